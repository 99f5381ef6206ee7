/*
 * Holds the fixed body measurements and colours the attackers are drawn from, one shared instance
 * for each kind in the Of table. An entry names only what differs from the field defaults, which
 * are the walker's size, so changing a default reshapes every kind that leaves it out. The three
 * bosses go through Boss, which fixes one frame and derives their clothing from the metal and
 * crown colours. Shoulder and Hand turn these numbers into points, so that arms and gear meet at
 * the same place. The fields are writable, so a write through Of would alter all later drawing of
 * that kind.
 */
using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>An attacker's proportions (in figure units, the figure is 100 tall) and colours.</summary>
internal sealed class Build
{
    /// <summary>
    /// The origin lies on the ground between the feet and y grows downwards, so heights are
    /// negative: the default shoulders sit 61 units up.
    /// </summary>
    public float hipX = 8, hipY = -34, legR = 5.6f, torsoTop = -67, topW = 38, botW = 32, shoulderX = 18, shoulderY = -61;
    public float armLen = 26, armR = 5.4f, handR = 6, headY = -84, headR = 17, bootW = 9, bootH = 6;
    /// <summary>
    /// None of these has a default colour, and an unset SKColor is fully transparent, so a new kind
    /// must name all six.
    /// </summary>
    public SKColor skin, shirt, trim, pants, boots, belt;
    /// <summary>In plate armour (the heavy and the bosses), of these two metals; the eyes glow in the visor.</summary>
    public bool plated;
    /// <summary>
    /// The heavy keeps these defaults, while each boss passes its own three colours.
    /// </summary>
    public SKColor metal = Hex(0x9aa3b0), metalLight = Hex(0xb9c2cd), eyeGlow = Hex(0xff5a3a);
    /// <summary>A boss's cape behind it and the crown on its helm; transparent for none.</summary>
    public SKColor cape, crown;

    /// <summary>
    /// Side is -1 for the viewer's left and 1 for the right; it mirrors x about the centre line.
    /// </summary>
    public SKPoint Shoulder(int side) => new(side * shoulderX, shoulderY);

    /// <summary>Where the hand of an arm at <paramref name="deg"/> degrees is (0 hangs down, 180 straight up).</summary>
    public SKPoint Hand(int side, float deg)
    {
        var s = Shoulder(side);
        float r = deg * MathF.PI / 180;
        // Sine is multiplied by side, so a positive angle swings either arm outwards and a
        // negative one across the body. For the walker's left arm (side -1), 0 degrees gives (-18,
        // -35) and 90 gives (-44, -61). The pose's bob and lean are not included.
        return new SKPoint(s.X + side * armLen * MathF.Sin(r), s.Y + armLen * MathF.Cos(r));
    }

    /// <summary>Every kind's build; drawing only reads them.</summary>
    public static readonly IReadOnlyDictionary<EnemyKind, Build> Of = new Dictionary<EnemyKind, Build>
    {
        [EnemyKind.Walker] = new()
        {
            skin = Hex(0x6fbb4c), shirt = Hex(0x8a5a32), trim = Hex(0x9aa0aa), pants = Hex(0x5a4636), boots = Hex(0x4a3222), belt = Hex(0x3d2a1e),
        },
        [EnemyKind.Runner] = new()
        {
            hipX = 6.5f, legR = 4.4f, topW = 30, botW = 24, shoulderX = 14, armR = 4.2f, handR = 5, headR = 17.5f, headY = -84, bootW = 8, bootH = 5,
            skin = Hex(0xb3c94a), shirt = Hex(0x6a4a8c), trim = Hex(0xd9453b), pants = Hex(0x5b4631), boots = Hex(0x6b4a2e), belt = Hex(0x3d2a1e),
        },
        [EnemyKind.Shooter] = new()
        {
            skin = Hex(0x8fae5a), shirt = Hex(0x3e6ea5), trim = Hex(0xe8c050), pants = Hex(0x4a3d33), boots = Hex(0x3e2c20), belt = Hex(0x6b4a2e),
        },
        [EnemyKind.Bomber] = new()
        {
            topW = 40, botW = 36, armLen = 31, skin = Hex(0x74b84a), shirt = Hex(0xd8582e), trim = Hex(0x8b5e37), pants = Hex(0x4a4038), boots = Hex(0x3e2c20), belt = Hex(0x3d2a1e),
        },
        [EnemyKind.Heavy] = new()
        {
            hipX = 10, legR = 7, torsoTop = -70, topW = 50, botW = 40, shoulderX = 24, shoulderY = -62, armLen = 25, armR = 7, handR = 7.5f, headR = 15.5f, headY = -84, bootW = 12, bootH = 7,
            skin = Hex(0x6f9a4a), shirt = Hex(0x9aa3b0), trim = Hex(0xc9a040), pants = Hex(0x55504c), boots = Hex(0x707884), belt = Hex(0x4a3424),
            plated = true,
        },
        [EnemyKind.Thrower] = new()
        {
            hipX = 7, legR = 5, topW = 34, botW = 28, shoulderX = 16, armLen = 27, armR = 4.8f, handR = 5.5f, headR = 16.5f,
            skin = Hex(0xa8b84a), shirt = Hex(0x2f6f6a), trim = Hex(0xd8a640), pants = Hex(0x4d3f33), boots = Hex(0x5b3e28), belt = Hex(0x3d2a1e),
        },
        [EnemyKind.Caller] = new()
        {
            hipX = 7, legR = 5, torsoTop = -66, topW = 34, botW = 40, shoulderX = 16, armLen = 27, armR = 4.6f, handR = 5.2f, headR = 16, headY = -83,
            skin = Hex(0x9aae8a), shirt = Hex(0x5a3a86), trim = Hex(0xd8c060), pants = Hex(0x3e2f52), boots = Hex(0x3a2c24), belt = Hex(0xb0403a),
        },
        [EnemyKind.Minion] = new()
        {
            hipX = 7, hipY = -30, legR = 4.6f, torsoTop = -62, topW = 32, botW = 26, shoulderX = 15, shoulderY = -57, armLen = 22, armR = 4.4f, handR = 5,
            headR = 20, headY = -80, bootW = 7, bootH = 5,
            skin = Hex(0xd2573c), shirt = Hex(0xd2573c), trim = Hex(0x3a2230), pants = Hex(0x4a2a2a), boots = Hex(0x8a3a2a), belt = Hex(0x3a2230),
        },
        [EnemyKind.Warlord] = Boss(Hex(0x5f8a40), Hex(0x7d8794), Hex(0x9ea8b4), Hex(0xb8322c), Hex(0xe8c040), Hex(0xff5a3a)),
        [EnemyKind.Reaver] = Boss(Hex(0x8a7a3a), Hex(0xa8753a), Hex(0xc89a58), Hex(0xd86a1e), Hex(0x6a4a2a), Hex(0xffa030)),
        [EnemyKind.FrostKing] = Boss(Hex(0x8ab4c8), Hex(0x8fb8d8), Hex(0xc8e4f4), Hex(0xf0f4f8), Hex(0x9ad8f0), Hex(0x7ae8ff)),
    };

    /// <summary>A boss: the heavy's frame, broader, in its world's armour, with a cape and a crown.</summary>
    static Build Boss(SKColor skin, SKColor metal, SKColor metalLight, SKColor cape, SKColor crown, SKColor eyes) => new()
    {
        hipX = 11, legR = 7.5f, torsoTop = -71, topW = 54, botW = 42, shoulderX = 26, shoulderY = -62, armLen = 26, armR = 7.5f, handR = 8, headR = 15.5f, headY = -85,
        bootW = 13, bootH = 7.5f,
        skin = skin, shirt = metal, trim = crown, pants = Darken(metal, 0.45f), boots = Darken(metal, 0.15f), belt = Hex(0x4a3424),
        plated = true, metal = metal, metalLight = metalLight, eyeGlow = eyes, cape = cape, crown = crown,
    };
}
