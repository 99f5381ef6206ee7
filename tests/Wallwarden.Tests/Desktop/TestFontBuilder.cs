/*
 * Lays out font files byte by byte, in big-endian order, for tests of the font reader. Face makes
 * the tables of one face, and Font or Collection places them in a file behind their directories.
 * Characters are numbered by their place in the sorted distinct list, and GlyphOf repeats that
 * numbering so a test can tell which glyph to expect. Fields that are not written stay zero,
 * because each buffer starts out as a new array.
 */
using System.Buffers.Binary;
using System.Text;

namespace Wallwarden.Tests.Desktop;

/// <summary>Builds small font files and collections in memory: just the tables our reader looks at.</summary>
static class TestFontBuilder
{
    /// <summary>
    /// Collection tells tables apart by the Data array itself, not by its content, so pass the same
    /// instance to share a table between faces.
    /// </summary>
    public sealed record Table(string Tag, byte[] Data);

    /// <summary>A face's tables: head, cmap (format 4 or 12) mapping the characters to glyphs 1.., name, and a filler.</summary>
    public static List<Table> Face(string family, string chars, bool format12 = false, byte[]? sharedFiller = null)
    {
        // Runes join surrogate pairs into one code point. Runs needs the list sorted and without
        // duplicates, and GlyphOf must build it in the same way or its numbers no longer match the
        // cmap.
        var cps = chars.EnumerateRunes().Select(r => r.Value).Distinct().OrderBy(c => c).ToList();
        return new List<Table>
        {
            new("name", Name(family)),
            new("cmap", format12 ? Cmap12(cps) : Cmap4(cps)),
            new("head", Head()),
            // an odd length checks the padding; shared between faces when given
            new("zzzz", sharedFiller ?? new byte[] { 1, 2, 3, 4, 5 }),
        };
    }

    /// <summary>The glyph the builder gives to a character: its position in the sorted distinct list, from 1.</summary>
    public static int GlyphOf(string chars, int cp)
    {
        var cps = chars.EnumerateRunes().Select(r => r.Value).Distinct().OrderBy(c => c).ToList();
        int i = cps.IndexOf(cp);
        // A character that is not in the list gives 0, the missing glyph. For "BAB" the list is A,
        // B, so A is 1 and B is 2.
        return i < 0 ? 0 : i + 1;
    }

    public static byte[] Font(List<Table> tables) => Collection(new[] { tables }, single: true);

    /// <summary>
    /// A collection of faces. Tables that are the same array in several faces are stored once, as real
    /// collections share them; directories list tables in the given (unsorted) order.
    /// </summary>
    public static byte[] Collection(IReadOnlyList<List<Table>> faces, bool single = false)
    {
        var ms = new MemoryStream();
        // A collection starts with 12 fixed bytes and a 4-byte offset per face; a single font
        // starts directly with its directory. Two faces of four tables give a header of 20,
        // directories at 20 and 96, and table data from 172.
        int header = single ? 0 : 12 + 4 * faces.Count;
        var dirOffsets = new List<int>();
        int pos = header;
        foreach (var f in faces) { dirOffsets.Add(pos); pos += 12 + 16 * f.Count; }
        // Compares by reference: arrays with equal bytes but from separate calls, such as two
        // Head() results, are stored twice.
        var stored = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        var blobs = new List<byte[]>();
        // Each position is rounded up to a multiple of 4, so a 5-byte table takes 8 bytes. The
        // padding is zero because nothing is written there.
        foreach (var f in faces)
            foreach (var t in f)
                if (!stored.ContainsKey(t.Data)) { stored[t.Data] = pos; blobs.Add(t.Data); pos += (t.Data.Length + 3) & ~3; }
        var buf = new byte[pos];
        var s = buf.AsSpan();
        if (!single)
        {
            Encoding.ASCII.GetBytes("ttcf").CopyTo(s);
            BinaryPrimitives.WriteUInt16BigEndian(s[4..], 1);
            BinaryPrimitives.WriteUInt32BigEndian(s[8..], (uint)faces.Count);
            for (int i = 0; i < faces.Count; i++) BinaryPrimitives.WriteUInt32BigEndian(s[(12 + 4 * i)..], (uint)dirOffsets[i]);
        }
        for (int fi = 0; fi < faces.Count; fi++)
        {
            var f = faces[fi];
            int d = dirOffsets[fi];
            BinaryPrimitives.WriteUInt32BigEndian(s[d..], 0x00010000);
            // The three binary-search fields after the table count stay zero, so a reader has to
            // go by the count.
            BinaryPrimitives.WriteUInt16BigEndian(s[(d + 4)..], (ushort)f.Count);
            for (int i = 0; i < f.Count; i++)
            {
                int r = d + 12 + 16 * i;
                Encoding.ASCII.GetBytes(f[i].Tag).CopyTo(s[r..]);
                BinaryPrimitives.WriteUInt32BigEndian(s[(r + 4)..], 0xDEADBEEF); // stale: the reader must recompute
                // Offsets count from the start of the whole file, in a collection too, which is
                // what lets two faces point at the same table.
                BinaryPrimitives.WriteUInt32BigEndian(s[(r + 8)..], (uint)stored[f[i].Data]);
                // The real length without padding: 5 for the default filler, not 8.
                BinaryPrimitives.WriteUInt32BigEndian(s[(r + 12)..], (uint)f[i].Data.Length);
            }
        }
        foreach (var b in blobs) b.CopyTo(s[stored[b]..]);
        return buf;
    }

    /// <summary>
    /// Of the 54 bytes just the version, the adjustment, the fixed magic number at 12 and the units
    /// per em at 18 are filled in.
    /// </summary>
    static byte[] Head()
    {
        var h = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(h, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(8), 0x12345678); // checkSumAdjustment, to be rewritten
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(18), 1000);
        return h;
    }

    /// <summary>
    /// One name record: 6 bytes of header and 12 of record put the text at 18. Its length is
    /// counted in bytes, so "Ab" gives 4. The record's own offset stays zero, as the text opens the
    /// storage area.
    /// </summary>
    static byte[] Name(string family)
    {
        var utf16 = Encoding.BigEndianUnicode.GetBytes(family);
        var t = new byte[6 + 12 + utf16.Length];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], 18);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], 3);      // Windows
        BinaryPrimitives.WriteUInt16BigEndian(s[8..], 1);      // Unicode BMP
        BinaryPrimitives.WriteUInt16BigEndian(s[10..], 0x409);
        BinaryPrimitives.WriteUInt16BigEndian(s[12..], 1);     // family
        BinaryPrimitives.WriteUInt16BigEndian(s[14..], (ushort)utf16.Length);
        utf16.CopyTo(s[18..]);
        return t;
    }

    /// <summary>
    /// Joins neighbouring code points into inclusive ranges: 65, 66, 68 becomes (65, 66), (68, 68).
    /// The input must be sorted and distinct.
    /// </summary>
    static List<(int start, int end)> Runs(List<int> cps)
    {
        var runs = new List<(int, int)>();
        foreach (var c in cps)
        {
            if (runs.Count > 0 && runs[^1].Item2 == c - 1) runs[^1] = (runs[^1].Item1, c);
            else runs.Add((c, c));
        }
        return runs;
    }

    /// <summary>Format 4: even runs map through idDelta, odd runs through the glyph array (both paths of a reader).</summary>
    static byte[] Cmap4(List<int> cps)
    {
        // Format 4 holds 16-bit codes and must end with a segment for 0xFFFF, added next. Higher
        // code points are left out; they sort last, so the glyph numbers of the others still agree
        // with GlyphOf.
        var runs = Runs(cps.Where(c => c < 0xFFFF).ToList());
        runs.Add((0xFFFF, 0xFFFF));
        int segs = runs.Count;
        var glyphArray = new List<ushort>();
        var starts = new ushort[segs]; var ends = new ushort[segs]; var deltas = new short[segs]; var rangeOffsets = new ushort[segs];
        int glyph = 1;
        for (int i = 0; i < segs; i++)
        {
            var (a, b) = runs[i];
            starts[i] = (ushort)a; ends[i] = (ushort)b;
            // The closing segment maps to the missing glyph: 0xFFFF + 1 wraps to 0 in 16 bits.
            if (i == segs - 1) { deltas[i] = 1; continue; }
            // A reader adds the delta modulo 65536, so the wrap to a short is harmless for high
            // codes. For a run starting at 65 with glyph 1 the delta is -64, and 66 gives glyph 2.
            if (i % 2 == 0) { deltas[i] = unchecked((short)(glyph - a)); glyph += b - a + 1; }
            else
            {
                // offset from this idRangeOffset entry to its glyphs in the array that follows the table
                rangeOffsets[i] = (ushort)(2 * (segs - i) + 2 * glyphArray.Count);
                // The delta of such a run stays 0, so the array holds final glyph numbers. For
                // "ABD", D is run 1 of 3 segments: its offset is 2 * (3 - 1) = 4, past its own
                // entry and the last one, to glyph 3.
                for (int c = a; c <= b; c++) glyphArray.Add((ushort)glyph++);
            }
        }
        // 14 bytes of header, 2 of padding and four 2-byte values per segment, then the glyph
        // array: 16 + 24 + 2 = 42 for "ABD".
        int subLen = 16 + 8 * segs + 2 * glyphArray.Count;
        var sub = new byte[subLen];
        var s = sub.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)subLen);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(2 * segs));
        int p = 14;
        foreach (var e in ends) { BinaryPrimitives.WriteUInt16BigEndian(s[p..], e); p += 2; }
        p += 2; // reservedPad
        // The order of these arrays is fixed by the format, and the glyph array must directly
        // follow the range offsets, which were computed on that basis.
        foreach (var st in starts) { BinaryPrimitives.WriteUInt16BigEndian(s[p..], st); p += 2; }
        foreach (var d in deltas) { BinaryPrimitives.WriteInt16BigEndian(s[p..], d); p += 2; }
        foreach (var r in rangeOffsets) { BinaryPrimitives.WriteUInt16BigEndian(s[p..], r); p += 2; }
        foreach (var g in glyphArray) { BinaryPrimitives.WriteUInt16BigEndian(s[p..], g); p += 2; }
        return WrapCmap(3, 1, sub);
    }

    /// <summary>
    /// Each run becomes a 12-byte group of start, end and first glyph. Codes are 32 bits wide, so
    /// characters above 0xFFFF are kept, and no closing group is needed.
    /// </summary>
    static byte[] Cmap12(List<int> cps)
    {
        var runs = Runs(cps);
        var sub = new byte[16 + 12 * runs.Count];
        var s = sub.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)runs.Count);
        int glyph = 1;
        for (int i = 0; i < runs.Count; i++)
        {
            int g = 16 + 12 * i;
            BinaryPrimitives.WriteUInt32BigEndian(s[g..], (uint)runs[i].start);
            BinaryPrimitives.WriteUInt32BigEndian(s[(g + 4)..], (uint)runs[i].end);
            BinaryPrimitives.WriteUInt32BigEndian(s[(g + 8)..], (uint)glyph);
            glyph += runs[i].end - runs[i].start + 1;
        }
        return WrapCmap(3, 10, sub);
    }

    /// <summary>
    /// Puts a 4-byte header and one 8-byte encoding record in front of the subtable, which
    /// therefore starts at 12.
    /// </summary>
    static byte[] WrapCmap(int platform, int encoding, byte[] sub)
    {
        var t = new byte[12 + sub.Length];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], (ushort)platform);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)encoding);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 12);
        sub.CopyTo(s[12..]);
        return t;
    }
}
