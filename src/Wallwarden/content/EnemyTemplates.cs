using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Content;

/// <summary>
/// Builds the enemy kinds the level files name: "walker", "runner", "shooter", "bomber" and "heavy", all
/// walking enemies with their own look, animations, sounds, tuning and attacks.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Where walkers stand to strike: their feet this far above the top of the wall's collider.</summary>
    public const float StandOffWall = 0.2f;

    /// <summary>Per-kind tuning; the rest of a template is the same for every kind.</summary>
    sealed record Kind(string name, EnemyKind art)
    {
        public int health = 100;
        public float walkSpeed = 1;
        public DIEBEHAVIOR dieBehavior = DIEBEHAVIOR.NORMAL;
        public bool canBeFreeze = true, canBePoison = true;
        public float resistPoison = 10;
        public int coinMin = 1, coinMax = 6;
        public float chanceCoin = 0.8f, lowChanceCoin = 0.3f;
        public bool dropsItems;
        // melee: none when dealDamage is 0
        public float dealDamage, meleeRate = 1, attackDelay = 0.5f, reach = 0.3f;
        public int critical = 10;
        // ranged: none when shotDamage is 0
        public float shotDamage, shootingRate = 1, sight = 5, bulletSpeed = 20;
    }

    static readonly Kind[] Kinds =
    {
        // the common foot soldier: walks down, hacks at the wall
        new("walker", EnemyKind.Walker) { health = 60, walkSpeed = 0.9f, dealDamage = 8, meleeRate = 1.2f },
        // quick and frail; nothing is left of it when it falls
        new("runner", EnemyKind.Runner)
        {
            health = 35, walkSpeed = 2f, dieBehavior = DIEBEHAVIOR.DESTROY, dealDamage = 6, meleeRate = 0.8f,
            attackDelay = 0.35f, critical = 5, coinMax = 4,
        },
        // stops where it sees the wall below it and fires down at it
        new("shooter", EnemyKind.Shooter)
        {
            health = 70, walkSpeed = 0.8f, shotDamage = 12, shootingRate = 2f, sight = 3.5f, bulletSpeed = 7f, dropsItems = true,
        },
        // carries its powder keg to the wall; a killing blow sets it off
        new("bomber", EnemyKind.Bomber)
        {
            health = 80, walkSpeed = 1.1f, dieBehavior = DIEBEHAVIOR.BLOWUP, dealDamage = 15, meleeRate = 1.5f, attackDelay = 0.5f,
        },
        // slow and armoured: no freezing, no poison, heavy blows
        new("heavy", EnemyKind.Heavy)
        {
            health = 400, walkSpeed = 0.5f, canBeFreeze = false, canBePoison = false, dealDamage = 30, meleeRate = 2f,
            attackDelay = 0.7f, reach = 0.4f, critical = 15, coinMin = 3, coinMax = 9, chanceCoin = 1, lowChanceCoin = 0.5f, dropsItems = true,
        },
    };

    /// <summary>The names level tables use for the enemy kinds.</summary>
    public static ISet<string> KindNames => new HashSet<string>(Kinds.Select(k => k.name), StringComparer.Ordinal);

    public static void Build(GameContent.InstalledContent content)
    {
        foreach (var k in Kinds) content.Enemies.Add(k.name, Make(k, content));
        // the effects every enemy takes from the pool, in case the combat content has not asked for them
        PoolIfPresent(content, "HitFX", 40);
        PoolIfPresent(content, "BloodPuddleFX", 40);
        PoolIfPresent(content, "DeathFX", 20);
        PoolIfPresent(content, "ExplosionFX", 12);
        PoolIfPresent(content, "EnemyBullet", 60);
    }

    static void PoolIfPresent(GameContent.InstalledContent content, string name, int count)
    {
        if (content.Templates.TryGetValue(name, out var t)) content.Pool(t, count);
    }

    static SceneObject? Optional(GameContent.InstalledContent content, string name) =>
        content.Templates.TryGetValue(name, out var t) ? t : null;

    static SceneObject Make(Kind k, GameContent.InstalledContent content)
    {
        float height = GameArt.EnemyHeight(k.art);
        var t = SceneObject.CreateTemplate(char.ToUpperInvariant(k.name[0]) + k.name[1..]);
        t.layer = Layers.Enemy;

        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.EnemyFrames(k.art, EnemyAnim.Walk)[0];
        t.AddComponent<AnimationDriver>().controller = Controller(k);
        // the body from the feet up; the pivot is at the feet
        var body = t.AddComponent<CircleCollider2D>();
        body.radius = 0.42f * height;
        body.offset = new Vec2(0, 0.4f * height);
        // lower on the field is nearer the viewer: drawn in front
        t.AddComponent<SortingOrderLayer>().updateType = SortingOrderLayer.UPDATE_TYPE.Update;
        // it steps out of the trees at the field's far edge
        t.AddComponent<AppearFade>();

        var e = t.AddComponent<SmartEnemyGrounded>();
        e.health = k.health;
        e.walkSpeed = k.walkSpeed;
        e.dieBehavior = k.dieBehavior;
        e.canBeFreeze = k.canBeFreeze;
        e.canBePoison = k.canBePoison;
        e.resistPoisonPercent = k.resistPoison;
        e.healthBarOffset = new Vec2(0, height + 0.2f);
        e.randomHitPoint = new Vec2(0.2f, 0.25f);
        e.hitFX = Optional(content, "HitFX");
        e.bloodPuddleFX = Optional(content, "BloodPuddleFX");
        e.disableFX = Optional(content, "DeathFX");
        var explosion = Optional(content, "ExplosionFX");
        e.explosionFX = k.dieBehavior == DIEBEHAVIOR.BLOWUP && explosion != null ? new[] { explosion } : Array.Empty<SceneObject>();
        e.freezeFX = StatusOverlay(t, "FreezeFX", height, new[] { GameArt.FreezeFX }, 1);
        e.poisonFX = StatusOverlay(t, "PoisonFX", height, GameArt.PoisonFX, 0.6f);
        e.lightningFX = StatusOverlay(t, "LightningFX", height, GameArt.LightningFX, 0.25f);
        e.soundHit = GameSounds.EnemyHit;
        e.soundDie = GameSounds.EnemyDie;
        e.soundDieBlow = new[] { GameSounds.EnemyBlowUp };
        e.soundDieBlowVol = 0.8f;
        e.soundAggressive = GameSounds.EnemyAggressive;
        e.soundAggressiveVolume = 0.35f;
        e.soundAggressiveDelayMin = 3;
        e.soundAggressiveDelayMax = 9;
        e.chanceToPlayAggressive = 0.4f;

        if (k.dealDamage > 0)
        {
            var m = t.AddComponent<EnemyMeleeAttack>();
            m.targetLayer = LayerSet.Of(Layers.Fortress);
            m.dealDamage = k.dealDamage;
            m.meleeRate = k.meleeRate;
            m.attackDamageDelay = k.attackDelay;
            m.criticalPercent = k.critical;
            // a circle round the lower legs: the walker stops once it touches the top of the wall
            m.radiusCheck = k.reach;
            m.checkPointOffset = new Vec2(0, k.reach - StandOffWall);
            m.soundAttacks = GameSounds.MeleeStrike;
            m.soundAttacksVol = 0.45f;
        }

        if (k.shotDamage > 0)
        {
            var muzzle = new SceneObject("ShootingPoint", t);
            muzzle.transform.localPosition = new Vec3(0.18f * height, 0.5f * height, 0);
            var r = t.AddComponent<EnemyRangeAttack>();
            r.targetAsLayer = LayerSet.Of(Layers.Fortress);
            r.shootingPoint = muzzle;
            r.damage = k.shotDamage;
            r.shootingRate = k.shootingRate;
            r.checkTargetDistance = k.sight;
            r.bulletSpeed = k.bulletSpeed;
            r.soundShoot = GameSounds.EnemyShoot;
            r.soundShootVolume = 0.45f;
            r.bullet = Optional(content, "EnemyBullet")?.GetComponent<Projectile>();
        }

        var coin = t.AddComponent<GiveCoinWhenDie>();
        coin.coinGiveMin = k.coinMin;
        coin.coinGiveMax = k.coinMax;
        coin.chanceSpawnCoin = k.chanceCoin;
        coin.lowChanceSpawnCoin = k.lowChanceCoin;

        if (k.dropsItems)
        {
            var items = new List<SceneObject>();
            if (Optional(content, "ItemPotion") is { } potion) items.Add(potion);
            if (Optional(content, "ItemChest") is { } chest) items.Add(chest);
            if (items.Count > 0)
            {
                var drop = t.AddComponent<SpawnItemHelper>();
                drop.Items = items.ToArray();
                drop.chanceSpawn = 0.35f;
                drop.spawnWhenDie = true;
            }
        }
        return t;
    }

    /// <summary>A hidden child shown while a status effect lasts, drawn just in front of its enemy.</summary>
    static SceneObject StatusOverlay(SceneObject enemy, string name, float height, Sprite[] frames, float cycle)
    {
        var o = new SceneObject(name, enemy);
        float s = height / 1.25f;
        o.transform.localScale = new Vec3(s, s, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = frames[0];
        if (frames.Length > 1)
            o.AddComponent<AnimationDriver>().controller = new AnimController(name).State("Loop", new AnimClip("Loop", cycle, true, frames));
        var order = o.AddComponent<SortingOrderLayer>();
        order.updateType = SortingOrderLayer.UPDATE_TYPE.Update;
        order.offsetOrder = 1;
        o.SetActive(false);
        return o;
    }

    // ---- animation ------------------------------------------------------------------------------

    static readonly Action<AnimationDriver, float> Plain = (d, _) => Tint(d, ColorRGBA.white, 0);
    static readonly Action<AnimationDriver, float> Flinch = (d, t) => Tint(d, ColorRGBA.white, 0.6f * (1 - t));
    static readonly Action<AnimationDriver, float> Iced = (d, _) => Tint(d, new ColorRGBA(0.62f, 0.85f, 1f, 1), 0.1f);
    static readonly Action<AnimationDriver, float> Sick = (d, _) => Tint(d, new ColorRGBA(0.72f, 1f, 0.6f, 1), 0);
    static readonly Action<AnimationDriver, float> Shocked = (d, t) => Tint(d, new ColorRGBA(1f, 1f, 0.75f, 1), ((int)(t * 6) & 1) == 0 ? 0.75f : 0.15f);

    static void Tint(AnimationDriver d, ColorRGBA color, float flash)
    {
        var r = d.target;
        if (r == null) return;
        r.color = color;
        r.flash = flash;
    }

    static readonly string[] Alive = { "Walk", "Idle", "WalkPoisoned", "Attack", "Hit", "Stun", "Shock", "Frozen" };
    static readonly string[] CanAct = { "Walk", "Idle", "WalkPoisoned", "Attack", "Hit" };
    static readonly string[] CanFlinch = { "Walk", "Idle", "WalkPoisoned" };

    /// <summary>
    /// The state machine of one kind: walking (poisoned walkers slower and green), standing, strikes and
    /// shots, flinches, stuns, the frozen and the shocked stand-still, and the "Die" clip that ends lying down.
    /// </summary>
    static AnimController Controller(Kind k)
    {
        var walk = GameArt.EnemyFrames(k.art, EnemyAnim.Walk);
        var attack = GameArt.EnemyFrames(k.art, EnemyAnim.Attack);
        var hit = GameArt.EnemyFrames(k.art, EnemyAnim.Hit);
        var stun = GameArt.EnemyFrames(k.art, EnemyAnim.Stun);
        var die = GameArt.EnemyFrames(k.art, EnemyAnim.Die);
        float walkLength = GameArt.EnemyAnimLength(k.art, EnemyAnim.Walk);
        var c = new AnimController(k.name)
            .State("Walk", new AnimClip("Walk", walkLength, true, walk, Plain))
            .State("Idle", new AnimClip("Idle", 1, true, new[] { walk[0] }, Plain))
            .State("WalkPoisoned", new AnimClip("WalkPoisoned", walkLength * 2, true, walk, Sick))
            .State("Attack", new AnimClip("Attack", GameArt.EnemyAnimLength(k.art, EnemyAnim.Attack), false, attack, Plain))
            .State("Hit", new AnimClip("Hit", GameArt.EnemyAnimLength(k.art, EnemyAnim.Hit), false, hit, Flinch))
            .State("Stun", new AnimClip("Stun", GameArt.EnemyAnimLength(k.art, EnemyAnim.Stun), true, stun, Plain))
            .State("Shock", new AnimClip("Shock", 0.25f, true, hit, Shocked))
            .State("Frozen", new AnimClip("Frozen", 1, true, new[] { walk[0] }, Iced))
            .State("Die", new AnimClip("Die", GameArt.EnemyAnimLength(k.art, EnemyAnim.Die), false, die, Plain));

        c.Transition("*", "Die", null, AnimCondition.IsTrue("isDead"));
        foreach (var s in Alive)
        {
            if (s != "Shock") c.Transition(s, "Shock", null, AnimCondition.IsTrue("isLighting"));
            if (s != "Frozen" && s != "Shock") c.Transition(s, "Frozen", null, AnimCondition.IsTrue("isFreezing"));
            if (s != "Stun") c.Transition(s, "Stun", null, AnimCondition.IsTrue("isStunning"));
        }
        foreach (var s in CanAct)
        {
            c.Transition(s, "Attack", null, AnimCondition.Trigger("melee"));
            c.Transition(s, "Attack", null, AnimCondition.Trigger("shoot"));
        }
        foreach (var s in CanFlinch) c.Transition(s, "Hit", null, AnimCondition.Trigger("hit"));
        c.Transition("Shock", "Walk", null, AnimCondition.IsFalse("isLighting"));
        c.Transition("Frozen", "Walk", null, AnimCondition.IsFalse("isFreezing"));
        c.Transition("Stun", "Walk", null, AnimCondition.IsFalse("isStunning"));
        c.Transition("Attack", "Walk", 1);
        c.Transition("Hit", "Walk", 1);
        c.Transition("Walk", "WalkPoisoned", null, AnimCondition.IsTrue("isPoisoning"));
        c.Transition("WalkPoisoned", "Walk", null, AnimCondition.IsFalse("isPoisoning"));
        c.Transition("Walk", "Idle", null, AnimCondition.Less("speed", 0.05f));
        c.Transition("WalkPoisoned", "Idle", null, AnimCondition.Less("speed", 0.05f));
        c.Transition("Idle", "Walk", null, AnimCondition.Greater("speed", 0.05f));
        return c;
    }
}
