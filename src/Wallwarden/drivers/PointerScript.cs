using Wallwarden.Platform;

namespace Wallwarden.Drivers;

/// <summary>
/// A driver's presses, one frame each, played over the host's pointer: a tap, a press on a control, a drag. A step
/// on a control reads where the control stands when it is played, so a panel still sliding in is pressed where it is.
/// </summary>
public sealed class PointerScript
{
    struct Step { public Vec2 pos; public bool held; public UIRect? on; }

    readonly Step[] steps = new Step[64];
    int count, index;

    /// <summary>Whether steps are left to play.</summary>
    public bool Busy => index < count;

    /// <summary>Plays the next step (it takes effect at the next frame's input poll); when none is left, gives the pointer back and returns false.</summary>
    public bool PlayNext(InputState input)
    {
        if (index < count)
        {
            var s = steps[index++];
            input.OverridePointer(s.on != null ? s.on.ScreenRect.center : s.pos, s.held);
            return true;
        }
        count = index = 0;
        input.EndPointerOverride();
        return false;
    }

    /// <summary>A short tap at a screen point.</summary>
    public void Tap(Vec2 screen)
    {
        for (int i = 0; i < 3; i++) Add(screen, true);
        Add(screen, false);
    }

    /// <summary>A press on a control, wherever it stands when the press is played.</summary>
    public void Press(UIRect control)
    {
        for (int i = 0; i < 3; i++) Add(default, true, control);
        Add(default, false, control);
    }

    /// <summary>Frames with the pointer resting, up, on a control.</summary>
    public void Rest(UIRect control, int frames)
    {
        for (int i = 0; i < frames; i++) Add(default, false, control);
    }

    /// <summary>A drag from a button to a screen point, in a few moves, as a hand makes it.</summary>
    public void Drag(UIButton button, Vec2 to)
    {
        var from = button.GetComponent<UIRect>()!.ScreenRect.center;
        Add(from, true);
        Add(from, true);
        const int moves = 8;
        for (int i = 1; i <= moves; i++) Add(from + (to - from) * (i / (float)moves), true);
        Add(to, true);
        Add(to, true);
        Add(to, false);
    }

    void Add(Vec2 pos, bool held, UIRect? on = null)
    {
        if (count < steps.Length) steps[count++] = new Step { pos = pos, held = held, on = on };
    }
}
