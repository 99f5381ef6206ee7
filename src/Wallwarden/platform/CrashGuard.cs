namespace Wallwarden.Platform;

/// <summary>
/// The program's last line of defence: a fault that nothing else caught, on the main thread or any other, ends
/// the run with one line on standard error naming the log, the whole report in the log, the store closed, and
/// exit status 1.
/// </summary>
public static class CrashGuard
{
    public const int ExitCode = 1;

    static TextWriter terminal = Console.Error;
    static int reported;

    /// <summary>Runs the program's body and returns its exit code, or 1 once a fault it let through is reported.</summary>
    public static int Run(Func<int> body, TextWriter? errors = null)
    {
        terminal = errors ?? Console.Error;
        reported = 0;
        AppDomain.CurrentDomain.UnhandledException += OnOtherThread;
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Report(e);
            return ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnOtherThread;
        }
    }

    // The runtime ends the process after this handler; exiting here keeps its own dump off the terminal.
    static void OnOtherThread(object? sender, UnhandledExceptionEventArgs args)
    {
        Report(args.ExceptionObject as Exception ?? new Exception(args.ExceptionObject?.ToString()));
        Log.CloseFile();
        Environment.Exit(ExitCode);
    }

    static void Report(Exception e)
    {
        // One report, even when a second thread fails while the first is being told.
        if (Interlocked.Exchange(ref reported, 1) != 0) return;
        Log.ToFile(LogLevel.Error, $"unexpected failure: {e}");
        try
        {
            PrefStore.Current.Dispose();
        }
        catch (Exception close)
        {
            Log.ToFile(LogLevel.Error, $"closing the store after the failure: {close}");
        }
        string where = Log.FilePath is { } path ? $"the full report is in {path}" : "no log file could be written";
        terminal.WriteLine($"wallwarden: unexpected failure ({e.GetType().Name}: {FirstLine(e.Message)}); {where}");
        terminal.Flush();
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOfAny(new[] { '\r', '\n' });
        return nl < 0 ? s : s[..nl];
    }
}
