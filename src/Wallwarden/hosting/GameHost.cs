using Wallwarden.Content;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Hosting;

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

/// <summary>Puts the game on an engine and boots it; shared by the window, the headless runner, the tests and the benchmarks.</summary>
public static class GameHost
{
    /// <summary>
    /// Makes an engine for the game on <paramref name="host"/>: its store (the given one, else the one in the data
    /// folder), its log (silent when none is given) and the game's content installed. A bad level file throws
    /// <see cref="LevelDataException"/> and leaves no engine running.
    /// </summary>
    public static Engine CreateEngine(LaunchOptions o, IHost host, PrefStore? store = null, GameLog? log = null)
    {
        log ??= new GameLog();
        bool ownStore = store == null;
        store ??= PrefStore.Open(DataPaths.Resolve(o.DataDir), log);
        var engine = new Engine(host, o, store, log);
        try
        {
            // the ad settings file sits beside the store in the data folder; a store given by a test has none
            string? adFolder = ownStore || o.DataDir != null ? DataPaths.Resolve(o.DataDir) : null;
            Wallwarden.Boot.AdSettings.Install(engine, Wallwarden.Boot.AdSettingsFile.Load(adFolder, log));
            GameContent.Install(engine, o.LevelsFile);
        }
        catch
        {
            engine.Shutdown();
            throw;
        }
        return engine;
    }

    /// <summary>Loads the first scene: the battle of the launch options' level, or the splash.</summary>
    public static void Boot(Engine engine)
    {
        engine.MakeCurrent();
        if (engine.Options.Level is int level)
        {
            Progress.GlobalValue.levelPlaying = level;
            engine.Scenes.LoadSceneImmediate(SceneNames.Playing);
        }
        else engine.Scenes.LoadSceneImmediate(SceneNames.Splash);
    }
}
