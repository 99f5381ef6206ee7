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
    public static bool TryRead(string path, string key, out byte[] payload, out Miss why)
    {
        payload = Array.Empty<byte>();
        using var r = Open(path, key, out why);
        if (r == null) return false;
        payload = new byte[r.Length];
        r.ReadAt(0, payload);
        return true;
    }

    /// <summary>
    /// Opens the payload stored under this key after checking all of it, or returns null (with the reason).
    /// The reader keeps the file open, so a newer file renamed over it meanwhile does not change what it reads.
    /// </summary>
    public static Reader? Open(string path, string key, out Miss why)
    {
        FileStream f;
        try
        {
            if (!File.Exists(path)) { why = Miss.Absent; return null; }
            f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = Miss.Unreadable;
            return null;
        }
        try
        {
            why = Check(f, key, out long start, out long length);
            if (why != Miss.None) { f.Dispose(); return null; }
            return new Reader(f, start, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            f.Dispose();
            why = Miss.Unreadable;
            return null;
        }
    }

    static Miss Check(FileStream f, string key, out long start, out long length)
    {
        start = length = 0;
        long size = f.Length;
        var head = new byte[FixedHeader];
        int got = f.ReadAtLeast(head.AsSpan(0, 16), 16, throwOnEndOfStream: false);
        if (got < 8 || !head.AsSpan(0, 8).SequenceEqual(Magic)) return Miss.NotACache;
        if (got < 16) return Miss.Truncated;
        int version = BitConverter.ToInt32(head, 8);
        int keyLength = BitConverter.ToInt32(head, 12);
        if (version != FormatVersion || keyLength < 0 || keyLength > 4096) return Miss.Stale;
        if (size < FixedHeader + keyLength) return Miss.Truncated;
        var storedKey = new byte[keyLength];
        f.ReadExactly(storedKey);
        if (!storedKey.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(key))) return Miss.Stale;
        f.ReadExactly(head.AsSpan(0, 16));
        long payloadLength = BitConverter.ToInt64(head, 0);
        ulong checksum = BitConverter.ToUInt64(head, 8);
        start = 16 + keyLength + 16;
        if (payloadLength < 0 || size - start < payloadLength) return Miss.Truncated;
        if (size - start > payloadLength) return Miss.Damaged;
        // the whole payload is read once for its checksum, a piece at a time
        var hash = new XxHash3();
        var buffer = new byte[1 << 20];
        long left = payloadLength;
        while (left > 0)
        {
            int n = f.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (n <= 0) return Miss.Truncated;
            hash.Append(buffer.AsSpan(0, n));
            left -= n;
        }
        if (hash.GetCurrentHashAsUInt64() != checksum) return Miss.Damaged;
        length = payloadLength;
        return Miss.None;
    }

    /// <summary>A checked payload in an open cache file: read in order as a stream, or any piece by its place.</summary>
    public sealed class Reader : IDisposable
    {
        readonly FileStream file;
        readonly long start;
        public long Length { get; }

        internal Reader(FileStream file, long start, long length)
        {
            this.file = file; this.start = start; Length = length;
            file.Position = start;
        }

        /// <summary>The payload from its start, read in order (its position counts from the payload's start).</summary>
        public Stream Stream => new Section(this);

        /// <summary>Fills the span from this place in the payload; throws <see cref="EndOfStreamException"/> past its end.</summary>
        public void ReadAt(long at, Span<byte> into)
        {
            if (at < 0 || at + into.Length > Length) throw new EndOfStreamException("past the end of the cached data");
            while (into.Length > 0)
            {
                int n = RandomAccess.Read(file.SafeFileHandle, into, start + at);
                if (n <= 0) throw new EndOfStreamException("the cache file ends too soon");
                into = into[n..];
                at += n;
            }
        }

        public void Dispose() => file.Dispose();

        sealed class Section : Stream
        {
            readonly Reader r;
            long pos;
            public Section(Reader r) { this.r = r; }
            public override bool CanRead => true;
            public override bool CanSeek => true;
            public override bool CanWrite => false;
            public override long Length => r.Length;
            public override long Position { get => pos; set => pos = Math.Clamp(value, 0, r.Length); }
            public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
            public override int Read(Span<byte> buffer)
            {
                int n = (int)Math.Min(buffer.Length, r.Length - pos);
                if (n <= 0) return 0;
                r.ReadAt(pos, buffer[..n]);
                pos += n;
                return n;
            }
            public override long Seek(long offset, SeekOrigin origin)
                => Position = origin switch { SeekOrigin.Begin => offset, SeekOrigin.Current => pos + offset, _ => r.Length + offset };
            public override void Flush() { }
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        }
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
