using Wallwarden.Boot;
using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Platform;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>The shop of the real menu scene: wall steps and boost packs for coins, tabs, the not-enough-coins panel, prices from the settings.</summary>
public class ShopTests
{
    static MenuFixture OpenShop(Action<PrefStore>? progress = null, PrefStore? store = null)
    {
        var m = new MenuFixture(progress, store: store);
        m.Press("Shop");
        m.Host.Step();
        return m;
    }

    static ShopItemUpgrade Wall(MenuFixture m) => m.Home.ShopUI!.GetComponentInChildren<ShopItemUpgrade>(includeInactive: true)!;

    static ShopItemReward Pack(MenuFixture m, ShopItemReward.ItemType type) =>
        m.Home.ShopUI!.GetComponentsInChildren<ShopItemReward>(includeInactive: true).Single(r => r.itemType == type);

    static void ShowTab(MenuFixture m, int slot) => m.Press("Tab" + slot);

    static int Plays(MenuFixture m, Func<SoundManager, SoundClip?> clip) => m.Host.Plays(clip(SoundManager.Instance!));

    // the game's prices of a wall step and of a pack of boost arrows (the boost pack is the cheaper)
    const int Wp = Wallwarden.Content.GameContent.WallStepPrice, Bp = Wallwarden.Content.GameContent.BoostPackPrice;

    static int DotsOn(ShopItemUpgrade w) => w.upgradeDots.Count(d => d.gameObject.activeSelf && d.sprite == w.dotImageOn);

    [Theory]
    // coins before, coins after a press, steps after: the settings' price is the game's; exactly enough is enough
    [InlineData(2500, 2500 - Wp, 1)]
    [InlineData(Wp, 0, 1)]
    [InlineData(Wp - 1, Wp - 1, 0)]
    [InlineData(-5, -5, 0)]
    public void A_wall_step_costs_its_price_and_adds_a_fifth_of_the_walls_health(int coins, int left, int steps)
    {
        using var m = OpenShop(s => s.SetInt("Coins", coins));
        var wall = Wall(m);
        Assert.Equal((Wp.ToString(), "当前: 0%", "+20%", 0), (wall.coinTxt!.text, wall.currentExtraTxt!.text, wall.nextUpgradeTxt!.text, DotsOn(wall)));
        m.Press("Buy");
        Assert.Equal((left, steps), (GlobalValue.SavedCoins, GlobalValue.UpgradeStrongWall));
        Assert.Equal(steps * 0.2f, GlobalValue.StrongWallExtra, 5);
        Assert.Equal(steps, DotsOn(wall));
        Assert.Equal($"当前: {steps * 20}%", wall.currentExtraTxt.text);
        Assert.Equal(steps, Plays(m, s => s.soundUpgrade));
        Assert.Equal(1 - steps, Plays(m, s => s.soundNotEnoughCoin));
        // the menu's coin totals follow, and never show a negative number
        m.Host.Step();
        Assert.All(m.Home.coinTxt, t => Assert.Equal(Math.Max(0, left).ToString(), t!.text));
    }

    [Fact]
    public void The_last_wall_step_shows_the_maximum_and_the_buy_button_goes()
    {
        using var m = OpenShop(s => { s.SetInt("Coins", 5000); s.SetInt("UpgradeStrongWall", 4); s.SetFloat("StrongWallExtra", 0.8f); });
        var wall = Wall(m);
        Assert.Equal(("当前: 80%", 4), (wall.currentExtraTxt!.text, DotsOn(wall)));
        m.Press("Buy");
        Assert.Equal((5000 - Wp, 5), (GlobalValue.SavedCoins, GlobalValue.UpgradeStrongWall));
        Assert.Equal(1f, GlobalValue.StrongWallExtra, 5);
        Assert.Equal(("最大", "当前: 100%", 5), (wall.coinTxt!.text, wall.currentExtraTxt.text, DotsOn(wall)));
        Assert.False(wall.nextUpgradeTxt!.gameObject.activeSelf); // no next step to show
        Assert.False(wall.upgradeButton!.interactable);
        Assert.False(wall.upgradeButton.GetComponent<UIImage>()!.enabled);
        m.Host.Tap(wall.upgradeButton); // where the button was: nothing more to buy
        Assert.Equal(5000 - Wp, GlobalValue.SavedCoins);
    }

    [Theory]
    // steps stored (a damaged save may hold more than the shop sells): dots on, whether the entry is at its maximum
    [InlineData(2, 2, false)]
    [InlineData(9, 5, true)]
    [InlineData(-3, 0, false)]
    public void Stored_wall_steps_show_as_dots_within_the_maximum(int stored, int dots, bool max)
    {
        using var m = OpenShop(s => s.SetInt("UpgradeStrongWall", stored));
        var wall = Wall(m);
        Assert.Equal(dots, DotsOn(wall));
        Assert.Equal(max, wall.coinTxt!.text == "最大");
        Assert.All(wall.upgradeDots.Skip(wall.maxUpgrade), d => Assert.False(d.gameObject.activeSelf));
    }

    [Fact]
    public void Extra_dots_past_the_maximum_are_hidden()
    {
        using var m = new MenuFixture();
        var wall = Wall(m);
        var more = Enumerable.Range(0, 3).Select(_ => new SceneObject("Dot", wall.gameObject).AddComponent<UIImage>());
        wall.upgradeDots = wall.upgradeDots.Concat(more).ToArray(); // 8 dots for 5 steps
        m.Press("Shop");
        m.Host.Step();
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, wall.upgradeDots.Select(d => d.gameObject.activeSelf));
    }

    [Fact]
    public void A_boost_pack_adds_its_arrows_and_the_counts_spent_in_battle_show_when_the_panel_opens_again()
    {
        using var m = OpenShop(s => s.SetInt("Coins", 3000));
        ShowTab(m, 1);
        var packs = new[] { ShopItemReward.ItemType.Lightning, ShopItemReward.ItemType.Posion, ShopItemReward.ItemType.Freeze }.Select(t => Pack(m, t)).ToArray();
        Assert.All(packs, p => Assert.Equal(("剩余: 3", "+3", Bp.ToString()), (p.currentAmountTxt!.text, p.rewardedAmountTxt!.text, p.coinTxt!.text)));

        m.Host.Tap(packs[1].coinTxt!.gameObject.GetComponentInParent<UIButton>()!);
        Assert.Equal((3000 - Bp, 6, 3, 3), (GlobalValue.SavedCoins, GlobalValue.ItemPoison, GlobalValue.ItemLightning, GlobalValue.ItemFreeze));
        Assert.Equal("剩余: 6", packs[1].currentAmountTxt!.text);
        Assert.Equal(1, Plays(m, s => s.soundPurchased));

        // a battle spends some; the panel shown again shows what is left
        GlobalValue.ItemPoison = 1;
        ShowTab(m, 0);
        ShowTab(m, 1);
        Assert.Equal("剩余: 1", packs[1].currentAmountTxt!.text);
    }

    [Fact]
    public void Boost_counts_below_zero_show_as_none_and_a_pack_brings_them_to_its_size()
    {
        using var m = OpenShop(s => { s.SetInt("Coins", Bp); s.SetInt("ItemFreeze", -4); });
        ShowTab(m, 1);
        var freeze = Pack(m, ShopItemReward.ItemType.Freeze);
        Assert.Equal("剩余: 0", freeze.currentAmountTxt!.text);
        freeze.UseCoin();
        Assert.Equal((0, 3), (GlobalValue.SavedCoins, GlobalValue.ItemFreeze));
    }

    [Fact]
    public void Prices_come_from_the_game_settings()
    {
        var store = PrefStore.InMemory();
        store.SetInt("Coins", 2000);
        using var m = new MenuFixture(store: store);
        var settings = GameMode.Instance!;
        (settings.upgradeFortressPrice, settings.lightningArrowPrice, settings.poisonArrowPrice, settings.freezeArrowPrice) = (250, 300, 350, 400);
        m.Press("Shop");
        m.Host.Step();
        ShowTab(m, 1);
        Assert.Equal("250", Wall(m).coinTxt!.text);
        Assert.Equal(new[] { "300", "350", "400" }, new[] { ShopItemReward.ItemType.Lightning, ShopItemReward.ItemType.Posion, ShopItemReward.ItemType.Freeze }.Select(t => Pack(m, t).coinTxt!.text));
        Pack(m, ShopItemReward.ItemType.Freeze).UseCoin();
        Wall(m).Upgrade();
        Assert.Equal(2000 - 400 - 250, GlobalValue.SavedCoins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_enough_coins_nothing_changes_and_the_warning_shows_only_when_a_video_is_ready(bool videoReady)
    {
        using var m = OpenShop(s => s.SetInt("Coins", Bp - 1));
        // the facade's network has a rewarded video loaded, or found none
        m.Host.Engine.Ads.ScriptAll(new Wallwarden.Platform.Ads.AdScript { fill = videoReady });
        m.Host.Run(6); // the network asks again a while after its last no-fill
        Assert.Equal(videoReady, AdsManager.Instance!.isRewardedAdReady());
        ShowTab(m, 1);
        Pack(m, ShopItemReward.ItemType.Lightning).UseCoin();
        Wall(m).Upgrade();
        Assert.Equal((Bp - 1, 3, 0), (GlobalValue.SavedCoins, GlobalValue.ItemLightning, GlobalValue.UpgradeStrongWall));
        Assert.Equal(2, Plays(m, s => s.soundNotEnoughCoin));
        Assert.Equal(videoReady, NotEnoughCoins.Instance!.IsShown);
        if (!videoReady) return;
        m.Key(KeyCode.Escape); // the warning goes first, the shop stays
        Assert.Equal((false, true), (NotEnoughCoins.Instance.IsShown, m.Home.IsShopShown));
    }

    [Fact]
    public void Tabs_show_their_panel_and_light_their_tab()
    {
        using var m = OpenShop();
        var manager = m.Home.ShopUI!.GetComponent<ShopManager>()!;
        var tabs = new[] { manager.upgradeBut!, manager.buyCoinBut!, manager.moreTabs[0]!, manager.moreTabs[1]! };
        // tabs left to right: wall (panel 0), boosts (2), archers (3), coins (1)
        foreach (var (slot, panel) in new[] { (1, 2), (2, 3), (3, 1), (0, 0) })
        {
            ShowTab(m, slot);
            Assert.Equal(panel, manager.Shown);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == panel), manager.shopPanels.Select(p => p.activeSelf));
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == panel ? manager.buttonActiveImage : manager.buttonInActiveImage), tabs.Select(t => t.sprite));
        }
        int clicks = m.Host.Plays(SoundManager.Instance!.soundClick);
        manager.SwichPanel(new SceneObject("not a panel"));
        Assert.Equal(0, manager.Shown);
        Assert.Equal(clicks + 1, m.Host.Plays(SoundManager.Instance.soundClick));
    }

    [Fact]
    public void A_purchase_reaches_the_file_whole_or_not_at_all()
    {
        using var dir = new TempDir();
        var disk = new CommitFailsDisk();
        var store = PrefStore.Open(dir.Path, disk);
        store.SetInt("Coins", 1500);
        using var m = OpenShop(store: store);
        ShowTab(m, 1);

        // the disk gives out between the first statement of the purchase and its commit: as a crash there would
        disk.failures = 1;
        Pack(m, ShopItemReward.ItemType.Lightning).UseCoin();
        Assert.Equal((1500 - Bp, 6), (GlobalValue.SavedCoins, GlobalValue.ItemLightning)); // this run has it
        using (var onDisk = PrefStore.Open(dir.Path))
            Assert.Equal((1500, false), (onDisk.GetInt("Coins", -1), onDisk.HasKey("ItemLightning"))); // the file has neither

        // the next change the disk takes brings both along
        GlobalValue.LevelStar(1, 2);
        using (var onDisk = PrefStore.Open(dir.Path))
            Assert.Equal((1500 - Bp, 6, 2), (onDisk.GetInt("Coins", -1), onDisk.GetInt("ItemLightning", -1), onDisk.GetInt("LevelStars1", -1)));
    }

    /// <summary>A disk whose next commits fail (a full disk at that moment); everything else works.</summary>
    sealed class CommitFailsDisk : StoreDisk
    {
        public int failures;
        public override TimeSpan RetryAfter => TimeSpan.Zero;

        public override void BeforeWrite()
        {
            // a purchase's transaction calls this before it begins and before it commits
            if (failures > 0 && calls++ % 2 == 1)
            {
                failures--;
                throw new Microsoft.Data.Sqlite.SqliteException("SQLite Error 13: 'database or disk is full'.", 13);
            }
        }

        int calls;
    }
}
