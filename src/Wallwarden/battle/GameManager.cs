using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Battle;

/// <summary>Owns the battle state and tells the scene's listeners when the battle starts, pauses, is won or lost.</summary>
public sealed class GameManager : Component
{
    const string TAG = "KVL_GameManager";

    static readonly EngineLocal<GameManager?> instance = new(null);
    public static GameManager? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>True while a full-screen advertisement is on screen (written by the ad component).</summary>
    public bool isWatchingAd { get; set; }
    public GameState State { get; private set; }
    /// <summary>Stars earned in this level; the victory panel writes 1, 2, 3 as it shows them.</summary>
    public int levelStarGot;
    public List<IListener> listeners = new();
    public List<SceneObject> enemyAlives = new();

    protected internal override void Awake()
    {
        Instance = this;
        State = GameState.Menu;
        listeners = new List<IListener>();
    }

    protected internal override void OnDisable() => Log.Info(TAG + " OnDisable");

    public void AddListener(IListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IListener listener) => listeners.Remove(listener);

    public void StartGame()
    {
        Log.Info(TAG + " StartGame");
        State = GameState.Playing;
        foreach (var c in World.FindObjectsOfType<Component>())
            if (c is IListener l) listeners.Add(l);
        foreach (var l in listeners) l.IPlay();
    }

    public void Gamepause()
    {
        Log.Info(TAG + " Gamepause");
        State = GameState.Pause;
        foreach (var l in listeners) l.IPause();
    }

    public void UnPause()
    {
        Log.Info(TAG + " UnPause");
        State = GameState.Playing;
        foreach (var l in listeners) l.IUnPause();
    }

    public void Victory()
    {
        Log.Info(TAG + " ++ Victory ++");
        // a lost battle is not won afterwards, nor does it count for the streak
        if (State == GameState.GameOver) return;
        Log.Info(string.Format("{0} before winCount={1}", TAG, GlobalValue.UninterruptedWinCount));
        GlobalValue.UninterruptedWinCount = GlobalValue.UninterruptedWinCount + 1;
        Log.Info(string.Format("{0} after winCount={1}", TAG, GlobalValue.UninterruptedWinCount));
        if (State == GameState.Success) return;

        Time.timeScale = 1;
        Audio.SoundManager.Instance!.PauseMusic(true);
        State = GameState.Success;
        Boot.AdsManager.Instance?.ShowNormalAd(State);
        foreach (var l in listeners.ToArray()) l?.ISuccess();

        if (!PlayingALevelOfTheTables) return;
        if (GlobalValue.levelPlaying > GlobalValue.LevelPass) GlobalValue.LevelPass = GlobalValue.levelPlaying;
        if (State == GameState.Success) StoreLevelStars(levelStarGot);
    }

    /// <summary>
    /// Stores the stars of the level being played, unless the level already holds more: a weaker replay never
    /// takes away stars won before. A level beyond the wave tables stores nothing.
    /// </summary>
    public void StoreLevelStars(int stars)
    {
        if (!PlayingALevelOfTheTables) return;
        int level = GlobalValue.levelPlaying;
        GlobalValue.LevelStar(level, Math.Max(stars, GlobalValue.LevelStar(level)));
    }

    // A level number beyond the wave tables played an empty battle: it is never stored as passed. (Without a
    // holder the level scene runs the table set on its own spawner, which is a real level.)
    static bool PlayingALevelOfTheTables => GameLevelSetup.Instance is not { } setup || setup.GetLevelWave() != null;

    public void GameOver()
    {
        Log.Info(TAG + " ++ GameOver ++");
        // a won battle stays won: a shot that lands afterwards takes no coins and keeps the streak
        if (State == GameState.Success) return;
        GlobalValue.UninterruptedWinCount = 0;
        dropCoinsOnFaild();
        Time.timeScale = 1;
        Audio.SoundManager.Instance!.PauseMusic(true);
        if (State == GameState.GameOver) return;

        State = GameState.GameOver;
        foreach (var l in listeners.ToArray()) l?.IGameOver();
    }

    public void UnlockNextLevel() => Log.Info(TAG + " UnlockNextLevel");

    public void RigisterEnemy(SceneObject obj) => enemyAlives.Add(obj);
    public void RemoveEnemy(SceneObject obj) => enemyAlives.Remove(obj);
    public int EnemyAlive() => enemyAlives.Count;

    void dropCoinsOnFaild()
    {
        int loss = GlobalValue.SavedCoins / 2;
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - loss;
        if (GlobalValue.SavedCoins < 0) GlobalValue.SavedCoins = 0;
        Enemies.FloatingTextManager.Instance!.ShowText(Shared.Texts.CoinsLost.Format(loss), Vec2.zero, ColorRGBA.yellow, Vec2.zero, -1);
    }

    protected internal override void Update()
    {
        // developer keys: live in every state, and only in developer mode (a stray key must not wipe a player's progress)
        if (!Application.isDeveloperMode) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl);
        if (Input.GetKeyDown(KeyCode.R))
        {
            if (ctrl) PrefStore.Current.DeleteAll();
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
        if (ctrl && Input.GetKeyDown(KeyCode.U))
        {
            PrefStore.Current.DeleteAll();
            GlobalValue.LevelPass = 9999;
            SceneManager.LoadScene(0);
        }
    }
}
