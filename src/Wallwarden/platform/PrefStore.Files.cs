using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wallwarden.Platform;

// Opening a store: reading what its file holds however the disk behaves, and rebuilding a file that is proven
// damaged. Progress is never set aside or replaced for anything less: a full disk, a read-only folder or a lock
// leaves the file where it is.
public sealed partial class PrefStore
{
    /// <summary>
    /// Opens (or creates) the store in a data folder. A file proven damaged is rebuilt from every row that can
    /// still be read and the damaged one is moved aside under a dated name; a file that cannot be read or written
    /// for any other reason is left as it is. What happens goes to <paramref name="log"/> (the current log when none
    /// is given), then and whenever a later save fails.
    /// </summary>
    public static PrefStore Open(string dataDir, GameLog? log = null) => Open(dataDir, StoreDisk.Real, log);

    internal static PrefStore Open(string dataDir, StoreDisk disk, GameLog? log = null)
    {
        log ??= Log.Current;
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            disk.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"PrefStore: cannot create the data folder {folder} ({e.Message}); progress is kept in memory only for this run");
            return InMemory(log);
        }

        if (!File.Exists(path) && !Directory.Exists(path)) return Connected(path, disk, null, log);

        var found = Read(path, disk);
        switch (found.status)
        {
            case ReadStatus.Sound:
                if (found.skipped.Count > 0)
                    log.Warning($"PrefStore: skipped {Plural(found.skipped.Count, "value")} in {path} that cannot be read: {List(found.skipped)}; each reads as its default until the game stores it again");
                return Connected(path, disk, found.values, log);
            case ReadStatus.Stale:
                log.Warning($"PrefStore: cannot read all of {path} ({found.problem}); playing with the progress it held before its latest changes; the file is left as it is and nothing is saved this run");
                return Frozen(path, disk, found.values, log);
            case ReadStatus.Unreadable:
                log.Warning($"PrefStore: cannot read {path} ({found.problem}); the file is left as it is; this run starts from defaults and saves nothing");
                return Frozen(path, disk, null, log);
            default:
                return Rebuild(path, disk, found, log);
        }
    }

    static PrefStore Connected(string path, StoreDisk disk, Dictionary<string, Entry>? values, GameLog log)
    {
        var store = new PrefStore(path, disk, mayWrite: true, log);
        if (values != null) foreach (var (k, v) in values) store.cache[k] = v;
        if (!store.TryConnect(out var failure))
        {
            store.nextConnectAttempt = Environment.TickCount64 + (long)disk.RetryAfter.TotalMilliseconds;
            store.WarnUnsaved(failure!);
        }
        return store;
    }

    static PrefStore Frozen(string path, StoreDisk disk, Dictionary<string, Entry>? values, GameLog log)
    {
        var store = new PrefStore(path, disk, mayWrite: false, log);
        if (values != null) foreach (var (k, v) in values) store.cache[k] = v;
        return store;
    }

    enum ReadStatus
    {
        /// <summary>Every row was read (bad rows aside).</summary>
        Sound,
        /// <summary>Only the main file could be read; the latest changes, in its WAL, could not.</summary>
        Stale,
        /// <summary>Proven damaged: not a database of ours, or failing its integrity check.</summary>
        Damaged,
        /// <summary>The disk would not give it up; says nothing about the file.</summary>
        Unreadable,
    }

    sealed class Found
    {
        public ReadStatus status = ReadStatus.Sound;
        public readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
        /// <summary>Rows that could not be read, each as "key" (why).</summary>
        public readonly List<string> skipped = new();
        public bool scanned;
        public string? problem;
        /// <summary>In words, the rows of a damaged file that could not be reached.</summary>
        public string? unreached;

        public void Damaged(string why)
        {
            if (status == ReadStatus.Damaged) return;
            status = ReadStatus.Damaged;
            problem = why;
        }
    }

    static Found Read(string path, StoreDisk disk)
    {
        var found = ReadAsTheDiskAllows(path, disk);
        // SQLite reads nothing of a file shorter than its header says; a copy told to trust the file's length
        // gives up every row on the pages that are left.
        if (found.status == ReadStatus.Damaged && CutShort(path) is var (has, claims))
        {
            found = ReadCopy(path, disk, withWal: false, trustLength: true) ?? found;
            found.status = ReadStatus.Damaged;
            found.problem = $"it is cut short: {has} of its {claims} pages are there";
        }
        return found;
    }

    static Found ReadAsTheDiskAllows(string path, StoreDisk disk)
    {
        if (Directory.Exists(path))
        {
            var folder = new Found();
            folder.Damaged("it is a folder, not a file");
            return folder;
        }
        Exception first;
        try
        {
            return ReadFrom(disk.Open(path, StoreAccess.Read));
        }
        catch (Exception e) when (IsStoreError(e))
        {
            first = e; // damage is reported by ReadFrom, so this is the disk or a lock
        }

        // The usual way takes a lock and needs the WAL's shared-memory index, which a full or read-only disk or
        // another program's lock can refuse. The main file alone holds everything unless the WAL has data (left
        // by a copy that was killed); then a copy of both is read in the temporary folder.
        var wal = new FileInfo(path + "-wal");
        bool walHasData = wal.Exists && wal.Length > 0;
        if (walHasData && ReadCopy(path, disk, withWal: true, trustLength: false) is { } copied) return copied;
        try
        {
            var found = ReadFrom(disk.Open(path, StoreAccess.ReadAsIs));
            if (!walHasData) return found;
            // Without its WAL the main file may be caught half-way through a checkpoint: that proves nothing.
            if (found.status == ReadStatus.Damaged) return new Found { status = ReadStatus.Unreadable, problem = first.Message };
            (found.status, found.problem) = (ReadStatus.Stale, first.Message);
            return found;
        }
        catch (Exception e) when (IsStoreError(e))
        {
            return new Found { status = ReadStatus.Unreadable, problem = first.Message };
        }
    }

    /// <summary>The pages a file has and the pages its header says it has, when it has fewer.</summary>
    static (long has, long claims)? CutShort(string path)
    {
        var header = new byte[100];
        long length;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            length = f.Length;
            if (f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (!header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return null;
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        if (pageSize == 1) pageSize = 65536;
        uint claims = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28));
        // The size in the header counts only while its "valid for" stamp matches the change counter.
        bool counts = claims > 0 && header.AsSpan(24, 4).SequenceEqual(header.AsSpan(92, 4));
        if (pageSize < 512 || !counts || length >= claims * (long)pageSize) return null;
        return (length / pageSize, claims);
    }

    /// <summary>
    /// Reads a copy made in the temporary folder: with the WAL beside it, or with the header's page count
    /// voided so that SQLite takes the file's length instead. Null when no copy can be made or read.
    /// </summary>
    static Found? ReadCopy(string path, StoreDisk disk, bool withWal, bool trustLength)
    {
        DirectoryInfo dir;
        try { dir = Directory.CreateTempSubdirectory("wallwarden-prefs-read-"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try
        {
            var copy = Path.Combine(dir.FullName, FileName);
            disk.Copy(path, copy);
            if (withWal) disk.Copy(path + "-wal", copy + "-wal");
            if (trustLength)
            {
                using var f = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite);
                var counter = new byte[4];
                f.Position = 24;
                f.ReadExactly(counter);
                for (int i = 0; i < 4; i++) counter[i] = (byte)~counter[i];
                f.Position = 92;
                f.Write(counter);
            }
            // Our own copy: opened for writing so SQLite may build the WAL's index beside it.
            return ReadFrom(disk.Open(copy, StoreAccess.Write));
        }
        catch (Exception e) when (IsStoreError(e))
        {
            return null;
        }
        finally
        {
            try { dir.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the temporary folder is cleaned by the system */ }
        }
    }

    /// <summary>Reads every row it can; damage is reported in the result, any other failure is thrown.</summary>
    static Found ReadFrom(SqliteConnection c)
    {
        using (c)
        {
            var found = new Found();
            try
            {
                // The row scan below misses damage in free pages, which later writes would reuse.
                if (IntegrityProblem(c) is { } problem) found.Damaged("integrity check: " + problem);
            }
            catch (SqliteException e) when (IsDamage(e)) { found.Damaged(e.Message); }
            try
            {
                if (Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") == "0") return found;
                if (ForeignTable(c) is { } why) { found.Damaged(why); return found; }
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                found.Damaged(e.Message);
                return found;
            }
            Salvage(c, found);
            return found;
        }
    }

    static bool IsDamage(SqliteException e)
    {
        const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;
        return e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB;
    }

    // quick_check gives "ok", or one row per problem; the log line names the first.
    static string? IntegrityProblem(SqliteConnection c)
    {
        var lines = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                foreach (var line in r.GetString(0).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (!line.StartsWith("***", StringComparison.Ordinal)) lines.Add(line);
        }
        if (lines is ["ok"]) return null;
        if (lines.Count == 0) return "no answer";
        return lines.Count == 1 ? lines[0] : $"{lines[0]} (and {lines.Count - 1} more)";
    }

    /// <summary>Why the prefs table is not one this store can use, or null when it is.</summary>
    static string? ForeignTable(SqliteConnection c)
    {
        var columns = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.Contains("key") || !columns.Contains("type") || !columns.Contains("value"))
            return $"its prefs table is not this game's (columns {string.Join(", ", columns)})";
        // Compiling the writes proves the table has the key they need.
        try
        {
            using var probe = c.CreateCommand();
            probe.CommandText = UpsertSql;
            probe.Parameters.AddWithValue("$k", "");
            probe.Parameters.AddWithValue("$t", "");
            probe.Parameters.AddWithValue("$v", 0);
            probe.Prepare();
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            return $"its prefs table is not this game's ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// Reads the rows in key order; when a damaged page stops the scan, reads on from the last key backwards,
    /// so only the rows on the damaged pages are lost.
    /// </summary>
    static void Salvage(SqliteConnection c, Found found)
    {
        found.scanned = true;
        string? lastForward = null, lastBackward = null;
        if (Scan(c, found, descending: false, above: null, ref lastForward) is not { } fault) return;
        found.Damaged(fault.Message);
        Scan(c, found, descending: true, above: lastForward, ref lastBackward);
        found.unreached = (lastForward, lastBackward) switch
        {
            (null, null) => "every value",
            (null, var b) => $"the values before \"{b}\"",
            (var a, null) => $"the values after \"{a}\"",
            (var a, var b) => $"the values between \"{a}\" and \"{b}\"",
        };
    }

    static SqliteException? Scan(SqliteConnection c, Found found, bool descending, string? above, ref string? last)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs" + (above != null ? " WHERE key > $above" : "") +
                          (descending ? " ORDER BY key DESC" : " ORDER BY key");
        if (above != null) cmd.Parameters.AddWithValue("$above", above);
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                if (Decode(r, out var entry, out var why)) found.values[key] = entry;
                else found.skipped.Add($"\"{key}\" ({why})");
                last = key;
            }
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e;
        }
    }

    /// <summary>Reads one row's value as its type says, refusing what the game could not have written.</summary>
    static bool Decode(SqliteDataReader r, out Entry entry, out string why)
    {
        entry = default;
        why = "";
        string? type = r.GetFieldType(1) == typeof(string) ? r.GetString(1) : null;
        var stored = r.GetFieldType(2);
        switch (type)
        {
            case "int":
                if (stored == typeof(long))
                {
                    long v = r.GetInt64(2);
                    if (v is >= int.MinValue and <= int.MaxValue) { entry = new Entry((int)v); return true; }
                    why = $"{v.ToString(CultureInfo.InvariantCulture)} is too large for a whole number";
                }
                else why = Describe(r, stored) + " where a whole number belongs";
                return false;
            case "float":
                if (stored == typeof(double) || stored == typeof(long))
                {
                    double d = r.GetDouble(2);
                    if (double.IsInfinity(d) || Math.Abs(d) <= float.MaxValue) { entry = new Entry((float)d); return true; }
                    why = $"{d.ToString(CultureInfo.InvariantCulture)} is too large for a float";
                }
                else if (stored == typeof(string) && r.GetString(2) == NaNText) { entry = new Entry(float.NaN); return true; }
                else why = Describe(r, stored) + " where a number belongs";
                return false;
            case "string":
                if (stored == typeof(string)) { entry = new Entry(r.GetString(2)); return true; }
                why = Describe(r, stored) + " where a text belongs";
                return false;
            default:
                why = type == null ? "no type" : $"unknown type \"{Shorten(type)}\"";
                return false;
        }
    }

    static string Describe(SqliteDataReader r, Type stored) =>
        stored == typeof(string) ? $"the text \"{Shorten(r.GetString(2))}\""
        : stored == typeof(long) ? "the whole number " + r.GetInt64(2).ToString(CultureInfo.InvariantCulture)
        : stored == typeof(double) ? "the number " + r.GetDouble(2).ToString(CultureInfo.InvariantCulture)
        : stored == typeof(byte[]) ? "binary data"
        : "no value";

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Builds a fresh file from what could be read, and only then moves the damaged one aside and puts the
    /// fresh one in its place; when any step fails the damaged file stays where it is and the run saves nothing.
    /// </summary>
    static PrefStore Rebuild(string path, StoreDisk disk, Found found, GameLog log)
    {
        string readable = Carried(found, rebuilt: false);
        string fresh = path + ".new";
        try
        {
            RemoveWithCompanions(disk, fresh);
            using var c = disk.Open(fresh, StoreAccess.Write);
            disk.BeforeWrite();
            Scalar(c, CreateTable);
            using var tx = c.BeginTransaction();
            using var insert = c.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = UpsertSql;
            var k = insert.Parameters.Add("$k", SqliteType.Text);
            var t = insert.Parameters.Add("$t", SqliteType.Text);
            var v = insert.Parameters.AddWithValue("$v", 0);
            foreach (var (key, e) in found.values)
            {
                k.Value = key;
                BindValue(t, v, e);
                disk.BeforeWrite();
                insert.ExecuteNonQuery();
            }
            disk.BeforeWrite();
            tx.Commit();
        }
        catch (Exception e) when (IsStoreError(e))
        {
            TryRemoveWithCompanions(disk, fresh);
            log.Warning($"PrefStore: {path} is damaged ({found.problem}); {readable}, but no fresh file can be written ({e.Message}); the damaged one is left as it is and nothing is saved this run");
            return Frozen(path, disk, found.values, log);
        }

        string moved;
        try
        {
            moved = MoveAside(path, disk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryRemoveWithCompanions(disk, fresh);
            log.Warning($"PrefStore: {path} is damaged ({found.problem}); {readable}, but it cannot be moved aside ({e.Message}); it is left as it is and nothing is saved this run");
            return Frozen(path, disk, found.values, log);
        }
        try
        {
            disk.Move(fresh, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Put the old file back rather than leave the folder without a store.
            try { disk.Move(moved, path); }
            catch (Exception back) when (back is IOException or UnauthorizedAccessException) { /* it stays under the dated name */ }
            TryRemoveWithCompanions(disk, fresh);
            log.Warning($"PrefStore: {path} is damaged ({found.problem}); {readable}, but the fresh file cannot take its place ({e.Message}); nothing is saved this run");
            return Frozen(path, disk, found.values, log);
        }
        log.Warning($"PrefStore: {path} is damaged ({found.problem}); moved it to {moved}; {Carried(found, rebuilt: true)}");
        return Connected(path, disk, found.values, log);
    }

    /// <summary>What of a damaged file could be read, and what not, in words; <paramref name="rebuilt"/>: it is in a fresh file now.</summary>
    static string Carried(Found found, bool rebuilt)
    {
        if (!found.scanned) return rebuilt ? "nothing in it could be read, so the game starts from defaults" : "nothing in it can be read";
        var lost = new List<string>();
        if (found.unreached != null) lost.Add(found.unreached);
        lost.AddRange(found.skipped);
        int n = found.values.Count;
        string values = n == 1 ? "its one value" : lost.Count == 0 ? $"all {n} values" : Plural(n, "value");
        string read = n == 0 ? "no value" : values;
        string told = rebuilt
            ? (n == 0 ? "no value was carried into a fresh store" : $"{values} {(n == 1 ? "was" : "were")} carried into a fresh store")
            : $"{read} can still be read";
        return lost.Count == 0 ? told : $"{told}; lost: {List(lost)} (these read as their defaults)";
    }

    static string Plural(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    // A long list is cut: the log line must stay readable when a whole table is bad.
    static string List(List<string> items) =>
        items.Count <= 10 ? string.Join(", ", items) : string.Join(", ", items.Take(10)) + $" and {items.Count - 10} more";

    static void RemoveWithCompanions(StoreDisk disk, string path)
    {
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) disk.Delete(path + suffix);
    }

    static void TryRemoveWithCompanions(StoreDisk disk, string path)
    {
        try { RemoveWithCompanions(disk, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a leftover .new file is removed at the next rebuild */ }
    }

    static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm");

    /// <summary>Renames the file (and its WAL and shared-memory companions) to a free dated name; returns it.</summary>
    static string MoveAside(string path, StoreDisk disk)
    {
        var stamp = disk.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        var target = baseName;
        for (int n = 2; Taken(target); n++)
            target = $"{baseName}-{n}";

        disk.Move(path, target);
        // Companions keep SQLite's naming so the moved copy can still be opened with its log.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) disk.Move(path + suffix, target + suffix);
        return target;
    }
}
