/*
 * Paints the scenery with SkiaSharp: Field covers the whole ground, Far, Mid and Near each paint
 * one layer of the strip, and the public methods after them paint one prop each, fitted to a w by
 * h box. No state is kept between calls; methods that need chance create their own Rng, with a
 * constant seed except in Rock. Wide pictures tile by two means: Wrapped repeats items that cross
 * a side edge, and Periodic shapes outlines that end at the height they began. Within a method,
 * paint order is depth order. Only Far lays down a sky, so Mid and Near can go over it.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>The battlefield of each world: its ground, the parallax strip along the top and the props.</summary>
internal static class FieldArt
{
    /// <summary>Draws something at x and at its wrapped copies so the picture tiles horizontally.</summary>
    static void Wrapped(SKCanvas c, float w, float x, float margin, Action<float> draw)
    {
        // The margin is how far the item reaches from x. With w = 1000, x = 20 and margin 50, the
        // item sticks out on the left, so a copy at 1020 supplies the missing piece at the right
        // edge. The callback may therefore run more than once for one item, and must draw at the
        // position it is handed, not at the outer x.
        draw(x);
        if (x - margin < 0) draw(x + w);
        if (x + margin > w) draw(x - w);
    }

    public static void Field(SKCanvas c, int w, int h, FieldLook L)
    {
        // The random choices below all come from this one sequence, so adding, removing or
        // reordering a call moves the random details painted after it.
        var rng = new Rng(1234);
        using (var bg = Rect(0, 0, w, h))
            FillGradient(c, bg, new SKPoint(0, 0), new SKPoint(0, h), new[] { L.groundTop, L.groundMid, L.groundBottom }, new[] { 0f, 0.5f, 1f });

        // soft patches of lighter and darker ground break up the flat colour
        for (int i = 0; i < 70; i++)
        {
            // Position, size and colour are picked outside the callback, so a patch and its
            // wrapped copy are identical and meet at the seam.
            float x = rng.Range(0, w), y = rng.Range(0, h), r = rng.Range(30, 90);
            var col = rng.Value() < 0.5f ? A(L.patchLight, 0.35f) : A(L.patchDark, 0.25f);
            Wrapped(c, w, x, r, xx => Glow(c, xx, y, r, col));
        }

        // the trampled ground in front of the wall, and the worn lanes the attackers walk down
        float bandTop = h * 0.66f;
        using (var band = new SKPath())
        {
            // The upper edge is made of 3 and 5 whole sine waves across the width, so its height
            // at x = 0 equals that at x = w. The amplitudes 14 and 8 keep it within 22 pixels of
            // bandTop.
            band.MoveTo(0, h);
            int n = 16;
            for (int i = 0; i <= n; i++)
            {
                float x = w * i / (float)n;
                float y = bandTop + 14 * MathF.Sin(i * MathF.PI * 2 * 3 / n) + 8 * MathF.Sin(i * MathF.PI * 2 * 5 / n + 1);
                band.LineTo(x, y);
            }
            band.LineTo(w, h); band.Close();
            // The gradient starts transparent 20 pixels above bandTop, so the wavy edge shows only
            // faintly. With h = 1000 it begins at y = 640 and reaches 0.85 opacity at 766, 35% of
            // the way down.
            FillGradient(c, band, new SKPoint(0, bandTop - 20), new SKPoint(0, h), new[] { A(L.dirt, 0.0f), A(L.dirt, 0.85f), L.dirtDark }, new[] { 0f, 0.35f, 1f });
        }
        // Lanes are not passed through Wrapped, so they must stay clear of both sides. The curve
        // points reach from lx - 70 to lx + 80; for w = 1000 the left lane lies between 150 and
        // 300. Below a width of about 320 it could cross the edge.
        foreach (float lx in new[] { w * 0.22f, w * 0.71f })
        {
            // The end lies 40 pixels below bandTop, past the lowest possible dip of the trampled
            // edge (22), so the lane fades out on dirt and not on grass.
            float x0 = lx, end = bandTop + 40;
            using var lane = new SKPath();
            lane.MoveTo(x0 - 40, -10);
            lane.CubicTo(x0 - 10, h * 0.2f, x0 - 70, h * 0.45f, x0 - 55, end);
            lane.LineTo(x0 + 55, end);
            // The right side runs from bottom to top to close the outline, so its control points
            // come in the reverse order of those in edgeR.
            lane.CubicTo(x0 + 40, h * 0.45f, x0 + 80, h * 0.2f, x0 + 40, -10);
            lane.Close();
            // the lane melts into the trampled ground instead of ending on a line
            FillGradient(c, lane, new SKPoint(0, 0), new SKPoint(0, end), new[] { A(L.dirt, 0.45f), A(L.dirt, 0.8f), A(L.dirt, 0.8f), A(L.dirt, 0) }, new[] { 0f, 0.6f, 0.85f, 1f });
            // The sides are repeated as open paths because stroking the closed lane would also
            // draw a line across its lower end. They stop 30 pixels earlier, while the lane is
            // still fading. A change to the lane's curve has to be made here too.
            using var edgeL = new SKPath();
            edgeL.MoveTo(x0 - 40, -10); edgeL.CubicTo(x0 - 10, h * 0.2f, x0 - 70, h * 0.45f, x0 - 55, end - 30);
            using var edgeR = new SKPath();
            edgeR.MoveTo(x0 + 40, -10); edgeR.CubicTo(x0 + 80, h * 0.2f, x0 + 40, h * 0.45f, x0 + 55, end - 30);
            foreach (var e in new[] { edgeL, edgeR })
            {
                var b = e.Bounds;
                // The shade is constant for the first 80% of the edge's height and then fades to
                // nothing, so the stroke has no visible end.
                using var sh = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { A(L.dirtDark, 0.35f), A(L.dirtDark, 0.35f), A(L.dirtDark, 0) }, new[] { 0f, 0.8f, 1f }, SKShaderTileMode.Clamp);
                using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Shader = sh };
                c.DrawPath(e, edge);
            }
        }

        // pebbles on the dirt
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(bandTop + 20, h - 6), r = rng.Range(2, 5);
            Wrapped(c, w, x, r + 2, xx =>
            {
                using var p = Ellipse(xx, y, r * 1.3f, r);
                Fill(c, p, A(L.dirtLight, 0.9f));
                Stroke(c, p, A(L.dirtDark, 0.8f), 1.2f);
            });
        }
        // wheel ruts / scuffs
        for (int i = 0; i < 25; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(bandTop + 30, h - 10), len = rng.Range(14, 40);
            Wrapped(c, w, x, len, xx =>
            {
                using var p = Line2(xx, y, xx + len, y + rng.Range(-3, 3));
                Stroke(c, p, A(L.dirtDark, 0.35f), 2.5f);
            });
        }
        // grass tufts (few stick out of the snow)
        for (int i = 0; i < 140; i++)
        {
            // The random values are taken before the tuftShare test, even for tufts that are
            // skipped. That keeps the sequence in step, so the scatter below lands in the same
            // places whatever the share. A share of 0.25 draws the first 35 of 140.
            float x = rng.Range(0, w), y = rng.Range(6, bandTop + 10);
            float s = rng.Range(0.7f, 1.3f);
            bool light = rng.Value() < 0.5f;
            if (i < 140 * L.tuftShare) Wrapped(c, w, x, 12, xx => Tuft(c, xx, y, s, light ? L.tuftLight : L.tuftDark, L.tuftLine));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(6, bandTop - 10);
            // The first colour is chosen half the time, the second and third a quarter each.
            // Shorter lists are clamped to their last entry, so with two colours each gets half.
            // The list needs at least one colour even when the scatter is Snow, because this line
            // runs for each kind and an index of -1 would throw.
            var col = L.scatterColors[Math.Min(L.scatterColors.Length - 1, rng.Value() < 0.5f ? 0 : (rng.Value() < 0.5f ? 1 : 2))];
            // Taken for each scatter kind, though only Leaves uses it, so positions do not depend
            // on the kind.
            float turn = rng.Range(0, 360);
            switch (L.scatter)
            {
                case FieldScatter.Flowers: Wrapped(c, w, x, 6, xx => Flower(c, xx, y, col)); break;
                case FieldScatter.Leaves: Wrapped(c, w, x, 10, xx => Leaf(c, xx, y, turn, L.scatterColors[i % L.scatterColors.Length])); break;
                // The size cycles with i through 0.8, 0.95, 1.1, 1.25 and 1.4 and uses no random
                // values.
                case FieldScatter.Snow: Wrapped(c, w, x, 40, xx => Drift(c, xx, y, 0.8f + (i % 5) * 0.15f, L)); break;
            }
        }
        if (L.scatter == FieldScatter.Leaves)
        {
            // more leaves blown against the trampled ground
            for (int i = 0; i < 80; i++)
            {
                float x = rng.Range(0, w), y = rng.Range(6, h - 6), turn = rng.Range(0, 360);
                var col = L.scatterColors[i % L.scatterColors.Length];
                Wrapped(c, w, x, 10, xx => Leaf(c, xx, y, turn, col));
            }
        }
        if (L.scatter == FieldScatter.Snow)
        {
            // glints of ice on the snow
            for (int i = 0; i < 90; i++)
            {
                float x = rng.Range(0, w), y = rng.Range(6, h - 6), r = rng.Range(1, 2.2f);
                Wrapped(c, w, x, 4, xx => { using var g = Circle(xx, y, r); Fill(c, g, A(SKColors.White, 0.9f)); });
            }
        }
    }

    static void Tuft(SKCanvas c, float x, float y, float s, SKColor fill, SKColor line)
    {
        // The point (x, y) is the middle of the base. Three blades rise from it, the tallest 13 *
        // s high, and the outline spans x - 8 * s to x + 9 * s; the margins given to Wrapped
        // depend on that reach.
        using var p = new SKPath();
        p.MoveTo(x - 6 * s, y);
        p.QuadTo(x - 6 * s, y - 6 * s, x - 8 * s, y - 10 * s);
        p.QuadTo(x - 3 * s, y - 6 * s, x - 1 * s, y - 3 * s);
        p.QuadTo(x, y - 9 * s, x + 1 * s, y - 13 * s);
        p.QuadTo(x + 3 * s, y - 7 * s, x + 3 * s, y - 3 * s);
        p.QuadTo(x + 6 * s, y - 7 * s, x + 9 * s, y - 9 * s);
        p.QuadTo(x + 6 * s, y - 4 * s, x + 6 * s, y);
        p.Close();
        Fill(c, p, fill);
        Stroke(c, p, A(line, 0.8f), 1.2f);
    }

    static void Flower(SKCanvas c, float x, float y, SKColor col)
    {
        // Five petals sit 72 degrees apart, 2.6 pixels from the centre. The heart is painted last
        // to cover the place where they meet. The flower reaches 4.6 pixels in each direction,
        // inside the margin of 6 used by Field.
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 2 / 5;
            using var p = Circle(x + 2.6f * MathF.Cos(a), y + 2.6f * MathF.Sin(a), 2f);
            Fill(c, p, col);
        }
        using var m = Circle(x, y, 1.6f);
        Fill(c, m, Hex(0xf0a020));
    }

    /// <summary>A fallen leaf lying on the ground.</summary>
    static void Leaf(SKCanvas c, float x, float y, float turn, SKColor col)
    {
        // The shapes inside use local coordinates around (0, 0); x, y and turn reach them only
        // through With.
        With(c, x, y, turn, 1, 0.6f, () =>
        {
            using var p = Blob(-7, 0, -3, -4, 4, -3.5f, 8, 0, 4, 3.5f, -3, 4);
            Fill(c, p, col);
            Stroke(c, p, A(Darken(col, 0.35f), 0.8f), 1);
            using var vein = Line2(-7, 0, 7, 0);
            Stroke(c, vein, A(Darken(col, 0.4f), 0.7f), 0.9f);
        });
    }

    /// <summary>A low snow drift with its blue shadow.</summary>
    static void Drift(SKCanvas c, float x, float y, float s, FieldLook L)
    {
        // The shadow is painted first and shifted right and down by 3 * s, so only a rim of it
        // shows past the snow. The snow then shades from white into groundMid, which lets its foot
        // blend into the ground.
        using var shade = Ellipse(x + 3 * s, y + 3 * s, 26 * s, 6 * s);
        Fill(c, shade, A(L.patchDark, 0.45f));
        using var p = Blob(x - 26 * s, y + 2, x - 14 * s, y - 6 * s, x + 4 * s, y - 8 * s, x + 24 * s, y - 2, x + 20 * s, y + 3, x - 20 * s, y + 4);
        FillV(c, p, SKColors.White, L.groundMid);
    }

    // ---- the parallax strip ----

    static float Periodic(float x, float w, params (int k, float amp, float phase)[] waves)
    {
        // Each k is a whole number of waves over w, so the sum at x = w equals the sum at x = 0.
        // The result never exceeds the amplitudes added together: the mountains in Far use 26 + 14
        // + 6 + 3, so they stay within 49 pixels of their base height.
        float y = 0;
        foreach (var (k, amp, ph) in waves) y += amp * MathF.Sin(x / w * MathF.PI * 2 * k + ph);
        return y;
    }

    public static void Far(SKCanvas c, int w, int h, FieldLook L)
    {
        using (var sky = Rect(0, 0, w, h))
            FillGradient(c, sky, new SKPoint(0, 0), new SKPoint(0, h), new[] { L.skyTop, L.skyMid, L.skyHorizon }, new[] { 0f, 0.6f, 1f });
        // A look without a sun has a fully transparent sun colour.
        if (L.sun.Alpha > 0)
        {
            // a low sun, its glow spread along the horizon (twice round the strip, so it tiles)
            foreach (float sx in new[] { w * 0.3f, w * 0.8f })
            {
                // The glow is not wrapped, so it clears the right edge only while 0.55 * h is at
                // most 0.2 * w, that is, while the strip is at least 2.75 times as wide as it is
                // high.
                Glow(c, sx, h * 0.5f, h * 0.55f, A(L.sun, 0.45f));
                using var disc = Circle(sx, h * 0.5f, h * 0.09f);
                Fill(c, disc, A(L.sun, 0.9f));
            }
        }
        var rng = new Rng(77);
        // clouds
        for (int i = 0; i < 6; i++)
        {
            // Each cloud gets its own sixth of the width and moves at most 30 pixels from its
            // spot, which prevents bunching. With w = 1200 the spots are 60, 260, 460 and so on.
            float x = (i + 0.3f) * w / 6f + rng.Range(-30, 30), y = rng.Range(h * 0.12f, h * 0.35f), s = rng.Range(0.8f, 1.3f);
            Wrapped(c, w, x, 90 * s, xx => Cloud(c, xx, y, s, L));
        }
        // distant mountains with snow caps
        using var m = new SKPath();
        m.MoveTo(0, h);
        var peaks = new List<SKPoint>();
        int n = 64;
        for (int i = 0; i <= n; i++)
        {
            float x = w * i / (float)n;
            float y = h * 0.55f + Periodic(x, w, (3, 26, 0.3f), (5, 14, 1.9f), (11, 6, 0.7f), (17, 3, 2.2f));
            m.LineTo(x, y);
            // The ridge points are kept because the snow edge below is measured from them.
            peaks.Add(new SKPoint(x, y));
        }
        m.LineTo(w, h); m.Close();
        FillV(c, m, L.mountainTop, L.mountainBottom);
        // snow on the higher parts, lower down in winter
        c.Save(); c.ClipPath(m, SKClipOperation.Intersect, true);
        using (var snow = new SKPath())
        {
            // The snow limit moves from half the height at snowLine 0 to 0.7 of it at snowLine 1.
            float line = h * (0.5f + 0.2f * L.snowLine);
            snow.MoveTo(0, 0);
            // The snow shape hangs from the top of the canvas and the clip cuts it to the
            // mountain. Its lower edge is the higher of two lines: a fixed depth under the ridge,
            // and the wavy snow limit. With h = 200 and snowLine 0, the limit is near 100: a ridge
            // at 80 has snow down to 90, while one at 120 lies below the limit and stays bare.
            foreach (var p in peaks) snow.LineTo(p.X, Math.Min(p.Y + 10 + 30 * L.snowLine, line + Periodic(p.X, w, (7, 4, 0.5f))));
            snow.LineTo(w, 0); snow.Close();
            Fill(c, snow, L.mountainSnow);
        }
        // The clip has to end before the ridge is stroked, or the outer half of the line would be
        // cut off.
        c.Restore();
        Stroke(c, m, A(L.mountainLine, 0.7f), 2);
        // haze at the foot
        using (var haze = Rect(0, h * 0.7f, w, h * 0.3f))
            FillV(c, haze, A(L.skyHorizon, 0), A(L.haze, 0.9f));
    }

    static void Cloud(SKCanvas c, float x, float y, float s, FieldLook L)
    {
        using var p = new SKPath();
        p.AddCircle(x - 34 * s, y + 6 * s, 18 * s);
        p.AddCircle(x - 10 * s, y - 6 * s, 25 * s);
        p.AddCircle(x + 20 * s, y - 2 * s, 21 * s);
        p.AddCircle(x + 42 * s, y + 8 * s, 14 * s);
        p.AddRoundRect(new SKRect(x - 50 * s, y + 4 * s, x + 56 * s, y + 22 * s), 9 * s, 9 * s);
        // Simplify merges the overlapping circles and the bar into one outline, so the stroke
        // follows only the outside of the cloud. It returns null when it fails; a copy of p then
        // takes its place, so each path is still disposed once.
        using var u = p.Simplify() ?? new SKPath(p);
        FillV(c, u, L.cloudTop, L.cloudBottom);
        Stroke(c, u, A(L.cloudLine, 0.8f), 2);
    }

    public static void Mid(SKCanvas c, int w, int h, FieldLook L)
    {
        var rng = new Rng(91);
        using var hills = new SKPath();
        hills.MoveTo(0, h);
        int n = 64;
        var top = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float x = w * i / (float)n;
            float y = h * 0.55f + Periodic(x, w, (2, 20, 1.1f), (4, 12, 0.2f), (7, 5, 2.5f));
            hills.LineTo(x, y); top.Add(new SKPoint(x, y));
        }
        hills.LineTo(w, h); hills.Close();
        FillV(c, hills, L.hillTop, L.hillBottom);
        Stroke(c, hills, A(L.hillLine, 0.8f), 2.5f);
        // a few trees sitting on the hills
        for (int i = 0; i < 16; i++)
        {
            float x = rng.Range(0, w);
            // Finds the ridge sample at or just left of x: with w = 640 and x = 325, 32.5 is cut
            // to 32, the sample at x = 320. The list holds n + 1 points, so n is a valid index.
            int idx = Math.Clamp((int)(x / w * n), 0, n);
            // Six pixels lower than the sample, so the trunk stands in the hill and does not float
            // where the ridge slopes away.
            float y = top[idx].Y + 6;
            float s = rng.Range(0.6f, 1f);
            if (L.snowOnTrees) Wrapped(c, w, x, 30, xx => Pine(c, xx, y, s * 0.9f, L.hillTree, true));
            else Wrapped(c, w, x, 30, xx => RoundTree(c, xx, y, s, L.hillTree, L.hillLine, false));
        }
    }

    public static void Near(SKCanvas c, int w, int h, FieldLook L)
    {
        var rng = new Rng(5);
        // the tree line; its bottom is the field's own ground colour so the strip sits on the field
        using var ground = new SKPath();
        ground.MoveTo(0, h);
        for (int i = 0; i <= 32; i++)
        {
            float x = w * i / 32f;
            ground.LineTo(x, h * 0.78f + Periodic(x, w, (3, 6, 0.4f), (8, 3, 1f)));
        }
        ground.LineTo(w, h); ground.Close();
        var list = new List<(float x, float y, float s, bool pine, int leaf)>();
        for (int i = 0; i < 26; i++)
            list.Add((rng.Range(0, w), h * 0.8f + rng.Range(-4, 10), rng.Range(0.75f, 1.25f), rng.Value() < (L.snowOnTrees ? 0.8f : 0.45f), i % L.leaves.Length));
        // Trees lower in the picture are painted later and so overlap those behind them. The list
        // is filled completely before sorting, so the sort does not affect the random sequence.
        // L.leaves needs at least one colour, since its length is used as a divisor when the list
        // is built.
        foreach (var t in list.OrderBy(t => t.y))
        {
            Wrapped(c, w, t.x, 60, xx =>
            {
                if (t.pine) Pine(c, xx, t.y, t.s, L.pine, L.snowOnTrees);
                else RoundTree(c, xx, t.y, t.s * 1.4f, L.leaves[t.leaf], Outline, L.snowOnTrees);
            });
        }
        // Painted after the trees, unlike in Mid, so the ground covers the feet of trunks that
        // reach below its edge.
        FillV(c, ground, L.nearTop, L.nearBottom);
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(0, w), y = h * 0.86f + rng.Range(0, h * 0.12f);
            if (i < 30 * L.tuftShare) Wrapped(c, w, x, 14, xx => Tuft(c, xx, y, 1.1f, L.tuftLight, L.tuftLine));
        }
    }

    static void RoundTree(SKCanvas c, float x, float y, float s, SKColor leaf, SKColor line, bool snowy)
    {
        using (var trunk = RRect(x - 4 * s, y - 26 * s, 8 * s, 26 * s, 2 * s)) { Fill(c, trunk, Hex(0x7a5232)); Stroke(c, trunk, A(line, 0.9f), 2); }
        using var crown = Blob(x - 22 * s, y - 32 * s, x - 16 * s, y - 54 * s, x, y - 64 * s, x + 18 * s, y - 55 * s, x + 23 * s, y - 34 * s, x + 8 * s, y - 22 * s, x - 10 * s, y - 22 * s);
        Part(c, crown, leaf, 2.2f);
        // Hill trees pass a softer line colour, which is stroked over the crown's edge here. Trees
        // in Near pass Outline itself and skip this step.
        if (line != Outline) Stroke(c, crown, A(line, 0.9f), 2.2f);
        if (snowy)
        {
            using var cap = Blob(x - 18 * s, y - 48 * s, x - 10 * s, y - 60 * s, x + 2 * s, y - 64 * s, x + 14 * s, y - 58 * s, x + 18 * s, y - 48 * s, x, y - 52 * s);
            Fill(c, cap, Hex(0xf6f9fc));
        }
    }

    static void Pine(SKCanvas c, float x, float y, float s, SKColor needles, bool snowy)
    {
        using (var trunk = Rect(x - 4 * s, y - 14 * s, 8 * s, 14 * s)) { Fill(c, trunk, Hex(0x6b4528)); OutlineOf(c, trunk, 2); }
        for (int k = 0; k < 3; k++)
        {
            // Tiers go from bottom to top, each 30 * s high but only 18 * s above the last, so
            // each overlaps the one below by 12 * s. Half-widths shrink from 26 to 20 to 14, times
            // s. The lowest tier starts at 10 * s and hides the top of the 14 * s trunk.
            float top = y - (40 + k * 18) * s, bot = y - (10 + k * 18) * s, half = (26 - k * 6) * s;
            using var p = Poly(x, top, x + half, bot, x - half, bot);
            // The corner effect is baked into a new path, so Part receives a shape whose corners
            // are already rounded. The radius of 4 does not scale with s.
            using var pe = SKPathEffect.CreateCorner(4);
            using var paint = new SKPaint { PathEffect = pe };
            using var r = new SKPath(); paint.GetFillPath(p, r);
            Part(c, r, needles, 2.2f);
            // At a fraction f of the way down, a tier is half * f wide on each side, so the outer
            // snow points at 0.62 and 0.62 lie exactly on its slopes. The points between them form
            // the ragged lower edge.
            if (snowy)
            {
                // snow on each tier, thickest at the top
                using var snow = Poly(x, top + 1, x + half * 0.62f, top + (bot - top) * 0.62f, x + half * 0.3f, top + (bot - top) * 0.52f,
                    x, top + (bot - top) * 0.66f, x - half * 0.3f, top + (bot - top) * 0.52f, x - half * 0.62f, top + (bot - top) * 0.62f);
                Fill(c, snow, Hex(0xf6f9fc));
            }
        }
    }

    // ---- props ----

    public static void Rock(SKCanvas c, float w, float h, int seed)
    {
        // The seed only moves one upper point of the outline, by up to 3 pixels; the rest of the
        // shape depends on w and h.
        var rng = new Rng((uint)seed);
        float cx = w / 2, by = h - 6;
        Shadow(c, cx, by, w * 0.45f, h * 0.1f, 0.35f);
        using var p = Blob(cx - w * 0.4f, by - 2, cx - w * 0.36f, by - h * 0.45f, cx - w * 0.1f, by - h * 0.78f + rng.Range(-3, 3),
            cx + w * 0.2f, by - h * 0.72f, cx + w * 0.4f, by - h * 0.35f, cx + w * 0.38f, by - 2);
        Part(c, p, Hex(0x9a9590));
        using var crack = Line2(cx - w * 0.05f, by - h * 0.7f, cx + w * 0.02f, by - h * 0.45f, cx - w * 0.06f, by - h * 0.3f);
        Stroke(c, crack, A(Outline, 0.6f), 1.6f);
        using var moss = Blob(cx - w * 0.3f, by - h * 0.5f, cx - w * 0.1f, by - h * 0.74f, cx + w * 0.12f, by - h * 0.7f, cx - w * 0.05f, by - h * 0.6f);
        Fill(c, moss, A(Hex(0x7aa83f), 0.85f));
    }

    public static void Bush(SKCanvas c, float w, float h)
    {
        float cx = w / 2, by = h - 5;
        Shadow(c, cx, by, w * 0.46f, h * 0.1f, 0.35f);
        using var p = Blob(cx - w * 0.44f, by - 4, cx - w * 0.42f, by - h * 0.45f, cx - w * 0.2f, by - h * 0.8f, cx + w * 0.05f, by - h * 0.86f,
            cx + w * 0.3f, by - h * 0.72f, cx + w * 0.44f, by - h * 0.38f, cx + w * 0.4f, by - 4);
        Part(c, p, Hex(0x4f9a3c));
        // leaf clumps and berries
        using (var l1 = Blob(cx - w * 0.3f, by - h * 0.45f, cx - w * 0.15f, by - h * 0.65f, cx, by - h * 0.5f, cx - w * 0.14f, by - h * 0.38f)) Fill(c, l1, A(Hex(0x7cc45a), 0.8f));
        using (var l2 = Blob(cx + w * 0.08f, by - h * 0.35f, cx + w * 0.2f, by - h * 0.55f, cx + w * 0.32f, by - h * 0.4f, cx + w * 0.2f, by - h * 0.25f)) Fill(c, l2, A(Hex(0x3b7a2e), 0.6f));
        var rng = new Rng(3);
        for (int i = 0; i < 5; i++)
        {
            // These ranges keep the berries' centres over the body of the bush, and the constant
            // seed gives the same arrangement on each call.
            using var b = Circle(cx + rng.Range(-w * 0.3f, w * 0.3f), by - rng.Range(h * 0.2f, h * 0.65f), 3.2f);
            Part(c, b, Hex(0xd8403a), 1.4f, false);
        }
    }

    public static void Stump(SKCanvas c, float w, float h)
    {
        float cx = w / 2, by = h - 6;
        Shadow(c, cx, by, w * 0.45f, h * 0.12f, 0.35f);
        // The roots go first so that the trunk covers the place where they join it.
        using (var root = Blob(cx - w * 0.44f, by, cx - w * 0.3f, by - h * 0.2f, cx + w * 0.3f, by - h * 0.2f, cx + w * 0.44f, by, cx, by - 4))
            Part(c, root, Hex(0x7d5432));
        using (var body = RRect(cx - w * 0.3f, by - h * 0.62f, w * 0.6f, h * 0.58f, 6)) Part(c, body, Hex(0x8b5e37));
        for (int k = -1; k <= 1; k++)
        {
            using var g = Line2(cx + k * w * 0.14f, by - h * 0.5f, cx + k * w * 0.15f, by - h * 0.1f);
            Stroke(c, g, A(Outline, 0.45f), 1.6f);
        }
        // The cut face is centred on the trunk's upper edge and has the same width, 0.6 * w, so it
        // hides the straight top and makes the trunk look round. The rings share its centre.
        using var top = Ellipse(cx, by - h * 0.62f, w * 0.3f, h * 0.13f);
        Part(c, top, Hex(0xe2c08a), Line, false);
        using var ring = Ellipse(cx, by - h * 0.62f, w * 0.17f, h * 0.07f);
        Stroke(c, ring, A(Hex(0xa87b4a), 1), 1.6f);
        using var ring2 = Ellipse(cx, by - h * 0.62f, w * 0.07f, h * 0.03f);
        Stroke(c, ring2, A(Hex(0xa87b4a), 1), 1.4f);
    }

    public static void GrassClump(SKCanvas c, float w, float h)
    {
        Shadow(c, w / 2, h - 4, w * 0.4f, h * 0.12f, 0.25f);
        // The colours are fixed to the Grassland look and do not follow the current world.
        var L = FieldLook.Grassland;
        Tuft(c, w * 0.35f, h - 4, 2.0f, L.tuftDark, L.tuftLine);
        Tuft(c, w * 0.62f, h - 4, 1.7f, L.tuftLight, L.tuftLine);
        // The largest tuft comes last and one pixel lower, so it stands in front. Tufts have fixed
        // sizes, and w and h only place them: this one is about 31 pixels high, so a box under
        // about 35 pixels cuts its tip.
        Tuft(c, w * 0.5f, h - 3, 2.4f, L.tuftLight, L.tuftLine);
    }

    public static void Flowers(SKCanvas c, float w, float h)
    {
        // The grass goes first so the blossoms lie on top of it.
        GrassClump(c, w, h);
        Flower(c, w * 0.3f, h * 0.45f, Hex(0xfff4d6));
        Flower(c, w * 0.55f, h * 0.3f, Hex(0xffd64a));
        Flower(c, w * 0.72f, h * 0.5f, Hex(0xe8799a));
    }
}
