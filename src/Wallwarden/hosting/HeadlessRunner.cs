using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Platform;

namespace Wallwarden.Hosting;

/// <summary>Runs the game without a window or sound at a fixed frame time and reports how the battle ended.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Simulated seconds after which an undecided battle is given up.</summary>
    public const float DefaultLimitSeconds = 900;
    /// <summary>Exit code of a level file that cannot be used.</summary>
    public const int ExitBadLevels = 4;

    public enum Outcome { Victory, Defeat, Undecided }

    /// <summary>
    /// Runs the battle of the options' level (level 1 when none) and returns the exit code. The result line goes to
    /// <paramref name="output"/> (standard output when none), the game's lines to <paramref name="log"/>; the
    /// progress is kept in <paramref name="store"/> (the data folder's when none is given).
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter? output = null, GameLog? log = null, PrefStore? store = null)
    {
        output ??= Console.Out;
        var o = options with { Level = options.Level ?? 1, Headless = true };
        Engine engine;
        try { engine = GameHost.CreateEngine(o, new HeadlessHost(o.Width, o.Height), store, log); }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine("wallwarden: " + e.Message);
            return ExitBadLevels;
        }
        try
        {
            // nobody watches a headless run: a shown ad ends by itself as if it was watched to its end
            engine.Ads.ScriptAll(new Platform.Ads.AdScript { fill = null, instantLoads = false, outcome = Platform.Ads.AdOutcome.Finished });
            GameHost.Boot(engine);
            var outcome = RunBattle(engine, o.ExitAfterSeconds ?? DefaultLimitSeconds);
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
        }
    }

    /// <summary>Steps frames until the battle is won or lost (and its result panel had time to show), or the limit passes.</summary>
    public static Outcome RunBattle(Engine engine, float limitSeconds)
    {
        // counted in seconds played, so a sped-up run plays as much of the battle as one at speed 1
        double start = engine.TimeState.playTime_, settle = -1;
        var outcome = Outcome.Undecided;
        while (engine.TimeState.playTime_ - start < limitSeconds - FrameTime / 2)
        {
            engine.RunFrame(FrameTime);
            double played = engine.TimeState.playTime_ - start;
            var gm = GameManager.Instance;
            if (settle < 0 && gm != null && (gm.State == GameState.Success || gm.State == GameState.GameOver))
            {
                outcome = gm.State == GameState.Success ? Outcome.Victory : Outcome.Defeat;
                settle = played + 3; // let the victory or failure panel come up
            }
            if (settle >= 0 && played >= settle - FrameTime / 2) break;
        }
        return outcome;
    }
}
