/*
 * Places walkers relative to the camera's view and checks the two edge markers: their counts,
 * alert colour, press, tooltip and the room they take. InView turns view units into world x using
 * the camera's position at that moment, so positions have to be computed again after the view
 * pans. Most tests start from Battle, which has the spawner off, so the only enemies are those a
 * test spawns. The helpers find the camera through Camera.main and the markers by scene name, and
 * so need a battle to exist first.
 */
using Wallwarden.Content;
using Wallwarden.Content.Scenes;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Hud;

/// <summary>The markers at the view's edges for the enemies beyond them, in the real battle scene.</summary>
public class EdgeMarkerTests
{
    /// <summary>
    /// Looked up on each use, so it follows the camera of the battle now running and holds nothing
    /// over from an earlier test.
    /// </summary>
    static CameraController Pan => Camera.main!.GetComponent<CameraController>()!;
    /// <summary>
    /// Only the sign of side counts: negative is the left marker, anything else the right. The
    /// tests pass -1 and 1.
    /// </summary>
    static EdgeMarker Marker(RealBattle b, int side) => b.Find(side < 0 ? "EdgeMarkLeft" : "EdgeMarkRight").GetComponent<EdgeMarker>()!;
    /// <summary>
    /// Asks for the state in the hierarchy, so a marker under a hidden parent counts as hidden too.
    /// </summary>
    static bool Shown(RealBattle b, int side) => Marker(b, side).gameObject.activeInHierarchy;

    /// <summary>World x of a point of the view: -1 its left edge, 0 its middle, 1 its right edge (past ±1 out of view).</summary>
    static float InView(float u) => Camera.main!.transform.position.x + u * Pan.CameraHalfWidth;

    /// <summary>A battle of a level with outer lanes, its spawner off, playing.</summary>
    static RealBattle Battle(int width = 1280, int height = 720)
    {
        var b = new RealBattle(level: 12, width: width, height: height);
        // Stopped before the start, because a single spawned enemy beyond an edge would upset the
        // counts.
        b.StopSpawner();
        b.StartBattle();
        b.Run(0.5f);
        return b;
    }

    /// <summary>
    /// In the last row -1.2 and -2.4 lie below -1 and give 2 on the left, 1.1, 1.6 and 2.6 lie
    /// above 1 and give 3 on the right, and 0 is in view. How far out a walker stands makes no
    /// difference.
    /// </summary>
    public static readonly TheoryData<string, float[], int, int> Placements = new()
    {
        // name, where each walker stands (in view units: -1 the left edge, 1 the right one), left count, right count
        { "none at all", new float[0], 0, 0 },
        { "all in view, two near the edges", new[] { -0.95f, 0f, 0.4f, 0.95f }, 0, 0 },
        { "one beyond the left edge", new[] { -1.3f }, 1, 0 },
        { "one beyond the right edge, one in view", new[] { 1.2f, 0.5f }, 0, 1 },
        { "both sides, far and near", new[] { -1.2f, -2.4f, 1.1f, 1.6f, 2.6f, 0f }, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_side_counts_the_enemies_beyond_its_edge_and_hides_with_none(string name, float[] at, int left, int right)
    {
        using var b = Battle();
        foreach (float u in at) RealBattle.SpawnEnemy("walker", new Vec2(InView(u), 2.5f));
        b.Run(0.3f);
        foreach (var (side, n) in new[] { (-1, left), (1, right) })
        {
            Assert.True(n == 0 ? !Shown(b, side) : Shown(b, side), $"{name}: the marker of side {side} shown {Shown(b, side)}");
            // The number and its text are compared together, and only for a marker that should be
            // up; a side with none is checked for being hidden.
            if (n > 0) Assert.Equal((n, n.ToString()), (Marker(b, side).Count, Marker(b, side).count!.text));
        }
    }

    [Fact]
    public void A_marker_turns_red_and_pulses_while_an_enemy_beyond_its_edge_hits_the_wall()
    {
        using var b = Battle();
        var wall = World.FindObjectsOfType<TheFortrest>()[0];
        // one at the wall beyond the right edge, one far up the field beyond the left edge
        RealBattle.SpawnEnemy("walker", new Vec2(InView(1.3f), PlayingSceneBuilder.WallFaceY + 0.6f));
        RealBattle.SpawnEnemy("walker", new Vec2(InView(-1.3f), 3.5f));
        float before = wall.currentHealth;
        // Waits for real damage to the wall, since the alert is about an enemy hitting it and not
        // just standing there. The walker gets 6 seconds to land its first blow.
        b.RunUntil(() => wall.currentHealth < before, 6);

        var (right, left) = (Marker(b, 1), Marker(b, -1));
        Assert.True(right.Alert && !left.Alert, $"alert: right {right.Alert}, left {left.Alert}");
        Assert.True(right.arrow!.color.r > 0.9f && right.arrow.color.g < 0.6f, $"the right marker is {right.arrow.color}, not red");
        Assert.True(left.arrow!.color.g > 0.8f, $"the calm marker is {left.arrow.color}");
        // it pulses: its size changes over a few frames, the calm one's does not
        var sizes = new HashSet<float>();
        // Rounding to three decimals keeps float noise from passing as a pulse; a steady arrow
        // would leave a single size in the set.
        for (int i = 0; i < 12; i++) { b.Frame(); sizes.Add(MathF.Round(right.arrow.transform.localScale.x, 3)); }
        Assert.True(sizes.Count > 3, $"the red marker took {sizes.Count} sizes in 12 frames");
        Assert.Equal(1, left.arrow.transform.localScale.x);
    }

    [Fact]
    public void A_press_on_a_marker_glides_the_view_to_that_side_and_aims_nothing()
    {
        using var b = Battle();
        var far = RealBattle.SpawnEnemy("walker", new Vec2(InView(1.4f), 3f));
        b.Run(0.2f);
        var marker = Marker(b, 1);
        Assert.True(Shown(b, 1));
        b.Tap(RealBattle.CentreOf(marker.button!));
        Assert.False(b.Aim.isWorking, "the press on the marker aimed the crossbow");
        // TargetX is where the glide will end, so it can be checked right after the tap, before
        // the camera gets there; the three seconds that follow let it arrive.
        Assert.True(Pan.TargetX > 0, $"the view glides to {Pan.TargetX}");
        b.Run(3);
        var seen = RealBattle.ToScreen((Vec2)far.transform.position);
        // 1280 is the default window width that Battle was called with.
        Assert.InRange(seen.x, 0, 1280);
        Assert.False(Shown(b, 1), "the marker stays with its enemy in view");

        // one far past the pan's limit: the view goes to the limit, no further
        RealBattle.SpawnEnemy("walker", new Vec2(Pan.limitRight + 30, 3f));
        b.Run(0.2f);
        b.Tap(RealBattle.CentreOf(marker.button!));
        // Clamping the largest float gives the furthest x the view may take, so the expected value
        // follows the pan's limits instead of repeating a number.
        Assert.Equal(Pan.ClampX(float.MaxValue), Pan.TargetX, 3);
    }

    [Fact]
    public void Where_a_hidden_marker_would_stand_a_press_aims_at_the_field()
    {
        using var b = Battle();
        var e = RealBattle.SpawnEnemy("walker", new Vec2(InView(-1.3f), 3f));
        b.Run(0.2f);
        // Taken while the marker is still shown, so that the later tap lands on the very pixel the
        // marker occupied.
        var spot = RealBattle.CentreOf(Marker(b, -1).button!);
        // it walks into view: the marker goes, and its place is the field's again
        e.transform.position = new Vec3(InView(0), 3f, 0);
        // The walker was moved by hand, and these frames let the marker notice and hide.
        b.Run(0.2f);
        Assert.False(Shown(b, -1));
        b.Tap(spot);
        Assert.True(b.Aim.isWorking, "a press on the field under the hidden marker did not aim");
    }

    public static readonly TheoryData<string> Panels = new() { "PauseUI", "VictotyUI", "FailUI" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void No_marker_shows_before_the_battle_starts_or_over_its_panels(string panelName)
    {
        using var b = new RealBattle(level: 12);
        b.StopSpawner();
        RealBattle.SpawnEnemy("walker", new Vec2(InView(-1.5f), 3.5f));
        // Both walkers stand beyond the edges before the battle starts, so the markers have
        // something to count and only the state of the game can be keeping them hidden.
        RealBattle.SpawnEnemy("walker", new Vec2(InView(1.5f), 3.5f));
        b.Run(0.3f);
        Assert.False(Shown(b, -1) || Shown(b, 1), "a marker shows over the start");
        b.StartBattle();
        b.Run(0.3f);
        // Proves that the same two walkers do bring up both markers in play; without it, their
        // absence over the panel would show nothing.
        Assert.True(Shown(b, -1) && Shown(b, 1));

        switch (panelName)
        {
            case "PauseUI": b.Tap(RealBattle.CentreOf(b.Find("PauseButton").GetComponent<UIButton>()!)); break;
            case "VictotyUI": b.GM.Victory(); b.Run(1.6f); break;
            // Handles FailUI: the bullet fired downwards brings on the defeat, and the wait lets
            // the panel open.
            default: RealBattle.FireBullet("EnemyBullet", new Vec2(0, -2.6f), new Vec2(0, -1), 100000); b.Run(2.2f); break;
        }
        b.Run(0.3f);
        Assert.True(b.Find(panelName).activeInHierarchy);
        Assert.False(Shown(b, -1) || Shown(b, 1), $"a marker shows over {panelName}");
    }

    static bool Overlap(Rect a, Rect c) => a.x < c.xMax && c.x < a.xMax && a.y < c.yMax && c.y < a.yMax;

    [Theory]
    [MemberData(nameof(BattleHudTests.WindowSizes), MemberType = typeof(BattleHudTests))]
    public void The_markers_keep_clear_of_the_hud_and_the_slots_at_every_window_size_and_pan(int width, int height)
    {
        using var b = Battle(width, height);
        b.Tap(RealBattle.CentreOf(BoostItemUI.Instance!.boostButtonAnim!)); // the boost panel slides open
        string[] hud = { "HeartIcon", "HealthBar", "WaveIcon", "WaveBar", "ActiveBoost", "CoinIcon", "CoinText", "PauseButton", "SpeedButton",
            "BoostButton", "BoostPanel", "AutoShootingButton", "Throwables", "FuelBar" };
        var slots = World.FindObjectsOfType<AddAndUpgradePlayer>(includeInactive: true);
        // An empty list would let the slot checks below pass without comparing anything. Inactive
        // slots are included, so each one's place is kept clear whether or not it is in use.
        Assert.NotEmpty(slots);
        // at both limits of the pan the slots pass under the view's edges
        foreach (float to in new[] { -1000f, 1000f })
        {
            // 1000 is meant to lie far past either limit, so the view stops at the limit itself;
            // four seconds let the glide finish.
            Pan.PanTo(to);
            b.Run(4);
            // Spawned only after the pan, because InView depends on where the camera now stands;
            // one walker beyond each edge brings up both markers.
            RealBattle.SpawnEnemy("walker", new Vec2(InView(-1.5f), 3.5f));
            RealBattle.SpawnEnemy("walker", new Vec2(InView(1.5f), 3.5f));
            b.Run(0.2f);
            foreach (int side in new[] { -1, 1 })
            {
                Assert.True(Shown(b, side));
                var m = Marker(b, side).GetComponent<UIRect>()!.ScreenRect;
                Assert.True(m.x >= 0 && m.y >= 0 && m.xMax <= width + 0.01f && m.yMax <= height + 0.01f, $"{width}x{height}: marker {side} at {m} leaves the window");
                foreach (var name in hud)
                {
                    // Looks through all root objects and passes over a name that is missing or
                    // hidden, since only what is on screen can be covered.
                    if (b.Engine.Scenes.ActiveScene.RootObjects.Select(r => r.Find(name)).FirstOrDefault(o => o != null) is not { activeInHierarchy: true } o) continue;
                    var r = o.GetComponent<UIRect>()!.ScreenRect;
                    Assert.False(Overlap(m, r), $"{width}x{height}, view at {to}: marker {side} {m} overlaps {name} {r}");
                }
                foreach (var slot in slots)
                {
                    var box = slot.GetComponent<BoxCollider2D>()!;
                    var c = (Vec2)slot.transform.position + box.offset;
                    // The slot's box is in world units, so its two opposite corners are converted
                    // to pixels: a centre of (2, 1) and a size of (1, 2) give the corners (1.5, 0)
                    // and (2.5, 2).
                    var lo = RealBattle.ToScreen(c - box.size / 2);
                    var hi = RealBattle.ToScreen(c + box.size / 2);
                    var r = new Rect(lo.x, lo.y, hi.x - lo.x, hi.y - lo.y);
                    Assert.False(Overlap(m, r), $"{width}x{height}, view at {to}: marker {side} {m} overlaps the slot {slot.gameObject.name} {r}");
                }
            }
        }
    }

    [Fact]
    public void Its_tooltip_says_what_it_means_in_the_players_language()
    {
        using var b = Battle();
        RealBattle.SpawnEnemy("walker", new Vec2(InView(1.3f), 3f));
        RealBattle.SpawnEnemy("walker", new Vec2(InView(1.6f), 3f));
        b.Run(0.2f);
        var at = RealBattle.CentreOf(Marker(b, 1).button!);
        // The pointer rests on the marker without pressing, as a press would move the view. The
        // tooltip may take a while to come, hence the wait of up to 2 seconds.
        b.PointerFrame(at, false);
        b.RunUntil(() => TooltipPanel.Instance!.Shown != null, 2);
        var tip = TooltipPanel.Instance!;
        // Compared with the text table and not with a literal, so the check holds in whichever
        // language is current.
        Assert.Equal(Texts.TipEdge.ToString(), tip.title!.text);
        Assert.Equal(Texts.TipEdgeBody.Format(2), tip.body!.text);
        // The comparison above would pass even if the translated text left out its number, so the
        // count is looked for on its own.
        Assert.Contains("2", tip.body.text);
    }
}
