using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>
/// Builders of fade routines on game time with smooth-step easing; the caller starts the returned routine on
/// one of its components. Every fade ends exactly on the target value, and stops early when its target is destroyed.
/// </summary>
public static class MMFade
{
    static float Ease(float a, float b, float t) => Mathf.SmoothStep(a, b, t);

    /// <summary>Fades a sprite's colour: the colour channels are set at once, the alpha eases to the colour's.</summary>
    public static IEnumerator FadeSpriteRenderer(SpriteRenderer? target, float duration, ColorRGBA color)
        => new SpriteRendererFade().Begin(target, duration, color);

    /// <summary>
    /// The sprite fade as a reusable routine body: <see cref="Begin"/> sets it up again, so something that
    /// fades often (an enemy's health bar) starts its fades without making a new iterator each time.
    /// Restart it only once the routine that ran it has ended or been stopped.
    /// </summary>
    public sealed class SpriteRendererFade : IEnumerator
    {
        SpriteRenderer? target;
        float duration, a0, t;
        ColorRGBA color;
        int step;

        public SpriteRendererFade Begin(SpriteRenderer? target, float duration, ColorRGBA color)
        {
            this.target = target; this.duration = duration; this.color = color;
            step = 0;
            return this;
        }

        public object? Current => null;
        public void Reset() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0: // start: remember the starting alpha
                    if (target == null) { step = 3; return false; }
                    a0 = target.color.a;
                    t = 0;
                    goto case 1;
                case 1: // the loop's test and body, up to its wait for the next frame
                    if (t < 1)
                    {
                        if (!target!.Exists) { step = 3; return false; }
                        target.color = new ColorRGBA(color.r, color.g, color.b, Ease(a0, color.a, t));
                        step = 2;
                        return true;
                    }
                    target!.color = new ColorRGBA(color.r, color.g, color.b, color.a);
                    step = 3;
                    return false;
                case 2: // resumed a frame later
                    t += Time.deltaTime / duration;
                    goto case 1;
                default:
                    return false;
            }
        }
    }

    /// <summary>Fades only the alpha of a UI group, from its current value to <paramref name="targetAlpha"/>.</summary>
    public static IEnumerator FadeCanvasGroup(CanvasGroup? target, float duration, float targetAlpha)
    {
        if (target == null) yield break;
        float a0 = target.alpha;
        float t = 0;
        while (t < 1)
        {
            if (!target.Exists) yield break;
            target.alpha = Ease(a0, targetAlpha, t);
            yield return null;
            t += Time.deltaTime / duration;
        }
        target.alpha = targetAlpha;
    }

    /// <summary>Fades the colour of a sprite's material (its alpha eases, the colour channels are set at once).</summary>
    public static IEnumerator FadeSprite(SpriteRenderer? target, float duration, ColorRGBA color)
    {
        if (target == null) yield break;
        float a0 = target.materialColor.a;
        float t = 0;
        while (t < 1)
        {
            if (!target.Exists) yield break;
            target.materialColor = new ColorRGBA(color.r, color.g, color.b, Ease(a0, color.a, t));
            yield return null;
            t += Time.deltaTime / duration;
        }
        target.materialColor = new ColorRGBA(color.r, color.g, color.b, color.a);
    }

    /// <summary>Fades a UI image's colour; time advances before each step is shown.</summary>
    public static IEnumerator FadeImage(UIImage? target, float duration, ColorRGBA color) => FadeGraphic(target, duration, color);

    /// <summary>Fades a UI text's colour; time advances before each step is shown.</summary>
    public static IEnumerator FadeText(UIText? target, float duration, ColorRGBA color) => FadeGraphic(target, duration, color);

    static IEnumerator FadeGraphic(UIGraphic? target, float duration, ColorRGBA color)
    {
        if (target == null) yield break;
        float a0 = target.color.a;
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / duration;
            if (!target.Exists) yield break;
            target.color = new ColorRGBA(color.r, color.g, color.b, Ease(a0, color.a, t));
            yield return null;
        }
        target.color = new ColorRGBA(color.r, color.g, color.b, color.a);
    }

    /// <summary>Fades a material's whole colour: red, green and blue ease from their starting values too.</summary>
    public static IEnumerator FadeTexture(SpriteRenderer? target, float duration, ColorRGBA color)
    {
        if (target == null) yield break;
        var c0 = target.materialColor;
        float t = 0;
        while (t < 1)
        {
            if (!target.Exists) yield break;
            target.materialColor = new ColorRGBA(Ease(c0.r, color.r, t), Ease(c0.g, color.g, t), Ease(c0.b, color.b, t), Ease(c0.a, color.a, t));
            yield return null;
            t += Time.deltaTime / duration;
        }
        target.materialColor = new ColorRGBA(color.r, color.g, color.b, color.a);
    }
}
