/*
 * Checks how a request for floating battle text becomes a label on the HUD: its font size, colour,
 * place and behaviour under a moving camera, and also how NumberText turns numbers into strings.
 * The text tests build their own BattleRig, ask c.Texts for a text in one of its two forms and
 * read the result back through c.Shown(). After the camera moves, c.Step() has to run before the
 * label's screen position is compared again.
 */
using Wallwarden.Enemies;
using Wallwarden.Platform;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

public class FloatingTextTests
{
    /// <summary>
    /// Zero is a size in its own right and is kept; -1 is the value that stands for "not given".
    /// </summary>
    public static TheoryData<string, int, int> Sizes => new()
    {
        // how the text is asked for, the size asked, the size shown (template default 18)
        { "message", -1, 18 },
        { "message", 30, 30 },
        { "message", 0, 0 },
        { "record", 40, 18 },
        { "record", -1, 18 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Font_size_is_the_asked_one_or_the_default_and_the_record_form_always_takes_the_default(string form, int asked, int shown)
    {
        using var c = new BattleRig();
        if (form == "message") c.Texts.ShowText("7", new Vec2(0, 1), ColorRGBA.red, new Vec2(1, 2), asked);
        else c.Texts.ShowText(new FloatingTextParameter { message = "7", localTextOffset = new Vec2(0, 1), textColor = ColorRGBA.red, fontSize = asked }, new Vec2(1, 2));
        var t = Assert.Single(c.Shown());
        Assert.Equal(shown, t.floatingText!.fontSize);
        Assert.Equal("7", t.floatingText.text);
        Assert.Equal(ColorRGBA.red, t.floatingText.color);
        // The field point and the local offset add up: (1, 2) + (0, 1) = (1, 3).
        Assert.Equal(new Vec2(1, 3), t.CurrentPos);
    }

    [Fact]
    public void A_request_record_starts_with_its_defaults()
    {
        var p = new FloatingTextParameter();
        Assert.Equal(("MESSAGE", new Vec2(0, 1), new ColorRGBA(1, 235f / 255f, 4f / 255f, 1), -1), (p.message, p.localTextOffset, p.textColor, p.fontSize));
    }

    [Fact]
    public void A_text_hangs_under_the_hud_root_at_the_screen_point_and_stays_over_its_field_point_while_the_camera_pans()
    {
        using var c = new BattleRig();
        c.Texts.ShowText("12", new Vec2(0, 2), ColorRGBA.yellow, new Vec2(3, -1), -1);
        var text = Assert.Single(c.Shown());
        Assert.Same(c.Menu.transform, text.transform.parent);
        var rect = text.floatingText!.Rect;
        AssertNear(c.Cam.WorldToScreenPoint(new Vec3(3, 1, 0)), rect.ScreenPosition);

        c.Cam.transform.position += new Vec3(4, 0, 0); // the camera pans sideways only
        c.Step();
        var expected = c.Cam.WorldToScreenPoint(new Vec3(3, 1, 0));
        AssertNear(expected, rect.ScreenPosition);
        // panned 4 units right: the field point moved left on the screen by 4 units' worth of pixels
        float pixelsPerUnit = 720 / (2 * c.Cam.orthographicSize);
        // 640 is the middle of the 1280 pixel width, so the formula measures from the screen
        // centre to a point at x = 3 seen by a camera now at x = 4.
        Assert.Equal(640 + (3 - 4) * pixelsPerUnit, expected.x, 2);

        // a point outside the view is placed off the screen, not clamped into it
        c.Texts.ShowText("far", Vec2.zero, ColorRGBA.yellow, new Vec2(40, 0), -1);
        c.Step();
        Assert.True(c.Shown()[1].floatingText!.Rect.ScreenPosition.x > 1280);
    }

    [Fact]
    public void Without_a_template_the_manager_reports_it_and_shows_nothing()
    {
        using var c = new BattleRig();
        c.Texts.FloatingText = null;
        c.Texts.ShowText("x", Vec2.zero, ColorRGBA.yellow, Vec2.zero, -1);
        Assert.Empty(c.Shown());
        Assert.Equal(new[] { "KVL_FloatingTextManager Need place FloatingText to GameManage object" }, c.Host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Small_numbers_read_the_same_from_the_cache_as_formatted()
    {
        foreach (int v in new[] { 0, 7, 12, 2047, 2048, 99999, -3 })
            Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberText.Of(v));
        // Two freshly formatted strings would be equal as well; the same instance is what shows
        // that 12 comes from the cache.
        Assert.Same(NumberText.Of(12), NumberText.Of(12));
    }

    /// <summary>
    /// Compares to two decimals and leaves out the depth, which a screen position does not have.
    /// </summary>
    static void AssertNear(Vec3 expected, Vec2 actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
    }
}
