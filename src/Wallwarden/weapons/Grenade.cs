using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// A thrown grenade: flies straight to its target point and blows up there once, hurting every receiver
/// within <see cref="radius"/>. Also left behind by bullets that carry one (they give their own end point).
/// </summary>
public sealed class Grenade : Component
{
    public float damage = 100;
    public float radius = 3;
    public LayerSet targetLayer;
    public SoundClip? sound;
    /// <summary>Explosion effect, taken from the pool.</summary>
    public SceneObject? blowFX;

    Vec2 targetPos;
    bool isWorked;
    float moveSpeed = 20;
    readonly List<CastHit> hits = new(32);

    /// <summary>Sets where it flies to; a damage of exactly -1 keeps the tuned one.</summary>
    public void Init(Vec2 _targetPos, float _damage)
    {
        targetPos = _targetPos;
        if (_damage != -1) damage = _damage;
    }

    internal Vec2 TargetPos => targetPos;
    internal bool HasExploded => isWorked;

    protected internal override void OnEnable() => isWorked = false;

    protected internal override void Update()
    {
        if (isWorked) return;
        // no target given: it blows up where it is
        if (ThrownFlight.Step(transform, ref targetPos, moveSpeed, out var pos)) Explode(pos);
    }

    void Explode(Vec2 pos)
    {
        isWorked = true;
        Blast.At(pos, radius, targetLayer, damage, gameObject, hits, sound, blowFX);
        gameObject.SetActive(false);
    }
}
