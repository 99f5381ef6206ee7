using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Combat;

/// <summary>How many times one arrow or bullet acts on what it touches, in the real battle scene.</summary>
public class ContactOnceTests
{
    static int DamageNumbersShown() =>
        SpawnSystemHelper.PooledObjects(GameContent.Current.Template("FloatingText"))
            .Count(o => o.activeSelf && o.GetComponent<FloatingText>()!.floatingText!.color == ColorRGBA.red);

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // two bodies on one spot: the arrow hurts both, each once
    public void The_crossbows_arrow_hurts_each_enemy_it_meets_once(int stacked)
    {
        using var b = new RealBattle();
        b.StopSpawner();
        var bow = World.FindObjectOfType<CrossbowController>()!;
        var hitSound = bow.normalArrow!.soundHitEnemy;
        // heavies are wide (an arrow needs several frames to cross one) and slow, and the crossbow finds them at once
        var enemies = Enumerable.Range(0, stacked).Select(_ => RealBattle.SpawnEnemy("heavy", new Vec2(0, 1))).ToList();
        b.StartBattle();
        // the first shot leaves at once; the next one a second later
        b.Run(0.8f);

        Assert.Equal(1, b.Plays(bow.soundShoot));
        foreach (var e in enemies)
            Assert.InRange(e.health - e.currentHealth, (int)(bow.damage * 0.9f), (int)(bow.damage * 1.1f));
        Assert.Equal(stacked, b.Plays(hitSound));
        Assert.Equal(stacked, DamageNumbersShown());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_over_two_enemies_ends_once(bool leavesGrenade)
    {
        using var b = new RealBattle();
        b.StopSpawner();
        var enemies = new[] { RealBattle.SpawnEnemy("heavy", new Vec2(3, 1)), RealBattle.SpawnEnemy("heavy", new Vec2(3, 1)) };
        b.StartBattle();
        var template = GameContent.Current.Template("ArcherBullet").GetComponent<SimpleProjectile>()!;
        var puffs = SpawnSystemHelper.PooledObjects(template.DestroyEffect!);
        var grenades = World.FindObjectsOfType<Grenade>(includeInactive: true).Count;
        int hitSounds = b.Plays(template.soundHitEnemy);

        var bullet = RealBattle.FireBullet("ArcherBullet", new Vec2(3, 1.4f), new Vec2(0, 1), 25);
        if (leavesGrenade) bullet.spawnGrenade = GameContent.Current.Template(WeaponTemplates.GrenadeName).GetComponent<Grenade>();
        b.Frame();

        Assert.False(bullet.gameObject.activeSelf);
        Assert.Equal(1, puffs.Count(p => p.activeSelf));
        Assert.Equal(hitSounds + 1, b.Plays(template.soundHitEnemy));
        if (leavesGrenade) Assert.Equal(grenades + 1, World.FindObjectsOfType<Grenade>(includeInactive: true).Count);
        else Assert.Equal(25, enemies.Sum(e => e.health - e.currentHealth));
        bullet.spawnGrenade = null; // the pooled clone goes back as it came
    }
}
