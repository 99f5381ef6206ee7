using Wallwarden.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>A thrown flame bottle: flies straight to its target point and leaves a fire zone where it lands.</summary>
public sealed class FlameBottle : Component
{
    /// <summary>Damage per tick of the fire zone; -1 leaves the zone's own.</summary>
    public float damage = 100;
    /// <summary>Seconds the fire zone works.</summary>
    public float timeToLive = 6;
    public SoundClip? sound;
    public FlameFireZone? flameZone;

    Vec2 targetPos;
    float moveSpeed = 20;
    bool isWorked;

    public void Init(Vec2 _targetPos) => targetPos = _targetPos;

    internal Vec2 TargetPos => targetPos;

    protected internal override void OnEnable() => isWorked = false;

    protected internal override void Update()
    {
        if (isWorked) return;
        if (ThrownFlight.Step(transform, ref targetPos, moveSpeed, out var pos)) Land(pos);
    }

    void Land(Vec2 pos)
    {
        isWorked = true;
        SoundManager.PlaySfx(sound);
        if (flameZone != null)
        {
            var zone = SceneObject.Instantiate(flameZone, new Vec3(pos.x, pos.y, 0));
            zone.Init(timeToLive, damage);
        }
        gameObject.SetActive(false);
    }
}
