using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Wallwarden.Content.Art;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Rendering;

/// <summary>
/// Draws one frame of an engine: the world through the main camera (sprites, tiled sprites, particles and
/// world texts, sorted by layer, order, then height), the UI canvases over it, the debug labels last. The
/// still background layer is drawn once into a picture of the window's size and shown with one opaque
/// draw while it stays the same; sprites are drawn over their visible pixels only.
/// </summary>
public sealed class GameRenderer : IDisposable
{
    readonly GraphicsDevice device;
    readonly QuadBatch batch;
    readonly TextRenderer text;
    readonly StillBackground still;
    readonly List<Texture2D?> pages = new();
    // where each page's pixels come from while it is not up: a page drawn in this run goes up when first drawn
    // from, or one a frame after the first frame, and its pixels are let go; a page read from the cache goes up
    // only when drawn from, and is let go again when nothing has drawn from it for a while
    readonly List<ArtCatalog.AtlasPage?> waiting = new();
    readonly List<double> lastDrawn = new();
    readonly List<bool> everUp = new();
    Task<ArtCatalog.Atlas?>? readBack;
    // the pages of the parts a first start draws after its first frame, taken when drawn
    ArtCatalog.AtlasRest? rest;
    double lastIdleCheck;
    long framesRendered;
    // the pages the still picture was drawn from: in use while it is shown
    readonly List<int> stillPages = new();
    bool drawingStill;
    double now;
    /// <summary>Seconds a page read from the cache stays up with nothing drawn from it (the map's pages in a battle).</summary>
    public const double IdlePageSeconds = 10;
    ArtCatalog.Atlas? atlas;
    readonly List<Texture2D?> silhouettes = new();
    readonly Sprite white, softDot;
    double lastAtlasBuild = double.NegativeInfinity;
    bool missingArt;

    DrawItem[] items = new DrawItem[1024];
    int itemCount;
    readonly Dictionary<UIImage, ColorRGBA> tints = new();
    int width, height;
    Engine engine = null!;

    public GameRenderer(GraphicsDevice device, TextRenderer text)
    {
        this.device = device;
        this.text = text;
        batch = new QuadBatch(device);
        still = new StillBackground(device);
        (white, softDot) = DefineSprites();
    }

    /// <summary>
    /// The renderer's own pictures: a white patch for solid UI rectangles and untextured particles come from
    /// the atlases too, so they do not break batches. Defined before the atlases are built.
    /// </summary>
    public static (Sprite white, Sprite softDot) DefineSprites() =>
        (ArtCatalog.Define("desktop.white", 4, 4, new Vec2(0.5f, 0.5f), c => c.Clear(SKColors.White), 64, AtlasGroup.Interface),
         ArtCatalog.Define("desktop.softdot", 32, 32, new Vec2(0.5f, 0.5f), DrawSoftDot));

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Quads of the last frame.</summary>
    public int LastQuads { get; private set; }
    /// <summary>Pixels covered by the last frame's quads (the fill cost; the target's size is one screen).</summary>
    public double LastFilledPixels { get; private set; }
    /// <summary>When set, is told of everything the frames draw.</summary>
    public IDrawRecorder? Recorder { get => batch.Recorder; set => batch.Recorder = value; }
    public int AtlasPageCount => pages.Count;
    /// <summary>True when the last frame showed the still background from its picture.</summary>
    public bool LastBackgroundFromPicture { get; private set; }

    /// <summary>Draws every sprite of the catalogue into atlas pages now and uploads them (sprites defined late).</summary>
    public void BuildAtlases()
    {
        Wallwarden.Content.Art.GameArt.DefineAll();
        DefineSprites();
        UploadAtlases(ArtCatalog.Build(null));
    }

    /// <summary>
    /// Takes atlas pages to upload as textures: a page goes up when a frame first draws from it, the others
    /// one a frame after that; each page's pixel array is let go once the texture holds it.
    /// </summary>
    /// <param name="readBack">
    /// Freshly drawn pages being written to the cache: once written, they are taken as pages read from it, so the
    /// first run lets unused pages go as later runs do.
    /// </param>
    /// <remarks>
    /// An atlas with a rest to draw gives its first pages now and the others when they are drawn: they are
    /// taken at the end of the frame they are ready in, or waited for by a frame that draws from them sooner.
    /// </remarks>
    public void UploadAtlases(ArtCatalog.Atlas atlas, Task<ArtCatalog.Atlas?>? readBack = null)
    {
        this.readBack = readBack;
        rest = atlas.Rest;
        this.atlas?.Dispose();
        this.atlas = atlas;
        foreach (var t in pages) t?.Dispose();
        foreach (var t in silhouettes) t?.Dispose();
        pages.Clear();
        silhouettes.Clear();
        waiting.Clear();
        lastDrawn.Clear();
        everUp.Clear();
        stillPages.Clear();
        TakePages(atlas.Pages);
        atlas.Pages.Clear(); // the renderer holds them until they are uploaded
        still.Invalidate();
        Log.Info("art: " + atlas.Report);
    }

    /// <summary>Pages to upload when first drawn from, numbered after those the renderer has.</summary>
    void TakePages(List<ArtCatalog.AtlasPage> more)
    {
        foreach (var p in more)
        {
            pages.Add(null);
            silhouettes.Add(null);
            waiting.Add(p);
            lastDrawn.Add(0);
            everUp.Add(false);
        }
    }

    /// <summary>Takes the rest's pages once drawn; a rest that failed leaves its sprites to be drawn again (missing art).</summary>
    void TakeRest()
    {
        var r = rest!;
        rest = null;
        if (!r.Done.IsCompletedSuccessfully)
        {
            Log.Error($"art: drawing the rest of the atlas failed: {r.Done.Exception?.GetBaseException().Message}");
            return;
        }
        TakePages(r.Done.Result);
        Log.Info("art: " + r.Report);
    }

    /// <summary>A frame draws a sprite whose part is still being drawn: it waits for it (and starts it when nobody has).</summary>
    void WaitForRest(Sprite s)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        rest!.Start();
        try { rest.Done.Wait(); }
        catch (AggregateException) { } // said by TakeRest
        Log.Info($"renderer: waited {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms for the atlas pages of {s.name} ({ArtCatalog.GroupOf(s)} {ArtCatalog.PartOf(s)}), still being drawn");
        TakeRest();
    }

    Texture2D Page(int index)
    {
        lastDrawn[index] = now;
        if (drawingStill && !stillPages.Contains(index)) stillPages.Add(index);
        return pages[index] ?? Upload(index);
    }

    // apart from Page, which every quad calls: the pixels' closure is made only when a page goes up
    Texture2D Upload(int index)
    {
        var p = waiting[index]!;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var tex = new Texture2D(device, p.width, p.height, false, SurfaceFormat.Color);
        // in bands of rows, so a page read from the cache never sits whole in memory; already premultiplied
        var t = tex;
        p.ReadRows(256, (y, rows, px) => t.SetData(0, new Rectangle(0, y, p.width, rows), px, 0, p.width * rows * 4));
        pages[index] = tex;
        // a page from the cache first needed after the first frame (a boss's), or let go and needed again: the
        // frame it goes up in pays for it
        if (framesRendered > 0 && !p.InMemory)
            Log.Info($"renderer: atlas page {index} ({p.width}x{p.height}) up{(everUp[index] ? " again" : "")} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        everUp[index] = true;
        if (p.InMemory) waiting[index] = null; // drawn pixels are let go; a page in the cache can be read again
        if (!waiting.Exists(w => w != null)) { atlas?.Dispose(); atlas = null; } // every page is up for good: the cache file can close
        return tex;
    }

    /// <summary>Takes the pages read back from the cache in place of the drawn ones, when they are the same pages.</summary>
    void TakeReadBack()
    {
        var back = readBack!.IsCompletedSuccessfully ? readBack.Result : null;
        readBack = null;
        if (back == null) return;
        bool same = back.Pages.Count == waiting.Count;
        for (int i = 0; same && i < back.Pages.Count; i++)
            same = (pages[i] is { } t ? (t.Width, t.Height) : waiting[i] is { } w ? (w.width, w.height) : (-1, -1)) == (back.Pages[i].width, back.Pages[i].height);
        if (!same) { back.Dispose(); return; }
        for (int i = 0; i < back.Pages.Count; i++) waiting[i] = back.Pages[i]; // drawn pixels not up yet are let go
        back.Pages.Clear();
        atlas?.Dispose();
        atlas = back; // keeps the cache file open for the pages to be read again
        Log.Info("art: " + back.Report + "; pages are let go when unused from now on");
    }

    /// <summary>Uploads one page drawn in this run that no frame has needed yet, so its pixels can go; false when none is left.</summary>
    bool UploadOneWaiting()
    {
        for (int i = 0; i < waiting.Count; i++)
            if (pages[i] == null && waiting[i] is { InMemory: true }) { Page(i); return true; }
        return false;
    }

    /// <summary>Lets go the pages read from the cache that nothing has drawn from for <see cref="IdlePageSeconds"/>.</summary>
    void LetIdlePagesGo()
    {
        if (now - lastIdleCheck < 1) return; // once a second: pages that fell idle together go in one step
        lastIdleCheck = now;
        int gone = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] == null || waiting[i] == null || now - lastDrawn[i] < IdlePageSeconds) continue;
            pages[i]!.Dispose();
            pages[i] = null;
            silhouettes[i]?.Dispose();
            silhouettes[i] = null;
            gone++;
        }
        if (gone > 0) Log.Info($"renderer: let go of {gone} atlas page(s) nothing drew from for {IdlePageSeconds:0} s, {PagesUp} of {pages.Count} up");
    }

    /// <summary>Atlas pages on the graphics card now.</summary>
    public int PagesUp => pages.Count(p => p != null);

    static void DrawSoftDot(SKCanvas c)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 16,
            new[] { SKColors.White, new SKColor(255, 255, 255, 140), SKColors.Transparent }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(16, 16, 16, paint);
    }

    /// <summary>Renders the engine's frame to the current render target of the given size.</summary>
    public void Render(Engine e, int targetWidth, int targetHeight, double realTime)
    {
        engine = e;
        now = realTime;
        width = Math.Max(1, targetWidth);
        height = Math.Max(1, targetHeight);
        missingArt = false;
        var cam = Camera.main;
        bool world = cam != null && cam.Exists && cam.isActiveAndEnabled;
        batch.ResetStats();
        text.BeginFrame(batch);
        int background = 0;
        bool fromPicture = false;
        if (world)
        {
            CollectWorld(cam!);
            background = BackgroundItems();
            // the picture is drawn (when it changed) before the frame's own target is cleared
            var use = background > 0 ? still.Decide(StillSignature(cam!, background), width, height) : StillBackground.Use.Direct;
            if (use == StillBackground.Use.Redraw)
            {
                still.BeginRedraw();
                stillPages.Clear();
                drawingStill = true;
                DrawBackgroundInto(cam!, background);
                drawingStill = false;
                still.EndRedraw();
            }
            fromPicture = use != StillBackground.Use.Direct;
            // the picture shows what its pages hold: they are drawn from while it is shown
            if (use == StillBackground.Use.Picture) foreach (int i in stillPages) lastDrawn[i] = now;
        }
        LastBackgroundFromPicture = fromPicture;
        if (!fromPicture) device.Clear(world ? ToXna(cam!.backgroundColor) : Color.Black);
        batch.Begin(width, height);
        if (world)
        {
            if (fromPicture) { batch.Kind = QuadKind.Background; batch.DrawOpaque(still.Picture!, width, height); }
            DrawWorldItems(fromPicture ? background : 0, itemCount);
        }
        batch.Reordering = true; // the UI's pictures and texts may be batched out of order where they do not overlap
        DrawUI();
        DrawOverlay();
        batch.End();
        batch.Reordering = false;
        framesRendered++;
        LastDrawCalls = batch.DrawCalls;
        LastQuads = batch.Quads;
        LastFilledPixels = batch.FilledPixels;
        // the rest's pages before the cache's read-back, which is written only once they are drawn
        if (rest is { Done.IsCompleted: true }) TakeRest();
        if (readBack is { IsCompleted: true }) TakeReadBack();
        if (!UploadOneWaiting()) LetIdlePagesGo();
        // Sprites defined after start-up: draw the atlases again, at most once a second.
        if (missingArt && realTime - lastAtlasBuild > 1)
        {
            lastAtlasBuild = realTime;
            BuildAtlases();
        }
    }

    // ---- world -----------------------------------------------------------------------------------
    enum ItemKind : byte { Sprite, Particles, Text }

    struct DrawItem
    {
        public ItemKind kind;
        public int index;
        public DrawKey key;
    }

    // one delegate for every frame's sort (a comparer object would be wrapped in a new one at each sort)
    static readonly Comparison<DrawItem> ByKey = (a, b) => DrawKey.Compare(a.key, b.key);

    void AddItem(ItemKind kind, int index, int layer, int order, float y)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount] = new DrawItem { kind = kind, index = index, key = new DrawKey(layer, order, y, itemCount) };
        itemCount++;
    }

    // camera mapping: world → pixels, top-left origin
    float camX, camY, pxPerUnit;

    Vector2 ToScreen(float wx, float wy) => new((wx - camX) * pxPerUnit + width * 0.5f, height * 0.5f - (wy - camY) * pxPerUnit);

    void SetCamera(Camera cam)
    {
        var cp = cam.transform.position;
        camX = cp.x; camY = cp.y;
        pxPerUnit = height / (2 * MathF.Max(1e-4f, cam.orthographicSize));
    }

    void CollectWorld(Camera cam)
    {
        SetCamera(cam);
        var reg = engine.Rendering;
        itemCount = 0;
        for (int i = 0; i < reg.sprites.Count; i++)
        {
            var s = reg.sprites[i];
            if (!s.isActiveAndEnabled || s.sprite == null) continue;
            AddItem(ItemKind.Sprite, i, s.sortingLayer, s.sortingOrder, s.transform.position.y);
        }
        for (int i = 0; i < reg.particles.Count; i++)
        {
            var p = reg.particles[i];
            if (!p.isActiveAndEnabled || p.AliveCount == 0) continue;
            AddItem(ItemKind.Particles, i, p.sortingLayer, p.sortingOrder, p.transform.position.y);
        }
        for (int i = 0; i < reg.texts.Count; i++)
        {
            var t = reg.texts[i];
            if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            AddItem(ItemKind.Text, i, t.sortingLayer, t.sortingOrder, t.transform.position.y);
        }
        items.AsSpan(0, itemCount).Sort(ByKey);
    }

    /// <summary>How many of the first sorted items make the still background: the background layer's sprites, when nothing else is in it.</summary>
    int BackgroundItems()
    {
        int n = 0;
        while (n < itemCount && items[n].key.layer <= SortingLayers.Background)
        {
            if (items[n].kind != ItemKind.Sprite) return 0; // particles and texts move: no still picture
            n++;
        }
        return n;
    }

    /// <summary>Everything that decides how the background looks: the camera, the target and each background sprite.</summary>
    ulong StillSignature(Camera cam, int count)
    {
        var h = new StillBackground.Signature();
        h.Add(width); h.Add(height); h.Add(camX); h.Add(camY); h.Add(pxPerUnit); h.Add(cam.backgroundColor);
        h.Add(count);
        h.Add(pages.Count);
        var reg = engine.Rendering;
        for (int i = 0; i < count; i++)
        {
            var r = reg.sprites[items[i].index];
            var t = r.transform;
            h.Add(r.sprite!.GetHashCode()); h.Add(t.position); h.Add(t.lossyScale); h.Add(t.rotationZ);
            h.Add(r.color * r.materialColor); h.Add(r.flash); h.Add(r.flipX ? 1 : 0); h.Add(r.flipY ? 2 : 0);
            h.Add(r.tiled ? 1 : 0); h.Add(r.tiledSize.x); h.Add(r.tiledSize.y); h.Add(r.textureOffset.x); h.Add(r.textureOffset.y);
        }
        return h.Value;
    }

    /// <summary>Draws the clear colour and the background sprites into the still picture (its target is set).</summary>
    void DrawBackgroundInto(Camera cam, int count)
    {
        device.Clear(ToXna(cam.backgroundColor));
        batch.Begin(width, height);
        batch.Kind = QuadKind.Background;
        DrawWorldItems(0, count);
        batch.End();
    }

    void DrawWorldItems(int from, int to)
    {
        var reg = engine.Rendering;
        for (int i = from; i < to; i++)
        {
            ref var it = ref items[i];
            batch.Kind = it.key.layer <= SortingLayers.Background ? QuadKind.Background : QuadKind.Sprite;
            switch (it.kind)
            {
                case ItemKind.Sprite: DrawSprite(reg.sprites[it.index]); break;
                case ItemKind.Particles: DrawParticles(reg.particles[it.index]); break;
                default: DrawWorldText(reg.texts[it.index]); break;
            }
        }
    }

    bool TryRegion(Sprite s, out ArtCatalog.AtlasRegion region, out Texture2D page)
    {
        if (s.renderData is ArtCatalog.AtlasRegion r && r.page < pages.Count)
        {
            region = r; page = Page(r.page);
            return true;
        }
        if (rest != null && ArtCatalog.Get(s.name) == s)
        {
            WaitForRest(s);
            return TryRegion(s, out region, out page);
        }
        if (ArtCatalog.Get(s.name) == s) missingArt = true;
        region = null!; page = null!;
        return false;
    }

    void DrawSprite(SpriteRenderer r)
    {
        var s = r.sprite!;
        if (!TryRegion(s, out var reg, out var page) || reg.width == 0) return;
        var t = r.transform;
        var pos = t.position;
        var scale = t.lossyScale;
        float sx = scale.x * (r.flipX ? -1 : 1), sy = scale.y * (r.flipY ? -1 : 1);
        float rot = t.rotationZ * Mathf.Deg2Rad;
        float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        var c = r.color * r.materialColor;
        if (c.a <= 0) return;
        var tint = TextRenderer.Premultiply(c);
        float flash = Mathf.Clamp01(r.flash);

        float tw = s.width / s.pixelsPerUnit, th = s.height / s.pixelsPerUnit;
        if (!r.tiled)
        {
            float left = -s.pivot.x * tw, bottom = -s.pivot.y * th;
            Quad(page, s, reg, pos, sx, sy, cos, sin, left, bottom, left + tw, bottom + th, 0, 0, 1, 1, inset: false, tint, flash, c.a);
            return;
        }

        // Tiled: repeat the sprite over the area, cut at its edges, scrolled by the texture offset (in tiles).
        float aw = r.tiledSize.x, ah = r.tiledSize.y;
        if (aw <= 0 || ah <= 0 || tw <= 0 || th <= 0) return;
        float areaLeft = -s.pivot.x * aw, areaBottom = -s.pivot.y * ah;
        float u0 = r.textureOffset.x, u1 = u0 + aw / tw;
        float v0 = r.textureOffset.y, v1 = v0 + ah / th;
        if ((MathF.Ceiling(u1) - MathF.Floor(u0)) * (MathF.Ceiling(v1) - MathF.Floor(v0)) > 16384) return; // nonsense sizes
        for (float ty = MathF.Floor(v0); ty < v1; ty++)
        {
            float vs = MathF.Max(v0, ty), ve = MathF.Min(v1, ty + 1);
            if (ve <= vs) continue;
            for (float tx = MathF.Floor(u0); tx < u1; tx++)
            {
                float us = MathF.Max(u0, tx), ue = MathF.Min(u1, tx + 1);
                if (ue <= us) continue;
                float x0 = areaLeft + (us - u0) * tw, x1 = areaLeft + (ue - u0) * tw;
                float y0 = areaBottom + (vs - v0) * th, y1 = areaBottom + (ve - v0) * th;
                // fractions of the tile, u from the left, v from the bottom
                Quad(page, s, reg, pos, sx, sy, cos, sin, x0, y0, x1, y1, us - tx, vs - ty, ue - tx, ve - ty, inset: true, tint, flash, c.a);
            }
        }
    }

    /// <summary>
    /// One quad of a sprite: a local rectangle (world units, y up, around the pivot) scaled, rotated and moved
    /// to the object, showing the part (fu0..fu1 from the left, fv0..fv1 from the bottom) of the sprite. The
    /// rectangle is cut to the part of the sprite that has visible pixels, the only part its region holds.
    /// </summary>
    void Quad(Texture2D page, Sprite s, ArtCatalog.AtlasRegion reg, Vec3 pos, float sx, float sy, float cos, float sin,
        float lx0, float ly0, float lx1, float ly1, float fu0, float fv0, float fu1, float fv1, bool inset,
        Color tint, float flash, float alpha)
    {
        // the visible part of the sprite as fractions, u from the left and v from the bottom
        float W = s.width, H = s.height;
        float cu0 = reg.left / W, cu1 = (reg.left + reg.width) / W;
        float cv0 = (H - reg.top - reg.height) / H, cv1 = (H - reg.top) / H;
        float nu0 = MathF.Max(fu0, cu0), nu1 = MathF.Min(fu1, cu1), nv0 = MathF.Max(fv0, cv0), nv1 = MathF.Min(fv1, cv1);
        if (nu1 <= nu0 || nv1 <= nv0) return;
        if (nu0 != fu0 || nu1 != fu1 || nv0 != fv0 || nv1 != fv1)
        {
            float kx = (lx1 - lx0) / (fu1 - fu0), ky = (ly1 - ly0) / (fv1 - fv0);
            (lx0, lx1) = (lx0 + (nu0 - fu0) * kx, lx0 + (nu1 - fu0) * kx);
            (ly0, ly1) = (ly0 + (nv0 - fv0) * ky, ly0 + (nv1 - fv0) * ky);
            (fu0, fu1, fv0, fv1) = (nu0, nu1, nv0, nv1);
        }

        Vector2 P(float lx, float ly)
        {
            float x = lx * sx, y = ly * sy;
            return ToScreen(pos.x + x * cos - y * sin, pos.y + x * sin + y * cos);
        }
        var tl = P(lx0, ly1); var tr = P(lx1, ly1); var bl = P(lx0, ly0); var br = P(lx1, ly0);
        float minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(bl.X, br.X)), maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(bl.X, br.X));
        float minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(bl.Y, br.Y)), maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(bl.Y, br.Y));
        if (maxX < 0 || minX > width || maxY < 0 || minY > height) return;

        // Texture coordinates as if the whole sprite lay on the page: its pixel 0 is left and top of the region.
        // Repeated tiles sample half a texel inside the sprite so neighbours in the atlas never bleed in.
        float e = inset ? 0.5f : 0f;
        float pw = page.Width, ph = page.Height;
        float ox = reg.x - reg.left + e, oy = reg.y - reg.top + e;
        float u0 = (ox + fu0 * (W - 2 * e)) / pw, u1 = (ox + fu1 * (W - 2 * e)) / pw;
        float vTop = (oy + (1 - fv1) * (H - 2 * e)) / ph, vBottom = (oy + (1 - fv0) * (H - 2 * e)) / ph;
        var uvTL = new Vector2(u0, vTop); var uvTR = new Vector2(u1, vTop);
        var uvBL = new Vector2(u0, vBottom); var uvBR = new Vector2(u1, vBottom);
        batch.Draw(page, tl, tr, bl, br, uvTL, uvTR, uvBL, uvBR, tint);
        if (flash > 0)
        {
            // A white copy of the sprite's shape over it: lerps the picture towards white by the flash.
            float f = flash * alpha;
            var flashTint = new Color(f, f, f, f);
            if (reg.HasSilhouette)
            {
                // the same part of the silhouette, which lies on the same page
                var d = new Vector2((reg.silhouetteX - reg.x) / pw, (reg.silhouetteY - reg.y) / ph);
                batch.Draw(page, tl, tr, bl, br, uvTL + d, uvTR + d, uvBL + d, uvBR + d, flashTint);
            }
            else batch.Draw(Silhouette(reg.page), tl, tr, bl, br, uvTL, uvTR, uvBL, uvBR, flashTint);
        }
    }

    Texture2D Silhouette(int pageIndex)
    {
        var sil = silhouettes[pageIndex];
        if (sil != null) return sil;
        var src = Page(pageIndex);
        var px = new byte[src.Width * src.Height * 4];
        src.GetData(px);
        for (int i = 0; i < px.Length; i += 4) { byte a = px[i + 3]; px[i] = a; px[i + 1] = a; px[i + 2] = a; }
        sil = new Texture2D(device, src.Width, src.Height, false, SurfaceFormat.Color);
        sil.SetData(px);
        silhouettes[pageIndex] = sil;
        return sil;
    }

    void DrawParticles(ParticleEmitter em)
    {
        var s = em.sprite ?? softDot;
        if (!TryRegion(s, out var reg, out var page) && !TryRegion(s = softDot, out reg, out page)) return;
        if (reg.width == 0) return;
        var origin = em.worldSpace ? Vec3.zero : em.transform.position;
        float aspect = s.height > 0 ? s.width / (float)s.height : 1;
        var ps = em.Particles;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            if (!p.alive || p.size <= 0) continue;
            var col = em.ColorOf(p);
            if (col.a <= 0) continue;
            float rot = p.rotation * Mathf.Deg2Rad;
            float h = p.size, w = p.size * aspect;
            var pos = new Vec3(origin.x + p.position.x, origin.y + p.position.y, 0);
            Quad(page, s, reg, pos, 1, 1, MathF.Cos(rot), MathF.Sin(rot), -w / 2, -h / 2, w / 2, h / 2, 0, 0, 1, 1, false,
                TextRenderer.Premultiply(col), 0, col.a);
        }
    }

    void DrawWorldText(WorldText t)
    {
        var p = t.transform.position;
        var at = ToScreen(p.x, p.y);
        if (at.X < -width || at.X > 2 * width || at.Y < -height || at.Y > 2 * height) return;
        float k = engine.UI.Scale;
        int px = Math.Max(1, (int)MathF.Round(t.fontSize * k));
        // An anchor point, not a box: the text is placed around it by its alignment.
        text.DrawInRect(batch, t.text, at.X, at.Y, 0, 0, t.alignment, px, t.color, t.outlineColor, t.outlineWidth * k);
    }

    // ---- UI ----------------------------------------------------------------------------------------
    void DrawUI()
    {
        batch.Kind = QuadKind.Sprite;
        var canvases = engine.UI.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var root = c.gameObject;
            float alpha = 1;
            for (var t = root.transform.parent; t != null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null && g.isActiveAndEnabled) alpha *= g.alpha;
            }
            tints.Clear();
            CollectTints(root, true);
            DrawTree(root, alpha, true);
        }
    }

    void CollectTints(SceneObject o, bool isRoot)
    {
        if (!o.activeSelf || (!isRoot && o.GetComponent<UICanvas>() != null)) return;
        var b = o.GetComponent<UIButton>();
        if (b != null && b.isActiveAndEnabled && b.targetGraphic != null) tints[b.targetGraphic] = b.CurrentTint;
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) CollectTints(ch[i].gameObject, false);
    }

    void DrawTree(SceneObject o, float alpha, bool isRoot)
    {
        if (!o.activeSelf) return;
        if (!isRoot && o.GetComponent<UICanvas>() != null) return; // a nested canvas draws in its own turn
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled) alpha *= g.alpha;
        if (alpha <= 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIImage img when img.isActiveAndEnabled: DrawImage(img, alpha); break;
                case UIText txt when txt.isActiveAndEnabled: DrawUIText(txt, alpha); break;
            }
        }
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) DrawTree(ch[i].gameObject, alpha, false);
    }

    void DrawImage(UIImage img, float alpha)
    {
        var c = img.color;
        if (tints.TryGetValue(img, out var tint)) c *= tint;
        c.a *= alpha;
        if (c.a <= 0) return;
        var r = img.Rect.ScreenRect;
        float x = r.x, y = height - (r.y + r.height), w = r.width, h = r.height;
        if (w <= 0 || h <= 0) return;
        var sprite = img.sprite;
        if (sprite == null || !TryRegion(sprite, out var reg, out var page))
        {
            sprite = white;
            if (!TryRegion(white, out reg, out page)) return;
        }
        else if (img.preserveAspect && sprite.width > 0 && sprite.height > 0)
        {
            float sa = sprite.width / (float)sprite.height;
            if (w / h > sa) { float nw = h * sa; x += (w - nw) / 2; w = nw; }
            else { float nh = w / sa; y += (h - nh) / 2; h = nh; }
        }
        if (reg.width == 0) return;
        var col = TextRenderer.Premultiply(c);
        float fill = img.filled ? img.fillAmount : 1;
        if (fill <= 0) return;
        var map = new ImageMap(x, y, w, h, sprite, reg, page, solid: sprite == white);
        if (!img.filled || fill >= 1) { map.Rect(batch, x, y, w, h, col); return; }
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal: map.Rect(batch, x, y, w * fill, h, col); break; // from the left
            case FillMethod.Vertical: map.Rect(batch, x, y + h * (1 - fill), w, h * fill, col); break; // from the bottom
            default: DrawRadial(map, fill, col); break;
        }
    }

    /// <summary>
    /// How a UI image's rectangle (pixels, y down) maps onto its sprite on the page, and the part of the
    /// rectangle where the sprite has pixels (a cut sprite's region holds no more than that).
    /// </summary>
    readonly struct ImageMap
    {
        readonly float x, y, w, h, u0, v0, du, dv;
        public readonly float cx0, cy0, cx1, cy1;
        public float X => x; public float Y => y; public float W => w; public float H => h;
        /// <summary>The sprite was cut: parts of the rectangle have no pixels on the page.</summary>
        readonly bool cut;
        readonly Texture2D page;

        public ImageMap(float x, float y, float w, float h, Sprite s, ArtCatalog.AtlasRegion reg, Texture2D page, bool solid)
        {
            this.x = x; this.y = y; this.w = w; this.h = h; this.page = page;
            float pw = page.Width, ph = page.Height;
            if (solid)
            {
                // the solid colour samples the middle of the white patch so filtering never reaches its edge
                u0 = (reg.x + reg.width / 2f) / pw; v0 = (reg.y + reg.height / 2f) / ph; du = dv = 0;
                cx0 = x; cy0 = y; cx1 = x + w; cy1 = y + h;
                cut = false;
                return;
            }
            u0 = (reg.x - reg.left) / pw; v0 = (reg.y - reg.top) / ph;
            du = s.width / pw; dv = s.height / ph;
            cx0 = x + w * reg.left / s.width; cx1 = x + w * (reg.left + reg.width) / s.width;
            cy0 = y + h * reg.top / s.height; cy1 = y + h * (reg.top + reg.height) / s.height;
            cut = reg.left > 0 || reg.top > 0 || reg.width < s.width || reg.height < s.height;
        }

        public Vector2 UV(Vector2 p) => new(u0 + du * (p.X - x) / w, v0 + dv * (p.Y - y) / h);

        /// <summary>An upright part of the image's rectangle, cut to where the sprite has pixels.</summary>
        public void Rect(QuadBatch batch, float rx, float ry, float rw, float rh, Color col)
        {
            float ax = MathF.Max(rx, cx0), bx = MathF.Min(rx + rw, cx1), ay = MathF.Max(ry, cy0), by = MathF.Min(ry + rh, cy1);
            if (bx <= ax || by <= ay) return;
            var a = UV(new Vector2(ax, ay)); var b = UV(new Vector2(bx, by));
            batch.DrawRect(page, ax, ay, bx - ax, by - ay, a.X, a.Y, b.X, b.Y, col);
        }

        /// <summary>A triangle of the image, cut to where the sprite has pixels (drawn as a fan of quads with two corners in one place).</summary>
        public void Triangle(QuadBatch batch, Vector2 a, Vector2 b, Vector2 c, Color col)
        {
            Span<Vector2> poly = stackalloc Vector2[8];
            Span<Vector2> next = stackalloc Vector2[8];
            poly[0] = a; poly[1] = b; poly[2] = c;
            int n = 3;
            if (cut)
            {
                n = Cut(poly, n, next, 0, cx0, true); n = Cut(next, n, poly, 0, cx1, false);
                n = Cut(poly, n, next, 1, cy0, true); n = Cut(next, n, poly, 1, cy1, false);
            }
            for (int k = 1; k + 1 < n; k++)
                batch.Draw(page, poly[0], poly[k], poly[k + 1], poly[k + 1], UV(poly[0]), UV(poly[k]), UV(poly[k + 1]), UV(poly[k + 1]), col);
        }

        /// <summary>One step of polygon clipping: keeps the side of the line (axis = limit) that is above it (keepAbove) or below.</summary>
        static int Cut(Span<Vector2> from, int n, Span<Vector2> to, int axis, float limit, bool keepAbove)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = from[i]; var q = from[(i + 1) % n];
                float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
                bool pin = keepAbove ? pv >= limit : pv <= limit, qin = keepAbove ? qv >= limit : qv <= limit;
                if (pin) to[m++] = p;
                if (pin != qin && m < to.Length) to[m++] = Vector2.Lerp(p, q, (limit - pv) / (qv - pv));
            }
            return m;
        }
    }

    /// <summary>A pie of the rectangle: from the bottom middle, clockwise, over fill × 360 degrees.</summary>
    void DrawRadial(in ImageMap map, float fill, Color col)
    {
        var (x, y, w, h) = (map.X, map.Y, map.W, map.H);
        float cx = x + w / 2, cy = y + h / 2, hw = w / 2, hh = h / 2;
        float end = fill * MathF.Tau;
        // Angle φ points along (−sin φ, cos φ) in pixels with y down: 0 is down, growing clockwise on screen.
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = 0;
        Span<(float dx, float dy)> corners = stackalloc (float, float)[] { (-hw, hh), (-hw, -hh), (hw, -hh), (hw, hh) };
        foreach (var (dx, dy) in corners)
        {
            float a = MathF.Atan2(-dx, dy);
            if (a < 0) a += MathF.Tau;
            if (a > 0 && a < end) cuts[n++] = a;
        }
        cuts[n++] = end;
        cuts.Slice(0, n).Sort();
        Vector2 Edge(float a)
        {
            float dx = -MathF.Sin(a), dy = MathF.Cos(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(cx + dx * t, cy + dy * t);
        }
        var centre = new Vector2(cx, cy);
        for (int i = 0; i + 1 < n; i++)
        {
            if (cuts[i + 1] <= cuts[i]) continue;
            map.Triangle(batch, centre, Edge(cuts[i]), Edge(cuts[i + 1]), col);
        }
    }

    void DrawUIText(UIText t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var c = t.color;
        c.a *= alpha;
        if (c.a <= 0) return;
        var r = t.Rect.ScreenRect;
        float k = engine.UI.Scale;
        int px = Math.Max(1, (int)MathF.Round(t.fontSize * k));
        if (t.shrinkToFit) px = text.FitToWidth(t.text, px, r.width);
        text.DrawInRect(batch, t.text, r.x, height - (r.y + r.height), r.width, r.height, t.alignment, px, c, t.outlineColor, t.outlineWidth * k);
    }

    // ---- debug labels -------------------------------------------------------------------------------
    void DrawOverlay()
    {
        var labels = engine.DebugLabels.Entries;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            text.DrawInRect(batch, l.text, l.rect.x, l.rect.y, l.rect.width, l.rect.height, TextAnchor.UpperLeft,
                Math.Max(1, l.fontSize), l.color, ColorRGBA.clear, 0);
        }
        engine.DebugLabels.Clear();
    }

    static Color ToXna(ColorRGBA c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);

    public void Dispose()
    {
        foreach (var t in pages) t?.Dispose();
        foreach (var t in silhouettes) t?.Dispose();
        atlas?.Dispose();
        still.Dispose();
        batch.Dispose();
    }
}

/// <summary>Where a world object falls in the drawing order: layer, then order, then height, then registration.</summary>
public readonly record struct DrawKey(int layer, int order, float y, int seq)
{
    /// <summary>Negative when a is drawn before (behind) b.</summary>
    public static int Compare(DrawKey a, DrawKey b)
    {
        int c = a.layer.CompareTo(b.layer);
        if (c != 0) return c;
        c = a.order.CompareTo(b.order);
        if (c != 0) return c;
        c = b.y.CompareTo(a.y); // higher objects first, so lower ones stand in front
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    }
}
