/*
 * Runs the real battle scene through RealBattle, one battle per test, disposed when the test ends,
 * and judges the HUD by what a player sees and touches: screen rectangles, draw order and the
 * effect of taps. The layout theories run once per window size; the others use the default window.
 * Each test brings the HUD into a state by taps, keys or game calls, steps frames so that state
 * can settle, and then asserts. Results are read back through the scene and through statics such
 * as BoostItemUI.Instance and GlobalValue, so the battle has to be built first.
 */
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Hud;

/// <summary>The battle HUD of the real scene at the window sizes players have, and what a press on it does.</summary>
public class BattleHudTests
{
    /// <summary>
    /// Each row is a width and a height, in the order of the theories' parameters. It has to stay
    /// public for MemberData, and EdgeMarkerTests runs on it too, so a new row also adds a run
    /// there.
    /// </summary>
    public static readonly TheoryData<int, int> WindowSizes = new()
    {
        { 800, 600 }, { 1024, 768 }, // 4:3
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, // 16:9
        { 2560, 1080 }, // 21:9
    };

    // Elements of the HUD that must each have their own place: the top bar's row, and the controls on the wall.
    static readonly string[] TopRow = { "HeartIcon", "HealthBar", "WaveIcon", "WaveBar", "ActiveBoost", "CoinIcon", "CoinText", "PauseButton" };
    /// <summary>
    /// These are scene object names, so renaming an object means changing its entry here.
    /// BoostPanel is one of them, which is why the panel must be open before the rectangles are
    /// measured.
    /// </summary>
    static readonly string[] WallRow = { "BoostButton", "BoostPanel", "AutoShootingButton", "Throwables" };

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with a ending at x
    /// = 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_hud_lays_out_inside_the_window_without_overlap_and_with_readable_text(int width, int height)
    {
        using var b = new RealBattle(width: width, height: height);
        b.StartBattle();
        b.Tap(RealBattle.CentreOf(BoostItemUI.Instance!.boostButtonAnim!)); // the boost panel slides open
        // Gives the slide time to finish before anything is measured; the "show" flag asserted
        // next only says that the panel was told to open.
        b.Run(0.4f);
        Assert.True(BoostItemUI.Instance.boostItemAnim!.GetBool("show"));

        var window = new Rect(0, 0, width, height);
        var rects = TopRow.Concat(WallRow).Select(n => (name: n, rect: b.ScreenRectOf(n))).ToList();
        // The 0.01 pixel of slack is for float rounding at the far edges, where the canvas scale
        // has been multiplied in.
        foreach (var (name, r) in rects)
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= window.xMax + 0.01f && r.yMax <= window.yMax + 0.01f, $"{width}x{height}: {name} at {r} leaves the window");
        // Starting j at i + 1 compares each pair once and no element with itself. Both rows are in
        // one list, so the 12 names give 66 pairs, including top bar against wall controls.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{width}x{height}: {rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect}");

        // every text the HUD shows is drawn at 12 pixels or more
        float scale = b.Engine.UI.Scale;
        // Font sizes are in canvas units, and the UI scale turns them into pixels: at a scale of
        // 0.75 a text needs a size of at least 16. Hidden and empty texts are skipped because they
        // draw nothing.
        foreach (var t in b.Find("UI").GetComponentsInChildren<UIText>())
            if (t.isActiveAndEnabled && t.text.Length > 0)
                Assert.True(t.fontSize * scale >= 12, $"{width}x{height}: \"{t.text}\" is {t.fontSize * scale:0.#} px");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Enemies_appear_whole_in_view_below_the_top_bar(int width, int height)
    {
        // a level whose enemies all come from the middle spawn points (the outer ones are out along the field)
        using var b = new RealBattle(level: 2, width: width, height: height);
        // Guards the choice of level: with outer lanes, enemies could rightly start outside the
        // view and the horizontal check below would fail for them.
        Assert.Equal(0, GameContent.Current.OuterLanesOf(2));
        var seen = new HashSet<SceneObject>();
        float barBottom = float.NaN;
        b.StartBattle();
        // The condition doubles as the inspection: it is evaluated again between frames, so an
        // enemy is measured at the first check that finds it active. It ends the wait after 12
        // different enemies, and fails if 90 seconds do not bring them.
        b.RunUntil(() =>
        {
            barBottom = b.ScreenRectOf("TopBar").y;
            foreach (var go in LevelEnemyManager.Instance!.SpawnedEnemies)
            {
                // The order matters: an inactive enemy never reaches seen.Add, so it is not marked
                // and is still measured once it becomes active.
                if (!go.activeInHierarchy || !seen.Add(go)) continue;
                // the frame it appears in: its head (and where its health bar will show) is under the bar
                var e = go.GetComponent<Enemy>()!;
                var p = (Vec2)go.transform.position;
                float r = go.GetComponent<CircleCollider2D>()!.radius;
                var top = RealBattle.ToScreen(new Vec2(p.x, p.y + e.healthBarOffset.y));
                var left = RealBattle.ToScreen(new Vec2(p.x - r, p.y));
                var right = RealBattle.ToScreen(new Vec2(p.x + r, p.y));
                // Screen y grows upwards, so being under the bar means a smaller y than the bar's
                // lower edge; half a pixel is allowed.
                Assert.True(top.y <= barBottom + 0.5f, $"{width}x{height}: {go.name} appears with its top at {top.y:0} px, the bar's bottom is at {barBottom:0} px");
                Assert.True(left.x >= 0 && right.x <= width, $"{width}x{height}: {go.name} appears at x {left.x:0}..{right.x:0} px");
            }
            return seen.Count >= 12;
        }, 90);
    }

    /// <summary>
    /// The spelling has to match the scene's object names and the switch below, where an unmatched
    /// name falls through to the defeat case.
    /// </summary>
    public static readonly TheoryData<string> Panels = new() { "PauseUI", "VictotyUI", "FailUI" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_and_its_dimming_cover_everything_of_the_battle(string panelName)
    {
        using var b = new RealBattle();
        b.StartBattle();
        b.Run(2);
        // aiming: the crosshair and the auto-shooting button are up; a combat number is floating
        b.Tap(RealBattle.ToScreen(new Vec2(1, 1)));
        FloatingTextManager.Instance!.ShowText("17", new Vec2(0, 1.5f), ColorRGBA.red, new Vec2(1, 1), -1);
        switch (panelName)
        {
            case "PauseUI": b.Tap(RealBattle.CentreOf(b.Find("PauseButton").GetComponent<UIButton>()!)); break;
            case "VictotyUI": b.GM.Victory(); b.Run(1.6f); break;
            // Defeat is reached through play, by an enemy bullet fired straight down; the 2.2
            // seconds cover its flight and the opening of the panel.
            default: RealBattle.FireBullet("EnemyBullet", new Vec2(0, -2.6f), new Vec2(0, -1), 100000); b.Run(2.2f); break;
        }
        // The first number may have faded while the panel opened, so a second one goes up now;
        // either satisfies the last assertion.
        FloatingTextManager.Instance.ShowText("23", new Vec2(0, 1.5f), ColorRGBA.red, new Vec2(-1, 1), -1);
        var panel = b.Find(panelName);
        Assert.True(panel.activeInHierarchy);

        var order = new List<UIGraphic>();
        b.Engine.UI.DrawOrder(order);
        var dim = panel.Find("Dim")!.GetComponent<UIImage>()!;
        // The list runs from back to front, so a higher index is drawn on top. IndexOf gives -1 if
        // the dimming is not drawn, and Skip(0) would then count the whole list as above it.
        int at = order.IndexOf(dim);
        Assert.True(at >= 0);
        // Climbs from the graphic through its parents, so the panel's own contents, which belong
        // over the dimming, are not reported.
        bool InPanel(UIGraphic g) { for (var t = g.transform; t != null; t = t.parent) if (t.gameObject == panel) return true; return false; }
        var above = order.Skip(at + 1).Where(g => !InPanel(g)).Select(g => g.gameObject.name).ToList();
        Assert.True(above.Count == 0, $"over the {panelName} dimming: {string.Join(", ", above)}");
        // and they are there, below it
        var below = order.Take(at).Select(g => g.gameObject.name).ToList();
        // Without these checks the test would also pass if the crosshair, the button and the
        // numbers were not drawn at all.
        Assert.Contains("Crosshair", below);
        Assert.Contains("AutoShootingButton", below);
        Assert.Contains(order.Take(at), g => g is UIText { text: "17" or "23" });
    }

    [Fact]
    public void The_developer_readout_shows_only_when_asked_for()
    {
        using var b = new RealBattle();
        b.StartBattle();
        b.Run(3);
        var line = b.Find("StatusLine");
        var order = new List<UIGraphic>();
        b.Engine.UI.DrawOrder(order);
        Assert.DoesNotContain(order, g => g.gameObject == line);

        // PressKeys holds the key for one frame and releases it for one, so the second call counts
        // as a new press and not as a key still held.
        void PressF3() => b.Host.PressKeys(KeyCode.F3);
        PressF3();
        b.Engine.UI.DrawOrder(order);
        Assert.Contains(order, g => g.gameObject == line);
        Assert.StartsWith("Playing  ·  spawned ", line.GetComponent<UIText>()!.text);
        PressF3();
        Assert.False(line.activeInHierarchy);
    }

    /// <summary>A press on each control of the battle (or any panel): what it does, and that it does not aim.</summary>
    public static readonly TheoryData<string> Controls = new()
    {
        "BoostButton", "LightningItem", "PoisonItem", "FreezeItem", "BoostPanel", "GrenadeButton", "FlameBottleButton",
        "Throwables", "PauseButton", "AutoShootingButton", "TopBar", "HealthBar", "CoinText",
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_on_a_control_works_that_control_and_never_reaches_the_aiming_area(string control)
    {
        using var b = new RealBattle();
        b.UntilThrowsReady();
        var aimedAt = new Vec2(-3, 0.5f);
        b.Tap(RealBattle.ToScreen(aimedAt)); // the crossbow is aimed somewhere else already
        Assert.True(b.Aim.isWorking);
        var boosts = BoostItemUI.Instance!;
        // The items lie on the sliding panel, so it is opened first. BoostButton is left out
        // because opening the panel is the very effect its own press is tested for.
        if (control is "LightningItem" or "PoisonItem" or "FreezeItem" or "BoostPanel")
        {
            b.Tap(RealBattle.CentreOf(boosts.boostButtonAnim!));
            b.Run(0.3f);
        }
        // Read before the press, so the check below expects one less than whatever the stock was.
        int lightning = GlobalValue.ItemLightning;
        var target = b.Find(control).GetComponent<UIRect>()!.ScreenRect;
        // the panels' own middles are between their buttons
        var at = control switch
        {
            "BoostPanel" => new Vec2(target.x + 4, target.center.y),
            "Throwables" => new Vec2(target.center.x, target.y + 2), // below the buttons' round faces, on the box
            _ => target.center,
        };
        b.Tap(at);

        if (control == "AutoShootingButton") Assert.False(b.Aim.isWorking); // it ends the aiming
        else if (control != "PauseButton") Assert.True(b.Aim.isWorking);
        // Holds for every control, even the one that ends the aiming: a press that leaked through
        // would have moved the point away from (-3, 0.5).
        Assert.True((b.Aim.forcePoint - aimedAt).magnitude < 1e-3f, $"{control}: the aim point moved to {b.Aim.forcePoint}");
        switch (control)
        {
            case "LightningItem": Assert.Equal((WEAPON_EFFECT.LIGHTING, lightning - 1), (boosts.currentEffect, GlobalValue.ItemLightning)); break;
            case "PoisonItem": Assert.Equal(WEAPON_EFFECT.POISON, boosts.currentEffect); break;
            case "FreezeItem": Assert.Equal(WEAPON_EFFECT.FREEZE, boosts.currentEffect); break;
            case "BoostButton": Assert.True(boosts.boostItemAnim!.GetBool("show")); break;
            case "PauseButton": Assert.Equal(0, Time.timeScale); break;
            // Covers the controls that carry no boost; NORMAL shows that the press did not land on
            // an item.
            default: Assert.Equal(WEAPON_EFFECT.NORMAL, boosts.currentEffect); break;
        }
    }

    [Fact]
    public void Each_boost_item_clicked_in_turn_uses_its_boost_and_leaves_the_aim_point()
    {
        using var b = new RealBattle();
        b.StartBattle();
        var aimedAt = new Vec2(2, 1);
        b.Tap(RealBattle.ToScreen(aimedAt));
        var boosts = BoostItemUI.Instance!;
        b.Tap(RealBattle.CentreOf(boosts.boostButtonAnim!));
        b.Run(0.3f);
        foreach (var (item, effect) in new[] { ("LightningItem", WEAPON_EFFECT.LIGHTING), ("PoisonItem", WEAPON_EFFECT.POISON), ("FreezeItem", WEAPON_EFFECT.FREEZE) })
        {
            b.Tap(b.ScreenRectOf(item).center);
            Assert.Equal(effect, boosts.currentEffect);
            Assert.True((b.Aim.forcePoint - aimedAt).magnitude < 1e-3f, $"{item} moved the aim point to {b.Aim.forcePoint}");
        }
        // With one item spent per tap, the 2s rest on a starting stock of 3 each, so changing that
        // stock changes this line.
        Assert.Equal((2, 2, 2), (GlobalValue.ItemLightning, GlobalValue.ItemPoison, GlobalValue.ItemFreeze));
    }
}
