using System.Collections;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>
/// An enemy's world-space health bar: invisible until the enemy is hurt, then fully shown for
/// <see cref="showTime"/> seconds after each update and faded out over <see cref="hideSpeed"/> seconds.
/// </summary>
public sealed class HealthBarEnemyNew : Component
{
    /// <summary>The fill, a child of the bar; its horizontal scale is the health fraction.</summary>
    public SceneObject? healthBar;
    public float showTime = 1;
    public float hideSpeed = 0.5f;
    public SpriteRenderer? backgroundImage;
    public SpriteRenderer? barImage;

    ColorRGBA oriBGImage;
    ColorRGBA oriBarImage;
    SceneObject? target;
    Vec3 offset;
    Action? hideBar;

    /// <summary>Binds the bar to the enemy it follows.</summary>
    public void Init(SceneObject target, Vec3 offset)
    {
        this.target = target;
        this.offset = offset;
    }

    protected internal override void Start()
    {
        var bar = healthBar!.transform;
        bar.localScale = new Vec3(1, bar.localScale.y, 0);
        oriBGImage = backgroundImage!.color;
        oriBarImage = barImage!.color;
        backgroundImage.color = oriBGImage.WithAlpha(0);
        barImage.color = oriBarImage.WithAlpha(0);
    }

    protected internal override void Update()
    {
        if (target != null && target.Exists) transform.position = target.transform.position + offset;
    }

    /// <summary>Shows the fraction <paramref name="value"/> of health left; at 0 or below the bar goes for good.</summary>
    public void UpdateValue(float value)
    {
        StopAllCoroutines();
        CancelInvoke();
        backgroundImage!.color = oriBGImage;
        barImage!.color = oriBarImage;
        float v = MathF.Max(0, value);
        var bar = healthBar!.transform;
        bar.localScale = new Vec3(v, bar.localScale.y, 0);
        if (v > 0)
        {
            hideBar ??= HideBar;
            Invoke(nameof(HideBar), hideBar, showTime);
        }
        else gameObject.SetActive(false);
    }

    MMFade.SpriteRendererFade? bgFade, barFade;

    /// <summary>Starts the fade-out of background and fill.</summary>
    public void HideBar()
    {
        // the bar hides after every burst of hits: its two fades are made once and restarted, so the
        // routines that may still run them go first
        StopAllCoroutines();
        StartCoroutine((bgFade ??= new MMFade.SpriteRendererFade()).Begin(backgroundImage, hideSpeed, oriBGImage.WithAlpha(0)));
        StartCoroutine((barFade ??= new MMFade.SpriteRendererFade()).Begin(barImage, hideSpeed, oriBarImage.WithAlpha(0)));
    }
}
