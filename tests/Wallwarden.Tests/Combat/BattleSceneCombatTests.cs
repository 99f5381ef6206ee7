/*
 * Checks wall damage, floating numbers, pooling and defeat in the fully booted battle scene
 * instead of a reduced rig. xUnit builds a new instance of the class for each test, so each one
 * boots its own host at level 1 with a fixed seed and disposes it afterwards. Tests advance the
 * host by frames or seconds, act on the live objects through the same calls the game uses, and
 * then read the scene, the pool and the log.
 */
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Combat;

/// <summary>The combat parts of the real battle scene, booted headless.</summary>
public sealed class BattleSceneCombatTests : IDisposable
{
    readonly TestHost host = TestHost.Boot(level: 1, seed: 4);
    Engine e => host.Engine;
    IReadOnlyList<LogLine> log => host.Lines;

    public void Dispose() => host.Dispose();

    void Run(float seconds) => host.Run(seconds);

    static GameContent.InstalledContent Content => GameContent.Current;

    [Fact]
    public void Every_pooled_template_has_its_clones_once_the_first_frame_has_run_and_none_is_made_later()
    {
        // The pools are filled by the time one frame has run, so sizes are read only after this
        // step.
        host.Step();
        Assert.True(SpawnSystemHelper.AllObjectsLoaded);
        Assert.NotEmpty(Content.Pooled);
        foreach (var (template, count) in Content.Pooled)
            Assert.Equal(count, SpawnSystemHelper.PoolSize(template));
        // These are named one by one because the loop above only checks what is listed as pooled.
        // A template dropped from that list would slip through it.
        foreach (var name in new[] { "FloatingText", "HitFX", "BloodPuddleFX", "ExplosionFX", "BulletDestroyFX", "DeathFX",
                     "ArrowNormal", "ArrowFreeze", "ArrowLightning", "ArrowPoison", "EnemyBullet", "ArcherBullet" })
            Assert.True(SpawnSystemHelper.PoolSize(Content.Template(name)) > 0, name);
        Assert.NotNull(Resources.Load("HealthBar")!.GetComponent<HealthBarEnemyNew>());
        Assert.NotNull(Resources.Load("Coin")!.GetComponent<CoinController>());
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void An_enemy_bullet_on_the_wall_costs_health_shows_a_yellow_number_that_rises_fades_and_returns_to_the_pool()
    {
        Run(1.2f);
        var wall = World.FindObjectOfType<TheFortrest>()!;
        Assert.Equal(300, wall.currentHealth);
        var template = Content.Template("EnemyBullet");
        // The clone comes out switched off. It is placed and initialised first and enabled last,
        // since a shot's lifetime starts at enabling.
        var bullet = SpawnSystemHelper.GetNextObject(template, false)!;
        bullet.transform.position = new Vec3(1, -3.0f, 0);
        bullet.GetComponent<Projectile>()!.Initialize(null, new Vec2(0, -1), Vec2.zero, -1, false, 25, Vec2.zero, null);
        bullet.SetActive(true);
        Run(0.3f);
        Assert.False(bullet.activeSelf);
        Assert.Equal(275, wall.currentHealth);

        var texts = SpawnSystemHelper.PooledObjects(Content.Template("FloatingText"));
        var shown = Assert.Single(texts, t => t.activeSelf);
        var label = shown.GetComponent<FloatingText>()!.floatingText!;
        Assert.Equal(("25", ColorRGBA.yellow), (label.text, label.color));
        Assert.Same(UI.MenuManager.Instance!.transform, shown.transform.parent);
        float y0 = label.Rect.CanvasRect.center.y;
        Run(0.4f);
        // Canvas units, not world units: the label belongs to the menu's canvas.
        Assert.True(label.Rect.CanvasRect.center.y > y0 + 20, "the number rises");
        Run(0.5f);
        Assert.False(shown.activeSelf);
    }

    [Fact]
    public void A_fallen_wall_leaves_its_rubble_and_the_battle_is_lost()
    {
        Run(1.2f);
        var wall = World.FindObjectOfType<TheFortrest>()!;
        var rubble = e.Scenes.ActiveScene.RootObjects.First(o => o.name == "Fortress").Find("Rubble")!;
        Assert.False(rubble.activeSelf);
        // Far more than the 300 health the wall has at this level, so one blow brings it down.
        wall.TakeDamage(1000, Vec2.zero, Vec2.zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        Run(0.1f);
        Assert.False(wall.gameObject.activeSelf);
        Assert.True(rubble.activeSelf);
        Assert.Equal(GameState.GameOver, GameManager.Instance!.State);
        // Exactly one such line, so the defeat is not reported twice.
        Assert.Single(log, l => l.message == "KVL_GameManager ++ GameOver ++");
    }

    [Fact]
    public void The_wall_collider_spans_the_field_under_its_walkway()
    {
        host.Step();
        var hits = new List<CastHit>();
        var fortress = LayerSet.Of(Layers.Fortress);
        // Probes near both ends and in the middle. With a radius of 0.01 they act almost as
        // points, so the collider's top edge must lie between -3.45 and -3.3 across the field, and
        // a count of 1 rules out overlapping wall colliders.
        foreach (float x in new[] { -8.5f, 0f, 8.5f })
        {
            Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(new Vec2(x, -3.45f), 0.01f, fortress, hits));
            Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vec2(x, -3.3f), 0.01f, fortress, hits));
        }
    }
}
