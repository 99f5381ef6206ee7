/*
 * Writes cache files into a temporary folder and checks what CacheFile gives back, through TryRead
 * for the whole payload and Open for reads by place. Written makes the good file that most of the
 * tests start from; they then read it, spoil it or replace it. A file is accepted under the key it
 * was written with, and a refusal comes back as a Miss reason rather than an exception.
 */
using System.Text;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

public class CacheFileTests
{
    const string Key = "test|build 1|content A";
    /// <summary>
    /// The i / 1000 term shifts the pattern at each thousand. With i * 7 alone the bytes would
    /// repeat every 256, and a read from the wrong place could pass.
    /// </summary>
    static readonly byte[] Payload = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7 + i / 1000)).ToArray();

    static string Written(TempDir dir)
    {
        string path = dir.File("thing.cache");
        Assert.True(CacheFile.Write(path, Key, Payload));
        return path;
    }

    [Fact]
    public void A_written_file_reads_back_whole_in_order_and_by_place_and_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        string path = Written(dir);
        Assert.True(CacheFile.TryRead(path, Key, out var back, out var why));
        Assert.Equal(CacheFile.Miss.None, why);
        Assert.Equal(Payload, back);
        using (var r = CacheFile.Open(path, Key, out _)!)
        {
            var piece = new byte[1000];
            // Places count from the start of the payload, not of the file. Seeking to 299,990 of
            // 300,000 therefore leaves 10 bytes for a 20-byte buffer, and two bytes at 299,999 run
            // past the end.
            r.ReadAt(123_456, piece);
            Assert.Equal(Payload.AsSpan(123_456, 1000).ToArray(), piece);
            using var s = r.Stream;
            s.Seek(299_990, SeekOrigin.Begin);
            var tail = new byte[20];
            Assert.Equal(10, s.Read(tail));
            Assert.Throws<EndOfStreamException>(() => r.ReadAt(299_999, new byte[2]));
        }
        // written in parts, the same file
        string parts = dir.File("parts.cache");
        Assert.True(CacheFile.Write(parts, Key, new ReadOnlyMemory<byte>[] { Payload.AsMemory(0, 10), Payload.AsMemory(10) }));
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(parts));
        // A leftover temporary file would appear here as a third name.
        Assert.Equal(new[] { "parts.cache", "thing.cache" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>Ways a cache file goes bad; each is read as no cache, with its reason.</summary>
    public static TheoryData<string, CacheFile.Miss> Damage => new()
    {
        { "deleted", CacheFile.Miss.Absent },
        { "empty", CacheFile.Miss.NotACache },
        { "garbage", CacheFile.Miss.NotACache },
        { "cut in the header", CacheFile.Miss.Truncated },
        { "cut in the key", CacheFile.Miss.Truncated },
        { "cut in the payload", CacheFile.Miss.Truncated },
        { "one byte short", CacheFile.Miss.Truncated },
        { "a byte changed in the payload", CacheFile.Miss.Damaged },
        { "bytes added at the end", CacheFile.Miss.Damaged },
        { "another build's key", CacheFile.Miss.Stale },
        { "an older format", CacheFile.Miss.Stale },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_partial_or_stale_file_is_never_loaded(string damage, CacheFile.Miss expected)
    {
        using var dir = new TempDir();
        string path = Written(dir);
        var bytes = File.ReadAllBytes(path);
        // Where the payload begins: 16 bytes, the key's 22, then 16 more, so 54. A cut at 12 falls
        // before the key, at 20 inside it, and at 1054 inside the payload.
        int headerEnd = 16 + Encoding.UTF8.GetByteCount(Key) + 16;
        switch (damage)
        {
            case "deleted": File.Delete(path); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray()); break;
            case "cut in the header": File.WriteAllBytes(path, bytes[..12]); break;
            case "cut in the key": File.WriteAllBytes(path, bytes[..20]); break;
            case "cut in the payload": File.WriteAllBytes(path, bytes[..(headerEnd + 1000)]); break;
            case "one byte short": File.WriteAllBytes(path, bytes[..^1]); break;
            // One bit flips and the length stays the same, so the size cannot give this damage
            // away.
            case "a byte changed in the payload": bytes[headerEnd + 200_000] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            case "bytes added at the end": File.WriteAllBytes(path, bytes.Concat(new byte[] { 1, 2, 3 }).ToArray()); break;
            case "another build's key": CacheFile.Write(path, "test|build 2|content A", Payload); break;
            case "an older format": bytes[8] = 0; File.WriteAllBytes(path, bytes); break;
        }
        Assert.Null(CacheFile.Open(path, Key, out var why));
        Assert.Equal(expected, why);
        Assert.False(CacheFile.TryRead(path, Key, out _, out _));
    }

    [Fact]
    public void Writing_replaces_the_old_file_and_a_file_in_use_is_read_as_it_was_opened()
    {
        using var dir = new TempDir();
        string path = Written(dir);
        using var before = CacheFile.Open(path, Key, out _)!;
        // Inverting the bits changes each byte, so old and new content cannot be confused at any
        // position.
        var other = Payload.Select(b => (byte)~b).ToArray();
        Assert.True(CacheFile.Write(path, Key, other));
        var old = new byte[100];
        // This reader was opened before the replacement, and must go on giving the old bytes while
        // a new read gets the new ones.
        before.ReadAt(0, old);
        Assert.Equal(Payload[..100], old);
        Assert.True(CacheFile.TryRead(path, Key, out var now, out _));
        Assert.Equal(other, now);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_no_file_and_says_so()
    {
        using var dir = new TempDir();
        string blocked = dir.File("a-file");
        // A plain file stands where the folder should be, so the path cannot be created. Write
        // must answer false and log a warning, not throw.
        File.WriteAllText(blocked, "not a folder");
        var log = GameLog.Capturing();
        using (Log.Route(log))
            Assert.False(CacheFile.Write(Path.Combine(blocked, "thing.cache"), Key, Payload));
        Assert.Contains(log.Captured!, l => l.level == LogLevel.Warning && l.message.StartsWith("cache: cannot write"));
    }
}
