using System.IO.Hashing;
using System.Text;

namespace Wallwarden.Platform;

/// <summary>
/// One file of derived data kept between runs (generated pictures, synthesised sounds), under a key that
/// names what made it (the program's build and a hash of what went in). A file is loaded only when it is
/// whole and was made under the same key: a missing, truncated, stale or damaged file reads as absent, so
/// the caller makes the data again and stores it anew. Files are replaced by renaming a finished copy over
/// them, so a run that dies while writing leaves the old file or none, never half of one.
/// </summary>
public static class CacheFile
{
    static readonly byte[] Magic = "WWCACHE\0"u8.ToArray();
    const int FormatVersion = 1;
    // magic, format version, key length, key, payload length, payload checksum
    const int FixedHeader = 8 + 4 + 4 + 8 + 8;

    /// <summary>Why a file was not loaded, or null when it was.</summary>
    public enum Miss { None, Absent, Unreadable, NotACache, Stale, Truncated, Damaged }

    /// <summary>The payload stored under this key; false (with the reason) when there is no usable one.</summary>
    public static bool TryRead(string path, string key, out ReadOnlyMemory<byte> payload, out Miss why)
    {
        payload = default;
        why = TryReadFile(path, key, out var file, out int at);
        if (why != Miss.None) return false;
        payload = file.AsMemory(at);
        return true;
    }

    static Miss TryReadFile(string path, string key, out byte[] file, out int at)
    {
        at = 0;
        file = Array.Empty<byte>();
        try
        {
            if (!File.Exists(path)) return Miss.Absent;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Miss.Unreadable;
        }
        var span = file.AsSpan();
        if (span.Length < 8 || !span[..8].SequenceEqual(Magic)) return Miss.NotACache;
        if (span.Length < FixedHeader) return Miss.Truncated;
        int version = BitConverter.ToInt32(span[8..]);
        int keyLength = BitConverter.ToInt32(span[12..]);
        if (version != FormatVersion || keyLength < 0 || keyLength > 4096) return Miss.Stale;
        if (span.Length < FixedHeader + keyLength) return Miss.Truncated;
        if (!span.Slice(16, keyLength).SequenceEqual(Encoding.UTF8.GetBytes(key))) return Miss.Stale;
        at = 16 + keyLength;
        long payloadLength = BitConverter.ToInt64(span[at..]);
        ulong checksum = BitConverter.ToUInt64(span[(at + 8)..]);
        at += 16;
        if (payloadLength < 0 || span.Length - at < payloadLength) return Miss.Truncated;
        if (span.Length - at > payloadLength) return Miss.Damaged;
        if (XxHash3.HashToUInt64(span[at..]) != checksum) return Miss.Damaged;
        return Miss.None;
    }

    /// <summary>Stores the payload under the key; false (and the file left as it was) when it cannot be written.</summary>
    public static bool Write(string path, string key, ReadOnlyMemory<byte> payload) => Write(path, key, new[] { payload });

    /// <summary>Stores the parts one after the other as one payload (written as they are, without joining them first).</summary>
    public static bool Write(string path, string key, IEnumerable<ReadOnlyMemory<byte>> parts)
    {
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> head = stackalloc byte[8];
                f.Write(Magic);
                BitConverter.TryWriteBytes(head, FormatVersion); f.Write(head[..4]);
                BitConverter.TryWriteBytes(head, keyBytes.Length); f.Write(head[..4]);
                f.Write(keyBytes);
                long lengthAt = f.Position;
                f.Write(new byte[16]); // length and checksum, filled in below
                var hash = new XxHash3();
                long length = 0;
                foreach (var part in parts)
                {
                    hash.Append(part.Span);
                    f.Write(part.Span);
                    length += part.Length;
                }
                f.Position = lengthAt;
                BitConverter.TryWriteBytes(head, length); f.Write(head);
                BitConverter.TryWriteBytes(head, hash.GetCurrentHashAsUInt64()); f.Write(head);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning($"cache: cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A short text for the log: why a cache file was not used.</summary>
    public static string Describe(Miss why) => why switch
    {
        Miss.Absent => "none yet",
        Miss.Unreadable => "cannot be read",
        Miss.NotACache => "not a cache file",
        Miss.Stale => "made by another build or from other content",
        Miss.Truncated => "cut short",
        Miss.Damaged => "damaged",
        _ => "loaded",
    };

    /// <summary>A stable hash of texts (for keys): hexadecimal XxHash128.</summary>
    public static string Hash(IEnumerable<string> parts)
    {
        var h = new XxHash128();
        foreach (var p in parts)
        {
            h.Append(Encoding.UTF8.GetBytes(p));
            h.Append("\n"u8);
        }
        return Convert.ToHexString(h.GetCurrentHash());
    }

    /// <summary>What identifies a build of an assembly: its version and the identity of the compiled module.</summary>
    public static string BuildOf(System.Reflection.Assembly a)
        => $"{a.GetName().Name} {a.GetName().Version} {a.ManifestModule.ModuleVersionId:N}";
}
