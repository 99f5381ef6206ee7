using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>Ends an effect once none of its particles (children included) is alive, checking every half second.</summary>
public sealed class AutoDisableParticleSystemHelper : Component
{
    public bool OnlyDeactivate = true;

    readonly List<ParticleEmitter> emitters = new(2);

    protected internal override void Awake() => emitters.AddRange(gameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));

    protected internal override void OnEnable() => StartCoroutine(CheckIfAliveCo());

    IEnumerator CheckIfAliveCo()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            if (AnyAlive()) continue;
            if (OnlyDeactivate) gameObject.SetActive(false);
            else SceneObject.Destroy(gameObject);
            yield break;
        }
    }

    bool AnyAlive()
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.Exists && e.isActiveAndEnabled && e.IsAlive) return true;
        }
        return false;
    }
}
