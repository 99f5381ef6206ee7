/*
 * Paints an attacker's body straight onto the canvas, in units where the feet stand at y = 0, up
 * is negative and 100 units are the standing height. It keeps no state: sizes and colours come
 * from Build, and movement from Pose. Whatever is painted later covers what came before, so
 * EnemyArt.Figure calls Legs first, then Torso inside the bob and lean transform, then Head and
 * the arms in an order that depends on the kind and the raised hand. A plated build takes its own
 * route: Torso returns early and Head hands over to HeavyHead, which may add a Crown. Other builds
 * get a skin-coloured head with Eyes and Mouth chosen by the pose's Face.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>The attackers' body parts, each a painter of its own: legs, torso, arms and hands, head and face.</summary>
internal static class EnemyBody
{
    /// <summary>Both legs with their boots; a lifted or forward foot comes nearer the viewer.</summary>
    public static void Legs(SKCanvas c, EnemyKind k, Build b, Pose p, float lw)
    {
    for (int side = -1; side <= 1; side += 2)
    {
        // Side -1 is the canvas's left and takes legL and strideL; side 1 takes the right-hand
        // values.
        float lift = side < 0 ? p.legL : p.legR;
        // Legs are painted outside the bob and lean transform that moves the torso, so the hip
        // adds 60% of the bob itself. Without it the legs would not follow the body's bounce at
        // all.
        float hx = side * b.hipX, hy = b.hipY + p.bob * 0.6f;
        float stride = side < 0 ? p.strideL : p.strideR;
        // Lift raises the foot and a positive stride moves it down the canvas, towards the viewer.
        // With lift 1 and stride 0 the foot is at y = -11 and the boot below is scaled by 1.18;
        // with lift 0 and stride 1 it is at 2.2 and scaled by 1.08.
        float fx = side * (b.hipX + 1.5f), fy = -lift * 11 + stride * 2.2f;
        using var leg = Capsule(hx, hy, b.legR * 1.15f, fx, fy - 3, b.legR);
        Part(c, leg, b.pants, lw, false);
        // Armour goes over the finished leg capsule but before the boot, so the boot overlaps the
        // shin plate.
        if (b.plated)
        {
            using var greave = RRect(fx - b.legR - 1, fy - 16, b.legR * 2 + 2, 12, 3);
            Metal(c, greave, Darken(b.metal, 0.08f), lw);
            // The knee sits midway between hip and foot, 2 units higher, so it follows a lifted
            // leg without a joint of its own.
            using var knee = Circle(hx * 0.5f + fx * 0.5f, (hy + fy) * 0.5f - 2, 5);
            Metal(c, knee, Mix(b.metal, b.metalLight, 0.6f), lw);
        }
        float bs = 1 + lift * 0.18f + stride * 0.08f; // a lifted or forward foot comes nearer
        using var boot = Ellipse(fx + side * 1.5f, fy - 1.5f, b.bootW * bs, b.bootH * bs);
        if (b.plated) Metal(c, boot, b.boots, lw); else Part(c, boot, b.boots, lw);
    }
    }

    /// <summary>
    /// Paints the arm as one straight capsule from shoulder to hand, without the hand itself. The
    /// end comes from the same Build.Hand call that Figure uses to place weapons, so arm, weapon
    /// and hand meet at one point for a given angle.
    /// </summary>
    public static void Arm(SKCanvas c, Build b, int side, float deg, float lw)
    {
        var s = b.Shoulder(side);
        var hnd = b.Hand(side, deg);
        using var arm = Capsule(s.X, s.Y, b.armR * 1.1f, hnd.X, hnd.Y, b.armR * 0.9f);
        Part(c, arm, b.skin, lw, false);
    }

    /// <summary>
    /// Paints the hand at a point already worked out by the caller. It is separate from Arm so that
    /// a weapon can be painted between the two and appear gripped by the fist.
    /// </summary>
    public static void HandDot(SKCanvas c, Build b, SKPoint hnd, float lw)
    {
        using var hp = Circle(hnd.X, hnd.Y, b.handR);
        Part(c, hp, b.skin, lw, false);
    }

    /// <summary>The torso, dressed per kind (the heavy one in plate).</summary>
    public static void Torso(SKCanvas c, EnemyKind k, Build b, Pose p, float lw)
    {
        // The torso reaches 3 units below the hip line, so it covers the tops of the legs painted
        // before it.
        float top = b.torsoTop, bot = b.hipY + 3;
        // The points run from the left shoulder over the neck to the right, then down and back
        // along the hem. Every point off the centre has a mirrored partner, so a change on one
        // side needs the same change on the other.
        using var body = Blob(-b.topW / 2, top + 4, 0, top - 1, b.topW / 2, top + 4, b.botW / 2 + 1, bot - 4, b.botW / 2 - 2, bot + 2, -b.botW / 2 + 2, bot + 2, -b.botW / 2 - 1, bot - 4);
        switch (k)
        {
            // This case tests the build, not the kind, so a plated build gets armour whatever its
            // kind and never reaches the dressing per kind below.
            case var _ when b.plated:
                Metal(c, body, b.metal, lw);
                using (var plate = Blob(-14, top + 10, 14, top + 10, 12, bot - 10, 0, bot - 4, -12, bot - 10)) Metal(c, plate, b.metalLight, lw);
                using (var emblem = Star(0, top + 20, 6, 2.8f, 4, -90)) Part(c, emblem, b.trim, lw * 0.7f, false);
                for (int i = -1; i <= 1; i += 2)
                    for (int j = 0; j < 3; j++)
                    {
                        // Two columns of rivets at x = -17 and 17, at 12, 21 and 30 units below
                        // the torso's top.
                        using var rv = Circle(i * 17, top + 12 + j * 9, 1.6f);
                        Fill(c, rv, Hex(0x3a3f48));
                    }
                // chain skirt
                using (var skirt = RRect(-b.botW / 2 - 2, bot - 8, b.botW + 4, 12, 3))
                {
                    Part(c, skirt, Darken(b.metal, 0.3f), lw, false);
                    // Slanted strokes every 5 units suggest the links, so their number follows the
                    // width: a botW of 30 gives six, starting at x = -15 and ending with the one
                    // at 10.
                    for (float x = -b.botW / 2; x < b.botW / 2; x += 5)
                    {
                        using var ring = Line2(x, bot - 6, x + 2.5f, bot + 2);
                        Stroke(c, ring, A(Hex(0x2a2e36), 0.6f), 1.2f);
                    }
                }
                // pauldrons
                for (int side = -1; side <= 1; side += 2)
                {
                    using var pd = Ellipse(side * (b.shoulderX + 1), b.shoulderY - 2, 11, 8.5f);
                    Metal(c, pd, Mix(b.metal, b.metalLight, 0.5f), lw);
                    // Multiplying each x by side mirrors the spike, so both lean outwards; it is
                    // painted after the pauldron and so stands in front of it.
                    using var spike = Poly(side * (b.shoulderX + 3), b.shoulderY - 9, side * (b.shoulderX + 8), b.shoulderY - 19, side * (b.shoulderX + 9), b.shoulderY - 7);
                    Metal(c, spike, Lighten(b.metalLight, 0.3f), lw);
                }
                // The chain skirt already covers the waist, so plated builds leave before the
                // cloth belt and buckle.
                return;
            default:
                Part(c, body, b.shirt, lw);
                break;
        }
        // Kinds that break out of this switch, or have no case in it, go on to the shared belt and
        // buckle; Caller and Minion return because they dress their own waist.
        switch (k)
        {
            case EnemyKind.Walker:
                // laced leather tunic, a belt, one iron shoulder plate
                using (var lace = Line2(-3, top + 6, 3, top + 11, -3, top + 16, 3, top + 21)) Stroke(c, lace, Hex(0xe0c090), 1.4f);
                using (var pad = Ellipse(b.shoulderX - 1, b.shoulderY - 2, 9, 7)) Metal(c, pad, Hex(0x9aa0aa), lw);
                break;
            case EnemyKind.Runner:
                using (var sash = Poly(-b.topW / 2 + 2, top + 6, -b.topW / 2 + 8, top + 3, b.botW / 2, bot - 6, b.botW / 2 - 5, bot - 1)) Part(c, sash, b.trim, lw * 0.8f, false);
                break;
            case EnemyKind.Shooter:
                for (int j = 0; j < 3; j++)
                {
                    using var btn = Circle(-4, top + 8 + j * 7, 1.8f);
                    Part(c, btn, b.trim, lw * 0.6f, false);
                }
                using (var strap = Poly(-b.topW / 2 + 1, top + 4, -b.topW / 2 + 7, top + 2, b.botW / 2 + 1, bot - 6, b.botW / 2 - 5, bot - 2)) Part(c, strap, Hex(0x6b4a2e), lw * 0.8f, false);
                for (int j = 0; j < 3; j++)
                {
                    // Each cartridge steps 7 right and 6 down, to x = -8, -1 and 6, so the row
                    // follows the diagonal of the strap beneath it.
                    using var cart = RRect(-8 + j * 7, top + 10 + j * 6, 4, 6, 1);
                    Part(c, cart, Hex(0xd8a640), lw * 0.5f, false);
                }
                break;
            case EnemyKind.Bomber:
                using (var apron = Blob(-12, top + 8, 12, top + 8, 14, bot + 4, -14, bot + 4)) Part(c, apron, Hex(0x8b5e37), lw);
                using (var soot = Ellipse(6, top + 16, 4, 2.5f)) Fill(c, soot, A(Hex(0x2a2420), 0.5f));
                break;
            case EnemyKind.Thrower:
                // a bandolier of little grenades across the chest and a satchel of more at the hip
                using (var strap = Poly(-b.topW / 2 + 1, top + 4, -b.topW / 2 + 7, top + 2, b.botW / 2 + 1, bot - 6, b.botW / 2 - 5, bot - 2)) Part(c, strap, Hex(0x6b4a2e), lw * 0.8f, false);
                for (int j = 0; j < 3; j++)
                {
                    // The grenades follow the strap's slope, at x = -9, -1.5 and 6 and at 9, 15
                    // and 21 units below the top; each fuse is placed relative to its own grenade.
                    float gx = -9 + j * 7.5f, gy = top + 9 + j * 6;
                    using var g = Circle(gx, gy, 3.6f);
                    Part(c, g, Hex(0x3a3a44), lw * 0.55f);
                    using var fuse = Line2(gx + 1.5f, gy - 3.2f, gx + 3, gy - 5.5f);
                    Stroke(c, fuse, Hex(0xd8c8a0), 1.4f);
                }
                using (var satchel = RRect(-b.botW / 2 - 6, bot - 14, 12, 11, 3)) Part(c, satchel, Hex(0x8b5e37), lw);
                // The flap shares the satchel's left, top and width and covers 5 of its 11 units
                // of height, so the two must be moved together.
                using (var flap = RRect(-b.botW / 2 - 6, bot - 14, 12, 5, 2)) Part(c, flap, Hex(0x6b4a2e), lw * 0.8f, false);
                break;
            case EnemyKind.Caller:
                // the robe falls from the waist nearly to the feet; a rope belt and a bone charm
                using (var robe = Blob(-b.botW / 2, bot - 8, b.botW / 2, bot - 8, b.botW / 2 + 6, -9, 0, -7, -b.botW / 2 - 6, -9))
                    Part(c, robe, b.shirt, lw);
                // The hem is measured up from the feet rather than down from the torso, like the
                // robe's lower edge, and stays 2 units inside the robe on each side. Changing the
                // robe's length means changing both.
                using (var hem = Line2(-b.botW / 2 - 4, -13, 0, -11, b.botW / 2 + 4, -13)) Stroke(c, hem, b.trim, 2.4f);
                using (var seam = Line2(0, bot - 6, 0, -11)) Stroke(c, seam, A(Outline, 0.45f), 1.4f);
                for (int j = 0; j < 3; j++)
                {
                    // The remainder of j by 2 drops the middle rune 5 units, so the three stand at
                    // bot + 8, bot + 13 and bot + 8.
                    using var rune = Star(-9 + j * 9, bot + 8 + (j % 2) * 5, 2.6f, 1.1f, 4, 45);
                    Fill(c, rune, A(b.trim, 0.9f));
                }
                // The rope spans bot - 10 to bot - 5 and so hides the robe's upper edge at bot -
                // 8; it must be painted after the robe.
                using (var rope = RRect(-b.botW / 2 - 1, bot - 10, b.botW + 2, 5, 2)) Part(c, rope, b.belt, lw * 0.8f, false);
                using (var cord = Line2(4, bot - 6, 6, bot + 6)) Stroke(c, cord, b.belt, 2);
                using (var charm = Blob(3, bot + 6, 6, bot + 3, 9, bot + 6, 8, bot + 11, 4, bot + 11)) Part(c, charm, Hex(0xf0e2c0), lw * 0.6f, false);
                using (var collar = Blob(-b.topW / 2 + 2, top + 4, 0, top + 12, b.topW / 2 - 2, top + 4, 0, top + 1)) Part(c, collar, b.trim, lw * 0.7f, false);
                return;
            case EnemyKind.Minion:
                // a bare pot belly and a ragged loincloth
                using (var belly = Ellipse(0, bot - 12, b.botW * 0.36f, 9)) Fill(c, belly, Lighten(b.skin, 0.25f));
                // The lower edge zigzags between bot + 4 and bot + 10 to look torn; the middle tip
                // hangs lowest.
                using (var cloth = Poly(-b.botW / 2, bot - 4, b.botW / 2, bot - 4, b.botW / 2 - 3, bot + 8, 3, bot + 4, 0, bot + 10, -3, bot + 4, -b.botW / 2 + 3, bot + 8))
                    Part(c, cloth, Hex(0x6b4a2e), lw, false);
                // Returning here keeps the shared belt from being painted across the belly and
                // loincloth.
                return;
        }
        // The belt is 1 unit wider than botW on each side, matching the torso's widest points. The
        // buckle is 8 high against the belt's 6 and stands out by 1 above and below.
        using var belt = RRect(-b.botW / 2 - 1, bot - 9, b.botW + 2, 6, 2);
        Part(c, belt, b.belt, lw, false);
        using var buckle = RRect(-3.5f, bot - 10, 7, 8, 1.5f);
        Metal(c, buckle, Hex(0xd8a640), lw * 0.8f);
    }

    /// <summary>The head with its ears, face and headgear.</summary>
    public static void Head(SKCanvas c, EnemyKind k, Build b, Pose p, float lw)
    {
        float hy = b.headY, r = b.headR;
        // This first switch paints what belongs behind the skull: ears, horns and the hood. Noses
        // and headgear wait for the second switch, after the face, because they must cover parts
        // of it.
        switch (k)
        {
            // A helmet replaces the whole head, so plated builds never reach the skin, Eyes or
            // Mouth below.
            case var _ when b.plated: HeavyHead(c, k, b, p, lw); return;
            case EnemyKind.Runner:
                // long goblin ears
                for (int side = -1; side <= 1; side += 2)
                {
                    // The ear's roots lie inside the head's outline, which is painted later and
                    // hides the joint.
                    using var ear = Poly(side * (r - 4), hy - 6, side * (r + 16), hy - 14, side * (r - 2), hy + 4);
                    Part(c, ear, b.skin, lw, false);
                    using var inner = Poly(side * (r - 2), hy - 4, side * (r + 10), hy - 10, side * (r - 1), hy + 1);
                    Fill(c, inner, Hex(0xd98a7a));
                }
                break;
            case EnemyKind.Minion:
                // bat ears and two little horns
                for (int side = -1; side <= 1; side += 2)
                {
                    using var ear = Poly(side * (r - 5), hy - 4, side * (r + 13), hy - 16, side * (r + 7), hy - 2, side * (r + 12), hy + 4, side * (r - 3), hy + 5);
                    Part(c, ear, b.skin, lw, false);
                    // The horn's root lies between 0.72 and 0.85 of the radius above the centre,
                    // under the skull painted later, while its tip reaches 1.45 and stays visible.
                    using var horn = Poly(side * (r * 0.35f), hy - r * 0.85f, side * (r * 0.55f), hy - r * 1.45f, side * (r * 0.7f), hy - r * 0.72f);
                    Part(c, horn, Hex(0xf0e2c0), lw * 0.7f, false);
                }
                break;
            case EnemyKind.Caller:
                // the hood behind the head
                using (var hood = Blob(-r - 6, hy + 8, -r - 4, hy - r * 0.8f, 0, hy - r - 9, r + 4, hy - r * 0.8f, r + 6, hy + 8, 0, hy + 12))
                    Part(c, hood, b.shirt, lw);
                break;
            default:
                for (int side = -1; side <= 1; side += 2)
                {
                    using var ear = Poly(side * (r - 4), hy - 3, side * (r + 8), hy - 9, side * (r - 2), hy + 5);
                    Part(c, ear, b.skin, lw, false);
                }
                break;
        }
        // a head with a heavy jaw
        using var head = Blob(-r, hy - 2, -r * 0.75f, hy - r * 0.9f, 0, hy - r * 1.05f, r * 0.75f, hy - r * 0.9f, r, hy - 2, r * 0.95f, hy + r * 0.55f, 0, hy + r * 0.92f, -r * 0.95f, hy + r * 0.55f);
        Part(c, head, b.skin, lw);
        // cheeks shading
        for (int side = -1; side <= 1; side += 2)
        {
            using var ch = Ellipse(side * r * 0.55f, hy + r * 0.38f, 3.6f, 2.2f);
            Fill(c, ch, A(Hex(0x3f7a2a), 0.35f));
        }
        // This colour shows in open and dizzy eyes; the Pain and Dead faces draw bare strokes and
        // ignore it.
        var sclera = k switch
        {
            EnemyKind.Runner or EnemyKind.Minion => Hex(0xffe25a),
            EnemyKind.Caller => Hex(0xd8ffb0),
            _ => SKColors.White,
        };
        // The halo must come before Eyes so that it lies behind them. Its 6.5 and hy - 1 repeat
        // the position passed to Eyes for this kind, so change them together. A dead face gets no
        // glow.
        if (k == EnemyKind.Caller && p.face != Face.Dead) for (int side = -1; side <= 1; side += 2) Glow(c, side * 6.5f, hy - 1, 8, A(Hex(0xb0ff70), 0.45f));
        Eyes(c, hy - 1, p.face, lw, k is EnemyKind.Runner or EnemyKind.Minion ? 7.5f : 6.5f, sclera);
        Mouth(c, k, hy + r * 0.45f, p.face, lw);
        // Painted over the finished face, so caps and the bandana may cover brows and the upper
        // part of the eyes.
        switch (k)
        {
            case EnemyKind.Walker:
                using (var tuft = Blob(-5, hy - r + 2, -3, hy - r - 9, 3, hy - r - 11, 6, hy - r - 4, 4, hy - r + 2)) Part(c, tuft, Hex(0x3a2a22), lw, false);
                using (var nose = Ellipse(0, hy + 4, 3.4f, 2.6f)) Part(c, nose, Darken(b.skin, 0.1f), lw * 0.7f, false);
                break;
            case EnemyKind.Runner:
                // bandana with flapping tails
                using (var band = new SKPath())
                {
                    // A quadratic curve passes halfway to its control point: the lower edge starts
                    // at hy - 8, aims at hy - 16 and so peaks at hy - 12, giving the band its bend
                    // around the brow.
                    band.MoveTo(-r, hy - 8); band.QuadTo(0, hy - 16, r, hy - 8);
                    band.LineTo(r * 0.9f, hy - 15); band.QuadTo(0, hy - r - 6, -r * 0.9f, hy - 15); band.Close();
                    Part(c, band, b.trim, lw);
                }
                // The upper tip switches between hy - 20 and hy - 17 on even and odd ticks, which
                // makes the tails flap from frame to frame.
                using (var tails = Poly(r - 2, hy - 12, r + 10, hy - 20 + (p.tick % 2) * 3, r + 12, hy - 12, r + 2, hy - 8)) Part(c, tails, b.trim, lw, false);
                using (var nose = Poly(-3, hy + 1, 0, hy - 2, 3, hy + 1, 0, hy + 8)) Part(c, nose, Darken(b.skin, 0.08f), lw * 0.7f, false);
                break;
            case EnemyKind.Shooter:
                // wide-brimmed hat
                using (var brim = Ellipse(0, hy - 9, r + 9, 5.5f)) Part(c, brim, Hex(0x5b3e28), lw);
                using (var crown = Blob(-r * 0.7f, hy - 10, -r * 0.6f, hy - r - 6, 0, hy - r - 9, r * 0.6f, hy - r - 6, r * 0.7f, hy - 10)) Part(c, crown, Hex(0x6b4a2e), lw);
                using (var hatband = RRect(-r * 0.68f, hy - 15, r * 1.36f, 4.5f, 1.5f)) Fill(c, hatband, Hex(0xc23b35));
                using (var feather = Blob(r * 0.4f, hy - 14, r * 0.9f, hy - r - 14, r * 1.1f, hy - r - 10, r * 0.7f, hy - 14)) Part(c, feather, Hex(0xf0e4c0), lw * 0.7f, false);
                using (var nose = Ellipse(0, hy + 4, 3.2f, 2.4f)) Part(c, nose, Darken(b.skin, 0.1f), lw * 0.7f, false);
                break;
            case EnemyKind.Thrower:
                // a studded leather cap with a spike, and a patch over one eye
                using (var cap = new SKPath())
                {
                    // Starting at 180 degrees and sweeping 180 traces the oval's upper half from
                    // left to right. Close then draws a straight edge through the oval's middle,
                    // here at hy - 3.
                    cap.AddArc(new SKRect(-r - 1, hy - r - 3, r + 1, hy + r - 3), 180, 180);
                    cap.Close();
                    Part(c, cap, Hex(0x6b4a2e), lw);
                }
                using (var capSpike = Poly(-3, hy - r - 1, 0, hy - r - 11, 3, hy - r - 1)) Metal(c, capSpike, Hex(0xb8bec8), lw * 0.7f);
                for (int j = -2; j <= 2; j++)
                {
                    // The studs sit 5.5 apart, and the outermost are 1.2 higher than the middle
                    // one.
                    using var stud = Circle(j * 5.5f, hy - 7 - MathF.Abs(j) * 0.6f, 1.3f);
                    Fill(c, stud, Hex(0xd8a640));
                }
                // The patch is centred on the right eye as Eyes places it, at 6.5 and hy - 1, and
                // must move with it. A dead face leaves it out so that both crossed eyes show.
                if (p.face != Face.Dead)
                {
                    using var patch = Ellipse(6.5f, hy - 1, 5, 4.6f);
                    Fill(c, patch, Hex(0x1e1614));
                    using var tie = Line2(-r, hy - 7, 4, hy - 3, r, hy - 4);
                    Stroke(c, tie, Hex(0x1e1614), 1.6f);
                }
                using (var nose = Poly(-3, hy + 1, 0, hy - 2, 3, hy + 1, 0, hy + 7)) Part(c, nose, Darken(b.skin, 0.08f), lw * 0.7f, false);
                break;
            case EnemyKind.Caller:
                // the hood's rim over the brow, a bone ornament and painted stripes
                using (var rim = new SKPath())
                {
                    // The outer edge runs over the top of the hood and the inner edge returns
                    // lower down across the brow, ending where it began. The closed shape is a
                    // crescent that leaves the face open beneath it.
                    rim.MoveTo(-r - 4, hy + 4); rim.QuadTo(-r - 2, hy - r - 8, 0, hy - r - 8); rim.QuadTo(r + 2, hy - r - 8, r + 4, hy + 4);
                    rim.QuadTo(r * 0.8f, hy - r * 0.55f, 0, hy - r * 0.7f); rim.QuadTo(-r * 0.8f, hy - r * 0.55f, -r - 4, hy + 4); rim.Close();
                    Part(c, rim, b.shirt, lw);
                }
                using (var bone = Blob(-5, hy - r - 7, 0, hy - r - 13, 5, hy - r - 7, 0, hy - r - 4)) Part(c, bone, Hex(0xf0e2c0), lw * 0.6f, false);
                for (int side = -1; side <= 1; side += 2)
                {
                    using var stripe = Line2(side * 9, hy + 4, side * 5, hy + 9);
                    Stroke(c, stripe, A(Hex(0xe8f0e0), 0.8f), 2);
                }
                using (var nose = Ellipse(0, hy + 4, 2.8f, 2.4f)) Part(c, nose, Darken(b.skin, 0.1f), lw * 0.7f, false);
                break;
            case EnemyKind.Minion:
                using (var snout = Ellipse(0, hy + 4, 4, 3)) Part(c, snout, Darken(b.skin, 0.1f), lw * 0.6f, false);
                break;
            case EnemyKind.Bomber:
                // leather cap with goggles pushed up
                using (var cap = new SKPath())
                {
                    // The same half-oval construction as the thrower's cap, but the straight edge
                    // falls at hy - 1, level with the centres of the eyes.
                    cap.AddArc(new SKRect(-r - 1, hy - r - 2, r + 1, hy + r), 180, 180);
                    cap.Close();
                    Part(c, cap, Hex(0x7a5232), lw);
                }
                using (var strap = RRect(-r - 1, hy - 9, 2 * r + 2, 4, 1.5f)) Fill(c, strap, Hex(0x3d2a1e));
                for (int side = -1; side <= 1; side += 2)
                {
                    // The goggles share the eyes' spacing of 6.5 but sit 8 units higher, so they
                    // read as pushed up from them.
                    using var g = Circle(side * 6.5f, hy - 9, 5.2f);
                    Metal(c, g, Hex(0xd8a640), lw * 0.8f);
                    using var lens = Circle(side * 6.5f, hy - 9, 3.2f);
                    // The highlight is shifted left and up on both lenses, not mirrored, so the
                    // light seems to come from one direction.
                    FillRadial(c, lens, new SKPoint(side * 6.5f - 1, hy - 10), 3.5f, Hex(0xcff4ff), Hex(0x4aa0c8));
                }
                using (var soot = Ellipse(-7, hy + 7, 3, 1.8f)) Fill(c, soot, A(Hex(0x2a2420), 0.45f));
                using (var nose = Ellipse(0, hy + 4, 3.2f, 2.4f)) Part(c, nose, Darken(b.skin, 0.1f), lw * 0.7f, false);
                break;
        }
    }

    /// <summary>
    /// Paints a closed helmet in which the face shows only through the eye slit: Pain and Dead
    /// narrow the eyes, Dead and Dizzy change their colour, and other faces look alike.
    /// </summary>
    static void HeavyHead(SKCanvas c, EnemyKind k, Build b, Pose p, float lw)
    {
        float hy = b.headY, r = b.headR;
        // horns first so the helmet overlaps their roots; the frost king wears a crown of ice instead
        for (int side = k == EnemyKind.FrostKing ? 3 : -1; side <= 1; side += 2)
        {
            // For the frost king side starts at 3, which already fails the loop's condition, so no
            // horn is painted; other kinds run with -1 and 1.
            using var horn = new SKPath();
            horn.MoveTo(side * (r - 3), hy - 8);
            horn.QuadTo(side * (r + 12), hy - 10, side * (r + 12), hy - 26);
            horn.QuadTo(side * (r + 4), hy - 14, side * (r - 3), hy - 2);
            horn.Close();
            Part(c, horn, Hex(0xf0e2c0), lw);
        }
        using var helm = Blob(-r, hy + 4, -r, hy - r * 0.6f, 0, hy - r * 1.15f, r, hy - r * 0.6f, r, hy + 4, r * 0.8f, hy + r * 0.95f, 0, hy + r * 1.08f, -r * 0.8f, hy + r * 0.95f);
        Metal(c, helm, b.metal, lw);
        using (var ridge = RRect(-2.5f, hy - r * 1.1f, 5, r * 1.1f, 2)) Metal(c, ridge, b.trim, lw * 0.7f);
        // A wide slit and a narrow upright slot share one path and form a T. Both are added in the
        // same direction, so under the default winding rule their overlap stays filled instead of
        // becoming a hole.
        using var visor = new SKPath();
        visor.AddRoundRect(new SKRect(-r * 0.78f, hy - 3, r * 0.78f, hy + 3), 2, 2);
        visor.AddRoundRect(new SKRect(-2.5f, hy - 2, 2.5f, hy + r * 0.8f), 2, 2);
        Fill(c, visor, Hex(0x14100e));
        // eyes glowing in the slit
        var eye = p.face == Face.Dead ? Hex(0x554040) : p.face == Face.Dizzy ? Hex(0xffe25a) : b.eyeGlow;
        for (int side = -1; side <= 1; side += 2)
        {
            Glow(c, side * 6, hy, 6, A(eye, 0.7f));
            // Pain and Dead squeeze the eye to a bar 1.6 high; otherwise it is an ellipse 5.2 wide
            // and 3.2 high.
            using var e = p.face == Face.Pain || p.face == Face.Dead ? RRect(side * 6 - 3, hy - 0.8f, 6, 1.6f, 0.8f) : Ellipse(side * 6, hy, 2.6f, 1.6f);
            Fill(c, e, Lighten(eye, 0.3f));
        }
        for (int side = -1; side <= 1; side += 2)
            for (int j = 0; j < 2; j++)
            {
                using var rv = Circle(side * r * 0.62f, hy + 7 + j * 5, 1.4f);
                Fill(c, rv, Hex(0x3a3f48));
            }
        // A fully transparent crown colour means the build has none. The crown comes last so that
        // its band lies over the helmet and ridge.
        if (b.crown.Alpha > 0) Crown(c, k, b, lw);
    }

    /// <summary>The boss's crown on its helm: gold points and a ruby, bronze horns, or blades of ice.</summary>
    static void Crown(SKCanvas c, EnemyKind k, Build b, float lw)
    {
        // Top lies a little below the helmet's peak (1.02 against 1.15 radii), so the crown wraps
        // around the helmet instead of floating above it.
        float hy = b.headY, r = b.headR, top = hy - r * 1.02f;
        // ice stands in broad blades, metal in points
        int n = k == EnemyKind.Reaver ? 3 : k == EnemyKind.FrostKing ? 4 : 5;
        using var points = new SKPath();
        points.MoveTo(-r * 0.85f, top + 3);
        for (int i = 0; i < n; i++)
        {
            // The n points share a width of 1.7 radii equally; with five points each takes 0.34
            // radii, from x0 to x1, with its tip in the middle.
            float x0 = -r * 0.85f + i * (r * 1.7f / n), x1 = x0 + r * 1.7f / n;
            // The tall points are picked by index, so this depends on n: four blades give 12, 20,
            // 20, 12, three points give 14, 20, 14 and five give 9, 9, 13, 9, 9. Changing n for
            // the ice or bronze crown means revising the indexes too.
            float height = k switch
            {
                EnemyKind.FrostKing => i is 1 or 2 ? 20 : 12,
                EnemyKind.Reaver => i == 1 ? 20 : 14,
                _ => i == n / 2 ? 13 : 9,
            };
            // Each pass adds a tip and the valley to its right; the last valley ends at the right
            // edge, and Close draws the base back to the start.
            points.LineTo((x0 + x1) / 2, top - height);
            points.LineTo(x1, top + 3);
        }
        points.Close();
        if (k == EnemyKind.FrostKing)
        {
            Glow(c, 0, top - 8, r * 1.3f, A(b.eyeGlow, 0.3f));
            Part(c, points, b.crown, lw * 0.45f);
        }
        else Metal(c, points, b.crown, lw * 0.5f);
        // The band covers top - 1 to top + 5 and is slightly wider than the points, so it hides
        // their base and valleys at top + 3.
        using var band = RRect(-r * 0.9f, top - 1, r * 1.8f, 6, 2);
        Metal(c, band, Darken(b.crown, 0.15f), lw * 0.8f);
        using var gem = Circle(0, top + 2, 2.6f);
        Part(c, gem, k == EnemyKind.FrostKing ? Hex(0xe8fbff) : Hex(0xd8283a), lw * 0.5f);
    }

    /// <summary>
    /// Paints both eyes around height y, each dx from the centre line. Subtracting a multiple of
    /// side moves a point towards the nose and adding one moves it outwards, which mirrors the
    /// expression.
    /// </summary>
    static void Eyes(SKCanvas c, float y, Face face, float lw, float dx, SKColor sclera)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * dx;
            switch (face)
            {
                case Face.Pain:
                    // The chevron's tip points outwards. With dx 6.5 the right eye runs from x = 3
                    // out to 9 and back to 3, so the pair reads as squeezed shut.
                    using (var chev = Line2(x - side * 3.5f, y - 3, x + side * 2.5f, y, x - side * 3.5f, y + 3)) Stroke(c, chev, Outline, 2.2f);
                    break;
                case Face.Dead:
                    using (var x1 = Line2(x - 3, y - 3, x + 3, y + 3)) Stroke(c, x1, Outline, 2.2f);
                    using (var x2 = Line2(x - 3, y + 3, x + 3, y - 3)) Stroke(c, x2, Outline, 2.2f);
                    break;
                case Face.Dizzy:
                    using (var eye = Ellipse(x, y, 4.4f, 4.8f)) { Fill(c, eye, sclera); OutlineOf(c, eye, lw * 0.55f); }
                    using (var sp = new SKPath())
                    {
                        for (int i = 0; i <= 24; i++)
                        {
                            // Twenty-five points wind outwards in steps of half a radian, nearly
                            // two turns in all, while the radius grows from 0.2 to 3.56 and so
                            // stays inside the eyeball. Multiplying by side makes the two spirals
                            // turn opposite ways.
                            float a = i * 0.5f * side, rr = 0.2f + i * 0.14f;
                            float px = x + rr * MathF.Cos(a), py = y + rr * MathF.Sin(a);
                            if (i == 0) sp.MoveTo(px, py); else sp.LineTo(px, py);
                        }
                        Stroke(c, sp, Outline, 1.1f);
                    }
                    break;
                default:
                    using (var eye = Ellipse(x, y, 4.2f, 4.6f)) { Fill(c, eye, sclera); OutlineOf(c, eye, lw * 0.55f); }
                    using (var pupil = Circle(x - side * 0.6f, y + 1, 2.1f)) Fill(c, pupil, Outline);
                    using (var shine = Circle(x - side * 0.2f, y - 0.2f, 0.7f)) Fill(c, shine, SKColors.White);
                    // The brow's inner end is 4.5 units lower than its outer end, which gives the
                    // scowl.
                    using (var brow = Line2(x - side * 4.5f, y - 5f, x + side * 4.8f, y - 9.5f)) Stroke(c, brow, Outline, 2.8f);
                    break;
            }
        }
    }

    static void Mouth(SKCanvas c, EnemyKind k, float y, Face face, float lw)
    {
        // Runner and Minion show small teeth in the resting mouth instead of tusks.
        bool tusks = k is not (EnemyKind.Runner or EnemyKind.Minion);
        switch (face)
        {
            case Face.Shout:
            case Face.Pain:
                // Shout and Pain share one open mouth, smaller for Pain. The tongue's lowest
                // point, y + 4.6, just meets the bottom of the Pain mouth, so a smaller mouth
                // would let it stick out.
                using (var m = Ellipse(0, y + 1, face == Face.Shout ? 6 : 4.5f, face == Face.Shout ? 4.6f : 3.6f))
                {
                    Fill(c, m, Hex(0x5a1c1c)); OutlineOf(c, m, lw * 0.6f);
                    using var tongue = Ellipse(0, y + 3, 3, 1.6f);
                    Fill(c, tongue, Hex(0xd86060));
                }
                break;
            case Face.Dead:
                using (var m = Line2(-5, y, 5, y)) Stroke(c, m, Outline, 2);
                using (var tongue = Ellipse(2, y + 2.5f, 2.2f, 2.6f)) { Fill(c, tongue, Hex(0xd86060)); OutlineOf(c, tongue, lw * 0.4f); }
                break;
            case Face.Dizzy:
                using (var m = Line2(-5, y, -2.5f, y + 1.5f, 0, y, 2.5f, y + 1.5f, 5, y)) Stroke(c, m, Outline, 1.8f);
                break;
            default:
                using (var m = new SKPath())
                {
                    // Two curves share the corners at y + 2. Their middles lie at y - 0.25 and y +
                    // 1.5, which leaves a thin crescent with drooping corners.
                    m.MoveTo(-6, y + 2); m.QuadTo(0, y - 2.5f, 6, y + 2); m.QuadTo(0, y + 1, -6, y + 2); m.Close();
                    Fill(c, m, Hex(0x5a1c1c)); OutlineOf(c, m, lw * 0.6f);
                }
                if (k is EnemyKind.Runner or EnemyKind.Minion)
                {
                    // a row of pointy teeth
                    using var teeth = Poly(-4.5f, y + 0.6f, -3, y + 3, -1.5f, y + 0.2f, 0, y + 2.8f, 1.5f, y + 0.2f, 3, y + 3, 4.5f, y + 0.6f);
                    Fill(c, teeth, SKColors.White);
                }
                break;
        }
        // Tusks come after the mouth so that they stand in front of it in each living expression;
        // a dead face shows the tongue instead.
        if (tusks && face != Face.Dead)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * 4.8f;
                // The base is at y + 3 and the tip at y - 4.5, so the tusk rises from the lower
                // jaw. On the right it spans x = 3 to 6.6 with its tip at 5.6, leaning slightly
                // outwards.
                using var tusk = Poly(x - 1.8f, y + 3, x + side * 0.8f, y - 4.5f, x + 1.8f, y + 3);
                Part(c, tusk, Hex(0xf6ecd2), lw * 0.5f, false);
            }
        }
    }
}
