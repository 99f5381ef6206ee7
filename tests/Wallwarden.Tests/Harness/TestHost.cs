using System.Collections.Immutable;
using Wallwarden.Battle;
using Wallwarden.Hosting;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Harness;

/// <summary>The tests' side of the host port: headless, every sound recorded, and the render step open to a test.</summary>
public sealed class TestPort : HeadlessHost
{
    public readonly RecordingAudioBackend Recorder;
    /// <summary>Called at the render step of every frame.</summary>
    public Action<Engine>? OnRender;
    /// <summary>Called before every step's input poll: a script sets the pointer and keys for the step here.</summary>
    public Action? OnPoll;

    public TestPort(RecordingAudioBackend recorder, int width = 1280, int height = 720) : base(width, height, recorder)
    {
        Recorder = recorder;
    }

    public override void Render(Engine engine) => OnRender?.Invoke(engine);

    public override void PollInput(ref InputSnapshot snapshot)
    {
        OnPoll?.Invoke();
        base.PollInput(ref snapshot);
    }
}

/// <summary>
/// One engine for one test: its own host, store and log, nothing shared with any other test. Boots the real game
/// (any scene, any level, any seed) or starts bare; steps frames at one fixed frame time; plays pointer and keys
/// in screen, canvas or world coordinates; shuts everything down when disposed.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The frame time of every step, the game's own 60 frames a second.</summary>
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly TestPort Port;
    /// <summary>This test's log: every line is kept, none is printed.</summary>
    public readonly GameLog Log;

    TestHost(Engine engine, TestPort port, GameLog log)
    {
        Engine = engine;
        Port = port;
        Log = log;
        engine.ThrowOnComponentError = true;
    }

    /// <summary>An engine with no content: for the engine's own tests and for small hand-built scenes.</summary>
    public static TestHost Bare(int seed = 1, PrefStore? store = null, int width = 1280, int height = 720)
    {
        var log = GameLog.Capturing();
        var port = new TestPort(new RecordingAudioBackend(), width, height);
        return new TestHost(new Engine(port, Options(seed, width, height), store ?? PrefStore.InMemory(log), log), port, log);
    }

    /// <summary>The game's content installed, nothing loaded yet.</summary>
    public static TestHost WithContent(int seed = 1, PrefStore? store = null, bool autoplay = false, string? levelsFile = null,
        IReadOnlyDictionary<string, string>? links = null) =>
        Create(Options(seed, 1280, 720) with
        {
            Autoplay = autoplay, LevelsFile = levelsFile,
            Links = links == null ? System.Collections.Immutable.ImmutableDictionary<string, string>.Empty : links.ToImmutableDictionary(),
        }, store);

    /// <summary>
    /// The real game as the program boots it: the battle of <paramref name="level"/>, or the splash when no level is
    /// given; with <paramref name="developer"/> as --dev starts it.
    /// </summary>
    public static TestHost Boot(int? level = 1, int seed = 1, PrefStore? store = null, bool autoplay = false, string? levelsFile = null,
        int width = 1280, int height = 720, bool developer = false, string? language = null, int speed = 1)
    {
        var host = Create(Options(seed, width, height) with
        {
            Level = level, Autoplay = autoplay, LevelsFile = levelsFile, Developer = developer, Language = language, Speed = speed,
        }, store);
        GameHost.Boot(host.Engine);
        return host;
    }

    static TestHost Create(LaunchOptions options, PrefStore? store)
    {
        var log = GameLog.Capturing();
        var port = new TestPort(new RecordingAudioBackend(), options.Width, options.Height);
        var engine = GameHost.CreateEngine(options, port, store ?? PrefStore.InMemory(log), log);
        // no ad network fills a request unless the test scripts it: a test of something else never meets an ad
        engine.Ads.ScriptAll(NoAds);
        return new TestHost(engine, port, log);
    }

    /// <summary>The real game with any scene loaded first (the menu, the tutorial ...); with <paramref name="developer"/> as --dev starts it.</summary>
    public static TestHost BootScene(string scene, int seed = 1, PrefStore? store = null, bool developer = false, string? levelsFile = null,
        string? language = null, int width = 1280, int height = 720)
    {
        var host = Create(Options(seed, width, height) with { Developer = developer, LevelsFile = levelsFile, Language = language }, store);
        host.Engine.Scenes.LoadSceneImmediate(scene);
        return host;
    }

    /// <summary>The networks' script of every test that does not give its own: every request ends in no fill.</summary>
    public static readonly Wallwarden.Platform.Ads.AdScript NoAds = new() { fill = false };

    static LaunchOptions Options(int seed, int width, int height) => new() { Seed = seed, Headless = true, Width = width, Height = height };

    public RecordingAudioBackend Audio => Port.Recorder;
    public PrefStore Store => Engine.Store;
    public IReadOnlyList<LogLine> Lines => Log.Captured!;
    /// <summary>The messages of one level, in order.</summary>
    public IEnumerable<string> LinesOf(LogLevel level = LogLevel.Info) => Lines.Where(l => l.level == level).Select(l => l.message);

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Runs frames of <see cref="Dt"/> (or the given frame time).</summary>
    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(float seconds, float dt = Dt) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>Steps frames until the condition holds; returns the frame time that took, or fails after the limit.</summary>
    public float RunUntil(Func<bool> condition, float limitSeconds, float dt = Dt)
    {
        float t = 0;
        while (!condition())
        {
            if (t > limitSeconds) throw new Xunit.Sdk.XunitException($"condition not met within {limitSeconds} s");
            Engine.RunFrame(dt);
            t += dt;
        }
        return t;
    }

    // ---- coordinates --------------------------------------------------------------------------

    /// <summary>A point of the reference canvas (1280 × 720 units, origin bottom-left) in window pixels.</summary>
    public Vec2 FromCanvas(Vec2 canvas) => canvas * Engine.UI.Scale;

    /// <summary>A battlefield point in window pixels, through this engine's main camera.</summary>
    public Vec2 FromWorld(Vec2 world)
    {
        Engine.MakeCurrent();
        return WorldToScreen(world);
    }

    /// <summary>A battlefield point in window pixels, through the current engine's main camera.</summary>
    public static Vec2 WorldToScreen(Vec2 world) => (Vec2)MainCamera.WorldToScreenPoint(new Vec3(world.x, world.y, 0));

    /// <summary>The battlefield point under a window pixel, through the current engine's main camera.</summary>
    public static Vec2 ScreenToWorld(Vec2 screen) => (Vec2)MainCamera.ScreenToWorldPoint(new Vec3(screen.x, screen.y, 0));

    static Camera MainCamera => Camera.main ?? throw new InvalidOperationException("the scene has no camera");

    /// <summary>The centre of a widget in window pixels.</summary>
    public static Vec2 CentreOf(Component widget) =>
        (widget.GetComponent<UIRect>() ?? throw new ArgumentException($"{widget} has no rectangle")).ScreenRect.center;

    // ---- input --------------------------------------------------------------------------------

    /// <summary>The pointer as the next frame will see it, in window pixels.</summary>
    public void Pointer(Vec2 screen, bool held) => Port.SetPointer(screen, held);

    /// <summary>Holds the pointer down at a window pixel for a few frames and lets go.</summary>
    public void Tap(Vec2 screen, int holdFrames = 3)
    {
        for (int i = 0; i < holdFrames; i++) { Pointer(screen, true); Step(); }
        Pointer(screen, false);
        Step();
    }

    public void TapWorld(Vec2 world, int holdFrames = 3) => Tap(FromWorld(world), holdFrames);
    public void TapCanvas(Vec2 canvas, int holdFrames = 3) => Tap(FromCanvas(canvas), holdFrames);
    public void Tap(Component widget, int holdFrames = 3) => Tap(CentreOf(widget), holdFrames);

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> (window pixels), waits there and lets go.</summary>
    public void Drag(Vec2 from, Vec2 to, int steps = 6, bool release = true)
    {
        Pointer(from, true); Step();
        for (int i = 1; i <= steps; i++)
        {
            Pointer(from + (to - from) * (i / (float)steps), true);
            Step();
        }
        Pointer(to, true); Step();
        if (!release) return;
        Pointer(to, false); Step();
    }

    /// <summary>Drags from a widget's centre to a battlefield point.</summary>
    public void DragToWorld(Component widget, Vec2 world, int steps = 6, bool release = true) =>
        Drag(CentreOf(widget), FromWorld(world), steps, release);

    public void Key(KeyCode key, bool held) => Port.SetKey(key, held);

    /// <summary>Holds the keys together for one frame, then lets them go for one.</summary>
    public void PressKeys(params KeyCode[] keys)
    {
        foreach (var k in keys) Key(k, true);
        Step();
        foreach (var k in keys) Key(k, false);
        Step();
    }

    /// <summary>The slot a hint on hiring or upgrading holds the battle for, or null.</summary>
    public static Collider2D? HeldHint()
    {
        var menu = UI.MenuManager.Instance;
        bool up = menu != null && (menu.hireMeTutorial is { activeSelf: true } || menu.upgradeMeTutorial is { activeSelf: true });
        return up && Time.timeScale == 0 ? menu!.hintTarget : null;
    }

    /// <summary>
    /// Plays a battle to its end as <see cref="HeadlessRunner.RunBattle"/> does, doing what the first level's lessons
    /// ask, as a player would: closes the lesson on throwables when its button comes, and presses the slot a hint on
    /// hiring or upgrading points at. Nothing else is pressed.
    /// </summary>
    public HeadlessRunner.Outcome PlayFollowingTheLessons(float limitSeconds = 300)
    {
        Engine.MakeCurrent();
        float t = 0;
        while (t < limitSeconds && GameManager.Instance is not { State: GameState.Success or GameState.GameOver })
        {
            if (UI.Tutorial.Instance is { closeBtn.activeInHierarchy: true } lesson) Tap(lesson.closeBtn!.GetComponent<UIButton>()!);
            else if (HeldHint() is { } slot) TapWorld(slot.WorldCenter);
            else Step();
            t += Dt;
        }
        return HeadlessRunner.RunBattle(Engine, Math.Max(1, limitSeconds - t));
    }

    /// <summary>How many times a clip has been played.</summary>
    public int Plays(SoundClip? clip) => Audio.voices.Count(v => v.clip == clip);

    public void Dispose()
    {
        Engine.Shutdown();
    }
}
