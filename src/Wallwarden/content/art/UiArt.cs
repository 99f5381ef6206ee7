using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>Menus and HUD: panels, buttons, icons, bars, the logo, the menu backdrop and the world map.</summary>
internal static class UiArt
{
    public const float Ui = 4f; // outline width for UI pieces
    public static readonly SKColor Wood = Hex(0xa8703c), WoodDark = Hex(0x6e4424), Parchment = Hex(0xf4e4bc), Gold = Hex(0xf2c03a);

    // ---- shared emblems ----

    /// <summary>The shield-and-crossbow mark of the game (banner, logo).</summary>
    public static void ShieldMark(SKCanvas c, float cx, float cy, float r)
    {
        using var sh = ShieldPath(cx, cy, r);
        Part(c, sh, Hex(0x2f5f9a), Math.Max(1.6f, r * 0.12f));
        using var inner = ShieldPath(cx, cy + r * 0.05f, r * 0.78f);
        Stroke(c, inner, Gold, Math.Max(1.2f, r * 0.08f));
        MiniCrossbow(c, cx, cy + r * 0.05f, r * 0.55f, Math.Max(1.2f, r * 0.08f));
    }

    public static SKPath ShieldPath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx - r, cy - r * 0.85f);
        p.QuadTo(cx, cy - r * 1.1f, cx + r, cy - r * 0.85f);
        p.LineTo(cx + r * 0.95f, cy + r * 0.1f);
        p.QuadTo(cx + r * 0.7f, cy + r * 0.8f, cx, cy + r * 1.15f);
        p.QuadTo(cx - r * 0.7f, cy + r * 0.8f, cx - r * 0.95f, cy + r * 0.1f);
        p.Close();
        return p;
    }

    static void MiniCrossbow(SKCanvas c, float cx, float cy, float r, float lw)
    {
        using var stock = RRect(cx - r * 0.12f, cy - r * 0.7f, r * 0.24f, r * 1.5f, r * 0.1f);
        Part(c, stock, Hex(0xb07a44), lw, false);
        using var bow = new SKPath();
        bow.MoveTo(cx - r * 0.95f, cy - r * 0.1f);
        bow.QuadTo(cx, cy - r * 0.85f, cx + r * 0.95f, cy - r * 0.1f);
        Stroke(c, bow, Outline, r * 0.26f + lw);
        Stroke(c, bow, Hex(0xd8dde4), r * 0.22f);
        using var str = Line2(cx - r * 0.95f, cy - r * 0.1f, cx, cy + r * 0.25f, cx + r * 0.95f, cy - r * 0.1f);
        Stroke(c, str, Hex(0xf1e6c8), Math.Max(1, r * 0.06f));
        using var bolt = Poly(cx, cy - r * 1.0f, cx + r * 0.16f, cy - r * 0.72f, cx - r * 0.16f, cy - r * 0.72f);
        Part(c, bolt, Gold, lw * 0.8f, false);
    }

    public static void Skull(SKCanvas c, float cx, float cy, float r, SKColor col, float lw)
    {
        using var head = Blob(cx - r, cy, cx - r * 0.9f, cy - r * 0.8f, cx, cy - r * 1.1f, cx + r * 0.9f, cy - r * 0.8f, cx + r, cy, cx + r * 0.5f, cy + r * 0.55f, cx - r * 0.5f, cy + r * 0.55f);
        Part(c, head, col, lw, false);
        using var jaw = RRect(cx - r * 0.45f, cy + r * 0.35f, r * 0.9f, r * 0.55f, r * 0.15f);
        Part(c, jaw, col, lw, false);
        for (int s = -1; s <= 1; s += 2)
        {
            using var eye = Ellipse(cx + s * r * 0.42f, cy - r * 0.1f, r * 0.27f, r * 0.3f);
            Fill(c, eye, Outline);
        }
        using var nose = Poly(cx, cy + r * 0.12f, cx + r * 0.12f, cy + r * 0.32f, cx - r * 0.12f, cy + r * 0.32f);
        Fill(c, nose, Outline);
        for (int k = -1; k <= 1; k++)
        {
            using var t = Line2(cx + k * r * 0.2f, cy + r * 0.42f, cx + k * r * 0.2f, cy + r * 0.82f);
            Stroke(c, t, Outline, Math.Max(1, lw * 0.6f));
        }
    }

    public static void Heart(SKCanvas c, float cx, float cy, float r, SKColor col, float lw)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy + r * 0.95f);
        p.CubicTo(cx - r * 1.4f, cy - r * 0.05f, cx - r * 0.95f, cy - r * 1.2f, cx, cy - r * 0.5f);
        p.CubicTo(cx + r * 0.95f, cy - r * 1.2f, cx + r * 1.4f, cy - r * 0.05f, cx, cy + r * 0.95f);
        p.Close();
        Part(c, p, col, lw);
    }

    // ---- panels, buttons, bars ----

    public static void Panel(SKCanvas c, int w, int h)
    {
        float r = 34;
        using (var shadow = RRect(8, 14, w - 16, h - 18, r)) Fill(c, shadow, A(Hex(0x1a1008), 0.35f));
        using (var frame = RRect(6, 6, w - 12, h - 16, r)) Part(c, frame, Wood, Ui + 1);
        // wood grain on the frame
        var rng = new Rng(8);
        c.Save();
        using (var frameClip = RRect(6, 6, w - 12, h - 16, r)) c.ClipPath(frameClip, SKClipOperation.Intersect, true);
        for (int i = 0; i < 14; i++)
        {
            float y = rng.Range(10, h - 14);
            using var g = Line2(0, y, w * 0.3f, y + rng.Range(-4, 4), w * 0.7f, y + rng.Range(-4, 4), w, y);
            Stroke(c, g, A(WoodDark, 0.3f), 1.6f);
        }
        c.Restore();
        using (var frameLine = RRect(6, 6, w - 12, h - 16, r)) OutlineOf(c, frameLine, Ui + 1);
        float m = 26;
        using (var page = RRect(m, m, w - 2 * m, h - 2 * m - 10, r * 0.6f))
        {
            FillRadial(c, page, new SKPoint(w / 2f, h * 0.4f), Math.Max(w, h) * 0.7f, Parchment, Hex(0xe3c890));
            OutlineOf(c, page, Ui - 1);
        }
        using (var inset = RRect(m + 8, m + 8, w - 2 * m - 16, h - 2 * m - 26, r * 0.45f)) Stroke(c, inset, A(Hex(0xc8a064), 0.8f), 2.2f);
        foreach (var (x, y) in new[] { (20f, 20f), (w - 20f, 20f), (20f, h - 30f), (w - 20f, h - 30f) })
        {
            using var stud = Circle(x, y, 8);
            Metal(c, stud, Hex(0xd8a640), 2.6f);
        }
    }

    /// <summary>A rounded button with a bevelled lower lip and a glossy top.</summary>
    public static void Button(SKCanvas c, int w, int h, SKColor col)
    {
        float r = h * 0.32f, lip = h * 0.1f;
        using (var shadow = RRect(4, 8, w - 8, h - 10, r)) Fill(c, shadow, A(Hex(0x1a1008), 0.35f));
        using (var bottom = RRect(4, 4 + lip, w - 8, h - 10 - lip, r)) { Fill(c, bottom, Darken(col, 0.4f)); OutlineOf(c, bottom, Ui); }
        using var face = RRect(4, 4, w - 8, h - 10 - lip, r);
        FillV(c, face, Lighten(col, 0.18f), Darken(col, 0.08f));
        using (var gloss = RRect(14, 9, w - 28, (h - 10 - lip) * 0.42f, r * 0.7f)) FillV(c, gloss, A(SKColors.White, 0.5f), A(SKColors.White, 0.08f));
        OutlineOf(c, face, Ui);
    }

    public static void RoundButton(SKCanvas c, int w, int h, SKColor col)
    {
        float cx = w / 2f, r = w * 0.44f, lip = h * 0.06f, cy = h / 2f - lip / 2;
        using (var shadow = Circle(cx, cy + lip + 3, r)) Fill(c, shadow, A(Hex(0x1a1008), 0.35f));
        using (var bottom = Circle(cx, cy + lip, r)) { Fill(c, bottom, Darken(col, 0.4f)); OutlineOf(c, bottom, Ui); }
        using var face = Circle(cx, cy, r);
        FillRadial(c, face, new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f, Lighten(col, 0.25f), Darken(col, 0.1f));
        using (var gloss = Ellipse(cx, cy - r * 0.45f, r * 0.62f, r * 0.32f)) FillV(c, gloss, A(SKColors.White, 0.55f), A(SKColors.White, 0.05f));
        OutlineOf(c, face, Ui);
    }

    public static void BarBack(SKCanvas c, int w, int h)
    {
        using var p = RRect(2, 2, w - 4, h - 4, (h - 4) / 2f);
        FillV(c, p, Hex(0x1e1612), Hex(0x3a2c24));
        using var inner = RRect(5, 5, w - 10, h - 10, (h - 10) / 2f);
        Stroke(c, inner, A(Hex(0x000000), 0.4f), 2);
        OutlineOf(c, p, 3);
    }

    /// <summary>A plain fill that keeps its look when stretched sideways: only vertical shading.</summary>
    public static void BarFill(SKCanvas c, int w, int h, SKColor col, float corner)
    {
        using var p = RRect(0, 0, w, h, corner);
        FillGradient(c, p, new SKPoint(0, 0), new SKPoint(0, h), new[] { Lighten(col, 0.45f), Lighten(col, 0.1f), col, Darken(col, 0.3f) }, new[] { 0f, 0.3f, 0.55f, 1f });
        using var shine = Rect(0, h * 0.12f, w, h * 0.14f);
        Fill(c, shine, A(SKColors.White, 0.35f));
    }

    public static void HealthBarBack(SKCanvas c, int w, int h)
    {
        using var p = RRect(1.5f, 1.5f, w - 3, h - 3, (h - 3) / 2f);
        FillV(c, p, Hex(0x2a1e18), Hex(0x140e0a));
        OutlineOf(c, p, 2.5f);
    }

    public static void Crosshair(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.34f;
        var red = Hex(0xff3a2a);
        using (var ring = Circle(cx, cy, r)) { Stroke(c, ring, Outline, 8); Stroke(c, ring, red, 4); }
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            using var t = Line2(cx + MathF.Cos(a) * r * 0.55f, cy + MathF.Sin(a) * r * 0.55f, cx + MathF.Cos(a) * r * 1.35f, cy + MathF.Sin(a) * r * 1.35f);
            Stroke(c, t, Outline, 8); Stroke(c, t, SKColors.White, 4);
        }
        using var dot = Circle(cx, cy, 4.5f);
        Part(c, dot, red, 2.4f, false);
    }

    // ---- icons (drawn on a 100 × 100 grid) ----

    public enum Icon
    {
        Pause, Play, SoundOn, SoundOff, MusicOn, MusicOff, Home, Restart, Next, Lock, Star, StarEmpty, Heart, Skull,
        Boost, Lightning, Poison, Freeze, Grenade, FlameBottle, Fuel, Crosshair, AutoAim, Coin, Plus, Upgrade,
        Hand, Close,
    }

    /// <summary>Draws an icon into a <paramref name="w"/> × <paramref name="h"/> canvas.</summary>
    public static void DrawIcon(SKCanvas c, int w, int h, Icon icon)
    {
        c.Save();
        c.Scale(w / 100f, h / 100f);
        UiIcons.Painters[icon](c);
        c.Restore();
    }

    // ---- slots on the wall ----

    public static void Slot(SKCanvas c, int w, int h, Icon icon, SKColor plate)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.44f;
        using (var sh = Circle(cx, cy + 3, r)) Fill(c, sh, A(Hex(0x1a1008), 0.35f));
        using (var disc = Circle(cx, cy, r)) Part(c, disc, plate, Ui);
        using (var ring = Circle(cx, cy, r * 0.8f)) Stroke(c, ring, A(Darken(plate, 0.4f), 0.7f), 2.4f);
        c.Save(); c.Translate(cx - r * 0.62f, cy - r * 0.62f);
        DrawIcon(c, (int)(r * 1.24f), (int)(r * 1.24f), icon);
        c.Restore();
    }

    // ---- logo ----

    public static void Logo(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        // rays behind the shield
        for (int k = 0; k < 16; k++)
        {
            float a1 = k * MathF.PI / 8, a2 = a1 + MathF.PI / 16;
            using var ray = Poly(cx, h * 0.38f, cx + MathF.Cos(a1) * w, h * 0.38f + MathF.Sin(a1) * w, cx + MathF.Cos(a2) * w, h * 0.38f + MathF.Sin(a2) * w);
            c.Save(); using (var clip = Ellipse(cx, h * 0.4f, w * 0.42f, h * 0.42f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
            FillRadial(c, ray, new SKPoint(cx, h * 0.38f), w * 0.42f, A(Hex(0xfff0b0), 0.5f), A(Hex(0xfff0b0), 0));
            c.Restore();
        }
        float sr = h * 0.3f, sy = h * 0.36f;
        // shield with a gold rim
        using (var rim = ShieldPath(cx, sy, sr * 1.1f)) { Metal(c, rim, Gold, 5); }
        using (var field = ShieldPath(cx, sy + sr * 0.03f, sr * 0.95f))
        {
            FillGradient(c, field, new SKPoint(cx - sr, sy - sr), new SKPoint(cx + sr, sy + sr), new[] { Hex(0x4f8fd0), Hex(0x2f5f9a), Hex(0x1f3f70) }, new[] { 0f, 0.5f, 1f });
            OutlineOf(c, field, 4);
            c.Save(); c.ClipPath(field, SKClipOperation.Intersect, true);
            using (var half = Rect(cx, sy - sr * 1.2f, sr * 1.2f, sr * 2.5f)) Fill(c, half, A(Hex(0x000000), 0.12f));
            c.Restore();
        }
        // battlement silhouette across the shield's foot
        using (var wall = new SKPath())
        {
            float wy = sy + sr * 0.42f;
            wall.MoveTo(cx - sr * 0.75f, wy + sr * 0.42f);
            wall.LineTo(cx - sr * 0.78f, wy);
            for (int k = 0; k < 5; k++)
            {
                float x = cx - sr * 0.78f + k * sr * 0.39f;
                wall.LineTo(x, wy - sr * 0.14f); wall.LineTo(x + sr * 0.2f, wy - sr * 0.14f); wall.LineTo(x + sr * 0.2f, wy); wall.LineTo(x + sr * 0.39f, wy);
            }
            wall.LineTo(cx + sr * 0.75f, wy + sr * 0.42f);
            wall.QuadTo(cx, wy + sr * 0.8f, cx - sr * 0.75f, wy + sr * 0.42f);
            wall.Close();
            c.Save(); using (var field = ShieldPath(cx, sy + sr * 0.03f, sr * 0.95f)) c.ClipPath(field, SKClipOperation.Intersect, true);
            Part(c, wall, FortressArt.StoneLight, 3.5f);
            c.Restore();
        }
        // the crossbow on the shield
        c.Save(); c.Translate(cx - sr * 0.72f, sy - sr * 0.98f); c.Scale(sr * 1.44f / 128f, sr * 1.44f / 128f);
        FortressArt.Crossbow(c, 128, 128, 1, 1, 0, 0, 0.8f);
        c.Restore();
        // ribbon with the name
        float ry = h * 0.78f, rw = w * 0.4f, rh = h * 0.17f;
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = Poly(cx + side * rw * 0.86f, ry - rh * 0.3f, cx + side * (rw + rh * 0.7f), ry - rh * 0.25f, cx + side * (rw + rh * 0.35f), ry + rh * 0.25f, cx + side * (rw + rh * 0.7f), ry + rh * 0.75f, cx + side * rw * 0.86f, ry + rh * 0.7f);
            Part(c, tail, Hex(0x9a2a26), 4);
        }
        using (var ribbon = new SKPath())
        {
            ribbon.MoveTo(cx - rw, ry - rh * 0.5f);
            ribbon.QuadTo(cx, ry - rh * 0.85f, cx + rw, ry - rh * 0.5f);
            ribbon.LineTo(cx + rw, ry + rh * 0.5f);
            ribbon.QuadTo(cx, ry + rh * 0.15f, cx - rw, ry + rh * 0.5f);
            ribbon.Close();
            Part(c, ribbon, Hex(0xc8362f), 4);
        }
        using var text = Letters.Shape("WALLWARDEN", cx, ry - rh * 0.16f, rh * 0.56f, rh * 0.13f, 0.42f);
        using (var back = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rh * 0.1f, Color = Outline, StrokeJoin = SKStrokeJoin.Round })
        {
            c.Save(); c.Translate(0, rh * 0.05f); c.DrawPath(text, back); c.Restore();
            c.DrawPath(text, back);
        }
        var tb = text.Bounds;
        FillGradient(c, text, new SKPoint(0, tb.Top), new SKPoint(0, tb.Bottom), new[] { Hex(0xfffbe8), Hex(0xffe070), Hex(0xf0a020) }, new[] { 0f, 0.5f, 1f });
    }

    // ---- backdrops ----

    public static void MenuBackground(SKCanvas c, int w, int h)
    {
        // sky, mountains and hills reuse the battlefield's parallax strips scaled up
        float stripH = h * 0.62f;
        c.Save(); c.Scale(w / 1024f, stripH / 256f); FieldArt.Far(c, 1024, 256, FieldLook.Grassland); c.Restore();
        using (var sky = Rect(0, 0, w, 4)) { }
        c.Save(); c.Translate(0, h * 0.14f); c.Scale(w / 1024f, stripH / 256f); FieldArt.Mid(c, 1024, 256, FieldLook.Grassland); c.Restore();
        c.Save(); c.Translate(0, h * 0.26f); c.Scale(w / 1024f, stripH / 256f); FieldArt.Near(c, 1024, 256, FieldLook.Grassland); c.Restore();
        float groundY = h * 0.26f + stripH * 0.9f;
        using (var ground = Rect(0, groundY - 2, w, h - groundY + 2)) FillV(c, ground, Hex(0x6fa53c), Hex(0x5a8f33));
        // a wall across the foreground, with towers
        float segW = 192 * 1.1f, segH = 168 * 1.1f, wallY = h - segH + 10;
        for (float x = -40; x < w; x += segW)
        {
            c.Save(); c.Translate(x, wallY); c.Scale(1.1f, 1.1f); FortressArt.WallSegment(c, 192, 168); c.Restore();
        }
        foreach (float tx in new[] { w * 0.06f, w * 0.94f })
        {
            float tw = 176 * 1.2f, th = 272 * 1.2f;
            c.Save(); c.Translate(tx - tw / 2, h - th + 10); c.Scale(1.2f, 1.2f); FortressArt.Tower(c, 176, 272); c.Restore();
        }
        // a soft vignette keeps the menu buttons readable
        using var vig = Rect(0, 0, w, h);
        FillRadial(c, vig, new SKPoint(w / 2f, h * 0.45f), w * 0.75f, new[] { A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.35f) }, new[] { 0f, 0.6f, 1f });
    }

    public static void MapBackground(SKCanvas c, int w, int h)
    {
        var rng = new Rng(2024);
        // sea
        using (var sea = Rect(0, 0, w, h)) FillRadial(c, sea, new SKPoint(w / 2f, h / 2f), w * 0.7f, Hex(0x7ec8e0), Hex(0x4a98c0));
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h);
            using var wave = new SKPath(); wave.MoveTo(x, y); wave.QuadTo(x + 8, y - 5, x + 16, y); wave.QuadTo(x + 24, y - 5, x + 32, y);
            Stroke(c, wave, A(SKColors.White, 0.45f), 2.4f);
        }
        // the land: one big island with a ragged coast
        int n = 40;
        var pts = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            float rr = 1 + 0.06f * MathF.Sin(a * 5 + 1) + 0.04f * MathF.Sin(a * 11) + rng.Range(-0.02f, 0.02f);
            pts[2 * i] = w / 2f + MathF.Cos(a) * w * 0.45f * rr;
            pts[2 * i + 1] = h / 2f + MathF.Sin(a) * h * 0.42f * rr;
        }
        using var land = Blob(pts);
        using (var shallow = new SKPath(land))
        {
            using var sp = StrokePaint(A(Hex(0xbfe8f0), 0.7f), 26);
            c.DrawPath(shallow, sp);
        }
        FillRadial(c, land, new SKPoint(w * 0.45f, h * 0.45f), w * 0.5f, Hex(0xb8d870), Hex(0x8fbf50));
        using (var beach = StrokePaint(Hex(0xf0dca0), 10)) c.DrawPath(land, beach);
        OutlineOf(c, land, 4);
        c.Save(); c.ClipPath(land, SKClipOperation.Intersect, true);
        // a river
        using (var river = new SKPath())
        {
            river.MoveTo(w * 0.62f, h * 0.1f);
            river.CubicTo(w * 0.55f, h * 0.35f, w * 0.75f, h * 0.5f, w * 0.62f, h * 0.95f);
            Stroke(c, river, Outline, 20); Stroke(c, river, Hex(0x6ab8e0), 14); Stroke(c, river, A(SKColors.White, 0.4f), 3);
        }
        // mountains in the north-west, forests scattered
        for (int i = 0; i < 7; i++)
        {
            float x = w * 0.18f + i * 48 + rng.Range(-10, 10), y = h * 0.25f + (i % 2) * 30 + rng.Range(-8, 8), s = rng.Range(0.8f, 1.2f);
            Mountain(c, x, y, 46 * s);
        }
        // woods: clumps of trees, drawn back to front so nearer crowns overlap farther ones
        var trees = new List<(float x, float y, float s)>();
        foreach (var (fx, fy, count) in new[] { (0.3f, 0.55f, 9), (0.82f, 0.3f, 8), (0.5f, 0.82f, 7), (0.78f, 0.72f, 6), (0.12f, 0.48f, 5), (0.45f, 0.42f, 4) })
            for (int i = 0; i < count; i++)
                trees.Add((w * fx + rng.Range(-60, 60), h * fy + rng.Range(-34, 34), rng.Range(1.1f, 1.6f)));
        for (int i = 0; i < 14; i++) trees.Add((rng.Range(w * 0.1f, w * 0.9f), rng.Range(h * 0.15f, h * 0.88f), rng.Range(0.9f, 1.2f)));
        foreach (var t in trees.OrderBy(t => t.y))
            if (Math.Abs(t.x - w * 0.63f) > 36) MapTree(c, t.x, t.y, t.s);
        // a castle at the south end of the road, where the player's wall stands
        MapCastle(c, w * 0.18f, h * 0.78f);
        // the dotted road the level buttons sit along
        using (var road = new SKPath())
        {
            road.MoveTo(w * 0.18f, h * 0.74f);
            road.CubicTo(w * 0.35f, h * 0.95f, w * 0.45f, h * 0.55f, w * 0.55f, h * 0.68f);
            road.CubicTo(w * 0.7f, h * 0.85f, w * 0.88f, h * 0.6f, w * 0.8f, h * 0.42f);
            road.CubicTo(w * 0.7f, h * 0.2f, w * 0.5f, h * 0.35f, w * 0.4f, h * 0.18f);
            using var dash = SKPathEffect.CreateDash(new[] { 14f, 12f }, 0);
            using var paint = StrokePaint(Hex(0x8a5a32), 7); paint.PathEffect = dash;
            c.DrawPath(road, paint);
        }
        c.Restore();
        // compass rose in the sea corner
        Compass(c, w * 0.92f, h * 0.84f, 46);
        // torn parchment border
        using (var border = Rect(0, 0, w, h))
        {
            using var hole = RRect(16, 16, w - 32, h - 32, 24);
            using var frame = border.Op(hole, SKPathOp.Difference);
            if (frame != null) { FillV(c, frame, Hex(0xe8d4a0), Hex(0xc8a868)); }
            OutlineOf(c, hole, 4);
        }
        using (var vig = Rect(16, 16, w - 32, h - 32))
            FillRadial(c, vig, new SKPoint(w / 2f, h / 2f), w * 0.62f, new[] { A(Hex(0x6a4a20), 0), A(Hex(0x6a4a20), 0), A(Hex(0x6a4a20), 0.3f) }, new[] { 0f, 0.7f, 1f });
    }

    static void Mountain(SKCanvas c, float x, float y, float s)
    {
        using var m = Poly(x - s, y + s * 0.5f, x - s * 0.1f, y - s * 0.7f, x + s, y + s * 0.5f);
        Part(c, m, Hex(0x9a8f84), 3);
        using var snow = Poly(x - s * 0.36f, y - s * 0.2f, x - s * 0.1f, y - s * 0.7f, x + s * 0.22f, y - s * 0.25f, x, y - s * 0.15f, x - s * 0.15f, y - s * 0.28f);
        Fill(c, snow, Hex(0xf8f8f8));
    }

    static void MapTree(SKCanvas c, float x, float y, float s)
    {
        using var trunk = Rect(x - 2 * s, y, 4 * s, 8 * s); Fill(c, trunk, Hex(0x6b4528));
        using var crown = Circle(x, y - 4 * s, 10 * s);
        Part(c, crown, Hex(0x4f9a3c), 2.4f);
    }

    static void MapCastle(SKCanvas c, float x, float y)
    {
        using var body = Rect(x - 40, y - 30, 80, 36); Part(c, body, FortressArt.StoneLight, 3);
        for (int k = 0; k < 4; k++) { using var m = Rect(x - 40 + k * 22, y - 40, 14, 12); Part(c, m, FortressArt.StoneLight, 3, false); }
        using var tower = Rect(x - 12, y - 62, 24, 40); Part(c, tower, FortressArt.Stone, 3);
        using var roof = Poly(x - 16, y - 60, x, y - 84, x + 16, y - 60); Part(c, roof, Hex(0xc8362f), 3);
        using var flag = Poly(x, y - 84, x + 16, y - 90, x, y - 96); Fill(c, flag, Gold); OutlineOf(c, flag, 2);
        using var gate = RRect(x - 8, y - 14, 16, 20, 8); Fill(c, gate, Hex(0x3a2a20));
    }

    static void Compass(SKCanvas c, float x, float y, float r)
    {
        using var disc = Circle(x, y, r); Part(c, disc, Parchment, 3);
        using var star = Star(x, y, r * 0.9f, r * 0.22f, 4, -90); Part(c, star, Hex(0xc8362f), 2.6f);
        using var star2 = Star(x, y, r * 0.55f, r * 0.16f, 4, -45); Part(c, star2, Gold, 2.2f);
        using var n = Letters.Shape("N", x, y - r * 1.25f, r * 0.4f, r * 0.1f);
        Stroke(c, n, Outline, 3); Fill(c, n, Hex(0xfffbe8));
    }

    public static void LevelNode(SKCanvas c, int w, int h, bool locked)
    {
        float cx = w / 2f, cy = h / 2f - 3, r = w * 0.42f;
        using (var sh = Circle(cx, cy + 6, r)) Fill(c, sh, A(Hex(0x1a1008), 0.35f));
        using (var rim = Circle(cx, cy, r)) Metal(c, rim, locked ? Hex(0x8a8f99) : Gold, Ui);
        using var face = Circle(cx, cy, r * 0.8f);
        var col = locked ? Hex(0x7a7068) : Hex(0xd8503a);
        FillRadial(c, face, new SKPoint(cx - r * 0.25f, cy - r * 0.3f), r, Lighten(col, 0.3f), Darken(col, 0.15f));
        OutlineOf(c, face, 3);
        using var gloss = Ellipse(cx, cy - r * 0.4f, r * 0.5f, r * 0.22f);
        FillV(c, gloss, A(SKColors.White, 0.5f), A(SKColors.White, 0.05f));
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            float rad = a * MathF.PI / 180;
            using var stud = Circle(cx + MathF.Cos(rad) * r * 0.9f, cy + MathF.Sin(rad) * r * 0.9f, 3.2f);
            Fill(c, stud, Lighten(locked ? Hex(0x8a8f99) : Gold, 0.4f));
        }
    }
}
