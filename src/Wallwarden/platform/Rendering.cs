namespace Wallwarden.Platform;

/// <summary>
/// A picture by name with its size in pixels, pivot and pixels-per-unit. The pixels themselves live in an
/// atlas that the desktop program builds from the art catalogue; headless runs never need them.
/// </summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly int width, height;
    /// <summary>Pivot as a fraction of the size, (0.5, 0.5) is the centre, (0.5, 0) the bottom middle.</summary>
    public readonly Vec2 pivot;
    public readonly float pixelsPerUnit;
    /// <summary>Renderer data (the atlas region), attached by the desktop program.</summary>
    public object? renderData;

    public Sprite(string name, int width, int height, Vec2 pivot, float pixelsPerUnit = 64)
    {
        this.name = name; this.width = width; this.height = height; this.pivot = pivot; this.pixelsPerUnit = pixelsPerUnit;
    }

    public Vec2 WorldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
    public override string ToString() => $"Sprite({name} {width}x{height})";
}

/// <summary>Drawing-order layers, back to front.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Ground = -50;
    public const int Default = 0;
    public const int Effects = 50;
    public const int Overlay = 100;
}

/// <summary>Draws a sprite at its object's transform; world objects are sorted by layer, order, then height.</summary>
public sealed class SpriteRenderer : Component, IEngineTracked
{
    public Sprite? sprite;
    public ColorRGBA color = ColorRGBA.white;
    /// <summary>The material's colour, multiplied with <see cref="color"/>.</summary>
    public ColorRGBA materialColor = ColorRGBA.white;
    public int sortingLayer = SortingLayers.Default;
    public int sortingOrder;
    public bool flipX, flipY;
    /// <summary>When set, the sprite is repeated over <see cref="tiledSize"/> world units, scrolled by <see cref="textureOffset"/>.</summary>
    public bool tiled;
    public Vec2 tiledSize = new(1, 1);
    /// <summary>Texture offset in tiles (the parallax background scrolls it).</summary>
    public Vec2 textureOffset;
    /// <summary>Additive flash (0..1) towards white, used for hit flashes.</summary>
    public float flash;

    void IEngineTracked.OnRegistered(Engine e) => e.Rendering.Add(this);
    void IEngineTracked.OnUnregistered(Engine e) => e.Rendering.Remove(this);
}

/// <summary>Text drawn on the battlefield at its object's position.</summary>
public sealed class WorldText : Component, IEngineTracked
{
    public string text = "";
    public ColorRGBA color = ColorRGBA.white;
    /// <summary>Glyph height in reference-canvas pixels (720 high).</summary>
    public float fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public ColorRGBA outlineColor = new(0, 0, 0, 0.85f);
    public float outlineWidth = 2;
    public int sortingLayer = SortingLayers.Overlay;
    public int sortingOrder;

    void IEngineTracked.OnRegistered(Engine e) => e.Rendering.Add(this);
    void IEngineTracked.OnUnregistered(Engine e) => e.Rendering.Remove(this);
}

/// <summary>All drawables of one engine, for the renderer to walk.</summary>
public sealed class RenderRegistry
{
    public readonly List<SpriteRenderer> sprites = new(1024);
    public readonly List<WorldText> texts = new(64);
    public readonly List<ParticleEmitter> particles = new(64);

    internal void Add(SpriteRenderer r) => sprites.Add(r);
    internal void Remove(SpriteRenderer r) => sprites.Remove(r);
    internal void Add(WorldText t) => texts.Add(t);
    internal void Remove(WorldText t) => texts.Remove(t);
    internal void Add(ParticleEmitter p) => particles.Add(p);
    internal void Remove(ParticleEmitter p) => particles.Remove(p);
}

/// <summary>Text alignment inside a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
