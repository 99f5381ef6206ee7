/*
 * Exercises a small key/value store for ints, floats and strings, in memory and on disk: defaults,
 * typing, deletion, recovery from damage and survival of a killed writer. xUnit builds a new test
 * object per case, so each case has its own temporary folder, captured log and clock, which the
 * Open helper hands to the store. Damage tests first plant a broken file with MakeDamage, then set
 * the clock, open the store and compare the moved copy, the warning and the rescued values. The
 * kill test needs a separate process, which PrefsProbe locates or builds and describes as start
 * information. Stores opened on disk are remembered so that Dispose can close them before the
 * folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

/// <summary>A temporary folder removed with everything in it.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Created with a unique name, so tests running side by side don't share a folder. The field
    /// hides the Path class inside this type, which is why the method below spells out
    /// System.IO.Path.
    /// </summary>
    public readonly string Path = Directory.CreateTempSubdirectory("wallwarden-prefs-").FullName;

    /// <summary>
    /// Only joins the name to the folder; nothing is created on disk.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open can make the delete fail. That is swallowed, because a leftover
        // temporary folder shouldn't fail a test whose assertions passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Runs the probe program in a child process (built on first use unless it sits next to the tests).</summary>
internal static class PrefsProbe
{
    const string DllName = "Wallwarden.PrefsProbe.dll";
    /// <summary>
    /// Located on first use and then shared by the whole test process. Lazy also keeps an exception
    /// from its factory, so a failed build is reported again on later uses without building again.
    /// </summary>
    static readonly Lazy<string> dll = new(Locate);

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // a probe that holds something keeps it until its input is closed
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The DLL path has to come first: dotnet runs it and passes the remaining arguments to the
        // probe.
        psi.ArgumentList.Add(dll.Value);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the probe to its end and returns its standard output.</summary>
    public static string Run(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        // Read in the background while standard output is read below. Reading one stream to its
        // end before touching the other could leave the child blocked on a full pipe and both
        // processes waiting.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "probe did not finish");
        Assert.True(p.ExitCode == 0, $"probe failed ({p.ExitCode}): {stderr.Result}");
        return stdout;
    }

    /// <summary>
    /// Prefers a DLL beside the tests. Otherwise it climbs to the folder holding the solution file,
    /// builds the probe project there and returns the path of the build output.
    /// </summary>
    static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, DllName);
        if (File.Exists(beside)) return beside;

        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Wallwarden.slnx"))) root = root.Parent;
        Assert.True(root != null, "cannot find the repository root from " + AppContext.BaseDirectory);
        // The probe is built in the configuration the tests run in: a base directory containing
        // /Release/ gives Release, anything else Debug.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}")
            ? "Release" : "Debug";
        var project = Path.Combine(root!.FullName, "tests", "Wallwarden.PrefsProbe", "Wallwarden.PrefsProbe.csproj");

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Build servers can outlive the command and keep its redirected output open, in which case
        // the reads to the end below wouldn't return.
        foreach (var a in new[] { "build", project, "-c", config, "--nologo", "-v", "q", "--disable-build-servers" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"building the probe failed:\n{stdout}\n{stderr.Result}");
        // This must match the probe project's target framework and default output layout; changing
        // either means changing this path.
        return Path.Combine(root.FullName, "tests", "Wallwarden.PrefsProbe", "bin", config, "net10.0", DllName);
    }
}

/// <summary>The real disk with a clock a test sets.</summary>
internal sealed class ClockedDisk : StoreDisk
{
    /// <summary>
    /// Stands still from construction until a test assigns it, so the time in a moved file's name
    /// can be predicted exactly.
    /// </summary>
    public DateTime now = DateTime.Now;
    public override DateTime Now => now;
}

public sealed class PrefStoreTests : IDisposable
{
    readonly TempDir dir = new();
    /// <summary>
    /// Stores to close at the end. Reopen leaves the closed store in the list, so a store must
    /// accept being disposed twice.
    /// </summary>
    readonly List<PrefStore> opened = new();
    // this test's log and clock: the store reports to the one and dates moved files by the other
    readonly GameLog gameLog = GameLog.Capturing();
    readonly ClockedDisk disk = new();

    string DbPath => dir.File(PrefStore.FileName);

    PrefStore Open()
    {
        var s = PrefStore.Open(dir.Path, disk, gameLog);
        opened.Add(s);
        return s;
    }

    /// <summary>
    /// Memory stores aren't added to the opened list; any backing name other than "memory" gives a
    /// store on disk.
    /// </summary>
    PrefStore Make(string backing) => backing == "memory" ? PrefStore.InMemory(gameLog) : Open();

    /// <summary>Closes <paramref name="s"/> and opens the same folder again (the memory store has nothing to reopen).</summary>
    PrefStore Reopen(PrefStore s)
    {
        // Callers must go on with the returned store, since a disk store passed in is closed here.
        // For a memory store the same object comes back, so the later assertions simply run again
        // on it.
        if (s.FilePath == null) return s;
        s.Dispose();
        return Open();
    }

    /// <summary>
    /// Stores go first, because on Windows a file that is still open can't be deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Picks the setter by the runtime type of the boxed test value. An unsupported type throws, so
    /// a bad test case can't pass by storing nothing.
    /// </summary>
    static void Set(PrefStore s, string key, object value)
    {
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            case string t: s.SetString(key, t); break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }

    // Reads with the default that no case ever stores, so a miss cannot pass for a hit.
    static object Get(PrefStore s, string key, Type type) =>
        type == typeof(int) ? s.GetInt(key, -77)
        : type == typeof(float) ? s.GetFloat(key, -77.5f)
        : s.GetString(key, "<none>");

    /// <summary>
    /// Must stay in step with the defaults in Get. The branches share no common type, so each is
    /// boxed as itself: -77 stays an int and isn't widened to float before the comparison.
    /// </summary>
    static object DefaultFor(Type type) =>
        type == typeof(int) ? -77 : type == typeof(float) ? -77.5f : "<none>";

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Fresh_store_reads_the_given_defaults(string backing)
    {
        var s = Make(backing);
        Assert.Equal(7, s.GetInt("Coins", 7));
        Assert.Equal(0, s.GetInt("Coins"));
        Assert.Equal(1.5f, s.GetFloat("Coins", 1.5f));
        Assert.Equal(0f, s.GetFloat("Coins"));
        Assert.Equal("d", s.GetString("Coins", "d"));
        Assert.Equal("", s.GetString("Coins"));
        // Checked after the reads, to show that asking with a default doesn't store that default.
        Assert.False(s.HasKey("Coins"));
    }

    /// <summary>
    /// Covers the edges of each type: both ends of int, extreme and non-finite floats, non-ASCII
    /// text, an empty string that must not count as missing, and quotes that would break SQL built
    /// by joining text.
    /// </summary>
    public static TheoryData<string, object> RoundTrips => new()
    {
        { "memory", 45 },
        { "file", 45 },
        { "file", int.MinValue },
        { "file", int.MaxValue },
        { "memory", 0.4f },
        { "file", 0.4f },
        { "file", float.MaxValue },
        { "file", -1e-30f },
        { "file", float.PositiveInfinity },
        { "file", float.NaN },
        { "memory", "暴击!" },
        { "file", "暴击!" },
        { "file", "" },
        { "file", "it's \"quoted\"; DROP TABLE prefs; --" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Value_round_trips_in_the_same_store_and_after_reopening(string backing, object value)
    {
        var log = gameLog.Captured!;
        var s = Make(backing);
        Set(s, "key", value);
        Assert.Equal(value, Get(s, "key", value.GetType()));
        Assert.True(s.HasKey("key"));

        s = Reopen(s);
        Assert.Equal(value, Get(s, "key", value.GetType()));
        // A sound store must open and reopen without reporting anything.
        Assert.Empty(log);
    }

    /// <summary>
    /// Values are never converted between types: a stored 5 isn't widened to 5.0, and the text "5"
    /// isn't parsed as an int.
    /// </summary>
    [Theory]
    [InlineData("memory", 5, typeof(float))]
    [InlineData("memory", 5, typeof(string))]
    [InlineData("file", 5, typeof(float))]
    [InlineData("file", 5, typeof(string))]
    [InlineData("file", 2.5f, typeof(int))]
    [InlineData("file", 2.5f, typeof(string))]
    [InlineData("file", "5", typeof(int))]
    [InlineData("file", "2.5", typeof(float))]
    public void Reading_a_key_as_another_type_returns_the_default(string backing, object stored, Type readAs)
    {
        var s = Make(backing);
        Set(s, "key", stored);
        Assert.Equal(DefaultFor(readAs), Get(s, "key", readAs));
        s = Reopen(s);
        Assert.Equal(DefaultFor(readAs), Get(s, "key", readAs));
        // Reading under the wrong type must leave the stored value intact.
        Assert.Equal(stored, Get(s, "key", stored.GetType()));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Writing_another_type_replaces_the_old_value(string backing)
    {
        var s = Make(backing);
        s.SetInt("key", 3);
        s.SetString("key", "three");
        s = Reopen(s);
        Assert.Equal(-1, s.GetInt("key", -1));
        Assert.Equal("three", s.GetString("key"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void DeleteKey_and_DeleteAll_remove_values_for_good(string backing)
    {
        var s = Make(backing);
        s.SetInt("a", 1);
        s.SetFloat("b", 2f);
        s.SetString("c", "3");
        s.DeleteKey("b");
        // Deleting a key that doesn't exist must pass quietly.
        s.DeleteKey("never-set");
        s = Reopen(s);
        Assert.Equal(1, s.GetInt("a"));
        Assert.False(s.HasKey("b"));
        Assert.Equal(9f, s.GetFloat("b", 9f));
        Assert.Equal("3", s.GetString("c"));

        s.DeleteAll();
        Assert.False(s.HasKey("a") || s.HasKey("c"));
        // Written after the clearing, to prove that the store still accepts values and that
        // reopening brings back this one but not the deleted ones.
        s.SetInt("after", 4);
        s = Reopen(s);
        Assert.False(s.HasKey("a") || s.HasKey("c"));
        Assert.Equal(45, s.GetInt("a", 45));
        Assert.Equal(4, s.GetInt("after"));
    }

    [Fact]
    public void Disposed_store_refuses_writes_instead_of_losing_them()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.Dispose();
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("a", 2));
        // Reads 1 from disk, so the refused 2 never reached the file.
        Assert.Equal(1, Open().GetInt("a"));
    }

    // Each case leaves a damaged file where the store lives; returns the bytes that must survive and the values
    // that were stored in it (the fixture's own writes).
    static (byte[] bytes, Dictionary<string, string> stored) MakeDamage(string kind, string path)
    {
        var stored = new Dictionary<string, string>();
        PrefStore Filled(int rows)
        {
            // Uses a log of its own, so nothing from building the fixture lands in the log the
            // test inspects. The store picks its own file name in the folder, so path must be the
            // store's real path.
            var s = PrefStore.Open(Path.GetDirectoryName(path)!, new GameLog());
            for (int i = 0; i < rows; i++) s.SetString("LevelStars" + i, stored["LevelStars" + i] = new string('x', 200) + i);
            return s;
        }
        switch (kind)
        {
            case "garbage":
            {
                var bytes = new byte[10_000];
                // The fixed seed yields the same bytes on every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return (bytes, stored);
            }
            case "truncated":
            {
                // A store whose small values share one page and whose one large value runs over many pages
                // after it, cut short in the large one.
                using (var s = Filled(0))
                {
                    foreach (var k in new[] { "Name", "ItemFreeze", "LevelReached", "UninterruptedWinCount" })
                        s.SetString(k, stored[k] = k + " value");
                    // Left out of stored because it can't survive the cut. In key order it falls
                    // between ItemFreeze and LevelReached, the gap the expected warning names.
                    s.SetString("Journal", new string('j', 60_000));
                }
                var whole = File.ReadAllBytes(path);
                Assert.True(whole.Length >= 12 * 4096, "fixture too small to cut meaningfully");
                // Keeps 20,480 bytes. The 60,000-character value can't fit in that, while the page
                // with the four small values lies before the cut.
                var cut = whole[..(5 * 4096)];
                File.WriteAllBytes(path, cut);
                return (cut, stored);
            }
            case "free-pages":
            {
                // Every row still reads, but the free list that later writes draw on is scribbled over.
                using (var s = Filled(400))
                    for (int i = 1; i < 400; i++) { s.DeleteKey("LevelStars" + i); stored.Remove("LevelStars" + i); }
                var bytes = File.ReadAllBytes(path);
                // In SQLite's file header, the big-endian number at offset 32 is the first page of
                // the free list, and the one at offset 16 is the page size. Deleting 399 of the
                // 400 rows is what put pages on that list.
                int trunk = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(32));
                int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16));
                Assert.True(trunk > 1, "fixture has no free pages");
                // Pages count from 1, so with 4096-byte pages, page 7 starts at 6 * 4096 = 24,576.
                // The eight bytes overwritten hold the next list page and the entry count, which
                // become impossible values.
                bytes.AsSpan((trunk - 1) * pageSize, 8).Fill(0xFF);
                File.WriteAllBytes(path, bytes);
                return (bytes, stored);
            }
            case "foreign":
            {
                // A sound SQLite file whose prefs table is not ours.
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Coins', x'01')";
                    cmd.ExecuteNonQuery();
                }
                // Pooling is off, so disposing the connection really closes the file before it is
                // read here and later moved. The Coins row isn't listed in stored, as it must not
                // be carried over.
                return (File.ReadAllBytes(path), stored);
            }
            case "directory":
            {
                Directory.CreateDirectory(path);
                var bytes = "kept"u8.ToArray();
                File.WriteAllBytes(Path.Combine(path, "inside.txt"), bytes);
                return (bytes, stored);
            }
            default: throw new ArgumentException(kind);
        }
    }

    static byte[] ReadMoved(string kind, string moved) =>
        kind == "directory" ? File.ReadAllBytes(Path.Combine(moved, "inside.txt")) : File.ReadAllBytes(moved);

    [Theory]
    [InlineData("garbage", "nothing in it could be read, so the game starts from defaults")]
    [InlineData("truncated", "4 values were carried into a fresh store; lost: the values between \"ItemFreeze\" and \"LevelReached\"")]
    [InlineData("free-pages", "its one value was carried into a fresh store")]
    [InlineData("foreign", "nothing in it could be read")]
    [InlineData("directory", "nothing in it could be read")]
    public void Damaged_store_is_moved_aside_once_what_it_still_holds_is_in_a_fresh_one(string kind, string told)
    {
        var (original, stored) = MakeDamage(kind, DbPath);
        // Has to be set before opening, since the store dates the moved file while it opens;
        // 7:15:02 becomes the ending 071502 below.
        disk.now = new DateTime(2026, 12, 23, 7, 15, 2);
        var log = gameLog.Captured!;

        var s = Open();

        var moved = DbPath + ".corrupt-20261223-071502";
        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.StartsWith($"PrefStore: {DbPath} is damaged (", warning.message);
        Assert.True(warning.message.Contains($"moved it to {moved}; {told}"), warning.message);
        Assert.Equal(original, ReadMoved(kind, moved));

        // What could be read is carried whole and true; nothing is made up.
        var carried = stored.Keys.Where(s.HasKey).ToList();
        foreach (var key in carried) Assert.Equal(stored[key], s.GetString(key));
        // Equal counts mean every value the fixture expects to survive was found, not merely that
        // those found are correct.
        Assert.Equal(stored.Count, carried.Count);

        Assert.Equal(DbPath, s.FilePath);
        Assert.Equal(45, s.GetInt("Coins", 45));
        s.SetInt("Coins", 12);
        s = Reopen(s);
        Assert.Equal(12, s.GetInt("Coins", 45));
        foreach (var key in carried) Assert.Equal(stored[key], s.GetString(key));
        // Still the one warning from the first opening, so the fresh store was reopened without
        // being taken for damaged.
        Assert.Single(log);
    }

    [Fact]
    public void Companion_files_move_with_the_damaged_store()
    {
        MakeDamage("garbage", DbPath);
        File.WriteAllText(DbPath + "-wal", "wal bytes");
        File.WriteAllText(DbPath + "-shm", "shm bytes");
        disk.now = new DateTime(2026, 12, 23, 7, 15, 2);

        Open().SetInt("Coins", 1);

        var moved = DbPath + ".corrupt-20261223-071502";
        Assert.Equal("wal bytes", File.ReadAllText(moved + "-wal"));
        // The shared-memory index holds no data of its own (SQLite rebuilds it), it only has to travel along.
        Assert.True(File.Exists(moved + "-shm"));
        // Compares the content rather than mere existence, because the fresh store may have a -wal
        // file of its own by now.
        Assert.False(File.Exists(DbPath + "-wal") && File.ReadAllText(DbPath + "-wal") == "wal bytes");
    }

    [Fact]
    public void Second_damage_in_the_same_second_keeps_the_earlier_copy()
    {
        disk.now = new DateTime(2026, 12, 23, 7, 15, 2);
        var taken = DbPath + ".corrupt-20261223-071502";
        File.WriteAllText(taken, "earlier");
        File.WriteAllText(DbPath, "later, not a database either, long enough to have a header..........");
        var log = gameLog.Captured!;

        Open();

        Assert.Equal("earlier", File.ReadAllText(taken));
        Assert.StartsWith("later", File.ReadAllText(taken + "-2"));
        // The semicolon ties the match to the end of the path, so the warning must name the
        // numbered copy in full.
        Assert.Contains(taken + "-2;", Assert.Single(log).message);
    }

    [Fact]
    public void Unusable_data_folder_falls_back_to_memory_with_one_warning()
    {
        // A regular file can't contain a folder, so the data folder requested below can't be
        // created.
        File.WriteAllText(dir.File("not-a-folder"), "x");
        var log = gameLog.Captured!;

        var s = PrefStore.Open(Path.Combine(dir.File("not-a-folder"), "sub"), gameLog);
        // Opened without the helper, so it has to be registered for closing by hand.
        opened.Add(s);

        Assert.Null(s.FilePath);
        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.Contains("memory", warning.message);
        s.SetInt("Coins", 9);
        Assert.Equal(9, s.GetInt("Coins"));
    }

    [Fact]
    public void Killed_writer_loses_nothing_it_reported_written()
    {
        const int reportsBeforeKill = 400;
        // The highest number the probe has reported; -1 means none yet.
        int last = -1;
        using (var p = Process.Start(PrefsProbe.StartInfo("write", dir.Path))!)
        {
            try
            {
                while (last < reportsBeforeKill)
                {
                    var line = p.StandardOutput.ReadLine();
                    if (line == null) Assert.Fail("probe stopped early: " + p.StandardError.ReadToEnd());
                    Assert.StartsWith("wrote ", line);
                    last = int.Parse(line!["wrote ".Length..], CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // In a finally block, so a failed assertion doesn't leave the probe running.
                // Waiting for the exit makes the exit code readable and ensures the process is
                // gone before its store is opened.
                p.Kill();
                p.WaitForExit();
            }
            // 128 + SIGKILL: the probe was still writing when it died.
            if (OperatingSystem.IsLinux()) Assert.Equal(137, p.ExitCode);
        }

        var s = Open();
        // The probe may have written more between the last line read here and the kill, so a
        // higher number is fine but a lower one means a lost write.
        Assert.True(s.GetInt("last", -1) >= last);
        for (int n = 0; n <= last; n++)
        {
            var key = "k" + n;
            // Mirrors the probe's pattern and must change with it: k3 holds the int 3, k4 the
            // float 4.5 and k5 the text "v5".
            switch (n % 3)
            {
                case 0: Assert.Equal(n, s.GetInt(key, -1)); break;
                case 1: Assert.Equal(n + 0.5f, s.GetFloat(key, -1)); break;
                default: Assert.Equal("v" + n, s.GetString(key)); break;
            }
        }
    }
}
