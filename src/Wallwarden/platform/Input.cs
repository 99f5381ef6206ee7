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

/// <summary>One frame's raw input as a host reports it. Screen positions have their origin bottom-left.</summary>
public struct InputSnapshot
{
    public Vec2 pointer;
    public bool pointerHeld;
    public bool[]? keysHeld; // indexed by KeyCode
    /// <summary>The window has the keyboard focus (a host without a window is always focused).</summary>
    public bool focused;
}

/// <summary>Input state of one engine, derived once per frame from what its host reports.</summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length + 1;

    readonly IHost host;
    InputSnapshot snap = new() { keysHeld = new bool[KeyCount], focused = true };
    readonly bool[] prevKeys = new bool[KeyCount];
    bool prevHeld;
    internal bool pointerDown, pointerUp;
    internal Vec2 pointer;
    internal bool held;
    internal bool focused = true;

    // a driver's pointer (the autoplay bot), laid over the host's
    bool overriding;
    Vec2 overridePointer;
    bool overrideHeld;
    // keys a driver holds, laid over the host's
    readonly bool[] driverKeys = new bool[KeyCount];

    internal InputState(IHost host) { this.host = host; }

    internal void BeginFrame()
    {
        Array.Copy(snap.keysHeld!, prevKeys, KeyCount);
        prevHeld = held;
        host.PollInput(ref snap);
        snap.keysHeld ??= new bool[KeyCount];
        for (int k = 0; k < KeyCount; k++) snap.keysHeld[k] |= driverKeys[k];
        if (overriding)
        {
            snap.pointer = overridePointer;
            snap.pointerHeld = overrideHeld;
        }
        pointer = snap.pointer;
        held = snap.pointerHeld;
        focused = snap.focused;
        pointerDown = held && !prevHeld;
        pointerUp = !held && prevHeld;
    }

    /// <summary>Whether the window had the focus at this frame's poll.</summary>
    public bool Focused => focused;

    /// <summary>Set while something over the game (a full-screen ad) has the keyboard: the game sees no key.</summary>
    internal bool keysHidden;

    public bool GetKey(KeyCode k) => !keysHidden && snap.keysHeld![(int)k];
    public bool GetKeyDown(KeyCode k) => !keysHidden && snap.keysHeld![(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !keysHidden && !snap.keysHeld![(int)k] && prevKeys[(int)k];

    /// <summary>
    /// Lays a driver's pointer over the host's from the next frame's poll on, until <see cref="EndPointerOverride"/>:
    /// a bot plays through the same presses a person makes, window or not.
    /// </summary>
    public void OverridePointer(Vec2 screen, bool down) { overriding = true; overridePointer = screen; overrideHeld = down; }
    public void EndPointerOverride() => overriding = false;

    /// <summary>Holds or lets go of a key for a driver from the next frame's poll on, as if it were held on the keyboard.</summary>
    public void OverrideKey(KeyCode key, bool held) => driverKeys[(int)key] = held;
    /// <summary>Lets go of every key a driver holds.</summary>
    public void EndKeyOverrides() => Array.Clear(driverKeys);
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
