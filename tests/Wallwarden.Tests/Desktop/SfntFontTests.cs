/*
 * Checks that SfntFont splits a font collection into standalone fonts, reads family names and
 * character maps, and refuses damaged input with InvalidDataException. Fonts built in memory give
 * exact expectations for each face, and AssertStandaloneFont applies the same structural checks to
 * built and real faces. The last test repeats the split on a collection installed on the machine
 * and compares the glyph numbers with those of StbTrueType.
 */
using System.Buffers.Binary;
using StbTrueTypeSharp;
using Wallwarden.Content;
using Wallwarden.Desktop.Fonts;
using Xunit.Abstractions;

namespace Wallwarden.Tests.Desktop;

public class SfntFontTests
{
    readonly ITestOutputHelper output;
    public SfntFontTests(ITestOutputHelper output) { this.output = output; }

    const string LatinChars = "0123456789Lv%/x!";
    const string ChineseChars = "暴击金币不足解锁";

    /// <summary>
    /// Builds two faces that differ in family, characters and character map format, so a test can
    /// tell which one was extracted. Both carry the same filler bytes, which come back through the
    /// out parameter for comparison.
    /// </summary>
    static byte[] TwoFaceCollection(out byte[] shared)
    {
        // Seven bytes is deliberately no multiple of four: the table must be padded to eight in
        // the file while its recorded length stays seven.
        shared = new byte[] { 9, 8, 7, 6, 5, 4, 3 };
        return TestFontBuilder.Collection(new[]
        {
            TestFontBuilder.Face("Test Sans JP", LatinChars, format12: false, sharedFiller: shared),
            TestFontBuilder.Face("Test Sans SC", LatinChars + ChineseChars + "😀", format12: true, sharedFiller: shared),
        });
    }

    /// <summary>Checks the file is a valid single-face font: sorted, aligned directory, true checksums.</summary>
    static void AssertStandaloneFont(byte[] font)
    {
        Assert.False(SfntFont.IsCollection(font));
        Assert.Equal(1, SfntFont.FaceCount(font));
        var tables = SfntFont.ReadTables(font, 0);
        // The header holds the table count at byte 4 and searchRange at byte 6, both big-endian.
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int searchRange = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(6));
        Assert.Equal(n, tables.Length);
        // With 10 tables the value is 8 × 16 = 128: 128 is within 160, and its double, 256, is
        // beyond it.
        Assert.True(searchRange <= n * 16 && searchRange * 2 > n * 16, "searchRange is the largest power of two ≤ n, times 16");
        for (int i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            // The strict comparison also rules out a tag that appears twice.
            if (i > 0) Assert.True(tables[i - 1].Tag < t.Tag, "the directory is sorted by tag");
            Assert.Equal(0u, t.Offset % 4);
            // Checksums add up whole 32-bit words, so the length is rounded up to take in the
            // padding: 7 becomes 8, and 8 stays 8.
            var data = font.AsSpan((int)t.Offset, (int)((t.Length + 3) & ~3u)).ToArray();
            // The head table's checksum is defined with its adjustment field, at byte 8, set to
            // zero. ToArray made a copy, so the font itself keeps the field for the whole-file
            // check below.
            if (t.TagName == "head") BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 0);
            Assert.Equal(SfntFont.Checksum(data), t.Checksum);
        }
        // The adjustment field is chosen so that the sum over the complete file gives this
        // constant; a byte changed after it was computed would normally break the sum.
        Assert.Equal(SfntFont.ChecksumMagic, SfntFont.Checksum(font));
    }

    [Theory]
    [InlineData(0, "Test Sans JP", false)]
    [InlineData(1, "Test Sans SC", true)]
    public void Extracting_a_face_of_a_collection_gives_a_standalone_font_with_that_face_only(int face, string family, bool hasChinese)
    {
        var ttc = TwoFaceCollection(out var shared);
        Assert.True(SfntFont.IsCollection(ttc));
        Assert.Equal(2, SfntFont.FaceCount(ttc));

        var font = SfntFont.ExtractFace(ttc, face);

        AssertStandaloneFont(font);
        Assert.Equal(new[] { family }, SfntFont.ReadFamilyNames(font, 0));
        // every table comes across byte for byte (the head table apart from its checksum adjustment)
        foreach (var t in SfntFont.ReadTables(ttc, face))
        {
            var copied = SfntFont.FindTable(font, 0, t.TagName).ToArray();
            var original = ttc.AsSpan((int)t.Offset, (int)t.Length).ToArray();
            // The adjustment depends on the whole file, so it rightly differs after extraction and
            // is blanked on both sides.
            if (t.TagName == "head") { copied.AsSpan(8, 4).Clear(); original.AsSpan(8, 4).Clear(); }
            Assert.Equal(original, copied);
        }
        // Both faces use this table, so extracting either one must bring the bytes along.
        Assert.Equal(shared, SfntFont.FindTable(font, 0, "zzzz").ToArray());
        var map = SfntFont.ReadCharacterMap(font, 0);
        Assert.Equal(hasChinese, map.HasGlyph('金'));
        Assert.Equal(hasChinese, map.HasGlyph(0x1F600)); // outside the basic plane: only format 12 can map it
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Character_maps_give_each_character_its_glyph_and_zero_for_the_rest(bool format12)
    {
        // The emoji lie above 0xFFFF, so they are added only where the map can hold them.
        string chars = "ABCDEFGH0123xyz%!金币不足" + (format12 ? "😀😁" : "");
        var font = TestFontBuilder.Font(TestFontBuilder.Face("T", chars, format12));
        var map = SfntFont.ReadCharacterMap(font, 0);
        foreach (var r in chars.EnumerateRunes())
            Assert.Equal(TestFontBuilder.GlyphOf(chars, r.Value), map.GlyphIndex(r.Value));
        foreach (int missing in new[] { 'I', '4', 'w', '银', 0x1F602, 0xFFFF, 0 })
            Assert.Equal(0, map.GlyphIndex(missing));
    }

    [Fact]
    public void A_single_face_file_comes_back_unchanged()
    {
        var font = TestFontBuilder.Font(TestFontBuilder.Face("Plain", LatinChars));
        // The arrays are compared by content. A single-face file has only face 0, so asking for
        // face 1 is an argument error, not a data error.
        Assert.Equal(font, SfntFont.ExtractFace(font, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SfntFont.ExtractFace(font, 1));
    }

    /// <summary>
    /// Each entry takes an intact two-face collection and returns a damaged one. The false face
    /// count is written at byte 8, where the collection header keeps it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        { "not a font", _ => "hello, this is not a font file"u8.ToArray() },
        { "cut inside the collection header", ttc => ttc[..10] },
        { "cut inside a face directory", ttc => ttc[..30] },
        { "face count beyond the file", ttc => { var c = (byte[])ttc.Clone(); BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8), 5000); return c; } },
        { "table beyond the end", ttc => ttc[..(ttc.Length - 8)] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_are_refused_with_an_error_not_a_crash(string why, Func<byte[], byte[]> damage)
    {
        var bad = damage(TwoFaceCollection(out _));
        // ThrowsAny accepts whatever comes, so that the next assertion can report the case along
        // with the type and message of a wrong exception.
        var e = Assert.ThrowsAny<Exception>(() => SfntFont.ExtractFace(bad, 1));
        Assert.True(e is InvalidDataException, $"{why}: got {e.GetType().Name}: {e.Message}");
    }

    [Fact]
    public void A_real_system_collection_splits_into_faces_the_rasteriser_reads()
    {
        string? path = FindSystemCollection();
        if (path == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must install a font collection (fonts-noto-cjk)");
            output.WriteLine("skipped: this machine has no .ttc font collection");
            return;
        }
        var ttc = File.ReadAllBytes(path);
        int faces = SfntFont.FaceCount(ttc);
        Assert.True(faces > 1, $"{path} has {faces} face(s)");
        // Takes the Chinese characters the game shows, plus digits and the letters L and v, so the
        // comparison covers glyphs that matter on screen.
        var probe = FontResolver.ChineseCharactersOf(GameTexts.All) + "0123456789Lv";
        // Three faces at most, which bounds the work on large collections.
        for (int face = 0; face < Math.Min(faces, 3); face++)
        {
            var font = SfntFont.ExtractFace(ttc, face);
            AssertStandaloneFont(font);
            var ours = SfntFont.ReadCharacterMap(font, 0);
            var stb = StbTrueType.CreateFont(font, 0);
            Assert.NotNull(stb);
            // the rasteriser reads the same glyphs from the split face as our reader
            foreach (var r in probe.EnumerateRunes())
                Assert.Equal(StbTrueType.stbtt_FindGlyphIndex(stb, r.Value), ours.GlyphIndex(r.Value));
            // and the text renderer accepts it
            using var fs = new FontStashSharp.FontSystem();
            fs.AddFont(font);
        }
        output.WriteLine($"checked {path}");
    }

    /// <summary>
    /// Puts paths containing CJK first, since 0 sorts before 1, then goes by ordinal order, so the
    /// choice doesn't depend on the order fc-list prints. When fc-list gives null, only the fixed
    /// path remains; when no candidate exists, the result is null.
    /// </summary>
    static string? FindSystemCollection()
    {
        var listed = ToolRunner.Run("fc-list", new[] { "-f", "%{file}\n" });
        var candidates = (listed ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(p => p.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            .Concat(new[] { "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc" })
            .OrderBy(p => p.Contains("CJK", StringComparison.Ordinal) ? 0 : 1).ThenBy(p => p, StringComparer.Ordinal);
        return candidates.FirstOrDefault(File.Exists);
    }
}
