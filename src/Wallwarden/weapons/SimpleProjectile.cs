using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// The bullet of hired archers and shooting enemies: launched through <see cref="Projectile.Initialize"/>,
/// flies in world space and ends at once on any contact, leaving a pooled destroy effect and optionally a grenade.
/// </summary>
public sealed class SimpleProjectile : Projectile, ICanTakeDamage
{
    /// <summary>Damage used when no <see cref="Projectile.NewDamage"/> was given.</summary>
    public int Damage = 30;
    public SceneObject? DestroyEffect;
    /// <summary>Seconds of flight before the bullet ends by itself.</summary>
    public float timeToLive = 3;
    public SoundClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    /// <summary>Optional grenade left where the bullet ends; it blows up on its first frame.</summary>
    public Grenade? spawnGrenade;

    float timeToLiveCounter;
    // While set, the bullet would neither count down its lifetime nor move; nothing in this game sets it.
    bool isStop;

    float HitDamage => NewDamage != 0 ? NewDamage : Damage;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        timeToLiveCounter = timeToLive;
    }

    protected internal override void Update()
    {
        base.Update();
        // a contact has ended the flight: ending it again would leave a second effect and grenade
        if (!gameObject.activeSelf) return;
        if (isStop) return;
        float dt = Time.deltaTime;
        timeToLiveCounter -= dt;
        if (timeToLiveCounter <= 0) DestroyProjectile();
        var d = Direction;
        transform.TranslateWorld(new Vec3((d.x + InitialVelocity.x) * Speed * dt, d.y * Speed * dt, 0));
    }

    protected override void OnCollideTakeDamage(CastHit hit, ICanTakeDamage receiver)
    {
        receiver.TakeDamage(HitDamage, Vec2.zero, Position2D, Owner, BODYPART.NONE, weaponEffect, WEAPON_EFFECT.NORMAL);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    protected override void OnCollideOther(CastHit hit) => DestroyProjectile();

    /// <summary>Anything that damages the bullet ends it.</summary>
    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
        => DestroyProjectile();

    void DestroyProjectile()
    {
        // a flight ends once: the effect, the grenade and the deactivation are not repeated
        if (!gameObject.activeInHierarchy) return;
        var pos = transform.position;
        if (DestroyEffect != null)
        {
            var fx = SpawnSystemHelper.GetNextObject(DestroyEffect, true);
            if (fx != null) fx.transform.position = pos;
        }
        if (spawnGrenade != null)
        {
            var grenade = SceneObject.Instantiate(spawnGrenade, pos, 0);
            grenade.Init(new Vec2(pos.x, pos.y), HitDamage);
        }
        gameObject.SetActive(false);
    }
}
