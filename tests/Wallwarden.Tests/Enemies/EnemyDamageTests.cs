/*
 * Hits enemies in a running battle and checks what follows: health, effect state and objects,
 * animator flags, sounds, floating numbers and the pooled sparks, puddles and explosions. Hit
 * sends the damage, and Record builds the effect an arrow carries. Begin has to be called before a
 * hit counts, since damage outside play is ignored. Effects run on the host's clock, so the timed
 * tests check just before and just after the moment an effect should end. Random amounts are
 * checked as ranges, and the blow-up counts over many seeds.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Enemies;

/// <summary>Damage intake, status effects and the poison of the enemy core.</summary>
public class EnemyDamageTests
{
    /// <summary>
    /// The hit lands on the enemy's own position unless a point is given. The force argument is the
    /// boost, which overrides the record's type but does nothing when there is no record.
    /// </summary>
    static void Hit(Enemy e, float damage, WeaponEffect? effect = null, WEAPON_EFFECT force = WEAPON_EFFECT.NORMAL, Vec2? at = null)
        => e.TakeDamage(damage, Vec2.zero, at ?? (Vec2)e.transform.position, null, BODYPART.NONE, effect, force);

    /// <summary>
    /// Lightning's time is not set here, so a test that depends on it builds its own WeaponEffect.
    /// </summary>
    static WeaponEffect Record(WEAPON_EFFECT type, float poisonTime = 5, float poisonDamage = 80, float freezeTime = 5)
        => new() { effectType = type, poisonTime = poisonTime, poisonDamagePerSec = poisonDamage, freezeTime = freezeTime };

    static AnimationDriver Anim(Enemy e) => e.GetComponent<AnimationDriver>()!;

    [Fact]
    public void Before_its_first_frame_an_enemy_gets_full_health_a_bar_at_its_offset_and_starts_walking()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.health = 140; x.walkSpeed = 2; x.healthBarOffset = new Vec2(0.2f, 1.1f); }, x: 3, y: 1);

        Assert.Equal(140, e.currentHealth);
        Assert.Equal(2, e.MoveSpeed);
        Assert.Equal(ENEMYSTATE.WALK, e.enemyState);
        Assert.True(e.isPlaying);
        Assert.False(e.freezeFX.activeSelf || e.poisonFX.activeSelf || e.lightningFX.activeSelf);
        Assert.NotNull(e.HealthBar);
        // the bar follows in its own Update, before the walker's step of the same frame
        var p = e.transform.position;
        f.Host.Step();
        var bar = e.HealthBar!.transform.position;
        Assert.Equal(p.x + 0.2f, bar.x, 4);
        Assert.Equal(p.y + 1.1f, bar.y, 4);
    }

    [Fact]
    public void The_health_bar_is_mirrored_with_the_enemy()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy();
        e.transform.localScale = new Vec3(-1, 1, 1);
        f.Host.Step();
        Assert.True(e.HealthBar!.transform.localScale.x < 0);
        e.transform.localScale = new Vec3(1, 1, 1);
        f.Host.Step();
        Assert.True(e.HealthBar!.transform.localScale.x > 0);
        // Only the sign of x follows the enemy; the bar's z scale is 0 although the enemy's is 1.
        Assert.Equal(0, e.HealthBar!.transform.localScale.z);
    }

    /// <summary>
    /// BeforeStart is reached by leaving out Begin; the other phases begin the battle and then
    /// pause it, end it or kill the enemy.
    /// </summary>
    public enum Phase { BeforeStart, Paused, Lost, Won, Dead }

    [Theory]
    [InlineData(Phase.BeforeStart)]
    [InlineData(Phase.Paused)]
    [InlineData(Phase.Lost)]
    [InlineData(Phase.Won)]
    [InlineData(Phase.Dead)]
    public void Damage_outside_the_battle_or_after_death_changes_and_shows_nothing(Phase phase)
    {
        using var f = new EnemyFixture();
        if (phase != Phase.BeforeStart) f.Begin();
        var e = f.SpawnEnemy(x => x.health = 100);
        switch (phase)
        {
            case Phase.Paused: f.GM.Gamepause(); break;
            case Phase.Lost: f.GM.GameOver(); break;
            case Phase.Won: f.GM.Victory(); break;
            case Phase.Dead: Hit(e, 100); break;
        }
        // The counts are taken after the phase is set up, because the killing hit of the Dead case
        // leaves a number, a puddle and sounds of its own.
        int health = e.currentHealth, texts = f.Shown().Count, sounds = f.Host.Audio.voices.Count;
        int hitFx = f.Used(f.HitFx).Count, puddles = f.Used(f.PuddleFx).Count;
        var effectBefore = e.EnemyEffect;

        // The freeze record gives the hit an effect to leave behind, so the checks cover the
        // effect as well as the damage.
        Hit(e, 30, Record(WEAPON_EFFECT.FREEZE));

        Assert.Equal(health, e.currentHealth);
        Assert.Equal(texts, f.Shown().Count);
        Assert.Equal(sounds, f.Host.Audio.voices.Count);
        Assert.Equal(hitFx, f.Used(f.HitFx).Count);
        Assert.Equal(puddles, f.Used(f.PuddleFx).Count);
        Assert.Equal(effectBefore, e.EnemyEffect);
        Assert.False(e.freezeFX.activeSelf);
    }

    /// <summary>
    /// Damage is cut towards zero: 12.7 takes 12, 0.9 takes nothing and -5.5 becomes -5, which
    /// heals. Healing is not capped at the starting health, so 105 of 100 stretches the bar to
    /// 1.05.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 88, "12", 0.88f)]
    [InlineData(0.9f, 100, "0", 1f)]
    [InlineData(-5.5f, 105, "-5", 1.05f)]
    public void A_hit_takes_the_truncated_damage_shows_it_in_red_and_updates_the_bar(float damage, int health, string text, float bar)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 100, x: 1, y: 2);
        Hit(e, damage);

        Assert.Equal(health, e.currentHealth);
        var t = Assert.Single(f.Shown());
        Assert.Equal(text, t.floatingText!.text);
        Assert.Equal(ColorRGBA.red, t.floatingText.color);
        Assert.Equal(t.defaultFontSize, t.floatingText.fontSize);
        // The number appears 1.5 above the enemy, which stands at (1, 2).
        Assert.Equal(new Vec2(1, 3.5f), t.CurrentPos);
        Assert.Equal(bar, e.HealthBar!.healthBar!.transform.localScale.x, 4);
    }

    [Fact]
    public void A_hit_below_one_still_places_the_effects_and_triggers_the_hit_reaction()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 100, x: 1, y: 2);
        Hit(e, 0.9f, at: new Vec2(1.1f, 2.4f));

        Assert.Equal(100, e.currentHealth);
        Assert.Equal(new Vec2(1.1f, 2.4f), e.HitPosition);
        // The spark falls within 0.2 of the hit point on both axes; the margin of 1e-4 is for
        // float rounding.
        var spark = Assert.Single(f.Used(f.HitFx)).transform.position;
        Assert.InRange(spark.x, 0.9f - 1e-4f, 1.3f + 1e-4f);
        Assert.InRange(spark.y, 2.2f - 1e-4f, 2.6f + 1e-4f);
        // The puddle is spread around the enemy at (1, 2), not around the hit point: 0.5 to either
        // side in x and 0.25 in y.
        var puddle = Assert.Single(f.Used(f.PuddleFx)).transform.position;
        Assert.InRange(puddle.x, 0.5f - 1e-4f, 1.5f + 1e-4f);
        Assert.InRange(puddle.y, 1.75f - 1e-4f, 2.25f + 1e-4f);
        Assert.Equal(1, f.Played(f.HitSound));
        Assert.True(Anim(e).HasTrigger("hit"));
    }

    /// <summary>
    /// These conditions are put on the enemy by calling its effect methods directly, so no damage
    /// is taken before the arrow under test.
    /// </summary>
    public enum Before { Nothing, Frozen, Lit, Poisoned }

    /// <summary>One arrow on an enemy in a given condition and what it leaves behind.</summary>
    public sealed record EffectCase(string name, Before before, bool canFreeze, bool canPoison, WEAPON_EFFECT? record,
        WEAPON_EFFECT force, ENEMYEFFECT after, int hitSounds, bool freezeFx, bool poisonFx, bool lightningFx)
    {
        /// <summary>
        /// The test runner uses this text to name the case, in place of the record's full list of
        /// values.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// After the name come the condition before, whether the enemy can be frozen and poisoned, the
    /// record's type, the boost, the effect afterwards, the hit sounds, and the freeze, poison and
    /// lightning objects. Lightning also ends in ENEMYEFFECT.FREEZE, so only the object shown tells
    /// it from a real freeze. A freeze over a poison leaves both objects on, because the poison
    /// keeps running underneath.
    /// </summary>
    public static TheoryData<EffectCase> EffectCases => new()
    {
        new("freeze arrow freezes without a hit reaction", Before.Nothing, true, true, WEAPON_EFFECT.FREEZE, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 0, true, false, false),
        new("lightning arrow stops and reacts", Before.Nothing, true, true, WEAPON_EFFECT.LIGHTING, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 1, false, false, true),
        new("poison arrow poisons without a hit reaction", Before.Nothing, true, true, WEAPON_EFFECT.POISON, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.POISON, 0, false, true, false),
        new("plain arrow only reacts", Before.Nothing, true, true, WEAPON_EFFECT.NORMAL, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.NONE, 1, false, false, false),
        new("the boost overrides the record's type", Before.Nothing, true, true, WEAPON_EFFECT.NORMAL, WEAPON_EFFECT.POISON, ENEMYEFFECT.POISON, 0, false, true, false),
        new("the boost overrides a freezing record", Before.Nothing, true, true, WEAPON_EFFECT.FREEZE, WEAPON_EFFECT.LIGHTING, ENEMYEFFECT.FREEZE, 1, false, false, true),
        new("without a record the boost is ignored", Before.Nothing, true, true, null, WEAPON_EFFECT.FREEZE, ENEMYEFFECT.NONE, 1, false, false, false),
        new("freeze on a frozen enemy does nothing", Before.Frozen, true, true, WEAPON_EFFECT.FREEZE, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 0, true, false, false),
        new("poison on a poisoned enemy does nothing", Before.Poisoned, true, true, WEAPON_EFFECT.POISON, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.POISON, 0, false, true, false),
        new("poison ends a freeze and takes over", Before.Frozen, true, true, WEAPON_EFFECT.POISON, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.POISON, 0, false, true, false),
        new("freeze takes over from a running poison", Before.Poisoned, true, true, WEAPON_EFFECT.FREEZE, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 0, true, true, false),
        new("poison-proof frozen enemy is only unfrozen", Before.Frozen, true, false, WEAPON_EFFECT.POISON, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.NONE, 0, false, false, false),
        new("freeze-proof enemy ignores a freeze arrow", Before.Nothing, false, true, WEAPON_EFFECT.FREEZE, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.NONE, 0, false, false, false),
        new("freeze-proof enemy is still stopped by lightning", Before.Nothing, false, true, WEAPON_EFFECT.LIGHTING, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 1, false, false, true),
        new("second lightning only reacts", Before.Lit, true, true, WEAPON_EFFECT.LIGHTING, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 1, false, false, true),
        new("lightning on a frozen enemy only reacts", Before.Frozen, true, true, WEAPON_EFFECT.LIGHTING, WEAPON_EFFECT.NORMAL, ENEMYEFFECT.FREEZE, 1, true, false, false),
    };

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void An_arrow_effect_moves_the_enemy_between_effects(EffectCase c)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 1000);
        switch (c.before)
        {
            case Before.Frozen: e.Freeze(5, null); break;
            case Before.Lit: e.Lighting(0.5f, null); break;
            case Before.Poisoned: e.Poison(80, 5, null); break;
        }
        // The immunities are set after the earlier condition, so they bear only on the arrow and
        // cannot keep that condition from taking hold.
        e.canBeFreeze = c.canFreeze;
        e.canBePoison = c.canPoison;
        // Sounds are counted from here, so that whatever the set-up played does not count as the
        // arrow's reaction.
        int soundsBefore = f.Played(f.HitSound);

        Hit(e, 10, c.record is { } type ? Record(type) : null, c.force);

        // The arrow's 10 damage is taken in every case, even where its effect is refused.
        Assert.Equal(990, e.currentHealth);
        Assert.Equal(c.after, e.EnemyEffect);
        Assert.Equal(c.hitSounds, f.Played(f.HitSound) - soundsBefore);
        Assert.Equal(c.freezeFx, e.freezeFX.activeSelf);
        Assert.Equal(c.poisonFx, e.poisonFX.activeSelf);
        Assert.Equal(c.lightningFx, e.lightningFX.activeSelf);
    }

    [Fact]
    public void A_freeze_lasts_its_time_and_a_second_freeze_arrow_does_not_refresh_it()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 1000);
        Hit(e, 1, Record(WEAPON_EFFECT.FREEZE, freezeTime: 2));
        Assert.True(Anim(e).GetBool("isFreezing"));
        f.Host.Run(1);
        Hit(e, 1, Record(WEAPON_EFFECT.FREEZE, freezeTime: 5));
        // At 1.9 s the first freeze of 2 s is still on. At 2.06 s it must be over, whereas a
        // refresh by the second arrow would have held it until 6 s.
        f.Host.Run(0.9f);
        Assert.Equal(ENEMYEFFECT.FREEZE, e.EnemyEffect);

        f.Host.Run(0.16f);
        Assert.Equal(ENEMYEFFECT.NONE, e.EnemyEffect);
        Assert.False(e.freezeFX.activeSelf);
        Assert.False(Anim(e).GetBool("isFreezing"));
    }

    [Fact]
    public void Lightning_stops_for_half_a_second_however_long_the_record_says_and_a_second_strike_does_not_extend_it()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 1000);
        // The record asks for 5 s, which must not be used: the stop lasts half a second.
        var lightning = new WeaponEffect { effectType = WEAPON_EFFECT.LIGHTING, lightningTime = 5 };
        Hit(e, 1, lightning);
        Assert.True(Anim(e).GetBool("isLighting"));
        f.Host.Run(0.3f);
        Hit(e, 1, lightning);
        Assert.Equal(2, f.Played(f.HitSound));

        // This is 0.46 s after the first strike, so the enemy is still held. The next check, at
        // 0.52 s, finds it free; an extension by the second strike would have lasted until 0.8 s.
        f.Host.Run(0.16f);
        Assert.Equal(ENEMYEFFECT.FREEZE, e.EnemyEffect);
        f.Host.Run(0.06f);
        Assert.Equal(ENEMYEFFECT.NONE, e.EnemyEffect);
        Assert.False(e.lightningFX.activeSelf);
        Assert.False(Anim(e).GetBool("isLighting"));
    }

    [Theory]
    [InlineData(DIEBEHAVIOR.NORMAL, WEAPON_EFFECT.FREEZE)]
    [InlineData(DIEBEHAVIOR.NORMAL, WEAPON_EFFECT.POISON)]
    [InlineData(DIEBEHAVIOR.NORMAL, WEAPON_EFFECT.LIGHTING)]
    [InlineData(DIEBEHAVIOR.DESTROY, WEAPON_EFFECT.POISON)]
    [InlineData(DIEBEHAVIOR.BLOWUP, WEAPON_EFFECT.FREEZE)]
    [InlineData(DIEBEHAVIOR.BLOWUP, WEAPON_EFFECT.NORMAL)]
    public void A_lethal_hit_starts_no_effect_and_only_a_blowup_enemy_blows_up(DIEBEHAVIOR behaviour, WEAPON_EFFECT effect)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.health = 50; x.dieBehavior = behaviour; });
        // 60 damage on 50 health kills, so the record's effect must not start on the dying enemy.
        Hit(e, 60, Record(effect));

        Assert.Equal(ENEMYSTATE.DEATH, e.enemyState);
        Assert.False(e.isPlaying);
        Assert.False(e.freezeFX.activeSelf || e.poisonFX.activeSelf || e.lightningFX.activeSelf);
        Assert.Equal(0, f.Played(f.HitSound));
        bool blowUp = behaviour == DIEBEHAVIOR.BLOWUP;
        Assert.Equal(blowUp ? ENEMYEFFECT.EXPLOSION : ENEMYEFFECT.NONE, e.EnemyEffect);
        // A blow-up has its own sound in place of the dying one, so exactly one of the two is
        // heard.
        Assert.Equal(blowUp ? 0 : 1, f.Played(f.DieSound));
        Assert.Equal(blowUp ? 1 : 0, f.Played(f.BlowSound));
        // one puddle for the hit itself, two to four more for a blow-up
        Assert.InRange(f.Used(f.PuddleFx).Count, blowUp ? 3 : 1, blowUp ? 5 : 1);
        // An explosion may come from either of the two templates, so their counts are added up.
        int explosions = f.Used(f.ExplosionFx[0]).Count + f.Used(f.ExplosionFx[1]).Count;
        Assert.InRange(explosions, blowUp ? 1 : 0, blowUp ? 2 : 0);
        // Only the NORMAL behaviour leaves the body in the scene after the hit; the other two
        // switch it off at once.
        Assert.Equal(behaviour == DIEBEHAVIOR.NORMAL, e.gameObject.activeSelf);
        // the bar of a dead enemy is gone at once
        Assert.False(e.HealthBar!.gameObject.activeSelf);
    }

    [Fact]
    public void Blow_ups_scatter_two_to_four_puddles_and_one_or_two_explosions_around_the_body()
    {
        var puddleCounts = new HashSet<int>();
        var explosionCounts = new HashSet<int>();
        // One seed shows a single draw, so the counts are gathered over 24 of them to see that
        // they vary.
        for (int seed = 1; seed <= 24; seed++)
        {
            using var f = new EnemyFixture(seed);
            f.Begin();
            var e = f.SpawnEnemy(x => { x.health = 10; x.dieBehavior = DIEBEHAVIOR.BLOWUP; x.randomBloodPuddlePoint = new Vec2(0.5f, 0.25f); }, x: 2, y: 1);
            Hit(e, 10);
            // The first puddle belongs to the hit itself and is left out.
            var puddles = f.Used(f.PuddleFx).Skip(1).ToList();
            var explosions = f.Used(f.ExplosionFx[0]).Concat(f.Used(f.ExplosionFx[1])).ToList();
            puddleCounts.Add(puddles.Count);
            explosionCounts.Add(explosions.Count);
            foreach (var p in puddles)
            {
                // Blow-up puddles spread up to twice randomBloodPuddlePoint: 2 ± 2 × 0.5 gives 1
                // to 3 in x, and 1 ± 2 × 0.25 gives 0.5 to 1.5 in y.
                Assert.InRange(p.transform.position.x, 1 - 1e-4f, 3 + 1e-4f);
                Assert.InRange(p.transform.position.y, 0.5f - 1e-4f, 1.5f + 1e-4f);
            }
            foreach (var x in explosions) Assert.Equal(new Vec3(2, 1, 0), x.transform.position);
        }
        // Subset takes the allowed values first: no count may fall outside them, but not every one
        // has to turn up.
        Assert.Subset(new HashSet<int> { 2, 3, 4 }, puddleCounts);
        Assert.Subset(new HashSet<int> { 1, 2 }, explosionCounts);
        Assert.True(puddleCounts.Count > 1 && explosionCounts.Count > 1);
    }

    [Fact]
    public void A_poison_of_five_seconds_deals_five_ticks_of_64_to_72_one_second_apart_then_ends()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.health = 1000; x.walkSpeed = 0; });
        float start = Time.time;
        // The arrow itself deals 0, so every later change of health comes from a poison tick.
        Hit(e, 0, Record(WEAPON_EFFECT.POISON, poisonTime: 5, poisonDamage: 80));
        Assert.Equal(0.3f, e.multipleSpeed);
        Assert.True(Anim(e).GetBool("isPoisoning"));

        var ticks = new List<(float at, int amount)>();
        int last = e.currentHealth;
        for (int i = 0; i < 400; i++)
        {
            f.Host.Step();
            if (e.currentHealth != last)
            {
                ticks.Add((Time.time - start, last - e.currentHealth));
                last = e.currentHealth;
            }
        }

        Assert.Equal(5, ticks.Count);
        for (int i = 0; i < 5; i++)
        {
            // The first tick comes a full second after the hit, not with it, and a tick may be
            // late by about a frame.
            Assert.InRange(ticks[i].at, i + 1 - 0.001f, i + 1 + 0.021f);
            // 64 to 72 is the base of 80 less 20 to 10 percent.
            Assert.InRange(ticks[i].amount, 64, 72);
        }
        // every tick shows its number in red, after the "0" of the arrow itself
        var shown = f.Shown();
        Assert.Equal(6, shown.Count);
        Assert.Equal(ticks.Select(t => t.amount.ToString()), shown.Skip(1).Select(s => s.floatingText!.text));
        Assert.All(shown, s => Assert.Equal(ColorRGBA.red, s.floatingText!.color));
        Assert.Equal(ENEMYEFFECT.NONE, e.EnemyEffect);
        Assert.False(e.poisonFX.activeSelf);
        Assert.Equal(1, e.multipleSpeed);
        Assert.False(Anim(e).GetBool("isPoisoning"));
    }

    /// <summary>
    /// Ticks come at whole seconds, so half a second holds none, and the poison is already over
    /// when Hit returns: no frame passes before the first checks.
    /// </summary>
    [Fact]
    public void A_poison_shorter_than_a_second_deals_nothing_and_ends_at_once()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 100);
        Hit(e, 0, Record(WEAPON_EFFECT.POISON, poisonTime: 0.5f));
        Assert.Equal(ENEMYEFFECT.NONE, e.EnemyEffect);
        Assert.False(e.poisonFX.activeSelf);
        Assert.Equal(1, e.multipleSpeed);
        // Two more seconds show that no late tick is still waiting.
        f.Host.Run(2);
        Assert.Equal(100, e.currentHealth);
    }

    /// <summary>
    /// A tick is 80 times what the resistance leaves, less up to ten points of percent drawn at
    /// random. With none that is 72 to 80, with 100 it is -8 to 0, and with 150 it runs from 80 ×
    /// -0.6 = -48 to 80 × -0.5 = -40.
    /// </summary>
    [Theory]
    [InlineData(100f, -8, 0)]
    [InlineData(150f, -48, -40)]
    [InlineData(0f, 72, 80)]
    public void Poison_resistance_lowers_every_tick_and_a_negative_tick_heals(float resist, int min, int max)
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.health = 1000; x.resistPoisonPercent = resist; });
        Hit(e, 0, Record(WEAPON_EFFECT.POISON, poisonTime: 3, poisonDamage: 80));
        int last = e.currentHealth;
        for (int tick = 0; tick < 3; tick++)
        {
            f.Host.Run(1);
            // A negative amount means the tick healed; the enemy starts at full health and still
            // gains, as healing has no cap.
            int dealt = last - e.currentHealth;
            Assert.InRange(dealt, min, max);
            last = e.currentHealth;
        }
    }

    [Fact]
    public void A_blowup_enemy_killed_by_its_poison_dies_the_ordinary_way()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => { x.health = 100; x.dieBehavior = DIEBEHAVIOR.BLOWUP; }, dieClip: 0.5f);
        Hit(e, 0, Record(WEAPON_EFFECT.POISON, poisonTime: 5, poisonDamage: 80));
        // The first tick takes 64 to 72 of the 100 health and the second, at 2 s, kills. The run
        // stops 0.05 s later, well inside the dying clip of 0.5 s, so the body must still be
        // there.
        f.Host.Run(2.05f);

        Assert.Equal(ENEMYSTATE.DEATH, e.enemyState);
        Assert.Equal(1, f.Played(f.DieSound));
        Assert.Equal(0, f.Played(f.BlowSound));
        Assert.Single(f.Used(f.PuddleFx)); // the arrow's own
        Assert.Empty(f.Used(f.ExplosionFx[0]).Concat(f.Used(f.ExplosionFx[1])));
        Assert.True(e.gameObject.activeSelf);
        Assert.False(e.poisonFX.activeSelf);
    }

    /// <summary>
    /// The two effects run side by side: the freeze takes over the enemy's state, but the poison's
    /// timer goes on, and when it ends it must clear only its own marks.
    /// </summary>
    [Fact]
    public void A_poison_overtaken_by_a_freeze_keeps_ticking_and_its_end_lifts_its_slowdown()
    {
        using var f = new EnemyFixture();
        f.Begin();
        var e = f.SpawnEnemy(x => x.health = 1000);
        Hit(e, 0, Record(WEAPON_EFFECT.POISON, poisonTime: 3, poisonDamage: 80));
        f.Host.Run(0.5f);
        Hit(e, 0, Record(WEAPON_EFFECT.FREEZE, freezeTime: 5));
        Assert.Equal(ENEMYEFFECT.FREEZE, e.EnemyEffect);

        // This reaches 3.1 s, past the third and last poison tick, while the freeze that began at
        // 0.5 s lasts until 5.5 s.
        f.Host.Run(2.6f);
        Assert.InRange(1000 - e.currentHealth, 3 * 64, 3 * 72);
        // the freeze is still on; the poison's slowdown and bubbles are not
        Assert.Equal(ENEMYEFFECT.FREEZE, e.EnemyEffect);
        Assert.Equal(1, e.multipleSpeed);
        Assert.False(e.poisonFX.activeSelf);
        Assert.True(e.freezeFX.activeSelf);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void An_enemy_cries_after_each_random_pause_as_often_as_its_chance_says(float chance, bool cries)
    {
        using var f = new EnemyFixture();
        f.Begin();
        // Equal bounds fix the random pause at 2 s, and a chance of 1 or 0 makes the draw certain.
        var e = f.SpawnEnemy(x => { x.chanceToPlayAggressive = chance; x.soundAggressiveDelayMin = 2; x.soundAggressiveDelayMax = 2; });
        f.Host.Run(1.9f);
        Assert.Equal(0, f.Played(f.CrySound));
        // At 6.1 s the pauses have ended at 2, 4 and 6 s, which gives three cries.
        f.Host.Run(4.2f);
        Assert.Equal(cries ? 3 : 0, f.Played(f.CrySound));
        Hit(e, 1000);
        // Four seconds would hold two more pauses, so an unchanged count shows that death stops
        // the cries.
        f.Host.Run(4);
        Assert.Equal(cries ? 3 : 0, f.Played(f.CrySound));
    }
}
