namespace Wallwarden.Platform;

/// <summary>
/// The host port: everything the engine asks of the program that runs it. The desktop window, the headless
/// runner and the tests each implement it once; it is the only place where they differ.
/// </summary>
public interface IHost
{
    /// <summary>The window's size in pixels and whether it fills the screen; read at the start of every frame.</summary>
    ScreenInfo Screen { get; }

    /// <summary>Fills in this frame's pointer, keys and focus (step 2 of the frame). Screen positions have their origin bottom-left.</summary>
    void PollInput(ref InputSnapshot snapshot);

    /// <summary>The sound device (a silent one where there is none).</summary>
    IAudioBackend Audio { get; }

    /// <summary>Draws the frame (step 9 of the frame).</summary>
    void Render(Engine engine);

    /// <summary>The game's settings ask for another window size or for full screen.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Opens an http or https link (already checked) in the browser; false when it could not be opened.</summary>
    bool OpenUrl(Uri url);

    /// <summary>The game asked to quit.</summary>
    void Quit();

    /// <summary>
    /// The application's own interstitial, asked for by the game: every host shows the house ad full screen over the
    /// game (the window draws it; a headless run keeps it on screen until its driver closes it).
    /// </summary>
    void RequestInterstitialAd(Engine engine) => engine.Ads.ShowHouseAd();
}

/// <summary>Window size in pixels.</summary>
public struct ScreenInfo
{
    public int width, height;
    public bool fullScreen;
    public ScreenInfo(int w, int h) { width = w; height = h; fullScreen = false; }
}

/// <summary>
/// A host without a window: a fixed-size screen, a silent (or given) sound device, nothing drawn, links
/// refused, and a pointer and keys that its driver sets (tests, benchmarks, --headless runs).
/// </summary>
public class HeadlessHost : IHost
{
    ScreenInfo screen;
    Vec2 pointer;
    bool pointerHeld;
    bool focused = true;
    readonly bool[] keys = new bool[InputState.KeyCount];

    public HeadlessHost(int width = 1280, int height = 720, IAudioBackend? audio = null)
    {
        screen = new ScreenInfo(width, height);
        Audio = audio ?? new NullAudioBackend();
    }

    public ScreenInfo Screen => screen;
    public IAudioBackend Audio { get; }
    /// <summary>Set once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Links the game asked to open, in order (none is opened).</summary>
    public List<Uri> LinksAsked { get; } = new();

    /// <summary>The pointer as the next frame's poll will see it.</summary>
    public void SetPointer(Vec2 screenPosition, bool held) { pointer = screenPosition; pointerHeld = held; }
    public void SetKey(KeyCode key, bool held) => keys[(int)key] = held;
    /// <summary>Gives the focus to the window or takes it away, from the next frame on (as another program would).</summary>
    public void SetFocus(bool hasFocus) => focused = hasFocus;
    /// <summary>Changes the screen size from the next frame on (as a resized window does).</summary>
    public void Resize(int width, int height, bool fullScreen = false) => screen = new ScreenInfo(width, height) { fullScreen = fullScreen };

    public virtual void PollInput(ref InputSnapshot snapshot)
    {
        snapshot.pointer = pointer;
        snapshot.pointerHeld = pointerHeld;
        snapshot.focused = focused;
        Array.Copy(keys, snapshot.keysHeld!, keys.Length);
    }

    public virtual void Render(Engine engine) { }

    public virtual void SetResolution(int width, int height, bool fullScreen)
    {
        if (width > 0 && height > 0) Resize(width, height, fullScreen);
    }

    public virtual bool OpenUrl(Uri url)
    {
        LinksAsked.Add(url);
        return false;
    }

    public virtual void Quit() => QuitRequested = true;
}
