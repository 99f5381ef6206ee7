/*
 * Drives the boost panel inside a battle and checks what using an item costs, how long its effect
 * lasts and when the panel hides. Setup writes the three item counts to the static GlobalValue,
 * builds the panel into the rig's HUD, starts the battle and steps one frame, so a test begins
 * with labels and buttons up to date. From there a test clicks or calls the panel, moves game time
 * through f.Host, and reads labels, counters, animator flags and sound plays. The fixture passes
 * to the caller, which disposes it through `using var _ = f`.
 */
using Wallwarden.Battle;
using Wallwarden.Content.Scenes;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Weapons;

public class BoostTests
{
    sealed class Panel
    {
        public readonly BoostItemUI Boosts;
        public readonly UIText[] Labels;
        public readonly UIButton[] Buttons;
        public readonly UIText Remain;
        public readonly SceneObject Active;
        public readonly AnimationDriver PanelAnim, ButtonAnim;

        /// <summary>The battle scene's own boost panel in the rig's HUD.</summary>
        public Panel(WeaponsFixture f)
        {
            var hub = new SceneObject("Weapons");
            Boosts = hub.AddComponent<BoostItemUI>();
            WeaponSceneParts.BuildBoosts(f.Rig.Hud.gameObject, f.Rig.TopBar.gameObject, Boosts);
            // Both arrays keep the order lightning, poison, freeze. That position is the `kind`
            // index used by Kinds and Saved, so all of them must change together.
            Labels = new[] { Boosts.LA_remainTxt!, Boosts.PA_remainTxt!, Boosts.FA_remainTxt! };
            Buttons = new[] { Boosts.LA_Button!, Boosts.PA_Button!, Boosts.FA_Button! };
            Remain = Boosts.timeRemainTxt!;
            Active = Boosts.activeIcons!;
            PanelAnim = Boosts.boostItemAnim!;
            ButtonAnim = Boosts.boostButtonAnim!;
        }
    }

    static (WeaponsFixture f, Panel p) Setup(int lightning, int poison, int freeze)
    {
        var f = new WeaponsFixture();
        // The counts go in before the panel is built and the battle starts, so the first label
        // texts and button states come from them.
        GlobalValue.ItemLightning = lightning;
        GlobalValue.ItemPoison = poison;
        GlobalValue.ItemFreeze = freeze;
        var p = new Panel(f);
        f.StartBattle(); // the HUD, and the panel in it, come up with the battle
        f.Host.Step();
        return (f, p);
    }

    public static TheoryData<int, WEAPON_EFFECT, float> Kinds => new()
    {
        { 0, WEAPON_EFFECT.LIGHTING, 25 },
        { 1, WEAPON_EFFECT.POISON, 30 },
        { 2, WEAPON_EFFECT.FREEZE, 30 },
    };

    /// <summary>
    /// Any index other than 0 or 1 reads the freeze count.
    /// </summary>
    static int Saved(int kind) => kind switch { 0 => GlobalValue.ItemLightning, 1 => GlobalValue.ItemPoison, _ => GlobalValue.ItemFreeze };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Using_an_item_consumes_it_and_gives_its_effect_for_its_time(int kind, WEAPON_EFFECT effect, float seconds)
    {
        var (f, p) = Setup(2, 2, 2);
        using var _ = f;
        Assert.Equal("x2", p.Labels[kind].text);
        p.Buttons[kind].Click();
        Assert.Equal(effect, p.Boosts.currentEffect);
        Assert.Equal(1, Saved(kind));
        Assert.Equal("x1", p.Labels[kind].text);
        // A countdown that has begun shows the whole seconds left below the full time: 24 for
        // lightning, 29 for the other two.
        Assert.Equal(((int)seconds - 1).ToString(), p.Remain.text);
        // The button state and the active icon are checked after a further frame, unlike the
        // effect, the count and the texts, which must be right straight after the click.
        f.Host.Step();
        Assert.False(p.Buttons[kind].interactable);
        Assert.True(p.Active.activeSelf);
        for (int other = 0; other < 3; other++)
            if (other != kind) Assert.True(p.Buttons[other].interactable);

        // The search may run one second past the expected end, so a boost that lasts too long is
        // measured rather than cut off at the limit.
        float lasted = f.Host.RunUntil(() => p.Boosts.currentEffect == WEAPON_EFFECT.NORMAL, seconds + 1);
        Assert.InRange(lasted, seconds - 0.05f, seconds + 0.05f);
        f.Host.Step();
        Assert.True(p.Buttons[kind].interactable);
        Assert.False(p.Active.activeSelf);
        Assert.Equal("0", p.Remain.text);
        Assert.Equal(1, f.Plays(f.Sound.BTsoundUseBoost));
    }

    [Fact]
    public void A_kind_with_no_items_cannot_be_used()
    {
        var (f, p) = Setup(0, 1, 3);
        using var _ = f;
        Assert.Equal(new[] { "x0", "x1", "x3" }, p.Labels.Select(l => l.text));
        Assert.Equal(new[] { false, true, true }, p.Buttons.Select(b => b.interactable));
        // The click lands on a button that is not interactable, so the count must stay at 0 and
        // not drop to -1.
        p.Buttons[0].Click();
        Assert.Equal(WEAPON_EFFECT.NORMAL, p.Boosts.currentEffect);
        Assert.Equal(0, GlobalValue.ItemLightning);
    }

    [Fact]
    public void Poison_used_while_lightning_runs_ends_lightning_at_once_and_runs_its_full_time()
    {
        var (f, p) = Setup(3, 3, 3);
        using var _ = f;
        p.Boosts.ActiveLightningArrow();
        // 15 of lightning's 25 seconds pass, which leaves about 10 on its counter.
        f.Host.Run(15);
        Assert.InRange(p.Boosts.LA_TimeCounter, 9.9f, 10.1f);
        p.Boosts.ActivePoisonArrow();
        Assert.Equal(WEAPON_EFFECT.POISON, p.Boosts.currentEffect);
        Assert.Equal(2, GlobalValue.ItemLightning);
        Assert.Equal(2, GlobalValue.ItemPoison);
        float before = p.Boosts.LA_TimeCounter;
        // Twelve seconds is longer than the 10 lightning had left. A lightning timer still running
        // would expire in this span and set the effect back to NORMAL in the middle of poison.
        f.Host.Run(12);
        Assert.Equal(before, p.Boosts.LA_TimeCounter); // its timer is gone
        Assert.Equal(WEAPON_EFFECT.POISON, p.Boosts.currentEffect);
        // The 12 seconds already run are added back, so the sum is poison's whole time of 30.
        float lasted = 12 + f.Host.RunUntil(() => p.Boosts.currentEffect == WEAPON_EFFECT.NORMAL, 20);
        Assert.InRange(lasted, 29.95f, 30.05f);
    }

    [Fact]
    public void Using_the_active_kind_again_does_nothing()
    {
        var (f, p) = Setup(3, 3, 3);
        using var _ = f;
        p.Boosts.ActiveFrezzeArrow();
        f.Host.Run(5);
        // The second call must neither take another item (3 becomes 2, not 1) nor refill the
        // counter, which stands at 30 - 5 = 25.
        p.Boosts.ActiveFrezzeArrow();
        Assert.Equal(2, GlobalValue.ItemFreeze);
        Assert.InRange(p.Boosts.FA_TimeCounter, 24.9f, 25.1f);
    }

    [Fact]
    public void A_boost_used_while_paused_is_consumed_at_once_and_runs_from_the_resume()
    {
        var (f, p) = Setup(3, 3, 3);
        using var _ = f;
        Time.timeScale = 0;
        f.Host.Step();
        p.Boosts.ActiveLightningArrow();
        Assert.Equal(2, GlobalValue.ItemLightning);
        // Frames are still stepped at time scale 0 but no game time passes, so the counter is
        // compared with exactly 25, without a tolerance.
        f.Host.Run(10);
        Assert.Equal(25, p.Boosts.LA_TimeCounter);
        Assert.Equal("25", p.Remain.text);
        Time.timeScale = 1;
        float lasted = f.Host.RunUntil(() => p.Boosts.currentEffect == WEAPON_EFFECT.NORMAL, 30);
        Assert.InRange(lasted, 24.95f, 25.05f);
    }

    [Fact]
    public void The_panel_hides_itself_three_seconds_after_opening_and_the_boost_button_closes_it_at_once()
    {
        var (f, p) = Setup(3, 3, 3);
        using var _ = f;
        p.Boosts.BoostItem();
        Assert.True(p.PanelAnim.GetBool("show"));
        Assert.True(p.ButtonAnim.GetBool("on"));
        Assert.Equal(1, f.Plays(f.Sound.BTsoundOpen));
        // 2.9 and then 0.2 more seconds put the two checks on either side of the three second
        // limit.
        f.Host.Run(2.9f);
        Assert.True(p.PanelAnim.GetBool("show"));
        f.Host.Run(0.2f);
        Assert.False(p.PanelAnim.GetBool("show"));
        Assert.False(p.ButtonAnim.GetBool("on"));
        Assert.Equal(1, f.Plays(f.Sound.BTsoundHide));

        p.Boosts.BoostItem();
        f.Host.Run(1);
        // The same call that opened the panel closes it here after one second, well before the
        // countdown would, and brings the hide sound to its second play.
        p.Boosts.BoostItem();
        Assert.False(p.PanelAnim.GetBool("show"));
        Assert.Equal(2, f.Plays(f.Sound.BTsoundHide));
    }

    [Fact]
    public void Using_an_item_restarts_the_hide_countdown()
    {
        var (f, p) = Setup(3, 3, 3);
        using var _ = f;
        p.Boosts.BoostItem();
        f.Host.Run(2);
        p.Boosts.ActivePoisonArrow();
        // Four seconds after opening the panel is still up, because the item used at second 2
        // restarted the count. The next 1.1 seconds make 3.1 since that use.
        f.Host.Run(2);
        Assert.True(p.PanelAnim.GetBool("show"));
        f.Host.Run(1.1f);
        Assert.False(p.PanelAnim.GetBool("show"));
        Assert.Equal(1, f.Plays(f.Sound.BTsoundHide));
    }

    [Fact]
    public void The_hide_countdown_stands_still_while_paused()
    {
        var (f, p) = Setup(3, 3, 3);
        using var _ = f;
        p.Boosts.BoostItem();
        f.Host.Run(1);
        Time.timeScale = 0;
        f.Host.Run(5);
        Assert.True(p.PanelAnim.GetBool("show"));
        Time.timeScale = 1;
        // One second before the pause and 2.1 after it add up to 3.1. Had the five paused seconds
        // counted, the panel would have closed during them.
        f.Host.Run(2.1f);
        Assert.False(p.PanelAnim.GetBool("show"));
    }
}
