/*
 * Checks the fuel bar and the two throwables paid from it, from the recharge through the drag to
 * the thrown object. FuelHud builds the controller, both drag buttons and their views into a
 * fixture's HUD; tests then set the fuel, drag with the simulated pointer or call the controller
 * directly. A throw needs the item's own recharge to be over and enough fuel in the shared pool,
 * so tests shorten or drain one to observe the other. ReadyHud waits until both items are usable,
 * for tests that need a drag to be accepted.
 */
using Wallwarden.Content;
using Wallwarden.Content.Scenes;
using Wallwarden.Platform;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Weapons;

/// <summary>The fuel bar with its two throw buttons, built into the rig's HUD by the battle scene's own builder.</summary>
sealed class FuelHud
{
    public readonly FuelBarController Fuel;
    public readonly UIButton GrenadeButton, FlameButton;
    public readonly GrenadeBtn GrenadeDrag;
    public readonly FlameBottleBtn FlameDrag;
    public readonly UIText FuelText, GrenadeCost;
    public readonly UIImage GrenadeFill, FlameFill;
    public readonly SoundClip ThrowSound = new("throw", new float[10]);

    public FuelHud(WeaponsFixture f, Action<FuelBarController>? tune = null)
    {
        // Grenade and flame bottle have their own marker and projectile templates but share one
        // throw sound, so a play count does not tell which of them was thrown.
        var kit = new WeaponSceneParts.ThrowableKit(
            SceneObject.CreateTemplate("GrenadeMarker"),
            SceneObject.CreateTemplate("Grenade").AddComponent<Grenade>(),
            SceneObject.CreateTemplate("FlameMarker"),
            SceneObject.CreateTemplate("FlameBottle").AddComponent<FlameBottle>(),
            ThrowSound);
        // tuned before it wakes, as a scene's tuning values are
        var hub = new SceneObject("Weapons");
        hub.SetActive(false);
        Fuel = hub.AddComponent<FuelBarController>();
        tune?.Invoke(Fuel);
        (GrenadeDrag, FlameDrag) = WeaponSceneParts.BuildThrowables(f.Rig.Hud.gameObject, Fuel, kit);
        // Activation comes last, so the controller wakes with its tuned values and with the
        // buttons, fills and text already wired by the builder.
        hub.SetActive(true);
        GrenadeButton = Fuel.grenadeBtn!;
        FlameButton = Fuel.flameBottleBtn!;
        GrenadeFill = Fuel.grenadeFillImage!;
        FlameFill = Fuel.flameBottleFillImage!;
        FuelText = Fuel.fuelBarTxt!;
        GrenadeCost = GrenadeDrag.costTxt!;
    }
}

public class FuelAndThrowTests
{
    [Fact]
    public void Battle_starts_with_full_fuel_and_both_throwables_recharging_for_ten_seconds()
    {
        using var f = new WeaponsFixture();
        var hud = new FuelHud(f);
        f.Host.Step();
        Assert.Equal("100/100", hud.FuelText.text);
        f.StartBattle(); // the HUD, and the buttons in it, come up with the battle
        f.Host.Step();
        Assert.Equal("25", hud.GrenadeCost.text);
        // Takes a point on the game clock, not a duration, because the earlier steps and the
        // battle start have already used part of the ten seconds.
        void RunTo(float t) => f.Host.RunUntil(() => Time.time >= t, t);
        RunTo(5);
        Assert.False(hud.GrenadeButton.interactable);
        Assert.False(hud.FlameButton.interactable);
        // At five of ten seconds half of the cover is left; the fill shrinks to 0 as the recharge
        // ends.
        Assert.InRange(hud.GrenadeFill.fillAmount, 0.45f, 0.55f);
        Assert.InRange(hud.FlameFill.fillAmount, 0.45f, 0.55f);
        // 9.9 and 10.1 put the two checks on either side of the end of the recharge.
        RunTo(9.9f);
        Assert.False(hud.Fuel.canUseGrenade);
        RunTo(10.1f);
        Assert.True(hud.Fuel.canUseGrenade);
        Assert.True(hud.Fuel.canUseFlameBottle);
        Assert.Equal(0, hud.GrenadeFill.fillAmount);
        Assert.Equal("100/100", hud.FuelText.text);
    }

    [Fact]
    public void A_grenade_from_thirty_fuel_leaves_five_and_waits_for_the_fuel_to_be_back_at_its_cost()
    {
        using var f = new WeaponsFixture();
        // a short own recharge, so that the fuel is what holds the button back
        var hud = new FuelHud(f, c => { c.fuelMax = 30; c.grenadeRechargeTime = 1; c.flameBottleRechargeTime = 1; });
        f.Host.RunUntil(() => hud.Fuel.canUseGrenade, 2);
        hud.Fuel.UseGrenade();
        // The grenade costs 25, so 30 - 25 = 5 remains.
        Assert.Equal(5, hud.Fuel.CurrentFuel, 3);
        f.Host.Step();
        Assert.False(hud.Fuel.canUseGrenade);
        Assert.False(hud.Fuel.canUseFlameBottle); // the same fuel pays for both
        // The fuel has to climb from 5 back to 25. Those 20 units take about four seconds, far
        // longer than the one second recharge, so the wait measures the refill.
        float waited = f.Host.RunUntil(() => hud.Fuel.canUseGrenade, 6);
        Assert.InRange(waited, 3.9f, 4.1f);
        Assert.True(hud.Fuel.canUseFlameBottle);
    }

    [Fact]
    public void Each_throwable_has_its_own_recharge()
    {
        using var f = new WeaponsFixture();
        var hud = new FuelHud(f);
        f.Host.RunUntil(() => hud.Fuel.canUseGrenade, 11);
        // This leaves 75 of 100 fuel, still enough for either item, so the grenade is held back by
        // its own recharge and the flame bottle stays usable.
        hud.Fuel.UseGrenade();
        f.Host.Run(0.1f);
        Assert.False(hud.Fuel.canUseGrenade);
        Assert.True(hud.Fuel.canUseFlameBottle);
        // A tenth of a second out of ten has passed, so about 0.99 of the cover remains.
        Assert.InRange(hud.GrenadeFill.fillAmount, 0.98f, 1f);
        Assert.Equal(0, hud.FlameFill.fillAmount);
    }

    [Theory]
    [InlineData(24.9f, "24/100")]
    [InlineData(37.8f, "37/100")]
    [InlineData(0.5f, "0/100")]
    [InlineData(-10.2f, "-10/100")] // two throws released together can take it below zero
    public void The_fuel_text_truncates(float fuel, string shown)
    {
        using var f = new WeaponsFixture();
        // Refilling is switched off so that the next frame shows exactly the fuel set below.
        var hud = new FuelHud(f, c => c.fuelRechargeSpeed = 0);
        f.Host.Step();
        hud.Fuel.CurrentFuel = fuel;
        f.Host.Step();
        // Truncation goes towards zero: 37.8 shows as 37, and -10.2 as -10, where rounding down
        // would give -11.
        Assert.Equal(shown, hud.FuelText.text);
    }

    [Fact]
    public void Fuel_refills_to_a_little_above_the_maximum_and_stops_there()
    {
        using var f = new WeaponsFixture();
        var hud = new FuelHud(f);
        f.Host.Step();
        // The fuel starts 0.05 short of the maximum, so a single frame's refill carries it past
        // 100. It is not cut back to 100, and the rest of the two seconds adds nothing.
        hud.Fuel.CurrentFuel = 99.95f;
        f.Host.Run(2);
        // one frame's refill past the maximum
        Assert.Equal(99.95f + hud.Fuel.fuelRechargeSpeed * TestHost.Dt, hud.Fuel.CurrentFuel, 3);
        Assert.Equal("100/100", hud.FuelText.text);
    }

    [Fact]
    public void Fuel_and_recharge_stand_still_while_paused()
    {
        using var f = new WeaponsFixture();
        var hud = new FuelHud(f);
        f.Host.Run(2);
        hud.Fuel.CurrentFuel = 40;
        // The recharge is partly done here, so a timer that ran on during the pause would change
        // this value. Both comparisons below are exact.
        float left = hud.Fuel.GrenadeRechargeLeft;
        Time.timeScale = 0;
        f.Host.Run(3);
        Assert.Equal(40, hud.Fuel.CurrentFuel);
        Assert.Equal(left, hud.Fuel.GrenadeRechargeLeft);
    }

    static FuelHud ReadyHud(WeaponsFixture f)
    {
        var hud = new FuelHud(f);
        // Waits for both items, with a limit one second above the ten second recharge.
        f.Host.RunUntil(() => hud.Fuel.canUseGrenade && hud.Fuel.canUseFlameBottle, 11);
        return hud;
    }

    [Fact]
    public void Dragging_a_grenade_onto_the_field_throws_it_from_below_the_wall_to_the_release_point()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        var target = new Vec2(3, 1.5f);
        // The pointer stays down, so the marker can be inspected before anything is thrown.
        f.Host.DragToWorld(hud.GrenadeButton, target, release: false);
        var marker = hud.GrenadeDrag.CurrentLocator;
        Assert.NotNull(marker);
        Assert.Equal(target.x, marker!.transform.position.x, 3);
        Assert.Equal(target.y, marker.transform.position.y, 3);
        Assert.Empty(f.Host.Engine.FindObjectsOfType<Grenade>());

        // Lifts the pointer at the same spot; the following step lets the game handle the release.
        f.Host.Pointer(f.ToScreen(target), false);
        f.Host.Step();
        var thrown = Assert.Single(f.Host.Engine.FindObjectsOfType<Grenade>());
        Assert.Equal(target.x, thrown.TargetPos.x, 3);
        Assert.Equal(target.y, thrown.TargetPos.y, 3);
        // it started at (0, -6) and has flown one frame towards the target, at 20 units a second
        var flown = (Vec2)thrown.transform.position - new Vec2(0, -6);
        Assert.Equal(20 * TestHost.Dt, flown.magnitude, 2);
        Assert.InRange(hud.Fuel.CurrentFuel, 75f, 75.2f); // charged, and one frame of refill since
        Assert.Equal(1, f.Plays(hud.ThrowSound));
        Assert.Null(hud.GrenadeDrag.CurrentLocator);
        // The marker object itself must be gone, not just the button's reference to it.
        Assert.False(marker.Exists);
    }

    [Fact]
    public void The_flame_bottle_marker_keeps_to_the_middle_line_and_the_bottle_lands_there()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        // The drag goes to x = -4 on purpose: the marker must ignore that and stay at exactly 0,
        // while its height follows the pointer.
        f.Host.DragToWorld(hud.FlameButton, new Vec2(-4, 2), release: false);
        var marker = hud.FlameDrag.CurrentLocator!;
        Assert.Equal(0, marker.transform.position.x);
        Assert.Equal(2, marker.transform.position.y, 3);
        f.Host.Pointer(f.ToScreen(new Vec2(-4, 2)), false);
        f.Host.Step();
        var bottle = Assert.Single(f.Host.Engine.FindObjectsOfType<FlameBottle>());
        Assert.Equal(0, bottle.TargetPos.x);
        Assert.Equal(2, bottle.TargetPos.y, 3);
        Assert.InRange(hud.Fuel.CurrentFuel, 75f, 75.2f); // charged, and one frame of refill since
        Assert.False(hud.Fuel.canUseGrenade && hud.Fuel.canUseFlameBottle);
    }

    /// <summary>
    /// The limit is -5.5 and belongs to the refused side: a release there fails, while one at -5.49
    /// is accepted.
    /// </summary>
    public static TheoryData<float, bool> ReleaseHeights => new()
    {
        { -5.5f, false },
        { -5.49f, true },
        { -5.8f, false },
        { 0f, true },
    };

    [Theory]
    [MemberData(nameof(ReleaseHeights))]
    public void A_release_at_or_below_the_lowest_height_is_refused(float releaseY, bool thrown)
    {
        using var f = new WeaponsFixture();
        // the camera is moved down so that the limit lies on the screen
        f.Cam.transform.position = new Vec3(0, -5.5f, -10);
        var hud = ReadyHud(f);
        var at = new Vec2(2, releaseY);
        f.Host.DragToWorld(hud.GrenadeButton, at);
        Assert.Null(hud.GrenadeDrag.CurrentLocator);
        Assert.Equal(thrown ? 1 : 0, f.Host.Engine.FindObjectsOfType<Grenade>().Count);
        // Compared at zero decimals, so the small refill since the throw does not matter: 75.1
        // counts as 75.
        Assert.Equal(thrown ? 75f : 100f, hud.Fuel.CurrentFuel, 0);
        Assert.Equal(thrown ? 1 : 0, f.Plays(hud.ThrowSound));
        // A refusal costs nothing and plays no sound, but shows a message pinned where the pointer
        // was released. An accepted throw shows no text.
        var texts = f.ShownTexts();
        if (thrown) Assert.Empty(texts);
        else
        {
            var t = Assert.Single(texts);
            Assert.Equal("此处禁止引爆!", t.text);
            Assert.Equal(ColorRGBA.yellow, t.color);
            Assert.Equal(18, t.fontSize);
            var pinned = t.GetComponent<global::Wallwarden.Enemies.FloatingText>()!.CurrentPos;
            Assert.Equal(at.x, pinned.x, 2);
            Assert.Equal(at.y, pinned.y, 2);
        }
    }

    [Fact]
    public void A_drag_begun_while_the_button_is_disabled_does_nothing()
    {
        using var f = new WeaponsFixture();
        var hud = new FuelHud(f);
        // One second of the ten second recharge has passed, so the button is still disabled when
        // the drag begins.
        f.Host.Run(1);
        Assert.False(hud.GrenadeButton.interactable);
        f.Host.DragToWorld(hud.GrenadeButton, new Vec2(1, 1));
        Assert.Null(hud.GrenadeDrag.CurrentLocator);
        Assert.Empty(f.Host.Engine.FindObjectsOfType<Grenade>());
        Assert.Equal(0, f.Plays(hud.ThrowSound));
        // Not an equality, because refilling may leave the fuel slightly above its maximum.
        Assert.True(hud.Fuel.CurrentFuel >= 100);
    }

    [Fact]
    public void Hiding_the_button_during_a_drag_removes_the_marker_and_throws_nothing()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        f.Host.DragToWorld(hud.GrenadeButton, new Vec2(1, 1), release: false);
        var marker = hud.GrenadeDrag.CurrentLocator!;
        // Switching off the parent hides the button along with it, while the pointer is still down
        // and the marker exists. The release that follows must find nothing left to throw.
        hud.GrenadeButton.transform.parent!.gameObject.SetActive(false);
        f.Host.Pointer(f.ToScreen(new Vec2(1, 1)), false);
        f.Host.Step();
        Assert.False(marker.Exists);
        Assert.Empty(f.Host.Engine.FindObjectsOfType<Grenade>());
    }

    [Fact]
    public void Dragging_a_throwable_closes_the_working_lesson()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        var lesson = new FakeLesson();
        TutorialBridge.Lesson = lesson;
        // Runs the whole drag including the release, and the lesson must still be closed exactly
        // once.
        f.Host.DragToWorld(hud.FlameButton, new Vec2(0, 1));
        Assert.Equal(1, lesson.closed);
        Assert.False(lesson.isWorking);
    }
}
