using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The battle's panels over the HUD: the start panel of the first second, pause, victory with its stars, failure,
/// and the loading screen. Each panel is a full-window canvas of its own above everything of the battle, built by
/// one method here and wired to the menu manager.
/// </summary>
public static class BattlePanels
{
    /// <summary>Sorting order of the panels' own canvases: over the HUD, the aim layer, the lesson and the combat texts.</summary>
    public const int PanelOrder = 20;

    static readonly ColorRGBA FailRed = new(1, 0.35f, 0.3f, 1);

    public static void Build(SceneObject root, MenuManager mm)
    {
        mm.StartUI = StartPanel(root, mm);
        mm.PauseUI = PausePanel(root, mm);
        mm.VictotyUI = VictoryPanel(root, mm);
        mm.FailUI = FailPanel(root, mm);
        LoadingPanel(root, mm);
    }

    /// <summary>
    /// A full-window panel of the UI root on a canvas of its own above everything of the battle: the combat
    /// texts that hang under the root, and whatever comes there later, stay below its dimming.
    /// </summary>
    public static SceneObject Panel(SceneObject root, string name, int order = PanelOrder)
    {
        var panel = UiBuild.Fill(root, name);
        panel.AddComponent<UICanvas>().sortingOrder = order;
        return panel;
    }

    /// <summary>The level's name for the first second.</summary>
    static SceneObject StartPanel(SceneObject root, MenuManager mm)
    {
        var start = Panel(root, "StartUI");
        UiBuild.Image(start, "Banner", 0.5f, 0.5f, 0, 40, 560, 170, GameArt.UiPanel);
        // the menu manager writes the level's name into it when it wakes
        mm.levelTxt = UiBuild.Text(start, "Title", 0.5f, 0.5f, 0, 70, 520, 70, "", 56, ColorRGBA.yellow);
        UiBuild.Text(start, "Hint", 0.5f, 0.5f, 0, 10, 520, 40, Texts.StartHint, 30);
        return start;
    }

    /// <summary>Over a dimmed battle: resume, then home, restart and the sound and music switches.</summary>
    static SceneObject PausePanel(SceneObject root, MenuManager mm)
    {
        var pause = Panel(root, "PauseUI");
        UiBuild.FullImage(pause, "Dim", null, new ColorRGBA(0, 0, 0, 0.5f));
        UiBuild.Image(pause, "Panel", 0.5f, 0.5f, 0, 0, 580, 410, GameArt.UiPanel);
        UiBuild.Text(pause, "Title", 0.5f, 0.5f, 0, 140, 400, 60, Texts.PauseTitle, 48, ColorRGBA.yellow);
        UiBuild.Button(pause, "Resume", 0.5f, 0.5f, 0, 55, 260, 76, GameArt.UiButtonGreen, Texts.Resume, mm.Pause, null, 34);
        UiBuild.Button(pause, "Home", 0.5f, 0.5f, -200, -50, 84, 84, GameArt.UiButtonBlue, null, mm.LoadHomeMenuScene, GameArt.IconHome);
        UiBuild.Button(pause, "Restart", 0.5f, 0.5f, -100, -50, 84, 84, GameArt.UiButtonBlue, null, mm.RestarLevel, GameArt.IconRestart);
        mm.soundImage = IconOf(UiBuild.Button(pause, "Sound", 0.5f, 0.5f, 0, -50, 84, 84, GameArt.UiRoundButton, null, mm.TurnSound, GameArt.IconSoundOn));
        mm.musicImage = IconOf(UiBuild.Button(pause, "Music", 0.5f, 0.5f, 100, -50, 84, 84, GameArt.UiRoundButton, null, mm.TurnMusic, GameArt.IconMusicOn));
        var settings = SettingsOverPause(root);
        var help = HelpPanel(root);
        if (root.GetComponent<PauseShortcuts>() is { } pauseKeys) pauseKeys.overlays.AddRange(new[] { help, settings });
        if (root.GetComponent<BattleKeys>() is { } battleKeys) battleKeys.help = help;
        UiBuild.Button(pause, "Settings", 0.5f, 0.5f, 200, -50, 84, 84, GameArt.UiRoundButton, null, () => Show(settings, true), GameArt.IconSettings);
        UiBuild.Button(pause, "Keys", 0.5f, 0.5f, 0, -140, 220, 56, GameArt.UiButton, Texts.HelpButton, () => root.GetComponent<BattleKeys>()?.ShowHelp(true), null, 26);
        mm.soundImageOn = GameArt.IconSoundOn;
        mm.soundImageOff = GameArt.IconSoundOff;
        mm.musicImageOn = GameArt.IconMusicOn;
        mm.musicImageOff = GameArt.IconMusicOff;
        return pause;
    }

    /// <summary>The settings over the pause panel: the menu's rows without the resets (progress is not wiped mid-battle).</summary>
    static SceneObject SettingsOverPause(SceneObject root)
    {
        const float w = SettingsPanel.Width, h = SettingsPanel.Height;
        var panel = MenuParts.Framed(root, "SettingsUI", PanelOrder + 5, w, h, GameArt.UiPanel, Texts.Settings);
        MenuParts.CloseButton(panel, "CloseSettings", w, h, () => Show(panel, false));
        // the volumes in the middle of their column (the menu's switches above them are on the pause panel here)
        SettingsPanel.Rows(panel, 110);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Every key of the battle and what it does, over everything (H, F1 or Esc closes it).</summary>
    static SceneObject HelpPanel(SceneObject root)
    {
        (PlayerText key, PlayerText what)[] rows =
        {
            (Texts.KeyBoosts, Texts.HelpBoosts), (Texts.KeyQ, Texts.HelpGrenade), (Texts.KeyE, Texts.HelpFlame),
            (Texts.KeySpace, Texts.HelpAim), (Texts.KeyF, Texts.HelpSpeed), (Texts.KeyPause, Texts.HelpPause),
            (Texts.KeyPan, Texts.HelpPan), (Texts.KeyFullScreen, Texts.HelpFullScreen), (Texts.KeyFrameTime, Texts.HelpFrameTime),
            (Texts.KeyHelp, Texts.HelpHelp),
        };
        const float w = 780, rowH = 44;
        float h = 170 + rows.Length * rowH;
        var panel = MenuParts.Framed(root, "HelpUI", PanelOrder + 6, w, h, GameArt.UiPanel, Texts.HelpTitle);
        var ink = new ColorRGBA(0.25f, 0.16f, 0.1f, 1);
        float y = h / 2 - 120;
        for (int i = 0; i < rows.Length; i++, y -= rowH)
        {
            // inside the frame's inner edge (its border takes about 40 units on either side)
            UiBuild.Text(panel, "Key" + i, 0.5f, 0.5f, -235, y, 200, rowH - 4, rows[i].key, 26, ColorRGBA.yellow, TextAnchor.MiddleRight).shrinkToFit = true;
            UiBuild.Text(panel, "What" + i, 0.5f, 0.5f, 110, y, 440, rowH - 4, rows[i].what, 26, ink, TextAnchor.MiddleLeft, 0).shrinkToFit = true;
        }
        MenuParts.CloseButton(panel, "CloseHelp", w, h, () => Show(panel, false));
        panel.SetActive(false);
        return panel;
    }

    static void Show(SceneObject panel, bool show)
    {
        Wallwarden.Audio.SoundManager.Click();
        panel.SetActive(show);
    }

    static UIImage IconOf(UIButton b) => b.gameObject.Find("Icon")!.GetComponent<UIImage>()!;

    /// <summary>The title, three stars that the panel reveals by the wall's health, what the battle gave, and home, restart and next.</summary>
    static SceneObject VictoryPanel(SceneObject root, MenuManager mm)
    {
        var panel = ResultFrame(root, "VictotyUI", 600, Texts.VictoryTitle, ColorRGBA.yellow);
        var victory = panel.AddComponent<Menu_Victory>();
        var stars = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // the middle star a little higher and larger, as on a podium
            float x = (i - 1) * 116, y = i == 1 ? 104 : 88, size = i == 1 ? 112 : 96;
            UiBuild.Image(panel, "StarSlot" + (i + 1), 0.5f, 0.5f, x, y, size, size, GameArt.IconStarEmpty);
            var star = UiBuild.Image(panel, "Star" + (i + 1), 0.5f, 0.5f, x, y, size, size, GameArt.IconStar);
            star.gameObject.AddComponent<PopIn>();
            stars[i] = star.gameObject;
        }
        (victory.Star1, victory.Star2, victory.Star3) = (stars[0], stars[1], stars[2]);
        Report(panel, -10);
        victory.Menu = UiBuild.Button(panel, "Menu", 0.5f, 0.5f, -130, -130, 100, 90, GameArt.UiButtonBlue, null, mm.LoadHomeMenuScene, GameArt.IconHome).gameObject;
        victory.Restart = UiBuild.Button(panel, "Restart", 0.5f, 0.5f, 0, -130, 100, 90, GameArt.UiButtonBlue, null, mm.RestarLevel, GameArt.IconRestart).gameObject;
        victory.Next = UiBuild.Button(panel, "Next", 0.5f, 0.5f, 130, -130, 100, 90, GameArt.UiButtonGreen, null, mm.LoadNextLevel, GameArt.IconNext).gameObject;
        // a video for a few more coins under the buttons, and the interstitial of a winning streak
        AdSceneParts.RewardedVideoButton(panel, 0.5f, 0.5f, 0, -214);
        AdSceneParts.Bridge(panel, Boot.Example.AdPosition.VictoryFlash);
        return panel;
    }

    /// <summary>The title, what the battle gave (and took), and home and restart.</summary>
    static SceneObject FailPanel(SceneObject root, MenuManager mm)
    {
        var panel = ResultFrame(root, "FailUI", 500, Texts.FailTitle, FailRed);
        Report(panel, 40);
        UiBuild.Button(panel, "Menu", 0.5f, 0.5f, -70, -80, 100, 90, GameArt.UiButtonBlue, null, mm.LoadHomeMenuScene, GameArt.IconHome);
        UiBuild.Button(panel, "Restart", 0.5f, 0.5f, 70, -80, 100, 90, GameArt.UiButtonBlue, null, mm.RestarLevel, GameArt.IconRestart);
        // a defeat shows an interstitial by itself, and offers a gift of coins for watching another
        AdSceneParts.Bridge(panel, Boot.Example.AdPosition.FailSplash);
        AdSceneParts.GiftButton(panel, Boot.Example.AdPosition.FailGift, 0.5f, 0.5f, 0, -164);
        return panel;
    }

    /// <summary>A result panel's dimming, frame and title at its top.</summary>
    static SceneObject ResultFrame(SceneObject root, string name, float height, PlayerText title, ColorRGBA titleColor)
    {
        var panel = Panel(root, name);
        UiBuild.FullImage(panel, "Dim", null, new ColorRGBA(0, 0, 0, 0.45f));
        UiBuild.Image(panel, "Panel", 0.5f, 0.5f, 0, 0, 600, height, GameArt.UiPanel);
        UiBuild.Text(panel, "Title", 0.5f, 0.5f, 0, height / 2 - 62, 540, 76, title, 56, titleColor);
        return panel;
    }

    /// <summary>Three rows centred at <paramref name="y"/>: coins won or lost, enemies killed, the wall's health left.</summary>
    static void Report(SceneObject panel, float y)
    {
        var box = UiBuild.Group(panel, "Report", 0.5f, 0.5f, 0, y, 400, 132);
        var report = box.AddComponent<BattleReport>();
        report.coinsText = Row(box, "Coins", 0, GameArt.IconCoin, Texts.CoinsLabel, ColorRGBA.yellow);
        report.killsText = Row(box, "Kills", 1, GameArt.IconSkull, Texts.KillsLabel, ColorRGBA.white);
        report.wallText = Row(box, "Wall", 2, GameArt.IconHeart, Texts.WallLabel, ColorRGBA.white);
    }

    static UIText Row(SceneObject box, string name, int i, Sprite icon, PlayerText label, ColorRGBA valueColor)
    {
        var row = UiBuild.Group(box, name, 0.5f, 1, 0, -i * 44, 400, 44);
        UiBuild.Image(row, "Icon", 0, 0.5f, 40, 0, 38, 38, icon);
        UiBuild.Text(row, "Label", 0, 0.5f, 90, 0, 170, 40, label, 28, ColorRGBA.white, TextAnchor.MiddleLeft);
        return UiBuild.Text(row, "Value", 1, 0.5f, -40, 0, 140, 40, "0", 30, valueColor, TextAnchor.MiddleRight);
    }

    /// <summary>The slider and the percentage while the next scene loads.</summary>
    static void LoadingPanel(SceneObject root, MenuManager mm) =>
        (mm.LoadingUI, mm.slider, mm.progressText) = LoadingScreen(root, "LoadingUI", PanelOrder);

    /// <summary>An opaque screen with its title, the slider and the percentage, for any scene that loads another behind one.</summary>
    public static (SceneObject panel, UISlider slider, UIText percent) LoadingScreen(SceneObject root, string name, int order)
    {
        var loading = Panel(root, name, order);
        UiBuild.FullImage(loading, "Dim", null, new ColorRGBA(0.05f, 0.05f, 0.08f, 1));
        UiBuild.Text(loading, "Title", 0.5f, 0.5f, 0, 80, 400, 50, Texts.Loading, 34, ColorRGBA.yellow);
        var slider = UiBuild.Bar(loading, "LoadingBar", 0.5f, 0.5f, 0, -20, 600, 34, GameArt.BarBack, GameArt.BarFillGreen);
        slider.value = 0;
        var percent = UiBuild.Text(loading, "Percent", 0.5f, 0.5f, 0, 30, 300, 40, "0%", 30);
        return (loading, slider, percent);
    }
}

/// <summary>A picture that pops in when it is shown: from larger and faint to its own size (a star being won).</summary>
public sealed class PopIn : Component
{
    public float duration = 0.3f;
    public float fromScale = 1.8f;
    float age;
    UIImage? image;

    protected internal override void Awake() => image = GetComponent<UIImage>();

    protected internal override void OnEnable()
    {
        age = 0;
        Pose();
    }

    protected internal override void Update()
    {
        if (age >= duration) return;
        age += Time.unscaledDeltaTime;
        Pose();
    }

    void Pose()
    {
        float t = Mathf.SmoothStep(0, 1, duration > 0 ? age / duration : 1);
        float s = fromScale + (1 - fromScale) * t;
        transform.localScale = new Vec3(s, s, 1);
        if (image != null) image.color = new ColorRGBA(1, 1, 1, t);
    }
}
