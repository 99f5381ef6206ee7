using Wallwarden.Platform;

namespace Wallwarden.Tests.Harness;

/// <summary>A fresh engine with an in-memory store, captured log and a fixed frame time.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 50f;
    public readonly Engine Engine;
    public readonly RecordingAudioBackend Audio = new();
    public readonly List<LogLine> Log;

    public TestWorld(int seed = 1)
    {
        Log = global::Wallwarden.Platform.Log.BeginCapture();
        global::Wallwarden.Platform.Log.ToConsole = false;
        PrefStore.Current = PrefStore.InMemory();
        global::Wallwarden.Progress.GlobalValue.levelPlaying = 1;
        global::Wallwarden.Progress.GlobalValue.isSound = true;
        global::Wallwarden.Progress.GlobalValue.isMusic = true;
        Engine = new Engine(seed, Audio) { ThrowOnComponentError = true };
    }

    public void Frame(float dt = Dt) => Engine.RunFrame(dt);

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(float seconds, float dt = Dt)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) Engine.RunFrame(dt);
    }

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

    public IEnumerable<string> Lines(LogLevel level = LogLevel.Info) => Log.Where(l => l.level == level).Select(l => l.message);

    public void Dispose()
    {
        Engine.Shutdown();
        global::Wallwarden.Platform.Log.EndCapture();
        Time_Reset();
    }

    static void Time_Reset() { }
}
