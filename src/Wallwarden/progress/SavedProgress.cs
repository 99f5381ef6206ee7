using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>
/// The saved progress as the map, the shop and the battle use it. The file may have been edited by a player or
/// written by another version, so a value outside its range reads here as the nearest sane one (no negative
/// coins or counts, no more than three stars, no level number that overflows); <see cref="GlobalValue"/> itself
/// stores and returns exactly what it is given.
/// </summary>
public static class SavedProgress
{
    /// <summary>The highest <see cref="LevelPass"/>: one below the largest integer, so the next level's number never overflows.</summary>
    public const int MaxLevelPass = int.MaxValue - 1;

    /// <summary>The largest wall bonus a battle applies (ten times the base health), far beyond what the shop sells.</summary>
    public const float MaxWallExtra = 10;

    /// <summary>The coins to show: never below 0.</summary>
    public static int Coins => Math.Max(0, GlobalValue.SavedCoins);

    /// <summary>Adds coins (or takes them, when negative) without going below 0 or past the largest number the store holds.</summary>
    public static void AddCoins(int amount) =>
        GlobalValue.SavedCoins = (int)Math.Clamp((long)GlobalValue.SavedCoins + amount, 0, int.MaxValue);

    /// <summary>The highest level passed, within [0, <see cref="MaxLevelPass"/>]: a stored -5 reads 0, so level 1 stays open.</summary>
    public static int LevelPass => Math.Clamp(GlobalValue.LevelPass, 0, MaxLevelPass);

    /// <summary>Raises the highest level passed by <paramref name="levels"/>, stopping at <see cref="MaxLevelPass"/>.</summary>
    public static void RaiseLevelPass(int levels) =>
        GlobalValue.LevelPass = (int)Math.Clamp((long)LevelPass + levels, 0, MaxLevelPass);

    /// <summary>The stars of a level, 0 to 3.</summary>
    public static int Stars(int level) => Math.Clamp(GlobalValue.LevelStar(level), 0, 3);

    /// <summary>Wall-strength steps bought, never below 0 (the shop shows a count above its maximum as the maximum).</summary>
    public static int WallSteps => Math.Max(0, GlobalValue.UpgradeStrongWall);

    /// <summary>The wall's extra health as a fraction of its base: 0 for a negative or unreadable number, at most <see cref="MaxWallExtra"/>.</summary>
    public static float WallExtra
    {
        get
        {
            float v = GlobalValue.StrongWallExtra;
            return float.IsFinite(v) ? Math.Clamp(v, 0, MaxWallExtra) : 0;
        }
    }

    /// <summary>Boost arrows owned of one kind (0 lightning, 1 poison, 2 freeze), never below 0.</summary>
    public static int Items(int kind) => Math.Max(0, kind switch
    {
        0 => GlobalValue.ItemLightning,
        1 => GlobalValue.ItemPoison,
        _ => GlobalValue.ItemFreeze,
    });

    /// <summary>Stores the boost arrows owned of one kind (0 lightning, 1 poison, 2 freeze).</summary>
    public static void SetItems(int kind, int count)
    {
        switch (kind)
        {
            case 0: GlobalValue.ItemLightning = count; break;
            case 1: GlobalValue.ItemPoison = count; break;
            default: GlobalValue.ItemFreeze = count; break;
        }
    }
}
