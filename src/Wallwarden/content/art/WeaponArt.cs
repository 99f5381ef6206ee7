/*
 * Draws the projectiles, throwables, target marker, coin and pickups straight onto a canvas, each
 * painter layering its parts from back to front. There are two ways of sizing: the arrows, bullet,
 * marker and coin derive their measures from the width and height passed in, while the grenade,
 * bottle, potion and chest are laid out at a fixed design width and scaled by the given width
 * alone. The latter wrap their work in Save and Restore, and nothing is remembered between calls.
 * The UI icons reuse some of these painters.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>Arrows, bolts, bullets, throwables, coins and pickups (the archers themselves are <see cref="ArcherArt"/>).</summary>
internal static class WeaponArt
{
    /// <summary>
    /// Selects the colours and extras in Arrow. A new value needs its own arm in the colour switch
    /// there, or it falls through to the plain wooden palette.
    /// </summary>
    public enum ArrowStyle { Normal, Freeze, Lightning, Poison }

    /// <summary>An arrow pointing up, tip at the top of the canvas.</summary>
    public static void Arrow(SKCanvas c, int w, int h, ArrowStyle style)
    {
        float cx = w / 2f;
        var (shaftCol, headCol, fletch, glow) = style switch
        {
            ArrowStyle.Freeze => (Hex(0x9fd8f5), Hex(0xe6f8ff), Hex(0x4aa8e0), Hex(0x8fdcff)),
            ArrowStyle.Lightning => (Hex(0xf0d060), Hex(0xfff4a0), Hex(0xffb020), Hex(0xffe860)),
            ArrowStyle.Poison => (Hex(0x9ccf5a), Hex(0xb8f070), Hex(0x4f9a2a), Hex(0x9be05a)),
            _ => (Hex(0xc89a5a), Hex(0xc8d0da), Hex(0xd9473a), SKColors.Transparent),
        };
        if (style != ArrowStyle.Normal)
        {
            // the charged arrows trail a glow behind the head
            using var trail = RRect(cx - w * 0.3f, h * 0.1f, w * 0.6f, h * 0.85f, w * 0.3f);
            FillV(c, trail, A(glow, 0.65f), A(glow, 0));
        }
        float tipY = 3, headLen = h * 0.2f;
        // The head length cancels out: the shaft starts at tipY + headLen - 3 and is h - headLen -
        // 6 long, so it ends at h - 6, exactly where the nock begins.
        using (var shaft = RRect(cx - 2.5f, tipY + headLen - 3, 5, h - headLen - 6, 2)) Part(c, shaft, shaftCol, 2.2f, false);
        // fletching
        float fy = h - 22;
        foreach (int side in new[] { -1, 1 })
        {
            // The side factor mirrors one vane about the centre line. It slopes back by 10 units
            // to 0.42 of the width and ends at h - 3, level with the nock's lower part.
            using var f = Poly(cx + side * 2, fy, cx + side * (w * 0.42f), fy + 10, cx + side * (w * 0.42f), fy + 19, cx + side * 2, fy + 13);
            Part(c, f, fletch, 2, false);
        }
        using (var nock = RRect(cx - 3.5f, h - 6, 7, 5, 2)) Part(c, nock, Darken(shaftCol, 0.2f), 1.8f, false);
        // The middle of the base sits 5 units higher than the corners, which gives the head its
        // barbs.
        using (var head = Poly(cx, tipY, cx + w * 0.36f, tipY + headLen, cx, tipY + headLen - 5, cx - w * 0.36f, tipY + headLen))
        {
            if (style == ArrowStyle.Normal) Metal(c, head, headCol, 2.4f);
            else Part(c, head, headCol, 2.4f);
        }
        switch (style)
        {
            case ArrowStyle.Freeze:
                FxArt.Sparkle(c, cx + 5, tipY + headLen * 0.6f, 4, SKColors.White);
                FxArt.Sparkle(c, cx - 6, h * 0.55f, 3, SKColors.White);
                break;
            case ArrowStyle.Lightning:
                // The generator is created on each call from a constant seed, and both bolts draw
                // from it in turn, so Arrow carries no random state over from one arrow to the
                // next.
                var rng = new Rng(4);
                for (int k = 0; k < 2; k++)
                {
                    using var bolt = Bolt(rng, cx + (k == 0 ? -8 : 8), tipY + 8, cx + (k == 0 ? -6 : 7), h * 0.7f, 5, 4);
                    Stroke(c, bolt, Hex(0xffe84a), 2.2f);
                    Stroke(c, bolt, SKColors.White, 0.9f);
                }
                break;
            case ArrowStyle.Poison:
                using (var drip = Blob(cx + 4, tipY + headLen - 2, cx + 7, tipY + headLen + 6, cx + 4, tipY + headLen + 10, cx + 1, tipY + headLen + 6))
                {
                    Fill(c, drip, Hex(0x8be04a)); Stroke(c, drip, Hex(0x2f6a1a), 1.4f);
                }
                break;
        }
    }

    /// <summary>The enemy bullet, moving along +x: a lead ball with a streak behind it.</summary>
    public static void Bullet(SKCanvas c, int w, int h)
    {
        // The ball is placed from the right edge: 3 units are kept free beyond it, enough for the
        // outer half of its 2.2 outline. With h = 20 the radius is 6 and the centre lies at w - 9.
        float cy = h / 2f, r = h * 0.3f, bx = w - r - 3;
        using (var streak = new SKPath())
        {
            streak.MoveTo(bx, cy - r * 0.8f); streak.LineTo(2, cy); streak.LineTo(bx, cy + r * 0.8f); streak.Close();
            // The gradient runs along x only, from clear at the tail to 0.85 opacity at the ball.
            // The ball comes afterwards and hides the blunt end of the streak.
            FillGradient(c, streak, new SKPoint(2, 0), new SKPoint(bx, 0), new[] { A(Hex(0xffd070), 0), A(Hex(0xffb040), 0.85f) }, null);
        }
        using var ball = Circle(bx, cy, r);
        FillRadial(c, ball, new SKPoint(bx - r * 0.3f, cy - r * 0.35f), r * 1.3f, new[] { Hex(0xe0e4ea), Hex(0x7a808c), Hex(0x3a3e48) }, new[] { 0f, 0.55f, 1f });
        OutlineOf(c, ball, 2.2f);
    }

    /// <summary>An archer's arrow pointing right.</summary>
    public static void ArcherArrow(SKCanvas c, int w, int h)
    {
        float cy = h / 2f;
        // Lengthwise measures are fixed units while the vanes and head scale with the height, so
        // the width has to exceed 24 for the shaft to have any length.
        using (var shaft = RRect(8, cy - 2, w - 24, 4, 2)) Part(c, shaft, Hex(0xc89a5a), 2, false);
        foreach (int side in new[] { -1, 1 })
        {
            using var f = Poly(16, cy + side * 1.5f, 6, cy + side * (h * 0.45f), 1, cy + side * (h * 0.45f), 8, cy + side * 1.5f);
            Part(c, f, Hex(0x3f8fd0), 1.8f, false);
        }
        using var head = Poly(w - 2, cy, w - 16, cy - h * 0.36f, w - 13, cy, w - 16, cy + h * 0.36f);
        Metal(c, head, Hex(0xc8d0da), 2);
    }

    /// <summary>A crossbow bolt pointing right: short and thick, with a broad head and stiff vanes.</summary>
    public static void CrossbowBolt(SKCanvas c, int w, int h)
    {
        float cy = h / 2f;
        // As the shaft is w - 20 long, the width must be above 20. Vanes and head both reach 0.42
        // of the height from the centre line, which leaves a margin for their outlines.
        using (var shaft = RRect(6, cy - 2.5f, w - 20, 5, 2.5f)) Part(c, shaft, Hex(0x9b6a3c), 2, false);
        foreach (int side in new[] { -1, 1 })
        {
            using var f = Poly(13, cy + side * 2, 5, cy + side * (h * 0.42f), 1, cy + side * (h * 0.42f), 5, cy + side * 2);
            Part(c, f, Hex(0xd8dde4), 1.6f, false);
        }
        using var head = Poly(w - 1, cy, w - 15, cy - h * 0.42f, w - 12, cy, w - 15, cy + h * 0.42f);
        Metal(c, head, Hex(0xaab3bf), 2);
    }

    // ---- throwables ----

    public static void Grenade(SKCanvas c, int w, int h)
    {
        // Everything below is in a 64-unit layout, and only the width sets the scale; a width of
        // 128 doubles every measure, line weights included.
        float s = w / 64f;
        c.Save(); c.Scale(s, s);
        float cx = 32, cy = 37;
        using (var fuse = new SKPath()) { fuse.MoveTo(cx + 5, cy - 19); fuse.QuadTo(cx + 13, cy - 26, cx + 12, cy - 31); Stroke(c, fuse, Outline, 4.5f); Stroke(c, fuse, Hex(0xd8c8a0), 2.4f); }
        using (var neck = RRect(cx - 2, cy - 25, 14, 9, 2.5f)) Metal(c, neck, Hex(0xc9a040), 2.4f);
        using (var ball = Circle(cx, cy, 21))
        {
            // The gradient's centre is shifted up and left of the ball's, so the light side
            // matches the shine added later.
            FillRadial(c, ball, new SKPoint(cx - 7, cy - 8), 28, new[] { Hex(0x7a8088), Hex(0x3a3e46), Hex(0x1c1e24) }, new[] { 0f, 0.6f, 1f });
            OutlineOf(c, ball, 3);
        }
        // Only the lower half of a flat oval is stroked, which reads as the near side of a hoop
        // around the ball.
        using (var band = new SKPath()) { band.AddArc(new SKRect(cx - 21, cy - 6, cx + 21, cy + 8), 0, 180); Stroke(c, band, Hex(0xc9a040), 3.2f); }
        using (var shine = Ellipse(cx - 8, cy - 10, 6, 3.8f)) Fill(c, shine, A(SKColors.White, 0.55f));
        // This is the point where the fuse's curve ends, so moving the fuse's tip means moving the
        // spark as well.
        float sx = cx + 12, sy = cy - 31;
        Glow(c, sx, sy, 9, A(Hex(0xffb030), 0.85f));
        using (var spark = Star(sx, sy, 5.5f, 2, 6, 10)) Fill(c, spark, Hex(0xfff2a0));
        c.Restore();
    }

    public static void FlameBottle(SKCanvas c, int w, int h)
    {
        // The layout is 48 units wide. Flame, neck, rag and body follow in that order, so each
        // later piece covers the lower end or the joint of an earlier one.
        float s = w / 48f;
        c.Save(); c.Scale(s, s);
        float cx = 24;
        // the burning rag at the neck
        Glow(c, cx + 3, 10, 14, A(Hex(0xff9a20), 0.7f));
        using (var flame = Blob(cx - 4, 18, cx - 6, 10, cx + 1, 1, cx + 4, 8, cx + 8, 3, cx + 9, 12, cx + 5, 19))
        {
            FillV(c, flame, Hex(0xfff0a0), Hex(0xff6a1a)); Stroke(c, flame, Hex(0x8a2a08), 1.8f);
        }
        using (var neck = RRect(cx - 5, 16, 10, 16, 3)) { FillV(c, neck, A(Hex(0x8fd0a0), 0.95f), A(Hex(0x4f9a6a), 0.95f)); OutlineOf(c, neck, 2.6f); }
        using (var rag = Blob(cx - 7, 20, cx + 7, 18, cx + 9, 25, cx - 2, 27, cx - 8, 25)) Part(c, rag, Hex(0xe8dcc0), 2.2f, false);
        using (var body = Blob(cx - 15, 38, cx - 8, 30, cx + 8, 30, cx + 15, 38, cx + 15, 58, cx, 62, cx - 15, 58))
        {
            FillV(c, body, A(Hex(0x9fe0b0), 0.95f), A(Hex(0x3f8a5a), 0.95f));
            // The liquid is a plain rectangle across the full width, from y 44 to 74, and the clip
            // trims it to the glass. Restore comes before the outline, which would otherwise lose
            // its outer half.
            c.Save(); c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var liquid = Rect(0, 44, 48, 30)) FillV(c, liquid, Hex(0xffa030), Hex(0xd8501a));
            using (var surf = Ellipse(cx, 44, 16, 2.5f)) Fill(c, surf, Hex(0xffd070));
            c.Restore();
            OutlineOf(c, body, 3);
            using var shine = RRect(cx - 11, 34, 4, 20, 2);
            Fill(c, shine, A(SKColors.White, 0.55f));
        }
        c.Restore();
    }

    /// <summary>The target ring the player drags onto the field.</summary>
    public static void Marker(SKCanvas c, int w, int h, bool flame)
    {
        // The dark ring is 9 wide and so extends 4.5 beyond r. The margin is 0.06 of the width,
        // which holds it only from a width of 75 upwards.
        float cx = w / 2f, cy = h / 2f, r = w * 0.44f;
        var col = flame ? Hex(0xff8a1a) : Hex(0xe83a2a);
        using (var fill = Circle(cx, cy, r)) FillRadial(c, fill, new SKPoint(cx, cy), r, A(col, 0.05f), A(col, 0.3f));
        using (var ring = Circle(cx, cy, r))
        {
            Stroke(c, ring, A(Outline, 0.8f), 9);
            // A dash and its gap take 0.52 r together. The circumference is about 6.28 r, so some
            // twelve dashes go round at any size. The lighter solid stroke beneath shows through
            // the gaps.
            using var dash = SKPathEffect.CreateDash(new[] { r * 0.38f, r * 0.14f }, 0);
            using var p = StrokePaint(col, 5); p.PathEffect = dash;
            Stroke(c, ring, Lighten(col, 0.2f), 5);
            c.DrawPath(ring, p);
        }
        using (var inner = Circle(cx, cy, r * 0.55f)) { Stroke(c, inner, A(Outline, 0.6f), 5); Stroke(c, inner, A(Lighten(col, 0.4f), 0.9f), 2.6f); }
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            // The ticks run from 0.62 r to 0.9 r, between the inner ring at 0.55 r and the outer
            // one.
            using var tick = Line2(cx + MathF.Cos(a) * r * 0.62f, cy + MathF.Sin(a) * r * 0.62f, cx + MathF.Cos(a) * r * 0.9f, cy + MathF.Sin(a) * r * 0.9f);
            Stroke(c, tick, Outline, 7);
            Stroke(c, tick, Lighten(col, 0.3f), 3.5f);
        }
        if (flame)
        {
            using var f = Blob(cx - 9, cy + 9, cx - 10, cy - 2, cx - 2, cy - 14, cx + 1, cy - 5, cx + 6, cy - 11, cx + 10, cy + 1, cx + 8, cy + 10);
            FillV(c, f, Hex(0xffe070), Hex(0xff6a1a)); OutlineOf(c, f, 2.6f);
        }
        else
        {
            using var dot = Circle(cx, cy, 7);
            Part(c, dot, col, 2.6f);
        }
    }

    // ---- coins and pickups ----

    /// <summary>A gold coin seen turned by <paramref name="turn"/> (0 face on, 1 edge on).</summary>
    public static void Coin(SKCanvas c, int w, int h, float squash)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.42f;
        // Here squash is the face's width as a share of its height: 1 gives a full circle, and
        // values near 0 give a coin seen from the side. The minimum of 2.5 keeps a sliver visible
        // even at 0.
        float rx = Math.Max(r * squash, 2.5f);
        // The rim grows as the face narrows. With w = 64, r is 26.88; squash 1 gives an edge of
        // 1.5, and squash 0.25 gives about 5.9 with a face half-width of 6.72.
        float edge = (1 - squash) * r * 0.22f + 1.5f;
        // The rim's left side stays at cx - rx while its right side moves out by edge. The face is
        // shifted left by 0.3 of edge, so the thickness shows on the right.
        using (var rim = Ellipse(cx + edge * 0.5f, cy, rx + edge * 0.5f, r)) Part(c, rim, Hex(0xb07a18), 2.6f, false);
        using var face = Ellipse(cx - edge * 0.3f, cy, rx, r);
        FillRadial(c, face, new SKPoint(cx - rx * 0.4f, cy - r * 0.4f), r * 1.5f, new[] { Hex(0xfff2a0), Hex(0xffd23a), Hex(0xe0a020) }, new[] { 0f, 0.5f, 1f });
        OutlineOf(c, face, 2.6f);
        // At 0.35 or less the ring and star are left out, as the face is too narrow for them.
        if (squash > 0.35f)
        {
            using var inner = Ellipse(cx - edge * 0.3f, cy, rx * 0.72f, r * 0.72f);
            Stroke(c, inner, Hex(0xc08a18), 2);
            c.Save();
            // Moving to the face's centre before squashing keeps the star in the middle of the
            // face and narrows it by the same factor.
            c.Translate(cx - edge * 0.3f, cy); c.Scale(squash, 1);
            using var star = Star(0, 0, r * 0.42f, r * 0.2f, 5);
            Fill(c, star, Hex(0xf7b92a)); Stroke(c, star, Hex(0xb07a18), 1.6f);
            c.Restore();
        }
        using var shine = Ellipse(cx - rx * 0.35f, cy - r * 0.45f, rx * 0.28f, r * 0.14f);
        Fill(c, shine, A(SKColors.White, 0.75f));
    }

    public static void Potion(SKCanvas c, int w, int h)
    {
        float s = w / 48f;
        c.Save(); c.Scale(s, s);
        float cx = 24;
        Shadow(c, cx, 60, 16, 4, 0.35f);
        using (var cork = RRect(cx - 6, 4, 12, 10, 3)) Part(c, cork, Hex(0xa87b4a), 2.4f);
        using (var neck = RRect(cx - 5, 12, 10, 10, 2)) { FillV(c, neck, A(Hex(0xe8f4ff), 0.9f), A(Hex(0xb8d0e8), 0.9f)); OutlineOf(c, neck, 2.6f); }
        using (var body = Circle(cx, 39, 18))
        {
            FillV(c, body, A(Hex(0xe8f4ff), 0.9f), A(Hex(0xb8d0e8), 0.9f));
            c.Save(); c.ClipPath(body, SKClipOperation.Intersect, true);
            // The rectangle is cut to the round body by the clip. At y 30 the flask is only about
            // 15.6 wide each side of the centre, so the surface oval of 18 is trimmed too.
            using (var liquid = Rect(0, 30, 48, 40)) FillV(c, liquid, Hex(0xf0504a), Hex(0xa01c28));
            using (var surf = Ellipse(cx, 30, 18, 3)) Fill(c, surf, Hex(0xff8a80));
            c.Restore();
            OutlineOf(c, body, 3);
        }
        UiArt.Heart(c, cx, 41, 8, Hex(0xfff0f0), 1.8f);
        using (var shine = Ellipse(cx - 9, 31, 3.5f, 6)) Fill(c, shine, A(SKColors.White, 0.7f));
        c.Restore();
    }

    public static void Chest(SKCanvas c, int w, int h)
    {
        float s = w / 72f;
        c.Save(); c.Scale(s, s);
        Shadow(c, 36, 60, 32, 5, 0.35f);
        using (var body = RRect(8, 30, 56, 30, 4)) Part(c, body, Hex(0x9b6a3c), 3);
        for (int i = 0; i < 3; i++) { using var plank = Line2(10, 38 + i * 8, 62, 38 + i * 8); Stroke(c, plank, A(Outline, 0.35f), 1.4f); }
        using (var lid = new SKPath())
        {
            // The curve's control point at y 4 lifts the lid's top only to 13. Its base at 32
            // overlaps the body, which starts at 30, so no gap opens.
            lid.MoveTo(6, 32); lid.LineTo(6, 22); lid.QuadTo(36, 4, 66, 22); lid.LineTo(66, 32); lid.Close();
            Part(c, lid, Hex(0xae7a46), 3);
        }
        foreach (float x in new[] { 16f, 56f })
        {
            // The bands run from y 14 to the body's foot at 60 and are painted after body and lid,
            // so they strap both together. The lock plate follows, lying across the seam at 32.
            using var band = RRect(x - 4, 14, 8, 46, 2);
            Metal(c, band, Hex(0xd8a640), 2.4f);
        }
        using (var lockP = RRect(30, 27, 12, 14, 3)) Metal(c, lockP, Hex(0xe8c050), 2.4f);
        using (var hole = Circle(36, 33, 2)) Fill(c, hole, Outline);
        FxArt.Sparkle(c, 58, 12, 5, Hex(0xfff6c0));
        c.Restore();
    }
}
