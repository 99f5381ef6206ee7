using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Boot;

/// <summary>
/// The ad facade over two networks: an interstitial after every <see cref="showAdAfter"/>-th victory through
/// <see cref="adGameOverUnit"/>, and rewarded videos through <see cref="rewardedUnit"/> that pay
/// <see cref="getRewarded"/> coins (paid by the buttons that asked). One serves the whole run.
/// </summary>
public sealed class AdsManager : Component
{
    public enum AD_NETWORK { Vidora = 0, Admob = 1 }

    public delegate void RewardedAdResult(bool isSuccess, int rewarded);

    static readonly EngineLocal<AdsManager?> instance = new(null);
    static readonly EngineLocal<RewardedAdResult?> adResult = new(null);

    public static AdsManager? Instance => instance.Value is { Exists: true } m ? m : null;

    /// <summary>Raised once per finished rewarded video that the facade played.</summary>
    public static event RewardedAdResult? AdResult
    {
        add => adResult.Value += value;
        remove => adResult.Value -= value;
    }

    public AD_NETWORK rewardedUnit = AD_NETWORK.Vidora;
    public int getRewarded = 5;
    public AD_NETWORK adGameOverUnit = AD_NETWORK.Vidora;
    public int showAdAfter = 2;
    int counter_gameOver;

    /// <summary>Requests since the last interstitial shown.</summary>
    public int CounterGameOver => counter_gameOver;

    protected internal override void Awake() => RunWide.Claim(instance, this);

    protected internal override void OnDestroy() => RunWide.Release(instance, this);

    /// <summary>Asks for an interstitial; on every <see cref="showAdAfter"/>-th request one is shown if the network has one.</summary>
    public void ShowNormalAd(GameState state)
    {
        Log.Info("SHOW NORMAL AD " + state);
        StartCoroutine(ShowNormalAdCo(state == GameState.GameOver ? 0.8f : 0));
    }

    IEnumerator ShowNormalAdCo(float delay)
    {
        yield return new WaitForSeconds(delay);
        counter_gameOver++;
        if (counter_gameOver < showAdAfter) yield break;
        bool shown = adGameOverUnit == AD_NETWORK.Admob
            ? AdmobController.Instance is { } admob && admob.ForceShowInterstitialAd()
            : VidoraAds.Instance is { } vidora && vidora.ForceShowNormalAd();
        // none ready: the counter stays, so the next request tries again
        if (shown) counter_gameOver = 0;
    }

    public bool isRewardedAdReady() => rewardedUnit switch
    {
        AD_NETWORK.Vidora => VidoraAds.Instance?.isRewardedAdReady() == true,
        AD_NETWORK.Admob => AdmobController.Instance?.isRewardedVideoAdReady() == true,
        _ => false,
    };

    /// <summary>Plays a rewarded video on <see cref="rewardedUnit"/>; the outcome arrives through <see cref="AdResult"/>.</summary>
    public void ShowRewardedAds()
    {
        // a show that never started leaves no second handler behind to report the next video twice
        if (rewardedUnit == AD_NETWORK.Vidora)
        {
            VidoraAds.AdResult -= OnVidoraResult;
            VidoraAds.AdResult += OnVidoraResult;
            VidoraAds.Instance?.ShowRewardVideo();
        }
        else
        {
            AdmobController.AdResult -= OnAdmobResult;
            AdmobController.AdResult += OnAdmobResult;
            AdmobController.Instance?.WatchRewardedVideoAd();
        }
    }

    void OnVidoraResult(VidoraAds.WatchAdResult result)
    {
        VidoraAds.AdResult -= OnVidoraResult;
        adResult.Value?.Invoke(result == VidoraAds.WatchAdResult.Finished, getRewarded);
    }

    void OnAdmobResult(bool isWatched)
    {
        AdmobController.AdResult -= OnAdmobResult;
        adResult.Value?.Invoke(true, getRewarded);
    }

    public void ShowAdmobBanner(bool show) => AdmobController.Instance?.ShowBanner(show);

    public void ResetCounter() => counter_gameOver = 0;

    /// <summary>Whether a full-screen ad is on screen now (a rewarded video that started).</summary>
    public static bool AdOnScreen => Engine.Current.Ads.IsShowing;
}
