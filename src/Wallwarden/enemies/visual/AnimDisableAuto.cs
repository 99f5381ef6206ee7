using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>
/// Ends an effect when its animation clip has played, with a random size and optionally a random look at each
/// enabling. The object's animation driver must come before this component so that it is ready at enabling.
/// </summary>
public sealed class AnimDisableAuto : Component
{
    public string clipName = "clipTrigger";
    public Vec2 minScale = new(0.5f, 0.5f);
    public Vec2 maxScale = new(1, 1);
    /// <summary>Looks to choose from for <see cref="SpriteRandom"/>.</summary>
    public Sprite[] RandomSprite = Array.Empty<Sprite>();
    public SpriteRenderer? SpriteRandom;

    AnimationDriver? anim;
    Vec3 oriSize;
    Action? disable;

    protected internal override void Awake() { oriSize = transform.localScale; }

    protected internal override void OnEnable()
    {
        anim ??= GetComponent<AnimationDriver>();
        CancelInvoke();
        disable ??= Disable;
        Invoke("Disable", disable, AnimationHelper.getAnimationLength(anim, clipName));
        transform.localScale = new Vec3(Rng.Range(minScale.x, maxScale.x), Rng.Range(minScale.y, maxScale.y), oriSize.z);
        if (SpriteRandom != null && RandomSprite.Length > 0)
            SpriteRandom.sprite = RandomSprite[Rng.Range(0, RandomSprite.Length)];
    }

    void Disable() => gameObject.SetActive(false);
}
