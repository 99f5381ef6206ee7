using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>The two kinds of archer hired on the wall.</summary>
public enum ArcherKind { Bowman, Crossbowman }

/// <summary>Where an archer aims: to the right, up and to the right, straight up the field, up and to the left, to the left.</summary>
public enum ArcherAim { Right, RightUp, Up, LeftUp, Left }

/// <summary>
/// The archers on the wall, seen from behind as they stand on its walkway and aim up the field. Legs, body and
/// quiver stay put; the arms, the weapon and the head turn to the aim. Each kind has three ranks that look
/// stronger: more armour, richer colours, a finer weapon.
/// </summary>
internal static class ArcherArt
{
    /// <summary>Canvas of every archer frame; the pivot is at the feet.</summary>
    public const int Width = 140, Height = 128;
    /// <summary>Height of the feet above the bottom edge.</summary>
    public const float FootPad = 6;

    /// <summary>Degrees from the right (counter-clockwise) of an aim.</summary>
    public static float Degrees(ArcherAim aim) => aim switch
    {
        ArcherAim.Right => 30,
        ArcherAim.RightUp => 60,
        ArcherAim.LeftUp => 120,
        ArcherAim.Left => 160,
        _ => 90,
    };

    /// <summary>One pose of an archer: how far the string is pulled, whether a shot is nocked, the kick and the flash of the shot.</summary>
    public readonly record struct Pose(float Draw, bool Loaded, float Bob = 0, float Flash = 0, float Kick = 0, float Tilt = 1);

    /// <summary>The poses of the shot, in order: for the bowman draw, full draw, release, recover; for the crossbowman aim, shot, reload, ready.</summary>
    public static Pose ShotPose(ArcherKind kind, int frame) => (kind, frame) switch
    {
        (ArcherKind.Bowman, 0) => new Pose(0.55f, true),
        (ArcherKind.Bowman, 1) => new Pose(1f, true, 0.5f),
        (ArcherKind.Bowman, 2) => new Pose(0f, false, -0.5f, 1),
        (ArcherKind.Bowman, _) => new Pose(0.1f, false),
        (ArcherKind.Crossbowman, 0) => new Pose(1f, true),
        (ArcherKind.Crossbowman, 1) => new Pose(0f, false, -0.5f, 1, 4),
        (ArcherKind.Crossbowman, 2) => new Pose(0.55f, false, 0.6f, 0, 1, 0.72f),
        _ => new Pose(1f, true, 0.2f),
    };

    /// <summary>The two frames of standing ready, facing up the field.</summary>
    public static Pose IdlePose(ArcherKind kind, int frame) => kind == ArcherKind.Bowman
        ? new Pose(0.15f, true, frame == 1 ? 1.2f : 0)
        : new Pose(1f, true, frame == 1 ? 1.2f : 0);

    public static void Draw(SKCanvas c, int w, int h, ArcherKind kind, int rank, float aimDeg, Pose pose)
    {
        float s = w / (float)Width;
        c.Save(); c.Scale(s, h / (float)Height * 1f);
        if (kind == ArcherKind.Bowman) Bowman(c, rank, aimDeg, pose);
        else Crossbowman(c, rank, aimDeg, pose);
        c.Restore();
    }

    const float Cx = Width / 2f, By = Height - FootPad + 2;

    /// <summary>A point turned about a centre by clockwise degrees (the canvas's y grows downwards).</summary>
    static SKPoint Turn(SKPoint p, SKPoint about, float deg)
    {
        float a = deg * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = p.X - about.X, dy = p.Y - about.Y;
        return new SKPoint(about.X + dx * cos - dy * sin, about.Y + dx * sin + dy * cos);
    }

    static void Legs(SKCanvas c, float spread, SKColor trousers, SKColor boots, bool greaves)
    {
        Shadow(c, Cx, By - 2, 26, 6, 0.35f);
        foreach (int side in new[] { -1, 1 })
        {
            using var leg = Capsule(Cx + side * spread, By - 26, 5.5f, Cx + side * (spread + 1), By - 6, 4.8f);
            Part(c, leg, trousers, 2.6f, false);
            if (greaves)
            {
                using var g = RRect(Cx + side * (spread + 1) - 5, By - 20, 10, 11, 3);
                Metal(c, g, Hex(0xaab3bf), 2.2f);
            }
            using var boot = Ellipse(Cx + side * (spread + 2), By - 5, 8, 5.2f);
            Part(c, boot, boots, 2.6f);
        }
    }

    static void Hands(SKCanvas c, SKColor glove, params SKPoint[] hands)
    {
        foreach (var hnd in hands)
        {
            using var hand = Circle(hnd.X, hnd.Y, 4.6f);
            Part(c, hand, glove, 2.2f, false);
        }
    }

    static void Arm(SKCanvas c, SKPoint shoulder, SKPoint hand, SKColor sleeve, float thick)
    {
        using var arm = Capsule(shoulder.X, shoulder.Y, thick + 1, hand.X, hand.Y, thick);
        Part(c, arm, sleeve, 2.6f, false);
    }

    // ---- the bowman: quick shots from a longbow ----

    static void Bowman(SKCanvas c, int rank, float aimDeg, Pose pose)
    {
        var (cloak, trim, helm, bowCol) = rank switch
        {
            3 => (Hex(0xb8322e), Hex(0xf0c24a), Hex(0xe8c050), Hex(0xe8c050)),
            2 => (Hex(0x3a6fb0), Hex(0xd8dde4), Hex(0xa9b2be), Hex(0x8b5e37)),
            _ => (Hex(0x4f8f3a), Hex(0xc8a070), Hex(0x3f7a2e), Hex(0x9b6a3c)),
        };
        float turn = 90 - aimDeg;
        Legs(c, 7, rank == 3 ? Hex(0x4a3a30) : Hex(0x5a4636), Hex(0x4a3222), rank == 3);
        c.Save(); c.Translate(0, pose.Bob);
        using (var body = Blob(Cx - 18, By - 50, Cx, By - 54, Cx + 18, By - 50, Cx + 17, By - 26, Cx + 12, By - 20, Cx - 12, By - 20, Cx - 17, By - 26))
            Part(c, body, cloak, 2.8f);
        if (rank >= 2)
        {
            // a mail shirt shows under the cloak's hem
            using var mail = RRect(Cx - 14, By - 24, 28, 5, 2);
            Metal(c, mail, Hex(0x9aa4ae), 1.6f);
        }
        using (var hem = RRect(Cx - 14, By - 27, 28, 5, 2)) Fill(c, hem, trim);
        using (var beltP = RRect(Cx - 16, By - 36, 32, 4, 1.5f)) Fill(c, beltP, Hex(0x4a3222));
        if (rank == 3) { using var buckle = RRect(Cx - 3, By - 37, 6, 6, 1.5f); Metal(c, buckle, Hex(0xe8c050), 1.4f); }
        // quiver on the back with fletchings sticking out
        c.Save(); c.RotateDegrees(22, Cx + 6, By - 40);
        foreach (float dx in new[] { 0f, 4f, 8f })
        {
            using var f = Poly(Cx + 1 + dx, By - 56, Cx + 3 + dx, By - 65, Cx + 5 + dx, By - 56);
            Part(c, f, rank == 3 ? Hex(0xf0c24a) : Hex(0xd9473a), 1.6f, false);
        }
        using (var quiver = RRect(Cx, By - 58, 12, 28, 4)) Part(c, quiver, rank == 1 ? Hex(0x8b5e37) : Hex(0x6e4a2c), 2.6f);
        if (rank >= 2) { using var band = RRect(Cx, By - 50, 12, 3, 1); Fill(c, band, trim); }
        c.Restore();
        if (rank >= 2)
        {
            foreach (int side in new[] { -1, 1 })
            {
                using var pd = Ellipse(Cx + side * 15, By - 49, 8.5f, 6.5f);
                Metal(c, pd, rank == 3 ? Hex(0xe8c050) : Hex(0xaab3bf), 2.4f);
            }
        }

        // arms from the shoulders to the bow, which turns about the chest towards the aim
        var pivot = new SKPoint(Cx, By - 56);
        float bowY = By - 84, stringY = bowY + 6 + pose.Draw * 14;
        var sleeve = Darken(cloak, 0.12f);
        var bowHand = Turn(new SKPoint(Cx - 2, bowY - 1), pivot, turn);
        var strHand = Turn(new SKPoint(Cx + 1, stringY), pivot, turn);
        Arm(c, new SKPoint(Cx - 15, By - 49), new SKPoint(bowHand.X - 3, bowHand.Y + 3), sleeve, 4);
        Arm(c, new SKPoint(Cx + 15, By - 49), new SKPoint(strHand.X + 3, strHand.Y + 2), sleeve, 4);

        c.Save(); c.RotateDegrees(turn, pivot.X, pivot.Y);
        float tipX = 34 - pose.Draw * 3, tipBack = 8 + pose.Draw * 7;
        using (var bow = new SKPath())
        {
            bow.MoveTo(Cx - tipX, bowY + tipBack);
            bow.QuadTo(Cx - tipX * 0.6f, bowY - 10, Cx, bowY - 6);
            bow.QuadTo(Cx + tipX * 0.6f, bowY - 10, Cx + tipX, bowY + tipBack);
            Stroke(c, bow, Outline, 8.5f);
            Stroke(c, bow, bowCol, 5f);
            if (rank == 3) Stroke(c, bow, A(Hex(0xfff6c0), 0.6f), 1.6f);
        }
        if (rank >= 2)
        {
            // a leather grip, gilded for the champion
            using var grip = RRect(Cx - 4, bowY - 9, 8, 6, 2);
            Part(c, grip, rank == 3 ? Hex(0xd83a32) : Hex(0x4a3222), 1.6f, false);
        }
        using (var str = Line2(Cx - tipX, bowY + tipBack, Cx, stringY, Cx + tipX, bowY + tipBack)) { Stroke(c, str, Outline, 3); Stroke(c, str, Hex(0xf1e6c8), 1.4f); }
        if (pose.Loaded)
        {
            using var shaft = RRect(Cx - 1.5f, bowY - 16, 3, stringY - bowY + 16, 1.5f);
            Part(c, shaft, Hex(0xc89a5a), 1.6f, false);
            using var tip = Poly(Cx, bowY - 22, Cx + 4.5f, bowY - 13, Cx - 4.5f, bowY - 13);
            Metal(c, tip, Hex(0xc8d0da), 1.8f);
        }
        if (pose.Flash > 0) Whoosh(c, bowY - 14, pose.Flash, SKColors.White);
        c.Restore();
        Hands(c, rank == 1 ? Hex(0xf0c8a0) : Hex(0x6e4a2c), bowHand, strHand);
        // the head last: from behind it hides the arms and the string hand as they reach forward
        BowmanHead(c, rank, aimDeg, helm);
        c.Restore();
    }

    /// <summary>A hood for the recruit, a helmet for the veteran, a plumed one for the champion; turned towards the aim.</summary>
    static void BowmanHead(SKCanvas c, int rank, float aimDeg, SKColor helm)
    {
        float look = MathF.Cos(aimDeg * MathF.PI / 180) * 3.5f;
        float hy = By - 60, hx = Cx + look;
        using (var head = Circle(hx, hy, 11.5f))
        {
            if (rank == 1) Part(c, head, helm, 2.8f);
            else Metal(c, head, helm, 2.8f);
        }
        if (rank == 1)
        {
            using var point = Poly(hx - 6, hy + 6, hx, hy + 17, hx + 6, hy + 6);
            Part(c, point, helm, 2.4f, false);
        }
        else
        {
            using var rim = RRect(hx - 12.5f, hy + 2, 25, 5, 2);
            Metal(c, rim, rank == 3 ? Hex(0xc9a040) : Hex(0x8a93a0), 2.2f);
            if (rank == 3)
            {
                using var plume = Blob(hx - 3, hy + 4, hx - 4, hy - 6, hx, hy - 13, hx + 4, hy - 6, hx + 3, hy + 4);
                Part(c, plume, Hex(0xd83a32), 2.2f);
            }
        }

    }

    /// <summary>Three streaks up the field where a shot left.</summary>
    static void Whoosh(SKCanvas c, float y, float alpha, SKColor col)
    {
        for (int k = -1; k <= 1; k++)
        {
            using var l = Line2(Cx + k * 6, y, Cx + k * 10, y - 10);
            Stroke(c, l, A(col, alpha), 2.6f);
        }
    }

    // ---- the crossbowman: slow, heavy bolts, in more armour ----

    static void Crossbowman(SKCanvas c, int rank, float aimDeg, Pose pose)
    {
        var (coat, tabard, trim, helm, prod, stock) = rank switch
        {
            3 => (Hex(0xc9ced6), Hex(0x9e2a2a), Hex(0xf0c24a), Hex(0xc9ced6), Hex(0xe8c050), Hex(0x4a2e1c)),
            2 => (Hex(0x9aa4ae), Hex(0x2f5e9e), Hex(0xd8dde4), Hex(0xaab3bf), Hex(0xb8c0ca), Hex(0x6e4a2c)),
            _ => (Hex(0x8a6a44), Hex(0x6b4f30), Hex(0xc8a070), Hex(0x8a929c), Hex(0x7a5030), Hex(0x8b5e37)),
        };
        float turn = 90 - aimDeg;
        Legs(c, 9, rank == 1 ? Hex(0x5a4636) : Hex(0x4a4a52), Hex(0x3e2a1c), rank >= 2);
        c.Save(); c.Translate(0, pose.Bob);

        // broad body: a padded coat for the recruit, mail for the sergeant, plate for the champion
        using (var body = Blob(Cx - 22, By - 50, Cx, By - 55, Cx + 22, By - 50, Cx + 21, By - 25, Cx + 15, By - 19, Cx - 15, By - 19, Cx - 21, By - 25))
        {
            if (rank == 1) Part(c, body, coat, 2.8f);
            else Metal(c, body, coat, 2.8f, vertical: true);
        }
        if (rank == 1)
        {
            // the quilting of a gambeson
            for (int i = 0; i < 3; i++)
            {
                using var seam = Line2(Cx - 18, By - 44 + i * 7, Cx + 18, By - 44 + i * 7);
                Stroke(c, seam, A(Darken(coat, 0.35f), 0.8f), 1.4f);
            }
        }
        else if (rank == 2)
        {
            var ring = A(Darken(coat, 0.45f), 0.7f);
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 6; col++)
                {
                    using var r = Circle(Cx - 15 + col * 6 + (row % 2) * 3, By - 46 + row * 6, 1.4f);
                    Stroke(c, r, ring, 1);
                }
        }
        // tabard down the back
        using (var tab = Poly(Cx - 10, By - 52, Cx + 10, By - 52, Cx + 12, By - 21, Cx - 12, By - 21)) Part(c, tab, tabard, 2.2f);
        if (rank >= 2)
        {
            using var stripe = RRect(Cx - 2.5f, By - 50, 5, 28, 1.5f);
            Fill(c, stripe, trim);
        }
        using (var beltP = RRect(Cx - 20, By - 34, 40, 5, 1.5f)) Fill(c, beltP, Hex(0x3e2a1c));
        // a case of bolts on the hip
        using (var bolts = RRect(Cx + 14, By - 40, 10, 17, 2.5f)) Part(c, bolts, Hex(0x6e4a2c), 2.2f);
        foreach (float dx in new[] { 2f, 6f })
        {
            using var head = Poly(Cx + 14 + dx, By - 41, Cx + 16 + dx, By - 47, Cx + 18 + dx, By - 41);
            Metal(c, head, Hex(0xc8d0da), 1.2f);
        }
        if (rank >= 2)
        {
            // a cranking hook hangs from the belt
            using var hook = Line2(Cx - 16, By - 31, Cx - 18, By - 22, Cx - 14, By - 20);
            Stroke(c, hook, Outline, 3.4f); Stroke(c, hook, Hex(0xaab3bf), 1.8f);
        }
        // shoulders: padded rolls, steel, then gilded plate
        foreach (int side in new[] { -1, 1 })
        {
            using var pd = Ellipse(Cx + side * 19, By - 49, rank == 3 ? 11 : 9, rank == 3 ? 8 : 6.5f);
            if (rank == 1) Part(c, pd, Darken(coat, 0.1f), 2.4f);
            else Metal(c, pd, rank == 3 ? Hex(0xe8c050) : Hex(0xaab3bf), 2.4f);
        }

        // the crossbow turns about the chest; the kick of a shot pushes it back, a reload tips it down
        var pivot = new SKPoint(Cx, By - 58);
        float front = By - 106 + pose.Kick, rear = By - 60 + pose.Kick;
        front = rear + (front - rear) * pose.Tilt;
        float prodY = front + 6, nutY = rear - 14 * pose.Tilt;
        float stringY = prodY + (nutY - prodY) * pose.Draw;
        var frontHand = Turn(new SKPoint(Cx - 3, front + (rear - front) * 0.35f), pivot, turn);
        var rearHand = pose.Draw < 0.99f && !pose.Loaded && pose.Tilt < 1
            ? Turn(new SKPoint(Cx + 2, stringY), pivot, turn) // drawing the string back by hand
            : Turn(new SKPoint(Cx + 4, rear - 2), pivot, turn);
        var sleeve = rank == 1 ? Darken(coat, 0.1f) : Darken(tabard, 0.1f);
        Arm(c, new SKPoint(Cx - 19, By - 49), frontHand, sleeve, 4.6f);
        Arm(c, new SKPoint(Cx + 19, By - 49), rearHand, sleeve, 4.6f);

        c.Save(); c.RotateDegrees(turn, pivot.X, pivot.Y);
        using (var stk = RRect(Cx - 5, front, 10, rear - front, 3.5f)) Part(c, stk, stock, 2.4f, false);
        // the lock and trigger under the nut
        using (var lockP = RRect(Cx - 6.5f, nutY - 3, 13, 7, 2)) Metal(c, lockP, rank == 3 ? trim : Hex(0x8a929c), 1.8f);
        if (rank == 3)
        {
            foreach (float t in new[] { 0.3f, 0.7f })
            {
                using var band = RRect(Cx - 4.5f, front + (rear - front) * t, 9, 3, 1);
                Metal(c, band, trim, 1.2f);
            }
        }
        float half = (rank == 1 ? 24 : 27) * (0.85f + 0.15f * pose.Tilt), sweep = 7 - pose.Draw * 3;
        using (var arms = new SKPath())
        {
            arms.MoveTo(Cx - half, prodY + sweep);
            arms.QuadTo(Cx - half * 0.5f, prodY - 5, Cx, prodY - 3);
            arms.QuadTo(Cx + half * 0.5f, prodY - 5, Cx + half, prodY + sweep);
            Stroke(c, arms, Outline, rank == 1 ? 8 : 9);
            Stroke(c, arms, prod, rank == 1 ? 4.6f : 5.4f);
            if (rank >= 2) Stroke(c, arms, A(SKColors.White, 0.45f), 1.4f);
        }
        using (var str = Line2(Cx - half, prodY + sweep, Cx, stringY, Cx + half, prodY + sweep)) { Stroke(c, str, Outline, 3); Stroke(c, str, Hex(0xf1e6c8), 1.4f); }
        if (pose.Loaded)
        {
            using var shaft = RRect(Cx - 2, front - 6, 4, stringY - front + 6, 1.5f);
            Part(c, shaft, Hex(0xc89a5a), 1.6f, false);
            using var tip = Poly(Cx, front - 13, Cx + 5, front - 5, Cx - 5, front - 5);
            Metal(c, tip, Hex(0xc8d0da), 1.8f);
        }
        if (pose.Flash > 0)
        {
            Glow(c, Cx, front - 6, 9, A(Hex(0xfff2c0), 0.8f * pose.Flash));
            Whoosh(c, front - 10, pose.Flash, Hex(0xfff6d8));
        }
        c.Restore();
        Hands(c, rank == 3 ? Hex(0xc9ced6) : Hex(0x6e4a2c), frontHand, rearHand);
        CrossbowmanHead(c, rank, aimDeg, helm, trim);
        c.Restore();
    }

    /// <summary>An iron cap over a coif, a kettle hat with its brim, a great helm with a crest and plume; turned towards the aim.</summary>
    static void CrossbowmanHead(SKCanvas c, int rank, float aimDeg, SKColor helm, SKColor trim)
    {
        float look = MathF.Cos(aimDeg * MathF.PI / 180) * 3f;
        float hy = By - 62, hx = Cx + look;
        if (rank == 2)
        {
            using var brim = Ellipse(hx, hy + 3, 17, 5.5f);
            Metal(c, brim, helm, 2.4f);
        }
        using (var head = Circle(hx, hy, rank == 3 ? 13 : 12))
        {
            if (rank == 1) { using var coif = Circle(hx, hy + 2, 12.5f); Part(c, coif, Hex(0x7a6a58), 2.4f); }
            Metal(c, head, helm, 2.8f);
        }
        if (rank == 3)
        {
            using var crest = RRect(hx - 2, hy - 13, 4, 24, 2);
            Metal(c, crest, trim, 1.6f);
            using var plume = Blob(hx - 4, hy - 8, hx - 8, hy - 20, hx, hy - 28, hx + 8, hy - 20, hx + 4, hy - 8);
            Part(c, plume, Hex(0xd83a32), 2.2f);
        }

    }
}
