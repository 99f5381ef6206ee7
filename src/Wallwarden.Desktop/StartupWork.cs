using System.Diagnostics;
using Wallwarden.Hosting;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Desktop.Fonts;
using Wallwarden.Desktop.Rendering;
using Wallwarden.Platform;

namespace Wallwarden.Desktop;

/// <summary>
/// The start-up work that needs no window, begun on other threads as the program starts so that it runs
/// beside the window's creation: the engine with the game's content and its first scene, finding and
/// reading the fonts, and the atlas pages (read from the cache folder, or drawn in parallel: then only the
/// first scene's parts). The window waits for them before its first frame. The rest of the atlas and the
/// sounds (read from the cache or synthesised) come after that frame, so they do not take cores from it; a
/// clip played before it is ready starts as soon as it is, a picture drawn before its page is waits for it.
/// </summary>
public sealed class StartupWork
{
    public required Task<Engine> Engine { get; init; }
    public required Task<FontChain> Fonts { get; init; }
    public required Task<ArtCatalog.Atlas> Art { get; init; }
    /// <summary>Done when every sound has its samples; says how they were come by.</summary>
    public required Task<string> Sounds { get; init; }
    /// <summary>Where the generated pictures and sounds are kept between runs.</summary>
    public required string CacheFolder { get; init; }
    readonly TaskCompletionSource firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The cache folder in a data folder.</summary>
    public static string CacheFolderIn(string dataFolder) => Path.Combine(dataFolder, "cache");

    readonly List<Task> writes = new();

    /// <summary>
    /// Writes the freshly drawn atlas pages to the cache folder on another thread; the task gives them back as
    /// pages read from the file once it is written (null when nothing was drawn or the file cannot be read back).
    /// </summary>
    public Task<ArtCatalog.Atlas?> StoreArt(ArtCatalog.Atlas atlas)
    {
        if (!atlas.NeedsStoring) return Task.FromResult<ArtCatalog.Atlas?>(null);
        // only once every page is drawn: the rest of a first start's atlas is drawn after its first frame
        var store = (atlas.Rest?.Done ?? Task.CompletedTask).ContinueWith(_ =>
        {
            ArtCatalog.Store(atlas, CacheFolder);
            try { return ArtCatalog.Reopen(CacheFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }, TaskScheduler.Default);
        lock (writes) writes.Add(store);
        storing = atlas.Rest;
        return store;
    }

    // the rest of the atlas the cache file waits for: a run that ends before it was started has nothing to write
    ArtCatalog.AtlasRest? storing;

    /// <summary>Lets cache files being written finish (at quitting), for at most this long.</summary>
    public void FinishWrites(TimeSpan atMost)
    {
        Task[] pending;
        lock (writes) pending = writes.ToArray();
        if (storing is { Started: false }) return;
        if (pending.Length > 0 && !Task.WaitAll(pending, atMost)) Log.Warning("cache: the atlas pages were still being written at exit");
    }

    /// <summary>Called when the first frame is on screen: the rest of the atlas and the sounds are made from now on.</summary>
    public void FirstFrameShown()
    {
        if (Art.IsCompletedSuccessfully && Art.Result.Rest is { Started: false } rest)
        {
            double shownAt = StartupTimes.Now;
            rest.Done.ContinueWith(t => Log.Info(t.IsCompletedSuccessfully
                ? $"startup: the rest of the atlas ready {StartupTimes.Now:0} ms after the start, {StartupTimes.Now - shownAt:0} ms after the first frame"
                : $"startup: drawing the rest of the atlas failed: {t.Exception?.GetBaseException().Message}"), TaskScheduler.Default);
            rest.Start();
        }
        firstFrame.TrySetResult();
    }

    /// <summary>Starts the work: the engine on <paramref name="host"/> with the store <paramref name="openStore"/> opens and the run's log.</summary>
    public static StartupWork Begin(LaunchOptions o, IHost host, Func<PrefStore> openStore, GameLog log)
    {
        string cache = CacheFolderIn(DataPaths.Resolve(o.DataDir));
        var engine = Timed("engine", () => Task.Run(() =>
        {
            try
            {
                var e = GameHost.CreateEngine(o, host, openStore(), log);
                e.MakeCurrent();
                // the window's sounds are prepared with a cache: the music other scenes play can go until they come
                GameSounds.SceneMusicOnly = true;
                GameHost.Boot(e);
                return e;
            }
            // the window's thread runs the engine from now on; this worker goes back to the pool without it
            finally { Platform.Engine.LeaveThread(); }
        }));
        bool battle = o.Level != null;
        var art = Timed("art", () => Task.Run(() =>
        {
            // every sprite is defined first, so nothing first asked for later is missing from the pages
            GameArt.DefineAll();
            GameRenderer.DefineSprites();
            // drawn, only the first scene's parts wait for the first frame
            return ArtCatalog.Build(cache, (group, part) => GameArt.ShownFirst(group, part, battle));
        }));
        var fonts = Timed("fonts", () => Task.Run(() => new FontResolver().Resolve(o.FontPath)));
        var sounds = new TaskCompletionSource<string>();
        var work = new StartupWork { Engine = engine, Fonts = fonts, Art = art, Sounds = sounds.Task, CacheFolder = cache };
        work.firstFrame.Task.ContinueWith(_ => GameSounds.StartPreparing(cache).ContinueWith(t =>
        {
            Log.Info("audio: " + (t.IsCompletedSuccessfully ? t.Result : $"preparing the sounds failed: {t.Exception?.GetBaseException().Message}"));
            if (t.IsCompletedSuccessfully) sounds.SetResult(t.Result);
            else sounds.SetException(t.Exception!.GetBaseException());
        }, TaskScheduler.Default), TaskScheduler.Default);
        // once the start-up's big buffers are garbage, give their memory back
        sounds.Task.ContinueWith(_ => { work.FinishWrites(TimeSpan.FromSeconds(30)); ReleaseStartupMemory(); }, TaskScheduler.Default);
        return work;
    }

    /// <summary>
    /// One full, compacting collection that also returns the freed memory to the system: start-up reads and
    /// makes tens of megabytes that are garbage once the pages and sounds are where they are kept, and the
    /// collector would otherwise keep that memory for later. It pauses the game for a few milliseconds,
    /// about half a second after the first frame (the splash, or the battle's start panel).
    /// </summary>
    static void ReleaseStartupMemory()
    {
        var sw = Stopwatch.StartNew();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        StartupTimes.Background("memory released", sw.Elapsed.TotalMilliseconds);
    }

    /// <summary>Books how long a piece of work took, when it ends.</summary>
    static Task<T> Timed<T>(string name, Func<Task<T>> start)
    {
        var sw = Stopwatch.StartNew();
        var task = start();
        task.ContinueWith(_ => StartupTimes.Background(name, sw.Elapsed.TotalMilliseconds), TaskScheduler.Default);
        return task;
    }
}
