// Benchmarks: `dotnet run -c Release --project bench/Wallwarden.Bench -- MODE [options]`.
// Each mode is a class with a static Run(string[] args) that gets the arguments after the mode name.
namespace Wallwarden.Bench;

/// <summary>
/// Picks the benchmark from the first argument and passes its exit code on as the process's own.
/// The modes table only feeds the help text and the switch in Main does the dispatch, so a new mode
/// needs an entry in both.
/// </summary>
static class Program
{
    /// <summary>
    /// Later lines of a description start with 15 spaces to line up under the first: Usage prints
    /// two spaces, the name padded to 12 and one more space before the text.
    /// </summary>
    static readonly (string name, string about)[] modes =
    {
        ("spine", "300 stand-in walkers and 2,000 physics queries a frame: median frame time, bytes per frame"),
        ("battle", "the battle scene with 300 enemies at the wall and 500 bullets in flight: median, p99 and slowest frames, bytes per frame, peak RSS\n"
            + "               the crowd is a real level's: every kind in its share of the campaign's waves and one boss; --enemies N counts\n"
            + "               what the field holds once the callers have called their minions (a caller is placed with room for them,\n"
            + "               and after 30 s of calls the field is topped up with kinds that call nothing, to N and no more)\n"
            + "               --enemies N --bullets N --frames N --warmup SECONDS --sideways --out-of-view --with-crossbow --weapons --archers --silent-wall --alloc-types\n"
            + "               --digest (a fingerprint of the battle's state) --hit-cost ROUNDS (with --weapons: one fire-zone hit, in parts)"),
        ("frame", "the busy battle in a real window against a bare MonoGame program drawing the same, in turns: frame times, draw calls, fill, memory, ratios\n"
            + "               --rounds N --frames N --warmup N --size WxH --shot FILE --keep-frame FILE, and the battle's --enemies, --bullets, --weapons ...\n"
            + "               --overdraw (replays the last frame: how much of its fill is hidden behind opaque pixels drawn later)\n"
            + "               --alloc-types (what the game's measured frames allocate, by type, sampled about every 100 KB)"),
        ("startup", "process start to the first frame, cold and warm cache, against a bare MonoGame program, in turns; when a cold\n"
            + "               start's rest of the atlas is ready (drawn while the splash shows); the headless whole level\n"
            + "               --runs N --game PATH --no-level"),
        ("prefs", "cost of one store write (SetInt on an existing key) and one cached read"),
    };

    /// <summary>
    /// Returns 0 for help, 2 for a missing or unknown mode, and otherwise whatever the chosen
    /// benchmark returns.
    /// </summary>
    static int Main(string[] args)
    {
        // No arguments become the empty mode, which no case matches, so it ends in the default
        // branch. With "prefs --rounds 5", mode is "prefs" and rest holds "--rounds" and "5".
        var mode = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 0 ? args[1..] : Array.Empty<string>();
        switch (mode)
        {
            case "spine": return SpineBench.Run(rest);
            case "battle": return BattleBench.Run(rest);
            case "prefs": return PrefStoreBench.Run(rest);
            case "frame": return FrameBench.Run(rest);
            // Not in the modes table, so the help does not show it.
            case "frame-child": return FrameBench.RunChild(rest);
            case "startup": return StartupBench.Run(rest);
            case "-h":
            case "--help":
                // Help that was asked for goes to standard output and counts as success; the
                // default branch prints the same text to standard error, which keeps it out of
                // redirected results.
                Usage(Console.Out);
                return 0;
            default:
                Console.Error.WriteLine(mode == "" ? "usage: Wallwarden.Bench MODE [options]" : $"unknown mode \"{mode}\"");
                Usage(Console.Error);
                return 2;
        }
    }

    /// <summary>
    /// The writer is a parameter so that both the help and the error path can share this text.
    /// </summary>
    static void Usage(TextWriter to)
    {
        to.WriteLine("usage: Wallwarden.Bench MODE [options]   (frame and startup need a display: DISPLAY)");
        foreach (var (name, about) in modes) to.WriteLine($"  {name,-12} {about}");
    }
}
