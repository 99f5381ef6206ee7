using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Input;

/// <summary>Reads the mouse (standing in for the finger) and the keyboard of the game window once a frame.</summary>
public sealed class WindowInputSource
{
    readonly Game game;
    // keys that went down since the last poll: a tap shorter than a frame (down and up between two polls) still
    // reaches the game as held for one poll
    readonly HashSet<Keys> tapped = new();

    public WindowInputSource(Game game)
    {
        this.game = game;
        game.Window.KeyDown += (_, e) => { lock (tapped) tapped.Add(e.Key); };
    }

    /// <summary>Our key codes and the window's keys they come from.</summary>
    public static readonly IReadOnlyList<(KeyCode code, Keys key)> KeyMap = BuildKeyMap();

    public void Poll(ref InputSnapshot snapshot)
    {
        var keys = snapshot.keysHeld!;
        Array.Clear(keys);
        // An unfocused window sees neither clicks nor keys meant for another program.
        bool active = game.IsActive;
        snapshot.focused = active;
        // The window's own mouse events, not a query of the desktop's pointer: under some X servers that
        // query stands still while a button is held, and a drag would never leave the point it began at.
        int mx, my;
        bool left;
        if (!SdlVideo.TryGetMouse(out mx, out my, out left))
        {
            var mouse = Mouse.GetState(game.Window);
            mx = mouse.X; my = mouse.Y; left = mouse.LeftButton == ButtonState.Pressed;
        }
        var pp = game.GraphicsDevice.PresentationParameters;
        var client = game.Window.ClientBounds;
        // The back buffer can differ from the window size (scaled desktops); positions follow the back buffer.
        float sx = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1;
        float sy = client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1;
        float x = mx * sx, yTop = my * sy;
        snapshot.pointer = new Vec2(x, pp.BackBufferHeight - 1 - yTop);
        snapshot.pointerHeld = active && left;
        if (!active) { lock (tapped) tapped.Clear(); return; }
        var kb = Keyboard.GetState();
        lock (tapped)
        {
            foreach (var (code, key) in KeyMap)
                if (kb.IsKeyDown(key) || tapped.Contains(key)) keys[(int)code] = true;
            tapped.Clear();
        }
    }

    static List<(KeyCode, Keys)> BuildKeyMap()
    {
        var map = new List<(KeyCode, Keys)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, Keys.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, Keys.D0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, Keys.F1 + i));
        map.AddRange(new (KeyCode, Keys)[]
        {
            (KeyCode.Space, Keys.Space), (KeyCode.Return, Keys.Enter), (KeyCode.Escape, Keys.Escape),
            (KeyCode.Tab, Keys.Tab), (KeyCode.Backspace, Keys.Back),
            (KeyCode.LeftControl, Keys.LeftControl), (KeyCode.RightControl, Keys.RightControl),
            (KeyCode.LeftShift, Keys.LeftShift), (KeyCode.RightShift, Keys.RightShift),
            (KeyCode.LeftAlt, Keys.LeftAlt), (KeyCode.RightAlt, Keys.RightAlt),
            (KeyCode.LeftArrow, Keys.Left), (KeyCode.RightArrow, Keys.Right),
            (KeyCode.UpArrow, Keys.Up), (KeyCode.DownArrow, Keys.Down),
        });
        return map;
    }
}
