namespace Wallwarden.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel level, string message)
{
    public override string ToString() => level switch
    {
        LogLevel.Warning => "warning: " + message,
        LogLevel.Error => "error: " + message,
        _ => message,
    };
}

/// <summary>
/// One run's log: ordinary lines to standard output, warnings and errors to standard error (when
/// <see cref="ToConsole"/> is on), all of them to a log file when one is opened, and to the captured list when
/// capturing. An engine owns one; the program makes it before the engine so that start-up lines land in it too.
/// </summary>
public sealed class GameLog : IDisposable
{
    readonly object gate = new();
    StreamWriter? file;
    List<LogLine>? capture;
    readonly HashSet<string> warnedOnce = new();

    /// <summary>Write to the console (the desktop program and the headless runner turn this on).</summary>
    public bool ToConsole;

    public GameLog(bool toConsole = false) { ToConsole = toConsole; }

    /// <summary>A log that keeps every line in <see cref="Captured"/> and prints nothing (tests).</summary>
    public static GameLog Capturing()
    {
        var log = new GameLog();
        log.capture = new List<LogLine>();
        return log;
    }

    /// <summary>The lines written since capturing began, or null when not capturing.</summary>
    public IReadOnlyList<LogLine>? Captured => capture;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen by this log.</summary>
    public void WarningOnce(string key, string message)
    {
        lock (gate) { if (!warnedOnce.Add(key)) return; }
        Warning(message);
    }

    public void Write(LogLevel level, string message) => Write(level, message, ToConsole);

    /// <summary>Writes a line to the log file (and any capture) but never to the terminal.</summary>
    public void ToFile(LogLevel level, string message) => Write(level, message, console: false);

    void Write(LogLevel level, string message, bool console)
    {
        var line = new LogLine(level, message);
        lock (gate)
        {
            capture?.Add(line);
            if (console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(message);
                else Console.Error.WriteLine(line.ToString());
            }
            if (file != null)
            {
                try { file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
                catch (IOException)
                {
                    // a full disk: the terminal still gets the line; the file is given up for this run
                    var broken = file;
                    file = null;
                    try { broken.Dispose(); } catch (IOException) { /* its buffer cannot be written either */ }
                }
            }
        }
    }

    /// <summary>The log file being written, or null when there is none.</summary>
    public string? FilePath { get { lock (gate) return file != null ? filePath : null; } }
    string? filePath;

    /// <summary>Appends every line to a file from now on.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                filePath = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public void Dispose() => CloseFile();
}

/// <summary>
/// The log the game's components write to: the current engine's. A line written while no engine runs on this
/// thread goes to the log its work was routed to (<see cref="Route"/>), or else to the console, so that nothing is
/// lost; nothing is kept here.
/// </summary>
public static class Log
{
    // the log of the run whose work this is, carried into the tasks and threads that work starts
    static readonly AsyncLocal<GameLog?> routed = new();

    /// <summary>The current engine's log; else the routed one; else a console log of its own.</summary>
    public static GameLog Current => Engine.CurrentOrNull?.Log ?? routed.Value ?? new GameLog(toConsole: true);

    /// <summary>
    /// Until the returned scope ends, lines written with no engine on the thread, by this code and by every task or
    /// thread it starts, go to <paramref name="log"/> (the program routes its start-up work to the run's log).
    /// </summary>
    public static IDisposable Route(GameLog log)
    {
        var before = routed.Value;
        routed.Value = log;
        return new Restore(before);
    }

    sealed class Restore(GameLog? before) : IDisposable
    {
        public void Dispose() => routed.Value = before;
    }

    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);
    public static void Write(LogLevel level, string message) => Current.Write(level, message);
    /// <summary>Writes a line to the log file (and any capture) but never to the terminal.</summary>
    public static void ToFile(LogLevel level, string message) => Current.ToFile(level, message);
    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen in this run.</summary>
    public static void WarningOnce(string key, string message) => Current.WarningOnce(key, message);
}
