using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Bench;

/// <summary>What the busy battle holds: its crowd, its bullets and which weapons fire.</summary>
sealed record SiegeOptions
{
    /// <summary>Enemies on the field after the warm-up, the minions the callers called among them.</summary>
    public int Enemies { get; init; } = 300;
    public int Bullets { get; init; } = 500;
    /// <summary>Bullets fly across the field and never reach the wall.</summary>
    public bool Sideways { get; init; }
    /// <summary>The crowd spreads along the whole field the view pans over, much of it beyond the view's edges (whose markers show).</summary>
    public bool OutOfView { get; init; }
    /// <summary>The crossbow shoots on its own.</summary>
    public bool Crossbow { get; init; }
    /// <summary>The crossbow shoots and four fire zones burn; the enemies are too tough to die.</summary>
    public bool Weapons { get; init; }
    /// <summary>The wall only counts its hits.</summary>
    public bool SilentWall { get; init; }
    /// <summary>Every hire slot bought to its top archer, shooting into the crowd; the enemies are too tough to die.</summary>
    public bool Archers { get; init; }
    /// <summary>The crowd cannot die: the weapons or the archers would thin it out.</summary>
    public bool Tough => Weapons || Archers;

    /// <summary>Reads the siege options from the arguments it knows; returns the others.</summary>
    public static (SiegeOptions options, List<string> rest) Parse(string[] args)
    {
        var o = new SiegeOptions();
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--enemies": o = o with { Enemies = int.Parse(args[++i]) }; break;
                case "--bullets": o = o with { Bullets = int.Parse(args[++i]) }; break;
                case "--sideways": o = o with { Sideways = true }; break;
                case "--with-crossbow": o = o with { Crossbow = true }; break;
                case "--out-of-view": o = o with { OutOfView = true }; break;
                case "--weapons": o = o with { Weapons = true, Crossbow = true }; break;
                case "--silent-wall": o = o with { SilentWall = true }; break;
                case "--archers": o = o with { Archers = true }; break;
                default: rest.Add(args[i]); break;
            }
        }
        return (o, rest);
    }

    /// <summary>The same options as command-line arguments (for a child process).</summary>
    public IEnumerable<string> ToArgs()
    {
        yield return "--enemies"; yield return Enemies.ToString();
        yield return "--bullets"; yield return Bullets.ToString();
        if (Sideways) yield return "--sideways";
        if (OutOfView) yield return "--out-of-view";
        if (Weapons) yield return "--weapons";
        else if (Crossbow) yield return "--with-crossbow";
        if (SilentWall) yield return "--silent-wall";
        if (Archers) yield return "--archers";
    }
}

/// <summary>
/// The real battle scene under siege: a crowd drawn as a real level's (every kind in its share of the
/// campaign's waves and one boss; see <see cref="SiegeCrowd"/>) at the wall, striking, shooting and throwing at
/// it, the minions the callers call counted in it, and enemy bullets kept in flight, on a fortress too strong
/// to fall. Shared by the headless battle benchmark and the window frame benchmark so both measure the same
/// scene.
/// </summary>
sealed class Siege
{
    /// <summary>Keeps a fixed number of bullets in the air: every frame, relaunches those that ended.</summary>
    sealed class BulletRain : Component
    {
        public SceneObject[] bullets = Array.Empty<SceneObject>();
        public bool sideways;
        public long relaunched;
        uint state = 987654321;

        float Next() { state = state * 1664525u + 1013904223u; return (state >> 8) / 16777216f; }

        protected internal override void Update()
        {
            for (int i = 0; i < bullets.Length; i++)
            {
                var b = bullets[i];
                if (b.activeSelf) continue;
                var p = b.GetComponent<Projectile>()!;
                if (sideways)
                {
                    b.transform.position = new Vec3(-9f, Next() * 6 - 1, 0);
                    p.Initialize(null, new Vec2(1, 0), Vec2.zero, 6 + Next() * 4, false, 10, Vec2.zero, null);
                }
                else
                {
                    b.transform.position = new Vec3(Next() * 16 - 8, 5.5f - Next() * 2, 0);
                    p.Initialize(null, new Vec2(0, -1), Vec2.zero, 6 + Next() * 4, false, 10, Vec2.zero, null);
                }
                b.SetActive(true);
                relaunched++;
            }
        }
    }

    /// <summary>A wall that takes every hit and does nothing else.</summary>
    sealed class SilentWallComponent : Component, ICanTakeDamage
    {
        public long hits;
        public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect) => hits++;
    }

    public const float FrameTime = 1f / 60f;

    public readonly Engine Engine;
    public readonly SiegeOptions Options;
    readonly TheFortrest wall;
    readonly SilentWallComponent? silent;
    BulletRain rain = null!;
    readonly SiegeCrowd crowd;

    Siege(Engine engine, SiegeOptions o, TheFortrest wall, SilentWallComponent? silent, SiegeCrowd crowd)
    {
        Engine = engine; Options = o; this.wall = wall; this.silent = silent; this.crowd = crowd;
    }

    /// <summary>The launch options of the siege's level (the same in every benchmark).</summary>
    public static LaunchOptions Launch => new() { Level = 5, Seed = 5, Headless = true };

    /// <summary>Sets the siege up on a booted engine: waits for the battle to start, then brings the crowd in.</summary>
    public static Siege Start(Engine engine, SiegeOptions o)
    {
        var wall = World.FindObjectOfType<TheFortrest>() ?? throw new InvalidOperationException("the battle scene has no fortress");
        wall.maxHealth = 1e12f;
        SilentWallComponent? silent = null;
        if (o.SilentWall)
        {
            // receivers are looked up on the hit object: the first one found there takes the hits
            SceneObject.Destroy(wall);
            silent = wall.gameObject.AddComponent<SilentWallComponent>();
        }

        // the start panel's second, then the battle is on
        while (GameManager.Instance is not { State: GameState.Playing }) engine.RunFrame(FrameTime);
        // the level's own waves would add and remove enemies; this run keeps a fixed crowd
        LevelEnemyManager.Instance!.StopAllCoroutines();
        // arrows would thin the crowd out, and the crowd is the load under test
        if (!o.Crossbow)
            foreach (var c in World.FindObjectsOfType<CrossbowController>()) c.gameObject.SetActive(false);

        var crowd = SiegeCrowd.For(GameContent.Current.Levels, Launch.Level ?? 1, GameContent.Current.Enemies.All);
        // what the callers call is as tough as the rest: a minion that died would be called again, and a called
        // minion is a new enemy, as the spawner's are
        if (o.Tough)
            foreach (var t in crowd.Templates)
                if (t.GetComponent<EnemyCallMinion>()?.minion?.GetComponent<Enemy>() is { } minion) minion.health = 1_000_000_000;
        var siege = new Siege(engine, o, wall, silent, crowd);
        foreach (var template in crowd.Draw(o.Enemies, withCallers: true)) siege.Place(template);
        if (o.Weapons)
        {
            var zone = GameContent.Current.Template(WeaponTemplates.FireZoneName);
            for (int i = 0; i < 4; i++)
            {
                var z = SceneObject.Instantiate(zone, new Vec3(i % 2 == 0 ? -4 : 4, i < 2 ? -2.5f : 0.5f, 0));
                z.GetComponent<FlameFireZone>()!.Init(1e9f, -1);
            }
        }

        if (o.Archers)
        {
            // each slot bought up to its last archer, as a player with the coins would
            foreach (var slot in World.FindObjectsOfType<AddAndUpgradePlayer>())
                while (slot.NextSoldier != null)
                {
                    GlobalValue.SavedCoins = slot.NextPrice;
                    slot.TouchEvent();
                }
        }

        var bulletTemplate = GameContent.Current.Template("EnemyBullet");
        SpawnSystemHelper.PreloadObject(bulletTemplate, o.Bullets);
        var pooled = SpawnSystemHelper.PooledObjects(bulletTemplate);
        siege.rain = new SceneObject("BulletRain").AddComponent<BulletRain>();
        siege.rain.bullets = pooled.Skip(pooled.Count - o.Bullets).ToArray();
        siege.rain.sideways = o.Sideways;
        return siege;
    }

    /// <summary>
    /// Simulated seconds after which every caller has called what it will: a call comes every 7.5 s at most and
    /// a boss keeps four minions. <see cref="TopUp"/> comes then, and what it places still has time to reach the wall.
    /// </summary>
    public const float CallsSettledAfter = 30;

    /// <summary>
    /// Brings the field up to the size asked for with kinds that call nothing, when the callers called fewer
    /// minions than they had room for (a caller at the wall calls no more). The benchmarks call it once, when
    /// <see cref="CallsSettledAfter"/> seconds have run, or at the end of a shorter warm-up.
    /// </summary>
    public void TopUp()
    {
        int rising = 0;
        foreach (var c in World.FindObjectsOfType<EnemyCallMinion>()) if (c.IsCalling) rising++;
        int missing = Options.Enemies - OnField - rising;
        if (missing <= 0) return;
        foreach (var template in crowd.Draw(missing, withCallers: false)) Place(template);
        toppedUp += missing;
    }

    Random01 rng = new(3);
    int toppedUp;

    void Place(SceneObject template)
    {
        // spread over the lower field: melee kinds walk the last bit to the wall, shooters stop where they see it
        float reach = Options.OutOfView ? Camera.main!.GetComponent<UI.CameraController>()!.limitRight - 1 : 8;
        var e = SceneObject.Instantiate(template, new Vec3(rng.Range(-reach, reach), rng.Range(-2.5f, 2.5f), 0));
        // health is read before the first frame: a crowd that cannot die keeps the load steady
        if (Options.Tough) e.GetComponent<Enemy>()!.health = 1_000_000_000;
    }

    /// <summary>The enemies on the field now (a minion still rising is not).</summary>
    public int OnField => World.FindObjectsOfType<SmartEnemyGrounded>().Count;

    /// <summary>The kinds placed and their numbers.</summary>
    public string Mix => crowd.Describe() + (toppedUp > 0 ? $" (of which {toppedUp} topped up after the calls)" : "");

    public long Relaunched => rain.relaunched;

    /// <summary>One line on what the field holds now.</summary>
    public string Describe()
    {
        int attacking = 0, alive = 0;
        foreach (var e in World.FindObjectsOfType<SmartEnemyGrounded>())
        {
            alive++;
            if (e.enemyState == ENEMYSTATE.ATTACK) attacking++;
        }
        int flying = 0;
        foreach (var b in rain.bullets) if (b.activeSelf) flying++;
        int archers = World.FindObjectsOfType<SoldierController>().Count;
        int minions = 0;
        foreach (var c in World.FindObjectsOfType<EnemyCallMinion>()) minions += c.numberEnemyLive;
        string marks = "";
        foreach (var m in World.FindObjectsOfType<UI.EdgeMarker>())
            if (m.Count > 0) marks += $", {(m.side < 0 ? "left" : "right")} edge marker {m.Count}{(m.Alert ? " (red)" : "")}";
        return $"{alive} enemies on the field of {Options.Enemies} asked for ({attacking} attacking; {crowd.Bosses} boss, {minions} of them minions called by the {crowd.Callers} callers), {flying} of {Options.Bullets} bullets in flight{(Options.Sideways ? " (sideways)" : "")}"
            + (archers > 0 ? $", {archers} archers shooting" : "") + marks;
    }

    public string DescribeWall(long relaunchedBefore, int frames) => silent != null
        ? $"bullets relaunched per frame {(rain.relaunched - relaunchedBefore) / (double)frames:0.0}, silent wall hit {silent.hits} times in all"
        : $"bullets relaunched per frame {(rain.relaunched - relaunchedBefore) / (double)frames:0.0}, wall health {wall.currentHealth:0}";
}

/// <summary>Memory figures of this process from the kernel.</summary>
static class ProcessMemory
{
    /// <summary>Peak resident set size in MiB (VmHWM), or -1 where the kernel does not tell.</summary>
    public static double PeakRssMiB() => StatusKiB("VmHWM:") / 1024.0;

    /// <summary>Resident set size now in MiB (VmRSS), or -1.</summary>
    public static double RssMiB() => StatusKiB("VmRSS:") / 1024.0;

    static double StatusKiB(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return double.Parse(line[key.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1024;
    }
}
