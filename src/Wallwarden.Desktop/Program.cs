using Wallwarden.Boot;
using Wallwarden.Platform;

namespace Wallwarden.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display.</summary>
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitBadLevels = 4;

    public static int Main(string[] args)
    {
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
        Log.ToConsole = true;
        Log.OpenFile(Path.Combine(DataPaths.Resolve(options.DataDir), "wallwarden.log"));
        try
        {
            if (options.Headless) return HeadlessRunner.Run(options);
            return RunWindow(options);
        }
        catch (Wallwarden.Content.LevelDataException e)
        {
            // a level file that cannot be used: say which file, level and field, without a stack trace
            Console.Error.WriteLine("wallwarden: " + e.Message);
            return ExitBadLevels;
        }
        catch (Exception e)
        {
            Log.Error($"unexpected failure: {e}");
            Console.Error.WriteLine($"wallwarden: {e.GetType().Name}: {e.Message} (details in the log)");
            return ExitFailure;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int RunWindow(LaunchOptions options)
    {
        string? noDisplay = DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable);
        if (noDisplay != null) return NoDisplay(noDisplay);
        WallwardenGame game;
        try
        {
            game = new WallwardenGame(options);
        }
        catch (Exception e) when (DisplayCheck.IsWindowFailure(e))
        {
            return NoDisplay($"the window could not be created: {e.Message}");
        }
        using (game)
        {
            try
            {
                game.Run();
            }
            catch (NoDisplayException e)
            {
                return NoDisplay(e.Message);
            }
            catch (Exception e) when (!game.Started && DisplayCheck.IsWindowFailure(e))
            {
                return NoDisplay($"the window could not be created: {e.Message}");
            }
            return game.ExitCode;
        }
    }

    static int NoDisplay(string why)
    {
        // the log file gets the reason; the terminal gets the one line below
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        Log.Write(LogLevel.Error, $"no display: {why}");
        Log.ToConsole = console;
        Console.Error.WriteLine($"wallwarden: no display found ({why}); run with --headless or start an X server");
        return ExitNoDisplay;
    }
}
