using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>
/// A caller of minions: every few seconds, while fewer than <see cref="numberMinionMax"/> of its minions are
/// on the field, the enemy calls one more out of the ground beside it.
/// </summary>
/// <remarks>
/// The ground is whatever stands on <see cref="layerAsGround"/> (the battlefield's walkable field). The call
/// casts 10 units straight down (towards the wall) from 1 unit above the chosen spot, and the minion rises 0.1
/// above the first ground it meets. When the spot is off the field (beside its edge) the call looks at the same
/// distance on the other side; when that is off the field too, no minion comes and the next call waits a new delay.
/// </remarks>
public sealed class EnemyCallMinion : Component
{
    public float delayCallMin = 3;
    public float delayCallMax = 6;
    public float distanceMin = 1;
    public float distanceMax = 3;
    public int numberMinionMax = 3;
    public SceneObject? minion;
    public LayerSet layerAsGround;
    /// <summary>Pooled effect shown where a minion rises; none shows nothing.</summary>
    public SceneObject? summonFX;
    /// <summary>Seconds a called minion takes to rise out of the ground; the call is pending meanwhile.</summary>
    public float riseTime = 0.5f;

    const float CastFrom = 1, CastLength = 10, AboveGround = 0.1f;

    readonly List<SceneObject> minions = new();
    readonly List<CastHit> ground = new(4);
    bool isCalling;
    float lastCall, delay;
    SceneObject? rising;

    /// <summary>The minions this enemy called that are still on the field.</summary>
    public int numberEnemyLive
    {
        get
        {
            int n = 0;
            for (int i = 0; i < minions.Count; i++)
                if (minions[i].Exists && minions[i].activeInHierarchy) n++;
            return n;
        }
    }

    /// <summary>Every minion this enemy called, in order (gone ones included).</summary>
    public IReadOnlyList<SceneObject> Minions => minions;

    /// <summary>A call has begun and its minion has not risen yet.</summary>
    public bool IsCalling => isCalling;

    /// <summary>No call is pending, fewer than the most minions are alive and the delay since the last call has passed.</summary>
    public bool CanCallMinion => !isCalling && numberEnemyLive < numberMinionMax && Time.time - lastCall >= delay;

    protected internal override void Awake()
    {
        lastCall = Time.time;
        delay = Rng.Range(delayCallMin, delayCallMax);
    }

    /// <summary>
    /// Calls a minion between <see cref="distanceMin"/> and <see cref="distanceMax"/> to the side the enemy
    /// faces, on the ground found there; it rises over <see cref="riseTime"/>.
    /// </summary>
    public void CallMinion(bool isFacingRight)
    {
        if (minion == null || isCalling) return;
        lastCall = Time.time;
        delay = Rng.Range(delayCallMin, delayCallMax);
        float side = isFacingRight ? 1 : -1;
        float dx = Rng.Range(distanceMin, distanceMax);
        var p = transform.position;
        if (!FindGround(p.x + side * dx, p.y, out var at) && !FindGround(p.x - side * dx, p.y, out at)) return;

        var m = SceneObject.Instantiate(minion, new Vec3(at.x, at.y, 0), 0);
        m.SetActive(false);
        minions.Add(m);
        rising = m;
        isCalling = true;
        if (summonFX != null && SpawnSystemHelper.GetNextObject(summonFX, false) is { } fx)
        {
            fx.transform.position = new Vec3(at.x, at.y, 0);
            fx.SetActive(true);
        }
        StartCoroutine(RiseCo());
    }

    bool FindGround(float x, float y, out Vec2 at)
    {
        var from = new Vec2(x, y + CastFrom);
        int n = Physics2D.LinecastNonAlloc(from, new Vec2(x, y + CastFrom - CastLength), layerAsGround, ground);
        at = n > 0 ? new Vec2(ground[0].point.x, ground[0].point.y + AboveGround) : Vec2.zero;
        return n > 0;
    }

    IEnumerator RiseCo()
    {
        yield return Wait.Seconds(riseTime);
        Rise();
    }

    void Rise()
    {
        isCalling = false;
        var m = rising;
        rising = null;
        if (m != null && m.Exists) m.SetActive(true);
    }

    // a caller switched off in the middle of a call still lets its minion out
    protected internal override void OnDisable()
    {
        if (rising != null) Rise();
    }
}
