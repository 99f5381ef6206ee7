/*
 * Paints the interface icons as vector shapes on a 100 × 100 grid. The table maps each icon key to
 * a method that takes only the canvas, so a new icon needs both a method and an entry. Painters
 * build short-lived paths, mostly with RoundedPoly and the shared pieces at the end, and lay them
 * down back to front, so statement order decides what hides what. Several reuse the weapon sprites
 * through Scaled, which fits another grid onto this one. No state is kept between calls, and a
 * painter that changes the canvas transform or clip restores it before returning.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;
using static Wallwarden.Content.Art.UiArt;

namespace Wallwarden.Content.Art;

/// <summary>The UI icons, one painter each, drawn on a 100 × 100 grid and looked up by <see cref="UiArt.Icon"/>.</summary>
internal static class UiIcons
{
    /// <summary>
    /// The common outline weight in grid units. Smaller parts take a fraction of it, such as L *
    /// 0.8f, so changing it reweights nearly the whole set together.
    /// </summary>
    const float L = Ui + 0.5f;
    /// <summary>
    /// White here is a warm off-white for icon bodies; the translucent highlights use
    /// SKColors.White instead.
    /// </summary>
    static readonly SKColor White = Hex(0xfffaf0), Warning = Hex(0xff4a3a);

    /// <summary>The painter of every icon.</summary>
    public static readonly IReadOnlyDictionary<Icon, Action<SKCanvas>> Painters = new Dictionary<Icon, Action<SKCanvas>>
    {
        [Icon.Pause] = Pause, [Icon.Play] = Play,
        [Icon.SoundOn] = SoundOn, [Icon.SoundOff] = SoundOff, [Icon.MusicOn] = MusicOn, [Icon.MusicOff] = MusicOff,
        [Icon.Home] = Home, [Icon.Restart] = Restart, [Icon.Next] = Next, [Icon.Lock] = Lock,
        [Icon.Star] = Star, [Icon.StarEmpty] = StarEmpty, [Icon.Heart] = HeartIcon, [Icon.Skull] = SkullIcon,
        [Icon.Boost] = Boost, [Icon.Lightning] = Lightning, [Icon.Poison] = Poison, [Icon.Freeze] = Freeze,
        [Icon.Grenade] = Grenade, [Icon.FlameBottle] = FlameBottle, [Icon.Fuel] = Fuel,
        [Icon.Crosshair] = CrosshairIcon, [Icon.AutoAim] = AutoAim, [Icon.Coin] = Coin, [Icon.Plus] = Plus, [Icon.Upgrade] = Upgrade,
        [Icon.Hand] = Hand, [Icon.Close] = Close,
        [Icon.Prev] = Prev, [Icon.Settings] = Gear, [Icon.Shop] = Shop, [Icon.Map] = Map, [Icon.Book] = Book,
        [Icon.Exit] = Exit, [Icon.Community] = Community, [Icon.News] = News, [Icon.Chat] = Chat,
        [Icon.Wall] = Wall, [Icon.Bow] = Bow, [Icon.Check] = Check,
    };

    /// <summary>
    /// Each bar is 16 wide, so the pair covers x 28–44 and 58–74 with a gap of 14.
    /// </summary>
    static void Pause(SKCanvas c)
    {
        foreach (float x in new[] { 28f, 58f }) { using var b = RRect(x, 20, 16, 60, 6); Part(c, b, White, L); }
    }

    static void Play(SKCanvas c)
    {
        using var t = RoundedPoly(8, 30, 18, 82, 50, 30, 82);
        Part(c, t, White, L);
    }

    /// <summary>
    /// The two waves are arcs of radius 16 and 29 about the grid's centre. Skia measures angles
    /// clockwise from the right, so -45 with a sweep of 90 faces right, away from the speaker,
    /// whose front ends at x 52. An 11-wide dark stroke under a 6-wide light one leaves a 2.5
    /// border on either side; many line-drawn icons use this pairing.
    /// </summary>
    static void SoundOn(SKCanvas c)
    {
        Speaker(c);
        for (int k = 0; k < 2; k++)
        {
            using var arc = new SKPath();
            float r = 16 + k * 13;
            arc.AddArc(new SKRect(50 - r, 50 - r, 50 + r, 50 + r), -45, 90);
            Stroke(c, arc, Outline, 11); Stroke(c, arc, White, 6);
        }
    }

    static void SoundOff(SKCanvas c)
    {
        Speaker(c);
        Cross(c, 74, 50, 13);
    }

    static void MusicOn(SKCanvas c) => Notes(c);

    /// <summary>
    /// The slash must follow the notes, because it strikes through them.
    /// </summary>
    static void MusicOff(SKCanvas c)
    {
        Notes(c);
        using var l = Line2(16, 16, 84, 84);
        Stroke(c, l, Outline, 15); Stroke(c, l, Warning, 9);
    }

    /// <summary>
    /// The roof goes first: the house starts at y 44 and so overlaps the roof's base at 46, leaving
    /// no gap. The door's foot, 58 + 28, lands on the house's foot, 44 + 42, both at 86.
    /// </summary>
    static void Home(SKCanvas c)
    {
        using var roof = RoundedPoly(6, 50, 12, 90, 46, 78, 46, 10, 46);
        Part(c, roof, Hex(0xd8503a), L);
        using var house = RRect(22, 44, 56, 42, 4); Part(c, house, White, L);
        using var door = RRect(42, 58, 16, 28, 4); Part(c, door, Hex(0x8b5e37), L * 0.8f, false);
    }

    static void Restart(SKCanvas c)
    {
        using var arc = new SKPath();
        // Starting at -60° and sweeping 290° ends at 230°, which leaves a 70° opening at the top.
        // The start lies near (65, 24), inside the arrowhead drawn afterwards, so the head hides
        // that end of the stroke.
        arc.AddArc(new SKRect(20, 20, 80, 80), -60, 290);
        Stroke(c, arc, Outline, 18); Stroke(c, arc, White, 11);
        using var head = RoundedPoly(4, 60, 6, 86, 26, 58, 34);
        Part(c, head, White, L);
    }

    /// <summary>
    /// Each chevron is 18 wide at every height, and the second sits 28 further right, so they nest
    /// with an even horizontal gap of 10. Prev mirrors this drawing, so a change here alters both.
    /// </summary>
    static void Next(SKCanvas c)
    {
        foreach (float x in new[] { 18f, 46f })
        {
            using var chev = Poly(x, 22, x + 18, 22, x + 40, 50, x + 18, 78, x, 78, x + 22, 50);
            Part(c, chev, White, L);
        }
    }

    static void Lock(SKCanvas c)
    {
        // The half circle runs from (30, 35) over the top to (70, 35). The right leg continues
        // from there, while the left one needs a MoveTo back to the arc's start. Both legs reach y
        // 46, and the body, which starts at 42 and is drawn later, covers their ends.
        using var shackle = new SKPath(); shackle.AddArc(new SKRect(30, 14, 70, 56), 180, 180);
        shackle.LineTo(70, 46); shackle.MoveTo(30, 35); shackle.LineTo(30, 46);
        Stroke(c, shackle, Outline, 15); Stroke(c, shackle, Hex(0xb8c0cc), 8);
        using var body = RRect(20, 42, 60, 46, 10); Part(c, body, Gold, L);
        using var hole = Circle(50, 60, 6); Fill(c, hole, Outline);
        using var slot = RRect(47, 62, 6, 14, 3); Fill(c, slot, Outline);
    }

    static void Star(SKCanvas c) => StarShape(c, 50, 53, 44, Gold, L);

    static void StarEmpty(SKCanvas c)
    {
        // The Ink prefix is required: inside this class the bare name Star finds the icon painter
        // above, which hides the imported shape builder.
        using var p = Ink.Star(50, 53, 44, 21, 5);
        using var pe = SKPathEffect.CreateCorner(5);
        using var paint = new SKPaint { PathEffect = pe };
        // GetFillPath writes the corner effect into r as plain geometry, so the fill and the
        // outline follow the same rounded points. Stroking p instead would give sharp tips around
        // a rounded fill.
        using var r = new SKPath(); paint.GetFillPath(p, r);
        FillV(c, r, Hex(0x6a5a4a), Hex(0x3e342c));
        OutlineOf(c, r, L);
        using var inner = Ink.Star(50, 55, 30, 14, 5);
        Stroke(c, inner, A(Hex(0x000000), 0.25f), 3);
    }

    /// <summary>
    /// These two names differ from the imported Heart and Skull on purpose of lookup: a method here
    /// with the same name would hide the import, and the call in its body would no longer compile.
    /// </summary>
    static void HeartIcon(SKCanvas c) => Heart(c, 50, 54, 36, Hex(0xe8383a), L);
    static void SkullIcon(SKCanvas c) => Skull(c, 50, 46, 34, Hex(0xf2ecdc), L);

    static void Boost(SKCanvas c)
    {
        using var arrow = RoundedPoly(5, 50, 8, 86, 48, 66, 48, 66, 90, 34, 90, 34, 48, 14, 48);
        FillV(c, arrow, Hex(0xffe070), Hex(0xff6a1a)); OutlineOf(c, arrow, L);
        // The highlight stays right of the arrow's centre line and inside its edges, so it needs
        // no clip.
        using var shine = Poly(50, 18, 72, 44, 60, 44, 60, 82, 54, 82, 54, 40);
        Fill(c, shine, A(SKColors.White, 0.35f));
    }

    static void Lightning(SKCanvas c)
    {
        using var bolt = RoundedPoly(3, 60, 6, 22, 56, 46, 56, 36, 94, 80, 40, 54, 40, 68, 6);
        FillV(c, bolt, Hex(0xfff4a0), Hex(0xffb000)); OutlineOf(c, bolt, L);
    }

    static void Poison(SKCanvas c)
    {
        // The neck ends at y 34 and the flask begins at about 32, so painting the flask second
        // hides the joint.
        using var neck = RRect(40, 10, 20, 24, 4); Part(c, neck, Hex(0xd8e8f0), L);
        using var flask = Blob(40, 32, 60, 32, 84, 70, 74, 90, 26, 90, 16, 70);
        FillV(c, flask, Hex(0xb8f070), Hex(0x3f8a2a)); OutlineOf(c, flask, L);
        Skull(c, 50, 64, 14, Hex(0xf2ffe0), 2.4f);
        using var b1 = Circle(66, 48, 4); Fill(c, b1, A(SKColors.White, 0.6f));
    }

    static void Freeze(SKCanvas c) => Snowflake(c, 50, 50, 42, L);

    /// <summary>
    /// The weapon painters get the width their own layout is based on, so their inner scale is 1
    /// and only the factors here count. For the grenade, 64 × 1.45 + 4 = 96.8, so its box covers 4
    /// to 96.8 on the grid. The bottle's 48 × 64 box becomes about 65 × 96, stretched slightly more
    /// in height than in width.
    /// </summary>
    static void Grenade(SKCanvas c) => Scaled(c, 4, 4, 1.45f, 1.45f, () => WeaponArt.Grenade(c, 64, 64));
    static void FlameBottle(SKCanvas c) => Scaled(c, 18, 2, 1.35f, 1.5f, () => WeaponArt.FlameBottle(c, 48, 64));
    static void CrosshairIcon(SKCanvas c) => Scaled(c, 0, 0, 100f / 96, 100f / 96, () => Crosshair(c, 96, 96));
    static void Coin(SKCanvas c) => Scaled(c, 0, 0, 100f / 64, 100f / 64, () => WeaponArt.Coin(c, 64, 64, 1));

    static void Fuel(SKCanvas c)
    {
        using var can = RRect(18, 24, 62, 68, 10); Part(c, can, Hex(0xd8402e), L);
        // The handle is only stroked, which leaves its middle open. Its lower edge at y 26 falls
        // on the can's top at 24, so it has to be painted after the can to look joined.
        using var handle = RRect(30, 10, 30, 16, 6); Stroke(c, handle, Outline, 12); Stroke(c, handle, Hex(0xd8402e), 6);
        using var spout = Poly(66, 22, 84, 8, 92, 16, 76, 30); Part(c, spout, Hex(0xb8c0cc), L);
        using var drop = Blob(49, 38, 60, 58, 56, 72, 42, 72, 38, 58);
        FillV(c, drop, Hex(0xfff0a0), Hex(0xffa020)); OutlineOf(c, drop, L * 0.8f);
    }

    static void AutoAim(SKCanvas c)
    {
        using var ring = Circle(50, 50, 30); Stroke(c, ring, Outline, 11); Stroke(c, ring, Hex(0x4ad0ff), 6);
        for (int k = 0; k < 4; k++)
        {
            // Quarter turns give the four ticks. Each runs from radius 18 to 44 and so crosses the
            // ring at 30, while the centre dot of radius 7 stays clear of them.
            float a = k * MathF.PI / 2;
            using var t = Line2(50 + MathF.Cos(a) * 18, 50 + MathF.Sin(a) * 18, 50 + MathF.Cos(a) * 44, 50 + MathF.Sin(a) * 44);
            Stroke(c, t, Outline, 11); Stroke(c, t, White, 6);
        }
        using var dot = Circle(50, 50, 7); Part(c, dot, Hex(0xff3a2a), 3);
        using var a1 = Letters.Shape("A", 79, 80, 24, 6);
        Stroke(c, a1, Outline, 6); Fill(c, a1, Hex(0xffe04a));
    }

    static void Plus(SKCanvas c)
    {
        // Twelve corners trace one contour with arms 24 wide (38 to 62) reaching from 12 to 88, so
        // no inner edges are outlined.
        using var p = RoundedPoly(5, 38, 12, 62, 12, 62, 38, 88, 38, 88, 62, 62, 62, 62, 88, 38, 88, 38, 62, 12, 62, 12, 38, 38, 38);
        Part(c, p, Hex(0x6fd04a), L);
    }

    static void Upgrade(SKCanvas c)
    {
        using var p = RoundedPoly(5, 50, 8, 88, 50, 66, 50, 66, 90, 34, 90, 34, 50, 12, 50);
        Part(c, p, Hex(0xffd23a), L);
    }

    /// <summary>A hand pointing up with its index finger: the finger's tip is the touched point.</summary>
    static void Hand(SKCanvas c)
    {
        using var all = new SKPath();
        using (var finger = RRect(40, 6, 19, 52, 9.5f)) all.AddPath(finger);
        using (var palm = RRect(28, 42, 50, 48, 15)) all.AddPath(palm);
        using (var thumb = RoundedPoly(7, 30, 52, 14, 44, 8, 54, 26, 72)) all.AddPath(thumb);
        // Simplify merges finger, palm and thumb into one silhouette; without it the outline would
        // also run along the edges where they overlap. It returns null on failure, and then a copy
        // of the raw path is used, so hand and all remain separate objects that are each disposed
        // by their own using.
        using var hand = all.Simplify() ?? new SKPath(all);
        Part(c, hand, Hex(0xffd6a8), L);
        // the curled fingers' knuckles and the cuff
        foreach (float x in new[] { 60f, 69f })
        {
            // The finger ends at x 59 and the palm at 78, so lines at 60 and 69 split the rest of
            // the palm into two fingers about 9 wide.
            using var k = Line2(x, 48, x, 60);
            Stroke(c, k, A(Outline, 0.55f), 3);
        }
        using var cuff = RRect(30, 84, 46, 12, 4);
        Part(c, cuff, Hex(0x3a8ad8), L * 0.8f);
    }

    static void Close(SKCanvas c)
    {
        using var p = Line2(28, 28, 72, 72);
        using var q = Line2(28, 72, 72, 28);
        // Each diagonal gets both its strokes before the next begins, so the second one's dark
        // edge crosses the first at the centre.
        foreach (var l in new[] { p, q }) { Stroke(c, l, Outline, 20); Stroke(c, l, White, 11); }
    }

    static void Prev(SKCanvas c)
    {
        // Scaling x by -1 about (50, 50) maps x to 100 - x, so the tip at 86 moves to 14. Save and
        // Restore keep the flip from reaching later drawing.
        c.Save(); c.Scale(-1, 1, 50, 50); Next(c); c.Restore();
    }

    static void Gear(SKCanvas c)
    {
        using var teeth = new SKPath();
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            // The tooth is built around the origin, spanning radius 22 to 44 upwards, so that it
            // can be rotated in place. The ring of radius 32 covers its inner part and 12 units
            // stick out.
            using var t = RRect(-8, -44, 16, 22, 4);
            var m = SKMatrix.CreateRotation(a);
            // The order matters: rotate about the origin first, then move to the centre. The other
            // way round would swing the tooth about the canvas corner.
            m = m.PostConcat(SKMatrix.CreateTranslation(50, 50));
            t.Transform(m);
            teeth.AddPath(t);
        }
        using (var ring = Circle(50, 50, 32)) teeth.AddPath(ring);
        using var gear = teeth.Simplify() ?? new SKPath(teeth);
        using var hole = Circle(50, 50, 13);
        // Subtracting the hole from the merged outline makes a real opening, so whatever lies
        // behind the icon shows through and the rim gets an outline too. If the operation returns
        // null, the gear is drawn solid.
        using var shape = gear.Op(hole, SKPathOp.Difference) ?? new SKPath(gear);
        Part(c, shape, Hex(0xc8ccd4), L);
    }

    static void Shop(SKCanvas c)
    {
        // a market stall: a striped awning over a counter with a coin on it
        using var post1 = Rect(16, 40, 8, 50); Part(c, post1, Hex(0x8b5e37), L * 0.8f, false);
        using var post2 = Rect(76, 40, 8, 50); Part(c, post2, Hex(0x8b5e37), L * 0.8f, false);
        using var counter = RRect(10, 62, 80, 28, 5); Part(c, counter, Hex(0xc88a4a), L);
        using var awning = new SKPath();
        awning.MoveTo(6, 44); awning.LineTo(14, 10); awning.LineTo(86, 10); awning.LineTo(94, 44);
        // The path stands at (94, 44), so the scallops run from right to left, each 88 / 5 = 17.6
        // wide. Sweeping from 0 by 180 goes through the bottom of the oval: k = 4 runs from (94,
        // 44) by (85.2, 52) to (76.4, 44). Counting upwards would join the arcs with stray lines,
        // since forceMoveTo is false.
        for (int k = 4; k >= 0; k--) awning.ArcTo(new SKRect(6 + k * 17.6f, 36, 6 + (k + 1) * 17.6f, 52), 0, 180, false);
        awning.Close();
        // The stripes overrun the awning at top and bottom and are cut to its scalloped shape by
        // this clip. The outline waits until after Restore, because the clip would remove its
        // outer half.
        c.Save(); c.ClipPath(awning, SKClipOperation.Intersect, true);
        for (int k = 0; k < 5; k++)
        {
            // Stripes are 17.6 wide at the bottom and 72 / 5 = 14.4 at the top, following the
            // flared sides. Even ones are red, so red stands at both ends.
            using var stripe = Poly(6 + k * 17.6f, 56, 14 + k * 14.4f, 6, 14 + (k + 1) * 14.4f, 6, 6 + (k + 1) * 17.6f, 56);
            Fill(c, stripe, k % 2 == 0 ? Hex(0xe8484a) : White);
        }
        c.Restore();
        OutlineOf(c, awning, L);
        // The 64-unit coin shrinks to 34 units, covering x 33–67 and y 50–84, centred on the
        // stall.
        Scaled(c, 33, 50, 34f / 64, 34f / 64, () => WeaponArt.Coin(c, 64, 64, 1));
    }

    static void Map(SKCanvas c)
    {
        // a folded map: three panels, a red route and a cross
        using var sheet = Poly(10, 22, 36, 12, 64, 22, 90, 12, 90, 78, 64, 88, 36, 78, 10, 88);
        Part(c, sheet, Parchment, L);
        foreach (float x in new[] { 36f, 64f })
        {
            // The ends repeat the sheet's corners at x 36 and 64, so moving a corner means
            // changing these numbers too. The exact float comparison works because x comes
            // straight from the literal 36f.
            using var fold = Line2(x, x == 36 ? 12 : 22, x, x == 36 ? 78 : 88);
            Stroke(c, fold, A(Outline, 0.45f), 3);
        }
        using var route = new SKPath();
        route.MoveTo(20, 72); route.CubicTo(34, 50, 50, 70, 58, 48); route.CubicTo(62, 36, 72, 38, 76, 30);
        using var dash = SKPathEffect.CreateDash(new[] { 7f, 6f }, 0);
        // The dash effect has to be set on a paint of its own, as Stroke takes only a colour and a
        // width. The cross then covers the route's end at (76, 30).
        using var paint = StrokePaint(Hex(0xd8443a), 5); paint.PathEffect = dash;
        c.DrawPath(route, paint);
        Cross(c, 76, 30, 7);
    }

    static void Book(SKCanvas c)
    {
        using var left = RoundedPoly(4, 50, 24, 50, 86, 10, 78, 10, 16);
        using var right = RoundedPoly(4, 50, 24, 90, 16, 90, 78, 50, 86);
        Part(c, left, Hex(0x3a8ad8), L);
        Part(c, right, Hex(0x3a8ad8), L);
        // The pages stop at x 48 and 52, which leaves a strip of cover showing as the spine at 50.
        using var pageL = Poly(18, 22, 48, 30, 48, 78, 18, 71);
        using var pageR = Poly(52, 30, 82, 22, 82, 71, 52, 78);
        Fill(c, pageL, Parchment); Fill(c, pageR, Parchment);
        for (int k = 0; k < 3; k++)
        {
            float y = 40 + k * 11;
            // The text lines drop 4 units towards the spine on both pages, echoing the slope of
            // the page edges.
            using var l1 = Line2(24, y - 1, 42, y + 3); Stroke(c, l1, A(Outline, 0.5f), 3);
            using var l2 = Line2(58, y + 3, 76, y - 1); Stroke(c, l2, A(Outline, 0.5f), 3);
        }
    }

    static void Exit(SKCanvas c)
    {
        // an open door and an arrow leaving through it
        using var frame = RRect(12, 10, 46, 80, 6); Part(c, frame, Hex(0x8b5e37), L);
        using var dark = RRect(20, 18, 30, 66, 3); Fill(c, dark, Hex(0x2a1c14));
        // The leaf hangs on the opening's left edge at x 20, and its free edge sits lower, which
        // makes it look swung forward. It ends at 44 while the opening ends at 50, so a dark strip
        // stays visible.
        using var door = Poly(20, 18, 44, 26, 44, 90, 20, 84); Part(c, door, Hex(0xc88a4a), L * 0.8f);
        using var knob = Circle(38, 56, 3.5f); Fill(c, knob, Gold);
        using var arrow = RoundedPoly(4, 52, 42, 70, 42, 70, 30, 92, 50, 70, 70, 70, 58, 52, 58);
        Part(c, arrow, Hex(0x6fd04a), L);
    }

    static void Community(SKCanvas c)
    {
        // three heads and shoulders
        foreach (var (x, y, s, col) in new[] { (26f, 40f, 0.8f, 0x3a8ad8u), (74f, 40f, 0.8f, 0x5cb83au), (50f, 34f, 1f, 0xf2c03au) })
        {
            using var body = new SKPath();
            // Only the upper half of the oval is used, and Close adds the flat base at y + 38 * s.
            // The outer figures come first at 0.8 size, so the middle one, with its base at 34 +
            // 38 = 72, stands in front of them.
            body.AddArc(new SKRect(x - 24 * s, y + 14 * s, x + 24 * s, y + 62 * s), 180, 180);
            body.Close();
            Part(c, body, Hex(col), L);
            using var head = Circle(x, y, 14 * s); Part(c, head, Hex(0xffd6a8), L);
        }
    }

    static void News(SKCanvas c)
    {
        // a megaphone with sound lines
        using var horn = RoundedPoly(4, 14, 40, 34, 40, 70, 18, 70, 82, 34, 60, 14, 60);
        Part(c, horn, Hex(0xf2c03a), L);
        using var grip = RRect(26, 58, 12, 24, 4); Part(c, grip, Hex(0x8b5e37), L * 0.8f);
        for (int k = 0; k < 2; k++)
        {
            using var arc = new SKPath();
            float r = 12 + k * 10;
            // The lines are centred on the horn's mouth, with radii 12 and 22. The outer one
            // reaches x 94, and with half its 9-wide stroke 98.5, just inside the grid.
            arc.AddArc(new SKRect(72 - r, 50 - r, 72 + r, 50 + r), -40, 80);
            Stroke(c, arc, Outline, 9); Stroke(c, arc, White, 4.5f);
        }
    }

    static void Chat(SKCanvas c)
    {
        using var back = new SKPath();
        using (var b = RRect(40, 16, 52, 38, 14)) back.AddPath(b);
        using (var t = Poly(76, 50, 86, 64, 66, 52)) back.AddPath(t);
        // Bubble and tail are merged before outlining, so no line separates them. The front bubble
        // is done the same way and painted second, hiding part of this one.
        using var backU = back.Simplify() ?? new SKPath(back);
        Part(c, backU, Hex(0x5cb83a), L);
        using var front = new SKPath();
        using (var b = RRect(8, 34, 58, 42, 16)) front.AddPath(b);
        using (var t = Poly(18, 70, 14, 88, 34, 74)) front.AddPath(t);
        using var frontU = front.Simplify() ?? new SKPath(front);
        Part(c, frontU, White, L);
        foreach (float x in new[] { 24f, 37f, 50f }) { using var d = Circle(x, 55, 4.5f); Fill(c, d, Outline); }
    }

    static void Wall(SKCanvas c)
    {
        // a stretch of battlement: two merlons over three courses of stone
        using var wall = new SKPath();
        wall.AddRect(new SKRect(10, 34, 90, 90));
        // The raised blocks stand at x 10–34, 44–56 and 66–90. They reach down to y 36, two units
        // into the base, so that Simplify has an overlap to fuse.
        wall.AddRect(new SKRect(10, 14, 34, 36)); wall.AddRect(new SKRect(44, 14, 56, 36)); wall.AddRect(new SKRect(66, 14, 90, 36));
        using var u = wall.Simplify() ?? new SKPath(wall);
        Part(c, u, FortressArt.StoneLight, L);
        for (int row = 0; row < 3; row++)
        {
            float y = 52 + row * 18;
            using var seam = Line2(12, y, 88, y); Stroke(c, seam, A(Outline, 0.55f), 3);
            // Joints are 22 apart and start at 30 in even rows and at 20 in the odd one, giving
            // 30, 52, 74 against 20, 42, 64, 86. That offset makes the courses look bonded.
            for (float x = row % 2 == 0 ? 30 : 20; x < 88; x += 22)
            {
                using var v = Line2(x, y - 18, x, y); Stroke(c, v, A(Outline, 0.55f), 3);
            }
        }
    }

    static void Bow(SKCanvas c)
    {
        using var limb = new SKPath();
        // The control points at x 80 only pull the curve; its furthest point is at 67.5. The
        // string must use the same two end points, (30, 10) and (30, 90), to stay attached.
        limb.MoveTo(30, 10); limb.CubicTo(80, 24, 80, 76, 30, 90);
        Stroke(c, limb, Outline, 15); Stroke(c, limb, Hex(0xb07840), 9);
        using var str = Line2(30, 10, 30, 90); Stroke(c, str, Outline, 5); Stroke(c, str, White, 2.5f);
        using var shaft = Line2(14, 50, 84, 50); Stroke(c, shaft, Outline, 9); Stroke(c, shaft, Hex(0x8b5e37), 4.5f);
        using var head = RoundedPoly(3, 96, 50, 80, 40, 80, 60); Part(c, head, Hex(0xc8ccd4), L * 0.8f);
        using var fl = Poly(10, 40, 22, 50, 10, 60, 4, 50); Part(c, fl, Hex(0xd8443a), L * 0.7f, false);
    }

    static void Check(SKCanvas c)
    {
        // The three points form one open line, so both strokes turn the corner at (40, 74) without
        // a seam.
        using var p = Line2(18, 52, 40, 74, 82, 28);
        Stroke(c, p, Outline, 22); Stroke(c, p, Hex(0x6fd04a), 13);
    }

    // ---- shared pieces ----

    static void Speaker(SKCanvas c)
    {
        // The shape stops at x 52, which keeps the right side free for the waves or the cross.
        using var p = RoundedPoly(4, 14, 36, 30, 36, 52, 16, 52, 84, 30, 64, 14, 64);
        Part(c, p, White, L);
    }

    /// <summary>
    /// The value r is half the side of the square the cross spans. Stroke widths are fixed, so a
    /// small cross such as the map's, with r 7, looks heavier than the mute sign's with 13.
    /// </summary>
    static void Cross(SKCanvas c, float x, float y, float r)
    {
        using var p = Line2(x - r, y - r, x + r, y + r);
        using var q = Line2(x - r, y + r, x + r, y - r);
        foreach (var l in new[] { p, q }) { Stroke(c, l, Outline, 14); Stroke(c, l, Warning, 8); }
    }

    /// <summary>Two beamed eighth notes.</summary>
    static void Notes(SKCanvas c)
    {
        using var stems = new SKPath();
        stems.AddRect(new SKRect(38, 22, 45, 72)); stems.AddRect(new SKRect(70, 16, 77, 64));
        // The beam's ends match the outer sides of the stems, x 38 and 77, so the merged contour
        // has no steps. The heads are painted afterwards and overlap the stems' feet.
        using var beam = Poly(38, 22, 77, 12, 77, 26, 38, 36);
        using var all = new SKPath(); all.AddPath(stems); all.AddPath(beam);
        using var u = all.Simplify() ?? new SKPath(all);
        Part(c, u, White, L);
        using var h1 = Ellipse(32, 72, 12, 9); Part(c, h1, White, L);
        using var h2 = Ellipse(64, 64, 12, 9); Part(c, h2, White, L);
    }

    /// <summary>
    /// A point p lands at d + s * p: the offset is applied first and is therefore in icon units,
    /// unaffected by the scale. Line weights inside draw are scaled as well.
    /// </summary>
    static void Scaled(SKCanvas c, float dx, float dy, float sx, float sy, Action draw)
    {
        c.Save();
        if (dx != 0 || dy != 0) c.Translate(dx, dy);
        c.Scale(sx, sy);
        draw();
        c.Restore();
    }

    static void Snowflake(SKCanvas c, float cx, float cy, float r, float lw)
    {
        using var arms = new SKPath();
        for (int k = 0; k < 6; k++)
        {
            // Arms stand 60° apart, and the -π/2 turns the first one straight up.
            float a = k * MathF.PI / 3 - MathF.PI / 2;
            float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
            arms.MoveTo(cx, cy); arms.LineTo(ex, ey);
            for (int j = 1; j <= 2; j++)
            {
                // The two pairs of barbs leave the arm at 0.56 and 0.74 of its length, each 0.28
                // of it long and turned 0.8 radians (about 46°) to either side. With r = 42 they
                // start about 23.5 and 31.1 from the centre.
                float t = 0.38f + j * 0.18f, bx = cx + MathF.Cos(a) * r * t, by = cy + MathF.Sin(a) * r * t, bl = r * 0.28f;
                arms.MoveTo(bx, by); arms.LineTo(bx + MathF.Cos(a + 0.8f) * bl, by + MathF.Sin(a + 0.8f) * bl);
                arms.MoveTo(bx, by); arms.LineTo(bx + MathF.Cos(a - 0.8f) * bl, by + MathF.Sin(a - 0.8f) * bl);
            }
        }
        Stroke(c, arms, Outline, r * 0.26f);
        Stroke(c, arms, Hex(0xbfeaff), r * 0.14f);
        using var hub = Ink.Star(cx, cy, r * 0.26f, r * 0.16f, 6);
        Part(c, hub, Hex(0xe8f8ff), lw * 0.7f, false);
    }

    /// <summary>
    /// Takes x, y pairs and returns a new path with rounded corners, which the caller owns and must
    /// dispose. GetFillPath bakes the corner effect into the geometry, so the paint and effect can
    /// be released here and the result can be filled, stroked or clipped like an ordinary path.
    /// </summary>
    static SKPath RoundedPoly(float corner, params float[] xy)
    {
        using var p = Poly(xy);
        using var pe = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = pe };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        return r;
    }
}
