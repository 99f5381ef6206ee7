using SkiaSharp;

namespace Wallwarden.Content.Art;

/// <summary>
/// The drawing kit behind every sprite: one outline colour, shaded parts (light top, darker rim at the
/// lower right, a soft highlight) and a few shape builders. Keeping all art on these calls is what gives
/// the game one look.
/// </summary>
internal static class Ink
{
    /// <summary>The dark warm outline every part gets.</summary>
    public static readonly SKColor Outline = new(0x2a, 0x1c, 0x14);
    /// <summary>Default outline width in sprite pixels (world sprites are drawn at about 96 px per unit).</summary>
    public const float Line = 3f;

    // ---- colours ----

    public static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    /// <summary>Darkens towards a deep shade of the outline hue rather than grey, so shadows stay warm.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x1a, 0x10, 0x18, c.Alpha), t);
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255));

    // ---- paints ----

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };
    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawPath(p, paint);
    }

    public static void FillV(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
    {
        var b = p.Bounds;
        using var sh = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = sh };
        c.DrawPath(p, paint);
    }

    public static void FillGradient(SKCanvas c, SKPath p, SKPoint a, SKPoint b, SKColor[] colors, float[]? pos = null)
    {
        using var sh = SKShader.CreateLinearGradient(a, b, colors, pos, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = sh };
        c.DrawPath(p, paint);
    }

    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float radius, SKColor inner, SKColor outer)
    {
        using var sh = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), new[] { inner, outer }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = sh };
        c.DrawPath(p, paint);
    }

    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float radius, SKColor[] colors, float[] pos)
    {
        using var sh = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), colors, pos, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = sh };
        c.DrawPath(p, paint);
    }

    public static void Stroke(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawPath(p, paint);
    }

    public static void OutlineOf(SKCanvas c, SKPath p, float w = Line) => Stroke(c, p, Outline, w);

    /// <summary>A soft glow: the colour fading out from the centre.</summary>
    public static void Glow(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = Circle(x, y, r);
        FillRadial(c, p, new SKPoint(x, y), r, col, col.WithAlpha(0));
    }

    /// <summary>
    /// One shaded, outlined part: a base colour with a light-to-dark gradient, a darker rim at the lower
    /// right and a soft highlight at the upper left.
    /// </summary>
    public static void Part(SKCanvas c, SKPath p, SKColor baseCol, float outline = Line, bool highlight = true, float shade = 1f)
    {
        var b = p.Bounds;
        float d = Math.Clamp(Math.Min(b.Width, b.Height) * 0.16f, 1.2f, 7f) * shade;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var r = new SKPath()) { r.AddRect(SKRect.Inflate(b, 2, 2)); Fill(c, r, Darken(baseCol, 0.32f)); }
        using (var inner = new SKPath(p))
        {
            inner.Offset(-d * 0.55f, -d);
            FillV(c, inner, Lighten(baseCol, 0.16f), baseCol);
        }
        if (highlight && b.Width > 5 && b.Height > 5)
        {
            var hr = new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.08f, b.Left + b.Width * 0.5f, b.Top + b.Height * 0.3f);
            using var hp = new SKPath(); hp.AddOval(hr);
            FillRadial(c, hp, new SKPoint(hr.MidX, hr.MidY), Math.Max(hr.Width, hr.Height) * 0.5f, A(SKColors.White, 0.42f), A(SKColors.White, 0));
        }
        c.Restore();
        if (outline > 0) OutlineOf(c, p, outline);
    }

    /// <summary>A metallic part: banded gradient with a hard specular stripe.</summary>
    public static void Metal(SKCanvas c, SKPath p, SKColor baseCol, float outline = Line, bool vertical = false)
    {
        var b = p.Bounds;
        var a = vertical ? new SKPoint(b.Left, b.Top) : new SKPoint(b.Left, b.Top);
        var e = vertical ? new SKPoint(b.Left, b.Bottom) : new SKPoint(b.Right, b.Top);
        FillGradient(c, p, a, e,
            new[] { Darken(baseCol, 0.2f), Lighten(baseCol, 0.55f), baseCol, Darken(baseCol, 0.35f), Lighten(baseCol, 0.15f) },
            new[] { 0f, 0.28f, 0.5f, 0.82f, 1f });
        if (outline > 0) OutlineOf(c, p, outline);
    }

    // ---- shapes ----

    public static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }
    public static SKPath Ellipse(float cx, float cy, float rx, float ry) { var p = new SKPath(); p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry)); return p; }
    public static SKPath Rect(float x, float y, float w, float h) { var p = new SKPath(); p.AddRect(new SKRect(x, y, x + w, y + h)); return p; }
    public static SKPath RRect(float x, float y, float w, float h, float r) { var p = new SKPath(); p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r); return p; }

    /// <summary>A rounded bar between two points (limbs, shafts).</summary>
    public static SKPath Capsule(float x1, float y1, float x2, float y2, float r) => Capsule(x1, y1, r, x2, y2, r);

    /// <summary>A tapered capsule: radius r1 at the first point, r2 at the second.</summary>
    public static SKPath Capsule(float x1, float y1, float r1, float x2, float y2, float r2)
    {
        float dx = x2 - x1, dy = y2 - y1, len = MathF.Sqrt(dx * dx + dy * dy);
        var p = new SKPath();
        if (len < 0.001f) { p.AddCircle(x1, y1, Math.Max(r1, r2)); return p; }
        float ang = MathF.Atan2(dy, dx) * 180 / MathF.PI;
        p.ArcTo(new SKRect(x1 - r1, y1 - r1, x1 + r1, y1 + r1), ang + 90, 180, true);
        p.ArcTo(new SKRect(x2 - r2, y2 - r2, x2 + r2, y2 + r2), ang - 90, 180, false);
        p.Close();
        return p;
    }

    /// <summary>A closed polygon from x, y pairs.</summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>An open polyline from x, y pairs.</summary>
    public static SKPath Line2(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    /// <summary>A smooth closed blob through the given x, y pairs (Catmull-Rom turned into cubic segments).</summary>
    public static SKPath Blob(params float[] xy)
    {
        int n = xy.Length / 2;
        var p = new SKPath();
        SKPoint P(int i) { i = ((i % n) + n) % n; return new SKPoint(xy[2 * i], xy[2 * i + 1]); }
        p.MoveTo(P(0));
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOuter : rInner;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>A rounded star (icons): the polygon star with softened joins.</summary>
    public static void StarShape(SKCanvas c, float cx, float cy, float r, SKColor col, float outline)
    {
        using var p = Star(cx, cy, r, r * 0.48f, 5);
        using var pe = SKPathEffect.CreateCorner(r * 0.12f);
        using var paint = new SKPaint { IsAntialias = true, PathEffect = pe, Style = SKPaintStyle.Fill };
        using var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        Part(c, rounded, col, outline);
    }

    /// <summary>A jagged bolt between two points (lightning).</summary>
    public static SKPath Bolt(Rng rng, float x1, float y1, float x2, float y2, int segments, float jitter)
    {
        var p = new SKPath();
        p.MoveTo(x1, y1);
        float dx = x2 - x1, dy = y2 - y1, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / Math.Max(len, 0.001f), ny = dx / Math.Max(len, 0.001f);
        for (int i = 1; i < segments; i++)
        {
            float t = i / (float)segments, o = rng.Range(-jitter, jitter);
            p.LineTo(x1 + dx * t + nx * o, y1 + dy * t + ny * o);
        }
        p.LineTo(x2, y2);
        return p;
    }

    /// <summary>Ground shadow under standing things.</summary>
    public static void Shadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.3f)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(1, ry / Math.Max(rx, 0.01f));
        using var p = Circle(0, 0, rx);
        var dark = new SKColor(0x18, 0x10, 0x08);
        FillRadial(c, p, new SKPoint(0, 0), rx, new[] { A(dark, alpha), A(dark, alpha * 0.8f), A(dark, 0) }, new[] { 0f, 0.55f, 1f });
        c.Restore();
    }

    /// <summary>Runs a drawing in a local frame: translated, rotated (degrees) and scaled.</summary>
    public static void With(SKCanvas c, float x, float y, float rotDeg, float sx, float sy, Action draw)
    {
        c.Save();
        c.Translate(x, y);
        if (rotDeg != 0) c.RotateDegrees(rotDeg);
        if (sx != 1 || sy != 1) c.Scale(sx, sy);
        draw();
        c.Restore();
    }

    /// <summary>Draws into a layer whose opacity is applied as a whole (fading frames).</summary>
    public static void Faded(SKCanvas c, float alpha, Action draw)
    {
        if (alpha >= 0.999f) { draw(); return; }
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255)) };
        c.SaveLayer(paint);
        draw();
        c.Restore();
    }
}

/// <summary>A small deterministic generator for scattering art details (the same picture every run).</summary>
internal sealed class Rng
{
    uint s;
    public Rng(uint seed) { s = seed == 0 ? 0x9E3779B9u : seed; }
    public uint Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }
    public float Value() => (Next() & 0xFFFFFF) / 16777216f;
    public float Range(float a, float b) => a + (b - a) * Value();
    public int Int(int a, int b) => a + (int)(Next() % (uint)Math.Max(1, b - a));
}
