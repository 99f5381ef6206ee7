/*
 * Keeps one banner, interstitial and rewarded video ready by requesting a replacement whenever a
 * full-screen ad closes. Awake claims the run-wide instance, and only the holder goes on to
 * initialise the SDK and load ads in Start. Showing depends on an ad being loaded; a failed
 * attempt requests another unless one is loading or showing. Rewards reach the game through the
 * static AdResult event, whose subscribers are kept per engine.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Platform.Ads;

namespace Wallwarden.Boot;

/// <summary>Network "Admob": banner, interstitial and rewarded video. One serves the whole run.</summary>
public sealed class AdmobController : Component
{
    public delegate void RewardedAdResult(bool isWatched);

    static readonly EngineLocal<AdmobController?> instance = new(null);
    static readonly EngineLocal<RewardedAdResult?> adResult = new(null);

    /// <summary>
    /// A destroyed controller reads as null, so callers need only a null check.
    /// </summary>
    public static AdmobController? Instance => instance.Value is { Exists: true } a ? a : null;

    /// <summary>Raised with true when the player earned a rewarded video's reward.</summary>
    public static event RewardedAdResult? AdResult
    {
        add => adResult.Value += value;
        remove => adResult.Value -= value;
    }

    public bool useBanner;
    /// <summary>0 top, 1 bottom.</summary>
    public int bannerPosition = 1;
    public string androidBanner = "ca-app-pub-3940256099942544/6300978111";
    public string androidInters = "ca-app-pub-3940256099942544/1033173712";
    public string androidVideo = "ca-app-pub-3940256099942544/5224354917";

    AdmobSdk.Banner? banner;
    AdmobSdk.Interstitial? interstitial;
    AdmobSdk.RewardedVideo? rewardBasedVideo;

    static AdmobSdk Sdk => Engine.Current.Ads.AdmobSdk;

    protected internal override void Awake() => RunWide.Claim(instance, this);

    protected internal override void Start()
    {
        // A second copy that did not get the claim stops here and loads nothing.
        if (Instance != this) return;
        Sdk.Initialize(null);
        if (useBanner) RequestBanner();
        LoadInterstitial();
        RequestRewardedVideo();
    }

    void RequestBanner()
    {
        banner = Sdk.CreateBanner(androidBanner, bannerPosition);
        var b = banner;
        // Subscribed before LoadAd so that the loaded event can't be missed.
        b.OnAdLoaded += b.Show;
        b.LoadAd();
    }

    public void ShowBanner(bool show)
    {
        // There is no banner when useBanner is off or Start has not run.
        if (banner == null) return;
        if (show) banner.Show(); else banner.Hide();
    }

    public void LoadInterstitial()
    {
        // The previous ad is destroyed first, so at most one interstitial is held.
        interstitial?.Destroy();
        var ad = interstitial = Sdk.CreateInterstitial(androidInters);
        ad.OnAdOpening += () => SetWatching(true);
        ad.OnAdClosed += () =>
        {
            // The closed ad is spent; its successor starts loading at once, ready for the next
            // request.
            LoadInterstitial();
            SetWatching(false);
        };
        ad.OnAdFailedToShow += _ => SetWatching(false);
        ad.Load();
    }

    static void SetWatching(bool on)
    {
        // Outside a battle there may be no live GameManager, and the flag is then skipped.
        if (GameManager.Instance is { Exists: true } gm) gm.isWatchingAd = on;
    }

    public bool isInterstitialAdReady() => interstitial?.IsLoaded() == true;

    /// <summary>
    /// True means an ad was shown; on false the caller should carry on without waiting for one.
    /// </summary>
    public bool ForceShowInterstitialAd()
    {
        if (isInterstitialAdReady())
        {
            interstitial!.Show();
            return true;
        }
        // one that expired or found no ad is asked for again, for the next request
        if (interstitial is { IsLoading: false, IsShowing: false }) LoadInterstitial();
        return false;
    }

    void RequestRewardedVideo()
    {
        rewardBasedVideo?.Destroy();
        var video = rewardBasedVideo = Sdk.CreateRewardedVideo(androidVideo);
        video.OnAdClosed += RequestRewardedVideo;
        // Raised when the reward is earned, not on closing, so a video closed early reports
        // nothing, and false is never sent.
        video.OnUserEarnedReward += (_, _) => adResult.Value?.Invoke(true);
        video.Load();
        // each such request also loads a new interstitial
        LoadInterstitial();
    }

    public bool isRewardedVideoAdReady() => rewardBasedVideo?.IsLoaded() == true;

    /// <summary>
    /// With no video loaded nothing is shown and AdResult stays silent; at most a new load begins.
    /// </summary>
    public void WatchRewardedVideoAd()
    {
        if (isRewardedVideoAdReady()) rewardBasedVideo!.Show();
        else if (rewardBasedVideo is { IsLoading: false, IsShowing: false }) RequestRewardedVideo();
    }

    protected internal override void OnDestroy()
    {
        // A copy that never held the claim must not release the holder's.
        if (instance.Value != this) return;
        banner?.Hide();
        interstitial?.Destroy();
        rewardBasedVideo?.Destroy();
        RunWide.Release(instance, this);
    }
}
