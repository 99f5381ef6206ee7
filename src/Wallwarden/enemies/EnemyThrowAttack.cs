using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Enemies;

/// <summary>
/// A thrower: when a target is within <see cref="radiusDetectPlayer"/> of <see cref="checkPoint"/> and the rate
/// allows, the enemy lobs a grenade at it. The grenade is launched at <see cref="angleThrow"/> degrees with a
/// force along its right axis and a spin.
/// </summary>
/// <remarks>
/// The throw is a lob in the upright plane of its <see cref="Body2D"/>: the plane's x axis runs along the ground
/// towards the wall for a thrower facing right (and away from it for one facing left, whose throw at 135 degrees
/// then goes towards the wall too), its y axis is the height above the ground, and the grenade comes down where
/// that height is 0 again.
/// </remarks>
public sealed class EnemyThrowAttack : Component
{
    public float angleThrow = 60;
    public float throwForceMin = 290;
    public float throwForceMax = 320;
    public float addTorque = 100;
    /// <summary>Seconds between two throws.</summary>
    public float throwRate = 0.5f;
    public float damage = 30;
    /// <summary>Only a target that is the wall counts.</summary>
    public bool onlyAttackTheFortrest = true;
    public float radiusDetectPlayer = 5;
    /// <summary>Where grenades leave the hand (on the ground under it: the grenade's body starts at its own height).</summary>
    public SceneObject throwPosition = null!;
    /// <summary>What is thrown: an object with a <see cref="Projectile"/> and a <see cref="Body2D"/>.</summary>
    public SceneObject? _Grenade;
    public SoundClip? soundAttack;
    public LayerSet targetPlayer;
    /// <summary>Centre of the circle that looks for targets.</summary>
    public SceneObject checkPoint = null!;

    /// <summary>The flight plane of a thrower facing right runs down the field, towards the wall.</summary>
    static readonly Vec2 TowardsTheWall = new(0, -1);

    float lastShoot = -999;
    readonly List<CastHit> found = new(8);

    /// <summary>More than <see cref="throwRate"/> seconds have passed since the last throw began.</summary>
    public bool AllowAction() => Time.time - lastShoot > throwRate;

    /// <summary>A collider of <see cref="targetPlayer"/> is within reach: the first found, or with
    /// <see cref="onlyAttackTheFortrest"/> the first that is the wall.</summary>
    public bool CheckPlayer()
    {
        int n = Physics2D.OverlapCircleNonAlloc((Vec2)checkPoint.transform.position, radiusDetectPlayer, targetPlayer, found);
        for (int i = 0; i < n; i++)
            if (!onlyAttackTheFortrest || found[i].sceneObject.GetComponent<TheFortrest>() != null) return true;
        return false;
    }

    /// <summary>A throw begins: the rate counts from now (only when there is something to throw).</summary>
    public void Action()
    {
        if (_Grenade != null) lastShoot = Time.time;
    }

    /// <summary>Lets a grenade go from <see cref="throwPosition"/>.</summary>
    public void Throw(bool isFacingRight)
    {
        if (_Grenade == null) return;
        var at = throwPosition.transform.position;
        SceneObject grenade;
        // a thrower lobs one every few seconds for as long as it lives: pooled grenades are used again
        if (SpawnSystemHelper.PoolSize(_Grenade) > 0 && SpawnSystemHelper.GetNextObject(_Grenade, false) is { } pooled)
        {
            grenade = pooled;
            grenade.transform.SetPositionAndRotation(new Vec3(at.x, at.y, 0), 0);
            grenade.SetActive(true);
        }
        else grenade = SceneObject.Instantiate(_Grenade, new Vec3(at.x, at.y, 0), 0);

        var projectile = grenade.GetComponent<Projectile>();
        if (projectile != null) projectile.NewDamage = damage;
        SoundManager.PlaySfx(soundAttack);

        var body = grenade.GetComponent<Body2D>();
        if (body == null) return;
        body.forward = isFacingRight ? TowardsTheWall : -TowardsTheWall;
        body.rotation = isFacingRight ? angleThrow : 135;
        var right = body.right;
        body.AddForce(right * Rng.Range(throwForceMin, throwForceMax));
        body.AddTorque(right.x * addTorque);
    }
}
