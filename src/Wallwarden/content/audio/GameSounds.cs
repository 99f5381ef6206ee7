using Wallwarden.Platform;

namespace Wallwarden.Content.Audio;

/// <summary>
/// Every sound of the game (mono, 44100 Hz, 16-bit, peaks near -3 dBFS, the same samples every run). A clip
/// is synthesised when its samples are first needed, so runs that play nothing (headless) make none;
/// the window starts <see cref="StartPreparing"/> at launch, which makes them all on other threads (or
/// reads them from the cache in the data folder) while the first scene comes up.
/// The battle music of every world, <see cref="MenuMusic"/>, <see cref="MapMusic"/> and <see cref="FireLoop"/> loop seamlessly; every
/// other clip starts and ends in silence. Arrays are shared, do not modify them.
/// </summary>
public static class GameSounds
{
    static readonly Dictionary<string, object> cache = new();
    static readonly object gate = new();

    /// <summary>Every recipe by clip name; arrays are numbered from 1 ("enemy-hit1").</summary>
    static readonly Dictionary<string, Func<float[]>> recipes = new()
    {
        ["click"] = Sfx.Click,
        ["coin-collect"] = Sfx.CoinCollect,
        ["fail"] = Sfx.Fail,
        ["pause"] = Sfx.Pause,
        ["purchased"] = Sfx.Purchased,
        ["upgrade"] = Sfx.Upgrade,
        ["not-enough-coin"] = Sfx.NotEnoughCoin,
        ["victory-panel"] = Sfx.VictoryPanel,
        ["star1"] = () => Sfx.Star(0),
        ["star2"] = () => Sfx.Star(1),
        ["star3"] = () => Sfx.Star(2),
        ["boost-open"] = Sfx.BoostOpen,
        ["boost-hide"] = Sfx.BoostHide,
        ["boost-use"] = Sfx.BoostUse,
        ["menu-jingle"] = Music.Jingle,
        ["battle-music"] = () => Music.Battle(1),
        ["battle-music-2"] = () => Music.Battle(2),
        ["battle-music-3"] = () => Music.Battle(3),
        ["menu-music"] = Music.Menu,
        ["map-music"] = Music.Map,
        ["crossbow-shoot"] = Sfx.CrossbowShoot,
        ["arrow-hit-enemy"] = Sfx.ArrowHitEnemy,
        ["arrow-hit-nothing"] = Sfx.ArrowHitNothing,
        ["enemy-blow-up"] = Sfx.EnemyBlowUp,
        ["enemy-shoot"] = Sfx.EnemyShoot,
        ["bullet-hit"] = Sfx.BulletHit,
        ["explosion"] = () => Sfx.Explosion(),
        ["fire-ignite"] = Sfx.FireIgnite,
        ["fire-loop"] = Sfx.FireLoop,
        ["freeze"] = Sfx.Freeze,
        ["lightning"] = Sfx.Lightning,
        ["poison"] = Sfx.Poison,
        ["throw"] = Sfx.Throw,
        ["archer-show"] = Sfx.ArcherShow,
        ["archer-shoot"] = Sfx.ArcherShoot,
        ["crossbowman-show"] = Sfx.CrossbowmanShow,
        ["crossbowman-shoot"] = Sfx.CrossbowmanShoot,
        ["add-archer"] = Sfx.AddArcher,
        ["upgrade-archer"] = Sfx.UpgradeArcher,
        ["wall-hit"] = Sfx.WallHit,
        ["wall-collapse"] = Sfx.WallCollapse,
        ["scream1"] = () => Voices.Scream(0),
        ["scream2"] = () => Voices.Scream(1),
        ["scream3"] = () => Voices.Scream(2),
        ["enemy-hit1"] = () => Voices.Grunt(0),
        ["enemy-hit2"] = () => Voices.Grunt(1),
        ["enemy-hit3"] = () => Voices.Grunt(2),
        ["enemy-die1"] = () => Voices.Groan(0),
        ["enemy-die2"] = () => Voices.Groan(1),
        ["enemy-die3"] = () => Voices.Groan(2),
        ["enemy-aggressive1"] = () => Voices.WarCry(0),
        ["enemy-aggressive2"] = () => Voices.WarCry(1),
        ["enemy-aggressive3"] = () => Voices.WarCry(2),
        ["enemy-aggressive4"] = () => Voices.WarCry(3),
        ["melee-strike1"] = () => Sfx.MeleeStrike(0),
        ["melee-strike2"] = () => Sfx.MeleeStrike(1),
        ["melee-strike3"] = () => Sfx.MeleeStrike(2),
        ["enemy-throw"] = KindSounds.Throw,
        ["grenade-blast"] = KindSounds.GrenadeBlast,
        ["summon"] = KindSounds.Summon,
        ["caller-chant1"] = () => KindSounds.Chant(0),
        ["caller-chant2"] = () => KindSounds.Chant(1),
        ["minion-cry1"] = () => KindSounds.MinionCry(0),
        ["minion-cry2"] = () => KindSounds.MinionCry(1),
        ["minion-cry3"] = () => KindSounds.MinionCry(2),
        ["minion-yelp1"] = () => KindSounds.MinionYelp(0),
        ["minion-yelp2"] = () => KindSounds.MinionYelp(1),
        ["boss-roar1"] = () => KindSounds.BossRoar(0),
        ["boss-roar2"] = () => KindSounds.BossRoar(1),
        ["boss-horn"] = KindSounds.BossHorn,
    };

    /// <summary>Clips whose length the game reads before it plays them (a wait timed to the menu's jingle): known without making them.</summary>
    static readonly Dictionary<string, float> knownSeconds = new() { ["menu-jingle"] = Music.JingleSeconds };

    static SoundClip One(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var o)) return (SoundClip)o;
            var recipe = recipes[name];
            int known = knownSeconds.TryGetValue(name, out float seconds) ? Math.Max(1, (int)(seconds * Synth.Rate)) : -1;
            // music that is let go between scenes comes back from the cache file when it can
            Func<short[]> make = MusicNames.Contains(name) ? () => ReadFromCache(name) ?? SoundClip.ToPcm16(recipe()) : () => SoundClip.ToPcm16(recipe());
            var clip = new SoundClip(name, make, knownSampleCount: known);
            cache[name] = clip;
            return clip;
        }
    }

    static SoundClip[] Many(string name, int count)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var o)) return (SoundClip[])o;
        }
        var list = new SoundClip[count];
        for (int i = 0; i < count; i++) list[i] = One($"{name}{i + 1}");
        lock (gate)
        {
            if (cache.TryGetValue(name, out var o)) return (SoundClip[])o;
            cache[name] = list;
            return list;
        }
    }

    // ---- menus and HUD ----

    /// <summary>A short wooden tick for buttons.</summary>
    public static SoundClip Click => One("click");
    /// <summary>A bright two-note coin ping.</summary>
    public static SoundClip CoinCollect => One("coin-collect");
    /// <summary>The failure panel: a sagging four-note brass fall.</summary>
    public static SoundClip Fail => One("fail");
    /// <summary>Three defenders' screams for the failure panel.</summary>
    public static SoundClip[] Screams => Many("scream", 3);
    /// <summary>A soft falling two-tone for pausing.</summary>
    public static SoundClip Pause => One("pause");
    /// <summary>A boost pack bought: the till's clunk, a chime and a rising arpeggio.</summary>
    public static SoundClip Purchased => One("purchased");
    /// <summary>Wall or archer strength bought: a rising arpeggio that lands on brass.</summary>
    public static SoundClip Upgrade => One("upgrade");
    /// <summary>A dull double buzz: not enough coins.</summary>
    public static SoundClip NotEnoughCoin => One("not-enough-coin");
    /// <summary>The victory fanfare with a drum roll.</summary>
    public static SoundClip VictoryPanel => One("victory-panel");
    /// <summary>The first, second and third star chimes, each a step higher.</summary>
    public static SoundClip Star1 => One("star1");
    public static SoundClip Star2 => One("star2");
    public static SoundClip Star3 => One("star3");
    /// <summary>The boost panel sliding open (rising whoosh) and shut (falling whoosh).</summary>
    public static SoundClip BoostOpen => One("boost-open");
    public static SoundClip BoostHide => One("boost-hide");
    /// <summary>A boost switched on: a rising power-up with sparkles.</summary>
    public static SoundClip BoostUse => One("boost-use");
    /// <summary>The start jingle of the first menu visit, about 2 seconds.</summary>
    public static SoundClip MenuJingle => One("menu-jingle");

    // ---- music ----

    /// <summary>The grassland's battle loop: drums, galloping bass, strings and a brass lead in D minor; 25.6 s, loops seamlessly.</summary>
    public static SoundClip BattleMusic => One("battle-music");
    /// <summary>The autumn wood's battle loop: a plucked lute and flute over a rolling bass and tambourine in A minor; 27.4 s.</summary>
    public static SoundClip BattleMusicAutumn => One("battle-music-2");
    /// <summary>The snowfield's battle loop: war drums, cold bells, strings and a low horn in E minor; 32 s.</summary>
    public static SoundClip BattleMusicSnow => One("battle-music-3");

    /// <summary>The battle music of world 1, 2 or 3.</summary>
    public static SoundClip BattleMusicOf(int world) => world switch { 2 => BattleMusicAutumn, 3 => BattleMusicSnow, _ => BattleMusic };
    /// <summary>The menu loop: harp, flute and a soft frame drum in F major; about 21 s, loops seamlessly.</summary>
    public static SoundClip MenuMusic => One("menu-music");
    /// <summary>The map's travelling tune, G major, 108 beats a minute, 8 bars; loops seamlessly.</summary>
    public static SoundClip MapMusic => One("map-music");

    // ---- combat ----

    /// <summary>The crossbow's twang and thump.</summary>
    public static SoundClip CrossbowShoot => One("crossbow-shoot");
    /// <summary>An arrow striking an attacker: a dull thud.</summary>
    public static SoundClip ArrowHitEnemy => One("arrow-hit-enemy");
    /// <summary>An arrow landing in the ground: a short tick.</summary>
    public static SoundClip ArrowHitNothing => One("arrow-hit-nothing");
    /// <summary>Three pained grunts of a struck attacker.</summary>
    public static SoundClip[] EnemyHit => Many("enemy-hit", 3);
    /// <summary>Three dying groans.</summary>
    public static SoundClip[] EnemyDie => Many("enemy-die", 3);
    /// <summary>An attacker blown apart: a blast with a wet splat.</summary>
    public static SoundClip EnemyBlowUp => One("enemy-blow-up");
    /// <summary>Four war cries (deep roars and a goblin shriek).</summary>
    public static SoundClip[] EnemyAggressive => Many("enemy-aggressive", 4);
    /// <summary>Three club and mace blows on stone.</summary>
    public static SoundClip[] MeleeStrike => Many("melee-strike", 3);
    /// <summary>An attacker's gunshot.</summary>
    public static SoundClip EnemyShoot => One("enemy-shoot");
    /// <summary>A bullet striking the wall.</summary>
    public static SoundClip BulletHit => One("bullet-hit");
    /// <summary>A grenade's blast with rumble and debris.</summary>
    public static SoundClip Explosion => One("explosion");
    /// <summary>A flame bottle catching: a rising "fwoomp".</summary>
    public static SoundClip FireIgnite => One("fire-ignite");
    /// <summary>Burning and crackling, 3 s, loops seamlessly.</summary>
    public static SoundClip FireLoop => One("fire-loop");
    /// <summary>Frost creeping over an attacker, ending in a crack.</summary>
    public static SoundClip Freeze => One("freeze");
    /// <summary>An electric crack and a stuttering arc.</summary>
    public static SoundClip Lightning => One("lightning");
    /// <summary>Poison bubbling over a wet hiss.</summary>
    public static SoundClip Poison => One("poison");
    /// <summary>A throwable leaving the hand: a whoosh.</summary>
    public static SoundClip Throw => One("throw");
    /// <summary>An archer stepping onto the wall.</summary>
    public static SoundClip ArcherShow => One("archer-show");
    /// <summary>An archer's bow: a lighter twang.</summary>
    public static SoundClip ArcherShoot => One("archer-shoot");
    /// <summary>A crossbowman taking his place on the wall: armour, boots, the lock cocked.</summary>
    public static SoundClip CrossbowmanShow => One("crossbowman-show");
    /// <summary>A crossbowman's shot: a heavy snap and the bolt's hiss.</summary>
    public static SoundClip CrossbowmanShoot => One("crossbowman-shoot");
    /// <summary>An archer hired: a plucked chord and a chime.</summary>
    public static SoundClip AddArcher => One("add-archer");
    /// <summary>An archer upgraded: a short brass call.</summary>
    public static SoundClip UpgradeArcher => One("upgrade-archer");
    /// <summary>The thrower letting a grenade go: a grunt and the whoosh of the arm.</summary>
    public static SoundClip EnemyThrow => One("enemy-throw");
    /// <summary>A thrown grenade going off: a smaller, drier blast with a clang of iron.</summary>
    public static SoundClip GrenadeBlast => One("grenade-blast");
    /// <summary>A minion rising out of the ground: a climbing chord under a shimmer.</summary>
    public static SoundClip Summon => One("summon");
    /// <summary>The caller's droning chants (its cries).</summary>
    public static SoundClip[] CallerChant => Many("caller-chant", 2);
    /// <summary>Three squeaks of a minion (its cries).</summary>
    public static SoundClip[] MinionCry => Many("minion-cry", 3);
    /// <summary>Two yelps of a struck or dying minion.</summary>
    public static SoundClip[] MinionYelp => Many("minion-yelp", 2);
    /// <summary>Two deep roars of a boss.</summary>
    public static SoundClip[] BossRoar => Many("boss-roar", 2);
    /// <summary>The war horn when a boss comes onto the field, about 2.5 s.</summary>
    public static SoundClip BossHorn => One("boss-horn");
    /// <summary>A heavy blow on the wall with falling grit.</summary>
    public static SoundClip WallHit => One("wall-hit");
    /// <summary>The wall coming down: rumble and crashing stones, about 2.8 s.</summary>
    public static SoundClip WallCollapse => One("wall-collapse");

    /// <summary>Names of the clips that loop (the rest are one-shots).</summary>
    public static readonly IReadOnlyList<string> LoopNames = new[] { "battle-music", "battle-music-2", "battle-music-3", "menu-music", "map-music", "fire-loop" };

    /// <summary>The music: long clips that only some scenes play (the menu's jingle and loops, each world's battle loop).</summary>
    static readonly HashSet<string> MusicNames = new(StringComparer.Ordinal) { "battle-music", "battle-music-2", "battle-music-3", "menu-music", "map-music", "menu-jingle" };

    // the music the current scene can play (null: all of it); the cache folder of the last preparing, once it is done
    static HashSet<SoundClip>? keptMusic;
    static volatile string? preparedIn;
    static bool prepared;

    static readonly EngineLocal<bool> sceneMusicOnly = new(false);
    /// <summary>
    /// True where the scenes keep only their own music in memory (the window, whose sounds are prepared with a cache);
    /// headless runs and tests play no samples and leave the clips alone.
    /// </summary>
    public static bool SceneMusicOnly { get => sceneMusicOnly.Value; set => sceneMusicOnly.Value = value; }

    /// <summary>
    /// Keeps in memory only the music of <paramref name="music"/> (the scene's), about 9 MB less than all of it: the
    /// samples of every other music clip are let go, and are read back from the cache (or made again) when a later
    /// scene plays them. Music of the list that is not in memory is read back now, on another thread, so it is there
    /// when the scene starts it. Null keeps all the music.
    /// </summary>
    public static void KeepOnlyMusic(IEnumerable<SoundClip>? music)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        List<SoundClip> fetch;
        int before;
        lock (gate)
        {
            keptMusic = music == null ? null : new HashSet<SoundClip>(music);
            if (!prepared) return; // the preparing lets the rest go when it is done
            before = MusicNames.Count(n => One(n).IsReady);
            fetch = LetOtherMusicGo();
        }
        if (fetch.Count > 0) Task.Run(() => FetchBack(fetch));
        int held = before - MusicNames.Count(n => One(n).IsReady);
        if (held > 0 || fetch.Count > 0)
            Log.Info($"audio: the scene's music: let go of {held}, {fetch.Count} to read back, in {sw.Elapsed.TotalMilliseconds:0.00} ms");
    }

    /// <summary>Reads the clips back from the cache file in one pass over it; a clip it does not give is made again.</summary>
    static void FetchBack(List<SoundClip> clips)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var read = ReadFromCache(clips.Select(c => c.name).ToHashSet(StringComparer.Ordinal));
        foreach (var clip in clips)
            if (read.TryGetValue(clip.name, out var samples)) clip.Supply(samples);
        foreach (var clip in clips) _ = clip.Pcm;
        Log.Info($"audio: {string.Join(", ", clips.Select(c => c.name))} back for the scene in {sw.ElapsedMilliseconds} ms ({(read.Count == clips.Count ? "from the cache" : $"{clips.Count - read.Count} made again")})");
    }

    /// <summary>Lets go of the music not kept; returns the kept music that is not in memory. Under the lock.</summary>
    static List<SoundClip> LetOtherMusicGo()
    {
        var fetch = new List<SoundClip>();
        foreach (var name in MusicNames)
        {
            var clip = One(name);
            if (keptMusic == null || keptMusic.Contains(clip))
            {
                clip.Wanted();
                if (!clip.IsReady) fetch.Add(clip);
            }
            else clip.LetGo();
        }
        return fetch;
    }

    /// <summary>One clip's samples from the cache file of the last preparing; null when there is none or it is not whole.</summary>
    static short[]? ReadFromCache(string name) => ReadFromCache(new HashSet<string>(StringComparer.Ordinal) { name }).GetValueOrDefault(name);

    /// <summary>These clips' samples from the cache file of the last preparing; none when there is none or it is not whole.</summary>
    static Dictionary<string, short[]> ReadFromCache(HashSet<string> names)
    {
        var found = new Dictionary<string, short[]>(StringComparer.Ordinal);
        // not under the lock: this runs while a clip's own lock is held
        var folder = preparedIn;
        if (folder == null) return found;
        using var reader = CacheFile.Open(Path.Combine(folder, CacheFileName), CacheKey(), out _);
        if (reader == null) return found;
        try
        {
            using var stream = new BufferedStream(reader.Stream, 1 << 16);
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8);
            int count = r.ReadInt32();
            for (int i = 0; i < count && found.Count < names.Count; i++)
            {
                string entry = r.ReadString();
                int rate = r.ReadInt32(), n = r.ReadInt32();
                if (rate != 44100 || n < 0 || (long)n * 2 > reader.Length) break;
                if (names.Contains(entry)) found[entry] = ReadSamples(stream, n);
                else stream.Seek((long)n * 2, SeekOrigin.Current);
            }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException) { }
        return found;
    }

    static short[] ReadSamples(Stream stream, int n)
    {
        var samples = new short[n];
        stream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian)
            for (int k = 0; k < n; k++) samples[k] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[k]);
        return samples;
    }

    /// <summary>Every clip by name, arrays expanded (tools, tests, warm-up).</summary>
    public static IEnumerable<(string name, SoundClip clip)> All()
    {
        foreach (var p in typeof(GameSounds).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            var v = p.GetValue(null);
            if (v is SoundClip c) yield return (c.name, c);
            else if (v is SoundClip[] arr) foreach (var a in arr) yield return (a.name, a);
        }
    }

    /// <summary>The file in the cache folder that keeps the synthesised samples between runs.</summary>
    public const string CacheFileName = "sounds.cache";

    /// <summary>
    /// Gives every clip its samples on other threads: from the cache file in <paramref name="cacheFolder"/>
    /// when it is whole and was made by this build, otherwise synthesised in parallel (the longest first) and
    /// then stored there. A clip asked for meanwhile is made (or waited for) on its own. Reports how it went.
    /// </summary>
    public static Task<string> StartPreparing(string? cacheFolder) => Task.Run(() => Prepare(cacheFolder));

    static string Prepare(string? cacheFolder)
    {
        var names = recipes.Keys.ToArray();
        // a clip asked for meanwhile waits for this rather than being made twice
        foreach (var n in names) One(n).Promise();
        try { return PrepareAll(cacheFolder, names); }
        finally
        {
            foreach (var n in names) One(n).Unpromise();
            List<SoundClip> fetch;
            lock (gate)
            {
                preparedIn = cacheFolder;
                prepared = true;
                fetch = LetOtherMusicGo();
            }
            foreach (var clip in fetch) _ = clip.Pcm;
        }
    }

    static string PrepareAll(string? cacheFolder, string[] names)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string? path = cacheFolder == null ? null : Path.Combine(cacheFolder, CacheFileName);
        string key = CacheKey();
        CacheFile.Miss why = CacheFile.Miss.Absent;
        using (var reader = path == null ? null : CacheFile.Open(path, key, out why))
        {
            if (reader != null)
            {
                if (TrySupplyFrom(reader, names)) return $"{names.Length} sounds read from the cache in {sw.ElapsedMilliseconds} ms";
                why = CacheFile.Miss.Damaged;
            }
        }
        // the music loops take longest: start them first so they are not the last ones left
        var order = names.OrderBy(n => LoopNames.Contains(n) && n != "fire-loop" ? 0 : 1).ToArray();
        var made = new short[order.Length][];
        // handed out one at a time in this order
        var items = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, order.Length), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(items, i => made[i] = One(order[i]).Make());
        string result = $"{names.Length} sounds synthesised in {sw.ElapsedMilliseconds} ms (cache {CacheFile.Describe(why)})";
        if (path != null) CacheFile.Write(path, key, Pack(order, made));
        return result;
    }

    /// <summary>The build of the game and the clips it holds: a cache made under another key is not used.</summary>
    static string CacheKey() => $"sounds|{CacheFile.BuildOf(typeof(GameSounds).Assembly)}|{CacheFile.Hash(recipes.Keys.Order(StringComparer.Ordinal))}";

    // payload: count, then per clip its name, sample rate, sample count and 16-bit samples
    static IEnumerable<ReadOnlyMemory<byte>> Pack(string[] names, short[][] samples)
    {
        var count = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(count, names.Length);
        yield return count;
        for (int i = 0; i < names.Length; i++)
        {
            using var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8))
            {
                w.Write(names[i]);
                w.Write(44100);
                w.Write(samples[i].Length);
            }
            yield return ms.ToArray();
            // the samples as they lie in memory (little-endian here; other machines swap them)
            yield return BitConverter.IsLittleEndian ? System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples[i].AsSpan()).ToArray() : Swapped(samples[i]);
        }
    }

    static byte[] Swapped(short[] s)
    {
        var b = new byte[s.Length * 2];
        for (int i = 0; i < s.Length; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), s[i]);
        return b;
    }

    /// <summary>Hands every clip its samples from a cache payload; false when the payload does not hold exactly the game's clips.</summary>
    static bool TrySupplyFrom(CacheFile.Reader reader, string[] names)
    {
        var read = new Dictionary<string, short[]>(StringComparer.Ordinal);
        try
        {
            using var stream = new BufferedStream(reader.Stream, 1 << 16);
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8);
            int count = r.ReadInt32();
            if (count != names.Length) return false;
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int rate = r.ReadInt32(), n = r.ReadInt32();
                if (rate != 44100 || n < 0 || (long)n * 2 > reader.Length || !recipes.ContainsKey(name) || read.ContainsKey(name)) return false;
                read[name] = ReadSamples(stream, n);
            }
            if (stream.Position != reader.Length || read.Count != names.Length) return false;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException) { return false; }
        foreach (var (name, samples) in read) One(name).Supply(samples);
        return true;
    }

    /// <summary>Every clip name, arrays expanded.</summary>
    public static IEnumerable<string> Names => recipes.Keys;

    /// <summary>Fresh synthesis of a clip by name, bypassing the cache (tests compare two runs).</summary>
    public static float[] Synthesize(string name) => recipes[name]();

    /// <summary>Keeps all the music again and forgets the last preparing (tests: the next one starts afresh).</summary>
    internal static void ForgetPreparing()
    {
        lock (gate)
        {
            keptMusic = null;
            prepared = false;
            preparedIn = null;
        }
    }

    /// <summary>Forgets every clip's samples (tests: the next use makes them again).</summary>
    internal static void ForgetSamples()
    {
        lock (gate)
            foreach (var o in cache.Values)
                if (o is SoundClip c) c.ReleaseSamples();
    }
}
