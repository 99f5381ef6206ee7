using System.Diagnostics;
using System.Globalization;

namespace Wallwarden.Bench;

/// <summary>
/// Start-up, process start to the first frame on screen: the game with an empty cache folder (cold) and
/// again with the cache it left (warm), and the bare MonoGame program that loads the same fonts and draws
/// one frame, in turns. Prints the medians, the ratios and the game's own split by step, and when a cold start had
/// the rest of its atlas (drawn while the splash shows, for 2 s) ready; then the headless whole level (level 1
/// played by the bot to its end), process start to exit.
/// Options: --runs N (5), --game PATH (the game program to start; default the one run.sh publishes,
/// artifacts/game/wallwarden, when it exists, else the build in src/Wallwarden.Desktop/bin),
/// --no-level (skip the headless level). Needs a display (DISPLAY).
/// </summary>
static class StartupBench
{
    const string FirstFrameLine = "startup: first frame";
    const string RestLine = "startup: the rest of the atlas ready ";

    public static int Run(string[] args)
    {
        int runs = 5;
        string? game = null;
        bool level = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game": game = Path.GetFullPath(args[++i]); break;
                case "--no-level": level = false; break;
                default: Console.Error.WriteLine($"unknown option \"{args[i]}\""); return 2;
            }
        }
        // what run.sh starts (compiled ahead) when it has been run, else the plain build
        string published = Path.Combine(Repo.Root, "artifacts", "game", "wallwarden");
        game ??= File.Exists(published) ? published : Repo.Built("src/Wallwarden.Desktop", "wallwarden");
        using var work = new TempFolder("wallwarden-startup");
        var fontArgs = BareProgram.WriteFonts(work.Path).SelectMany(f => new[] { "--font", f }).ToList();
        Console.WriteLine($"startup: {game}, {runs} runs of each, in turns");

        var cold = new List<double>();
        var warm = new List<double>();
        var bare = new List<double>();
        var coldSplit = new List<string>();
        var rest = new List<double>();
        var warmSplit = new List<string>();
        for (int r = 0; r < runs; r++)
        {
            string data = Path.Combine(work.Path, $"data{r}");
            // a cold start shows its splash a second, so the rest of its atlas is drawn beside its frames
            cold.Add(Game(game, data, 1, out var cs, out double restAfter)); coldSplit.Add(cs);
            if (!double.IsNaN(restAfter)) rest.Add(restAfter);
            warm.Add(Game(game, data, 0.01, out var ws, out _)); warmSplit.Add(ws);
            var psi = BareProgram.Start(new[] { "startup" }.Concat(fontArgs));
            ChildProcess.RunForLine(psi, "result ", out double at);
            bare.Add(at);
            string restSaid = double.IsNaN(restAfter) ? "" : $" (the rest of its atlas {restAfter:0} ms later)";
            Console.WriteLine($"  #{r + 1}: cold {cold[^1]:0} ms{restSaid}, warm {warm[^1]:0} ms, bare {bare[^1]:0} ms");
        }
        double mc = Median(cold), mw = Median(warm), mb = Median(bare);
        Console.WriteLine($"  median: cold {mc:0} ms ({mc / mb:0.00}x the bare program), warm {mw:0} ms ({mw / mb:0.00}x), bare {mb:0} ms");
        if (rest.Count > 0)
            Console.WriteLine($"  a cold start's rest of the atlas, drawn while the splash shows: ready {Median(rest):0} ms after the first frame (median), {rest.Max():0} at most");
        Console.WriteLine($"  the game's own split, cold (median run): {MedianLine(cold, coldSplit)}");
        Console.WriteLine($"  the game's own split, warm (median run): {MedianLine(warm, warmSplit)}");

        if (level)
        {
            var times = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                string data = Path.Combine(work.Path, $"level{r}");
                var psi = new ProcessStartInfo(game);
                foreach (var a in new[] { "--headless", "--level", "1", "--autoplay", "--seed", "7", "--data-dir", data }) psi.ArgumentList.Add(a);
                var sw = Stopwatch.StartNew();
                string outcome = ChildProcess.RunForLine(psi, "outcome:", out _);
                times.Add(sw.Elapsed.TotalMilliseconds);
                if (r == 0) Console.WriteLine($"  headless level 1 with the bot: {outcome}");
            }
            Console.WriteLine($"  headless whole level, start to exit: median {Median(times):0} ms (runs: {string.Join(", ", times.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
        }
        return 0;
    }

    /// <summary>
    /// Starts the game, which quits <paramref name="seconds"/> after its first frame; returns when the first frame's
    /// line came, the line, and how long after the first frame the rest of the atlas was ready (NaN: nothing was left).
    /// </summary>
    static double Game(string game, string data, double seconds, out string split, out double restAfter)
    {
        var psi = new ProcessStartInfo(game);
        foreach (var a in new[] { "--data-dir", data, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1" }) psi.ArgumentList.Add(a);
        double after = double.NaN;
        // "startup: the rest of the atlas ready 372 ms after the start, 182 ms after the first frame"
        split = ChildProcess.RunForLine(psi, FirstFrameLine, out double at, eachLine: l =>
        {
            if (!l.StartsWith(RestLine, StringComparison.Ordinal)) return;
            var words = l.Split(' ');
            int i = Array.IndexOf(words, "after", Array.IndexOf(words, "start,"));
            if (i > 1) double.TryParse(words[i - 2], NumberStyles.Float, CultureInfo.InvariantCulture, out after);
        });
        restAfter = after;
        return at;
    }

    static double Median(List<double> l) => l.OrderBy(x => x).ElementAt(l.Count / 2);

    static string MedianLine(List<double> times, List<string> lines)
    {
        int i = times.IndexOf(Median(times));
        return lines[i][(FirstFrameLine.Length - "first frame".Length)..];
    }
}
