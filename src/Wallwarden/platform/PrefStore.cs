using Microsoft.Data.Sqlite;

namespace Wallwarden.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Every row is cached on open so reads are
/// dictionary lookups; every write is committed to the SQLite file at once (WAL, autocommit). A change the disk
/// refuses (full, read-only, locked) stays in the cache and is written with the next change that gets through.
/// </summary>
public sealed partial class PrefStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The store the game reads and writes: the current engine's.</summary>
    public static PrefStore Current => Engine.Current.Store;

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
    readonly StoreDisk disk;
    // Writes may come from a fault handler on another thread while the game closes the store.
    readonly object gate = new();
    SqliteConnection? connection;
    SqliteCommand? upsert, delete, deleteAll;
    SqliteParameter? pKey, pType, pValue, pDeleteKey;

    // Keys whose cached value (or absence) the file does not hold yet, and whether it still holds rows the
    // game has wiped; both are written with the next change that reaches the file.
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    bool unsavedWipe;
    // False when the file's progress could not be read whole: writing then would put defaults over progress.
    readonly bool mayWrite;
    long nextConnectAttempt;
    bool warnedUnsaved;
    bool disposed;
    // the changes being gathered to reach the file together, if any
    Transaction? open;

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    // where the store reports trouble with its file
    readonly GameLog log;

    PrefStore(string? path, StoreDisk disk, bool mayWrite, GameLog log)
    {
        this.log = log;
        FilePath = path;
        this.disk = disk;
        this.mayWrite = path != null && mayWrite;
    }

    /// <summary>A store that keeps nothing beyond the process (tests, and the fallback when no file can be used).</summary>
    public static PrefStore InMemory(GameLog? log = null) => new(null, StoreDisk.Real, mayWrite: false, log ?? Log.Current);

    /// <summary>Whether every change so far has reached the file.</summary>
    public bool AllSaved
    {
        get { lock (gate) return mayWrite && connection != null && unsaved.Count == 0 && !unsavedWipe; }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Entry(value));
    public void SetFloat(string key, float value) => Write(key, new Entry(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(value));
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (open != null)
            {
                open.Remember(key);
                cache.Remove(key);
                if (mayWrite) unsaved.Add(key);
                return;
            }
            cache.Remove(key);
            if (!mayWrite) return;
            if (CanWriteDirectly)
            {
                pDeleteKey!.Value = key;
                if (TryExecute(delete!)) return;
            }
            unsaved.Add(key);
            Flush(force: false);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (open != null) throw new InvalidOperationException("the store cannot be wiped inside a transaction");
            cache.Clear();
            if (!mayWrite) return;
            // Whatever was waiting to be written is wiped as well.
            unsaved.Clear();
            if (CanWriteDirectly && TryExecute(deleteAll!)) return;
            unsavedWipe = true;
            Flush(force: false);
        }
    }

    /// <summary>Makes a last attempt to write what the disk refused so far, then closes the file. Reads still answer from the cache; writes are refused.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            // a transaction left open (the game is failing in the middle of it) never reaches the file half done
            if (open != null) End(open, commit: false);
            if (mayWrite && (unsaved.Count > 0 || unsavedWipe))
            {
                Flush(force: true);
                // The terminal heard about the trouble when it began; the log keeps the count.
                if (unsaved.Count > 0 || unsavedWipe)
                    log.ToFile(LogLevel.Warning, $"PrefStore: closing {FilePath} with {Math.Max(unsaved.Count, 1)} change(s) the disk did not take; they are lost");
            }
            disposed = true;
            Disconnect();
        }
    }

    /// <summary>
    /// Gathers the changes made until <see cref="Transaction.Commit"/> and writes them to the file together, in
    /// one SQLite transaction: the file holds all of them or none, so a purchase never takes the coins without
    /// giving the goods. Reads see the changes at once. Disposing the transaction without committing it undoes
    /// its changes; so does closing the store while it is open. One transaction at a time.
    /// </summary>
    public Transaction BeginTransaction()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (open != null) throw new InvalidOperationException("a transaction is open already");
            return open = new Transaction(this);
        }
    }

    /// <summary>Changes that reach the store's file together; see <see cref="BeginTransaction"/>.</summary>
    public sealed class Transaction : IDisposable
    {
        readonly PrefStore store;
        // what each changed key held before the transaction, and whether the file was behind on it already
        readonly Dictionary<string, (bool had, Entry entry, bool wasUnsaved)> before = new(StringComparer.Ordinal);
        internal bool ended;

        internal Transaction(PrefStore store) { this.store = store; }

        internal void Remember(string key)
        {
            if (before.ContainsKey(key)) return;
            bool had = store.cache.TryGetValue(key, out var e);
            before[key] = (had, e, store.unsaved.Contains(key));
        }

        internal void Undo()
        {
            foreach (var (key, (had, entry, wasUnsaved)) in before)
            {
                if (had) store.cache[key] = entry;
                else store.cache.Remove(key);
                if (!wasUnsaved) store.unsaved.Remove(key);
            }
        }

        /// <summary>Writes the changes to the file in one step (or keeps them, all together, for the next write the disk allows).</summary>
        public void Commit()
        {
            lock (store.gate)
            {
                store.ThrowIfDisposed();
                if (ended) throw new InvalidOperationException("the transaction has ended");
                store.End(this, commit: true);
            }
        }

        /// <summary>Undoes the changes unless they were committed.</summary>
        public void Dispose()
        {
            lock (store.gate)
            {
                if (!ended) store.End(this, commit: false);
            }
        }
    }

    void End(Transaction tx, bool commit)
    {
        tx.ended = true;
        open = null;
        if (commit)
        {
            // everything the file has not taken goes in one transaction: these changes with whatever waited
            if (mayWrite && unsaved.Count > 0) Flush(force: false);
            return;
        }
        tx.Undo();
    }

    bool CanWriteDirectly => connection != null && unsaved.Count == 0 && !unsavedWipe;

    void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (open != null)
            {
                open.Remember(key);
                cache[key] = entry;
                if (mayWrite) unsaved.Add(key);
                return;
            }
            // The cache takes the value even if the disk refuses it, so this run stays consistent.
            cache[key] = entry;
            if (!mayWrite) return;
            if (CanWriteDirectly)
            {
                Bind(key, entry);
                if (TryExecute(upsert!)) return;
            }
            unsaved.Add(key);
            Flush(force: false);
        }
    }

    void Bind(string key, in Entry e)
    {
        pKey!.Value = key;
        BindValue(pType!, pValue!, e);
    }

    static void BindValue(SqliteParameter type, SqliteParameter value, in Entry e)
    {
        switch (e.kind)
        {
            case Kind.Int: type.Value = "int"; value.Value = e.i; break;
            // SQLite keeps no NaN (it would store NULL), so NaN goes in as text and is read back as NaN.
            case Kind.Float: type.Value = "float"; value.Value = float.IsNaN(e.f) ? NaNText : (double)e.f; break;
            default: type.Value = "string"; value.Value = e.s!; break;
        }
    }

    const string NaNText = "NaN";

    bool TryExecute(SqliteCommand command)
    {
        try
        {
            disk.BeforeWrite();
            command.ExecuteNonQuery();
            return true;
        }
        catch (Exception e) when (IsStoreError(e))
        {
            WarnUnsaved(e);
            return false;
        }
    }

    /// <summary>
    /// Writes every change the file has not taken yet, in one transaction; connects first when the file could
    /// not be opened for writing before (at most once per <see cref="StoreDisk.RetryAfter"/> unless forced).
    /// </summary>
    void Flush(bool force)
    {
        if (connection == null)
        {
            long now = Environment.TickCount64;
            if (!force && now < nextConnectAttempt) return;
            if (!TryConnect(out var failure))
            {
                nextConnectAttempt = now + (long)disk.RetryAfter.TotalMilliseconds;
                WarnUnsaved(failure!);
                return;
            }
        }
        var c = connection!;
        SqliteTransaction? tx = null;
        try
        {
            disk.BeforeWrite();
            tx = c.BeginTransaction();
            upsert!.Transaction = delete!.Transaction = deleteAll!.Transaction = tx;
            if (unsavedWipe) deleteAll.ExecuteNonQuery();
            foreach (var key in unsaved)
            {
                if (cache.TryGetValue(key, out var entry))
                {
                    Bind(key, entry);
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    pDeleteKey!.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            disk.BeforeWrite();
            tx.Commit();
        }
        catch (Exception e) when (IsStoreError(e))
        {
            try { tx?.Rollback(); } catch (Exception r) when (IsStoreError(r)) { /* the failed commit has ended it already */ }
            WarnUnsaved(e);
            return;
        }
        finally
        {
            upsert!.Transaction = delete!.Transaction = deleteAll!.Transaction = null;
            tx?.Dispose();
        }
        unsaved.Clear();
        unsavedWipe = false;
        if (warnedUnsaved)
        {
            warnedUnsaved = false;
            log.Info($"PrefStore: progress is saved to {FilePath} again");
        }
    }

    // Said once per stretch of trouble, however many writes fail during it.
    void WarnUnsaved(Exception e)
    {
        if (warnedUnsaved) return;
        warnedUnsaved = true;
        log.Warning($"PrefStore: cannot save progress to {FilePath} ({e.Message}); changes are kept for this run and saved as soon as the disk allows");
    }

    /// <summary>Opens the file for writing (creating it when missing); the cache is not touched.</summary>
    bool TryConnect(out Exception? failure)
    {
        failure = null;
        SqliteConnection? c = null;
        try
        {
            c = disk.Open(FilePath!, StoreAccess.Write);
            Scalar(c, "PRAGMA journal_mode=WAL");
            // In WAL mode a commit reaches the OS at once, so a killed process loses nothing; NORMAL skips
            // only the fsync that guards against power loss.
            Scalar(c, "PRAGMA synchronous=NORMAL");
            disk.BeforeWrite();
            Scalar(c, CreateTable);
            connection = c;
            PrepareCommands();
            return true;
        }
        catch (Exception e) when (IsStoreError(e))
        {
            Disconnect();
            c?.Dispose();
            failure = e;
            return false;
        }
    }

    void Disconnect()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
        upsert = delete = deleteAll = null;
        connection = null;
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        // Spelled with OR: an IN list here builds a temporary table on every write (triples its cost).
        "type TEXT NOT NULL CHECK (type = 'int' OR type = 'float' OR type = 'string'), " +
        "value NOT NULL) WITHOUT ROWID";

    const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    void PrepareCommands()
    {
        var c = connection!;
        upsert = c.CreateCommand();
        upsert.CommandText = UpsertSql;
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

    static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    static bool IsStoreError(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException;
}
