using Wallwarden.Hosting;
using Wallwarden.Platform;

namespace Wallwarden.Desktop;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display, 4 unusable level file, 5 the game is
    /// already running on this data folder.
    /// </summary>
    public const int ExitOk = 0, ExitFailure = CrashGuard.ExitCode, ExitUsage = 2, ExitNoDisplay = 3, ExitBadLevels = 4, ExitAlreadyRunning = 5;

    /// <summary>The log's name in the data folder.</summary>
    public const string LogFileName = "wallwarden.log";

    public static int Main(string[] args)
    {
        StartupTimes.Begin();
        var parsed = CommandLine.Parse(args);
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"wallwarden: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (parsed.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }
        var options = parsed.Options;
        // the report plays on saves of its own, in memory: it needs no data folder
        if (options.Balance) return BalanceReport.Run(options);
        string dataDir = DataPaths.Resolve(options.DataDir);

        // One copy per data folder: a second one would write over the first one's progress.
        var held = DataFolderLock.TryAcquire(dataDir, out var folderLock, out string? lockProblem);
        if (held == DataFolderLock.Outcome.Busy)
        {
            Console.Error.WriteLine($"wallwarden: the game is already running on the data folder {dataDir}; close that copy first, or start this one with another --data-dir");
            return ExitAlreadyRunning;
        }
        using (folderLock)
        using (var log = new GameLog(toConsole: true))
        // work the run starts on other threads with no engine of its own (start-up tasks) logs here too
        using (Log.Route(log))
        {
            log.OpenFile(Path.Combine(dataDir, LogFileName));
            if (lockProblem != null)
                log.Warning($"cannot lock the data folder {dataDir} ({lockProblem}); a second copy started on it would not be noticed");
            var run = new GameRun(options, dataDir, log);
            try
            {
                return new CrashGuard(log, () => run.Store).Run(run.Play);
            }
            finally
            {
                // the run's own store is closed, so its last changes are on disk and its WAL folded in
                run.Store?.Dispose();
            }
        }
    }

    /// <summary>One run of the game: its options, data folder, log, and the store once it is open.</summary>
    sealed class GameRun(LaunchOptions options, string dataDir, GameLog log)
    {
        public PrefStore? Store { get; private set; }

        PrefStore OpenStore() => Store = PrefStore.Open(dataDir, log);

        public int Play()
        {
            try
            {
                // The level tables are read before any window opens, so that a bad file or level number stops here.
                var levels = Wallwarden.Content.GameContent.LoadLevels(options.LevelsFile);
                if (options.Level is int level && level > levels.Count)
                {
                    Console.Error.WriteLine($"wallwarden: bad value for --level: {level} (the levels are 1 to {levels.Count})");
                    return ExitUsage;
                }
                if (options.Headless) return HeadlessRunner.Run(options, log: log, store: OpenStore());
                return RunWindow();
            }
            catch (Wallwarden.Content.LevelDataException e)
            {
                // a level file that cannot be used: say which file, level and field, without a stack trace
                Console.Error.WriteLine("wallwarden: " + e.Message);
                return ExitBadLevels;
            }
        }

        int RunWindow()
        {
            string? noDisplay = DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable);
            if (noDisplay != null) return NoDisplay(noDisplay, log);
            // before OpenAL starts and the sound library probes for a card
            Audio.AlsaMessages.RouteToLog(log);
            WallwardenGame game;
            try
            {
                var host = new DesktopHost(new Audio.FallbackAudioBackend(new Audio.MonoGameAudioBackend()), options);
                var work = StartupWork.Begin(options, host, OpenStore, log);
                StartupTimes.Step("program");
                game = new WallwardenGame(options, log, work, host);
                StartupTimes.Step("window");
            }
            catch (Exception e) when (DisplayCheck.IsWindowFailure(e))
            {
                return NoDisplay($"the window could not be created: {e.Message}", log);
            }
            using (game)
            {
                try
                {
                    game.Run();
                }
                catch (NoDisplayException e)
                {
                    return NoDisplay(e.Message, log);
                }
                catch (Exception e) when (!game.Started && DisplayCheck.IsWindowFailure(e))
                {
                    return NoDisplay($"the window could not be created: {e.Message}", log);
                }
                return game.ExitCode;
            }
        }
    }

    static int NoDisplay(string why, GameLog log)
    {
        // the log file gets the reason; the terminal gets the one line below
        log.ToFile(LogLevel.Error, $"no display: {why}");
        Console.Error.WriteLine($"wallwarden: no display found ({why}); run with --headless or start an X server");
        return ExitNoDisplay;
    }
}
