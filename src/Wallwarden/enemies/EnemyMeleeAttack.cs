using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Enemies;

/// <summary>
/// A close-range strike: when a target is in reach below the enemy and the cooldown has passed, a strike
/// winds up and then hits the damage receivers in a slightly larger circle.
/// </summary>
public sealed class EnemyMeleeAttack : Component
{
    static PlayerText CriticalText => Texts.Critical;

    public LayerSet targetLayer;
    public int maxTargetPerHit = 1;
    public Vec2 checkPointOffset = new(0, -1);
    public float radiusCheck = 1;
    public float dealDamage = 20;
    public float attackDamageDelay = 0.5f;
    public int criticalPercent = 10;
    public float meleeRate = 1;
    public SceneObject? MeleeObj;
    public float soundAttacksVol = 0.5f;
    public SoundClip[] soundAttacks = Array.Empty<SoundClip>();

    const string LandCall = "Land", EndCall = "End";

    float lastShoot = -999;
    Action? land, end;
    readonly List<CastHit> reach = new(4);
    readonly List<CastHit> struck = new(4);

    /// <summary>True from the start of a strike until the strike is over.</summary>
    public bool isAttacking { get; private set; }

    /// <summary>The cooldown since the start of the last strike has passed.</summary>
    public bool AllowAction() => Time.time - lastShoot > meleeRate;

    /// <summary>Something of <see cref="targetLayer"/> is within reach.</summary>
    public bool CheckPlayer()
    {
        return Physics2D.OverlapCircleNonAlloc(CheckPoint, radiusCheck, targetLayer, reach) > 0;
    }

    /// <summary>Starts one strike: the wind-up, the hit, and a second before the strike is over.</summary>
    public void Check4Hit()
    {
        lastShoot = Time.time;
        // held for the whole strike so the walker stays in its attack until the strike is over
        isAttacking = true;
        // strikes may overlap, each on its own timer; named delayed calls keep a siege of hundreds of
        // strikers from allocating a routine per blow
        land ??= Land;
        Invoke(LandCall, land, attackDamageDelay);
    }

    Vec2 CheckPoint
    {
        get
        {
            var p = transform.position;
            return new Vec2(p.x + checkPointOffset.x, p.y + checkPointOffset.y);
        }
    }

    void Land()
    {
        // a little more reach than the check, so a target that barely stepped back is still hit
        int n = Physics2D.OverlapCircleNonAlloc(CheckPoint, radiusCheck * 1.2f, targetLayer, struck);
        int hitCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (hitCount >= maxTargetPerHit) continue;
            var hit = struck[i];
            var receiver = hit.sceneObject.GetComponent<ICanTakeDamage>();
            if (receiver != null)
            {
                float amount = dealDamage + Mathf.Trunc(Rng.Range(-0.1f, 0.1f) * dealDamage);
                if (Rng.Range(0, 100) < criticalPercent)
                {
                    FloatingTextManager.Instance!.ShowText(CriticalText, new Vec2(0, 1), ColorRGBA.red, hit.position, 30);
                    amount *= 2;
                }
                receiver.TakeDamage(amount, Vec2.zero, hit.point, gameObject, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
                hitCount++;
            }
            if (soundAttacks.Length > 0) SoundManager.PlaySfx(soundAttacks[Rng.Range(0, soundAttacks.Length)], soundAttacksVol);
        }
        end ??= End;
        Invoke(EndCall, end, 1);
    }

    void End() => isAttacking = false;

    // a strike belongs to its body: switching the enemy off ends the strikes still under way
    protected internal override void OnDisable()
    {
        CancelInvoke(LandCall);
        CancelInvoke(EndCall);
    }
}
