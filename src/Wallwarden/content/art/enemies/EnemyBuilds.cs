using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>An attacker's proportions (in figure units, the figure is 100 tall) and colours.</summary>
internal sealed class Build
{
    public float hipX = 8, hipY = -34, legR = 5.6f, torsoTop = -67, topW = 38, botW = 32, shoulderX = 18, shoulderY = -61;
    public float armLen = 26, armR = 5.4f, handR = 6, headY = -84, headR = 17, bootW = 9, bootH = 6;
    public SKColor skin, shirt, trim, pants, boots, belt;

    public SKPoint Shoulder(int side) => new(side * shoulderX, shoulderY);

    /// <summary>Where the hand of an arm at <paramref name="deg"/> degrees is (0 hangs down, 180 straight up).</summary>
    public SKPoint Hand(int side, float deg)
    {
        var s = Shoulder(side);
        float r = deg * MathF.PI / 180;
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
        },
    };
}
