using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Menus;

/// <summary>The battle camera: framing at one world width on every shape, panning by drag and keys within its limits.</summary>
public class CameraTests
{
    /// <summary>
    /// A camera with the settings and a battle running, on a bare engine of a given window size: the pieces the
    /// framing and the pan read, with the components' own defaults.
    /// </summary>
    sealed class PanRig : IDisposable
    {
        public readonly TestHost Host;
        public readonly Camera Cam;
        public readonly CameraController Pan;
        public readonly GameManager GM;

        public PanRig(int width, int height, bool settings = true, float startX = 0)
        {
            Host = TestHost.Bare(width: width, height: height);
            if (settings) new SceneObject("GameMode").AddComponent<GameMode>().showInfor = false;
            var go = new SceneObject("Main Camera");
            go.transform.position = new Vec3(startX, 0, -10);
            Cam = go.AddComponent<Camera>();
            Cam.orthographicSize = 5;
            go.AddComponent<FixedCamera>();
            Pan = go.AddComponent<CameraController>();
            GM = new SceneObject("GameManager").AddComponent<GameManager>();
            Host.Step(2); // the framing, and the controller's start a frame later
        }

        public float X => Cam.transform.position.x;
        public float Half => Pan.CameraHalfWidth;
        public void Play() => GM.StartGame();
        public void Dispose() => Host.Dispose();
    }

    public static readonly TheoryData<int, int, float> Shapes = new()
    {
        // window, and the half-height that keeps the reference half-width 3.8 × 16/9 ≈ 6.76
        { 1280, 720, 3.8f }, { 1920, 1080, 3.8f }, { 1440, 720, 3.378f }, { 1024, 768, 5.067f }, { 2560, 1080, 2.85f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_fixed_camera_shows_the_same_world_width_on_every_shape(int width, int height, float halfHeight)
    {
        using var r = new PanRig(width, height);
        var f = r.Cam.GetComponent<FixedCamera>()!;
        Assert.Equal(3.8f * 1280 / 720, f.fixedWidth, 4);
        Assert.Equal(halfHeight, r.Cam.orthographicSize, 3);
        Assert.Equal(f.fixedWidth, r.Half, 3);
    }

    [Fact]
    public void Without_the_settings_the_camera_keeps_its_own_size()
    {
        using var r = new PanRig(1280, 720, settings: false);
        Assert.Equal(5, r.Cam.orthographicSize);
        Assert.Equal(0, r.Cam.GetComponent<FixedCamera>()!.fixedWidth);
    }

    [Fact]
    public void A_drag_moves_the_target_a_world_unit_per_hundred_pixels_and_the_view_glides_to_it_within_the_limits()
    {
        using var r = new PanRig(1280, 720, startX: -50);
        // the start puts the view inside the limits: [−6 + 6.76, 1000 − 6.76]
        Assert.Equal(-6 + r.Half, r.Pan.TargetX, 3);
        r.Host.Run(5);
        Assert.InRange(r.X, 0.75f, 0.7556f);
        r.Play();

        // 100 pixels to the left: the target 1 unit to the right; the view closes 4 % of the gap a frame
        float from = r.X;
        r.Host.Drag(new Vec2(700, 300), new Vec2(600, 300), steps: 4, release: false);
        Assert.Equal(from + 1, r.Pan.TargetX, 3);
        float before = r.X;
        r.Host.Step();
        Assert.Equal(before + (from + 1 - before) * 0.04f, r.X, 4);
        r.Host.Pointer(new Vec2(600, 300), false);
        r.Host.Step();
        r.Host.Run(3);
        Assert.InRange(r.X, from + 0.99f, from + 1);

        // a drag far past the right limit stops there, and the glide goes on while the game is paused
        r.Host.Drag(new Vec2(1200, 300), new Vec2(-200000, 300), steps: 3);
        Assert.Equal(1000 - r.Half, r.Pan.TargetX, 3);
        Time.timeScale = 0;
        r.Host.Run(4);
        Assert.Equal(1000 - r.Half, r.X, 1);
    }

    [Fact]
    public void Nothing_is_dragged_before_the_battle_runs()
    {
        using var r = new PanRig(1280, 720);
        float target = r.Pan.TargetX;
        r.Host.Drag(new Vec2(700, 300), new Vec2(300, 300));
        Assert.Equal(target, r.Pan.TargetX);
        Assert.False(r.Pan.IsDragging);
    }

    public static readonly TheoryData<int, int> BattleWindows = new() { { 1024, 768 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(BattleWindows))]
    public void In_the_battle_drags_and_keys_pan_over_the_whole_field_and_never_past_its_edges(int width, int height)
    {
        using var b = new RealBattle(width: width, height: height);
        b.StartBattle();
        var cam = Camera.main!;
        var pan = cam.GetComponent<CameraController>()!;
        var framing = cam.GetComponent<BattleFraming>()!;
        float fixedHalf = cam.GetComponent<FixedCamera>()!.fixedWidth;
        // one world width on 4:3 and 16:9; a wider window keeps the field's height under the bar and shows more
        if (width * 9 <= height * 16 + 1) Assert.Equal(fixedHalf, pan.CameraHalfWidth, 3);
        else Assert.True(pan.CameraHalfWidth > fixedHalf && Math.Abs(cam.orthographicSize - framing.FieldHalfHeight) < 1e-3f);
        // the field is one and a half reference screens wide in the first world
        Assert.Equal(3 * fixedHalf, pan.limitRight - pan.limitLeft, 2);

        float lo = float.MaxValue, hi = float.MinValue;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                b.Frame();
                float x = cam.transform.position.x, half = pan.CameraHalfWidth;
                Assert.True(x - half >= pan.limitLeft - 1e-3f && x + half <= pan.limitRight + 1e-3f, $"{width}x{height}: the view {x - half:0.00}..{x + half:0.00} leaves the field");
                lo = MathF.Min(lo, x); hi = MathF.Max(hi, x);
            }
        }
        // keys: right arrow, then A to the far left, then D
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.A, KeyCode.D })
        {
            b.Host.Key(key, true);
            Watch(120);
            b.Host.Key(key, false);
            Watch(60);
        }
        Assert.Equal(pan.limitLeft + pan.CameraHalfWidth, lo, 1);
        Assert.Equal(pan.limitRight - pan.CameraHalfWidth, hi, 1);

        // a drag across the field, from the far right back past the left edge
        var y = height * 0.6f;
        b.Press(new Vec2(width * 0.1f, y));
        for (int i = 1; i <= 20; i++) { b.MoveHeld(new Vec2(width * 0.1f + i * width * 0.2f, y)); Watch(1); }
        b.Release(new Vec2(width * 2.5f, y));
        Watch(240);
        Assert.Equal(pan.limitLeft + pan.CameraHalfWidth, cam.transform.position.x, 1);
    }

    /// <summary>Presses that belong to a control: none of them moves the view.</summary>
    public static readonly TheoryData<string> Controls = new() { "PauseButton", "BoostButton", "TopBar", "GrenadeButton", "Throwables" };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_and_drag_that_a_control_takes_never_pans(string control)
    {
        using var b = new RealBattle();
        b.UntilThrowsReady();
        var cam = Camera.main!;
        var pan = cam.GetComponent<CameraController>()!;
        float target = pan.TargetX;
        var from = b.ScreenRectOf(control).center;
        if (control == "Throwables") from = new Vec2(from.x, b.ScreenRectOf(control).y + 2);
        // a throw's drag goes up onto the field and to the side; the others are dragged sideways
        var to = control == "GrenadeButton" ? RealBattle.ToScreen(new Vec2(-4, 0)) : from + new Vec2(-400, 0);
        b.Press(from);
        for (int i = 1; i <= 8; i++) b.MoveHeld(from + (to - from) * (i / 8f));
        b.Release(to);
        b.Run(0.5f);
        Assert.Equal(target, pan.TargetX);
        Assert.False(pan.IsDragging);
        if (control == "GrenadeButton") Assert.Contains(b.Engine.FindObjectsOfType<Grenade>(includeInactive: true), _ => true);
        if (control == "PauseButton") Assert.False(MenuManager.Instance!.PauseUI!.activeSelf); // dragged off, not clicked
    }

    [Fact]
    public void A_click_that_aims_moves_the_view_by_no_more_than_its_own_few_pixels_and_the_crosshair_stays_on_the_aimed_point()
    {
        using var b = new RealBattle();
        b.StartBattle();
        var cam = Camera.main!;
        var pan = cam.GetComponent<CameraController>()!;
        b.Run(2);
        float x0 = cam.transform.position.x;
        var at = RealBattle.ToScreen(new Vec2(2, 1));
        // a shaky click: 3 pixels to the left while held
        b.Press(at);
        b.MoveHeld(at + new Vec2(-1.5f, 0));
        b.MoveHeld(at + new Vec2(-3, 0));
        b.Release(at + new Vec2(-3, 0));
        Assert.True(b.Aim.isWorking);
        var aimed = b.Aim.forcePoint;
        Assert.Equal(2, aimed.x, 2);
        b.Run(3);
        float moved = cam.transform.position.x - x0;
        Assert.InRange(moved, 0, 3 * 0.01f + 1e-4f);
        // the view moved: the crosshair follows the point the crossbow shoots at, not the pixel first pressed
        pan.limitRight = 100;
        b.Host.Key(KeyCode.RightArrow, true);
        b.Run(0.3f);
        b.Host.Key(KeyCode.RightArrow, false);
        b.Run(0.5f);
        Assert.True(cam.transform.position.x > x0 + 1);
        var cross = b.Aim.crosshairObj!.ScreenPosition;
        var expected = RealBattle.ToScreen(aimed);
        Assert.True((cross - expected).magnitude < 0.5f, $"the crosshair at {cross}, the aimed point at {expected}");
    }
}
