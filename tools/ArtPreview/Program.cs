/*
 * Runs top to bottom as one script: options, then atlas pages, contact sheets, mock battles and,
 * when asked for, sounds. The pages rendered at the start are needed by later steps, because
 * SpriteBitmap cuts sprites back out of them for the sheets and scenes. Pixels reach disk through
 * ToBitmap and Save, samples through WriteWav. The filter and scale options touch the contact
 * sheets alone; atlases and scenes come out whole.
 */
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
// An option with a value takes it through ++i, so the loop does not meet that value again as an
// argument. Whatever matches no option becomes the output directory, and the last such argument
// wins.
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

// GroupBy keeps the order in which it meets items, so this one ordinal sort orders both the sheets
// and the sprites within each, whatever the machine's culture.
var sprites = ArtCatalog.All.Where(s => filter == null || s.name.StartsWith(filter, StringComparison.Ordinal))
    .OrderBy(s => s.name, StringComparer.Ordinal).ToList();
// The part before the first slash names the sheet, so "a/b/c" goes to sheet-a.png. A name with no
// slash is its own group.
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
        // A sprite wider than the sheet less its margins is shrunk in proportion: 3560 x 400 gets
        // k = 0.5 and becomes 1780 x 200.
        if (w > sheetW - 2 * gap) { float k = (sheetW - 2f * gap) / w; w = (int)(w * k); h = (int)(h * k); }
        // A narrow sprite still gets a cell 90 wide, to leave its name some room; the sprite
        // itself is drawn at w.
        int cellW = Math.Max(w, 90);
        // The widest sprite at the start of a row gives 10 + 1780 + 10 = 1800, which is not over
        // the limit, so it does not leave an empty row behind.
        if (x + cellW + gap > sheetW) { x = gap; y += rowH + label + gap; rowH = 0; }
        places.Add((s, x, y, w, h));
        x += cellW + gap; rowH = Math.Max(rowH, h);
    }
    // The last row was never closed by a wrap, so its height and label are added here.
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
        // Odd rows start 8 pixels in, which staggers the squares. Math.Min cuts the last ones at
        // the sprite's edge: with w = 20 the square at 16 is 4 wide.
        for (int cy = 0; cy < h; cy += 8)
            for (int cx = ((cy / 8) % 2) * 8; cx < w; cx += 16)
                c.DrawRect(px + cx, py + cy, Math.Min(8, w - cx), Math.Min(8, h - cy), check);
        if (s.renderData is ArtCatalog.AtlasRegion)
        {
            using var src = SpriteBitmap(s, pages);
            c.DrawBitmap(src, new SKRect(px, py, px + w, py + h));
        }
        // The pivot's y counts up from the bottom while the canvas counts down, hence 1 - y: a
        // pivot of (0.5, 0) is marked at the middle of the lower edge.
        c.DrawCircle(px + s.pivot.x * w, py + (1 - s.pivot.y) * h, 2.5f, pivotPaint);
        // A long name keeps its end, as its first part is already in the sheet's file name.
        string n = s.name.Length > 40 ? s.name[^40..] : s.name;
        c.DrawText(n, px, py + h + 13, SKTextAlign.Left, font, text);
    }
    Save(sheet, Path.Combine(outDir, $"sheet-{g.Key}.png"));
}

for (int w = 1; w <= GameArt.WorldCount; w++) MockBattle(pages, Path.Combine(outDir, $"scene-w{w}.png"), w);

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

// A 1280 x 720 mock of a battle (camera 10 units high) to judge sizes and style together.
static void MockBattle(List<ArtCatalog.AtlasPage> pages, string path, int world)
{
    const float ppu = 72; // screen pixels per world unit at 720p
    using var bmp = new SKBitmap(1280, 720);
    using var c = new SKCanvas(bmp);
    var bitmaps = new List<SKBitmap>();
    void Draw(Sprite s, float wx, float wy, float scale = 1, float rot = 0)
    {
        if (s.renderData is not ArtCatalog.AtlasRegion) return;
        var sprite = SpriteBitmap(s, pages);
        bitmaps.Add(sprite);
        float w = s.width / s.pixelsPerUnit * ppu * scale, h = s.height / s.pixelsPerUnit * ppu * scale;
        // The world's origin is the middle of the picture and its y points up: (-5, 1.2) lands at
        // (280, 273.6).
        float sx = 640 + wx * ppu, sy = 360 - wy * ppu;
        c.Save();
        c.Translate(sx, sy);
        // Skia turns clockwise for positive angles, so the minus makes a positive rot
        // counterclockwise.
        c.RotateDegrees(-rot);
        using var paint = new SKPaint { IsAntialias = true };
        // The rectangle is laid around the pivot, which the translation has put at (sx, sy). With
        // pivot (0.5, 0) it spans -w/2 to w/2 and -h to 0, so the sprite stands on its point.
        c.DrawBitmap(sprite, new SKRect(-s.pivot.x * w, -(1 - s.pivot.y) * h, (1 - s.pivot.x) * w, s.pivot.y * h), paint);
        c.Restore();
    }
    var field = GameArt.Battlefield(world);
    // Later draws cover earlier ones, so the order from here on is the depth order: ground,
    // backdrop, figures, effects, wall, then what stands on the wall.
    for (float x = -16; x <= 16; x += 16) Draw(field.Field, x, 0);
    for (float x = -16; x <= 16; x += 16) { Draw(field.Far, x, 3.2f); Draw(field.Mid, x, 3.0f); Draw(field.Near, x, 2.9f); }
    Draw(GameArt.PropRock, -6.5f, 1.5f); Draw(GameArt.PropBush, 6.8f, 0.8f); Draw(GameArt.PropStump, -2.8f, 2.2f); Draw(GameArt.PropFlowers, 3.5f, 2.0f);
    Draw(GameArt.BloodPuddles[1], 1.8f, -1.9f);
    Draw(GameArt.EnemyFrames(EnemyKind.Walker, EnemyAnim.Walk)[1], -5, 1.2f);
    Draw(GameArt.EnemyFrames(EnemyKind.Runner, EnemyAnim.Walk)[3], -2.5f, 0.2f);
    Draw(GameArt.EnemyFrames(EnemyKind.Shooter, EnemyAnim.Attack)[1], 0.5f, 1.6f);
    Draw(GameArt.EnemyFrames(EnemyKind.Bomber, EnemyAnim.Walk)[2], 3.2f, 0.4f);
    Draw(GameArt.EnemyFrames(EnemyKind.Heavy, EnemyAnim.Walk)[0], 6f, -0.6f);
    Draw(GameArt.EnemyFrames(EnemyKind.Thrower, EnemyAnim.Attack)[1], -6.5f, 2.6f);
    Draw(GameArt.EnemyFrames(EnemyKind.Caller, EnemyAnim.Attack)[1], 1.8f, 2.8f);
    Draw(GameArt.EnemyFrames(EnemyKind.Minion, EnemyAnim.Walk)[2], 3.6f, 2.2f);
    Draw(GameArt.SummonFX[2], 0.2f, 2.6f);
    Draw(GameArt.EnemyFrames(world == 2 ? EnemyKind.Reaver : world == 3 ? EnemyKind.FrostKing : EnemyKind.Warlord, EnemyAnim.Walk)[0], -3.8f, -1.2f);
    Draw(GameArt.EnemyFrames(EnemyKind.Walker, EnemyAnim.Attack)[2], -1.2f, -3.3f);
    Draw(GameArt.EnemyFrames(EnemyKind.Walker, EnemyAnim.Die)[4], 2.2f, -2.1f);
    // This effect and the next two repeat the positions of the Runner, Bomber and first Walker
    // above; move them together.
    Draw(GameArt.FreezeFX, -2.5f, 0.2f, 0.85f);
    Draw(GameArt.PoisonFX[1], 3.2f, 0.4f);
    Draw(GameArt.LightningFX[2], -5, 1.2f);
    Draw(GameArt.EnemyFrames(EnemyKind.Runner, EnemyAnim.Stun)[0], 4.6f, -2.6f);
    Draw(GameArt.HealthBarBack, 6f, 1.4f); Draw(GameArt.HealthBarFill, 6f + GameArt.HealthBarFillOffset.x, 1.4f, 1); 
    Draw(GameArt.FireFlames[2], -6.8f, -1.6f); Draw(GameArt.FireFlames[4], -6.1f, -1.9f);
    Draw(GameArt.Explosion[2], 7.2f, -2.2f);
    Draw(GameArt.Coin[0], -4, -2.2f); Draw(GameArt.ItemPotion, -3.2f, -2.4f);
    Draw(GameArt.ArrowNormal, -1.5f, -0.6f, 1, 12); Draw(GameArt.ArrowFreeze, -2.3f, -1.6f, 1, 8);
    Draw(GameArt.Bullet, 0.5f, 0.2f, 1, -90);
    Draw(GameArt.HitSpark[1], -2.4f, 0.9f);
    Draw(GameArt.GrenadeMarker, 5.2f, 2.4f, 0.9f);
    Draw(GameArt.Crosshair, 0.5f, 2.6f, 0.6f);
    for (float x = -10; x <= 10; x += 2) Draw(GameArt.WallSegment, x, -5);
    Draw(GameArt.WallTower, -7.5f, -5); Draw(GameArt.WallTower, 7.5f, -5);
    Draw(GameArt.CrossbowBase, 0, -4.1f);
    Draw(GameArt.CrossbowIdle[0], 0, -4.1f, 1, 10);
    Draw(GameArt.ArcherIdle(ArcherKind.Bowman, 1)[0], -4, -4.1f); Draw(GameArt.ArcherShot(ArcherKind.Crossbowman, 2, ArcherAim.RightUp)[1], 4, -4.1f); Draw(GameArt.ArcherShot(ArcherKind.Bowman, 3, ArcherAim.LeftUp)[0], -2.2f, -4.1f);
    Draw(GameArt.SlotAdd, 2.2f, -3.7f, 0.7f); Draw(GameArt.SlotLock, 5.8f, -3.7f, 0.7f);
    Draw(GameArt.ArcherBullet, 4.3f, -2.6f, 1, 80);
    bitmaps.ForEach(b => b.Dispose());
    Save(bmp, path);
}

static SKBitmap ToBitmap(int w, int h, byte[] rgba)
{
    // The array must hold w * h * 4 bytes in RGBA order with premultiplied alpha, rows unpadded.
    // The caller disposes the bitmap.
    var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
    System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bmp.GetPixels(), rgba.Length);
    return bmp;
}

// a sprite at its full size, as drawn before it was cut to its visible pixels and packed
static SKBitmap SpriteBitmap(Sprite s, List<ArtCatalog.AtlasPage> pages) => ToBitmap(s.width, s.height, ArtCatalog.SpritePixels(s, pages));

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
    var pcm = clip.Pcm;
    int n = pcm.Length;
    // The RIFF size counts what follows it: 36 header bytes plus two per sample, so 44100 samples
    // give 88236. BinaryWriter writes little-endian, as WAV needs, and the u8 literals go out
    // without a length prefix.
    f.Write("RIFF"u8); f.Write(36 + n * 2); f.Write("WAVE"u8);
    // Describes plain PCM, one channel, 16 bits: two bytes per sample, hence a byte rate of twice
    // the sample rate.
    f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(clip.sampleRate); f.Write(clip.sampleRate * 2); f.Write((short)2); f.Write((short)16);
    f.Write("data"u8); f.Write(n * 2);
    foreach (var s in pcm) f.Write(s);
}
