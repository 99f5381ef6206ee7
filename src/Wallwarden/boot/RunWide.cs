using Wallwarden.Platform;

namespace Wallwarden.Boot;

/// <summary>
/// The lifetime of the run-wide ad components: the first one created serves the whole run and survives scene
/// loads; a later copy destroys its own object at once.
/// </summary>
static class RunWide
{
    /// <summary>True when <paramref name="me"/> became the instance; false when it destroyed itself for an older one.</summary>
    public static bool Claim<T>(EngineLocal<T?> instance, T me) where T : Component
    {
        if (instance.Value is { Exists: true } && instance.Value != me)
        {
            SceneObject.Destroy(me.gameObject);
            return false;
        }
        instance.Value = me;
        SceneObject.DontDestroyOnLoad(me.gameObject);
        return true;
    }

    /// <summary>Clears the instance when it is the one going away.</summary>
    public static void Release<T>(EngineLocal<T?> instance, T me) where T : Component
    {
        if (instance.Value == me) instance.Value = null;
    }
}
