using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Wallwarden.Desktop.Audio;
using Wallwarden.Desktop.Fonts;
using Wallwarden.Desktop.Rendering;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Desktop;

/// <summary>The game window: owns the engine, feeds it input and frame times, and draws each frame.</summary>
public sealed class WallwardenGame : Game
{
    const float DefaultScreenshotDelay = 3f;

    /// <summary>Frames a second at most while the window is hidden, minimised or not focused.</summary>
    public const int BackgroundFrameRate = 10;

    readonly LaunchOptions options;
    readonly GameLog log;
    readonly StartupWork work;
    readonly DesktopHost host;
    readonly GraphicsDeviceManager graphics;
    Engine? engine;
    GameRenderer? renderer;
    TextRenderer? textRenderer;
    readonly Stopwatch clock = new();
    bool firstFrame = true, firstPresented, firstStep = true;
    readonly FrameClock frameClock = new();
    int windowedWidth, windowedHeight;
    bool toggleHeld;
    (int w, int h, bool full)? pendingResolution;
    bool applyingSize;
    long lastFrameTicks;
    // what the exit line reports: every frame drawn, and those drawn in the background with the time they took
    int framesDrawn, backgroundFrames;
    long backgroundTicks;
    // whether the screen saver is held off now (the window library holds it off from the start), and whether that was said
    bool screenSaverHeld = true, screenSaverSaid;

    /// <summary>Set once the first frame is being drawn: failures after that are not window failures.</summary>
    public bool Started { get; private set; }

    /// <summary>Exit code for the process: 0 normally, 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    /// <param name="host">the engine's host, which this window serves from now on</param>
    public WallwardenGame(LaunchOptions options, GameLog log, StartupWork work, DesktopHost host)
    {
        this.options = options;
        this.log = log;
        this.work = work;
        this.host = host;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false, // full screen is a borderless window at the desktop's resolution
            IsFullScreen = false,
        };
        windowedWidth = options.Width;
        windowedHeight = options.Height;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Texts.WindowTitle.In(LanguageState.TryParse(options.Language, out var language) ? language : Language.Chinese);
        Window.ClientSizeChanged += OnClientSizeChanged;
        host.Attach(this);
    }

    protected override void Initialize()
    {
        // Without a reachable display the window library may quietly pick an off-screen driver.
        string? driver = SdlVideo.CurrentDriver();
        if (driver is "offscreen" or "dummy" or "evdev" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            string shown = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            throw new NoDisplayException($"the display \"{shown}\" cannot be reached; the window library fell back to its {driver} driver");
        }
        StartupTimes.Step("graphics");
        log.Info($"window: video driver {driver ?? "unknown"}, {GraphicsDevice.Adapter.Description}");
        base.Initialize();
        if (options.Fullscreen) SetFullScreen(true);
    }

    protected override void LoadContent()
    {
        // what the first frame needs from the work begun at launch
        engine = work.Engine.GetAwaiter().GetResult();
        engine.MakeCurrent();
        host.WindowSized(WindowScreen);
        StartupTimes.Step("content");
        var fonts = work.Fonts.GetAwaiter().GetResult();
        foreach (var w in fonts.Warnings) log.Warning("fonts: " + w);
        foreach (var f in fonts.Faces) log.Info($"fonts: using {f} ({string.Join(", ", f.FamilyNames.Take(1))})");
        textRenderer = new TextRenderer(fonts);
        renderer = new GameRenderer(GraphicsDevice, textRenderer);
        StartupTimes.Step("fonts");
        var atlas = work.Art.GetAwaiter().GetResult();
        // freshly drawn pages go to the cache folder behind the first frames
        renderer.UploadAtlases(atlas, work.StoreArt(atlas));
        StartupTimes.Step("art");
        RestoreWindow();
    }

    // ---- the window's place, kept from one run to the next ------------------------------------
    WindowState? savedWindow;
    WindowState? unsavedWindow;
    double windowSavedAt = double.NegativeInfinity;
    /// <summary>A move or a drag of the window's edge writes at most this often; the last state is always written.</summary>
    const double WindowSaveInterval = 0.2;

    /// <summary>Opens the window where the last run left it, unless the command line said how.</summary>
    void RestoreWindow()
    {
        if (options.SizeGiven || options.Fullscreen || engine == null) return;
        var saved = WindowMemory.Read(engine.Store);
        if (saved is not { } s) return;
        var displays = SdlVideo.Displays();
        var place = WindowMemory.Place(s, displays);
        ApplyResolution(place.Width, place.Height, false);
        // without any display known the window library's own place stands
        if (displays.Count > 0) Window.Position = new Point(place.X, place.Y);
        if (place.FullScreen) SetFullScreen(true);
        savedWindow = CurrentWindow();
        log.Info($"window: restored {place.Width}x{place.Height}{(place.FullScreen ? ", full screen" : "")}{(place.Centred ? ", centred (its display is gone)" : "")}");
    }

    WindowState CurrentWindow()
    {
        var p = Window.Position;
        bool full = graphics.IsFullScreen;
        return new WindowState(p.X, p.Y, full ? windowedWidth : BackBufferWidth, full ? windowedHeight : BackBufferHeight, full);
    }

    /// <summary>Writes the window's state when it changed (a move is written once it has been still a moment, or every fifth of a second).</summary>
    void TrackWindow()
    {
        if (engine == null) return;
        var now = CurrentWindow();
        // in full screen the window's place is the display's: the windowed place is kept
        if (now.FullScreen && savedWindow is { } last) now = now with { X = last.X, Y = last.Y };
        if (now != savedWindow && now != unsavedWindow) unsavedWindow = now;
        if (unsavedWindow is not { } pending) return;
        double t = clock.Elapsed.TotalSeconds;
        if (t - windowSavedAt < WindowSaveInterval) return;
        try { WindowMemory.Write(engine.Store, pending); }
        catch (ObjectDisposedException) { return; }
        savedWindow = pending;
        unsavedWindow = null;
        windowSavedAt = t;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!firstPresented && Started)
        {
            firstPresented = true;
            StartupTimes.Step("first frame");
            log.Info(StartupTimes.Summary("first frame"));
            work.FirstFrameShown();
        }
    }

    int BackBufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;
    int BackBufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    /// <summary>The back buffer's size and the full-screen flag, as the engine sees them.</summary>
    ScreenInfo WindowScreen => new(BackBufferWidth, BackBufferHeight) { fullScreen = graphics.IsFullScreen };

    /// <summary>The engine's render step.</summary>
    internal void RenderFrame(Engine e) =>
        renderer!.Render(e, GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height, clock.Elapsed.TotalSeconds);

    /// <summary>A window size or full screen asked for by the game's settings, applied at the next update.</summary>
    internal void RequestResolution(int w, int h, bool full) => pendingResolution = (w, h, full);

    protected override void Update(GameTime gameTime)
    {
        var kb = Keyboard.GetState();
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        bool toggle = IsActive && (kb.IsKeyDown(Keys.F11) || (alt && kb.IsKeyDown(Keys.Enter)));
        if (toggle && !toggleHeld) SetFullScreen(!graphics.IsFullScreen);
        toggleHeld = toggle;

        if (pendingResolution is var (w, h, full))
        {
            pendingResolution = null;
            ApplyResolution(w, h, full);
        }
        TrackWindow();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine == null || renderer == null) return;
        if (firstFrame) { clock.Start(); firstFrame = false; Started = true; lastFrameTicks = clock.ElapsedTicks; }
        WaitForFrameRate();

        int w = BackBufferWidth, h = BackBufferHeight;
        host.WindowSized(WindowScreen);
        double now = clock.Elapsed.TotalSeconds;
        bool timeUp = options.ExitAfterSeconds is float limit && now >= limit;
        bool shotDue = options.ScreenshotFile != null && (timeUp || (options.ExitAfterSeconds == null && now >= DefaultScreenshotDelay));

        RenderTarget2D? target = null;
        if (shotDue)
        {
            target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
        }
        // the game steps in fixed 1/60 s steps whatever the display's rate; the first frame is one step,
        // not the time the loading took
        frameClock.RunDisplayFrame(engine, firstStep ? FrameClock.Step : gameTime.ElapsedGameTime.TotalSeconds);
        firstStep = false;
        ApplyScreenSleep();
        if (target != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            SaveScreenshot(target, options.ScreenshotFile!);
            target.Dispose();
            Exit();
        }
        else if (timeUp) Exit();
        base.Draw(gameTime);
    }

    /// <summary>Holds the screen saver off exactly while the game asks the screen never to sleep (a battle running).</summary>
    void ApplyScreenSleep()
    {
        bool hold = engine!.SleepTimeout == Screen.NeverSleep;
        if (hold == screenSaverHeld) return;
        if (!SdlVideo.AllowScreenSaver(!hold)) return;
        screenSaverHeld = hold;
        if (hold && !screenSaverSaid)
        {
            screenSaverSaid = true;
            log.Info("screen saver: held off while a battle runs");
        }
    }

    /// <summary>A window nobody looks at draws no more than <see cref="BackgroundFrameRate"/> frames a second.</summary>
    bool InBackground => !IsActive || SdlVideo.IsHiddenOrMinimised(Window.Handle);

    /// <summary>
    /// Holds the frame back to the engine's target frame rate (vsync alone does nothing off-screen), or to the
    /// background rate while the window is out of sight.
    /// </summary>
    void WaitForFrameRate()
    {
        long previous = lastFrameTicks;
        bool background = InBackground;
        int fps = engine!.targetFrameRate;
        if (background) fps = fps > 0 ? Math.Min(fps, BackgroundFrameRate) : BackgroundFrameRate;
        Pace(fps);
        framesDrawn++;
        if (background)
        {
            backgroundFrames++;
            backgroundTicks += lastFrameTicks - previous;
        }
    }

    void Pace(int fps)
    {
        if (fps <= 0) { lastFrameTicks = clock.ElapsedTicks; return; }
        long frameTicks = Stopwatch.Frequency / fps;
        long due = lastFrameTicks + frameTicks;
        long now = clock.ElapsedTicks;
        if (now < due)
        {
            double ms = (due - now) * 1000.0 / Stopwatch.Frequency;
            if (ms > 1.5) Thread.Sleep((int)(ms - 1));
            while (clock.ElapsedTicks < due) Thread.SpinWait(64);
            lastFrameTicks = due;
        }
        else lastFrameTicks = now; // late: start the next frame's wait from here rather than catching up
    }

    void SaveScreenshot(RenderTarget2D target, string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var s = File.Create(full)) target.SaveAsPng(s, target.Width, target.Height);
            log.Info($"screenshot saved to {full} ({target.Width}x{target.Height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"cannot save the screenshot {file}: {e.Message}");
            ExitCode = 1;
        }
    }

    void SetFullScreen(bool on)
    {
        if (on == graphics.IsFullScreen) return;
        applyingSize = true;
        try
        {
            if (on)
            {
                windowedWidth = BackBufferWidth;
                windowedHeight = BackBufferHeight;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
            }
            graphics.IsFullScreen = on;
            graphics.ApplyChanges();
        }
        finally { applyingSize = false; }
        log.Info(on ? "full screen" : $"windowed {windowedWidth}x{windowedHeight}");
    }

    /// <summary>A resolution asked for by the game's settings.</summary>
    void ApplyResolution(int w, int h, bool full)
    {
        if (w <= 0 || h <= 0) return;
        if (full) { windowedWidth = w; windowedHeight = h; SetFullScreen(true); return; }
        SetFullScreen(false);
        applyingSize = true;
        try
        {
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
        }
        finally { applyingSize = false; }
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (applyingSize || graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (b.Width == BackBufferWidth && b.Height == BackBufferHeight) return;
        applyingSize = true;
        try
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        finally { applyingSize = false; }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (renderer != null) log.Info($"renderer: {renderer.LastDrawCalls} draw call(s) and {renderer.LastQuads} quads in the last frame, {renderer.AtlasPageCount} atlas page(s), {textRenderer?.LinesInPicture ?? 0} line(s) of text drawn from the line picture");
        log.Info($"window: {framesDrawn} frames in {clock.Elapsed.TotalSeconds:0.0} s, {backgroundFrames} of them in the {(double)backgroundTicks / Stopwatch.Frequency:0.0} s spent in the background");
        engine?.Shutdown();
        work.FinishWrites(TimeSpan.FromSeconds(10));
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        textRenderer?.Dispose();
        base.UnloadContent();
    }
}

/// <summary>No screen to show the window on.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}
