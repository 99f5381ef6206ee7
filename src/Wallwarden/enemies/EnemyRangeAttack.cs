using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Enemies;

/// <summary>A shooter: a ray straight down from the muzzle looks for a target; pooled bullets fly down at a fixed rate.</summary>
public sealed class EnemyRangeAttack : Component
{
    static readonly Vec2 Down = new(0, -1);

    public LayerSet targetAsLayer;
    public SoundClip? soundShoot;
    public float soundShootVolume = 0.5f;
    /// <summary>Bullet speed; -1 keeps the bullet template's own.</summary>
    public float bulletSpeed = 20;
    public SceneObject shootingPoint = null!;
    public float damage = 30;
    public float checkTargetDistance = 5;
    public Projectile? bullet;
    public float shootingRate = 1;

    float lastShoot = -999;
    readonly List<CastHit> sight = new(4);

    /// <summary>Something of <see cref="targetAsLayer"/> lies straight below the muzzle within range.</summary>
    public bool CheckAttack()
    {
        return Physics2D.RaycastNonAlloc((Vec2)shootingPoint.transform.position, Down, checkTargetDistance, targetAsLayer, sight) > 0;
    }

    /// <summary>Fires one bullet when the rate allows; reports whether it fired.</summary>
    public bool Shoot()
    {
        if (Time.time - lastShoot <= shootingRate) return false;
        lastShoot = Time.time;
        SoundManager.PlaySfx(soundShoot, soundShootVolume);

        // a template without a pool or without a projectile is a content error: nothing flies
        if (bullet == null) return false;
        var obj = SpawnSystemHelper.GetNextObject(bullet.gameObject, false);
        if (obj == null) return false;
        var projectile = obj.GetComponent<Projectile>();
        if (projectile == null) return false;
        obj.transform.position = shootingPoint.transform.position;
        obj.transform.right = new Vec3(0, -1, 0);
        projectile.Initialize(gameObject, Down, Vec2.zero, bulletSpeed, false, damage * Rng.Range(0.9f, 1.1f), Vec2.zero, null);
        obj.SetActive(true);
        return true;
    }
}
