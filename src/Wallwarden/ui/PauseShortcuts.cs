using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// What desktop players expect of a pause: Esc and P open and close the pause panel (Esc never quits), and a
/// window that loses the focus during a battle opens it; only the player resumes.
/// </summary>
public sealed class PauseShortcuts : Component
{
    public KeyCode[] keys = { KeyCode.Escape, KeyCode.P };
    /// <summary>Panels over the pause panel (the settings, the keys' help): a pause key closes an open one first.</summary>
    public List<SceneObject> overlays = new();

    bool wasFocused = true;

    protected internal override void Update()
    {
        var menu = MenuManager.Instance;
        if (menu == null) return;
        bool focused = Application.isFocused;
        if (wasFocused && !focused) menu.PauseIfRunning();
        wasFocused = focused;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!Input.GetKeyDown(keys[i])) continue;
            if (!CloseOverlay()) menu.TogglePauseByKey();
            break;
        }
    }

    bool CloseOverlay()
    {
        foreach (var o in overlays)
        {
            if (!o.activeSelf) continue;
            o.SetActive(false);
            return true;
        }
        return false;
    }
}
