using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.UI;

/// <summary>
/// The battle's keys beside the pause keys and the speed key: 1, 2 and 3 use the lightning, poison and freeze
/// boosts, Q and E throw a grenade or a flame bottle at the pointer, Space aims the crossbow at the pointer, H or F1
/// shows the keys' help. Each key does what a press on its button does, by the same code, with the same fuel,
/// cost and refusal; none works where its button could not be pressed (on the pause and result panels, under a
/// hint that holds the battle).
/// </summary>
public sealed class BattleKeys : Component
{
    /// <summary>The keys' help: shown over the battle, which it pauses.</summary>
    public SceneObject? help;

    static readonly KeyCode[] BoostKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H) || Input.GetKeyDown(KeyCode.F1)) ShowHelp(help is not { activeSelf: true });
        if (!HudTakesPresses) return;
        for (int i = 0; i < BoostKeys.Length; i++)
            if (Input.GetKeyDown(BoostKeys[i])) BoostItemUI.Instance?.UseByKey(i);
        var fuel = FuelBarController.Instance;
        if (Input.GetKeyDown(KeyCode.Q)) fuel?.grenadeBtn?.GetComponent<ThrowableButton>()?.ThrowAtPointer();
        if (Input.GetKeyDown(KeyCode.E)) fuel?.flameBottleBtn?.GetComponent<ThrowableButton>()?.ThrowAtPointer();
        if (Input.GetKeyDown(KeyCode.Space) && Time.timeScale > 0) CrossbowShootPointBtn.Instance?.SetPoint();
    }

    /// <summary>The HUD is up and nothing lies over it: its buttons take presses.</summary>
    static bool HudTakesPresses
    {
        get
        {
            var menu = MenuManager.Instance;
            if (menu == null || GameManager.Instance is not { State: GameState.Playing }) return false;
            if (menu.UI is not { activeSelf: true } || menu.IsPausePanelShown) return false;
            return menu.hireMeTutorial is not { activeSelf: true } && menu.upgradeMeTutorial is not { activeSelf: true };
        }
    }

    /// <summary>Shows or hides the help; showing it pauses a running battle (the pause panel waits under it).</summary>
    public void ShowHelp(bool show)
    {
        if (help == null || help.activeSelf == show) return;
        SoundManager.Click();
        if (show) MenuManager.Instance?.PauseIfRunning();
        help.SetActive(show);
    }

    public bool IsHelpShown => help is { activeSelf: true };
}
