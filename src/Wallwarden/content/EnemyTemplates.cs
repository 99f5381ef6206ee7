using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Content;

/// <summary>
/// Builds the enemy kinds the level files name: "walker", "runner", "shooter", "bomber", "heavy", "thrower",
/// "caller" and its "minion", and the three bosses "warlord", "reaver" and "frostking"; all walking enemies with
/// their own look, animations, sounds, tuning and attacks. Also the thrower's grenade and the summoning circle.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Where walkers stand to strike: their feet this far above the top of the wall's collider.</summary>
    public const float StandOffWall = 0.2f;
    const float DefaultBlastRadius = 0.9f;
    /// <summary>The thrown grenade and the summoning circle, by name.</summary>
    public const string GrenadeName = "EnemyGrenade", SummonFXName = "SummonFX";

    /// <summary>Per-kind tuning; the rest of a template is the same for every kind.</summary>
    sealed record Kind(string name, EnemyKind art)
    {
        public int health = 100;
        public float walkSpeed = 1;
        public DIEBEHAVIOR dieBehavior = DIEBEHAVIOR.NORMAL;
        public bool canBeFreeze = true, canBePoison = true;
        public float resistPoison = 10;
        public int coinMin = 2, coinMax = 11;
        public float chanceCoin = 0.8f, lowChanceCoin = 0.3f;
        public bool dropsItems;
        // melee: none when dealDamage is 0
        public float dealDamage, meleeRate = 1, attackDelay = 0.5f, reach = 0.3f;
        public int critical = 10;
        // ranged: none when shotDamage is 0
        public float shotDamage, shootingRate = 1, sight = 5, bulletSpeed = 20;
        // throwing: none when throwDamage is 0; it stops to throw with its feet this far above the wall's top
        public float throwDamage, throwRate = 3, throwStandOff = 3.2f, blastRadius = DefaultBlastRadius;
        // calling minions: none when minion is null
        public string? minion;
        public float callDelayMin = 3, callDelayMax = 6, callDistanceMin = 1, callDistanceMax = 3;
        public int minionMax = 3;
        // a boss has its own bar on the HUD, under this name
        public Shared.PlayerText? bossName;
        public SoundClip[]? cries, hurt, dying;
        public float criesVolume = 0.35f;
    }

    static readonly Kind[] Kinds =
    {
        // the common foot soldier: walks down, hacks at the wall
        new("walker", EnemyKind.Walker) { health = 75, walkSpeed = 0.9f, dealDamage = 1.36f, meleeRate = 1.2f },
        // quick and frail; nothing is left of it when it falls
        new("runner", EnemyKind.Runner)
        {
            health = 44, walkSpeed = 2f, dieBehavior = DIEBEHAVIOR.DESTROY, dealDamage = 1.02f, meleeRate = 0.8f,
            attackDelay = 0.35f, critical = 5, coinMax = 7,
        },
        // stops where it sees the wall below it and fires down at it
        new("shooter", EnemyKind.Shooter)
        {
            health = 88, walkSpeed = 0.8f, shotDamage = 2.04f, shootingRate = 2f, sight = 3.5f, bulletSpeed = 7f, dropsItems = true,
        },
        // carries its powder keg to the wall; a killing blow sets it off
        new("bomber", EnemyKind.Bomber)
        {
            health = 100, walkSpeed = 1.1f, dieBehavior = DIEBEHAVIOR.BLOWUP, dealDamage = 2.55f, meleeRate = 1.5f, attackDelay = 0.5f,
        },
        // slow and armoured: no freezing, no poison, heavy blows
        new("heavy", EnemyKind.Heavy)
        {
            health = 500, walkSpeed = 0.5f, canBeFreeze = false, canBePoison = false, dealDamage = 5.18f, meleeRate = 2f,
            attackDelay = 0.7f, reach = 0.4f, critical = 15, coinMin = 6, coinMax = 17, chanceCoin = 1, lowChanceCoin = 0.5f, dropsItems = true,
        },
        // stops out of the crossbow's first choice, behind the ones at the wall, and lobs grenades over onto it
        new("thrower", EnemyKind.Thrower)
        {
            health = 69, walkSpeed = 0.85f, throwDamage = 3.06f, throwRate = 2.6f, coinMax = 9,
        },
        // what the caller calls: small, quick and weak, worth little
        new("minion", EnemyKind.Minion)
        {
            health = 28, walkSpeed = 1.7f, dieBehavior = DIEBEHAVIOR.DESTROY, dealDamage = 0.68f, meleeRate = 0.7f, attackDelay = 0.3f, reach = 0.25f,
            critical = 5, coinMax = 5, chanceCoin = 0.25f, lowChanceCoin = 0.1f,
            cries = GameSounds.MinionCry, hurt = GameSounds.MinionYelp, dying = GameSounds.MinionYelp, criesVolume = 0.3f,
        },
        // walks slowly, stopping every few seconds to call a minion out of the ground beside it; strikes with its staff at the wall
        new("caller", EnemyKind.Caller)
        {
            health = 112, walkSpeed = 0.7f, dealDamage = 1.7f, meleeRate = 1.4f, minion = "minion", callDelayMin = 4.5f, callDelayMax = 7.5f,
            minionMax = 3, callDistanceMin = 1, callDistanceMax = 2.5f, coinMin = 4, coinMax = 13, dropsItems = true,
            cries = GameSounds.CallerChant, criesVolume = 0.4f,
        },
        // the bosses: heavies twice the size, far stronger and slower; each world's ends it
        new("warlord", EnemyKind.Warlord)
        {
            health = 1200, walkSpeed = 0.3f, canBeFreeze = false, canBePoison = false, dealDamage = 8.58f, meleeRate = 2.2f, attackDelay = 0.8f,
            reach = 0.5f, critical = 15, coinMin = 30, coinMax = 61, chanceCoin = 1, lowChanceCoin = 1, dropsItems = true,
            bossName = Shared.Texts.BossWarlord, cries = GameSounds.BossRoar, criesVolume = 0.6f,
        },
        // the autumn's boss stands back like a thrower and lobs great grenades
        new("reaver", EnemyKind.Reaver)
        {
            health = 1400, walkSpeed = 0.32f, canBeFreeze = false, canBePoison = false, throwDamage = 6.38f, throwRate = 3.6f, throwStandOff = 3.4f,
            blastRadius = 1.4f, coinMin = 40, coinMax = 81, chanceCoin = 1, lowChanceCoin = 1, dropsItems = true,
            bossName = Shared.Texts.BossReaver, cries = GameSounds.BossRoar, criesVolume = 0.6f,
        },
        // the snow's boss calls minions as it comes, and pounds the wall when it gets there
        new("frostking", EnemyKind.FrostKing)
        {
            health = 1000, walkSpeed = 0.28f, canBeFreeze = false, canBePoison = false, dealDamage = 9.61f, meleeRate = 2.4f, attackDelay = 0.8f,
            reach = 0.5f, critical = 15, minion = "minion", callDelayMin = 4, callDelayMax = 6.5f, minionMax = 4, callDistanceMin = 1.5f,
            callDistanceMax = 3, coinMin = 50, coinMax = 101, chanceCoin = 1, lowChanceCoin = 1, dropsItems = true,
            bossName = Shared.Texts.BossFrostKing, cries = GameSounds.BossRoar, criesVolume = 0.6f,
        },
    };

    /// <summary>The names level tables use for the enemy kinds.</summary>
    public static ISet<string> KindNames => new HashSet<string>(Kinds.Select(k => k.name), StringComparer.Ordinal);

    /// <summary>What the note on a kind's first appearance tells, by the name its enemies carry ("Heavy").</summary>
    public static readonly IReadOnlyDictionary<string, (Shared.PlayerText name, Shared.PlayerText line)> Introductions =
        new Dictionary<string, (Shared.PlayerText, Shared.PlayerText)>(StringComparer.Ordinal)
        {
            [TemplateName("walker")] = (Shared.Texts.EnemyWalker, Shared.Texts.EnemyWalkerLine),
            [TemplateName("runner")] = (Shared.Texts.EnemyRunner, Shared.Texts.EnemyRunnerLine),
            [TemplateName("shooter")] = (Shared.Texts.EnemyShooter, Shared.Texts.EnemyShooterLine),
            [TemplateName("bomber")] = (Shared.Texts.EnemyBomber, Shared.Texts.EnemyBomberLine),
            [TemplateName("heavy")] = (Shared.Texts.EnemyHeavy, Shared.Texts.EnemyHeavyLine),
            [TemplateName("thrower")] = (Shared.Texts.EnemyThrower, Shared.Texts.EnemyThrowerLine),
            [TemplateName("minion")] = (Shared.Texts.EnemyMinion, Shared.Texts.EnemyMinionLine),
            [TemplateName("caller")] = (Shared.Texts.EnemyCaller, Shared.Texts.EnemyCallerLine),
            [TemplateName("warlord")] = (Shared.Texts.BossWarlord, Shared.Texts.BossWarlordLine),
            [TemplateName("reaver")] = (Shared.Texts.BossReaver, Shared.Texts.BossReaverLine),
            [TemplateName("frostking")] = (Shared.Texts.BossFrostKing, Shared.Texts.BossFrostKingLine),
        };

    /// <summary>The name a kind's template, and so each of its enemies, carries.</summary>
    static string TemplateName(string kind) => char.ToUpperInvariant(kind[0]) + kind[1..];

    /// <summary>The names the bosses show over their bar.</summary>
    public static IEnumerable<Shared.PlayerText> BossTitles => Kinds.Where(k => k.bossName != null).Select(k => k.bossName!);

    /// <summary>The kinds that are bosses.</summary>
    public static ISet<string> BossNames => new HashSet<string>(Kinds.Where(k => k.bossName != null).Select(k => k.name), StringComparer.Ordinal);

    public static void Build(GameContent.InstalledContent content)
    {
        // the thrower's grenade and the summoning circle come first: the kinds refer to them
        content.Templates[GrenadeName] = ThrownGrenade(content, GrenadeName, DefaultBlastRadius, 1);
        content.Pool(content.Templates[GrenadeName], 24);
        content.Templates[SummonFXName] = SummonCircle();
        content.Pool(content.Templates[SummonFXName], 8);
        // a kind is made after the minion it calls
        foreach (var k in Kinds) content.Enemies.Add(k.name, Make(k, content));
        // the effects every enemy takes from the pool, in case the combat content has not asked for them
        PoolIfPresent(content, "HitFX", 40);
        PoolIfPresent(content, "BloodPuddleFX", 40);
        PoolIfPresent(content, "DeathFX", 20);
        PoolIfPresent(content, "ExplosionFX", 16);
        PoolIfPresent(content, "EnemyBullet", 60);
    }

    /// <summary>
    /// The thrower's grenade: a shadow on the ground, the grenade itself above it at its height with sparks
    /// trailing from its fuse, flying on a body under gravity, set off by the wall or by the ground.
    /// </summary>
    static SceneObject ThrownGrenade(GameContent.InstalledContent content, string name, float radius, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.transform.localScale = new Vec3(size, size, 1);
        t.layer = Layers.Projectile;
        var shadow = t.AddComponent<SpriteRenderer>();
        shadow.sprite = GameArt.GroundShadow;
        shadow.sortingLayer = SortingLayers.Ground;
        shadow.sortingOrder = 5;
        var air = new SceneObject("Body", t);
        var sr = air.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.EnemyGrenade;
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = 15;
        var fuse = new SceneObject("Fuse", air);
        fuse.transform.localPosition = new Vec3(0.1f, 0.16f, 0);
        var sparks = fuse.AddComponent<ParticleEmitter>();
        sparks.sprite = GameArt.Spark;
        sparks.maxParticles = 16;
        sparks.burstCount = 0;
        sparks.rate = 24;
        sparks.lifeMin = 0.12f; sparks.lifeMax = 0.25f;
        sparks.speedMin = 0.3f; sparks.speedMax = 1.2f;
        sparks.gravity = new Vec2(0, 1);
        sparks.sizeStart = 0.16f; sparks.sizeEnd = 0.02f;
        sparks.colorStart = new ColorRGBA(1, 0.95f, 0.6f, 1);
        sparks.colorEnd = new ColorRGBA(1, 0.4f, 0.1f, 0);
        sparks.sortingOrder = 16;

        var body = t.AddComponent<Body2D>();
        body.lifted = air.transform;
        // it leaves the hand at about shoulder height
        body.height = 0.7f;
        body.gravity = 9.81f;
        body.inertia = 0.005f;
        var g = t.AddComponent<ThrownGrenade>();
        g.LayerCollision = LayerSet.Of(Layers.Fortress);
        g.targetLayer = LayerSet.Of(Layers.Fortress);
        g.radius = radius;
        g.sound = GameSounds.GrenadeBlast;
        g.blowFX = Optional(content, "ExplosionFX");
        return t;
    }

    /// <summary>The violet circle a minion rises from; it plays once, with the call's sound, and goes.</summary>
    static SceneObject SummonCircle()
    {
        var t = SceneObject.CreateTemplate(SummonFXName);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.SummonFX[0];
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = -2;
        var anim = t.AddComponent<AnimationDriver>();
        anim.controller = new AnimController(SummonFXName).State(SummonFXName, new AnimClip(SummonFXName, 0.8f, false, GameArt.SummonFX));
        var end = t.AddComponent<AnimDisableAuto>();
        end.clipName = SummonFXName;
        t.AddComponent<SoundOnEnable>().clip = GameSounds.Summon;
        return t;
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
        var t = SceneObject.CreateTemplate(TemplateName(k.name));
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
        EffectIcon(t, e, height);
        e.soundHit = k.hurt ?? GameSounds.EnemyHit;
        e.soundDie = k.dying ?? GameSounds.EnemyDie;
        e.soundDieBlow = new[] { GameSounds.EnemyBlowUp };
        e.soundDieBlowVol = 0.8f;
        e.soundAggressive = k.cries ?? GameSounds.EnemyAggressive;
        e.soundAggressiveVolume = k.criesVolume;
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

        if (k.throwDamage > 0)
        {
            var hand = new SceneObject("ThrowPosition", t);
            hand.transform.localPosition = new Vec3(0.15f * height, 0, 0);
            var look = new SceneObject("CheckPoint", t);
            var th = t.AddComponent<EnemyThrowAttack>();
            // the wall comes within reach when the feet are throwStandOff above its top
            look.transform.localPosition = new Vec3(0, th.radiusDetectPlayer - k.throwStandOff, 0);
            th.throwPosition = hand;
            th.checkPoint = look;
            th.targetPlayer = LayerSet.Of(Layers.Fortress);
            th.damage = k.throwDamage;
            th.throwRate = k.throwRate;
            th._Grenade = content.Templates[GrenadeName];
            th.soundAttack = GameSounds.EnemyThrow;
            if (k.blastRadius != DefaultBlastRadius)
            {
                // a bigger blast takes a bigger grenade of its own
                var big = ThrownGrenade(content, GrenadeName + "-" + k.name, k.blastRadius, 1.5f);
                content.Templates[big.name] = big;
                content.Pool(big, 6);
                th._Grenade = big;
            }
            // the arm comes over at the third frame of the throw
            e.throwReleaseDelay = GameArt.EnemyAnimLength(k.art, EnemyAnim.Attack) * 0.5f;
        }

        if (k.minion != null)
        {
            var call = t.AddComponent<EnemyCallMinion>();
            call.minion = content.Enemies.Get(k.minion);
            call.layerAsGround = LayerSet.Of(Layers.Ground);
            call.delayCallMin = k.callDelayMin;
            call.delayCallMax = k.callDelayMax;
            call.distanceMin = k.callDistanceMin;
            call.distanceMax = k.callDistanceMax;
            call.numberMinionMax = k.minionMax;
            call.summonFX = content.Templates[SummonFXName];
        }

        if (k.bossName != null) t.AddComponent<EnemyBoss>().bossName = k.bossName;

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
    /// <summary>The icon by the head (beside the health bar) that names the effect holding the enemy.</summary>
    static void EffectIcon(SceneObject enemy, Enemy e, float height)
    {
        var o = new SceneObject("EffectIcon", enemy);
        // left of the health bar, clear of the damage numbers that rise from the bar's middle
        o.transform.localPosition = new Vec3(-0.72f, height + 0.22f, 0);
        o.transform.localScale = new Vec3(0.75f, 0.75f, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.IconFreeze;
        sr.sortingOrder = 3000; // over the enemies and the wall
        o.SetActive(false);
        var icon = enemy.AddComponent<EnemyEffectIcon>();
        icon.enemy = e;
        icon.icon = sr;
        icon.frozen = GameArt.IconFreeze;
        icon.stunned = GameArt.IconLightning;
        icon.poisoned = GameArt.IconPoison;
    }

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
    /// The state machine of one kind: walking (poisoned walkers slower and green), standing, strikes, shots,
    /// throws and calls, flinches, stuns, the frozen and the shocked stand-still, and the "Die" clip that ends lying down.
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
            c.Transition(s, "Attack", null, AnimCondition.Trigger("throw"));
            c.Transition(s, "Attack", null, AnimCondition.Trigger("call"));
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
