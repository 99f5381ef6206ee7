/*
 * Boots a battle or the menu, sets the saved coins to several amounts and measures each coin label
 * with the desktop TextRenderer against its box on the screen. The renderer is made once for the
 * class and is null when no font face is found; the test then passes unchecked, unless the CI
 * variable is set.
 */
using Wallwarden.Desktop.Fonts;
using Wallwarden.Desktop.Rendering;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Desktop;

/// <summary>The coin totals of the HUD, the menu and the shop stay on one line inside their box, as the window draws them, for any amount.</summary>
public class CoinLabelFitTests
{
    static readonly TextRenderer? Text = Make();

    static TextRenderer? Make()
    {
        var chain = new FontResolver().Resolve(null);
        return chain.Faces.Count == 0 ? null : new TextRenderer(chain);
    }

    static IEnumerable<UIText> CoinLabels(TestHost host, bool battle)
    {
        // The lookups below go through the current engine, so this host's must be made current
        // first.
        host.Engine.MakeCurrent();
        if (battle) return new[] { host.Engine.FindObjectOfType<UI_UI>()!.coinTxt! };
        return MainMenuHomeScene.Instance!.coinTxt.Select(t => t!);
    }

    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 800, 600)]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 1024, 768)]
    public void Any_coin_total_fits_its_box_on_one_line(bool battle, int width, int height)
    {
        Assert.True(Text != null || Environment.GetEnvironmentVariable("CI") == null, "CI must install the fonts");
        if (Text == null) return;
        var store = PrefStore.InMemory();
        using var host = battle ? TestHost.Boot(level: 1, store: store, width: width, height: height) : TestHost.BootScene(SceneNames.Menu, store: store);
        // The menu is booted without a size, so it gets one here, before the run that follows.
        if (!battle) host.Port.Resize(width, height);
        host.Run(1.2f); // the battle's HUD is up after its start panel
        // int.MaxValue gives 2147483647, ten digits, the longest total an int can hold; 1000199 is
        // just past the limit under which no shrinking is allowed.
        foreach (int coins in new[] { 45, 123456, 1000199, int.MaxValue })
        {
            GlobalValue.SavedCoins = coins;
            // The labels take up the new total as the scene steps, not when the value is set.
            host.Step(2);
            foreach (var label in CoinLabels(host, battle))
            {
                Assert.Equal(coins.ToString(), label.text);
                Assert.True(label.shrinkToFit, $"{label.name} would wrap");
                var box = label.Rect.ScreenRect;
                // The font size is in UI units, and the scale turns it into the pixels in which
                // the box is measured.
                int px = (int)MathF.Round(label.fontSize * host.Engine.UI.Scale);
                int fitted = Text.FitToWidth(label.text, px, box.width);
                var size = Text.Measure(label.text, fitted);
                Assert.True(size.X <= box.width && size.Y <= box.height * 1.4f, $"{label.name} \"{label.text}\" at {fitted} px is {size} in a {box.width}x{box.height} box");
                // up to a million the number is drawn at its full size
                if (coins < 1_000_000) Assert.True(fitted >= px - 1, $"{label.name} \"{label.text}\" shrinks to {fitted} px of {px}");
            }
        }
    }
}
