namespace Wallwarden.Platform;

/// <summary>
/// How the window's frame loop turns real time into game time: the game always advances in fixed steps of
/// <see cref="Step"/> seconds, as many as the real time since the last drawn frame holds, so every display
/// plays the same battle. A machine that draws fewer than 60 frames a second catches up with several steps
/// per drawn frame, up to <see cref="MaxStepsPerFrame"/>; beyond that the time it cannot catch up is let go
/// and the game runs slower, never in bigger steps. A display faster than the step (144 Hz, no frame cap)
/// draws the same moment again until the next step is due, so the game never runs faster than real time.
/// The headless runner and the tests step the engine by <see cref="Step"/> directly.
/// </summary>
public sealed class FrameClock
{
    public const float Step = 1f / 60f;
    /// <summary>The most steps one drawn frame runs (a 10-frames-a-second window still plays in real time).</summary>
    public const int MaxStepsPerFrame = 6;
    /// <summary>A frame this close to a whole number of steps counts as that many: vsync's jitter does not make 0-then-2 steps.</summary>
    const double Tolerance = 0.002;

    double owed;

    /// <summary>Game seconds owed to real time (may be slightly below 0 after a frame rounded up).</summary>
    public double Owed => owed;

    /// <summary>The number of steps due for a drawn frame that came <paramref name="realSeconds"/> after the last.</summary>
    public int Advance(double realSeconds)
    {
        if (!(realSeconds > 0)) realSeconds = 0; // NaN and a clock that went back count as no time
        owed += realSeconds;
        int n = (int)Math.Floor((owed + Tolerance) / Step);
        if (n > MaxStepsPerFrame)
        {
            // more than this machine can catch up on: the rest is let go and the game runs slower
            n = MaxStepsPerFrame;
            owed = 0;
        }
        else owed -= n * (double)Step;
        return n;
    }

    /// <summary>
    /// Runs one drawn frame on the engine: the steps that are due, drawing after the last of them, or, when no
    /// step is due yet, the same moment drawn again. Returns the number of steps run.
    /// </summary>
    public int RunDisplayFrame(Engine engine, double realSeconds)
    {
        int n = Advance(realSeconds);
        engine.TimeState.ReportDisplayFrame(realSeconds);
        for (int i = 0; i < n; i++) engine.RunFrame(Step, render: i == n - 1);
        if (n == 0) engine.Redraw();
        return n;
    }
}
