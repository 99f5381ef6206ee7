using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>A simple walker that goes straight down and switches itself off at the wall.</summary>
public sealed class StandInWalker : Component
{
    public float walkSpeed = 1.2f;
    /// <summary>World height of the wall's face, where the walker stops.</summary>
    public float wallY = -3.2f;

    protected internal override void Update()
    {
        var p = transform.position;
        p.y -= walkSpeed * Time.deltaTime;
        if (p.y <= wallY)
        {
            p.y = wallY;
            transform.position = p;
            gameObject.SetActive(false);
            return;
        }
        transform.position = p;
    }
}

/// <summary>Builds stand-in walker templates: a drawn, animated figure with a collider and nothing else.</summary>
public static class StandInTemplates
{
    public static SceneObject Walker(string name = "StandIn", Art.EnemyKind kind = Art.EnemyKind.Walker, float speed = 1.2f)
    {
        var t = SceneObject.CreateTemplate(name);
        t.layer = Layers.Enemy;
        var sr = t.AddComponent<SpriteRenderer>();
        var walk = Art.GameArt.EnemyFrames(kind, Art.EnemyAnim.Walk);
        sr.sprite = walk[0];
        var anim = t.AddComponent<AnimationDriver>();
        anim.controller = new AnimController(name).State("Walk", new AnimClip("Walk", 0.6f, true, walk));
        t.AddComponent<CircleCollider2D>().radius = 0.4f;
        t.AddComponent<StandInWalker>().walkSpeed = speed;
        return t;
    }
}
