namespace Wallwarden.Platform;

/// <summary>One debug label: rectangle (top-left origin, pixels), text, glyph height in pixels, colour.</summary>
public readonly record struct DebugLabel(Rect rect, string text, int fontSize, ColorRGBA color);

/// <summary>
/// One engine's immediate-mode debug text: labels added during a frame are drawn over everything at that
/// frame's render step and then dropped. Positions are window pixels with the origin at the TOP-left.
/// </summary>
public sealed class DebugLabels
{
    readonly Engine engine;
    readonly List<DebugLabel> entries = new(16);
    int entriesFrame = -1;

    internal DebugLabels(Engine engine) { this.engine = engine; }

    /// <summary>Queues a label for this frame's overlay (text anchored at the rectangle's top-left).</summary>
    public void Add(Rect screenRectTopLeftOrigin, string text, int fontSize, ColorRGBA color)
    {
        int frame = engine.TimeState.frames;
        // Nothing draws the list in headless runs, so stale frames are dropped here instead of piling up.
        if (frame != entriesFrame) { entries.Clear(); entriesFrame = frame; }
        entries.Add(new DebugLabel(screenRectTopLeftOrigin, text, fontSize, color));
    }

    /// <summary>The labels queued during the current frame.</summary>
    public IReadOnlyList<DebugLabel> Entries
    {
        get
        {
            if (entriesFrame != engine.TimeState.frames) entries.Clear();
            return entries;
        }
    }

    /// <summary>Drops every queued label (the renderer calls this after drawing them).</summary>
    public void Clear() => entries.Clear();
}

/// <summary>Static facade over the current engine's debug labels (the frame-time display draws through it).</summary>
public static class DebugOverlay
{
    /// <summary>Queues a label for this frame's overlay; without a running engine there is nothing to draw it.</summary>
    public static void Label(Rect screenRectTopLeftOrigin, string text, int fontSize, ColorRGBA color) =>
        Engine.CurrentOrNull?.DebugLabels.Add(screenRectTopLeftOrigin, text, fontSize, color);

    /// <summary>The labels queued during the current frame.</summary>
    public static IReadOnlyList<DebugLabel> Entries => Engine.CurrentOrNull?.DebugLabels.Entries ?? Array.Empty<DebugLabel>();
}
