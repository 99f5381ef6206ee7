/*
 * Fires arrows and bullets in a small battle scene and checks their flight, damage, sounds, text
 * and endings. ShotScene owns a BattleRig for one test, pools the destroy effect and hands out
 * shots that are placed and switched on but not yet launched. A test then calls Init or
 * Initialize, steps frames, and reads the outcome from the probes' recorded hits, the active
 * puffs, the explosion objects and the played sounds. Contacts and lifetimes advance only while
 * the rig runs, so the number of steps before an assertion is part of what is tested.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

/// <summary>A battle scene with a pooled destroy effect and helpers to place arrows, bullets and targets.</summary>
public sealed class ShotScene : IDisposable
{
    public readonly BattleRig C;
    public readonly SceneObject Puff, Boom;
    /// <summary>
    /// Hits and misses use two separate clips, so Plays can tell which sound a contact caused.
    /// </summary>
    public readonly SoundClip HitSound = new("hit", new float[441]);
    public readonly SoundClip MissSound = new("miss", new float[441]);

    public ShotScene(int seed = 1)
    {
        C = new BattleRig(seed);
        Puff = SceneObject.CreateTemplate("Puff");
        Boom = SceneObject.CreateTemplate("Boom");
        Puff.AddComponent<SpriteRenderer>();
        Boom.AddComponent<SpriteRenderer>();
        // Only Puff is pooled. PuffsUp therefore looks in the pool, while Booms has to search the
        // scene for created objects. Four clones cover the two puffs that a test here counts at
        // most.
        SpawnSystemHelper.PreloadObject(Puff, 4);
    }

    // Shots are set up switched off and then switched on, as the pool hands them out: their lifetime starts at enabling.
    public ArrowProjectile Arrow(Vec2 at, float rotation = 0, float timeToLive = 3)
    {
        var o = new SceneObject("Arrow") { layer = Layers.Projectile };
        o.SetActive(false);
        o.transform.position = new Vec3(at.x, at.y, 0);
        o.transform.rotationZ = rotation;
        var a = o.AddComponent<ArrowProjectile>();
        a.timeToLive = timeToLive;
        // Arrows react to the enemy layer and bullets to the fortress layer, so a target put on
        // the wrong layer is never touched and its test records no hit.
        a.LayerCollision = LayerSet.Of(Layers.Enemy);
        a.DestroyEffect = Puff;
        a.ExplosionObj = Boom;
        a.soundHitEnemy = HitSound;
        a.soundHitEnemyVolume = 0.4f;
        a.soundHitNothing = MissSound;
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// Places a bullet the same way as Arrow, but with a hit sound only. The optional grenade is a
    /// template component that the bullet spawns a copy of where it ends. The caller still has to
    /// call Initialize.
    /// </summary>
    public SimpleProjectile Bullet(Vec2 at, float timeToLive = 3, Grenade? grenade = null)
    {
        var o = new SceneObject("Bullet") { layer = Layers.Projectile };
        o.SetActive(false);
        o.transform.position = new Vec3(at.x, at.y, 0);
        var b = o.AddComponent<SimpleProjectile>();
        b.timeToLive = timeToLive;
        b.spawnGrenade = grenade;
        b.LayerCollision = LayerSet.Of(Layers.Fortress);
        b.DestroyEffect = Puff;
        b.soundHitEnemy = HitSound;
        o.SetActive(true);
        return b;
    }

    /// <summary>
    /// An obstacle with a collider but nothing that takes damage. On a layer the shot collides
    /// with, it gives a contact that counts as touching something, not as hurting it.
    /// </summary>
    public static SceneObject Rock(Vec2 at, int layer)
    {
        var o = new SceneObject("Rock") { layer = layer };
        o.transform.position = new Vec3(at.x, at.y, 0);
        o.AddComponent<CircleCollider2D>().radius = 0.5f;
        return o;
    }

    public List<SceneObject> PuffsUp() => SpawnSystemHelper.PooledObjects(Puff).Where(p => p.activeSelf).ToList();
    /// <summary>
    /// Clones are found by name, so this relies on an instantiated explosion keeping the name of
    /// its template.
    /// </summary>
    public List<SceneObject> Booms() => C.Host.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.name == "Boom").ToList();
    public int Plays(SoundClip clip) => C.Host.Audio.OneShots.Count(v => v.clip == clip);

    public void Dispose() => C.Dispose();
}

public class ArrowTests
{
    [Fact]
    public void Crossbow_damage_20_gives_arrows_of_18_to_22()
    {
        using var s = new ShotScene(seed: 5);
        var target = DamageProbe.At("Enemy", Vec2.zero, Layers.Enemy);
        // With speed 0 on top of the target, all 200 arrows make contact in the single step that
        // follows, and each rolls its own damage.
        for (int i = 0; i < 200; i++) s.Arrow(Vec2.zero).Init(20, 0, false, null, WEAPON_EFFECT.NORMAL);
        s.C.Step();
        Assert.Equal(200, target.hits.Count);
        Assert.All(target.hits, h => Assert.InRange(h.damage, 18, 22));
        // Rolled damage is a whole number, although it is carried as a float.
        Assert.All(target.hits, h => Assert.Equal(MathF.Truncate(h.damage), h.damage));
        var seen = target.hits.Select(h => (int)h.damage).ToHashSet();
        // Seeing both 18 and 21 shows that the roll really spreads. 22 is allowed by the range
        // check but not required to turn up.
        Assert.Contains(18, seen);
        Assert.Contains(21, seen);
    }

    [Fact]
    public void A_critical_arrow_hurts_the_same_and_only_adds_the_yellow_text_over_its_target()
    {
        // Both shots and the expected hit share this one instance, so comparing whole hits does
        // not depend on how WeaponEffect defines equality.
        var effect = new WeaponEffect { effectType = WEAPON_EFFECT.POISON };
        (DamageProbe.Hit hit, List<(string, ColorRGBA, int, Vec2)> texts) Shoot(bool critical)
        {
            // the same seed rolls the same damage for both shots
            using var s = new ShotScene(seed: 9);
            var target = DamageProbe.At("Enemy", new Vec2(1, 2), Layers.Enemy);
            s.Arrow(new Vec2(1.2f, 2)).Init(40, 0, critical, effect, WEAPON_EFFECT.FREEZE);
            s.C.Step();
            Assert.Equal(1, s.Plays(s.HitSound));
            // The values are copied out with ToList because the scene is disposed when Shoot
            // returns.
            var texts = s.C.Shown().Select(t => (t.floatingText!.text, t.floatingText.color, t.floatingText.fontSize, t.CurrentPos)).ToList();
            return (Assert.Single(target.hits), texts);
        }
        var normal = Shoot(false);
        var crit = Shoot(true);
        Assert.Equal(normal.hit, crit.hit);
        // The effect and the forced FREEZE must arrive unchanged, and the hit point is the arrow's
        // position (1.2, 2), not the target's centre at (1, 2).
        Assert.Equal(new DamageProbe.Hit(normal.hit.damage, Vec2.zero, new Vec2(1.2f, 2), null, BODYPART.NONE, effect, WEAPON_EFFECT.FREEZE), crit.hit);
        Assert.InRange(crit.hit.damage, 36, 44);
        Assert.Empty(normal.texts);
        // The text appears one unit above the target: (1, 2) becomes (1, 3).
        Assert.Equal(("暴击!", ColorRGBA.yellow, 30, new Vec2(1, 3)), Assert.Single(crit.texts));
    }

    [Fact]
    public void An_arrow_flies_along_its_up_axis_and_at_the_end_of_its_life_just_disappears()
    {
        using var s = new ShotScene();
        var arrow = s.Arrow(Vec2.zero, rotation: -90, timeToLive: 0.5f); // up axis pointing right
        // Set although no explosion is expected: running out of life must skip both the puff and
        // the explosion, even for an arrow that carries one.
        arrow.Explosion = true;
        s.C.Step(); // enabled before Init, as the crossbow does it
        arrow.Init(20, 4, false, null, WEAPON_EFFECT.NORMAL);
        s.C.Run(0.2f);
        // One frame at speed 1 gives Dt, then 0.2 s at speed 4 gives 0.8.
        Assert.Equal(TestHost.Dt + 0.8f, arrow.transform.position.x, 3); // the first frame still flew at the unarmed speed of 1
        Assert.Equal(0, arrow.transform.position.y, 3);
        s.C.Run(0.3f);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Empty(s.PuffsUp());
        Assert.Empty(s.Booms());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_ends_the_arrow_on_the_next_frame_with_the_destroy_effect_and_the_explosion_when_it_carries_one(bool explosion)
    {
        using var s = new ShotScene();
        DamageProbe.At("Enemy", new Vec2(0, 1), Layers.Enemy);
        var arrow = s.Arrow(new Vec2(0, 1));
        arrow.Explosion = explosion;
        arrow.Init(20, 1, false, null, WEAPON_EFFECT.NORMAL);
        s.C.Step();
        // The contact frame only marks the arrow as finished. It is still active here, and the
        // next step removes it.
        Assert.True(arrow.gameObject.activeSelf);
        s.C.Step();
        Assert.False(arrow.gameObject.activeSelf);
        // Read from the arrow instead of assuming (0, 1), because it moves at speed 1 until it
        // ends.
        var end = arrow.transform.position;
        var puff = Assert.Single(s.PuffsUp());
        Assert.Equal(end, puff.transform.position);
        Assert.Equal(explosion ? 1 : 0, s.Booms().Count);
        if (explosion) Assert.Equal(end, s.Booms()[0].transform.position);
    }

    [Fact]
    public void A_miss_plays_its_sound_and_the_arrow_flies_on_for_three_seconds_at_most()
    {
        using var s = new ShotScene();
        ShotScene.Rock(new Vec2(0, 0), Layers.Enemy);
        // The lifetime of 10 is far beyond the three-second limit, so the limit after a miss must
        // be what ends this arrow.
        var arrow = s.Arrow(new Vec2(0, 0), timeToLive: 10);
        arrow.Init(20, 0.1f, false, null, WEAPON_EFFECT.NORMAL);
        s.C.Step();
        Assert.Equal(1, s.Plays(s.MissSound));
        Assert.Equal(0, s.Plays(s.HitSound));
        s.C.Run(2.9f);
        Assert.True(arrow.gameObject.activeSelf);
        // At speed 0.1 the arrow covers about 0.29 units in 2.9 s, so 0.25 leaves a little room.
        Assert.True(arrow.transform.position.y > 0.25f, "it kept flying");
        s.C.Run(0.2f);
        Assert.False(arrow.gameObject.activeSelf);
        // Ending by the limit after a miss does leave a puff, unlike the plain end of life, which
        // leaves none.
        Assert.Single(s.PuffsUp());
    }

    [Fact]
    public void Damaging_an_arrow_ends_it_on_the_next_frame()
    {
        using var s = new ShotScene();
        var arrow = s.Arrow(new Vec2(3, 3));
        arrow.Init(20, 0, false, null, WEAPON_EFFECT.NORMAL);
        s.C.Step();
        // Any damage call is enough here, and the end waits for the next frame just as after a
        // hit.
        arrow.TakeDamage(5, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        Assert.True(arrow.gameObject.activeSelf);
        s.C.Step();
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Single(s.PuffsUp());
    }
}

public class BulletTests
{
    [Fact]
    public void A_bullet_adds_only_the_shooters_sideways_velocity_and_keeps_its_rotation()
    {
        using var s = new ShotScene();
        var b = s.Bullet(new Vec2(0, 4));
        b.transform.rotationZ = 30;
        b.Initialize(null, new Vec2(0, -1), new Vec2(2, 5), 10, false, 0, Vec2.zero, null);
        s.C.Step(); // Start
        // Measured from after the first step, so the result does not depend on how much the bullet
        // moves in the frame in which it starts.
        var from = b.transform.position;
        s.C.Run(1f);
        var moved = b.transform.position - from;
        // The shooter's x velocity joins the direction before the speed multiplies it: (0 + 2, -1)
        // * 10 = (20, -10). The shooter's y velocity of 5 is dropped.
        Assert.Equal(20, moved.x, 2);
        Assert.Equal(-10, moved.y, 2);
        Assert.Equal(30, b.transform.rotationZ, 3);
    }

    /// <summary>
    /// A launch damage of 0 means "use the bullet's own", which is 30 here. Any other value tested
    /// is dealt as given, and 12.7 shows that it is not rounded as an arrow's damage is.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(12.7f, 12.7f)]
    public void A_bullet_deals_its_launch_damage_or_its_own_and_ends_in_the_same_frame(float newDamage, float dealt)
    {
        using var s = new ShotScene();
        var shooter = new SceneObject("Shooter");
        var wall = DamageProbe.At("Wall", new Vec2(0, 0), Layers.Fortress);
        var b = s.Bullet(new Vec2(0, 0.2f));
        b.Initialize(shooter, new Vec2(0, -1), Vec2.zero, -1, false, newDamage, new Vec2(3, 3), null);
        s.C.Step();
        var hit = Assert.Single(wall.hits);
        // The (3, 3) handed to Initialize does not reach the hit, which carries zero there. The
        // shooter is passed on as the instigator.
        Assert.Equal(new DamageProbe.Hit(dealt, Vec2.zero, new Vec2(0, 0.2f), shooter, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL), hit);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(new Vec3(0, 0.2f, 0), Assert.Single(s.PuffsUp()).transform.position);
        Assert.Equal(1, s.Plays(s.HitSound));
    }

    [Fact]
    public void Touching_anything_else_ends_the_bullet_silently_and_so_does_its_lifetime()
    {
        using var s = new ShotScene();
        ShotScene.Rock(new Vec2(0, 0), Layers.Fortress);
        var hitsRock = s.Bullet(new Vec2(0, 0));
        hitsRock.Initialize(null, new Vec2(0, -1), Vec2.zero, 1, false, 0, Vec2.zero, null);
        var wanders = s.Bullet(new Vec2(5, 0), timeToLive: 0.5f);
        wanders.Initialize(null, new Vec2(0, -1), Vec2.zero, 1, false, 0, Vec2.zero, null);
        s.C.Step();
        Assert.False(hitsRock.gameObject.activeSelf);
        Assert.Equal(0, s.Plays(s.HitSound));
        Assert.True(wanders.gameObject.activeSelf);
        s.C.Run(0.5f);
        Assert.False(wanders.gameObject.activeSelf);
        // One puff from the rock and one from the expired bullet: a bullet leaves its effect in
        // both cases, while an arrow that runs out of life leaves none.
        Assert.Equal(2, s.PuffsUp().Count);
    }

    [Fact]
    public void A_bullet_with_a_grenade_leaves_it_where_it_ended_and_the_grenade_blows_up_there_with_the_bullets_damage()
    {
        using var s = new ShotScene();
        var grenadeTemplate = SceneObject.CreateTemplate("Grenade");
        var g = grenadeTemplate.AddComponent<Grenade>();
        g.targetLayer = LayerSet.Of(Layers.Fortress);
        // The grenade lands 0.3 above the wall's centre, well inside this radius, so its blast
        // must reach the wall.
        g.radius = 1.5f;
        var wall = DamageProbe.At("Wall", new Vec2(0, 0), Layers.Fortress);
        // its life runs out in the frame of the contact: it still ends only once
        var b = s.Bullet(new Vec2(0, 0.3f), timeToLive: 0.001f, grenade: g);
        b.Initialize(null, new Vec2(0, -1), Vec2.zero, 1, false, 12, Vec2.zero, null);
        s.C.Step();
        Assert.Single(s.PuffsUp());
        var grenades = World.FindObjectsOfType<Grenade>();
        var grenade = Assert.Single(grenades);
        Assert.Equal(new Vec3(0, 0.3f, 0), grenade.transform.position);
        s.C.Step();
        // The first 12 is dealt by the contact and the second by the blast. The template was given
        // no damage here, so the blast's 12 comes from the bullet.
        Assert.Equal(new[] { 12f, 12f }, wall.hits.Select(h => h.damage));
        Assert.Same(grenade.gameObject, wall.hits[1].instigator);
    }

    [Fact]
    public void Damaging_a_bullet_ends_it_at_once()
    {
        using var s = new ShotScene();
        var b = s.Bullet(new Vec2(4, 4));
        b.Initialize(null, new Vec2(0, -1), Vec2.zero, 1, false, 0, Vec2.zero, null);
        // No frame is run after this call: a damaged bullet ends inside TakeDamage, where an arrow
        // waits for the next frame.
        b.TakeDamage(5, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        Assert.False(b.gameObject.activeSelf);
        Assert.Single(s.PuffsUp());
    }
}
