namespace Wallwarden.Shared;

/// <summary>
/// The game's scenes by name and build index. The content registers a builder under each; menus and boot code
/// load them by these names without knowing how they are built.
/// </summary>
public static class SceneNames
{
    /// <summary>The first scene of the build order: boots the game.</summary>
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    /// <summary>The battle scene shared by every level.</summary>
    public const string Playing = "Playing";
    public const string Tutorial = "Tutorial";

    public const int SplashIndex = 0, MenuIndex = 1, PlayingIndex = 2, TutorialIndex = 3;
}
