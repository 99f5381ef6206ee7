/*
 * Runs the game as a child process through GameProcess.Run and judges it from outside: by its exit
 * code, its output and the files left in the data folder. Where a test needs a process that holds
 * the store or crashes on purpose, it starts one described by PrefsProbe.StartInfo. The expected
 * exit codes are 1 for an uncaught fault, 2 for a bad option value, 4 for an unusable level file
 * and 5 for a data folder in use. xUnit creates a new instance for each test case, so each gets
 * its own TempDir. The disk tests keep their data on a SmallDisk and compare Rows before and after
 * the trouble.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Wallwarden.Content;
using Wallwarden.Platform;
using Wallwarden.Tests.Platform;

namespace Wallwarden.Tests.Desktop;

/// <summary>What the real program does with bad input, a second copy, a fault and a full disk (child processes).</summary>
public sealed class StartupTests : IDisposable
{
    readonly TempDir dir = new();
    string Data => dir.File("data");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Read from the game's content, so the range expected in the error message follows the level
    /// table. The cases 31 and 99999 hold as long as that table has fewer than 31 levels.
    /// </summary>
    static readonly int LevelCount = GameContent.LoadLevels(null).Count;

    /// <summary>
    /// Each level has one wave with one line and one enemy, enough to be accepted, so level 3 is
    /// the first number past the end.
    /// </summary>
    const string TwoLevels =
        "{\"levels\":[{\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]},{\"waves\":[{\"lines\":[{\"enemies\":[\"runner\"]}]}]}]}";

    [Theory]
    [InlineData("31", false)]
    [InlineData("99999", false)]
    [InlineData("3", true)]
    public void A_level_past_the_table_is_refused_with_the_valid_range_and_nothing_is_stored(string level, bool twoLevelFile)
    {
        var args = new List<string> { "--headless", "--level", level, "--data-dir", Data };
        int count = LevelCount;
        if (twoLevelFile)
        {
            File.WriteAllText(dir.File("two.json"), TwoLevels);
            args.AddRange(new[] { "--levels", dir.File("two.json") });
            count = 2;
        }

        var r = GameProcess.Run(args.ToArray());

        Assert.Equal(2, r.code);
        Assert.Equal($"wallwarden: bad value for --level: {level} (the levels are 1 to {count})", Assert.Single(r.ErrorLines));
        Assert.DoesNotContain("outcome:", r.stdout);
        // The folder was named on the command line, yet no store file may appear in it: the level
        // number has to be checked before the store is created.
        Assert.False(File.Exists(Path.Combine(Data, PrefStore.FileName)), "a refused start stores nothing");
    }

    [Fact]
    public void A_level_file_with_a_level_nobody_comes_to_is_refused_naming_the_level()
    {
        var file = dir.File("empty.json");
        // Level 1 is playable and is the one asked for; the bad one is level 2, whose single wave
        // has no lines. The refusal shows that the whole file is checked, not just the chosen
        // level.
        File.WriteAllText(file, "{\"levels\":[{\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]},{\"waves\":[{\"wait\":1,\"lines\":[]}]}]}");

        var r = GameProcess.Run("--headless", "--level", "1", "--levels", file, "--data-dir", Data);

        Assert.Equal(4, r.code);
        Assert.StartsWith($"wallwarden: {file}: level 2: no enemy comes", Assert.Single(r.ErrorLines));
    }

    /// <summary>
    /// Theory data is static and cannot know the temporary folder of a test instance, so the names
    /// in capitals are markers that the test turns into real paths. /dev/zero is passed on as it
    /// stands.
    /// </summary>
    public static TheoryData<string, string> UnreadableLevelFiles => new()
    {
        { "/dev/zero", "it is not a regular file (a device, a pipe or a socket)" },
        { "FIFO", "it is not a regular file (a device, a pipe or a socket)" },
        { "FOLDER", "it is a folder, not a file" },
        { "HUGE", "it is larger than 16 MiB" },
        { "MISSING", "no such file" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLevelFiles))]
    public void A_level_file_that_is_no_regular_file_or_too_large_is_refused_at_once(string what, string reason)
    {
        // On other systems the test returns here and passes without checking anything, since it
        // relies on /dev/zero and mkfifo.
        if (!OperatingSystem.IsLinux()) return;
        string path = what switch
        {
            "FIFO" => MakeFifo(dir.File("pipe")),
            "FOLDER" => Directory.CreateDirectory(dir.File("folder")).FullName,
            "HUGE" => Sparse(dir.File("huge.json"), LevelData.MaxFileBytes + 1),
            "MISSING" => dir.File("missing.json"),
            _ => what,
        };

        // /dev/zero has no end and nobody writes to the pipe, so a program that simply read its
        // level file would not come back from this call.
        var r = GameProcess.Run("--headless", "--level", "1", "--levels", path, "--data-dir", Data);

        Assert.Equal(4, r.code);
        Assert.Equal($"wallwarden: {path}: cannot read the level file: {reason}", Assert.Single(r.ErrorLines));
    }

    static string MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// Sets the length without writing any content, so even a file one byte over the limit costs
    /// next to no time to make.
    /// </summary>
    static string Sparse(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(length);
        return path;
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_exits_with_5_and_a_killed_copy_leaves_no_lock_behind()
    {
        using var holder = Process.Start(PrefsProbe.StartInfo("hold", Data))!;
        holder.StandardInput.AutoFlush = true;
        try
        {
            // Blocks until the probe reports that it has the folder. Starting the second copy
            // earlier would be a race for the lock.
            Assert.Equal("held", holder.StandardOutput.ReadLine());

            // the same folder, however it is spelled
            foreach (var spelling in new[] { Data, Data + "/./" })
            {
                var second = GameProcess.Run("--headless", "--level", "1", "--exit-after", "1", "--data-dir", spelling);
                Assert.Equal(5, second.code);
                // The message must name the plain Data path for both spellings, so the "/./" form
                // has to be reduced before it is printed.
                Assert.Equal($"wallwarden: the game is already running on the data folder {Data}; close that copy first, or start this one with another --data-dir",
                    Assert.Single(second.ErrorLines));
                Assert.DoesNotContain("outcome:", second.stdout);
            }
        }
        finally
        {
            // Kill gives the holder no chance to tidy up, which is the point of the last part of
            // the test. It can return before the process is gone, so without the wait the next
            // start could still meet the lock.
            holder.Kill();
            holder.WaitForExit();
        }

        var after = GameProcess.Run("--headless", "--level", "1", "--seed", "3", "--exit-after", "2", "--data-dir", Data);
        Assert.Equal(0, after.code);
        Assert.Contains("outcome: undecided on level 1", after.stdout);
    }

    [Theory]
    [InlineData("main", "the probe failed")]
    [InlineData("thread", "the probe failed on a thread")]
    public void A_fault_nobody_caught_ends_with_one_line_naming_the_log_and_the_store_closed(string where, string message)
    {
        var log = Path.Combine(Data, "wallwarden.log");
        using var p = Process.Start(PrefsProbe.StartInfo("crash", Data, where))!;
        // Both streams are redirected pipes. Reading stderr in the background while stdout is
        // drained keeps the probe from blocking on a full pipe while the test waits for the other
        // one.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the probe did not end");

        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"wallwarden: unexpected failure (InvalidOperationException: {message}); the full report is in {log}", line);
        var report = File.ReadAllText(log);
        Assert.Contains($"error: unexpected failure: System.InvalidOperationException: {message}", report);
        // The prefix of a .NET stack trace line: the log must hold the trace, while stderr gets
        // just the one line.
        Assert.Contains("   at ", report);
        // Closed, not just abandoned: the WAL was folded into the file and removed.
        Assert.False(File.Exists(Path.Combine(Data, PrefStore.FileName + "-wal")), "the store was left open");
        using var store = PrefStore.Open(Data);
        // Nothing in this test writes Coins, so the 777 must have come from the probe and survived
        // its crash.
        Assert.Equal(777, store.GetInt("Coins"));
    }

    /// <summary>Every row of the store as the file holds it, read without writing.</summary>
    static Dictionary<string, string> Rows(string dataDir)
    {
        // Without pooling, disposing the connection really closes the file, so no handle stays
        // open in the test process while later steps start the game on it or change the disk.
        using var c = new SqliteConnection($"Data Source={Path.Combine(dataDir, PrefStore.FileName)};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var r = cmd.ExecuteReader();
        // Type and value are joined, so a change of either shows up when two snapshots are
        // compared: an int of 1 becomes "int:1".
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.GetString(0)] = r.GetString(1) + ":" + r.GetValue(2);
        return rows;
    }

    [SmallDiskFact]
    public void A_start_on_a_full_disk_keeps_all_progress_for_the_next_start_with_room()
    {
        using var disk = new SmallDisk(200);
        var data = Path.Combine(disk.Path, "data");
        // The first run has room to save and must win, because the snapshot taken after it is what
        // the later runs may not damage.
        var won = GameProcess.Run("--headless", "--level", "1", "--seed", "7", "--autoplay", "--data-dir", data);
        Assert.Equal(0, won.code);
        Assert.Contains("outcome: victory on level 1", won.stdout);
        var progress = Rows(data);
        Assert.Equal("int:1", progress["LevelReached"]);

        disk.Fill();
        var full = GameProcess.Run("--headless", "--level", "2", "--seed", "7", "--autoplay", "--data-dir", data);
        // Failing to save must not end the game: the run on the full disk still exits with 0.
        Assert.Equal(0, full.code);
        // said once per stretch of trouble: on a full disk a small write can still get through now and then, which
        // ends a stretch ("saved ... again"), and the next refusal starts another
        var warnings = full.ErrorLines.Where(l => l.Contains("PrefStore")).ToList();
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.Contains("cannot save progress", w));
        int recovered = full.stdout.Split('\n').Count(l => l.Contains("PrefStore: progress is saved to") && l.Contains("again"));
        // A new warning needs a recovery before it, apart from the first. With 2 recoveries, 3
        // warnings are allowed and a fourth means that one stretch was reported twice.
        Assert.True(warnings.Count <= 1 + recovered, $"{warnings.Count} warnings for {recovered} recoveries");

        disk.Free();
        // Stops early and plays no further on its own, so the snapshot compared below should not
        // be changed by a new result.
        var next = GameProcess.Run("--headless", "--level", "1", "--seed", "7", "--exit-after", "1", "--data-dir", data);
        Assert.Equal(0, next.code);
        Assert.DoesNotContain(next.ErrorLines, l => l.Contains("PrefStore"));
        Assert.Equal(progress, Rows(data));
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".corrupt"));
    }

    [SmallDiskFact]
    public void On_a_read_only_data_folder_the_progress_stays_and_a_second_copy_is_still_refused()
    {
        using var disk = new SmallDisk(1024);
        var data = Path.Combine(disk.Path, "data");
        // Creates the store and its progress while the folder can still be written; after the
        // switch to read-only nothing could be set up.
        Assert.Equal(0, GameProcess.Run("--headless", "--level", "1", "--seed", "7", "--autoplay", "--data-dir", data).code);
        var progress = Rows(data);

        disk.ReadOnly(true);
        try
        {
            using (var holder = Process.Start(PrefsProbe.StartInfo("hold", data))!)
            {
                try
                {
                    Assert.Equal("held", holder.StandardOutput.ReadLine());
                    // The lock has to work without writing to the folder: the probe gets it on the
                    // read-only disk, and the second copy is still turned away with 5.
                    Assert.Equal(5, GameProcess.Run("--headless", "--level", "1", "--exit-after", "1", "--data-dir", data).code);
                }
                finally
                {
                    holder.Kill();
                    holder.WaitForExit();
                }
            }

            var played = GameProcess.Run("--headless", "--level", "2", "--seed", "7", "--autoplay", "--data-dir", data);
            Assert.Equal(0, played.code);
            // Exactly one warning here, unlike on the full disk: no write can get through, so
            // there is no recovery that would start a second stretch.
            var warning = Assert.Single(played.ErrorLines, l => l.Contains("PrefStore"));
            Assert.Contains("cannot save progress", warning);
            Assert.DoesNotContain(played.ErrorLines, l => l.Contains("lock"));
        }
        finally
        {
            // In a finally block so that the disk is writable again before it is disposed, even
            // when an assertion above fails.
            disk.ReadOnly(false);
        }
        Assert.Equal(progress, Rows(data));
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".corrupt"));
    }
}
