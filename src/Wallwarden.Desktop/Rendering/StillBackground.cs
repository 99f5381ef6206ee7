using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Rendering;

/// <summary>
/// The picture of what never moves behind the battle (the clear colour and the background layer), kept in a
/// render target of the window's size. While the background stays the same the frame shows it with one
/// opaque draw instead of blending every layer again; while it changes (the camera pans) it is drawn
/// directly, and it is drawn into the picture again once it has held still for a frame.
/// </summary>
sealed class StillBackground : IDisposable
{
    public enum Use
    {
        /// <summary>The picture is up to date: draw it.</summary>
        Picture,
        /// <summary>The picture must be drawn again now (between <see cref="BeginRedraw"/> and <see cref="EndRedraw"/>), then drawn.</summary>
        Redraw,
        /// <summary>The background is changing: draw it directly this frame.</summary>
        Direct,
    }

    readonly GraphicsDevice device;
    readonly RenderTargetBinding[] saved = new RenderTargetBinding[4];
    int savedCount;
    RenderTarget2D? picture;
    ulong pictureSignature, lastSignature;
    bool valid, seenLast;

    public StillBackground(GraphicsDevice device) { this.device = device; }

    public Texture2D? Picture => picture;

    /// <summary>Forgets the picture (the atlases it was drawn from changed).</summary>
    public void Invalidate() => valid = false;

    /// <summary>What to do this frame for a background of this signature in a target of this size.</summary>
    public Use Decide(ulong signature, int width, int height)
    {
        bool steady = seenLast && signature == lastSignature;
        lastSignature = signature;
        seenLast = true;
        bool sized = picture != null && picture.Width == width && picture.Height == height;
        if (valid && sized && signature == pictureSignature) return Use.Picture;
        if (!steady) return Use.Direct;
        if (!sized)
        {
            picture?.Dispose();
            picture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        pictureSignature = signature;
        return Use.Redraw;
    }

    /// <summary>Makes the picture the target (remembering the frame's own target).</summary>
    public void BeginRedraw()
    {
        savedCount = device.RenderTargetCount;
        if (savedCount > 0) device.GetRenderTargets(saved);
        device.SetRenderTarget(picture);
    }

    /// <summary>Puts the frame's own target back; the picture is valid from now on.</summary>
    public void EndRedraw()
    {
        if (savedCount > 0) device.SetRenderTarget((RenderTarget2D)saved[0].RenderTarget);
        else device.SetRenderTarget(null);
        valid = true;
    }

    public void Dispose() => picture?.Dispose();

    /// <summary>A running 64-bit hash of the numbers that decide how the background looks.</summary>
    public struct Signature
    {
        ulong h;
        public Signature() { h = 14695981039346656037UL; }
        public ulong Value => h;
        public void Add(long v) { h = (h ^ (ulong)v) * 1099511628211UL; h ^= h >> 29; }
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vec3 v) { Add(v.x); Add(v.y); Add(v.z); }
        public void Add(ColorRGBA c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    }
}
