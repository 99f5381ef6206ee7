using System.Collections.Concurrent;
using System.Diagnostics;
using SkiaSharp;
using Wallwarden.Platform;

namespace Wallwarden.Content.Art;

/// <summary>Which atlas pages a sprite goes to: pictures drawn together share a page, so a pass draws from one texture.</summary>
public enum AtlasGroup
{
    /// <summary>The battlefield's moving pictures: attackers, shots, effects, the wall.</summary>
    World,
    /// <summary>Menus, the HUD and their icons.</summary>
    Interface,
    /// <summary>The still landscape behind the battle (drawn into the background picture).</summary>
    Backdrop,
    /// <summary>
    /// The bosses' large frames, on pages of their own so the rest of the battlefield keeps to one: one boss at a
    /// time is on the field, a texture switch or two where it is drawn. Each boss is a part of its own, so a battle
    /// holds only its boss's page.
    /// </summary>
    Bosses,
}

/// <summary>
/// Every picture of the game, by name. Content code defines a sprite with its pixel size, pivot and a
/// drawing routine; headless runs only need the metadata, the window draws everything into atlas pages
/// (<see cref="Build"/>) at start-up. Sprites are drawn in parallel, cut to their visible pixels and packed
/// by group and part, each on pages as narrow as hold it; a sprite that can flash white also gets its white
/// silhouette on its page. The pages are kept in the cache folder between runs.
/// </summary>
public static class ArtCatalog
{
    internal sealed record Entry(Sprite sprite, Action<SKCanvas> draw, AtlasGroup group, bool silhouette, string part);

    static readonly Dictionary<string, Entry> entries = new();
    static readonly object gate = new();

    /// <summary>Width of every atlas page, and the most a sprite may measure.</summary>
    public const int PageWidth = 2048;
    /// <summary>The tallest a page may grow.</summary>
    public const int MaxPageHeight = 4096;
    /// <summary>Transparent pixels between regions on a page.</summary>
    const int Pad = 2;
    /// <summary>Transparent pixels kept around what a sprite shows, so filtering at its edge looks as before the cut.</summary>
    const int TrimMargin = 1;
    /// <summary>The file in the cache folder that keeps the pages between runs.</summary>
    public const string CacheFileName = "art.cache";

    /// <summary>Defines (or returns the existing) sprite of this name.</summary>
    /// <param name="silhouette">The sprite can flash white: its page also holds a white copy of its shape.</param>
    /// <param name="part">
    /// Pictures of a group that are never shown together (one world's landscape, one boss) name their part: each
    /// part has pages of its own, and a page goes up to the graphics card only when something is drawn from it.
    /// </param>
    public static Sprite Define(string name, int width, int height, Vec2 pivot, Action<SKCanvas> draw, float pixelsPerUnit = 64,
        AtlasGroup group = AtlasGroup.World, bool silhouette = false, string part = "")
    {
        if (width <= 0 || height <= 0 || width > PageWidth - 2 * Pad || height > MaxPageHeight - 2 * Pad)
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite {name} is {width}x{height}: it must fit an atlas page ({PageWidth - 2 * Pad}x{MaxPageHeight - 2 * Pad} at most)");
        lock (gate)
        {
            if (entries.TryGetValue(name, out var e)) return e.sprite;
            var s = new Sprite(name, width, height, pivot, pixelsPerUnit);
            entries[name] = new Entry(s, draw, group, silhouette, part);
            return s;
        }
    }

    public static Sprite? Get(string name) { lock (gate) return entries.TryGetValue(name, out var e) ? e.sprite : null; }
    /// <summary>The page group a defined sprite was given.</summary>
    public static AtlasGroup GroupOf(Sprite s) { lock (gate) return entries[s.name].group; }
    /// <summary>The part of its group a defined sprite was given ("" for the group's common pages).</summary>
    public static string PartOf(Sprite s) { lock (gate) return entries[s.name].part; }
    public static IReadOnlyCollection<Sprite> All { get { lock (gate) return entries.Values.Select(e => e.sprite).ToList(); } }

    /// <summary>
    /// One atlas page: premultiplied RGBA8 pixels, row-major from the top. A page read from the cache is read
    /// from the file only when its pixels are asked for, so they need not all be in memory at once.
    /// </summary>
    public sealed class AtlasPage
    {
        public readonly int width, height;
        readonly byte[]? pixels;
        readonly CacheFile.Reader? source;
        readonly long at;

        public AtlasPage(int width, int height, byte[] rgba) { this.width = width; this.height = height; pixels = rgba; }

        /// <summary>The pixels are in memory (drawn in this run); otherwise they are read from the cache file, as often as asked.</summary>
        public bool InMemory => pixels != null;

        internal AtlasPage(int width, int height, CacheFile.Reader source, long at)
        {
            this.width = width; this.height = height; this.source = source; this.at = at;
        }

        /// <summary>The pixels (read from the cache file now, into a new array, for a page that lives there).</summary>
        public byte[] rgba
        {
            get
            {
                if (pixels != null) return pixels;
                var px = new byte[width * height * 4];
                source!.ReadAt(at, px);
                return px;
            }
        }

        /// <summary>
        /// Hands the pixels over in bands of whole rows (first row, row count, the band's bytes), reading a page
        /// that lives in the cache file a band at a time into one small buffer, so it never needs a copy of its own.
        /// </summary>
        public void ReadRows(int rowsPerBand, Action<int, int, byte[]> band)
        {
            int stride = width * 4;
            if (pixels != null && rowsPerBand >= height) { band(0, height, pixels); return; }
            var buffer = new byte[Math.Min(rowsPerBand, height) * stride];
            for (int y = 0; y < height; y += rowsPerBand)
            {
                int rows = Math.Min(rowsPerBand, height - y);
                var part = buffer.AsSpan(0, rows * stride);
                if (pixels != null) pixels.AsSpan(y * stride, rows * stride).CopyTo(part);
                else source!.ReadAt(at + (long)y * stride, part);
                band(y, rows, buffer);
            }
        }
    }

    /// <summary>
    /// Where a sprite's visible pixels sit in the atlases: the rectangle (x, y, width, height) on the page, which
    /// shows the part of the sprite starting <paramref name="left"/>, <paramref name="top"/> pixels from its
    /// top-left corner (the rest of the sprite is transparent). A silhouette, when the sprite has one, is the
    /// same rectangle at (silhouetteX, silhouetteY) on the same page. An empty sprite has a 0 × 0 rectangle.
    /// </summary>
    public sealed record AtlasRegion(int page, int x, int y, int width, int height, int left, int top, int silhouetteX = -1, int silhouetteY = -1)
    {
        public bool HasSilhouette => silhouetteX >= 0;
    }

    /// <summary>Atlas pages and how they were come by, for the log. Disposing it closes the cache file the pages are read from.</summary>
    public sealed class Atlas : IDisposable
    {
        public required List<AtlasPage> Pages { get; init; }
        public required string Report { get; init; }
        /// <summary>
        /// The parts not drawn with <see cref="Pages"/> (a first start draws the first scene's parts first), or
        /// null when every page is here. Their pages are numbered after these.
        /// </summary>
        public AtlasRest? Rest { get; init; }
        internal CacheFile.Reader? source;
        public void Dispose() { source?.Dispose(); source = null; }
        /// <summary>Freshly drawn pages and the sprites on them, until they are stored (the rest's pages join them when drawn).</summary>
        internal (List<Entry> sprites, List<AtlasPage> pages)? unstored;
        /// <summary>True when the pages were drawn (not read from the cache) and are not stored yet.</summary>
        public bool NeedsStoring => unstored != null;
    }

    /// <summary>
    /// The pages of the parts a first start leaves for later, drawn on other threads once <see cref="Start"/> is
    /// called (by the program when the first frame is on screen, or by whoever needs them sooner). The sprites of
    /// these parts have no region until their pages are packed.
    /// </summary>
    public sealed class AtlasRest
    {
        readonly Func<List<AtlasPage>> draw;
        readonly TaskCompletionSource<List<AtlasPage>> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int started;

        internal AtlasRest(int sprites, Func<List<AtlasPage>> draw) { Sprites = sprites; this.draw = draw; }

        /// <summary>How many sprites the rest holds.</summary>
        public int Sprites { get; }
        /// <summary>Done when the rest's pages are drawn (it does not start the drawing).</summary>
        public Task<List<AtlasPage>> Done => done.Task;
        /// <summary>True once the drawing was started.</summary>
        public bool Started => Volatile.Read(ref started) != 0;
        /// <summary>How long the drawing took, for the log (once done).</summary>
        public string Report { get; private set; } = "";

        /// <summary>Starts drawing the rest on other threads (nothing when it was started already).</summary>
        public void Start()
        {
            if (Interlocked.Exchange(ref started, 1) != 0) return;
            Task.Run(() =>
            {
                var sw = Stopwatch.StartNew();
                try
                {
                    var pages = draw();
                    Report = $"the other {Sprites} sprites on {pages.Count} atlas page(s) ({Sizes(pages)}), drawn in {sw.ElapsedMilliseconds} ms";
                    done.SetResult(pages);
                }
                catch (Exception e) { done.SetException(e); }
            });
        }
    }

    // ---- building ----------------------------------------------------------------------------

    /// <summary>
    /// The pages of every defined sprite, with each sprite's <see cref="Sprite.renderData"/> set to its
    /// <see cref="AtlasRegion"/>: read from the cache file in <paramref name="cacheFolder"/> when it is whole and
    /// was made by this build from these sprites, drawn otherwise (and stored there by <see cref="Store"/>).
    /// </summary>
    /// <param name="drawFirst">
    /// When the pages must be drawn, the parts (group and part name) to draw now: the others are left to
    /// <see cref="Atlas.Rest"/>, on pages numbered after these. Null draws everything now.
    /// </param>
    public static Atlas Build(string? cacheFolder, Func<AtlasGroup, string, bool>? drawFirst = null)
    {
        var sw = Stopwatch.StartNew();
        var list = Snapshot();
        string key = CacheKey(list);
        string? path = cacheFolder == null ? null : Path.Combine(cacheFolder, CacheFileName);
        var why = CacheFile.Miss.Absent;
        var reader = path == null ? null : CacheFile.Open(path, key, out why);
        if (reader != null)
        {
            var cached = TryUnpack(reader, list, assign: true);
            if (cached != null)
                return new Atlas { Pages = cached, source = reader, Report = $"{list.Count} sprites on {cached.Count} atlas page(s) ({Sizes(cached)}), read from the cache in {sw.ElapsedMilliseconds} ms" };
            reader.Dispose();
            why = CacheFile.Miss.Damaged;
        }
        var first = drawFirst == null ? list : list.Where(e => drawFirst(e.group, e.part)).ToList();
        if (first.Count == 0) first = list; // nothing of the first scene's: no reason to keep a rest
        var later = first.Count == list.Count ? null : list.Where(e => !drawFirst!(e.group, e.part)).ToList();
        var pages = Render(first, firstPage: 0);
        int restFrom = pages.Count; // the list is the caller's from now on
        string drawn = later == null ? $"{list.Count} sprites" : $"{first.Count} of {list.Count} sprites";
        return new Atlas
        {
            Pages = pages,
            Report = $"{drawn} on {pages.Count} atlas page(s) ({Sizes(pages)}), drawn in {sw.ElapsedMilliseconds} ms (cache {CacheFile.Describe(why)})"
                     + (later == null ? "" : "; the others are drawn later"),
            // the rest's pages follow these, in the same order every time: no number depends on which part finished first
            Rest = later == null ? null : new AtlasRest(later.Count, () => Render(later, restFrom)),
            unstored = path == null ? null : (list, pages.ToList()),
        };
    }

    /// <summary>
    /// Writes freshly drawn pages to the cache folder (nothing to do for pages read from it). Pages left for later
    /// are drawn first when they are not yet: the file always holds every page, never some of them.
    /// </summary>
    public static void Store(Atlas atlas, string? cacheFolder)
    {
        var u = atlas.unstored;
        atlas.unstored = null;
        if (u is not var (list, pages) || cacheFolder == null) return;
        if (atlas.Rest is { } rest)
        {
            rest.Start();
            try { pages = pages.Concat(rest.Done.GetAwaiter().GetResult()).ToList(); }
            catch (Exception e) { Log.Error($"art: the atlas is not stored, drawing its rest failed: {e.Message}"); return; }
        }
        CacheFile.Write(Path.Combine(cacheFolder, CacheFileName), CacheKey(list), Pack(list, pages));
    }

    /// <summary>
    /// The pages just stored, as pages that live in the cache file (so a renderer can let them go and read them
    /// again); the sprites' regions are left as they are. Null when the file is not whole, not this build's, or
    /// does not hold the pages the sprites are on now.
    /// </summary>
    public static Atlas? Reopen(string cacheFolder)
    {
        var sw = Stopwatch.StartNew();
        var list = Snapshot();
        var reader = CacheFile.Open(Path.Combine(cacheFolder, CacheFileName), CacheKey(list), out _);
        if (reader == null) return null;
        var pages = TryUnpack(reader, list, assign: false);
        if (pages == null) { reader.Dispose(); return null; }
        return new Atlas { Pages = pages, source = reader, Report = $"{list.Count} sprites on {pages.Count} atlas page(s), read back from the cache in {sw.ElapsedMilliseconds} ms" };
    }

    /// <summary>Draws every defined sprite into new pages (no cache), setting their regions.</summary>
    public static List<AtlasPage> RenderAtlases() => Render(Snapshot(), firstPage: 0);

    static List<Entry> Snapshot()
    {
        lock (gate) return entries.Values.OrderBy(e => e.sprite.name, StringComparer.Ordinal).ToList();
    }

    /// <summary>The key the cache file of the sprites defined now is stored under.</summary>
    internal static string CacheKeyNow() => CacheKey(Snapshot());

    static string Sizes(List<AtlasPage> pages) => string.Join(", ", pages.Select(p => $"{p.width}x{p.height}"));

    /// <summary>The build of the game and of the drawing library, and every sprite's name, size and page group.</summary>
    static string CacheKey(List<Entry> list)
        => $"art|{CacheFile.BuildOf(typeof(ArtCatalog).Assembly)}|{CacheFile.BuildOf(typeof(SKCanvas).Assembly)}|"
           + CacheFile.Hash(list.Select(e => $"{e.sprite.name} {e.sprite.width} {e.sprite.height} {e.group} {e.part} {e.silhouette}"));

    /// <summary>A sprite drawn on its own and cut to what it shows.</summary>
    sealed class Cut
    {
        public required Entry entry;
        public int left, top, width, height;
        public byte[] rgba = Array.Empty<byte>();
    }

    /// <summary>Draws these sprites into new pages, numbered in the regions from <paramref name="firstPage"/> on.</summary>
    static List<AtlasPage> Render(List<Entry> list, int firstPage)
    {
        var cuts = new Cut[list.Count];
        // the biggest first, so no thread is left with one big picture at the end
        var order = Enumerable.Range(0, list.Count).OrderByDescending(i => (long)list[i].sprite.width * list[i].sprite.height).ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i => cuts[i] = DrawCut(list[i]));
        return PackPages(cuts, firstPage);
    }

    static Cut DrawCut(Entry e)
    {
        int w = e.sprite.width, h = e.sprite.height;
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            try { e.draw(canvas); }
            catch (Exception ex) { Log.Error($"art: drawing {e.sprite.name} failed: {ex.Message}"); }
            canvas.Flush();
        }
        var px = bmp.GetPixelSpan();
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            var row = px.Slice(y * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        var cut = new Cut { entry = e };
        if (maxX < 0) return cut; // nothing to show
        cut.left = Math.Max(0, minX - TrimMargin);
        cut.top = Math.Max(0, minY - TrimMargin);
        cut.width = Math.Min(w, maxX + 1 + TrimMargin) - cut.left;
        cut.height = Math.Min(h, maxY + 1 + TrimMargin) - cut.top;
        cut.rgba = new byte[cut.width * cut.height * 4];
        for (int y = 0; y < cut.height; y++)
            px.Slice(((cut.top + y) * w + cut.left) * 4, cut.width * 4).CopyTo(cut.rgba.AsSpan(y * cut.width * 4));
        return cut;
    }

    /// <summary>Places one rectangle after another in rows, opening pages of the given width as needed.</summary>
    sealed class Shelves(int width)
    {
        public readonly int width = width;
        public readonly List<int> heights = new();
        int x, y, rowH;

        public long Area => heights.Sum(h => (long)width * ((h + 3) & ~3));

        /// <summary>A place for a w × h rectangle: its page (counted from this packer's first) and position.</summary>
        public (int page, int x, int y) Place(int w, int h)
        {
            if (heights.Count == 0) Open();
            if (x + w + Pad > width) { x = Pad; y += rowH + Pad; rowH = 0; }
            if (y + h + Pad > MaxPageHeight) Open();
            var at = (heights.Count - 1, x, y);
            x += w + Pad;
            rowH = Math.Max(rowH, h);
            heights[^1] = Math.Max(heights[^1], y + rowH + Pad);
            return at;
        }

        void Open() { heights.Add(0); x = Pad; y = Pad; rowH = 0; }
    }

    static List<AtlasPage> PackPages(Cut[] cuts, int firstPage)
    {
        var pages = new List<AtlasPage>();
        // each group, and each part of a group, on pages of its own: a pass draws from its group's one page
        var byPages = cuts.GroupBy(c => (c.entry.group, c.entry.part)).OrderBy(g => g.Key.group).ThenBy(g => g.Key.part, StringComparer.Ordinal);
        foreach (var group in byPages)
        {
            // tall ones first, then by name: the same layout every run
            var items = group.OrderByDescending(c => c.height).ThenBy(c => c.entry.sprite.name, StringComparer.Ordinal).ToList();
            // as few pages as the widest holds them on, as narrow as holds them in the least area then: wide
            // landscapes leave no half-empty rows
            int widest = items.Max(c => c.width) + 2 * Pad;
            Shelves? best = null;
            List<(Cut cut, int page, int x, int y, int sx, int sy)>? bestPlaced = null;
            foreach (int width in new[] { PageWidth, PageWidth / 2, PageWidth / 4, (widest + 3) & ~3 }.Distinct())
            {
                if (width < widest || width > PageWidth) continue;
                var (shelves, placed) = Pack(items, width);
                if (best == null || shelves.heights.Count < best.heights.Count
                    || (shelves.heights.Count == best.heights.Count && shelves.Area < best.Area)) (best, bestPlaced) = (shelves, placed);
            }
            int first = pages.Count;
            foreach (int h in best!.heights) pages.Add(new AtlasPage(best.width, (h + 3) & ~3, new byte[best.width * ((h + 3) & ~3) * 4]));
            foreach (var (c, p, x, y, sx, sy) in bestPlaced!)
            {
                var page = pages[first + p];
                if (c.width > 0)
                {
                    Blit(c.rgba, c.width, c.height, page, x, y, silhouette: false);
                    if (sx >= 0) Blit(c.rgba, c.width, c.height, page, sx, sy, silhouette: true);
                }
                c.entry.sprite.renderData = new AtlasRegion(firstPage + first + p, x, y, c.width, c.height, c.left, c.top, sx, sy);
                c.rgba = Array.Empty<byte>();
            }
        }
        return pages;
    }

    static (Shelves, List<(Cut cut, int page, int x, int y, int sx, int sy)>) Pack(List<Cut> items, int width)
    {
        var shelves = new Shelves(width);
        var placed = new List<(Cut cut, int page, int x, int y, int sx, int sy)>();
        foreach (var c in items)
        {
            if (c.width == 0) { placed.Add((c, 0, 0, 0, -1, -1)); continue; }
            var (p, x, y) = shelves.Place(c.width, c.height);
            int sx = -1, sy = -1;
            if (c.entry.silhouette)
            {
                var (sp, sxx, syy) = shelves.Place(c.width, c.height);
                // a silhouette lives on its sprite's page: when the page just filled up, move the sprite over too
                if (sp != p) { (p, x, y) = (sp, sxx, syy); (sp, sxx, syy) = shelves.Place(c.width, c.height); }
                (sx, sy) = (sxx, syy);
            }
            placed.Add((c, p, x, y, sx, sy));
        }
        return (shelves, placed);
    }

    static void Blit(byte[] src, int w, int h, AtlasPage page, int x, int y, bool silhouette)
    {
        for (int row = 0; row < h; row++)
        {
            var from = src.AsSpan(row * w * 4, w * 4);
            var to = page.rgba.AsSpan(((y + row) * page.width + x) * 4, w * 4);
            if (!silhouette) { from.CopyTo(to); continue; }
            // white in the sprite's shape, premultiplied: every channel is the alpha
            for (int i = 0; i < from.Length; i += 4) to[i] = to[i + 1] = to[i + 2] = to[i + 3] = from[i + 3];
        }
    }

    // ---- the cache payload: pages, then every sprite's region by name ---------------------------

    /// <summary>The payload in parts: a header for each page and its pixels as they lie, then the regions.</summary>
    static IEnumerable<ReadOnlyMemory<byte>> Pack(List<Entry> list, List<AtlasPage> pages)
    {
        var count = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(count, pages.Count);
        yield return count;
        foreach (var p in pages)
        {
            using var ms = new MemoryStream();
            var px = p.rgba;
            using (var w = new BinaryWriter(ms)) { w.Write(p.width); w.Write(p.height); w.Write(px.Length); }
            yield return ms.ToArray();
            yield return px;
        }
        using var regions = new MemoryStream();
        using (var w = new BinaryWriter(regions, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(list.Count);
            foreach (var e in list)
            {
                var r = (AtlasRegion)e.sprite.renderData!;
                w.Write(e.sprite.name);
                foreach (int v in new[] { r.page, r.x, r.y, r.width, r.height, r.left, r.top, r.silhouetteX, r.silhouetteY }) w.Write(v);
            }
        }
        yield return regions.ToArray();
    }

    /// <summary>The pages of a cache payload, setting every sprite's region; null when it does not fit these sprites.</summary>
    /// <summary>The pages of a cache file and, when <paramref name="assign"/>, the sprites' regions from it; without it, the file's regions must be the sprites' own.</summary>
    static List<AtlasPage>? TryUnpack(CacheFile.Reader reader, List<Entry> list, bool assign)
    {
        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        var pages = new List<AtlasPage>();
        try
        {
            using var stream = new BufferedStream(reader.Stream, 1 << 16);
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8);
            int n = r.ReadInt32();
            if (n < 0 || n > 64) return null;
            for (int i = 0; i < n; i++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32(), length = r.ReadInt32();
                if (w <= 0 || h <= 0 || w > PageWidth || h > MaxPageHeight || length != w * h * 4) return null;
                long at = stream.Position;
                if (at + length > reader.Length) return null;
                // the pixels stay in the file until the page is uploaded
                pages.Add(new AtlasPage(w, h, reader, at));
                stream.Seek(length, SeekOrigin.Current);
            }
            int count = r.ReadInt32();
            if (count != list.Count) return null;
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                var v = new int[9];
                for (int k = 0; k < 9; k++) v[k] = r.ReadInt32();
                var reg = new AtlasRegion(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8]);
                if (!Fits(reg, pages)) return null;
                regions[name] = reg;
            }
            if (stream.Position != reader.Length) return null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException) { return null; }
        foreach (var e in list)
        {
            if (!regions.TryGetValue(e.sprite.name, out var reg)) return null;
            if (reg.width > e.sprite.width || reg.height > e.sprite.height || reg.HasSilhouette != (e.silhouette && reg.width > 0)) return null;
        }
        if (!assign) return list.All(e => Equals(e.sprite.renderData, regions[e.sprite.name])) ? pages : null;
        foreach (var e in list) e.sprite.renderData = regions[e.sprite.name];
        return pages;
    }

    static bool Fits(AtlasRegion r, List<AtlasPage> pages)
    {
        if (r.width == 0 && r.height == 0) return true;
        if (r.page < 0 || r.page >= pages.Count || r.width <= 0 || r.height <= 0 || r.left < 0 || r.top < 0) return false;
        var p = pages[r.page];
        bool Inside(int x, int y) => x >= 0 && y >= 0 && x + r.width <= p.width && y + r.height <= p.height;
        return Inside(r.x, r.y) && (!r.HasSilhouette || Inside(r.silhouetteX, r.silhouetteY));
    }

    // ---- reading pixels back (tools and tests) ----------------------------------------------------

    /// <summary>A defined sprite drawn on its own at its full size, not cut nor packed (premultiplied RGBA, rows from the top).</summary>
    public static byte[] DrawAlone(Sprite s)
    {
        Entry e;
        lock (gate) e = entries[s.name];
        using var bmp = new SKBitmap(new SKImageInfo(s.width, s.height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            e.draw(canvas);
            canvas.Flush();
        }
        return bmp.GetPixelSpan().ToArray();
    }

    /// <summary>A sprite's pixels at its full size (premultiplied RGBA, row-major from the top), from the pages it was packed into.</summary>
    public static byte[] SpritePixels(Sprite s, IReadOnlyList<AtlasPage> pages, bool silhouette = false)
    {
        var full = new byte[s.width * s.height * 4];
        if (s.renderData is not AtlasRegion r || r.width == 0) return full;
        if (silhouette && !r.HasSilhouette) throw new InvalidOperationException($"{s.name} has no silhouette");
        var p = pages[r.page];
        var px = p.rgba;
        int sx = silhouette ? r.silhouetteX : r.x, sy = silhouette ? r.silhouetteY : r.y;
        for (int y = 0; y < r.height; y++)
            px.AsSpan(((sy + y) * p.width + sx) * 4, r.width * 4).CopyTo(full.AsSpan(((r.top + y) * s.width + r.left) * 4));
        return full;
    }
}
