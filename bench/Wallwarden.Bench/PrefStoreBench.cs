/*
 * Times a PrefStore from both sides, committed writes to one key and reads of two, and prints
 * median, minimum and maximum per operation. Run fills the store, warms it up, times all write
 * rounds and then all read rounds, and hands each array of per-operation nanoseconds to Report.
 * Option and OptionText read the arguments without rejecting unknown ones. Exit code 0 means
 * figures were printed, 1 that the store had no file behind it.
 */
using System.Diagnostics;
using Wallwarden.Platform;

namespace Wallwarden.Bench;

/// <summary>
/// What one store write and one cached read cost. Options: --rounds N (default 21), --writes N per round
/// (default 2000), --reads N per round (default 1000000), --dir DIR (default: a temporary folder, removed after).
/// </summary>
static class PrefStoreBench
{
    public static int Run(string[] args)
    {
        int rounds = Option(args, "--rounds", 21), writes = Option(args, "--writes", 2000), reads = Option(args, "--reads", 1_000_000);
        // Kept apart from dir because null here marks the folder as the benchmark's own, which the
        // finally block may delete; a folder the caller named stays.
        var given = OptionText(args, "--dir");
        var dir = given ?? Directory.CreateTempSubdirectory("wallwarden-bench-prefs-").FullName;
        try
        {
            // Scoped to the try block, so the store is disposed before the finally block deletes
            // its folder, on the early return as well.
            using var store = PrefStore.Open(dir, new GameLog(toConsole: true));
            if (store.FilePath == null) { Console.Error.WriteLine("the store fell back to memory; nothing to measure"); return 1; }
            Console.WriteLine($"store: {store.FilePath}");
            store.SetInt("Coins", 0);
            store.SetFloat("StrongWallExtra", 0.4f);
            for (int i = 0; i < 200; i++) store.SetInt("LevelStars" + i, i % 4); // a store the size of a played game

            // Warm-up so JIT and the page cache are out of the figures.
            for (int i = 0; i < writes; i++) store.SetInt("Coins", i);

            var writeRounds = new double[rounds];
            for (int r = 0; r < rounds; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Numbering runs on across rounds: with 2000 writes, round 1 starts at 2000, just
                // after round 0's last value of 1999.
                for (int i = 0; i < writes; i++) store.SetInt("Coins", r * writes + i); // a new value each time
                writeRounds[r] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / writes;
            }

            var readRounds = new double[rounds];
            long sink = 0;
            // Taken after readRounds is allocated, so that array stays out of the count; only this
            // thread's allocations are seen.
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < rounds; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // The sum is printed at the end so the reads have a use and cannot be dropped as
                // dead code. The float, 0.4, casts to 0 and adds nothing.
                for (int i = 0; i < reads; i++) sink += store.GetInt("Coins", 45) + (long)store.GetFloat("StrongWallExtra");
                // Each pass makes two reads, hence the 2.0.
                readRounds[r] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / (2.0 * reads);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

            Report("write (SetInt, existing key, committed)", writeRounds, writes);
            Report("read  (GetInt/GetFloat, cached)", readRounds, 2 * reads);
            Console.WriteLine($"read allocation: {allocated} bytes over {2L * reads * rounds} reads ({(double)allocated / (2L * reads * rounds):F4} bytes per read)");
            Console.WriteLine($"final Coins {store.GetInt("Coins")} (checksum {sink % 1000})");
            return 0;
        }
        finally
        {
            if (given == null) Directory.Delete(dir, recursive: true);
        }
    }

    static void Report(string what, double[] perOpNs, int opsPerRound)
    {
        var sorted = perOpNs.OrderBy(x => x).ToArray();
        // With 21 rounds this is index 10, the middle one; an even count takes the upper of the
        // two middle values. Option keeps rounds above zero, so the array is not empty.
        double median = sorted[sorted.Length / 2];
        Console.WriteLine($"{what}: median {Format(median)} per op " +
                          $"(min {Format(sorted[0])}, max {Format(sorted[^1])}; {sorted.Length} rounds of {opsPerRound} ops)" +
                          $"; {1e9 / median:N0} ops/s");
    }

    static string Format(double ns) => ns >= 1000 ? $"{ns / 1000:F2} µs" : $"{ns:F1} ns";

    /// <summary>
    /// A missing, unparsable, zero or negative value gives the fallback without a message:
    /// "--rounds 0" runs 21 rounds.
    /// </summary>
    static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text && int.TryParse(text, out var v) && v > 0 ? v : fallback;

    /// <summary>
    /// Returns the argument after the first occurrence of name, whatever it looks like, or null
    /// when name is absent or comes last.
    /// </summary>
    static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
