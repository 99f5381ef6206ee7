/*
 * Paints the menu and battle-screen pieces in code on Skia canvases. Most painters fill a w × h
 * area from its top left, working from back to front: drop shadow, body, gloss, outline. The
 * emblem helpers take a centre and a radius instead, so that larger pieces can place them. Slot
 * goes through DrawIcon, which scales a 100-unit grid and hands over to a painter from UiIcons.
 * Logo and MenuBackground move and scale art from FortressArt and FieldArt. Nothing is kept
 * between calls beyond fixed colours and sizes, and painters that change the transform or clip
 * pair Save with Restore.
 */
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
        // Line widths follow the radius but have a floor so that small marks stay legible: r = 10
        // would give 1.2 for the outline and gets 1.6, while r = 50 gets 6.
        using var sh = ShieldPath(cx, cy, r);
        Part(c, sh, Hex(0x2f5f9a), Math.Max(1.6f, r * 0.12f));
        using var inner = ShieldPath(cx, cy + r * 0.05f, r * 0.78f);
        Stroke(c, inner, Gold, Math.Max(1.2f, r * 0.08f));
        MiniCrossbow(c, cx, cy + r * 0.05f, r * 0.55f, Math.Max(1.2f, r * 0.08f));
    }

    /// <summary>
    /// The shape is not centred vertically: the upper corners are 0.85r above cy and the foot is
    /// 1.15r below it. It is 2r wide at the top. The caller owns the returned path and disposes it.
    /// </summary>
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
        // The bow is an open curve, so its outline is a wider dark stroke beneath the light one.
        // With r = 50 and lw = 4 the widths are 17 and 11, leaving 3 on either side.
        Stroke(c, bow, Outline, r * 0.26f + lw);
        Stroke(c, bow, Hex(0xd8dde4), r * 0.22f);
        // The string's ends repeat the bow's end points, so the two must be changed together. Its
        // middle is drawn back to 0.25r below the centre.
        using var str = Line2(cx - r * 0.95f, cy - r * 0.1f, cx, cy + r * 0.25f, cx + r * 0.95f, cy - r * 0.1f);
        Stroke(c, str, Hex(0xf1e6c8), Math.Max(1, r * 0.06f));
        using var bolt = Poly(cx, cy - r * 1.0f, cx + r * 0.16f, cy - r * 0.72f, cx - r * 0.16f, cy - r * 0.72f);
        Part(c, bolt, Gold, lw * 0.8f, false);
    }

    public static void Skull(SKCanvas c, float cx, float cy, float r, SKColor col, float lw)
    {
        using var head = Blob(cx - r, cy, cx - r * 0.9f, cy - r * 0.8f, cx, cy - r * 1.1f, cx + r * 0.9f, cy - r * 0.8f, cx + r, cy, cx + r * 0.5f, cy + r * 0.55f, cx - r * 0.5f, cy + r * 0.55f);
        Part(c, head, col, lw, false);
        // The jaw overlaps the lower head and is painted after it, hiding the head's outline
        // there.
        using var jaw = RRect(cx - r * 0.45f, cy + r * 0.35f, r * 0.9f, r * 0.55f, r * 0.15f);
        Part(c, jaw, col, lw, false);
        // s takes the values -1 and 1, mirroring the eye about the centre line.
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

    /// <summary>
    /// Two mirrored cubics run from the foot to the notch at cy - 0.5r and back. The control points
    /// lie well outside the shape: the left one reaches 1.4r, yet the curve is about 0.88r out at
    /// its halfway point.
    /// </summary>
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
        // The grain lines run the full width of the canvas, so the clip is what holds them to the
        // rounded frame.
        c.Save();
        using (var frameClip = RRect(6, 6, w - 12, h - 16, r)) c.ClipPath(frameClip, SKClipOperation.Intersect, true);
        for (int i = 0; i < 14; i++)
        {
            float y = rng.Range(10, h - 14);
            using var g = Line2(0, y, w * 0.3f, y + rng.Range(-4, 4), w * 0.7f, y + rng.Range(-4, 4), w, y);
            Stroke(c, g, A(WoodDark, 0.3f), 1.6f);
        }
        c.Restore();
        // The grain has been painted over the inner half of the frame's outline, so the outline is
        // drawn again.
        using (var frameLine = RRect(6, 6, w - 12, h - 16, r)) OutlineOf(c, frameLine, Ui + 1);
        float m = 26;
        // The frame ends 10 units above the canvas bottom to leave room for the shadow. The page
        // is shortened by 10 as well, which leaves wood 20 wide at the top and sides and 26 at the
        // bottom.
        using (var page = RRect(m, m, w - 2 * m, h - 2 * m - 10, r * 0.6f))
        {
            FillRadial(c, page, new SKPoint(w / 2f, h * 0.4f), Math.Max(w, h) * 0.7f, Parchment, Hex(0xe3c890));
            OutlineOf(c, page, Ui - 1);
        }
        // This line measures w - 68 by h - 78, so a panel must be larger than 68 × 78.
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
        // The face and the darker shape beneath it are the same size, with the lower one shifted
        // down by lip. At h = 100 the face spans 4 to 84 and the lower shape 14 to 94, so a
        // 10-unit lip shows.
        float r = h * 0.32f, lip = h * 0.1f;
        using (var shadow = RRect(4, 8, w - 8, h - 10, r)) Fill(c, shadow, A(Hex(0x1a1008), 0.35f));
        using (var bottom = RRect(4, 4 + lip, w - 8, h - 10 - lip, r)) { Fill(c, bottom, Darken(col, 0.4f)); OutlineOf(c, bottom, Ui); }
        using var face = RRect(4, 4, w - 8, h - 10 - lip, r);
        FillV(c, face, Lighten(col, 0.18f), Darken(col, 0.08f));
        using (var gloss = RRect(14, 9, w - 28, (h - 10 - lip) * 0.42f, r * 0.7f)) FillV(c, gloss, A(SKColors.White, 0.5f), A(SKColors.White, 0.08f));
        // The outline comes after the gloss, so no highlight lies over the edge.
        OutlineOf(c, face, Ui);
    }

    public static void RoundButton(SKCanvas c, int w, int h, SKColor col)
    {
        // The radius follows the width alone, so the canvas should be about as tall as it is wide.
        // Raising the centre by half the lip balances face and lip: at 100 × 100 the face spans 3
        // to 91, the lip ends at 97 and the shadow at 100.
        float cx = w / 2f, r = w * 0.44f, lip = h * 0.06f, cy = h / 2f - lip / 2;
        using (var shadow = Circle(cx, cy + lip + 3, r)) Fill(c, shadow, A(Hex(0x1a1008), 0.35f));
        using (var bottom = Circle(cx, cy + lip, r)) { Fill(c, bottom, Darken(col, 0.4f)); OutlineOf(c, bottom, Ui); }
        using var face = Circle(cx, cy, r);
        FillRadial(c, face, new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f, Lighten(col, 0.25f), Darken(col, 0.1f));
        using (var gloss = Ellipse(cx, cy - r * 0.45f, r * 0.62f, r * 0.32f)) FillV(c, gloss, A(SKColors.White, 0.55f), A(SKColors.White, 0.05f));
        OutlineOf(c, face, Ui);
    }

    /// <summary>
    /// Rounding by half the inner height makes the ends semicircles. The inset of 2 holds the outer
    /// half of the 3-wide outline, so the canvas edge doesn't cut it.
    /// </summary>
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
        // The gradient runs straight down from (0, 0) to (0, h), so a column looks the same at any
        // x. The shine below spans the full width for the same reason.
        FillGradient(c, p, new SKPoint(0, 0), new SKPoint(0, h), new[] { Lighten(col, 0.45f), Lighten(col, 0.1f), col, Darken(col, 0.3f) }, new[] { 0f, 0.3f, 0.55f, 1f });
        using var shine = Rect(0, h * 0.12f, w, h * 0.14f);
        Fill(c, shine, A(SKColors.White, 0.35f));
    }

    /// <summary>
    /// A slimmer version of BarBack: the inset of 1.5 just holds the 1.25 by which the 2.5-wide
    /// outline reaches outwards.
    /// </summary>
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
        // A dark stroke of 8 under a coloured one of 4 leaves a 2-unit rim on both sides, so the
        // ring shows on light and dark scenes. The ticks below do the same.
        using (var ring = Circle(cx, cy, r)) { Stroke(c, ring, Outline, 8); Stroke(c, ring, red, 4); }
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            // The ticks cross the ring, from 0.55r to 1.35r. The outer end is 0.34 × 1.35 = about
            // 0.46 of the width from the centre, so on a square canvas it stays within the half
            // width.
            using var t = Line2(cx + MathF.Cos(a) * r * 0.55f, cy + MathF.Sin(a) * r * 0.55f, cx + MathF.Cos(a) * r * 1.35f, cy + MathF.Sin(a) * r * 1.35f);
            Stroke(c, t, Outline, 8); Stroke(c, t, SKColors.White, 4);
        }
        using var dot = Circle(cx, cy, 4.5f);
        Part(c, dot, red, 2.4f, false);
    }

    // ---- icons (drawn on a 100 × 100 grid) ----

    public enum Icon
    {
        /// <summary>
        /// DrawIcon looks up UiIcons.Painters by these values, so a new icon needs a painter there
        /// before it can be drawn.
        /// </summary>
        Pause, Play, SoundOn, SoundOff, MusicOn, MusicOff, Home, Restart, Next, Lock, Star, StarEmpty, Heart, Skull,
        Boost, Lightning, Poison, Freeze, Grenade, FlameBottle, Fuel, Crosshair, AutoAim, Coin, Plus, Upgrade,
        Hand, Close,
        Prev, Settings, Shop, Map, Book, Exit, Community, News, Chat, Wall, Bow, Check,
    }

    /// <summary>Draws an icon into a <paramref name="w"/> × <paramref name="h"/> canvas.</summary>
    public static void DrawIcon(SKCanvas c, int w, int h, Icon icon)
    {
        c.Save();
        // Painters work in 0 to 100 whatever the target size: on a 50 × 50 canvas the scale is
        // 0.5. Unequal sides stretch the icon.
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
        // The icon's square has a side of 1.24r and starts 0.62r left of and above the centre. Its
        // corners are then about 0.88r out, still on the disc.
        c.Save(); c.Translate(cx - r * 0.62f, cy - r * 0.62f);
        // The casts drop the fraction: at w = 100, r is 44 and 54.56 becomes 54.
        DrawIcon(c, (int)(r * 1.24f), (int)(r * 1.24f), icon);
        c.Restore();
    }

    /// <summary>An archer's search circle: a faint disc inside a dashed light ring.</summary>
    public static void RangeRing(SKCanvas c, int w, int h)
    {
        // The radius comes from the width, so a square canvas is expected; the 3 units left over
        // hold the ring's stroke.
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 3;
        using (var disc = Circle(cx, cy, r))
            FillRadial(c, disc, new SKPoint(cx, cy), r, new[] { A(SKColors.White, 0.02f), A(SKColors.White, 0.06f), A(Hex(0xfff4c0), 0.16f) }, new[] { 0f, 0.85f, 1f });
        using var ring = Circle(cx, cy, r);
        using var dash = SKPathEffect.CreateDash(new[] { 9f, 7f }, 0);
        using var paint = StrokePaint(A(Hex(0xfff4c0), 0.9f), 1.4f);
        paint.PathEffect = dash;
        using var under = StrokePaint(A(Outline, 0.4f), 2.8f);
        // Both paints use the same dash on the same path, so the dark marks fall exactly under the
        // light ones and show as a rim 0.7 wide along them.
        under.PathEffect = dash;
        c.DrawPath(ring, under);
        c.DrawPath(ring, paint);
    }

    /// <summary>The tag that carries a slot's next price: a dark rounded plate, a gold up-arrow at its left and room for the number.</summary>
    public static void PriceTag(SKCanvas c, int w, int h)
    {
        using (var plate = RRect(2, 2, w - 4, h - 4, (h - 4) / 2f))
        {
            Fill(c, plate, A(Hex(0x24180f), 0.88f));
            Stroke(c, plate, A(Gold, 0.85f), 2);
        }
        // The arrow is centred about where the left rounded end has its centre, which leaves the
        // rest of the plate for the number. It has a fixed size of 16 × 19 and doesn't shrink with
        // the tag.
        float ax = h / 2f + 1, ay = h / 2f;
        using var arrow = Poly(ax, ay - 10, ax + 8, ay, ax + 3, ay, ax + 3, ay + 9, ax - 3, ay + 9, ax - 3, ay, ax - 8, ay);
        Part(c, arrow, Gold, 2);
    }

    /// <summary>
    /// The marker at an edge of the battle view for enemies beyond it: a pale plate with its point outwards (to the
    /// right; <paramref name="left"/> mirrors it), tinted by the HUD, the count written over its body.
    /// </summary>
    public static void EdgeMark(SKCanvas c, int w, int h, bool left)
    {
        c.Save();
        // Mirrors about the middle of the canvas, so x becomes w - x: at w = 100 the point at 96
        // moves to 4. The drawing below needs no second version.
        if (left) c.Scale(-1, 1, w / 2f, h / 2f);
        float m = 4, tip = w * 0.3f;
        using (var sh = Poly(m, m + 4, w - tip, m + 4, w - m, h / 2f + 4, w - tip, h - m + 4, m, h - m + 4)) Fill(c, sh, A(Hex(0x1a1008), 0.35f));
        using (var plate = Poly(m, m, w - tip, m, w - m, h / 2f, w - tip, h - m, m, h - m)) Part(c, plate, Hex(0xfffaf0), Ui);
        // The chevron sits towards the point. At w = 100, tip is 30, cx is 81.4 and s is 10.2, so
        // it spans roughly 65 to 84 and the body to its left stays free for the count.
        float cx = w - tip * 0.62f, cy = h / 2f, s = tip * 0.34f;
        using var chev = Poly(cx - s, cy - s * 1.6f, cx + s * 0.3f, cy, cx - s, cy + s * 1.6f, cx - s * 1.6f, cy + s * 1.6f, cx - s * 0.3f, cy, cx - s * 1.6f, cy - s * 1.6f);
        Fill(c, chev, A(Outline, 0.8f));
        c.Restore();
    }

    // ---- logo ----

    public static void Logo(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        // rays behind the shield
        for (int k = 0; k < 16; k++)
        {
            // Rays start every 22.5° and are 11.25° wide, so light and gap are equal.
            float a1 = k * MathF.PI / 8, a2 = a1 + MathF.PI / 16;
            using var ray = Poly(cx, h * 0.38f, cx + MathF.Cos(a1) * w, h * 0.38f + MathF.Sin(a1) * w, cx + MathF.Cos(a2) * w, h * 0.38f + MathF.Sin(a2) * w);
            // The wedges reach out to a distance of w, far past the glow, and the ellipse clip
            // sets where they end.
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
            // The dark rectangle over the right half is taller and wider than the shield, and the
            // clip trims it. The shaded half makes the shield look folded along its middle.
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
            // One turn draws a merlon 0.2sr wide and a gap of 0.19sr. Five turns run from -0.78sr
            // to 1.17sr, beyond the shield's right edge, so the clip below is needed to cut the
            // wall off there.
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
        // The crossbow is drawn on a 128-unit square, scaled to 1.44sr. The shift left by 0.72sr,
        // half of that, centres it on the shield.
        FortressArt.Crossbow(c, 128, 128, 1, 1, 0, 0, 0.8f);
        c.Restore();
        // ribbon with the name
        float ry = h * 0.78f, rw = w * 0.4f, rh = h * 0.17f;
        // side mirrors the tail. The tails come before the ribbon, which hides their inner ends at
        // 0.86rw; the outer edge is notched in to 0.35rh between two points at 0.7rh.
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = Poly(cx + side * rw * 0.86f, ry - rh * 0.3f, cx + side * (rw + rh * 0.7f), ry - rh * 0.25f, cx + side * (rw + rh * 0.35f), ry + rh * 0.25f, cx + side * (rw + rh * 0.7f), ry + rh * 0.75f, cx + side * rw * 0.86f, ry + rh * 0.7f);
            Part(c, tail, Hex(0x9a2a26), 4);
        }
        using (var ribbon = new SKPath())
        {
            ribbon.MoveTo(cx - rw, ry - rh * 0.5f);
            // Both long edges bow upwards by the same amount, with control points 0.35rh above
            // their corners, so the ribbon keeps its height of rh along its length.
            ribbon.QuadTo(cx, ry - rh * 0.85f, cx + rw, ry - rh * 0.5f);
            ribbon.LineTo(cx + rw, ry + rh * 0.5f);
            ribbon.QuadTo(cx, ry + rh * 0.15f, cx - rw, ry + rh * 0.5f);
            ribbon.Close();
            Part(c, ribbon, Hex(0xc8362f), 4);
        }
        using var text = Letters.Shape("WALLWARDEN", cx, ry - rh * 0.16f, rh * 0.56f, rh * 0.13f, 0.42f);
        using (var back = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rh * 0.1f, Color = Outline, StrokeJoin = SKStrokeJoin.Round })
        {
            // The first stroke, shifted down a little, thickens the lower edge like a shadow. The
            // fill must follow both strokes, since it covers their inner halves and restores the
            // full letter shapes.
            c.Save(); c.Translate(0, rh * 0.05f); c.DrawPath(text, back); c.Restore();
            c.DrawPath(text, back);
        }
        var tb = text.Bounds;
        // Taking the gradient from the text's own bounds puts the pale colour at the top of the
        // letters and the orange at their foot at any logo size.
        FillGradient(c, text, new SKPoint(0, tb.Top), new SKPoint(0, tb.Bottom), new[] { Hex(0xfffbe8), Hex(0xffe070), Hex(0xf0a020) }, new[] { 0f, 0.5f, 1f });
    }

    // ---- backdrops ----

    public static void MenuBackground(SKCanvas c, int w, int h)
    {
        // sky, mountains and hills reuse the battlefield's parallax strips scaled up
        float stripH = h * 0.62f;
        // The strips are painted at 1024 × 256 and scaled to the canvas width and to stripH. At h
        // = 1000 they are 620 high and start at 0, 140 and 260, nearer ones over farther ones.
        c.Save(); c.Scale(w / 1024f, stripH / 256f); FieldArt.Far(c, 1024, 256, FieldLook.Grassland); c.Restore();
        using (var sky = Rect(0, 0, w, 4)) { }
        c.Save(); c.Translate(0, h * 0.14f); c.Scale(w / 1024f, stripH / 256f); FieldArt.Mid(c, 1024, 256, FieldLook.Grassland); c.Restore();
        c.Save(); c.Translate(0, h * 0.26f); c.Scale(w / 1024f, stripH / 256f); FieldArt.Near(c, 1024, 256, FieldLook.Grassland); c.Restore();
        // The ground starts a tenth of a strip above the lower end of the nearest strip, at 818
        // for h = 1000, so no seam shows between the hills and the ground.
        float groundY = h * 0.26f + stripH * 0.9f;
        using (var ground = Rect(0, groundY - 2, w, h - groundY + 2)) FillV(c, ground, Hex(0x6fa53c), Hex(0x5a8f33));
        // a wall across the foreground, with towers
        float segW = 192 * 1.1f, segH = 168 * 1.1f, wallY = h - segH + 10;
        // Starting at -40 and stepping until past the right edge covers any width: at w = 1000
        // five segments of 211.2 reach from -40 to 1016.
        for (float x = -40; x < w; x += segW)
        {
            c.Save(); c.Translate(x, wallY); c.Scale(1.1f, 1.1f); FortressArt.WallSegment(c, 192, 168); c.Restore();
        }
        foreach (float tx in new[] { w * 0.06f, w * 0.94f })
        {
            float tw = 176 * 1.2f, th = 272 * 1.2f;
            // The tower is centred on tx, and its foot is pushed 10 units below the canvas, as the
            // wall's is, so no gap shows along the bottom. Towers come after the wall to stand in
            // front of it.
            c.Save(); c.Translate(tx - tw / 2, h - th + 10); c.Scale(1.2f, 1.2f); FortressArt.Tower(c, 176, 272); c.Restore();
        }
        // a soft vignette keeps the menu buttons readable
        using var vig = Rect(0, 0, w, h);
        // The centre stays clear out to 0.6 × 0.75 = 0.45 of the width, then darkens to 35% black.
        FillRadial(c, vig, new SKPoint(w / 2f, h * 0.45f), w * 0.75f, new[] { A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.35f) }, new[] { 0f, 0.6f, 1f });
    }

    /// <summary>
    /// LevelNode turns these into colours: Locked has a grey rim and a dull face, while Passed
    /// (green) and Open (red) share the gold rim. A value added here would fall to the default arm
    /// and look like Open.
    /// </summary>
    public enum NodeState { Open, Passed, Locked }

    public static void LevelNode(SKCanvas c, int w, int h, NodeState state)
    {
        bool locked = state == NodeState.Locked;
        // The centre is raised by 3 because the shadow is 6 lower. At 100 × 100 the shadow then
        // ends at 95, inside the canvas.
        float cx = w / 2f, cy = h / 2f - 3, r = w * 0.42f;
        using (var sh = Circle(cx, cy + 6, r)) Fill(c, sh, A(Hex(0x1a1008), 0.35f));
        using (var rim = Circle(cx, cy, r)) Metal(c, rim, locked ? Hex(0x8a8f99) : Gold, Ui);
        using var face = Circle(cx, cy, r * 0.8f);
        var col = state switch { NodeState.Locked => Hex(0x7a7068), NodeState.Passed => Hex(0x4aa83a), _ => Hex(0xd8503a) };
        FillRadial(c, face, new SKPoint(cx - r * 0.25f, cy - r * 0.3f), r, Lighten(col, 0.3f), Darken(col, 0.15f));
        OutlineOf(c, face, 3);
        using var gloss = Ellipse(cx, cy - r * 0.4f, r * 0.5f, r * 0.22f);
        FillV(c, gloss, A(SKColors.White, 0.5f), A(SKColors.White, 0.05f));
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            float rad = a * MathF.PI / 180;
            // The studs sit on the diagonals at 0.9r, midway across the rim band between the face
            // at 0.8r and the edge at r.
            using var stud = Circle(cx + MathF.Cos(rad) * r * 0.9f, cy + MathF.Sin(rad) * r * 0.9f, 3.2f);
            Fill(c, stud, Lighten(locked ? Hex(0x8a8f99) : Gold, 0.4f));
        }
    }

    /// <summary>A soft golden glow with a bright ring, for the next level to play.</summary>
    public static void OpenRing(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        // The glow goes first and reaches the side edges; the ring at 0.38 of the width is then
        // laid over it.
        Glow(c, cx, cy, w * 0.5f, A(Hex(0xfff0a0), 0.85f));
        using var ring = Circle(cx, cy, w * 0.38f);
        Stroke(c, ring, A(Outline, 0.6f), 9);
        Stroke(c, ring, Hex(0xffe45a), 5);
    }

    /// <summary>A downward arrow on a little flag pole, tip at the bottom centre.</summary>
    public static void Pointer(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var arrow = new SKPath();
        arrow.MoveTo(cx, h - 3); arrow.LineTo(cx - w * 0.42f, h * 0.45f); arrow.LineTo(cx - w * 0.18f, h * 0.45f);
        arrow.LineTo(cx - w * 0.18f, 4); arrow.LineTo(cx + w * 0.18f, 4); arrow.LineTo(cx + w * 0.18f, h * 0.45f);
        arrow.LineTo(cx + w * 0.42f, h * 0.45f); arrow.Close();
        using var pe = SKPathEffect.CreateCorner(5);
        using var paint = new SKPaint { PathEffect = pe };
        // GetFillPath applies the corner effect and writes the result as ordinary geometry, so
        // Part can fill and outline the rounded arrow like any other path.
        using var rounded = new SKPath(); paint.GetFillPath(arrow, rounded);
        Part(c, rounded, Hex(0xffd23a), Ui);
    }

    /// <summary>The plate under a passed level: three empty star sockets (the stars won are laid over them).</summary>
    public static void StarRibbon(SKCanvas c, int w, int h)
    {
        using var plate = RRect(3, 3, w - 6, h - 6, (h - 6) / 2f);
        FillV(c, plate, Hex(0x4a3424), Hex(0x2e2018));
        OutlineOf(c, plate, 3);
        for (int i = 0; i < 3; i++)
        {
            // The sockets are 0.3 of the width apart: at w = 200 they are at 40, 100 and 160, one
            // unit below the middle. Stars laid over them have to use the same positions.
            float x = w / 2f + (i - 1) * w * 0.3f, y = h / 2f + 1;
            using var socket = Ink.Star(x, y, h * 0.34f, h * 0.16f, 5);
            Fill(c, socket, Hex(0x1c140e));
        }
    }

    /// <summary>A shop tab: a rounded top like a folder's, bright when its panel is shown.</summary>
    public static void Tab(SKCanvas c, int w, int h, bool active)
    {
        var col = active ? Hex(0xf2b23a) : Hex(0x8a6a4a);
        using var shape = new SKPath();
        float r = h * 0.35f;
        // The path starts at the lower left and rounds just the two top corners, so the tab's foot
        // stays square.
        shape.MoveTo(4, h - 2); shape.LineTo(4, r + 4); shape.QuadTo(4, 4, r + 4, 4); shape.LineTo(w - r - 4, 4);
        shape.QuadTo(w - 4, 4, w - 4, r + 4); shape.LineTo(w - 4, h - 2); shape.Close();
        FillV(c, shape, Lighten(col, active ? 0.25f : 0.08f), Darken(col, 0.12f));
        OutlineOf(c, shape, Ui);
        if (active)
        {
            using var gloss = RRect(14, 9, w - 28, h * 0.3f, h * 0.15f);
            FillV(c, gloss, A(SKColors.White, 0.45f), A(SKColors.White, 0.05f));
        }
    }

    /// <summary>A step marker: a gold gem when bought, a dark socket when open.</summary>
    public static void Dot(SKCanvas c, int w, int h, bool on)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.4f;
        using var socket = Circle(cx, cy, r);
        if (on)
        {
            // The highlight is set up and to the left of the centre, and the small shine uses the
            // same offset, so the gem seems lit from one side.
            FillRadial(c, socket, new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, Hex(0xfff4a0), Hex(0xe89a1a));
            OutlineOf(c, socket, 3);
            using var shine = Circle(cx - r * 0.3f, cy - r * 0.35f, r * 0.25f); Fill(c, shine, A(SKColors.White, 0.7f));
        }
        else
        {
            // Dark above and lighter below, the reverse of a raised shape, makes the socket look
            // sunken.
            FillV(c, socket, Hex(0x2e2018), Hex(0x4a3424));
            OutlineOf(c, socket, 3);
        }
    }

    /// <summary>A dark pill with a thin gold edge, behind a number.</summary>
    public static void Plate(SKCanvas c, int w, int h)
    {
        // Rounding by half the inner height gives the pill shape. The fill is 88% opaque, so the
        // scene behind shows through faintly.
        using var pill = RRect(3, 3, w - 6, h - 6, (h - 6) / 2f);
        FillV(c, pill, A(Hex(0x2a1c14), 0.88f), A(Hex(0x1a1008), 0.88f));
        Stroke(c, pill, A(Gold, 0.9f), 3);
    }

    /// <summary>A parchment card in a thin wooden frame.</summary>
    public static void Card(SKCanvas c, int w, int h)
    {
        using (var shadow = RRect(6, 10, w - 10, h - 12, 22)) Fill(c, shadow, A(Hex(0x1a1008), 0.3f));
        using var frame = RRect(4, 4, w - 10, h - 12, 22);
        Part(c, frame, Wood, Ui, false);
        // The page is inset so that 10 units of wood show on all four sides. It measures w - 30 by
        // h - 32, so a card must be larger than that.
        using var page = RRect(14, 14, w - 30, h - 32, 14);
        FillRadial(c, page, new SKPoint(w / 2f, h * 0.35f), Math.Max(w, h) * 0.7f, Parchment, Hex(0xe3c890));
        OutlineOf(c, page, 2.5f);
    }
}
