using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.UI;

namespace Wallwarden.Progress;

/// <summary>
/// The shop's wall-strength entry: each step bought adds <see cref="StrongPerUpgrade"/> percent of the fortress's
/// base health to every battle, up to <see cref="maxUpgrade"/> steps, shown as dots.
/// </summary>
public sealed class ShopItemUpgrade : Component
{
    public string itemName = "ITEM NAME";
    public int maxUpgrade = 5;
    public UIImage[] upgradeDots = Array.Empty<UIImage>();
    public Sprite? dotImageOn, dotImageOff;
    public UIText? nameTxt;
    /// <summary>The current bonus.</summary>
    public UIText? currentExtraTxt;
    /// <summary>The bonus of the next step.</summary>
    public UIText? nextUpgradeTxt;
    /// <summary>Price of one step; the settings' price replaces it at set-up when they exist.</summary>
    public int coinPrice = 1;
    /// <summary>The price, or the maximum marker.</summary>
    public UIText? coinTxt;
    public UIButton? upgradeButton;
    /// <summary>Percentage points of maximum health added per step.</summary>
    public int StrongPerUpgrade = 20;

    protected internal override void Start()
    {
        if (GameMode.Instance != null) coinPrice = GameMode.Instance.upgradeFortressPrice;
        if (nameTxt != null) nameTxt.text = itemName;
        if (coinTxt != null) coinTxt.text = coinPrice.ToString();
        UpdateStatus();
    }

    void UpdateStatus()
    {
        if (currentExtraTxt != null) currentExtraTxt.text = ShopTexts.Current + (int)MathF.Round(SavedProgress.WallExtra * 100) + "%";
        int n = SavedProgress.WallSteps;
        if (n < maxUpgrade)
        {
            if (nextUpgradeTxt != null) nextUpgradeTxt.text = "+" + StrongPerUpgrade + "%";
            SetDots(n);
        }
        else
        {
            // nothing more to buy: a next step's bonus beside the maximum marker would say otherwise
            nextUpgradeTxt?.gameObject.SetActive(false);
            if (coinTxt != null) coinTxt.text = ShopTexts.Max;
            if (upgradeButton != null)
            {
                upgradeButton.interactable = false;
                var picture = upgradeButton.GetComponent<UIImage>();
                if (picture != null) picture.enabled = false;
            }
            SetDots(maxUpgrade);
        }
    }

    void SetDots(int count)
    {
        for (int i = 0; i < upgradeDots.Length; i++)
        {
            var dot = upgradeDots[i];
            if (dot == null) continue;
            dot.sprite = i < count ? dotImageOn : dotImageOff;
            if (i >= maxUpgrade) dot.gameObject.SetActive(false);
        }
    }

    /// <summary>Buys one step (the buy button's action).</summary>
    public void Upgrade()
    {
        if (!ShopPurchase.CanPay(coinPrice))
        {
            ShopPurchase.NotEnoughCoins();
            return;
        }
        SoundManager.PlaySfx(SoundManager.Instance?.soundUpgrade);
        // counted on from the sane values, so a damaged negative count is not paid for twice
        int steps = SavedProgress.WallSteps;
        float extra = SavedProgress.WallExtra;
        ShopPurchase.Pay(coinPrice, () =>
        {
            GlobalValue.UpgradeStrongWall = steps + 1;
            GlobalValue.StrongWallExtra = extra + StrongPerUpgrade / 100f;
        });
        UpdateStatus();
    }
}

/// <summary>One shop entry selling a pack of boost arrows of one kind.</summary>
public sealed class ShopItemReward : Component
{
    public enum ItemType { Lightning = 0, Posion = 1, Freeze = 2 }

    public string itemName = "ITEM NAME";
    public ItemType itemType = ItemType.Lightning;
    /// <summary>Items per purchase.</summary>
    public int rewardedUnit = 1;
    public UIText? nameTxt;
    public UIText? rewardedAmountTxt;
    public UIText? currentAmountTxt;
    /// <summary>Price of one pack; the settings' price for the kind replaces it at set-up when they exist.</summary>
    public int coinPrice = 1;
    public UIText? coinTxt;

    /// <summary>Items of this kind owned now.</summary>
    public int Owned => SavedProgress.Items((int)itemType);

    // counts spent in a battle are current whenever the entry is shown again
    protected internal override void OnEnable() => UpdateAmount();

    protected internal override void Start()
    {
        if (GameMode.Instance is { } settings)
            coinPrice = itemType switch
            {
                ItemType.Lightning => settings.lightningArrowPrice,
                ItemType.Posion => settings.poisonArrowPrice,
                _ => settings.freezeArrowPrice,
            };
        UpdateAmount();
        if (rewardedAmountTxt != null) rewardedAmountTxt.text = "+" + rewardedUnit;
        if (coinTxt != null) coinTxt.text = coinPrice.ToString();
        if (nameTxt != null) nameTxt.text = itemName;
    }

    void UpdateAmount()
    {
        if (currentAmountTxt != null) currentAmountTxt.text = ShopTexts.Left + Owned;
    }

    /// <summary>Buys one pack (the buy button's action).</summary>
    public void UseCoin()
    {
        if (!ShopPurchase.CanPay(coinPrice))
        {
            ShopPurchase.NotEnoughCoins();
            return;
        }
        int owned = Owned;
        ShopPurchase.Pay(coinPrice, () => SavedProgress.SetItems((int)itemType, owned + rewardedUnit));
        UpdateAmount();
        SoundManager.PlaySfx(SoundManager.Instance?.soundPurchased);
    }
}

/// <summary>The words the shop entries put in front of their numbers.</summary>
public static class ShopTexts
{
    public const string Current = "当前: ";
    public const string Left = "剩余: ";
    public const string Max = "最大";
    public const string ExtraDamage = "升级伤害 = ";
}
