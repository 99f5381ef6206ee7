/*
 * Paints single animation frames of five enemy kinds as vector shapes on a SkiaSharp canvas.
 * PoseFor turns a kind, an animation and a frame index into a Pose; Frame then fits the canvas to
 * a figure 100 units tall, with its origin at the feet and negative y upwards, and Figure paints
 * it back to front. BuildOf supplies proportions and colours, and the torso, head and gear methods
 * dress the shared skeleton. No state outlives a call: kind, pose and line width travel as
 * arguments. CanvasSize, PoseFor and Frame need the same kind, or size, posture and gear disagree.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>The five kinds of attacker.</summary>
public enum EnemyKind { Walker, Runner, Shooter, Bomber, Heavy }

/// <summary>The animations every attacker has.</summary>
public enum EnemyAnim { Walk, Attack, Hit, Stun, Die }

/// <summary>
/// Eyes and Mouth switch on this for bare heads; HeavyHead shows it only through the colour and
/// shape of the eyes in the visor.
/// </summary>
internal enum Face { Angry, Pain, Dizzy, Dead, Shout }

/// <summary>One frame's posture of an attacker.</summary>
internal struct Pose
{
    /// <summary>Body height offset (negative is up), in figure units (the figure is 100 tall).</summary>
    public float bob;
    /// <summary>Upper body tilt in degrees, clockwise.</summary>
    public float lean;
    /// <summary>How far each foot is lifted towards the viewer (0..1); L is the figure's right, on the viewer's left.</summary>
    public float legL, legR;
    /// <summary>Arm angles in degrees: 0 hangs down, 90 points sideways out, 180 straight up, negative crosses the body.</summary>
    public float armL, armR;
    /// <summary>Stride phase of each foot (-1 back .. 1 forward): a forward foot lands nearer the viewer.</summary>
    public float strideL, strideR;
    /// <summary>Extra turn of the held weapon, degrees.</summary>
    public float weapon;
    /// <summary>Whole-body fall in degrees about the feet (deaths).</summary>
    public float fall;
    public Face face;
    /// <summary>Dizzy stars: -1 none, else the phase (0..1).</summary>
    public float stars;
    /// <summary>White hit flash (0..1).</summary>
    public float flash;
    /// <summary>Muzzle flash, impact burst or swoosh strength (0..1).</summary>
    public float burst;
    /// <summary>Smoke left after a shot (0..1).</summary>
    public float smoke;
    /// <summary>Frame index for small cycling details (bomb fuse sparks).</summary>
    public int tick;
    /// <summary>The weapon has been let go (it lies on the ground next to a fallen body).</summary>
    public bool dropped;
    /// <summary>Overall opacity.</summary>
    public float alpha;
    /// <summary>
    /// default(Pose) skips this constructor and would leave alpha at 0 and stars at 0, which Figure
    /// reads as stars showing, so a pose has to be made with new Pose().
    /// </summary>
    public Pose() { stars = -1; alpha = 1; face = Face.Angry; }
}

/// <summary>
/// Draws the attackers from the front (they walk down the screen towards the viewer): a shared skeleton
/// of legs, torso, arms and head, dressed per kind, posed per frame.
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
        _ => 1.25f,
    };

    /// <summary>
    /// Pixels per world unit. Height times this is the pixel height of the 100-unit figure, so a
    /// Walker is 1.25 * 96 = 120 pixels tall and one figure unit is 1.2 pixels.
    /// </summary>
    public const float Ppu = 96;

    /// <summary>Canvas size in pixels for a kind; every frame of a kind shares it so frames line up.</summary>
    public static (int w, int h) CanvasSize(EnemyKind k)
    {
        // A Walker gets 180 by 171 pixels. In figure units that is 150 wide and about 142 high, of
        // which FootPad takes 8.5 below the feet. The Bomber needs 170 because the fuse of its
        // raised bomb ends near -140, above the 133.5 units the other kinds have over their feet.
        float hp = Height(k) * Ppu;
        return ((int)MathF.Ceiling(hp * 1.5f), (int)MathF.Ceiling(hp * (k == EnemyKind.Bomber ? 1.7f : 1.42f)));
    }

    /// <summary>Pivot at the feet.</summary>
    public static float FootPad(EnemyKind k) => 0.085f * Height(k) * Ppu;

    /// <summary>
    /// These counts have to match the poses: Walk divides its cycle by 6, and the Die case of
    /// PoseFor indexes two five-entry tables, so a larger index there throws. Attack sends any
    /// index from 3 up to its last posture.
    /// </summary>
    public static int FrameCount(EnemyAnim a) => a switch
    {
        EnemyAnim.Walk => 6,
        EnemyAnim.Attack => 4,
        EnemyAnim.Hit => 2,
        EnemyAnim.Stun => 2,
        EnemyAnim.Die => 5,
        _ => 1,
    };

    // ---- poses ----

    public static Pose PoseFor(EnemyKind k, EnemyAnim a, int i)
    {
        // The tick drives the bandana tails and the fuse spark, so those details change with the
        // frame index and need no clock.
        var p = new Pose { tick = i };
        switch (a)
        {
            case EnemyAnim.Walk: Walk(k, ref p, i); break;
            case EnemyAnim.Attack: Attack(k, ref p, i); break;
            case EnemyAnim.Hit:
                // Rest has to come first, since the arm angles below are added to it. The Bomber's
                // raised arms go from 165 to 190 degrees, a little past vertical.
                Rest(k, ref p);
                p.face = Face.Pain;
                p.lean = i == 0 ? -9 : -4;
                p.bob = i == 0 ? 2 : 1;
                p.armL += 25; p.armR += 25;
                // Frame multiplies this by 0.8, so the first hit frame is whitened by about 0.3
                // and the second by 0.08.
                p.flash = i == 0 ? 0.38f : 0.1f;
                break;
            case EnemyAnim.Stun:
                Rest(k, ref p);
                p.face = Face.Dizzy;
                p.lean = i == 0 ? -5 : 5;
                // The Bomber and Shooter keep their resting arms because bomb and gun are placed
                // from both hands; the other kinds let their arms hang loose.
                p.armL = k == EnemyKind.Bomber || k == EnemyKind.Shooter ? p.armL : 10;
                p.armR = k == EnemyKind.Bomber || k == EnemyKind.Shooter ? p.armR : 10;
                // The three stars stand a third of a turn apart, so half a turn puts them midway
                // between their places in the first frame and the two frames read as a spin.
                p.stars = i * 0.5f;
                break;
            case EnemyAnim.Die:
                Rest(k, ref p);
                // The last two entries are both 90: the body is down by frame 3, and frame 4
                // differs only by a small settling of arms and bob.
                float[] fall = { 0, 22, 58, 90, 90 };
                p.fall = fall[i];
                p.face = i < 3 ? Face.Pain : Face.Dead;
                p.lean = i == 0 ? -10 : 0;
                p.flash = i == 0 ? 0.3f : 0;
                // These angles replace the resting arms for every kind, so the Bomber's hands come
                // down from overhead as soon as it starts to die.
                float[] arms = { 60, 70, 45, 18, 12 };
                p.armL = arms[i];
                p.armR = arms[i] + 6;
                p.legL = i == 1 ? 0.5f : 0;
                // From frame 2, at 58 degrees of fall, the weapon moves from the hand to the
                // ground: Figure calls DroppedWeapon, and the drawing in the hand is left out.
                p.dropped = i >= 2;
                p.bob = i == 4 ? 1 : 0;
                break;
        }
        return p;
    }

    /// <summary>
    /// Sets the arm angles and nothing else, so callers can lay animation on top. The Bomber holds
    /// both arms overhead, the Shooter crosses both over the body, and the Heavy brings its shield
    /// arm inwards.
    /// </summary>
    static void Rest(EnemyKind k, ref Pose p)
    {
        switch (k)
        {
            case EnemyKind.Bomber: p.armL = 165; p.armR = 165; break;
            case EnemyKind.Shooter: p.armL = -25; p.armR = -35; break;
            case EnemyKind.Heavy: p.armL = 14; p.armR = -20; break;
            default: p.armL = 14; p.armR = 12; break;
        }
    }

    /// <summary>
    /// One cycle is a full turn of 60 degrees per frame, so frame 6 would equal frame 0 and the
    /// loop closes. For a Walker in frame 1 the sine is 0.87 and the cosine 0.5: legL is 0.65, bob
    /// about -2.2, armL 14 - 8 = 6 and armR 12 + 8 = 20.
    /// </summary>
    static void Walk(EnemyKind k, ref Pose p, int i)
    {
        float ph = i / 6f * MathF.PI * 2, s = MathF.Sin(ph), co = MathF.Cos(ph);
        Rest(k, ref p);
        float lift = k switch { EnemyKind.Runner => 1f, EnemyKind.Heavy => 0.55f, _ => 0.75f };
        // Clamping the sine and its negative at zero lets one foot lift in each half of the cycle
        // while the other stays on the ground.
        p.legL = Math.Max(0, s) * lift;
        p.legR = Math.Max(0, -s) * lift;
        // The absolute value raises the body twice per cycle, once for each lifted foot.
        p.bob = -MathF.Abs(s) * (k == EnemyKind.Runner ? 4.5f : 2.5f);
        // Swing is 0 for the Bomber and Shooter, whose hands must stay with their gear. They get
        // their movement from the lines further down, which move both arms by the same angle or
        // turn the gun.
        float swing = k switch { EnemyKind.Runner => 30f, EnemyKind.Heavy => 8f, EnemyKind.Walker => 16f, _ => 0f };
        // feet swing forward and back on the cosine, lift on the sine; arms swing against the feet
        p.strideL = co;
        p.strideR = -co;
        p.armL -= swing * co;
        p.armR += swing * co;
        if (k == EnemyKind.Heavy) p.lean = 3.5f * s;
        // Both arms take the same change, so the hands stay level and the bomb held between them
        // sways up and down without tilting.
        if (k == EnemyKind.Bomber) { p.armL += 6 * s; p.armR += 6 * s; }
        if (k == EnemyKind.Shooter) p.weapon = 3 * s;
        if (k == EnemyKind.Runner) p.lean = 2 * s;
        p.face = Face.Angry;
    }

    /// <summary>
    /// Starts from the resting arms, so a case sets only what differs. The burst value marks the
    /// moment of impact; melee trails and the bomb's impact strokes need more than 0.5, so the weak
    /// values of the recovery frames draw neither.
    /// </summary>
    static void Attack(EnemyKind k, ref Pose p, int i)
    {
        Rest(k, ref p);
        p.face = Face.Shout;
        switch (k)
        {
            // Frames 0 and 1 wind up, 2 strikes and 3 recovers. In the strike the arm is at -28,
            // so Weapon adds its -25 tilt to 175 and the club turns 150 degrees, head down.
            case EnemyKind.Walker:
                (p.armL, p.weapon, p.lean, p.burst) = i switch
                {
                    0 => (120f, -30f, 4f, 0f),
                    1 => (168f, -10f, 6f, 0f),
                    2 => (-28f, 175f, -6f, 1f),
                    _ => (10f, 120f, -2f, 0.3f),
                };
                p.bob = i == 2 ? 3 : 0;
                break;
            // Two stabs in four frames, landing on the odd ones. Weapon drops its -25 tilt only
            // above 100 degrees, so the draw-back angles 95 and 100 both still get it.
            case EnemyKind.Runner:
                (p.armL, p.weapon, p.lean, p.burst) = i switch
                {
                    0 => (95f, -20f, 5f, 0f),
                    1 => (-18f, 160f, -5f, 1f),
                    2 => (100f, -30f, 5f, 0f),
                    _ => (-22f, 170f, -4f, 1f),
                };
                // The free arm goes out as the dagger draws back and crosses the body on the stab,
                // while the lifted foot alternates to keep the Runner hopping.
                p.armR = i % 2 == 0 ? 40 : -10;
                p.legL = i % 2 == 0 ? 0.3f : 0;
                p.legR = i % 2 == 1 ? 0.3f : 0;
                break;
            // The arms stay at rest because Gun takes its direction from both hands. The shot
            // falls on frame 1, and the smoke is thickest on frame 2, when the flash is down to a
            // quarter.
            case EnemyKind.Shooter:
                (p.weapon, p.bob, p.burst, p.smoke) = i switch
                {
                    0 => (0f, 0f, 0f, 0f),
                    1 => (-6f, -1f, 1f, 0.3f),
                    2 => (-14f, -2f, 0.25f, 1f),
                    _ => (-4f, 0f, 0f, 0.5f),
                };
                p.face = i == 0 ? Face.Angry : Face.Shout;
                break;
            // The bomb follows the hands from overhead at 172 degrees down to 35, where the impact
            // shows. Both arms must match, hence the copy into armR below.
            case EnemyKind.Bomber:
                (p.armL, p.bob, p.burst) = i switch
                {
                    0 => (172f, -4f, 0f),
                    1 => (100f, -1f, 0f),
                    2 => (35f, 3f, 1f),
                    _ => (120f, 0f, 0.2f),
                };
                p.armR = p.armL;
                break;
            // The shield arm keeps its resting angle while the other arm swings the mace, with a
            // deeper dip of the body on the strike than the Walker has.
            case EnemyKind.Heavy:
                (p.armL, p.weapon, p.lean, p.burst) = i switch
                {
                    0 => (130f, -30f, 4f, 0f),
                    1 => (170f, -5f, 6f, 0f),
                    2 => (-25f, 178f, -5f, 1f),
                    _ => (5f, 140f, -2f, 0.3f),
                };
                p.bob = i == 2 ? 4 : 0;
                break;
        }
    }

    // ---- drawing ----

    sealed class Build
    {
        /// <summary>
        /// Lengths are in figure units. hipX and shoulderX are distances from the centre line, topW
        /// and botW are full widths, and legR, armR, handR and headR are radii. Pose also has legR
        /// and armR, but there they are the lift and angle of one limb. The values given here are
        /// what a kind gets if BuildOf leaves them out.
        /// </summary>
        public float hipX = 8, hipY = -34, legR = 5.6f, torsoTop = -67, topW = 38, botW = 32, shoulderX = 18, shoulderY = -61;
        public float armLen = 26, armR = 5.4f, handR = 6, headY = -84, headR = 17, bootW = 9, bootH = 6;
        /// <summary>
        /// Colours have no useful default: an unset SKColor is fully transparent, so BuildOf sets
        /// all six for each kind.
        /// </summary>
        public SKColor skin, shirt, trim, pants, boots, belt;
    }

    /// <summary>
    /// Makes a new object per call; Figure fetches it once per frame and hands it down, so the
    /// parts of one figure agree on their joints.
    /// </summary>
    static Build BuildOf(EnemyKind k) => k switch
    {
        EnemyKind.Runner => new Build
        {
            hipX = 6.5f, legR = 4.4f, topW = 30, botW = 24, shoulderX = 14, armR = 4.2f, handR = 5, headR = 17.5f, headY = -84, bootW = 8, bootH = 5,
            skin = Hex(0xb3c94a), shirt = Hex(0x6a4a8c), trim = Hex(0xd9453b), pants = Hex(0x5b4631), boots = Hex(0x6b4a2e), belt = Hex(0x3d2a1e),
        },
        EnemyKind.Shooter => new Build
        {
            skin = Hex(0x8fae5a), shirt = Hex(0x3e6ea5), trim = Hex(0xe8c050), pants = Hex(0x4a3d33), boots = Hex(0x3e2c20), belt = Hex(0x6b4a2e),
        },
        EnemyKind.Bomber => new Build
        {
            topW = 40, botW = 36, armLen = 31, skin = Hex(0x74b84a), shirt = Hex(0xd8582e), trim = Hex(0x8b5e37), pants = Hex(0x4a4038), boots = Hex(0x3e2c20), belt = Hex(0x3d2a1e),
        },
        EnemyKind.Heavy => new Build
        {
            hipX = 10, legR = 7, torsoTop = -70, topW = 50, botW = 40, shoulderX = 24, shoulderY = -62, armLen = 25, armR = 7, handR = 7.5f, headR = 15.5f, headY = -84, bootW = 12, bootH = 7,
            skin = Hex(0x6f9a4a), shirt = Hex(0x9aa3b0), trim = Hex(0xc9a040), pants = Hex(0x55504c), boots = Hex(0x707884), belt = Hex(0x4a3424),
        },
        _ => new Build
        {
            skin = Hex(0x6fbb4c), shirt = Hex(0x8a5a32), trim = Hex(0x9aa0aa), pants = Hex(0x5a4636), boots = Hex(0x4a3222), belt = Hex(0x3d2a1e),
        },
    };

    /// <summary>Draws one frame into a canvas of <see cref="CanvasSize"/>.</summary>
    public static void Frame(SKCanvas c, EnemyKind k, Pose p)
    {
        // The scale px is pixels per figure unit, 1.2 for a Walker. It must use the same Height as
        // CanvasSize for the figure to fit.
        var (w, h) = CanvasSize(k);
        float px = Height(k) * Ppu / 100f;
        c.Save();
        // Puts the origin at the feet, centred. The 8.5 units left below are needed, since boots
        // reach under the ground line: the Heavy's forward boot ends at 2.2 - 1.5 + 7 * 1.08,
        // about 8.3.
        c.Translate(w / 2f, h - FootPad(k));
        c.Scale(px, px);
        // Dividing by the scale cancels it, so outlines come out 3 pixels wide for every kind; for
        // a Walker that is 2.5 units.
        float lw = 3f / px;
        Faded(c, p.alpha, () =>
        {
            if (p.flash > 0)
            {
                // The separate layer holds nothing but this figure, and SrcATop paints only where
                // the layer already has pixels. Without the layer the white would also cover
                // whatever was on the canvas before.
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

    /// <summary>
    /// Paint order is the only depth here, so moving a call changes what covers what. Two
    /// transforms are nested: the outer one slides and turns the whole falling body, the inner one
    /// adds bob and lean above the hips. The legs are drawn between the two, which keeps the feet
    /// planted while the upper body moves.
    /// </summary>
    static void Figure(SKCanvas c, EnemyKind k, Pose p, float lw)
    {
        var b = BuildOf(k);
        // The fall as a fraction, 0 standing and 1 lying. A positive turn is clockwise, so the
        // head goes to the right, and the slide of up to 50 units left brings the 100-unit body
        // back to the middle of the canvas.
        float t = p.fall / 90f;
        float slide = -50 * t;
        // shadow stays on the ground and stretches out as the body falls
        Shadow(c, slide * 0.3f + 50 * t * 0.4f, 0, 28 + 30 * t, 7, 0.35f);
        // Drawn before the body's transform, so the weapon lies in ground coordinates, does not
        // turn with the fall and ends up under the body.
        if (p.dropped) DroppedWeapon(c, k, b, lw);

        c.Save();
        // a fallen body lies on its back: lifted so its whole width stays above the ground line
        c.Translate(slide, -15 * t * t);
        // The turn comes after the translation, so the pivot is the feet at their shifted place.
        // At 58 degrees that is about 32 units left and 6 up.
        c.RotateDegrees(p.fall);

        // legs
        for (int side = -1; side <= 1; side += 2)
        {
            float lift = side < 0 ? p.legL : p.legR;
            // The hips follow 0.6 of the bob and the feet none of it, so the legs stretch and
            // shorten as the body rises and sinks.
            float hx = side * b.hipX, hy = b.hipY + p.bob * 0.6f;
            float stride = side < 0 ? p.strideL : p.strideR;
            // Lift moves the foot up the screen and a forward stride moves it down. In the
            // Walker's frame 1 the left foot is at -0.65 * 11 + 0.5 * 2.2, about -6.
            float fx = side * (b.hipX + 1.5f), fy = -lift * 11 + stride * 2.2f;
            using var leg = Capsule(hx, hy, b.legR * 1.15f, fx, fy - 3, b.legR);
            Part(c, leg, b.pants, lw, false);
            if (k == EnemyKind.Heavy)
            {
                using var greave = RRect(fx - b.legR - 1, fy - 16, b.legR * 2 + 2, 12, 3);
                Metal(c, greave, Hex(0x8a93a0), lw);
                using var knee = Circle(hx * 0.5f + fx * 0.5f, (hy + fy) * 0.5f - 2, 5);
                Metal(c, knee, Hex(0xa9b2be), lw);
            }
            float bs = 1 + lift * 0.18f + stride * 0.08f; // a lifted or forward foot comes nearer
            using var boot = Ellipse(fx + side * 1.5f, fy - 1.5f, b.bootW * bs, b.bootH * bs);
            if (k == EnemyKind.Heavy) Metal(c, boot, b.boots, lw); else Part(c, boot, b.boots, lw);
        }

        c.Save();
        c.Translate(0, p.bob);
        // The lean pivots at hip height on the centre line, so the waist stays over the legs while
        // the head swings furthest.
        c.RotateDegrees(p.lean, 0, b.hipY);

        Torso(c, k, b, p, lw);
        // arms whose hands are raised go behind the head, the rest in front of the torso
        var left = Hand(b, -1, p.armL);
        // Both hands are worked out before anything is painted, because the bomb hangs between
        // them and the draw order of a melee arm depends on its hand. They are in the leaning
        // frame, like all that follows.
        var right = Hand(b, 1, p.armR);
        bool raised = p.armL > 100 && p.armR > 100;
        // The bomb comes after the head, so it can pass in front of the face on the way down, and
        // the hands come last to look as if they grip it.
        if (k == EnemyKind.Bomber)
        {
            Arm(c, b, -1, p.armL, lw);
            Arm(c, b, 1, p.armR, lw);
            Head(c, k, b, p, lw);
            // Centred between the hands, above the higher one. The ball's radius is 17, so an
            // offset of 21 rests it on raised hands, with its lower edge 4 units above their
            // centres. At 120 degrees or less the offset of 6 puts it between the hands.
            if (!p.dropped) Bomb(c, (left.X + right.X) / 2, Math.Min(left.Y, right.Y) - (p.armL > 120 ? 21 : 6), p, lw);
            HandDot(c, b, left, lw); HandDot(c, b, right, lw);
        }
        else if (k == EnemyKind.Shooter)
        {
            // The gun goes over both arms and the hands over the gun, so it looks held.
            Head(c, k, b, p, lw);
            Arm(c, b, -1, p.armL, lw);
            Arm(c, b, 1, p.armR, lw);
            if (!p.dropped) Gun(c, b, p, lw);
            HandDot(c, b, left, lw); HandDot(c, b, right, lw);
        }
        else
        {
            // True once the hand is over 4 units above the shoulder, at about 99 degrees for an
            // arm of 26. The arm and weapon then go behind the head; otherwise they pass in front
            // of it. The two lines that use this must stay alike apart from the test.
            bool weaponUp = left.Y < b.shoulderY - 4;
            if (weaponUp) { Arm(c, b, -1, p.armL, lw); Weapon(c, k, b, left, p, lw); HandDot(c, b, left, lw); }
            Head(c, k, b, p, lw);
            if (!weaponUp) { Arm(c, b, -1, p.armL, lw); Weapon(c, k, b, left, p, lw); HandDot(c, b, left, lw); }
            // The shield covers the Heavy's right hand, so no hand is drawn there. It stays on the
            // arm after the mace has been dropped.
            if (k == EnemyKind.Heavy) { Arm(c, b, 1, p.armR, lw); Shield(c, b, right, lw); }
            else { Arm(c, b, 1, p.armR, lw); HandDot(c, b, right, lw); }
            _ = raised;
        }
        // Zero is a valid phase, so the test includes it and -1 means no stars. Drawing before the
        // restores makes the ring tilt with the head.
        if (p.stars >= 0) Stars(c, b, p.stars, lw);
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Side is -1 for the viewer's left and 1 for the right; multiplying x by it mirrors a part,
    /// here and in the other paired shapes.
    /// </summary>
    static SKPoint Shoulder(Build b, int side) => new(side * b.shoulderX, b.shoulderY);

    /// <summary>
    /// Sine carries the hand outwards and cosine downwards from the shoulder, which gives the angle
    /// meaning described in Pose. For a Walker at 168 degrees on the left, x is -18 - 26 * 0.21 =
    /// -23.4 and y is -61 - 26 * 0.98 = -86.4, beside the head.
    /// </summary>
    static SKPoint Hand(Build b, int side, float deg)
    {
        var s = Shoulder(b, side);
        float r = deg * MathF.PI / 180;
        return new SKPoint(s.X + side * b.armLen * MathF.Sin(r), s.Y + b.armLen * MathF.Cos(r));
    }

    /// <summary>
    /// A single straight limb without an elbow, slightly thinner at the wrist. It ends at the point
    /// Hand returns, so gear placed there meets it.
    /// </summary>
    static void Arm(SKCanvas c, Build b, int side, float deg, float lw)
    {
        var s = Shoulder(b, side);
        var hnd = Hand(b, side, deg);
        using var arm = Capsule(s.X, s.Y, b.armR * 1.1f, hnd.X, hnd.Y, b.armR * 0.9f);
        Part(c, arm, b.skin, lw, false);
    }

    /// <summary>
    /// Kept apart from Arm so that Figure can paint the held item between the two and let the
    /// fingers cover the grip.
    /// </summary>
    static void HandDot(SKCanvas c, Build b, SKPoint hnd, float lw)
    {
        using var hp = Circle(hnd.X, hnd.Y, b.handR);
        Part(c, hp, b.skin, lw, false);
    }

    static void Torso(SKCanvas c, EnemyKind k, Build b, Pose p, float lw)
    {
        // The body ends 3 units below the hips to cover the tops of the legs, which have already
        // been drawn.
        float top = b.torsoTop, bot = b.hipY + 3;
        using var body = Blob(-b.topW / 2, top + 4, 0, top - 1, b.topW / 2, top + 4, b.botW / 2 + 1, bot - 4, b.botW / 2 - 2, bot + 2, -b.botW / 2 + 2, bot + 2, -b.botW / 2 - 1, bot - 4);
        switch (k)
        {
            case EnemyKind.Heavy:
                Metal(c, body, Hex(0x9aa3b0), lw);
                using (var plate = Blob(-14, top + 10, 14, top + 10, 12, bot - 10, 0, bot - 4, -12, bot - 10)) Metal(c, plate, Hex(0xb9c2cd), lw);
                using (var emblem = Star(0, top + 20, 6, 2.8f, 4, -90)) Part(c, emblem, b.trim, lw * 0.7f, false);
                for (int i = -1; i <= 1; i += 2)
                    for (int j = 0; j < 3; j++)
                    {
                        using var rv = Circle(i * 17, top + 12 + j * 9, 1.6f);
                        Fill(c, rv, Hex(0x3a3f48));
                    }
                // chain skirt
                using (var skirt = RRect(-b.botW / 2 - 2, bot - 8, b.botW + 4, 12, 3))
                {
                    Part(c, skirt, Hex(0x6d7480), lw, false);
                    // One slanted stroke every 5 units; with the Heavy's width of 40 that makes
                    // eight, from -20 to 15.
                    for (float x = -b.botW / 2; x < b.botW / 2; x += 5)
                    {
                        using var ring = Line2(x, bot - 6, x + 2.5f, bot + 2);
                        Stroke(c, ring, A(Hex(0x2a2e36), 0.6f), 1.2f);
                    }
                }
                // pauldrons
                for (int side = -1; side <= 1; side += 2)
                {
                    // The shoulder plates belong to the torso, so the arms painted later lie over
                    // them.
                    using var pd = Ellipse(side * (b.shoulderX + 1), b.shoulderY - 2, 11, 8.5f);
                    Metal(c, pd, Hex(0xaab3bf), lw);
                    using var spike = Poly(side * (b.shoulderX + 3), b.shoulderY - 9, side * (b.shoulderX + 8), b.shoulderY - 19, side * (b.shoulderX + 9), b.shoulderY - 7);
                    Metal(c, spike, Hex(0xd0d6de), lw);
                }
                // Leaves before the clothing and the belt below: the skirt already covers the
                // Heavy's waist.
                return;
            default:
                Part(c, body, b.shirt, lw);
                break;
        }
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
                // Steps 7 units across and 6 down per cartridge, so the row follows the slanting
                // strap beneath it.
                for (int j = 0; j < 3; j++)
                {
                    using var cart = RRect(-8 + j * 7, top + 10 + j * 6, 4, 6, 1);
                    Part(c, cart, Hex(0xd8a640), lw * 0.5f, false);
                }
                break;
            case EnemyKind.Bomber:
                using (var apron = Blob(-12, top + 8, 12, top + 8, 14, bot + 4, -14, bot + 4)) Part(c, apron, Hex(0x8b5e37), lw);
                using (var soot = Ellipse(6, top + 16, 4, 2.5f)) Fill(c, soot, A(Hex(0x2a2420), 0.5f));
                break;
        }
        // Painted last for the four kinds in cloth, so it covers the lower ends of sash and strap
        // and crosses the Bomber's apron.
        using var belt = RRect(-b.botW / 2 - 1, bot - 9, b.botW + 2, 6, 2);
        Part(c, belt, b.belt, lw, false);
        using var buckle = RRect(-3.5f, bot - 10, 7, 8, 1.5f);
        Metal(c, buckle, Hex(0xd8a640), lw * 0.8f);
    }

    /// <summary>
    /// Works from back to front: ears, skull, face, then headgear and nose. The hat brim, for
    /// example, has to come after Eyes to lie over the brows. The Heavy branches off at once, as
    /// its helmet replaces the whole face.
    /// </summary>
    static void Head(SKCanvas c, EnemyKind k, Build b, Pose p, float lw)
    {
        float hy = b.headY, r = b.headR;
        switch (k)
        {
            case EnemyKind.Heavy: HeavyHead(c, b, p, lw); return;
            case EnemyKind.Runner:
                // long goblin ears
                for (int side = -1; side <= 1; side += 2)
                {
                    using var ear = Poly(side * (r - 4), hy - 6, side * (r + 16), hy - 14, side * (r - 2), hy + 4);
                    Part(c, ear, b.skin, lw, false);
                    using var inner = Poly(side * (r - 2), hy - 4, side * (r + 10), hy - 10, side * (r - 1), hy + 1);
                    Fill(c, inner, Hex(0xd98a7a));
                }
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
        // Filled after the ears so that it hides their inner ends.
        Part(c, head, b.skin, lw);
        // cheeks shading
        for (int side = -1; side <= 1; side += 2)
        {
            using var ch = Ellipse(side * r * 0.55f, hy + r * 0.38f, 3.6f, 2.2f);
            Fill(c, ch, A(Hex(0x3f7a2a), 0.35f));
        }
        Eyes(c, hy - 1, p.face, lw, k == EnemyKind.Runner ? 7.5f : 6.5f, k == EnemyKind.Runner ? Hex(0xffe25a) : SKColors.White);
        Mouth(c, k, hy + r * 0.45f, p.face, lw);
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
                    band.MoveTo(-r, hy - 8); band.QuadTo(0, hy - 16, r, hy - 8);
                    band.LineTo(r * 0.9f, hy - 15); band.QuadTo(0, hy - r - 6, -r * 0.9f, hy - 15); band.Close();
                    Part(c, band, b.trim, lw);
                }
                // One edge of the tails shifts 3 units on odd ticks. Walk has an even number of
                // frames, so the flapping also alternates where the loop starts again.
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
            case EnemyKind.Bomber:
                // leather cap with goggles pushed up
                using (var cap = new SKPath())
                {
                    // Sweeps 180 degrees clockwise from the left, which is the upper half of the
                    // oval; closing the path adds the straight lower edge.
                    cap.AddArc(new SKRect(-r - 1, hy - r - 2, r + 1, hy + r), 180, 180);
                    cap.Close();
                    Part(c, cap, Hex(0x7a5232), lw);
                }
                using (var strap = RRect(-r - 1, hy - 9, 2 * r + 2, 4, 1.5f)) Fill(c, strap, Hex(0x3d2a1e));
                for (int side = -1; side <= 1; side += 2)
                {
                    using var g = Circle(side * 6.5f, hy - 9, 5.2f);
                    Metal(c, g, Hex(0xd8a640), lw * 0.8f);
                    using var lens = Circle(side * 6.5f, hy - 9, 3.2f);
                    // The highlight is shifted up and left in both lenses instead of being
                    // mirrored, so they seem lit from one side.
                    FillRadial(c, lens, new SKPoint(side * 6.5f - 1, hy - 10), 3.5f, Hex(0xcff4ff), Hex(0x4aa0c8));
                }
                using (var soot = Ellipse(-7, hy + 7, 3, 1.8f)) Fill(c, soot, A(Hex(0x2a2420), 0.45f));
                using (var nose = Ellipse(0, hy + 4, 3.2f, 2.4f)) Part(c, nose, Darken(b.skin, 0.1f), lw * 0.7f, false);
                break;
        }
    }

    static void HeavyHead(SKCanvas c, Build b, Pose p, float lw)
    {
        float hy = b.headY, r = b.headR;
        // horns first so the helmet overlaps their roots
        for (int side = -1; side <= 1; side += 2)
        {
            using var horn = new SKPath();
            horn.MoveTo(side * (r - 3), hy - 8);
            horn.QuadTo(side * (r + 12), hy - 10, side * (r + 12), hy - 26);
            horn.QuadTo(side * (r + 4), hy - 14, side * (r - 3), hy - 2);
            horn.Close();
            Part(c, horn, Hex(0xf0e2c0), lw);
        }
        using var helm = Blob(-r, hy + 4, -r, hy - r * 0.6f, 0, hy - r * 1.15f, r, hy - r * 0.6f, r, hy + 4, r * 0.8f, hy + r * 0.95f, 0, hy + r * 1.08f, -r * 0.8f, hy + r * 0.95f);
        Metal(c, helm, Hex(0x9aa3b0), lw);
        using (var ridge = RRect(-2.5f, hy - r * 1.1f, 5, r * 1.1f, 2)) Metal(c, ridge, Hex(0xc9a040), lw * 0.7f);
        using var visor = new SKPath();
        // The eye slit and the nose slit go into one path, so they fill as a single T without a
        // seam.
        visor.AddRoundRect(new SKRect(-r * 0.78f, hy - 3, r * 0.78f, hy + 3), 2, 2);
        visor.AddRoundRect(new SKRect(-2.5f, hy - 2, 2.5f, hy + r * 0.8f), 2, 2);
        Fill(c, visor, Hex(0x14100e));
        // eyes glowing in the slit
        var eye = p.face == Face.Dead ? Hex(0x554040) : p.face == Face.Dizzy ? Hex(0xffe25a) : Hex(0xff5a3a);
        for (int side = -1; side <= 1; side += 2)
        {
            Glow(c, side * 6, hy, 6, A(eye, 0.7f));
            // Pain and death narrow the eye to a flat bar 1.6 high; otherwise it is an oval twice
            // as high.
            using var e = p.face == Face.Pain || p.face == Face.Dead ? RRect(side * 6 - 3, hy - 0.8f, 6, 1.6f, 0.8f) : Ellipse(side * 6, hy, 2.6f, 1.6f);
            Fill(c, e, Lighten(eye, 0.3f));
        }
        for (int side = -1; side <= 1; side += 2)
            for (int j = 0; j < 2; j++)
            {
                using var rv = Circle(side * r * 0.62f, hy + 7 + j * 5, 1.4f);
                Fill(c, rv, Hex(0x3a3f48));
            }
    }

    /// <summary>
    /// dx is the distance of each eye from the centre line. Angry and Shout have no case of their
    /// own and share the default open eye.
    /// </summary>
    static void Eyes(SKCanvas c, float y, Face face, float lw, float dx, SKColor sclera)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * dx;
            switch (face)
            {
                case Face.Pain:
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
                        // Traces a spiral of 12 radians, almost two turns, whose radius grows from
                        // 0.2 to 3.56 and so stays inside the eye. Multiplying the angle by side
                        // makes the two eyes wind in opposite directions.
                        for (int i = 0; i <= 24; i++)
                        {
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
                    // The inner end sits 4.5 units lower than the outer one, which makes the
                    // frown.
                    using (var brow = Line2(x - side * 4.5f, y - 5f, x + side * 4.8f, y - 9.5f)) Stroke(c, brow, Outline, 2.8f);
                    break;
            }
        }
    }

    static void Mouth(SKCanvas c, EnemyKind k, float y, Face face, float lw)
    {
        // The Heavy never gets here, since HeavyHead draws no mouth, so tusks go to the Walker,
        // Shooter and Bomber.
        bool tusks = k != EnemyKind.Runner;
        switch (face)
        {
            case Face.Shout:
            case Face.Pain:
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
                    m.MoveTo(-6, y + 2); m.QuadTo(0, y - 2.5f, 6, y + 2); m.QuadTo(0, y + 1, -6, y + 2); m.Close();
                    Fill(c, m, Hex(0x5a1c1c)); OutlineOf(c, m, lw * 0.6f);
                }
                if (k == EnemyKind.Runner)
                {
                    // a row of pointy teeth
                    using var teeth = Poly(-4.5f, y + 0.6f, -3, y + 3, -1.5f, y + 0.2f, 0, y + 2.8f, 1.5f, y + 0.2f, 3, y + 3, 4.5f, y + 0.6f);
                    Fill(c, teeth, SKColors.White);
                }
                break;
        }
        // Painted after the mouth so that the tusks rise over its corners; the dead face leaves
        // them out to keep its tongue clear.
        if (tusks && face != Face.Dead)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * 4.8f;
                using var tusk = Poly(x - 1.8f, y + 3, x + side * 0.8f, y - 4.5f, x + 1.8f, y + 3);
                Part(c, tusk, Hex(0xf6ecd2), lw * 0.5f, false);
            }
        }
    }

    // ---- weapons and gear ----

    static void Weapon(SKCanvas c, EnemyKind k, Build b, SKPoint hand, Pose p, float lw)
    {
        // held upright and tipped outwards while the arm hangs; the pose turns it for strikes
        float ang = p.weapon + (p.armL > 100 ? 0 : -25);
        // A dropped weapon has already been painted on the ground by Figure, so drawing it here
        // would show it twice.
        if (p.dropped) return;
        // The Shooter and Bomber have no branch because Figure gives them Gun and Bomb instead.
        if (k == EnemyKind.Walker) Club(c, hand.X, hand.Y, ang, lw, p.burst);
        else if (k == EnemyKind.Runner) Dagger(c, hand.X, hand.Y, ang, lw, p.burst);
        else if (k == EnemyKind.Heavy) Mace(c, hand.X, hand.Y, ang, lw, p.burst);
    }

    /// <summary>
    /// Runs in the weapon's own frame, where the weapon points up at -90 degrees. The arcs start at
    /// about -100 and sweep 70 degrees anticlockwise, the side a clockwise strike came from, so
    /// they trail it. For the club's length of 34 the radii are about 25.5, 31 and 36, each arc
    /// fainter and thinner than the one inside it.
    /// </summary>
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

    /// <summary>
    /// The origin is the hand and the weapon extends towards negative y, with a short butt below
    /// the grip, so one angle turns trail and weapon together. Dagger and Mace use the same layout.
    /// </summary>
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
                // The base corners lie a quarter of the spike's length to either side, along its
                // perpendicular. The first entry has corners (-6.75, -23.5) and (-7.25, -20.5) and
                // its tip at (-13, -23).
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
                // Spikes stand 45 degrees apart around the ball's centre at (0, -31), from radius
                // 7 to 14. The ball of radius 9.5 is painted afterwards and hides their bases,
                // leaving 4.5 units showing.
                using var sp = Poly(sx * 7 - sy * 3, -31 + sy * 7 + sx * 3, sx * 14, -31 + sy * 14, sx * 7 + sy * 3, -31 + sy * 7 - sx * 3);
                Metal(c, sp, Hex(0xc8ced8), lw * 0.6f);
            }
            using var ball = Circle(0, -31, 9.5f);
            Metal(c, ball, Hex(0x8a93a0), lw);
            using var band = RRect(-4, -23, 8, 4, 1.5f);
            Metal(c, band, Hex(0xc9a040), lw * 0.6f);
        });
    }

    static void Shield(SKCanvas c, Build b, SKPoint hand, float lw)
    {
        // Takes only the hand's position and not the arm's angle, so the shield stays upright
        // however the arm is turned.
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
        // Four rivets at the corners and one at the lower point, all in the metal rim outside the
        // inner panel.
        foreach (var (rx, ry) in new[] { (-12f, -17f), (12f, -17f), (-12f, 3f), (12f, 3f), (0f, 23f) })
        {
            using var rv = Circle(x + rx, y + ry, 1.8f);
            Part(c, rv, Hex(0xd8dde4), lw * 0.4f, false);
        }
    }

    static void Gun(SKCanvas c, Build b, Pose p, float lw)
    {
        // a blunderbuss held low across the body: stock at the right hand, barrel through the left,
        // muzzle down towards the wall
        var hl = Hand(b, -1, p.armL);
        // Worked out with the same Hand call as in Figure, so the grip meets the hands painted
        // over it.
        var hr = Hand(b, 1, p.armR);
        // The arguments are x before y, so the angle is measured from straight down, the way the
        // barrel is drawn. At rest the left hand is about 10 units left of the right and 2 below,
        // giving -77 degrees; negated in the call below, it turns the barrel clockwise to point
        // left and slightly down.
        float ang = MathF.Atan2(hl.X - hr.X, hl.Y - hr.Y) * 180 / MathF.PI;
        float x = hr.X, y = hr.Y;
        With(c, x, y, -ang + p.weapon, 1, 1, () =>
        {
            using var stock = Blob(-4, -14, 4, -14, 5, 2, 2, 8, -2, 8, -5, 2);
            Part(c, stock, Hex(0x8b5e37), lw);
            using var barrel = RRect(-3.2f, 4, 6.4f, 26, 2);
            Metal(c, barrel, Hex(0xc9a040), lw);
            using var bell = Poly(-3.5f, 28, 3.5f, 28, 6.5f, 36, -6.5f, 36);
            Metal(c, bell, Hex(0xd8b050), lw);
            using var ring = RRect(-4.5f, 12, 9, 3, 1);
            Metal(c, ring, Hex(0x8a8f99), lw * 0.6f);
            // Any burst above zero shows here, unlike the melee trail, and its size follows the
            // strength: the star's radius is 17 at full burst and 4.25 at 0.25. Its centre is 10
            // units beyond the end of the bell.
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
                    // Puffs grow from left to right and with the smoke value; at full smoke their
                    // radii are 4.8, 6.6 and 8.4.
                    using var puff = Circle(-6 + i * 6, 44 + (i % 2) * 4, (4 + i * 1.5f) * (0.6f + p.smoke * 0.6f));
                    Fill(c, puff, A(Hex(0xd8d4cc), 0.7f * p.smoke));
                    Stroke(c, puff, A(Hex(0x8a847c), 0.5f * p.smoke), 1);
                }
            }
        });
    }

    /// <summary>
    /// x and y are the centre of the ball. Fuse and cap are painted first so that the ball covers
    /// where they join it.
    /// </summary>
    static void Bomb(SKCanvas c, float x, float y, Pose p, float lw)
    {
        using var fuseP = new SKPath();
        fuseP.MoveTo(x + 6, y - 14);
        fuseP.QuadTo(x + 12, y - 22, x + 9, y - 28);
        // The wide dark stroke under the narrower light one leaves a 1-unit edge on both sides,
        // which outlines the open curve.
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
        // Centred on the end of the fuse path. The spark's radius runs 4, 5.5, 7 and then repeats,
        // so a change to the fuse has to move this point too.
        Glow(c, sx, sy, sr * 2.4f, A(Hex(0xffb030), 0.8f));
        using var spark = Star(sx, sy, sr, sr * 0.4f, 6, p.tick * 17);
        Fill(c, spark, Hex(0xfff2a0));
        // Six strokes, turned 20 degrees off the horizontal, run from radius 21 to 30 and so start
        // clear of the ball.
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

    /// <summary>
    /// Positions are measured from the feet in the ground frame, before the body's slide and turn.
    /// A burst of 0 is passed so that no trail shows.
    /// </summary>
    static void DroppedWeapon(SKCanvas c, EnemyKind k, Build b, float lw)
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
                // Repeats the stock, barrel and bell of Gun at a fixed angle; a change to the
                // shape there has to be made here as well, or the gun changes as it drops.
                With(c, 22, -36, -70, 1, 1, () =>
                {
                    using var stock = Blob(-4, -14, 4, -14, 5, 2, 2, 8, -2, 8, -5, 2);
                    Part(c, stock, Hex(0x8b5e37), lw);
                    using var barrel = RRect(-3.2f, 4, 6.4f, 26, 2);
                    Metal(c, barrel, Hex(0xc9a040), lw);
                    using var bell = Poly(-3.5f, 28, 3.5f, 28, 6.5f, 36, -6.5f, 36);
                    Metal(c, bell, Hex(0xd8b050), lw);
                });
                break;
            case EnemyKind.Bomber:
                // A new pose has no burst and a tick of 0, so the bomb lies without impact strokes
                // and its spark stays the same from frame to frame.
                var p = new Pose { tick = 0 };
                Bomb(c, 40, -40, p, lw);
                break;
        }
    }

    static void Stars(SKCanvas c, Build b, float phase, float lw)
    {
        // The ring floats 8 units above the crown, at -84 - 17 - 8 = -109 for a Walker, so it
        // follows the head size of each kind.
        float cy = b.headY - b.headR - 8;
        using var ring = Ellipse(0, cy, 20, 5);
        Stroke(c, ring, A(Hex(0xfff2a0), 0.5f), 1.2f);
        for (int i = 0; i < 3; i++)
        {
            // The phase counts whole turns, so 0 and 1 look the same. At 0.5 the first star is at
            // 180 degrees, the left end of the ring.
            float a = (phase + i / 3f) * MathF.PI * 2;
            float x = 20 * MathF.Cos(a), y = cy + 5 * MathF.Sin(a);
            // Stars on the lower, nearer half of the ring grow to 5.7 and those at the back shrink
            // to 3.3, which gives the flat ring depth.
            float r = 4.5f + 1.2f * MathF.Sin(a);
            StarShape(c, x, y, r, Hex(0xffe04a), lw * 0.6f);
        }
    }
}
