using Wallwarden.Platform;

namespace Wallwarden.Boot;

/// <summary>How the game was started (from the command line or a test).</summary>
public sealed record LaunchOptions
{
    /// <summary>Go straight into this level's battle instead of the splash.</summary>
    public int? Level { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop after this many seconds of real (windowed) or simulated (headless) time.</summary>
    public float? ExitAfterSeconds { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>A simple bot plays (aims, throws) where the weapons exist.</summary>
    public bool Autoplay { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? FontPath { get; init; }
    /// <summary>A level file to use instead of the built-in one.</summary>
    public string? LevelsFile { get; init; }
}

/// <summary>Where the game keeps its data: --data-dir, else the XDG data home (Linux) or the application-data folder.</summary>
public static class DataPaths
{
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(overrideDir));
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "wallwarden");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Wallwarden");
    }
}

/// <summary>Creates and boots the game on an engine; shared by the window, the headless runner and tests.</summary>
public static class GameHost
{
    /// <summary>Makes an engine with the game's content installed and the store opened.</summary>
    public static Engine CreateEngine(LaunchOptions o, IAudioBackend? audio = null, PrefStore? store = null)
    {
        var engine = new Engine(o.Seed, audio);
        engine.Screen = new ScreenInfo(o.Width, o.Height);
        var previous = PrefStore.Current;
        PrefStore.Current = store ?? PrefStore.Open(DataPaths.Resolve(o.DataDir));
        // the store of an earlier engine in this process is closed, so its file is released
        if (!ReferenceEquals(previous, PrefStore.Current)) previous.Dispose();
        Content.GameContent.Install(engine, o.LevelsFile);
        Weapons.AutoplayBot.Enabled = o.Autoplay;
        return engine;
    }

    /// <summary>Loads the first scene: the battle of <see cref="LaunchOptions.Level"/>, or the splash.</summary>
    public static void Boot(Engine engine, LaunchOptions o)
    {
        if (o.Level is int level)
        {
            Progress.GlobalValue.levelPlaying = level;
            engine.Scenes.LoadSceneImmediate(Content.GameContent.PlayingScene);
        }
        else engine.Scenes.LoadSceneImmediate(Content.GameContent.SplashScene);
    }
}
