namespace Wallwarden.Platform;

/// <summary>Frame timing of one engine: scaled and unscaled frame time, game time and the fixed interval.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the simulation accepts; a longer hitch is cut to this.</summary>
    public float maximumDeltaTime = 0.1f;
    public float fixedDeltaTime = 0.02f;
    public int maxFixedStepsPerFrame = 5;
    public float timeScale = 1;
    /// <summary>A full-screen ad is up: game time stands still whatever the time scale, which keeps the game's own value.</summary>
    internal bool heldByAd;

    /// <summary>The most the game may be sped up.</summary>
    public const int MaxSpeed = 3;
    int speed = 1;
    /// <summary>
    /// How many times faster than real time the game plays: each frame is run as this many steps of game time as
    /// long as the frame's step at speed 1, so a battle plays the same at any speed. Taken up at the next frame.
    /// </summary>
    public int speed_ { get => speed; set => speed = Math.Clamp(value, 1, MaxSpeed); }

    internal float frameDelta, unscaledFrameDelta, realFrameDelta;
    // set once a window's clock reports its drawn frames; until then a frame's real time is its own step
    bool displayClock;
    internal double gameTime, unscaledTime, realTime, playTime;
    internal int frameCount;
    internal bool inFixedStep;
    // Between RunFrame calls the current frame has ended, so waits begun there resume in the very next frame.
    internal bool inFrame;

    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime => unscaledFrameDelta;
    /// <summary>
    /// Real seconds between the last two drawn frames, uncapped and unscaled (every step of one drawn frame sees
    /// the same); where nothing is drawn it is the step the engine was given.
    /// </summary>
    public float realDeltaTime => realFrameDelta;
    public float time => (float)gameTime;
    public double timeAsDouble => gameTime;
    public float unscaledTime_ => (float)unscaledTime;
    /// <summary>Seconds played, whatever the time scale: unscaled time times the speed (a pause still counts).</summary>
    public double playTime_ => playTime;
    public int frames => frameCount;

    /// <summary>
    /// Starts one step of a frame played at <paramref name="speed"/> times real time: the step plays
    /// <paramref name="stepDelta"/> seconds (game time: that times the time scale) in a speed-th of it of real and
    /// unscaled time. At any speed a step's game time is the one it has at speed 1, to the bit.
    /// </summary>
    internal void BeginFrame(float stepDelta, int speed = 1)
    {
        inFrame = true;
        if (stepDelta < 0 || float.IsNaN(stepDelta)) stepDelta = 0;
        float real = speed == 1 ? stepDelta : stepDelta / speed;
        realTime += real;
        if (!displayClock) realFrameDelta = real;
        float capped = MathF.Min(stepDelta, maximumDeltaTime);
        float unscaled = speed == 1 ? capped : capped / speed;
        unscaledFrameDelta = unscaled;
        unscaledTime += unscaled;
        playTime += capped;
        float scale = heldByAd ? 0 : MathF.Max(0, timeScale);
        frameDelta = capped * scale;
        gameTime += frameDelta;
    }

    /// <summary>The window's clock: the real seconds since the previous drawn frame, for the steps of this one.</summary>
    public void ReportDisplayFrame(double seconds)
    {
        displayClock = true;
        realFrameDelta = seconds > 0 && double.IsFinite(seconds) ? (float)seconds : 0;
    }

    internal void EndFrame()
    {
        frameCount++;
        inFrame = false;
    }
}

/// <summary>Static facade over the current engine's time.</summary>
public static class Time
{
    static TimeState S => Engine.Current.TimeState;
    /// <summary>Frame time in game seconds (scaled; the fixed interval inside physics steps).</summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    /// <summary>Real seconds between the last two drawn frames (see <see cref="TimeState.realDeltaTime"/>).</summary>
    public static float realDeltaTime => S.realDeltaTime;
    /// <summary>Game time in seconds since the engine started (scaled).</summary>
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float unscaledTime => S.unscaledTime_;
    /// <summary>Seconds played at the game's speed, whatever the time scale (see <see cref="TimeState.playTime_"/>).</summary>
    public static double playTime => S.playTime_;
    /// <summary>How many times faster than real time the game plays (1 to <see cref="TimeState.MaxSpeed"/>).</summary>
    public static int speed { get => S.speed_; set => S.speed_ = value; }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float timeScale { get => S.timeScale; set => S.timeScale = value < 0 ? 0 : value; }
    public static int frameCount => S.frames;
}
