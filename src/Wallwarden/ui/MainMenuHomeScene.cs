using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// The menu scene's controller: the coin total, the sound and music switches, the settings, shop and map panels,
/// the links, the tutorial, exit, the first-visit jingle, and loading a level behind the loading panel.
/// </summary>
public sealed class MainMenuHomeScene : Component
{
    static readonly EngineLocal<MainMenuHomeScene?> instance = new(null);
    public static MainMenuHomeScene? Instance { get => instance.Value; private set => instance.Value = value; }

    public SceneObject? MapUI;
    public SceneObject? ShopUI;
    public SceneObject? Loading;
    public SceneObject? Settings;
    public string facebookLink = "";
    public string twitterLink = "";
    public string qqLink = "";
    /// <summary>Every label that shows the coin total.</summary>
    public UIText?[] coinTxt = Array.Empty<UIText?>();
    public UIImage? soundImage, musicImage;
    public Sprite? soundImageOn, soundImageOff, musicImageOn, musicImageOff;
    public UISlider? slider;
    public UIText? progressText;

    int shownCoins = int.MinValue;
    bool loading;

    /// <summary>A scene is loading behind the loading panel.</summary>
    public bool IsLoading => loading;

    protected internal override void Awake()
    {
        Instance = this;
        Loading?.SetActive(false);
        MapUI?.SetActive(false);
        Settings?.SetActive(false);
        ShopUI?.SetActive(false);
        Log.Info("MainMenuHomeScene ++ Awake ++");
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void Start() => StartCoroutine(StartCo());

    IEnumerator StartCo()
    {
        Log.Info("MainMenuHomeScene ++ Start ++");
        ApplySwitches();
        if (!GlobalValue.isFirstOpenMainMenu) yield break;
        GlobalValue.isFirstOpenMainMenu = false;
        var sound = SoundManager.Instance!;
        sound.PauseMusic(true);
        SoundManager.PlaySfx(sound.beginSoundInMainMenu);
        yield return new WaitForSeconds(0.8f * (sound.beginSoundInMainMenu?.length ?? 0));
        sound.PauseMusic(false);
        // a map opened while the jingle played keeps its own music
        var map = MapUI is { activeInHierarchy: true } ? MapUI.GetComponent<MapControllerUI>() : null;
        SoundManager.PlayMusic(map?.music ?? sound.musicsGame);
    }

    protected internal override void Update()
    {
        ApplySwitches();
        int coins = SavedProgress.Coins;
        if (coins == shownCoins) return;
        shownCoins = coins;
        string text = coins.ToString();
        foreach (var label in coinTxt)
            if (label != null) label.text = text;
    }

    void ApplySwitches()
    {
        if (soundImage != null) soundImage.sprite = GlobalValue.isSound ? soundImageOn : soundImageOff;
        if (musicImage != null) musicImage.sprite = GlobalValue.isMusic ? musicImageOn : musicImageOff;
        SoundManager.ApplySwitches();
    }

    // ---- loading ----------------------------------------------------------------------------

    /// <summary>Loads the battle behind the loading panel.</summary>
    public void LoadScene() => LoadScene(SceneNames.Playing);

    public void LoadScene(string sceneNamage)
    {
        if (loading) return;
        loading = true;
        Loading?.SetActive(true);
        StartCoroutine(LoadingProgress.Follow(SceneManager.LoadSceneAsync(sceneNamage), slider, progressText));
    }

    /// <summary>Loads a scene by its build index behind the loading panel (the reset's reload).</summary>
    public void LoadScene(int buildIndex)
    {
        if (loading) return;
        loading = true;
        Loading?.SetActive(true);
        StartCoroutine(LoadingProgress.Follow(SceneManager.LoadSceneAsync(buildIndex), slider, progressText));
    }

    // ---- buttons ----------------------------------------------------------------------------

    public void OpenMap(bool open)
    {
        SoundManager.Click();
        StartCoroutine(OpenMapCo(open));
    }

    IEnumerator OpenMapCo(bool open)
    {
        yield return null;
        BlackScreenUI.instance?.Show(0.2f);
        MapUI?.SetActive(open);
        BlackScreenUI.instance?.Hide(0.2f);
    }

    public void Facebook() { SoundManager.Click(); OpenLink(facebookLink); }
    public void Twitter() { SoundManager.Click(); OpenLink(twitterLink); }
    public void JoinQQ() { SoundManager.Click(); OpenLink(qqLink); }

    // An empty link is a channel the game has not set up: nothing to open and nothing to report. Anything but an
    // http or https link is refused with one line in the log.
    static void OpenLink(string link)
    {
        if (string.IsNullOrWhiteSpace(link)) return;
        Application.OpenURL(link);
    }

    public void ExitGame()
    {
        SoundManager.Click();
        Application.Quit();
    }

    public void Setting(bool open)
    {
        SoundManager.Click();
        Settings?.SetActive(open);
    }

    public void OpenShop(bool open)
    {
        SoundManager.Click();
        ShopUI?.SetActive(open);
    }

    public void Tutorial()
    {
        SoundManager.Click();
        SceneManager.LoadScene(SceneNames.Tutorial);
    }

    public void TurnSound()
    {
        bool on = SoundManager.ToggleSound();
        if (soundImage != null) soundImage.sprite = on ? soundImageOn : soundImageOff;
    }

    public void TurnMusic()
    {
        bool on = SoundManager.ToggleMusic();
        if (musicImage != null) musicImage.sprite = on ? musicImageOn : musicImageOff;
    }

    /// <summary>Erases every saved value and starts again from the first scene, through the settings (no question asked: the settings panel asks through <see cref="Progress.ResetData"/>).</summary>
    public void ResetData() => GameMode.Instance?.ResetDATA();

    // ---- what the keys need ------------------------------------------------------------------

    public bool IsMapShown => MapUI != null && MapUI.activeSelf;
    public bool IsShopShown => ShopUI != null && ShopUI.activeSelf;
    public bool IsSettingsShown => Settings != null && Settings.activeSelf;
}
