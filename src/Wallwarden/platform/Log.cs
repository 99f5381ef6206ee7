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
/// The game's log: ordinary lines to standard output, warnings and errors to standard error, all of them
/// to a log file when one is opened, and to any capture a test installs.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static List<LogLine>? capture;
    static readonly HashSet<string> warnedOnce = new();

    /// <summary>Write to the console (the desktop program and the headless runner turn this on).</summary>
    public static bool ToConsole = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen in this process.</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (gate) { if (!warnedOnce.Add(key)) return; }
        Warning(message);
    }

    public static void Write(LogLevel level, string message) => Write(level, message, ToConsole);

    /// <summary>Writes a line to the log file (and any capture) but never to the terminal.</summary>
    public static void ToFile(LogLevel level, string message) => Write(level, message, console: false);

    static void Write(LogLevel level, string message, bool console)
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
    public static string? FilePath { get { lock (gate) return file != null ? filePath : null; } }
    static string? filePath;

    /// <summary>Appends every line to a file in the data folder from now on.</summary>
    public static void OpenFile(string path)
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

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Starts collecting lines (tests); returns the list that receives them.</summary>
    public static List<LogLine> BeginCapture()
    {
        lock (gate) { capture = new List<LogLine>(); warnedOnce.Clear(); return capture; }
    }

    public static void EndCapture() { lock (gate) capture = null; }
}
