/*
 * Boots the game through TestHost or HeadlessRunner and checks whole flows: the delayed battle
 * start, the way from splash or menu to a level, developer keys, victories and what they store,
 * repeatable runs and a malformed level file. Flow tests advance the host and then read static
 * state such as GameManager.Instance, SceneManager and GlobalValue, so they boot the host before
 * setting or reading any of it. Tests that need files on disk make a temporary directory and
 * delete it in a finally block.
 */
using Wallwarden.Battle;
using Wallwarden.Hosting;
using Wallwarden.Content;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Battle;

/// <summary>The real game content, booted headless.</summary>
public class GameFlowTests
{
    [Fact]
    public void The_battle_starts_one_second_after_the_scene()
    {
        using var host = TestHost.Boot(level: 1, seed: 3);
        // 0.9 s is just short of the one-second start and 1.2 s in total is just past it, which
        // brackets the delay without depending on an exact frame.
        host.Run(0.9f);
        Assert.Equal(GameState.Menu, GameManager.Instance!.State);
        host.Run(0.3f);
        Assert.Equal(GameState.Playing, GameManager.Instance!.State);
        Assert.Contains(new LogLine(LogLevel.Info, "KVL_GameManager StartGame"), host.Lines);
        Assert.Equal("Playing", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Shared.SceneNames.Menu)]
    public void From_the_splash_or_the_menu_play_opens_the_map_where_the_first_level_starts_its_battle(string? first)
    {
        // A null name boots without a level and lands in the splash scene, which must move on to
        // the menu by itself; a given name boots straight into that scene.
        using var host = first == null ? TestHost.Boot(level: null) : TestHost.BootScene(first);
        if (first == null)
        {
            Assert.Equal(Shared.SceneNames.Splash, SceneManager.GetActiveScene().name);
            host.RunUntil(() => SceneManager.GetActiveScene().name == Shared.SceneNames.Menu, 10);
        }
        // One step gives the menu scene a frame to run before its buttons are looked up.
        host.Step();
        var play = host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == "Play");
        host.Tap(play);
        host.Step(2);
        // Single also proves that the map holds exactly one entry for level 1.
        var first1 = host.Engine.FindObjectsOfType<UI.Level>().Single(l => l.level == 1);
        Assert.True(first1.IsOpen);
        host.Tap(first1);
        host.RunUntil(() => SceneManager.GetActiveScene().name == Shared.SceneNames.Playing, 10);
        Assert.Equal(1, GlobalValue.levelPlaying);
        host.RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 2);
        Assert.Contains("KVL_GameManager StartGame", host.LinesOf());
    }

    /// <summary>
    /// Each row is the complete expectation after the keys. Ctrl+G, for example, leaves LevelPass
    /// at 3, gives 200 + 999999 = 1000199 coins and keeps the same battle running.
    /// </summary>
    public static TheoryData<bool, KeyCode[], string, int, int, bool> DeveloperKeys => new()
    {
        // developer mode, keys held, scene after, LevelPass after, coins after, a fresh battle
        // (200 coins and LevelPass 3 stored before)
        { true, new[] { KeyCode.R }, "Playing", 3, 200, true },
        // both the battle and the settings wipe; the battle's reload, asked for last, wins
        { true, new[] { KeyCode.LeftControl, KeyCode.R }, "Playing", 0, 45, true },
        // the settings open 999 levels, then the battle wipes and opens 9999; both go to the first scene
        { true, new[] { KeyCode.LeftControl, KeyCode.U }, "Splash", 9999, 45, true },
        { true, new[] { KeyCode.LeftControl, KeyCode.G }, "Playing", 3, 200 + 999999, false },
        { true, new[] { KeyCode.LeftControl, KeyCode.A }, "Playing", 999999, 200, false },
        // without developer mode a stray key changes nothing
        { false, new[] { KeyCode.R }, "Playing", 3, 200, false },
        { false, new[] { KeyCode.LeftControl, KeyCode.R }, "Playing", 3, 200, false },
        { false, new[] { KeyCode.LeftControl, KeyCode.U }, "Playing", 3, 200, false },
        { false, new[] { KeyCode.LeftControl, KeyCode.G }, "Playing", 3, 200, false },
        { false, new[] { KeyCode.LeftControl, KeyCode.A }, "Playing", 3, 200, false },
    };

    [Theory]
    [MemberData(nameof(DeveloperKeys))]
    public void Developer_keys_reload_wipe_unlock_or_add_coins_only_in_developer_mode(bool developer, KeyCode[] keys, string scene, int levelPass, int coins, bool fresh)
    {
        using var host = TestHost.Boot(level: 1, seed: 3, developer: developer);
        // Known values are stored after the boot and before the keys, so a wipe, an unlock or an
        // unwanted change shows against 200 and 3.
        GlobalValue.SavedCoins = 200;
        GlobalValue.LevelPass = 3;
        host.Run(1.5f);
        var before = GameManager.Instance;
        host.PressKeys(keys);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal((levelPass, coins), (GlobalValue.LevelPass, GlobalValue.SavedCoins));
        // A reloaded battle has another GameManager instance, which tells it from one that kept
        // running under the same scene name. After a move to the splash scene this comparison is
        // skipped.
        if (scene == "Playing") Assert.Equal(fresh, !ReferenceEquals(before, GameManager.Instance));
    }

    [Fact]
    public void Level_one_with_stand_ins_is_won_and_stored()
    {
        using var host = TestHost.Boot(level: 1, seed: 7);
        var outcome = host.PlayFollowingTheLessons();
        Assert.Equal(HeadlessRunner.Outcome.Victory, outcome);
        Assert.Contains(new LogLine(LogLevel.Info, "KVL_GameManager ++ Victory ++"), host.Lines);
        Assert.Equal(1, GlobalValue.LevelPass);
        // Equal counts show that the victory waited for the whole table to be spawned.
        var lem = LevelEnemyManager.Instance!;
        Assert.Equal(lem.TotalEnemy, lem.CurrentSpawn);
    }

    [Fact]
    public void A_level_beyond_the_tables_is_never_stored_as_passed()
    {
        // The command line refuses such a level; this is the battle's own guard behind it.
        using var host = TestHost.Boot(level: 99999, seed: 7);
        // With 2 stored beforehand, both a raise to 99999 and a reset to 0 would show.
        GlobalValue.LevelPass = 2;
        HeadlessRunner.RunBattle(host.Engine, 30);
        Assert.Equal(GameState.Success, GameManager.Instance!.State); // nobody came: the empty battle is "won"
        Assert.Equal(2, GlobalValue.LevelPass);
        Assert.False(host.Store.HasKey("LevelStars99999"));
    }

    [Fact]
    public void Two_headless_runs_with_one_seed_print_the_same_lines()
    {
        // Each run gets its own empty data directory, so nothing saved by the first can influence
        // the second. Log lines and written output are joined, so a difference in either fails the
        // comparison.
        string RunOnce()
        {
            var dir = Directory.CreateTempSubdirectory("ww-det-").FullName;
            try
            {
                var log = GameLog.Capturing();
                var o = new StringWriter();
                int code = HeadlessRunner.Run(new LaunchOptions { Level = 2, Seed = 11, DataDir = dir }, o, log);
                Assert.Equal(0, code);
                return string.Join("\n", log.Captured!.Select(l => l.ToString())) + "\n" + o;
            }
            finally { Directory.Delete(dir, true); }
        }
        var a = RunOnce();
        var b = RunOnce();
        // Two empty outputs would be equal as well, so the text must first be seen to hold an
        // outcome.
        Assert.Contains("outcome:", a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_bad_level_file_stops_the_start_with_a_message_naming_file_level_and_field()
    {
        var dir = Directory.CreateTempSubdirectory("ww-lv-").FullName;
        try
        {
            var file = Path.Combine(dir, "levels.json");
            // Level 1 is well formed; level 2 has the text "soon" where its first wave needs a
            // number. The expected message therefore also fixes that levels and waves are counted
            // from one.
            File.WriteAllText(file, "{\"levels\":[{\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]},{\"waves\":[{\"wait\":\"soon\",\"lines\":[]}]}]}");
            var e = Assert.Throws<LevelDataException>(() => TestHost.WithContent(levelsFile: file));
            Assert.Equal($"{file}: level 2, wave 1: field \"wait\": expected a number of seconds", e.Message);
            Assert.False(Engine.HasCurrent); // the engine made for the bad file is gone
        }
        finally { Directory.Delete(dir, true); }
    }
}
