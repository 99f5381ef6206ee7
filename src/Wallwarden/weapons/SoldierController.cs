using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Weapons;

/// <summary>
/// A hired archer, one variant of a hire slot: it finds the nearest enemy in its circle, plays the shot facing it
/// and, a tenth of a second later, fires a pooled bullet whose damage includes the damage bought in the shop.
/// </summary>
public sealed class SoldierController : Component
{
    /// <summary>Seconds from the start of the shot to the bullet leaving.</summary>
    public const float ShotDelay = 0.1f;

    /// <summary>The character kind whose bought damage applies.</summary>
    public UpgradedCharacterParameter? upgradedCharacterID;
    /// <summary>Base bullet damage.</summary>
    public int damage = 20;
    /// <summary>Minimum seconds between two shots.</summary>
    public float shootingRate = 1;
    /// <summary>Where bullets start.</summary>
    public Transform? firePoint;
    public LayerSet layerAsTarget;
    /// <summary>Radius of the target search, world units.</summary>
    public float checkRadius = 6;
    /// <summary>The bullet fired (a <see cref="SimpleProjectile"/> with a pool).</summary>
    public Projectile? bullet;
    /// <summary>Bullet speed, world units per second.</summary>
    public float bulletSpeed = 35;
    /// <summary>Played when the archer first becomes active.</summary>
    public SoundClip? soundShowup;
    public SoundClip? soundShoot;
    public float soundShootVolume = 0.5f;
    /// <summary>The current target.</summary>
    public SceneObject? target;
    /// <summary>The archer's animation; the one on its own object when not set.</summary>
    public AnimationDriver? anim;
    /// <summary>Angle in degrees (0 to the right, 180 to the left) of the last shot.</summary>
    public float angle;
    /// <summary>Bought extra damage, read when the archer first becomes active.</summary>
    public int extraDamage;

    float lastShootTime = -999;
    readonly List<CastHit> hits = new(32);
    // one shot routine, started again for every shot: shooting allocates nothing
    readonly ShotRoutine shot;
    FrameRoutine shotRunning;

    public SoldierController() { shot = new ShotRoutine(this); }

    protected internal override void Start()
    {
        SoundManager.PlaySfx(soundShowup);
        if (anim == null) anim = gameObject.GetComponent<AnimationDriver>();
        if (upgradedCharacterID != null) extraDamage = upgradedCharacterID.UpgradeRangeDamage;
    }

    protected internal override void Update()
    {
        if (GameManager.Instance is not { State: GameState.Playing }) return;
        if (Time.time - lastShootTime <= shootingRate || !shotRunning.IsFinished) return;
        if (FindTarget()) shotRunning = StartCoroutine(shot.Begin());
    }

    /// <summary>The nearest enemy in the circle, by the crossbow's own search.</summary>
    bool FindTarget()
    {
        target = CrossbowController.Nearest((Vec2)transform.position, checkRadius, layerAsTarget, hits);
        return target != null;
    }

    /// <summary>The unsigned angle in degrees between the direction to the right and <paramref name="d"/>; 0 for no direction.</summary>
    public static float AngleFromRight(Vec2 d)
    {
        double norm = Math.Sqrt((double)d.sqrMagnitude);
        if (norm < 1e-15) return 0;
        return (float)(Math.Acos(Math.Clamp(d.x / norm, -1, 1)) * (180 / Math.PI));
    }

    /// <summary>The value of the animation's "angle" parameter that picks the shot facing <paramref name="degrees"/>.</summary>
    public static int AnimationAngle(float degrees) => degrees switch
    {
        < 45 => 30,
        < 80 => 60,
        < 110 => 90,
        < 145 => 120,
        < 175 => 160,
        _ => 0,
    };

    void BeginShot()
    {
        lastShootTime = Time.time;
        anim?.SetTrigger("shoot");
        var me = (Vec2)transform.position;
        angle = AngleFromRight((Vec2)target!.transform.position - me);
        anim?.SetInteger("angle", AnimationAngle(angle));
        SoundManager.PlaySfx(soundShoot, soundShootVolume);
    }

    void Fire()
    {
        if (bullet == null || target == null) return;
        var obj = SpawnSystemHelper.GetNextObject(bullet.gameObject, false);
        var projectile = obj?.GetComponent<Projectile>();
        if (obj == null || projectile == null) return;
        var from = firePoint != null ? firePoint.position : transform.position;
        // where the target stands now, a tenth of a second after the shot began
        var towards = target.transform.position - from;
        obj.transform.position = from;
        obj.transform.right = towards;
        var dir = towards.normalized;
        float r = Rng.Range(0.9f, 1.1f);
        projectile.Initialize(gameObject, new Vec2(dir.x, dir.y), Vec2.zero, bulletSpeed, false, r * ((long)damage + extraDamage), Vec2.zero, null);
        obj.SetActive(true);
    }

    /// <summary>The shot as a reusable routine body: begin, a tenth of a second of game time, then the bullet.</summary>
    sealed class ShotRoutine : IEnumerator
    {
        readonly SoldierController archer;
        int step;

        public ShotRoutine(SoldierController archer) { this.archer = archer; }

        public ShotRoutine Begin() { step = 0; return this; }

        public object? Current { get; private set; }
        public void Reset() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    archer.BeginShot();
                    step = 1;
                    Current = Wait.Seconds(ShotDelay);
                    return true;
                case 1:
                    step = 2;
                    Current = null;
                    archer.Fire();
                    return false;
                default:
                    return false;
            }
        }
    }
}
