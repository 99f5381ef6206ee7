using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Progress;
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
        yield return 0.1f;

        var cam = BuildCamera();
        var framing = cam.GetComponent<BattleFraming>()!;
        BuildManagers();

        var spawner = new SceneObject("LevelEnemyManager");
        var lem = spawner.AddComponent<LevelEnemyManager>();
        var points = new List<SceneObject>();
        for (int i = 0; i < GameContent.SpawnXs.Length; i++)
        {
            var p = new SceneObject("SpawnPoint " + (i + 1), spawner);
            p.transform.position = new Vec3(GameContent.SpawnXs[i], GameContent.SpawnY, 0);
            points.Add(p);
        }
        lem.spawnPositions = points.ToArray();
        yield return 0.5f;

        var (root, menu, hud, topBar) = BuildHud();
        framing.topBar = topBar;
        var ctx = new PlayingSceneContext { Scene = scene, Camera = cam, UiRoot = root, Menu = menu, Hud = hud, TopBar = topBar.gameObject, Content = GameContent.Current };
        yield return 0.6f;
        CombatSceneParts.Build(ctx);
        yield return 0.8f;
        WeaponSceneParts.Build(ctx);
        yield return 1f;
    }

    /// <summary>The battle camera, framed to the window by <see cref="BattleFraming"/>.</summary>
    public static Camera BuildCamera()
    {
        var camGo = new SceneObject("Main Camera");
        camGo.transform.position = new Vec3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new ColorRGBA(0.36f, 0.55f, 0.3f, 1);
        var framing = camGo.AddComponent<BattleFraming>();
        framing.viewBottom = ViewBottomY;
        // the tallest enemy, just appeared, is seen whole
        framing.fieldTop = GameContent.SpawnY + GameContent.TallestEnemy + 0.2f;
        framing.minHalfWidth = GameContent.SpawnXs[^1] + 0.9f;
        return cam;
    }

    /// <summary>The battle's state and its sound, with the battle's clips.</summary>
    public static (GameManager game, SoundManager sound) BuildManagers()
    {
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        SoundSetup.Fill(sound, SoundSetup.Music.Battle);
        return (game, sound);
    }

    /// <summary>
    /// The UI root with its menu manager, the HUD (its top bar returned for the camera's framing) and the start,
    /// pause, result and loading panels.
    /// </summary>
    public static (SceneObject root, MenuManager menu, SceneObject hud, UIRect topBar) BuildHud()
    {
        var root = UiBuild.Canvas("MenuManager", 10);
        var mm = root.AddComponent<MenuManager>();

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
        ui.levelName = Label(ui.enemyWavePercentSlider.gameObject, "LevelName", "Level " + GlobalValue.levelPlaying, 20);
        UiBuild.Image(top, "CoinIcon", 1, 0.5f, -152, 0, 40, 40, GameArt.IconCoin);
        ui.coinTxt = UiBuild.Text(top, "CoinText", 1, 0.5f, -72, 0, 76, 40, "0", 28, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        UiBuild.Button(top, "PauseButton", 1, 0.5f, -14, 0, 48, 48, GameArt.UiRoundButton, null, mm.Pause, GameArt.IconPause);

        // a developer's readout of the battle, shown only on request
        var status = UiBuild.Text(hud, "StatusLine", 0, 0, 12, 8, 700, 24, "", 16, new ColorRGBA(1, 1, 1, 0.85f), TextAnchor.LowerLeft);
        status.gameObject.SetActive(false);
        hud.AddComponent<BattleStatusLine>().label = status;
        mm.UI = hud;

        // start panel: shown for the first second
        var start = Panel(root, "StartUI");
        UiBuild.Image(start, "Banner", 0.5f, 0.5f, 0, 40, 560, 170, GameArt.UiPanel);
        UiBuild.Text(start, "Title", 0.5f, 0.5f, 0, 70, 520, 70, "Level " + GlobalValue.levelPlaying, 56, ColorRGBA.yellow);
        UiBuild.Text(start, "Hint", 0.5f, 0.5f, 0, 10, 520, 40, "守住城墙!", 30);
        mm.StartUI = start;

        // pause panel
        var pause = Panel(root, "PauseUI");
        UiBuild.FullImage(pause, "Dim", null, new ColorRGBA(0, 0, 0, 0.5f));
        UiBuild.Image(pause, "Panel", 0.5f, 0.5f, 0, 0, 460, 300, GameArt.UiPanel);
        UiBuild.Text(pause, "Title", 0.5f, 0.5f, 0, 90, 400, 60, "暂停", 48, ColorRGBA.yellow);
        UiBuild.Button(pause, "Resume", 0.5f, 0.5f, 0, 10, 260, 70, GameArt.UiButtonGreen, "继续", mm.Pause);
        UiBuild.Button(pause, "Home", 0.5f, 0.5f, -70, -80, 90, 80, GameArt.UiButtonBlue, null, mm.LoadHomeMenuScene, GameArt.IconHome);
        UiBuild.Button(pause, "Restart", 0.5f, 0.5f, 70, -80, 90, 80, GameArt.UiButtonBlue, null, mm.RestarLevel, GameArt.IconRestart);
        mm.PauseUI = pause;

        mm.VictotyUI = ResultPanel(root, "VictotyUI", "胜利!", mm, next: true);
        mm.FailUI = ResultPanel(root, "FailUI", "城墙失守!", mm, next: false);

        // loading panel
        var loading = Panel(root, "LoadingUI");
        UiBuild.FullImage(loading, "Dim", null, new ColorRGBA(0.05f, 0.05f, 0.08f, 0.92f));
        mm.slider = UiBuild.Bar(loading, "LoadingBar", 0.5f, 0.5f, 0, -20, 600, 34, GameArt.BarBack, GameArt.BarFillGreen);
        mm.slider.value = 0;
        mm.progressText = UiBuild.Text(loading, "Percent", 0.5f, 0.5f, 0, 30, 300, 40, "0%", 30);
        mm.LoadingUI = loading;
        return (root, mm, hud, topRect);
    }

    /// <summary>Sorting order of the panels' own canvases: over the HUD, the aim layer and the combat texts.</summary>
    public const int PanelOrder = 20;

    /// <summary>
    /// A full-window panel of the UI root on a canvas of its own above everything of the battle: the combat
    /// texts that hang under the root, and whatever comes there later, stay below its dimming.
    /// </summary>
    static SceneObject Panel(SceneObject root, string name)
    {
        var panel = UiBuild.Fill(root, name);
        panel.AddComponent<UICanvas>().sortingOrder = PanelOrder;
        return panel;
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

    static SceneObject ResultPanel(SceneObject root, string name, string title, MenuManager mm, bool next)
    {
        var panel = Panel(root, name);
        UiBuild.FullImage(panel, "Dim", null, new ColorRGBA(0, 0, 0, 0.45f));
        UiBuild.Image(panel, "Panel", 0.5f, 0.5f, 0, 0, 560, 360, GameArt.UiPanel);
        UiBuild.Text(panel, "Title", 0.5f, 0.5f, 0, 110, 500, 80, title, 56, next ? ColorRGBA.yellow : new ColorRGBA(1, 0.35f, 0.3f, 1));
        float x = next ? -130 : -70;
        UiBuild.Button(panel, "Menu", 0.5f, 0.5f, x, -90, 100, 90, GameArt.UiButtonBlue, null, mm.LoadHomeMenuScene, GameArt.IconHome);
        UiBuild.Button(panel, "Restart", 0.5f, 0.5f, x + 130, -90, 100, 90, GameArt.UiButtonBlue, null, mm.RestarLevel, GameArt.IconRestart);
        if (next)
        {
            var nb = UiBuild.Button(panel, "Next", 0.5f, 0.5f, 130, -90, 100, 90, GameArt.UiButtonGreen, null, mm.LoadNextLevel, GameArt.IconNext);
            // the last level has no next one
            if (GameLevelSetup.Instance is { } setup && setup.isFinalLevel()) nb.gameObject.SetActive(false);
        }
        return panel;
    }
}

