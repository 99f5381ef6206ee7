/*
 * Maps case-sensitive kind names to enemy templates; EnemyTemplates.Build adds a minion before its
 * callers, which fetch it through Get.
 */
using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>The enemy templates that level files name ("walker", ...), made once per engine.</summary>
public sealed class EnemyRoster
{
    readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    /// <summary>
    /// A repeated kind replaces the earlier template.
    /// </summary>
    public void Add(string kind, SceneObject template) => templates[kind] = template;
    public SceneObject Get(string kind) => templates.TryGetValue(kind, out var t) ? t : throw new KeyNotFoundException($"no enemy kind \"{kind}\"");
    /// <summary>
    /// Copied on each read, whereas All reflects later additions.
    /// </summary>
    public ISet<string> Kinds => new HashSet<string>(templates.Keys, StringComparer.Ordinal);
    public IReadOnlyDictionary<string, SceneObject> All => templates;
}
