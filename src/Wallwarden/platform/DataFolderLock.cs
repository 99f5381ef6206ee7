namespace Wallwarden.Platform;

/// <summary>
/// An operating-system lock on a file in the data folder, held for the whole run so that a second copy of the
/// game on the same folder is refused instead of writing over the first one's progress. The system drops the
/// lock when the process ends, however it ends, so a crashed or killed copy leaves nothing behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "wallwarden.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder now.</summary>
        Held,
        /// <summary>Another running process holds it.</summary>
        Busy,
        /// <summary>No lock can be taken there (a read-only folder, say); nothing can be known about other copies.</summary>
        Unavailable,
    }

    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>Takes the lock of <paramref name="dataDir"/>; <paramref name="problem"/> says why when it is unavailable.</summary>
    public static Outcome TryAcquire(string dataDir, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dataDir);
            stream = Open(path, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.Busy;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(path))
        {
            // A read-only folder: a lock needs no writing, so the file an earlier run left serves as it is.
            try
            {
                stream = Open(path, FileAccess.Read);
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return Outcome.Busy;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return Outcome.Unavailable;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        held = new DataFolderLock(stream);
        held.Stamp();
        return Outcome.Held;
    }

    // No sharing: on Linux and macOS this takes an exclusive flock, on Windows a share lock.
    static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    // The holder's process number, for whoever looks into the file; the lock itself does not depend on it.
    void Stamp()
    {
        if (!stream.CanWrite) return;
        try
        {
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException) { /* a full disk: the lock holds all the same */ }
    }

    static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int ERROR_SHARING_VIOLATION = 32, ERROR_LOCK_VIOLATION = 33;
            return (e.HResult & 0xFFFF) is ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION;
        }
        // The flock's EWOULDBLOCK comes through as the error number itself.
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }

    public void Dispose() => stream.Dispose();
}
