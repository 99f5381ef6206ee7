using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Enemies;

/// <summary>The thrower's attack as written: its defaults, its rate, what it takes for a target, the launch, and the lob onto the wall.</summary>
public class ThrowAttackTests
{
    const float Step = 0.02f;

    /// <summary>A grenade template: a body in flight with a blast that only the wall feels.</summary>
    static SceneObject GrenadeTemplate(float height = 0.7f, float radius = 0.9f)
    {
        var t = SceneObject.CreateTemplate("TestGrenade");
        t.layer = Layers.Projectile;
        var body = t.AddComponent<Body2D>();
        body.height = height;
        var g = t.AddComponent<ThrownGrenade>();
        g.LayerCollision = LayerSet.Of(Layers.Fortress);
        g.targetLayer = LayerSet.Of(Layers.Fortress);
        g.radius = radius;
        return t;
    }

    /// <summary>A thrower with no walker: its hand on the ground under it, its look-out circle centred on it.</summary>
    static EnemyThrowAttack Thrower(EnemyFixture f, SceneObject? grenade, Vec2 at, SoundClip? sound = null)
    {
        var go = new SceneObject("Thrower");
        go.transform.position = new Vec3(at.x, at.y, 0);
        var hand = new SceneObject("ThrowPosition", go);
        hand.transform.localPosition = new Vec3(0.2f, 0, 0);
        var look = new SceneObject("CheckPoint", go);
        var t = go.AddComponent<EnemyThrowAttack>();
        t.throwPosition = hand;
        t.checkPoint = look;
        t.targetPlayer = LayerSet.Of(Layers.Fortress);
        t._Grenade = grenade;
        t.soundAttack = sound;
        f.Host.Step();
        return t;
    }

    /// <summary>The wall: a fortress of 300 whose collider's top edge lies at y = -3.4.</summary>
    static TheFortrest Wall()
    {
        var go = new SceneObject("TheFortrest") { layer = Layers.Fortress };
        go.transform.position = new Vec3(0, -5, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vec2(40, 1.6f);
        box.offset = new Vec2(0, 0.8f);
        return go.AddComponent<TheFortrest>();
    }

    [Fact]
    public void A_new_thrower_and_a_new_caller_start_with_their_written_defaults()
    {
        var t = new EnemyThrowAttack();
        Assert.Equal((60f, 290f, 320f, 100f, 0.5f, 30f, true, 5f), (t.angleThrow, t.throwForceMin, t.throwForceMax, t.addTorque, t.throwRate, t.damage, t.onlyAttackTheFortrest, t.radiusDetectPlayer));
        Assert.Null(t._Grenade);
        Assert.True(t.targetPlayer.IsEmpty);
        var c = new EnemyCallMinion();
        Assert.Equal((3f, 6f, 1f, 3f, 3), (c.delayCallMin, c.delayCallMax, c.distanceMin, c.distanceMax, c.numberMinionMax));
        Assert.Null(c.minion);
        Assert.True(c.layerAsGround.IsEmpty);
    }

    [Fact]
    public void A_throw_waits_more_than_its_rate_from_when_it_began_and_nothing_to_throw_starts_no_wait()
    {
        using var f = new EnemyFixture();
        var t = Thrower(f, GrenadeTemplate(), new Vec2(0, 2));
        t.throwRate = 1;
        Assert.True(t.AllowAction());
        t.Action();
        Assert.False(t.AllowAction());
        f.Host.Run(0.95f);
        Assert.False(t.AllowAction());
        f.Host.Run(0.1f);
        Assert.True(t.AllowAction());

        var empty = Thrower(f, null, new Vec2(3, 2));
        empty.Action();
        Assert.True(empty.AllowAction());
    }

    [Theory]
    // what stands within the circle, and whether only the wall counts
    [InlineData(false, false, true, true)]   // the wall alone: always a target
    [InlineData(true, false, true, false)]   // only something else, only the wall counts: no target
    [InlineData(true, false, false, true)]   // only something else, anything counts: a target
    [InlineData(true, true, true, true)]     // both, only the wall counts: the wall is found behind the other
    [InlineData(false, false, false, true)]
    public void The_look_out_takes_the_first_target_in_its_circle_or_with_only_the_wall_counting_nothing_but_the_wall(
        bool other, bool wallToo, bool onlyTheWall, bool expected)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var t = Thrower(f, GrenadeTemplate(), new Vec2(0, 0));
        t.onlyAttackTheFortrest = onlyTheWall;
        if (other) f.Obstacle(0, -2, 0.2f);
        if (!other || wallToo)
        {
            var wall = Wall();
            // the wall's top edge 4 below the thrower: inside the 5 of the look-out
            wall.transform.position = new Vec3(0, -5.6f, 0);
        }
        f.Host.Step();
        Assert.Equal(expected, t.CheckPlayer());
        t.radiusDetectPlayer = 1.5f;
        Assert.False(t.CheckPlayer());
    }

    [Theory]
    [InlineData(true, 60f, -1f)]
    [InlineData(false, 135f, 1f)]
    public void A_throw_launches_the_grenade_from_the_hand_at_its_angle_with_a_force_along_its_right_axis_and_a_spin(bool facingRight, float angle, float forwardY)
    {
        using var f = new EnemyFixture(seed: 7);
        f.Begin();
        var template = GrenadeTemplate();
        var t = Thrower(f, template, new Vec2(1, 2), f.ShootSound);
        t.damage = 17;

        t.Throw(facingRight);

        var g = World.FindObjectOfType<ThrownGrenade>()!;
        var body = g.GetComponent<Body2D>()!;
        Assert.Equal(new Vec2(1.2f, 2), (Vec2)g.transform.position);
        Assert.Equal(17, g.NewDamage);
        Assert.Equal(angle, body.rotation);
        Assert.Equal(new Vec2(0, forwardY), body.forward);
        // the force, held for one physics step, along the right axis of the turned grenade
        var right = new Vec2(MathF.Cos(angle * Mathf.Deg2Rad), MathF.Sin(angle * Mathf.Deg2Rad));
        float speed = body.velocity.magnitude;
        Assert.InRange(speed, 290 * Step / body.mass - 1e-3f, 320 * Step / body.mass + 1e-3f);
        Assert.True(Vec2.Distance(body.velocity / speed, right) < 1e-4f);
        Assert.Equal(right.x * 100 * Step / body.inertia, body.angularVelocity, 2);
        Assert.Equal(1, f.Played(f.ShootSound));
        // either way the lob goes down the field, towards the wall
        f.Host.Run(0.3f);
        Assert.True(g.transform.position.y < 2);
    }

    [Fact]
    public void The_lob_comes_down_on_the_wall_from_where_a_thrower_stands_and_hurts_it_once_by_the_throw_s_damage()
    {
        using var f = new EnemyFixture(seed: 3);
        f.Begin();
        var wall = Wall();
        // feet 3.2 above the wall's top, as the game's throwers stand
        var t = Thrower(f, GrenadeTemplate(), new Vec2(0, -0.2f));
        t.damage = 18;
        f.Host.Step();
        t.Throw(true);
        var g = World.FindObjectOfType<ThrownGrenade>()!;
        var body = g.GetComponent<Body2D>()!;
        float top = 0;
        f.Host.RunUntil(() => { top = MathF.Max(top, body.height); return !g.gameObject.activeSelf; }, 3);
        // it went up and came down over the wall
        Assert.True(top > 1.5f, $"peak {top}");
        Assert.True(g.transform.position.y < -3.2f);
        Assert.Equal(300 - 18, wall.currentHealth);
        f.Host.Run(2);
        Assert.Equal(300 - 18, wall.currentHealth);
    }

    [Fact]
    public void A_grenade_that_falls_short_blows_up_on_the_ground_and_reaches_the_wall_only_within_its_blast()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var wall = Wall();
        // lands about 0.3 short of the wall's top: within its blast
        var near = Thrower(f, GrenadeTemplate(height: 0, radius: 0.9f), new Vec2(-3, -2.2f));
        var far = Thrower(f, GrenadeTemplate(height: 0, radius: 0.9f), new Vec2(3, 2));
        // a flat throw that lands about a unit away
        near.throwForceMin = near.throwForceMax = far.throwForceMin = far.throwForceMax = 160;
        near.Throw(true);
        far.Throw(true);
        f.Host.Run(2);
        Assert.Empty(World.FindObjectsOfType<ThrownGrenade>().Where(x => x.gameObject.activeSelf));
        // the one that landed within its blast of the wall's top hurt it; the far one only the grass
        Assert.Equal(300 - 30, wall.currentHealth);
    }

    [Fact]
    public void A_pooled_grenade_is_used_again_and_each_flight_starts_afresh()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var template = GrenadeTemplate();
        f.Rig.PoolClones(template, 2);
        var t = Thrower(f, template, new Vec2(0, 2));
        var pooled = SpawnSystemHelper.PooledObjects(template);
        var flown = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            t.Throw(true);
            // the one in the air is a pooled clone: no grenade is made for a throw
            flown.Add(Assert.Single(World.FindObjectsOfType<ThrownGrenade>()).gameObject);
            f.Host.Run(2.5f);
        }
        Assert.Equal(new[] { pooled[0], pooled[1], pooled[0] }, flown);
        t.Throw(true);
        var body = pooled[1].GetComponent<Body2D>()!;
        Assert.True(pooled[1].activeSelf);
        Assert.Equal(0.7f, body.height);
        Assert.Equal(60, body.rotation);
        Assert.False(body.isGrounded);
    }
}

/// <summary>The flying body the throws use: a lob over the ground under gravity, and its spin.</summary>
public class Body2DTests
{
    [Theory]
    // velocity along and up, start height, gravity
    [InlineData(3f, 5f, 0.7f, 9.81f)]
    [InlineData(2f, 0f, 2f, 9.81f)]
    [InlineData(4f, 6f, 0f, 5f)]
    public void A_body_flies_the_parabola_its_launch_makes_and_stops_where_it_lands(float along, float up, float h0, float g)
    {
        using var host = TestHost.Bare();
        var go = new SceneObject("Ball");
        go.SetActive(false);
        var body = go.AddComponent<Body2D>();
        body.height = h0;
        body.gravity = g;
        body.forward = new Vec2(0, -1);
        go.SetActive(true);
        body.velocity = new Vec2(along, up);

        float peak = h0;
        host.RunUntil(() => { peak = MathF.Max(peak, body.height); return body.isGrounded; }, 5);

        float flight = (up + MathF.Sqrt(up * up + 2 * g * h0)) / g;
        // stepped every 0.02 s: within a step or two of the exact lob
        Assert.InRange(go.transform.position.y, -along * (flight + 0.04f), -along * (flight - 0.04f));
        Assert.Equal(0, go.transform.position.x);
        Assert.InRange(peak, h0 + up * up / (2 * g) - 0.1f, h0 + up * up / (2 * g) + 0.01f);
        Assert.Equal(0, body.height);
        Assert.Equal(Vec2.zero, body.velocity);
        var at = go.transform.position;
        host.Run(0.5f);
        Assert.Equal(at, go.transform.position);
    }

    [Fact]
    public void Force_and_torque_act_for_one_step_in_proportion_to_mass_and_inertia_and_the_lifted_child_shows_height_and_turn()
    {
        using var host = TestHost.Bare();
        var go = new SceneObject("Ball");
        var shown = new SceneObject("Shown", go);
        go.SetActive(false);
        var body = go.AddComponent<Body2D>();
        body.mass = 2;
        body.inertia = 0.01f;
        body.gravity = 0;
        body.height = 1;
        body.lifted = shown.transform;
        go.SetActive(true);

        body.AddForce(new Vec2(100, 50));
        body.AddTorque(10);
        Assert.Equal(new Vec2(1, 0.5f), body.velocity);
        Assert.Equal(20, body.angularVelocity, 3);
        host.Run(1);
        Assert.InRange(body.height, 1.48f, 1.51f);
        Assert.Equal(body.height, shown.transform.localPosition.y);
        Assert.Equal(body.rotation, shown.transform.localRotationZ);
        Assert.InRange(body.rotation, 19.5f, 20.1f);
        Assert.InRange(go.transform.position.x, 0.97f, 1.01f);
    }
}
