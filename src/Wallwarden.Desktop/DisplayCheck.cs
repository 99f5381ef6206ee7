using Microsoft.Xna.Framework.Graphics;

namespace Wallwarden.Desktop;

/// <summary>Tells early and plainly when there is no screen to open the window on.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open (Linux without an X or Wayland display), or null when one may.</summary>
    public static string? MissingDisplayReason(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // An explicit SDL video driver (off-screen, KMS) needs no display server.
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "DISPLAY is not set";
    }

    /// <summary>Whether an exception from creating or running the game means the window or GL context failed.</summary>
    public static bool IsWindowFailure(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is NoSuitableGraphicsDeviceException) return true;
            string m = x.Message;
            if (m.Contains("SDL", StringComparison.Ordinal) || m.Contains("video device", StringComparison.OrdinalIgnoreCase)
                || m.Contains("display", StringComparison.OrdinalIgnoreCase) || m.Contains("OpenGL", StringComparison.Ordinal)
                || m.Contains("GL context", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}

/// <summary>
/// A few calls straight into the window library (SDL) that the framework does not offer: the video driver in
/// use, whether the window is out of sight, the mouse as the window's own events left it, and the screen saver.
/// </summary>
static class SdlVideo
{
    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate IntPtr GetDriverFn();

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate uint GetMouseStateFn(out int x, out int y);

    const uint LeftButtonMask = 1; // SDL_BUTTON_LMASK
    static GetMouseStateFn? getMouseState;
    static bool lookedUpMouseState;

    /// <summary>
    /// The pointer in window coordinates (top-left origin) and the left button, as the mouse events the window
    /// received left them. Unlike a query of the desktop's pointer (which under some X servers stands still while
    /// a button is held), this follows a drag. False when the window library cannot say.
    /// </summary>
    public static bool TryGetMouse(out int x, out int y, out bool leftHeld)
    {
        x = y = 0;
        leftHeld = false;
        if (!lookedUpMouseState) { getMouseState = Export<GetMouseStateFn>("SDL_GetMouseState"); lookedUpMouseState = true; }
        if (getMouseState == null) return false;
        leftHeld = (getMouseState(out x, out y) & LeftButtonMask) != 0;
        return true;
    }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate uint GetWindowFlagsFn(IntPtr window);

    static GetWindowFlagsFn? getWindowFlags;
    static bool lookedUpWindowFlags;

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate void VoidFn();

    static VoidFn? enableScreenSaver, disableScreenSaver;
    static bool lookedUpScreenSaver;

    /// <summary>
    /// Lets the system's screen saver come (true) or holds it off (false); false when the window library offers
    /// neither call.
    /// </summary>
    public static bool AllowScreenSaver(bool allow)
    {
        if (!lookedUpScreenSaver)
        {
            enableScreenSaver = Export<VoidFn>("SDL_EnableScreenSaver");
            disableScreenSaver = Export<VoidFn>("SDL_DisableScreenSaver");
            lookedUpScreenSaver = true;
        }
        var call = allow ? enableScreenSaver : disableScreenSaver;
        if (call == null) return false;
        call();
        return true;
    }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate int GetNumDisplaysFn();

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct SdlRect { public int x, y, w, h; }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate int GetDisplayBoundsFn(int index, out SdlRect rect);

    /// <summary>The displays' places on the desktop, the main one first; empty when the window library cannot say.</summary>
    public static List<DisplayBounds> Displays()
    {
        var list = new List<DisplayBounds>();
        var count = Export<GetNumDisplaysFn>("SDL_GetNumVideoDisplays");
        var bounds = Export<GetDisplayBoundsFn>("SDL_GetDisplayBounds");
        if (count == null || bounds == null) return list;
        int n = count();
        for (int i = 0; i < n; i++)
            if (bounds(i, out var r) == 0 && r.w > 0 && r.h > 0) list.Add(new DisplayBounds(r.x, r.y, r.w, r.h));
        return list;
    }

    /// <summary>The current SDL video driver ("x11", "wayland", "offscreen" ...), or null when unknown.</summary>
    public static string? CurrentDriver() =>
        Export<GetDriverFn>("SDL_GetCurrentVideoDriver") is { } get ? System.Runtime.InteropServices.Marshal.PtrToStringUTF8(get()) : null;

    /// <summary>Whether the window is hidden or minimised (false when the window library cannot say).</summary>
    public static bool IsHiddenOrMinimised(IntPtr window)
    {
        const uint SDL_WINDOW_HIDDEN = 0x8, SDL_WINDOW_MINIMIZED = 0x40;
        if (!lookedUpWindowFlags) { getWindowFlags = Export<GetWindowFlagsFn>("SDL_GetWindowFlags"); lookedUpWindowFlags = true; }
        if (getWindowFlags == null || window == IntPtr.Zero) return false;
        return (getWindowFlags(window) & (SDL_WINDOW_HIDDEN | SDL_WINDOW_MINIMIZED)) != 0;
    }

    static T? Export<T>(string symbol) where T : Delegate
    {
        foreach (var name in LibraryNames())
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, symbol, out var fn)) continue;
            return System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        return null;
    }

    static IEnumerable<string> LibraryNames()
    {
        // the copy the window library loaded is already in the process under its own name
        if (OperatingSystem.IsWindows()) { yield return "SDL2.dll"; yield break; }
        if (OperatingSystem.IsMacOS()) { yield return "libSDL2-2.0.0.dylib"; yield return "libSDL2.dylib"; yield break; }
        yield return "libSDL2-2.0.so.0";
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
    }
}
