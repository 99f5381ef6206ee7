using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>The battle scene shared by every level.</summary>
public static class PlayingSceneBuilder
{
    /// <summary>World height of the wall's face; walkers stop here.</summary>
    public const float WallFaceY = -3.2f;
    /// <summary>Bottom of the battle view: a little below the wall, on our own ground, where throws are refused.</summary>
    public const float ViewBottomY = -6.2f;
    /// <summary>Height of the HUD's top bar in canvas units; the field is framed below it.</summary>
    public const float TopBarHeight = 64;

    public static IEnumerator Build(Scene scene)
    {
        GameContent.EnsureLevelSetup();
        GameContent.EnsureGameMode();
        AdSceneParts.EnsureRunWide();
        var world = GameContent.Current.WorldOf(GlobalValue.levelPlaying);
        yield return 0.1f;

        var cam = BuildCamera(world.screens);
        var framing = cam.GetComponent<BattleFraming>()!;
        BuildManagers(world.number);

        var spawner = new SceneObject("LevelEnemyManager");
        var lem = spawner.AddComponent<LevelEnemyManager>();
        var points = new List<SceneObject>();
        // across the whole width the view pans over: a player who looks along the field finds enemies there
        var lanes = GameContent.SpawnLanes(cam.GetComponent<CameraController>()!.limitRight, GameContent.Current.OuterLanesOf(GlobalValue.levelPlaying));
        for (int i = 0; i < lanes.Length; i++)
        {
            var p = new SceneObject("SpawnPoint " + (i + 1), spawner);
            p.transform.position = new Vec3(lanes[i], GameContent.SpawnY, 0);
            points.Add(p);
        }
        lem.spawnPositions = points.ToArray();
        lem.outerSpawnPositions = points.Where(p => MathF.Abs(p.transform.position.x) > GameContent.SpawnXs[^1]).ToArray();
        yield return 0.5f;

        var (root, menu, hud, topBar) = BuildHud();
        framing.topBar = topBar;
        var ctx = new PlayingSceneContext
        {
            Scene = scene, Camera = cam, UiRoot = root, Menu = menu, Hud = hud, TopBar = topBar.gameObject, Content = GameContent.Current, World = world,
        };
        yield return 0.6f;
        CombatSceneParts.Build(ctx);
        yield return 0.8f;
        WeaponSceneParts.Build(ctx);
        yield return 1f;
    }

    /// <summary>
    /// The battle camera: framed to the window by <see cref="BattleFraming"/> at the width <see cref="FixedCamera"/>
    /// keeps on every shape (the field's height under the HUD at the reference shape), and panned by
    /// <see cref="CameraController"/> over a field <paramref name="fieldScreens"/> screens wide around the wall
    /// (the world of the level says how many: <see cref="CampaignWorld.screens"/>).
    /// </summary>
    public static Camera BuildCamera(float fieldScreens = 1.5f)
    {
        var camGo = new SceneObject("Main Camera");
        camGo.transform.position = new Vec3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        // the sky's own top colour, for a tall window that shows more sky than the far landscape holds
        cam.backgroundColor = new ColorRGBA(0.435f, 0.714f, 0.91f, 1);
        var fixedCam = camGo.AddComponent<FixedCamera>();
        var framing = camGo.AddComponent<BattleFraming>();
        framing.viewBottom = ViewBottomY;
        // the tallest enemy, just appeared, is seen whole (a boss is let to stand under the bar for a step or two)
        framing.fieldTop = GameContent.SpawnY + GameContent.TallestEnemy + 0.2f;
        framing.minHalfWidth = GameContent.SpawnXs[^1] + 0.9f;
        fixedCam.orthographicSize = BattleFraming.FieldHalfHeightFor(framing.viewBottom, framing.fieldTop, TopBarHeight / UISystem.ReferenceHeight);

        var pan = camGo.AddComponent<CameraController>();
        float halfField = fieldScreens * ReferenceHalfWidth(fixedCam);
        pan.limitLeft = -halfField;
        pan.limitRight = halfField;
        return cam;
    }

    /// <summary>Half of the world width a screen shows: the kept width at the settings' reference shape.</summary>
    static float ReferenceHalfWidth(FixedCamera fixedCam)
    {
        var res = GameMode.Instance?.resolution ?? new Vec2(UISystem.ReferenceWidth, UISystem.ReferenceHeight);
        return fixedCam.orthographicSize * (res.x / res.y);
    }

    /// <summary>The battle's state and its sound, with the battle's clips and the music of its world.</summary>
    public static (GameManager game, SoundManager sound) BuildManagers(int world = 1)
    {
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        SoundSetup.Fill(sound, SoundSetup.Music.Battle, world);
        return (game, sound);
    }

    /// <summary>
    /// The UI root with its menu manager, the HUD (its top bar returned for the camera's framing), the panels of
    /// <see cref="BattlePanels"/> and the hints, lesson and toasts of <see cref="BattleHints"/>.
    /// </summary>
    public static (SceneObject root, MenuManager menu, SceneObject hud, UIRect topBar) BuildHud()
    {
        var root = UiBuild.Canvas("MenuManager", 10);
        var mm = root.AddComponent<MenuManager>();
        root.AddComponent<BattleTally>();
        root.AddComponent<PauseShortcuts>();
        root.AddComponent<BattleKeys>();

        // in-battle HUD
        var hud = UiBuild.Fill(root, "UI");
        var ui = hud.AddComponent<UI_UI>();

        // The top bar across the window: the bars share its width by proportion, so they keep clear of one
        // another and of the coins from 4:3 to 21:9. A press on it never aims: the bar covers only sky and trees.
        var top = UiBuild.Fill(hud, "TopBar");
        var topRect = top.GetComponent<UIRect>()!;
        topRect.anchorMin = new Vec2(0, 1);
        topRect.pivot = new Vec2(0.5f, 1);
        topRect.sizeDelta = new Vec2(0, TopBarHeight);
        topRect.anchoredPosition = Vec2.zero;
        top.AddComponent<UIImage>().color = ColorRGBA.clear;
        UiBuild.Image(top, "HeartIcon", 0, 0.5f, 14, 0, 44, 44, GameArt.IconHeart);
        ui.healthSlider = UiBuild.Bar(top, "HealthBar", 0, 0.5f, 0, 0, 0, 30, GameArt.BarBack, GameArt.BarFillRed);
        Span(ui.healthSlider.gameObject, 0, 0.30f, 64, 0);
        ui.health = Label(ui.healthSlider.gameObject, "HealthText", "300/300", 22);
        var skull = UiBuild.Image(top, "WaveIcon", 0.36f, 0.5f, -6, 0, 36, 36, GameArt.IconSkull);
        skull.Rect.pivot = new Vec2(1, 0.5f);
        ui.enemyWavePercentSlider = UiBuild.Bar(top, "WaveBar", 0, 0.5f, 0, 0, 0, 30, GameArt.BarBack, GameArt.BarFillOrange);
        Span(ui.enemyWavePercentSlider.gameObject, 0.36f, 0.64f, 0, 0);
        ui.enemyWavePercentSlider.value = 0;
        ui.levelName = Label(ui.enemyWavePercentSlider.gameObject, "LevelName", Texts.LevelPrefix + GlobalValue.levelPlaying, 20);
        ui.waveTxt = UiBuild.Text(ui.enemyWavePercentSlider.gameObject, "WaveText", 1, 0.5f, -10, 0, 96, 28, "", 18, null, TextAnchor.MiddleRight);
        ui.waveTxt.Rect.pivot = new Vec2(1, 0.5f);
        ui.waveTxt.shrinkToFit = true;
        // room for six digits at full size; a larger total is drawn smaller, never wrapped
        UiBuild.Image(top, "CoinIcon", 1, 0.5f, -180, 0, 40, 40, GameArt.IconCoin);
        ui.coinTxt = UiBuild.Text(top, "CoinText", 1, 0.5f, -72, 0, 104, 40, "0", 28, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        ui.coinTxt.shrinkToFit = true;
        var pauseButton = UiBuild.Button(top, "PauseButton", 1, 0.5f, -14, 0, 48, 48, GameArt.UiRoundButton, null, mm.Pause, GameArt.IconPause);
        UiBuild.Tip(pauseButton, Texts.TipPause, () => Texts.TipPauseBody);
        // the speed under the pause button, clear of the boost that runs beside the wave bar
        var speed = root.AddComponent<GameSpeed>();
        var speedButton = UiBuild.Button(hud, "SpeedButton", 1, 1, -14, -TopBarHeight - 6, 56, 48, GameArt.UiRoundButton, null, speed.Cycle);
        speed.label = UiBuild.Text(speedButton.gameObject, "Label", 0.5f, 0.5f, 0, 0, 52, 44, speed.Speed + "×", 24);
        UiBuild.Tip(speedButton, Texts.TipSpeed, () => Texts.TipSpeedBody);

        // a developer's readout of the battle, shown only on request
        var status = UiBuild.Text(hud, "StatusLine", 0, 0, 12, 8, 700, 24, "", 16, new ColorRGBA(1, 1, 1, 0.85f), TextAnchor.LowerLeft);
        status.gameObject.SetActive(false);
        hud.AddComponent<BattleStatusLine>().label = status;
        mm.UI = hud;

        BuildBossBar(hud);
        BuildNewEnemyHint(hud);
        BuildEdgeMarkers(hud);

        BattlePanels.Build(root, mm);
        BattleHints.Build(root, hud, mm);
        BuildTooltip(root);
        return (root, mm, hud, topRect);
    }

    /// <summary>
    /// The markers at the view's left and right edges for enemies beyond them, at the wall's height: over the slots on
    /// the wall and above the boost button, the fuel bar and the throws; hidden until an enemy is out there.
    /// </summary>
    static EdgeMarkers BuildEdgeMarkers(SceneObject hud)
    {
        var marks = hud.AddComponent<EdgeMarkers>();
        marks.wallY = WallFaceY;
        // over the slots' touch areas, which pass under the markers when the view is panned to a limit
        marks.standOver = ArcherSceneParts.TouchTop;
        marks.pan = Camera.main?.GetComponent<CameraController>();
        marks.left = EdgeMark(hud, -1, GameArt.EdgeMarkLeft);
        marks.right = EdgeMark(hud, 1, GameArt.EdgeMarkRight);
        return marks;
    }

    static EdgeMarker EdgeMark(SceneObject hud, int side, Sprite sprite)
    {
        float ax = side < 0 ? 0 : 1;
        // a clear area a little larger than the plate takes the press
        var hit = UiBuild.Image(hud, side < 0 ? "EdgeMarkLeft" : "EdgeMarkRight", ax, 0, side * -4, 0, 92, 80, null, ColorRGBA.clear, raycast: true);
        hit.Rect.pivot = new Vec2(ax, 0);
        var button = hit.gameObject.AddComponent<UIButton>();
        var arrow = UiBuild.Image(hit.gameObject, "Arrow", 0.5f, 0.5f, 0, 0, 84, 72, sprite);
        button.targetGraphic = arrow;
        var mark = hit.gameObject.AddComponent<EdgeMarker>();
        mark.side = side;
        mark.button = button;
        mark.arrow = arrow;
        // over the plate's body, clear of its point
        mark.count = UiBuild.Text(arrow.gameObject, "Count", 0.5f, 0.5f, side * -10, 0, 56, 56, "", 30);
        mark.count.shrinkToFit = true;
        UiBuild.Tip(button, Texts.TipEdge, () => Texts.TipEdgeBody.Format(mark.Count));
        hit.gameObject.SetActive(false);
        return mark;
    }

    /// <summary>The note on a kind of enemy's first appearance, under the boss's bar; it never takes a press.</summary>
    static void BuildNewEnemyHint(SceneObject hud)
    {
        var hint = hud.AddComponent<NewEnemyHint>();
        hint.kinds = EnemyTemplates.Introductions;
        var box = UiBuild.Image(hud, "NewEnemyHint", 0.5f, 1, 0, -TopBarHeight - 52, 600, 78, null, new ColorRGBA(0.08f, 0.06f, 0.05f, 0.8f));
        box.Rect.pivot = new Vec2(0.5f, 1);
        hint.title = UiBuild.Text(box.gameObject, "Title", 0.5f, 1, 0, -4, 580, 34, "", 26, ColorRGBA.yellow);
        hint.line = UiBuild.Text(box.gameObject, "Line", 0.5f, 0, 0, 6, 580, 32, "", 21);
        hint.line.shrinkToFit = true;
        hint.panel = box.gameObject;
        box.gameObject.SetActive(false);
    }

    /// <summary>The tooltip over the HUD's controls and the crossbow: a dark box with a name and a line.</summary>
    static void BuildTooltip(SceneObject root)
    {
        var layer = BattlePanels.Panel(root, "Tooltip", BattlePanels.PanelOrder - 1);
        var tip = layer.AddComponent<TooltipPanel>();
        var box = UiBuild.Image(layer, "TipBox", 0, 0, 0, 0, 520, 86, null, new ColorRGBA(0.08f, 0.06f, 0.05f, 0.9f));
        box.Rect.pivot = new Vec2(0.5f, 0);
        tip.box = box.Rect;
        tip.title = UiBuild.Text(box.gameObject, "Title", 0.5f, 1, 0, -4, 500, 32, "", 24, ColorRGBA.yellow);
        tip.body = UiBuild.Text(box.gameObject, "Body", 0.5f, 0, 0, 4, 500, 48, "", 19);
        box.gameObject.SetActive(false);
    }

    /// <summary>
    /// The boss's bar, hidden until a boss is on the field: centred under the top bar, a skull on either side,
    /// the boss's name over the bar. A press on it aims as a press on the field would.
    /// </summary>
    static BossHealthBar BuildBossBar(SceneObject hud)
    {
        var holder = new SceneObject("BossBar", hud);
        var boss = holder.AddComponent<BossHealthBar>();
        var panel = UiBuild.Fill(holder, "BossPanel");
        var r = panel.GetComponent<UIRect>()!;
        r.anchorMin = r.anchorMax = new Vec2(0.5f, 1);
        r.pivot = new Vec2(0.5f, 1);
        r.sizeDelta = new Vec2(560, 34);
        r.anchoredPosition = new Vec2(0, -TopBarHeight - 6);
        panel.AddComponent<CanvasGroup>().blocksRaycasts = false;
        boss.slider = UiBuild.Bar(panel, "BossHealth", 0.5f, 0.5f, 0, 0, 480, 28, GameArt.BarBack, GameArt.BarFillRed);
        boss.nameText = Label(boss.slider.gameObject, "BossName", "", 20);
        UiBuild.Image(panel, "SkullLeft", 0.5f, 0.5f, -262, 0, 34, 34, GameArt.IconSkull);
        UiBuild.Image(panel, "SkullRight", 0.5f, 0.5f, 262, 0, 34, 34, GameArt.IconSkull);
        boss.panel = panel;
        boss.soundAppear = GameSounds.BossHorn;
        return boss;
    }

    /// <summary>Stretches a top-bar element between two fractions of the bar's width, inset by pixels at each end.</summary>
    static void Span(SceneObject o, float from, float to, float insetLeft, float insetRight)
    {
        var r = o.GetComponent<UIRect>()!;
        r.anchorMin = new Vec2(from, 0.5f);
        r.anchorMax = new Vec2(to, 0.5f);
        r.pivot = new Vec2(0, 0.5f);
        r.anchoredPosition = new Vec2(insetLeft, 0);
        r.sizeDelta = new Vec2(-(insetLeft + insetRight), r.sizeDelta.y);
    }

    /// <summary>A label over the whole of a bar.</summary>
    static UIText Label(SceneObject bar, string name, string text, int size)
    {
        var t = UiBuild.Text(bar, name, 0.5f, 0.5f, 0, 0, 0, 0, text, size);
        t.Rect.Stretch();
        return t;
    }
}
