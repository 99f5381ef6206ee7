using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>
/// The level's UI root: the HUD face (health and wave updates, parent of floating texts), the panels,
/// the one-second start before the battle, victory and failure, pause, switches and leaving the level.
/// </summary>
public sealed class MenuManager : Component, IListener
{
    static readonly EngineLocal<MenuManager?> instance = new(null);
    public static MenuManager? Instance { get => instance.Value; private set => instance.Value = value; }

    public SceneObject? StartUI;
    public SceneObject? UI;
    public SceneObject? VictotyUI;
    public SceneObject? FailUI;
    public SceneObject? PauseUI;
    public SceneObject? LoadingUI;
    public SceneObject? hireMeTutorial, upgradeMeTutorial, tapOnScreenTutorial;
    public UIImage? soundImage, musicImage;
    public Sprite? soundImageOn, soundImageOff, musicImageOn, musicImageOff;
    public UIText? levelTxt;
    public UISlider? slider;
    public UIText? progressText;

    UI_UI? uiControl;
    float currentTimeScale = 1;

    protected internal override void Awake()
    {
        Instance = this;
        uiControl = gameObject.GetComponentInChildren<UI_UI>(includeInactive: true);
        StartUI?.SetActive(false);
        VictotyUI?.SetActive(false);
        FailUI?.SetActive(false);
        PauseUI?.SetActive(false);
        LoadingUI?.SetActive(false);
        hireMeTutorial?.SetActive(false);
        upgradeMeTutorial?.SetActive(false);
        tapOnScreenTutorial?.SetActive(true);
        if (levelTxt != null) levelTxt.text = Shared.Texts.LevelPrefix + GlobalValue.levelPlaying;
    }

    protected internal override void Start() => StartCoroutine(StartCo());

    IEnumerator StartCo()
    {
        if (soundImage != null) soundImage.sprite = GlobalValue.isSound ? soundImageOn : soundImageOff;
        if (musicImage != null) musicImage.sprite = GlobalValue.isMusic ? musicImageOn : musicImageOff;
        if (!GlobalValue.isSound) SoundManager.SoundVolume = 0;
        if (!GlobalValue.isMusic) SoundManager.MusicVolume = 0;

        StartUI?.SetActive(true);
        UI?.SetActive(false);
        yield return new WaitForSeconds(1);
        StartUI?.SetActive(false);
        UI?.SetActive(true);
        GameManager.Instance!.StartGame();
        yield return new WaitForSeconds(5);
        tapOnScreenTutorial?.SetActive(false);
    }

    // the tap hint goes as soon as the player has aimed, rather than staying up to its end
    protected internal override void Update()
    {
        if (tapOnScreenTutorial != null && tapOnScreenTutorial.activeSelf && Weapons.CrossbowShootPointBtn.Instance is { isWorking: true })
            tapOnScreenTutorial.SetActive(false);
    }

    protected internal override void OnDisable() => Time.timeScale = 1;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- HUD face ---------------------------------------------------------------------------
    public void UpdateHealthbar(float currentHealth, float maxHealth) => uiControl?.UpdateHealthbar(currentHealth, maxHealth);
    public void UpdateEnemyWavePercent(float currentSpawn, float maxValue) => uiControl?.UpdateEnemyWavePercent(currentSpawn, maxValue);

    // ---- listener ---------------------------------------------------------------------------
    public void IPlay() { }
    public void ISuccess() => StartCoroutine(VictoryCo());
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() => StartCoroutine(GameOverCo());
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }

    IEnumerator VictoryCo()
    {
        UI?.SetActive(false);
        yield return new WaitForSeconds(1.5f);
        VictotyUI?.SetActive(true);
    }

    IEnumerator GameOverCo()
    {
        UI?.SetActive(false);
        SoundManager.PlaySfx(SoundManager.Instance?.soundFail);
        yield return new WaitForSeconds(2);
        SoundManager.PlaySfx(SoundManager.Instance?.soundScreams);
        FailUI?.SetActive(true);
    }

    // ---- tutorial hints ---------------------------------------------------------------------
    public void ShowHireMeTutorial(bool show) { hireMeTutorial?.SetActive(show); SoundManager.Click(); }
    public void ShowUpgradeMeTutorial(bool show) { upgradeMeTutorial?.SetActive(show); SoundManager.Click(); }

    /// <summary>What the hire and upgrade hints point at: the touch area of a slot on the battlefield.</summary>
    public Collider2D? hintTarget { get; private set; }

    /// <summary>Points the hire and upgrade hints at a spot of the battlefield (they follow it as the view moves).</summary>
    public void PointHintsAt(Collider2D? target) => hintTarget = target;

    // ---- buttons ----------------------------------------------------------------------------
    public void Pause()
    {
        SoundManager.PlaySfx(SoundManager.Instance?.soundPause);
        if (Time.timeScale == 0)
        {
            Time.timeScale = currentTimeScale;
            UI?.SetActive(true);
            PauseUI?.SetActive(false);
            SoundManager.Instance?.PauseMusic(false);
        }
        else
        {
            currentTimeScale = Time.timeScale;
            Time.timeScale = 0;
            UI?.SetActive(false);
            PauseUI?.SetActive(true);
            SoundManager.Instance?.PauseMusic(true);
        }
    }

    // ---- desktop shortcuts -------------------------------------------------------------------

    /// <summary>The pause panel is up (and no scene is loading behind it).</summary>
    public bool IsPausePanelShown => PauseUI != null && PauseUI.activeSelf && !Loading;

    /// <summary>
    /// The battle runs with its HUD up: a pause now stops it. Not while a lesson or a hint holds the battle
    /// (time stands still already), nor on the start, result or loading panels.
    /// </summary>
    public bool CanPause => GameManager.Instance is { State: GameState.Playing } && Time.timeScale > 0
        && UI != null && UI.activeSelf && !Loading && !IsPausePanelShown;

    bool Loading => LoadingUI != null && LoadingUI.activeSelf;

    /// <summary>A pause key: closes the pause panel when it is up, opens it when the battle runs; false when it did nothing.</summary>
    public bool TogglePauseByKey()
    {
        if (!IsPausePanelShown && !CanPause) return false;
        Pause();
        return true;
    }

    /// <summary>Opens the pause panel when the battle runs (the window lost the focus); it never closes it.</summary>
    public bool PauseIfRunning()
    {
        if (!CanPause) return false;
        Pause();
        return true;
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

    public void LoadHomeMenuScene() { SoundManager.Click(); StartCoroutine(LoadAsynchronously(Shared.SceneNames.Menu)); }
    public void RestarLevel() { SoundManager.Click(); StartCoroutine(LoadAsynchronously(SceneManager.GetActiveScene().name)); }

    public void LoadNextLevel()
    {
        SoundManager.Click();
        GlobalValue.levelPlaying += 1;
        StartCoroutine(LoadAsynchronously(SceneManager.GetActiveScene().name));
    }

    /// <summary>Ends manual aiming so the crossbow picks its own targets again.</summary>
    public void SetAutoShooting()
    {
        SoundManager.Click();
        Weapons.CrossbowShootPointBtn.Instance?.StopWorking();
    }

    IEnumerator LoadAsynchronously(string scene)
    {
        LoadingUI?.SetActive(true);
        return LoadingProgress.Follow(SceneManager.LoadSceneAsync(scene), slider, progressText);
    }
}
