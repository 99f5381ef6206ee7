using Wallwarden.Battle;
using Wallwarden.Boot;
using Wallwarden.Content;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Tests.Battle;

/// <summary>The real game content, booted headless.</summary>
public class GameFlowTests
{
    static Engine Boot(LaunchOptions o, RecordingAudioBackend? audio = null, PrefStore? store = null)
    {
        Log.ToConsole = false;
        var e = GameHost.CreateEngine(o, audio ?? new RecordingAudioBackend(), store ?? PrefStore.InMemory());
        e.ThrowOnComponentError = true;
        GameHost.Boot(e, o);
        return e;
    }

    static void Run(Engine e, float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) e.RunFrame(1 / 60f); }

    [Fact]
    public void The_battle_starts_one_second_after_the_scene()
    {
        var log = Log.BeginCapture();
        var e = Boot(new LaunchOptions { Level = 1, Seed = 3 });
        try
        {
            Run(e, 0.9f);
            Assert.Equal(GameState.Menu, GameManager.Instance!.State);
            Run(e, 0.3f);
            Assert.Equal(GameState.Playing, GameManager.Instance!.State);
            Assert.Contains(new LogLine(LogLevel.Info, "KVL_GameManager StartGame"), log);
            Assert.Equal("Playing", SceneManager.GetActiveScene().name);
            Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        }
        finally { e.Shutdown(); Log.EndCapture(); }
    }

    public static TheoryData<KeyCode[], string, int, int> DebugKeys => new()
    {
        // keys held, scene after, LevelPass after, coins after (stored 200 coins and LevelPass 3 before)
        { new[] { KeyCode.R }, "Playing", 3, 200 },
        { new[] { KeyCode.LeftControl, KeyCode.R }, "Playing", 0, 45 },
        { new[] { KeyCode.LeftControl, KeyCode.U }, "Splash", 9999, 45 },
    };

    [Theory]
    [MemberData(nameof(DebugKeys))]
    public void Developer_keys_reload_wipe_or_unlock(KeyCode[] keys, string scene, int levelPass, int coins)
    {
        var e = Boot(new LaunchOptions { Level = 1, Seed = 3 });
        try
        {
            GlobalValue.SavedCoins = 200;
            GlobalValue.LevelPass = 3;
            Run(e, 1.5f);
            var before = GameManager.Instance;
            foreach (var k in keys) e.InputState.InjectKey(k, true);
            e.RunFrame(1 / 60f);
            foreach (var k in keys) e.InputState.InjectKey(k, false);
            e.RunFrame(1 / 60f);
            Assert.Equal(scene, SceneManager.GetActiveScene().name);
            Assert.Equal((levelPass, coins), (GlobalValue.LevelPass, GlobalValue.SavedCoins));
            if (scene == "Playing") Assert.NotSame(before, GameManager.Instance); // a fresh battle
        }
        finally { e.Shutdown(); }
    }

    [Fact]
    public void Level_one_with_stand_ins_is_won_and_stored()
    {
        var log = Log.BeginCapture();
        var e = Boot(new LaunchOptions { Level = 1, Seed = 7 });
        try
        {
            var outcome = HeadlessRunner.RunBattle(e, 300);
            Assert.Equal(HeadlessRunner.Outcome.Victory, outcome);
            Assert.Contains(new LogLine(LogLevel.Info, "KVL_GameManager ++ Victory ++"), log);
            Assert.Equal(1, GlobalValue.LevelPass);
            var lem = LevelEnemyManager.Instance!;
            Assert.Equal(lem.TotalEnemy, lem.CurrentSpawn);
        }
        finally { e.Shutdown(); Log.EndCapture(); }
    }

    [Fact]
    public void A_level_beyond_the_tables_is_never_stored_as_passed()
    {
        // The command line refuses such a level; this is the battle's own guard behind it.
        var store = PrefStore.InMemory();
        var e = Boot(new LaunchOptions { Level = 99999, Seed = 7 }, store: store);
        try
        {
            GlobalValue.LevelPass = 2;
            HeadlessRunner.RunBattle(e, 30);
            Assert.Equal(GameState.Success, GameManager.Instance!.State); // nobody came: the empty battle is "won"
            Assert.Equal(2, GlobalValue.LevelPass);
            Assert.False(store.HasKey("LevelStars99999"));
        }
        finally { e.Shutdown(); }
    }

    [Fact]
    public void Two_headless_runs_with_one_seed_print_the_same_lines()
    {
        string RunOnce()
        {
            var dir = Directory.CreateTempSubdirectory("ww-det-").FullName;
            try
            {
                var log = Log.BeginCapture();
                var o = new StringWriter();
                int code = HeadlessRunner.Run(new LaunchOptions { Level = 2, Seed = 11, DataDir = dir }, o);
                Assert.Equal(0, code);
                Log.EndCapture();
                return string.Join("\n", log.Select(l => l.ToString())) + "\n" + o;
            }
            finally { Directory.Delete(dir, true); }
        }
        var a = RunOnce();
        var b = RunOnce();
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
            File.WriteAllText(file, "{\"levels\":[{\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]},{\"waves\":[{\"wait\":\"soon\",\"lines\":[]}]}]}");
            var e = Assert.Throws<LevelDataException>(() => GameHost.CreateEngine(new LaunchOptions { LevelsFile = file }, null, PrefStore.InMemory()));
            Assert.Equal($"{file}: level 2, wave 1: field \"wait\": expected a number of seconds", e.Message);
        }
        finally { Directory.Delete(dir, true); Engine.Current.Shutdown(); }
    }
}
