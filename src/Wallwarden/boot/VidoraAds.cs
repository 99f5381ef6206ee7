using Wallwarden.Platform;
using Wallwarden.Platform.Ads;

namespace Wallwarden.Boot;

/// <summary>Network "Vidora": a default interstitial placement and the rewarded placement "rewardedVideo". One serves the whole run.</summary>
public sealed class VidoraAds : Component
{
    public enum WatchAdResult { Finished = 0, Failed = 1, Skipped = 2 }

    public delegate void RewardedAdResult(WatchAdResult result);

    public const string RewardedPlacement = "rewardedVideo";

    static readonly EngineLocal<VidoraAds?> instance = new(null);
    static readonly EngineLocal<RewardedAdResult?> adResult = new(null);

    public static VidoraAds? Instance => instance.Value is { Exists: true } v ? v : null;

    /// <summary>Raised with the result after a rewarded video.</summary>
    public static event RewardedAdResult? AdResult
    {
        add => adResult.Value += value;
        remove => adResult.Value -= value;
    }

    public string androidGameId = "4820571";
    public string iosGameId = "4820570";
    public bool isTestMode = true;
    bool allowWatch = true;

    static VidoraSdk Sdk => Engine.Current.Ads.VidoraSdk;

    /// <summary>False while a rewarded video is being shown.</summary>
    public bool AllowWatch => allowWatch;

    protected internal override void Awake() => RunWide.Claim(instance, this);

    protected internal override void OnDestroy() => RunWide.Release(instance, this);

    protected internal override void Start()
    {
        if (Sdk.isSupported) Sdk.Initialize(androidGameId, isTestMode, RewardedPlacement);
    }

    public void ShowNormalAd()
    {
        if (Sdk.IsReady()) Sdk.Show(null, null);
    }

    public bool ForceShowNormalAd()
    {
        if (!Sdk.IsReady()) return false;
        Sdk.Show(null, null);
        return true;
    }

    public bool isRewardedAdReady() => Sdk.IsReady(RewardedPlacement);

    public void ShowRewardVideo()
    {
        if (!allowWatch || !Sdk.IsReady(RewardedPlacement)) return;
        // an ad already on screen: nothing is shown, and the next press may try again (a flag lowered here would
        // stay down, as no result comes to raise it, and no rewarded video could be watched for the rest of the run)
        if (Sdk.isShowing || Engine.Current.Ads.IsShowing) return;
        allowWatch = false;
        Sdk.Show(RewardedPlacement, HandleShowResult);
    }

    void HandleShowResult(VidoraShowResult result)
    {
        switch (result)
        {
            case VidoraShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                adResult.Value?.Invoke(WatchAdResult.Finished);
                break;
            case VidoraShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                adResult.Value?.Invoke(WatchAdResult.Skipped);
                break;
            default:
                Log.Error("The ad failed to be shown.");
                adResult.Value?.Invoke(WatchAdResult.Failed);
                break;
        }
        allowWatch = true;
    }
}
