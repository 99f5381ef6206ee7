using Wallwarden.Content.Art;
using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>Builds the enemy templates the level files name.</summary>
public static class EnemyTemplates
{
    public static void Build(GameContent.InstalledContent content)
    {
        content.Enemies.Add("walker", StandIn("Walker", EnemyKind.Walker, 1.2f));
    }

    static SceneObject StandIn(string name, EnemyKind kind, float speed)
    {
        var t = SceneObject.CreateTemplate(name);
        t.layer = Layers.Enemy;
        var sr = t.AddComponent<SpriteRenderer>();
        var walk = GameArt.EnemyFrames(kind, EnemyAnim.Walk);
        sr.sprite = walk[0];
        var anim = t.AddComponent<AnimationDriver>();
        anim.controller = new AnimController(name).State("Walk", new AnimClip("Walk", 0.6f, true, walk));
        t.AddComponent<CircleCollider2D>().radius = 0.4f;
        t.AddComponent<StandInWalker>().walkSpeed = speed;
        return t;
    }
}
