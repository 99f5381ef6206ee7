using Wallwarden.Content;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>The fuel bar with its two throw buttons, as the HUD has them.</summary>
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
        var hud = UiBuild.Fill(f.Canvas, "UI");
        GrenadeButton = UiBuild.Button(hud, "GrenadeButton", 0, 0, 100, 100, 90, 90, null, null, null);
        FlameButton = UiBuild.Button(hud, "FlameButton", 0, 0, 220, 100, 90, 90, null, null, null);
        GrenadeFill = UiBuild.Image(GrenadeButton.gameObject, "Fill", 0.5f, 0.5f, 0, 0, 90, 90, null);
        FlameFill = UiBuild.Image(FlameButton.gameObject, "Fill", 0.5f, 0.5f, 0, 0, 90, 90, null);
        GrenadeCost = UiBuild.Text(GrenadeButton.gameObject, "Cost", 0.5f, 0, 0, 0, 90, 20, "", 16);
        FuelText = UiBuild.Text(hud, "FuelText", 0, 0, 100, 20, 200, 30, "", 16);
        var slider = UiBuild.Bar(hud, "FuelBar", 0, 0, 100, 50, 200, 20, null, null);
        // as in the scene: disabled until the fuel bar's first frame says otherwise
        GrenadeButton.interactable = FlameButton.interactable = false;

        var markerTemplate = SceneObject.CreateTemplate("GrenadeMarker");
        var flameMarker = SceneObject.CreateTemplate("FlameMarker");
        var grenadeTemplate = SceneObject.CreateTemplate("Grenade").AddComponent<Grenade>();
        var bottleTemplate = SceneObject.CreateTemplate("FlameBottle").AddComponent<FlameBottle>();

        Fuel = WeaponsFixture.Make<FuelBarController>("Fuel", c =>
        {
            c.fuelBarSlider = slider;
            c.fuelBarTxt = FuelText;
            c.grenadeBtn = GrenadeButton;
            c.grenadeFillImage = GrenadeFill;
            c.flameBottleBtn = FlameButton;
            c.flameBottleFillImage = FlameFill;
            tune?.Invoke(c);
        });
        GrenadeDrag = GrenadeButton.gameObject.AddComponent<GrenadeBtn>();
        GrenadeDrag.grenadeLocator = markerTemplate;
        GrenadeDrag.grenade = grenadeTemplate;
        GrenadeDrag.throwSound = ThrowSound;
        GrenadeDrag.costTxt = GrenadeCost;
        Bind(GrenadeButton, GrenadeDrag);
        FlameDrag = FlameButton.gameObject.AddComponent<FlameBottleBtn>();
        FlameDrag.locator = flameMarker;
        FlameDrag.flameBottle = bottleTemplate;
        FlameDrag.throwSound = ThrowSound;
        Bind(FlameButton, FlameDrag);
    }

    static void Bind(UIButton b, ThrowableButton t)
    {
        b.onBeginDrag += _ => t.BeginDrag();
        b.onDrag += _ => t.OnDrag();
        b.onEndDrag += _ => t.EndDrag();
    }

    public Vec2 GrenadeButtonScreen => GrenadeButton.GetComponent<UIRect>()!.ScreenPosition;
    public Vec2 FlameButtonScreen => FlameButton.GetComponent<UIRect>()!.ScreenPosition;
}

public class FuelAndThrowTests
{
    [Fact]
    public void Battle_starts_with_full_fuel_and_both_throwables_recharging_for_ten_seconds()
    {
        using var f = new WeaponsFixture();
        f.BuildPool();
        var hud = new FuelHud(f);
        f.W.Frame();
        Assert.Equal("100/100", hud.FuelText.text);
        Assert.Equal("25", hud.GrenadeCost.text);
        f.W.Run(5);
        Assert.False(hud.GrenadeButton.interactable);
        Assert.False(hud.FlameButton.interactable);
        Assert.InRange(hud.GrenadeFill.fillAmount, 0.45f, 0.55f);
        Assert.InRange(hud.FlameFill.fillAmount, 0.45f, 0.55f);
        f.W.Run(4.9f);
        Assert.False(hud.Fuel.canUseGrenade);
        f.W.Run(0.2f);
        Assert.True(hud.Fuel.canUseGrenade);
        Assert.True(hud.Fuel.canUseFlameBottle);
        Assert.Equal(0, hud.GrenadeFill.fillAmount);
        Assert.Equal("100/100", hud.FuelText.text);
    }

    [Fact]
    public void A_grenade_from_thirty_fuel_leaves_five_and_waits_for_the_fuel_to_be_back_at_its_cost()
    {
        using var f = new WeaponsFixture();
        f.BuildPool();
        // a short own recharge, so that the fuel is what holds the button back
        var hud = new FuelHud(f, c => { c.fuelMax = 30; c.grenadeRechargeTime = 1; c.flameBottleRechargeTime = 1; });
        f.W.RunUntil(() => hud.Fuel.canUseGrenade, 2);
        hud.Fuel.UseGrenade();
        Assert.Equal(5, hud.Fuel.CurrentFuel, 3);
        f.W.Frame();
        Assert.False(hud.Fuel.canUseGrenade);
        Assert.False(hud.Fuel.canUseFlameBottle); // the same fuel pays for both
        float waited = f.W.RunUntil(() => hud.Fuel.canUseGrenade, 6);
        Assert.InRange(waited, 3.9f, 4.1f);
        Assert.True(hud.Fuel.canUseFlameBottle);
    }

    [Fact]
    public void Each_throwable_has_its_own_recharge()
    {
        using var f = new WeaponsFixture();
        f.BuildPool();
        var hud = new FuelHud(f);
        f.W.RunUntil(() => hud.Fuel.canUseGrenade, 11);
        hud.Fuel.UseGrenade();
        f.W.Run(0.1f);
        Assert.False(hud.Fuel.canUseGrenade);
        Assert.True(hud.Fuel.canUseFlameBottle);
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
        f.BuildPool();
        var hud = new FuelHud(f, c => c.fuelRechargeSpeed = 0);
        f.W.Frame();
        hud.Fuel.CurrentFuel = fuel;
        f.W.Frame();
        Assert.Equal(shown, hud.FuelText.text);
    }

    [Fact]
    public void Fuel_refills_to_a_little_above_the_maximum_and_stops_there()
    {
        using var f = new WeaponsFixture();
        f.BuildPool();
        var hud = new FuelHud(f);
        f.W.Frame();
        hud.Fuel.CurrentFuel = 99.95f;
        f.W.Run(2);
        Assert.Equal(100.05f, hud.Fuel.CurrentFuel, 3);
        Assert.Equal("100/100", hud.FuelText.text);
    }

    [Fact]
    public void Fuel_and_recharge_stand_still_while_paused()
    {
        using var f = new WeaponsFixture();
        f.BuildPool();
        var hud = new FuelHud(f);
        f.W.Run(2);
        hud.Fuel.CurrentFuel = 40;
        float left = hud.Fuel.GrenadeRechargeLeft;
        Time.timeScale = 0;
        f.W.Run(3);
        Assert.Equal(40, hud.Fuel.CurrentFuel);
        Assert.Equal(left, hud.Fuel.GrenadeRechargeLeft);
    }

    static FuelHud ReadyHud(WeaponsFixture f)
    {
        f.BuildPool();
        var hud = new FuelHud(f);
        f.W.RunUntil(() => hud.Fuel.canUseGrenade && hud.Fuel.canUseFlameBottle, 11);
        return hud;
    }

    [Fact]
    public void Dragging_a_grenade_onto_the_field_throws_it_from_below_the_wall_to_the_release_point()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        var target = new Vec2(3, 1.5f);
        f.Drag(hud.GrenadeButtonScreen, f.ToScreen(target), release: false);
        var marker = hud.GrenadeDrag.CurrentLocator;
        Assert.NotNull(marker);
        Assert.Equal(target.x, marker!.transform.position.x, 3);
        Assert.Equal(target.y, marker.transform.position.y, 3);
        Assert.Empty(f.W.Engine.FindObjectsOfType<Grenade>());

        f.W.Engine.InputState.InjectPointer(f.ToScreen(target), false);
        f.W.Frame();
        var thrown = Assert.Single(f.W.Engine.FindObjectsOfType<Grenade>());
        Assert.Equal(target.x, thrown.TargetPos.x, 3);
        Assert.Equal(target.y, thrown.TargetPos.y, 3);
        // it started at (0, -6) and has flown one frame towards the target
        var flown = (Vec2)thrown.transform.position - new Vec2(0, -6);
        Assert.InRange(flown.magnitude, 0.39f, 0.41f);
        Assert.InRange(hud.Fuel.CurrentFuel, 75f, 75.2f); // charged, and one frame of refill since
        Assert.Equal(1, f.Plays(hud.ThrowSound));
        Assert.Null(hud.GrenadeDrag.CurrentLocator);
        Assert.False(marker.Exists);
    }

    [Fact]
    public void The_flame_bottle_marker_keeps_to_the_middle_line_and_the_bottle_lands_there()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        f.Drag(hud.FlameButtonScreen, f.ToScreen(new Vec2(-4, 2)), release: false);
        var marker = hud.FlameDrag.CurrentLocator!;
        Assert.Equal(0, marker.transform.position.x);
        Assert.Equal(2, marker.transform.position.y, 3);
        f.W.Engine.InputState.InjectPointer(f.ToScreen(new Vec2(-4, 2)), false);
        f.W.Frame();
        var bottle = Assert.Single(f.W.Engine.FindObjectsOfType<FlameBottle>());
        Assert.Equal(0, bottle.TargetPos.x);
        Assert.Equal(2, bottle.TargetPos.y, 3);
        Assert.InRange(hud.Fuel.CurrentFuel, 75f, 75.2f); // charged, and one frame of refill since
        Assert.False(hud.Fuel.canUseGrenade && hud.Fuel.canUseFlameBottle);
    }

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
        f.Drag(hud.GrenadeButtonScreen, f.ToScreen(at));
        Assert.Null(hud.GrenadeDrag.CurrentLocator);
        Assert.Equal(thrown ? 1 : 0, f.W.Engine.FindObjectsOfType<Grenade>().Count);
        Assert.Equal(thrown ? 75f : 100f, hud.Fuel.CurrentFuel, 0);
        Assert.Equal(thrown ? 1 : 0, f.Plays(hud.ThrowSound));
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
        f.BuildPool();
        var hud = new FuelHud(f);
        f.W.Run(1);
        Assert.False(hud.GrenadeButton.interactable);
        f.Drag(hud.GrenadeButtonScreen, f.ToScreen(new Vec2(1, 1)));
        Assert.Null(hud.GrenadeDrag.CurrentLocator);
        Assert.Empty(f.W.Engine.FindObjectsOfType<Grenade>());
        Assert.Equal(0, f.Plays(hud.ThrowSound));
        Assert.True(hud.Fuel.CurrentFuel >= 100);
    }

    [Fact]
    public void Hiding_the_button_during_a_drag_removes_the_marker_and_throws_nothing()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        f.Drag(hud.GrenadeButtonScreen, f.ToScreen(new Vec2(1, 1)), release: false);
        var marker = hud.GrenadeDrag.CurrentLocator!;
        hud.GrenadeButton.transform.parent!.gameObject.SetActive(false);
        f.W.Engine.InputState.InjectPointer(f.ToScreen(new Vec2(1, 1)), false);
        f.W.Frame();
        Assert.False(marker.Exists);
        Assert.Empty(f.W.Engine.FindObjectsOfType<Grenade>());
    }

    [Fact]
    public void Dragging_a_throwable_closes_the_working_lesson()
    {
        using var f = new WeaponsFixture();
        var hud = ReadyHud(f);
        var lesson = new FakeLesson();
        TutorialBridge.Lesson = lesson;
        f.Drag(hud.FlameButtonScreen, f.ToScreen(new Vec2(0, 1)));
        Assert.Equal(1, lesson.closed);
        Assert.False(lesson.isWorking);
    }
}
