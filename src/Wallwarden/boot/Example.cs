using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Platform.Ads;
using Wallwarden.Progress;
using Wallwarden.UI;

namespace Wallwarden.Boot;

/// <summary>
/// The bridge to the third advertising SDK, one component per place on screen: gift interstitials that pay 5 coins
/// when closed, interstitials shown by themselves after a defeat and after a winning streak of three, and the
/// shop's rewarded video that pays 20 coins. Its six statics are the advertising settings the splash fills in and
/// the remote configuration may change.
/// </summary>
public sealed class Example : Component
{
    const string TAG = "KVL_GameAdsManager";

    public enum AdPosition { HomeGift = 0, FailGift = 1, ShopCoinVideo = 2, FailSplash = 3, VictoryFlash = 4 }

    /// <summary>Coins a closed gift interstitial pays.</summary>
    public const int GiftCoins = 5;
    /// <summary>Coins a verified rewarded video pays, whatever amount the SDK reports.</summary>
    public const int VideoCoins = 20;

    static readonly EngineLocal<bool> enableAd = new(true);
    static readonly EngineLocal<string> appId = new(""), appName = new(""), adHomeGift = new(""), adRewardVideo = new(""), adInterstitial = new("");
    /// <summary>Whether the bridge's interstitials may be shown.</summary>
    public static bool ENABLE_AD { get => enableAd.Value; set => enableAd.Value = value; }
    public static string APP_ID { get => appId.Value; set => appId.Value = value; }
    public static string APP_NAME { get => appName.Value; set => appName.Value = value; }
    /// <summary>Stored only: no operation reads it.</summary>
    public static string AD_HOME_GIFT { get => adHomeGift.Value; set => adHomeGift.Value = value; }
    public static string AD_REWARD_VIDEO { get => adRewardVideo.Value; set => adRewardVideo.Value = value; }
    public static string AD_INTERSTITIAL { get => adInterstitial.Value; set => adInterstitial.Value = value; }

    public SoundClip? soundRewarded;
    public AdPosition adPosition;
    /// <summary>Seconds before a rewarded video that failed to load is asked for again.</summary>
    public float rewardRetrySeconds = 3;

    BridgeRewardVideoAd? rewardAd;
    BridgeExpressAd? expressAd;
    bool showDownloadConfirmDialog;
    // one load of each kind at a time: their answers are owed to these tokens
    readonly object rewardLoad = new(), expressLoad = new();
    bool rewardLoading, expressLoading, expressAutoShow, sdkReady;
    FrameRoutine? retryRoutine;
    // the shown ads already paid for: a second or late callback for one of them pays nothing
    readonly HashSet<object> paid = new(ReferenceEqualityComparer.Instance);

    static BridgeSdk Sdk => Engine.Current.Ads.BridgeSdk;

    /// <summary>A rewarded video is held and can be shown.</summary>
    public bool HasRewardVideo => rewardAd != null;
    /// <summary>An interstitial is held and can be shown.</summary>
    public bool HasInterstitial => expressAd != null;

    protected internal override void Awake()
    {
        Log.Info(TAG + " ++++ Awake ++++");
        Sdk.Init(new BridgeSdkConfig(APP_ID, APP_NAME, "fake mac address", false), OnInit, this);
    }

    protected internal override void Start() => Log.Info(TAG + " ++++ Start ++++ ");

    // a hidden place stops its timed retry with its routines: the shop's video is asked for again when it is shown
    protected internal override void OnEnable()
    {
        if (sdkReady && adPosition == AdPosition.ShopCoinVideo && rewardAd == null && !rewardLoading) LoadRewardAd();
    }

    void OnInit(bool success, string message)
    {
        Log.Info(string.Format("{0} 初始化 success={1}, message={2}", TAG, success, message));
        Log.Info(string.Format("{0} adPosition={1}", TAG, adPosition));
        // an SDK that did not start (ads switched off) is asked for nothing: its loads could only fail, every 3 s
        if (!success) return;
        sdkReady = true;
        switch (adPosition)
        {
            case AdPosition.FailSplash:
            case AdPosition.VictoryFlash:
                LoadExpressInterstitialAd(true);
                break;
            case AdPosition.ShopCoinVideo:
                LoadRewardAd();
                break;
            default:
                LoadExpressInterstitialAd();
                break;
        }
    }

    public void OnConfirmDialogValueChanged(bool value)
    {
        showDownloadConfirmDialog = value;
        Log.Info(string.Format("{0} showDownloadConfirmDialog = {1}", TAG, value));
    }

    int DownloadType => showDownloadConfirmDialog ? 1 : 0;

    // ---- rewarded video ----------------------------------------------------------------------------

    /// <summary>Asks for a rewarded video of slot <see cref="AD_REWARD_VIDEO"/>; a failed load is asked again after 3 s, one load at a time.</summary>
    public void LoadRewardAd()
    {
        if (!Exists || rewardLoading) return;
        StopRetry();
        rewardAd?.Dispose();
        rewardAd = null;
        rewardLoading = true;
        var request = new BridgeAdRequest
        {
            slotId = AD_REWARD_VIDEO, supportDeepLink = true, imageWidth = 1080, imageHeight = 1920,
            userId = "user123", mediaExtra = "media_extra", horizontal = true, downloadType = DownloadType,
        };
        Sdk.LoadRewardVideoAd(request, OnRewardVideoAdLoad, OnRewardError, rewardLoad);
    }

    void OnRewardVideoAdLoad(BridgeRewardVideoAd ad)
    {
        rewardLoading = false;
        Log.Info("KVL_GameAdsManager OnRewardVideoAdLoad info:expireTimestamp=" + ad.ExpireTimestamp + ",materialMetaIsFromPreload=" + ad.MaterialMetaIsFromPreload);
        ad.SetRewardAdInteractionListener(RewardListener(ad, again: false));
        ad.SetAgainRewardAdInteractionListener(RewardListener(ad, again: true));
        ad.SetDownloadListener(DownloadListener());
        rewardAd = ad;
    }

    void OnRewardError(int code, string message)
    {
        rewardLoading = false;
        Log.Error("KVL_GameAdsManager OnRewardError: " + message);
        if (Exists && gameObject.activeInHierarchy && retryRoutine is not { IsFinished: false }) retryRoutine = StartCoroutine(RetryCo());
    }

    IEnumerator RetryCo()
    {
        yield return new WaitForSeconds(rewardRetrySeconds);
        retryRoutine = null;
        LoadRewardAd();
    }

    void StopRetry()
    {
        if (retryRoutine is { } r) StopCoroutine(r);
        retryRoutine = null;
    }

    BridgeRewardListener RewardListener(BridgeRewardVideoAd ad, bool again)
    {
        string a = again ? " again" : "";
        return new BridgeRewardListener
        {
            onAdShow = () => Log.Info($"KVL_GameAdsManager{a} rewardVideoAd show"),
            onAdVideoBarClick = () => Log.Info($"KVL_GameAdsManager{a} rewardVideoAd bar click"),
            onVideoSkip = () => Log.Info($"KVL_GameAdsManager{a} rewardVideoAd skip"),
            onVideoComplete = () => Log.Info($"KVL_GameAdsManager{a} rewardVideoAd complete"),
            onVideoError = () => Log.Error($"KVL_GameAdsManager{a} rewardVideoAd error"),
            onRewardVerify = (verify, amount, name) => OnRewardVerify(ad, again, verify, amount, name),
            onAdClose = () =>
            {
                Log.Info(again ? "KVL_GameAdsManager again onAdClose" : "KVL_GameAdsManager rewardVideoAd close");
                if (rewardAd == ad) rewardAd = null;
                LoadRewardAd();
            },
        };
    }

    void OnRewardVerify(BridgeRewardVideoAd ad, bool again, bool verify, int amount, string name)
    {
        string a = again ? " again" : "";
        Log.Info($"KVL_GameAdsManager{a} rewardVideoAd verify:" + verify + " amount:" + amount + " name:" + name);
        if (!verify) return;
        // one payment per video and listener, even when the SDK repeats itself
        if (!paid.Add(again ? (object)(ad, "again") : ad)) return;
        Log.Info(string.Format(again ? "{0} {1} coins before reward again" : "{0} {1} coins before reward", TAG, GlobalValue.SavedCoins));
        SavedProgress.AddCoins(VideoCoins);
        Log.Info(string.Format(again ? "{0} {1} coins after reward again" : "{0} {1} conins after reward", TAG, GlobalValue.SavedCoins));
        // the coins are stored; the sound and the toast need the component still there
        if (Exists && gameObject.activeInHierarchy) StartCoroutine(HintRewardCo(again));
    }

    IEnumerator HintRewardCo(bool again)
    {
        Log.Info(again ? "KVL_GameAdsManager hintRewardAgain" : "KVL_GameAdsManager hintReward");
        SoundManager.PlaySfx(soundRewarded);
        yield return new WaitForSeconds(1);
        ShowTast(again ? Shared.Texts.VideoRewardAgainToast : Shared.Texts.VideoRewardToast);
    }

    /// <summary>Shows the held rewarded video.</summary>
    public void ShowRewardAd()
    {
        if (rewardAd != null)
        {
            rewardAd.ShowRewardVideoAd();
            Log.Info("KVL_GameAdsManager ShowRewardAd complete");
        }
        else Log.Error("KVL_GameAdsManager 请先加载广告");
    }

    // ---- interstitials -------------------------------------------------------------------------------

    public void LoadExpressInterstitialAd() => LoadExpressInterstitialAd(false);

    /// <summary>Asks for an interstitial of slot <see cref="AD_INTERSTITIAL"/>; with <paramref name="autoShow"/> the interstitial rule runs once it is loaded.</summary>
    public void LoadExpressInterstitialAd(bool autoShow)
    {
        Log.Info("KVL_GameAdsManager LoadExpressInterstitialAd");
        if (!Exists) return;
        if (expressLoading) { expressAutoShow |= autoShow; return; }
        expressAd?.Dispose();
        expressAd = null;
        expressLoading = true;
        expressAutoShow = autoShow;
        int w = Screen.width;
        var request = new BridgeAdRequest
        {
            slotId = AD_INTERSTITIAL, expressWidth = w, expressHeight = w / 200 * 300, supportDeepLink = true, adCount = 1,
            imageWidth = 1080, imageHeight = 1920, downloadType = DownloadType,
        };
        Sdk.LoadExpressInterstitialAd(request, OnExpressAdLoad, OnExpressAdError, expressLoad);
    }

    void OnExpressAdLoad(IReadOnlyList<BridgeExpressAd> ads)
    {
        expressLoading = false;
        Log.Error("KVL_GameAdsManager OnExpressAdLoad");
        foreach (var ad in ads)
        {
            Log.Info("KVL_GameAdsManager load express interstitail ad");
            expressAd = ad;
        }
        if (expressAutoShow) InterstitialRule();
    }

    void OnExpressAdError(int code, string message)
    {
        expressLoading = false;
        Log.Error("KVL_GameAdsManager onExpressAdError: " + message);
    }

    /// <summary>The shop's video for <see cref="AdPosition.ShopCoinVideo"/>; the interstitial rule elsewhere.</summary>
    public void ShowAd()
    {
        if (adPosition == AdPosition.ShopCoinVideo) ShowRewardAd();
        else InterstitialRule();
    }

    void InterstitialRule()
    {
        if (!ENABLE_AD) return;
        if (adPosition == AdPosition.VictoryFlash)
        {
            Log.Info(string.Format("{0} showVictoryInterstitailAd winCount={1}", TAG, GlobalValue.UninterruptedWinCount));
            if (GlobalValue.UninterruptedWinCount < 3) return;
            ShowExpressInterstitialAd();
            GlobalValue.UninterruptedWinCount = 0;
        }
        else ShowExpressInterstitialAd();
    }

    public void ShowExpressInterstitialAd()
    {
        Log.Info("KVL_GameAdsManager ShowExpressInterstitialAd");
        if (expressAd == null)
        {
            Log.Error("KVL_GameAdsManager 请先加载广告");
            return;
        }
        expressAd.SetDownloadListener(DownloadListener());
        expressAd.ShowExpressAd(1, new BridgeExpressListener
        {
            onAdClicked = ad => Log.Info(string.Format("{0} express OnAdClicked,type:{1}", TAG, ad.InteractionType)),
            onAdShow = ad => Log.Info(string.Format("{0} express OnAdShow,type:{1}", TAG, ad.InteractionType)),
            onAdViewRenderSucc = (ad, _, _) => Log.Info(string.Format("{0} express OnAdViewRenderSucc,type:{1}", TAG, ad.InteractionType)),
            onAdViewRenderError = (ad, _, message) => Log.Info(string.Format("{0} express OnAdViewRenderError,type:{1}, message:{2}", TAG, ad.InteractionType, message)),
            onAdRemoved = ad => Log.Info(string.Format("{0} express onAdRemoved,type:{1}", TAG, ad.InteractionType)),
            onAdClose = OnExpressAdClose,
        });
    }

    void OnExpressAdClose(BridgeExpressAd ad)
    {
        Log.Info(string.Format("{0} express OnAdClose,type:{1}", TAG, ad.InteractionType));
        if (adPosition is not (AdPosition.HomeGift or AdPosition.FailGift)) return;
        if (!paid.Add(ad)) return;
        if (expressAd == ad) expressAd = null;
        LoadExpressInterstitialAd();
        SavedProgress.AddCoins(GiftCoins);
        if (Exists && gameObject.activeInHierarchy) StartCoroutine(GiftHintCo());
    }

    IEnumerator GiftHintCo()
    {
        yield return WaitForEndOfFrame.Instance;
        SoundManager.PlaySfx(soundRewarded);
        ShowTast(Shared.Texts.GiftRewardToast.Format(GiftCoins));
    }

    // ---- the rest ----------------------------------------------------------------------------------

    static BridgeDownloadListener DownloadListener() => new()
    {
        onDownloadActive = () => Log.Info("KVL_GameAdsManager 下载中，点击下载区域暂停"),
        onDownloadPaused = () => Log.Info("KVL_GameAdsManager 下载暂停，点击下载区域继续"),
        onDownloadFailed = () => Log.Info("KVL_GameAdsManager 下载失败，点击下载区域重新下载"),
        onDownloadFinished = () => Log.Info("KVL_GameAdsManager 下载完成"),
        onInstalled = () => Log.Info("KVL_GameAdsManager 安装完成，点击下载区域打开"),
    };

    static void ShowTast(string text)
    {
        Log.Info("KVL_GameAdsManager ShowTast(" + text + ")");
        ToastManager.Instance?.ShowToast(text);
    }

    protected internal override void OnDestroy()
    {
        Sdk.Forget(rewardLoad);
        Sdk.Forget(expressLoad);
        Sdk.Forget(this);
        rewardAd?.Dispose();
        rewardAd = null;
        expressAd?.Dispose();
        expressAd = null;
    }
}
