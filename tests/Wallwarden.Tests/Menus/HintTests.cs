/*
 * Plays the battle scene with simulated time and input, and checks when each hint appears, what
 * dismisses it and whether it can return. The swipe and tap hints run on timers and player input,
 * the hire and upgrade hints are switched through MenuManager, and the lesson stops the time scale
 * until its button or a throw ends it. Waits are set just around the hints' own times, so a change
 * to those times must be carried over here.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Menus;

/// <summary>The hints of a battle and the first level's lesson on throwables, in the real battle scene.</summary>
public class HintTests
{
    [Fact]
    public void The_swipe_hint_shows_once_after_five_idle_seconds_and_goes_for_the_battle_when_the_view_moves()
    {
        using var b = new RealBattle();
        var hint = b.Find("SwipeHint");
        b.Run(5.02f);
        Assert.False(hint.activeSelf); // the first check, at 5 s, finds exactly 5 s of stillness
        b.Run(0.1f);
        Assert.True(hint.activeSelf);

        // a pan hides it, and it never comes back in this battle however long the view then stands still
        b.Host.Key(KeyCode.D, true);
        // The key is held long enough to move the view; the hint is checked a moment after its
        // release.
        b.Run(0.3f);
        b.Host.Key(KeyCode.D, false);
        b.Run(0.2f);
        Assert.False(hint.activeSelf);
        // More than twice the five idle seconds that brought the hint up the first time.
        b.Run(12);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void The_swipe_hint_goes_when_the_battle_ends()
    {
        using var b = new RealBattle();
        var hint = b.Find("SwipeHint");
        b.Run(5.5f);
        Assert.True(hint.activeSelf);
        b.GM.Victory();
        b.Run(0.2f);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void Dont_show_again_switches_the_swipe_hint_off_for_every_later_battle_and_run()
    {
        // Both battles open their store on this folder, which stands in for a player quitting and
        // starting the game again.
        var dir = Directory.CreateTempSubdirectory("ww-swipe-").FullName;
        try
        {
            // The inner block disposes the first battle before the second opens a store on the
            // same folder.
            using (var b = new RealBattle(store: PrefStore.Open(dir, GameLog.Capturing())))
            {
                b.Run(5.5f);
                var hint = b.Find("SwipeHint");
                Assert.True(hint.activeSelf);
                b.Tap(b.ScreenRectOf("DontShowAgain").center);
                Assert.False(hint.activeSelf);
                Assert.Equal(1, b.Host.Store.GetInt("DontShowAgain", 0));
                b.Frame();
                // Inactive objects are searched too, so null means the component is gone and not
                // merely hidden.
                Assert.Null(b.Engine.FindObjectOfType<Helper_Swipe>(includeInactive: true));
                Assert.False(b.Aim.isWorking); // the press was the button's
            }
            // Disposed at the end of the try block, before the finally deletes the folder. The
            // other level shows that the choice isn't tied to one level.
            using var next = new RealBattle(level: 3, store: PrefStore.Open(dir, GameLog.Capturing()));
            next.Run(15);
            Assert.False(next.Find("SwipeHint").activeSelf);
            Assert.Null(next.Engine.FindObjectOfType<Helper_Swipe>(includeInactive: true));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_tap_hint_goes_once_the_player_aims_and_at_six_seconds_at_the_latest()
    {
        using var idle = new RealBattle(level: 2);
        var hint = idle.Find("TapOnScreenHint");
        idle.Run(5.9f);
        Assert.True(hint.activeSelf);
        idle.Run(0.2f);
        Assert.False(hint.activeSelf);
        // The using would dispose this only at the end of the method, with the second battle
        // already made. It still does so then, so Dispose has to bear a second call.
        idle.Dispose();

        using var b = new RealBattle(level: 2);
        b.StartBattle();
        b.Run(1);
        // Starting the battle doesn't hide the hint; only the tap below does, well before the six
        // seconds are up.
        Assert.True(b.Find("TapOnScreenHint").activeSelf);
        b.Tap(RealBattle.ToScreen(new Vec2(1, 0)));
        Assert.False(b.Find("TapOnScreenHint").activeSelf);
    }

    [Fact]
    public void The_hire_and_upgrade_hints_show_and_hide_when_asked_with_a_click()
    {
        using var b = new RealBattle();
        b.StartBattle();
        var menu = MenuManager.Instance!;
        Assert.False(menu.hireMeTutorial!.activeSelf || menu.upgradeMeTutorial!.activeSelf);
        // Counted beforehand, because earlier clicks may be in the tally. The three calls below,
        // two to show and one to hide, must add one click each.
        int clicks = b.Plays(Wallwarden.Audio.SoundManager.Instance!.soundClick);
        menu.ShowHireMeTutorial(true);
        menu.ShowUpgradeMeTutorial(true);
        Assert.True(menu.hireMeTutorial.activeInHierarchy && menu.upgradeMeTutorial!.activeInHierarchy);
        menu.ShowHireMeTutorial(false);
        Assert.False(menu.hireMeTutorial.activeSelf);
        Assert.Equal(clicks + 3, b.Plays(Wallwarden.Audio.SoundManager.Instance!.soundClick));
    }

    [Fact]
    public void On_level_one_the_lesson_holds_the_battle_once_a_throw_can_be_paid_and_its_close_button_lets_it_go()
    {
        using var b = new RealBattle(level: 1);
        b.StartBattle();
        var lesson = Tutorial.Instance!;
        // The lesson counts as working from the start of the battle, while its panel is still
        // hidden, until it is closed.
        Assert.True(lesson.isWorking);
        Assert.False(lesson.tutContainer!.activeSelf);
        b.RunUntil(() => lesson.tutContainer.activeSelf, 12);
        Assert.True(b.Fuel.canUseGrenade || b.Fuel.canUseFlameBottle);
        Assert.Equal(0, Time.timeScale);
        // Kept to show that game time stands exactly still while the 1.3 seconds below pass in
        // real time.
        float gameTime = Time.time;
        Assert.False(lesson.closeBtn!.activeSelf);
        b.Run(1.3f); // the demonstration plays on real time; the close button comes after it
        Assert.True(lesson.closeBtn.activeSelf);
        Assert.Equal(gameTime, Time.time);

        // nothing else of the battle takes a press meanwhile
        b.Tap(b.ScreenRectOf("PauseButton").center);
        Assert.False(MenuManager.Instance!.PauseUI!.activeSelf);
        Assert.False(b.Aim.isWorking);

        b.Tap(RealBattle.CentreOf(lesson.closeBtn.GetComponent<UIButton>()!));
        Assert.Equal(1, Time.timeScale);
        Assert.False(lesson.tutContainer.activeSelf || lesson.closeBtn.activeSelf);
        Assert.False(lesson.isWorking);
        // Longer than the 12 seconds allowed for the lesson's first appearance, so a repeat would
        // have time to show.
        b.Run(15);
        Assert.False(lesson.tutContainer.activeSelf); // once per battle
    }

    [Fact]
    public void A_throw_dragged_from_its_button_closes_the_lesson_and_is_thrown()
    {
        using var b = new RealBattle(level: 1);
        // The pattern is false while Instance is null, so the wait can begin before the lesson
        // exists. StartBattle isn't called here, and the limit is wider than the 12 seconds used
        // above.
        b.RunUntil(() => Tutorial.Instance is { tutContainer.activeSelf: true }, 14);
        var from = RealBattle.CentreOf(b.Fuel.grenadeBtn!);
        var to = RealBattle.ToScreen(new Vec2(2, 0));
        b.Press(from);
        b.MoveHeld(from + (to - from) * 0.2f);
        b.MoveHeld(from + (to - from) * 0.6f);
        // Checked with the press still held: the drag itself closes the lesson and restarts time,
        // not the release.
        Assert.False(Tutorial.Instance!.isWorking);
        Assert.Equal(1, Time.timeScale);
        b.MoveHeld(to);
        b.Release(to);
        Assert.Single(b.Engine.FindObjectsOfType<Grenade>());
        Assert.False(Tutorial.Instance.tutContainer!.activeSelf);
    }

    [Fact]
    public void Other_levels_have_no_lesson()
    {
        using var b = new RealBattle(level: 2);
        // A payable throw is what opens the lesson on level one, so waiting for it gives the
        // lesson its chance to appear here.
        b.UntilThrowsReady();
        b.Run(1);
        Assert.False(Tutorial.Instance!.isWorking);
        Assert.False(Tutorial.Instance.tutContainer!.activeSelf);
        Assert.Equal(1, Time.timeScale);
    }
}
