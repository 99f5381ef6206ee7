using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>A burning box left by a flame bottle: hurts every receiver inside it once per tick until its time is up.</summary>
public sealed class FlameFireZone : Component
{
    /// <summary>Width and height of the burning box, centred on the zone.</summary>
    public Vec2 boxZone = new(10, 1.5f);
    public LayerSet targetAsLayer;
    public int damage = 30;
    public float damageRate = 1;
    public float timeToWork = 6;

    float beginTime;
    readonly List<CastHit> hits = new(32);

    /// <summary>Sets how long it burns; a damage of exactly -1 keeps the tuned one.</summary>
    public void Init(float timeToLive, float _damage)
    {
        timeToWork = timeToLive;
        if (_damage != -1) damage = (int)_damage;
    }

    protected internal override void Start() => StartCoroutine(WorkCo());

    IEnumerator WorkCo()
    {
        beginTime = Time.time;
        while (true)
        {
            Tick();
            yield return Wait.Seconds(damageRate);
            if (Time.time - beginTime > timeToWork)
            {
                gameObject.SetActive(false);
                yield break;
            }
        }
    }

    void Tick()
    {
        var centre = (Vec2)transform.position;
        Physics2D.OverlapBoxNonAlloc(centre, boxZone, targetAsLayer, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var receiver = hit.sceneObject.GetComponent<ICanTakeDamage>();
            receiver?.TakeDamage(damage, Vec2.zero, hit.point, gameObject, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
        }
        hits.Clear();
    }
}
