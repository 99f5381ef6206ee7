using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Boot;

/// <summary>
/// The splash: writes the built-in advertising settings, shows the logo for <see cref="delay"/> seconds, then loads
/// <see cref="sceneLoad"/> asynchronously behind the loading panel.
/// </summary>
public sealed class FlashScene : Component
{
    const string TAG = "KVL_FlashScene";

    public string sceneLoad = "scene name";
    public float delay = 2;
    public SceneObject? LoadingObj;
    public UISlider? slider;
    public UIText? progressText;

    protected internal override void Awake()
    {
        Log.Info(TAG + " ++ Awake ++");
        StartCoroutine(LoadCo());
    }

    protected internal override void Start() => Log.Info(TAG + " ++ Start ++");

    IEnumerator LoadCo()
    {
        Log.Info(TAG + " Load begin");
        initAdConfig();
        yield return LoadAysnchronously();
    }

    /// <summary>The six advertising settings back to the game's built-in values (the settings file's, when it gives them).</summary>
    public static void initAdConfig()
    {
        var s = AdSettings.Current;
        Example.ENABLE_AD = true;
        Example.APP_ID = s.AppId;
        Example.APP_NAME = s.AppName;
        Example.AD_HOME_GIFT = s.HomeGiftSlot;
        Example.AD_REWARD_VIDEO = s.RewardVideoSlot;
        Example.AD_INTERSTITIAL = s.InterstitialSlot;
    }

    // the scene's name is read when its load starts, so that the content may set it after the component woke
    IEnumerator LoadAysnchronously()
    {
        Log.Info(TAG + " LoadAysnchronously");
        LoadingObj?.SetActive(false);
        yield return new WaitForSeconds(delay);
        LoadingObj?.SetActive(true);
        yield return UI.LoadingProgress.Follow(SceneManager.LoadSceneAsync(sceneLoad), slider, progressText);
    }
}
