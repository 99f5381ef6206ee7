using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>The menu's smaller panels: settings with the two resets, the question before a reset, loading, and the black fade.</summary>
public static class MenuPanels
{
    static readonly ColorRGBA Ink = new(0.25f, 0.16f, 0.1f, 1);

    /// <summary>The sound and music switches, locking the levels again and erasing all progress, each reset asked first.</summary>
    public static void Settings(SceneObject root, MainMenuHomeScene home, ConfirmPanel confirm)
    {
        const float w = SettingsPanel.Width, h = SettingsPanel.Height;
        var panel = MenuParts.Framed(root, "Settings", MenuSceneBuilder.ShopOrder, w, h, GameArt.UiPanel, Texts.Settings);
        home.Settings = panel;
        MenuParts.CloseButton(panel, "CloseSettings", w, h, () => home.Setting(false));
        Switch(panel, "SettingsSound", 190, Texts.SoundLabel, home.TurnSound, false, GameArt.IconSoundOn, GameArt.IconSoundOff);
        Switch(panel, "SettingsMusic", 106, Texts.MusicLabel, home.TurnMusic, true, GameArt.IconMusicOn, GameArt.IconMusicOff);
        SettingsPanel.Rows(panel, 30);

        var reset = panel.AddComponent<ResetData>();
        reset.confirm = confirm;
        reset.resetQuestion = Texts.ResetLevelsQuestion;
        reset.resetConfirm = Texts.ResetConfirm;
        reset.resetGameQuestion = Texts.EraseAllQuestion;
        reset.resetGameConfirm = Texts.EraseConfirm;
        UiBuild.Button(panel, "ResetLevels", 0.5f, 0.5f, -175, -238, 320, 64, GameArt.UiButton, Texts.ResetLevels, reset.AskReset, null, 28);
        UiBuild.Button(panel, "EraseAll", 0.5f, 0.5f, 175, -238, 320, 64, GameArt.UiButtonRed, Texts.EraseAll, reset.AskResetGame, null, 28);
    }

    static void Switch(SceneObject panel, string name, float y, PlayerText label, Action flip, bool music, Sprite on, Sprite off)
    {
        UiBuild.Text(panel, name + "Label", 0.5f, 0.5f, SettingsPanel.LeftX - 35, y, 220, 56, label, 34, Ink, TextAnchor.MiddleLeft, 0);
        var b = MenuParts.RoundButton(panel, name, 0.5f, 0.5f, SettingsPanel.LeftX + 120, y, 76, on, flip);
        var picture = b.gameObject.AddComponent<SwitchPicture>();
        picture.music = music;
        picture.image = MenuParts.IconOf(b);
        picture.on = on;
        picture.off = off;
    }

    /// <summary>The question before a reset: cancel, the default, stands first and larger.</summary>
    public static ConfirmPanel Question(SceneObject root)
    {
        const float w = 640, h = 380;
        var panel = BattlePanels.Panel(root, "Question", MenuSceneBuilder.QuestionOrder);
        UiBuild.FullImage(panel, "Dim", null, new ColorRGBA(0, 0, 0, 0.6f));
        UiBuild.Image(panel, "Frame", 0.5f, 0.5f, 0, 0, w, h, GameArt.UiPanel);
        var confirm = root.AddComponent<ConfirmPanel>();
        confirm.panel = panel;
        confirm.questionTxt = UiBuild.Text(panel, "Text", 0.5f, 0.5f, 0, 44, w - 110, 170, "", 30, Ink, TextAnchor.MiddleCenter, 0);
        UiBuild.Button(panel, "Cancel", 0.5f, 0.5f, -110, -110, 240, 84, GameArt.UiButtonGreen, Texts.Cancel, confirm.Cancel, null, 36);
        var go = UiBuild.Button(panel, "Confirm", 0.5f, 0.5f, 130, -110, 190, 70, GameArt.UiButtonRed, null, confirm.Confirm);
        // the question says what the button does
        confirm.confirmTxt = UiBuild.Text(go.gameObject, "Label", 0.5f, 0.5f, 0, 0, 178, 62, "", 30);
        return confirm;
    }

    /// <summary>The loading screen while a level (or the menu again) loads.</summary>
    public static void Loading(SceneObject root, MainMenuHomeScene home) =>
        (home.Loading, home.slider, home.progressText) = BattlePanels.LoadingScreen(root, "Loading", MenuSceneBuilder.LoadingOrder);

    /// <summary>The black overlay that fades in and out around page changes; it never catches a press.</summary>
    public static BlackScreenUI BlackScreen(SceneObject root)
    {
        var fade = BattlePanels.Panel(root, "BlackScreen", MenuSceneBuilder.FadeOrder);
        fade.AddComponent<CanvasGroup>().alpha = 0;
        var image = fade.AddComponent<UIImage>();
        image.color = ColorRGBA.black;
        image.raycastTarget = false;
        return fade.AddComponent<BlackScreenUI>();
    }
}
