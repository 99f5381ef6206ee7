using SkiaSharp;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;

// Renders the game's art to PNG files for looking at: the atlas pages and contact sheets with every
// sprite on a checkerboard under its name. With --sounds it also writes every sound as a WAV file.
//   dotnet run --project tools/ArtPreview -- [out-dir] [--filter prefix] [--scale N] [--sounds]
string outDir = "/tmp/art";
string? filter = null;
float scale = 1;
bool sounds = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--filter": filter = args[++i]; break;
        case "--scale": scale = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--sounds": sounds = true; break;
        default: outDir = args[i]; break;
    }
}
Directory.CreateDirectory(outDir);
Log.ToConsole = true;

var sw = System.Diagnostics.Stopwatch.StartNew();
GameArt.DefineAll();
var pages = ArtCatalog.RenderAtlases();
Console.WriteLine($"{ArtCatalog.All.Count} sprites on {pages.Count} pages in {sw.ElapsedMilliseconds} ms");
for (int i = 0; i < pages.Count; i++)
{
    var pg = pages[i];
    using var bmp = ToBitmap(pg.width, pg.height, pg.rgba);
    Save(bmp, Path.Combine(outDir, $"atlas{i}.png"));
}

var sprites = ArtCatalog.All.Where(s => filter == null || s.name.StartsWith(filter, StringComparison.Ordinal))
    .OrderBy(s => s.name, StringComparer.Ordinal).ToList();
var groups = sprites.GroupBy(s => s.name.Split('/')[0]).ToList();
using var typeface = File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")
    ? SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") : SKTypeface.Default;
foreach (var g in groups)
{
    var list = g.ToList();
    const int sheetW = 1800, gap = 10, label = 16;
    // simple shelf layout
    var places = new List<(Sprite s, int x, int y, int w, int h)>();
    int x = gap, y = gap, rowH = 0;
    foreach (var s in list)
    {
        int w = (int)(s.width * scale), h = (int)(s.height * scale);
        if (w > sheetW - 2 * gap) { float k = (sheetW - 2f * gap) / w; w = (int)(w * k); h = (int)(h * k); }
        int cellW = Math.Max(w, 90);
        if (x + cellW + gap > sheetW) { x = gap; y += rowH + label + gap; rowH = 0; }
        places.Add((s, x, y, w, h));
        x += cellW + gap; rowH = Math.Max(rowH, h);
    }
    int sheetH = y + rowH + label + gap;
    using var sheet = new SKBitmap(sheetW, sheetH);
    using var c = new SKCanvas(sheet);
    c.Clear(new SKColor(0x50, 0x50, 0x50));
    using var font = new SKFont(typeface, 12);
    using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
    using var check = new SKPaint { Color = new SKColor(0x68, 0x68, 0x68) };
    using var pivotPaint = new SKPaint { Color = SKColors.Magenta, IsAntialias = true };
    foreach (var (s, px, py, w, h) in places)
    {
        for (int cy = 0; cy < h; cy += 8)
            for (int cx = ((cy / 8) % 2) * 8; cx < w; cx += 16)
                c.DrawRect(px + cx, py + cy, Math.Min(8, w - cx), Math.Min(8, h - cy), check);
        if (s.renderData is ArtCatalog.AtlasRegion r)
        {
            var pg = pages[r.page];
            using var src = ToBitmap(pg.width, pg.height, pg.rgba);
            c.DrawBitmap(src, new SKRect(r.x, r.y, r.x + r.width, r.y + r.height), new SKRect(px, py, px + w, py + h));
        }
        c.DrawCircle(px + s.pivot.x * w, py + (1 - s.pivot.y) * h, 2.5f, pivotPaint);
        string n = s.name.Length > 40 ? s.name[^40..] : s.name;
        c.DrawText(n, px, py + h + 13, SKTextAlign.Left, font, text);
    }
    Save(sheet, Path.Combine(outDir, $"sheet-{g.Key}.png"));
}

if (sounds)
{
    sw.Restart();
    foreach (var name in GameSounds.Names)
    {
        var t = System.Diagnostics.Stopwatch.StartNew();
        var samples = GameSounds.Synthesize(name);
        Console.WriteLine($"{name,-20} {samples.Length / 44100f,6:0.00} s  {t.ElapsedMilliseconds,5} ms");
        WriteWav(Path.Combine(outDir, name + ".wav"), new SoundClip(name, samples));
    }
    Console.WriteLine($"sounds written in {sw.ElapsedMilliseconds} ms");
}

static SKBitmap ToBitmap(int w, int h, byte[] rgba)
{
    var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
    System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bmp.GetPixels(), rgba.Length);
    return bmp;
}

static void Save(SKBitmap bmp, string path)
{
    using var img = SKImage.FromBitmap(bmp);
    using var data = img.Encode(SKEncodedImageFormat.Png, 90);
    using var f = File.Create(path);
    data.SaveTo(f);
    Console.WriteLine("wrote " + path);
}

static void WriteWav(string path, SoundClip clip)
{
    using var f = new BinaryWriter(File.Create(path));
    int n = clip.samples.Length;
    f.Write("RIFF"u8); f.Write(36 + n * 2); f.Write("WAVE"u8);
    f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(clip.sampleRate); f.Write(clip.sampleRate * 2); f.Write((short)2); f.Write((short)16);
    f.Write("data"u8); f.Write(n * 2);
    foreach (var s in clip.samples) f.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
}
