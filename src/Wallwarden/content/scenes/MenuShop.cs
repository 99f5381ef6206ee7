using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The shop: tabs over four panels (wall strength, boost arrow packs, archer damage, coins) and the warning shown
/// when the coins do not cover a purchase and a video could earn some.
/// </summary>
public static class MenuShop
{
    const float W = 940, H = 600;
    /// <summary>Boost arrows in one pack.</summary>
    public const int PackSize = 3;
    /// <summary>Wall-strength steps on sale, and the health each adds, in percent.</summary>
    public const int WallSteps = 5, WallStepPercent = 20;

    /// <summary>Builds the shop and its warning; returns the warning.</summary>
    public static NotEnoughCoins Build(SceneObject root, MainMenuHomeScene home, List<UIText?> coinLabels)
    {
        var shop = MenuParts.Framed(root, "ShopUI", MenuSceneBuilder.ShopOrder, W, H, GameArt.UiPanelWide, Texts.Shop);
        home.ShopUI = shop;
        MenuParts.CloseButton(shop, "CloseShop", W, H, () => home.OpenShop(false));
        coinLabels.Add(MenuParts.CoinBox(shop, "CoinBox", 0.5f, 0.5f, -W / 2 + 160, H / 2 - 56));

        var manager = shop.AddComponent<ShopManager>();
        manager.buttonActiveImage = GameArt.TabActive;
        manager.buttonInActiveImage = GameArt.TabInactive;
        var wall = Content(shop, "WallPanel");
        var coins = Content(shop, "CoinsPanel");
        var boosts = Content(shop, "BoostPanel");
        var archers = Content(shop, "ArcherPanel");
        // panel 0 sells upgrades and panel 1 coins, as the manager expects; the tabs read in the order a player wants
        manager.shopPanels = new[] { wall, coins, boosts, archers };
        manager.upgradeBut = Tab(shop, manager, wall, 0, Texts.TabWall, GameArt.IconWall);
        var boostTab = Tab(shop, manager, boosts, 1, Texts.TabBoosts, GameArt.IconBoost);
        var archerTab = Tab(shop, manager, archers, 2, Texts.TabArchers, GameArt.IconBow);
        manager.buyCoinBut = Tab(shop, manager, coins, 3, Texts.TabCoins, GameArt.IconCoin);
        manager.moreTabs = new UIImage?[] { boostTab, archerTab };

        WallPanel(wall);
        BoostPanel(boosts);
        ArcherPanel(archers);
        CoinsPanel(coins, coinLabels);
        return Warning(root);
    }

    /// <summary>The area under the tabs that a panel fills.</summary>
    static SceneObject Content(SceneObject shop, string name) => UiBuild.Group(shop, name, 0.5f, 0.5f, 0, -62, W - 80, H - 210);

    static UIImage Tab(SceneObject shop, ShopManager manager, SceneObject panel, int slot, PlayerText label, Sprite icon)
    {
        var tab = UiBuild.Image(shop, "Tab" + slot, 0.5f, 0.5f, (slot - 1.5f) * 206, H / 2 - 132, 200, 62, GameArt.TabInactive, raycast: true);
        var b = tab.gameObject.AddComponent<UIButton>();
        b.targetGraphic = tab;
        b.onClick += () => manager.SwichPanel(panel);
        UiBuild.Image(tab.gameObject, "Icon", 0, 0.5f, 14, 0, 40, 40, icon);
        UiBuild.Text(tab.gameObject, "Label", 0, 0.5f, 58, 0, 134, 50, label, 26, null, TextAnchor.MiddleLeft);
        return tab;
    }

    /// <summary>A buy button: the coin and the price (or the maximum marker) on a green face.</summary>
    internal static (UIButton button, UIText price) BuyButton(SceneObject parent, float x, float y, float w, Action onClick)
    {
        var b = UiBuild.Button(parent, "Buy", 0.5f, 0.5f, x, y, w, 72, GameArt.UiButtonGreen, null, onClick);
        // the coin goes with the button's face when the entry is at its maximum
        UiBuild.Image(b.gameObject, "Coin", 0, 0.5f, 16, 2, 42, 42, GameArt.IconCoin).gameObject.AddComponent<ShownWithParentPicture>();
        var price = UiBuild.Text(b.gameObject, "Price", 0, 0.5f, 62, 2, w - 76, 56, "0", 32, ColorRGBA.white, TextAnchor.MiddleCenter);
        price.shrinkToFit = true;
        return (b, price);
    }

    static void WallPanel(SceneObject panel)
    {
        var card = UiBuild.Image(panel, "Card", 0.5f, 0.5f, 0, 0, 820, 360, GameArt.UiCardWide).gameObject;
        var item = card.AddComponent<ShopItemUpgrade>();
        item.itemNameText = Texts.WallName;
        item.maxUpgrade = WallSteps;
        item.StrongPerUpgrade = WallStepPercent;
        item.dotImageOn = GameArt.DotOn;
        item.dotImageOff = GameArt.DotOff;
        UiBuild.Image(card, "Picture", 0.5f, 0.5f, -262, 10, 230, 201, GameArt.WallSegment);
        item.nameTxt = UiBuild.Text(card, "Name", 0.5f, 0.5f, 80, 120, 500, 54, "", 40, ColorRGBA.yellow);
        var about = UiBuild.Text(card, "About", 0.5f, 0.5f, 80, 60, 500, 70, "", 24, new ColorRGBA(0.25f, 0.16f, 0.1f, 1), TextAnchor.MiddleCenter, 0);
        LocalizedLabel.On(about, () => Texts.WallAbout.Format(WallStepPercent));
        var dots = new UIImage[WallSteps];
        for (int i = 0; i < WallSteps; i++)
            dots[i] = UiBuild.Image(card, "Dot" + (i + 1), 0.5f, 0.5f, 80 + (i - (WallSteps - 1) / 2f) * 52, 0, 42, 42, GameArt.DotOff);
        item.upgradeDots = dots;
        item.currentExtraTxt = UiBuild.Text(card, "Current", 0.5f, 0.5f, -30, -56, 240, 44, "", 30, ColorRGBA.white);
        item.nextUpgradeTxt = UiBuild.Text(card, "Next", 0.5f, 0.5f, 190, -56, 200, 44, "", 30, new ColorRGBA(0.55f, 1, 0.45f, 1));
        var (buy, price) = BuyButton(card, 80, -122, 280, item.Upgrade);
        item.upgradeButton = buy;
        item.coinTxt = price;
    }

    static void BoostPanel(SceneObject panel)
    {
        var kinds = new (ShopItemReward.ItemType type, PlayerText name, PlayerText about, Sprite icon)[]
        {
            (ShopItemReward.ItemType.Lightning, Texts.LightningName, Texts.LightningAbout, GameArt.IconLightning),
            (ShopItemReward.ItemType.Posion, Texts.PoisonName, Texts.PoisonAbout, GameArt.IconPoison),
            (ShopItemReward.ItemType.Freeze, Texts.FreezeName, Texts.FreezeAbout, GameArt.IconFreeze),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (type, name, about, icon) = kinds[i];
            var card = UiBuild.Image(panel, type.ToString(), 0.5f, 0.5f, (i - 1) * 280, 0, 260, 380, GameArt.UiCard).gameObject;
            var item = card.AddComponent<ShopItemReward>();
            item.itemNameText = name;
            item.itemType = type;
            item.rewardedUnit = PackSize;
            item.nameTxt = UiBuild.Text(card, "Name", 0.5f, 1, 0, -24, 230, 44, "", 32, ColorRGBA.yellow);
            UiBuild.Image(card, "Picture", 0.5f, 0.5f, 0, 70, 110, 110, icon);
            item.rewardedAmountTxt = UiBuild.Text(card, "Pack", 0.5f, 0.5f, 46, 34, 80, 40, "", 30, new ColorRGBA(0.55f, 1, 0.45f, 1));
            UiBuild.Text(card, "About", 0.5f, 0.5f, 0, -20, 230, 36, about, 22, new ColorRGBA(0.25f, 0.16f, 0.1f, 1), TextAnchor.MiddleCenter, 0);
            item.currentAmountTxt = UiBuild.Text(card, "Owned", 0.5f, 0.5f, 0, -66, 230, 40, "", 28, ColorRGBA.white);
            var (_, price) = BuyButton(card, 0, -136, 210, item.UseCoin);
            item.coinTxt = price;
        }
    }

    /// <summary>The archers' damage upgrades: a line on what they do, and under it a row per kind of archer, stacked from the top.</summary>
    static void ArcherPanel(SceneObject panel)
    {
        UiBuild.Image(panel, "Picture", 0.5f, 0.5f, -330, 150, 64, 64, GameArt.IconBow);
        UiBuild.Text(panel, "About", 0.5f, 0.5f, 40, 150, 680, 70, Texts.ArchersAbout, 26, ColorRGBA.white);
        var rows = UiBuild.Group(panel, "ArcherRows", 0.5f, 0.5f, 0, -40, W - 120, 270);
        ShopRows.CharacterUpgradeRows(rows, GameContent.Current);
    }

    /// <summary>Where coins come from; the place under the words is for an offer of coins.</summary>
    static void CoinsPanel(SceneObject panel, List<UIText?> coinLabels)
    {
        UiBuild.Image(panel, "Picture", 0.5f, 0.5f, -280, 40, 170, 170, GameArt.IconCoin);
        coinLabels.Add(MenuParts.CoinBox(panel, "Total", 0.5f, 0.5f, -280, -90));
        UiBuild.Text(panel, "About", 0.5f, 0.5f, 110, 40, 560, 150, Texts.CoinsAbout, 28, ColorRGBA.white);
        AdSceneParts.ShopCoinVideo(UiBuild.Group(panel, "CoinOffers", 0.5f, 0.5f, 110, -110, 560, 120));
    }

    /// <summary>The warning over the shop that the coins do not cover a purchase, with the place for a video's offer.</summary>
    static NotEnoughCoins Warning(SceneObject root)
    {
        const float w = 560, h = 360;
        var panel = MenuParts.Framed(root, "NotEnoughCoins", MenuSceneBuilder.WarningOrder, w, h, GameArt.UiPanel, Texts.NotEnoughCoinsTitle);
        panel.SetActive(false);
        var warning = root.AddComponent<NotEnoughCoins>();
        warning.Panel = panel;
        UiBuild.Text(panel, "Body", 0.5f, 0.5f, 0, 36, w - 100, 50, Texts.NotEnoughCoinsBody, 28, new ColorRGBA(0.25f, 0.16f, 0.1f, 1), TextAnchor.MiddleCenter, 0);
        AdSceneParts.GiftVideo(UiBuild.Group(panel, "VideoOffer", 0.5f, 0.5f, 0, -30, w - 100, 70));
        UiBuild.Button(panel, "CloseWarning", 0.5f, 0.5f, 0, -108, 220, 70, GameArt.UiButtonBlue, Texts.Close, () => { SoundManager.Click(); warning.Close(); }, null, 30);
        return warning;
    }
}
