/*
 * Checks what appears when the pointer rests on a control in a booted level: a tooltip after a
 * short delay, a button's tint, and the crossbow's range ring. Each test boots its own host, lets
 * it run for two seconds and makes its engine current before looking up objects through static
 * members. It then places the pointer, advances time and reads the interface state.
 */
using Wallwarden.Content.Scenes;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>A short rest of the pointer on a weapon tells its name, cost, effect and key; on the crossbow it shows its range too.</summary>
public class TooltipTests
{
    /// <summary>
    /// Gives null while no tooltip is up, so tests can tell a hidden panel from one with text. The
    /// engine is made current first because the panel is found through a static Instance.
    /// </summary>
    static (string title, string body)? Shown(TestHost host)
    {
        host.Engine.MakeCurrent();
        var panel = TooltipPanel.Instance!;
        return panel.Shown == null ? null : (panel.title!.text, panel.body!.text);
    }

    [Fact]
    public void Resting_on_a_throwable_tells_its_name_key_and_fuel_after_a_moment_and_moving_off_hides_it()
    {
        using var host = TestHost.Boot(level: 2, language: "en");
        host.Run(2);
        host.Engine.MakeCurrent();
        var grenade = FuelBarController.Instance!.grenadeBtn!;
        host.Pointer(TestHost.CentreOf(grenade), false);
        // Nothing may show after 0.2 seconds, yet the tip must be there after 0.6 in total, so the
        // delay has to lie between the two.
        host.Run(0.2f);
        Assert.Null(Shown(host));
        host.Run(0.4f);
        var tip = Shown(host);
        Assert.NotNull(tip);
        Assert.Equal("Grenade (Q)", tip!.Value.title);
        Assert.Contains("Fuel 25", tip.Value.body);
        Assert.True(grenade.IsHovered);

        host.Pointer(host.FromWorld(new Vec2(0, 2)), false);
        host.Step(2);
        Assert.Null(Shown(host));
        Assert.False(grenade.IsHovered);
    }

    [Fact]
    public void A_button_under_the_pointer_takes_its_hover_tint_a_held_one_its_pressed_tint_a_disabled_one_its_disabled_tint()
    {
        using var host = TestHost.Boot(level: 2);
        host.Run(2);
        host.Engine.MakeCurrent();
        var boost = host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == "BoostButton");
        var grenade = FuelBarController.Instance!.grenadeBtn!; // still recharging: disabled
        Assert.Equal(boost.normalColor, boost.CurrentTint);
        host.Pointer(TestHost.CentreOf(boost), false);
        host.Step();
        Assert.Equal(boost.hoverColor, boost.CurrentTint);
        host.Pointer(TestHost.CentreOf(boost), true);
        host.Step();
        Assert.Equal(boost.pressedColor, boost.CurrentTint);
        // A disabled button still counts as hovered, but its disabled tint wins over the hover
        // tint.
        host.Pointer(TestHost.CentreOf(grenade), false);
        host.Step(2);
        Assert.True(grenade.IsHovered);
        Assert.Equal(grenade.disabledColor, grenade.CurrentTint);
    }

    [Fact]
    public void Resting_on_the_crossbow_shows_its_range_and_its_tooltip_but_not_while_the_button_is_held()
    {
        using var host = TestHost.Boot(level: 2);
        host.Run(2);
        host.Engine.MakeCurrent();
        var hover = host.Engine.FindObjectOfType<CrossbowHover>()!;
        var bow = host.Engine.FindObjectOfType<CrossbowController>()!;
        host.Pointer(host.FromWorld((Vec2)bow.transform.position), false);
        host.Run(0.6f);
        host.Engine.MakeCurrent();
        Assert.True(hover.IsShown);
        // The ring's scale equals checkRadius itself, so its artwork and the shooting range have
        // to be changed together.
        Assert.Equal(bow.checkRadius, hover.ring!.transform.localScale.x);
        // This host is booted without a language and the Chinese text is expected; the throwable
        // test asks for English explicitly.
        Assert.Equal(Texts.TipCrossbow.Chinese, Shown(host)!.Value.title);

        // The pointer stays on the same spot, so only the press can be what hides the ring and the
        // tooltip.
        host.Pointer(host.FromWorld((Vec2)bow.transform.position), true);
        host.Step(2);
        Assert.False(hover.IsShown);
        Assert.Null(Shown(host));
    }
}
