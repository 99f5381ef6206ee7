/*
 * Checks that stored progress survives a disk that is full, read-only, locked, unreadable or
 * damaged, or a writer that was killed. A typical test stores Progress on a sound disk, sets a
 * fault on FaultyDisk, opens a store through it and changes values, then lifts the fault and reads
 * the file back through a fresh store. The fault is looked up on each disk call, so it can change
 * while a store is open. The stores share one captured log, whose line count matters as much as
 * its text. They must be closed before the temporary folder goes.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

/// <summary>What a disk refuses to do to the store's own folder.</summary>
public enum Fault { None, Full, ReadOnly, Locked, Unreadable }

/// <summary>
/// A disk that fails inside the data folder the way a full, read-only or locked one does (the same SQLite
/// codes at the same steps); the store's logic and SQLite itself run for real.
/// </summary>
internal sealed class FaultyDisk : StoreDisk
{
    readonly string folder;
    public Fault fault;
    /// <summary>The temporary folder is full too, so no copy can be read there.</summary>
    public bool copyFails;

    /// <summary>
    /// The closing separator keeps a neighbouring folder from matching: without it, a path in
    /// "data2" would count as inside "data".
    /// </summary>
    public FaultyDisk(string folder) { this.folder = Path.GetFullPath(folder) + Path.DirectorySeparatorChar; }

    /// <summary>
    /// No waiting period, so the next change after a fault is lifted can try the disk again at once
    /// and the tests need no sleeps.
    /// </summary>
    public override TimeSpan RetryAfter => TimeSpan.Zero;
    public override int LockWaitSeconds => 1;

    /// <summary>
    /// Only the store's own folder fails; a copy read from the temporary folder goes to the real
    /// disk.
    /// </summary>
    bool Inside(string path) => Path.GetFullPath(path).StartsWith(folder, StringComparison.Ordinal);

    /// <summary>
    /// The code is passed on its own as well as in the text, so it can be read from the exception
    /// without parsing the message.
    /// </summary>
    static SqliteException Sqlite(int code, string what) => new($"SQLite Error {code}: '{what}'.", code);

    public override SqliteConnection Open(string path, StoreAccess access)
    {
        if (Inside(path))
        {
            // Combinations without a case fall through to the real open. Full, ReadOnly and Locked
            // refuse just Read and Write, so any other kind of access still works under them,
            // whereas Unreadable refuses every kind.
            switch (fault, access)
            {
                // A reader must grow the WAL index (no room), create it (read-only) or take a lock (held).
                case (Fault.Full, StoreAccess.Read): throw Sqlite(10, "disk I/O error");
                case (Fault.ReadOnly, StoreAccess.Read or StoreAccess.Write): throw Sqlite(14, "unable to open database file");
                case (Fault.Locked, StoreAccess.Read or StoreAccess.Write): throw Sqlite(5, "database is locked");
                case (Fault.Full, StoreAccess.Write): throw Sqlite(13, "database or disk is full");
                case (Fault.Unreadable, _): throw Sqlite(10, "disk I/O error");
            }
        }
        return base.Open(path, access);
    }

    /// <summary>
    /// Reaches connections that are already open, which is how a fault set in the middle of a run
    /// makes the next write fail. Locked is not raised here; it acts when a connection is opened.
    /// </summary>
    public override void BeforeWrite()
    {
        if (fault == Fault.Full) throw Sqlite(13, "database or disk is full");
        if (fault == Fault.ReadOnly) throw Sqlite(8, "attempt to write a readonly database");
    }

    public override void Move(string from, string to)
    {
        // A full disk still lets a file be renamed, so only ReadOnly refuses.
        if (fault is Fault.ReadOnly && Inside(from)) throw new IOException("Read-only file system");
        base.Move(from, to);
    }

    public override void Copy(string from, string to)
    {
        // No check of the folder here: the copy fails wherever it would go, which closes off
        // reading the file from a duplicate.
        if (copyFails || fault == Fault.Unreadable) throw new IOException("No space left on device");
        base.Copy(from, to);
    }

    public override void Delete(string path)
    {
        // The word or joins the two patterns, so the check for the folder applies to both faults:
        // (ReadOnly or Full) and inside.
        if (fault is Fault.ReadOnly or Fault.Full && Inside(path)) throw new IOException("Read-only file system");
        base.Delete(path);
    }
}

public sealed class PrefStoreDiskTests : IDisposable
{
    readonly TempDir dir = new();
    readonly List<PrefStore> opened = new();
    readonly FaultyDisk disk;
    // the stores' log; a test may look at the lines after a point only
    readonly GameLog gameLog = GameLog.Capturing();
    /// <summary>
    /// How many captured lines the log view skips; the lines themselves stay in gameLog.
    /// </summary>
    int seen;

    public PrefStoreDiskTests()
    {
        disk = new FaultyDisk(dir.Path);
    }

    /// <summary>The lines logged since the test began, or since <see cref="ForgetLog"/>.</summary>
    List<LogLine> log => gameLog.Captured!.Skip(seen).ToList();
    void ForgetLog() => seen = gameLog.Captured!.Count;

    string DbPath => dir.File(PrefStore.FileName);

    PrefStore Open(StoreDisk? through = null)
    {
        // Each store is remembered for Dispose. Several tests also close theirs early, so closing
        // a store twice has to be harmless.
        var s = PrefStore.Open(dir.Path, through ?? disk, gameLog);
        opened.Add(s);
        return s;
    }

    public void Dispose()
    {
        // The stores go first, because an open one still holds files in the folder that is deleted
        // next.
        foreach (var s in opened) s.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Covers the three value types, with a text outside ASCII. The rebuild test expects the log to
    /// say "all 5 values", so adding an entry here means changing that text too.
    /// </summary>
    static readonly Dictionary<string, object> Progress = new()
    {
        ["Coins"] = 5120, ["LevelReached"] = 7, ["LevelStars3"] = 3, ["StrongWallExtra"] = 0.4f, ["Name"] = "军",
    };

    /// <summary>
    /// Writes without the faulty disk and closes the store again, so the bytes a test reads next
    /// are settled. It shares the log, so the tests that expect a single line also require a sound
    /// open and close to say nothing.
    /// </summary>
    void StoreProgress()
    {
        using var s = PrefStore.Open(dir.Path, gameLog);
        foreach (var (k, v) in Progress) Set(s, k, v);
    }

    static void Set(PrefStore s, string key, object value)
    {
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            // Whatever is neither int nor float is cast to string, so a value of another type
            // throws here.
            default: s.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// A missing key gives null. The defaults are values no test stores, so a key that is reported
    /// present but cannot be read shows up as a mismatch.
    /// </summary>
    static object? Get(PrefStore s, string key, object like) => !s.HasKey(key) ? null : like switch
    {
        int => s.GetInt(key, int.MinValue),
        float => s.GetFloat(key, float.MinValue),
        _ => s.GetString(key, "<none>"),
    };

    static Dictionary<string, object?> AsRead(IDictionary<string, object> values) => values.ToDictionary(p => p.Key, p => (object?)p.Value);

    /// <summary>The file's values for the given keys (null: absent), as a fresh store on a sound disk reads them.</summary>
    Dictionary<string, object?> OnDisk(IEnumerable<KeyValuePair<string, object>> like)
    {
        // The tests call this after closing the store they examine, so it shows what reached the
        // file and not what a run still held in memory.
        using var s = PrefStore.Open(dir.Path, gameLog);
        return like.ToDictionary(p => p.Key, p => Get(s, p.Key, p.Value));
    }

    /// <summary>
    /// Finds set-aside damaged files and half-made new ones. SQLite's ordinary -wal and -shm
    /// companions do not match.
    /// </summary>
    string[] Leftovers() => Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Where(n => n!.Contains(".corrupt") || n.EndsWith(".new")).ToArray()!;

    /// <summary>
    /// The main file only: a change that still sits in the write-ahead log does not show here.
    /// </summary>
    byte[] FileBytes() => File.ReadAllBytes(DbPath);

    [Theory]
    [InlineData(Fault.Full)]
    [InlineData(Fault.ReadOnly)]
    [InlineData(Fault.Locked)]
    public void A_disk_that_refuses_writes_keeps_the_file_and_the_progress_and_saves_when_it_lets_go(Fault fault)
    {
        StoreProgress();
        var before = FileBytes();
        disk.fault = fault;

        var s = Open();

        // The run plays with every value the file holds and says once that it cannot save.
        foreach (var (k, v) in Progress) Assert.Equal(v, Get(s, k, v));
        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.Contains("cannot save progress to " + DbPath, warning.message);
        Assert.Empty(Leftovers());
        Assert.Equal(before, FileBytes());

        // Play goes on: changes are kept in the run, more failures stay quiet.
        s.SetInt("Coins", 5200);
        // A deletion must wait its turn like a stored value; if it were lost, Name would be back
        // after the reopening below.
        s.DeleteKey("Name");
        s.SetInt("LevelStars8", 2);
        Assert.Equal(5200, s.GetInt("Coins"));
        Assert.Single(log);
        Assert.False(s.AllSaved);

        // The next save point after the disk lets go writes everything that waited.
        disk.fault = Fault.None;
        // Lifting the fault writes nothing by itself. It is this further change that carries the
        // waiting ones with it.
        s.SetInt("LevelReached", 8);
        Assert.True(s.AllSaved);
        Assert.Equal(new LogLine(LogLevel.Info, $"PrefStore: progress is saved to {DbPath} again"), log[^1]);
        s.Dispose();

        var expected = new Dictionary<string, object>(Progress) { ["Coins"] = 5200, ["LevelStars8"] = 2, ["LevelReached"] = 8 };
        var saved = OnDisk(expected);
        // Name stays in the expected keys only so that it is looked up; it was deleted, so it must
        // be absent.
        foreach (var (k, v) in expected) Assert.Equal(k == "Name" ? null : v, saved[k]);
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Writes_that_fail_mid_run_are_saved_in_order_with_the_next_change_that_gets_through()
    {
        StoreProgress();
        var s = Open();
        Assert.Empty(log);

        disk.fault = Fault.Full;
        s.SetInt("Coins", 1);
        // Order decides the result here. Coins = 1 must vanish with the wipe and Coins = 2 must
        // outlive it, while LevelReached, stored as 7 before the run, must be gone. Replaying only
        // the newest value of each key would leave that 7 behind.
        s.DeleteAll();        // wipes the file's rows too, once it can
        s.SetInt("Coins", 2);
        s.SetString("Name", "新");
        s.DeleteKey("Name");
        // Five changes could not be written, yet only the first failure may warn.
        Assert.Single(log, l => l.level == LogLevel.Warning);

        disk.fault = Fault.None;
        s.SetFloat("StrongWallExtra", 0.8f);
        s.Dispose();

        var saved = OnDisk(Progress);
        Assert.Equal(new Dictionary<string, object?>
        {
            ["Coins"] = 2, ["LevelReached"] = null, ["LevelStars3"] = null, ["StrongWallExtra"] = 0.8f, ["Name"] = null,
        }, saved);
    }

    [Fact]
    public void A_store_closed_while_the_disk_is_full_loses_only_that_runs_changes()
    {
        StoreProgress();
        var s = Open();
        disk.fault = Fault.Full;
        s.SetInt("Coins", 1);
        // Closed with the fault still in place, so the one waiting change cannot be written: the
        // file keeps Coins at 5120 and the log must count the loss.
        s.Dispose();

        Assert.Contains(log, l => l.level == LogLevel.Warning && l.message.Contains("closing " + DbPath + " with 1 change(s)"));
        Assert.Equal(AsRead(Progress), OnDisk(Progress));
    }

    [Theory]
    [InlineData(Fault.Full)]
    [InlineData(Fault.ReadOnly)]
    public void A_first_start_on_a_disk_that_refuses_writes_creates_the_store_when_it_can(Fault fault)
    {
        // No progress was stored beforehand, so there is no file yet and the store has to start
        // without one.
        disk.fault = fault;
        var s = Open();
        Assert.Contains("cannot save progress", Assert.Single(log).message);
        s.SetInt("Coins", 99);

        disk.fault = Fault.None;
        s.SetInt("LevelReached", 1);
        s.Dispose();

        // The zeros only tell Get to read whole numbers; they are not expected values.
        Assert.Equal(new Dictionary<string, object?> { ["Coins"] = 99, ["LevelReached"] = 1 },
            OnDisk(new Dictionary<string, object> { ["Coins"] = 0, ["LevelReached"] = 0 }));
    }

    [Fact]
    public void A_file_the_disk_will_not_give_up_is_left_alone_and_nothing_is_written_over_it()
    {
        StoreProgress();
        var before = FileBytes();
        disk.fault = Fault.Unreadable;

        var s = Open();

        // The file holds 5120, so getting the default back shows that nothing was loaded. That is
        // why this run may not save: it would replace progress it has never seen.
        Assert.Equal(45, s.GetInt("Coins", 45));
        var warning = Assert.Single(log).message;
        Assert.Contains("cannot read " + DbPath, warning);
        Assert.Contains("saves nothing", warning);
        // Even once the disk recovers, this run's defaults never replace the stored progress.
        s.SetInt("Coins", 46);
        disk.fault = Fault.None;
        s.SetInt("Coins", 47);
        s.Dispose();
        Assert.Equal(before, FileBytes());
        Assert.Empty(Leftovers());
        Assert.Equal(AsRead(Progress), OnDisk(Progress));
    }

    /// <summary>Starts the probe writing and kills it, so the newest values live only in the WAL.</summary>
    int KillWriterMidway()
    {
        // The probe is a separate process because only a real kill skips the clean close, in which
        // SQLite would move the log's contents into the main file.
        using var p = Process.Start(PrefsProbe.StartInfo("write", dir.Path))!;
        int last = -1;
        try
        {
            // The probe reports each write as "wrote N", and reading goes on until N reaches 300.
            // It may write more before it dies, so the returned number is a lower bound.
            while (last < 300)
            {
                // A null line means the probe ended by itself, and its error output then explains
                // why.
                var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("probe stopped: " + p.StandardError.ReadToEnd());
                last = int.Parse(line["wrote ".Length..], CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // Done in finally so that a failed read leaves no probe running. Waiting for the exit
            // makes sure it has stopped writing before the files are examined.
            p.Kill();
            p.WaitForExit();
        }
        // The tests below mean nothing unless there is newer data outside the main file, so that
        // is checked first.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0, "the killed writer left no WAL");
        return last;
    }

    [Theory]
    [InlineData(Fault.ReadOnly, false)]
    [InlineData(Fault.Full, false)]
    [InlineData(Fault.ReadOnly, true)]
    public void After_a_kill_a_read_only_or_full_disk_still_shows_the_newest_progress_or_says_what_it_shows(Fault fault, bool copyFails)
    {
        int last = KillWriterMidway();
        if (fault == Fault.Full)
            File.Delete(DbPath + "-shm"); // a reader would have to make the index anew, which a full disk refuses
        var before = FileBytes();
        disk.fault = fault;
        disk.copyFails = copyFails;

        var s = Open();

        var warning = Assert.Single(log).message;
        if (!copyFails)
        {
            Assert.True(s.GetInt("last", -1) >= last);
            // Checks a second key against its own number: if last is 301, then 301 - 301 % 3 = 300
            // and k300 must hold 300.
            Assert.Equal(last - last % 3, s.GetInt("k" + (last - last % 3), -1));
            Assert.Contains("cannot save progress", warning);
        }
        else
        {
            // Only the main file could be read: shown, but never written over.
            Assert.Contains("before its latest changes", warning);
            Assert.Contains("nothing is saved this run", warning);
            disk.fault = Fault.None;
            disk.copyFails = false;
            // The disk is sound again, but this run began from an outdated view, so the -5 must
            // never reach the file.
            s.SetInt("last", -5);
            s.Dispose();
            Assert.Equal(before, FileBytes());
            var reopened = Open();
            // A fresh open on the sound disk finds the killed writer's newest values again, which
            // shows that the log file was not thrown away.
            Assert.True(reopened.GetInt("last", -1) >= last);
        }
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Another_program_holding_the_file_locked_does_not_cost_the_progress()
    {
        StoreProgress();
        // Without pooling, Close really closes the connection and so lets go of the lock.
        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // An exclusive lock that readers cannot pass, held until the connection closes.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; UPDATE prefs SET value = 6000 WHERE key = 'Coins'";
            // The update is committed but the lock stays, so the newest value in the file is 6000
            // and not the 5120 stored before.
            cmd.ExecuteNonQuery();
        }

        // No fault is simulated here; the refusal comes from SQLite's own lock.
        var s = Open(new QuickDisk());

        Assert.Equal(6000, s.GetInt("Coins"));
        Assert.Equal(7, s.GetInt("LevelReached"));
        Assert.Contains("cannot save progress", Assert.Single(log).message);
        s.SetInt("Coins", 6001);

        // Ends the lock; the change after it must also bring the waiting 6001 to the file.
        holder.Close();
        s.SetInt("LevelReached", 8);
        Assert.True(s.AllSaved);
        s.Dispose();
        var saved = OnDisk(Progress);
        Assert.Equal((6001, 8), ((int)saved["Coins"]!, (int)saved["LevelReached"]!));
        Assert.Empty(Leftovers());
    }

    /// <summary>The real disk, but quick to give up on a lock and to try again.</summary>
    sealed class QuickDisk : StoreDisk
    {
        public override TimeSpan RetryAfter => TimeSpan.Zero;
        public override int LockWaitSeconds => 1;
    }

    /// <summary>
    /// Writes past the store, so a row's declared type and its actual value may disagree.
    /// </summary>
    static void Insert(string path, params (string key, string type, object value)[] rows)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        // Rows an older or foreign writer might have left, which today's table would refuse.
        using (var off = c.CreateCommand()) { off.CommandText = "PRAGMA ignore_check_constraints=ON"; off.ExecuteNonQuery(); }
        foreach (var (key, type, value) in rows)
        {
            using var cmd = c.CreateCommand();
            // Replacing matters, because keys such as Coins already have a good row that a plain
            // insert would collide with.
            cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($k, $t, $v)";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", type);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery();
        }
    }

    [Fact]
    public void Bad_rows_are_skipped_with_one_warning_naming_each_and_every_good_key_is_kept()
    {
        StoreProgress();
        // One row for each way of being wrong: text, a number beyond the int limit of
        // 2,147,483,647, a fraction, a number where text belongs, an unknown type and binary data.
        Insert(DbPath,
            ("Coins", "int", "abc"),
            ("ItemPoison", "int", 3_000_000_000L),
            ("ItemFreeze", "int", 2.5),
            ("StrongWallExtra", "float", "much"),
            ("Name", "string", 12),
            ("isNewGame", "bool", 1),
            ("Blob", "string", new byte[] { 1, 2 }));
        var before = FileBytes();

        var s = Open(StoreDisk.Real);

        // A bad row reads as absent, so the caller's default applies and not the good value it
        // replaced.
        foreach (var key in new[] { "Coins", "ItemPoison", "ItemFreeze", "StrongWallExtra", "Name", "isNewGame", "Blob" })
            Assert.False(s.HasKey(key), key + " should read as its default");
        Assert.Equal(45, s.GetInt("Coins", 45));
        Assert.Equal(7, s.GetInt("LevelReached"));
        Assert.Equal(3, s.GetInt("LevelStars3"));

        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.level);
        foreach (var part in new[]
        {
            "\"Coins\" (the text \"abc\" where a whole number belongs)",
            "\"ItemPoison\" (3000000000 is too large for a whole number)",
            "\"ItemFreeze\" (the number 2.5 where a whole number belongs)",
            "\"StrongWallExtra\" (the text \"much\" where a number belongs)",
            "\"Name\" (the whole number 12 where a text belongs)",
            "\"isNewGame\" (unknown type \"bool\")",
            "\"Blob\" (binary data where a text belongs)",
        })
            Assert.Contains(part, warning.message);
        Assert.Empty(Leftovers());

        // The file keeps its rows until the game stores those keys again.
        s.SetInt("Coins", 50);
        s.Dispose();
        Assert.NotEqual(before, FileBytes());
        // The first open has already logged its warning; skipping it lets the second one be
        // counted alone.
        ForgetLog();
        var again = Open(StoreDisk.Real);
        Assert.Equal(50, again.GetInt("Coins"));
        // The other six bad rows are still in the file, so a warning remains, but it no longer
        // names the repaired key.
        Assert.DoesNotContain("\"Coins\"", Assert.Single(log).message);
    }

    [Fact]
    public void A_damaged_file_on_a_full_disk_is_left_in_place_until_a_fresh_one_can_be_written()
    {
        StoreProgress();
        // Scribble over the free list: every row reads, the integrity check fails.
        using (var s0 = PrefStore.Open(dir.Path, gameLog))
        {
            // Adding many rows and deleting them again leaves pages that belong to no table, and
            // only such a page can be spoilt without touching a value.
            for (int i = 0; i < 300; i++) s0.SetString("Pad" + i, new string('x', 200));
            for (int i = 0; i < 300; i++) s0.DeleteKey("Pad" + i);
        }
        var bytes = File.ReadAllBytes(DbPath);
        // In SQLite's file header, bytes 32 to 35 hold the first free-list page and bytes 16 and
        // 17 the page size, both big-endian. A free-list page of 0 means there is none.
        int trunk = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(32));
        int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16));
        Assert.True(trunk > 1, "fixture has no free pages");
        // Pages are numbered from 1, so page 5 with a size of 4096 begins at byte 16384. The eight
        // bytes are the link to the next list page and the entry count, which the integrity check
        // follows.
        bytes.AsSpan((trunk - 1) * pageSize, 8).Fill(0xFF);
        File.WriteAllBytes(DbPath, bytes);
        disk.fault = Fault.Full;

        var s = Open();

        foreach (var (k, v) in Progress) Assert.Equal(v, Get(s, k, v));
        var warning = Assert.Single(log).message;
        Assert.Contains("is damaged (integrity check", warning);
        Assert.Contains("no fresh file can be written", warning);
        Assert.Empty(Leftovers());
        // The damaged file has to stay exactly as it was, since it is the only copy while no fresh
        // one can be written.
        Assert.Equal(bytes, FileBytes());
        s.Dispose();

        // With room again, the next start rebuilds it from every value.
        disk.fault = Fault.None;
        ForgetLog();
        var rebuilt = Open();
        Assert.Contains("all 5 values were carried into a fresh store", Assert.Single(log).message);
        foreach (var (k, v) in Progress) Assert.Equal(v, Get(rebuilt, k, v));
        // the damaged file and the companions SQLite made beside it while reading
        Assert.Single(Leftovers(), n => n.Contains(".corrupt-") && !n.EndsWith("-shm") && !n.EndsWith("-wal"));
    }

    [Desktop.SmallDiskFact]
    public void A_real_disk_that_fills_and_frees_mid_run_loses_nothing()
    {
        using var small = new Desktop.SmallDisk(200);
        // The folder is not made here, so opening the store has to create it.
        var folder = Path.Combine(small.Path, "data");
        var s = PrefStore.Open(folder, new QuickDisk(), gameLog);
        // Cleans up if a check fails early. On success the store is closed further down, before
        // the small disk goes.
        opened.Add(s);
        s.SetInt("Coins", 100);
        s.SetString("Name", "军");

        small.Fill();
        // Enough changes to need room: each commit appends a page to the WAL.
        for (int i = 0; i < 10; i++) s.SetString("LevelStars" + i, new string((char)('a' + i), 3000));
        s.SetInt("Coins", 200);
        Assert.False(s.AllSaved);
        Assert.Contains(log, l => l.level == LogLevel.Warning && l.message.Contains("cannot save progress"));

        small.Free();
        s.SetInt("LevelReached", 3);
        // The log is the failure message, as it tells why the changes are still waiting.
        Assert.True(s.AllSaved, string.Join("\n", log));
        s.Dispose();

        // Declared after the small disk and therefore disposed before it, so the file is closed
        // when the disk is taken away.
        using var again = PrefStore.Open(folder, gameLog);
        Assert.Equal((200, 3, "军"), (again.GetInt("Coins"), again.GetInt("LevelReached"), again.GetString("Name")));
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(new string((char)('a' + i), 3000), again.GetString("LevelStars" + i)));
    }
}
