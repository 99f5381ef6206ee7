using Wallwarden.Content;
using Wallwarden.Content.Art;
using Wallwarden.Content.Scenes;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.Tests.Weapons;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Progress;

/// <summary>Character kinds' damage steps, stored per identifier, and the shop row that sells them, as the shop builds it.</summary>
public class CharacterUpgradeTests
{
    static UpgradedCharacterParameter Kind(string id, params (int price, int step)[] steps) =>
        ArcherTemplates.Character(new ArcherRoster.Character(id, ArcherKind.Bowman, new PlayerText(id, id), "ArcherBullet", Array.Empty<ArcherRoster.Variant>(),
            steps.Select(s => new UpgradeStep(s.price, s.step)).ToArray()));

    /// <summary>A row on the battle rig's canvas, past its first frame.</summary>
    static ShopCharacterUpgrade Row(BattleRig rig, UpgradedCharacterParameter kind)
    {
        var row = ShopRows.CharacterUpgradeRow(rig.Canvas, kind, Texts.BowmanDamage, null, 0);
        rig.Step();
        return row;
    }

    static void Buy(BattleRig rig, ShopCharacterUpgrade row) => rig.Host.Tap(row.gameObject.GetComponentInChildren<UIButton>()!);

    /// <summary>What the row shows: the price, the increment (null when hidden), the dots lit and the total.</summary>
    static (string price, string? step, int lit, string total) Shows(ShopCharacterUpgrade row) =>
        (row.price!.text, row.upgradeRangeDamageStep!.gameObject.activeSelf ? row.upgradeRangeDamageStep.text : null,
         row.Dots.Count(d => d.sprite == row.dotImageOn), row.totolExtraDamage!.text);

    [Fact]
    public void Each_purchase_pays_its_step_stores_it_and_the_row_shows_the_next_or_the_maximum()
    {
        using var rig = new BattleRig();
        var kind = Kind("Bowman", (100, 5), (200, 8));
        var row = Row(rig, kind);
        Assert.Equal(2, row.Dots.Count);
        Assert.Equal("弓手伤害", row.nameText!.text);
        Assert.Equal(("100", "+5", 0, "升级伤害 = 0"), Shows(row));
        int upgrades = rig.Host.Plays(rig.Sound.soundUpgrade);

        // (coins before a press, coins after, steps and damage stored, what the row shows)
        var presses = new (int coins, int left, int count, int total, (string, string?, int, string) shows)[]
        {
            (150, 50, 1, 5, ("200", "+8", 1, "升级伤害 = 5")),
            (50, 50, 1, 5, ("200", "+8", 1, "升级伤害 = 5")),     // short: silently nothing
            (200, 0, 2, 13, ("最大", null, 2, "升级伤害 = 13")),  // exactly enough; the last step
            (500, 500, 2, 13, ("最大", null, 2, "升级伤害 = 13")), // nothing left to buy
        };
        int bought = 0;
        foreach (var (coins, left, count, total, shows) in presses)
        {
            GlobalValue.SavedCoins = coins;
            Buy(rig, row);
            if (left != coins) bought++;
            Assert.Equal(left, GlobalValue.SavedCoins);
            Assert.Equal((count, total), (PrefStore.Current.GetInt("BowmanupgradeHealthCurrent"), PrefStore.Current.GetInt("BowmanUpgradeRangeDamage")));
            Assert.Equal(shows, Shows(row));
            Assert.Equal(upgrades + bought, rig.Host.Plays(rig.Sound.soundUpgrade));
        }
        Assert.Equal(-1, kind.CurrentUpgrade);
        Assert.Equal(13, kind.UpgradeRangeDamage);
    }

    [Fact]
    public void A_kind_without_steps_has_one_dot_lit_and_sells_nothing()
    {
        using var rig = new BattleRig();
        var row = Row(rig, Kind("Nobody"));
        Assert.Single(row.Dots);
        Assert.Equal(("最大", null, 1, "升级伤害 = 0"), Shows(row));
        GlobalValue.SavedCoins = 1000;
        Buy(rig, row);
        Assert.Equal(1000, GlobalValue.SavedCoins);
    }

    [Fact]
    public void Kinds_keep_their_own_counts_and_totals_under_their_identifiers()
    {
        using var host = TestHost.Bare();
        var bow = Kind("Bowman", (10, 2), (10, 3));
        var xbow = Kind("Crossbowman", (10, 4));
        Assert.Equal((0, 0, 0, 0), (bow.CurrentUpgrade, bow.UpgradeRangeDamage, xbow.CurrentUpgrade, xbow.UpgradeRangeDamage));
        bow.UpgradeCharacter();
        bow.UpgradeCharacter();
        bow.UpgradeCharacter(); // past the last step: nothing
        xbow.UpgradeCharacter();
        Assert.Equal((-1, 5, -1, 4), (bow.CurrentUpgrade, bow.UpgradeRangeDamage, xbow.CurrentUpgrade, xbow.UpgradeRangeDamage));
        Assert.Equal(2, host.Store.GetInt("BowmanupgradeHealthCurrent"));
        Assert.Equal(1, host.Store.GetInt("CrossbowmanupgradeHealthCurrent"));
        Assert.Equal(4, host.Store.GetInt("CrossbowmanUpgradeRangeDamage"));
    }

    public static TheoryData<int, int, int, int> StoredValues => new()
    {
        // stored count, stored total; what reads back: the current step (-1: all bought) and the damage
        { 0, 0, 0, 0 },
        { 1, 2, 1, 2 },
        { 2, 5, -1, 5 },
        { 40, 5, -1, 5 },             // more steps than there are (the list was shortened): every step bought
        { -3, -9, 0, 0 },             // no purchase writes these
        { 1, int.MaxValue, 1, 5 },    // never more than every step adds together
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Stored_values_read_back_sanely_whatever_the_store_holds(int count, int total, int current, int damage)
    {
        using var host = TestHost.Bare();
        host.Store.SetInt("BowmanupgradeHealthCurrent", count);
        host.Store.SetInt("BowmanUpgradeRangeDamage", total);
        var kind = Kind("Bowman", (10, 2), (10, 3));
        Assert.Equal((current, damage), (kind.CurrentUpgrade, kind.UpgradeRangeDamage));
        // buying on from there never breaks
        GlobalValue.SavedCoins = 100;
        kind.UpgradeCharacter();
        Assert.InRange(kind.UpgradeRangeDamage, 0, 5);
    }

    [Fact]
    public void Damage_bought_in_the_shops_archer_tab_is_in_the_bullets_of_the_next_battle_and_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("ww-archer-upgrades-").FullName;
        try
        {
            // the real menu's shop, its archer tab, the bowman's row: two steps bought
            using (var menu = new Menus.MenuFixture(store: PrefStore.Open(dir, GameLog.Capturing())))
            {
                GlobalValue.SavedCoins = 1000;
                menu.Press("Shop");
                menu.Press("Tab2");
                var row = menu.Home.ShopUI!.GetComponentsInChildren<ShopCharacterUpgrade>().Single(r => r.characterID!.ID == "Bowman");
                Assert.True(row.gameObject.activeInHierarchy);
                var buy = row.gameObject.GetComponentInChildren<UIButton>()!;
                menu.Host.Tap(buy);
                menu.Host.Tap(buy);
                Assert.Equal(2, row.characterID!.CurrentUpgrade);
                Assert.Equal(1000 - ArcherRoster.CharacterOf("Bowman").Steps.Take(2).Sum(st => st.price), GlobalValue.SavedCoins);
            }
            int bought = ArcherRoster.CharacterOf("Bowman").Steps.Take(2).Sum(s => s.rangeDamageStep);

            // a new run of the game on the same store: a hired bowman fires it
            foreach (int run in new[] { 1, 2 })
            {
                using var b = new RealBattle(level: 2, seed: run, store: PrefStore.Open(dir, GameLog.Capturing()));
                b.StopSpawner();
                b.StartBattle();
                var slot = ArcherSlotTests.Slot("WestSlot");
                GlobalValue.SavedCoins = slot.prices[0];
                b.Tap(ArcherSlotTests.PressPoint(slot));
                var archer = slot.CurrentSoldier!;
                b.Frame();
                Assert.Equal(bought, archer.extraDamage);
                var target = DamageProbe.At("target", (Vec2)archer.transform.position + new Vec2(0, 4), Layers.Enemy, 0.3f);
                b.Run(6);
                var hits = target.hits.Where(h => h.instigator == archer.gameObject).Select(h => h.damage).ToList();
                Assert.NotEmpty(hits);
                Assert.All(hits, d => Assert.InRange(d, 0.9f * (archer.damage + bought), 1.1f * (archer.damage + bought)));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
