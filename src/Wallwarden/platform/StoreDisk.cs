using Microsoft.Data.Sqlite;

namespace Wallwarden.Platform;

/// <summary>How the store opens its file.</summary>
internal enum StoreAccess
{
    /// <summary>Reading only, with the usual locks and the WAL's shared-memory index.</summary>
    Read,
    /// <summary>Reading the main file as it lies, without locks, the index or the WAL (works on a full or read-only disk).</summary>
    ReadAsIs,
    /// <summary>Reading and writing; creates the file when it is missing.</summary>
    Write,
}

/// <summary>
/// Every file operation of <see cref="PrefStore"/> passes through here, so that tests can make one fail the way a
/// full, read-only or locked disk makes it fail, while the store's own logic and SQLite run for real.
/// </summary>
internal class StoreDisk
{
    public static readonly StoreDisk Real = new();

    /// <summary>How long a statement waits for a lock held by some other program before giving up.</summary>
    public virtual int LockWaitSeconds => 1; // 0 would mean no limit

    /// <summary>How long the store waits before it tries again to open a file it could not open for writing.</summary>
    public virtual TimeSpan RetryAfter => TimeSpan.FromSeconds(1);

    /// <summary>The clock that dates the name a damaged file is moved to.</summary>
    public virtual DateTime Now => DateTime.Now;

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual SqliteConnection Open(string path, StoreAccess access)
    {
        var b = new SqliteConnectionStringBuilder
        {
            DataSource = access == StoreAccess.ReadAsIs ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = access == StoreAccess.Write ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
            Pooling = false, // so the file is really closed and can be moved aside
            DefaultTimeout = LockWaitSeconds,
        };
        var c = new SqliteConnection(b.ToString());
        try { c.Open(); }
        catch { c.Dispose(); throw; }
        return c;
    }

    /// <summary>Called before each statement that changes the file.</summary>
    public virtual void BeforeWrite() { }

    public virtual void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);
}
