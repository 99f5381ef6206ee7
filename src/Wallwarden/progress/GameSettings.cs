using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>
/// The player's settings that stay from one start to the next: volumes, the language, what the battle shows, and
/// whether a chosen speed outlasts its level. Kept in the store under keys of their own prefix (no progress key
/// starts with it), each written at once, and read back through a check: a value out of range reads as the nearest
/// valid one, an unknown one as the default. The sound and music switches are not here: they last for one run.
/// </summary>
public static class GameSettings
{
    public const string Prefix = "Wallwarden.";
    public const string MusicVolumeKey = Prefix + "MusicVolume";
    public const string EffectsVolumeKey = Prefix + "EffectsVolume";
    public const string LanguageKey = Prefix + "Language";
    public const string DamageNumbersKey = Prefix + "DamageNumbers";
    public const string ScreenShakeKey = Prefix + "ScreenShake";
    public const string KeepSpeedKey = Prefix + "KeepSpeed";
    public const string MuteUnfocusedKey = Prefix + "MuteUnfocused";

    /// <summary>Music level over the music switch, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => Volume(PrefStore.Current.GetFloat(MusicVolumeKey, 1));
        set => PrefStore.Current.SetFloat(MusicVolumeKey, Volume(value));
    }

    /// <summary>Effects level over the sound switch, 0 to 1.</summary>
    public static float EffectsVolume
    {
        get => Volume(PrefStore.Current.GetFloat(EffectsVolumeKey, 1));
        set => PrefStore.Current.SetFloat(EffectsVolumeKey, Volume(value));
    }

    /// <summary>"zh" or "en"; the game's own Chinese when nothing valid was chosen.</summary>
    public static string Language
    {
        get => PrefStore.Current.GetString(LanguageKey, "zh") is "en" ? "en" : "zh";
        set => PrefStore.Current.SetString(LanguageKey, value == "en" ? "en" : "zh");
    }

    /// <summary>Damage numbers over the enemies hit.</summary>
    public static bool DamageNumbers { get => Flag(DamageNumbersKey, true); set => SetFlag(DamageNumbersKey, value); }

    /// <summary>The view shakes at explosions and heavy blows.</summary>
    public static bool ScreenShake { get => Flag(ScreenShakeKey, true); set => SetFlag(ScreenShakeKey, value); }

    /// <summary>A speed chosen in a battle stays for the next level (otherwise each level starts at 1×).</summary>
    public static bool KeepSpeed { get => Flag(KeepSpeedKey, false); set => SetFlag(KeepSpeedKey, value); }

    /// <summary>No sound while the window is not in front.</summary>
    public static bool MuteUnfocused { get => Flag(MuteUnfocusedKey, false); set => SetFlag(MuteUnfocusedKey, value); }

    /// <summary>A stored volume as a valid one: below 0 is 0, above 1 is 1, not a number is full.</summary>
    public static float Volume(float v) => float.IsNaN(v) ? 1 : Math.Clamp(v, 0, 1);

    static bool Flag(string key, bool fallback)
    {
        // stored as 0 or 1; any other number reads as the nearer of the two
        return PrefStore.Current.GetInt(key, fallback ? 1 : 0) >= 1;
    }

    static void SetFlag(string key, bool value) => PrefStore.Current.SetInt(key, value ? 1 : 0);
}
