using Wallwarden.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>
/// What every shop entry does when it sells: pays and delivers in one store transaction (a failure between the
/// two never takes the coins without the goods), and answers a purchase the player cannot pay.
/// </summary>
public static class ShopPurchase
{
    /// <summary>Whether the saved coins cover a price (exactly enough is enough).</summary>
    public static bool CanPay(int price) => GlobalValue.SavedCoins >= price;

    /// <summary>Takes <paramref name="price"/> coins and runs <paramref name="deliver"/>; both reach the file together or not at all.</summary>
    public static void Pay(int price, Action deliver)
    {
        using var tx = PrefStore.Current.BeginTransaction();
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - price;
        deliver();
        tx.Commit();
    }

    /// <summary>The not-enough-coins sound, and the panel that offers coins when a rewarded video is ready.</summary>
    public static void NotEnoughCoins()
    {
        SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
        if (Boot.AdsManager.Instance is { } ads && ads.isRewardedAdReady()) Progress.NotEnoughCoins.Instance?.ShowUp();
    }
}
