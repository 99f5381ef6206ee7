using System.Collections;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Platform;

/// <summary>A fresh bare engine per test case, on the test host.</summary>
public abstract class EngineTest : IDisposable
{
    public const float Frame = TestHost.Dt;
    protected readonly TestHost host;
    protected Engine engine => host.Engine;

    protected EngineTest(int seed = 7)
    {
        host = TestHost.Bare(seed);
    }

    protected void Step(int frames = 1, float dt = Frame) => host.Step(frames, dt);

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Ordered record of what happened, shared by reference between probes (and their clones).</summary>
public sealed class Journal
{
    public readonly List<string> lines = new();
    public void Add(string line) => lines.Add(line);
    public void Clear() => lines.Clear();
    public int Count(string line) => lines.Count(l => l == line);
}

/// <summary>A component that writes every lifecycle hook it receives into a journal.</summary>
public sealed class Probe : Component
{
    public string tag = "";
    public Journal? journal;
    /// <summary>Optional extra work run inside Update (after the hook is recorded).</summary>
    public Action<Probe>? onUpdate;
    public Action<Probe>? onStart;

    void Rec(string hook) => journal?.Add($"{tag}.{hook}");

    protected internal override void Awake() => Rec("Awake");
    protected internal override void OnEnable() => Rec("OnEnable");
    protected internal override void Start() { Rec("Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() => Rec("Fixed");
    protected internal override void Update() { Rec("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Rec("Late");
    protected internal override void OnDisable() => Rec("OnDisable");
    protected internal override void OnDestroy() => Rec("OnDestroy");

    public void Note(string what) => Rec(what);
}

/// <summary>A bare component to start routines and delayed calls on.</summary>
public sealed class Host : Component
{
    public FrameRoutine Run(IEnumerator body) => StartCoroutine(body);
}
