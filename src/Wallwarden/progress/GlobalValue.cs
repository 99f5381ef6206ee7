using System.Globalization;
using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>
/// The player's progress, read and written straight through the current engine's store,
/// <see cref="PrefStore.Current"/> (no copy here, so every change is stored at once), plus a few run-time values
/// that start afresh with every run.
/// </summary>
public static class GlobalValue
{
    // Run-time values: never stored, kept by the engine for as long as it runs.
    static readonly EngineLocal<int> levelPlayingValue = new(1);
    static readonly EngineLocal<bool> isSoundValue = new(true), isMusicValue = new(true), isFirstOpenMainMenuValue = new(true);

    public static int levelPlaying { get => levelPlayingValue.Value; set => levelPlayingValue.Value = value; }
    public static bool isSound { get => isSoundValue.Value; set => isSoundValue.Value = value; }
    public static bool isMusic { get => isMusicValue.Value; set => isMusicValue.Value = value; }
    public static bool isFirstOpenMainMenu { get => isFirstOpenMainMenuValue.Value; set => isFirstOpenMainMenuValue.Value = value; }

    public static int SavedCoins
    {
        get => PrefStore.Current.GetInt("Coins", 45);
        set => PrefStore.Current.SetInt("Coins", value);
    }

    /// <summary>The highest level passed; 0 before the first victory.</summary>
    public static int LevelPass
    {
        get => PrefStore.Current.GetInt("LevelReached", 0);
        set => PrefStore.Current.SetInt("LevelReached", value);
    }

    /// <summary>Stores the stars of a level, replacing what was there (also a higher count).</summary>
    public static void LevelStar(int level, int stars) => PrefStore.Current.SetInt(LevelStarKey(level), stars);

    public static int LevelStar(int level) => PrefStore.Current.GetInt(LevelStarKey(level), 0);

    // "LevelStars12": no separator, so the digits alone tell level 1 from level 10.
    static string LevelStarKey(int level) => "LevelStars" + level.ToString(CultureInfo.InvariantCulture);

    public static int ItemLightning
    {
        get => PrefStore.Current.GetInt("ItemLightning", 3);
        set => PrefStore.Current.SetInt("ItemLightning", value);
    }

    public static int ItemPoison
    {
        get => PrefStore.Current.GetInt("ItemPoison", 3);
        set => PrefStore.Current.SetInt("ItemPoison", value);
    }

    public static int ItemFreeze
    {
        get => PrefStore.Current.GetInt("ItemFreeze", 3);
        set => PrefStore.Current.SetInt("ItemFreeze", value);
    }

    public static int UpgradeStrongWall
    {
        get => PrefStore.Current.GetInt("UpgradeStrongWall", 0);
        set => PrefStore.Current.SetInt("UpgradeStrongWall", value);
    }

    /// <summary>The fortress's extra maximum health as a fraction of its base (0.4 = +40%).</summary>
    public static float StrongWallExtra
    {
        get => PrefStore.Current.GetFloat("StrongWallExtra", 0f);
        set => PrefStore.Current.SetFloat("StrongWallExtra", value);
    }

    /// <summary>Victories since the last defeat or the last victory advertisement.</summary>
    public static int UninterruptedWinCount
    {
        get => PrefStore.Current.GetInt("UninterruptedWinCount", 0);
        set => PrefStore.Current.SetInt("UninterruptedWinCount", value);
    }

    /// <summary>Stored inverted: 0 or no key means true, so a fresh install is a new game.</summary>
    public static bool isNewGame
    {
        get => PrefStore.Current.GetInt("isNewGame", 0) == 0;
        set => PrefStore.Current.SetInt("isNewGame", value ? 0 : 1);
    }
}
