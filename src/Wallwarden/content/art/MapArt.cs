/*
 * Paints one page of the world map as vector art. Page picks a palette, scales the canvas so that
 * later drawing is in MapLayout page units, lays the ground, calls the scenery painter for the
 * world, then strokes the road and a vignette on top. One polyline of road points is shared:
 * scattered scenery is kept away from it, and the road is drawn along it. One random generator,
 * seeded by the palette, passes through patches and scenery in turn, so adding or removing a draw
 * moves what is placed after it.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>
/// The world map's pages, one look per world seen from above: green grassland with a lake and a castle, an autumn
/// valley of fields and orange woods with a windmill, and a snowy plateau with pines, a frozen lake and mountains.
/// A dirt road runs through the places of <see cref="MapLayout.Nodes"/>, where the level buttons stand.
/// </summary>
internal static class MapArt
{
    /// <summary>
    /// The road is stroked in roadEdge and then, narrower, in road, so roadEdge shows as a border.
    /// The seed drives the random layout of the page, and Water adds 5 to it for its own marks.
    /// </summary>
    sealed record Look(SKColor groundTop, SKColor groundBottom, SKColor patch, SKColor patchDark, SKColor water, SKColor road, SKColor roadEdge, uint seed);

    /// <summary>
    /// Indexed by world minus one, so the order must match the cases in Page: green first, autumn
    /// second, snow third.
    /// </summary>
    static readonly Look[] Looks =
    {
        new(Hex(0x98d35e), Hex(0x6aa83a), Hex(0xb2e27a), Hex(0x5a9a34), Hex(0x5ab4e0), Hex(0xd8b47a), Hex(0x9a7044), 11),
        new(Hex(0xe0b868), Hex(0xb88838), Hex(0xecc878), Hex(0x9a6a30), Hex(0x4a9ec8), Hex(0xc89a5e), Hex(0x7a5230), 22),
        new(Hex(0xf4f9fc), Hex(0xc8dcea), Hex(0xffffff), Hex(0xa8c4da), Hex(0xa8dcf0), Hex(0xb8a898), Hex(0x7a6a5c), 33),
    };

    /// <summary>Map page <paramref name="world"/> (1 to 3) into a <paramref name="w"/> × <paramref name="h"/> canvas.</summary>
    public static void Page(SKCanvas c, int w, int h, int world)
    {
        // The clamp keeps the index inside the table: world 0 becomes 1 and takes entry 0, world 9
        // becomes 3 and takes entry 2.
        var look = Looks[Math.Clamp(world, 1, Looks.Length) - 1];
        var rng = new Rng(look.seed);
        // The axes scale separately, so a canvas with other proportions than the page stretches
        // the art and does not crop it.
        float sx = w / MapLayout.PageWidth, sy = h / MapLayout.PageHeight;
        c.Save();
        c.Scale(sx, sy);
        float W = MapLayout.PageWidth, H = MapLayout.PageHeight;
        var road = RoadPoints();

        using (var ground = Rect(0, 0, W, H)) FillV(c, ground, look.groundTop, look.groundBottom);
        // soft patches of lighter and darker ground
        for (int i = 0; i < 26; i++)
        {
            // The height is 0.5 to 0.8 of the width, so patches lie flat as if seen at a slant.
            // Even turns are light and odd ones dark, 13 of each.
            float x = rng.Range(0, W), y = rng.Range(0, H), r = rng.Range(40, 120);
            using var p = Splotch(rng, x, y, r, r * rng.Range(0.5f, 0.8f));
            Fill(c, p, A(i % 2 == 0 ? look.patch : look.patchDark, 0.35f));
        }
        switch (world)
        {
            case 2: Autumn(c, rng, look, road); break;
            case 3: Snow(c, rng, look, road); break;
            default: Grassland(c, rng, look, road); break;
        }
        // The stream and river are laid without testing the road, so the road must come after the
        // scenery to stay unbroken if they meet.
        Road(c, look, road);
        // a light vignette keeps the edges quiet under the bars
        using (var vig = Rect(0, 0, W, H))
            FillRadial(c, vig, new SKPoint(W / 2, H / 2), W * 0.62f, new[] { A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.22f) }, new[] { 0f, 0.72f, 1f });
        c.Restore();
    }

    // ---- the road ----

    /// <summary>The road's points in page pixels (y down): in from the left, through every button, out to the right.</summary>
    static SKPoint[] RoadPoints()
    {
        // RoadIn and RoadOut are added whatever Nodes holds, so there are at least two points.
        // Smooth reads p[0], and ToRoad needs a segment to measure against.
        var pts = new List<SKPoint> { Px(MapLayout.RoadIn) };
        foreach (var n in MapLayout.Nodes) pts.Add(Px(n));
        pts.Add(Px(MapLayout.RoadOut));
        return pts.ToArray();
    }

    /// <summary>
    /// Turns a layout position, measured from the page centre with y up, into page pixels from the
    /// top left with y down. (0, 0) becomes the page centre, and (-100, 50) lands 100 left of it
    /// and 50 above.
    /// </summary>
    static SKPoint Px(Platform.Vec2 v) => new(MapLayout.PageWidth / 2 + v.x, MapLayout.PageHeight / 2 - v.y);

    /// <summary>A smooth curve through the points (Catmull-Rom as cubic segments).</summary>
    static SKPath Smooth(SKPoint[] p)
    {
        var path = new SKPath();
        path.MoveTo(p[0]);
        for (int i = 0; i < p.Length - 1; i++)
        {
            // The index clamps repeat the end point where a neighbour is missing, so on the first
            // segment p0 equals p1.
            var p0 = p[Math.Max(0, i - 1)]; var p1 = p[i]; var p2 = p[i + 1]; var p3 = p[Math.Min(p.Length - 1, i + 2)];
            // The control points lie a sixth of the chord between the neighbours away from the
            // curve's points. With p0 (0, 0), p1 (60, 0) and p2 (120, 30) the first is (80, 5).
            // The next segment uses the same chord at the shared point, so the curve passes
            // through it without a kink.
            path.CubicTo(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6, p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6, p2.X, p2.Y);
        }
        return path;
    }

    /// <summary>
    /// Strokes run from widest to narrowest, so what sticks out of the one above forms a rim: 2
    /// units of outline (32 against 28) and 4 of edge colour (28 against 20) on either side.
    /// </summary>
    static void Road(SKCanvas c, Look look, SKPoint[] pts)
    {
        using var path = Smooth(pts);
        Stroke(c, path, A(SKColors.Black, 0.18f), 40);
        Stroke(c, path, Outline, 32);
        Stroke(c, path, look.roadEdge, 28);
        Stroke(c, path, look.road, 20);
        // Marks of 10 units with gaps of 14 run down the middle. The effect has to be set on the
        // paint before drawing, hence StrokePaint and DrawPath here.
        using var dash = SKPathEffect.CreateDash(new[] { 10f, 14f }, 0);
        using var paint = StrokePaint(A(SKColors.White, 0.45f), 4);
        paint.PathEffect = dash;
        c.DrawPath(path, paint);
    }

    /// <summary>Distance from a point to the road's polyline (good enough to keep things off it).</summary>
    static float ToRoad(SKPoint[] road, float x, float y)
    {
        // With fewer than two points nothing is measured and this huge value is returned, which
        // callers read as clear of the road.
        float best = float.MaxValue;
        for (int i = 0; i < road.Length - 1; i++)
        {
            var a = road[i]; var b = road[i + 1];
            float dx = b.X - a.X, dy = b.Y - a.Y, len2 = dx * dx + dy * dy;
            // t is how far along the segment the nearest point lies, held to 0..1 so that a point
            // past an end measures to that end. For (0, 0) to (100, 0) and the point (130, 40),
            // 1.3 becomes 1 and the distance is 50. The len2 test avoids a division by zero when
            // two neighbouring points coincide.
            float t = len2 > 0 ? Math.Clamp(((x - a.X) * dx + (y - a.Y) * dy) / len2, 0, 1) : 0;
            float ex = a.X + t * dx - x, ey = a.Y + t * dy - y;
            best = MathF.Min(best, MathF.Sqrt(ex * ex + ey * ey));
        }
        return best;
    }

    /// <summary>Places clear of the road (and of the buttons on it), from the back of the page to the front.</summary>
    static List<(float x, float y, float s)> Scatter(Rng rng, SKPoint[] road, int count, float clearance, Func<float, float, bool>? allowed = null)
    {
        var list = new List<(float x, float y, float s)>();
        // Random spots are tried until enough are accepted. The cap of 40 tries per wanted item
        // ends the loop when little room is free, for example after 2800 tries for 70 trees, so
        // the list may be shorter than count.
        for (int tries = 0; list.Count < count && tries < count * 40; tries++)
        {
            // Spots may lie up to 20 units past the sides and 10 past the bottom, so items are cut
            // by the page edge and the scenery doesn't stop short of it.
            float x = rng.Range(-20, MapLayout.PageWidth + 20), y = rng.Range(10, MapLayout.PageHeight + 10);
            if (ToRoad(road, x, y) < clearance) continue;
            if (allowed != null && !allowed(x, y)) continue;
            list.Add((x, y, rng.Range(0.85f, 1.3f)));
        }
        // Callers draw in list order, so a smaller y first lets a nearer tree overlap the one
        // behind it.
        list.Sort((a, b) => a.y.CompareTo(b.y));
        return list;
    }

    /// <summary>
    /// Walks 12 points round an ellipse in 30° steps, moves them to between 0.8 and 1.15 of the
    /// radius, and hands them to Blob as x, y pairs. It takes 12 draws from rng, and the caller
    /// disposes the path.
    /// </summary>
    static SKPath Splotch(Rng rng, float cx, float cy, float rx, float ry)
    {
        int n = 12;
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n, k = rng.Range(0.8f, 1.15f);
            xy[2 * i] = cx + MathF.Cos(a) * rx * k;
            xy[2 * i + 1] = cy + MathF.Sin(a) * ry * k;
        }
        return Blob(xy);
    }

    static void Water(SKCanvas c, SKPath p, Look look, bool frozen)
    {
        // The stroke is centred on the edge and the fill then hides its inner half, so 8 of the 16
        // units remain as a pale shore.
        using (var shore = new SKPath(p)) { using var sp = StrokePaint(A(SKColors.White, 0.55f), 16); c.DrawPath(shore, sp); }
        var b = p.Bounds;
        FillRadial(c, p, new SKPoint(b.MidX, b.MidY), Math.Max(b.Width, b.Height) * 0.6f, Lighten(look.water, 0.25f), look.water);
        OutlineOf(c, p, 4);
        // Marks are placed in the bounding box, whose corners lie outside the water, so the clip
        // is what keeps them off the land.
        c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true);
        // A generator of its own keeps the marks from using up draws of the page's generator, so
        // changing them leaves the scenery where it was.
        var rng = new Rng(look.seed + 5);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(b.Left, b.Right), y = rng.Range(b.Top, b.Bottom);
            using var mark = new SKPath();
            // Ice gets jagged cracks of two segments; open water gets a double ripple 32 units
            // wide.
            if (frozen) { mark.MoveTo(x, y); mark.LineTo(x + rng.Range(-30, 30), y + rng.Range(-16, 16)); mark.LineTo(x + rng.Range(-40, 40), y + rng.Range(-20, 20)); }
            else { mark.MoveTo(x, y); mark.QuadTo(x + 8, y - 5, x + 16, y); mark.QuadTo(x + 24, y - 5, x + 32, y); }
            Stroke(c, mark, A(SKColors.White, frozen ? 0.8f : 0.5f), frozen ? 2 : 2.6f);
        }
        c.Restore();
    }

    // ---- world 1: grassland ----

    static void Grassland(SKCanvas c, Rng rng, Look look, SKPoint[] road)
    {
        // a lake in the north-west with a stream running off the page
        using (var stream = new SKPath())
        {
            // The stream starts inside the lake's area and is drawn first, so the lake covers its
            // upper end.
            stream.MoveTo(250, 150); stream.CubicTo(180, 230, 90, 200, -20, 280);
            Stroke(c, stream, Outline, 22); Stroke(c, stream, look.water, 16); Stroke(c, stream, A(SKColors.White, 0.4f), 3);
        }
        using (var lake = Splotch(rng, 300, 110, 120, 64)) Water(c, lake, look, false);
        // flowers in the grass
        foreach (var (x, y, _) in Scatter(rng, road, 90, 26))
        {
            // Scatter finishes its whole list before this loop begins, so the colour draws follow
            // all the position draws.
            var col = rng.Int(0, 3) switch { 0 => Hex(0xfff2f2), 1 => Hex(0xffe04a), _ => Hex(0xff8ab0) };
            using var f = Circle(x, y, 3.2f); Fill(c, f, col);
        }
        // woods, drawn back to front; a castle where the road starts
        foreach (var (x, y, s) in Scatter(rng, road, 70, 62, (x, y) => !(x < 420 && y < 190) && !(x < 230 && y > 520)))
            RoundTree(c, x, y, s, rng.Int(0, 2) == 0 ? Hex(0x4f9a3c) : Hex(0x3f8a34));
        // The castle stands in the lower left corner that the woods' filter leaves free (x below
        // 230, y above 520); the filter's other box keeps trees off the lake.
        Castle(c, 120, 590);
    }

    // ---- world 2: autumn valley ----

    static void Autumn(SKCanvas c, Rng rng, Look look, SKPoint[] road)
    {
        // fields: wheat, stubble and ploughed soil in rows
        var fieldCols = new[] { Hex(0xeccc62), Hex(0xd4a04a), Hex(0x9a6a3a) };
        // The tuples hold centre, size and tilt in degrees. The fields are fixed, and chance picks
        // just their colour.
        foreach (var (fx, fy, fw, fh, rot) in new[] { (980f, 90f, 220f, 120f, -8f), (150f, 640f, 200f, 110f, 6f), (1130f, 520f, 200f, 140f, 12f), (560f, 40f, 240f, 90f, 3f) })
        {
            // Turning about the field's own centre tilts it in place; without the pivot it would
            // swing round the page's corner.
            c.Save(); c.RotateDegrees(rot, fx, fy);
            using var field = RRect(fx - fw / 2, fy - fh / 2, fw, fh, 10);
            var col = fieldCols[rng.Int(0, fieldCols.Length)];
            Fill(c, field, col); OutlineOf(c, field, 3);
            // This inner Save holds the clip and the outer one the rotation, so both Restore calls
            // below are needed.
            c.Save(); c.ClipPath(field, SKClipOperation.Intersect, true);
            // Furrows start 8 below the top edge and follow every 12 units, so a field 90 high
            // gets seven, at 8 to 80.
            for (float y = fy - fh / 2 + 8; y < fy + fh / 2; y += 12)
            {
                using var row = Line2(fx - fw / 2, y, fx + fw / 2, y);
                Stroke(c, row, A(Darken(col, 0.3f), 0.5f), 3);
            }
            c.Restore();
            c.Restore();
        }
        // a river from the north-east
        using (var river = new SKPath())
        {
            river.MoveTo(1300, 330); river.CubicTo(1150, 300, 1090, 380, 960, 350); river.CubicTo(860, 330, 800, 420, 700, 380);
            Stroke(c, river, Outline, 26); Stroke(c, river, look.water, 19); Stroke(c, river, A(SKColors.White, 0.4f), 3);
        }
        // hay bales and pumpkins in the open
        foreach (var (x, y, s) in Scatter(rng, road, 14, 60))
        {
            if (rng.Int(0, 2) == 0) { using var bale = Ellipse(x, y, 14 * s, 10 * s); Part(c, bale, Hex(0xe8c04a), 3); }
            else { using var pk = Ellipse(x, y, 9 * s, 7 * s); Part(c, pk, Hex(0xf0782a), 2.4f); }
        }
        var leaves = new[] { Hex(0xe8782a), Hex(0xc8402a), Hex(0xf0b83a), Hex(0xd85a2a) };
        // The filter keeps trees out of the box round the windmill at (660, 150), so its sails
        // stay in view.
        foreach (var (x, y, s) in Scatter(rng, road, 64, 62, (x, y) => !(x > 560 && x < 760 && y < 200)))
            RoundTree(c, x, y, s, leaves[rng.Int(0, leaves.Length)]);
        // fallen leaves on the ground
        foreach (var (x, y, _) in Scatter(rng, road, 70, 24))
        {
            // Leaves come after the trees, so one may also lie on a crown.
            using var leaf = Ellipse(x, y, 3.4f, 2); Fill(c, leaf, A(leaves[rng.Int(0, leaves.Length)], 0.85f));
        }
        Windmill(c, 660, 150);
    }

    // ---- world 3: snowy plateau ----

    static void Snow(SKCanvas c, Rng rng, Look look, SKPoint[] road)
    {
        // a range of mountains across the top
        for (int i = 0; i < 9; i++)
        {
            // Centres are 150 apart, give or take the jitter, and a mountain is 140 to 200 wide,
            // so neighbours can overlap, the right one in front.
            float x = 40 + i * 150 + rng.Range(-20, 20), s = rng.Range(70, 100);
            Mountain(c, x, 60 + rng.Range(-10, 10), s);
        }
        using (var lake = Splotch(rng, 1080, 400, 130, 70)) Water(c, lake, look, true);
        // blue shadows of drifts
        foreach (var (x, y, s) in Scatter(rng, road, 30, 40))
        {
            using var drift = Ellipse(x, y, 26 * s, 8 * s); Fill(c, drift, A(Hex(0x9ab8d0), 0.35f));
        }
        foreach (var (x, y, s) in Scatter(rng, road, 14, 56, (x, y) => y > 140))
        {
            using var rock = Poly(x - 14 * s, y + 6, x - 8 * s, y - 10 * s, x + 6 * s, y - 12 * s, x + 15 * s, y + 6);
            Part(c, rock, Hex(0x8a96a4), 2.6f);
            using var cap = Ellipse(x - 1, y - 10 * s, 9 * s, 3.5f * s); Fill(c, cap, Hex(0xffffff));
        }
        // The excluded box is the lake's centre (1080, 400) plus or minus 150 and 90. The lake
        // reaches at most 1.15 × 130 = 149.5 sideways and 80.5 up or down, so move both together.
        foreach (var (x, y, s) in Scatter(rng, road, 64, 60, (x, y) => y > 150 && !(x > 930 && x < 1230 && y > 310 && y < 490)))
            Pine(c, x, y, s);
        // falling snow
        for (int i = 0; i < 160; i++)
        {
            using var flake = Circle(rng.Range(0, MapLayout.PageWidth), rng.Range(0, MapLayout.PageHeight), rng.Range(1.2f, 2.6f));
            Fill(c, flake, A(SKColors.White, 0.85f));
        }
    }

    // ---- pieces ----

    static void RoundTree(SKCanvas c, float x, float y, float s, SKColor crown)
    {
        // (x, y) is the foot of the tree. The crown's lower edge is at y + s and hides the top of
        // the trunk, which ends at y + 6s.
        Shadow(c, x + 4 * s, y + 4 * s, 16 * s, 6 * s, 0.25f);
        using var trunk = Rect(x - 3 * s, y - 4 * s, 6 * s, 10 * s); Fill(c, trunk, Hex(0x6b4528));
        using var top = Circle(x, y - 14 * s, 15 * s);
        Part(c, top, crown, 2.6f);
    }

    static void Pine(SKCanvas c, float x, float y, float s)
    {
        Shadow(c, x + 4 * s, y + 3 * s, 14 * s, 5 * s, 0.25f);
        using var trunk = Rect(x - 3 * s, y - 6 * s, 6 * s, 9 * s); Fill(c, trunk, Hex(0x5a3a22));
        for (int k = 0; k < 3; k++)
        {
            // Tiers go from the bottom up and overlap: the first spans y to y - 24s, the second y
            // - 12s to y - 36s, the third y - 24s to y - 48s, while the half width shrinks from
            // 16s to 8s.
            float top = y - 16 * s - k * 12 * s, half = (16 - k * 4) * s;
            using var tier = Poly(x - half, top + 16 * s, x, top - 8 * s, x + half, top + 16 * s);
            Part(c, tier, Hex(0x2f6a4a), 2.4f, false);
            using var snow = Poly(x - half * 0.55f, top + 4 * s, x, top - 8 * s, x + half * 0.55f, top + 4 * s, x, top + 1 * s);
            Fill(c, snow, Hex(0xf8fcff));
        }
    }

    static void Mountain(SKCanvas c, float x, float y, float s)
    {
        using var m = Poly(x - s, y + s * 0.6f, x - s * 0.1f, y - s * 0.7f, x + s, y + s * 0.6f);
        Part(c, m, Hex(0x8a9ab0), 3);
        // The cap shares its peak point with the mountain, so the two must move together; its
        // other points form a ragged lower edge.
        using var snow = Poly(x - s * 0.42f, y - s * 0.15f, x - s * 0.1f, y - s * 0.7f, x + s * 0.26f, y - s * 0.2f, x + s * 0.02f, y - s * 0.08f, x - s * 0.16f, y - s * 0.24f);
        Fill(c, snow, Hex(0xfafcff));
    }

    static void Castle(SKCanvas c, float x, float y)
    {
        Shadow(c, x + 6, y + 8, 70, 14, 0.3f);
        using var body = Rect(x - 56, y - 42, 112, 50); Part(c, body, FortressArt.StoneLight, 3);
        // Five merlons 16 wide in steps of 24 end at 4 × 24 + 16 = 112, exactly the width of the
        // body.
        for (int k = 0; k < 5; k++) { using var m = Rect(x - 56 + k * 24, y - 54, 16, 14); Part(c, m, FortressArt.StoneLight, 3, false); }
        // The towers are centred on the body's side edges and drawn later, so they cover the outer
        // merlons.
        foreach (float tx in new[] { x - 56f, x + 56f })
        {
            using var tower = Rect(tx - 16, y - 84, 32, 92); Part(c, tower, FortressArt.Stone, 3);
            using var roof = Poly(tx - 21, y - 82, tx, y - 114, tx + 21, y - 82); Part(c, roof, Hex(0xc8362f), 3);
        }
        using var flag = Poly(x + 56, y - 114, x + 78, y - 120, x + 56, y - 128); Fill(c, flag, UiArt.Gold); OutlineOf(c, flag, 2);
        using var gate = RRect(x - 12, y - 22, 24, 30, 12); Fill(c, gate, Hex(0x3a2a20));
    }

    static void Windmill(SKCanvas c, float x, float y)
    {
        Shadow(c, x + 6, y + 40, 34, 8, 0.3f);
        using var tower = Poly(x - 22, y + 40, x - 13, y - 30, x + 13, y - 30, x + 22, y + 40);
        Part(c, tower, Hex(0xe8dcc4), 3);
        using var cap = Poly(x - 17, y - 28, x, y - 48, x + 17, y - 28); Part(c, cap, Hex(0xa8442a), 3);
        using var door = RRect(x - 7, y + 18, 14, 22, 6); Fill(c, door, Hex(0x5a3a22));
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2 + 0.4f;
            // Moving to the hub before turning lets the sail be described from the hub outwards.
            // The extra 0.4 radians, about 23°, keeps the cross from standing upright.
            c.Save(); c.Translate(x, y - 30); c.RotateRadians(a);
            using var sail = Poly(-4, -4, -4, -62, 12, -62, 12, -8);
            Part(c, sail, Hex(0xf4ecd8), 2.4f, false);
            c.Restore();
        }
        // The hub comes last to cover the inner ends of the sails.
        using var hub = Circle(x, y - 30, 5); Fill(c, hub, Outline);
    }
}
