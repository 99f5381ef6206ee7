using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Platform;

namespace Wallwarden.Boot;

/// <summary>Runs the game without a window or sound at a fixed frame time and reports how the battle ended.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Simulated seconds after which an undecided battle is given up.</summary>
    public const float DefaultLimitSeconds = 900;

    public enum Outcome { Victory, Defeat, Undecided }

    /// <summary>Runs the battle of <see cref="LaunchOptions.Level"/> (level 1 when none) and returns the exit code.</summary>
    public static int Run(LaunchOptions options, TextWriter? output = null)
    {
        output ??= Console.Out;
        var o = options with { Level = options.Level ?? 1, Headless = true };
        Engine engine;
        try { engine = GameHost.CreateEngine(o, new NullAudioBackend()); }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine("wallwarden: " + e.Message);
            return 4;
        }
        try
        {
            GameHost.Boot(engine, o);
            var outcome = RunBattle(engine, o.ExitAfterSeconds ?? DefaultLimitSeconds, o.Autoplay);
            output.WriteLine(outcome switch
            {
                Outcome.Victory => $"outcome: victory on level {o.Level}",
                Outcome.Defeat => $"outcome: defeat on level {o.Level}",
                _ => $"outcome: undecided on level {o.Level} after {o.ExitAfterSeconds ?? DefaultLimitSeconds:0} s",
            });
            return 0;
        }
        finally
        {
            engine.Shutdown();
            PrefStore.Current.Dispose();
        }
    }

    /// <summary>Steps frames until the battle is won or lost (and its result panel had time to show), or the limit passes.</summary>
    public static Outcome RunBattle(Engine engine, float limitSeconds, bool autoplay = false)
    {
        int frames = (int)(limitSeconds / FrameTime);
        int settle = -1;
        var outcome = Outcome.Undecided;
        for (int i = 0; i < frames; i++)
        {
            if (autoplay) AutoplayHook?.Invoke(engine);
            engine.RunFrame(FrameTime);
            var gm = GameManager.Instance;
            if (settle < 0 && gm != null && (gm.State == GameState.Success || gm.State == GameState.GameOver))
            {
                outcome = gm.State == GameState.Success ? Outcome.Victory : Outcome.Defeat;
                settle = i + (int)(3f / FrameTime); // let the victory or failure panel come up
            }
            if (settle >= 0 && i >= settle) break;
        }
        return outcome;
    }

    /// <summary>Called before every frame when --autoplay is on (the weapons' bot installs itself here).</summary>
    public static Action<Engine>? AutoplayHook;
}
