namespace Wallwarden.Platform;

/// <summary>Application-level services of the current engine.</summary>
public static class Application
{
    public static int targetFrameRate { get => Engine.Current.targetFrameRate; set => Engine.Current.targetFrameRate = value; }
    public static void Quit() => Engine.Current.Quit();
    /// <summary>Whether the game's window has the focus (always, without a window).</summary>
    public static bool isFocused => Engine.Current.InputState.Focused;
    /// <summary>The run was started in developer mode (--dev): the developer keys are live.</summary>
    public static bool isDeveloperMode => Engine.Current.Options.Developer;

    /// <summary>Opens an http or https link in the system browser; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open link \"{url}\": only http and https links are opened");
            return false;
        }
        return Engine.Current.Host.OpenUrl(uri);
    }
}
