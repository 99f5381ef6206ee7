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
    /// <summary>The battle camera: the view spans y −6.2 to 5, so the spawn line (5.8) is just above it.</summary>
    public const float CameraY = -0.6f, CameraHalfHeight = 5.6f;

    public static IEnumerator Build(Scene scene)
    {
        GameContent.EnsureLevelSetup();
        yield return 0.1f;

        var camGo = new SceneObject("Main Camera");
        // the view reaches a little below the wall, onto our own ground, where throws are refused
        camGo.transform.position = new Vec3(0, CameraY, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = CameraHalfHeight;
        cam.backgroundColor = new ColorRGBA(0.36f, 0.55f, 0.3f, 1);


        var managers = new SceneObject("GameManager");
        managers.AddComponent<GameManager>();
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        SoundSetup.Fill(sound, SoundSetup.Music.Battle);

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

        var (root, menu, hud) = BuildHud();
        var ctx = new PlayingSceneContext { Scene = scene, Camera = cam, UiRoot = root, Menu = menu, Hud = hud, Content = GameContent.Current };
        yield return 0.6f;
        CombatSceneParts.Build(ctx);
        yield return 0.8f;
        WeaponSceneParts.Build(ctx);
        yield return 1f;
    }

    static (SceneObject root, MenuManager menu, SceneObject hud) BuildHud()
    {
        var root = UiBuild.Canvas("MenuManager", 10);
        var mm = root.AddComponent<MenuManager>();

        // in-battle HUD
        var hud = UiBuild.Fill(root, "UI");
        var ui = hud.AddComponent<UI_UI>();
        UiBuild.Image(hud, "HeartIcon", 0, 1, 18, -14, 44, 44, GameArt.IconHeart);
        ui.healthSlider = UiBuild.Bar(hud, "HealthBar", 0, 1, 70, -20, 300, 30, GameArt.BarBack, GameArt.BarFillRed);
        ui.health = UiBuild.Text(ui.healthSlider.gameObject, "HealthText", 0.5f, 0.5f, 0, 0, 300, 30, "300/300", 20);
        UiBuild.Image(hud, "WaveIcon", 0.5f, 1, -200, -16, 36, 36, GameArt.IconSkull);
        ui.enemyWavePercentSlider = UiBuild.Bar(hud, "WaveBar", 0.5f, 1, 0, -22, 340, 22, GameArt.BarBack, GameArt.BarFillOrange);
        ui.enemyWavePercentSlider.value = 0;
        ui.levelName = UiBuild.Text(hud, "LevelName", 0.5f, 1, 0, -50, 300, 30, "Level " + GlobalValue.levelPlaying, 22);
        UiBuild.Image(hud, "CoinIcon", 1, 1, -152, -14, 40, 40, GameArt.IconCoin);
        ui.coinTxt = UiBuild.Text(hud, "CoinText", 1, 1, -72, -14, 76, 40, "0", 28, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        UiBuild.Button(hud, "PauseButton", 1, 1, -14, -12, 48, 48, GameArt.UiRoundButton, null, mm.Pause, GameArt.IconPause);
        var status = UiBuild.Text(hud, "StatusLine", 0, 0, 12, 8, 700, 24, "", 16, new ColorRGBA(1, 1, 1, 0.85f), TextAnchor.LowerLeft);
        hud.AddComponent<BattleStatusLine>().label = status;
        mm.UI = hud;

        // start panel: shown for the first second
        var start = UiBuild.Fill(root, "StartUI");
        UiBuild.Image(start, "Banner", 0.5f, 0.5f, 0, 40, 560, 170, GameArt.UiPanel);
        UiBuild.Text(start, "Title", 0.5f, 0.5f, 0, 70, 520, 70, "Level " + GlobalValue.levelPlaying, 56, ColorRGBA.yellow);
        UiBuild.Text(start, "Hint", 0.5f, 0.5f, 0, 10, 520, 40, "守住城墙!", 30);
        mm.StartUI = start;

        // pause panel
        var pause = UiBuild.Fill(root, "PauseUI");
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
        var loading = UiBuild.Fill(root, "LoadingUI");
        UiBuild.FullImage(loading, "Dim", null, new ColorRGBA(0.05f, 0.05f, 0.08f, 0.92f));
        mm.slider = UiBuild.Bar(loading, "LoadingBar", 0.5f, 0.5f, 0, -20, 600, 34, GameArt.BarBack, GameArt.BarFillGreen);
        mm.slider.value = 0;
        mm.progressText = UiBuild.Text(loading, "Percent", 0.5f, 0.5f, 0, 30, 300, 40, "0%", 30);
        mm.LoadingUI = loading;
        return (root, mm, hud);
    }

    static SceneObject ResultPanel(SceneObject root, string name, string title, MenuManager mm, bool next)
    {
        var panel = UiBuild.Fill(root, name);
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

