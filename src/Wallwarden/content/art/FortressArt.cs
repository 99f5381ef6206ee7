/*
 * Paints the wall, the tower, the rubble and the crossbow as layered shapes on the canvas it is
 * given, back to front, so the order of the calls decides what covers what. It keeps nothing
 * between calls but a few shared colours; the variety in stones comes from random generators with
 * fixed seeds made inside each drawing. Wall and tower first lay down mortar, then bricks that
 * leave gaps for it to show through. The wall segment and the rubble repeat sideways, so shapes
 * that cross an edge are drawn again one width away. The crossbow and its base work in their own
 * small grids, scaled to the width.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>The player's wall, its tower, the rubble left after a defeat, and the crossbow.</summary>
internal static class FortressArt
{
    /// <summary>
    /// Public so that other art can match the wall's stone; Mortar and StoneLine below serve only
    /// this class.
    /// </summary>
    public static readonly SKColor Stone = Hex(0xa39a8f), StoneDark = Hex(0x7b7168), StoneLight = Hex(0xc9c0b2);
    static readonly SKColor Mortar = Hex(0x4a3f38), StoneLine = Hex(0x3a302b);

    /// <summary>
    /// Takes two values from r: the first picks one of three close greys in roughly equal thirds,
    /// the second blends in a duller grey one time in five. Otherwise the base is mixed with
    /// itself, which leaves it as it was. A t of 0.5 gives the middle choice, 0x9a9186.
    /// </summary>
    static SKColor BrickColour(Rng r)
    {
        float t = r.Value();
        var baseCol = t < 0.33f ? Stone : t < 0.66f ? Hex(0x9a9186) : Hex(0xaea392);
        return Mix(baseCol, r.Value() < 0.2f ? Hex(0x8f8a80) : baseCol, 0.6f);
    }

    static void Brick(SKCanvas c, float x, float y, float w, float h, SKColor col)
    {
        // The inset of 1.5 on each side leaves 3 px between neighbouring shapes, so a 48 by 20
        // brick is 45 by 17. The caller must have painted the mortar first, or the joints show
        // whatever lies behind.
        using var p = RRect(x + 1.5f, y + 1.5f, w - 3, h - 3, 4);
        Part(c, p, col, 2.2f, true, 0.7f);
    }

    /// <summary>Rows of bricks that tile with period <paramref name="tileW"/>.</summary>
    static void BrickRows(SKCanvas c, float tileW, float top, float bottom, float rowH, float brickW, uint seed)
    {
        // Rounding up keeps a last partial row, which hh below trims to the space left. From 60 to
        // 188 with rows of 20 that is 7 rows, the last one 8 px high.
        int rows = (int)MathF.Ceiling((bottom - top) / rowH);
        // The pattern only repeats cleanly when tileW is a whole number of bricks: 192 / 48 gives
        // 4.
        int perRow = (int)MathF.Round(tileW / brickW);
        for (int r = 0; r < rows; r++)
        {
            // Odd rows shift by half a brick, so the upright joints don't line up from row to row.
            float y = top + r * rowH, off = (r % 2) * brickW * 0.5f;
            float hh = Math.Min(rowH, bottom - y);
            for (int i = 0; i < perRow; i++)
            {
                // Each brick gets its own generator, seeded from its row and column, so its colour
                // doesn't depend on how many bricks were drawn before it.
                var rng = new Rng(seed + (uint)(r * 31 + i * 7 + 1));
                var col = BrickColour(rng);
                float x = i * brickW + off;
                Brick(c, x, y, brickW, hh, col);
                // A brick over the right edge is repeated one tile to the left in the same colour,
                // so the two halves meet when tiles stand side by side. With a tile of 192, the
                // last brick of an odd row starts at 168 and its copy at -24.
                if (x + brickW > tileW) Brick(c, x - tileW, y, brickW, hh, col);
            }
        }
    }

    /// <summary>
    /// The merlons, capping stones, bricks and foundation all divide w evenly or wrap round, so
    /// segments can stand next to each other. Heights, cracks and moss are fixed pixel positions
    /// and don't scale with w and h.
    /// </summary>
    public static void WallSegment(SKCanvas c, int w, int h)
    {
        // One merlon is centred in each half: for a w of 192 the centres are 48 and 144, which
        // keeps the spacing even across a seam.
        float period = w / 2f;
        // the wall's body behind the bricks (mortar colour shows in the joints)
        using (var body = Rect(0, 46, w, h - 46)) Fill(c, body, Mortar);
        // battlements: two merlons per segment
        for (int k = 0; k < 2; k++)
        {
            float cx = period * k + period / 2, mw = 60;
            using var mortar = Rect(cx - mw / 2, 8, mw, 44);
            Fill(c, mortar, Mortar);
            var rng = new Rng((uint)(400 + k));
            // Two half-width bricks sit over one full brick. The cap painted next hides the top of
            // the upper row, and the walkway stones later cover the merlon's foot.
            Brick(c, cx - mw / 2, 18, mw / 2, 16, BrickColour(rng));
            Brick(c, cx, 18, mw / 2, 16, BrickColour(rng));
            Brick(c, cx - mw / 2, 33, mw, 16, BrickColour(rng));
            using var cap = RRect(cx - mw / 2 - 4, 4, mw + 8, 16, 4);
            Part(c, cap, StoneLight, 2.4f);
            using var outline = Rect(cx - mw / 2, 12, mw, 40);
            Stroke(c, outline, StoneLine, 2.4f);
        }
        // the walkway's capping stones
        for (int i = 0; i < 6; i++)
        {
            float x = i * (w / 6f);
            using var p = RRect(x + 1, 46, w / 6f - 2, 14, 3);
            Part(c, p, Hex(0xbab1a3), 2.2f, true, 0.6f);
        }
        using (var shadowBand = Rect(0, 60, w, 8)) FillV(c, shadowBand, A(Hex(0x1a1008), 0.35f), A(Hex(0x1a1008), 0));
        // The rows end at h - 12, just under the foundation's top at h - 14, so no mortar strip
        // opens between them.
        BrickRows(c, w, 60, h - 12, 20, 48, 17);
        // foundation
        for (int i = 0; i < 4; i++)
        {
            float x = i * (w / 4f) + 12;
            var col = Hex(0x857a6e);
            using var p = RRect(x + 1, h - 14, w / 4f - 2, 13, 3);
            Part(c, p, col, 2.2f, false, 0.6f);
            // The shift of 12 pushes the fourth stone over the right edge, and this copy fills the
            // gap at the left. With w = 192 it starts at 156, ends at 204 and is repeated from
            // -36.
            if (x + w / 4f > w) { using var q = RRect(x - w + 1, h - 14, w / 4f - 2, 13, 3); Part(c, q, col, 2.2f, false, 0.6f); }
        }
        // weathering: a crack, moss in the joints, a darker foot
        using (var crack = Line2(56, 64, 62, 80, 58, 92, 66, 104)) Stroke(c, crack, A(StoneLine, 0.8f), 1.8f);
        using (var crack2 = Line2(150, 110, 143, 124, 148, 138)) Stroke(c, crack2, A(StoneLine, 0.8f), 1.8f);
        foreach (var (mx, my, mr) in new[] { (20f, 140f, 12f), (120f, 98f, 8f), (170f, 60f, 9f), (90f, 150f, 14f) })
        {
            using var moss = Ellipse(mx, my, mr, mr * 0.45f);
            Fill(c, moss, A(Hex(0x6f9a3a), 0.75f));
        }
        // Painted last, so the darkening towards the ground also falls on the moss and the
        // foundation.
        using (var foot = Rect(0, h - 30, w, 30)) FillV(c, foot, A(Hex(0x1a1008), 0), A(Hex(0x1a1008), 0.3f));
    }

    public static void Tower(SKCanvas c, int w, int h)
    {
        float left = 12, right = w - 12, top = 58;
        using (var body = Rect(left, top, right - left, h - top)) Fill(c, body, Mortar);
        // merlons
        for (int k = 0; k < 3; k++)
        {
            // The battlements reach 8 px past the body on both sides and are split into three
            // slots, each with 5 px free at either end. For w = 160 a slot is about 50.7 wide and
            // its merlon 40.7.
            float mw = (right - left + 16) / 3f - 10, x = left - 8 + k * (mw + 10) + 5;
            using var m = Rect(x, 16, mw, 44);
            Fill(c, m, Mortar);
            var rng = new Rng((uint)(90 + k));
            Brick(c, x, 24, mw, 18, BrickColour(rng));
            Brick(c, x, 41, mw, 18, BrickColour(rng));
            using var cap = RRect(x - 3, 10, mw + 6, 16, 4);
            Part(c, cap, StoneLight, 2.4f);
        }
        // Comes after the merlons because it covers their feet; the bricks begin at 74, right at
        // its lower edge.
        using (var ledge = RRect(left - 10, 56, right - left + 20, 18, 4)) Part(c, ledge, Hex(0xbab1a3), 2.6f);
        // The brick rows count from x = 0 and may overhang their tile, so the clip cuts them at
        // the tower's sides. Restore must come before the banner and the outline, or they would be
        // cut too.
        c.Save();
        using (var clip = Rect(left, 74, right - left, h - 74)) c.ClipPath(clip);
        BrickRows(c, right - left, 74, h, 22, (right - left) / 3f, 55);
        c.Restore();
        // corner quoins give it depth
        using (var edgeL = Rect(left, 74, 10, h - 74)) FillV(c, edgeL, A(SKColors.White, 0.18f), A(SKColors.White, 0.05f));
        using (var edgeR = Rect(right - 14, 74, 14, h - 74)) Fill(c, edgeR, A(Hex(0x1a1008), 0.22f));
        using (var outline = Rect(left, 74, right - left, h - 74)) Stroke(c, outline, StoneLine, 2.6f);
        // arrow slit
        using (var slit = RRect(w / 2f - 7, 96, 14, 46, 7)) { Fill(c, slit, Hex(0x1d1410)); OutlineOf(c, slit, 2.6f); }
        // banner with the shield mark
        float bx = w / 2f, by = 156;
        using (var pole = Capsule(bx - 34, by, bx + 34, by, 3.5f)) Part(c, pole, Hex(0x8b5e37), 2.2f);
        using (var banner = Poly(bx - 28, by, bx + 28, by, bx + 28, by + 74, bx, by + 60, bx - 28, by + 74))
        {
            Part(c, banner, Hex(0xc23b35), 2.6f);
            // Follows the banner's notched lower edge 8 px higher up, which makes a band of even
            // height.
            using var trim = Poly(bx - 28, by + 66, bx, by + 52, bx + 28, by + 66, bx + 28, by + 74, bx, by + 60, bx - 28, by + 74);
            Fill(c, trim, Hex(0xf0c24a));
        }
        UiArt.ShieldMark(c, bx, by + 28, 17);
        using (var foot = Rect(0, h - 30, w, 30)) FillV(c, foot, A(Hex(0x1a1008), 0), A(Hex(0x1a1008), 0.3f));
    }

    public static void Rubble(SKCanvas c, int w, int h)
    {
        // One generator serves blocks and pebbles in turn, so an added or removed draw changes
        // everything after it.
        var rng = new Rng(808);
        // a dusty heap first, then blocks on top of it, wrapped so the heap tiles
        using (var heap = new SKPath())
        {
            heap.MoveTo(0, h);
            for (int i = 0; i <= 24; i++)
            {
                float x = w * i / 24f;
                // The sines make exactly 2 and 5 full waves across w, so the heap has the same
                // height at both edges and joins up with its neighbour.
                heap.LineTo(x, h * 0.45f + 8 * MathF.Sin(x / w * MathF.PI * 4) + 5 * MathF.Sin(x / w * MathF.PI * 10 + 1));
            }
            heap.LineTo(w, h); heap.Close();
            Part(c, heap, Hex(0x8a7f72), 2.2f, false, 0.6f);
        }
        var blocks = new List<(float x, float y, float bw, float bh, float rot, SKColor col)>();
        for (int i = 0; i < 16; i++)
            blocks.Add((rng.Range(0, w), rng.Range(h * 0.35f, h - 10), rng.Range(22, 40), rng.Range(13, 22), rng.Range(-35, 35), BrickColour(rng)));
        // Lower blocks are painted later and so lie in front. The random values were all drawn
        // beforehand, so sorting doesn't alter them.
        foreach (var b in blocks.OrderBy(b => b.y))
        {
            // The copies one width to either side carry blocks across the seam.
            foreach (float dx in new[] { 0f, -w, w })
            {
                float x = b.x + dx;
                // x is the block's centre, yet the test allows its full width plus 10, so a turned
                // block and its outline aren't dropped while still partly in view.
                if (x + b.bw < -10 || x - b.bw > w + 10) continue;
                With(c, x, b.y, b.rot, 1, 1, () =>
                {
                    using var p = RRect(-b.bw / 2, -b.bh / 2, b.bw, b.bh, 3);
                    Part(c, p, b.col, 2.2f, true, 0.8f);
                    using var chip = Poly(b.bw / 2 - 8, -b.bh / 2, b.bw / 2, -b.bh / 2, b.bw / 2, -b.bh / 2 + 7);
                    Fill(c, chip, Darken(b.col, 0.3f));
                });
            }
        }
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(h * 0.6f, h - 3);
            using var p = Circle(x, y, rng.Range(1.5f, 3.5f));
            Fill(c, p, Hex(0x6a6158));
        }
    }

    // ---- crossbow ----

    /// <summary>
    /// The crossbow pointing up. <paramref name="draw"/> is how far the string is pulled back (0 released,
    /// 1 cocked); <paramref name="bolt"/> how far a bolt is seated (0 none, 1 loaded); <paramref name="flex"/>
    /// bends the limbs forward after a shot.
    /// </summary>
    public static void Crossbow(SKCanvas c, int w, int h, float draw, float bolt, float flex, float flash, float glint)
    {
        // Everything below is laid out on a grid 128 wide with the pivot at (64, 74), and only w
        // sets the scale; h is not read.
        float s = w / 128f;
        c.Save(); c.Scale(s, s);
        float cx = 64, pivotY = 74;
        // turntable under the bow
        using (var disk = Circle(cx, pivotY, 22)) Metal(c, disk, Hex(0x6d6a70), 3);
        using (var hub = Circle(cx, pivotY, 9)) Part(c, hub, Hex(0x8b5e37), 2.4f);
        // stock
        using (var stock = RRect(cx - 9, 28, 18, 96, 7)) Part(c, stock, Hex(0x9b6a3c), 3);
        using (var groove = RRect(cx - 2.5f, 30, 5, 48, 2.5f)) Fill(c, groove, Hex(0x5a3a20));
        foreach (float by in new[] { 44f, 96f, 112f })
        {
            using var band = RRect(cx - 11, by, 22, 6, 2);
            Metal(c, band, Hex(0x8a8f99), 2);
        }
        using (var grip = RRect(cx - 6, 118, 12, 9, 3)) Part(c, grip, Hex(0x6b4528), 2.4f);

        // limbs: from the prod at the front out to tips that swing back as the string is drawn
        float tipBack = 12 + draw * 12 - flex * 10;
        // At rest the tips are 56 out and 12 back from the prod; fully drawn they are 53 out and
        // 24 back. A flex of 1 moves them 10 forward again.
        float tipX = 56 - draw * 3;
        float prodY = 36;
        using (var limbs = new SKPath())
        {
            limbs.MoveTo(cx - tipX, prodY + tipBack);
            limbs.QuadTo(cx - tipX * 0.5f, prodY - 10 + flex * 4, cx, prodY - 4);
            limbs.QuadTo(cx + tipX * 0.5f, prodY - 10 + flex * 4, cx + tipX, prodY + tipBack);
            // Metal shades a closed shape, so the 10-wide stroke along the limbs is first turned
            // into its own outline.
            var limbPath = new SKPath();
            using var sp = StrokePaint(SKColors.Black, 10);
            sp.GetFillPath(limbs, limbPath);
            Metal(c, limbPath, Hex(0x5a5f6e), 3, true);
            limbPath.Dispose();
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            using var cap = Circle(cx + sx * tipX, prodY + tipBack, 5.5f);
            Part(c, cap, Hex(0xd8a640), 2.4f);
        }
        using (var prod = RRect(cx - 13, prodY - 10, 26, 14, 4)) Metal(c, prod, Hex(0x8a8f99), 2.6f);

        // string
        float nutY = prodY + 4 + draw * 36;
        // nutY goes from 40 released to 76 cocked. The bolt's tail and the latch hang on it too,
        // so they travel with the string.
        using (var str = Line2(cx - tipX, prodY + tipBack, cx, nutY, cx + tipX, prodY + tipBack))
        {
            Stroke(c, str, Outline, 4.2f);
            Stroke(c, str, Hex(0xf1e6c8), 2.2f);
        }
        // the bolt, head forward
        if (bolt > 0)
        {
            // The bolt is 22 long as soon as it appears and 66 when fully seated: cocked and
            // loaded, the tail is at 76 and the tip at 10.
            float tail = nutY, tip = tail - 22 - 44 * bolt;
            using var shaft = RRect(cx - 2.5f, tip + 8, 5, tail - tip - 8, 2);
            Part(c, shaft, Hex(0xc89a5a), 2, false);
            using var head = Poly(cx, tip - 4, cx + 7, tip + 10, cx, tip + 7, cx - 7, tip + 10);
            Metal(c, head, Hex(0xb8c0cc), 2.2f);
            using var fl = Poly(cx - 2, tail - 14, cx - 8, tail - 4, cx - 8, tail + 2, cx - 2, tail - 4);
            Part(c, fl, Hex(0xd9473a), 1.8f, false);
            using var fr = Poly(cx + 2, tail - 14, cx + 8, tail - 4, cx + 8, tail + 2, cx + 2, tail - 4);
            Part(c, fr, Hex(0xd9473a), 1.8f, false);
            if (glint > 0) Glow(c, cx + 2, tip + 2, 9, A(SKColors.White, 0.8f * glint));
        }
        // the latch holding the string
        using (var latch = RRect(cx - 7, nutY - 3, 14, 7, 3)) Metal(c, latch, Hex(0x8a8f99), 2);
        // The glow grows with flash, while the three streaks keep their length and only gain
        // opacity.
        if (flash > 0)
        {
            Glow(c, cx, prodY - 14, 26 * flash, A(Hex(0xfff2b0), 0.9f));
            for (int k = -1; k <= 1; k++)
            {
                using var l = Line2(cx + k * 12, prodY - 18, cx + k * 20, prodY - 34);
                Stroke(c, l, A(SKColors.White, 0.9f * flash), 3);
            }
        }
        c.Restore();
    }

    public static void CrossbowBase(SKCanvas c, int w, int h)
    {
        // This grid is 144 wide, unlike the crossbow's 128, so the same number means a different
        // size here.
        float s = w / 144f;
        c.Save(); c.Scale(s, s);
        Shadow(c, 72, 60, 62, 22, 0.35f);
        using (var plinth = RRect(16, 30, 112, 44, 14)) Part(c, plinth, Hex(0x9a9186), 3);
        using (var top = Ellipse(72, 40, 46, 20)) Part(c, top, StoneLight, 3);
        using (var ring = Ellipse(72, 40, 34, 14)) Metal(c, ring, Hex(0x6d6a70), 3);
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
        {
            float r = a * MathF.PI / 180;
            // The rivets lie on a flattened circle of 40 by 17, between the metal ring (34 by 14)
            // and the rim of the top (46 by 20).
            using var rivet = Circle(72 + 40 * MathF.Cos(r), 40 + 17 * MathF.Sin(r), 3);
            Part(c, rivet, Hex(0xd8a640), 1.6f, false);
        }
        c.Restore();
    }
}
