using SkiaSharp;
using Wallwarden.Platform;

namespace Wallwarden.Content.Art;

/// <summary>
/// Every picture of the game, by name. Content code defines a sprite with its pixel size, pivot and a
/// drawing routine; headless runs only need the metadata, the desktop program calls
/// <see cref="RenderAtlases"/> once at start-up to draw everything into atlas pages.
/// </summary>
public static class ArtCatalog
{
    sealed record Entry(Sprite sprite, Action<SKCanvas> draw);

    static readonly Dictionary<string, Entry> entries = new();
    static readonly object gate = new();

    /// <summary>Defines (or returns the existing) sprite of this name.</summary>
    public static Sprite Define(string name, int width, int height, Vec2 pivot, Action<SKCanvas> draw, float pixelsPerUnit = 64)
    {
        lock (gate)
        {
            if (entries.TryGetValue(name, out var e)) return e.sprite;
            var s = new Sprite(name, width, height, pivot, pixelsPerUnit);
            entries[name] = new Entry(s, draw);
            return s;
        }
    }

    public static Sprite? Get(string name) { lock (gate) return entries.TryGetValue(name, out var e) ? e.sprite : null; }
    public static IReadOnlyCollection<Sprite> All { get { lock (gate) return entries.Values.Select(e => e.sprite).ToList(); } }

    /// <summary>One atlas page: premultiplied RGBA8 pixels, row-major from the top.</summary>
    public sealed record AtlasPage(int width, int height, byte[] rgba);
    /// <summary>Where a sprite sits in the atlases (pixels from the page's top-left).</summary>
    public sealed record AtlasRegion(int page, int x, int y, int width, int height);

    /// <summary>
    /// Draws every defined sprite and packs them into pages of at most <paramref name="pageSize"/> pixels.
    /// Each sprite's <see cref="Sprite.renderData"/> is set to its <see cref="AtlasRegion"/>.
    /// </summary>
    public static List<AtlasPage> RenderAtlases(int pageSize = 2048)
    {
        List<Entry> list;
        lock (gate) list = entries.Values.OrderByDescending(e => e.sprite.height).ThenBy(e => e.sprite.name, StringComparer.Ordinal).ToList();
        var pages = new List<AtlasPage>();
        SKBitmap? bmp = null; SKCanvas? canvas = null;
        int x = 0, y = 0, rowH = 0;
        const int pad = 2;
        void Flush()
        {
            if (bmp == null) return;
            canvas!.Flush();
            pages.Add(new AtlasPage(bmp.Width, bmp.Height, bmp.Bytes));
            canvas.Dispose(); bmp.Dispose(); bmp = null; canvas = null;
        }
        foreach (var e in list)
        {
            int w = Math.Min(e.sprite.width, pageSize - 2 * pad), h = Math.Min(e.sprite.height, pageSize - 2 * pad);
            if (bmp == null || x + w + pad > pageSize) { x = pad; y += rowH + pad; rowH = 0; }
            if (bmp == null || y + h + pad > pageSize)
            {
                Flush();
                bmp = new SKBitmap(new SKImageInfo(pageSize, pageSize, SKColorType.Rgba8888, SKAlphaType.Premul));
                canvas = new SKCanvas(bmp);
                canvas.Clear(SKColors.Transparent);
                x = pad; y = pad; rowH = 0;
            }
            canvas!.Save();
            canvas.ClipRect(new SKRect(x, y, x + w, y + h));
            canvas.Translate(x, y);
            canvas.Scale(w / (float)e.sprite.width, h / (float)e.sprite.height);
            try { e.draw(canvas); }
            catch (Exception ex) { Log.Error($"art: drawing {e.sprite.name} failed: {ex.Message}"); }
            canvas.Restore();
            e.sprite.renderData = new AtlasRegion(pages.Count, x, y, w, h);
            x += w + pad;
            rowH = Math.Max(rowH, h);
        }
        Flush();
        return pages;
    }
}
