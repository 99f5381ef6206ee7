/*
 * Calls GameManager directly in a BattleRig and checks the effects of start, pause, victory and
 * defeat on coins, stored levels, stars, win streak, music, time scale and log lines. StartGame
 * collects the listeners found in the scene, so a test that expects events adds its
 * RecordingListener before that call. Stored values are static and are set once the rig exists.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Battle;

public class GameManagerTests
{
    /// <summary>
    /// An odd coin stays with the player: 45 leaves 23 and loses 22, and a single coin is kept. The
    /// message appears even when the loss is 0.
    /// </summary>
    [Theory]
    [InlineData(45, 23, 22)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(101, 51, 50)]
    public void Defeat_takes_half_of_the_coins_and_says_how_many(int coins, int left, int lost)
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        GlobalValue.SavedCoins = coins;
        f.GM.GameOver();
        Assert.Equal(left, GlobalValue.SavedCoins);
        Assert.Equal(new[] { $"失去{lost}金币" }, f.ShownTexts());
    }

    [Fact]
    public void Two_defeats_halve_twice_and_reset_the_streak_each_time()
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        // The coins go 100, 50, 25, so the penalty applies to what is left at each call. The
        // streak falls from 4 to 0 at the first defeat and stays there.
        GlobalValue.SavedCoins = 100;
        GlobalValue.UninterruptedWinCount = 4;
        f.GM.StartGame();
        f.GM.GameOver();
        Assert.Equal((50, 0), (GlobalValue.SavedCoins, GlobalValue.UninterruptedWinCount));
        f.GM.GameOver();
        Assert.Equal((25, 0), (GlobalValue.SavedCoins, GlobalValue.UninterruptedWinCount));
        // the second call repeats the penalty but notifies nobody again
        Assert.Equal(new[] { "IPlay", "IGameOver" }, listener.calls);
        Assert.Equal(2, f.Host.LinesOf().Count(l => l == "KVL_GameManager ++ GameOver ++"));
    }

    [Fact]
    public void StartGame_collects_the_scene_listeners_and_plays_them_in_order()
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        var second = new SceneObject("Second").AddComponent<RecordingListener>();
        f.GM.StartGame();
        Assert.Equal(GameState.Playing, f.GM.State);
        Assert.Contains("KVL_GameManager StartGame", f.Host.LinesOf());
        // IndexOf gives -1 for a missing listener, so a menu index of at least 0 and the rising
        // order together prove that all three are in the list.
        int menu = f.GM.listeners.IndexOf(f.Menu), first = f.GM.listeners.IndexOf(listener), last = f.GM.listeners.IndexOf(second);
        Assert.True(menu >= 0 && first > menu && last > first, "listeners follow creation order");
        Assert.Equal(new[] { "IPlay" }, second.calls);
    }

    /// <summary>
    /// The result is the larger of the two numbers: winning level 4 with 2 stored gives 4, while
    /// replaying level 2 with 5 stored keeps 5.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 4)]
    [InlineData(2, 5, 5)]
    [InlineData(1, 0, 1)]
    public void Victory_stores_the_highest_level_passed(int playing, int passed, int expected)
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        GlobalValue.levelPlaying = playing;
        GlobalValue.LevelPass = passed;
        f.GM.StartGame();
        f.GM.Victory();
        Assert.Equal(expected, GlobalValue.LevelPass);
        Assert.Equal(GameState.Success, f.GM.State);
    }

    [Fact]
    public void A_second_victory_only_logs_and_counts_the_streak()
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        GlobalValue.levelPlaying = 3;
        f.GM.StartGame();
        f.GM.Victory();
        GlobalValue.LevelPass = 1; // would be raised again by a full victory
        f.GM.Victory();
        Assert.Equal(1, GlobalValue.LevelPass);
        Assert.Equal(new[] { "IPlay", "ISuccess" }, listener.calls);
        // The streak grows with each call, unlike the stored level and the ISuccess event, which
        // the second call leaves alone.
        Assert.Equal(2, GlobalValue.UninterruptedWinCount);
        Assert.Equal(new[]
        {
            "KVL_GameManager StartGame",
            "KVL_GameManager ++ Victory ++", "KVL_GameManager before winCount=0", "KVL_GameManager after winCount=1",
            "KVL_GameManager ++ Victory ++", "KVL_GameManager before winCount=1", "KVL_GameManager after winCount=2",
        }, f.Host.LinesOf().Where(l => l.StartsWith("KVL_GameManager")));
    }

    [Fact]
    public void Victory_stores_the_starting_stars_and_mutes_the_music()
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        GlobalValue.levelPlaying = 2;
        f.GM.levelStarGot = 2;
        f.Host.Step(); // the sound manager starts its music
        f.GM.StartGame();
        f.GM.Victory();
        Assert.Equal(2, GlobalValue.LevelStar(2));
        // Last takes the loop started most recently and throws if there is none, so the step
        // before StartGame is needed.
        var music = f.Host.Audio.Loops.Last();
        Assert.Equal(0, music.volume); // muted, not stopped
        Assert.False(music.stopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Victory_and_defeat_leave_the_time_scale_at_one_pause_leaves_it_alone(bool win)
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        f.GM.StartGame();
        // 0.25 is neither 0 nor 1, so a pause or unpause that set the scale itself would show.
        Time.timeScale = 0.25f;
        f.GM.Gamepause();
        Assert.Equal((GameState.Pause, 0.25f), (f.GM.State, Time.timeScale));
        f.GM.UnPause();
        Assert.Equal(GameState.Playing, f.GM.State);
        // Time is stopped just before the end, so the 1 read afterwards can only come from Victory
        // or GameOver.
        Time.timeScale = 0;
        if (win) f.GM.Victory(); else f.GM.GameOver();
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(new[] { "IPlay", "IPause", "IUnPause", win ? "ISuccess" : "IGameOver" }, listener.calls);
    }

    [Fact]
    public void Listener_list_has_no_duplicates_through_AddListener()
    {
        using var f = new BattleRig();
        var listener = RecordingListener.Add();
        // StartGame is not called here, so the list holds only what AddListener puts in, and one
        // removal must empty it.
        f.GM.AddListener(listener);
        f.GM.AddListener(listener);
        Assert.Single(f.GM.listeners);
        f.GM.RemoveListener(listener);
        Assert.Empty(f.GM.listeners);
    }
}
