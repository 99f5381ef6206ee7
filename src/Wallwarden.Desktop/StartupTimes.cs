using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wallwarden.Desktop;

/// <summary>
/// Times start-up from the program's entry to its first frame on screen: the steps on the main thread one
/// after the other, and the work done beside them on other threads. Reported in one log line, which the
/// start-up benchmark reads.
/// </summary>
public static class StartupTimes
{
    static readonly Stopwatch clock = new();
    static readonly List<(string name, double ms)> steps = new();
    static readonly List<(string name, double ms, double doneAt)> background = new();
    static double lastMark;

    /// <summary>Milliseconds since <see cref="Begin"/>.</summary>
    public static double Now => clock.Elapsed.TotalMilliseconds;

    /// <summary>Starts the clock (the program's first line).</summary>
    public static void Begin()
    {
        lock (steps) { steps.Clear(); background.Clear(); }
        lastMark = 0;
        clock.Restart();
    }

    /// <summary>Ends a main-thread step: the time since the previous step ended is booked to it.</summary>
    public static void Step(string name)
    {
        double now = Now;
        lock (steps) steps.Add((name, now - lastMark));
        lastMark = now;
    }

    /// <summary>Books work that ran on another thread: how long it took and when it was done.</summary>
    public static void Background(string name, double ms)
    {
        lock (steps) background.Add((name, ms, Now));
    }

    /// <summary>"first frame after 240 ms: window 50, fonts 30, ...; beside them: sounds 120 (done at 180)".</summary>
    public static string Summary(string what)
    {
        var sb = new StringBuilder();
        lock (steps)
        {
            sb.Append(CultureInfo.InvariantCulture, $"startup: {what} after {Now:0} ms:");
            for (int i = 0; i < steps.Count; i++)
                sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{steps[i].name} {steps[i].ms:0}");
            if (background.Count > 0)
            {
                sb.Append("; beside them:");
                for (int i = 0; i < background.Count; i++)
                    sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{background[i].name} {background[i].ms:0} (done at {background[i].doneAt:0})");
            }
        }
        return sb.ToString();
    }
}
