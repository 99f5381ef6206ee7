using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>What the battle has given so far: the change in coins since it started, the enemies killed, the wall's health.</summary>
public sealed class BattleTally : Component, IListener
{
    static readonly EngineLocal<BattleTally?> instance = new(null);
    public static BattleTally? Instance { get => instance.Value; private set => instance.Value = value; }

    int coinsAtStart;
    bool battleStarted;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Coins now less the coins when the battle started: pickups, less what was spent and the defeat's penalty.</summary>
    public int CoinsChange => battleStarted ? GlobalValue.SavedCoins - coinsAtStart : 0;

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
