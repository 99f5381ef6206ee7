using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>Ends an effect once none of its particles (children included) is alive, checking every half second.</summary>
public sealed class AutoDisableParticleSystemHelper : Component
{
    const float CheckEvery = 0.5f;

    public bool OnlyDeactivate = true;

    readonly List<ParticleEmitter> emitters = new(2);
    // the time since the last look: counted here rather than by a routine, as effects that come every few
    // seconds for a whole battle (the throwers' blasts) would otherwise make a routine each time
    float sinceCheck;

    protected internal override void Awake() => emitters.AddRange(gameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));

    protected internal override void OnEnable() => sinceCheck = 0;

    protected internal override void Update()
    {
        sinceCheck += Time.deltaTime;
        if (sinceCheck < CheckEvery) return;
        sinceCheck -= CheckEvery;
        if (AnyAlive()) return;
        if (OnlyDeactivate) gameObject.SetActive(false);
        else SceneObject.Destroy(gameObject);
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
