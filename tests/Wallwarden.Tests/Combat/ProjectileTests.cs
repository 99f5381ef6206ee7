/*
 * Checks the contact handling that projectiles inherit from Projectile: what is hit between two
 * frames, in which order, and which handler is called for it. DispatchProbe overrides the handlers
 * and writes each call into a list, which the tests compare after c.Step() has run the contact
 * test. Probe builds such a projectile and Bullet builds still ones for it to meet. The cast runs
 * from the position remembered at the last frame or enabling to the present one, so the order of
 * moving, enabling and stepping matters.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

/// <summary>A projectile that only writes down how the base dispatched its contacts.</summary>
public sealed class DispatchProbe : Projectile
{
    public List<string> calls = new();
    protected override void OnInitialized() => calls.Add("initialized");
    protected override void OnCollideOwner() => calls.Add("owner");
    protected override void OnCollideTakeDamage(CastHit hit, ICanTakeDamage receiver) => calls.Add("damage:" + hit.sceneObject.name);
    protected override void OnCollideOther(CastHit hit) => calls.Add("other:" + hit.sceneObject.name);
}

public class ProjectileContactTests
{
    /// <summary>
    /// Without an owner Initialize is not called at all, so Owner stays null. The list is cleared
    /// at the end so that the "initialized" entry does not show up among the contacts.
    /// </summary>
    static DispatchProbe Probe(Vec2 at, LayerSet layers, SceneObject? owner = null)
    {
        var o = new SceneObject("Probe") { layer = Layers.Projectile };
        o.transform.position = new Vec3(at.x, at.y, 0);
        var p = o.AddComponent<DispatchProbe>();
        p.LayerCollision = layers;
        if (owner != null) p.Initialize(owner, Vec2.down, Vec2.zero, -1, false, 0, Vec2.zero, null);
        p.calls.Clear();
        return p;
    }

    static SimpleProjectile Bullet(string name, Vec2 at, SceneObject? owner)
    {
        var o = new SceneObject(name) { layer = Layers.Projectile };
        o.transform.position = new Vec3(at.x, at.y, 0);
        o.AddComponent<CircleCollider2D>().radius = 0.3f;
        var b = o.AddComponent<SimpleProjectile>();
        b.Speed = 0;
        b.Initialize(owner, Vec2.zero, Vec2.zero, 0, false, 0, Vec2.zero, null);
        b.enabled = false; // a still target, it does not test contacts itself
        return b;
    }

    /// <summary>
    /// The first step makes (0, 0) the start of the next cast, which then runs up to (0, 3). The
    /// far target is created before the near one, so the expected order can come only from
    /// distance. The object on the fortress layer also lies on the way, but the probe's layers
    /// leave it out.
    /// </summary>
    [Fact]
    public void Every_receiver_under_the_point_is_handled_in_the_same_frame_nearest_first()
    {
        using var c = new BattleRig();
        var enemy = LayerSet.Of(Layers.Enemy);
        var probe = Probe(new Vec2(0, 0), enemy);
        c.Step();
        probe.calls.Clear();
        // the arrow moves between frames: its cast runs from where it stood to where it is now
        DamageProbe.At("far", new Vec2(0, 2.5f), Layers.Enemy, 0.4f);
        DamageProbe.At("near", new Vec2(0, 1.2f), Layers.Enemy, 0.4f);
        DamageProbe.At("other layer", new Vec2(0, 2), Layers.Fortress, 0.4f);
        probe.transform.position = new Vec3(0, 3, 0);
        c.Step();
        Assert.Equal(new[] { "damage:near", "damage:far" }, probe.calls);
    }

    /// <summary>
    /// A projectile with the same owner counts as "owner", one with another owner or none as
    /// "other", and so does a collider with nothing on it that takes damage. All four touch the
    /// probe at its starting point, so the test checks the entries without fixing their order.
    /// </summary>
    [Fact]
    public void Contacts_with_siblings_projectiles_and_plain_colliders_are_told_apart()
    {
        using var c = new BattleRig();
        var archer = new SceneObject("Archer");
        var enemy = new SceneObject("Shooter");
        var probe = Probe(new Vec2(0, 0), LayerSet.Of(Layers.Projectile, Layers.Enemy), owner: archer);
        Bullet("sibling", new Vec2(0, 0), archer);
        Bullet("enemy bullet", new Vec2(0.1f, 0), enemy);
        Bullet("ownerless", new Vec2(-0.1f, 0), null);
        var wallBit = new SceneObject("rock") { layer = Layers.Enemy };
        wallBit.AddComponent<BoxCollider2D>();
        c.Step();
        Assert.Equal(4, probe.calls.Count);
        Assert.Contains("owner", probe.calls);
        Assert.Contains("other:enemy bullet", probe.calls);
        Assert.Contains("other:ownerless", probe.calls);
        Assert.Contains("other:rock", probe.calls);
    }

    /// <summary>
    /// Owners are compared as they are, and null equals null: two projectiles without owners treat
    /// each other as siblings.
    /// </summary>
    [Fact]
    public void Two_absent_owners_count_as_the_same_and_an_empty_cast_calls_nothing()
    {
        using var c = new BattleRig();
        var probe = Probe(new Vec2(0, 0), LayerSet.Of(Layers.Projectile));
        Bullet("ownerless", new Vec2(0, 0), null);
        var lonely = Probe(new Vec2(5, 5), LayerSet.Of(Layers.Projectile, Layers.Enemy));
        c.Step();
        Assert.Equal(new[] { "owner" }, probe.calls);
        Assert.Empty(lonely.calls);
    }

    /// <summary>
    /// The probe's own speed is 3. Only -1 leaves it in place; 0 is a real speed and is stored.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, 12.5f)]
    public void Initialize_stores_the_launch_and_keeps_the_tuned_speed_only_for_minus_one(float speed, float expected)
    {
        using var c = new BattleRig();
        var p = Probe(Vec2.zero, LayerSet.None);
        var owner = new SceneObject("Owner");
        var effect = new WeaponEffect();
        p.Initialize(owner, new Vec2(0, -1), new Vec2(2, 5), speed, true, 12.7f, new Vec2(1, 0), effect);
        Assert.Equal(expected, p.Speed);
        Assert.Same(owner, p.Owner);
        Assert.Equal((new Vec2(0, -1), new Vec2(2, 5), 12.7f, true), (p.Direction, p.InitialVelocity, p.NewDamage, p.Explosion));
        Assert.Equal(new[] { "initialized" }, p.calls);
    }

    /// <summary>
    /// The target lies on the straight line from (0, 4) to (0, -4), so a start point kept from the
    /// earlier flight would hit it. The move is made before switching on, because enabling is when
    /// the new start point is taken.
    /// </summary>
    [Fact]
    public void A_reused_projectile_starts_its_contact_test_at_its_new_start_point()
    {
        using var c = new BattleRig();
        var probe = Probe(new Vec2(0, 4), LayerSet.Of(Layers.Enemy));
        c.Step();
        probe.gameObject.SetActive(false);
        DamageProbe.At("between", new Vec2(0, 0), Layers.Enemy, 0.5f);
        probe.transform.position = new Vec3(0, -4, 0);
        probe.gameObject.SetActive(true);
        c.Step();
        Assert.Empty(probe.calls);
    }
}
