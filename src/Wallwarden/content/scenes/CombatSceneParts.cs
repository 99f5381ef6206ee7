using Wallwarden.Content.Art;
using Wallwarden.Platform;

namespace Wallwarden.Content.Scenes;

/// <summary>The battlefield, the wall and the combat services of the battle scene.</summary>
public static class CombatSceneParts
{
    public static void Build(PlayingSceneContext ctx)
    {
        BuildField();
    }

    static void BuildField()
    {
        var field = new SceneObject("Battlefield");
        var ground = new SceneObject("Ground", field);
        ground.transform.position = new Vec3(0, 0.5f, 0);
        var gr = ground.AddComponent<SpriteRenderer>();
        gr.sprite = GameArt.FieldBackground;
        gr.tiled = true;
        gr.tiledSize = new Vec2(30, 12);
        gr.sortingLayer = SortingLayers.Background;

        var wall = new SceneObject("Wall", field);
        wall.transform.position = new Vec3(0, -4.25f, 0);
        var wr = wall.AddComponent<SpriteRenderer>();
        wr.sprite = GameArt.WallSegment;
        wr.tiled = true;
        wr.tiledSize = new Vec2(30, GameArt.WallSegment.WorldSize.y);
        wr.sortingLayer = SortingLayers.Ground;
        wr.sortingOrder = 1000;
    }

}
