namespace Wallwarden.Content.Scenes;

/// <summary>The player's weapons in the battle scene: crossbow, aim point, boosts, throwables and fuel.</summary>
public static class WeaponSceneParts
{
    public static void Build(PlayingSceneContext ctx)
    {
    }
}
