namespace Wallwarden.Platform.Ads;

// The faces of the three networks: the operations and callbacks their SDKs offer, over the local networks.

/// <summary>Network "Admob": banner, interstitial and rewarded-video objects that load, report and show.</summary>
public sealed class AdmobSdk(LocalAdNetwork network)
{
    public LocalAdNetwork Network => network;
    public bool Initialized { get; private set; }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs once it is ready (in the next frame).</summary>
    public void Initialize(Action? onComplete)
    {
        Initialized = network.Settings.Enabled;
        network.Post(() => onComplete?.Invoke(), this);
    }

    public Banner CreateBanner(string unitId, int position) => new(network, unitId, position);
    public Interstitial CreateInterstitial(string unitId) => new(network, unitId);
    public RewardedVideo CreateRewardedVideo(string unitId) => new(network, unitId);

    /// <summary>Base of the SDK's full-screen ad objects: load once, know when loaded, show once.</summary>
    public abstract class FullScreenAd(LocalAdNetwork network, string unitId, AdFormat format)
    {
        LocalAd? ad;
        bool destroyed;
        public readonly string unitId = unitId;
        public bool IsLoading { get; private set; }
        public bool IsShowing { get; private set; }
        public event Action? OnAdLoaded, OnAdOpening, OnAdClosed;
        public event Action<string>? OnAdFailedToLoad, OnAdFailedToShow;

        public void Load()
        {
            if (destroyed || IsLoading) return;
            IsLoading = true;
            network.Request(unitId, format, a => { IsLoading = false; ad = a; OnAdLoaded?.Invoke(); },
                (_, message) => { IsLoading = false; OnAdFailedToLoad?.Invoke(message); }, this);
        }

        public bool IsLoaded() => !destroyed && ad is { IsUsable: true };

        public void Show()
        {
            if (!IsLoaded()) return;
            var shown = ad!;
            ad = null;
            network.Show(shown, new AdShowCallbacks
            {
                opened = () => { IsShowing = true; OnAdOpening?.Invoke(); },
                rewarded = Earned,
                closed = () => { IsShowing = false; OnAdClosed?.Invoke(); },
                skipped = () => { },
                failed = e => { IsShowing = false; OnAdFailedToShow?.Invoke(e); },
            });
        }

        private protected virtual void Earned() { }

        public void Destroy()
        {
            destroyed = true;
            ad?.Dispose();
            ad = null;
            network.Forget(this);
        }
    }

    public sealed class Interstitial(LocalAdNetwork network, string unitId) : FullScreenAd(network, unitId, AdFormat.Interstitial);

    public sealed class RewardedVideo(LocalAdNetwork network, string unitId) : FullScreenAd(network, unitId, AdFormat.Rewarded)
    {
        /// <summary>The player watched to the end: the reward's type and amount as the network set them.</summary>
        public event Action<string, double>? OnUserEarnedReward;
        private protected override void Earned() => OnUserEarnedReward?.Invoke("coins", 1);
    }

    /// <summary>A strip ad at the top (position 0) or the bottom (1) of the window.</summary>
    public sealed class Banner(LocalAdNetwork network, string unitId, int position)
    {
        int creative = -1;
        bool visible = true;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public bool IsLoaded => creative >= 0;

        public void LoadAd() => network.Request(unitId, AdFormat.Banner, a => { creative = a.creative; OnAdLoaded?.Invoke(); },
            (_, m) => OnAdFailedToLoad?.Invoke(m), this);

        public void Show() { visible = true; Apply(); }
        public void Hide() { visible = false; Apply(); }
        void Apply() { if (creative >= 0) network.ShowBannerStrip(creative, position == 0, visible); }
    }
}

/// <summary>How a Vidora placement's show ended.</summary>
public enum VidoraShowResult { Finished, Failed, Skipped }

/// <summary>
/// Network "Vidora": placements that the SDK keeps loaded by itself once started (it asks again after a show,
/// a no-fill or an expiry), a ready flag per placement, and a show with a result callback.
/// </summary>
public sealed class VidoraSdk
{
    public const string DefaultPlacement = "video";
    readonly LocalAdNetwork network;
    readonly Dictionary<string, LocalAd?> ready = new(StringComparer.Ordinal);
    readonly HashSet<string> asking = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> retryAt = new(StringComparer.Ordinal);
    /// <summary>Seconds before a placement that got no ad is asked for again.</summary>
    public double retrySeconds = 5;

    internal VidoraSdk(LocalAdNetwork network) { this.network = network; }

    public LocalAdNetwork Network => network;
    /// <summary>Whether the network runs on this machine (it does unless it is switched off).</summary>
    public bool isSupported => network.Settings.Enabled;
    public bool isInitialized { get; private set; }
    public bool testMode { get; private set; }
    public bool isShowing { get; private set; }
    public string? gameId { get; private set; }

    public void Initialize(string id, bool test, params string[] placements)
    {
        if (!isSupported || isInitialized) return;
        isInitialized = true;
        gameId = id;
        testMode = test;
        foreach (var p in placements.Append(DefaultPlacement)) ready.TryAdd(p, null);
        foreach (var p in ready.Keys.ToArray()) Ask(p);
        network.AddTicker(Refill);
    }

    public bool IsReady(string? placement = null)
    {
        var key = placement ?? DefaultPlacement;
        return isInitialized && ready.TryGetValue(key, out var ad) && ad is { IsUsable: true };
    }

    public void Show(string? placement, Action<VidoraShowResult>? result)
    {
        var key = placement ?? DefaultPlacement;
        if (!IsReady(key)) { result?.Invoke(VidoraShowResult.Failed); return; }
        var ad = ready[key]!;
        ready[key] = null;
        bool skippedOrFailed = false;
        void Report(VidoraShowResult r)
        {
            isShowing = false;
            result?.Invoke(r);
            Ask(key);
        }
        network.Show(ad, new AdShowCallbacks
        {
            opened = () => isShowing = true,
            // a video closed after its end finished, and so did an interstitial that was closed
            closed = () => { if (!skippedOrFailed) Report(VidoraShowResult.Finished); },
            skipped = () => { skippedOrFailed = true; Report(VidoraShowResult.Skipped); },
            failed = _ => { skippedOrFailed = true; Report(VidoraShowResult.Failed); },
        });
    }

    void Ask(string placement)
    {
        if (!isInitialized || asking.Contains(placement)) return;
        asking.Add(placement);
        var format = placement == DefaultPlacement ? AdFormat.Interstitial : AdFormat.Rewarded;
        network.Request(placement, format, a => { asking.Remove(placement); ready[placement] = a; },
            (_, _) => { asking.Remove(placement); retryAt[placement] = network.Now + retrySeconds; }, this);
    }

    // a placement without a good ad (expired, or no fill a while ago) is asked for again; nothing is made doing so
    void Refill()
    {
        if (isShowing) return;
        foreach (var p in ready.Keys)
        {
            if (IsReady(p) || asking.Contains(p)) continue;
            if (retryAt.TryGetValue(p, out var at) && network.Now < at) continue;
            Ask(p);
        }
    }
}

/// <summary>Settings the third SDK starts with.</summary>
public sealed record BridgeSdkConfig(string appId, string appName, string macAddress, bool allowWifiState);

/// <summary>What an ad request of the third SDK asks for.</summary>
public sealed record BridgeAdRequest
{
    public string slotId { get; init; } = "";
    public bool supportDeepLink { get; init; }
    public int imageWidth { get; init; }
    public int imageHeight { get; init; }
    public int expressWidth { get; init; }
    public int expressHeight { get; init; }
    public int adCount { get; init; } = 1;
    public string userId { get; init; } = "";
    public string mediaExtra { get; init; } = "";
    public bool horizontal { get; init; }
    public int downloadType { get; init; }
}

/// <summary>What a rewarded video of the third SDK reports while it is shown.</summary>
public sealed class BridgeRewardListener
{
    public Action? onAdShow, onAdVideoBarClick, onAdClose, onVideoComplete, onVideoError, onVideoSkip;
    /// <summary>verify flag, amount, name of the reward as the SDK gives them.</summary>
    public Action<bool, int, string>? onRewardVerify;
}

/// <summary>What an interstitial of the third SDK reports; the ad comes with each call.</summary>
public sealed class BridgeExpressListener
{
    public Action<BridgeExpressAd>? onAdClicked, onAdShow, onAdClose, onAdRemoved;
    public Action<BridgeExpressAd, float, float>? onAdViewRenderSucc;
    public Action<BridgeExpressAd, int, string>? onAdViewRenderError;
}

/// <summary>App download progress an ad of the third SDK reports (a house ad downloads nothing).</summary>
public sealed class BridgeDownloadListener
{
    public Action? onIdle, onDownloadActive, onDownloadPaused, onDownloadFailed, onDownloadFinished, onInstalled;
}

/// <summary>A loaded rewarded video of the third SDK.</summary>
public sealed class BridgeRewardVideoAd
{
    readonly LocalAd ad;
    BridgeRewardListener? listener, againListener;
    internal BridgeRewardVideoAd(LocalAd ad, bool fromPreload) { this.ad = ad; MaterialMetaIsFromPreload = fromPreload; }

    public long ExpireTimestamp => ad.ExpireTimestamp;
    public bool MaterialMetaIsFromPreload { get; }
    public int rewardAmount = 1;
    public string rewardName = "coin";
    public BridgeDownloadListener? downloadListener;

    public void SetRewardAdInteractionListener(BridgeRewardListener l) => listener = l;
    /// <summary>The listener of the "watch again" reward (the local network never offers one).</summary>
    public void SetAgainRewardAdInteractionListener(BridgeRewardListener l) => againListener = l;
    public void SetDownloadListener(BridgeDownloadListener l) => downloadListener = l;

    /// <summary>Whether a "watch again" listener is set (the local network never offers the second reward).</summary>
    public bool HasAgainListener => againListener != null;

    public void ShowRewardVideoAd()
    {
        var l = listener;
        ad.network.Show(ad, new AdShowCallbacks
        {
            opened = () => l?.onAdShow?.Invoke(),
            clicked = () => l?.onAdVideoBarClick?.Invoke(),
            rewarded = () => { l?.onVideoComplete?.Invoke(); l?.onRewardVerify?.Invoke(true, rewardAmount, rewardName); },
            skipped = () => l?.onVideoSkip?.Invoke(),
            failed = _ => l?.onVideoError?.Invoke(),
            closed = () => l?.onAdClose?.Invoke(),
        });
    }

    public void Dispose() => ad.Dispose();
}

/// <summary>A loaded template-rendered interstitial of the third SDK.</summary>
public sealed class BridgeExpressAd
{
    readonly LocalAd ad;
    BridgeExpressListener? listener;
    internal BridgeExpressAd(LocalAd ad) { this.ad = ad; }

    /// <summary>The interaction type the SDK reports in its callbacks.</summary>
    public int InteractionType { get; private set; }
    public BridgeDownloadListener? downloadListener;

    public void SetExpressInteractionListener(BridgeExpressListener l) => listener = l;
    public void SetDownloadListener(BridgeDownloadListener l) => downloadListener = l;

    /// <summary>Shows it over the host's window with an interaction listener of the given type.</summary>
    public void ShowExpressAd(int interactionType, BridgeExpressListener l)
    {
        InteractionType = interactionType;
        listener = l;
        ad.network.Show(ad, new AdShowCallbacks
        {
            opened = () => { l.onAdShow?.Invoke(this); l.onAdViewRenderSucc?.Invoke(this, 0, 0); },
            clicked = () => l.onAdClicked?.Invoke(this),
            failed = e => l.onAdViewRenderError?.Invoke(this, -1, e),
            closed = () => l.onAdClose?.Invoke(this),
        });
    }

    public void Dispose()
    {
        bool wasLive = !ad.disposed;
        ad.Dispose();
        if (wasLive && listener != null) listener.onAdRemoved?.Invoke(this);
        listener = null;
    }
}

/// <summary>The third SDK: started with an application's settings, then asked for rewarded videos and interstitials.</summary>
public sealed class BridgeSdk(LocalAdNetwork network)
{
    public LocalAdNetwork Network => network;
    /// <summary>The reward amount and name its rewarded videos report (the game decides what it pays).</summary>
    public int rewardAmount = 1;
    public string rewardName = "coin";
    public BridgeSdkConfig? Config { get; private set; }

    /// <summary>Starts the SDK; the callback (success, message) comes in a later frame.</summary>
    public void Init(BridgeSdkConfig config, Action<bool, string> callback, object? owner = null)
    {
        Config = config;
        bool on = network.Settings.Enabled;
        network.Post(() => callback(on, on ? "init success" : "ads are off"), owner);
    }

    public void LoadRewardVideoAd(BridgeAdRequest request, Action<BridgeRewardVideoAd> onLoad, Action<int, string> onError, object? owner = null)
    {
        if (string.IsNullOrEmpty(request.slotId)) { network.Post(() => onError(40004, "no slot id"), owner); return; }
        network.Request(request.slotId, AdFormat.Rewarded, a => onLoad(new BridgeRewardVideoAd(a, false) { rewardAmount = rewardAmount, rewardName = rewardName }), onError, owner);
    }

    public void LoadExpressInterstitialAd(BridgeAdRequest request, Action<IReadOnlyList<BridgeExpressAd>> onLoad, Action<int, string> onError, object? owner = null)
    {
        if (string.IsNullOrEmpty(request.slotId)) { network.Post(() => onError(40004, "no slot id"), owner); return; }
        network.Request(request.slotId, AdFormat.Interstitial, a => onLoad(new[] { new BridgeExpressAd(a) }), onError, owner);
    }

    /// <summary>Drops every answer still owed to <paramref name="owner"/>.</summary>
    public void Forget(object owner) => network.Forget(owner);
}
