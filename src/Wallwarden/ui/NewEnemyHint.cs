using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// The first time a kind of enemy steps onto the field in a save, a note under the HUD's top bar names it and says
/// in one line what it does, for a few seconds of the battle. Each kind is told once per save (the store remembers,
/// under the game's own prefix); several new kinds at once are told one after another.
/// </summary>
public sealed class NewEnemyHint : Component
{
    public const string SeenKeyPrefix = "Wallwarden.SeenEnemy.";

    public SceneObject? panel;
    public UIText? title, line;
    /// <summary>Game seconds a note stays.</summary>
    public float showTime = 4;
    /// <summary>What is told about each kind, by the name its enemies carry ("Heavy").</summary>
    public IReadOnlyDictionary<string, (PlayerText name, PlayerText line)> kinds = new Dictionary<string, (PlayerText, PlayerText)>();

    readonly HashSet<string> told = new(StringComparer.Ordinal);
    readonly Queue<(PlayerText name, PlayerText line)> waiting = new();
    int looked;
    float shownFor = -1;
    (PlayerText name, PlayerText line)? current;

    /// <summary>The kind named now, or null.</summary>
    public PlayerText? Shown => panel is { activeSelf: true } ? current?.name : null;

    protected internal override void Update()
    {
        var spawner = LevelEnemyManager.Instance;
        if (spawner != null)
        {
            var spawned = spawner.SpawnedEnemies;
            for (; looked < spawned.Count; looked++) Notice(spawned[looked].name);
        }
        if (shownFor >= 0)
        {
            shownFor += Time.deltaTime;
            if (shownFor < showTime) return;
            shownFor = -1;
            panel?.SetActive(false);
        }
        if (waiting.Count > 0) Show(waiting.Dequeue());
    }

    void Notice(string name)
    {
        if (told.Contains(name) || !kinds.TryGetValue(name, out var about)) return;
        told.Add(name);
        string key = SeenKeyPrefix + name;
        if (PrefStore.Current.GetInt(key, 0) >= 1) return;
        PrefStore.Current.SetInt(key, 1);
        waiting.Enqueue(about);
    }

    void Show((PlayerText name, PlayerText line) about)
    {
        current = about;
        shownFor = 0;
        if (title != null) title.text = Texts.NewEnemy.Format(about.name.ToString());
        if (line != null) line.text = about.line;
        panel?.SetActive(true);
    }
}
