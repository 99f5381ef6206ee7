using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>What the battle has given so far: the coins won or lost since it started, the enemies killed, the wall's health.</summary>
public sealed class BattleTally : Component, IListener
{
    static readonly EngineLocal<BattleTally?> instance = new(null);
    public static BattleTally? Instance { get => instance.Value; private set => instance.Value = value; }

    int coinsAtStart, spentInBattle;
    bool battleStarted;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Coins won or lost: the pickups less the defeat's penalty. What the player spent on the wall's archers was
    /// bought, not lost, so a level won with a hire never reads as a loss.
    /// </summary>
    public int CoinsChange => battleStarted ? (int)Math.Clamp((long)GlobalValue.SavedCoins - coinsAtStart + spentInBattle, int.MinValue, int.MaxValue) : 0;

    /// <summary>Coins the player paid for something during the battle (a hire, an upgrade).</summary>
    public void Spent(int coins)
    {
        if (battleStarted && coins > 0) spentInBattle += coins;
    }

    /// <summary>Enemies of the level that have died.</summary>
    public int Kills
    {
        get
        {
            var spawner = LevelEnemyManager.Instance;
            if (spawner == null) return 0;
            int n = 0;
            var all = spawner.SpawnedEnemies;
            for (int i = 0; i < all.Count; i++)
                if (all[i].Exists && all[i].GetComponent<Enemy>() is { enemyState: ENEMYSTATE.DEATH }) n++;
            return n;
        }
    }

    /// <summary>The wall's health left (never below 0) and its maximum, in whole points.</summary>
    public (int current, int max) Wall
    {
        get
        {
            // a fallen wall is switched off, but still there
            var wall = World.FindObjectOfType<TheFortrest>(includeInactive: true);
            return wall == null ? (0, 0) : (Math.Max(0, (int)wall.currentHealth), (int)wall.maxHealth);
        }
    }

    public void IPlay()
    {
        coinsAtStart = GlobalValue.SavedCoins;
        spentInBattle = 0;
        battleStarted = true;
    }

    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
