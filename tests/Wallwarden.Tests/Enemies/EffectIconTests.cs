/*
 * Boots a real level, waits for its first spawned enemy and puts that enemy under one effect, then
 * compares the icon component's state, object and sprite during the effect and after it. Effects()
 * supplies the cases, each pairing a call on the enemy with the state that call should show.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Enemies;

/// <summary>An enemy held by an effect wears its icon as well as its colour, and loses it when the effect ends.</summary>
public class EffectIconTests
{
    public static TheoryData<string, Action<Enemy>, EnemyEffectIcon.Shown> Effects() => new()
    {
        { "frozen", e => e.Freeze(2, null), EnemyEffectIcon.Shown.Frozen },
        { "struck by lightning", e => e.Lighting(2, null), EnemyEffectIcon.Shown.Stunned },
        { "poisoned", e => e.Poison(1, 2, null), EnemyEffectIcon.Shown.Poisoned },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_shows_its_own_icon_over_the_enemy_while_it_lasts(string what, Action<Enemy> apply, EnemyEffectIcon.Shown expected)
    {
        using var host = TestHost.Boot(level: 2, seed: 2);
        host.RunUntil(() => LevelEnemyManager.Instance?.SpawnedEnemies.Count > 0, 60);
        host.Engine.MakeCurrent();
        var enemy = LevelEnemyManager.Instance!.SpawnedEnemies[0].GetComponent<Enemy>()!;
        // One point of poison a second could not kill it now, and a dead enemy would lose its icon
        // for the wrong reason.
        enemy.health = enemy.currentHealth = 100000; // lives through the poison
        var icon = enemy.GetComponent<EnemyEffectIcon>()!;
        host.Step(2);
        Assert.Equal(EnemyEffectIcon.Shown.None, icon.Current);
        host.Engine.MakeCurrent();
        apply(enemy);
        host.Step(2);
        Assert.True(expected == icon.Current, what);
        Assert.True(icon.icon!.gameObject.activeInHierarchy);
        Assert.Same(expected switch
        {
            EnemyEffectIcon.Shown.Frozen => icon.frozen,
            EnemyEffectIcon.Shown.Stunned => icon.stunned,
            _ => icon.poisoned,
        }, icon.icon.sprite);
        // This outlasts the 2 seconds given to each effect, so the icon must have been cleared by
        // the effect's own end.
        host.Run(3.5f);
        Assert.Equal(EnemyEffectIcon.Shown.None, icon.Current);
        Assert.False(icon.icon.gameObject.activeSelf);
    }
}
