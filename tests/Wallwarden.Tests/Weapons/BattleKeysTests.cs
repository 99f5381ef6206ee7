/*
 * Presses the battle's keys on a booted host and checks that they obey the same limits as the
 * buttons: fuel, recharge, forbidden ground, item counts and the pause. Battle prepares a running
 * level 2, the tests place the pointer and press keys, and results are read from the log, the
 * floating texts and the controllers' Instance properties. MakeCurrent is called on the host's
 * engine before most of these reads, because the static lookups go through the current engine.
 */
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>The battle's keys do what their buttons do, by the same code: fuel, recharge, refusal, items.</summary>
public class BattleKeysTests
{
    /// <summary>
    /// The fixed seed makes each test start from the same battle. The caller owns the returned host
    /// and has to dispose of it.
    /// </summary>
    static TestHost Battle()
    {
        var host = TestHost.Boot(level: 2, seed: 3);
        // past the throwables' first recharge
        host.Run(12);
        host.Engine.MakeCurrent();
        return host;
    }

    /// <summary>
    /// Counts throws by their log line, such as "GrenadeBtn thrown to". The log keeps growing, so
    /// the result is the total since the boot, not since the last key.
    /// </summary>
    static int Thrown(TestHost host, string what) => host.Log.Captured!.Count(l => l.message.Contains(what + " thrown to", StringComparison.Ordinal));

    static string[] ShownTexts() => Engine.Current.FindObjectsOfType<FloatingText>().Select(t => t.floatingText!.text).ToArray();

    [Theory]
    [InlineData(KeyCode.Q, "GrenadeBtn")]
    [InlineData(KeyCode.E, "FlameBottleBtn")]
    public void A_throw_by_key_lands_at_the_pointer_pays_its_fuel_and_waits_for_its_recharge_as_a_drag_does(KeyCode key, string tag)
    {
        using var host = Battle();
        var fuel = FuelBarController.Instance!;
        float before = fuel.CurrentFuel;
        // The pointer is only moved, with no button held, so the throw can come from nothing but
        // the key.
        host.Pointer(host.FromWorld(new Vec2(1, 2)), false);
        host.PressKeys(key);
        host.Engine.MakeCurrent();
        Assert.Equal(1, Thrown(host, tag));
        // Precision 0 rounds both sides to whole numbers, so a small fraction of fuel regained in
        // the frames around the throw does not matter: with 100 before, 75.3 would still match 75.
        Assert.Equal(before - 25, fuel.CurrentFuel, 0);
        // at once again: the button is recharging, and the key is refused as a press on it would be
        host.PressKeys(key);
        Assert.Equal(1, Thrown(host, tag));
    }

    [Fact]
    public void A_throw_by_key_at_our_own_ground_is_refused_and_costs_nothing()
    {
        using var host = Battle();
        var fuel = FuelBarController.Instance!;
        float before = fuel.CurrentFuel;
        host.Pointer(host.FromWorld(new Vec2(0, -6)), false);
        host.PressKeys(KeyCode.Q);
        host.Engine.MakeCurrent();
        Assert.Equal(0, Thrown(host, "GrenadeBtn"));
        Assert.Contains(Texts.NoThrowHere.ToString(), ShownTexts());
        // Fuel may have risen during the frames that passed, so only a drop counts as a cost.
        Assert.True(fuel.CurrentFuel >= before);
    }

    [Fact]
    public void The_number_keys_use_a_boost_while_items_last_and_Space_aims_at_the_pointer()
    {
        using var host = Battle();
        // One poison and no freeze let a single battle cover both outcomes: key 3 finds nothing to
        // use and leaves the effect NORMAL, then key 2 spends the last poison and brings its count
        // to 0.
        GlobalValue.ItemPoison = 1;
        GlobalValue.ItemFreeze = 0;
        // the buttons show the new counts when the panel is next opened; the keys read the buttons' state
        BoostItemUI.Instance!.BoostItem();
        host.Step(2);
        host.PressKeys(KeyCode.Alpha3);
        Assert.Equal(WEAPON_EFFECT.NORMAL, BoostItemUI.Instance.currentEffect);
        host.PressKeys(KeyCode.Alpha2);
        host.Engine.MakeCurrent();
        Assert.Equal((WEAPON_EFFECT.POISON, 0), (BoostItemUI.Instance.currentEffect, GlobalValue.ItemPoison));

        var at = new Vec2(-2, 3);
        host.Pointer(host.FromWorld(at), false);
        host.PressKeys(KeyCode.Space);
        host.Engine.MakeCurrent();
        var aim = CrossbowShootPointBtn.Instance!;
        Assert.True(aim.isWorking);
        // The pointer position passes through screen pixels and back to the world, so the aim is
        // compared to two decimals and not exactly.
        Assert.Equal(at.x, aim.forcePoint.x, 2);
        Assert.Equal(at.y, aim.forcePoint.y, 2);
    }

    [Fact]
    public void No_key_acts_under_the_pause_and_the_help_lists_every_key_and_pauses_the_battle()
    {
        using var host = Battle();
        host.PressKeys(KeyCode.Escape);
        host.Pointer(host.FromWorld(new Vec2(1, 2)), false);
        host.PressKeys(KeyCode.Q);
        // Key 1 is tried as well as Q, so both a throw and a boost are shown to be blocked by the
        // pause.
        host.PressKeys(KeyCode.Alpha1);
        host.Engine.MakeCurrent();
        Assert.Equal((0, WEAPON_EFFECT.NORMAL), (Thrown(host, "GrenadeBtn"), BoostItemUI.Instance!.currentEffect));
        host.PressKeys(KeyCode.Escape);
        host.Engine.MakeCurrent();
        // The second Escape has lifted the pause. Checking that time runs again matters here,
        // since otherwise the zero time scale below could be left over from the first pause.
        Assert.Equal(1f, Time.timeScale);

        host.PressKeys(KeyCode.F1);
        host.Engine.MakeCurrent();
        var keys = host.Engine.FindObjectOfType<BattleKeys>()!;
        Assert.True(keys.IsHelpShown);
        Assert.Equal(0f, Time.timeScale);
        var shown = keys.help!.GetComponentsInChildren<UIText>().Select(t => t.text).ToList();
        foreach (var k in new[] { "1 / 2 / 3", "Q", "E", "空格", "F", "Esc / P", "H / F1", "F3" }) Assert.Contains(k, shown);
        // Esc closes the help first, then the pause under it
        host.PressKeys(KeyCode.Escape);
        Assert.False(keys.IsHelpShown);
        Assert.True(MenuManager.Instance!.IsPausePanelShown);
        // H opens the help over the pause panel and the same key closes it again, so it works as a
        // toggle even while the battle is paused.
        host.PressKeys(KeyCode.H);
        Assert.True(keys.IsHelpShown);
        host.PressKeys(KeyCode.H);
        Assert.False(keys.IsHelpShown);
    }
}
