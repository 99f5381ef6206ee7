using System.Buffers.Binary;
using System.Text;

namespace Wallwarden.Desktop.Fonts;

/// <summary>
/// Our reader for TrueType/OpenType font files and TrueType collections (.ttc): splits one face out of a
/// collection into a standalone font file, and reads the character map and family names of a face.
/// The text rasteriser reads single-face files only, so collections go through <see cref="ExtractFace"/>.
/// </summary>
public static class SfntFont
{
    const uint TtcTag = 0x74746366;        // 'ttcf'
    const uint TrueTypeVersion = 0x00010000;
    const uint OpenTypeCffTag = 0x4F54544F; // 'OTTO'
    const uint AppleTrueTypeTag = 0x74727565; // 'true'
    const uint HeadTag = 0x68656164;       // 'head'
    /// <summary>The whole-file checksum of a valid font adds up to this.</summary>
    public const uint ChecksumMagic = 0xB1B0AFBA;

    /// <summary>One entry of a face's table directory; offsets are from the start of the file.</summary>
    public readonly record struct TableRecord(uint Tag, uint Checksum, uint Offset, uint Length)
    {
        public string TagName => TagToString(Tag);
    }

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && U32(data, 0) == TtcTag;

    /// <summary>Number of faces: the collection's count, or 1 for a single-face file.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) { CheckSfntVersion(data, 0); return 1; }
        uint n = U32(data, 8);
        if (n == 0 || n > 4096 || 12 + 4L * n > data.Length) throw Bad("the collection header is damaged");
        return (int)n;
    }

    /// <summary>Offset of a face's table directory inside the file.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int faceIndex)
    {
        int n = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= n) throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the font has {n} face(s), no face {faceIndex}");
        if (!IsCollection(data)) return 0;
        uint off = U32(data, 12 + 4 * faceIndex);
        if (off > data.Length - 12) throw Bad($"face {faceIndex} lies outside the file");
        CheckSfntVersion(data, (int)off);
        return (int)off;
    }

    /// <summary>The table directory of one face, checked against the file's size.</summary>
    public static TableRecord[] ReadTables(ReadOnlySpan<byte> data, int faceIndex)
    {
        int dir = FaceOffset(data, faceIndex);
        int numTables = U16(data, dir + 4);
        if (numTables == 0 || dir + 12 + 16L * numTables > data.Length) throw Bad("the table directory is damaged");
        var tables = new TableRecord[numTables];
        for (int i = 0; i < numTables; i++)
        {
            int r = dir + 12 + 16 * i;
            var t = new TableRecord(U32(data, r), U32(data, r + 4), U32(data, r + 8), U32(data, r + 12));
            if ((ulong)t.Offset + t.Length > (ulong)data.Length) throw Bad($"table '{t.TagName}' lies outside the file");
            tables[i] = t;
        }
        return tables;
    }

    /// <summary>
    /// Copies one face into a standalone font file: a fresh table directory, every table copied and padded to
    /// four bytes, offsets rewritten, table checksums and the head table's checksum adjustment recomputed.
    /// A single-face file comes back unchanged for face 0.
    /// </summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            FaceOffset(data, faceIndex); // validates the index
            return data.ToArray();
        }
        int dir = FaceOffset(data, faceIndex);
        uint sfntVersion = U32(data, dir);
        var tables = ReadTables(data, faceIndex);
        // The directory must be sorted by tag for binary searches in readers.
        Array.Sort(tables, (a, b) => a.Tag.CompareTo(b.Tag));

        int n = tables.Length;
        long size = 12 + 16L * n;
        foreach (var t in tables) size += Pad4(t.Length);
        if (size > int.MaxValue) throw Bad("the face is too large");
        var outBytes = new byte[size];
        var o = outBytes.AsSpan();

        int entrySelector = 0;
        while ((2 << entrySelector) <= n) entrySelector++;
        int searchRange = (1 << entrySelector) * 16;
        W32(o, 0, sfntVersion);
        W16(o, 4, (ushort)n);
        W16(o, 6, (ushort)searchRange);
        W16(o, 8, (ushort)entrySelector);
        W16(o, 10, (ushort)(n * 16 - searchRange));

        int pos = 12 + 16 * n;
        int headAt = -1;
        for (int i = 0; i < n; i++)
        {
            var t = tables[i];
            data.Slice((int)t.Offset, (int)t.Length).CopyTo(o.Slice(pos));
            if (t.Tag == HeadTag)
            {
                if (t.Length < 12) throw Bad("the head table is too short");
                headAt = pos;
                W32(o, pos + 8, 0); // checkSumAdjustment is left out of the head table's own checksum
            }
            uint sum = Checksum(o.Slice(pos, (int)Pad4(t.Length)));
            int r = 12 + 16 * i;
            W32(o, r, t.Tag);
            W32(o, r + 4, sum);
            W32(o, r + 8, (uint)pos);
            W32(o, r + 12, t.Length);
            pos += (int)Pad4(t.Length);
        }
        if (headAt >= 0) W32(o, headAt + 8, unchecked(ChecksumMagic - Checksum(o)));
        return outBytes;
    }

    /// <summary>Sum of the big-endian 32-bit words of a block (a short tail counts as zero-padded).</summary>
    public static uint Checksum(ReadOnlySpan<byte> block)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= block.Length; i += 4) sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(block.Slice(i)));
        if (i < block.Length)
        {
            uint last = 0;
            for (int k = 0; k < 4; k++) last = (last << 8) | (i + k < block.Length ? block[i + k] : 0u);
            sum = unchecked(sum + last);
        }
        return sum;
    }

    /// <summary>The face's table with this tag, or an empty span.</summary>
    public static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> data, int faceIndex, string tag)
    {
        uint want = StringToTag(tag);
        foreach (var t in ReadTables(data, faceIndex))
            if (t.Tag == want) return data.Slice((int)t.Offset, (int)t.Length);
        return ReadOnlySpan<byte>.Empty;
    }

    /// <summary>Reads the character map of one face (Unicode subtables of formats 4 and 12).</summary>
    public static CharacterMap ReadCharacterMap(ReadOnlySpan<byte> data, int faceIndex)
    {
        var cmap = FindTable(data, faceIndex, "cmap");
        if (cmap.Length < 4) throw Bad("the font has no character map");
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) throw Bad("the character map is damaged");
        // Prefer the full-range subtable, then the basic-plane one.
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            uint off = U32(cmap, 8 + 8 * i);
            if (off + 2 > cmap.Length) continue;
            int format = U16(cmap, (int)off);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, 4 or 6, 12) => 1,
                (3, 1, 4) => 2,
                (0, 3, 4) => 3,
                (0, _, 4) => 4,
                _ => int.MaxValue,
            };
            if (rank < bestRank) { bestRank = rank; best = (int)off; }
        }
        if (best < 0) throw Bad("the font has no Unicode character map");
        return U16(cmap, best) == 12 ? CharacterMap.FromFormat12(cmap.Slice(best)) : CharacterMap.FromFormat4(cmap.Slice(best));
    }

    /// <summary>Family names of a face (name ids 1 and 16, Windows Unicode and Mac Roman records).</summary>
    public static IReadOnlyList<string> ReadFamilyNames(ReadOnlySpan<byte> data, int faceIndex)
    {
        var names = new List<string>();
        var table = FindTable(data, faceIndex, "name");
        if (table.Length < 6) return names;
        int count = U16(table, 2), storage = U16(table, 4);
        for (int i = 0; i < count; i++)
        {
            int r = 6 + 12 * i;
            if (r + 12 > table.Length) break;
            int platform = U16(table, r), encoding = U16(table, r + 2), nameId = U16(table, r + 6);
            int len = U16(table, r + 8), off = storage + U16(table, r + 10);
            if (nameId != 1 && nameId != 16) continue;
            if (off + len > table.Length) continue;
            var raw = table.Slice(off, len);
            string? s = (platform, encoding) switch
            {
                (3, 1 or 10) or (0, _) => Encoding.BigEndianUnicode.GetString(raw),
                (1, 0) => Encoding.Latin1.GetString(raw),
                _ => null,
            };
            if (!string.IsNullOrEmpty(s) && !names.Contains(s)) names.Add(s);
        }
        return names;
    }

    static void CheckSfntVersion(ReadOnlySpan<byte> data, int at)
    {
        if (data.Length < at + 12) throw Bad("the file is too short to be a font");
        uint v = U32(data, at);
        if (v != TrueTypeVersion && v != OpenTypeCffTag && v != AppleTrueTypeTag) throw Bad("the file is not a TrueType or OpenType font");
    }

    static uint Pad4(uint n) => (n + 3) & ~3u;
    internal static ushort U16(ReadOnlySpan<byte> d, int at) => at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at)) : throw Bad("a table is cut short");
    internal static uint U32(ReadOnlySpan<byte> d, int at) => at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at)) : throw Bad("a table is cut short");
    static void W16(Span<byte> d, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(d.Slice(at), v);
    static void W32(Span<byte> d, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(d.Slice(at), v);
    static InvalidDataException Bad(string why) => new("font: " + why);

    public static uint StringToTag(string tag)
    {
        if (tag.Length != 4) throw new ArgumentException("a table tag has four characters", nameof(tag));
        return (uint)tag[0] << 24 | (uint)tag[1] << 16 | (uint)tag[2] << 8 | tag[3];
    }

    public static string TagToString(uint tag) => new(new[] { (char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF) });
}

/// <summary>Code point to glyph lookups of one face's character map.</summary>
public sealed class CharacterMap
{
    // Ranges sorted by start: [start, end] maps to a glyph through the delegate of its kind.
    readonly int[] starts, ends;
    readonly Func<int, int, int> glyphOf; // (range index, code point) → glyph

    CharacterMap(int[] starts, int[] ends, Func<int, int, int> glyphOf)
    {
        this.starts = starts; this.ends = ends; this.glyphOf = glyphOf;
    }

    /// <summary>The glyph for a code point, 0 (the missing glyph) when the face has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codePoint < starts[mid]) hi = mid - 1;
            else if (codePoint > ends[mid]) lo = mid + 1;
            else return glyphOf(mid, codePoint);
        }
        return 0;
    }

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    internal static CharacterMap FromFormat4(ReadOnlySpan<byte> sub)
    {
        int length = SfntFont.U16(sub, 2);
        if (length > sub.Length) length = sub.Length; // some fonts overstate it; read what is there
        var t = sub.Slice(0, length).ToArray();
        int segX2 = SfntFont.U16(t, 6), segs = segX2 / 2;
        int endAt = 14, startAt = endAt + segX2 + 2, deltaAt = startAt + segX2, rangeAt = deltaAt + segX2;
        if (rangeAt + segX2 > t.Length) throw new InvalidDataException("font: the character map is damaged");
        var starts = new int[segs];
        var ends = new int[segs];
        var deltas = new int[segs];
        var rangeOffsets = new int[segs];
        for (int i = 0; i < segs; i++)
        {
            ends[i] = SfntFont.U16(t, endAt + 2 * i);
            starts[i] = SfntFont.U16(t, startAt + 2 * i);
            deltas[i] = (short)SfntFont.U16(t, deltaAt + 2 * i);
            rangeOffsets[i] = SfntFont.U16(t, rangeAt + 2 * i);
        }
        return new CharacterMap(starts, ends, (i, cp) =>
        {
            if (rangeOffsets[i] == 0) return (cp + deltas[i]) & 0xFFFF;
            // The offset counts from the idRangeOffset entry itself.
            int at = rangeAt + 2 * i + rangeOffsets[i] + 2 * (cp - starts[i]);
            if (at + 2 > t.Length) return 0;
            int g = SfntFont.U16(t, at);
            return g == 0 ? 0 : (g + deltas[i]) & 0xFFFF;
        });
    }

    internal static CharacterMap FromFormat12(ReadOnlySpan<byte> sub)
    {
        uint n = SfntFont.U32(sub, 12);
        if (16 + 12L * n > sub.Length) throw new InvalidDataException("font: the character map is damaged");
        var starts = new int[n];
        var ends = new int[n];
        var glyphs = new int[n];
        for (int i = 0; i < n; i++)
        {
            int g = 16 + 12 * i;
            starts[i] = (int)SfntFont.U32(sub, g);
            ends[i] = (int)SfntFont.U32(sub, g + 4);
            glyphs[i] = (int)SfntFont.U32(sub, g + 8);
        }
        return new CharacterMap(starts, ends, (i, cp) => glyphs[i] + (cp - starts[i]));
    }
}
