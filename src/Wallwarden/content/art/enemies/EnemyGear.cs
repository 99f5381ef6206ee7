using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>What the attackers carry: club, dagger, mace and shield, the blunderbuss, the bomb; and the stun stars.</summary>
internal static class EnemyGear
{
    public static void Weapon(SKCanvas c, EnemyKind k, Build b, SKPoint hand, Pose p, float lw)
    {
        // held upright and tipped outwards while the arm hangs; the pose turns it for strikes
        float ang = p.weapon + (p.armL > 100 ? 0 : -25);
        if (p.dropped) return;
        if (k == EnemyKind.Walker) Club(c, hand.X, hand.Y, ang, lw, p.burst);
        else if (k == EnemyKind.Runner) Dagger(c, hand.X, hand.Y, ang, lw, p.burst);
        else if (k == EnemyKind.Heavy) Mace(c, hand.X, hand.Y, ang, lw, p.burst);
    }

    static void Swoosh(SKCanvas c, float len, float burst)
    {
        if (burst <= 0.5f) return;
        for (int i = 0; i < 3; i++)
        {
            using var arc = new SKPath();
            float r = len * (0.75f + i * 0.16f);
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
            var spikes = new (float x, float y, float dx, float dy)[] { (-7, -22, -6, -1), (7, -26, 6, -2), (-5, -33, -4, -5), (5, -35, 3, -6), (7, -17, 6, 1) };
            foreach (var s in spikes)
            {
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
                using var sp = Poly(sx * 7 - sy * 3, -31 + sy * 7 + sx * 3, sx * 14, -31 + sy * 14, sx * 7 + sy * 3, -31 + sy * 7 - sx * 3);
                Metal(c, sp, Hex(0xc8ced8), lw * 0.6f);
            }
            using var ball = Circle(0, -31, 9.5f);
            Metal(c, ball, Hex(0x8a93a0), lw);
            using var band = RRect(-4, -23, 8, 4, 1.5f);
            Metal(c, band, Hex(0xc9a040), lw * 0.6f);
        });
    }

    public static void Shield(SKCanvas c, Build b, SKPoint hand, float lw)
    {
        float x = hand.X + 4, y = hand.Y - 6;
        using var sh = new SKPath();
        sh.MoveTo(x - 16, y - 20);
        sh.QuadTo(x, y - 26, x + 16, y - 20);
        sh.LineTo(x + 15, y + 4);
        sh.QuadTo(x + 10, y + 20, x, y + 27);
        sh.QuadTo(x - 10, y + 20, x - 15, y + 4);
        sh.Close();
        Metal(c, sh, Hex(0x8e97a4), lw);
        using (var inner = new SKPath())
        {
            inner.MoveTo(x - 11, y - 16);
            inner.QuadTo(x, y - 21, x + 11, y - 16);
            inner.LineTo(x + 10.5f, y + 3);
            inner.QuadTo(x + 7, y + 15, x, y + 20);
            inner.QuadTo(x - 7, y + 15, x - 10.5f, y + 3);
            inner.Close();
            Part(c, inner, Hex(0x8e2f2a), lw * 0.7f);
        }
        // a skull mark
        using (var skull = Blob(x - 6, y - 2, x - 5.5f, y - 9, x, y - 11, x + 5.5f, y - 9, x + 6, y - 2, x + 3, y + 3, x - 3, y + 3)) Part(c, skull, Hex(0xf0e2c0), lw * 0.6f, false);
        for (int side = -1; side <= 1; side += 2)
        {
            using var e = Circle(x + side * 2.6f, y - 4.5f, 1.7f);
            Fill(c, e, Outline);
        }
        using (var jaw = RRect(x - 3, y + 2, 6, 4, 1)) Part(c, jaw, Hex(0xf0e2c0), lw * 0.5f, false);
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
        float ang = MathF.Atan2(hl.X - hr.X, hl.Y - hr.Y) * 180 / MathF.PI;
        float x = hr.X, y = hr.Y;
        With(c, x, y, -ang + p.weapon, 1, 1, () =>
        {
            Blunderbuss(c, lw);
            using var ring = RRect(-4.5f, 12, 9, 3, 1);
            Metal(c, ring, Hex(0x8a8f99), lw * 0.6f);
            if (p.burst > 0)
            {
                Glow(c, 0, 46, 22 * p.burst, A(Hex(0xffd060), 0.9f));
                using var flash = Star(0, 46, 17 * p.burst, 6 * p.burst, 7, 90);
                FillRadial(c, flash, new SKPoint(0, 44), 17 * p.burst, Hex(0xfffbe0), Hex(0xff8a20));
                OutlineOf(c, flash, lw * 0.6f);
            }
            if (p.smoke > 0)
            {
                for (int i = 0; i < 3; i++)
                {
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
        using var stock = Blob(-4, -14, 4, -14, 5, 2, 2, 8, -2, 8, -5, 2);
        Part(c, stock, Hex(0x8b5e37), lw);
        using var barrel = RRect(-3.2f, 4, 6.4f, 26, 2);
        Metal(c, barrel, Hex(0xc9a040), lw);
        using var bell = Poly(-3.5f, 28, 3.5f, 28, 6.5f, 36, -6.5f, 36);
        Metal(c, bell, Hex(0xd8b050), lw);
    }

    public static void Bomb(SKCanvas c, float x, float y, Pose p, float lw)
    {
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
        Glow(c, sx, sy, sr * 2.4f, A(Hex(0xffb030), 0.8f));
        using var spark = Star(sx, sy, sr, sr * 0.4f, 6, p.tick * 17);
        Fill(c, spark, Hex(0xfff2a0));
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
            case EnemyKind.Walker: Club(c, 34, -30, 70, lw, 0); break;
            case EnemyKind.Runner: Dagger(c, 36, -30, 80, lw, 0); break;
            case EnemyKind.Heavy:
                Mace(c, 30, -36, 65, lw, 0);
                break;
            case EnemyKind.Shooter:
                With(c, 22, -36, -70, 1, 1, () => Blunderbuss(c, lw));
                break;
            case EnemyKind.Bomber:
                var p = new Pose { tick = 0 };
                Bomb(c, 40, -40, p, lw);
                break;
        }
    }

    public static void Stars(SKCanvas c, Build b, float phase, float lw)
    {
        float cy = b.headY - b.headR - 8;
        using var ring = Ellipse(0, cy, 20, 5);
        Stroke(c, ring, A(Hex(0xfff2a0), 0.5f), 1.2f);
        for (int i = 0; i < 3; i++)
        {
            float a = (phase + i / 3f) * MathF.PI * 2;
            float x = 20 * MathF.Cos(a), y = cy + 5 * MathF.Sin(a);
            float r = 4.5f + 1.2f * MathF.Sin(a);
            StarShape(c, x, y, r, Hex(0xffe04a), lw * 0.6f);
        }
    }
}
