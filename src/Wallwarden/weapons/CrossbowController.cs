using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>How the crossbow picks where to shoot: at the touched aim point, or at the nearest enemy.</summary>
public enum SHOOTING_MODE { Manual = 0, Auto = 1 }

/// <summary>
/// The crossbow on the wall: turns to the nearest enemy in range (or to the player's aim point while it
/// works) and shoots a pooled arrow at a fixed interval.
/// </summary>
public sealed class CrossbowController : Component
{
    /// <summary>Arrow speed, world units per second.</summary>
    public float speed = 20;
    public int damage = 20;
    /// <summary>Minimum seconds between two shots.</summary>
    public float shootingRate = 1;
    public Transform? firePoint;
    public LayerSet layerAsTarget;
    public float checkRadius = 6;
    /// <summary>Handed to every arrow; its type also picks the arrow template.</summary>
    public WeaponEffect weaponEffect = new();
    public SoundClip? soundShoot;
    public ArrowProjectile? normalArrow, freezeArrow, lightningArrow, poisonedArrow;

    float lastShootTime = -999;
    /// <summary>The current target, refreshed at each shooting attempt.</summary>
    public SceneObject? target;
    public AnimationDriver? crossBowAnimator;

    readonly List<CastHit> hits = new(64);

    /// <summary>Manual while the aim point works, automatic otherwise.</summary>
    public SHOOTING_MODE shootingMode => AimWorking ? SHOOTING_MODE.Manual : SHOOTING_MODE.Auto;

    static bool AimWorking => CrossbowShootPointBtn.Instance is { } aim && aim.Exists && aim.isWorking;

    protected internal override void Start()
    {
        if (crossBowAnimator == null) crossBowAnimator = gameObject.GetComponent<AnimationDriver>();
    }

    protected internal override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.State != GameState.Playing) return;
        bool manual = AimWorking;
        // between shots it keeps facing the last target found, even one that has died since
        if (manual || (target != null && target.Exists)) TurnTowards(transform, AimPoint(manual));
        Shoot(manual);
    }

    Vec2 AimPoint(bool manual) => manual ? CrossbowShootPointBtn.Instance!.forcePoint : (Vec2)target!.transform.position;

    // the up axis along the line from the crossbow (not its fire point) to the aim
    void TurnTowards(Transform t, Vec2 aim)
    {
        var me = (Vec2)transform.position;
        t.up = new Vec3(aim.x - me.x, aim.y - me.y, 0);
    }

    void Shoot(bool manual)
    {
        if (Time.time - lastShootTime <= shootingRate) return;
        // until something is found the search runs again every frame
        if (!FindTarget() && !manual) return;
        lastShootTime = Time.time;

        var template = weaponEffect.effectType switch
        {
            WEAPON_EFFECT.POISON => poisonedArrow,
            WEAPON_EFFECT.FREEZE => freezeArrow,
            WEAPON_EFFECT.LIGHTING => lightningArrow,
            _ => normalArrow,
        };
        var start = firePoint != null ? (Vec2)firePoint.position : (Vec2)transform.position;
        var obj = SpawnSystemHelper.GetNextObject(template!.gameObject, start, true);
        var arrow = obj?.GetComponent<ArrowProjectile>();
        if (arrow == null) return;
        TurnTowards(arrow.transform, AimPoint(manual));
        // the critical roll comes before the arrow's own damage roll
        bool critical = Rng.value < 0.2f;
        var boost = BoostItemUI.Instance is { } boosts && boosts.Exists ? boosts.currentEffect : WEAPON_EFFECT.NORMAL;
        arrow.Init(damage, speed, critical, weaponEffect, boost);
        crossBowAnimator?.SetTrigger("shoot");
        SoundManager.PlaySfx(soundShoot);
    }

    bool FindTarget()
    {
        target = Nearest((Vec2)transform.position, checkRadius, layerAsTarget, hits);
        return target != null;
    }

    /// <summary>
    /// The nearest object on <paramref name="layers"/> within <paramref name="radius"/> of <paramref name="at"/>; among
    /// equal distances the first one the query returns. <paramref name="hits"/> is the caller's reused list (left empty).
    /// </summary>
    internal static SceneObject? Nearest(Vec2 at, float radius, LayerSet layers, List<CastHit> hits)
    {
        Physics2D.OverlapCircleNonAlloc(at, radius, layers, hits);
        float best = 999;
        SceneObject? candidate = null;
        for (int i = 0; i < hits.Count; i++)
        {
            float d = Vec2.Distance(hits[i].position, at);
            if (d < best)
            {
                best = d;
                candidate = hits[i].sceneObject;
            }
        }
        hits.Clear();
        return candidate;
    }
}
