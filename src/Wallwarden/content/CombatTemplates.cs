using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>Templates of combat: effects, health bar, coin, projectiles, floating text; the "HealthBar" and "Coin" resources.</summary>
public static class CombatTemplates
{
    public static void Build(GameContent.InstalledContent content, Engine engine)
    {
    }
}
