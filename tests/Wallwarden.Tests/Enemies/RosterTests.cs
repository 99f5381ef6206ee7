/*
 * Checks the real enemy templates of the game's content instead of ones built for a test. One test
 * inspects a spawned enemy of each listed kind part by part, one lets every registered kind fight
 * its way to the wall and then die, and one compares the numbers of the templates without spawning
 * them. The first and last boot a host through Battle and dispose it in a finally block; the
 * second uses RealBattle, with its spawner stopped so that the enemy under test is on its own.
 */
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Enemies;

/// <summary>The enemy kinds of the game's content and the level tables that send them.</summary>
public class RosterTests
{
    /// <summary>
    /// The fixed seed keeps runs repeatable. The caller owns the host and must dispose it, even
    /// when an assertion fails.
    /// </summary>
    static TestHost Battle(int level) => TestHost.Boot(level: level, seed: 2);

    /// <summary>
    /// The columns give the kind, whether it has a melee attack, whether it has a ranged attack,
    /// and how its body goes. Thrower and reaver have neither of the two attacks, so both flags are
    /// false. A kind added to the content is not picked up here and needs its own row.
    /// </summary>
    [Theory]
    [InlineData("walker", true, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("runner", true, false, DIEBEHAVIOR.DESTROY)]
    [InlineData("shooter", false, true, DIEBEHAVIOR.NORMAL)]
    [InlineData("bomber", true, false, DIEBEHAVIOR.BLOWUP)]
    [InlineData("heavy", true, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("thrower", false, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("caller", true, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("minion", true, false, DIEBEHAVIOR.DESTROY)]
    [InlineData("warlord", true, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("reaver", false, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("frostking", true, false, DIEBEHAVIOR.NORMAL)]
    public void Every_kind_comes_alive_in_the_battle_with_its_attacks_effects_and_death(string kind, bool melee, bool ranged, DIEBEHAVIOR death)
    {
        var host = Battle(1);
        try
        {
            while (GameManager.Instance is not { State: GameState.Playing }) host.Step();
            // With the crossbows switched off, nothing they fire can hurt or kill the enemy while
            // it is being inspected.
            foreach (var c in World.FindObjectsOfType<global::Wallwarden.Weapons.CrossbowController>()) c.gameObject.SetActive(false);
            var obj = SceneObject.Instantiate(GameContent.Current.Enemies.Get(kind), new Vec3(0, 2, 0));
            // The attack and health bar references read below are expected to be filled in by the
            // enemy's first frame.
            host.Step();
            var e = obj.GetComponent<SmartEnemyGrounded>()!;

            Assert.Equal(Layers.Enemy, obj.layer);
            Assert.NotNull(obj.GetComponent<Collider2D>());
            Assert.Equal(SortingOrderLayer.UPDATE_TYPE.Update, obj.GetComponent<SortingOrderLayer>()!.updateType);
            Assert.NotNull(obj.GetComponent<GiveCoinWhenDie>());
            Assert.Equal(death, e.dieBehavior);
            Assert.Equal(melee, e.MeleeAttack != null);
            Assert.Equal(ranged, e.RangeAttack != null);
            if (melee) Assert.Equal(LayerSet.Of(Layers.Fortress), e.MeleeAttack!.targetLayer);
            if (ranged) Assert.NotNull(e.RangeAttack!.bullet);
            Assert.NotNull(e.HealthBar);
            Assert.NotNull(e.hitFX);
            Assert.NotNull(e.bloodPuddleFX);
            Assert.NotNull(e.disableFX);
            // Explosion effects belong to the kinds that blow up; for the others the list must
            // exist but be empty.
            Assert.Equal(death == DIEBEHAVIOR.BLOWUP, e.explosionFX.Length > 0);
            // The status effects are children of the enemy, so they move with it, and they must
            // start hidden.
            foreach (var fx in new[] { e.freezeFX, e.poisonFX, e.lightningFX })
            {
                Assert.Same(obj.transform, fx.transform.parent);
                Assert.False(fx.activeSelf);
            }
            Assert.NotEmpty(e.soundHit);
            Assert.NotEmpty(e.soundDie);
            Assert.NotEmpty(e.soundAggressive);
            var anim = obj.GetComponent<AnimationDriver>()!;
            // The death clip needs a real length because the removal of a normally dying body
            // waits for it.
            Assert.True(AnimationHelper.getAnimationLength(anim, "Die") > 0);
            Assert.NotNull(obj.GetComponent<SpriteRenderer>()!.sprite);

            // it walks down, shows its effects and dies the way its kind does
            var start = obj.transform.position.y;
            for (int i = 0; i < 30; i++) host.Step();
            Assert.True(obj.transform.position.y < start);
            e.Lighting(0.5f, null);
            // Two frames let the animation driver take up the shock before its state is read; the
            // half-second effect is still running then.
            host.Step();
            host.Step();
            Assert.True(e.lightningFX.activeSelf);
            Assert.Equal("Shock", anim.CurrentState);
            e.TakeDamage(e.health, Vec2.zero, new Vec2(0, 2), null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
            // Read before another frame runs: only a normal death leaves the body active, while
            // the destroyed and blown-up ones vanish within the hit itself.
            Assert.Equal(death == DIEBEHAVIOR.NORMAL, obj.activeSelf);
            host.Step();
            host.Step();
            if (death == DIEBEHAVIOR.NORMAL) Assert.Equal("Die", anim.CurrentState);
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Takes the kinds from the content, so a new one is tested without editing this class. Sorting
    /// keeps the order of the cases stable.
    /// </summary>
    public static TheoryData<string> EveryKind()
    {
        var data = new TheoryData<string>();
        foreach (var k in EnemyTemplates.KindNames.Order()) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Every_kind_hurts_the_wall_where_it_stops_and_can_be_killed_for_good(string kind)
    {
        using var b = new RealBattle(level: 2, seed: 5);
        // Stopped before the battle starts, so that no enemy of the level can damage the wall in
        // place of the one under test.
        b.StopSpawner();
        b.StartBattle();
        foreach (var c in World.FindObjectsOfType<global::Wallwarden.Weapons.CrossbowController>()) c.gameObject.SetActive(false);
        var wall = World.FindObjectOfType<TheFortrest>()!;
        var e = RealBattle.SpawnEnemy(kind, new Vec2(1, 2.5f));

        // on its own it comes down the field and hurts the wall: by its blows, its shots, its grenades or its minions
        b.RunUntil(() => wall.currentHealth < wall.maxHealth, 45);
        // The wall must be hurt by an enemy that is still alive, which also makes sure the killing
        // blow below has something to kill.
        Assert.True(e.isPlaying, $"{kind} died on its way");

        // struck down, it is gone from the field within its death and the two seconds after
        e.TakeDamage(e.health, Vec2.zero, (Vec2)e.transform.position, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        // The state must change within the hit itself, whatever the kind does with its body.
        Assert.Equal(ENEMYSTATE.DEATH, e.enemyState);
        // A normal body goes after its death clip plus 2 seconds, and the other half second is
        // slack. Bodies that vanish at once meet the condition straight away.
        b.RunUntil(() => !e.gameObject.activeInHierarchy, AnimationHelper.getAnimationLength(e.GetComponent<AnimationDriver>(), "Die") + 2.5f);
    }

    [Fact]
    public void The_kinds_differ_the_way_their_names_say()
    {
        var host = Battle(1);
        try
        {
            // Reads the component from the template itself, so the comparisons below see the
            // configured values, untouched by battle.
            SmartEnemyGrounded K(string kind) => GameContent.Current.Enemies.Get(kind).GetComponent<SmartEnemyGrounded>()!;
            var walker = K("walker");
            Assert.True(K("runner").walkSpeed > 1.5f * walker.walkSpeed);
            Assert.True(K("runner").health < walker.health);
            var heavy = K("heavy");
            // These are ratios, not fixed numbers, so the balance can be tuned as long as the
            // kinds keep their relation to the walker.
            Assert.True(heavy.health >= 3 * walker.health);
            Assert.True(heavy.walkSpeed < walker.walkSpeed);
            Assert.False(heavy.canBeFreeze);
            Assert.False(heavy.canBePoison);
            Assert.True(heavy.GetComponent<EnemyMeleeAttack>()!.dealDamage > 2 * walker.GetComponent<EnemyMeleeAttack>()!.dealDamage);

            // the thrower stops out of the others' reach and throws; the caller calls minions, which are small and quick
            var thrower = K("thrower");
            Assert.NotNull(thrower.GetComponent<EnemyThrowAttack>());
            Assert.Null(thrower.GetComponent<EnemyMeleeAttack>());
            var caller = K("caller").GetComponent<EnemyCallMinion>()!;
            var minion = caller.minion!.GetComponent<SmartEnemyGrounded>()!;
            // The caller must refer to the very template registered as minion, so that a change to
            // that kind also reaches the ones it calls.
            Assert.Same(GameContent.Current.Enemies.Get("minion"), caller.minion);
            Assert.True(minion.health < walker.health / 2 && minion.walkSpeed > walker.walkSpeed);
            // each boss a larger heavy: more health, slower, with a bar of its own
            foreach (var boss in EnemyTemplates.BossNames)
            {
                var t = K(boss);
                // Together with the heavy's check above, this puts a boss at 6 times the walker's
                // health or more, since 2 times 3 is 6.
                Assert.True(t.health >= 2 * heavy.health && t.walkSpeed < heavy.walkSpeed, boss);
                Assert.False(string.IsNullOrEmpty(t.GetComponent<EnemyBoss>()!.bossName?.ToString()));
            }
            // The boss component marks bosses only, so ordinary kinds must not carry it, not even
            // the heavy.
            Assert.All(new[] { "walker", "heavy", "thrower", "caller" }, k => Assert.Null(K(k).GetComponent<EnemyBoss>()));
        }
        finally { host.Dispose(); }
    }
}
