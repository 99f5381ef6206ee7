using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Enemies;

/// <summary>
/// Marks an enemy as the boss of its level. While it is on the field, alive, the HUD shows its health in a bar
/// of its own (under its <see cref="bossName"/>).
/// </summary>
public sealed class EnemyBoss : Component
{
    /// <summary>The name over the boss's bar.</summary>
    public PlayerText? bossName;

    static readonly EngineLocal<List<EnemyBoss>?> onField = new(null);
    static readonly IReadOnlyList<EnemyBoss> None = Array.Empty<EnemyBoss>();

    /// <summary>The bosses switched on now, in the order they came; dead ones stay until their body is removed.</summary>
    public static IReadOnlyList<EnemyBoss> OnField => onField.Value ?? None;

    Enemy? enemy;

    /// <summary>Alive and in play (not yet dead).</summary>
    public bool IsAlive => enemy != null && enemy.enemyState != ENEMYSTATE.DEATH && enemy.isActiveAndEnabled;

    /// <summary>Health left as a share of the full health, 0 to 1.</summary>
    public float HealthFraction => enemy == null || enemy.health <= 0 ? 0 : Mathf.Clamp01(enemy.currentHealth / (float)enemy.health);

    protected internal override void Awake() => enemy = GetComponent<Enemy>();

    protected internal override void OnEnable()
    {
        var list = onField.Value ??= new List<EnemyBoss>(4);
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => onField.Value?.Remove(this);

    /// <summary>The first boss on the field that is still alive, or null.</summary>
    public static EnemyBoss? FirstAlive()
    {
        var list = OnField;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive) return list[i];
        return null;
    }
}
