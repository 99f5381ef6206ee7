namespace Wallwarden.Content.Art;

/// <summary>The kinds of attacker: the foot soldiers, the thrower, the caller and its minions, and one boss per world.</summary>
public enum EnemyKind { Walker, Runner, Shooter, Bomber, Heavy, Thrower, Caller, Minion, Warlord, Reaver, FrostKing }

/// <summary>The animations every attacker has.</summary>
public enum EnemyAnim { Walk, Attack, Hit, Stun, Die }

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
    /// <summary>The throwing hand is empty: the grenade has just left it.</summary>
    public bool emptyHand;
    /// <summary>Overall opacity.</summary>
    public float alpha;
    public Pose() { stars = -1; alpha = 1; face = Face.Angry; }
}

/// <summary>
/// The attackers' postures as data: a standing pose and a walking gait per kind, and keyframes for strikes,
/// hits, stuns and deaths. A keyframe moves only what it names; everything else keeps the standing pose.
/// </summary>
internal static class EnemyPoses
{
    /// <summary>One keyframe. <see cref="armsUp"/> raises both arms from where they stand.</summary>
    public readonly record struct Key(
        float? armL = null, float? armR = null, float armsUp = 0, float? weapon = null, float? lean = null, float? bob = null,
        float? burst = null, float? smoke = null, float? legL = null, float? legR = null, Face? face = null,
        float? flash = null, float? fall = null, float? stars = null, bool? dropped = null, bool? emptyHand = null);

    /// <summary>How a kind stands and walks.</summary>
    /// <param name="armL">standing arm angles</param>
    /// <param name="lift">how high a stepping foot comes up (0..1)</param>
    /// <param name="bobDepth">how far the body dips at each step</param>
    /// <param name="swing">arms swing against the feet by this many degrees</param>
    /// <param name="leanWave">the body rocks by this many degrees with the steps</param>
    /// <param name="armWave">both arms rise and fall together by this many degrees (the bomb carrier)</param>
    /// <param name="weaponWave">the held weapon sways by this many degrees</param>
    /// <param name="stunArms">where both arms hang while stunned; null keeps them where they stand</param>
    public sealed record Style(float armL, float armR, float lift, float bobDepth, float swing,
        float leanWave = 0, float armWave = 0, float weaponWave = 0, float? stunArms = 10);

    public static readonly IReadOnlyDictionary<EnemyKind, Style> Styles = new Dictionary<EnemyKind, Style>
    {
        [EnemyKind.Walker] = new(14, 12, lift: 0.75f, bobDepth: 2.5f, swing: 16),
        [EnemyKind.Runner] = new(14, 12, lift: 1f, bobDepth: 4.5f, swing: 30, leanWave: 2),
        // the gun is held in both hands, the bomb over the head: their arms stay put
        [EnemyKind.Shooter] = new(-25, -35, lift: 0.75f, bobDepth: 2.5f, swing: 0, weaponWave: 3, stunArms: null),
        [EnemyKind.Bomber] = new(165, 165, lift: 0.75f, bobDepth: 2.5f, swing: 0, armWave: 6, stunArms: null),
        [EnemyKind.Heavy] = new(14, -20, lift: 0.55f, bobDepth: 2.5f, swing: 8, leanWave: 3.5f),
        // a grenade ready in the right hand, held up by the shoulder
        [EnemyKind.Thrower] = new(16, 60, lift: 0.8f, bobDepth: 3, swing: 14, leanWave: 1.5f),
        // leaning on the staff, which sways with the steps
        [EnemyKind.Caller] = new(40, 10, lift: 0.45f, bobDepth: 1.5f, swing: 6, weaponWave: 5, stunArms: null),
        // scuttling on short legs, claws out
        [EnemyKind.Minion] = new(45, 45, lift: 1f, bobDepth: 5, swing: 26, leanWave: 3),
        [EnemyKind.Warlord] = new(14, -20, lift: 0.5f, bobDepth: 2.5f, swing: 7, leanWave: 3.5f),
        [EnemyKind.Reaver] = new(14, -20, lift: 0.5f, bobDepth: 2.5f, swing: 7, leanWave: 4f),
        [EnemyKind.FrostKing] = new(14, -20, lift: 0.45f, bobDepth: 2f, swing: 6, leanWave: 3f),
    };

    // the bosses swing their great weapons as the heavy swings its mace, slower still
    static readonly Key[] BossBlow =
    {
        new(armL: 140, weapon: -35, lean: 5, burst: 0, bob: -1),
        new(armL: 175, weapon: -8, lean: 7, burst: 0, bob: -2),
        new(armL: -25, weapon: 178, lean: -6, burst: 1, bob: 5),
        new(armL: 5, weapon: 140, lean: -2, burst: 0.3f, bob: 1),
    };

    /// <summary>Strikes, shots and throws: the kind's attack, frame by frame, shouting unless a frame says otherwise.</summary>
    public static readonly IReadOnlyDictionary<EnemyKind, Key[]> Attacks = new Dictionary<EnemyKind, Key[]>
    {
        // the club swings up, over and down with a thud
        [EnemyKind.Walker] = new Key[]
        {
            new(armL: 120, weapon: -30, lean: 4, burst: 0, bob: 0),
            new(armL: 168, weapon: -10, lean: 6, burst: 0, bob: 0),
            new(armL: -28, weapon: 175, lean: -6, burst: 1, bob: 3),
            new(armL: 10, weapon: 120, lean: -2, burst: 0.3f, bob: 0),
        },
        // two quick stabs, stepping from foot to foot
        [EnemyKind.Runner] = new Key[]
        {
            new(armL: 95, weapon: -20, lean: 5, burst: 0, armR: 40, legL: 0.3f, legR: 0),
            new(armL: -18, weapon: 160, lean: -5, burst: 1, armR: -10, legL: 0, legR: 0.3f),
            new(armL: 100, weapon: -30, lean: 5, burst: 0, armR: 40, legL: 0.3f, legR: 0),
            new(armL: -22, weapon: 170, lean: -4, burst: 1, armR: -10, legL: 0, legR: 0.3f),
        },
        // aim, fire with a flash and a kick, smoke drifting off
        [EnemyKind.Shooter] = new Key[]
        {
            new(weapon: 0, bob: 0, burst: 0, smoke: 0, face: Face.Angry),
            new(weapon: -6, bob: -1, burst: 1, smoke: 0.3f),
            new(weapon: -14, bob: -2, burst: 0.25f, smoke: 1),
            new(weapon: -4, bob: 0, burst: 0, smoke: 0.5f),
        },
        // the bomb comes down from over the head and is slammed at the wall
        [EnemyKind.Bomber] = new Key[]
        {
            new(armL: 172, armR: 172, bob: -4, burst: 0),
            new(armL: 100, armR: 100, bob: -1, burst: 0),
            new(armL: 35, armR: 35, bob: 3, burst: 1),
            new(armL: 120, armR: 120, bob: 0, burst: 0.2f),
        },
        // a slow, heavy blow of the mace
        [EnemyKind.Heavy] = new Key[]
        {
            new(armL: 130, weapon: -30, lean: 4, burst: 0, bob: 0),
            new(armL: 170, weapon: -5, lean: 6, burst: 0, bob: 0),
            new(armL: -25, weapon: 178, lean: -5, burst: 1, bob: 4),
            new(armL: 5, weapon: 140, lean: -2, burst: 0.3f, bob: 0),
        },
        // the grenade goes back over the shoulder, comes over the head and is let go, the arm follows through
        [EnemyKind.Thrower] = new Key[]
        {
            new(armR: 150, armL: 50, lean: -6, bob: -1, burst: 0, emptyHand: false),
            new(armR: 178, armL: 35, lean: -3, bob: -2, burst: 0, emptyHand: false),
            new(armR: 95, armL: 10, lean: 6, bob: 1, burst: 1, emptyHand: true),
            new(armR: 30, armL: 14, lean: 3, bob: 0, burst: 0, emptyHand: true),
        },
        // the staff goes up, its skull blazes, the call rings out, the staff comes down
        [EnemyKind.Caller] = new Key[]
        {
            new(armL: 120, armR: 60, weapon: -10, bob: -1, burst: 0.3f),
            new(armL: 172, armR: 120, weapon: 0, bob: -3, burst: 1),
            new(armL: 172, armR: 140, weapon: 4, bob: -3, burst: 0.8f),
            new(armL: 100, armR: 40, weapon: -6, bob: 0, burst: 0.2f),
        },
        // a flurry of clawing
        [EnemyKind.Minion] = new Key[]
        {
            new(armL: 140, armR: 30, lean: 6, burst: 0, legL: 0.3f, legR: 0),
            new(armL: -10, armR: 130, lean: -6, burst: 1, legL: 0, legR: 0.3f),
            new(armL: 130, armR: -10, lean: 6, burst: 1, legL: 0.3f, legR: 0),
            new(armL: 20, armR: 20, lean: 0, burst: 0, legL: 0, legR: 0),
        },
        [EnemyKind.Warlord] = BossBlow,
        [EnemyKind.Reaver] = BossBlow,
        [EnemyKind.FrostKing] = BossBlow,
    };

    /// <summary>Knocked back with a flash, arms flung up.</summary>
    public static readonly Key[] Hit =
    {
        new(face: Face.Pain, lean: -9, bob: 2, armsUp: 25, flash: 0.38f),
        new(face: Face.Pain, lean: -4, bob: 1, armsUp: 25, flash: 0.1f),
    };

    /// <summary>Swaying under circling stars (the arms as the kind's style says).</summary>
    public static readonly Key[] Stun =
    {
        new(face: Face.Dizzy, lean: -5, stars: 0),
        new(face: Face.Dizzy, lean: 5, stars: 0.5f),
    };

    /// <summary>A fall onto the back; the weapon is let go on the way down.</summary>
    public static readonly Key[] Die =
    {
        new(fall: 0, face: Face.Pain, lean: -10, flash: 0.3f, armL: 60, armR: 66, legL: 0, dropped: false, bob: 0),
        new(fall: 22, face: Face.Pain, lean: 0, flash: 0, armL: 70, armR: 76, legL: 0.5f, dropped: false, bob: 0),
        new(fall: 58, face: Face.Pain, lean: 0, flash: 0, armL: 45, armR: 51, legL: 0, dropped: true, bob: 0),
        new(fall: 90, face: Face.Dead, lean: 0, flash: 0, armL: 18, armR: 24, legL: 0, dropped: true, bob: 0),
        new(fall: 90, face: Face.Dead, lean: 0, flash: 0, armL: 12, armR: 18, legL: 0, dropped: true, bob: 1),
    };

    public static int FrameCount(EnemyAnim a) => a switch
    {
        EnemyAnim.Walk => 6,
        EnemyAnim.Attack => 4,
        EnemyAnim.Hit => Hit.Length,
        EnemyAnim.Stun => Stun.Length,
        EnemyAnim.Die => Die.Length,
        _ => 1,
    };

    /// <summary>Frame <paramref name="i"/> of an animation of a kind.</summary>
    public static Pose PoseFor(EnemyKind k, EnemyAnim a, int i)
    {
        var style = Styles[k];
        var p = new Pose { tick = i, armL = style.armL, armR = style.armR };
        switch (a)
        {
            case EnemyAnim.Walk: Walk(style, ref p, i); break;
            case EnemyAnim.Attack: p.face = Face.Shout; Apply(Attacks[k][i], ref p); break;
            case EnemyAnim.Hit: Apply(Hit[i], ref p); break;
            case EnemyAnim.Stun:
                if (style.stunArms is float hang) p.armL = p.armR = hang;
                Apply(Stun[i], ref p);
                break;
            case EnemyAnim.Die: Apply(Die[i], ref p); break;
        }
        return p;
    }

    /// <summary>Six steps of a gait: feet swing forward and back on the cosine and lift on the sine; arms swing against the feet.</summary>
    static void Walk(Style s, ref Pose p, int i)
    {
        float ph = i / 6f * MathF.PI * 2, sin = MathF.Sin(ph), cos = MathF.Cos(ph);
        p.legL = Math.Max(0, sin) * s.lift;
        p.legR = Math.Max(0, -sin) * s.lift;
        p.bob = -MathF.Abs(sin) * s.bobDepth;
        p.strideL = cos;
        p.strideR = -cos;
        p.armL -= s.swing * cos;
        p.armR += s.swing * cos;
        if (s.leanWave != 0) p.lean = s.leanWave * sin;
        if (s.armWave != 0) { p.armL += s.armWave * sin; p.armR += s.armWave * sin; }
        if (s.weaponWave != 0) p.weapon = s.weaponWave * sin;
        p.face = Face.Angry;
    }

    static void Apply(in Key k, ref Pose p)
    {
        p.armL = (k.armL ?? p.armL) + k.armsUp;
        p.armR = (k.armR ?? p.armR) + k.armsUp;
        p.weapon = k.weapon ?? p.weapon;
        p.lean = k.lean ?? p.lean;
        p.bob = k.bob ?? p.bob;
        p.burst = k.burst ?? p.burst;
        p.smoke = k.smoke ?? p.smoke;
        p.legL = k.legL ?? p.legL;
        p.legR = k.legR ?? p.legR;
        p.face = k.face ?? p.face;
        p.flash = k.flash ?? p.flash;
        p.fall = k.fall ?? p.fall;
        p.stars = k.stars ?? p.stars;
        p.dropped = k.dropped ?? p.dropped;
        p.emptyHand = k.emptyHand ?? p.emptyHand;
    }
}
