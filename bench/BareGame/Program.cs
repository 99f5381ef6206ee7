/*
 * Turns the command line into settings and runs one window that measures itself, prints one result
 * and exits. With a manifest, Manifest.Read parses the recorded frame first, because Bare takes
 * its window size from it; without one, Bare draws a single label. LoadContent prepares the fonts
 * and textures, Draw samples the time and draws, and EndDraw decides after presenting whether to
 * report and leave. The stopwatch started by the first statement is shared with Bare, so the
 * startup figure includes argument parsing and window creation.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The bare MonoGame program of the benchmarks: the least a MonoGame game does to show the same thing.
//   BareGame startup --font FILE...        loads the fonts, draws one frame with a label, prints when it is on screen
//   BareGame frame --manifest FILE --font FILE... [--frames N] [--warmup N] [--size WxH]
//        draws the sprites and labels of a recorded frame of the game every frame, sprites at their native
//        size from one texture, and prints frame times
// Results are printed as one "result key=value ..." line for the benchmark that started it.
var clock = Stopwatch.StartNew();
string mode = args.Length > 0 ? args[0] : "";
var fonts = new List<string>();
string? manifest = null;
// Width and height count only when there is no manifest; otherwise the recorded size wins.
int frames = 300, warmup = 60, width = 1280, height = 720;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        // Takes one file, so the option is repeated for further fonts; their order is kept when
        // they are loaded.
        case "--font": fonts.Add(args[++i]); break;
        case "--manifest": manifest = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size":
            var wh = args[++i].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture); height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        default: Console.Error.WriteLine($"BareGame: unknown option {args[i]}"); return 2;
    }
}
// Checked before a window exists. Frame mode must have a manifest because its result line reads
// the sprite and label counts from it.
if (mode is not ("startup" or "frame") || (mode == "frame" && manifest == null))
{
    Console.Error.WriteLine("usage: BareGame startup --font FILE... | frame --manifest FILE --font FILE... [--frames N] [--warmup N] [--size WxH]");
    return 2;
}
using var game = new BareGame.Bare(mode == "startup", fonts, manifest == null ? null : BareGame.Manifest.Read(manifest), frames, warmup, width, height, clock);
game.Run();
return 0;

namespace BareGame
{
    /// <summary>A recorded frame: the window size, the sprites as rotated rectangles, the lines of text.</summary>
    sealed class Manifest
    {
        public int Width, Height;
        public bool Background;
        /// <summary>
        /// The position is the sprite's centre, and the rotation is in radians around it.
        /// </summary>
        public readonly List<(float cx, float cy, float w, float h, float rot)> Sprites = new();
        public readonly List<(int px, float x, float y, bool outlined, string text)> Labels = new();

        public static Manifest Read(string file)
        {
            var m = new Manifest();
            var inv = CultureInfo.InvariantCulture;
            foreach (var line in File.ReadLines(file))
            {
                // At most six pieces, so a label's text keeps its spaces: "label 30 10 20 1 Wave 3
                // of 5" gives "Wave 3 of 5" as the last piece. Lines with an unknown first word
                // are ignored.
                var f = line.Split(' ', 6);
                switch (f[0])
                {
                    case "size": m.Width = int.Parse(f[1], inv); m.Height = int.Parse(f[2], inv); break;
                    case "background": m.Background = true; break;
                    case "sprite": m.Sprites.Add((float.Parse(f[1], inv), float.Parse(f[2], inv), float.Parse(f[3], inv), float.Parse(f[4], inv), float.Parse(f[5], inv))); break;
                    case "label": m.Labels.Add((int.Parse(f[1], inv), float.Parse(f[2], inv), float.Parse(f[3], inv), f[4] == "1", f.Length > 5 ? f[5] : "")); break;
                }
            }
            return m;
        }
    }

    sealed class Bare : Game
    {
        /// <summary>
        /// Unit steps to eight sides; 0.7071 is about 1/√2, so the diagonal copies lie as far out
        /// as the straight ones.
        /// </summary>
        static readonly Vector2[] OutlineDirections =
        {
            new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
            new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
        };
        readonly bool startup;
        readonly List<string> fontFiles;
        readonly Manifest? manifest;
        readonly int frames, warmup;
        readonly Stopwatch clock;
        readonly GraphicsDeviceManager graphics;
        SpriteBatch? batch;
        Texture2D? atlas, backdrop;
        FontSystem? fonts;
        readonly Dictionary<int, DynamicSpriteFont> bySize = new();
        readonly List<double> times = new();
        /// <summary>
        /// Clock ticks at the start of the previous Draw; -1 until there has been one.
        /// </summary>
        long lastDraw = -1;
        int drawn;

        /// <summary>
        /// Vertical sync and the fixed time step are both turned off, so frames follow one another
        /// as fast as they can be drawn instead of at the display's rate.
        /// </summary>
        public Bare(bool startup, List<string> fontFiles, Manifest? manifest, int frames, int warmup, int width, int height, Stopwatch clock)
        {
            this.startup = startup; this.fontFiles = fontFiles; this.manifest = manifest; this.frames = frames; this.warmup = warmup; this.clock = clock;
            graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = manifest?.Width ?? width,
                PreferredBackBufferHeight = manifest?.Height ?? height,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            batch = new SpriteBatch(GraphicsDevice);
            fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
            // A glyph missing from one font is looked for in the next, so the order of the files
            // matters.
            foreach (var f in fontFiles) fonts.AddFont(File.ReadAllBytes(f));
            // Without a manifest the textures are not needed, and building them would lengthen the
            // measured startup.
            if (manifest == null) return;
            // one 2048-pixel page of soft-edged blobs, and an opaque picture for the background
            const int size = 2048;
            var px = new Color[size * size];
            // The fixed seed gives the same background noise in every run.
            var rng = new Random(1);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Position inside a 64-pixel cell. The distance from its centre is in units of
                    // 32 pixels, so a blob is solid up to 0.3 (9.6 pixels), has alpha 0.3 at
                    // distance 1 and is clear in the cell's corner, where 1.3 - 1.41 clamps to 0.
                    int cx = x & 63, cy = y & 63;
                    float d = MathF.Sqrt((cx - 32) * (cx - 32) + (cy - 32) * (cy - 32)) / 32f;
                    float a = Math.Clamp(1.3f - d, 0, 1);
                    // The colours are multiplied by the alpha, as BlendState.AlphaBlend expects
                    // premultiplied pixels.
                    px[y * size + x] = new Color((byte)(a * ((x * 7) & 255)), (byte)(a * ((y * 5) & 255)), (byte)(a * 180), (byte)(a * 255));
                }
            atlas = new Texture2D(GraphicsDevice, size, size, false, SurfaceFormat.Color);
            atlas.SetData(px);
            var back = new Color[manifest.Width * manifest.Height];
            for (int i = 0; i < back.Length; i++) back[i] = new Color(60 + rng.Next(40), 120 + rng.Next(40), 60, 255);
            backdrop = new Texture2D(GraphicsDevice, manifest.Width, manifest.Height, false, SurfaceFormat.Color);
            backdrop.SetData(back);
        }

        DynamicSpriteFont Font(int px)
        {
            if (!bySize.TryGetValue(px, out var f)) bySize[px] = f = fonts!.GetFont(px);
            return f;
        }

        protected override void Draw(GameTime gameTime)
        {
            long now = clock.ElapsedTicks;
            // Measures from one Draw start to the next, so presenting is included. With a warm-up
            // of 60 the first sample is taken in the 62nd call and covers the 61st frame.
            if (lastDraw >= 0 && drawn > warmup) times.Add((now - lastDraw) * 1000.0 / Stopwatch.Frequency);
            lastDraw = now;
            drawn++;
            GraphicsDevice.Clear(Color.Black);
            if (manifest == null)
            {
                batch!.Begin();
                Font(30).DrawText(batch, "0% 加载中", new Vector2(600, 400), Color.White);
                batch.End();
            }
            else DrawManifest(manifest);
            base.Draw(gameTime);
        }

        void DrawManifest(Manifest m)
        {
            if (m.Background)
            {
                // The blend state belongs to a whole batch, so the opaque background needs its
                // own, drawn before the sprites.
                batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
                batch.Draw(backdrop!, Vector2.Zero, Color.White);
                batch.End();
            }
            batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            // The packing position restarts with each call, so a sprite reads the same part of the
            // page in every frame.
            int sx = 0, sy = 0, rowH = 0;
            foreach (var (cx, cy, w, h, rot) in m.Sprites)
            {
                // At least 1 keeps the scale's division below valid; at most 2048 keeps the piece
                // within the page.
                int iw = Math.Clamp((int)MathF.Round(w), 1, 2048), ih = Math.Clamp((int)MathF.Round(h), 1, 2048);
                // the next free place on the page, at native size
                if (sx + iw > 2048) { sx = 0; sy += rowH; rowH = 0; }
                // Tested after the row change, which may have moved sy. A full page starts again
                // at the top, so later sprites reuse its pixels.
                if (sy + ih > 2048) { sx = 0; sy = 0; rowH = 0; }
                var src = new Rectangle(sx, sy, iw, ih);
                sx += iw; rowH = Math.Max(rowH, ih);
                // The scale restores the fraction lost in rounding: a width of 40.4 reads 40
                // pixels and is scaled by 1.01. The origin is the middle of the source piece, so
                // it turns around its centre.
                batch.Draw(atlas!, new Vector2(cx, cy), src, Color.White, rot, new Vector2(iw / 2f, ih / 2f), new Vector2(w / iw, h / ih), SpriteEffects.None, 0);
            }
            foreach (var (px, x, y, outlined, text) in m.Labels)
            {
                var font = Font(px);
                // Eight black copies two pixels out go beneath the white text, so an outlined
                // label costs nine text draws.
                if (outlined)
                    foreach (var d in OutlineDirections) font.DrawText(batch, text, new Vector2(x, y) + d * 2, Color.Black);
                font.DrawText(batch, text, new Vector2(x, y), Color.White);
            }
            batch.End();
        }

        protected override void EndDraw()
        {
            // Presents the frame, so it must come before the clock is read for the startup result.
            base.EndDraw();
            if (startup)
            {
                Console.WriteLine(FormattableString.Invariant($"result first-frame-ms={clock.Elapsed.TotalMilliseconds:0.0} rss-mib={PeakRssMiB():0}"));
                Exit();
                return;
            }
            if (times.Count < frames) return;
            var sorted = times.OrderBy(t => t).ToArray();
            // With 300 samples the median is index 150 and p99 is index 297, the third slowest
            // frame.
            Console.WriteLine(FormattableString.Invariant(
                $"result median-ms={sorted[sorted.Length / 2]:0.000} p99-ms={sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)]:0.000} sprites={manifest!.Sprites.Count} labels={manifest.Labels.Count} rss-mib={PeakRssMiB():0}"));
            Exit();
        }

        static double PeakRssMiB()
        {
            // The Linux kernel reports the peak resident size in kB: "VmHWM: 204800 kB" gives 200
            // MiB. The result is -1 when the line is absent.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
            return -1;
        }

        protected override void UnloadContent()
        {
            // Without a manifest the two textures were never created, hence the null checks.
            atlas?.Dispose(); backdrop?.Dispose(); fonts?.Dispose(); batch?.Dispose();
            base.UnloadContent();
        }
    }
}
