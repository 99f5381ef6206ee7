namespace Wallwarden.Platform;

/// <summary>
/// Immediate-mode debug text: labels added during a frame are drawn over everything by the renderer at that
/// frame's render step and then dropped. Positions are window pixels with the origin at the TOP-left.
/// </summary>
public static class DebugOverlay
{
    /// <summary>One label: rectangle (top-left origin, pixels), text, glyph height in pixels, colour.</summary>
    public readonly record struct Entry(Rect rect, string text, int fontSize, ColorRGBA color);

    static readonly List<Entry> entries = new(16);
    static int entriesFrame = -1;

    /// <summary>Queues a label for this frame's overlay (text anchored at the rectangle's top-left).</summary>
    public static void Label(Rect screenRectTopLeftOrigin, string text, int fontSize, ColorRGBA color)
    {
        int frame = CurrentFrame;
        // Nothing draws the list in headless runs, so stale frames are dropped here instead of piling up.
        if (frame != entriesFrame) { entries.Clear(); entriesFrame = frame; }
        entries.Add(new Entry(screenRectTopLeftOrigin, text, fontSize, color));
    }

    /// <summary>The labels queued during the current frame.</summary>
    public static IReadOnlyList<Entry> Entries
    {
        get
        {
            if (entriesFrame != CurrentFrame) entries.Clear();
            return entries;
        }
    }

    /// <summary>Drops every queued label (the renderer calls this after drawing them).</summary>
    public static void Clear() => entries.Clear();

    static int CurrentFrame => Engine.HasCurrent ? Engine.Current.TimeState.frames : -1;
}
