using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Enemies;

/// <summary>May drop a coin where its enemy dies, more likely on a level that has not been passed yet.</summary>
public sealed class GiveCoinWhenDie : Component
{
    const string TAG = "KVL_GiveCoinWhenDie";

    /// <summary>Chance of a coin on a level not passed yet.</summary>
    public float chanceSpawnCoin = 0.8f;
    /// <summary>Chance of a coin on a level already passed.</summary>
    public float lowChanceSpawnCoin = 0.3f;
    /// <summary>Smallest coin value (inclusive).</summary>
    public int coinGiveMin = 1;
    /// <summary>Upper bound of the coin value (exclusive).</summary>
    public int coinGiveMax = 6;

    protected internal override void Start() => Log.Info(TAG + " ++ Start ++");

    /// <summary>One drop attempt, made by the enemy's death.</summary>
    public void GiveCoin()
    {
        float chance = GlobalValue.levelPlaying > GlobalValue.LevelPass ? chanceSpawnCoin : lowChanceSpawnCoin;
        if (Rng.value < chance)
        {
            int amount = Rng.Range(coinGiveMin, coinGiveMax);
            var p = transform.position;
            var coin = SceneObject.Instantiate(Resources.Load("Coin")!, new Vec3(p.x, p.y, p.z), 0);
            coin.GetComponent<CoinController>()!.add = amount;
        }
    }
}
