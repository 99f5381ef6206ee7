namespace Wallwarden.Platform;

/// <summary>
/// The engine instance: scene graph registries, the frame loop, and everything one run owns: its host, launch
/// options, store, log, clock and random generator. Components reach it through static facades
/// (<see cref="Time"/>, <see cref="Physics2D"/>, <see cref="Input"/>, <see cref="Log"/> ...) that read the
/// current engine. The current engine is per thread, so two engines (two tests, a headless run beside a window)
/// never share a store, a log or a clock.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? current;

    /// <summary>The engine running on this thread.</summary>
    public static Engine Current
    {
        // read by every static face many times a frame: kept small enough to be inlined
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var e = current;
            if (e == null) NoEngine();
            return e!;
        }
    }

    /// <summary>The engine running on this thread, or null.</summary>
    public static Engine? CurrentOrNull
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => current;
    }

    public static bool HasCurrent => current != null;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    static void NoEngine() => throw new InvalidOperationException("no engine is running");

    /// <summary>The program that runs this engine: window, headless runner or test.</summary>
    public readonly IHost Host;
    /// <summary>How this run was started.</summary>
    public readonly LaunchOptions Options;
    /// <summary>This run's log.</summary>
    public readonly GameLog Log;
    /// <summary>The saved-progress store; the engine closes it when it shuts down.</summary>
    public readonly PrefStore Store;

    public readonly TimeState TimeState = new();
    public readonly RoutineScheduler Routines;
    public readonly InvokeScheduler Invokes;
    public readonly SceneManagerCore Scenes;
    public readonly PhysicsWorld Physics = new();
    public readonly InputState InputState;
    public readonly AudioSystem Audio;
    public readonly ResourceRegistry Resources = new();
    public readonly RenderRegistry Rendering = new();
    public readonly UISystem UI;
    public readonly Random01 Random;
    /// <summary>The machine's advertising networks and the overlay that shows their ads.</summary>
    public readonly Ads.AdServices Ads;
    /// <summary>Debug labels queued during the current frame.</summary>
    public readonly DebugLabels DebugLabels;

    /// <summary>The window's size as the host reported it at the start of this frame.</summary>
    public ScreenInfo Screen { get; private set; }

    /// <summary>Rethrow exceptions from component hooks (tests) instead of logging them (the game).</summary>
    public bool ThrowOnComponentError;
    /// <summary>Requested frame rate (the desktop loop honours it; headless runs ignore it).</summary>
    public int targetFrameRate = 60;
    internal int sleepTimeout = Platform.Screen.SystemSetting;
    /// <summary>The screen's sleep timeout the game asked for (<see cref="Platform.Screen.sleepTimeout"/>); the window applies it.</summary>
    public int SleepTimeout => sleepTimeout;
    /// <summary>
    /// Raised for every object made in a running scene: the new object and the template it was cloned from
    /// (null for an object built directly). Diagnostics and tests watch what a battle creates.
    /// </summary>
    public event Action<SceneObject, SceneObject?>? ObjectCreated;
    internal void RaiseCreated(SceneObject obj, SceneObject? template) => ObjectCreated?.Invoke(obj, template);

    // engine-local values of static names (see EngineLocal)
    internal object?[] locals = Array.Empty<object?>();
    int creationCounter, objectIds;
    internal Camera? mainCamera;
    // handed out by Wait.Seconds: the scheduler reads its value when the routine yields
    internal readonly WaitForSeconds sharedWait = new(0);

    readonly List<Component?> updateList = new(1024);
    readonly List<Component?> lateList = new(256);
    readonly List<Component?> fixedList = new(256);
    readonly List<Component> allLive = new(2048);
    readonly List<Component> pendingStart = new(256);
    readonly List<Component> startBatch = new(256);
    readonly List<SceneObject> destroyQueue = new(64);
    readonly List<Component> destroyComponentQueue = new(8);
    bool listsDirty;
    // Set when a component registers after a newer one (an object created inactive and woken later):
    // the hook lists and the live list are re-sorted into creation order before they are next walked.
    bool hookOrderDirty, liveOrderDirty;
    static readonly Comparison<Component?> byCreation = (a, b) => a!.creationIndex.CompareTo(b!.creationIndex);
    float fixedAccumulator;

    /// <summary>A headless engine with an in-memory store and a silent log (engine tests and tools).</summary>
    public Engine(int seed = 0) : this(new HeadlessHost(), new LaunchOptions { Seed = seed }) { }

    /// <summary>
    /// An engine run by <paramref name="host"/>, seeded from <paramref name="options"/>, with its own store
    /// (in memory when none is given) and log (silent when none is given). It becomes this thread's current engine.
    /// </summary>
    public Engine(IHost host, LaunchOptions options, PrefStore? store = null, GameLog? log = null)
    {
        Host = host;
        Options = options;
        Log = log ?? new GameLog();
        Store = store ?? PrefStore.InMemory(Log);
        Screen = host.Screen;
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManagerCore(this);
        InputState = new InputState(host);
        Audio = new AudioSystem(host.Audio);
        UI = new UISystem(this);
        DebugLabels = new DebugLabels(this);
        Random = new Random01(options.Seed);
        Ads = new Ads.AdServices(this, options.Seed);
        current = this;
        Scenes.CreateInitialScene();
    }

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The calling thread runs no engine from now on (a worker that made one and hands it on).</summary>
    public static void LeaveThread() => current = null;

    /// <summary>Stops the engine: every object is destroyed, sounds stop, the store is closed; the current engine is cleared.</summary>
    public void Shutdown()
    {
        var previous = current;
        current = this;
        try
        {
            // destroy every scene object so components release what they published (static instances)
            foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
                foreach (var root in scene.roots.ToArray()) DestroyNow(root);
            Audio.StopAll();
            Store.Dispose();
        }
        finally
        {
            current = previous == this ? null : previous;
        }
    }

    /// <summary>Asks the host to quit.</summary>
    public void Quit() => Host.Quit();

    internal int NextCreationIndex() => ++creationCounter;
    internal int NextObjectId() => ++objectIds;

    internal void SetLocal(int slot, object value)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, Math.Max(16, locals.Length * 2)));
        locals[slot] = value;
    }

    // ---- frame loop --------------------------------------------------------------------------
    /// <summary>
    /// Runs one frame, in this fixed order:
    /// 1 time step; 2 input poll and UI pointer dispatch; 3 pending scene swap;
    /// 4 before-first-frame (Start) for components enabled since the last frame;
    /// 5 fixed physics steps from an accumulator; 6 Update in creation order;
    /// 7 timed routines and delayed calls that are due; 8 LateUpdate; 9 render;
    /// 10 end-of-frame routines, then the destruction of what was destroyed during the frame.
    /// </summary>
    public void RunFrame(float realDeltaSeconds) => RunFrame(realDeltaSeconds, render: true);

    /// <summary>One frame; without <paramref name="render"/> step 9 is left out (a step the window catches up on).</summary>
    public void RunFrame(float realDeltaSeconds, bool render)
    {
        // sped up, a frame is played as several steps as long as the frame would be at speed 1: every step sees
        // the same game time, so a battle plays the same at every speed (rendering after the last step)
        int k = TimeState.speed_;
        for (int i = 0; i < k; i++) RunStep(realDeltaSeconds, k, render && i == k - 1);
        // once a frame the sound back-end starts the voices that waited for their samples, reclaims finished ones
        // and drops what was let go
        Audio.Backend.Update();
    }

    /// <summary>One step of a frame played at <paramref name="speed"/>: a whole frame at speed 1.</summary>
    void RunStep(float frameSeconds, int speed, bool render)
    {
        current = this;
        // 1
        Screen = Host.Screen;
        TimeState.BeginFrame(frameSeconds, speed);
        // 2
        InputState.BeginFrame();
        UI.DispatchPointer();
        // 3
        Scenes.ProcessPendingSwap();
        // 4
        RunPendingStarts();
        // 5
        fixedAccumulator += TimeState.deltaTime;
        int steps = 0;
        while (fixedAccumulator >= TimeState.fixedDeltaTime && steps < TimeState.maxFixedStepsPerFrame)
        {
            fixedAccumulator -= TimeState.fixedDeltaTime;
            steps++;
            TimeState.inFixedStep = true;
            try { RunList(fixedList, Hook.Fixed); }
            finally { TimeState.inFixedStep = false; }
        }
        if (steps == TimeState.maxFixedStepsPerFrame && fixedAccumulator > TimeState.fixedDeltaTime) fixedAccumulator = 0;
        // 6
        RunList(updateList, Hook.Update);
        // 7
        Routines.Tick(RoutineScheduler.Phase.AfterUpdate);
        Invokes.Tick();
        // 8
        RunList(lateList, Hook.Late);
        // 9
        if (render) RenderStep();
        // 10
        Routines.Tick(RoutineScheduler.Phase.EndOfFrame);
        FlushDestroyed();
        if (listsDirty) CompactLists();
        TimeState.EndFrame();
    }

    /// <summary>Draws the current moment again without stepping anything (a display faster than the game's step).</summary>
    public void Redraw()
    {
        current = this;
        RenderStep();
    }

    enum Hook { Update, Late, Fixed, Awake, Enable, Start, Disable, Destroy }

    /// <summary>Runs one lifecycle hook; a component's exception is logged (or rethrown in tests). No delegate is made.</summary>
    void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!ThrowOnComponentError)
        {
            ReportError(c, e);
        }
    }

    void RunList(List<Component?> list, Hook hook)
    {
        if (hookOrderDirty) SortHookLists();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.enabledState || !c.started) continue;
            try
            {
                switch (hook)
                {
                    case Hook.Update: c.Update(); break;
                    case Hook.Late: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e) when (!ThrowOnComponentError)
            {
                ReportError(c, e);
            }
        }
    }

    void RunPendingStarts()
    {
        // Starts may enable further components; loop until the queue is drained this frame.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (c.started || c.destroyedComponent || !c.enabledState) continue;
                c.started = true;
                if (c.typeInfo.hasStart) Call(c, Hook.Start);
            }
        }
    }

    void RenderStep()
    {
        if (ThrowOnComponentError) { Host.Render(this); return; }
        try { Host.Render(this); }
        catch (Exception e) { ReportError(null, e); }
    }

    internal void ReportError(Component? c, Exception e)
    {
        Log.Error($"exception in {(c == null ? "engine" : c.ToString())}: {e}");
    }

    // ---- lifecycle -------------------------------------------------------------------------
    internal void OnComponentAdded(Component c)
    {
        if (c.owner!.activeInHierarchy) AwakeAndEnable(c);
    }

    /// <summary>Runs creation and enable hooks for a subtree that became active in a live scene.</summary>
    internal void ActivateTree(SceneObject root)
    {
        if (!root.activeSelfFlag || root.destroyed) return;
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyedComponent) continue;
            AwakeAndEnable(c);
            if (!root.activeSelfFlag || root.destroyed) return; // a hook switched the object off again
        }
        var ch = root.transform.children;
        for (int i = 0; i < ch.Count; i++) ActivateTree(ch[i].gameObject);
    }

    void AwakeAndEnable(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Register(c);
            Call(c, Hook.Awake);
            if (c.destroyedComponent || !c.owner!.activeInHierarchy) return;
        }
        if (c.enabledSelf && !c.enabledState)
        {
            c.enabledState = true;
            if (c is Collider2D col) Physics.OnColliderEnabled(col);
            Call(c, Hook.Enable);
            if (!c.started) pendingStart.Add(c);
        }
    }

    /// <summary>Runs disable hooks for a subtree that stopped being active; its routines end.</summary>
    internal void DeactivateTree(SceneObject root)
    {
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Routines.StopAll(c);
            if (c.enabledState) DisableComponent(c);
        }
        var ch = root.transform.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].gameObject.activeSelfFlag) DeactivateTree(ch[i].gameObject);
    }

    void DisableComponent(Component c)
    {
        c.enabledState = false;
        if (c is Collider2D col) Physics.OnColliderDisabled(col);
        Call(c, Hook.Disable);
    }

    internal void RefreshComponentEnabled(Component c)
    {
        var go = c.owner!;
        if (!go.isLive) return;
        bool want = c.enabledSelf && go.activeInHierarchy;
        if (want && !c.enabledState) AwakeAndEnable(c);
        else if (!want && c.enabledState) DisableComponent(c);
    }

    void SortHookLists()
    {
        hookOrderDirty = false;
        RestoreCreationOrder(updateList);
        RestoreCreationOrder(lateList);
        RestoreCreationOrder(fixedList);
    }

    void SortLiveList()
    {
        liveOrderDirty = false;
        RestoreCreationOrder(allLive!);
    }

    static readonly IComparer<Component?> creationOrder = Comparer<Component?>.Create(byCreation);
    Component?[] mergeScratch = new Component?[256];

    /// <summary>
    /// Puts a list back in creation order. The lists are kept in that order and only grow at their end, so
    /// what breaks it is what was added since it was last in order (a pooled clone woken long after it was
    /// made): the part from the first break on is sorted and merged with the ordered part before it. That
    /// is the order a sort of the whole list gives (creation numbers are unique) for the cost of one pass,
    /// where a crowd of thousands of enemies gets pooled effects woken every few frames.
    /// </summary>
    void RestoreCreationOrder(List<Component?> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int n = items.Length, k = 1;
        while (k < n && items[k - 1]!.creationIndex <= items[k]!.creationIndex) k++;
        if (k >= n) return;
        list.Sort(k, n - k, creationOrder);
        // merge the ordered head (copied aside) and the sorted tail, front to back: the write position never
        // passes the tail's read position
        if (mergeScratch.Length < k) mergeScratch = new Component?[Math.Max(k, mergeScratch.Length * 2)];
        var head = mergeScratch.AsSpan(0, k);
        items[..k].CopyTo(head);
        int i = 0, j = k, w = 0;
        while (i < k && j < n)
            items[w++] = head[i]!.creationIndex <= items[j]!.creationIndex ? head[i++] : items[j++];
        while (i < k) items[w++] = head[i++];
        head.Clear(); // hold no components past the merge
    }

    void Register(Component c)
    {
        if (allLive.Count > 0 && allLive[^1].creationIndex > c.creationIndex) hookOrderDirty = liveOrderDirty = true;
        allLive.Add(c);
        var ti = c.typeInfo;
        if (ti.hasUpdate) updateList.Add(c);
        if (ti.hasLateUpdate) lateList.Add(c);
        if (ti.hasFixedUpdate) fixedList.Add(c);
        if (c is Collider2D col) Physics.Register(col);
        if (c is IEngineTracked t) t.OnRegistered(this);
    }

    // ---- destruction -----------------------------------------------------------------------
    internal void QueueDestroy(SceneObject obj)
    {
        obj.pendingDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        destroyComponentQueue.Add(c);
    }

    /// <summary>Destroys what was queued during the frame.</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < destroyComponentQueue.Count; i++)
        {
            var c = destroyComponentQueue[i];
            if (c.destroyedComponent || c.owner == null) continue;
            DestroyComponentNow(c);
            c.owner.components.Remove(c);
        }
        destroyComponentQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    void DestroyComponentNow(Component c)
    {
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        if (c.enabledState) DisableComponent(c);
        if (c.awoken) Call(c, Hook.Destroy);
        c.destroyedComponent = true;
        if (c is Collider2D col) { Physics.Unregister(col); c.owner!.colliderCount--; }
        if (c is IEngineTracked t) t.OnUnregistered(this);
        listsDirty = true;
    }

    /// <summary>Destroys an object and its subtree right now (scene unloads and the end of a frame).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        if (obj.activeInHierarchy && obj.isLive) DeactivateTree(obj);
        DestroyRec(obj);
        obj.transform.DetachRaw();
        obj.scene?.RemoveRoot(obj);
    }

    void DestroyRec(SceneObject obj)
    {
        foreach (var ch in obj.transform.children.ToArray()) DestroyRec(ch.gameObject);
        foreach (var c in obj.components)
            if (!c.destroyedComponent) DestroyComponentNow(c);
        obj.destroyed = true;
    }

    internal static void DestroyImmediateRaw(SceneObject obj)
    {
        void Rec(SceneObject o)
        {
            foreach (var ch in o.transform.children) Rec(ch.gameObject);
            foreach (var c in o.components) c.destroyedComponent = true;
            o.destroyed = true;
        }
        Rec(obj);
        obj.transform.DetachRaw();
        obj.scene?.RemoveRoot(obj);
    }

    void CompactLists()
    {
        listsDirty = false;
        updateList.RemoveAll(c => c == null || c.destroyedComponent);
        lateList.RemoveAll(c => c == null || c.destroyedComponent);
        fixedList.RemoveAll(c => c == null || c.destroyedComponent);
        allLive.RemoveAll(c => c.destroyedComponent);
        pendingStart.RemoveAll(c => c.destroyedComponent);
    }

    // ---- queries ---------------------------------------------------------------------------
    /// <summary>Every component of type T (class or interface) on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        if (liveOrderDirty) SortLiveList();
        var r = new List<T>();
        foreach (var c in allLive)
        {
            if (c.destroyedComponent || c is not T t) continue;
            if (!includeInactive && !c.owner!.activeInHierarchy) continue;
            r.Add(t);
        }
        return r;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (liveOrderDirty) SortLiveList();
        foreach (var c in allLive)
        {
            if (c.destroyedComponent || c is not T t) continue;
            if (!includeInactive && !c.owner!.activeInHierarchy) continue;
            return t;
        }
        return null;
    }

    /// <summary>Number of live components (for tests and diagnostics).</summary>
    public int LiveComponentCount => allLive.Count;
    public IReadOnlyList<Component> LiveComponents => allLive;
}

/// <summary>Components the engine tracks in a registry of their own (renderers, widgets, channels).</summary>
internal interface IEngineTracked
{
    void OnRegistered(Engine e);
    void OnUnregistered(Engine e);
}

/// <summary>Static facade over the current engine's scene-graph queries.</summary>
public static class World
{
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);
}
