using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>
/// Parallax by texture scrolling: each layer's horizontal texture offset follows a position that either runs
/// on by itself or follows the camera's travel from its start, scaled by the layer's speed.
/// </summary>
public sealed class BackGroundControllerX : Component
{
    public enum Follow
    {
        /// <summary>Step with the physics step.</summary>
        FixedUpdate = 0,
        /// <summary>Step with every frame.</summary>
        Update = 1,
    }

    public bool autoScrolling = true;
    public float autoScrollingSpeed = 1;
    public Follow timeBase = Follow.FixedUpdate;
    public SpriteRenderer? Background, Midground, Forceground;
    public float speedBG = 0.1f, speedMG = 0.2f, speedFG = 0.3f;

    Camera? target;
    float startPosX;
    float x;

    protected internal override void Start()
    {
        target = Camera.main;
        startPosX = target!.transform.position.x;
    }

    protected internal override void FixedUpdate()
    {
        if (timeBase == Follow.FixedUpdate) StepBy(Time.fixedDeltaTime);
    }

    protected internal override void Update()
    {
        if (timeBase == Follow.Update) StepBy(Time.deltaTime);
    }

    void StepBy(float stepTime)
    {
        if (autoScrolling) x += stepTime * autoScrollingSpeed;
        else x = target!.transform.position.x - startPosX;
        Scroll(Background, speedBG);
        Scroll(Midground, speedMG);
        Scroll(Forceground, speedFG);
    }

    void Scroll(SpriteRenderer? layer, float speed)
    {
        if (layer == null) return;
        // % keeps the sign of the left side, so travel to the left gives negative offsets
        layer.textureOffset = new Vec2(x * speed % 1f, layer.textureOffset.y);
    }
}
