using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>May leave one of several item templates behind when its enemy is hit or dies.</summary>
public sealed class SpawnItemHelper : Component
{
    /// <summary>An item may drop on every hit reaction.</summary>
    public bool spawnWhenHit;
    /// <summary>An item may drop at death.</summary>
    public bool spawnWhenDie = true;
    /// <summary>Chance of a drop per attempt.</summary>
    public float chanceSpawn = 0.5f;
    /// <summary>The possible drops (may be empty).</summary>
    public SceneObject[] Items = Array.Empty<SceneObject>();
    /// <summary>Where drops appear; the component's own object when not set.</summary>
    public SceneObject? spawnPoint;

    protected internal override void Start()
    {
        if (spawnPoint == null) spawnPoint = gameObject;
    }

    /// <summary>One drop attempt.</summary>
    public void Spawn()
    {
        if (Items.Length == 0) return;
        if (Rng.value < chanceSpawn)
        {
            var item = Items[Rng.Range(0, Items.Length)];
            SceneObject.Instantiate(item, spawnPoint!.transform.position, 0);
        }
    }
}
