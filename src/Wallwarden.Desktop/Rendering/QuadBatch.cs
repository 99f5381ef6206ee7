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

    public void ResetStats() => DrawCalls = 0;

    /// <summary>Starts a pass over a target of this size in pixels.</summary>
    public void Begin(int width, int height)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, Math.Max(1, width), Math.Max(1, height), 0, 0, 1);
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
        int v = quads * 4;
        vertices[v] = topLeft; vertices[v + 1] = topRight; vertices[v + 2] = bottomLeft; vertices[v + 3] = bottomRight;
        quads++;
    }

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
