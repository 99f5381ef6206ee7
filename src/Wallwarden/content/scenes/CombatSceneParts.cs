using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;

namespace Wallwarden.Content.Scenes;

/// <summary>The battlefield, the wall and the combat services of the battle scene.</summary>
public static class CombatSceneParts
{
    /// <summary>World height of the bottom of the wall.</summary>
    public const float WallBottomY = -5f;
    /// <summary>World height of the wall's walkway, the top of its collider.</summary>
    public const float WallFaceTopY = -3.4f;
    /// <summary>Width the ground, the horizon and the wall cover at the least, in world units: enough for a 21:9 window.</summary>
    public const float FieldWidth = 48;
    /// <summary>How far beyond its field's edges a world's ground and wall go, so a view at either edge shows no gap.</summary>
    public const float ViewMargin = 16;
    /// <summary>World height of the field's far edge, where the trees stand: a little above the spawn line.</summary>
    public const float TreeLineY = GameContent.SpawnY + 0.3f;

    public static void Build(PlayingSceneContext ctx)
    {
        // the field is where the camera may pan
        var pan = ctx.Camera.GetComponent<UI.CameraController>();
        var field = pan != null ? (pan.limitLeft, pan.limitRight) : (-FieldWidth / 2, FieldWidth / 2);
        var span = SpanOf(field);
        BuildField(ctx.Camera, ctx.World.number, field, span);
        BuildFortress(ctx.Content, span, GameArt.Battlefield(ctx.World.number).Light);
        BuildServices(ctx.Content.Pooled, ctx.Content.Templates["FloatingText"]);
    }

    /// <summary>Where the ground and the wall reach: the field and a margin beyond, and never less than <see cref="FieldWidth"/>.</summary>
    public static (float left, float right) SpanOf((float left, float right) field) =>
        (MathF.Min(-FieldWidth / 2, field.left - ViewMargin), MathF.Max(FieldWidth / 2, field.right + ViewMargin));

    static void BuildField(Camera cam, int world, (float left, float right) edges, (float left, float right) span)
    {
        var art = GameArt.Battlefield(world);
        cam.backgroundColor = art.CameraBackground;
        float centre = (span.left + span.right) / 2, width = span.right - span.left;
        var field = new SceneObject("Battlefield");
        // one row of the field picture, from below the view up under the trees: its trampled ground lies
        // in front of the wall and its lanes lead down from the tree line
        var ground = new SceneObject("Ground", field);
        float groundHeight = art.Field.WorldSize.y;
        float groundTop = TreeLineY - 0.8f;
        ground.transform.position = new Vec3(centre, groundTop - groundHeight / 2, 0);
        var gr = ground.AddComponent<SpriteRenderer>();
        gr.sprite = art.Field;
        gr.tiled = true;
        gr.tiledSize = new Vec2(width, groundHeight);
        gr.sortingLayer = SortingLayers.Background;

        // the walkable field as the enemies know it (a caller's minions rise only on it): from the wall's top
        // up to the trees, between the field's edges
        var walkable = new SceneObject("WalkableGround", field) { layer = Layers.Ground };
        var box = walkable.AddComponent<BoxCollider2D>();
        box.size = new Vec2(edges.right - edges.left, TreeLineY - WallFaceTopY);
        box.offset = new Vec2((edges.left + edges.right) / 2, (TreeLineY + WallFaceTopY) / 2);

        // The far landscape rides with the camera and scrolls its pictures slower than the ground passes:
        // a layer moves across the screen at (its speed × its tile width) per unit the camera travels.
        // It keeps its world height (the framing sees to it), with the near trees' foot on the tree line.
        var strip = new SceneObject("Horizon", cam.gameObject);
        strip.transform.localPosition = new Vec3(0, 0, 10);
        var bg = strip.AddComponent<BackGroundControllerX>();
        bg.autoScrolling = false;
        bg.timeBase = BackGroundControllerX.Follow.Update;
        float tile = art.Far.WorldSize.x;
        // the near picture's grass starts 22 % of its height above its bottom
        float nearBottom = TreeLineY - 0.22f * art.Near.WorldSize.y;
        bg.Background = HorizonLayer(strip, "Far", art.Far, nearBottom + 0.5f, 1);
        bg.Midground = HorizonLayer(strip, "Mid", art.Mid, nearBottom + 0.25f, 2);
        bg.Forceground = HorizonLayer(strip, "Near", art.Near, nearBottom, 3);
        var framing = cam.GetComponent<UI.BattleFraming>();
        if (framing != null)
        {
            framing.horizon = strip.transform;
            framing.horizonY = 0;
        }
        bg.speedBG = 0.25f / tile;
        bg.speedMG = 0.45f / tile;
        bg.speedFG = 0.65f / tile;
        Weather(cam, world);
    }

    /// <summary>Falling leaves over the autumn wood, snow over the snowfield: drifting down the whole view as it pans.</summary>
    static void Weather(Camera cam, int world)
    {
        if (world < 2) return;
        var sky = new SceneObject("Weather", cam.gameObject);
        // tuned before it wakes: the emitter sizes its particles when it does
        sky.SetActive(false);
        // just above the top of the view, across more than its widest width
        sky.transform.localPosition = new Vec3(0, 8, 10);
        var e = sky.AddComponent<ParticleEmitter>();
        e.burstCount = 0;
        e.emitBox = new Vec2(20, 0.5f);
        e.directionDegrees = 180;
        e.sortingLayer = SortingLayers.Effects;
        e.sortingOrder = 200;
        if (world == 2)
        {
            e.sprite = GameArt.FallingLeaf;
            e.maxParticles = 48;
            e.rate = 4;
            e.lifeMin = 8; e.lifeMax = 11;
            e.speedMin = 1; e.speedMax = 1.6f;
            e.spreadDegrees = 50;
            e.gravity = new Vec2(0.12f, -0.05f);
            e.sizeStart = 0.26f; e.sizeEnd = 0.24f;
            e.spinMax = 160;
            e.colorStart = ColorRGBA.white;
            e.colorEnd = new ColorRGBA(1, 1, 1, 0.4f);
        }
        else
        {
            e.sprite = GameArt.SoftDot;
            e.maxParticles = 420;
            e.rate = 42;
            e.lifeMin = 8; e.lifeMax = 10;
            e.speedMin = 1.1f; e.speedMax = 1.8f;
            e.spreadDegrees = 24;
            e.gravity = new Vec2(-0.05f, 0);
            e.sizeStart = 0.34f; e.sizeEnd = 0.28f;
            e.spinMax = 0;
            e.colorStart = new ColorRGBA(1, 1, 1, 1);
            e.colorEnd = new ColorRGBA(0.95f, 0.97f, 1, 0.7f);
        }
        sky.SetActive(true);
    }

    static SpriteRenderer HorizonLayer(SceneObject strip, string name, Sprite sprite, float bottomY, int order)
    {
        var o = new SceneObject(name, strip);
        o.transform.localPosition = new Vec3(0, bottomY, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.tiled = true;
        r.tiledSize = new Vec2(FieldWidth, sprite.WorldSize.y);
        r.sortingLayer = SortingLayers.Background;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>The stone wall across the bottom of the field, its health and its rubble, in the world's light.</summary>
    static void BuildFortress(GameContent.InstalledContent content, (float left, float right) span, ColorRGBA light)
    {
        float centre = (span.left + span.right) / 2, width = span.right - span.left;
        var root = new SceneObject("Fortress");
        var wall = new SceneObject("TheFortrest", root) { layer = Layers.Fortress };
        wall.transform.position = new Vec3(0, WallBottomY, 0);

        // the wall picture is scaled so that its walkway lies at the collider's top
        var seg = GameArt.WallSegment;
        float walkwayFromBottom = (seg.height - 46f) / seg.pixelsPerUnit;
        float scale = (WallFaceTopY - WallBottomY) / walkwayFromBottom;
        var bricks = new SceneObject("Bricks", wall);
        bricks.transform.localPosition = new Vec3(centre, 0, 0);
        bricks.transform.localScale = new Vec3(scale, scale, 1);
        var br = bricks.AddComponent<SpriteRenderer>();
        br.sprite = seg;
        br.tiled = true;
        br.tiledSize = new Vec2(width / scale, seg.WorldSize.y);
        br.sortingOrder = 2000; // in front of the enemies standing at its far side
        br.color = light;

        var box = wall.AddComponent<BoxCollider2D>();
        box.size = new Vec2(width, WallFaceTopY - WallBottomY);
        box.offset = new Vec2(centre, (WallFaceTopY - WallBottomY) / 2);
        var fortress = wall.AddComponent<TheFortrest>();
        fortress.shakeX = true;
        fortress.amount = 0.06f;
        fortress.speed = 55;

        var rubble = new SceneObject("Rubble", root);
        rubble.transform.position = new Vec3(centre, WallBottomY, 0);
        var rr = rubble.AddComponent<SpriteRenderer>();
        rr.sprite = GameArt.WallRubble;
        rr.tiled = true;
        rr.color = light;
        float rubbleScale = scale * 0.9f;
        rubble.transform.localScale = new Vec3(rubbleScale, rubbleScale, 1);
        rr.tiledSize = new Vec2(width / rubbleScale, GameArt.WallRubble.WorldSize.y);
        rr.sortingOrder = 2000;
        rubble.SetActive(false);

        var ruins = root.AddComponent<WallRuins>();
        ruins.wall = wall;
        ruins.rubble = rubble;
        ruins.dust = content.Templates["DeathFX"];
        ruins.collapse = GameSounds.WallCollapse;
    }

    /// <summary>The object pool with the templates to pool (and their clone counts), and the floating-text manager.</summary>
    public static (SpawnSystemHelper pool, FloatingTextManager texts) BuildServices(IReadOnlyList<(SceneObject template, int count)> pooled, SceneObject floatingText)
    {
        var pool = new SceneObject("SpawnSystem").AddComponent<SpawnSystemHelper>();
        pool.objectsToPreload = new SceneObject[pooled.Count];
        pool.objectsToPreloadTimes = new int[pooled.Count];
        for (int i = 0; i < pooled.Count; i++)
        {
            pool.objectsToPreload[i] = pooled[i].template;
            pool.objectsToPreloadTimes[i] = pooled[i].count;
        }

        var texts = new SceneObject("FloatingTextManager").AddComponent<FloatingTextManager>();
        texts.FloatingText = floatingText;
        return (pool, texts);
    }
}

/// <summary>When the wall has fallen, shows its rubble in its place with a roar of dust and stone.</summary>
public sealed class WallRuins : Component
{
    public SceneObject? wall;
    public SceneObject? rubble;
    /// <summary>Pooled effect scattered along the wall when it falls.</summary>
    public SceneObject? dust;
    public SoundClip? collapse;

    bool fallen;

    protected internal override void Update()
    {
        if (fallen || wall == null || wall.activeSelf) return;
        fallen = true;
        rubble?.SetActive(true);
        SoundManager.PlaySfx(collapse);
        if (dust == null) return;
        var p = wall.transform.position;
        for (int i = 0; i < 7; i++)
        {
            var fx = SpawnSystemHelper.GetNextObject(dust, false);
            if (fx == null) return;
            fx.transform.position = new Vec3(-7.5f + 2.5f * i, p.y + 1.1f, 0);
            fx.SetActive(true);
        }
    }
}
