/*
 * Paints the attackers' gear onto a canvas in figure units, placed by a Build's measurements and a
 * Pose's angles and strengths. Weapon chooses the swung weapons and the staff by kind, while the
 * gun, bomb, grenade, shield, claws and cape have entry points of their own. Swung weapons are
 * drawn in a local frame, grip at the origin and head towards negative y, which With then moves
 * and turns into the hand. DroppedWeapon reuses the same shapes at fixed spots on the ground with
 * no burst. No state is kept between calls, and the order of painting matters, since later shapes
 * cover earlier ones.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>
/// What the attackers carry: club, dagger, mace and shield, the blunderbuss, the bomb, the thrower's grenades,
/// the caller's staff, the minion's claws, the bosses' great weapons and capes; and the stun stars.
/// </summary>
internal static class EnemyGear
{
    /// <summary>
    /// Kinds without a case draw nothing here. The 25 degree outward tip applies only while the
    /// left arm is at 100 degrees or less: a standing walker (arm 14, weapon 0) gets -25, its first
    /// strike frame (arm 120, weapon -30) stays at -30, and its blow (arm -28, weapon 175) lands at
    /// 150. A new keyframe that crosses 100 therefore shifts the weapon by 25 degrees.
    /// </summary>
    public static void Weapon(SKCanvas c, EnemyKind k, Build b, SKPoint hand, Pose p, float lw)
    {
        // held upright and tipped outwards while the arm hangs; the pose turns it for strikes
        float ang = p.weapon + (p.armL > 100 ? 0 : -25);
        // A weapon that has been let go must not also appear in the hand; DroppedWeapon draws it
        // instead.
        if (p.dropped) return;
        switch (k)
        {
            case EnemyKind.Walker: Club(c, hand.X, hand.Y, ang, lw, p.burst); break;
            case EnemyKind.Runner: Dagger(c, hand.X, hand.Y, ang, lw, p.burst); break;
            case EnemyKind.Heavy: Mace(c, hand.X, hand.Y, ang, lw, p.burst); break;
            // The outer With already places, turns and enlarges, so the mace is drawn at the
            // origin with no angle of its own; repeating them would apply them twice. Dividing lw
            // by 1.25 cancels the scaling, so the outline stays as thick as on the other weapons.
            case EnemyKind.Warlord: With(c, hand.X, hand.Y, ang, 1.25f, 1.25f, () => Mace(c, 0, 0, 0, lw / 1.25f, p.burst)); break;
            case EnemyKind.Reaver: Axe(c, hand.X, hand.Y, ang, lw, p.burst, b); break;
            case EnemyKind.FrostKing: Hammer(c, hand.X, hand.Y, ang, lw, p.burst, b); break;
            // the staff stands upright in the hand whatever the arm does
            case EnemyKind.Caller: Staff(c, hand.X, hand.Y, p.weapon, lw, p.burst); break;
        }
    }

    /// <summary>A great double-bladed axe, the reaver's.</summary>
    static void Axe(SKCanvas c, float x, float y, float ang, float lw, float burst, Build b)
    {
        With(c, x, y, ang, 1, 1, () =>
        {
            // The streaks come first so that the haft and blades cover them.
            Swoosh(c, 50, burst);
            using var haft = Capsule(0, 10, 3.4f, 0, -40, 3);
            Part(c, haft, Hex(0x5b3e28), lw, false);
            for (int side = -1; side <= 1; side += 2)
            {
                // One blade is described for the right, and side mirrors its x values for the
                // left; both start 2 units off the centre, within the haft's width.
                using var blade = new SKPath();
                blade.MoveTo(side * 2, -44);
                blade.QuadTo(side * 26, -52, side * 24, -32);
                blade.QuadTo(side * 22, -18, side * 2, -24);
                blade.Close();
                Metal(c, blade, b.metalLight, lw);
                using var edge = new SKPath();
                edge.MoveTo(side * 21, -47); edge.QuadTo(side * 24, -40, side * 20, -25);
                Stroke(c, edge, A(SKColors.White, 0.6f), 1.4f);
            }
            using var cap = Poly(-3, -44, 0, -54, 3, -44);
            // The cap and the grip's wrapping take the crown and cape colours, so the build passed
            // in must have both set, as the boss builds do.
            Metal(c, cap, b.crown, lw * 0.7f);
            using var wrap = Line2(-3.4f, 0, 3.4f, -3, -3.4f, -6, 3.4f, -9);
            Stroke(c, wrap, b.cape, 1.8f);
        });
    }

    /// <summary>A war hammer of ice, the frost king's, with a cold glow.</summary>
    static void Hammer(SKCanvas c, float x, float y, float ang, float lw, float burst, Build b)
    {
        With(c, x, y, ang, 1, 1, () =>
        {
            Swoosh(c, 46, burst);
            using var haft = Capsule(0, 10, 3.2f, 0, -34, 3);
            Part(c, haft, Hex(0x6a7890), lw, false);
            // Painted between haft and head, so the light shows around the ice block and not over
            // it. It never goes out: its strength runs from 0.35 at rest to 0.65 at full burst.
            Glow(c, 0, -40, 20, A(b.eyeGlow, 0.35f + 0.3f * burst));
            using var head = Poly(-16, -48, 16, -48, 19, -40, 16, -31, -16, -31, -19, -40);
            Part(c, head, b.crown, lw);
            using var facet = Poly(-12, -45, 10, -45, 4, -34, -12, -34);
            Fill(c, facet, A(SKColors.White, 0.45f));
            using var spike = Poly(-4, -48, 0, -60, 4, -48);
            Part(c, spike, Lighten(b.crown, 0.4f), lw * 0.7f, false);
        });
    }

    /// <summary>The caller's staff: a crooked stick topped with a horned skull whose eyes blaze when it calls.</summary>
    static void Staff(SKCanvas c, float x, float y, float ang, float lw, float burst)
    {
        With(c, x, y, ang, 1, 1, () =>
        {
            using var stick = Line2(1, 24, -1, 8, 1, -12, -1, -30, 0, -40);
            // The same line is stroked twice, 8 wide and then 5 wide, which leaves a dark rim of
            // 1.5 on each side.
            Stroke(c, stick, Outline, 8);
            Stroke(c, stick, Hex(0x7a5232), 5);
            // The glow widens with the call, from a radius of 18.8 at burst 0.3 to 30 at burst 1,
            // and is skipped at rest. It goes under the horns and skull.
            if (burst > 0) Glow(c, 0, -50, 14 + 16 * burst, A(Hex(0xb86aff), 0.35f + 0.5f * burst));
            for (int side = -1; side <= 1; side += 2)
            {
                using var horn = new SKPath();
                horn.MoveTo(side * 5, -52); horn.QuadTo(side * 16, -54, side * 15, -66); horn.QuadTo(side * 10, -58, side * 3, -56); horn.Close();
                Part(c, horn, Hex(0xd8cfb8), lw * 0.7f, false);
            }
            using var skull = Blob(-7, -44, -8, -53, 0, -59, 8, -53, 7, -44, 3, -40, -3, -40);
            Part(c, skull, Hex(0xf0e2c0), lw * 0.8f);
            for (int side = -1; side <= 1; side += 2)
            {
                using var eye = Circle(side * 3, -49, 2);
                // The test is strict, so the call's last frame, with a burst of exactly 0.2,
                // already has dark eyes again.
                Fill(c, eye, burst > 0.2f ? Hex(0xe8c0ff) : Hex(0x1e1614));
            }
            using var feather = Blob(-7, -44, -13, -36, -12, -28, -8, -38);
            Part(c, feather, Hex(0xc23b35), lw * 0.6f, false);
            if (burst > 0.5f)
                for (int i = 0; i < 6; i++)
                {
                    // Six rays 60 degrees apart, turned by 15 so that none is level or upright.
                    // They run from 14 to 24 units out from the skull's middle, and only the
                    // frames with burst 1 and 0.8 pass the test above.
                    float a = (i * 60 + 15) * MathF.PI / 180;
                    using var ray = Line2(MathF.Cos(a) * 14, -50 + MathF.Sin(a) * 14, MathF.Cos(a) * 24, -50 + MathF.Sin(a) * 24);
                    Stroke(c, ray, A(Hex(0xf0d8ff), 0.85f * burst), 2);
                }
        });
    }

    /// <summary>The minion's claws at a hand.</summary>
    public static void Claws(SKCanvas c, Build b, SKPoint hand, int side, float lw)
    {
        for (int i = -1; i <= 1; i++)
        {
            // 90 degrees points straight down here because y grows downwards. The fan is turned 25
            // degrees towards the body: the right hand's claws point at 87, 115 and 143 degrees,
            // the left hand's at 37, 65 and 93.
            float a = (90 + side * 25 + i * 28) * MathF.PI / 180;
            // The roots sit at 0.8 of the hand's radius, so the claws overlap the hand and leave
            // no gap; for the minion that is 4 units from its centre.
            float bx = hand.X + MathF.Cos(a) * b.handR * 0.8f, by = hand.Y + MathF.Sin(a) * b.handR * 0.8f;
            using var claw = Poly(bx - 1.6f, by, bx + MathF.Cos(a) * 6, by + MathF.Sin(a) * 6, bx + 1.6f, by);
            Part(c, claw, Hex(0xf6ecd2), lw * 0.45f, false);
        }
    }

    /// <summary>A boss's cape, hanging behind it from the shoulders, its hem swaying.</summary>
    public static void Cape(SKCanvas c, Build b, Pose p, float lw)
    {
        // The tick gives -2.5, 0 and 2.5 in turn, so the six walking frames run through the sway
        // twice, and the body's lean adds a little more.
        float sway = ((p.tick % 3) - 1) * 2.5f + p.lean * 0.3f;
        using var cape = new SKPath();
        // Only the shoulder edge follows the bob; the hem keeps its height, so the cape stretches
        // slightly as the body rises.
        cape.MoveTo(-b.shoulderX - 4, b.shoulderY + p.bob);
        cape.LineTo(b.shoulderX + 4, b.shoulderY + p.bob);
        cape.QuadTo(b.shoulderX + 14, -30, b.shoulderX + 12 + sway, -6);
        cape.QuadTo(b.shoulderX * 0.5f, -2 + sway * 0.3f, 0, -7);
        cape.QuadTo(-b.shoulderX * 0.5f, -2 - sway * 0.3f, -b.shoulderX - 12 + sway, -6);
        cape.QuadTo(-b.shoulderX - 14, -30, -b.shoulderX - 4, b.shoulderY + p.bob);
        cape.Close();
        Part(c, cape, Darken(b.cape, 0.12f), lw);
        using var trim = new SKPath();
        // Retraces the two hem curves of the cape above with the same numbers. Change both
        // together, or the border comes away from the cloth.
        trim.MoveTo(b.shoulderX + 12 + sway, -6);
        trim.QuadTo(b.shoulderX * 0.5f, -2 + sway * 0.3f, 0, -7);
        trim.QuadTo(-b.shoulderX * 0.5f, -2 - sway * 0.3f, -b.shoulderX - 12 + sway, -6);
        Stroke(c, trim, b.crown, 2.2f);
    }

    /// <summary>A small round grenade with its fuse alight, as the thrower holds and throws it.</summary>
    public static void SmallBomb(SKCanvas c, float x, float y, int tick, float lw)
    {
        using var ball = Circle(x, y, 7.5f);
        FillRadial(c, ball, new SKPoint(x - 2.5f, y - 3), 10, new[] { Hex(0x6a6a78), Hex(0x2a2a34), Hex(0x16161c) }, new[] { 0f, 0.6f, 1f });
        OutlineOf(c, ball, lw * 0.8f);
        using var fuse = new SKPath();
        fuse.MoveTo(x + 3, y - 6); fuse.QuadTo(x + 7, y - 10, x + 5, y - 13);
        Stroke(c, fuse, Outline, 3);
        Stroke(c, fuse, Hex(0xd8c8a0), 1.5f);
        // The spark's radius cycles through 2.5, 3.5 and 4.5 with the tick, and the tick also
        // changes the star's last argument, so neighbouring frames differ. Glow and spark sit on
        // the end point of the fuse curve and must move with it.
        float sr = 2.5f + (tick % 3);
        Glow(c, x + 5, y - 13, sr * 2.4f, A(Hex(0xffb030), 0.8f));
        using var spark = Star(x + 5, y - 13, sr, sr * 0.4f, 6, tick * 23);
        Fill(c, spark, Hex(0xfff2a0));
    }

    /// <summary>The streak the throwing arm leaves as it comes over the head.</summary>
    public static void ThrowSwoosh(SKCanvas c, Build b, float lw)
    {
        // The arcs are centred on the right shoulder, the one the throwing arm turns about. There
        // is no burst test here, so the caller decides on which frame the streak shows.
        var s = b.Shoulder(1);
        for (int i = 0; i < 3; i++)
        {
            using var arc = new SKPath();
            // Radii are taken from the arm's length, so the streaks bracket the hand's path: for
            // the thrower's 27 they are about 24.3, 29.2 and 34.
            float r = b.armLen * (0.9f + i * 0.18f);
            // Skia measures angles clockwise from the right, so -150 with a sweep of 110 passes
            // from the upper left over the top to the upper right.
            arc.AddArc(new SKRect(s.X - r, s.Y - r, s.X + r, s.Y + r), -150 + i * 5, 110);
            Stroke(c, arc, A(SKColors.White, 0.7f - i * 0.2f), 2.4f - i * 0.6f);
        }
    }

    static void Swoosh(SKCanvas c, float len, float burst)
    {
        // Only the blow itself leaves streaks; the recovery frames, with a burst of 0.3, and
        // dropped weapons, with 0, stop here.
        if (burst <= 0.5f) return;
        for (int i = 0; i < 3; i++)
        {
            using var arc = new SKPath();
            float r = len * (0.75f + i * 0.16f);
            // The negative sweep runs anticlockwise from just left of the weapon's head, so the
            // streaks trail on one side. This is the weapon's own frame, so they turn with it, and
            // they grow with the scale of an enclosing With.
            arc.AddArc(new SKRect(-r, -r, r, r), -100 - i * 4, -70);
            Stroke(c, arc, A(SKColors.White, 0.75f - i * 0.2f), 2.2f - i * 0.5f);
        }
    }

    static void Club(SKCanvas c, float x, float y, float ang, float lw, float burst)
    {
        With(c, x, y, ang, 1, 1, () =>
        {
            Swoosh(c, 34, burst);
            using var handle = Capsule(0, 6, 3, 0, -18, 4);
            Part(c, handle, Hex(0x8b5e37), lw, false);
            using var headP = Blob(-6.5f, -14, -7.5f, -30, 0, -38, 7.5f, -30, 6.5f, -14, 0, -10);
            Part(c, headP, Hex(0xa06a3a), lw);
            // Each spike is a root on the club's head and a vector from there to its tip.
            var spikes = new (float x, float y, float dx, float dy)[] { (-7, -22, -6, -1), (7, -26, 6, -2), (-5, -33, -4, -5), (5, -35, 3, -6), (7, -17, 6, 1) };
            foreach (var s in spikes)
            {
                // The root corners lie a quarter of the vector to each side, at right angles to
                // it, so a spike is half as wide as it is long. The first has its tip at (-13,
                // -23) and its corners at (-6.75, -23.5) and (-7.25, -20.5).
                using var sp = Poly(s.x - s.dy * 0.25f, s.y + s.dx * 0.25f, s.x + s.dx, s.y + s.dy, s.x + s.dy * 0.25f, s.y - s.dx * 0.25f);
                Metal(c, sp, Hex(0xc8ced8), lw * 0.6f);
            }
            using var wrap = Line2(-3.4f, 0, 3.4f, -3, -3.4f, -6, 3.4f, -9);
            Stroke(c, wrap, Hex(0x3d2a1e), 1.6f);
        });
    }

    static void Dagger(SKCanvas c, float x, float y, float ang, float lw, float burst)
    {
        With(c, x, y, ang, 1, 1, () =>
        {
            Swoosh(c, 24, burst);
            using var grip = Capsule(0, 5, 0, -3, 2.4f);
            Part(c, grip, Hex(0x5b3e28), lw, false);
            using var guard = Capsule(-6, -3.5f, 6, -3.5f, 2);
            Metal(c, guard, Hex(0xd8a640), lw * 0.7f);
            using var blade = Poly(-3, -5, 0, -24, 3, -5);
            Metal(c, blade, Hex(0xd5dbe4), lw * 0.8f);
            using var edge = Line2(0, -6, 0, -21);
            Stroke(c, edge, A(SKColors.White, 0.7f), 1);
        });
    }

    static void Mace(SKCanvas c, float x, float y, float ang, float lw, float burst)
    {
        With(c, x, y, ang, 1, 1, () =>
        {
            Swoosh(c, 38, burst);
            using var handle = Capsule(0, 7, 3.2f, 0, -24, 3.2f);
            Part(c, handle, Hex(0x5b3e28), lw, false);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                float sx = MathF.Cos(a), sy = MathF.Sin(a);
                // Each spike is a triangle pointing away from (0, -31), the ball's centre. Its tip
                // is 14 units out and its root corners about 7.6, inside the ball's radius of 9.5.
                using var sp = Poly(sx * 7 - sy * 3, -31 + sy * 7 + sx * 3, sx * 14, -31 + sy * 14, sx * 7 + sy * 3, -31 + sy * 7 - sx * 3);
                Metal(c, sp, Hex(0xc8ced8), lw * 0.6f);
            }
            // Drawn after the spikes to hide their roots, leaving 4.5 units of each showing. A
            // smaller ball would uncover them.
            using var ball = Circle(0, -31, 9.5f);
            Metal(c, ball, Hex(0x8a93a0), lw);
            using var band = RRect(-4, -23, 8, 4, 1.5f);
            Metal(c, band, Hex(0xc9a040), lw * 0.6f);
        });
    }

    public static void Shield(SKCanvas c, Build b, SKPoint hand, float lw)
    {
        // All the shield's shapes hang on this point, set off from the hand, so the whole shield
        // moves with the hand but does not turn with the arm.
        float x = hand.X + 4, y = hand.Y - 6;
        using var sh = new SKPath();
        sh.MoveTo(x - 16, y - 20);
        sh.QuadTo(x, y - 26, x + 16, y - 20);
        sh.LineTo(x + 15, y + 4);
        sh.QuadTo(x + 10, y + 20, x, y + 27);
        sh.QuadTo(x - 10, y + 20, x - 15, y + 4);
        sh.Close();
        Metal(c, sh, Darken(b.metal, 0.07f), lw);
        using (var inner = new SKPath())
        {
            inner.MoveTo(x - 11, y - 16);
            inner.QuadTo(x, y - 21, x + 11, y - 16);
            inner.LineTo(x + 10.5f, y + 3);
            inner.QuadTo(x + 7, y + 15, x, y + 20);
            inner.QuadTo(x - 7, y + 15, x - 10.5f, y + 3);
            inner.Close();
            // A cape that is not transparent marks a boss, whose shield takes a darkened cape
            // colour; the heavy has no cape and gets the fixed red.
            Part(c, inner, b.cape.Alpha > 0 ? Darken(b.cape, 0.25f) : Hex(0x8e2f2a), lw * 0.7f);
        }
        // a skull mark
        using (var skull = Blob(x - 6, y - 2, x - 5.5f, y - 9, x, y - 11, x + 5.5f, y - 9, x + 6, y - 2, x + 3, y + 3, x - 3, y + 3)) Part(c, skull, Hex(0xf0e2c0), lw * 0.6f, false);
        for (int side = -1; side <= 1; side += 2)
        {
            using var e = Circle(x + side * 2.6f, y - 4.5f, 1.7f);
            Fill(c, e, Outline);
        }
        using (var jaw = RRect(x - 3, y + 2, 6, 4, 1)) Part(c, jaw, Hex(0xf0e2c0), lw * 0.5f, false);
        // Rivet positions are offsets from the shield's centre: four near the corners and one near
        // the bottom point.
        foreach (var (rx, ry) in new[] { (-12f, -17f), (12f, -17f), (-12f, 3f), (12f, 3f), (0f, 23f) })
        {
            using var rv = Circle(x + rx, y + ry, 1.8f);
            Part(c, rv, Hex(0xd8dde4), lw * 0.4f, false);
        }
    }

    public static void Gun(SKCanvas c, Build b, Pose p, float lw)
    {
        // a blunderbuss held low across the body: stock at the right hand, barrel through the left,
        // muzzle down towards the wall
        var hl = b.Hand(-1, p.armL);
        var hr = b.Hand(1, p.armR);
        // The gun is drawn pointing down, so the angle is measured from straight down, with x as
        // the first argument, and negated for the turn. In the shooter's stance the right hand is
        // near (3.1, -39.7) and the left near (-7, -37.4), giving about -77, so the barrel turns
        // by 77 degrees and lies almost level towards the viewer's left. The pose's weapon angle
        // adds the kick.
        float ang = MathF.Atan2(hl.X - hr.X, hl.Y - hr.Y) * 180 / MathF.PI;
        float x = hr.X, y = hr.Y;
        With(c, x, y, -ang + p.weapon, 1, 1, () =>
        {
            Blunderbuss(c, lw);
            using var ring = RRect(-4.5f, 12, 9, 3, 1);
            Metal(c, ring, Hex(0x8a8f99), lw * 0.6f);
            if (p.burst > 0)
            {
                // The flash is centred 10 units beyond the bell's mouth, which ends at y 36. Its
                // size follows the burst, a radius of 17 when firing and 4.25 on the next frame,
                // and the test above skips a flash of no size.
                Glow(c, 0, 46, 22 * p.burst, A(Hex(0xffd060), 0.9f));
                using var flash = Star(0, 46, 17 * p.burst, 6 * p.burst, 7, 90);
                FillRadial(c, flash, new SKPoint(0, 44), 17 * p.burst, Hex(0xfffbe0), Hex(0xff8a20));
                OutlineOf(c, flash, lw * 0.6f);
            }
            if (p.smoke > 0)
            {
                for (int i = 0; i < 3; i++)
                {
                    // Three puffs, each larger than the last; at smoke 1 their radii are 4.8, 6.6
                    // and 8.4. They shrink and fade together as the smoke value falls.
                    using var puff = Circle(-6 + i * 6, 44 + (i % 2) * 4, (4 + i * 1.5f) * (0.6f + p.smoke * 0.6f));
                    Fill(c, puff, A(Hex(0xd8d4cc), 0.7f * p.smoke));
                    Stroke(c, puff, A(Hex(0x8a847c), 0.5f * p.smoke), 1);
                }
            }
        });
    }

    /// <summary>The gun itself, stock up at the origin, the bell-mouthed barrel pointing down.</summary>
    static void Blunderbuss(SKCanvas c, float lw)
    {
        // Kept apart from Gun so that the dropped weapon can be drawn without hands, flash or
        // smoke.
        using var stock = Blob(-4, -14, 4, -14, 5, 2, 2, 8, -2, 8, -5, 2);
        Part(c, stock, Hex(0x8b5e37), lw);
        using var barrel = RRect(-3.2f, 4, 6.4f, 26, 2);
        Metal(c, barrel, Hex(0xc9a040), lw);
        using var bell = Poly(-3.5f, 28, 3.5f, 28, 6.5f, 36, -6.5f, 36);
        Metal(c, bell, Hex(0xd8b050), lw);
    }

    public static void Bomb(SKCanvas c, float x, float y, Pose p, float lw)
    {
        // Fuse and cap come before the ball, which then covers the cap's lower edge so that it
        // looks set into the shell.
        using var fuseP = new SKPath();
        fuseP.MoveTo(x + 6, y - 14);
        fuseP.QuadTo(x + 12, y - 22, x + 9, y - 28);
        Stroke(c, fuseP, Outline, 4f);
        Stroke(c, fuseP, Hex(0xd8c8a0), 2f);
        using var capP = RRect(x + 1, y - 19, 10, 6, 2);
        Metal(c, capP, Hex(0x8a8f99), lw * 0.8f);
        using var ball = Circle(x, y, 17);
        FillRadial(c, ball, new SKPoint(x - 6, y - 7), 24, new[] { Hex(0x6a6a78), Hex(0x2a2a34), Hex(0x16161c) }, new[] { 0f, 0.6f, 1f });
        OutlineOf(c, ball, lw);
        using var shine = Ellipse(x - 7, y - 8, 5, 3.2f);
        Fill(c, shine, A(SKColors.White, 0.55f));
        using var skull = Blob(x - 4.5f, y + 2, x - 4, y - 3, x, y - 4.5f, x + 4, y - 3, x + 4.5f, y + 2, x + 2, y + 5, x - 2, y + 5);
        Fill(c, skull, Hex(0xe8e2d0));
        for (int side = -1; side <= 1; side += 2) { using var e = Circle(x + side * 1.8f, y - 0.5f, 1.2f); Fill(c, e, Hex(0x16161c)); }
        // the fuse spark flickers from frame to frame
        float sx = x + 9, sy = y - 28, sr = 4 + (p.tick % 3) * 1.5f;
        // Centred on the fuse's end at (x + 9, y - 28), with the spark's radius cycling through 4,
        // 5.5 and 7.
        Glow(c, sx, sy, sr * 2.4f, A(Hex(0xffb030), 0.8f));
        using var spark = Star(sx, sy, sr, sr * 0.4f, 6, p.tick * 17);
        Fill(c, spark, Hex(0xfff2a0));
        // Among the bomber's frames only the slam, with burst 1, passes; the recovery frame has
        // 0.2. The rays start 21 units out, clear of the ball's radius of 17.
        if (p.burst > 0.5f)
        {
            for (int i = 0; i < 6; i++)
            {
                float a = (i * 60 + 20) * MathF.PI / 180;
                using var l = Line2(x + MathF.Cos(a) * 21, y + MathF.Sin(a) * 21, x + MathF.Cos(a) * 30, y + MathF.Sin(a) * 30);
                Stroke(c, l, A(SKColors.White, 0.9f), 2.4f);
            }
        }
    }

    public static void DroppedWeapon(SKCanvas c, EnemyKind k, Build b, float lw)
    {
        // the weapon lies on the ground beside the body, in front of the feet
        switch (k)
        {
            // Positions are fixed in figure units and take nothing from the build's hand. Angles
            // of 65 to 80 lay the upright shapes nearly flat, heads to the right, and the burst of
            // 0 keeps streaks and glare away. The minion has no case, as its claws are part of it.
            case EnemyKind.Walker: Club(c, 34, -30, 70, lw, 0); break;
            case EnemyKind.Runner: Dagger(c, 36, -30, 80, lw, 0); break;
            case EnemyKind.Heavy:
                Mace(c, 30, -36, 65, lw, 0);
                break;
            case EnemyKind.Warlord:
                // Same scaling as in Weapon, so the mace keeps its size and outline when it falls;
                // change both places together.
                With(c, 30, -36, 65, 1.25f, 1.25f, () => Mace(c, 0, 0, 0, lw / 1.25f, 0));
                break;
            case EnemyKind.Reaver: Axe(c, 30, -38, 65, lw, 0, b); break;
            case EnemyKind.FrostKing: Hammer(c, 30, -38, 65, lw, 0, b); break;
            case EnemyKind.Caller: Staff(c, 34, -34, 72, lw, 0); break;
            case EnemyKind.Thrower: SmallBomb(c, 36, -24, 0, lw); break;
            case EnemyKind.Shooter:
                // The gun is drawn muzzle down, unlike the others, so it takes a negative turn to
                // point right along the ground.
                With(c, 22, -36, -70, 1, 1, () => Blunderbuss(c, lw));
                break;
            case EnemyKind.Bomber:
                // Bomb needs a pose only for its tick and burst; a new one has burst 0, so no rays
                // appear, and the fixed tick holds the spark at its smallest.
                var p = new Pose { tick = 0 };
                Bomb(c, 40, -40, p, lw);
                break;
        }
    }

    public static void Stars(SKCanvas c, Build b, float phase, float lw)
    {
        // The ring floats 8 units above the top of the head; for the walker that is y -109.
        float cy = b.headY - b.headR - 8;
        using var ring = Ellipse(0, cy, 20, 5);
        Stroke(c, ring, A(Hex(0xfff2a0), 0.5f), 1.2f);
        for (int i = 0; i < 3; i++)
        {
            // Phase counts whole turns, and the stars stand a third of a turn apart. The two stun
            // frames use 0 and 0.5, which puts the second set midway between the places of the
            // first. The pose's -1 for no stars is not tested here, so call this only when there
            // are stars to show.
            float a = (phase + i / 3f) * MathF.PI * 2;
            float x = 20 * MathF.Cos(a), y = cy + 5 * MathF.Sin(a);
            // Stars on the lower, nearer side of the ring are larger, up to 5.7 against 3.3 at the
            // back, which gives the flat ellipse its depth.
            float r = 4.5f + 1.2f * MathF.Sin(a);
            StarShape(c, x, y, r, Hex(0xffe04a), lw * 0.6f);
        }
    }
}
