using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Weapons;

/// <summary>
/// A hire slot on the wall: a touch during the battle pays the next price and puts the next, stronger archer
/// variant in the place of the current one (the first touch hires). A slot that opens at a later level shows its
/// lock and that level, and never reacts in this battle. On the first level a timed hint walks the player through
/// the first hire and the first upgrade. What is bought lasts for this battle; the coins paid are gone.
/// </summary>
public sealed class AddAndUpgradePlayer : Component, IGetTouchEvent
{
    /// <summary>Seconds of game time between two refreshes of the markers and the price.</summary>
    public const float RefreshInterval = 0.2f;

    /// <summary>First level number at which the slot can be used.</summary>
    public int unlockAtLevel = 0;
    /// <summary>The hire marker, shown until the first hire.</summary>
    public SceneObject? addIcon;
    /// <summary>The upgrade marker (with the price), shown while a next variant exists.</summary>
    public SceneObject? upgradeIcon;
    /// <summary>The lock shown on a slot not yet open.</summary>
    public SceneObject? locked;
    /// <summary>Pooled effect shown at each hire or upgrade.</summary>
    public SceneObject? upgradeFX;
    /// <summary>prices[i] is the price of reaching variant i (prices[0] hires); one per variant.</summary>
    public List<int> prices = new();
    /// <summary>The archer variants in the order in which they are bought.</summary>
    public SoldierController[] Players = Array.Empty<SoldierController>();
    public WorldText? priceTxt;
    public WorldText? unlockAtLevelTxt;
    /// <summary>The price's colour when the coins reach it, and when they do not.</summary>
    public ColorRGBA affordableColor = ColorRGBA.yellow, tooDearColor = new(1, 0.5f, 0.45f, 1);

    int currentPlayer = -1;
    bool lockedThisBattle;
    int shownPrice = int.MinValue;

    /// <summary>Index of the active variant; -1 before the first hire.</summary>
    public int CurrentPlayer => currentPlayer;
    /// <summary>The active archer, or null before the first hire.</summary>
    public SoldierController? CurrentSoldier => currentPlayer >= 0 ? Players[currentPlayer] : null;
    /// <summary>The archer the next purchase brings, or null once every variant is bought.</summary>
    public SoldierController? NextSoldier => currentPlayer + 1 < Players.Length ? Players[currentPlayer + 1] : null;
    /// <summary>The price of the next purchase, or -1 when there is nothing (or nothing sound) to buy.</summary>
    public int NextPrice => PriceOf(currentPlayer + 1);
    /// <summary>False on a slot that opens at a later level, or one without variants.</summary>
    public bool IsOpen => !lockedThisBattle && enabled && Players.Length > 0;

    int PriceOf(int variant) => variant < Players.Length && variant < prices.Count && prices[variant] >= 0 ? prices[variant] : -1;

    static bool HasSettings => GameMode.Instance is { Exists: true };

    protected internal override void Awake()
    {
        foreach (var p in Players) p?.gameObject.SetActive(false);
        if (HasSettings && GlobalValue.levelPlaying < unlockAtLevel)
        {
            addIcon?.SetActive(false);
            upgradeIcon?.SetActive(false);
            locked?.SetActive(true);
            if (unlockAtLevelTxt != null)
            {
                int level = unlockAtLevel;
                LocalizedLabel.On(unlockAtLevelTxt, () => Texts.UnlockAtLevel.Format(level));
            }
            lockedThisBattle = true;
            SceneObject.Destroy(this);
            return;
        }
        locked?.SetActive(false);
    }

    protected internal override void Start()
    {
        // the removal of a locked slot takes effect at the end of its first frame
        if (lockedThisBattle) return;
        if (Players.Length == 0)
        {
            Log.Error("No player in " + gameObject.name);
            enabled = false;
            return;
        }
        if (HasSettings && GlobalValue.levelPlaying == 1) StartCoroutine(TutorialCo());
        StartCoroutine(RefreshCo());
    }

    IEnumerator RefreshCo()
    {
        while (true)
        {
            RefreshStatus();
            yield return Wait.Seconds(RefreshInterval);
        }
    }

    /// <summary>The upgrade marker while a next variant exists (so before the first hire too), with its price.</summary>
    void RefreshStatus()
    {
        bool more = currentPlayer + 1 < Players.Length;
        upgradeIcon?.SetActive(more);
        if (!more || priceTxt == null) return;
        int price = NextPrice;
        if (price != shownPrice)
        {
            shownPrice = price;
            priceTxt.text = price >= 0 ? price.ToString() : "";
        }
        priceTxt.color = price >= 0 && GlobalValue.SavedCoins >= price ? affordableColor : tooDearColor;
    }

    /// <summary>Buys the next variant: during the battle, with enough coins, while a marker is up.</summary>
    public void TouchEvent()
    {
        if (lockedThisBattle || !isActiveAndEnabled) return;
        int next = currentPlayer + 1;
        if (next >= Players.Length) return;
        if (GameManager.Instance is not { State: GameState.Playing }) return;
        int price = PriceOf(next);
        // a missing or negative price is never sold (the content check names it); the coins never go below zero
        if (price < 0) return;
        if (price > GlobalValue.SavedCoins)
        {
            FloatingTextManager.Instance?.ShowText(Texts.NotEnoughCoins, Vec2.zero, ColorRGBA.yellow, Vec2.zero, -1);
            SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
            return;
        }
        bool markerUp = (addIcon != null && addIcon.activeInHierarchy) || (upgradeIcon != null && upgradeIcon.activeInHierarchy);
        if (!markerUp) return;

        addIcon?.SetActive(false);
        currentPlayer = next;
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - price;
        BattleTally.Instance?.Spent(price);
        foreach (var p in Players) p.gameObject.SetActive(false);
        Players[currentPlayer].gameObject.SetActive(true);
        if (upgradeFX != null) SpawnSystemHelper.GetNextObject(upgradeFX, (Vec2)transform.position, true);
        var sound = SoundManager.Instance;
        SoundManager.PlaySfx(currentPlayer == 0 ? sound?.soundAddArcher : sound?.soundUpgradeArcher);
    }

    // ---- the first level's walk-through -------------------------------------------------------

    /// <summary>
    /// A hint may come up: the battle runs and nothing else holds it (the pause, the lesson on throwables, another
    /// hint all stop the time), so two lessons never fight over the time scale.
    /// </summary>
    static bool BattleRuns => GameManager.Instance is { State: GameState.Playing } && Time.timeScale > 0;

    bool Affords(int variant) => PriceOf(variant) is var p && p >= 0 && GlobalValue.SavedCoins >= p;

    /// <summary>Game seconds of battle between the end of the lesson on throwables and a hint, so that the two do not come back to back.</summary>
    public const float AfterLessonSeconds = 3;

    static bool LessonRuns => TutorialBridge.Current is { isWorking: true };

    IEnumerator TutorialCo()
    {
        yield return Wait.Seconds(5);
        if (currentPlayer != -1) yield break;
        // the first level's lesson on throwables comes first, and then a little of the battle
        if (LessonRuns)
        {
            while (LessonRuns)
            {
                if (currentPlayer != -1 || BattleEnded) yield break;
                yield return null;
            }
            yield return Wait.Seconds(AfterLessonSeconds);
            if (currentPlayer != -1) yield break;
        }
        // the coins are checked frame by frame: a hire the player makes meanwhile ends the walk-through
        while (!(Affords(0) && BattleRuns))
        {
            if (currentPlayer != -1 || BattleEnded) yield break;
            yield return null;
        }
        Hint(hire: true, show: true);
        while (currentPlayer == -1) yield return null;
        Hint(hire: true, show: false);

        yield return Wait.Seconds(10);
        if (currentPlayer + 1 >= Players.Length) yield break;
        while (!(Affords(currentPlayer + 1) && BattleRuns))
        {
            if (currentPlayer != 0 || BattleEnded) yield break;
            yield return null;
        }
        Hint(hire: false, show: true);
        while (currentPlayer == 0) yield return null;
        Hint(hire: false, show: false);
    }

    static bool BattleEnded => GameManager.Instance is not { State: GameState.Playing };

    /// <summary>Shows a hint pointing at this slot and holds the battle, or hides it and lets the battle go.</summary>
    void Hint(bool hire, bool show)
    {
        // the markers as they stand now: the refresh waits on game time, which the hint stops
        RefreshStatus();
        var menu = MenuManager.Instance;
        if (menu != null)
        {
            if (show) menu.PointHintsAt(GetComponent<Collider2D>());
            if (hire) menu.ShowHireMeTutorial(show);
            else menu.ShowUpgradeMeTutorial(show);
        }
        Time.timeScale = show ? 0 : 1;
    }
}
