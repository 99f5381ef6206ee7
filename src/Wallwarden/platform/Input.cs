namespace Wallwarden.Platform;

/// <summary>Keyboard keys the game and its tools use.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    LeftArrow, RightArrow, UpArrow, DownArrow, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One frame's raw input as a back-end reports it. Screen positions have their origin bottom-left.</summary>
public struct InputSnapshot
{
    public Vec2 pointer;
    public bool pointerHeld;
    public bool[]? keysHeld; // indexed by KeyCode
}

/// <summary>Where input comes from: the window, or a test that injects it.</summary>
public interface IInputSource
{
    void Poll(ref InputSnapshot snapshot);
}

/// <summary>Input state of one engine, derived once per frame from the source's snapshot.</summary>
public sealed class InputState
{
    public IInputSource? source;
    InputSnapshot snap = new() { keysHeld = new bool[KeyCount] };
    readonly bool[] prevKeys = new bool[KeyCount];
    bool prevHeld;
    internal bool pointerDown, pointerUp;
    internal Vec2 pointer;
    internal bool held;
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length + 1;

    // test injection: used when no source is set
    readonly bool[] injectedKeys = new bool[KeyCount];
    Vec2 injectedPointer;
    bool injectedHeld;

    internal void BeginFrame()
    {
        Array.Copy(snap.keysHeld!, prevKeys, KeyCount);
        prevHeld = held;
        if (source != null) source.Poll(ref snap);
        else
        {
            snap.pointer = injectedPointer;
            snap.pointerHeld = injectedHeld;
            Array.Copy(injectedKeys, snap.keysHeld!, KeyCount);
        }
        snap.keysHeld ??= new bool[KeyCount];
        pointer = snap.pointer;
        held = snap.pointerHeld;
        pointerDown = held && !prevHeld;
        pointerUp = !held && prevHeld;
    }

    public bool GetKey(KeyCode k) => snap.keysHeld![(int)k];
    public bool GetKeyDown(KeyCode k) => snap.keysHeld![(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !snap.keysHeld![(int)k] && prevKeys[(int)k];

    /// <summary>Test hooks: state applied at the next frame's poll.</summary>
    public void InjectPointer(Vec2 screen, bool down) { injectedPointer = screen; injectedHeld = down; }
    public void InjectKey(KeyCode k, bool down) => injectedKeys[(int)k] = down;
}

/// <summary>Static facade over the current engine's input. The mouse stands for the finger.</summary>
public static class Input
{
    static InputState S => Engine.Current.InputState;
    public static Vec3 mousePosition => new(S.pointer.x, S.pointer.y, 0);
    public static Vec2 pointerPosition => S.pointer;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && S.held;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
}

/// <summary>Window size as the game sees it.</summary>
public static class Screen
{
    public static int width => Engine.Current.Screen.width;
    public static int height => Engine.Current.Screen.height;
    public static bool fullScreen => Engine.Current.Screen.fullScreen;
    /// <summary>Asked of the platform by settings code; the desktop program applies it.</summary>
    public static Action<int, int, bool>? SetResolutionHandler;
    public static void SetResolution(int w, int h, bool full) => SetResolutionHandler?.Invoke(w, h, full);
    /// <summary>Screen sleep timeout; kept for the settings that ask for it (desktops ignore it).</summary>
    public static int sleepTimeout;
    public const int NeverSleep = -1;
}

/// <summary>Application-level services.</summary>
public static class Application
{
    public static int targetFrameRate { get => Engine.Current.targetFrameRate; set => Engine.Current.targetFrameRate = value; }
    public static void Quit() => Engine.Current.Quit();

    /// <summary>Opens an http or https link in the system browser; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open link \"{url}\": only http and https links are opened");
            return false;
        }
        return UrlOpener?.Invoke(uri) ?? false;
    }
    /// <summary>Set by the desktop program; tests replace it.</summary>
    public static Func<Uri, bool>? UrlOpener;
}
