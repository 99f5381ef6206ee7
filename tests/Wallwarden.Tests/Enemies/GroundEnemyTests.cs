/*
 * Drives single enemies through a simulated battle and checks how their movement, attack state,
 * stuns and death depend on one another. The tests build their own fixture, start the battle with
 * Begin, spawn an enemy from a tuned template, then advance simulated time and read state,
 * position and recorded effects. Time passes only through the host's Step, Run and RunUntil, so
 * assertions placed directly after a call see its immediate result, before another frame. Velocity
 * is positive downwards: a walker at velocity.y 2 loses 2 units of height per second.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Enemies;

/// <summary>Walking, stopping, attack decisions, hit reactions, stuns and the removal of the body.</summary>
public class GroundEnemyTests
{
    /// <summary>
    /// Strikes at the enemy's own position with no force and no instigator, so only damage and the
    /// optional effect matter. A damage of 0 serves to apply an effect alone.
    /// </summary>
    static void Hit(Enemy e, float damage, WeaponEffect? effect = null)
        => e.TakeDamage(damage, Vec2.zero, (Vec2)e.transform.position, null, BODYPART.NONE, effect, WEAPON_EFFECT.NORMAL);

    /// <summary>
    /// With the defaults the reach circle is centred 0.6 below the enemy with radius 0.5, so it
    /// covers 0.1 to 1.1 units below. Tests place their targets by these numbers.
    /// </summary>
    static void Melee(SceneObject t, float radius = 0.5f, float offset = -0.6f)
    {
        var m = t.AddComponent<EnemyMeleeAttack>();
        m.targetLayer = LayerSet.Of(Layers.Fortress);
        m.radiusCheck = radius;
        m.checkPointOffset = new Vec2(0, offset);
        // Without critical strikes, chance plays no part in the damage.
        m.criticalPercent = 0;
    }

    /// <summary>Runs until the walker has reached its walking speed.</summary>
    static void Settle(EnemyFixture f, SmartEnemyGrounded e) => f.Host.RunUntil(() => MathF.Abs(e.velocity.y - e.MoveSpeed) < 1e-4f, 2);

    [Fact]
    public void A_walker_goes_straight_down_at_its_walking_speed()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.walkSpeed = 2, x: 1.5f, y: 4);
        // Measuring starts only at full speed; otherwise the acceleration would make the distance
        // covered in one second fall short of 2.
        Settle(f, e);
        var before = e.transform.position;
        f.Host.Run(1);
        var after = e.transform.position;
        Assert.Equal(before.x, after.x);
        Assert.Equal(-2, after.y - before.y, 3);
        Assert.Equal(0, e.velocity.x);
        Assert.Equal(2, e.GetComponent<AnimationDriver>()!.GetFloat("speed"), 3);
    }

    [Fact]
    public void A_frozen_walker_eases_to_a_stop_within_a_few_tenths_of_a_second()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.walkSpeed = 2; x.health = 1000; });
        Settle(f, e);
        e.Freeze(5, null);
        var frozenAt = e.transform.position.y;

        f.Host.Step();
        // One frame after the freeze the speed has dropped but is well above zero, which rules out
        // an instant stop.
        Assert.InRange(e.velocity.y, 1.0f, 1.99f);
        f.Host.Run(0.2f);
        Assert.InRange(e.velocity.y, 0.0f, 0.4f);
        f.Host.Run(0.2f);
        Assert.True(e.velocity.y < 0.02f, $"still at {e.velocity.y}");
        float slid = frozenAt - e.transform.position.y;
        // The slide has a lower bound too, because easing out must carry the walker a little
        // further.
        Assert.InRange(slid, 0.05f, 0.3f);
    }

    [Fact]
    public void A_walker_that_starts_attacking_stops_in_the_same_frame()
    {
        using var f = new EnemyFixture();
        f.Begin();
        // The target's top edge is at -2.5 and the reach ends 1.1 below the walker, so the walker
        // should stop near y = -1.4.
        f.Target(0, -3, 0.5f);
        var e = f.Spawn(f.EnemyTemplate(x => x.walkSpeed = 2, extra: t => Melee(t)), 0, 0);
        f.Host.RunUntil(() => e.enemyState == ENEMYSTATE.ATTACK, 5);
        var stoppedAt = e.transform.position;
        // The state changes before the velocity does: here it still holds the walking value, and
        // the next frame must clear it without moving the body.
        Assert.True(e.velocity.y > 1, "it was walking at full speed up to the check");

        f.Host.Step();
        Assert.Equal(stoppedAt, e.transform.position);
        Assert.Equal(Vec3.zero, e.velocity);
        // the reach circle touches the target: feet a little above it
        Assert.InRange(stoppedAt.y, -3 + 0.6f + 0.5f + 0.5f - 0.05f, -3 + 0.6f + 0.5f + 0.5f + 0.01f);
    }

    [Fact]
    public void A_paused_battle_leaves_speed_and_position_unchanged()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.walkSpeed = 2);
        // Settle is left out on purpose here: after 0.06 seconds the speed may still be building,
        // so the pause has to hold the easing as well as the position.
        f.Host.Run(0.06f);
        var v = e.velocity;
        var p = e.transform.position;
        Time.timeScale = 0;
        f.Host.Run(0.5f);
        Assert.Equal(v, e.velocity);
        Assert.Equal(p, e.transform.position);
        Time.timeScale = 1;
        f.Host.Step();
        Assert.True(e.transform.position.y < p.y);
    }

    [Fact]
    public void A_poisoned_walker_slows_to_its_poison_speed_and_recovers_when_the_poison_ends()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.walkSpeed = 2; x.health = 1000; x.poisonSlowSpeed = 0.3f; });
        Settle(f, e);
        // The zero-damage hit only brings the poison. Its 10 per second for 2 seconds is small
        // against 1000 health, so the walker survives to recover.
        Hit(e, 0, new WeaponEffect { effectType = WEAPON_EFFECT.POISON, poisonTime = 2, poisonDamagePerSec = 10 });
        f.Host.Run(1);
        // Walking speed 2 times the poison factor 0.3 gives 0.6.
        Assert.Equal(0.6f, e.velocity.y, 3);
        // This brings the total to 2.6 seconds, leaving 0.6 after the poison ends for the walker
        // to regain its speed.
        f.Host.Run(1.6f);
        Assert.Equal(2f, e.velocity.y, 3);
    }

    [Fact]
    public void A_walker_without_attacks_keeps_walking_after_the_battle_has_ended()
    {
        using var f = new EnemyFixture();
        f.Begin();
        // The target lies across the path, yet without an attack component nothing makes the
        // walker stop for it.
        f.Target(0, -1, 0.5f);
        var e = f.SpawnEnemy(x => x.walkSpeed = 2);
        f.GM.GameOver();
        f.Host.Run(2);
        Assert.Equal(ENEMYSTATE.WALK, e.enemyState);
        // Two seconds at speed 2 would cover 4 units; the limit of 3.5 leaves room for getting up
        // to speed.
        Assert.True(e.transform.position.y < -3.5f);
    }

    [Fact]
    public void A_melee_walker_stays_in_its_attack_for_the_whole_strike_and_walks_on_once_the_target_is_gone()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var target = f.Target(0, -1.5f, 0.3f);
        var e = f.Spawn(f.EnemyTemplate(x => x.walkSpeed = 2, extra: t => Melee(t)), 0, 0);
        f.Host.RunUntil(() => e.enemyState == ENEMYSTATE.ATTACK, 3);
        float struckAt = Time.time;
        var standing = e.transform.position;
        // Removing the target during the wind-up means the strike finds nothing, hence the empty
        // hit list at the end, while the walker must still wait the strike out.
        target.gameObject.SetActive(false);

        // cooldown 1 s, but the strike (wind-up 0.5 s plus 1 s) holds the walker in place
        f.Host.RunUntil(() => e.enemyState == ENEMYSTATE.WALK, 3);
        Assert.InRange(Time.time - struckAt, 1.5f - 0.001f, 1.5f + 0.03f);
        Assert.Equal(standing, e.transform.position);
        f.Host.Run(0.5f);
        Assert.True(e.transform.position.y < standing.y - 0.3f);
        Assert.Empty(target.hits);
    }

    [Fact]
    public void A_stunned_walker_stands_still_but_keeps_striking_what_is_in_reach()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.Spawn(f.EnemyTemplate(x => x.walkSpeed = 2, extra: t => Melee(t)), 0, 0);
        Settle(f, e);
        // The manual stun has no duration and lasts until StunManuallyOff, so it covers the whole
        // strike below.
        e.StunManuallyOn();
        Assert.True(e.GetComponent<AnimationDriver>()!.HasTrigger("stun"));
        f.Host.Run(0.5f);
        Assert.True(e.velocity.y < 0.01f);
        // The target appears only once the walker stands still, 1 unit below it and so inside the
        // reach. The 1.2 seconds that follow are longer than the 0.5 second wind-up.
        var target = f.Target(0, e.transform.position.y - 1, 0.3f);
        f.Host.Run(1.2f);
        Assert.NotEmpty(target.hits);
        e.StunManuallyOff();
        target.gameObject.SetActive(false);
        // Long enough for a strike already under way (up to 1.5 seconds) to finish and for the
        // walker to reach full speed again.
        f.Host.Run(2.5f);
        Assert.True(e.velocity.y > 1.9f);
    }

    [Fact]
    public void A_timed_stun_ends_by_itself()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.walkSpeed = 2);
        e.Stun(0.5f);
        Assert.True(e.isStunning);
        f.Host.Run(0.4f);
        Assert.True(e.isStunning);
        Assert.True(e.GetComponent<AnimationDriver>()!.GetBool("isStunning"));
        // The two runs add up to 0.52 seconds, just past the stun's 0.5.
        f.Host.Run(0.12f);
        Assert.False(e.isStunning);
    }

    [Fact]
    public void A_knock_back_pushes_the_walker_up_for_a_moment_then_it_walks_on()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.walkSpeed = 1);
        Settle(f, e);
        // A negative y pushes up the screen, since velocity counts downwards as positive. The
        // sideways 3 must be dropped, as the unchanged x below shows.
        e.KnockBack(new Vec2(3, -6), 0);
        var p = e.transform.position;
        f.Host.Step();
        Assert.True(e.transform.position.y > p.y, "pushed up the screen");
        Assert.Equal(p.x, e.transform.position.x);
        Assert.Equal(0, e.velocity.x);
        f.Host.Run(1);
        Assert.Equal(1, e.velocity.y, 3);
    }

    [Fact]
    public void A_shooter_that_has_seen_the_wall_stays_in_its_attack()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var wall = f.Target(0, -4, 0.5f);
        var e = f.Spawn(f.EnemyTemplate(x => x.walkSpeed = 2, extra: t => f.Ranged(t, distance: 3)), 0, 0);
        f.Host.RunUntil(() => e.enemyState == ENEMYSTATE.ATTACK, 3);
        // Unlike the melee walker, which walks on once its target is gone, a shooter keeps its
        // attack state and stays put.
        wall.gameObject.SetActive(false);
        f.Host.Run(2);
        Assert.Equal(ENEMYSTATE.ATTACK, e.enemyState);
        Assert.Equal(Vec3.zero, e.velocity);
    }

    /// <summary>
    /// The second value counts hit reactions: sound, animation trigger and dropped item must all
    /// occur once, or not at all when stunned. Damage and its floating text are expected in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_stunned_enemy_takes_the_damage_but_makes_no_hit_reaction(bool stunned, int reactions)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var item = SceneObject.CreateTemplate("Potion");
        item.AddComponent<ItemProbe>();
        var e = f.Spawn(f.EnemyTemplate(x => x.health = 100, extra: t =>
        {
            var s = t.AddComponent<SpawnItemHelper>();
            // Dropping on hit only, with a chance of 1, makes the item count follow the reaction
            // exactly.
            s.spawnWhenHit = true;
            s.spawnWhenDie = false;
            s.chanceSpawn = 1;
            s.Items = new[] { item };
        }));
        if (stunned) e.StunManuallyOn();
        e.GetComponent<AnimationDriver>()!.ResetTrigger("stun");

        Hit(e, 30);

        Assert.Equal(70, e.currentHealth);
        Assert.Equal("30", Assert.Single(f.ShownTexts()));
        Assert.Equal(reactions, f.Played(f.HitSound));
        Assert.Equal(reactions == 1, e.GetComponent<AnimationDriver>()!.HasTrigger("hit"));
        Assert.Equal(reactions, World.FindObjectsOfType<ItemProbe>().Count);
    }

    /// <summary>
    /// The delay is the death clip's length plus 2 seconds: 1 + 2 = 3, no clip gives 2, and 0.5 + 2
    /// = 2.5. The row with a marker also checks where the effect appears.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 3f)]
    [InlineData(null, false, 2f)]
    [InlineData(0.5f, true, 2.5f)]
    public void A_dead_body_is_removed_after_its_death_clip_and_two_seconds_leaving_the_disable_effect(float? dieClip, bool marker, float delay)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.Spawn(f.EnemyTemplate(x => x.health = 10, dieClip, extra: t =>
        {
            if (!marker) return;
            var m = new SceneObject("DisableFxPoint", t);
            m.transform.localPosition = new Vec3(0.3f, 0.4f, 0);
            t.GetComponent<SmartEnemyGrounded>()!.spawnDisableFX = m;
        }), 2, 1);
        Hit(e, 10);
        Assert.True(e.isDead);
        Assert.True(e.GetComponent<AnimationDriver>()!.GetBool("isDead"));
        // Checked before any frame runs: the body is still active, but the enemy layer can no
        // longer be hit at its position.
        Assert.False(Physics2D.OverlapCircleAny(new Vec2(2, 1), 0.1f, LayerSet.Of(Layers.Enemy)), "the body no longer takes hits");

        // The two runs bracket the removal, from 0.06 seconds before the expected delay to 0.02
        // after it.
        f.Host.Run(delay - 0.06f);
        Assert.True(e.gameObject.activeSelf);
        Assert.Empty(f.Used(f.DisableFx));
        f.Host.Run(0.08f);
        Assert.False(e.gameObject.activeSelf);
        var fx = Assert.Single(f.Used(f.DisableFx));
        // The marker's local offset (0.3, 0.4) is added to the body at (2, 1); without a marker
        // the effect appears at the body itself.
        Assert.Equal(marker ? new Vec3(2.3f, 1.4f, 0) : new Vec3(2, 1, 0), fx.transform.position);
    }

    [Theory]
    [InlineData(DIEBEHAVIOR.DESTROY)]
    [InlineData(DIEBEHAVIOR.BLOWUP)]
    public void A_destroyed_or_blown_up_body_vanishes_at_once_without_the_disable_effect(DIEBEHAVIOR behaviour)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.health = 10; x.dieBehavior = behaviour; });
        Hit(e, 10);
        Assert.False(e.gameObject.activeSelf);
        // Four seconds outlast the 3 a normal death would take here, so the effect is truly absent
        // and not merely late.
        f.Host.Run(4);
        Assert.Empty(f.Used(f.DisableFx));
    }

    [Fact]
    public void A_second_lethal_hit_in_the_same_frame_kills_only_once()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var item = SceneObject.CreateTemplate("Chest");
        item.AddComponent<ItemProbe>();
        var e = f.Spawn(f.EnemyTemplate(x => x.health = 10, extra: t =>
        {
            var s = t.AddComponent<SpawnItemHelper>();
            s.chanceSpawn = 1;
            s.Items = new[] { item };
        }));
        // No frame passes between the three calls, so the death must be recorded at once for the
        // later ones to be ignored. The second hit does not even show a damage text.
        Hit(e, 50);
        Hit(e, 50);
        e.Die();
        Assert.Equal(1, f.Played(f.DieSound));
        Assert.Single(World.FindObjectsOfType<ItemProbe>());
        Assert.Single(f.ShownTexts());
        f.Host.Run(3.1f);
        Assert.Single(f.Used(f.DisableFx));
    }

    /// <summary>
    /// The strike needs 0.5 seconds and death comes at 0.2. A normal body stays active through its
    /// death, so the blow still lands; a destroyed body is inactive and its strike is lost.
    /// </summary>
    [Theory]
    [InlineData(DIEBEHAVIOR.NORMAL, 1)]
    [InlineData(DIEBEHAVIOR.DESTROY, 0)]
    public void A_strike_in_its_wind_up_lands_after_the_death_unless_the_body_is_gone(DIEBEHAVIOR behaviour, int hits)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var target = f.Target(0, -1, 0.3f);
        var e = f.Spawn(f.EnemyTemplate(x => { x.health = 10; x.dieBehavior = behaviour; }, extra: t => Melee(t)));
        // The target is already in reach at spawn, so the first frame starts the attack and the
        // wind-up counts from here.
        Assert.Equal(ENEMYSTATE.ATTACK, e.enemyState);
        f.Host.Run(0.2f);
        Hit(e, 10);
        f.Host.Run(0.5f);
        Assert.Equal(hits, target.hits.Count);
    }
}

/// <summary>Marks an item dropped by an enemy.</summary>
public sealed class ItemProbe : Component { }
