using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Wallwarden.Desktop.Rendering;

/// <summary>
/// Collects textured quads with free texture coordinates in window pixels (origin top-left) and draws them in
/// as few calls as possible: a batch breaks only when the texture changes or the buffer is full. Colours are
/// premultiplied, as the textures are. Also the text rasteriser's quad sink.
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
        Flush();
        begun = false;
    }

    /// <summary>
    /// A quad from its four corners (top-left, top-right, bottom-left, bottom-right on the texture) in pixels,
    /// with texture coordinates 0..1 for those corners and one premultiplied colour.
    /// </summary>
    public void Draw(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        Vector2 uvTL, Vector2 uvTR, Vector2 uvBL, Vector2 uvBR, Color color)
    {
        if (!begun) throw new InvalidOperationException("QuadBatch.Draw outside Begin/End");
        if (texture != tex || quads == MaxQuads) { Flush(); texture = tex; }
        Count(tl, tr, bl, br);
        Recorder?.Quad(Kind, tl, tr, bl, br);
        int v = quads * 4;
        vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTL);
        vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, uvTR);
        vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, uvBL);
        vertices[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBR);
        quads++;
    }

    /// <summary>An axis-aligned rectangle with a texture sub-rectangle in 0..1 coordinates.</summary>
    public void DrawRect(Texture2D tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color color)
        => Draw(tex, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1), color);

    void IFontStashRenderer2.DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (texture != tex || quads == MaxQuads) { Flush(); texture = tex; }
        Count(new Vector2(topLeft.Position.X, topLeft.Position.Y), new Vector2(topRight.Position.X, topRight.Position.Y),
            new Vector2(bottomLeft.Position.X, bottomLeft.Position.Y), new Vector2(bottomRight.Position.X, bottomRight.Position.Y));
        int v = quads * 4;
        vertices[v] = topLeft; vertices[v + 1] = topRight; vertices[v + 2] = bottomLeft; vertices[v + 3] = bottomRight;
        quads++;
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

    public void Flush()
    {
        if (quads == 0 || texture == null) { quads = 0; return; }
        device.BlendState = BlendState.AlphaBlend; // premultiplied
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        effect.Texture = texture;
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
}
