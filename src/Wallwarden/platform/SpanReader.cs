using System.Buffers.Binary;
using System.Text;

namespace Wallwarden.Platform;

/// <summary>
/// Reads what a <see cref="BinaryWriter"/> wrote (little-endian numbers, length-prefixed UTF-8 strings) from
/// a span; reading past the end throws <see cref="FormatException"/>, so a cut or garbled payload fails.
/// </summary>
public ref struct SpanReader
{
    readonly ReadOnlySpan<byte> data;
    int at;

    public SpanReader(ReadOnlySpan<byte> data) { this.data = data; at = 0; }

    public bool AtEnd => at == data.Length;
    /// <summary>Bytes read so far.</summary>
    public int Position => at;

    public ReadOnlySpan<byte> Bytes(int n)
    {
        if (n < 0 || n > data.Length - at) throw new FormatException("the data ends too soon");
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Bytes(8));

    public string String()
    {
        // the 7-bit encoded length BinaryWriter writes before a string
        int length = 0, shift = 0;
        while (true)
        {
            if (shift > 28) throw new FormatException("bad string length");
            byte b = Bytes(1)[0];
            length |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        try { return new UTF8Encoding(false, true).GetString(Bytes(length)); }
        catch (DecoderFallbackException) { throw new FormatException("bad text"); }
    }
}
