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
    static TestHost Battle(int level) => TestHost.Boot(level: level, seed: 2);

    [Theory]
    [InlineData("walker", true, false, DIEBEHAVIOR.NORMAL)]
    [InlineData("runner", true, false, DIEBEHAVIOR.DESTROY)]
    [InlineData("shooter", false, true, DIEBEHAVIOR.NORMAL)]
    [InlineData("bomber", true, false, DIEBEHAVIOR.BLOWUP)]
    [InlineData("heavy", true, false, DIEBEHAVIOR.NORMAL)]
    public void Every_kind_comes_alive_in_the_battle_with_its_attacks_effects_and_death(string kind, bool melee, bool ranged, DIEBEHAVIOR death)
    {
        var host = Battle(1);
        try
        {
            while (GameManager.Instance is not { State: GameState.Playing }) host.Step();
            foreach (var c in World.FindObjectsOfType<global::Wallwarden.Weapons.CrossbowController>()) c.gameObject.SetActive(false);
            var obj = SceneObject.Instantiate(GameContent.Current.Enemies.Get(kind), new Vec3(0, 2, 0));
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
            Assert.Equal(death == DIEBEHAVIOR.BLOWUP, e.explosionFX.Length > 0);
            foreach (var fx in new[] { e.freezeFX, e.poisonFX, e.lightningFX })
            {
                Assert.Same(obj.transform, fx.transform.parent);
                Assert.False(fx.activeSelf);
            }
            Assert.NotEmpty(e.soundHit);
            Assert.NotEmpty(e.soundDie);
            Assert.NotEmpty(e.soundAggressive);
            var anim = obj.GetComponent<AnimationDriver>()!;
            Assert.True(AnimationHelper.getAnimationLength(anim, "Die") > 0);
            Assert.NotNull(obj.GetComponent<SpriteRenderer>()!.sprite);

            // it walks down, shows its effects and dies the way its kind does
            var start = obj.transform.position.y;
            for (int i = 0; i < 30; i++) host.Step();
            Assert.True(obj.transform.position.y < start);
            e.Lighting(0.5f, null);
            host.Step();
            host.Step();
            Assert.True(e.lightningFX.activeSelf);
            Assert.Equal("Shock", anim.CurrentState);
            e.TakeDamage(e.health, Vec2.zero, new Vec2(0, 2), null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
            Assert.Equal(death == DIEBEHAVIOR.NORMAL, obj.activeSelf);
            host.Step();
            host.Step();
            if (death == DIEBEHAVIOR.NORMAL) Assert.Equal("Die", anim.CurrentState);
        }
        finally { host.Dispose(); }
    }

    [Fact]
    public void The_kinds_differ_the_way_their_names_say()
    {
        var host = Battle(1);
        try
        {
            SmartEnemyGrounded K(string kind) => GameContent.Current.Enemies.Get(kind).GetComponent<SmartEnemyGrounded>()!;
            var walker = K("walker");
            Assert.True(K("runner").walkSpeed > 1.5f * walker.walkSpeed);
            Assert.True(K("runner").health < walker.health);
            var heavy = K("heavy");
            Assert.True(heavy.health >= 3 * walker.health);
            Assert.True(heavy.walkSpeed < walker.walkSpeed);
            Assert.False(heavy.canBeFreeze);
            Assert.False(heavy.canBePoison);
            Assert.True(heavy.GetComponent<EnemyMeleeAttack>()!.dealDamage > 2 * walker.GetComponent<EnemyMeleeAttack>()!.dealDamage);
        }
        finally { host.Dispose(); }
    }

    [Fact]
    public void The_levels_start_with_walkers_mix_every_kind_later_and_grow()
    {
        var levels = LevelData.Parse(LevelData.ReadEmbedded(), LevelData.EmbeddedName,
            new HashSet<string> { "walker", "runner", "shooter", "bomber", "heavy" }, GameContent.SpawnXs.Length);
        Assert.True(levels.Count >= 12);
        string[] Kinds(LevelData.LevelDataEntry l) => l.waves.SelectMany(w => w.lines).SelectMany(x => x.enemies).Distinct().ToArray();
        int Total(LevelData.LevelDataEntry l) => l.waves.SelectMany(w => w.lines).Sum(x => x.numberWaves * x.spawnTogether);

        Assert.Equal(new[] { "walker" }, Kinds(levels[0]));
        // level 5 shows a mix from its first wave on
        Assert.True(levels[4].waves[0].lines.SelectMany(x => x.enemies).Distinct().Count() >= 3);
        Assert.Equal(5, levels.SelectMany(Kinds).Distinct().Count());
        Assert.True(levels.Skip(6).All(l => Kinds(l).Length >= 4));
        Assert.True(Total(levels[^1]) > 5 * Total(levels[0]));
        Assert.Contains(levels.SelectMany(l => l.waves).SelectMany(w => w.lines), x => x.spawnTogether == GameContent.SpawnXs.Length);
    }
}
