using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Wallwarden.Desktop.Rendering;

/// <summary>
/// Collects textured quads with free texture coordinates in window pixels (origin top-left) and draws them in
/// as few calls as possible: a batch breaks only when the texture changes or the buffer is full. Colours are
/// premultiplied, as the textures are. Also the text rasteriser's quad sink. While <see cref="Reordering"/> is
/// on, a quad may be drawn earlier than it was given, with an earlier quad of its texture, when nothing given
/// between them overlaps it: the picture is the same, with fewer texture switches (pictures and text).
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    const int MaxQuads = 4096;
    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly short[] indices = new short[MaxQuads * 6];
    int quads;
    Texture2D? texture;
    bool begun;

    /// <summary>Draw calls issued since the last <see cref="ResetStats"/> (a measure of batching).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Quads drawn since the last <see cref="ResetStats"/>.</summary>
    public int Quads { get; private set; }
    /// <summary>Pixels covered by the quads since the last <see cref="ResetStats"/>, cut to the target (the fill cost).</summary>
    public double FilledPixels { get; private set; }
    /// <summary>When set, is told of every quad (the frame benchmark copies the frame's drawing from it).</summary>
    public IDrawRecorder? Recorder { get; set; }
    /// <summary>What the quads drawn now are, for the recorder.</summary>
    public QuadKind Kind { get; set; }
    int targetWidth, targetHeight;

    // reordering: the quads held back (their corners), and the plan of batches they were put in
    bool reordering;
    readonly BatchPlanner plan = new();
    VertexPositionColorTexture[] heldVertices = new VertexPositionColorTexture[256 * 4];

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1); indices[i + 4] = (short)(v + 3); indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    public void ResetStats() { DrawCalls = 0; Quads = 0; FilledPixels = 0; }

    /// <summary>Starts a pass over a target of this size in pixels.</summary>
    public void Begin(int width, int height)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, Math.Max(1, width), Math.Max(1, height), 0, 0, 1);
        targetWidth = Math.Max(1, width);
        targetHeight = Math.Max(1, height);
        begun = true;
    }

    public void End()
    {
        Reordering = false;
        Flush();
        begun = false;
    }

    /// <summary>Lets quads be drawn out of order where nothing between overlaps them; switching it off draws what is held.</summary>
    public bool Reordering
    {
        get => reordering;
        set
        {
            if (value == reordering) return;
            if (value) Flush();
            else DrawHeld();
            reordering = value;
        }
    }

    /// <summary>An opaque picture over the whole target, drawn without blending (the still background).</summary>
    public void DrawOpaque(Texture2D tex, int width, int height)
    {
        if (!begun) throw new InvalidOperationException("QuadBatch.DrawOpaque outside Begin/End");
        bool was = reordering;
        Reordering = false;
        Flush();
        DrawRect(tex, 0, 0, width, height, 0, 0, 1, 1, Color.White);
        Flush(BlendState.Opaque);
        Reordering = was;
    }

    /// <summary>
    /// A quad from its four corners (top-left, top-right, bottom-left, bottom-right on the texture) in pixels,
    /// with texture coordinates 0..1 for those corners and one premultiplied colour.
    /// </summary>
    public void Draw(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        Vector2 uvTL, Vector2 uvTR, Vector2 uvBL, Vector2 uvBR, Color color)
    {
        if (!begun) throw new InvalidOperationException("QuadBatch.Draw outside Begin/End");
        Count(tl, tr, bl, br);
        Recorder?.Quad(Kind, tl, tr, bl, br);
        var a = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTL);
        var b = new VertexPositionColorTexture(new Vector3(tr, 0), color, uvTR);
        var c = new VertexPositionColorTexture(new Vector3(bl, 0), color, uvBL);
        var d = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBR);
        Put(tex, ref a, ref b, ref c, ref d);
    }

    void Put(Texture2D tex, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br)
    {
        Recorder?.Textured(Kind, tex, tl, tr, bl, br);
        if (reordering) { Hold(tex, ref tl, ref tr, ref bl, ref br); return; }
        if (texture != tex || quads == MaxQuads) { Flush(); texture = tex; }
        int v = quads * 4;
        vertices[v] = tl; vertices[v + 1] = tr; vertices[v + 2] = bl; vertices[v + 3] = br;
        quads++;
    }

    /// <summary>Holds a quad back, in the batch the plan gives it.</summary>
    void Hold(Texture2D tex, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br)
    {
        float x0 = MathF.Min(MathF.Min(tl.Position.X, tr.Position.X), MathF.Min(bl.Position.X, br.Position.X));
        float x1 = MathF.Max(MathF.Max(tl.Position.X, tr.Position.X), MathF.Max(bl.Position.X, br.Position.X));
        float y0 = MathF.Min(MathF.Min(tl.Position.Y, tr.Position.Y), MathF.Min(bl.Position.Y, br.Position.Y));
        float y1 = MathF.Max(MathF.Max(tl.Position.Y, tr.Position.Y), MathF.Max(bl.Position.Y, br.Position.Y));
        int q = plan.Add(tex, x0, y0, x1, y1);
        if ((q + 1) * 4 > heldVertices.Length) Array.Resize(ref heldVertices, heldVertices.Length * 2);
        int v = q * 4;
        heldVertices[v] = tl; heldVertices[v + 1] = tr; heldVertices[v + 2] = bl; heldVertices[v + 3] = br;
    }

    /// <summary>Draws the held quads batch by batch, each batch's in the order they were given.</summary>
    void DrawHeld()
    {
        var batches = plan.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var hb = batches[b];
            var tex = (Texture2D)hb.texture;
            foreach (int q in hb.quads)
            {
                if (texture != tex || quads == MaxQuads) { Flush(); texture = tex; }
                Array.Copy(heldVertices, q * 4, vertices, quads * 4, 4);
                quads++;
            }
        }
        plan.Clear();
    }

    /// <summary>An axis-aligned rectangle with a texture sub-rectangle in 0..1 coordinates.</summary>
    public void DrawRect(Texture2D tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color color)
        => Draw(tex, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1), color);

    /// <summary>
    /// An upright rectangle from a picture made at run time (not a sprite of the frame): drawn and counted like
    /// a glyph, so a recorder does not take it for one of the frame's sprites.
    /// </summary>
    public void DrawPicture(Texture2D tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        if (!begun) throw new InvalidOperationException("QuadBatch.DrawPicture outside Begin/End");
        var a = new VertexPositionColorTexture(new Vector3(x, y, 0), Color.White, new Vector2(u0, v0));
        var b = new VertexPositionColorTexture(new Vector3(x + w, y, 0), Color.White, new Vector2(u1, v0));
        var c = new VertexPositionColorTexture(new Vector3(x, y + h, 0), Color.White, new Vector2(u0, v1));
        var d = new VertexPositionColorTexture(new Vector3(x + w, y + h, 0), Color.White, new Vector2(u1, v1));
        ((IFontStashRenderer2)this).DrawQuad(tex, ref a, ref b, ref c, ref d);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Count(new Vector2(topLeft.Position.X, topLeft.Position.Y), new Vector2(topRight.Position.X, topRight.Position.Y),
            new Vector2(bottomLeft.Position.X, bottomLeft.Position.Y), new Vector2(bottomRight.Position.X, bottomRight.Position.Y));
        Put(tex, ref topLeft, ref topRight, ref bottomLeft, ref bottomRight);
    }

    /// <summary>Books a quad's covered area: exact for upright rectangles, the cut share of its box otherwise.</summary>
    void Count(Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br)
    {
        Quads++;
        float minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(bl.X, br.X)), maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(bl.X, br.X));
        float minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(bl.Y, br.Y)), maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(bl.Y, br.Y));
        float boxArea = (maxX - minX) * (maxY - minY);
        if (boxArea <= 0) return;
        float cut = MathF.Max(0, MathF.Min(maxX, targetWidth) - MathF.Max(minX, 0)) * MathF.Max(0, MathF.Min(maxY, targetHeight) - MathF.Max(minY, 0));
        // the two triangles tl-tr-bl and tr-br-bl (a triangle drawn as a quad has two corners in one place)
        float area = 0.5f * (MathF.Abs(Cross(tr - tl, bl - tl)) + MathF.Abs(Cross(br - tr, bl - tr)));
        FilledPixels += area * (cut / boxArea);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public void Flush() => Flush(BlendState.AlphaBlend); // premultiplied

    void Flush(BlendState blend)
    {
        if (quads == 0 || texture == null) { quads = 0; return; }
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        effect.Texture = texture;
        // an upload since the last draw (an atlas page, new glyphs of the text) bound its texture behind the device's
        // back; without this, a draw from the texture the device still thinks bound would show the uploaded one
        device.Textures[0] = null;
        effect.CurrentTechnique.Passes[0].Apply();
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        DrawCalls++;
        quads = 0;
    }

    public void Dispose() => effect.Dispose();
}

/// <summary>What a quad belongs to: the still background, a sprite or picture, or a glyph of text.</summary>
public enum QuadKind : byte { Sprite, Background, Text }

/// <summary>Told of every picture quad a <see cref="QuadBatch"/> draws, and of every line of text.</summary>
public interface IDrawRecorder
{
    void Quad(QuadKind kind, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br);
    /// <summary>A line of text at its top-left corner in pixels; outlined lines are drawn nine times.</summary>
    void Label(string text, int px, Vector2 at, bool outlined);
    /// <summary>
    /// Every quad as it goes to the batch, in the order given (glyphs too): texture, corners, colour. The
    /// still background's quad is drawn without blending; every other quad is blended over what is there.
    /// </summary>
    void Textured(QuadKind kind, Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br) { }
}

/// <summary>
/// Plans the batches of quads that may be drawn out of order: each quad joins the earliest batch of its
/// texture that no quad overlapping it was put after, or opens a new batch. Drawing the batches in order,
/// each batch's quads in the order they came, gives the same picture as drawing every quad in its turn.
/// </summary>
public sealed class BatchPlanner
{
    public sealed class Batch
    {
        public object texture = null!;
        public float x0, y0, x1, y1;
        public readonly List<int> quads = new();
    }

    struct Box { public float x0, y0, x1, y1; }

    readonly List<Batch> batches = new();
    readonly Stack<Batch> spare = new();
    Box[] boxes = new Box[256];
    int count;

    public IReadOnlyList<Batch> Batches => batches;
    public int QuadCount => count;

    /// <summary>Plans a quad with this texture and bounding box; returns its number (in the order given).</summary>
    public int Add(object texture, float x0, float y0, float x1, float y1)
    {
        int target = -1;
        // the common case, the next glyph of a text or picture of a run: it joins the last batch as it is
        if (batches.Count > 0 && batches[^1].texture == texture) target = batches.Count - 1;
        else
        {
            // the last batch holding a quad under this one: it must be drawn after that batch's quads
            int after = LastOverlapping(x0, y0, x1, y1);
            for (int j = after; j < batches.Count; j++)
                if (batches[j].texture == texture) { target = j; break; }
        }
        if (target < 0)
        {
            var nb = spare.Count > 0 ? spare.Pop() : new Batch();
            nb.texture = texture; nb.x0 = x0; nb.y0 = y0; nb.x1 = x1; nb.y1 = y1;
            batches.Add(nb);
            target = batches.Count - 1;
        }
        var t = batches[target];
        t.x0 = MathF.Min(t.x0, x0); t.y0 = MathF.Min(t.y0, y0); t.x1 = MathF.Max(t.x1, x1); t.y1 = MathF.Max(t.y1, y1);
        if (count == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        boxes[count] = new Box { x0 = x0, y0 = y0, x1 = x1, y1 = y1 };
        t.quads.Add(count);
        return count++;
    }

    /// <summary>The index of the last batch with a quad that overlaps the box (0 when none does).</summary>
    int LastOverlapping(float x0, float y0, float x1, float y1)
    {
        for (int j = batches.Count - 1; j > 0; j--)
        {
            var hb = batches[j];
            if (x0 >= hb.x1 || x1 <= hb.x0 || y0 >= hb.y1 || y1 <= hb.y0) continue;
            var q = hb.quads;
            // the latest first: what overlaps a quad is most often what came just before it
            for (int k = q.Count - 1; k >= 0; k--)
            {
                ref var o = ref boxes[q[k]];
                if (x0 < o.x1 && x1 > o.x0 && y0 < o.y1 && y1 > o.y0) return j;
            }
        }
        return 0;
    }

    public void Clear()
    {
        foreach (var b in batches) { b.quads.Clear(); b.texture = null!; spare.Push(b); }
        batches.Clear();
        count = 0;
    }
}
