using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Wallwarden.Desktop.Rendering;

namespace Wallwarden.Bench;

/// <summary>
/// How much of a frame's fill could go without changing its picture. Replays the frame's quads in their order
/// on the CPU, pixel centre by pixel centre, sampling the textures as the window does (bilinear, clamped), and
/// finds for every pixel the last quad that covers it with a fully opaque sample: whatever was drawn there
/// before that is hidden. Gives the fill of the frame as drawn, the fill that a perfect hidden-pixel removal
/// would leave (each pixel drawn from its last opaque cover on; with the still background drawn whole, as it
/// is one picture), and how many quads are hidden whole (the only ones that could be left out as they are).
/// </summary>
sealed class Overdraw
{
    readonly struct Quad
    {
        public readonly QuadKind kind;
        public readonly Texture2D texture;
        public readonly VertexPositionColorTexture tl, tr, bl, br;
        public Quad(QuadKind kind, Texture2D texture, VertexPositionColorTexture tl, VertexPositionColorTexture tr, VertexPositionColorTexture bl, VertexPositionColorTexture br)
        { this.kind = kind; this.texture = texture; this.tl = tl; this.tr = tr; this.bl = bl; this.br = br; }
    }

    readonly List<Quad> quads = new();

    public void Add(QuadKind kind, Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br) => quads.Add(new Quad(kind, texture, tl, tr, bl, br));

    public sealed record Result(double drawn, double needed, double neededWithWholeBackground, int hiddenQuads, int quads, double afterHiddenQuads,
        double spriteDrawn, double spriteNeeded, double tiles8, double tiles16, double bands16);

    /// <summary>Reads the textures back and replays the quads; figures in pixels.</summary>
    public Result Analyse(int width, int height)
    {
        var pixels = new Dictionary<Texture2D, Color[]>();
        foreach (var q in quads)
            if (!pixels.ContainsKey(q.texture))
            {
                var data = new Color[q.texture.Width * q.texture.Height];
                q.texture.GetData(data);
                pixels[q.texture] = data;
            }
        var sealedPixel = new bool[width * height];
        var tiles8 = new TileCut(width, height, 8);
        var tiles16 = new TileCut(width, height, 16);
        long drawn = 0, needed = 0, background = 0, backgroundNeeded = 0, spriteDrawn = 0, spriteNeeded = 0, hiddenArea = 0;
        double cut8 = 0, cut16 = 0, band16 = 0;
        int hidden = 0;
        var covered = new List<(int p, bool opaque)>(4096);
        for (int i = quads.Count - 1; i >= 0; i--)
        {
            var q = quads[i];
            var tex = pixels[q.texture];
            bool opaqueQuad = q.kind == QuadKind.Background;
            covered.Clear();
            Raster(q, width, height, (x, y, u, v) =>
                covered.Add((y * width + x, opaqueQuad || (q.tl.Color.A == 255 && OpaqueSample(tex, q.texture.Width, q.texture.Height, u, v)))));
            long area = covered.Count, need = 0;
            foreach (var (p, _) in covered) if (!sealedPixel[p]) need++;
            // the background is one picture: drawn whole in the cut figures too
            if (q.kind == QuadKind.Background) { cut8 += area; cut16 += area; band16 += area; }
            else
            {
                cut8 += tiles8.Cut(covered, false);
                var (t16, b16) = (tiles16.Cut(covered, false), tiles16.Cut(covered, true));
                cut16 += t16; band16 += b16;
            }
            foreach (var (p, opaque) in covered)
                if (opaque && !sealedPixel[p]) { sealedPixel[p] = true; tiles8.Seal(p); tiles16.Seal(p); }
            drawn += area; needed += need;
            if (q.kind == QuadKind.Background) { background += area; backgroundNeeded += need; }
            if (q.kind == QuadKind.Sprite) { spriteDrawn += area; spriteNeeded += need; }
            if (need == 0 && area > 0) { hidden++; hiddenArea += area; }
        }
        return new Result(drawn, needed, needed - backgroundNeeded + background, hidden, quads.Count, drawn - hiddenArea, spriteDrawn, spriteNeeded, cut8, cut16, band16);
    }

    /// <summary>
    /// Square tiles of the window that count their pixels sealed by opaque quads drawn later: what a quad
    /// would still fill if it were cut to the tiles not sealed whole (or, by bands, to the span of each row
    /// of tiles from its first such tile to its last: one strip per row of tiles).
    /// </summary>
    sealed class TileCut
    {
        readonly int width, size, columns;
        readonly int[] sealedCount, tileArea;
        readonly Dictionary<int, int> quadTiles = new();

        public TileCut(int width, int height, int size)
        {
            this.width = width; this.size = size;
            columns = (width + size - 1) / size;
            int rows = (height + size - 1) / size;
            sealedCount = new int[columns * rows];
            tileArea = new int[columns * rows];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) tileArea[Tile(y * width + x)]++;
        }

        int Tile(int p) => (p / width / size) * columns + (p % width) / size;

        public void Seal(int p) => sealedCount[Tile(p)]++;

        public double Cut(List<(int p, bool opaque)> covered, bool bands)
        {
            quadTiles.Clear();
            foreach (var (p, _) in covered) { int t = Tile(p); quadTiles[t] = quadTiles.TryGetValue(t, out int n) ? n + 1 : 1; }
            if (!bands)
            {
                long kept = 0;
                foreach (var (t, n) in quadTiles) if (sealedCount[t] < tileArea[t]) kept += n;
                return kept;
            }
            var spans = new Dictionary<int, (int lo, int hi)>();
            foreach (var (t, _) in quadTiles)
            {
                if (sealedCount[t] >= tileArea[t]) continue;
                int row = t / columns, col = t % columns;
                spans[row] = spans.TryGetValue(row, out var s) ? (Math.Min(s.lo, col), Math.Max(s.hi, col)) : (col, col);
            }
            long inBands = 0;
            foreach (var (t, n) in quadTiles)
                if (spans.TryGetValue(t / columns, out var s) && t % columns >= s.lo && t % columns <= s.hi) inBands += n;
            return inBands;
        }
    }

    /// <summary>True when every texel the bilinear sample at (u, v) reads is fully opaque.</summary>
    static bool OpaqueSample(Color[] tex, int w, int h, float u, float v)
    {
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        for (int dy = 0; dy <= 1; dy++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int x = Math.Clamp(x0 + dx, 0, w - 1), y = Math.Clamp(y0 + dy, 0, h - 1);
                if (tex[y * w + x].A != 255) return false;
            }
        return true;
    }

    /// <summary>Visits the pixel centres inside the quad's two triangles (tl-tr-bl, tr-br-bl) with their texture coordinates.</summary>
    static void Raster(in Quad q, int width, int height, Action<int, int, float, float> pixel)
    {
        Vector2 P(in VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);
        var a = P(q.tl); var b = P(q.tr); var c = P(q.bl); var d = P(q.br);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Inside(p, a, b, c, out float s, out float t))
                    pixel(x, y, q.tl.TextureCoordinate.X + s * (q.tr.TextureCoordinate.X - q.tl.TextureCoordinate.X) + t * (q.bl.TextureCoordinate.X - q.tl.TextureCoordinate.X),
                        q.tl.TextureCoordinate.Y + s * (q.tr.TextureCoordinate.Y - q.tl.TextureCoordinate.Y) + t * (q.bl.TextureCoordinate.Y - q.tl.TextureCoordinate.Y));
                else if (Inside(p, b, d, c, out s, out t))
                {
                    // in tr-br-bl: s along tr→br, t along tr→bl
                    var ub = q.tr.TextureCoordinate; var ud = q.br.TextureCoordinate; var uc = q.bl.TextureCoordinate;
                    pixel(x, y, ub.X + s * (ud.X - ub.X) + t * (uc.X - ub.X), ub.Y + s * (ud.Y - ub.Y) + t * (uc.Y - ub.Y));
                }
            }
    }

    /// <summary>Whether p lies in the triangle o, o + e1, o + e2 (edges included on one side), with its coordinates along e1 and e2.</summary>
    static bool Inside(Vector2 p, Vector2 o, Vector2 e1End, Vector2 e2End, out float s, out float t)
    {
        var e1 = e1End - o; var e2 = e2End - o; var r = p - o;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        s = t = 0;
        if (MathF.Abs(det) < 1e-6f) return false;
        s = (r.X * e2.Y - r.Y * e2.X) / det;
        t = (e1.X * r.Y - e1.Y * r.X) / det;
        return s >= 0 && t >= 0 && s + t < 1;
    }
}
