using FontStashSharp;
using Microsoft.Xna.Framework;
using Wallwarden.Desktop.Fonts;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Rendering;

/// <summary>
/// Draws text with the font chain (dynamic glyph atlas, fallback from the Latin face to the Chinese one):
/// alignment in a rectangle, wrapping to its width, and outlines drawn as offset copies behind the text
/// (lines that stay the same come from a picture of them, see <see cref="LineCache"/>).
/// </summary>
public sealed class TextRenderer : IDisposable
{
    readonly FontSystem? fonts;
    readonly Dictionary<int, DynamicSpriteFont> bySize = new();
    readonly Dictionary<(string text, int px, int width), string[]> wrapCache = new();
    readonly Dictionary<(string text, int px, int width), int> fitCache = new();
    static readonly Vector2[] OutlineDirections =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    };

    public TextRenderer(FontChain chain)
    {
        var faces = chain.Faces;
        if (faces.Count == 0) return;
        // a 1024-pixel glyph page holds every text the game shows at its sizes; a full page gets a next one
        fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        foreach (var f in faces) fonts.AddFont(f.Bytes);
    }

    LineCache? linePicture;

    public bool CanDraw => fonts != null;

    DynamicSpriteFont? Font(int px)
    {
        if (fonts == null) return null;
        px = Math.Clamp(px, 1, 512);
        if (!bySize.TryGetValue(px, out var f)) bySize[px] = f = fonts.GetFont(px);
        return f;
    }

    /// <summary>
    /// The largest size up to <paramref name="px"/> at which one line of <paramref name="text"/> is no wider than
    /// <paramref name="width"/> pixels (at least 1).
    /// </summary>
    public int FitToWidth(string text, int px, float width)
    {
        var font = Font(px);
        if (font == null || string.IsNullOrEmpty(text) || width <= 0) return px;
        var key = (text, px, (int)width);
        if (fitCache.TryGetValue(key, out int fitted)) return fitted;
        float w = font.MeasureString(text).X;
        fitted = px;
        if (w > width)
        {
            // glyphs scale with the size, so the ratio is nearly right; step down for what rounding leaves over
            fitted = Math.Max(1, (int)(px * width / w));
            while (fitted > 1 && Measure(text, fitted).X > width) fitted--;
        }
        if (fitCache.Count > 1024) fitCache.Clear();
        fitCache[key] = fitted;
        return fitted;
    }

    /// <summary>
    /// The size text takes when drawn in a box <paramref name="width"/> pixels wide (0: no wrapping): its widest
    /// line and the height of all its lines.
    /// </summary>
    public Vector2 MeasureBlock(string text, int px, float width)
    {
        var font = Font(px);
        if (font == null || string.IsNullOrEmpty(text)) return Vector2.Zero;
        var lines = Layout(font, text, px, width);
        float widest = 0;
        foreach (var l in lines) widest = Math.Max(widest, font.MeasureString(l).X);
        return new Vector2(widest, font.LineHeight * lines.Length);
    }

    /// <summary>Size of a single line of text.</summary>
    public Vector2 Measure(string text, int px) => Font(px)?.MeasureString(text) ?? Vector2.Zero;

    /// <summary>
    /// Draws text inside a rectangle given in pixels with a top-left origin. A width of 0 or less means no
    /// wrapping, and the rectangle then only gives the anchor point.
    /// </summary>
    public void DrawInRect(QuadBatch batch, string text, float x, float y, float w, float h, TextAnchor anchor,
        int px, ColorRGBA color, ColorRGBA outline, float outlineWidthPx)
    {
        var font = Font(px);
        if (font == null || string.IsNullOrEmpty(text) || color.a <= 0) return;
        var lines = Layout(font, text, px, w);
        float lineH = font.LineHeight;
        float totalH = lineH * lines.Length;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => y + h - totalH,
            _ => y + (h - totalH) / 2,
        };
        var fill = Premultiply(color);
        bool outlined = outlineWidthPx > 0 && outline.a > 0;
        var edge = Premultiply(outline.WithAlpha(outline.a * color.a));
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float lw = font.MeasureString(line).X;
            float left = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => x + w - lw,
                _ => x + (w - lw) / 2,
            };
            var pos = new Vector2(MathF.Round(left), MathF.Round(top + i * lineH));
            batch.Recorder?.Label(line, px, pos, outlined);
            // a line that stays the same is shown from the line picture; the others are drawn glyph by glyph
            float width = outlined ? outlineWidthPx : 0;
            var key = new LineKey(line, px, fill.PackedValue, outlined ? edge.PackedValue : 0, BitConverter.SingleToInt32Bits(width), (int)pos.X, (int)pos.Y);
            linePicture ??= new LineCache(batch.GraphicsDevice);
            if (linePicture.TryDraw(batch, key)) continue;
            DrawLine(batch, font, line, pos, fill, edge, width);
            linePicture.DrawnLong(key, font, fill, edge, width);
        }
    }

    /// <summary>A line of text, with its outline (a width over 0) as offset copies in the edge colour behind it.</summary>
    internal static void DrawLine(QuadBatch batch, DynamicSpriteFont font, string line, Vector2 pos, Color fill, Color edge, float outlineWidthPx)
    {
        if (outlineWidthPx > 0)
            foreach (var d in OutlineDirections)
                font.DrawText(batch, line, pos + d * outlineWidthPx, edge);
        font.DrawText(batch, line, pos, fill);
    }

    /// <summary>
    /// Called once a frame before anything is drawn into the frame: draws the lines that became steady into the
    /// line picture.
    /// </summary>
    public void BeginFrame(QuadBatch batch) => linePicture?.DrawQueued(batch);

    /// <summary>Lines shown from the line picture at the moment (for the benchmarks and tests).</summary>
    public int LinesInPicture => linePicture?.Plan.ReadyCount ?? 0;

    /// <summary>Splits text into lines: at line breaks, and where a line would overflow the width.</summary>
    string[] Layout(DynamicSpriteFont font, string text, int px, float width)
    {
        int w = width > 0 ? (int)width : 0;
        var key = (text, px, w);
        if (wrapCache.TryGetValue(key, out var cached)) return cached;
        var result = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (w <= 0 || font.MeasureString(para).X <= w) { result.Add(para); continue; }
            Wrap(font, para, w, result);
        }
        var lines = result.ToArray();
        if (wrapCache.Count > 1024) wrapCache.Clear(); // counters change every frame: keep the cache bounded
        wrapCache[key] = lines;
        return lines;
    }

    static void Wrap(DynamicSpriteFont font, string para, int width, List<string> output)
    {
        int start = 0;
        while (start < para.Length)
        {
            int end = start, lastBreak = -1;
            while (end < para.Length)
            {
                int next = end + (char.IsHighSurrogate(para[end]) && end + 1 < para.Length ? 2 : 1);
                if (font.MeasureString(para.AsSpan(start, next - start).ToString()).X > width && end > start) break;
                if (para[end] == ' ') lastBreak = end;
                else if (IsWideChar(para[end])) lastBreak = next - 1; // CJK text may break after any character
                end = next;
            }
            if (end >= para.Length) { output.Add(para[start..]); break; }
            int cut = lastBreak >= start ? lastBreak + 1 : end;
            output.Add(para[start..cut].TrimEnd());
            start = cut;
            while (start < para.Length && para[start] == ' ') start++;
        }
    }

    static bool IsWideChar(char c) => c >= 0x2E80;

    public static Color Premultiply(ColorRGBA c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Color(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        linePicture?.Dispose();
        fonts?.Dispose();
    }
}
