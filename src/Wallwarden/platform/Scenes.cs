using System.Collections;

namespace Wallwarden.Platform;

/// <summary>A set of root objects that is loaded and unloaded together.</summary>
public sealed class Scene
{
    public readonly string name;
    public readonly int buildIndex;
    internal readonly List<SceneObject> roots = new();
    internal readonly Engine engine;
    internal bool isLive;

    internal Scene(Engine engine, string name, int buildIndex) { this.engine = engine; this.name = name; this.buildIndex = buildIndex; }

    public IReadOnlyList<SceneObject> RootObjects => roots;
    /// <summary>The engine this scene belongs to.</summary>
    public Engine Engine => engine;
    public bool IsLoaded => isLive;

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal static void Reassign(SceneObject o, Scene? s)
    {
        o.scene = s;
        foreach (var ch in o.transform.children) Reassign(ch.gameObject, s);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>An asynchronous scene load; <see cref="progress"/> reaches 0.9 when the scene is built and 1 when it runs.</summary>
public sealed class AsyncLoad
{
    internal IEnumerator? steps;
    internal Scene? scene;
    internal string sceneName = "";
    internal int buildIndex;
    internal bool built;
    // the frame a running frame asked for it in (-1 when asked for between frames)
    internal int requestedInFrame = -1;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the built scene waits at 0.9 until it is set true.</summary>
    public bool allowSceneActivation = true;
}

/// <summary>Scene registry and loading for one engine.</summary>
public sealed class SceneManagerCore
{
    /// <summary>Builds the content of a scene; yields its own completed fraction (0..1) after each unit of work.</summary>
    public delegate IEnumerator SceneBuilder(Scene scene);

    readonly Engine engine;
    readonly Dictionary<string, (int index, SceneBuilder builder)> byName = new();
    readonly Dictionary<int, string> byIndex = new();
    Scene? constructing;
    Scene? pendingSync;
    AsyncLoad? pendingAsync;
    /// <summary>Objects that survive scene loads.</summary>
    public Scene Persistent { get; private set; } = null!;
    public Scene ActiveScene { get; private set; } = null!;
    /// <summary>Seconds of work an asynchronous load may do per frame.</summary>
    public float asyncBudgetSeconds = 0.008f;
    /// <summary>Raised after a scene has become the active one.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManagerCore(Engine engine) { this.engine = engine; }

    internal void CreateInitialScene()
    {
        Persistent = new Scene(engine, "DontDestroyOnLoad", -1) { isLive = true };
        ActiveScene = new Scene(engine, "Untitled", -1) { isLive = true };
    }

    /// <summary>Where new objects without a parent go: the scene being built, else the active scene.</summary>
    public Scene ConstructionScene => constructing ?? ActiveScene;

    public void Register(string name, int buildIndex, SceneBuilder builder)
    {
        byName[name] = (buildIndex, builder);
        byIndex[buildIndex] = name;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);
    public int SceneCountInBuildSettings => byIndex.Count;

    public void LoadScene(string name) { pendingAsync = null; pendingSync = MakeScene(name); }
    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    public AsyncLoad LoadSceneAsync(string name)
    {
        var s = MakeScene(name);
        var op = new AsyncLoad { scene = s, sceneName = name, buildIndex = s.buildIndex };
        if (engine.TimeState.inFrame) op.requestedInFrame = engine.TimeState.frameCount;
        pendingSync = null;
        pendingAsync = op;
        return op;
    }
    public AsyncLoad LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex));

    string NameOf(int index) => byIndex.TryGetValue(index, out var n) ? n : throw new ArgumentException($"no scene with build index {index}");

    Scene MakeScene(string name)
    {
        if (!byName.TryGetValue(name, out var e)) throw new ArgumentException($"no scene named \"{name}\"");
        return new Scene(engine, name, e.index);
    }

    /// <summary>Loads a scene now, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneImmediate(string name)
    {
        var s = MakeScene(name);
        BuildAll(s);
        Activate(s);
    }

    void BuildAll(Scene s)
    {
        var prev = constructing;
        constructing = s;
        try
        {
            // the builder is called inside the construction scope: one that builds eagerly before returning
            // its steps must still put its objects into the new scene
            var it = byName[s.name].builder(s);
            while (it.MoveNext()) { }
        }
        finally { constructing = prev; }
    }

    internal void ProcessPendingSwap()
    {
        if (pendingSync != null)
        {
            var s = pendingSync;
            pendingSync = null;
            BuildAll(s);
            Activate(s);
            return;
        }
        var op = pendingAsync;
        if (op == null) return;
        // A load asked for during a frame starts building in the next one: the loading screen that asked for it
        // shows its 0 % once, and the 90 % of a scene built within one frame's budget once more before it runs.
        if (op.requestedInFrame == engine.TimeState.frameCount) return;
        if (!op.built)
        {
            var prev = constructing;
            constructing = op.scene;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                op.steps ??= byName[op.sceneName].builder(op.scene!);
                do
                {
                    if (!op.steps.MoveNext()) { op.built = true; break; }
                    if (op.steps.Current is float f) op.progress = 0.9f * Mathf.Clamp01(f);
                } while (sw.Elapsed.TotalSeconds < asyncBudgetSeconds);
            }
            finally { constructing = prev; }
            if (op.built) op.progress = 0.9f;
            return; // activation no earlier than the next frame, so 0.9 is visible once
        }
        if (!op.allowSceneActivation) return;
        pendingAsync = null;
        Activate(op.scene!);
        op.progress = 1;
        op.isDone = true;
    }

    void Activate(Scene next)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) engine.DestroyNow(root);
        old.isLive = false;
        ActiveScene = next;
        next.isLive = true;
        foreach (var root in next.roots.ToArray())
            if (root.activeSelf && !root.destroyed) engine.ActivateTree(root);
        SceneLoaded?.Invoke(next);
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.scene == Persistent) return;
        bool wasLive = root.isLive;
        root.scene?.RemoveRoot(root);
        Scene.Reassign(root, Persistent);
        Persistent.AddRoot(root);
        if (!wasLive && root.activeSelf) engine.ActivateTree(root);
    }
}

/// <summary>Static facade over the current engine's scenes.</summary>
public static class SceneManager
{
    static SceneManagerCore S => Engine.Current.Scenes;
    public static Scene GetActiveScene() => S.ActiveScene;
    public static void LoadScene(string name) => S.LoadScene(name);
    public static void LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static AsyncLoad LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static AsyncLoad LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);
}
