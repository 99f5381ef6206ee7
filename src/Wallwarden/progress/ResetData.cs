using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Progress;

/// <summary>
/// The settings' two resets: locking the levels again, and erasing all progress. Each is asked for through
/// <see cref="AskReset"/> or <see cref="AskResetGame"/>, which put the question first with cancel as the default.
/// </summary>
public sealed class ResetData : Component
{
    /// <summary>Asks before a reset; without it the ask actions reset at once.</summary>
    public ConfirmPanel? confirm;
    public PlayerText? resetQuestion, resetGameQuestion;
    /// <summary>The confirm button's label for each question.</summary>
    public PlayerText? resetConfirm, resetGameConfirm;

    SoundManager? soundManager;

    protected internal override void Start() => soundManager = World.FindObjectOfType<SoundManager>();

    /// <summary>Asks whether to lock every level after the first again.</summary>
    public void AskReset() => Ask(resetQuestion, resetConfirm, Reset);

    /// <summary>Asks whether to erase all progress.</summary>
    public void AskResetGame() => Ask(resetGameQuestion, resetGameConfirm, ResetGame);

    void Ask(PlayerText? question, PlayerText? confirmLabel, Action reset)
    {
        if (confirm == null) { reset(); return; }
        SoundManager.Click();
        confirm.Ask(question?.ToString() ?? "", confirmLabel?.ToString() ?? "", reset);
    }

    /// <summary>Locks every level after the first; coins, stars, upgrades and items stay.</summary>
    public void Reset()
    {
        SoundManager.PlaySfx(soundManager?.soundClick);
        GlobalValue.isNewGame = false;
        GlobalValue.LevelPass = 0;
    }

    /// <summary>Erases every saved value and loads this scene again.</summary>
    public void ResetGame()
    {
        SoundManager.Click();
        PrefStore.Current.DeleteAll();
        int scene = SceneManager.GetActiveScene().buildIndex;
        if (MainMenuHomeScene.Instance is { Exists: true } menu) menu.LoadScene(scene);
        else SceneManager.LoadSceneAsync(scene);
    }
}
