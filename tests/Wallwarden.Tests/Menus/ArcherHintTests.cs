using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.Tests.Weapons;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Menus;

/// <summary>The first level's walk-through of the first hire and the first upgrade, beside its lesson on throwables.</summary>
public class ArcherHintTests
{
    /// <summary>Level 1 without its waves, past the lesson on throwables (closed by its button, as a player closes it).</summary>
    static RealBattle PastTheLesson(out AddAndUpgradePlayer slot, bool checkHeld = false)
    {
        var b = new RealBattle(level: 1, seed: 2);
        b.StopSpawner();
        b.StartBattle();
        slot = ArcherSlotTests.Slot("WestSlot");
        var lesson = Tutorial.Instance!;
        b.RunUntil(() => lesson.closeBtn!.activeInHierarchy, 20);
        if (checkHeld)
        {
            // coins enough and time enough, but the lesson holds the battle: the hint waits behind it
            Assert.True(GlobalValue.SavedCoins >= slot.prices[0]);
            b.Run(8);
            Assert.False(Menu.hireMeTutorial!.activeSelf);
            Assert.Equal(0, Time.timeScale);
        }
        b.Tap(RealBattle.CentreOf(lesson.closeBtn!.GetComponent<UIButton>()!));
        Assert.Equal(1, Time.timeScale);
        return b;
    }

    static MenuManager Menu => MenuManager.Instance!;

    [Fact]
    public void After_the_lesson_the_hire_hint_holds_the_battle_on_its_slot_until_it_is_bought_and_then_the_upgrade_hint_does()
    {
        using var b = PastTheLesson(out var slot, checkHeld: true);
        // a little of the battle first
        b.Run(AddAndUpgradePlayer.AfterLessonSeconds - 0.2f);
        Assert.False(Menu.hireMeTutorial!.activeSelf);
        b.RunUntil(() => Menu.hireMeTutorial.activeSelf, 1);
        Assert.Equal(0, Time.timeScale);
        Assert.Same(slot.GetComponent<Collider2D>(), Menu.hintTarget);

        // its opening is on the slot, and only the slot takes a press
        var opening = b.ScreenRectOf("Spot");
        var press = ArcherSlotTests.PressPoint(slot);
        Assert.True(opening.Contains(press));
        float gameTime = Time.time;
        b.Tap(b.ScreenRectOf("PauseButton").center);
        b.Tap(RealBattle.ToScreen(new Vec2(3, 1)));
        b.Host.PressKeys(KeyCode.Escape);
        b.Run(1);
        Assert.False(Menu.PauseUI!.activeSelf);
        Assert.False(b.Aim.isWorking);
        Assert.Equal((gameTime, 0f), (Time.time, Time.timeScale));
        Assert.True(Menu.hireMeTutorial.activeSelf);

        b.Tap(press);
        Assert.Equal(0, slot.CurrentPlayer);
        Assert.False(Menu.hireMeTutorial.activeSelf);
        Assert.Equal(1, Time.timeScale);

        // the upgrade hint: ten seconds on, once the coins reach the next price
        GlobalValue.SavedCoins = 0;
        b.Run(12);
        Assert.False(Menu.upgradeMeTutorial!.activeSelf);
        GlobalValue.SavedCoins = slot.prices[1];
        b.Frame();
        b.Frame();
        Assert.True(Menu.upgradeMeTutorial.activeSelf);
        Assert.Equal(0, Time.timeScale);
        // the tag says the coins reach the price, though the battle's time stands still
        Assert.Equal((slot.prices[1].ToString(), slot.affordableColor), (slot.priceTxt!.text, slot.priceTxt.color));
        b.Tap(ArcherSlotTests.PressPoint(slot));
        Assert.Equal(1, slot.CurrentPlayer);
        Assert.False(Menu.upgradeMeTutorial.activeSelf);
        Assert.Equal(1, Time.timeScale);
        // once through
        b.Run(20);
        Assert.False(Menu.hireMeTutorial.activeSelf || Menu.upgradeMeTutorial.activeSelf);
    }

    [Fact]
    public void A_player_who_hires_before_the_hint_gets_no_hint()
    {
        using var b = PastTheLesson(out var slot);
        b.Tap(ArcherSlotTests.PressPoint(slot));
        Assert.Equal(0, slot.CurrentPlayer);
        GlobalValue.SavedCoins = 1000;
        b.Run(25);
        Assert.False(Menu.hireMeTutorial!.activeSelf || Menu.upgradeMeTutorial!.activeSelf);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void The_hint_waits_for_a_paused_battle_to_go_on()
    {
        using var b = PastTheLesson(out var slot);
        GlobalValue.SavedCoins = 0;
        b.Run(AddAndUpgradePlayer.AfterLessonSeconds + 1);
        b.Host.PressKeys(KeyCode.Escape);
        Assert.True(Menu.IsPausePanelShown);
        GlobalValue.SavedCoins = slot.prices[0];
        b.Run(2);
        Assert.False(Menu.hireMeTutorial!.activeSelf);
        b.Host.PressKeys(KeyCode.Escape);
        Assert.False(Menu.IsPausePanelShown);
        b.RunUntil(() => Menu.hireMeTutorial.activeSelf, 0.2f);
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void Later_levels_have_no_walk_through()
    {
        using var b = new RealBattle(level: 2);
        b.StopSpawner();
        b.StartBattle();
        GlobalValue.SavedCoins = 1000;
        b.Run(20);
        Assert.False(Menu.hireMeTutorial!.activeSelf || Menu.upgradeMeTutorial!.activeSelf);
        Assert.Equal(1, Time.timeScale);
    }
}
