/*
 * Checks melee strikes and shooting by letting frames pass in the fixture's scene and reading what
 * the targets recorded, which sounds played and what the pooled bullets carry. Tests built on
 * Striker call Check4Hit themselves on a bare component, and the blow lands half a second later.
 * The others spawn an enemy from a template, which mostly decides for itself when to attack. Begin
 * comes first in every test, before a striker or enemy is made.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Enemies;

/// <summary>The melee strike window and damage, and the shooter's sight, rate and bullets.</summary>
public class EnemyAttackTests
{
    /// <summary>A striker on its own (no walker): reach circle of radius 1 centred one unit below it.</summary>
    static EnemyMeleeAttack Striker(EnemyFixture f, int critical = 0, int maxTargets = 1)
    {
        // The striker stands at the origin, so its circle spans y from -2 to 0 and a target at (0,
        // -1.5) is within reach.
        var go = new SceneObject("Striker");
        var m = go.AddComponent<EnemyMeleeAttack>();
        m.targetLayer = LayerSet.Of(Layers.Fortress);
        m.criticalPercent = critical;
        m.maxTargetPerHit = maxTargets;
        m.soundAttacks = new[] { f.StrikeSound };
        f.Host.Step();
        return m;
    }

    [Fact]
    public void A_target_that_leaves_the_strike_circle_during_the_wind_up_takes_nothing_and_hears_nothing()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var m = Striker(f);
        var target = f.Target(0, -1.5f);
        Assert.True(m.CheckPlayer());
        m.Check4Hit();
        Assert.True(m.isAttacking);
        f.Host.Run(0.3f);
        // The move comes 0.3 s into the half-second wind-up and puts the target 1.5 from the
        // circle's centre, so the search made when the blow lands must miss it.
        target.transform.position = new Vec3(0, -2.5f, 0);
        f.Host.Run(1.5f);
        Assert.Empty(target.hits);
        Assert.Equal(0, f.Played(f.StrikeSound));
        Assert.False(m.isAttacking);
    }

    [Fact]
    public void A_target_just_beyond_reach_never_starts_a_strike_but_is_hit_by_one_started_against_another()
    {
        using var f = new EnemyFixture();
        f.Begin();
        // reach circle: centre 0.6 below the walker, radius 0.5; the strike searches 0.6
        var template = f.EnemyTemplate(extra: t =>
        {
            var m = t.AddComponent<EnemyMeleeAttack>();
            m.targetLayer = LayerSet.Of(Layers.Fortress);
            m.radiusCheck = 0.5f;
            m.checkPointOffset = new Vec2(0, -0.6f);
            m.criticalPercent = 0;
        });
        // With radius 0.1 its near edge is 0.65 - 0.1 = 0.55 from the circle's centre at spawn:
        // outside the 0.5 that starts a strike, inside the 0.6 that a strike searches.
        var ring = f.Target(0.65f, -0.6f, 0.1f, "ring");
        var e = f.Spawn(template);
        f.Host.Run(3);
        Assert.Equal(ENEMYSTATE.WALK, e.enemyState);
        Assert.Empty(ring.hits);

        // This one is 0.3 from the circle's centre, so it starts the strike that then lands on the
        // ring target.
        var near = f.Target(0, -0.9f, 0.1f, "near");
        f.Host.Run(0.6f);
        Assert.Equal(ENEMYSTATE.ATTACK, e.enemyState);
        // one target per strike: the first the query returns, the older ring target
        Assert.Single(ring.hits);
        Assert.Empty(near.hits);
    }

    /// <summary>
    /// The columns after the limit are hits on the first target, hits on the second, and sounds. In
    /// the second row the obstacle makes a sound but does not use up the limit of one, so the first
    /// target is still hit: one hit, two sounds. With a limit of zero not even the obstacle is
    /// heard.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 0, 1)]
    [InlineData(true, 1, 1, 0, 2)]
    [InlineData(false, 2, 1, 1, 2)]
    [InlineData(true, 0, 0, 0, 0)]
    public void A_strike_hits_at_most_its_number_of_receivers_with_a_sound_per_result_handled(
        bool obstacleFirst, int maxTargets, int firstHits, int secondHits, int sounds)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var m = Striker(f, maxTargets: maxTargets);
        // The order of creation matters, because the query returns older colliders first and the
        // obstacle has to be met before the targets.
        if (obstacleFirst) f.Obstacle(0.1f, -1);
        var first = f.Target(-0.1f, -1, name: "first");
        var second = f.Target(0.2f, -1.2f, name: "second");
        m.Check4Hit();
        f.Host.Run(0.52f);
        Assert.Equal(firstHits, first.hits.Count);
        Assert.Equal(secondHits, second.hits.Count);
        Assert.Equal(sounds, f.Played(f.StrikeSound));
    }

    [Fact]
    public void A_strike_hands_the_receiver_its_contact_point_and_the_striker_without_an_effect()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var m = Striker(f);
        var target = f.Target(0, -1.5f, 0.1f);
        float started = Time.time;
        m.Check4Hit();
        f.Host.Run(0.52f);
        var call = Assert.Single(target.hits);
        Assert.InRange(call.time - started, 0.5f - 0.001f, 0.52f);
        Assert.Equal(Vec2.zero, call.force);
        Assert.Equal(0, call.hitPoint.x, 4);
        // The contact point is the target's nearest point to the circle's centre at (0, -1): -1.5
        // + 0.1 = -1.4.
        Assert.Equal(-1.4f, call.hitPoint.y, 4);
        Assert.Same(m.gameObject, call.instigator);
        Assert.Null(call.effect);
        Assert.Equal(WEAPON_EFFECT.NORMAL, call.forceEffect);
    }

    /// <summary>
    /// The bounds are 20 give or take ten percent, 18 to 22, and twice that for criticals, 36 to
    /// 44. Chances of 0 and 100 leave nothing to luck.
    /// </summary>
    [Theory]
    [InlineData(0, 18, 22, false)]
    [InlineData(100, 36, 44, true)]
    public void Strikes_deal_a_whole_number_spread_of_ten_percent_and_criticals_double_it(int critical, int min, int max, bool shown)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var m = Striker(f, critical);
        var target = f.Target(0, -1.5f);
        // A call is not turned down while another strike is pending, so all 150 wind up together
        // and land within the one run below.
        for (int i = 0; i < 150; i++) m.Check4Hit();
        f.Host.Run(0.52f);

        Assert.Equal(150, target.hits.Count);
        Assert.All(target.hits, c =>
        {
            Assert.InRange(c.damage, min, max);
            Assert.Equal(MathF.Truncate(c.damage), c.damage);
        });
        Assert.True(target.hits.Select(c => c.damage).Distinct().Count() >= 3, "the damage is spread");
        var crits = f.Shown().Where(t => t.floatingText!.text == "暴击!").ToList();
        Assert.Equal(shown ? 150 : 0, crits.Count);
        foreach (var t in crits)
        {
            Assert.Equal(ColorRGBA.red, t.floatingText!.color);
            Assert.Equal(30, t.floatingText.fontSize);
            // The text stands one unit above the target's centre at (0, -1.5).
            Assert.Equal(new Vec2(0, -0.5f), t.CurrentPos);
        }
    }

    [Fact]
    public void A_shooter_fires_on_the_first_frame_it_sees_its_target_then_strictly_more_than_its_rate_apart()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.Spawn(f.EnemyTemplate(extra: t => f.Ranged(t, distance: 5, rate: 1)));
        // A second without a target shows that time alone does not set off a shot.
        f.Host.Run(1);
        Assert.Equal(0, f.Played(f.ShootSound));
        Assert.Equal(ENEMYSTATE.WALK, e.enemyState);

        f.Target(0, -4, 0.3f);
        var shots = new List<float>();
        int heard = 0;
        // frames of 0.02 s, so that a shot exactly one second after the last one would be seen, and must not come
        const float dt = 0.02f;
        // 180 frames make 3.6 s. A gap must exceed one second, so it takes 51 frames, and shots
        // fall on frames 1, 52, 103 and 154, which makes four.
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step(dt: dt);
            if (f.Played(f.ShootSound) > heard)
            {
                heard = f.Played(f.ShootSound);
                shots.Add(Time.time);
            }
            if (i == 0) Assert.Single(shots);
        }
        Assert.Equal(ENEMYSTATE.ATTACK, e.enemyState);
        Assert.Equal(4, shots.Count);
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 1.0001f, 1.0 + dt + 0.001f);
        Assert.True(e.GetComponent<AnimationDriver>()!.HasTrigger("shoot"));
    }


    [Fact]
    public void A_shooter_sees_only_straight_down_within_its_range()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.Spawn(f.EnemyTemplate(extra: t => f.Ranged(t, distance: 3)));
        // Its edge is still 0.7 to the side of the line straight down, so it stays unseen although
        // it is near enough.
        var aside = f.Target(1, -2, 0.3f);
        var far = f.Target(0, -4.2f, 0.3f);
        f.Host.Run(0.5f);
        Assert.False(e.RangeAttack!.CheckAttack());
        Assert.Equal(0, f.Played(f.ShootSound));
        // The near edge moves from -3.9 to -3.3, which brings it into range.
        far.transform.position = new Vec3(0, -3.6f, 0);
        f.Host.Step();
        // Asking for sight does not fire: the count below stays at the one shot of the last frame.
        Assert.True(e.RangeAttack.CheckAttack());
        Assert.Equal(1, f.Played(f.ShootSound));
        Assert.Empty(aside.hits);
    }

    /// <summary>
    /// A bullet speed of -1 is not used as a speed; the bullet then flies at 3, while 20 is taken
    /// as given.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(-1f, 3f)]
    public void A_bullet_leaves_the_muzzle_pointing_down_with_a_fractional_damage_around_the_base(float bulletSpeed, float flightSpeed)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.Spawn(f.EnemyTemplate(extra: t => f.Ranged(t, rate: 0, speed: bulletSpeed)), 1, 2);
        var pool = SpawnSystemHelper.PooledObjects(f.BulletTemplate);
        var damages = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // Even at a rate of 0 a shot needs time to have passed since the last one, so a frame
            // goes by before each.
            f.Host.Step();
            Assert.True(e.RangeAttack!.Shoot());
            // The pool hands out its bullets in order and starts again at the first, so a bullet
            // has to be read straight after its shot, before it is reused.
            var b = pool[i % pool.Count];
            var p = b.GetComponent<SimpleProjectile>()!;
            Assert.True(b.activeSelf);
            Assert.Equal(new Vec3(1, 1.5f, 0), b.transform.position);
            Assert.Equal(0, b.transform.right.x, 4);
            Assert.Equal(-1, b.transform.right.y, 4);
            Assert.Same(e.gameObject, p.Owner);
            Assert.Equal(new Vec2(0, -1), p.Direction);
            Assert.Equal(Vec2.zero, p.InitialVelocity);
            Assert.Equal(flightSpeed, p.Speed);
            Assert.False(p.Explosion);
            // This is 30 give or take ten percent, left unrounded, unlike the whole numbers of a
            // melee strike.
            Assert.InRange(p.NewDamage, 27, 33);
            damages.Add(p.NewDamage);
        }
        Assert.Contains(damages, d => d != MathF.Truncate(d));
        Assert.True(damages.Distinct().Count() > 10);
    }

    [Fact]
    public void The_bullet_delivers_its_fractional_damage_to_what_the_shooter_saw()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var wall = f.Target(0, -3, 0.4f);
        var e = f.Spawn(f.EnemyTemplate(extra: t => f.Ranged(t, distance: 5, rate: 1)));
        var bullet = SpawnSystemHelper.PooledObjects(f.BulletTemplate)[0].GetComponent<SimpleProjectile>()!;
        // The wall stood in sight before the shooter was spawned, so the first bullet has already
        // left and its damage can be read before it lands.
        float damage = bullet.NewDamage;
        // Half a second is shorter than the rate of one, so no second bullet can add a hit.
        f.Host.Run(0.5f);
        var call = Assert.Single(wall.hits);
        Assert.Equal(damage, call.damage);
        Assert.Same(e.gameObject, call.instigator);
        Assert.False(bullet.gameObject.activeSelf);
    }
}
