/*
 * Measures the game's synthesised sounds instead of listening to them: level, silent ends, length,
 * loop seams, dropouts, busyness and pitch. Most tests fetch clips from GameSounds, turn them into
 * floats and judge them by numbers, often from the helpers Rms, Correlation, Pitch and Onsets.
 * Sample counts are written for 44100 samples a second, the rate the first test demands, so a
 * change of rate means changing them as well. GameSounds.LoopNames decides whether a clip is held
 * to the rules for loops or for one-shots.
 */
using Wallwarden.Content.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Content;

[Collection(SoundsCollection.Name)]
public class AudioTests
{
    /// <summary>
    /// A clip whose name is not in this set is tested as a one-shot, so it must have silent ends
    /// and last at most 3.5 seconds.
    /// </summary>
    static readonly HashSet<string> Loops = GameSounds.LoopNames.ToHashSet();

    static List<(string name, SoundClip clip)> AllClips() => GameSounds.All().ToList();

    [Fact]
    public void Every_clip_is_mono_44100_within_full_scale_and_normalised_near_minus_3_dB()
    {
        var all = AllClips();
        // Fails when a name has no clip or a clip has no name in the list.
        Assert.Equal(GameSounds.Names.Count(), all.Count);
        foreach (var (name, c) in all)
        {
            Assert.Equal(44100, c.sampleRate);
            Assert.NotEmpty(c.Pcm);
            float peak = 0;
            foreach (var v in c.ToFloats())
            {
                Assert.True(float.IsFinite(v), name);
                peak = Math.Max(peak, MathF.Abs(v));
            }
            // Full scale is 1 and minus 3 dB is about 0.708; the window of 0.5 to 0.75 runs from
            // about minus 6 to minus 2.5 dB.
            Assert.True(peak <= 0.75f && peak >= 0.5f, $"{name}: peak {peak:0.000}");
        }
    }

    [Fact]
    public void One_shots_start_and_end_in_silence()
    {
        foreach (var (name, c) in AllClips())
        {
            // A loop has to carry on over its seam, so silence at its ends would be wrong.
            if (Loops.Contains(name)) continue;
            var s = c.ToFloats();
            // 0.005 of full scale is about minus 46 dB. The loop below walks inwards from both
            // ends at once, 44 samples or about a millisecond, so a one-shot needs at least that
            // many.
            Assert.True(MathF.Abs(s[0]) < 0.005f && MathF.Abs(s[^1]) < 0.005f, $"{name} clicks at an end ({s[0]}, {s[^1]})");
            // and it eases in and out over the first and last milliseconds rather than jumping
            for (int i = 0; i < 44; i++)
            {
                Assert.True(MathF.Abs(s[i]) < 0.3f, $"{name} starts with a jump");
                Assert.True(MathF.Abs(s[^(i + 1)]) < 0.3f, $"{name} ends with a jump");
            }
        }
    }

    [Theory]
    [InlineData("click", 0.03, 0.25)]
    [InlineData("menu-jingle", 1.5, 3.0)]
    [InlineData("battle-music", 16, 30)]
    [InlineData("battle-music-2", 16, 34)]
    [InlineData("battle-music-3", 16, 34)]
    [InlineData("menu-music", 16, 30)]
    [InlineData("map-music", 14, 30)]
    [InlineData("fire-loop", 2, 6)]
    [InlineData("wall-collapse", 1.5, 4)]
    [InlineData("crossbow-shoot", 0.15, 0.8)]
    [InlineData("arrow-hit-nothing", 0.05, 0.4)]
    [InlineData("explosion", 0.8, 3)]
    [InlineData("star1", 0.3, 1.5)]
    [InlineData("enemy-throw", 0.2, 0.8)]
    [InlineData("summon", 0.5, 1.5)]
    [InlineData("boss-horn", 1.8, 3.2)]
    public void Clips_have_a_plausible_length(string name, double min, double max)
    {
        // Single throws when the name is missing or occurs twice, so a renamed clip fails here
        // instead of going untested.
        var c = GameSounds.All().Single(x => x.name == name).clip;
        Assert.InRange(c.length, min, max);
    }

    [Fact]
    public void Every_one_shot_is_short_enough_for_an_effect()
    {
        foreach (var (name, c) in AllClips())
            if (!Loops.Contains(name)) Assert.InRange(c.length, 0.05f, 3.5f);
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // the cached clip and a fresh synthesis are the same samples
        foreach (var (name, c) in AllClips())
            Assert.True(c.Pcm.AsSpan().SequenceEqual(SoundClip.ToPcm16(GameSounds.Synthesize(name))), $"{name} differs between runs");
    }

    [Fact]
    public void Clips_are_cached_and_shared()
    {
        Assert.Same(GameSounds.Explosion, GameSounds.Explosion);
        Assert.Same(GameSounds.EnemyHit, GameSounds.EnemyHit);
        // The names count variants from 1 and the array from 0, so "enemy-hit1" is element 0.
        Assert.Same(GameSounds.EnemyHit[0], GameSounds.All().Single(x => x.name == "enemy-hit1").clip);
    }

    [Theory]
    [InlineData(nameof(GameSounds.Screams), 3)]
    [InlineData(nameof(GameSounds.EnemyHit), 3)]
    [InlineData(nameof(GameSounds.EnemyDie), 3)]
    [InlineData(nameof(GameSounds.EnemyAggressive), 4)]
    [InlineData(nameof(GameSounds.MeleeStrike), 3)]
    [InlineData(nameof(GameSounds.CallerChant), 2)]
    [InlineData(nameof(GameSounds.MinionCry), 3)]
    [InlineData(nameof(GameSounds.MinionYelp), 2)]
    [InlineData(nameof(GameSounds.BossRoar), 2)]
    public void Variant_sets_hold_distinct_sounds(string property, int count)
    {
        // An attribute can hold only constants, so the set is named and fetched by reflection; the
        // null target means a static property. With nameof, renaming a property without its row
        // here does not compile.
        var set = (SoundClip[])typeof(GameSounds).GetProperty(property)!.GetValue(null)!;
        Assert.Equal(count, set.Length);
        // Compares each pair once: three variants give three comparisons, four give six. One
        // differing sample is enough to pass.
        for (int i = 0; i < set.Length; i++)
            for (int j = i + 1; j < set.Length; j++)
                Assert.False(set[i].Pcm.AsSpan().SequenceEqual(set[j].Pcm), $"{property}[{i}] and [{j}] are the same");
    }

    [Theory]
    [InlineData("battle-music")]
    [InlineData("battle-music-2")]
    [InlineData("battle-music-3")]
    [InlineData("menu-music")]
    [InlineData("map-music")]
    [InlineData("fire-loop")]
    public void Loops_run_over_their_seam_without_a_jump_or_a_change_of_level(string name)
    {
        var s = GameSounds.All().Single(x => x.name == name).clip.ToFloats();
        // the step from the last sample to the first is no bigger than the steps inside the clip
        var steps = new float[s.Length - 1];
        // n samples have n - 1 steps between them; the step over the seam is left out, as it is
        // the one being judged.
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The step that 99.9 per cent of the others do not exceed. A 16 second loop has 705599
        // steps and takes index 704893, so about 700 lie above it and a few stray clicks inside
        // the clip cannot raise the limit.
        float typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLarge, $"{name}: seam step {MathF.Abs(s[0] - s[^1]):0.0000} against {typicalLarge:0.0000}");
        // no fade-out or fade-in at the seam: the last and first quarter seconds are about as loud as the rest
        double all = Rms(s, 0, s.Length);
        double end = Rms(s, s.Length - 11025, s.Length), start = Rms(s, 0, 11025);
        // With an overall level of 0.1, the last quarter second must lie between 0.035 and 0.25.
        Assert.InRange(end / all, 0.35, 2.5);
        Assert.InRange(start / all, 0.35, 2.5);
    }

    [Theory]
    [InlineData("battle-music")]
    [InlineData("battle-music-2")]
    [InlineData("battle-music-3")]
    [InlineData("menu-music")]
    [InlineData("map-music")]
    public void Music_never_drops_out(string name)
    {
        var s = GameSounds.All().Single(x => x.name == name).clip.ToFloats();
        double all = Rms(s, 0, s.Length);
        // Steps through whole half seconds. A shorter remainder is not measured: a clip of 16.3
        // seconds gives 32 windows and leaves out the last 0.3.
        for (int i = 0; i + 22050 <= s.Length; i += 22050)
            Assert.True(Rms(s, i, i + 22050) > all * 0.25, $"{name} is nearly silent at {i / 44100.0:0.0} s");
    }

    [Fact]
    public void The_jingles_length_is_known_before_it_is_made_and_is_the_length_it_is_made_with()
    {
        // the menu times its first-visit wait by it; a headless run must not synthesise the jingle to learn it
        var made = GameSounds.Synthesize("menu-jingle");
        // There is no tolerance, so the announced length must be exactly the float that this
        // division gives.
        Assert.Equal(made.Length / 44100f, GameSounds.MenuJingle.length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_world_s_battle_music_is_busier_than_the_menu_music(int world)
    {
        // drums and a driving bass: more onsets per second than the calm menu tune
        Assert.True(Onsets(GameSounds.BattleMusicOf(world).ToFloats()) > Onsets(GameSounds.MenuMusic.ToFloats()));
    }

    [Fact]
    public void The_worlds_play_music_of_their_own()
    {
        var clips = Enumerable.Range(1, 3).Select(GameSounds.BattleMusicOf).ToList();
        Assert.Equal(3, clips.Distinct().Count());
        // not the same tune at another speed: the loops differ in length, and in how their first seconds sound
        Assert.Equal(3, clips.Select(c => Math.Round(c.length, 1)).Distinct().Count());
        // Two seconds from each start, compared sample by sample with no shift between them.
        var starts = clips.Select(c => c.ToFloats().Take(44100 * 2).ToArray()).ToList();
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
                Assert.True(Correlation(starts[i], starts[j]) < 0.5, $"worlds {i + 1} and {j + 1} sound alike");
    }

    /// <summary>
    /// Likeness of two waveforms whatever their volume: 1 for the same shape, near 0 for unrelated
    /// ones. If b is a doubled, the sum of products is 2S and the root of S times 4S is 2S, giving
    /// 1. Abs makes an inverted copy count as alike, and the tiny term turns silence into 0 instead
    /// of a division by zero.
    /// </summary>
    static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return Math.Abs(ab) / Math.Sqrt(aa * bb + 1e-12);
    }

    [Fact]
    public void The_three_star_chimes_rise_in_pitch()
    {
        float p1 = Pitch(GameSounds.Star1.ToFloats()), p2 = Pitch(GameSounds.Star2.ToFloats()), p3 = Pitch(GameSounds.Star3.ToFloats());
        Assert.True(p1 < p2 && p2 < p3, $"{p1:0} {p2:0} {p3:0} Hz");
    }

    // ---- helpers ----

    static double Rms(float[] s, int from, int to)
    {
        // The range includes from and excludes to; an empty one gives 0, because the divisor is at
        // least 1.
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>Fundamental of the first tenth of a second after the attack: the shortest lag that correlates nearly as well as the best one.</summary>
    static float Pitch(float[] s)
    {
        // Skips 882 samples (20 ms) of attack and compares 4410 (0.1 s). Lags run from 17 to 294
        // samples, about 2500 down to 150 Hz. The furthest sample read is 5586, so a shorter clip
        // would run off the array.
        int from = 441 * 2, n = 4410, lo = 44100 / 2500, hi = 44100 / 150;
        // One slot beyond hi + 1 is not needed, but hi + 1 itself is: the peak test at lag hi
        // looks at its right neighbour.
        var r = new double[hi + 2];
        for (int lag = lo; lag <= hi + 1; lag++)
            for (int i = from; i < from + n; i++) r[lag] += s[i] * s[i + lag];
        double max = r.Skip(lo).Max();
        // A steady tone matches itself at twice its period too, so the first good peak wins. At
        // 441 Hz the peaks lie at lags 100 and 200, and 100 gives 441. Starting at lo + 1 keeps
        // the left neighbour within the computed lags; 0 means no peak was found.
        for (int lag = lo + 1; lag <= hi; lag++)
            if (r[lag] >= 0.85 * max && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return 44100f / lag;
        return 0;
    }

    /// <summary>Rough count of attacks per second: 10 ms energy frames that jump well above the one before.</summary>
    static double Onsets(float[] s)
    {
        int frame = 441, count = 0;
        double prev = 0;
        for (int i = 0; i + frame <= s.Length; i += frame)
        {
            double e = Rms(s, i, i + frame);
            // After a frame of 0.05 one of 0.09 counts, being above 0.08, but 0.12 after 0.09 does
            // not, as it needs 0.144. The floor of 0.02 keeps ripples in near silence from
            // counting.
            if (e > prev * 1.6 && e > 0.02) count++;
            prev = e;
        }
        return count / (s.Length / 44100.0);
    }
}
