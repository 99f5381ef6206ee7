using Wallwarden.Platform;

namespace Wallwarden.Desktop;

/// <summary>Where the window stood and how large it was (its windowed size, also while it is in full screen).</summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>A display's place on the desktop, in pixels.</summary>
public readonly record struct DisplayBounds(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>Where the window opens: at the place it had, or in the middle of the first display.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen, bool Centred);

/// <summary>
/// The window's size, place and full-screen state kept in the store from one start to the next (under the game's
/// own prefix, each change in one commit), and where to open it at the next start: on the display it was on, or,
/// when that display is gone, in the middle of the first one, at a size that fits it.
/// </summary>
public static class WindowMemory
{
    public const string XKey = "Wallwarden.Window.X", YKey = "Wallwarden.Window.Y";
    public const string WidthKey = "Wallwarden.Window.Width", HeightKey = "Wallwarden.Window.Height";
    public const string FullScreenKey = "Wallwarden.Window.FullScreen";
    /// <summary>The smallest window the game opens; a smaller stored size is taken for damage.</summary>
    public const int MinWidth = 480, MinHeight = 320;
    const int MaxSide = 16384;

    /// <summary>The stored state, or null when there is none or it cannot be a window.</summary>
    public static WindowState? Read(PrefStore store)
    {
        int w = store.GetInt(WidthKey, 0), h = store.GetInt(HeightKey, 0);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return null;
        return new WindowState(store.GetInt(XKey, 0), store.GetInt(YKey, 0), w, h, store.GetInt(FullScreenKey, 0) >= 1);
    }

    /// <summary>Stores the state in one commit.</summary>
    public static void Write(PrefStore store, WindowState s)
    {
        using var tx = store.BeginTransaction();
        store.SetInt(XKey, s.X);
        store.SetInt(YKey, s.Y);
        store.SetInt(WidthKey, s.Width);
        store.SetInt(HeightKey, s.Height);
        store.SetInt(FullScreenKey, s.FullScreen ? 1 : 0);
        tx.Commit();
    }

    /// <summary>
    /// Where a window stored as <paramref name="saved"/> opens among <paramref name="displays"/> (the first is the
    /// main one): where it was, kept inside its display, when the display under its middle is still there; else in
    /// the middle of the first display, no larger than it. Without any display known, where the window library puts it.
    /// </summary>
    public static WindowPlacement Place(WindowState saved, IReadOnlyList<DisplayBounds> displays)
    {
        if (displays.Count == 0) return new WindowPlacement(0, 0, saved.Width, saved.Height, saved.FullScreen, true);
        int cx = saved.X + saved.Width / 2, cy = saved.Y + saved.Height / 2;
        foreach (var d in displays)
        {
            if (!d.Contains(cx, cy)) continue;
            int w = Math.Min(saved.Width, d.Width), h = Math.Min(saved.Height, d.Height);
            int x = Math.Clamp(saved.X, d.X, d.X + d.Width - w), y = Math.Clamp(saved.Y, d.Y, d.Y + d.Height - h);
            return new WindowPlacement(x, y, w, h, saved.FullScreen, false);
        }
        var main = displays[0];
        int fw = Math.Min(saved.Width, main.Width), fh = Math.Min(saved.Height, main.Height);
        return new WindowPlacement(main.X + (main.Width - fw) / 2, main.Y + (main.Height - fh) / 2, fw, fh, saved.FullScreen, true);
    }
}
