using Wallwarden.Audio;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// A question before something that cannot be undone. Cancel is the default: Enter and Esc cancel (see
/// <see cref="MenuKeys"/>), and only a press on the confirm button goes ahead.
/// </summary>
public sealed class ConfirmPanel : Component
{
    public SceneObject? panel;
    public UIText? questionTxt;
    /// <summary>The confirm button's label, which names what it does.</summary>
    public UIText? confirmTxt;

    Action? onConfirm;

    public bool IsOpen => panel != null && panel.activeSelf;

    protected internal override void Awake() => panel?.SetActive(false);

    /// <summary>Shows the question; <paramref name="confirmed"/> runs only if the player confirms.</summary>
    public void Ask(string question, string confirmLabel, Action confirmed)
    {
        if (questionTxt != null) questionTxt.text = question;
        if (confirmTxt != null) confirmTxt.text = confirmLabel;
        onConfirm = confirmed;
        panel?.SetActive(true);
    }

    /// <summary>Closes the question and does nothing (the cancel button, Enter and Esc).</summary>
    public void Cancel()
    {
        SoundManager.Click();
        onConfirm = null;
        panel?.SetActive(false);
    }

    /// <summary>Closes the question and goes ahead.</summary>
    public void Confirm()
    {
        var go = onConfirm;
        onConfirm = null;
        panel?.SetActive(false);
        go?.Invoke();
    }
}
