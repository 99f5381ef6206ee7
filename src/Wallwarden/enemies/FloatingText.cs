using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>
/// One pooled combat text: fills its label and keeps it over the battlefield point it was shown at, so the
/// text stays with the field while the camera pans. Rise, fade and end belong to the template's animation.
/// </summary>
public sealed class FloatingText : Component
{
    /// <summary>The label that shows the text.</summary>
    public UIText? floatingText;
    /// <summary>Font size used when a caller passes -1.</summary>
    public int defaultFontSize = 18;

    Vec2 currentPos;
    UIRect? widgetRect;

    /// <summary>The battlefield point the text is pinned to.</summary>
    public Vec2 CurrentPos => currentPos;

    public void SetText(string text, ColorRGBA color, Vec2 worldPos, int fontSize)
    {
        var w = floatingText!;
        w.color = color;
        w.text = text;
        currentPos = worldPos;
        w.fontSize = fontSize == -1 ? defaultFontSize : fontSize;
    }

    protected internal override void Update()
    {
        var cam = Camera.main;
        if (cam == null || floatingText == null) return;
        widgetRect ??= floatingText.Rect;
        var s = cam.WorldToScreenPoint(new Vec3(currentPos.x, currentPos.y, 0));
        widgetRect.SetScreenPosition(new Vec2(s.x, s.y));
    }
}

/// <summary>One text request: message, offset above the owner and colour (its font size is never applied).</summary>
public sealed class FloatingTextParameter
{
    public string message = "MESSAGE";
    public Vec2 localTextOffset = new(0, 1);
    public ColorRGBA textColor = ColorRGBA.yellow;
    public int fontSize = -1;
}

/// <summary>Decimal texts of small whole numbers, made once, so that damage numbers and coin credits allocate nothing.</summary>
public static class NumberText
{
    const int Cached = 2048;
    static readonly string[] positive = new string[Cached];

    /// <summary>The decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return positive[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
