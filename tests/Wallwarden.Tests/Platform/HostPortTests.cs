/*
 * Drives the game-facing calls for links, resolution, taps and quitting, and checks what arrives
 * at the test host's port. xUnit builds a new instance of the class for each case, so each one
 * gets its own bare host and disposes it afterwards. Changes to the screen are seen only once a
 * step has run, which is why the resolution test steps both before and after its request.
 */
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Platform;

/// <summary>What the game asks of the program goes to the engine's host, and nowhere else.</summary>
public sealed class HostPortTests : IDisposable
{
    readonly TestHost host = TestHost.Bare();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void Only_web_links_reach_the_host_the_rest_is_refused_with_a_warning(string url, bool passed)
    {
        Application.OpenURL(url);
        Assert.Equal(passed ? new[] { url } : Array.Empty<string>(), host.Port.LinksAsked.Select(u => u.OriginalString));
        // A refused link must leave exactly one warning that names it, and a passed one none, so a
        // silent refusal fails here.
        Assert.Equal(passed ? 0 : 1, host.LinesOf(LogLevel.Warning).Count(l => l.Contains(url) && l.StartsWith("refused to open link")));
    }

    [Fact]
    public void A_resolution_asked_for_is_the_hosts_to_apply_and_the_game_sees_it_from_the_next_frame()
    {
        host.Step();
        var before = host.Engine.UI.Scale;
        Screen.SetResolution(1920, 1080, true);
        Assert.Equal(1280, Screen.width); // this frame still runs at the old size
        host.Step();
        Assert.Equal((1920, 1080, true), (Screen.width, Screen.height, Screen.fullScreen));
        // The width goes from 1280 to 1920, and 1920 / 1280 = 1.5.
        Assert.Equal(before * 1.5f, host.Engine.UI.Scale, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void A_press_at_a_canvas_point_reaches_the_widget_there_at_any_window_size(int width, int height)
    {
        using var sized = TestHost.Bare(width: width, height: height);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var button = new SceneObject("Button", canvas);
        // The button starts at 100 and is 80 long on both axes, so its middle is 100 + 80 / 2 =
        // 140 and a tap at 300 falls outside.
        button.AddComponent<UIRect>().At(0, 0, 100, 100, 80, 80);
        button.AddComponent<UIImage>();
        var b = button.AddComponent<UIButton>();
        int clicks = 0;
        b.onClick += () => clicks++;
        sized.TapCanvas(new Vec2(300, 300)); // beside it
        Assert.Equal(0, clicks);
        sized.TapCanvas(new Vec2(140, 140)); // its middle, in reference-canvas units
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Quitting_asks_the_host()
    {
        Assert.False(host.Port.QuitRequested);
        Application.Quit();
        Assert.True(host.Port.QuitRequested);
    }
}
