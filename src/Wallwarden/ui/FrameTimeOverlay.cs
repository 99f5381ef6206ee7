using System.Globalization;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// The frame-time overlay of the settings objects: a smoothed real frame time, drawn as "16.7 ms (60 fps)" and
/// the window's size in dark blue at the top-left corner, in the debug drawing pass. Its texts are made again
/// only when a shown figure changes.
/// </summary>
public sealed class FrameTimeOverlay
{
    /// <summary>Colour of both labels.</summary>
    public static readonly ColorRGBA TextColor = new(0, 0, 0.5f, 1);
    public const string TimingFormat = "{0:0.0} ms ({1:0.} fps)";
    /// <summary>Left edge of the resolution label, in pixels.</summary>
    public const float ResolutionX = 250;

    /// <summary>Smoothed real frame time in seconds.</summary>
    public float deltaTime;

    string timing = "", resolution = "";
    long shownTiming = long.MinValue;
    int shownWidth = -1, shownHeight = -1;

    /// <summary>Closes a tenth of the gap to this frame's real time (unaffected by the time scale).</summary>
    public void Measure(float realFrameTime) => deltaTime += (realFrameTime - deltaTime) * 0.1f;

    /// <summary>Glyph height of the labels for a window this many pixels high.</summary>
    public static int FontSize(int screenHeight) => screenHeight * 2 / 100;

    /// <summary>Queues both labels for this frame.</summary>
    public void Draw()
    {
        int w = Screen.width, h = Screen.height;
        int s = FontSize(h);
        DebugOverlay.Label(new Rect(0, 0, w, s), TimingText(), s, TextColor);
        DebugOverlay.Label(new Rect(ResolutionX, 0, w, s), ResolutionText(w, h), s, TextColor);
    }

    string TimingText()
    {
        float ms = deltaTime * 1000, fps = 1 / deltaTime;
        // the two figures as they are shown, packed into one key
        long key = float.IsFinite(fps) ? (long)MathF.Round(ms * 10) << 32 | (uint)(int)MathF.Round(fps) : long.MaxValue;
        if (key != shownTiming)
        {
            shownTiming = key;
            timing = string.Format(CultureInfo.InvariantCulture, TimingFormat, ms, fps);
        }
        return timing;
    }

    string ResolutionText(int w, int h)
    {
        if (w != shownWidth || h != shownHeight)
        {
            shownWidth = w;
            shownHeight = h;
            resolution = w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);
        }
        return resolution;
    }
}
