/*
 * Turns text into one filled path by laying out stroke skeletons and thickening them, so the
 * result can be filled, shaded or outlined like any other shape. Shape looks up each character in
 * the glyph table, scales its strokes from grid units to pixels, collects them in one path, then
 * converts that to an outline and merges the overlaps. Has tells a caller beforehand whether a
 * character is covered. The table is shared and only read here, and both methods upper-case their
 * input before the lookup, so lower-case text gives capitals.
 */
using SkiaSharp;

namespace Wallwarden.Content.Art;

/// <summary>
/// A chunky stroke alphabet (A–Z, 0–9) for lettering inside the art itself, so the logo looks the same
/// on every machine whatever fonts it has.
/// </summary>
internal static class Letters
{
    // Each glyph: strokes of x, y pairs on an 8 × 12 grid (y down).
    static readonly Dictionary<char, float[][]> glyphs = new()
    {
        ['A'] = new[] { new float[] { 0, 12, 4, 0, 8, 12 }, new float[] { 1.6f, 7.5f, 6.4f, 7.5f } },
        ['B'] = new[] { new float[] { 0, 6, 0, 12, 5.5f, 12, 8, 10, 8, 8, 5.5f, 6, 0, 6, 0, 0, 5, 0, 7.5f, 2, 7.5f, 4, 5, 6 } },
        ['C'] = new[] { new float[] { 8, 1.5f, 6, 0, 2, 0, 0, 2, 0, 10, 2, 12, 6, 12, 8, 10.5f } },
        ['D'] = new[] { new float[] { 0, 0, 0, 12, 5, 12, 8, 9, 8, 3, 5, 0, 0, 0 } },
        ['E'] = new[] { new float[] { 8, 0, 0, 0, 0, 12, 8, 12 }, new float[] { 0, 6, 6, 6 } },
        ['F'] = new[] { new float[] { 8, 0, 0, 0, 0, 12 }, new float[] { 0, 6, 6, 6 } },
        ['G'] = new[] { new float[] { 8, 1.5f, 6, 0, 2, 0, 0, 2, 0, 10, 2, 12, 6, 12, 8, 10, 8, 7, 4.5f, 7 } },
        ['H'] = new[] { new float[] { 0, 0, 0, 12 }, new float[] { 8, 0, 8, 12 }, new float[] { 0, 6, 8, 6 } },
        ['I'] = new[] { new float[] { 4, 0, 4, 12 }, new float[] { 1.5f, 0, 6.5f, 0 }, new float[] { 1.5f, 12, 6.5f, 12 } },
        ['J'] = new[] { new float[] { 8, 0, 8, 9, 5, 12, 3, 12, 0, 9.5f } },
        ['K'] = new[] { new float[] { 0, 0, 0, 12 }, new float[] { 8, 0, 0, 7 }, new float[] { 2.5f, 5, 8, 12 } },
        ['L'] = new[] { new float[] { 0, 0, 0, 12, 8, 12 } },
        ['M'] = new[] { new float[] { 0, 12, 0, 0, 4, 7, 8, 0, 8, 12 } },
        ['N'] = new[] { new float[] { 0, 12, 0, 0, 8, 12, 8, 0 } },
        ['O'] = new[] { new float[] { 2, 0, 6, 0, 8, 2, 8, 10, 6, 12, 2, 12, 0, 10, 0, 2, 2, 0 } },
        ['P'] = new[] { new float[] { 0, 12, 0, 0, 6, 0, 8, 2, 8, 4.5f, 6, 6.5f, 0, 6.5f } },
        ['Q'] = new[] { new float[] { 2, 0, 6, 0, 8, 2, 8, 10, 6, 12, 2, 12, 0, 10, 0, 2, 2, 0 }, new float[] { 5, 9, 8.5f, 12.5f } },
        ['R'] = new[] { new float[] { 0, 12, 0, 0, 6, 0, 8, 2, 8, 4.5f, 6, 6.5f, 0, 6.5f }, new float[] { 4, 6.5f, 8, 12 } },
        ['S'] = new[] { new float[] { 8, 1.5f, 6, 0, 2, 0, 0, 2, 0, 4, 2, 6, 6, 6, 8, 8, 8, 10, 6, 12, 2, 12, 0, 10.5f } },
        ['T'] = new[] { new float[] { 0, 0, 8, 0 }, new float[] { 4, 0, 4, 12 } },
        ['U'] = new[] { new float[] { 0, 0, 0, 10, 2, 12, 6, 12, 8, 10, 8, 0 } },
        ['V'] = new[] { new float[] { 0, 0, 4, 12, 8, 0 } },
        ['W'] = new[] { new float[] { 0, 0, 1.8f, 12, 4, 4, 6.2f, 12, 8, 0 } },
        ['X'] = new[] { new float[] { 0, 0, 8, 12 }, new float[] { 8, 0, 0, 12 } },
        ['Y'] = new[] { new float[] { 0, 0, 4, 6, 8, 0 }, new float[] { 4, 6, 4, 12 } },
        ['Z'] = new[] { new float[] { 0, 0, 8, 0, 0, 12, 8, 12 } },
        ['0'] = new[] { new float[] { 2, 0, 6, 0, 8, 2, 8, 10, 6, 12, 2, 12, 0, 10, 0, 2, 2, 0 } },
        ['1'] = new[] { new float[] { 2, 2.5f, 4.5f, 0, 4.5f, 12 }, new float[] { 2, 12, 7, 12 } },
        ['2'] = new[] { new float[] { 0, 2, 2, 0, 6, 0, 8, 2, 8, 4.5f, 0, 12, 8, 12 } },
        ['3'] = new[] { new float[] { 0, 1.5f, 2, 0, 6, 0, 8, 2, 8, 4, 6, 6, 3, 6 }, new float[] { 6, 6, 8, 8, 8, 10, 6, 12, 2, 12, 0, 10.5f } },
        ['4'] = new[] { new float[] { 6, 12, 6, 0, 0, 8.5f, 8, 8.5f } },
        ['5'] = new[] { new float[] { 8, 0, 0.5f, 0, 0, 5.5f, 5.5f, 5, 8, 7, 8, 10, 6, 12, 2, 12, 0, 10.5f } },
        ['6'] = new[] { new float[] { 7, 0.5f, 3, 0, 0, 4, 0, 10, 2, 12, 6, 12, 8, 10, 8, 7.5f, 6, 5.5f, 2, 5.5f, 0, 7.5f } },
        ['7'] = new[] { new float[] { 0, 0, 8, 0, 3, 12 } },
        ['8'] = new[] { new float[] { 4, 6, 1, 4.5f, 1, 1.5f, 3, 0, 5, 0, 7, 1.5f, 7, 4.5f, 4, 6, 0.5f, 8, 0.5f, 10.5f, 2.5f, 12, 5.5f, 12, 7.5f, 10.5f, 7.5f, 8, 4, 6 } },
        ['9'] = new[] { new float[] { 1, 11.5f, 5, 12, 8, 8, 8, 2, 6, 0, 2, 0, 0, 2, 0, 4.5f, 2, 6.5f, 6, 6.5f, 8, 4.5f } },
    };

    /// <summary>
    /// The outline of <paramref name="text"/> as a filled shape: letters <paramref name="size"/> high,
    /// strokes <paramref name="weight"/> thick, centred on (<paramref name="cx"/>, <paramref name="cy"/>).
    /// </summary>
    public static SKPath Shape(string text, float cx, float cy, float size, float weight, float spacing = 0.35f)
    {
        // k is pixels per grid unit and adv the step from one letter's left edge to the next;
        // spacing is a fraction of the 8-unit cell. At size 24 and spacing 0.35, k is 2 and adv is
        // 21.6. The step is the same for narrow glyphs such as I.
        float k = size / 12f, adv = (8 + 8 * spacing) * k;
        // The last letter has no gap after it, so one gap comes off. Two letters at size 24 span
        // 43.2 - 5.6 = 37.6, and x0 lies 18.8 left of cx.
        float total = text.Length * adv - 8 * spacing * k;
        // Centring uses the grid cells, not the ink: strokes reach a further weight / 2 beyond the
        // skeleton on each side.
        float x0 = cx - total / 2, y0 = cy - size / 2;
        using var strokes = new SKPath();
        for (int i = 0; i < text.Length; i++)
        {
            // A character with no glyph is skipped but still uses up its index, which leaves a
            // blank cell. Spaces rely on this.
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            foreach (var s in g)
            {
                // MoveTo starts a new contour, which keeps separate strokes, such as the two of T,
                // from being joined by a line.
                strokes.MoveTo(x0 + i * adv + s[0] * k, y0 + s[1] * k);
                for (int j = 2; j + 1 < s.Length; j += 2) strokes.LineTo(x0 + i * adv + s[j] * k, y0 + s[j + 1] * k);
            }
        }
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = weight, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        var fill = new SKPath();
        // Bakes the stroke width, round caps and joins into geometry, so the letters no longer
        // depend on a stroke paint.
        paint.GetFillPath(strokes, fill);
        // Merges crossing strokes into one silhouette; without it, outlining the result would also
        // draw edges inside the letters. If Simplify returns null, the unmerged outline is used.
        // The caller owns the returned path.
        return fill.Simplify() ?? fill;
    }

    /// <summary>
    /// Space counts as covered though it has no glyph, because Shape renders it as an empty cell.
    /// </summary>
    public static bool Has(char ch) => glyphs.ContainsKey(char.ToUpperInvariant(ch)) || ch == ' ';
}
