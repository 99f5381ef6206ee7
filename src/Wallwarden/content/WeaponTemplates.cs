using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>Templates of the player's weapons: arrows, grenades, flame bottles, fire zones, markers.</summary>
public static class WeaponTemplates
{
    public static void Build(GameContent.InstalledContent content, Engine engine)
    {
    }
}
