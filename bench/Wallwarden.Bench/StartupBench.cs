using System.Diagnostics;
using System.Globalization;

namespace Wallwarden.Bench;

/// <summary>
/// Start-up, process start to the first frame on screen: the game with an empty cache folder (cold) and
/// again with the cache it left (warm), and the bare MonoGame program that loads the same fonts and draws
/// one frame, in turns. Prints the medians, the ratios and the game's own split by step; then the headless
/// whole level (level 1 played by the bot to its end), process start to exit.
/// Options: --runs N (5), --game PATH (the game program to start; default the one run.sh publishes,
/// artifacts/game/wallwarden, when it exists, else the build in src/Wallwarden.Desktop/bin),
/// --no-level (skip the headless level). Needs a display (DISPLAY).
/// </summary>
static class StartupBench
{
    const string FirstFrameLine = "startup: first frame";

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
        var warmSplit = new List<string>();
        for (int r = 0; r < runs; r++)
        {
            string data = Path.Combine(work.Path, $"data{r}");
            cold.Add(Game(game, data, out var cs)); coldSplit.Add(cs);
            warm.Add(Game(game, data, out var ws)); warmSplit.Add(ws);
            var psi = BareProgram.Start(new[] { "startup" }.Concat(fontArgs));
            ChildProcess.RunForLine(psi, "result ", out double at);
            bare.Add(at);
            Console.WriteLine($"  #{r + 1}: cold {cold[^1]:0} ms, warm {warm[^1]:0} ms, bare {bare[^1]:0} ms");
        }
        double mc = Median(cold), mw = Median(warm), mb = Median(bare);
        Console.WriteLine($"  median: cold {mc:0} ms ({mc / mb:0.00}x the bare program), warm {mw:0} ms ({mw / mb:0.00}x), bare {mb:0} ms");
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

    /// <summary>Starts the game to its first frame (then it quits); returns when the line came, and the line.</summary>
    static double Game(string game, string data, out string split)
    {
        var psi = new ProcessStartInfo(game);
        foreach (var a in new[] { "--data-dir", data, "--exit-after", "0.01", "--seed", "1" }) psi.ArgumentList.Add(a);
        split = ChildProcess.RunForLine(psi, FirstFrameLine, out double at);
        return at;
    }

    static double Median(List<double> l) => l.OrderBy(x => x).ElementAt(l.Count / 2);

    static string MedianLine(List<double> times, List<string> lines)
    {
        int i = times.IndexOf(Median(times));
        return lines[i][(FirstFrameLine.Length - "first frame".Length)..];
    }
}
