using SkiaSharp;
using static Wallwarden.Content.Art.Ink;

namespace Wallwarden.Content.Art;

/// <summary>What the ground shows besides its grass: little flowers, fallen leaves, or drifts and ice.</summary>
internal enum FieldScatter { Flowers, Leaves, Snow }

/// <summary>
/// The colours and the light of one world's battlefield: the ground, the lanes and the trampled earth before the
/// wall, the sky, the mountains, the hills and the trees of the horizon. <see cref="FieldArt"/> draws every world
/// from one of these.
/// </summary>
internal sealed record FieldLook
{
    // the ground
    public SKColor groundTop, groundMid, groundBottom;
    public SKColor patchLight, patchDark;
    public SKColor dirt, dirtDark, dirtLight;
    public SKColor tuftLight, tuftDark, tuftLine;
    public float tuftShare = 1;
    public FieldScatter scatter;
    public SKColor[] scatterColors = Array.Empty<SKColor>();

    // the far strip: sky, clouds, mountains
    public SKColor skyTop, skyMid, skyHorizon;
    public SKColor cloudTop, cloudBottom, cloudLine;
    public SKColor mountainTop, mountainBottom, mountainLine, mountainSnow;
    /// <summary>How far the snow comes down the mountains: 0 caps only the peaks, 1 covers them.</summary>
    public float snowLine;
    public SKColor haze;
    /// <summary>A low sun in the sky; transparent for none.</summary>
    public SKColor sun;

    // the middle strip: hills with trees
    public SKColor hillTop, hillBottom, hillLine, hillTree;

    // the near strip: the forest edge
    public SKColor[] leaves = Array.Empty<SKColor>();
    public SKColor pine, nearTop, nearBottom;
    /// <summary>Snow lies on the trees' crowns.</summary>
    public bool snowOnTrees;

    /// <summary>The light on what stands in the world (the wall): white is the plain daylight.</summary>
    public SKColor light = SKColors.White;

    /// <summary>World 1: green grass in spring sunshine under a blue sky, snow only on the far peaks.</summary>
    public static readonly FieldLook Grassland = new()
    {
        groundTop = Hex(0x6fa53c), groundMid = Hex(0x74ad3f), groundBottom = Hex(0x7db244),
        patchLight = Hex(0x8fc24f), patchDark = Hex(0x5a8f33),
        dirt = Hex(0xc39a62), dirtDark = Hex(0x9c7445), dirtLight = Hex(0xd9b57c),
        tuftLight = Hex(0x9bd05a), tuftDark = Hex(0x5f9a35), tuftLine = Hex(0x3f6a24),
        scatter = FieldScatter.Flowers, scatterColors = new[] { Hex(0xfff4d6), Hex(0xffd64a), Hex(0xe8799a) },
        skyTop = Hex(0x6fb6e8), skyMid = Hex(0xa9d8f2), skyHorizon = Hex(0xe3f1ee),
        cloudTop = Hex(0xffffff), cloudBottom = Hex(0xdbe9f5), cloudLine = Hex(0x8fb2d2),
        mountainTop = Hex(0x8aa0c8), mountainBottom = Hex(0xb9c9dc), mountainLine = Hex(0x5e6f99), mountainSnow = Hex(0xf2f6fb),
        snowLine = 0, haze = Hex(0xdcebe2),
        hillTop = Hex(0x7fb07a), hillBottom = Hex(0x5f9a5c), hillLine = Hex(0x3f6f4a), hillTree = Hex(0x5c9560),
        leaves = new[] { Hex(0x4f8f3a) }, pine = Hex(0x3f7f46), nearTop = Hex(0x5f9a35), nearBottom = Hex(0x6fa53c),
    };

    /// <summary>World 2: an autumn wood in the low gold light of the evening; leaves lie on dry grass.</summary>
    public static readonly FieldLook Autumn = new()
    {
        groundTop = Hex(0xa89a44), groundMid = Hex(0xb39f4a), groundBottom = Hex(0xbda652),
        patchLight = Hex(0xd0b45a), patchDark = Hex(0x8a7a34),
        dirt = Hex(0xb07e4e), dirtDark = Hex(0x86583a), dirtLight = Hex(0xcf9e6a),
        tuftLight = Hex(0xd8c064), tuftDark = Hex(0x9a8a3a), tuftLine = Hex(0x6a5a24), tuftShare = 0.8f,
        scatter = FieldScatter.Leaves, scatterColors = new[] { Hex(0xe0602a), Hex(0xf0a030), Hex(0xc8402a), Hex(0xe8c040) },
        skyTop = Hex(0x7c8cc0), skyMid = Hex(0xf0a878), skyHorizon = Hex(0xfad8a0),
        cloudTop = Hex(0xffe8d0), cloudBottom = Hex(0xf0a890), cloudLine = Hex(0xb87070),
        mountainTop = Hex(0x9a7aa0), mountainBottom = Hex(0xd0a8a8), mountainLine = Hex(0x6a4a70), mountainSnow = Hex(0xf8e4e0),
        snowLine = 0, haze = Hex(0xf6d0a0), sun = Hex(0xfff0c0),
        hillTop = Hex(0xc8904a), hillBottom = Hex(0xa0703a), hillLine = Hex(0x6a4628), hillTree = Hex(0xd0702e),
        leaves = new[] { Hex(0xd8602a), Hex(0xe8a030), Hex(0xb8402a), Hex(0xc8882a) }, pine = Hex(0x4a6a3a),
        nearTop = Hex(0x9a8a3a), nearBottom = Hex(0xa89a44),
        light = Hex(0xffe8cc),
    };

    /// <summary>World 3: a snowfield under a grey winter sky, the pines and the peaks all white.</summary>
    public static readonly FieldLook Snow = new()
    {
        groundTop = Hex(0xd8e4ee), groundMid = Hex(0xe2ecf4), groundBottom = Hex(0xeaf2f8),
        patchLight = Hex(0xf8fcff), patchDark = Hex(0xb8cadc),
        dirt = Hex(0xb4c0cc), dirtDark = Hex(0x8a98a8), dirtLight = Hex(0xd0dae4),
        tuftLight = Hex(0xa89878), tuftDark = Hex(0x7a6a50), tuftLine = Hex(0x4a4034), tuftShare = 0.25f,
        scatter = FieldScatter.Snow, scatterColors = new[] { Hex(0xffffff), Hex(0xc8e4f8) },
        skyTop = Hex(0x8a9cb8), skyMid = Hex(0xb4c2d4), skyHorizon = Hex(0xdde4ec),
        cloudTop = Hex(0xeef2f6), cloudBottom = Hex(0xc0cad8), cloudLine = Hex(0x8a98b0),
        mountainTop = Hex(0xa8b8d0), mountainBottom = Hex(0xd0dcea), mountainLine = Hex(0x6a7a98), mountainSnow = Hex(0xf6f9fc),
        snowLine = 0.7f, haze = Hex(0xe4eaf0), sun = Hex(0xf4f6f0),
        hillTop = Hex(0xe4ecf4), hillBottom = Hex(0xc4d2e0), hillLine = Hex(0x7a8aa6), hillTree = Hex(0x4a6a5a),
        leaves = new[] { Hex(0x4a6a5a) }, pine = Hex(0x3a6a52), nearTop = Hex(0xd0dcea), nearBottom = Hex(0xd8e4ee),
        snowOnTrees = true,
        light = Hex(0xe4ecff),
    };

    /// <summary>The look of world 1, 2 or 3.</summary>
    public static FieldLook Of(int world) => world switch
    {
        2 => Autumn,
        3 => Snow,
        _ => Grassland,
    };
}
