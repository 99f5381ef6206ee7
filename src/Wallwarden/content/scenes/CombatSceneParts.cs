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
    /// <summary>Width of the battlefield (and of the wall) in world units: enough for a 21:9 window.</summary>
    public const float FieldWidth = 48;
    /// <summary>World height of the field's far edge, where the trees stand: a little above the spawn line.</summary>
    public const float TreeLineY = GameContent.SpawnY + 0.3f;

    public static void Build(PlayingSceneContext ctx)
    {
        BuildField(ctx.Camera);
        BuildFortress(ctx.Content);
        BuildServices(ctx.Content.Pooled, ctx.Content.Templates["FloatingText"]);
    }

    static void BuildField(Camera cam)
    {
        var field = new SceneObject("Battlefield");
        // one row of the field picture, from below the view up under the trees: its trampled ground lies
        // in front of the wall and its lanes lead down from the tree line
        var ground = new SceneObject("Ground", field);
        float groundHeight = GameArt.FieldBackground.WorldSize.y;
        float groundTop = TreeLineY - 0.8f;
        ground.transform.position = new Vec3(0, groundTop - groundHeight / 2, 0);
        var gr = ground.AddComponent<SpriteRenderer>();
        gr.sprite = GameArt.FieldBackground;
        gr.tiled = true;
        gr.tiledSize = new Vec2(FieldWidth, groundHeight);
        gr.sortingLayer = SortingLayers.Background;

        // The far landscape rides with the camera and scrolls its pictures slower than the ground passes:
        // a layer moves across the screen at (its speed × its tile width) per unit the camera travels.
        // It keeps its world height (the framing sees to it), with the near trees' foot on the tree line.
        var strip = new SceneObject("Horizon", cam.gameObject);
        strip.transform.localPosition = new Vec3(0, 0, 10);
        var bg = strip.AddComponent<BackGroundControllerX>();
        bg.autoScrolling = false;
        bg.timeBase = BackGroundControllerX.Follow.Update;
        float tile = GameArt.BackgroundFar.WorldSize.x;
        // the near picture's grass starts 22 % of its height above its bottom
        float nearBottom = TreeLineY - 0.22f * GameArt.BackgroundNear.WorldSize.y;
        bg.Background = HorizonLayer(strip, "Far", GameArt.BackgroundFar, nearBottom + 0.5f, 1);
        bg.Midground = HorizonLayer(strip, "Mid", GameArt.BackgroundMid, nearBottom + 0.25f, 2);
        bg.Forceground = HorizonLayer(strip, "Near", GameArt.BackgroundNear, nearBottom, 3);
        var framing = cam.GetComponent<UI.BattleFraming>();
        if (framing != null)
        {
            framing.horizon = strip.transform;
            framing.horizonY = 0;
        }
        bg.speedBG = 0.25f / tile;
        bg.speedMG = 0.45f / tile;
        bg.speedFG = 0.65f / tile;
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

    /// <summary>The stone wall across the bottom of the field, its health and its rubble.</summary>
    static void BuildFortress(GameContent.InstalledContent content)
    {
        var root = new SceneObject("Fortress");
        var wall = new SceneObject("TheFortrest", root) { layer = Layers.Fortress };
        wall.transform.position = new Vec3(0, WallBottomY, 0);

        // the wall picture is scaled so that its walkway lies at the collider's top
        var seg = GameArt.WallSegment;
        float walkwayFromBottom = (seg.height - 46f) / seg.pixelsPerUnit;
        float scale = (WallFaceTopY - WallBottomY) / walkwayFromBottom;
        var bricks = new SceneObject("Bricks", wall);
        bricks.transform.localScale = new Vec3(scale, scale, 1);
        var br = bricks.AddComponent<SpriteRenderer>();
        br.sprite = seg;
        br.tiled = true;
        br.tiledSize = new Vec2(FieldWidth / scale, seg.WorldSize.y);
        br.sortingOrder = 2000; // in front of the enemies standing at its far side

        var box = wall.AddComponent<BoxCollider2D>();
        box.size = new Vec2(FieldWidth, WallFaceTopY - WallBottomY);
        box.offset = new Vec2(0, (WallFaceTopY - WallBottomY) / 2);
        var fortress = wall.AddComponent<TheFortrest>();
        fortress.shakeX = true;
        fortress.amount = 0.06f;
        fortress.speed = 55;

        var rubble = new SceneObject("Rubble", root);
        rubble.transform.position = new Vec3(0, WallBottomY, 0);
        var rr = rubble.AddComponent<SpriteRenderer>();
        rr.sprite = GameArt.WallRubble;
        rr.tiled = true;
        float rubbleScale = scale * 0.9f;
        rubble.transform.localScale = new Vec3(rubbleScale, rubbleScale, 1);
        rr.tiledSize = new Vec2(FieldWidth / rubbleScale, GameArt.WallRubble.WorldSize.y);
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
