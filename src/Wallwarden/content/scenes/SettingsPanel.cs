using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The settings' rows, built into a framed panel of the menu or of the battle: on the left the two volumes as
/// sliders (under the sound and music switches the menu puts there), on the right full screen, the window's size,
/// the language, damage numbers, the wall's shake, keeping the speed and quiet in the background.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The panel's size in canvas units: inside the narrowest window shape (4:3, 960 units wide).</summary>
    public const float Width = 900, Height = 640;
    /// <summary>The middle of the left and of the right column.</summary>
    public const float LeftX = -215, RightX = 150;
    static readonly ColorRGBA Ink = new(0.25f, 0.16f, 0.1f, 1);

    /// <summary>Builds the rows into <paramref name="panel"/>; the volumes' sliders stand from <paramref name="volumesTop"/> down.</summary>
    public static SettingsUI Rows(SceneObject panel, float volumesTop)
    {
        var ui = panel.AddComponent<SettingsUI>();
        (ui.musicSlider, ui.musicPercent) = Volume(panel, "MusicVolume", volumesTop, Texts.MusicVolume, ui.SetMusicVolume, null);
        (ui.effectsSlider, ui.effectsPercent) = Volume(panel, "EffectsVolume", volumesTop - 110, Texts.EffectsVolume, ui.SetEffectsVolume, ui.SampleEffects);

        float y = 200;
        const float step = 62;
        ui.fullScreenValue = Choice(panel, "FullScreen", y, Texts.FullScreen, ui.ToggleFullScreen); y -= step;
        ui.windowSizeValue = Choice(panel, "WindowSize", y, Texts.WindowSize, ui.NextWindowSize); y -= step;
        ui.languageValue = Choice(panel, "Language", y, Texts.LanguageLabel, ui.ToggleLanguage); y -= step;
        ui.damageNumbersValue = Choice(panel, "DamageNumbers", y, Texts.DamageNumbers, ui.ToggleDamageNumbers); y -= step;
        ui.screenShakeValue = Choice(panel, "ScreenShake", y, Texts.ScreenShake, ui.ToggleScreenShake); y -= step;
        ui.keepSpeedValue = Choice(panel, "KeepSpeed", y, Texts.KeepSpeed, ui.ToggleKeepSpeed); y -= step;
        ui.muteValue = Choice(panel, "MuteUnfocused", y, Texts.MuteUnfocused, ui.ToggleMuteUnfocused);
        ui.Refresh();
        return ui;
    }

    /// <summary>A label over a bar the pointer sets: a press or a drag along it sets the value where it is.</summary>
    static (UISlider, UIText) Volume(SceneObject panel, string name, float top, PlayerText label, Action<float> set, Action? released)
    {
        UiBuild.Text(panel, name + "Label", 0.5f, 0.5f, LeftX - 40, top, 220, 44, label, 30, Ink, TextAnchor.MiddleLeft, 0).shrinkToFit = true;
        var percent = UiBuild.Text(panel, name + "Percent", 0.5f, 0.5f, LeftX + 110, top, 80, 44, "", 28, Ink, TextAnchor.MiddleRight, 0);
        var bar = UiBuild.Bar(panel, name, 0.5f, 0.5f, LeftX, top - 50, 300, 34, GameArt.BarBack, GameArt.BarFillOrange);
        var back = bar.GetComponent<UIImage>()!;
        back.raycastTarget = true;
        var button = bar.gameObject.AddComponent<UIButton>();
        button.targetGraphic = back;
        var rect = bar.GetComponent<UIRect>()!;
        void At(PointerData d)
        {
            var r = rect.ScreenRect;
            if (r.width > 0) set(Math.Clamp((d.position.x - r.x) / r.width, 0, 1));
        }
        button.onPointerDown += At;
        button.onDrag += At;
        button.onEndDrag += At;
        if (released != null) button.onPointerUp += _ => released();
        return (bar, percent);
    }

    /// <summary>A label and a button showing the value; a press changes it.</summary>
    static UIText Choice(SceneObject panel, string name, float y, PlayerText label, Action change)
    {
        UiBuild.Text(panel, name + "Label", 0.5f, 0.5f, RightX - 55, y, 270, 52, label, 28, Ink, TextAnchor.MiddleLeft, 0).shrinkToFit = true;
        var b = UiBuild.Button(panel, name, 0.5f, 0.5f, RightX + 160, y, 170, 54, GameArt.UiButton, null, change);
        var value = UiBuild.Text(b.gameObject, "Value", 0.5f, 0.5f, 0, 0, 156, 48, "", 26);
        value.shrinkToFit = true;
        return value;
    }
}
