using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>
/// Draws the attackers from the front (they walk down the screen towards the viewer): a shared skeleton of
/// legs, torso, arms and head (<see cref="EnemyBody"/>), dressed and armed per kind (<see cref="Build"/>,
/// <see cref="EnemyGear"/>), posed per frame from the tables of <see cref="EnemyPoses"/>.
/// </summary>
internal static class EnemyArt
{
    /// <summary>Standing height in world units.</summary>
    public static float Height(EnemyKind k) => k switch
    {
        EnemyKind.Runner => 1.08f,
        EnemyKind.Heavy => 1.8f,
        EnemyKind.Bomber => 1.25f,
        EnemyKind.Shooter => 1.22f,
        EnemyKind.Thrower => 1.18f,
        EnemyKind.Caller => 1.3f,
        EnemyKind.Minion => 0.78f,
        EnemyKind.Warlord => 2.5f,
        EnemyKind.Reaver => 2.6f,
        EnemyKind.FrostKing => 2.7f,
        _ => 1.25f,
    };

    /// <summary>The bosses: heavies far larger than the rest.</summary>
    public static bool IsBoss(EnemyKind k) => k is EnemyKind.Warlord or EnemyKind.Reaver or EnemyKind.FrostKing;

    /// <summary>Pixels per world unit of an attacker's frames; the bosses' larger frames are drawn a little coarser (as the screen shows them at 720 lines).</summary>
    public static float Ppu(EnemyKind k) => IsBoss(k) ? 72 : 96;

    /// <summary>Canvas size in pixels for a kind; every frame of a kind shares it so frames line up.</summary>
    public static (int w, int h) CanvasSize(EnemyKind k)
    {
        float hp = Height(k) * Ppu(k);
        // the bomb over the bomber's head, the caller's raised staff and the bosses' great weapons reach above the others
        float tall = k == EnemyKind.Bomber ? 1.7f : k == EnemyKind.Caller ? 1.8f : IsBoss(k) ? 1.62f : 1.42f;
        // a fallen boss, cape and crown, lies wider than the others
        float wide = IsBoss(k) ? 1.9f : 1.5f;
        return ((int)MathF.Ceiling(hp * wide), (int)MathF.Ceiling(hp * tall));
    }

    /// <summary>Pivot at the feet.</summary>
    public static float FootPad(EnemyKind k) => 0.085f * Height(k) * Ppu(k);

    /// <summary>Draws one frame into a canvas of <see cref="CanvasSize"/>.</summary>
    public static void Frame(SKCanvas c, EnemyKind k, Pose p)
    {
        var (w, h) = CanvasSize(k);
        float px = Height(k) * Ppu(k) / 100f;
        c.Save();
        c.Translate(w / 2f, h - FootPad(k));
        c.Scale(px, px);
        float lw = 3f / px;
        Faded(c, p.alpha, () =>
        {
            if (p.flash > 0)
            {
                c.SaveLayer(null);
                Figure(c, k, p, lw);
                using var white = new SKPaint { Color = A(SKColors.White, p.flash * 0.8f), BlendMode = SKBlendMode.SrcATop };
                c.DrawPaint(white);
                c.Restore();
            }
            else Figure(c, k, p, lw);
        });
        c.Restore();
    }

    static void Figure(SKCanvas c, EnemyKind k, Pose p, float lw)
    {
        var b = Build.Of[k];
        float t = p.fall / 90f;
        float slide = -50 * t;
        // shadow stays on the ground and stretches out as the body falls
        Shadow(c, slide * 0.3f + 50 * t * 0.4f, 0, 28 + 30 * t, 7, 0.35f);
        if (p.dropped) EnemyGear.DroppedWeapon(c, k, b, lw);

        c.Save();
        // a fallen body lies on its back: lifted so its whole width stays above the ground line
        c.Translate(slide, -15 * t * t);
        c.RotateDegrees(p.fall);

        if (b.cape.Alpha > 0) EnemyGear.Cape(c, b, p, lw);
        EnemyBody.Legs(c, k, b, p, lw);

        c.Save();
        c.Translate(0, p.bob);
        c.RotateDegrees(p.lean, 0, b.hipY);

        EnemyBody.Torso(c, k, b, p, lw);
        // arms whose hands are raised go behind the head, the rest in front of the torso
        var left = b.Hand(-1, p.armL);
        var right = b.Hand(1, p.armR);
        if (k == EnemyKind.Bomber)
        {
            EnemyBody.Arm(c, b, -1, p.armL, lw);
            EnemyBody.Arm(c, b, 1, p.armR, lw);
            EnemyBody.Head(c, k, b, p, lw);
            if (!p.dropped) EnemyGear.Bomb(c, (left.X + right.X) / 2, Math.Min(left.Y, right.Y) - (p.armL > 120 ? 21 : 6), p, lw);
            EnemyBody.HandDot(c, b, left, lw); EnemyBody.HandDot(c, b, right, lw);
        }
        else if (k == EnemyKind.Shooter)
        {
            EnemyBody.Head(c, k, b, p, lw);
            EnemyBody.Arm(c, b, -1, p.armL, lw);
            EnemyBody.Arm(c, b, 1, p.armR, lw);
            if (!p.dropped) EnemyGear.Gun(c, b, p, lw);
            EnemyBody.HandDot(c, b, left, lw); EnemyBody.HandDot(c, b, right, lw);
        }
        else if (k == EnemyKind.Thrower)
        {
            // the grenade hand goes behind the head while it is drawn back
            bool back = right.Y < b.shoulderY - 4;
            if (back) ThrowingHand(c, b, right, p, lw);
            EnemyBody.Head(c, k, b, p, lw);
            EnemyBody.Arm(c, b, -1, p.armL, lw);
            EnemyBody.HandDot(c, b, left, lw);
            if (!back) ThrowingHand(c, b, right, p, lw);
        }
        else
        {
            bool weaponUp = left.Y < b.shoulderY - 4;
            if (weaponUp) { EnemyBody.Arm(c, b, -1, p.armL, lw); EnemyGear.Weapon(c, k, b, left, p, lw); EnemyBody.HandDot(c, b, left, lw); }
            EnemyBody.Head(c, k, b, p, lw);
            if (!weaponUp) { EnemyBody.Arm(c, b, -1, p.armL, lw); EnemyGear.Weapon(c, k, b, left, p, lw); EnemyBody.HandDot(c, b, left, lw); }
            EnemyBody.Arm(c, b, 1, p.armR, lw);
            if (b.plated) EnemyGear.Shield(c, b, right, lw);
            else EnemyBody.HandDot(c, b, right, lw);
            if (k == EnemyKind.Minion) { EnemyGear.Claws(c, b, left, -1, lw); EnemyGear.Claws(c, b, right, 1, lw); }
        }
        if (p.stars >= 0) EnemyGear.Stars(c, b, p.stars, lw);
        c.Restore();
        c.Restore();
    }

    static void ThrowingHand(SKCanvas c, Build b, SKPoint hand, Pose p, float lw)
    {
        EnemyBody.Arm(c, b, 1, p.armR, lw);
        if (!p.emptyHand && !p.dropped) EnemyGear.SmallBomb(c, hand.X + 2, hand.Y - 7, p.tick, lw);
        EnemyBody.HandDot(c, b, hand, lw);
        // the swoosh of the arm coming over
        if (p.burst > 0.5f) EnemyGear.ThrowSwoosh(c, b, lw);
    }
}
