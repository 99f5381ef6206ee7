/*
 * Checks the settings object that outlives scene loads, and what hangs on it: prices, target frame
 * rate, the overlay of two labels and the sleep setting. Tests of the settings alone boot a host,
 * those that need a running battle use RealBattle, and the stand-alone display gets a bare host.
 * Overlay text is read through Labels, which itself runs a step, so each reading also moves the
 * game on.
 */
using System.Globalization;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>The game-wide settings: kept across scenes, the frame-time overlay, the frame rate and the screen kept awake.</summary>
public class GameModeTests
{
    /// <summary>
    /// Hooks the port's render callback for one step and copies the labels drawn. The list is
    /// cleared at each render, so only the last one counts, and the hook is removed so that later
    /// steps leave the returned list alone.
    /// </summary>
    static List<DebugLabel> Labels(TestHost host)
    {
        var seen = new List<DebugLabel>();
        host.Port.OnRender = e => { seen.Clear(); seen.AddRange(e.DebugLabels.Entries); };
        host.Step();
        host.Port.OnRender = null;
        return seen;
    }

    [Fact]
    public void The_first_scene_makes_the_settings_and_every_later_scene_keeps_that_one()
    {
        using var host = TestHost.Boot(level: null);
        var first = GameMode.Instance;
        Assert.NotNull(first);
        // Playing comes twice, so going back to a scene already visited is covered too.
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Playing, SceneNames.Splash, SceneNames.Playing })
        {
            host.Engine.Scenes.LoadSceneImmediate(scene);
            host.Step();
            // Both checks are needed: Instance could stay the same while a second GameMode lived
            // on in the new scene.
            Assert.Same(first, GameMode.Instance);
            Assert.Single(host.Engine.FindObjectsOfType<GameMode>());
        }
        // Taken from the game's content, so a change of price there doesn't break this test as
        // long as the settings follow it.
        const int wall = Wallwarden.Content.GameContent.WallStepPrice, pack = Wallwarden.Content.GameContent.BoostPackPrice;
        Assert.Equal((wall, pack, pack, pack), (first!.upgradeFortressPrice, first.lightningArrowPrice, first.poisonArrowPrice, first.freezeArrowPrice));
        Assert.Equal(new Vec2(1280, 720), first.resolution);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void The_overlay_is_off_for_players_and_F3_shows_it_with_the_battle_readout()
    {
        using var b = new RealBattle();
        b.StartBattle();
        Assert.Empty(Labels(b.Host));
        Assert.False(b.Find("StatusLine").activeInHierarchy);
        b.Host.PressKeys(KeyCode.F3);
        Assert.Equal(2, Labels(b.Host).Count);
        Assert.True(b.Find("StatusLine").activeInHierarchy);
        b.Host.PressKeys(KeyCode.F3);
        Assert.Empty(Labels(b.Host));
        Assert.False(b.Find("StatusLine").activeInHierarchy);
    }

    /// <summary>
    /// Width, height and font size. The size is a fiftieth of the height, rounded down: 720 / 50 =
    /// 14.4 gives 14, 1080 / 50 = 21.6 gives 21.
    /// </summary>
    public static readonly TheoryData<int, int, int> OverlaySizes = new() { { 1280, 720, 14 }, { 1920, 1080, 21 }, { 800, 600, 12 } };

    [Theory]
    [MemberData(nameof(OverlaySizes))]
    public void The_overlay_settles_on_the_real_frame_time_in_dark_blue_with_the_window_size_beside_it(int width, int height, int fontSize)
    {
        using var host = TestHost.Boot(level: null, width: width, height: height);
        GameMode.Instance!.showInfor = true;
        // The average closes a tenth of its gap per step, so after 200 steps 0.9^200 of the first
        // error is left, far below the one decimal shown.
        host.Step(200);
        var labels = Labels(host);
        Assert.Equal(2, labels.Count);
        Assert.Equal(new DebugLabel(new Rect(0, 0, width, fontSize), "16.7 ms (60 fps)", fontSize, new ColorRGBA(0, 0, 0.5f, 1)), labels[0]);
        Assert.Equal(new DebugLabel(new Rect(250, 0, width, fontSize), $"{width}x{height}", fontSize, new ColorRGBA(0, 0, 0.5f, 1)), labels[1]);
    }

    [Fact]
    public void The_overlay_closes_a_tenth_of_the_gap_to_the_real_frame_time_each_frame_whatever_the_time_scale()
    {
        using var host = TestHost.Boot(level: null);
        var settings = GameMode.Instance!;
        host.Step(300);
        // With game time stopped, a average fed by scaled time could not move towards the new
        // frame time.
        Time.timeScale = 0;
        // a window's frames at 30 a second, each run as two game steps
        var clock = new FrameClock();
        float before = settings.SmoothedFrameTime, real = 1 / 30f;
        Assert.Equal(2, clock.RunDisplayFrame(host.Engine, real));
        // Each of the two steps takes in the whole 33.3 ms, not half of it: from 16.67 ms the
        // average goes to 18.33 and then to 19.83.
        float once = before + (real - before) * 0.1f;
        Assert.Equal(once + (real - once) * 0.1f, settings.SmoothedFrameTime, 5);
        for (int i = 0; i < 120; i++) clock.RunDisplayFrame(host.Engine, 1 / 30.0);
        settings.showInfor = true;
        Assert.Equal("33.3 ms (30 fps)", Labels(host)[0].text);
    }

    [Fact]
    public void The_screen_is_kept_awake_only_while_a_battle_runs()
    {
        using var b = new RealBattle();
        b.Frame();
        Assert.Equal(Screen.SystemSetting, Screen.sleepTimeout); // the start panel
        b.StartBattle();
        b.Frame();
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        b.Tap(b.ScreenRectOf("PauseButton").center);
        Assert.Equal(Screen.SystemSetting, Screen.sleepTimeout);
        b.Host.PressKeys(KeyCode.Escape);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        // Called straight on the manager rather than through input, so a frame is run before the
        // setting is read.
        b.GM.Victory();
        b.Frame();
        Assert.Equal(Screen.SystemSetting, Screen.sleepTimeout);
    }

    [Fact]
    public void The_developer_keys_say_what_they_did_in_a_toast_where_the_scene_has_one()
    {
        using var host = TestHost.Boot(level: 2, developer: true);
        host.Run(1.5f);
        host.PressKeys(KeyCode.LeftControl, KeyCode.G);
        host.PressKeys(KeyCode.LeftControl, KeyCode.A);
        var shown = host.Engine.FindObjectsOfType<Toast>().Select(t => t.GetComponentInChildren<UIText>()!.text);
        // The comparison is in order and of the full set: both toasts must still exist, the coins'
        // one found first.
        Assert.Equal(new[] { Texts.DevCoinsAdded.ToString(), Texts.DevLevelsOpened.ToString() }, shown);
    }

    [Fact]
    public void The_stand_alone_frame_display_asks_for_full_screen_at_its_resolution_and_draws_the_same_overlay()
    {
        // The window differs from 1280x720 on purpose, so the size asserted below can only come
        // from the display's own request.
        using var host = TestHost.Bare(width: 1024, height: 768);
        var display = new SceneObject("FPS").AddComponent<FPSDisplay>();
        display.setFPS = 50;
        host.Step(120);
        Assert.Equal((1280, 720, true), (host.Port.Screen.width, host.Port.Screen.height, host.Port.Screen.fullScreen));
        // The target is 50 while the label below still reads 60 fps, because the label shows the
        // measured frame time and not the target.
        Assert.Equal(50, Application.targetFrameRate);
        Assert.Same(host.Engine.Scenes.Persistent, display.gameObject.Scene);
        var labels = Labels(host);
        Assert.Equal("16.7 ms (60 fps)", labels[0].text);
        Assert.Equal("1280x720", labels[1].text);
        // Follows the new height: 720 / 50 gives 14, where the window's first 768 would give 15.
        Assert.Equal(14, labels[0].fontSize);
    }
}
