using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>Ends its object a while after each enabling: deactivates it (pooled objects) or destroys it.</summary>
public sealed class AutoDestroy : Component
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3;

    protected internal override void OnEnable() => StartCoroutine(DestroyCo());

    /// <summary>Sets the time; called right after activation it still applies, the time is read one frame later.</summary>
    public void Init(float delay) => destroyAfterTime = delay;

    IEnumerator DestroyCo()
    {
        yield return null;
        yield return Wait.Seconds(destroyAfterTime);
        if (onlyDisactive) gameObject.SetActive(false);
        else SceneObject.Destroy(gameObject);
    }
}
