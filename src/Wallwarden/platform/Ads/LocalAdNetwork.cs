namespace Wallwarden.Platform.Ads;

/// <summary>What an advertising network is set to do on this machine (the settings file gives them per network).</summary>
public sealed record AdNetworkSettings
{
    /// <summary>False: the network does not start and every request fails at once.</summary>
    public bool Enabled { get; init; } = true;
    /// <summary>Share of requests that get an ad (0..1); the others end in "no fill".</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Seconds a request takes to be answered.</summary>
    public double LatencySeconds { get; init; } = 1.5;
    /// <summary>Seconds a loaded ad stays good; after that it can no longer be shown.</summary>
    public double ExpirySeconds { get; init; } = 1800;
    /// <summary>The network's test mode: its ads say that they are test ads.</summary>
    public bool TestMode { get; init; } = true;

    public static readonly AdNetworkSettings Default = new();
    public static readonly AdNetworkSettings Off = new() { Enabled = false };
}

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>How a shown ad ended: watched to the end (or, for an interstitial, closed), skipped, or failed.</summary>
public enum AdOutcome { Finished, Skipped, Failed }

/// <summary>A scripted network (tests and tools): what its requests get and how its shown ads end, instead of chance and a player.</summary>
public sealed class AdScript
{
    /// <summary>Every request gets an ad (true), none does (false), or the fill rate decides (null).</summary>
    public bool? fill = true;
    /// <summary>Requests are answered in the next frame instead of after the network's latency.</summary>
    public bool instantLoads = true;
    /// <summary>A shown ad ends by itself in the next frame this way; null leaves it on screen for the player (or <see cref="LocalAdNetwork.EndShowing"/>).</summary>
    public AdOutcome? outcome;
    /// <summary>Every callback of a shown ad is delivered this many more times (a careless network's duplicates).</summary>
    public int duplicateCallbacks;
}

/// <summary>What a shown ad tells its caller, each on the main thread inside the frame.</summary>
public sealed class AdShowCallbacks
{
    public Action? opened;
    /// <summary>The player pressed the ad itself (its call to action).</summary>
    public Action? clicked;
    /// <summary>A rewarded video played to its end: the reward is earned.</summary>
    public Action? rewarded;
    public Action? skipped;
    public Action<string>? failed;
    /// <summary>The ad went away (after a finish, a skip or a press on close; not after a failure).</summary>
    public Action? closed;
}

/// <summary>One ad a network delivered: good until it expires, shown at most once.</summary>
public sealed class LocalAd
{
    public readonly LocalAdNetwork network;
    public readonly string unit;
    public readonly AdFormat format;
    /// <summary>Which of the house ads it shows.</summary>
    public readonly int creative;
    internal readonly double expiresAt;
    internal bool used, disposed;

    internal LocalAd(LocalAdNetwork network, string unit, AdFormat format, int creative, double expiresAt)
    {
        this.network = network; this.unit = unit; this.format = format; this.creative = creative; this.expiresAt = expiresAt;
    }

    public bool IsExpired => network.Now >= expiresAt;
    /// <summary>Can still be shown: not expired, not shown yet, not disposed.</summary>
    public bool IsUsable => !used && !disposed && !IsExpired;
    /// <summary>When it expires, in milliseconds since 1970 (what SDKs report).</summary>
    public long ExpireTimestamp => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (long)Math.Max(0, (expiresAt - network.Now) * 1000);
    public void Dispose() => disposed = true;
}

/// <summary>
/// A local stand-in for one advertising network: requests are answered after the network's latency, a share of
/// them with no ad, a delivered ad expires, and a shown ad is the full-screen overlay. Everything it reports
/// reaches its caller on the main thread inside the frame (its <see cref="Tick"/> runs in the frame's Update).
/// </summary>
public sealed class LocalAdNetwork
{
    public readonly string name;
    readonly AdServices services;
    readonly Random01 random;
    readonly List<Pending> pending = new();
    // each request's answer, delivered once
    sealed class Pending
    {
        public string unit = "";
        public AdFormat format;
        public double due;
        public int frame;
        public Action<LocalAd>? loaded;
        public Action<int, string>? failed;
        public object? owner;
        /// <summary>Set: not a request but an answer known already, delivered in the next frame.</summary>
        public Action? posted;
    }
    readonly List<Action> tickers = new();

    public AdNetworkSettings Settings { get; set; }
    /// <summary>Set: requests and shown ads follow the script instead of chance and the player.</summary>
    public AdScript? Script { get; set; }
    /// <summary>Requests asked for so far (tests and diagnostics).</summary>
    public int Requests { get; private set; }
    /// <summary>Ads shown so far.</summary>
    public int Shows { get; private set; }
    public int PendingRequests => pending.Count;

    internal LocalAdNetwork(AdServices services, string name, AdNetworkSettings settings, int seed)
    {
        this.services = services;
        this.name = name;
        Settings = settings;
        random = new Random01(seed);
    }

    internal double Now => services.Now;

    /// <summary>
    /// Asks for an ad of <paramref name="unit"/>. One of the two callbacks comes later, once: the ad, or an error
    /// code and message. Answers for an <paramref name="owner"/> that was <see cref="Forget"/>-ten never come.
    /// </summary>
    public void Request(string unit, AdFormat format, Action<LocalAd> loaded, Action<int, string> failed, object? owner = null)
    {
        Requests++;
        services.EnsureDriver();
        double latency = Script?.instantLoads == true || !Settings.Enabled ? 0 : Math.Max(0, Settings.LatencySeconds);
        pending.Add(new Pending { frame = services.Frame, unit = unit, format = format, due = Now + latency, loaded = loaded, failed = failed, owner = owner });
    }

    /// <summary>Delivers <paramref name="answer"/> in the next frame, as SDKs answer even what they know at once.</summary>
    public void Post(Action answer, object? owner = null)
    {
        services.EnsureDriver();
        pending.Add(new Pending { frame = services.Frame, due = Now, posted = answer, owner = owner });
    }

    /// <summary>Runs <paramref name="each"/> every frame after the answers (an SDK's own upkeep).</summary>
    internal void AddTicker(Action each)
    {
        services.EnsureDriver();
        tickers.Add(each);
    }

    /// <summary>Shows or hides the network's banner strip with one of the house ads.</summary>
    internal void ShowBannerStrip(int creative, bool top, bool visible) => services.SetBanner(this, creative, top, visible);

    /// <summary>Drops the answers still owed to <paramref name="owner"/> (a component that is going away).</summary>
    public void Forget(object owner) => pending.RemoveAll(p => p.owner == owner);

    internal void Tick()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            // an answer never comes in the frame that asked
            if (Now < p.due || p.frame >= services.Frame) continue;
            pending.RemoveAt(i--);
            if (p.posted != null) { p.posted(); continue; }
            if (!Settings.Enabled) { p.failed?.Invoke(-1, "ads are off"); continue; }
            bool filled = Script?.fill ?? random.value < Settings.FillRate;
            if (!filled) { p.failed?.Invoke(20001, "no fill"); continue; }
            int creative = random.Range(0, Math.Max(1, services.Look.creatives.Count));
            p.loaded?.Invoke(new LocalAd(this, p.unit, p.format, creative, Now + Math.Max(1, Settings.ExpirySeconds)));
        }
        for (int i = 0; i < tickers.Count; i++) tickers[i]();
    }

    /// <summary>
    /// Shows an ad full screen over the game. False (and <paramref name="callbacks"/>.failed) when it cannot be
    /// shown: already shown, expired, or another ad is on screen.
    /// </summary>
    public bool Show(LocalAd ad, AdShowCallbacks callbacks)
    {
        string? problem = ad.disposed ? "the ad was disposed" : ad.used ? "the ad was shown already" : ad.IsExpired ? "the ad expired"
            : services.IsShowing ? "another ad is on screen" : !Settings.Enabled ? "ads are off" : null;
        if (problem != null)
        {
            callbacks.failed?.Invoke(problem);
            return false;
        }
        ad.used = true;
        Shows++;
        services.Present(this, ad.format, ad.creative, Repeat(callbacks));
        return true;
    }

    /// <summary>Ends the ad this network has on screen as a player or the network would (tests and tools).</summary>
    public void EndShowing(AdOutcome outcome)
    {
        if (services.Overlay is { IsShowing: true } o && o.Network == this) o.End(outcome);
    }

    // with a script asking for duplicates, every callback is delivered more than once
    AdShowCallbacks Repeat(AdShowCallbacks c)
    {
        int n = Script?.duplicateCallbacks ?? 0;
        if (n <= 0) return c;
        Action? Many(Action? a) => a == null ? null : () => { for (int i = 0; i <= n; i++) a(); };
        return new AdShowCallbacks
        {
            opened = Many(c.opened), clicked = Many(c.clicked), rewarded = Many(c.rewarded), skipped = Many(c.skipped), closed = Many(c.closed),
            failed = c.failed == null ? null : e => { for (int i = 0; i <= n; i++) c.failed(e); },
        };
    }
}
