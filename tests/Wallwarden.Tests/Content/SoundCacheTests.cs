/*
 * Checks that the game's sounds match their synthesis whether they are read from a cache file or
 * made again, and that a scene holds only its own music in memory. Clips and samples are
 * process-wide state, so a test calls ForgetSamples to begin with nothing ready, then usually
 * StartPreparing with its own temporary directory; the finished task gives a report that names the
 * source. A first preparation writes the cache file, and later ones in that directory read it or,
 * if it is damaged, replace it.
 */
using Wallwarden.Content.Audio;
using Wallwarden.Hosting;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.Tests.Platform;

namespace Wallwarden.Tests.Content;

/// <summary>The game's clips are shared by the whole process: the tests that make or forget their samples run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class SoundsCollection
{
    /// <summary>
    /// A test class that touches the shared clips must name this collection: xunit runs the classes
    /// of one collection in sequence, but may run other collections in parallel.
    /// </summary>
    public const string Name = "game sounds";
}

[Collection(SoundsCollection.Name)]
public class SoundCacheTests
{
    static IEnumerable<SoundClip> Clips() => GameSounds.All().Select(c => c.clip);

    /// <summary>
    /// Compares with a fresh synthesis put through the same 16-bit conversion, so a cache that
    /// reads without an error but holds wrong samples still fails.
    /// </summary>
    static void AssertEveryClipIsItsSynthesis()
    {
        foreach (var (name, clip) in GameSounds.All())
            Assert.True(clip.Pcm.AsSpan().SequenceEqual(SoundClip.ToPcm16(GameSounds.Synthesize(name))), $"{name} is not what its recipe makes");
    }

    [Theory]
    [InlineData("none")]
    [InlineData("cut short")]
    [InlineData("garbage")]
    [InlineData("made by another build")]
    public void Sounds_come_from_the_cache_when_it_is_whole_and_are_made_again_when_it_is_not(string damage)
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, GameSounds.CacheFileName);
        GameSounds.ForgetSamples();
        Assert.Contains("synthesised", GameSounds.StartPreparing(dir.Path).Result);
        Assert.True(File.Exists(file));
        // "none" has no case here, so the file stays as the first preparation wrote it.
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]); break;
            case "garbage": File.WriteAllBytes(file, Enumerable.Range(0, 50_000).Select(i => (byte)(i * 17)).ToArray()); break;
            // Written through CacheFile itself, so unlike the garbage case the file is well formed
            // and has to be refused for what it says it holds.
            case "made by another build": CacheFile.Write(file, "sounds|an older build", File.ReadAllBytes(file)); break;
        }
        // Without this the first preparation's samples would still be in memory, and the next
        // report would prove nothing about the file.
        GameSounds.ForgetSamples();
        Assert.All(Clips(), c => Assert.False(c.IsReady));
        string report = GameSounds.StartPreparing(dir.Path).Result;
        Assert.Contains(damage == "none" ? "read from the cache" : "synthesised", report);
        Assert.All(Clips(), c => Assert.True(c.IsReady));
        AssertEveryClipIsItsSynthesis();
        // whatever happened, the file is whole now
        GameSounds.ForgetSamples();
        Assert.Contains("read from the cache", GameSounds.StartPreparing(dir.Path).Result);
    }

    [Fact]
    public void A_clip_asked_for_while_the_cache_is_read_waits_for_it_instead_of_being_made_twice()
    {
        using var dir = new TempDir();
        GameSounds.ForgetSamples();
        GameSounds.StartPreparing(dir.Path).Wait();
        GameSounds.ForgetSamples();
        // Not awaited, so that the read of Pcm below can meet a preparation still under way.
        var preparing = GameSounds.StartPreparing(dir.Path);
        // the longest recipe: made on its own it would take far longer than the cache takes to read
        var music = GameSounds.BattleMusic.Pcm;
        Assert.Contains("read from the cache", preparing.Result);
        // The same array instance must still be there once the preparation has ended; samples made
        // a second time would have replaced it.
        Assert.Same(music, GameSounds.BattleMusic.Pcm);
    }

    /// <summary>
    /// AssertKept walks only these names, so a music clip missing here is not checked, even if a
    /// caller lists it as kept.
    /// </summary>
    static readonly string[] MusicNames = { "battle-music", "battle-music-2", "battle-music-3", "menu-music", "map-music", "menu-jingle" };

    [Theory]
    [InlineData("none")]
    [InlineData("deleted")]
    [InlineData("garbage")]
    public void Each_scene_keeps_only_its_own_music_and_the_next_scene_s_comes_back_from_the_cache_or_is_made_again(string damage)
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, GameSounds.CacheFileName);
        GameSounds.ForgetSamples();
        try
        {
            using var host = TestHost.BootScene(SceneNames.Menu);
            host.Engine.MakeCurrent();
            GameSounds.SceneMusicOnly = true;
            SceneManager.LoadScene(SceneNames.Menu);
            host.Step(2);
            GameSounds.StartPreparing(dir.Path).Wait();
            // the menu scene, as the window has it once its sounds are prepared: the battle loops are let go
            AssertKept(new[] { "menu-music", "map-music", "menu-jingle" });
            // The damage is done while the menu's music is in memory, so the file is first needed
            // again when level 11 loads.
            switch (damage)
            {
                case "deleted": File.Delete(file); break;
                case "garbage": File.WriteAllBytes(file, Enumerable.Range(0, 50_000).Select(i => (byte)(i * 31)).ToArray()); break;
            }
            // Level 0 stands for the menu. Each step needs music that the scene before it has let
            // go, so each one has to bring samples back.
            foreach (var (level, music) in new[] { (11, "battle-music-2"), (21, "battle-music-3"), (0, "menu-music"), (1, "battle-music") })
            {
                if (level == 0) SceneManager.LoadScene(SceneNames.Menu);
                else
                {
                    GlobalValue.levelPlaying = level;
                    SceneManager.LoadScene(SceneNames.Playing);
                }
                host.Step(3);
                var playing = host.Audio.Loops.Last(v => !v.stopped).clip;
                Assert.Equal(music, playing.name);
                AssertKept(level == 0 ? new[] { "menu-music", "map-music", "menu-jingle" } : new[] { music });
            }
        }
        finally
        {
            // The preparing state is static and would reach later tests, so it is dropped even
            // when an assertion fails.
            GameSounds.ForgetPreparing();
        }

        static void AssertKept(string[] kept)
        {
            foreach (var name in MusicNames)
            {
                var clip = GameSounds.All().First(c => c.name == name).clip;
                if (!kept.Contains(name)) { Assert.False(clip.IsReady, $"{name} is still in memory"); continue; }
                // read back (or made again) on another thread: it is there soon after the scene starts
                Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(30)), $"{name} never came back");
                // Pcm is read only after IsReady was seen, because the read itself can bring
                // samples in and would hide a clip that never came back.
                Assert.True(clip.Pcm.AsSpan().SequenceEqual(SoundClip.ToPcm16(GameSounds.Synthesize(name))), $"{name} is not what its recipe makes");
            }
        }
    }

    [Fact]
    public void A_headless_battle_makes_no_sound_at_all()
    {
        // Samples left by an earlier test would otherwise be blamed on this battle.
        GameSounds.ForgetSamples();
        using (var host = TestHost.Boot(level: 1, seed: 3, autoplay: true))
            Assert.NotEqual(HeadlessRunner.Outcome.Undecided, HeadlessRunner.RunBattle(host.Engine, 300));
        // Means something only because the outcome was decided above: a battle that never got
        // going would leave the clips unmade too.
        Assert.All(Clips(), c => Assert.False(c.IsReady, $"{c.name} was made"));
    }
}
