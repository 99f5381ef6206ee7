using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wallwarden.Desktop.Rendering;

/// <summary>
/// A line of text as drawn: its text, size, colours (premultiplied), outline width (0 and 0 without one) and its
/// whole-pixel position (a line that moves, a rising damage number, is not one to keep).
/// </summary>
public readonly record struct LineKey(string text, int px, uint fill, uint edge, int widthBits, int x, int y);

/// <summary>
/// Which lines of text live in the line picture and where. A line drawn the long way (a quad per glyph, and
/// eight more per glyph for an outline) the same and in the same place in <see cref="SteadyFrames"/> frames
/// running is worth a place: it is queued, drawn into the picture before the next frame, and from then on shown
/// from there with one quad. Lines that change or move every frame (a fading or rising label) never get one.
/// Places are given out in shelves and kept until the picture is full; then it is emptied and filled again, at
/// most once every <see cref="FramesBetweenResets"/> frames, so that more lines than fit cannot make it redraw
/// every frame (the lines that find no room meanwhile are drawn the long way).
/// </summary>
public sealed class LinePlan
{
    public const int FramesBetweenResets = 300;
    /// <summary>Frames running a line must be drawn the same before it gets a place (a fading label never is).</summary>
    public const int SteadyFrames = 10;
    /// <summary>Entries not ready that were not seen for this many frames are forgotten (keeps the table small).</summary>
    const int ForgetAfterFrames = 2;

    // a struct kept in the table: the lines that change every frame come and go without allocating
    struct Entry
    {
        public long lastSeen, since;
        public bool queued, ready, refused;
        public Rectangle region;
        public Point origin;
    }

    // sized for the lines of a busy battle (each rising label is a new line every frame until it is forgotten), so
    // that the table does not grow while it plays
    readonly Dictionary<LineKey, Entry> entries = new(2048);
    readonly List<LineKey> forget = new(1024);
    readonly int width, height;
    int shelfX, shelfY, shelfHeight;
    long frame, lastReset = long.MinValue / 2;

    public LinePlan(int width, int height) { this.width = width; this.height = height; }

    public int Width => width;
    public int Height => height;
    // the picture was emptied (or is new) and must be cleared before a line goes in
    bool cleared = true;
    /// <summary>Lines in the picture now.</summary>
    public int ReadyCount { get; private set; }

    /// <summary>True once after the picture was emptied (or made): it must be cleared before a line is drawn into it.</summary>
    public bool TakeCleared() { bool c = cleared; cleared = false; return c; }

    /// <summary>The place of a line that is in the picture: its rectangle there, and where the line's own position falls in it.</summary>
    public bool TryGetReady(in LineKey key, out Rectangle region, out Point origin)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (!Unsafe.IsNullRef(ref e) && e.ready)
        {
            e.lastSeen = frame;
            region = e.region; origin = e.origin;
            return true;
        }
        region = default; origin = default;
        return false;
    }

    /// <summary>Books a line drawn the long way this frame; true when it should be queued for the picture now.</summary>
    public bool DrawnLong(in LineKey key)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out bool known);
        if (!known || e.lastSeen < frame - 1) e.since = frame;
        e.lastSeen = frame;
        if (frame - e.since < SteadyFrames - 1 || e.queued || e.ready || e.refused) return false;
        e.queued = true;
        return true;
    }

    /// <summary>
    /// Gives a queued line a place of this size (its own position at <paramref name="origin"/> inside it). False
    /// when it cannot have one: it is then drawn the long way, and not queued again until the picture is emptied.
    /// </summary>
    public bool Place(in LineKey key, int w, int h, Point origin, out Rectangle region)
    {
        region = default;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (Unsafe.IsNullRef(ref e) || !e.queued) return false;
        e.queued = false;
        bool fits = w > 0 && h > 0 && w <= width && h <= height;
        bool placed = fits && Fit(w, h, out region);
        if (fits && !placed && frame - lastReset >= FramesBetweenResets)
        {
            // full: empty the picture and start over with this line
            Reset();
            e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out _);
            e.lastSeen = e.since = frame;
            placed = Fit(w, h, out region);
        }
        if (!placed) { e.refused = true; return false; }
        e.region = region; e.origin = origin; e.ready = true;
        ReadyCount++;
        return true;
    }

    bool Fit(int w, int h, out Rectangle region)
    {
        region = default;
        if (shelfX + w > width) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
        if (shelfY + h > height) return false;
        region = new Rectangle(shelfX, shelfY, w, h);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Empties the picture: every line goes back to being drawn the long way.</summary>
    public void Reset()
    {
        entries.Clear();
        shelfX = shelfY = shelfHeight = 0;
        ReadyCount = 0;
        lastReset = frame;
        cleared = true;
    }

    /// <summary>Ends a frame: lines not in the picture that were not drawn lately are forgotten.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 8 != 0) return;
        forget.Clear();
        foreach (var (k, e) in entries)
            if (!e.ready && !e.queued && frame - e.lastSeen > ForgetAfterFrames) forget.Add(k);
        foreach (var k in forget) entries.Remove(k);
    }
}

/// <summary>
/// The picture of lines that stay the same from frame to frame (see <see cref="LinePlan"/>), a target of its own.
/// A line is drawn into it exactly as it is drawn into the frame, outline copies then fill, over transparent
/// pixels; shown at its whole-pixel position with one quad and premultiplied blending, it gives the frame the
/// same pixels the long way would, up to rounding.
/// </summary>
sealed class LineCache : IDisposable
{
    readonly GraphicsDevice device;
    readonly LinePlan plan = new(1024, 256);
    readonly List<Queued> queue = new();
    readonly InkBox ink;
    readonly RenderTargetBinding[] saved = new RenderTargetBinding[4];
    RenderTarget2D? picture;

    public readonly struct Queued
    {
        public readonly LineKey key;
        public readonly DynamicSpriteFont font;
        public readonly Color fill, edge;
        public readonly float width;
        public Queued(LineKey key, DynamicSpriteFont font, Color fill, Color edge, float width)
        { this.key = key; this.font = font; this.fill = fill; this.edge = edge; this.width = width; }
    }

    public LineCache(GraphicsDevice device) { this.device = device; ink = new InkBox(device); }

    public LinePlan Plan => plan;

    /// <summary>Draws the line from the picture when it is there (true).</summary>
    public bool TryDraw(QuadBatch batch, in LineKey key)
    {
        if (picture == null || !plan.TryGetReady(key, out var r, out var o)) return false;
        if (picture.IsContentLost) { plan.Reset(); return false; }
        float u = 1f / picture.Width, v = 1f / picture.Height;
        batch.DrawPicture(picture, key.x - o.X, key.y - o.Y, r.Width, r.Height, r.X * u, r.Y * v, r.Right * u, r.Bottom * v);
        return true;
    }

    /// <summary>Books a line drawn the long way; a line drawn the same for long enough is queued for the picture.</summary>
    public void DrawnLong(in LineKey key, DynamicSpriteFont font, Color fill, Color edge, float width)
    {
        if (plan.DrawnLong(key)) queue.Add(new Queued(key, font, fill, edge, width));
    }

    /// <summary>
    /// Draws the queued lines into the picture (before the frame's own drawing: the frame's target is set back
    /// afterwards) and ends the plan's frame.
    /// </summary>
    public void DrawQueued(QuadBatch batch)
    {
        if (queue.Count > 0)
        {
            picture ??= new RenderTarget2D(device, plan.Width, plan.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            int savedCount = device.RenderTargetCount;
            if (savedCount > 0) device.GetRenderTargets(saved);
            device.SetRenderTarget(picture);
            var recorder = batch.Recorder;
            batch.Recorder = null; // what goes into the picture is not part of a frame
            batch.Begin(picture.Width, picture.Height);
            foreach (var q in queue)
            {
                var (x0, y0, x1, y1) = ink.Of(q.font, q.key.text);
                int m = (int)MathF.Ceiling(q.width) + 1;
                var origin = new Point(m - (int)MathF.Floor(x0), m - (int)MathF.Floor(y0));
                int w = (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0) + 2 * m, h = (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0) + 2 * m;
                if (!plan.Place(q.key, w, h, origin, out var r)) continue;
                // a new picture, or one the plan emptied to make room: clear it before this line goes in
                if (plan.TakeCleared()) { batch.Flush(); device.Clear(Color.Transparent); }
                TextRenderer.DrawLine(batch, q.font, q.key.text, new Vector2(r.X + origin.X, r.Y + origin.Y), q.fill, q.edge, q.width);
            }
            batch.End();
            batch.Recorder = recorder;
            if (savedCount > 0) device.SetRenderTarget((RenderTarget2D)saved[0].RenderTarget);
            else device.SetRenderTarget(null);
            queue.Clear();
        }
        plan.NextFrame();
    }

    public void Dispose() => picture?.Dispose();

    /// <summary>The box of the quads a line's glyphs are drawn with, around its position.</summary>
    sealed class InkBox : IFontStashRenderer2
    {
        float x0, y0, x1, y1;
        public InkBox(GraphicsDevice device) { GraphicsDevice = device; }
        public GraphicsDevice GraphicsDevice { get; }

        public (float, float, float, float) Of(DynamicSpriteFont font, string line)
        {
            x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue;
            font.DrawText(this, line, Vector2.Zero, Color.White);
            return x0 > x1 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
        }

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            Add(topLeft.Position); Add(topRight.Position); Add(bottomLeft.Position); Add(bottomRight.Position);
        }

        void Add(Vector3 p) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
    }
}
