using System.Runtime.InteropServices;

namespace Wallwarden.Platform;

/// <summary>
/// Reads files named by the user (a level table, a font) with limits: only a regular file, and no more than a
/// given size. A device or a pipe (/dev/zero, a FIFO) would otherwise be read without end or stop the start.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole file; throws <see cref="IOException"/> with a plain reason when it cannot or must not.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        if (IsRegular(path) == false) throw new IOException("it is not a regular file (a device, a pipe or a socket)");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > maxBytes) throw new IOException($"it is larger than {Size(maxBytes)}");
        var data = new byte[length];
        int n = stream.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
        // Whatever comes past the stated length (a file still growing, a device that reports none) is still
        // held to the limit.
        using var more = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int k;
        while ((k = stream.Read(chunk)) > 0)
        {
            if (n + more.Length + k > maxBytes) throw new IOException($"it is larger than {Size(maxBytes)}");
            more.Write(chunk, 0, k);
        }
        if (more.Length == 0) return n == data.Length ? data : data[..n];
        return [.. data.AsSpan(0, n), .. more.ToArray()];
    }

    static string Size(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";

    /// <summary>Whether the path (links followed) is a regular file; null where the system cannot say.</summary>
    public static bool? IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // struct statx: stx_mode is the 16-bit field at byte 28 on every architecture.
        int mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & S_IFMT) == S_IFREG;
    }

    const int AT_FDCWD = -100;
    const uint STATX_TYPE = 1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, [Out] byte[] statxbuf);
}
