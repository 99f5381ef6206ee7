namespace Wallwarden.Platform;

/// <summary>Templates the game's content registers under built-in resource names ("HealthBar", "Coin").</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, SceneObject> templates = new();

    public void Register(string name, SceneObject template) => templates[name] = template;
    public SceneObject? Load(string name) => templates.TryGetValue(name, out var t) ? t : null;
    public bool Contains(string name) => templates.ContainsKey(name);
}

/// <summary>Static facade over the current engine's resources.</summary>
public static class Resources
{
    public static SceneObject? Load(string name) => Engine.Current.Resources.Load(name);
}
