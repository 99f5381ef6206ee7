/*
 * Checks how a hired archer picks a target, times and aims its shot, chooses its animation,
 * computes its damage and stops shooting. The battle tests build an Archery, which prepares a
 * quiet battle and buys the archer through its slot; the test then places damage probes around the
 * archer and advances frames. Hits are credited by the instigator recorded on the probe, so the
 * shots of one archer can be told from those of another. The angle arithmetic is static and is
 * also checked without a battle. Disposing the Archery disposes the battle, so each test holds it
 * in a using.
 */
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>Hired archers of the real battle scene shooting at targets the tests place.</summary>
public class SoldierTests
{
    /// <summary>A level-2 battle with no waves and no crossbow, and the west slot's first archer hired.</summary>
    sealed class Archery : IDisposable
    {
        public readonly RealBattle B = new(level: 2, seed: 4);
        public readonly AddAndUpgradePlayer Slot;

        public Archery(Action<SoldierController>? tune = null, int extraDamage = 0)
        {
            // The spawner stops before the battle starts and the crossbows are switched off after
            // it, so that the only targets are the probes and nothing but archers shoots at them.
            B.StopSpawner();
            B.StartBattle();
            foreach (var c in World.FindObjectsOfType<CrossbowController>()) c.gameObject.SetActive(false);
            Slot = ArcherSlotTests.Slot("WestSlot");
            // The bought damage and the tuning go in before the purchase, because the tests expect
            // the archer to have them from its first shot.
            PrefStore.Current.SetInt("BowmanUpgradeRangeDamage", extraDamage);
            tune?.Invoke(Slot.Players[0]);
            // Exactly the price of the first archer, so the touch below can pay for it whatever
            // coins were saved before.
            GlobalValue.SavedCoins = Slot.prices[0];
            Slot.TouchEvent();
            B.Frame();
        }

        /// <summary>
        /// Asks the slot again on each read, so after an upgrade this is the replacement. A test
        /// that still needs the earlier archer must keep its own reference, as the last battle test
        /// does.
        /// </summary>
        public SoldierController Archer => Slot.CurrentSoldier!;
        public Vec2 At => (Vec2)Archer.transform.position;

        /// <summary>The hits a probe took from this archer's bullets.</summary>
        public List<DamageProbe.Hit> HitsOn(DamageProbe p) => p.hits.Where(h => h.instigator == Archer.gameObject).ToList();

        public void Dispose() => B.Dispose();
    }

    [Fact]
    public void An_archer_appears_with_its_sound_and_the_damage_bought_for_its_kind()
    {
        using var a = new Archery(extraDamage: 7);
        Assert.Equal(1, a.B.Plays(GameSounds.ArcherShow));
        Assert.Equal(7, a.Archer.extraDamage);
        Assert.Same(GameContent.Current.Characters["Bowman"], a.Archer.upgradedCharacterID);
        Assert.NotNull(a.Archer.anim);
    }

    [Fact]
    public void It_shoots_the_nearest_enemy_in_its_circle_and_nothing_outside_it()
    {
        using var a = new Archery();
        // The near probe is about 3.9 units away (the root of 2.5² + 3²), so this test needs
        // checkRadius to be above about 4.9 for the far one to be farther. The near one also
        // stands to the side, off the straight line to the far one, so a bullet aimed at it does
        // not pass through the other.
        var far = DamageProbe.At("far", a.At + new Vec2(0, a.Archer.checkRadius - 1), Layers.Enemy, 0.3f);
        var near = DamageProbe.At("near", a.At + new Vec2(2.5f, 3), Layers.Enemy, 0.3f);
        var outside = DamageProbe.At("outside", a.At + new Vec2(0, a.Archer.checkRadius + 1.5f), Layers.Enemy, 0.3f);
        a.B.Run(3);
        Assert.NotEmpty(a.HitsOn(near));
        Assert.Empty(a.HitsOn(far));
        Assert.Empty(a.HitsOn(outside));
        Assert.Same(near.gameObject, a.Archer.target);
        // once the near one is gone the far one is next; the one outside never
        near.gameObject.SetActive(false);
        a.B.Run(3);
        Assert.NotEmpty(a.HitsOn(far));
        Assert.Empty(a.HitsOn(outside));
    }

    [Fact]
    public void The_bullet_leaves_a_tenth_of_a_second_into_the_shot_towards_where_the_target_is_then()
    {
        using var a = new Archery();
        var target = DamageProbe.At("target", a.At + new Vec2(-2, 4), Layers.Enemy, 0.25f);
        var bulletTemplate = a.Archer.bullet!.gameObject;
        // the shot begins with its trigger, which the animation takes up in the next frame
        a.B.RunUntil(() => a.Archer.anim!.HasTrigger("shoot"), 3);
        float began = Time.time;
        // The trigger is set but no pooled bullet is active yet, which proves that the shot and
        // the bullet are separate moments.
        Assert.Empty(SpawnSystemHelper.PooledObjects(bulletTemplate).Where(o => o.activeSelf));
        // the target steps aside during the draw: the bullet goes where it stands when it leaves
        target.transform.position = new Vec3(a.At.x + 2, a.At.y + 4, 0);
        a.B.RunUntil(() => SpawnSystemHelper.PooledObjects(bulletTemplate).Any(o => o.activeSelf), 1);
        // A bullet can only appear on a frame, so the delay may run over by up to one frame of
        // 1/60 second; the 0.001 absorbs float rounding.
        Assert.InRange(Time.time - began, SoldierController.ShotDelay - 0.001f, SoldierController.ShotDelay + 1 / 60f + 0.001f);
        var bullet = SpawnSystemHelper.PooledObjects(bulletTemplate).Single(o => o.activeSelf).GetComponent<SimpleProjectile>()!;
        var towards = ((Vec2)target.transform.position - (Vec2)a.Archer.firePoint!.position).normalized;
        // Seen from the archer, the target moved from (-2, 4) to (2, 4). A bullet still aimed at
        // the old place would give a dot product near 12 / 20 = 0.6, far below the limit.
        Assert.True(Vec2.Dot(bullet.Direction, towards) > 0.999f, $"{bullet.Direction} against {towards}");
        Assert.True(Vec2.Dot((Vec2)bullet.transform.right, towards) > 0.999f);
        Assert.Equal(a.Archer.gameObject, bullet.Owner);
        a.B.Run(0.5f);
        Assert.Single(a.HitsOn(target));
    }

    /// <summary>
    /// At 170 degrees the animation value is 160, while 180 lies past the last boundary and gets 0;
    /// both still draw the left shot, so the state name has to be checked as well as the number.
    /// </summary>
    public static TheoryData<float, float, int, string> Angles => new()
    {
        // where the target is (degrees from the right), the angle stored, the animation value and the shot drawn
        { 0, 0, 30, "ShootRight" },
        { 50, 50, 60, "ShootRightUp" },
        { 90, 90, 90, "ShootUp" },
        { 130, 130, 120, "ShootLeftUp" },
        { 170, 170, 160, "ShootLeft" },
        { 180, 180, 0, "ShootLeft" },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_shot_faces_the_target_by_its_angle(float degrees, float angle, int value, string state)
    {
        using var a = new Archery();
        float r = degrees * MathF.PI / 180;
        DamageProbe.At("target", a.At + new Vec2(MathF.Cos(r), MathF.Sin(r)) * 4, Layers.Enemy, 0.25f);
        // Waits for the state and not for the trigger, since the animation takes the trigger up a
        // frame later and the drawn shot is what is compared below.
        a.B.RunUntil(() => a.Archer.anim!.CurrentState.StartsWith("Shoot"), 3);
        Assert.Equal(angle, a.Archer.angle, 2);
        Assert.Equal(value, a.Archer.anim!.GetInteger("angle"));
        Assert.Equal(state, a.Archer.anim.CurrentState);
    }

    [Fact]
    public void The_angle_arithmetic_holds_at_its_edges()
    {
        // no direction at all (shorter than 1e-15) reads as straight to the right
        Assert.Equal(0, SoldierController.AngleFromRight(Vec2.zero));
        Assert.Equal(0, SoldierController.AngleFromRight(new Vec2(0, 1e-16f)));
        Assert.Equal(90, SoldierController.AngleFromRight(new Vec2(0, 1e-14f)), 3);
        // the boundaries between the shots
        var cases = new (float deg, int value)[] { (44.9f, 30), (45, 60), (79.9f, 60), (80, 90), (109.9f, 90), (110, 120), (144.9f, 120), (145, 160), (174.9f, 160), (175, 0) };
        // A boundary belongs to the shot above it: 44.9 gives 30 but 45 already gives 60. The
        // pairs cover 45, 80, 110, 145 and 175 from both sides.
        foreach (var (deg, value) in cases) Assert.Equal(value, SoldierController.AnimationAngle(deg));
    }

    [Fact]
    public void Bullets_carry_the_base_damage_and_the_bought_extra_within_a_tenth_either_way_fractions_kept()
    {
        using var a = new Archery(s => s.damage = 20, extraDamage: 10);
        var target = DamageProbe.At("target", a.At + new Vec2(0, 4), Layers.Enemy, 0.3f);
        // Long enough to collect at least 15 hits, which the spread check below needs to be
        // dependable.
        a.B.Run(25);
        var damage = a.HitsOn(target).Select(h => h.damage).ToList();
        Assert.True(damage.Count >= 15, $"{damage.Count} hits");
        // Base 20 plus extra 10 is 30, and a tenth either way gives 27 to 33.
        Assert.All(damage, d => Assert.InRange(d, 27f, 33f));
        Assert.Contains(damage, d => d != MathF.Truncate(d));
        // The full range is 6 wide, so a spread above 2 shows real variation without asking for
        // the extremes.
        Assert.True(damage.Max() - damage.Min() > 2, "the damage varies shot to shot");
    }

    [Fact]
    public void An_archer_shoots_only_while_the_battle_is_on_and_not_once_it_is_replaced()
    {
        using var a = new Archery();
        var target = DamageProbe.At("target", a.At + new Vec2(1, 4), Layers.Enemy, 0.3f);
        a.B.Run(2);
        int hits = a.HitsOn(target).Count;
        Assert.True(hits > 0);
        // Kept before the upgrade, because a.Archer gives the new archer afterwards.
        var first = a.Archer;
        GlobalValue.SavedCoins = a.Slot.prices[1];
        a.Slot.TouchEvent();
        Assert.False(first.gameObject.activeSelf);
        a.B.GM.Victory();
        a.B.Run(3);
        Assert.Equal(hits, target.hits.Count(h => h.instigator == first.gameObject));
        // Three seconds ran after the victory and only the last 2.5 are examined, so a hit in the
        // first half second, as from a bullet already in the air, is tolerated.
        Assert.Empty(target.hits.Where(h => h.instigator == a.Archer.gameObject && h.time > Time.time - 2.5f));
    }
}
