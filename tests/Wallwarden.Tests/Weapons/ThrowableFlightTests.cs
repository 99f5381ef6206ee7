/*
 * Checks thrown weapons from launch to damage: a grenade that bursts once, a fire zone that ticks,
 * and a flame bottle that leaves such a zone where it lands. Templates are built in code and
 * copied with Instantiate; Init gives a copy its target, and the host's clock is then run forward.
 * The outcome is read from the hits that receivers collected and from the thrown objects, which
 * are switched off when spent and so can still be inspected.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Weapons;

public class ThrowableFlightTests
{
    /// <summary>
    /// Builds a template, not a live grenade: tests instantiate copies of it. The target layer
    /// decides who the blast may hurt, and damage stands unless Init replaces it.
    /// </summary>
    static Grenade GrenadeTemplate(WeaponsFixture f, float damage = 100)
    {
        var g = SceneObject.CreateTemplate("Grenade").AddComponent<Grenade>();
        g.damage = damage;
        g.targetLayer = WeaponsFixture.EnemyLayer;
        g.sound = new SoundClip("boom", new float[10]);
        g.blowFX = f.ExplosionTemplate;
        return g;
    }

    [Fact]
    public void A_grenade_flies_ten_units_in_about_half_a_second_and_hurts_everything_within_three_units_once()
    {
        using var f = new WeaponsFixture();
        f.Host.Step();
        // Measured from the target (8, 0), the two edge receivers are 2.9 units away, just within
        // the three-unit blast; the outside one is 3.2 away.
        var inside = new[]
        {
            WeaponsFixture.Receiver(8, 0), WeaponsFixture.Receiver(10.9f, 0), WeaponsFixture.Receiver(8, -2.9f),
        };
        var outside = WeaponsFixture.Receiver(11.2f, 0);
        // Only about 0.7 units from the centre, so nothing but its layer can spare it.
        var friendly = WeaponsFixture.Receiver(8.5f, 0.5f);
        friendly.gameObject.layer = Layers.Fortress;

        var template = GrenadeTemplate(f);
        var g = SceneObject.Instantiate(template, new Vec3(0, -6, 0));
        // From (0, -6) to (8, 0) is the root of 64 + 36, which is 10 units. The -1 keeps the
        // template's damage of 100, as the hits below confirm.
        g.Init(new Vec2(8, 0), -1);
        float flight = f.Host.RunUntil(() => g.HasExploded, 2);
        Assert.InRange(flight, 0.48f, 0.54f);
        // Another second passes after the blast so that a repeated hit would show up and fail the
        // Assert.Single below.
        f.Host.Run(1);

        foreach (var r in inside)
        {
            var hit = Assert.Single(r.hits);
            Assert.Equal(100, hit.damage);
            Assert.Same(g.gameObject, hit.instigator);
            Assert.Null(hit.effect);
            Assert.Equal(WEAPON_EFFECT.NORMAL, hit.forceEffect);
        }
        Assert.Empty(outside.hits);
        Assert.Empty(friendly.hits);
        Assert.False(g.gameObject.activeSelf);
        Assert.True(g.gameObject.Exists); // thrown objects are only switched off
        Assert.Equal(1, f.Plays(template.sound));
        var fx = SceneManager.GetActiveScene().RootObjects.Single(o => o.name == "ExplosionFX" && o.activeSelf);
        Assert.Equal(8, fx.transform.position.x, 2);
        Assert.Equal(0, fx.transform.position.y, 2);
    }

    public static TheoryData<float, float> Damages => new()
    {
        { -1, 100 },  // -1 keeps the tuned damage
        { 0, 0 },
        { 12.5f, 12.5f },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Init_sets_the_damage_unless_it_is_minus_one(float given, float dealt)
    {
        using var f = new WeaponsFixture();
        f.Host.Step();
        var r = WeaponsFixture.Receiver(1, 1);
        // The grenade starts on its target, so a single step is enough for it to explode.
        var g = SceneObject.Instantiate(GrenadeTemplate(f), new Vec3(1, 1, 0));
        g.Init(new Vec2(1, 1), given);
        f.Host.Step();
        // A given damage of 0 is taken as a real value: the hit still arrives, carrying 0.
        Assert.Equal(dealt, Assert.Single(r.hits).damage);
    }

    [Fact]
    public void A_grenade_without_a_target_blows_up_where_it_is_on_its_first_frame()
    {
        using var f = new WeaponsFixture();
        f.Host.Step();
        var near = WeaponsFixture.Receiver(-3, 2.5f);
        // Init is left out on purpose for this case; the receiver half a unit away proves that the
        // blast happens at the starting point.
        var g = SceneObject.Instantiate(GrenadeTemplate(f), new Vec3(-3, 2, 0));
        f.Host.Step();
        Assert.True(g.HasExploded);
        Assert.Single(near.hits);
        Assert.Equal(-3, g.transform.position.x);
    }

    static FlameFireZone ZoneTemplate(int damage = 30)
    {
        var z = SceneObject.CreateTemplate("FireZone").AddComponent<FlameFireZone>();
        z.targetAsLayer = WeaponsFixture.EnemyLayer;
        z.damage = damage;
        return z;
    }

    [Fact]
    public void A_fire_zone_ticks_every_second_for_its_time_over_its_whole_box()
    {
        using var f = new WeaponsFixture();
        f.Host.Step();
        // With the zone centred on (0, 1), hits are expected out to 4.9 sideways and 0.7 up or
        // down, and none at 5.2 sideways or 0.9 up.
        var inBox = new[] { WeaponsFixture.Receiver(0, 1), WeaponsFixture.Receiver(-4.9f, 1.7f), WeaponsFixture.Receiver(4.9f, 0.3f) };
        var beside = WeaponsFixture.Receiver(5.2f, 1);
        var above = WeaponsFixture.Receiver(0, 1.9f);
        var zone = SceneObject.Instantiate(ZoneTemplate(), new Vec3(0, 1, 0));
        float t0 = Time.time;
        f.Host.Run(9);
        foreach (var r in inBox)
        {
            var times = r.hits.Select(h => h.time - t0).ToList();
            Assert.InRange(times.Count, 6, 7);
            // The first tick falls at once and tick i falls i seconds later, up to 0.05 late, so a
            // drifting timer would fail on the later ticks.
            for (int i = 0; i < times.Count; i++) Assert.InRange(times[i], i - 0.001f, i + 0.05f);
            Assert.All(r.hits, h => Assert.Equal(30, h.damage));
            Assert.All(r.hits, h => Assert.Same(zone.gameObject, h.instigator));
        }
        Assert.Empty(beside.hits);
        Assert.Empty(above.hits);
        Assert.False(zone.gameObject.activeSelf);
    }

    [Fact]
    public void A_fire_zone_stands_still_while_the_game_is_paused()
    {
        using var f = new WeaponsFixture();
        f.Host.Step();
        var r = WeaponsFixture.Receiver(0, 0);
        SceneObject.Instantiate(ZoneTemplate(), Vec3.zero);
        // In 1.5 seconds the ticks at 0 and 1 have fallen, which makes two hits.
        f.Host.Run(1.5f);
        Assert.Equal(2, r.hits.Count);
        Time.timeScale = 0;
        f.Host.Run(5);
        Assert.Equal(2, r.hits.Count);
        Time.timeScale = 1;
        // Only 1.5 + 0.6 = 2.1 seconds of game time have passed by now, so just the tick at 2 is
        // added; the five paused seconds count for nothing.
        f.Host.Run(0.6f);
        Assert.Equal(3, r.hits.Count);
    }

    public static TheoryData<float, int> BottleDamages => new()
    {
        { 100, 100 },
        { 55.9f, 55 },  // truncated to whole damage
        { -1, 30 },     // the zone keeps its own
    };

    [Theory]
    [MemberData(nameof(BottleDamages))]
    public void A_flame_bottle_lands_at_its_target_and_leaves_a_zone_with_its_damage_and_time(float bottleDamage, int tick)
    {
        using var f = new WeaponsFixture();
        f.Host.Step();
        var bottle = SceneObject.CreateTemplate("FlameBottle").AddComponent<FlameBottle>();
        bottle.damage = bottleDamage;
        // Handed on to the zone as its timeToWork, which is checked after the landing.
        bottle.timeToLive = 2;
        bottle.sound = new SoundClip("crash", new float[10]);
        bottle.flameZone = ZoneTemplate();
        // Three units beside the landing point, at the same height, so it lies within the zone's
        // width.
        var r = WeaponsFixture.Receiver(3, 2);

        var b = SceneObject.Instantiate(bottle, new Vec3(0, -6, 0));
        b.Init(new Vec2(0, 2));
        // The bottle switches itself off when it lands, which serves as the landing signal.
        f.Host.RunUntil(() => !b.gameObject.activeSelf, 1);
        var zone = Assert.Single(f.Host.Engine.FindObjectsOfType<FlameFireZone>());
        Assert.Equal(0, zone.transform.position.x, 3);
        // Looser than the check on x, because the bottle flies straight up from (0, -6) and only
        // its height changes on the way.
        Assert.Equal(2, zone.transform.position.y, 1);
        Assert.Equal(2, zone.timeToWork);
        Assert.Equal(1, f.Plays(bottle.sound));
        f.Host.Run(4);
        // Ticks at 0, 1 and 2 seconds make three hits; a fourth at the end of the zone's time is
        // tolerated.
        Assert.InRange(r.hits.Count, 3, 4);
        Assert.All(r.hits, h => Assert.Equal(tick, h.damage));
        Assert.False(zone.gameObject.activeSelf);
    }
}
