using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.UI;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Enemies;

/// <summary>
/// The battle rig with what enemy tests need on top: a pool with every effect an enemy uses and room for 400
/// floating texts, the battle not started until <see cref="Begin"/>, a plain health bar, and builders for enemy
/// templates and damage receivers. Sounds and effects are distinct so that a test can tell which one played.
/// </summary>
public sealed class EnemyFixture : IDisposable
{
    public readonly BattleRig Rig;
    public TestHost Host => Rig.Host;
    public GameManager GM => Rig.GM;
    public SoundManager Sound => Rig.Sound;
    public MenuManager Menu => Rig.Menu;
    public FloatingTextManager Texts => Rig.Texts;
    public SpawnSystemHelper Pool => Rig.Pool;

    public readonly SceneObject TextTemplate, HitFx, PuddleFx, DisableFx, BulletTemplate;
    public readonly SceneObject[] ExplosionFx;

    public readonly SoundClip HitSound = Clip("hit"), DieSound = Clip("die"), BlowSound = Clip("blow"),
        CrySound = Clip("cry"), StrikeSound = Clip("strike"), ShootSound = Clip("shoot");

    public EnemyFixture(int seed = 1)
    {
        Rig = new BattleRig(seed, textClones: 400);
        TextTemplate = Rig.TextTemplate;
        // the tests start the battle themselves
        Menu.enabled = false;

        HitFx = SceneObject.CreateTemplate("HitFX");
        PuddleFx = SceneObject.CreateTemplate("BloodPuddleFX");
        DisableFx = SceneObject.CreateTemplate("DeathFX");
        ExplosionFx = new[] { SceneObject.CreateTemplate("ExplosionA"), SceneObject.CreateTemplate("ExplosionB") };

        BulletTemplate = SceneObject.CreateTemplate("EnemyBullet");
        BulletTemplate.layer = Layers.Projectile;
        var bullet = BulletTemplate.AddComponent<SimpleProjectile>();
        bullet.LayerCollision = LayerSet.Of(Layers.Fortress);
        BulletTemplate.AddComponent<CircleCollider2D>().radius = 0.05f;

        foreach (var (t, n) in new[] { (HitFx, 50), (PuddleFx, 50), (DisableFx, 10), (ExplosionFx[0], 10), (ExplosionFx[1], 10), (BulletTemplate, 30) })
            Rig.PoolClones(t, n);

        Host.Engine.Resources.Register("HealthBar", HealthBarTemplate());
        Host.Step();
    }

    static SoundClip Clip(string name) => new(name, new float[441]);

    static SceneObject HealthBarTemplate()
    {
        var t = SceneObject.CreateTemplate("HealthBar");
        var back = t.AddComponent<SpriteRenderer>();
        var fill = new SceneObject("Fill", t);
        var bar = t.AddComponent<HealthBarEnemyNew>();
        bar.healthBar = fill;
        bar.backgroundImage = back;
        bar.barImage = fill.AddComponent<SpriteRenderer>();
        return t;
    }

    /// <summary>Puts the battle into the playing state.</summary>
    public void Begin() => GM.StartGame();

    /// <summary>
    /// An enemy template with every required part; <paramref name="dieClip"/> is the length of its "Die" clip
    /// (none when null). Attack companions are added by the caller through <paramref name="extra"/>.
    /// </summary>
    public SceneObject EnemyTemplate(Action<SmartEnemyGrounded>? tune = null, float? dieClip = 1f, Action<SceneObject>? extra = null)
    {
        var t = SceneObject.CreateTemplate("Enemy");
        t.layer = Layers.Enemy;
        t.AddComponent<SpriteRenderer>();
        var controller = new AnimController("enemy").State("Walk", new AnimClip("Walk", 0.6f, true));
        if (dieClip.HasValue) controller.State("Die", new AnimClip("Die", dieClip.Value, false));
        t.AddComponent<AnimationDriver>().controller = controller;
        t.AddComponent<CircleCollider2D>().radius = 0.4f;
        var e = t.AddComponent<SmartEnemyGrounded>();
        e.freezeFX = new SceneObject("FreezeFX", t);
        e.poisonFX = new SceneObject("PoisonFX", t);
        e.lightningFX = new SceneObject("LightningFX", t);
        e.hitFX = HitFx;
        e.bloodPuddleFX = PuddleFx;
        e.disableFX = DisableFx;
        e.explosionFX = ExplosionFx;
        e.soundHit = new[] { HitSound };
        e.soundDie = new[] { DieSound };
        e.soundDieBlow = new[] { BlowSound };
        e.soundAggressive = new[] { CrySound };
        // cries would only add noise to the sound counts
        e.chanceToPlayAggressive = 0;
        e.walkSpeed = 0;
        extra?.Invoke(t);
        tune?.Invoke(e);
        return t;
    }

    /// <summary>Clones a template at a point and runs one frame so that its before-first-frame step has run.</summary>
    public SmartEnemyGrounded Spawn(SceneObject template, float x = 0, float y = 0)
    {
        var obj = SceneObject.Instantiate(template, new Vec3(x, y, 0), 0);
        Host.Step();
        return obj.GetComponent<SmartEnemyGrounded>()!;
    }

    public SmartEnemyGrounded SpawnEnemy(Action<SmartEnemyGrounded>? tune = null, float? dieClip = 1f, float x = 0, float y = 0)
        => Spawn(EnemyTemplate(tune, dieClip), x, y);

    /// <summary>Gives an enemy template a shooter whose muzzle sits half a unit below it.</summary>
    public void Ranged(SceneObject t, float distance = 5, float rate = 1, float speed = 20)
    {
        var muzzle = new SceneObject("ShootingPoint", t);
        muzzle.transform.localPosition = new Vec3(0, -0.5f, 0);
        var r = t.AddComponent<EnemyRangeAttack>();
        r.targetAsLayer = LayerSet.Of(Layers.Fortress);
        r.shootingPoint = muzzle;
        r.checkTargetDistance = distance;
        r.shootingRate = rate;
        r.bulletSpeed = speed;
        r.soundShoot = ShootSound;
        r.bullet = BulletTemplate.GetComponent<SimpleProjectile>();
    }

    /// <summary>A receiver on the fortress layer with a circle collider.</summary>
    public DamageProbe Target(float x, float y, float radius = 0.1f, string name = "Target") =>
        DamageProbe.At(name, new Vec2(x, y), Layers.Fortress, radius);

    /// <summary>A collider on the fortress layer that cannot take damage.</summary>
    public SceneObject Obstacle(float x, float y, float radius = 0.1f)
    {
        var go = new SceneObject("Obstacle") { layer = Layers.Fortress };
        go.transform.position = new Vec3(x, y, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go;
    }

    // ---- what happened -----------------------------------------------------------------------

    /// <summary>The texts shown so far, in order (the text pool is large enough never to wrap in a test).</summary>
    public List<FloatingText> Shown() => Rig.Shown();

    public List<string> ShownTexts() => Rig.ShownTexts();

    /// <summary>Pooled clones of a template that have been handed out (they stay active in these tests).</summary>
    public List<SceneObject> Used(SceneObject template) =>
        SpawnSystemHelper.PooledObjects(template).Where(o => o.activeSelf).ToList();

    public int Played(SoundClip clip) => Host.Plays(clip);

    public void Dispose() => Rig.Dispose();
}
