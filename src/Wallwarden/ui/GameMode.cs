using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// The game-wide settings: made by the first scene that holds it and kept across scene loads. It holds the shop's
/// prices and the reference screen size, sets the frame rate, keeps the screen awake while a battle runs, draws the
/// frame-time overlay (F3 shows and hides it) and, in developer mode, answers the developer keys.
/// </summary>
public sealed class GameMode : Component
{
    static readonly EngineLocal<GameMode?> instance = new(null);
    /// <summary>The most recently created settings object.</summary>
    public static GameMode? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>Price of one wall-strength step.</summary>
    public int upgradeFortressPrice = 1000;
    public int lightningArrowPrice = 1000;
    public int poisonArrowPrice = 1000;
    public int freezeArrowPrice = 1000;
    /// <summary>Draw the frame-time overlay.</summary>
    public bool showInfor = true;
    /// <summary>Reference screen size in pixels, read by the camera's framing.</summary>
    public Vec2 resolution = new(1280, 720);
    /// <summary>Target frame rate.</summary>
    public int setFPS = 60;
    /// <summary>Shows and hides the overlay (a desktop's key for it).</summary>
    public KeyCode overlayKey = KeyCode.F3;

    readonly FrameTimeOverlay overlay = new();

    /// <summary>The smoothed real frame time the overlay shows, in seconds.</summary>
    internal float SmoothedFrameTime => overlay.deltaTime;

    protected internal override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void Start()
    {
        Application.targetFrameRate = setFPS;
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected internal override void Update()
    {
        overlay.Measure(Time.realDeltaTime);
        if (Input.GetKeyDown(overlayKey)) showInfor = !showInfor;
        KeepAwakeInBattle();
        if (Application.isDeveloperMode) DeveloperKeys();
    }

    protected internal override void LateUpdate()
    {
        if (showInfor) overlay.Draw();
    }

    // A desktop's screen saver is held off while a battle runs, not while the player sits in the menus or on the
    // pause panel.
    static void KeepAwakeInBattle()
    {
        bool running = GameManager.Instance is { State: GameState.Playing } && Time.timeScale > 0;
        int want = running ? Screen.NeverSleep : Screen.SystemSetting;
        if (Screen.sleepTimeout != want) Screen.sleepTimeout = want;
    }

    void DeveloperKeys()
    {
        if (!Input.GetKey(KeyCode.LeftControl)) return;
        if (Input.GetKeyDown(KeyCode.U))
        {
            GlobalValue.LevelPass = 999;
            SceneManager.LoadScene(0);
        }
        if (Input.GetKeyDown(KeyCode.R)) ResetDATA();
        if (Input.GetKeyDown(KeyCode.G))
        {
            SavedProgress.AddCoins(999999);
            ToastManager.Instance?.ShowToast(Texts.DevCoinsAdded);
        }
        if (Input.GetKeyDown(KeyCode.A))
        {
            GlobalValue.LevelPass = 999999;
            ToastManager.Instance?.ShowToast(Texts.DevLevelsOpened);
        }
    }

    /// <summary>Deletes every saved value and starts again from the first scene.</summary>
    public void ResetDATA()
    {
        PrefStore.Current.DeleteAll();
        SceneManager.LoadScene(0);
    }
}
