using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Content.Scenes;

/// <summary>The player's weapons in the battle scene: crossbow, aim point, boosts, throwables and fuel, the archers' slots, and the first level's lesson on throwables.</summary>
public static class WeaponSceneParts
{
    /// <summary>Where the crossbow turns, in the middle of the wall.</summary>
    public static readonly Vec3 CrossbowPosition = new(0, -4.2f, 0);

    public static void Build(PlayingSceneContext ctx)
    {
        var content = ctx.Content;
        var crossbow = BuildCrossbow(content);
        var aim = BuildAimArea(ctx.Menu);
        CrossbowHover.Build(crossbow, aim.GetComponent<UIButton>()!);
        // a press on the field both aims and starts a pan of the view; a press on any control is only that control's
        var pan = ctx.Camera.GetComponent<CameraController>();
        if (pan != null) pan.dragArea = aim.GetComponent<UIButton>();

        // the two controllers live outside the HUD, so that pausing (which hides the HUD) does not end their timers
        var hub = new SceneObject("Weapons");
        var fuel = hub.AddComponent<FuelBarController>();
        var boosts = hub.AddComponent<BoostItemUI>();
        BuildThrowables(ctx.Hud, fuel, KitOf(content));
        BattleHints.Lesson(ctx.UiRoot);
        BuildBoosts(ctx.Hud, ctx.TopBar, boosts);
        ArcherSceneParts.Build(ctx, aim.GetComponent<UIButton>()!);

        // a run launched with autoplay gets a bot in every battle
        if (ctx.Scene.Engine.Options.Autoplay) new SceneObject("AutoplayBot").AddComponent<Drivers.AutoplayBot>();
    }

    // ---- crossbow ---------------------------------------------------------------------------

    /// <summary>The wall of the battle scene being built (the crossbow and the archers stand on it).</summary>
    internal static SceneObject? FindWall()
    {
        foreach (var root in Engine.Current.Scenes.ConstructionScene.RootObjects)
        {
            if (root.name == "Fortress") return root.Find("TheFortrest");
        }
        return null;
    }

    static CrossbowController BuildCrossbow(GameContent.InstalledContent content)
    {
        // mounted on the wall itself: it shakes with the wall and goes when the wall falls
        var wall = FindWall();
        var mount = new SceneObject("CrossbowMount", wall);
        mount.transform.position = CrossbowPosition;
        var baseSr = new SceneObject("Base", mount).AddComponent<SpriteRenderer>();
        baseSr.sprite = GameArt.CrossbowBase;
        baseSr.sortingOrder = 2100; // over the wall (2000)

        var bowGo = new SceneObject("Crossbow", mount);
        var sr = bowGo.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.CrossbowIdle[0];
        sr.sortingOrder = 2101;
        var anim = bowGo.AddComponent<AnimationDriver>();
        anim.controller = CrossbowAnimation;
        var fire = new SceneObject("FirePoint", bowGo);
        fire.transform.localPosition = new Vec3(0, 0.75f, 0);

        var bow = bowGo.AddComponent<CrossbowController>();
        bow.firePoint = fire.transform;
        bow.layerAsTarget = LayerSet.Of(Layers.Enemy);
        // enough to reach most of the visible field from the wall: what comes down its sides must be clicked
        bow.checkRadius = 11;
        // the levels are tuned for an arrow of this weight
        bow.damage = 24;
        bow.weaponEffect = new WeaponEffect();
        bow.soundShoot = GameSounds.CrossbowShoot;
        bow.crossBowAnimator = anim;
        bow.normalArrow = Arrow(content, 0);
        bow.freezeArrow = Arrow(content, 1);
        bow.lightningArrow = Arrow(content, 2);
        bow.poisonedArrow = Arrow(content, 3);
        return bow;
    }

    static ArrowProjectile Arrow(GameContent.InstalledContent content, int i) =>
        content.Template(WeaponTemplates.ArrowNames[i]).GetComponent<ArrowProjectile>()
        ?? throw new InvalidOperationException($"template {WeaponTemplates.ArrowNames[i]} has no arrow");

    static AnimController? crossbowAnimation;
    static AnimController CrossbowAnimation => crossbowAnimation ??= new AnimController("Crossbow")
        .State("Idle", new AnimClip("Idle", 1.6f, true, GameArt.CrossbowIdle))
        .State("Shoot", new AnimClip("Shoot", 0.32f, false, GameArt.CrossbowShoot))
        .Transition("*", "Shoot", null, AnimCondition.Trigger("shoot"))
        .Transition("Shoot", "Idle", 1f);

    // ---- touch area -------------------------------------------------------------------------

    /// <summary>
    /// The touch area over the battlefield, on a canvas under the HUD's: a press there sets the crossbow's aim point.
    /// Its crosshair, fill, auto-shooting button and hint hang on the returned aim point.
    /// </summary>
    public static CrossbowShootPointBtn BuildAimArea(MenuManager menu)
    {
        // its own canvas under the HUD's, so that a press on a HUD control never aims
        var canvas = UiBuild.Canvas("AimCanvas", 5);
        var field = UiBuild.FullImage(canvas, "TouchArea", null, ColorRGBA.clear, raycast: true);
        var touch = field.gameObject.AddComponent<UIButton>();
        touch.normalColor = touch.pressedColor = touch.disabledColor = ColorRGBA.clear;

        var cross = UiBuild.Image(field.gameObject, "Crosshair", 0, 0, 0, 0, 96, 96, GameArt.Crosshair, new ColorRGBA(1, 1, 1, 0.35f));
        cross.Rect.pivot = new Vec2(0.5f, 0.5f);
        var fill = UiBuild.Image(cross.gameObject, "AimFill", 0.5f, 0.5f, 0, 0, 96, 96, GameArt.Crosshair, new ColorRGBA(1, 0.92f, 0.3f, 1));
        fill.filled = true;
        fill.fillMethod = FillMethod.Radial360;

        // beside the crossbow, on the wall, clear of the throw buttons down to 4:3
        var auto = UiBuild.Button(field.gameObject, "AutoShootingButton", 0.5f, 0, 130, 30, 84, 84, GameArt.UiRoundButton, null,
            menu.SetAutoShooting, GameArt.IconAutoAim);
        var hint = UiBuild.Text(field.gameObject, "AimHint", 0.5f, 0.5f, 0, 40, 700, 60, Texts.AimHint, 40, ColorRGBA.yellow);

        var aim = field.gameObject.AddComponent<CrossbowShootPointBtn>();
        aim.percentImg = fill;
        aim.crosshairObj = cross.Rect;
        aim.autoShootingBtn = auto.gameObject;
        aim.tutorialTxt = hint.gameObject;
        // the press's own position is the aim point, unless the press hires or upgrades an archer
        touch.onPointerDown += d => { if (!GetTouchListener.TakesThisPress) aim.SetPoint(d.position); };
        cross.gameObject.SetActive(false);
        auto.gameObject.SetActive(false);
        return aim;
    }

    // ---- fuel and throwables ----------------------------------------------------------------

    /// <summary>What the two throw buttons throw: the markers that follow the finger, the throwables and the throw sound.</summary>
    public sealed record ThrowableKit(SceneObject GrenadeMarker, Grenade Grenade, SceneObject FlameMarker, FlameBottle FlameBottle, SoundClip? ThrowSound);

    /// <summary>The game's own kit, from the installed content.</summary>
    public static ThrowableKit KitOf(GameContent.InstalledContent content) => new(
        content.Template(WeaponTemplates.GrenadeMarkerName),
        content.Template(WeaponTemplates.GrenadeName).GetComponent<Grenade>()!,
        content.Template(WeaponTemplates.FlameMarkerName),
        content.Template(WeaponTemplates.FlameBottleName).GetComponent<FlameBottle>()!,
        GameSounds.Throw);

    /// <summary>The fuel bar and the grenade and flame-bottle buttons in the HUD, bound to their drag handlers.</summary>
    public static (GrenadeBtn grenade, FlameBottleBtn flameBottle) BuildThrowables(SceneObject hud, FuelBarController fuel, ThrowableKit kit)
    {
        // on the wall, below the field: the fuel bar sits on the wall's walkway, the buttons on its stones;
        // a press anywhere on the box works its buttons or nothing, it never aims
        var box = UiBuild.Group(hud, "Throwables", 1, 0, -16, 14, 250, 136);
        box.AddComponent<UIImage>().color = ColorRGBA.clear;
        // on a canvas of its own over the lesson's dimming: the lesson on throwables leaves them to be dragged
        box.AddComponent<UICanvas>().sortingOrder = BattleHints.ThrowablesOrder;

        UiBuild.Image(box, "FuelIcon", 0, 1, 2, 2, 34, 34, GameArt.IconFuel);
        var bar = UiBuild.Bar(box, "FuelBar", 0, 1, 40, -2, 210, 24, GameArt.BarBack, GameArt.BarFillBlue);
        var fuelTxt = UiBuild.Text(bar.gameObject, "FuelText", 0.5f, 0.5f, 0, 0, 200, 24, "100/100", 20);
        fuel.fuelBarSlider = bar;
        fuel.fuelBarTxt = fuelTxt;

        var (gBtn, gFill, gCost) = ThrowButton(box, "GrenadeButton", 0, GameArt.IconGrenade);
        var (fBtn, fFill, fCost) = ThrowButton(box, "FlameBottleButton", 130, GameArt.IconFlameBottle);
        fuel.grenadeBtn = gBtn;
        fuel.grenadeFillImage = gFill;
        fuel.flameBottleBtn = fBtn;
        fuel.flameBottleFillImage = fFill;

        var grenade = gBtn.gameObject.AddComponent<GrenadeBtn>();
        grenade.grenadeLocator = kit.GrenadeMarker;
        grenade.grenade = kit.Grenade;
        grenade.throwSound = kit.ThrowSound;
        grenade.costTxt = gCost;
        Bind(gBtn, grenade);

        var bottle = fBtn.gameObject.AddComponent<FlameBottleBtn>();
        bottle.locator = kit.FlameMarker;
        bottle.flameBottle = kit.FlameBottle;
        bottle.throwSound = kit.ThrowSound;
        bottle.costTxt = fCost;
        Bind(fBtn, bottle);
        UiBuild.Tip(gBtn, Texts.TipGrenade, () => Texts.TipGrenadeBody.Format(fuel.grenadeCost));
        UiBuild.Tip(fBtn, Texts.TipFlame, () => Texts.TipFlameBody.Format(fuel.flameBottleCost));
        return (grenade, bottle);
    }

    static (UIButton button, UIImage fill, UIText cost) ThrowButton(SceneObject box, string name, float x, Sprite icon)
    {
        var b = UiBuild.Button(box, name, 0, 0, x, 0, 110, 110, GameArt.UiRoundButton, null, null, icon);
        // disabled until the fuel bar's first frame: nothing can be thrown in the first seconds anyway
        b.interactable = false;
        var fill = UiBuild.Image(b.gameObject, "Recharge", 0.5f, 0.5f, 0, 0, 110, 110, GameArt.UiRoundButton, new ColorRGBA(0.05f, 0.05f, 0.1f, 0.6f));
        fill.filled = true;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 1;
        var tag = UiBuild.Image(b.gameObject, "CostTag", 0.5f, 0, 0, -6, 56, 26, null, new ColorRGBA(0.1f, 0.08f, 0.06f, 0.75f));
        var cost = UiBuild.Text(tag.gameObject, "Cost", 0.5f, 0.5f, 0, 0, 56, 26, "", 20, new ColorRGBA(0.55f, 0.85f, 1, 1));
        return (b, fill, cost);
    }

    static void Bind(UIButton b, ThrowableButton t)
    {
        b.onBeginDrag += _ => t.BeginDrag();
        b.onDrag += _ => t.OnDrag();
        b.onEndDrag += _ => t.EndDrag();
    }

    // ---- boosts -----------------------------------------------------------------------------

    /// <summary>
    /// The boost button and the panel of the three boost items in the HUD, and the running boost in its top bar,
    /// bound to <paramref name="boosts"/>.
    /// </summary>
    public static void BuildBoosts(SceneObject hud, SceneObject topBar, BoostItemUI boosts)
    {
        // on the wall, below the field
        var box = UiBuild.Group(hud, "Boosts", 0, 0, 16, 26, 470, 110);

        // the panel slides out to the right of the boost button; while open, a press on it never aims
        var panel = UiBuild.Group(box, "BoostPanel", 0, 0, 100, 0, 332, 110);
        var group = panel.AddComponent<CanvasGroup>();
        var panelRect = panel.GetComponent<UIRect>()!;
        UiBuild.Image(panel, "Back", 0, 0, 0, 6, 332, 98, null, new ColorRGBA(0.12f, 0.09f, 0.07f, 0.7f), raycast: true);
        var (la, laTxt) = ItemButton(panel, "LightningItem", 0, GameArt.IconLightning, boosts.ActiveLightningArrow);
        var (pa, paTxt) = ItemButton(panel, "PoisonItem", 1, GameArt.IconPoison, boosts.ActivePoisonArrow);
        var (fa, faTxt) = ItemButton(panel, "FreezeItem", 2, GameArt.IconFreeze, boosts.ActiveFrezzeArrow);
        boosts.LA_Button = la; boosts.LA_remainTxt = laTxt;
        boosts.PA_Button = pa; boosts.PA_remainTxt = paTxt;
        boosts.FA_Button = fa; boosts.FA_remainTxt = faTxt;
        UiBuild.Tip(la, Texts.TipLightning, () => Texts.TipBoostBody.Format(GlobalValue.ItemLightning, boosts.LA_Time, Texts.TipLightningDoes.ToString()));
        UiBuild.Tip(pa, Texts.TipPoison, () => Texts.TipBoostBody.Format(GlobalValue.ItemPoison, boosts.PA_Time, Texts.TipPoisonDoes.ToString()));
        UiBuild.Tip(fa, Texts.TipFreeze, () => Texts.TipBoostBody.Format(GlobalValue.ItemFreeze, boosts.FA_Time, Texts.TipFreezeDoes.ToString()));
        var panelAnim = panel.AddComponent<AnimationDriver>();
        panelAnim.controller = PanelAnimation(panelRect, group);
        boosts.boostItemAnim = panelAnim;

        var button = UiBuild.Button(box, "BoostButton", 0, 0, 0, 6, 96, 96, GameArt.UiRoundButton, null, boosts.BoostItem, GameArt.IconBoost);
        var icon = button.transform.GetChild(0).gameObject.GetComponent<UIRect>()!;
        var buttonAnim = button.gameObject.AddComponent<AnimationDriver>();
        buttonAnim.controller = BoostButtonAnimation(icon, button);
        boosts.boostButtonAnim = buttonAnim;
        UiBuild.Tip(button, Texts.TipBoosts, () => Texts.TipBoostsBody);

        // the running boost: its icon and the seconds it has left, in the top bar after the wave bar
        var active = UiBuild.Group(topBar, "ActiveBoost", 0.64f, 0.5f, 12, 0, 110, 44);
        active.GetComponent<UIRect>()!.pivot = new Vec2(0, 0.5f);
        var activeIcon = UiBuild.Image(active, "Icon", 0, 0.5f, 0, 0, 44, 44, GameArt.IconLightning);
        var tracker = active.AddComponent<ActiveBoostIcon>();
        tracker.image = activeIcon;
        tracker.lightning = GameArt.IconLightning;
        tracker.poison = GameArt.IconPoison;
        tracker.freeze = GameArt.IconFreeze;
        boosts.timeRemainTxt = UiBuild.Text(active, "TimeRemain", 0, 0.5f, 50, 0, 60, 44, "", 30, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        boosts.activeIcons = active;
        active.SetActive(false);
    }

    static (UIButton, UIText) ItemButton(SceneObject panel, string name, int i, Sprite icon, Action use)
    {
        var b = UiBuild.Button(panel, name, 0, 0, 12 + i * 106, 12, 92, 86, GameArt.UiRoundButton, null, use, icon);
        var count = UiBuild.Text(b.gameObject, "Count", 1, 0, -2, 2, 50, 30, "x0", 22, ColorRGBA.white, TextAnchor.LowerRight);
        return (b, count);
    }

    const float SlideSeconds = 0.22f;
    static readonly Vec2 PanelOpen = new(100, 0), PanelShut = new(40, 0);

    static AnimController PanelAnimation(UIRect rect, CanvasGroup group)
    {
        void Pose(float k)
        {
            rect.anchoredPosition = new Vec2(PanelShut.x + (PanelOpen.x - PanelShut.x) * k, PanelShut.y + (PanelOpen.y - PanelShut.y) * k);
            group.alpha = k;
            // only an open panel takes presses
            group.blocksRaycasts = k > 0.95f;
        }
        return new AnimController("BoostPanel")
            .State("Hidden", new AnimClip("Hidden", 0, false, null, (_, _) => Pose(0)))
            .State("Show", new AnimClip("Show", SlideSeconds, false, null, (_, c) => Pose(Mathf.SmoothStep(0, 1, c))))
            .State("Hide", new AnimClip("Hide", SlideSeconds, false, null, (_, c) => Pose(1 - Mathf.SmoothStep(0, 1, c))))
            .Transition("Hidden", "Show", null, AnimCondition.IsTrue("show"))
            .Transition("Hide", "Show", null, AnimCondition.IsTrue("show"))
            .Transition("Show", "Hide", null, AnimCondition.IsFalse("show"));
    }

    static AnimController BoostButtonAnimation(UIRect icon, UIButton button)
    {
        var gold = new ColorRGBA(1, 0.85f, 0.35f, 1);
        void Pose(float k)
        {
            icon.transform.localRotationZ = -45 * k;
            float s = 1 + 0.12f * k;
            icon.transform.localScale = new Vec3(s, s, 1);
            button.normalColor = new ColorRGBA(1 + (gold.r - 1) * k, 1 + (gold.g - 1) * k, 1 + (gold.b - 1) * k, 1);
        }
        return new AnimController("BoostButton")
            .State("Off", new AnimClip("Off", 0, false, null, (_, _) => Pose(0)))
            .State("TurnOn", new AnimClip("TurnOn", 0.15f, false, null, (_, c) => Pose(c)))
            .State("TurnOff", new AnimClip("TurnOff", 0.15f, false, null, (_, c) => Pose(1 - c)))
            .Transition("Off", "TurnOn", null, AnimCondition.IsTrue("on"))
            .Transition("TurnOff", "TurnOn", null, AnimCondition.IsTrue("on"))
            .Transition("TurnOn", "TurnOff", null, AnimCondition.IsFalse("on"));
    }
}
