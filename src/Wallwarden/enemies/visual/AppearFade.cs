using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>Fades its object's sprite in from clear whenever the object is switched on: an enemy appears rather than pops up.</summary>
public sealed class AppearFade : Component
{
    /// <summary>Seconds of game time the fade takes.</summary>
    public float duration = 0.35f;

    SpriteRenderer? sprite;
    readonly MMFade.SpriteRendererFade fade = new();

    protected internal override void OnEnable()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        var c = sprite.color;
        sprite.color = c.WithAlpha(0);
        StartCoroutine(fade.Begin(sprite, duration, c.WithAlpha(1)));
    }
}
