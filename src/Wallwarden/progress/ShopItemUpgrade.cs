using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Progress;

/// <summary>
/// The shop's wall-strength entry: each step bought adds <see cref="StrongPerUpgrade"/> percent of the fortress's
/// base health to every battle, up to <see cref="maxUpgrade"/> steps, shown as dots.
/// </summary>
public sealed class ShopItemUpgrade : Component, ILanguageListener
{
    public string itemName = "ITEM NAME";
    /// <summary>The table text the name comes from, when it has one: <see cref="itemName"/> then follows the player's language.</summary>
    public PlayerText? itemNameText;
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
        if (itemNameText != null) itemName = itemNameText;
        if (nameTxt != null) nameTxt.text = itemName;
        if (coinTxt != null) coinTxt.text = coinPrice.ToString();
        UpdateStatus();
    }

    public void OnLanguageChanged()
    {
        if (itemNameText != null) itemName = itemNameText;
        if (nameTxt != null) nameTxt.text = itemName;
        UpdateStatus();
    }

    void UpdateStatus()
    {
        if (currentExtraTxt != null) currentExtraTxt.text = Texts.ShopCurrent + (int)MathF.Round(SavedProgress.WallExtra * 100) + "%";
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
            if (coinTxt != null) coinTxt.text = Texts.ShopMax;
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
public sealed class ShopItemReward : Component, ILanguageListener
{
    public enum ItemType { Lightning = 0, Posion = 1, Freeze = 2 }

    public string itemName = "ITEM NAME";
    /// <summary>The table text the name comes from, when it has one: <see cref="itemName"/> then follows the player's language.</summary>
    public PlayerText? itemNameText;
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
        if (itemNameText != null) itemName = itemNameText;
        if (nameTxt != null) nameTxt.text = itemName;
    }

    public void OnLanguageChanged()
    {
        if (itemNameText != null) itemName = itemNameText;
        if (nameTxt != null) nameTxt.text = itemName;
        UpdateAmount();
    }

    void UpdateAmount()
    {
        if (currentAmountTxt != null) currentAmountTxt.text = Texts.ShopLeft + Owned;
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

