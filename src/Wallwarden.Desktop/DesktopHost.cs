using System.Diagnostics;
using Wallwarden.Desktop.Input;
using Wallwarden.Platform;

namespace Wallwarden.Desktop;

/// <summary>
/// The game window as the engine's host: its back buffer, mouse and keyboard, sound device, renderer and browser.
/// It is made before the window (the engine starts on another thread while the window opens); until the window
/// attaches itself, the screen is the size asked for at launch.
/// </summary>
public sealed class DesktopHost : IHost
{
    readonly object gate = new();
    ScreenInfo screen;
    WallwardenGame? game;
    WindowInputSource? input;

    public DesktopHost(IAudioBackend audio, LaunchOptions launch)
    {
        Audio = audio;
        screen = new ScreenInfo(launch.Width, launch.Height) { fullScreen = launch.Fullscreen };
    }

    /// <summary>The window this host serves from now on.</summary>
    internal void Attach(WallwardenGame window)
    {
        game = window;
        input = new WindowInputSource(window);
    }

    /// <summary>The window's back buffer as it is now; the engine reads it at the start of its next frame.</summary>
    internal void WindowSized(ScreenInfo now)
    {
        lock (gate) screen = now;
    }

    public ScreenInfo Screen { get { lock (gate) return screen; } }
    public IAudioBackend Audio { get; }
    public void PollInput(ref InputSnapshot snapshot) => input?.Poll(ref snapshot);
    public void Render(Engine engine) => game?.RenderFrame(engine);
    /// <summary>Applied between frames, not in the middle of one.</summary>
    public void SetResolution(int width, int height, bool fullScreen) => game?.RequestResolution(width, height, fullScreen);
    public bool OpenUrl(Uri url) => UrlOpener.Open(url);
    public void Quit() => game?.Exit();
}

/// <summary>Opens web links in the system browser, passing the address as one argument.</summary>
static class UrlOpener
{
    public static bool Open(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try { using var p = Process.Start(psi); return p != null; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"cannot open the link {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
