namespace Wallwarden.Platform;

/// <summary>The window's size as the game sees it (the current engine's screen).</summary>
public static class Screen
{
    public static int width => Engine.Current.Screen.width;
    public static int height => Engine.Current.Screen.height;
    public static bool fullScreen => Engine.Current.Screen.fullScreen;
    /// <summary>Asks the host for another window size or full screen; it applies it between frames.</summary>
    public static void SetResolution(int w, int h, bool full) => Engine.Current.Host.SetResolution(w, h, full);
    /// <summary>Screen sleep timeout: <see cref="NeverSleep"/> keeps the screen awake (the window holds off the screen saver).</summary>
    public static int sleepTimeout { get => Engine.Current.sleepTimeout; set => Engine.Current.sleepTimeout = value; }
    public const int NeverSleep = -1;
    /// <summary>The screen sleeps as the system is set to.</summary>
    public const int SystemSetting = -2;
}
