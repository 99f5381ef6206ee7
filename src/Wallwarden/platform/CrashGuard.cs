namespace Wallwarden.Platform;

/// <summary>
/// The program's last line of defence: a fault that nothing else caught, on the main thread or any other, ends
/// the run with one line on standard error naming the log, the whole report in the log, the run's store closed,
/// and exit status 1.
/// </summary>
public sealed class CrashGuard
{
    public const int ExitCode = 1;

    readonly GameLog log;
    readonly Func<PrefStore?> store;
    readonly TextWriter terminal;
    int reported;

    /// <param name="log">the run's log, which gets the whole report</param>
    /// <param name="store">the run's store once it is open (it is closed after a fault, so what was saved is on disk)</param>
    /// <param name="errors">where the one line goes (standard error when none)</param>
    public CrashGuard(GameLog log, Func<PrefStore?> store, TextWriter? errors = null)
    {
        this.log = log;
        this.store = store;
        terminal = errors ?? Console.Error;
    }

    /// <summary>Runs the program's body and returns its exit code, or 1 once a fault it let through is reported.</summary>
    public int Run(Func<int> body)
    {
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
    void OnOtherThread(object? sender, UnhandledExceptionEventArgs args)
    {
        Report(args.ExceptionObject as Exception ?? new Exception(args.ExceptionObject?.ToString()));
        log.CloseFile();
        Environment.Exit(ExitCode);
    }

    void Report(Exception e)
    {
        // One report, even when a second thread fails while the first is being told.
        if (Interlocked.Exchange(ref reported, 1) != 0) return;
        log.ToFile(LogLevel.Error, $"unexpected failure: {e}");
        try
        {
            store()?.Dispose();
        }
        catch (Exception close)
        {
            log.ToFile(LogLevel.Error, $"closing the store after the failure: {close}");
        }
        string where = log.FilePath is { } path ? $"the full report is in {path}" : "no log file could be written";
        terminal.WriteLine($"wallwarden: unexpected failure ({e.GetType().Name}: {FirstLine(e.Message)}); {where}");
        terminal.Flush();
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOfAny(new[] { '\r', '\n' });
        return nl < 0 ? s : s[..nl];
    }
}
