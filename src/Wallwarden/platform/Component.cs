using System.Collections;

namespace Wallwarden.Platform;

/// <summary>
/// Base of every behaviour. Lifecycle hooks are called by the engine in the frame order
/// documented on <see cref="Engine.RunFrame"/>.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool awoken, started, enabledState, destroyedComponent;
    internal bool enabledSelf = true;
    internal int creationIndex;
    internal ComponentTypeInfo typeInfo = null!;
    internal List<RoutineState>? routineList;
    internal List<InvokeScheduler.Entry>? invokeList;

    /// <summary>The object this component sits on.</summary>
    public SceneObject gameObject => owner ?? throw new InvalidOperationException("component not attached");
    public Transform transform => gameObject.transform;
    public string name => owner?.name ?? GetType().Name;

    /// <summary>Enabled flag of the component itself; hooks run only while enabled and the object is active.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.engine?.RefreshComponentEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledState;

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool Exists => !destroyedComponent && owner != null && owner.Exists;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- convenience lookups -------------------------------------------------------------
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    // ---- timed routines ------------------------------------------------------------------
    /// <summary>Starts a timed routine on this component; it runs at once up to its first wait.</summary>
    public FrameRoutine StartCoroutine(IEnumerator routine) => OwnEngine.Routines.Start(this, routine);
    public void StopCoroutine(FrameRoutine? routine) { if (routine.HasValue) owner?.Engine?.Routines.Stop(routine.Value); }
    // with nothing running or pending there is nothing to stop, and no engine to look up (an enemy's bar is told
    // to stop its fades and its hide call with every hit it takes)
    public void StopAllCoroutines() { if (routineList is { Count: > 0 }) owner?.Engine?.Routines.StopAll(this); }

    // ---- named delayed and repeated calls --------------------------------------------------
    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> game seconds; named after the method.</summary>
    public void Invoke(Action method, float delay) => OwnEngine.Invokes.Add(this, method, method.Method.Name, delay, -1);
    public void Invoke(string name, Action method, float delay) => OwnEngine.Invokes.Add(this, method, name, delay, -1);
    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) => OwnEngine.Invokes.Add(this, method, method.Method.Name, delay, rate);
    public void CancelInvoke() { if (invokeList is { Count: > 0 }) owner?.Engine?.Invokes.Cancel(this, null); }
    public void CancelInvoke(string name) { if (invokeList is { Count: > 0 }) owner?.Engine?.Invokes.Cancel(this, name); }
    public bool IsInvoking(string name) => owner?.Engine?.Invokes.IsInvoking(this, name) ?? false;

    /// <summary>The engine of the scene this component's object is in.</summary>
    Engine OwnEngine => owner?.Engine ?? throw new InvalidOperationException($"{this} is not in a scene");

    public override string ToString() => $"{GetType().Name}@{owner?.name}";
}

/// <summary>Per-type facts the engine needs (which hooks a type overrides), computed once.</summary>
internal sealed class ComponentTypeInfo
{
    // facts about types, the same for every engine; filled from any thread
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    public bool hasUpdate, hasLateUpdate, hasFixedUpdate, hasStart;

    public static ComponentTypeInfo Of(Type t) => cache.GetOrAdd(t, static ty => Inspect(ty));

    static ComponentTypeInfo Inspect(Type t)
    {
        return new ComponentTypeInfo
        {
            hasUpdate = Overrides(t, nameof(Component.Update)),
            hasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
            hasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
            hasStart = Overrides(t, nameof(Component.Start)),
        };
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
