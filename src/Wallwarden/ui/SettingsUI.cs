using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// The settings panel's rows, the same in the menu and in the pause panel: the two volumes as sliders, full screen,
/// the window's size, the language, damage numbers, the wall's shake, whether a speed stays for the next level and
/// quiet in the background. Each change is stored at once (<see cref="GameSettings"/>) and takes effect at once;
/// the values shown follow the store and the window.
/// </summary>
public sealed class SettingsUI : Component, ILanguageListener
{
    /// <summary>The sizes the window-size row steps through.</summary>
    public static readonly (int w, int h)[] WindowSizes = { (1024, 768), (1280, 720), (1600, 900), (1920, 1080) };

    public UISlider? musicSlider, effectsSlider;
    /// <summary>The volumes in percent beside their names.</summary>
    public UIText? musicPercent, effectsPercent;
    public UIText? fullScreenValue, windowSizeValue, languageValue, damageNumbersValue, screenShakeValue, keepSpeedValue, muteValue;

    protected internal override void OnEnable() => Refresh();

    int shownWidth, shownHeight;
    bool shownFull;

    // the window may change under the panel (F11, a drag of its edge)
    protected internal override void Update()
    {
        if (Screen.width != shownWidth || Screen.height != shownHeight || Screen.fullScreen != shownFull) Refresh();
    }

    public void OnLanguageChanged() => Refresh();

    static string Percent(float v) => (int)MathF.Round(v * 100) + "%";
    static string SizeText => Screen.width + "×" + Screen.height;
    static string OnOff(bool on) => on ? Texts.On : Texts.Off;

    /// <summary>Shows every value as it stands.</summary>
    public void Refresh()
    {
        (shownWidth, shownHeight, shownFull) = (Screen.width, Screen.height, Screen.fullScreen);
        if (musicSlider != null) musicSlider.value = GameSettings.MusicVolume;
        if (effectsSlider != null) effectsSlider.value = GameSettings.EffectsVolume;
        if (musicPercent != null) musicPercent.text = Percent(GameSettings.MusicVolume);
        if (effectsPercent != null) effectsPercent.text = Percent(GameSettings.EffectsVolume);
        if (fullScreenValue != null) fullScreenValue.text = OnOff(Screen.fullScreen);
        if (windowSizeValue != null) windowSizeValue.text = SizeText;
        if (languageValue != null) languageValue.text = Texts.LanguageName;
        if (damageNumbersValue != null) damageNumbersValue.text = OnOff(GameSettings.DamageNumbers);
        if (screenShakeValue != null) screenShakeValue.text = OnOff(GameSettings.ScreenShake);
        if (keepSpeedValue != null) keepSpeedValue.text = OnOff(GameSettings.KeepSpeed);
        if (muteValue != null) muteValue.text = OnOff(GameSettings.MuteUnfocused);
    }

    public void SetMusicVolume(float v)
    {
        GameSettings.MusicVolume = v;
        SoundManager.ApplyPlayerLevels();
        Refresh();
    }

    public void SetEffectsVolume(float v)
    {
        GameSettings.EffectsVolume = v;
        SoundManager.ApplyPlayerLevels();
        Refresh();
    }

    /// <summary>Lets the player hear the effects' new level (the end of a drag on its slider).</summary>
    public void SampleEffects() => SoundManager.Click();

    public void ToggleFullScreen()
    {
        SoundManager.Click();
        Screen.SetResolution(Screen.width, Screen.height, !Screen.fullScreen);
        Refresh();
    }

    /// <summary>The next of <see cref="WindowSizes"/> after the window's own (leaving full screen).</summary>
    public void NextWindowSize()
    {
        SoundManager.Click();
        int at = Array.FindIndex(WindowSizes, s => s.w == Screen.width && s.h == Screen.height);
        var (w, h) = WindowSizes[(at + 1) % WindowSizes.Length];
        Screen.SetResolution(w, h, false);
        Refresh();
    }

    public void ToggleLanguage()
    {
        SoundManager.Click();
        var next = LanguageState.Current == Language.Chinese ? Language.English : Language.Chinese;
        GameSettings.Language = LanguageState.Code(next);
        LanguageState.Set(next);
        Refresh();
    }

    public void ToggleDamageNumbers() => Flip(() => GameSettings.DamageNumbers = !GameSettings.DamageNumbers);
    public void ToggleScreenShake() => Flip(() => GameSettings.ScreenShake = !GameSettings.ScreenShake);
    public void ToggleKeepSpeed() => Flip(() => GameSettings.KeepSpeed = !GameSettings.KeepSpeed);
    public void ToggleMuteUnfocused() => Flip(() => GameSettings.MuteUnfocused = !GameSettings.MuteUnfocused);

    void Flip(Action change)
    {
        SoundManager.Click();
        change();
        Refresh();
    }
}
