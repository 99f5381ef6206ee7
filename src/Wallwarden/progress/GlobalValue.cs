using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>The player's progress, read and written straight through the store, plus a few run-time values.</summary>
public static class GlobalValue
{
    public static int levelPlaying = 1;
    public static bool isSound = true;
    public static bool isMusic = true;
    public static bool isFirstOpenMainMenu = true;
}
