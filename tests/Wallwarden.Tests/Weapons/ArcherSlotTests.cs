/*
 * Drives the hire slots in a real battle scene and checks what a purchase changes: coins, the
 * active archer, icons, sounds, the price tag and the pooled effect. Most tests build a
 * RealBattle, stop its spawner, start the battle and find a slot by its object name. Tap and Press
 * send the touch through the pointer, so aiming, panning and covering panels take part, while
 * TouchEvent calls the slot directly to test its own rules. CurrentPlayer is the index of the
 * active variant, with -1 for an empty slot, and the coins are read and set through GlobalValue.
 */
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Content.Art;
using Wallwarden.Content.Scenes;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>The hire slots of the real battle scene, pressed as a player presses them.</summary>
public class ArcherSlotTests
{
    /// <summary>
    /// Single throws unless exactly one slot has the name, so a renamed or doubled slot fails here
    /// and not later in a test. Inactive objects are searched too.
    /// </summary>
    internal static AddAndUpgradePlayer Slot(string name) =>
        Engine.Current.FindObjectsOfType<AddAndUpgradePlayer>(includeInactive: true).Single(s => s.gameObject.name == name);

    /// <summary>
    /// Finds the slot by its collider, because a slot still locked at this level has no
    /// AddAndUpgradePlayer for the other lookup to find.
    /// </summary>
    internal static SceneObject SlotObject(string name) =>
        Engine.Current.FindObjectsOfType<BoxCollider2D>(includeInactive: true).Single(c => c.gameObject.name == name).gameObject;

    /// <summary>The window pixel at the middle of a slot's touch area.</summary>
    internal static Vec2 PressPoint(AddAndUpgradePlayer slot) => RealBattle.ToScreen(slot.GetComponent<Collider2D>()!.WorldCenter);

    static string[] ShownTexts() => Engine.Current.FindObjectsOfType<FloatingText>().Select(t => t.floatingText!.text).ToArray();

    [Fact]
    public void Each_press_pays_the_next_price_exactly_and_puts_the_next_archer_in_place_of_the_last()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var slot = Slot("WestSlot");
        // Own prices keep the table below independent of the game's price list, so each expected
        // remainder can be worked out by hand: 100 - 50 = 50, 120 - 120 = 0, 300 - 300 = 0.
        slot.prices = new List<int> { 50, 120, 300 };
        var sound = SoundManager.Instance!;
        var fx = GameContent.Current.Template("ArcherUpgradeFX");
        Assert.Equal(-1, slot.CurrentPlayer);
        Assert.True(slot.addIcon!.activeSelf && slot.upgradeIcon!.activeSelf);

        // (coins before, what a press leaves: coins, the active variant, the refusal shown)
        var presses = new (int coins, int left, int variant, bool refused)[]
        {
            (100, 50, 0, false),   // the hire
            (50, 50, 0, true),     // 120 asked: nothing changes
            (120, 0, 1, false),    // exactly enough is enough
            (300, 0, 2, false),    // the last variant
            (999, 999, 2, false),  // everything bought: nothing happens
        };
        foreach (var (coins, left, variant, refused) in presses)
        {
            // The coins are set afresh for each press, so a row does not depend on what the last
            // one left. The variant does carry over, which makes the order of the rows matter.
            GlobalValue.SavedCoins = coins;
            // Counts are taken before the press because sounds add up over the whole battle; each
            // check below compares against them.
            int refusals = b.Plays(sound.soundNotEnoughCoin), hires = b.Plays(sound.soundAddArcher), ups = b.Plays(sound.soundUpgradeArcher);
            int before = slot.CurrentPlayer;
            int effects = SpawnSystemHelper.PooledObjects(fx).Count(o => o.activeSelf);
            b.Tap(PressPoint(slot));
            Assert.Equal((left, variant), (GlobalValue.SavedCoins, slot.CurrentPlayer));
            // Exactly the archer at the expected index is active, so the earlier variant must have
            // been switched off when the next one came.
            for (int i = 0; i < slot.Players.Length; i++) Assert.Equal(i == variant, slot.Players[i].gameObject.activeSelf);
            Assert.Equal(refused ? refusals + 1 : refusals, b.Plays(sound.soundNotEnoughCoin));
            if (refused) Assert.Contains(Texts.NotEnoughCoins.ToString(), ShownTexts());
            // A purchase is recognised by a change of variant. The first press goes from -1 to 0
            // and plays the hire sound; the refused second press stays at 0 and must not play it
            // again; going to 1 or 2 plays the upgrade sound.
            bool bought = variant != before;
            Assert.Equal(bought && variant == 0 ? hires + 1 : hires, b.Plays(sound.soundAddArcher));
            Assert.Equal(bought && variant > 0 ? ups + 1 : ups, b.Plays(sound.soundUpgradeArcher));
            // the flourish comes from the pool, at the slot
            if (bought) Assert.Contains(SpawnSystemHelper.PooledObjects(fx), o => o.activeSelf && (Vec2)o.transform.position == (Vec2)slot.transform.position);
            else Assert.Equal(effects, SpawnSystemHelper.PooledObjects(fx).Count(o => o.activeSelf));
        }
        Assert.False(slot.addIcon.activeSelf);
        // the upgrade marker goes at the next refresh once nothing is left to buy
        b.Run(AddAndUpgradePlayer.RefreshInterval + 0.05f);
        Assert.False(slot.upgradeIcon.activeSelf);
    }

    [Fact]
    public void The_price_tag_shows_the_next_price_and_whether_the_coins_reach_it()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var slot = Slot("EastSlot");
        // One coin short of the first price is the closest case that must still show the too-dear
        // colour.
        GlobalValue.SavedCoins = slot.prices[0] - 1;
        b.Run(0.3f);
        Assert.Equal(slot.prices[0].ToString(), slot.priceTxt!.text);
        Assert.Equal(slot.tooDearColor, slot.priceTxt.color);
        // Enough for both prices, so after the hire the tag moves to the second price with exactly
        // that sum left.
        GlobalValue.SavedCoins = slot.prices[0] + slot.prices[1];
        // The tag is brought up to date by a periodic refresh, not at the moment the coins change,
        // so time has to pass before each look at it.
        b.Run(0.3f);
        Assert.Equal(slot.affordableColor, slot.priceTxt.color);
        b.Tap(PressPoint(slot));
        b.Run(0.3f);
        Assert.Equal(slot.prices[1].ToString(), slot.priceTxt.text);
    }

    [Fact]
    public void A_press_on_a_slot_is_the_slots_alone_it_neither_aims_nor_pans_while_a_press_beside_it_aims()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var slot = Slot("WestSlot");
        var cam = Camera.main!.GetComponent<CameraController>()!;
        b.Run(0.2f);
        // even a refused press (no coins) is the slot's
        foreach (int coins in new[] { 0, 500 })
        {
            GlobalValue.SavedCoins = coins;
            float viewX = cam.TargetX;
            var at = PressPoint(slot);
            // The pointer goes down on the slot, is dragged 160 pixels to the left in two moves
            // and is released there. Beside a slot such a drag could aim or pan; having started on
            // the slot, it must do neither.
            b.Press(at);
            b.MoveHeld(at + new Vec2(-60, 0));
            b.MoveHeld(at + new Vec2(-160, 0));
            b.Release(at + new Vec2(-160, 0));
            Assert.False(b.Aim.isWorking);
            Assert.False(cam.IsDragging);
            Assert.Equal(viewX, cam.TargetX);
        }
        // Index 0 after both rounds means that the press without coins bought nothing and the one
        // with 500 bought a single archer, the drag adding no second purchase.
        Assert.Equal(0, slot.CurrentPlayer);
        // the field just above the slot's area is still the field
        var above = slot.GetComponent<Collider2D>()!;
        // The top edge of the touch area is taken from the collider, so the tap 0.3 above it stays
        // outside if the area is resized.
        above.GetBounds(out _, out var max);
        b.Tap(RealBattle.ToScreen(new Vec2(slot.transform.position.x, max.y + 0.3f)));
        Assert.True(b.Aim.isWorking);
    }

    [Fact]
    public void A_press_on_a_control_over_a_slot_is_the_controls()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        GlobalValue.SavedCoins = 500;
        var slot = Slot("WestSlot");
        // Key down and key up each get a frame of their own, so the game sees a full press of
        // Escape.
        b.Host.Key(KeyCode.Escape, true);
        b.Frame();
        b.Host.Key(KeyCode.Escape, false);
        b.Frame();
        Assert.True(MenuManager.Instance!.IsPausePanelShown);
        // the pause panel covers the field: a press there never reaches the slot
        b.Tap(PressPoint(slot));
        Assert.Equal((-1, 500), (slot.CurrentPlayer, GlobalValue.SavedCoins));
        // the pause leaves the battle Playing: the slot itself still sells when touched
        slot.TouchEvent();
        Assert.Equal((0, 500 - slot.prices[0]), (slot.CurrentPlayer, GlobalValue.SavedCoins));
    }

    /// <summary>
    /// The names choose the branch in the test: "start panel" leaves the battle unstarted, and the
    /// other two start it and then end it.
    /// </summary>
    public static TheoryData<string> NotPlaying => new() { "start panel", "victory", "defeat" };

    [Theory]
    [MemberData(nameof(NotPlaying))]
    public void Outside_the_battle_a_touch_buys_nothing_even_with_coins_enough(string when)
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        var slot = Slot("WestSlot");
        if (when != "start panel")
        {
            b.StartBattle();
            if (when == "victory") b.GM.Victory();
            else b.GM.GameOver();
        }
        Assert.NotEqual(GameState.Playing, b.GM.State);
        // With 500 coins the price cannot be the reason for a refusal, which leaves the game
        // state.
        GlobalValue.SavedCoins = 500;
        slot.TouchEvent();
        Assert.Equal((-1, 500), (slot.CurrentPlayer, GlobalValue.SavedCoins));
        Assert.All(slot.Players, p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void A_slot_that_opens_later_shows_its_lock_and_level_and_never_sells_in_this_battle()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var go = SlotObject("FarWestSlot");
        // The locked slot lacks the component that sells, so gaining coins during the battle
        // cannot open it.
        Assert.Null(go.GetComponent<AddAndUpgradePlayer>());
        Assert.True(go.Find("Locked")!.activeSelf);
        Assert.False(go.Find("AddIcon")!.activeSelf || go.Find("UpgradeIcon")!.activeSelf);
        Assert.Equal("Lv3解锁", go.Find("UnlockText")!.GetComponent<WorldText>()!.text);
        GlobalValue.SavedCoins = 999;
        b.Tap(RealBattle.ToScreen(go.GetComponent<Collider2D>()!.WorldCenter));
        Assert.Equal(999, GlobalValue.SavedCoins);
        Assert.All(go.GetComponentsInChildren<SoldierController>(includeInactive: true), a => Assert.False(a.gameObject.activeSelf));

        // the same slot on its level is open
        using var later = new RealBattle(level: 3);
        later.StartBattle();
        // This lookup succeeds only in the level 3 battle, since the slot of the same name in the
        // level 2 battle has no such component.
        var open = Slot("FarWestSlot");
        Assert.True(open.IsOpen);
        Assert.False(open.locked!.activeSelf);
        Assert.True(open.addIcon!.activeSelf);
    }

    /// <summary>
    /// Each row gives the prices and the number of sales expected. With 25, -1, 70 the hire costs
    /// 25, then the slot stops at -1 and does not skip ahead to 70.
    /// </summary>
    public static TheoryData<int[], int> UnsoundPrices => new()
    {
        // prices the start-up check refuses, set on a live slot; how many variants can still be bought
        { new[] { -5, 35, 70 }, 0 },   // a negative price would pay the player
        { new[] { 25 }, 1 },           // no price for the upgrades
        { new[] { 25, -1, 70 }, 1 },
    };

    [Theory]
    [MemberData(nameof(UnsoundPrices))]
    public void A_slot_never_sells_for_a_price_that_is_missing_or_negative_and_the_coins_never_go_below_zero(int[] prices, int sold)
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        var slot = Slot("WestSlot");
        slot.prices = prices.ToList();
        GlobalValue.SavedCoins = 100;
        // Four touches are more than the slot has archers, so a slot that ignored the bad price
        // would have had the chance to sell them all.
        for (int i = 0; i < 4; i++) slot.TouchEvent();
        // The variant index is one less than the number sold: no sale leaves -1, one sale leaves
        // 0. The coins follow from the same number, 100 - 25 = 75 for one sale.
        Assert.Equal(sold - 1, slot.CurrentPlayer);
        Assert.Equal(100 - prices.Take(sold).Sum(), GlobalValue.SavedCoins);
        Assert.True(GlobalValue.SavedCoins >= 0);
        // the tag shows no price it would not sell for
        b.Run(0.3f);
        Assert.Equal("", slot.priceTxt!.text);
    }

    [Fact]
    public void A_slot_without_archers_says_so_and_stays_inert()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        // A character with no variants, paired with a slot that has no prices, is built by hand
        // and added to the real fortress before the battle starts.
        var nobody = new ArcherRoster.Character("Nobody", ArcherKind.Bowman, new PlayerText("", ""), "ArcherBullet", Array.Empty<ArcherRoster.Variant>(), Array.Empty<UpgradeStep>());
        var wall = World.FindObjectOfType<TheFortrest>()!.gameObject;
        var slot = ArcherSceneParts.BuildSlot(wall, new ArcherRoster.Slot("EmptySlot", 0, 0, "Nobody", Array.Empty<int>()),
            nobody, ArcherTemplates.Character(nobody), GameContent.Current);
        b.StartBattle();
        Assert.Contains(new LogLine(LogLevel.Error, "No player in EmptySlot"), b.Log);
        Assert.False(slot.enabled);
        GlobalValue.SavedCoins = 100;
        // Disabling a component does not stop a direct method call, so the touch must also be
        // harmless with no archer and no price to look up.
        slot.TouchEvent();
        Assert.Equal(100, GlobalValue.SavedCoins);
    }
}
