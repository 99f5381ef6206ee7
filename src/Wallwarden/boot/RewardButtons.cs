using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Boot;

/// <summary>
/// One rewarded video asked for by a button: the handler on <see cref="AdsManager.AdResult"/> that pays the
/// facade's reward once. A show that did not start, or a video that went without a result (closed early), takes
/// its handler back, so that a later video cannot pay it; a second or late result for the same video pays nothing;
/// the coins are stored the moment they are paid, also when the button that asked is gone by then.
/// </summary>
sealed class VideoTicket
{
    readonly Action<int> pay;
    bool open;
    Platform.Ads.AdServices? services;

    public VideoTicket(Action<int> pay) { this.pay = pay; }

    /// <summary>True while a video it asked for has not reported yet.</summary>
    public bool IsOpen => open;

    /// <summary>Asks the facade for a video; false when none started.</summary>
    public bool Ask(AdsManager ads)
    {
        if (open) return true;
        open = true;
        AdsManager.AdResult += OnResult;
        services = Engine.Current.Ads;
        services.AdEnded += Close;
        ads.ShowRewardedAds();
        // a result that came at once (a failed show) has closed the ticket already
        if (open && !AdsManager.AdOnScreen) Close();
        return open;
    }

    void OnResult(bool isSuccess, int rewarded)
    {
        if (!open) return;
        Close();
        if (!isSuccess) return;
        SavedProgress.AddCoins(rewarded);
        pay(rewarded);
    }

    void Close()
    {
        open = false;
        AdsManager.AdResult -= OnResult;
        if (services != null) services.AdEnded -= Close;
        services = null;
    }
}

/// <summary>A button that plays a rewarded video through the facade and adds the reward to the saved coins.</summary>
public sealed class RewardedVideoBtn : Component
{
    public SoundClip? soundRewarded;
    public UIText? rewardedTxt;
    VideoTicket? ticket;

    /// <summary>True from a press until its video reported.</summary>
    public bool Waiting => ticket?.IsOpen == true;

    protected internal override void Start()
    {
        if (AdsManager.Instance is { } ads && rewardedTxt != null) rewardedTxt.text = "+" + ads.getRewarded;
    }

    public void Buy()
    {
        if (AdsManager.Instance is not { } ads || !ads.isRewardedAdReady()) return;
        ticket ??= new VideoTicket(_ => SoundManager.PlaySfx(soundRewarded));
        ticket.Ask(ads);
    }
}

/// <summary>A gift button that plays a rewarded video; it shows only while one is ready, and hides for 2 s after a press.</summary>
public sealed class GiftVideoAd : Component
{
    public UIText? rewardedTxt;
    /// <summary>The button, shown or hidden every frame (not this component's own object, which keeps running).</summary>
    public SceneObject? button;
    bool allowShow = true;
    VideoTicket? ticket;

    public bool AllowShow => allowShow;

    protected internal override void Start()
    {
        if (AdsManager.Instance is { } ads && rewardedTxt != null) rewardedTxt.text = ads.getRewarded.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected internal override void Update()
    {
        bool show = allowShow && AdsManager.Instance is { } ads && ads.isRewardedAdReady();
        if (button != null && button.activeSelf != show) button.SetActive(show);
    }

    public void WatchVideoAd()
    {
        SoundManager.Click();
        allowShow = false;
        if (AdsManager.Instance is { } ads)
        {
            ticket ??= new VideoTicket(_ => SoundManager.PlaySfx(SoundManager.Instance?.soundPurchased));
            ticket.Ask(ads);
        }
        Invoke(AllowAgain, 2);
    }

    void AllowAgain() => allowShow = true;
}

/// <summary>Asks the host application (the desktop window) to show its own interstitial.</summary>
public sealed class GameAdsManager : Component
{
    static readonly EngineLocal<GameAdsManager?> main = new(null);
    public static GameAdsManager? Main => main.Value;

    IHost? activity;

    protected internal override void Awake()
    {
        main.Value = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected internal override void Start() => activity = Engine.Current.Host;

    public void ShowInterstitial()
    {
        Log.Info("ShowInterstitail");
        activity?.RequestInterstitialAd(Engine.Current);
    }

    protected internal override void OnDestroy()
    {
        if (main.Value == this) main.Value = null;
    }
}
