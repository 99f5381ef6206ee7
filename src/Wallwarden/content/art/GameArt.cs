using SkiaSharp;
using Wallwarden.Platform;

namespace Wallwarden.Content.Art;

/// <summary>
/// Every sprite of the game by a stable name. Each property defines its sprite in the
/// <see cref="ArtCatalog"/> on first use (cheap: nothing is drawn until the atlases are rendered) and
/// returns the same object afterwards. The desktop program calls <see cref="DefineAll"/> before
/// <see cref="ArtCatalog.Build"/> so that sprites first asked for later still have pixels.
/// World sprites use <see cref="WorldPpu"/> pixels per unit; arrays are shared, do not modify them.
/// </summary>
public static class GameArt
{
    /// <summary>Pixels per world unit of battlefield sprites (one unit is about 72 screen pixels at 720p).</summary>
    public const float WorldPpu = 96;
    /// <summary>Pixels per unit of UI sprites: their pixel size is their size on the 1280 × 720 canvas.</summary>
    public const float UiPpu = 100;

    static readonly Vec2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0), Feet = new(0.5f, 0.05f);

    /// <summary>Interface pictures (at <see cref="UiPpu"/>) share the menus' pages; the rest go with the battlefield.</summary>
    static AtlasGroup GroupOf(float ppu) => ppu == UiPpu ? AtlasGroup.Interface : AtlasGroup.World;

    /// <summary>
    /// The big pictures of the menus and the splash, and the map's, are never shown in a battle: pages of their
    /// own, let go while a battle runs.
    /// </summary>
    const string MenuPart = "menu", MapPart = "map";

    /// <summary>
    /// The parts of the atlas the first scene draws from: the splash's backdrop, logo and loading bar, or a
    /// battle's field, landscapes and HUD. A first start draws these before its first frame and the others
    /// while that scene shows.
    /// </summary>
    public static bool ShownFirst(AtlasGroup group, string part, bool battle) => battle
        ? group is AtlasGroup.World or AtlasGroup.Backdrop || (group == AtlasGroup.Interface && part == "")
        : group == AtlasGroup.Interface && part is "" or MenuPart;

    static Sprite D(string name, int w, int h, Vec2 pivot, Action<SKCanvas> draw, float ppu = WorldPpu, AtlasGroup? group = null, string part = "")
        => ArtCatalog.Define(name, w, h, pivot, draw, ppu, group ?? GroupOf(ppu), part: part);

    static Sprite[] F(string name, int count, int w, int h, Vec2 pivot, Action<SKCanvas, int> draw, float ppu = WorldPpu, bool flashes = false,
        AtlasGroup? group = null, string part = "")
    {
        var list = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            int k = i;
            list[i] = ArtCatalog.Define($"{name}/{i}", w, h, pivot, c => draw(c, k), ppu, group ?? GroupOf(ppu), flashes, part);
        }
        return list;
    }

    // ---------------- battlefield ----------------

    static Sprite? propRock, propRockSmall, propBush, propStump, propGrass, propFlowers;
    static Sprite[]? props;

    /// <summary>How many worlds the battlefields are drawn for.</summary>
    public const int WorldCount = 3;

    /// <summary>
    /// One world's battlefield: the ground with worn lanes and trampled earth before the wall (16 × 10 units), and
    /// the parallax strip along the top, farthest first: the sky with its mountains (opaque), the hills with trees,
    /// and the forest edge whose foot has the ground's own colour (each 16 × 4 units, pivot at its bottom). Every
    /// picture tiles horizontally, so the field can be as wide as a level wants.
    /// </summary>
    /// <param name="Light">the world's light on what stands in it (the wall): a colour to multiply with</param>
    public sealed record BattlefieldArt(Sprite Field, Sprite Far, Sprite Mid, Sprite Near, ColorRGBA CameraBackground, ColorRGBA Light);

    static readonly BattlefieldArt?[] battlefields = new BattlefieldArt?[WorldCount];

    /// <summary>The battlefield of world 1 (grassland), 2 (autumn wood) or 3 (snowfield).</summary>
    public static BattlefieldArt Battlefield(int world)
    {
        if (world < 1 || world > WorldCount) throw new ArgumentOutOfRangeException(nameof(world), world, $"worlds are 1 to {WorldCount}");
        lock (battlefields)
        {
            if (battlefields[world - 1] is { } made) return made;
            var look = FieldLook.Of(world);
            // one world's landscape is its own part: a battle uploads only its world's
            string n = $"field/w{world}";
            // a tall window shows more sky than the far strip holds: the camera clears to the sky's top colour
            var bg = look.skyTop;
            var light = look.light;
            var art = new BattlefieldArt(
                D(n + "/background", 1024, 640, Centre, c => FieldArt.Field(c, 1024, 640, look), 64, AtlasGroup.Backdrop, n),
                D(n + "/bg-far", 1024, 256, Bottom, c => FieldArt.Far(c, 1024, 256, look), 64, AtlasGroup.Backdrop, n),
                D(n + "/bg-mid", 1024, 256, Bottom, c => FieldArt.Mid(c, 1024, 256, look), 64, AtlasGroup.Backdrop, n),
                D(n + "/bg-near", 1024, 256, Bottom, c => FieldArt.Near(c, 1024, 256, look), 64, AtlasGroup.Backdrop, n),
                new ColorRGBA(bg.Red / 255f, bg.Green / 255f, bg.Blue / 255f, 1),
                new ColorRGBA(light.Red / 255f, light.Green / 255f, light.Blue / 255f, 1));
            battlefields[world - 1] = art;
            return art;
        }
    }

    /// <summary>Props stand on their pivot (bottom middle).</summary>
    public static Sprite PropRock => propRock ??= D("prop/rock", 96, 72, new Vec2(0.5f, 0.08f), c => FieldArt.Rock(c, 96, 72, 1));
    public static Sprite PropRockSmall => propRockSmall ??= D("prop/rock-small", 56, 44, new Vec2(0.5f, 0.12f), c => FieldArt.Rock(c, 56, 44, 7));
    public static Sprite PropBush => propBush ??= D("prop/bush", 104, 80, new Vec2(0.5f, 0.06f), c => FieldArt.Bush(c, 104, 80));
    public static Sprite PropStump => propStump ??= D("prop/stump", 80, 72, new Vec2(0.5f, 0.08f), c => FieldArt.Stump(c, 80, 72));
    public static Sprite PropGrass => propGrass ??= D("prop/grass", 64, 40, new Vec2(0.5f, 0.1f), c => FieldArt.GrassClump(c, 64, 40));
    public static Sprite PropFlowers => propFlowers ??= D("prop/flowers", 64, 40, new Vec2(0.5f, 0.1f), c => FieldArt.Flowers(c, 64, 40));
    /// <summary>All decorative props, for scattering.</summary>
    public static Sprite[] Props => props ??= new[] { PropRock, PropRockSmall, PropBush, PropStump, PropGrass, PropFlowers };

    // ---------------- fortress ----------------

    static Sprite? wallSegment, wallTower, wallRubble, crossbowBase;
    static Sprite[]? crossbowIdle, crossbowShoot;

    /// <summary>A stone wall section with battlements, 2 × 1.75 units, tiles horizontally; pivot at the bottom middle.</summary>
    public static Sprite WallSegment => wallSegment ??= D("fortress/wall", 192, 168, Bottom, c => FortressArt.WallSegment(c, 192, 168));
    /// <summary>A square tower with a banner, 1.83 × 2.83 units; pivot at the bottom middle.</summary>
    public static Sprite WallTower => wallTower ??= D("fortress/tower", 176, 272, Bottom, c => FortressArt.Tower(c, 176, 272));
    /// <summary>The broken wall after a defeat: a heap of blocks, 2 × 1 units, tiles horizontally; pivot at the bottom.</summary>
    public static Sprite WallRubble => wallRubble ??= D("fortress/rubble", 192, 96, Bottom, c => FortressArt.Rubble(c, 192, 96));
    /// <summary>The fixed stone mount under the crossbow (does not turn), 1.5 × 1 units, pivot at the turning point.</summary>
    public static Sprite CrossbowBase => crossbowBase ??= D("fortress/crossbow-base", 144, 96, new Vec2(0.5f, 1 - 40f / 96f), c => FortressArt.CrossbowBase(c, 144, 96));

    static readonly Vec2 CrossbowPivot = new(0.5f, 1 - 74f / 128f);

    /// <summary>The cocked crossbow, pointing up, pivot at its turning point; 2 frames (a glint runs along the bolt).</summary>
    public static Sprite[] CrossbowIdle => crossbowIdle ??= F("fortress/crossbow-idle", 2, 128, 128, CrossbowPivot,
        (c, i) => FortressArt.Crossbow(c, 128, 128, 1, 1, 0, 0, i == 1 ? 1 : 0));
    /// <summary>The shot: release with a flash, limbs shaking, string drawn back, a new bolt seated; 4 frames.</summary>
    public static Sprite[] CrossbowShoot => crossbowShoot ??= F("fortress/crossbow-shoot", 4, 128, 128, CrossbowPivot, (c, i) =>
    {
        switch (i)
        {
            case 0: FortressArt.Crossbow(c, 128, 128, 0, 0, 1, 1, 0); break;
            case 1: FortressArt.Crossbow(c, 128, 128, 0.05f, 0, -0.5f, 0.3f, 0); break;
            case 2: FortressArt.Crossbow(c, 128, 128, 0.55f, 0, 0, 0, 0); break;
            default: FortressArt.Crossbow(c, 128, 128, 1, 0.6f, 0, 0, 0); break;
        }
    });

    // ---------------- enemies ----------------

    static readonly Dictionary<(EnemyKind, EnemyAnim), Sprite[]> enemyFrames = new();
    static readonly object enemyGate = new();

    /// <summary>
    /// The frames of one attacker animation: Walk 6, Attack 4, Hit 2, Stun 2, Die 5 (the last frame is the
    /// body lying on the ground). All frames of a kind share one size; the pivot is at the feet.
    /// </summary>
    public static Sprite[] EnemyFrames(EnemyKind kind, EnemyAnim anim)
    {
        lock (enemyGate)
        {
            if (enemyFrames.TryGetValue((kind, anim), out var f)) return f;
            var (w, h) = EnemyArt.CanvasSize(kind);
            var pivot = new Vec2(0.5f, EnemyArt.FootPad(kind) / h);
            string name = $"enemy/{kind.ToString().ToLowerInvariant()}-{anim.ToString().ToLowerInvariant()}";
            // attackers flash white when struck, frozen or shocked
            f = F(name, EnemyPoses.FrameCount(anim), w, h, pivot, (c, i) => EnemyArt.Frame(c, kind, EnemyPoses.PoseFor(kind, anim, i)), EnemyArt.Ppu(kind), flashes: true,
                group: EnemyArt.IsBoss(kind) ? AtlasGroup.Bosses : AtlasGroup.World, part: EnemyArt.IsBoss(kind) ? kind.ToString() : ""); // a boss's frames are its own part
            enemyFrames[(kind, anim)] = f;
            return f;
        }
    }

    /// <summary>Standing height of an attacker in world units (for placing its health bar and effects).</summary>
    public static float EnemyHeight(EnemyKind kind) => EnemyArt.Height(kind);

    /// <summary>The bosses, one per world: heavies far larger than the rest.</summary>
    public static bool IsBoss(EnemyKind kind) => EnemyArt.IsBoss(kind);

    /// <summary>A suggested clip length in seconds for an attacker animation.</summary>
    public static float EnemyAnimLength(EnemyKind kind, EnemyAnim anim) => anim switch
    {
        EnemyAnim.Walk => kind switch
        {
            EnemyKind.Runner => 0.45f,
            EnemyKind.Minion => 0.36f,
            EnemyKind.Heavy => 0.9f,
            EnemyKind.Caller => 0.85f,
            _ when EnemyArt.IsBoss(kind) => 1.1f,
            _ => 0.7f,
        },
        EnemyAnim.Attack => kind switch
        {
            EnemyKind.Heavy => 0.7f,
            EnemyKind.Caller => 0.8f,
            EnemyKind.Thrower => 0.6f,
            _ when EnemyArt.IsBoss(kind) => 0.9f,
            _ => 0.5f,
        },
        EnemyAnim.Hit => 0.25f,
        EnemyAnim.Stun => 0.5f,
        EnemyAnim.Die => 0.75f,
        _ => 0.5f,
    };

    /// <summary>
    /// A clip of an attacker animation named "Walk", "Attack", "Hit", "Stun" or "Die" (the death clip is
    /// looked up by that name), with <see cref="EnemyAnimLength"/>; Walk and Stun loop. A new clip each call.
    /// </summary>
    public static AnimClip EnemyClip(EnemyKind kind, EnemyAnim anim)
        => new(anim.ToString(), EnemyAnimLength(kind, anim), anim is EnemyAnim.Walk or EnemyAnim.Stun, EnemyFrames(kind, anim));

    // ---------------- status overlays ----------------

    static Sprite? freezeFx;
    static Sprite[]? poisonFx, lightningFx;

    /// <summary>Ice crust over a frozen attacker, semi-transparent; 1.3 × 1.5 units, pivot at the feet like the attackers.</summary>
    public static Sprite FreezeFX => freezeFx ??= D("status/freeze", 125, 144, Feet, c => FxArt.Freeze(c, 125, 144));
    /// <summary>Green bubbles and mist round a poisoned attacker; 4 looping frames, pivot at the feet.</summary>
    public static Sprite[] PoisonFX => poisonFx ??= F("status/poison", 4, 110, 136, Feet, (c, i) => FxArt.Poison(c, 110, 136, i, 4));
    /// <summary>Yellow arcs crackling over a struck attacker; 4 looping frames, pivot at the feet.</summary>
    public static Sprite[] LightningFX => lightningFx ??= F("status/lightning", 4, 120, 140, Feet, (c, i) => FxArt.Lightning(c, 120, 140, i));

    // ---------------- health bar ----------------

    static Sprite? hbBack, hbFill;

    /// <summary>Dark rounded bar, 1 × 0.15 units, pivot in the centre.</summary>
    public static Sprite HealthBarBack => hbBack ??= D("hud/healthbar-back", 128, 19, Centre, c => UiArt.HealthBarBack(c, 128, 19), 128);
    /// <summary>
    /// The bar's red fill, 0.92 × 0.09 units, pivot at its LEFT edge so scaling x by the health fraction
    /// empties it towards the left. Place it at <see cref="HealthBarFillOffset"/> from the back's centre.
    /// </summary>
    public static Sprite HealthBarFill => hbFill ??= D("hud/healthbar-fill", 118, 12, new Vec2(0, 0.5f), c => UiArt.BarFill(c, 118, 12, Ink.Hex(0xe8352a), 0), 128);
    /// <summary>Where the fill's pivot sits relative to the back's centre, in world units.</summary>
    public static readonly Vec2 HealthBarFillOffset = new(-59f / 128f, 0);

    // ---------------- projectiles ----------------

    static Sprite? arrowNormal, arrowFreeze, arrowLightning, arrowPoison, bullet, archerBullet;

    /// <summary>The crossbow's arrow pointing UP, 0.21 × 0.75 units, pivot in the centre.</summary>
    public static Sprite ArrowNormal => arrowNormal ??= D("arrow/normal", 20, 72, Centre, c => WeaponArt.Arrow(c, 20, 72, WeaponArt.ArrowStyle.Normal));
    /// <summary>Icy blue arrow pointing UP.</summary>
    public static Sprite ArrowFreeze => arrowFreeze ??= D("arrow/freeze", 24, 76, Centre, c => WeaponArt.Arrow(c, 24, 76, WeaponArt.ArrowStyle.Freeze));
    /// <summary>Yellow arrow with sparks pointing UP.</summary>
    public static Sprite ArrowLightning => arrowLightning ??= D("arrow/lightning", 24, 76, Centre, c => WeaponArt.Arrow(c, 24, 76, WeaponArt.ArrowStyle.Lightning));
    /// <summary>Green dripping arrow pointing UP.</summary>
    public static Sprite ArrowPoison => arrowPoison ??= D("arrow/poison", 24, 76, Centre, c => WeaponArt.Arrow(c, 24, 76, WeaponArt.ArrowStyle.Poison));
    /// <summary>The attackers' bullet moving along +x (right), 0.42 × 0.21 units, pivot at the ball.</summary>
    public static Sprite Bullet => bullet ??= D("arrow/bullet", 40, 20, new Vec2(0.8f, 0.5f), c => WeaponArt.Bullet(c, 40, 20));
    /// <summary>An archer's arrow pointing along +x (right), 0.67 × 0.15 units, pivot in the centre.</summary>
    public static Sprite ArcherBullet => archerBullet ??= D("arrow/archer", 64, 14, Centre, c => WeaponArt.ArcherArrow(c, 64, 14));

    // ---------------- effects ----------------

    static Sprite[]? hitSpark, bloodPuddles, explosion, bulletDestroy, deathPoof, fireFlames, summon;
    static Sprite? smoke, spark, softDot, groundShadow, fallingLeaf;

    /// <summary>A white-yellow burst where something is hit; 4 frames, 0.67 units.</summary>
    public static Sprite[] HitSpark => hitSpark ??= F("fx/hitspark", 4, 64, 64, Centre, (c, i) => FxArt.HitSpark(c, 64, 64, i));
    /// <summary>Dark red splats lying on the ground; 3 variants, 1 × 0.5 units.</summary>
    public static Sprite[] BloodPuddles => bloodPuddles ??= F("fx/blood", 3, 96, 48, Centre, (c, i) => FxArt.BloodPuddle(c, 96, 48, i));
    /// <summary>The first puddle variant.</summary>
    public static Sprite BloodPuddle => BloodPuddles[0];
    /// <summary>Fireball turning into rising smoke; 8 frames, 2 units.</summary>
    public static Sprite[] Explosion => explosion ??= F("fx/explosion", 8, 192, 192, Centre, (c, i) => FxArt.Explosion(c, 192, 192, i, 8));
    /// <summary>A small puff where a bullet ends; 4 frames, 0.5 units.</summary>
    public static Sprite[] BulletDestroy => bulletDestroy ??= F("fx/bullet-destroy", 4, 48, 48, Centre, (c, i) => FxArt.BulletDestroy(c, 48, 48, i));
    /// <summary>The smoke puff when a body is removed; 5 frames, 1.33 × 1.17 units, pivot near the bottom.</summary>
    public static Sprite[] DeathPoof => deathPoof ??= F("fx/death-poof", 5, 128, 112, new Vec2(0.5f, 0.3f), (c, i) => FxArt.DeathPoof(c, 128, 112, i));
    /// <summary>Looping flames of the fire zone; 6 frames, 1 × 1.33 units, pivot at the bottom.</summary>
    public static Sprite[] FireFlames => fireFlames ??= F("fx/flames", 6, 96, 128, new Vec2(0.5f, 0.06f), (c, i) => FxArt.Flames(c, 96, 128, i, 6));
    /// <summary>A minion rising out of a circle of violet runes; 6 frames, 1.33 × 1.67 units, pivot on the ground.</summary>
    public static Sprite[] SummonFX => summon ??= F("fx/summon", 6, 128, 160, new Vec2(0.5f, 1 - 0.82f), (c, i) => FxArt.Summon(c, 128, 160, i, 6));
    /// <summary>An orange leaf for the autumn wood's falling leaves, 0.25 × 0.17 units.</summary>
    public static Sprite FallingLeaf => fallingLeaf ??= D("fx/leaf", 24, 16, Centre, c => FxArt.FallingLeaf(c, 24, 16, 0));
    /// <summary>The soft shadow under something in the air, 0.5 × 0.21 units.</summary>
    public static Sprite GroundShadow => groundShadow ??= D("fx/ground-shadow", 48, 20, Centre, c => FxArt.GroundShadow(c, 48, 20));
    /// <summary>A soft white smoke cloud (tint it), 1 unit.</summary>
    public static Sprite Smoke => smoke ??= D("fx/smoke", 96, 96, Centre, c => FxArt.Smoke(c, 96, 96));
    /// <summary>A bright four-pointed glint, 0.33 units.</summary>
    public static Sprite Spark => spark ??= D("fx/spark", 32, 32, Centre, c => FxArt.Spark(c, 32, 32));
    /// <summary>A white soft dot for particles (tint it), 0.33 units.</summary>
    public static Sprite SoftDot => softDot ??= D("fx/softdot", 32, 32, Centre, c => FxArt.SoftDot(c, 32, 32));

    // ---------------- throwables, coins, pickups ----------------

    static Sprite? grenade, enemyGrenade, flameBottle, grenadeMarker, flameMarker, coinIcon, itemChest, itemPotion;
    static Sprite[]? coin;

    /// <summary>The iron grenade with a lit fuse, 0.58 units.</summary>
    public static Sprite Grenade => grenade ??= D("throw/grenade", 56, 56, Centre, c => { c.Scale(56f / 64f); WeaponArt.Grenade(c, 64, 64); });
    /// <summary>The thrower's grenade: the same iron ball, smaller, 0.5 units.</summary>
    public static Sprite EnemyGrenade => enemyGrenade ??= D("throw/enemy-grenade", 48, 48, Centre, c => { c.Scale(48f / 64f); WeaponArt.Grenade(c, 64, 64); });
    /// <summary>The flame bottle with a burning rag, 0.42 × 0.67 units.</summary>
    public static Sprite FlameBottle => flameBottle ??= D("throw/flame-bottle", 40, 64, Centre, c => { c.Scale(40f / 48f, 1); WeaponArt.FlameBottle(c, 48, 64); });
    /// <summary>Red target ring for the grenade, 2 units across (scale it to the blast radius).</summary>
    public static Sprite GrenadeMarker => grenadeMarker ??= D("throw/grenade-marker", 192, 192, Centre, c => WeaponArt.Marker(c, 192, 192, false));
    /// <summary>Orange target ring with a flame for the flame bottle, 2 units across.</summary>
    public static Sprite FlameMarker => flameMarker ??= D("throw/flame-marker", 192, 192, Centre, c => WeaponArt.Marker(c, 192, 192, true));
    /// <summary>A spinning gold coin; 6 frames, 0.5 units.</summary>
    public static Sprite[] Coin => coin ??= F("coin/spin", 6, 48, 48, Centre, (c, i) => WeaponArt.Coin(c, 48, 48, MathF.Abs(MathF.Cos(i / 6f * MathF.PI))));
    /// <summary>The coin face on its own, for the HUD and shop (UI size 64).</summary>
    public static Sprite CoinIcon => coinIcon ??= D("coin/icon", 64, 64, Centre, c => WeaponArt.Coin(c, 64, 64, 1), UiPpu);
    /// <summary>A small treasure chest pickup, 0.75 × 0.67 units, pivot at the bottom.</summary>
    public static Sprite ItemChest => itemChest ??= D("item/chest", 72, 64, new Vec2(0.5f, 0.05f), c => WeaponArt.Chest(c, 72, 64));
    /// <summary>A red healing potion pickup, 0.5 × 0.67 units, pivot at the bottom.</summary>
    public static Sprite ItemPotion => itemPotion ??= D("item/potion", 48, 64, new Vec2(0.5f, 0.05f), c => WeaponArt.Potion(c, 48, 64));

    // ---------------- archers and slots ----------------

    /// <summary>Ranks of each archer kind: recruit, veteran, champion.</summary>
    public const int ArcherRanks = 3;

    static readonly Dictionary<(ArcherKind, int, ArcherAim?), Sprite[]> archerFrames = new();

    /// <summary>
    /// An archer of a kind and rank (1..3) seen from behind on the wall, standing ready and facing up the field:
    /// 2 frames. About 1.45 × 1.25 units, pivot at the feet.
    /// </summary>
    public static Sprite[] ArcherIdle(ArcherKind kind, int rank) => ArcherSprites(kind, rank, null);

    /// <summary>
    /// The shot of an archer towards <paramref name="aim"/>: 4 frames (bowman: draw, full draw, release, recover;
    /// crossbowman: aim, shot, reload, ready). The last frame is also its stance after the shot.
    /// </summary>
    public static Sprite[] ArcherShot(ArcherKind kind, int rank, ArcherAim aim) => ArcherSprites(kind, rank, aim);

    static Sprite[] ArcherSprites(ArcherKind kind, int rank, ArcherAim? aim)
    {
        if (rank < 1 || rank > ArcherRanks) throw new ArgumentOutOfRangeException(nameof(rank), rank, "archer ranks are 1 to 3");
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such archer kind");
        lock (archerFrames)
        {
            if (archerFrames.TryGetValue((kind, rank, aim), out var f)) return f;
            var pivot = new Vec2(0.5f, ArcherArt.FootPad / ArcherArt.Height);
            string who = $"archer/{kind.ToString().ToLowerInvariant()}-r{rank}";
            const int w = ArcherArt.Width, h = ArcherArt.Height;
            f = aim is { } a
                ? F($"{who}-shoot-{a.ToString().ToLowerInvariant()}", 4, w, h, pivot,
                    (c, i) => ArcherArt.Draw(c, w, h, kind, rank, ArcherArt.Degrees(a), ArcherArt.ShotPose(kind, i)))
                : F($"{who}-idle", 2, w, h, pivot, (c, i) => ArcherArt.Draw(c, w, h, kind, rank, 90, ArcherArt.IdlePose(kind, i)));
            archerFrames[(kind, rank, aim)] = f;
            return f;
        }
    }

    static Sprite? archerBolt, rangeRing, priceTag, edgeMarkLeft, edgeMarkRight;
    static Sprite[]? upgradeBurst;

    /// <summary>A crossbowman's bolt pointing along +x (right), 0.5 × 0.17 units, pivot in the centre.</summary>
    public static Sprite ArcherBolt => archerBolt ??= D("arrow/bolt", 48, 16, Centre, c => WeaponArt.CrossbowBolt(c, 48, 16));
    /// <summary>The circle an archer searches for targets: a thin ring with a faint fill, 2 units across (scale it to the radius).</summary>
    public static Sprite RangeRing => rangeRing ??= D("slot/range-ring", 512, 512, Centre, c => UiArt.RangeRing(c, 512, 512), 256);
    /// <summary>The tag under a slot that carries the next price: a coin on a dark plate with a gold up-arrow, 0.92 × 0.38 units.</summary>
    public static Sprite PriceTag => priceTag ??= D("slot/price-tag", 88, 36, Centre, c => UiArt.PriceTag(c, 88, 36));
    /// <summary>The markers at the battle view's edges for enemies beyond them, pointing out of the view.</summary>
    public static Sprite EdgeMarkLeft => edgeMarkLeft ??= D("ui/edge-mark-left", 84, 72, Centre, c => UiArt.EdgeMark(c, 84, 72, true), UiPpu);
    public static Sprite EdgeMarkRight => edgeMarkRight ??= D("ui/edge-mark-right", 84, 72, Centre, c => UiArt.EdgeMark(c, 84, 72, false), UiPpu);
    /// <summary>The flourish of a hire or an upgrade: a golden ring of sparks rising; 6 frames, 1.5 units.</summary>
    public static Sprite[] UpgradeBurst => upgradeBurst ??= F("fx/upgrade", 6, 144, 144, Centre, (c, i) => FxArt.UpgradeBurst(c, 144, 144, i, 6));

    static Sprite? slotAdd, slotUpgrade, slotLock;

    /// <summary>Round wall plaque with a green plus (hire an archer here), 0.83 units.</summary>
    public static Sprite SlotAdd => slotAdd ??= D("slot/add", 80, 80, Centre, c => UiArt.Slot(c, 80, 80, UiArt.Icon.Plus, UiArt.Wood));
    /// <summary>Round wall plaque with a gold up-arrow (upgrade the archer), 0.83 units.</summary>
    public static Sprite SlotUpgrade => slotUpgrade ??= D("slot/upgrade", 80, 80, Centre, c => UiArt.Slot(c, 80, 80, UiArt.Icon.Upgrade, Ink.Hex(0x3a6fb0)));
    /// <summary>Round grey plaque with a padlock (slot not available), 0.83 units.</summary>
    public static Sprite SlotLock => slotLock ??= D("slot/lock", 80, 80, Centre, c => UiArt.Slot(c, 80, 80, UiArt.Icon.Lock, Ink.Hex(0x7a7068)));

    // ---------------- UI ----------------

    static Sprite? uiPanel, uiButton, uiGreen, uiBlue, uiRed, uiYellow, uiRound;
    static Sprite? barBack, barRed, barGreen, barBlue, barOrange, crosshair, logo, menuBg, levelNode, levelNodeLocked, levelNodePassed;
    static Sprite? levelOpenRing, levelPointer, starRibbon, tabActive, tabInactive, dotOn, dotOff, coinPlate, uiPanelWide, uiCard, uiCardWide, mapPage1, mapPage2, mapPage3;
    static readonly Dictionary<UiArt.Icon, Sprite> icons = new();

    /// <summary>Wooden panel with a parchment page, 480 × 360 UI pixels.</summary>
    public static Sprite UiPanel => uiPanel ??= D("ui/panel", 480, 360, Centre, c => UiArt.Panel(c, 480, 360), UiPpu);
    /// <summary>Rounded wooden-orange button, 240 × 88 UI pixels.</summary>
    public static Sprite UiButton => uiButton ??= D("ui/button", 240, 88, Centre, c => UiArt.Button(c, 240, 88, Ink.Hex(0xe0902a)), UiPpu);
    public static Sprite UiButtonGreen => uiGreen ??= D("ui/button-green", 240, 88, Centre, c => UiArt.Button(c, 240, 88, Ink.Hex(0x5cb83a)), UiPpu);
    public static Sprite UiButtonBlue => uiBlue ??= D("ui/button-blue", 240, 88, Centre, c => UiArt.Button(c, 240, 88, Ink.Hex(0x3a8ad8)), UiPpu);
    public static Sprite UiButtonRed => uiRed ??= D("ui/button-red", 240, 88, Centre, c => UiArt.Button(c, 240, 88, Ink.Hex(0xd8443a)), UiPpu);
    public static Sprite UiButtonYellow => uiYellow ??= D("ui/button-yellow", 240, 88, Centre, c => UiArt.Button(c, 240, 88, Ink.Hex(0xf2c03a)), UiPpu);
    /// <summary>Round blue button face, 96 UI pixels; put an icon on it.</summary>
    public static Sprite UiRoundButton => uiRound ??= D("ui/button-round", 96, 96, Centre, c => UiArt.RoundButton(c, 96, 96, Ink.Hex(0x3a8ad8)), UiPpu);

    static Sprite Icon(UiArt.Icon which)
    {
        lock (icons)
        {
            if (icons.TryGetValue(which, out var s)) return s;
            string name = "icon/" + which.ToString().ToLowerInvariant();
            s = D(name, 96, 96, Centre, c => UiArt.DrawIcon(c, 96, 96, which), UiPpu);
            icons[which] = s;
            return s;
        }
    }

    /// <summary>Icons are 96 × 96 UI pixels, coloured, with the dark outline.</summary>
    public static Sprite IconPause => Icon(UiArt.Icon.Pause);
    public static Sprite IconPlay => Icon(UiArt.Icon.Play);
    public static Sprite IconSoundOn => Icon(UiArt.Icon.SoundOn);
    public static Sprite IconSoundOff => Icon(UiArt.Icon.SoundOff);
    public static Sprite IconMusicOn => Icon(UiArt.Icon.MusicOn);
    public static Sprite IconMusicOff => Icon(UiArt.Icon.MusicOff);
    public static Sprite IconHome => Icon(UiArt.Icon.Home);
    public static Sprite IconRestart => Icon(UiArt.Icon.Restart);
    public static Sprite IconNext => Icon(UiArt.Icon.Next);
    public static Sprite IconLock => Icon(UiArt.Icon.Lock);
    public static Sprite IconStar => Icon(UiArt.Icon.Star);
    public static Sprite IconStarEmpty => Icon(UiArt.Icon.StarEmpty);
    public static Sprite IconHeart => Icon(UiArt.Icon.Heart);
    public static Sprite IconSkull => Icon(UiArt.Icon.Skull);
    public static Sprite IconBoost => Icon(UiArt.Icon.Boost);
    public static Sprite IconLightning => Icon(UiArt.Icon.Lightning);
    public static Sprite IconPoison => Icon(UiArt.Icon.Poison);
    public static Sprite IconFreeze => Icon(UiArt.Icon.Freeze);
    public static Sprite IconGrenade => Icon(UiArt.Icon.Grenade);
    public static Sprite IconFlameBottle => Icon(UiArt.Icon.FlameBottle);
    public static Sprite IconFuel => Icon(UiArt.Icon.Fuel);
    public static Sprite IconCrosshair => Icon(UiArt.Icon.Crosshair);
    public static Sprite IconAutoAim => Icon(UiArt.Icon.AutoAim);
    public static Sprite IconCoin => Icon(UiArt.Icon.Coin);
    public static Sprite IconPlus => Icon(UiArt.Icon.Plus);
    public static Sprite IconUpgrade => Icon(UiArt.Icon.Upgrade);
    public static Sprite IconHand => Icon(UiArt.Icon.Hand);
    public static Sprite IconClose => Icon(UiArt.Icon.Close);
    public static Sprite IconPrev => Icon(UiArt.Icon.Prev);
    public static Sprite IconSettings => Icon(UiArt.Icon.Settings);
    public static Sprite IconShop => Icon(UiArt.Icon.Shop);
    public static Sprite IconMap => Icon(UiArt.Icon.Map);
    public static Sprite IconBook => Icon(UiArt.Icon.Book);
    public static Sprite IconExit => Icon(UiArt.Icon.Exit);
    public static Sprite IconCommunity => Icon(UiArt.Icon.Community);
    public static Sprite IconNews => Icon(UiArt.Icon.News);
    public static Sprite IconChat => Icon(UiArt.Icon.Chat);
    public static Sprite IconWall => Icon(UiArt.Icon.Wall);
    public static Sprite IconBow => Icon(UiArt.Icon.Bow);
    public static Sprite IconCheck => Icon(UiArt.Icon.Check);

    /// <summary>HUD bar background, 256 × 36 UI pixels.</summary>
    public static Sprite BarBack => barBack ??= D("ui/bar-back", 256, 36, Centre, c => UiArt.BarBack(c, 256, 36), UiPpu);
    /// <summary>HUD bar fills, 246 × 26 UI pixels (they sit 5 px inside the back), pivot at the left edge; stretch or fill them sideways.</summary>
    public static Sprite BarFillRed => barRed ??= D("ui/bar-red", 246, 26, new Vec2(0, 0.5f), c => UiArt.BarFill(c, 246, 26, Ink.Hex(0xe8352a), 8), UiPpu);
    public static Sprite BarFillGreen => barGreen ??= D("ui/bar-green", 246, 26, new Vec2(0, 0.5f), c => UiArt.BarFill(c, 246, 26, Ink.Hex(0x5cc83a), 8), UiPpu);
    public static Sprite BarFillBlue => barBlue ??= D("ui/bar-blue", 246, 26, new Vec2(0, 0.5f), c => UiArt.BarFill(c, 246, 26, Ink.Hex(0x3a9ae8), 8), UiPpu);
    public static Sprite BarFillOrange => barOrange ??= D("ui/bar-orange", 246, 26, new Vec2(0, 0.5f), c => UiArt.BarFill(c, 246, 26, Ink.Hex(0xf28a1a), 8), UiPpu);
    /// <summary>The aim point shown where the player touched, 1 unit (world sprite).</summary>
    public static Sprite Crosshair => crosshair ??= D("fx/crosshair", 96, 96, Centre, c => UiArt.Crosshair(c, 96, 96), group: AtlasGroup.Interface); // shown on the UI canvas
    /// <summary>The game's logo: a shield with a crossbow over a ribbon reading WALLWARDEN; 720 × 440 UI pixels.</summary>
    public static Sprite SplashLogo => logo ??= D("ui/logo", 720, 440, Centre, c => UiArt.Logo(c, 720, 440), UiPpu, part: MenuPart);
    /// <summary>The main menu's backdrop: sky, hills and the wall with towers; 1280 × 720 UI pixels.</summary>
    public static Sprite MenuBackground => menuBg ??= D("ui/menu-background", 1280, 720, Centre, c => UiArt.MenuBackground(c, 1280, 720), UiPpu, part: MenuPart);
    /// <summary>A round level button (the number is drawn over it as text), 112 UI pixels.</summary>
    public static Sprite LevelNode => levelNode ??= D("ui/level-node", 112, 112, Centre, c => UiArt.LevelNode(c, 112, 112, UiArt.NodeState.Open), UiPpu, part: MapPart);
    /// <summary>A greyed level button for levels not yet open (put <see cref="IconLock"/> over it).</summary>
    public static Sprite LevelNodeLocked => levelNodeLocked ??= D("ui/level-node-locked", 112, 112, Centre, c => UiArt.LevelNode(c, 112, 112, UiArt.NodeState.Locked), UiPpu, part: MapPart);
    /// <summary>A level button of a level passed: a green face in the gold rim.</summary>
    public static Sprite LevelNodePassed => levelNodePassed ??= D("ui/level-node-passed", 112, 112, Centre, c => UiArt.LevelNode(c, 112, 112, UiArt.NodeState.Passed), UiPpu, part: MapPart);
    /// <summary>The glowing ring around the next level to play, 160 UI pixels.</summary>
    public static Sprite LevelOpenRing => levelOpenRing ??= D("ui/level-open-ring", 160, 160, Centre, c => UiArt.OpenRing(c, 160, 160), UiPpu, part: MapPart);
    /// <summary>The pointer that bobs over the next level to play, 64 × 72 UI pixels, its tip at the bottom.</summary>
    public static Sprite LevelPointer => levelPointer ??= D("ui/level-pointer", 64, 72, new Vec2(0.5f, 0), c => UiArt.Pointer(c, 64, 72), UiPpu, part: MapPart);
    /// <summary>The dark plate under a passed level that holds its three stars, 132 × 44 UI pixels.</summary>
    public static Sprite StarRibbon => starRibbon ??= D("ui/star-ribbon", 132, 44, Centre, c => UiArt.StarRibbon(c, 132, 44), UiPpu);
    /// <summary>A shop tab, lit (the panel shown) and dark, 208 × 64 UI pixels.</summary>
    public static Sprite TabActive => tabActive ??= D("ui/tab-active", 208, 64, Centre, c => UiArt.Tab(c, 208, 64, true), UiPpu);
    public static Sprite TabInactive => tabInactive ??= D("ui/tab-inactive", 208, 64, Centre, c => UiArt.Tab(c, 208, 64, false), UiPpu);
    /// <summary>A step bought and a step still open, 36 UI pixels.</summary>
    public static Sprite DotOn => dotOn ??= D("ui/dot-on", 36, 36, Centre, c => UiArt.Dot(c, 36, 36, true), UiPpu);
    public static Sprite DotOff => dotOff ??= D("ui/dot-off", 36, 36, Centre, c => UiArt.Dot(c, 36, 36, false), UiPpu);
    /// <summary>The dark pill behind a coin total, 240 × 60 UI pixels.</summary>
    public static Sprite CoinPlate => coinPlate ??= D("ui/coin-plate", 240, 60, Centre, c => UiArt.Plate(c, 240, 60), UiPpu);
    /// <summary>The large panel of the shop, 960 × 600 UI pixels.</summary>
    public static Sprite UiPanelWide => uiPanelWide ??= D("ui/panel-wide", 960, 600, Centre, c => UiArt.Panel(c, 960, 600), UiPpu);
    /// <summary>A card of the shop or of the how-to-play pages: parchment in a thin wooden frame, 280 × 340 UI pixels.</summary>
    public static Sprite UiCard => uiCard ??= D("ui/card", 280, 340, Centre, c => UiArt.Card(c, 280, 340), UiPpu, part: MenuPart);
    /// <summary>A wide card for the shop's single entries, 820 × 360 UI pixels.</summary>
    public static Sprite UiCardWide => uiCardWide ??= D("ui/card-wide", 820, 360, Centre, c => UiArt.Card(c, 820, 360), UiPpu, part: MenuPart);

    // drawn a little smaller than they are shown, so that two fit side by side on an atlas page
    const int MapW = 1020, MapH = 574;


    /// <summary>The map page of a world (1 to 3), shown at 1280 × 720 UI units: grassland, autumn valley, snowy plateau.</summary>
    public static Sprite MapPage(int world) => world switch
    {
        2 => MapPage2,
        3 => MapPage3,
        _ => MapPage1,
    };
    public static Sprite MapPage1 => mapPage1 ??= D("map/world1", MapW, MapH, Centre, c => MapArt.Page(c, MapW, MapH, 1), UiPpu, part: MapPart);
    public static Sprite MapPage2 => mapPage2 ??= D("map/world2", MapW, MapH, Centre, c => MapArt.Page(c, MapW, MapH, 2), UiPpu, part: MapPart);
    public static Sprite MapPage3 => mapPage3 ??= D("map/world3", MapW, MapH, Centre, c => MapArt.Page(c, MapW, MapH, 3), UiPpu, part: MapPart);

    // ---------------- all at once ----------------

    /// <summary>Defines every sprite of the game (cheap; no drawing).</summary>
    public static void DefineAll()
    {
        foreach (var p in typeof(GameArt).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            _ = p.GetValue(null);
        foreach (EnemyKind k in Enum.GetValues<EnemyKind>())
            foreach (EnemyAnim a in Enum.GetValues<EnemyAnim>())
                EnemyFrames(k, a);
        foreach (ArcherKind k in Enum.GetValues<ArcherKind>())
            for (int r = 1; r <= ArcherRanks; r++)
            {
                ArcherIdle(k, r);
                foreach (ArcherAim a in Enum.GetValues<ArcherAim>()) ArcherShot(k, r, a);
            }
        for (int w = 1; w <= WorldCount; w++) Battlefield(w);
    }
}
