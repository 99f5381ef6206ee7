using Microsoft.Data.Sqlite;

namespace Wallwarden.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Every row is cached on open so reads are
/// dictionary lookups; every write is committed to the SQLite file at once (WAL, autocommit).
/// </summary>
public sealed class PrefStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The store the game reads and writes.</summary>
    public static PrefStore Current { get; set; } = InMemory();

    /// <summary>Clock for the dated name a damaged file is moved to (tests pin it).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    enum Kind : byte { Int, Float, String }

    // A struct value so that reading an existing int or float allocates nothing.
    readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;
        public Entry(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Entry(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Entry(string v) { kind = Kind.String; i = 0; f = 0; s = v; }
    }

    readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert, delete, deleteAll;
    SqliteParameter? pKey, pType, pValue, pDeleteKey;
    bool disposed;

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; private set; }

    PrefStore() { }

    /// <summary>A store that keeps nothing beyond the process (tests, and the fallback when no file can be used).</summary>
    public static PrefStore InMemory() => new();

    /// <summary>
    /// Opens (or creates) the store in a data folder. A file that cannot be opened or read is moved aside
    /// under a dated name and a fresh store is started; if no file can be used at all the store lives in memory.
    /// </summary>
    public static PrefStore Open(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PrefStore: cannot create the data folder {Path.GetDirectoryName(path)} ({e.Message}); progress is kept in memory only for this run");
            return InMemory();
        }

        bool existed = Exists(path);
        var store = TryOpenFile(path, out var failure, out var readable);
        if (store != null) return store;

        if (readable != null)
        {
            // The file is sound but cannot be written (read-only file system, full disk): show the progress, keep changes for this run.
            Log.Warning($"PrefStore: cannot write {path} ({failure!.message}); progress was read, but changes are kept in memory only for this run");
            return InMemory(readable);
        }
        // A busy or full disk says nothing about the file itself: moving it aside would hide good progress.
        if (!existed || !failure!.damaged)
        {
            Log.Warning($"PrefStore: cannot open {path} ({failure!.message}); using defaults, kept in memory only for this run");
            return InMemory();
        }

        string moved;
        try
        {
            moved = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PrefStore: cannot read {path} ({failure.message}) and cannot move it aside ({e.Message}); using defaults, kept in memory only for this run");
            return InMemory();
        }

        store = TryOpenFile(path, out var second, out _);
        if (store == null)
        {
            Log.Warning($"PrefStore: cannot read {path} ({failure.message}); moved it to {moved}; cannot create a fresh store ({second!.message}); using defaults, kept in memory only for this run");
            return InMemory();
        }
        Log.Warning($"PrefStore: cannot read {path} ({failure.message}); moved it to {moved}; using defaults");
        return store;
    }

    static PrefStore InMemory(Dictionary<string, Entry> values)
    {
        var store = new PrefStore();
        foreach (var (k, v) in values) store.cache[k] = v;
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Entry(value), "int", value);
    public void SetFloat(string key, float value) => Write(key, new Entry(value), "float", (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(value), "string", value);
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        cache.Remove(key);
        if (delete == null) return;
        pDeleteKey!.Value = key;
        Execute(delete, key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        cache.Clear();
        if (deleteAll != null) Execute(deleteAll, "*");
    }

    /// <summary>Closes the file. Reads still answer from the cache; writes are refused.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
        upsert = delete = deleteAll = null;
        connection = null;
    }

    void Write(string key, Entry entry, string type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // The cache takes the value even if the disk refuses it, so this run stays consistent.
        cache[key] = entry;
        if (upsert == null) return;
        pKey!.Value = key;
        pType!.Value = type;
        pValue!.Value = value;
        Execute(upsert, key);
    }

    void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Writes happen mid-battle: a full or failing disk must not end the game, but must be seen.
            Log.WarningOnce("PrefStore.write", $"PrefStore: cannot write \"{key}\" to {FilePath} ({e.Message}); this and later failed changes last only for this run");
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    sealed record Failure(string message, bool damaged);

    static bool IsStoreError(Exception e) =>
        e is SqliteException or InvalidDataException or InvalidCastException or FormatException
            or OverflowException or IOException or UnauthorizedAccessException;

    static bool IsDamage(Exception e)
    {
        if (e is not SqliteException se) return true;
        const int SQLITE_BUSY = 5, SQLITE_LOCKED = 6, SQLITE_NOMEM = 7, SQLITE_FULL = 13;
        return se.SqliteErrorCode is not (SQLITE_BUSY or SQLITE_LOCKED or SQLITE_NOMEM or SQLITE_FULL);
    }

    /// <summary>
    /// Opens the file for good. An existing file is first checked over a read-only connection, because a
    /// writable one may rewrite its header or drop a WAL it cannot make sense of before the damage shows.
    /// <paramref name="readable"/> holds the values when the file reads well but cannot be opened for writing.
    /// </summary>
    static PrefStore? TryOpenFile(string path, out Failure? failure, out Dictionary<string, Entry>? readable)
    {
        readable = null;
        Dictionary<string, Entry>? found = null;
        if (Exists(path))
        {
            try
            {
                found = Inspect(path);
            }
            catch (Exception e) when (IsStoreError(e))
            {
                failure = new Failure(e.Message, IsDamage(e));
                return null;
            }
        }

        var store = new PrefStore { FilePath = path };
        try
        {
            var c = store.connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            Scalar(c, "PRAGMA journal_mode=WAL");
            // In WAL mode a commit reaches the OS at once, so a killed process loses nothing; NORMAL skips
            // only the fsync that guards against power loss.
            Scalar(c, "PRAGMA synchronous=NORMAL");
            Scalar(c, CreateTable);
            Load(c, store.cache);
            store.PrepareCommands();
            failure = null;
            return store;
        }
        catch (Exception e) when (IsStoreError(e))
        {
            store.Dispose();
            readable = found;
            failure = new Failure(e.Message, IsDamage(e));
            return null;
        }
    }

    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        // Spelled with OR: an IN list here builds a temporary table on every write (triples its cost).
        "type TEXT NOT NULL CHECK (type = 'int' OR type = 'float' OR type = 'string'), " +
        "value NOT NULL) WITHOUT ROWID";

    static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false, // so the file is really closed and can be moved aside
        }.ToString());
        try { c.Open(); }
        catch { c.Dispose(); throw; }
        return c;
    }

    /// <summary>Reads every page and every row without writing; throws if the file is damaged or not ours.</summary>
    static Dictionary<string, Entry> Inspect(string path)
    {
        using var c = Connect(path, SqliteOpenMode.ReadOnly);
        // The row scan below misses damage in free pages, which later writes would reuse.
        var check = Scalar(c, "PRAGMA quick_check") ?? "";
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new InvalidDataException("integrity check: " + FirstProblem(check));
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") != "0")
        {
            Load(c, values);
            // Compiling the writes proves the table has the columns and key they need.
            using var probe = new PrefStore { connection = c };
            probe.PrepareCommands();
            probe.connection = null;
        }
        return values;
    }

    // quick_check lists every problem on its own line; the log line names the first.
    static string FirstProblem(string report)
    {
        var lines = report.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                          .Where(l => !l.StartsWith("***", StringComparison.Ordinal)).ToArray();
        if (lines.Length == 0) return report.Trim();
        return lines.Length == 1 ? lines[0] : $"{lines[0]} (and {lines.Length - 1} more)";
    }

    static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    static void Load(SqliteConnection c, Dictionary<string, Entry> into)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var type = r.GetString(1);
            into[key] = type switch
            {
                "int" => new Entry(checked((int)r.GetInt64(2))),
                "float" => new Entry((float)r.GetDouble(2)),
                "string" => new Entry(r.GetString(2)),
                _ => throw new InvalidDataException($"key \"{key}\" has unknown type \"{type}\""),
            };
        }
    }

    void PrepareCommands()
    {
        var c = connection!;
        upsert = c.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) " +
                             "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pType = upsert.Parameters.Add("$t", SqliteType.Text);
        // No declared type: each value binds as its own (integer, real, text).
        pValue = upsert.Parameters.AddWithValue("$v", 0);
        upsert.Prepare();

        delete = c.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        pDeleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();

        deleteAll = c.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();
    }

    static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || File.Exists(path + "-wal");

    /// <summary>Renames the file (and its WAL and shared-memory companions) to a free dated name; returns it.</summary>
    static string MoveAside(string path)
    {
        var stamp = Now().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        var target = baseName;
        for (int n = 2; Exists(target) || File.Exists(target + "-shm"); n++)
            target = $"{baseName}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, target);
        else if (File.Exists(path)) File.Move(path, target);
        // Companions keep SQLite's naming so the moved copy can still be opened with its log.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }
}
