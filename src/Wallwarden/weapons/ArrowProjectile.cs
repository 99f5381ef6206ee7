using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Weapons;

/// <summary>
/// The crossbow's arrow: flies straight along its up axis, hurts what it touches with a rolled damage and
/// the crossbow's effect, and ends through a short routine that leaves a pooled destroy effect.
/// </summary>
public sealed class ArrowProjectile : Projectile, ICanTakeDamage
{
    static PlayerText CriticalText => Texts.Critical;
    static readonly Vec2 CriticalOffset = new(0, 1);

    public SceneObject? DestroyEffect;
    /// <summary>Seconds of flight before the arrow simply disappears.</summary>
    public float timeToLive = 3;
    public SoundClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public SoundClip? soundHitNothing;
    public float soundHitNothingVolume = 0.5f;
    /// <summary>Cloned where the arrow ends when <see cref="Projectile.Explosion"/> is set.</summary>
    public SceneObject? ExplosionObj;

    int Damage = 30;
    float timeToLiveCounter;
    bool criticalDamage;
    WeaponEffect? arrowEffect;
    WEAPON_EFFECT forceEffect = WEAPON_EFFECT.NORMAL;
    float speed = 1;
    // While set, the arrow would stand still and stop counting down its lifetime; nothing in this game sets
    // it, so an arrow flies on after a contact until its end comes.
    bool isHit;
    // What this flight has hurt. The arrow flies on for a frame after a hit and would find the same body
    // again (more often the higher the frame rate): a receiver is hurt once per flight. Others it meets are hurt too.
    readonly List<ICanTakeDamage> damaged = new(4);

    /// <summary>Arms the arrow; the damage is rolled between 90 % and 110 % of <paramref name="damage"/>.</summary>
    public void Init(int damage, float _speed, bool isCritical, WeaponEffect? _arrowEffect, WEAPON_EFFECT _forceEffect)
    {
        arrowEffect = _arrowEffect;
        forceEffect = _forceEffect;
        criticalDamage = isCritical;
        speed = _speed;
        Damage = (int)(damage * Rng.Range(0.9f, 1.1f));
        // a shot of its own, also when the pool hands out an arrow still in flight
        damaged.Clear();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        timeToLiveCounter = timeToLive;
        isHit = false;
        damaged.Clear();
        endPending = false; // switching off ended whatever end was pending
    }

    protected internal override void Update()
    {
        base.Update();
        if (isHit) return;
        float dt = Time.deltaTime;
        transform.Translate(new Vec3(0, speed * dt, 0));
        timeToLiveCounter -= dt;
        if (timeToLiveCounter <= 0) gameObject.SetActive(false);
    }

    protected override void OnCollideTakeDamage(CastHit hit, ICanTakeDamage receiver)
    {
        for (int i = 0; i < damaged.Count; i++)
            if (ReferenceEquals(damaged[i], receiver)) return;
        damaged.Add(receiver);
        if (criticalDamage)
            FloatingTextManager.Instance!.ShowText(CriticalText, CriticalOffset, ColorRGBA.yellow, hit.position, 30);
        receiver.TakeDamage(Damage, Vec2.zero, Position2D, Owner, BODYPART.NONE, arrowEffect, forceEffect);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        EndAfter(0);
    }

    protected override void OnCollideOther(CastHit hit)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        EndAfter(3);
    }

    /// <summary>Anything that damages the arrow ends it.</summary>
    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
        => EndAfter(0);

    // Each contact asks for the flight to end after its delay; the first of those ends it. Arrows hit many
    // times a second, so rather than a routine per contact the arrow keeps the earliest pending end and
    // checks it after every frame's updates: a delay of 0 still ends the flight in the next frame.
    bool endPending;
    double endDue;
    int endAskedFrame;

    void EndAfter(float delay)
    {
        // a switched-off arrow has ended already
        if (!gameObject.activeInHierarchy) return;
        double due = Time.timeAsDouble + delay;
        if (endPending && endDue <= due) return;
        endPending = true;
        endDue = due;
        // asked between frames (a test, start-up) counts as asked in the frame that just ended
        var ts = Engine.Current.TimeState;
        endAskedFrame = ts.inFrame ? ts.frameCount : ts.frameCount - 1;
    }

    protected internal override void LateUpdate()
    {
        if (endPending && Time.frameCount > endAskedFrame && Time.timeAsDouble + 1e-6 >= endDue)
        {
            endPending = false;
            DestroyProjectile();
            if (!gameObject.activeInHierarchy) return;
        }
        base.LateUpdate();
    }

    void DestroyProjectile()
    {
        var pos = transform.position;
        if (DestroyEffect != null)
        {
            var fx = SpawnSystemHelper.GetNextObject(DestroyEffect, true);
            if (fx != null) fx.transform.position = pos;
        }
        if (Explosion && ExplosionObj != null) SceneObject.Instantiate(ExplosionObj, pos, 0);
        gameObject.SetActive(false);
    }
}
