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

/// <summary>Asks the window library which video driver it runs on.</summary>
static class SdlVideo
{
    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate IntPtr GetDriverFn();

    /// <summary>The current SDL video driver ("x11", "wayland", "offscreen" ...), or null when unknown.</summary>
    public static string? CurrentDriver()
    {
        foreach (var name in LibraryNames())
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var fn)) continue;
            var get = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<GetDriverFn>(fn);
            return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(get());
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
