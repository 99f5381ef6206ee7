using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>Registers the game's scenes and resources on an engine.</summary>
public static class GameContent
{
    public const string SplashScene = "Splash";
    public const string MenuScene = "Menu";
    public const string PlayingScene = "Playing";
    public const string TutorialScene = "Tutorial";

    public static void Install(Engine engine, string? levelsFile = null)
    {
    }
}
