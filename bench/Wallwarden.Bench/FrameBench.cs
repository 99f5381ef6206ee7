using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Wallwarden.Hosting;
using Wallwarden.Desktop;
using Wallwarden.Desktop.Fonts;
using Wallwarden.Desktop.Rendering;
using Wallwarden.Platform;

namespace Wallwarden.Bench;

/// <summary>
/// The busy battle (the battle benchmark's siege: 300 enemies drawn as a real level's crowd, minions counted,
/// and 500 bullets, after 45 simulated seconds, topped up to the size once the calls are done) drawn in a real window with no frame cap, against the bare MonoGame program drawing the
/// same sprites (at their native size, from one texture) and the same labels, run one after the other in
/// turns. Prints each run's median and p99 frame, draw calls, pixels filled and peak memory, and the ratios.
/// Options: --rounds N (3), --frames N (300 measured frames per run), --warmup N (60 frames drawn first),
/// --size WxH (1280x720), --shot FILE (a PNG of the game's frame after the measured ones), --keep-frame FILE
/// (keeps the recorded frame the bare program draws: one line per sprite and line of text), --overdraw (the
/// last frame replayed on the CPU: how much of its fill is hidden behind opaque pixels drawn later, see
/// <see cref="Overdraw"/>), --alloc-types (what the game's measured frames allocate, by type, sampled about every 100 KB),
/// and the siege's own options (--enemies, --bullets, --weapons, ...). Needs a display (DISPLAY).
/// </summary>
static class FrameBench
{
    public static int Run(string[] args)
    {
        var (siege, rest) = SiegeOptions.Parse(args);
        int rounds = 3, frames = 300, warmup = 60;
        string size = "1280x720";
        string? shot = null, keepFrame = null;
        bool overdraw = false, allocTypes = false;
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--rounds": rounds = int.Parse(rest[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(rest[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(rest[++i], CultureInfo.InvariantCulture); break;
                case "--size": size = rest[++i]; break;
                case "--shot": shot = Path.GetFullPath(rest[++i]); break;
                case "--keep-frame": keepFrame = Path.GetFullPath(rest[++i]); break;
                case "--overdraw": overdraw = true; break;
                case "--alloc-types": allocTypes = true; break;
                default: Console.Error.WriteLine($"unknown option \"{rest[i]}\""); return 2;
            }
        }
        using var work = new TempFolder("wallwarden-frame");
        var fontFiles = BareProgram.WriteFonts(work.Path);
        string manifest = keepFrame ?? Path.Combine(work.Path, "frame.txt");
        var common = new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) };
        // the game keeps its cache in this data folder: the first run draws the art, the others read it
        var oursArgs = new List<string> { "frame-child", "--manifest", manifest, "--size", size, "--data-dir", Path.Combine(work.Path, "data") };
        oursArgs.AddRange(common);
        oursArgs.AddRange(siege.ToArgs());
        if (shot != null) { oursArgs.Add("--shot"); oursArgs.Add(shot); }
        if (overdraw) oursArgs.Add("--overdraw");
        if (allocTypes) oursArgs.Add("--alloc-types");
        var bareArgs = new List<string> { "frame", "--manifest", manifest };
        bareArgs.AddRange(common);
        foreach (var f in fontFiles) { bareArgs.Add("--font"); bareArgs.Add(f); }

        Console.WriteLine($"frame: the busy battle ({siege.Enemies} enemies of a real level's mix with one boss, {siege.Bullets} bullets{(siege.Weapons ? ", weapons" : "")}) at {size}, {frames} frames a run after {warmup}, {rounds} rounds");
        var ours = new List<ChildResult>();
        var bare = new List<ChildResult>();
        for (int r = 0; r < rounds; r++)
        {
            // the game first: it writes the frame the bare program draws
            var o = ChildProcess.Run(ChildProcess.Self(oursArgs), out var overdrawLine, out var allocations);
            ours.Add(o);
            Console.WriteLine($"  ours  #{r + 1}: {o["enemies"]:0} enemies on the field, median {o["median-ms"]:0.00} ms, p99 {o["p99-ms"]:0.00} ms (engine and drawing calls {o["cpu-ms"]:0.00} ms, of which drawing {o["render-ms"]:0.00} ms), {o["draw-calls"]:0} draw calls, {o["quads"]:0} quads, {o["fill-screens"]:0.00} screens filled, {o["bytes-per-frame"]:0} bytes allocated a frame, peak RSS {o["rss-mib"]:0} MiB (at the end {o["rss-now-mib"]:0} MiB)");
            foreach (var a in allocations) Console.WriteLine("        " + a);
            if (overdrawLine != null)
            {
                var d = new ChildResult(overdrawLine);
                Console.WriteLine($"        the last frame, replayed: {d["drawn"]:0.00} screens drawn, of which {d["sprites-drawn"]:0.00} sprites; a pixel drawn before its last fully opaque cover is hidden:"
                    + $" without those, {d["needed-whole-background"]:0.00} screens (sprites {d["sprites-needed"]:0.00}; {d["needed"]:0.00} with the background cut too);"
                    + $" {d["hidden-quads"]:0} of {d["quads"]:0} quads are hidden whole, leaving them out leaves {d["after-hidden-quads"]:0.00} screens;"
                    + $" quads cut to the tiles not hidden whole: {d["tiles8"]:0.00} screens with 8-pixel tiles, {d["tiles16"]:0.00} with 16-pixel tiles, {d["bands16"]:0.00} cut to one strip per row of 16-pixel tiles");
            }
            var b = ChildProcess.Run(BareProgram.Start(bareArgs), out _, out _);
            bare.Add(b);
            Console.WriteLine($"  bare  #{r + 1}: median {b["median-ms"]:0.00} ms, p99 {b["p99-ms"]:0.00} ms, {b["sprites"]:0} sprites, {b["labels"]:0} labels, peak RSS {b["rss-mib"]:0} MiB");
        }
        double Med(List<ChildResult> l, string k) => l.Select(x => x[k]).OrderBy(x => x).ElementAt(l.Count / 2);
        Console.WriteLine($"  ratio (median of runs): frame {Med(ours, "median-ms") / Med(bare, "median-ms"):0.00}x, p99 {Med(ours, "p99-ms") / Med(bare, "p99-ms"):0.00}x, peak memory {Med(ours, "rss-mib") / Med(bare, "rss-mib"):0.00}x");
        if (shot != null) Console.WriteLine($"  the game's frame saved to {shot}");
        return 0;
    }

    /// <summary>The game's side: the siege in a window, every frame stepped by a fixed 1/60 s.</summary>
    public static int RunChild(string[] args)
    {
        var (siege, rest) = SiegeOptions.Parse(args);
        var o = new ChildOptions();
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--manifest": o.Manifest = rest[++i]; break;
                case "--frames": o.Frames = int.Parse(rest[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": o.Warmup = int.Parse(rest[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var wh = rest[++i].Split('x');
                    o.Width = int.Parse(wh[0], CultureInfo.InvariantCulture); o.Height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--shot": o.Shot = rest[++i]; break;
                case "--data-dir": o.DataDir = rest[++i]; break;
                case "--overdraw": o.Overdraw = true; break;
                case "--alloc-types": o.AllocTypes = true; break;
                default: Console.Error.WriteLine($"unknown option \"{rest[i]}\""); return 2;
            }
        }
        var launch = Siege.Launch with { Width = o.Width, Height = o.Height, DataDir = o.DataDir, Headless = false };
        var log = new GameLog();
        var host = new WindowBenchHost(o.Width, o.Height);
        var work = StartupWork.Begin(launch, host, () => PrefStore.Open(DataPaths.Resolve(launch.DataDir), log), log);
        using var game = new SiegeWindow(siege, o, work, host);
        game.Run();
        return 0;
    }

    /// <summary>The bench window as the engine's host: a fixed-size screen and the window's renderer, nothing else.</summary>
    sealed class WindowBenchHost(int width, int height) : HeadlessHost(width, height)
    {
        public Action<Engine>? render;
        public override void Render(Engine engine) => render?.Invoke(engine);
    }

    sealed class ChildOptions
    {
        public string? Manifest, Shot, DataDir;
        public bool Overdraw, AllocTypes;
        public int Frames = 300, Warmup = 60, Width = 1280, Height = 720;
        /// <summary>Simulated seconds run before the first drawn frame, so pools and lists have their size.</summary>
        /// <summary>Long enough for every caller to have called its minions: the field holds the crowd asked for.</summary>
        /// <summary>Past the callers' calls and the top-up after them (see <see cref="Siege.TopUp"/>), with time to reach the wall.</summary>
        public float SimulatedWarmup = 45;
    }

    sealed class SiegeWindow : Game
    {
        readonly SiegeOptions siegeOptions;
        readonly ChildOptions o;
        readonly GraphicsDeviceManager graphics;
        Engine? engine;
        Siege? siege;
        GameRenderer? renderer;
        TextRenderer? text;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly List<double> times = new();
        long lastDraw = -1;
        int drawn, drawCalls, quads;
        long renderTicks;
        double fill, cpu;
        int gen0;
        long allocatedBefore = -1, allocated;
        BattleBench.AllocationSampler? sampler;

        readonly StartupWork work;
        readonly WindowBenchHost host;

        public SiegeWindow(SiegeOptions siege, ChildOptions o, StartupWork work, WindowBenchHost host)
        {
            siegeOptions = siege; this.o = o; this.work = work; this.host = host;
            times.Capacity = o.Frames + 1; // the measured frames' own bookkeeping allocates nothing
            graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = o.Width,
                PreferredBackBufferHeight = o.Height,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            // the game's own start-up: engine, fonts and atlas pages (cached in the data folder) beside the window
            engine = work.Engine.GetAwaiter().GetResult();
            engine.MakeCurrent();
            text = new TextRenderer(work.Fonts.GetAwaiter().GetResult());
            renderer = new GameRenderer(GraphicsDevice, text);
            var atlas = work.Art.GetAwaiter().GetResult();
            renderer.UploadAtlases(atlas, work.StoreArt(atlas));
            work.FirstFrameShown();
            siege = Siege.Start(engine, siegeOptions);
            int topUpAt = (int)(Siege.CallsSettledAfter / Siege.FrameTime);
            for (int i = 0; i < (int)(o.SimulatedWarmup / Siege.FrameTime); i++)
            {
                if (i == topUpAt) siege.TopUp();
                engine.RunFrame(Siege.FrameTime);
            }
            host.render = _ =>
            {
                long t0 = clock.ElapsedTicks;
                renderer.Render(engine, GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height, clock.Elapsed.TotalSeconds);
                renderTicks += clock.ElapsedTicks - t0;
            };
            gen0 = GC.CollectionCount(0);
        }

        protected override void Draw(GameTime gameTime)
        {
            long now = clock.ElapsedTicks;
            bool measuring = drawn > o.Warmup;
            if (lastDraw >= 0 && measuring) times.Add((now - lastDraw) * 1000.0 / Stopwatch.Frequency);
            lastDraw = now;
            drawn++;
            if (times.Count >= o.Frames) { Finish(); return; }
            engine!.RunFrame(Siege.FrameTime);
            if (!measuring) renderTicks = 0;
            // the sampler starts a frame before the measured ones, so its own start is not counted
            if (o.AllocTypes && sampler == null && drawn >= o.Warmup) sampler = new BattleBench.AllocationSampler();
            if (measuring && allocatedBefore < 0) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                cpu += (clock.ElapsedTicks - now) * 1000.0 / Stopwatch.Frequency;
                drawCalls += renderer!.LastDrawCalls;
                quads += renderer.LastQuads;
                fill += renderer.LastFilledPixels;
            }
            base.Draw(gameTime);
        }

        void Finish()
        {
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (sampler != null)
            {
                sampler.Stop();
                foreach (var (type, count) in sampler.Counts.OrderByDescending(kv => kv.Value)) Console.WriteLine($"allocations {count,5} {type}");
            }
            int w = GraphicsDevice.Viewport.Width, h = GraphicsDevice.Viewport.Height;
            // one more frame, recorded for the bare program and saved as a picture
            var record = new FrameRecorder(w, h) { Overdraw = o.Overdraw ? new Overdraw() : null };
            renderer!.Recorder = record;
            using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            engine!.RunFrame(Siege.FrameTime);
            GraphicsDevice.SetRenderTarget(null);
            renderer.Recorder = null;
            if (o.Manifest != null) File.WriteAllText(o.Manifest, record.ToText());
            if (o.Shot != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(o.Shot))!);
                using var s = File.Create(o.Shot);
                target.SaveAsPng(s, w, h);
            }
            var inv = CultureInfo.InvariantCulture;
            if (record.Overdraw != null)
            {
                var r = record.Overdraw.Analyse(w, h);
                double screen = w * (double)h;
                Console.WriteLine(string.Create(inv,
                    $"overdraw drawn={r.drawn / screen:0.000} needed={r.needed / screen:0.000} needed-whole-background={r.neededWithWholeBackground / screen:0.000} hidden-quads={r.hiddenQuads} quads={r.quads} after-hidden-quads={r.afterHiddenQuads / screen:0.000} sprites-drawn={r.spriteDrawn / screen:0.000} sprites-needed={r.spriteNeeded / screen:0.000} tiles8={r.tiles8 / screen:0.000} tiles16={r.tiles16 / screen:0.000} bands16={r.bands16 / screen:0.000}"));
            }
            var sorted = times.OrderBy(t => t).ToArray();
            int n = sorted.Length;
            Console.WriteLine(string.Create(inv,
                $"result median-ms={sorted[n / 2]:0.000} p99-ms={sorted[Math.Min(n - 1, n * 99 / 100)]:0.000} cpu-ms={cpu / n:0.000} render-ms={renderTicks * 1000.0 / Stopwatch.Frequency / n:0.000} draw-calls={drawCalls / (double)n:0.0} quads={quads / (double)n:0} fill-screens={fill / n / (w * (double)h):0.00} gen0={GC.CollectionCount(0) - gen0} bytes-per-frame={allocated / (double)Math.Max(1, n):0} rss-mib={ProcessMemory.PeakRssMiB():0} rss-now-mib={ProcessMemory.RssMiB():0} heap-mib={GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} committed-mib={GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} enemies={siege!.OnField}"));
            Exit();
        }

        protected override void UnloadContent()
        {
            engine?.Shutdown();
            work.FinishWrites(TimeSpan.FromSeconds(10));
            renderer?.Dispose();
            text?.Dispose();
            base.UnloadContent();
        }
    }

    /// <summary>Writes down one frame's sprites and lines of text in the bare program's manifest format.</summary>
    sealed class FrameRecorder : IDrawRecorder
    {
        readonly StringBuilder sb = new();
        bool background;

        public FrameRecorder(int w, int h) => sb.Append(CultureInfo.InvariantCulture, $"size {w} {h}\n");

        public void Quad(QuadKind kind, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br)
        {
            // the bare program draws the still background as one opaque picture of the window's size
            if (kind == QuadKind.Background) { background = true; return; }
            var c = (tl + tr + bl + br) / 4;
            float w = Vector2.Distance(tl, tr), h = Vector2.Distance(tl, bl);
            float rot = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X);
            if (w < 0.5f || h < 0.5f) return;
            sb.Append(CultureInfo.InvariantCulture, $"sprite {c.X:0.#} {c.Y:0.#} {w:0.#} {h:0.#} {rot:0.###}\n");
        }

        public void Label(string text, int px, Vector2 at, bool outlined)
            => sb.Append(CultureInfo.InvariantCulture, $"label {px} {at.X:0.#} {at.Y:0.#} {(outlined ? 1 : 0)} {text.Replace('\n', ' ')}\n");

        public string ToText() => (background ? "background\n" : "") + sb;

        /// <summary>When set, every quad is kept for the overdraw analysis too.</summary>
        public Overdraw? Overdraw;

        public void Textured(QuadKind kind, Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
            in VertexPositionColorTexture bl, in VertexPositionColorTexture br) => Overdraw?.Add(kind, texture, tl, tr, bl, br);
    }
}

/// <summary>A child process's "result key=value ..." line.</summary>
sealed class ChildResult
{
    readonly Dictionary<string, double> values = new();
    public ChildResult(string line)
    {
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[part[..eq]] = v;
        }
    }
    public double this[string key] => values.TryGetValue(key, out var v) ? v : double.NaN;
}

/// <summary>Runs the benchmarks' child processes.</summary>
static class ChildProcess
{
    /// <summary>This benchmark program again, with other arguments.</summary>
    public static ProcessStartInfo Self(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!);
        // started through "dotnet Wallwarden.Bench.dll": keep the dll as the first argument
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs it to the end and returns its result line; throws with its output when it has none.</summary>
    public static ChildResult Run(ProcessStartInfo psi) => new(RunForLine(psi, "result ", out _));

    /// <summary>The same, also returning its "overdraw ..." line (null when it printed none) and its "allocations ..." lines.</summary>
    public static ChildResult Run(ProcessStartInfo psi, out string? overdraw, out List<string> allocations)
    {
        string? extra = null;
        var sampled = new List<string>();
        var r = new ChildResult(RunForLine(psi, "result ", out _, null, l =>
        {
            if (l.StartsWith("overdraw ", StringComparison.Ordinal)) extra = l;
            else if (l.StartsWith("allocations ", StringComparison.Ordinal)) sampled.Add(l);
        }));
        overdraw = extra;
        allocations = sampled;
        return r;
    }

    /// <summary>Runs it to the end; returns the first line that starts with the prefix and when it came.</summary>
    public static string RunForLine(ProcessStartInfo psi, string prefix, out double atMs, Func<string, bool>? stopAt = null, Action<string>? eachLine = null)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {psi.FileName}");
        var err = p.StandardError.ReadToEndAsync();
        string? found = null;
        atMs = double.NaN;
        var all = new StringBuilder();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            all.AppendLine(line);
            eachLine?.Invoke(line);
            if (found == null && line.Contains(prefix, StringComparison.Ordinal))
            {
                atMs = sw.Elapsed.TotalMilliseconds;
                found = line[line.IndexOf(prefix, StringComparison.Ordinal)..];
            }
        }
        p.WaitForExit();
        if (found == null)
            throw new InvalidOperationException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} exited with {p.ExitCode} and no \"{prefix}\" line:\n{all}{err.Result}");
        return found;
    }
}

/// <summary>Where the bare MonoGame program is, and the fonts it draws with.</summary>
static class BareProgram
{
    public static ProcessStartInfo Start(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Repo.Built("bench/BareGame", "BareGame"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Writes the faces the game resolves (the Chinese one split out of its collection) as font files.</summary>
    public static List<string> WriteFonts(string dir)
    {
        var chain = new FontResolver().Resolve(null);
        var files = new List<string>();
        for (int i = 0; i < chain.Faces.Count; i++)
        {
            string f = Path.Combine(dir, $"face{i}.font");
            File.WriteAllBytes(f, chain.Faces[i].Bytes);
            files.Add(f);
        }
        return files;
    }
}

/// <summary>Paths in the source tree (the benchmarks start the programs built beside them).</summary>
static class Repo
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Wallwarden.slnx"))) return d.FullName;
            throw new InvalidOperationException("cannot find the source tree (Wallwarden.slnx) above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The built program of a project folder, in the configuration this benchmark was built in.</summary>
    public static string Built(string projectDir, string program)
    {
        string config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        string path = Path.Combine(Root, projectDir, "bin", config, "net10.0", program);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is not built: dotnet build Wallwarden.slnx -c {config}");
        return path;
    }
}

/// <summary>A folder under the temporary folder, removed when disposed.</summary>
sealed class TempFolder : IDisposable
{
    public readonly string Path;
    public TempFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
