using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>
/// The menu's keys. Esc closes what is on top (a question, the not-enough-coins panel, the shop, the settings,
/// the map), one at a time; it never quits (only the exit button does). On the map Left and Right page and Enter
/// plays the open level; on the menu itself Enter opens the map. A question takes Enter as its default: cancel.
/// </summary>
public sealed class MenuKeys : Component
{
    public MainMenuHomeScene? menu;
    public MapControllerUI? map;
    public ConfirmPanel? confirm;
    public NotEnoughCoins? notEnoughCoins;

    protected internal override void Update()
    {
        if (menu == null || menu.IsLoading) return;
        bool esc = Input.GetKeyDown(KeyCode.Escape), enter = Input.GetKeyDown(KeyCode.Return);
        if (confirm != null && confirm.IsOpen)
        {
            if (esc || enter) confirm.Cancel();
            return;
        }
        if (notEnoughCoins != null && notEnoughCoins.IsShown)
        {
            if (esc) notEnoughCoins.Close();
            return;
        }
        if (menu.IsShopShown)
        {
            if (esc) menu.OpenShop(false);
            return;
        }
        if (menu.IsSettingsShown)
        {
            if (esc) menu.Setting(false);
            return;
        }
        if (menu.IsMapShown)
        {
            if (esc) menu.OpenMap(false);
            else if (enter) PlayOpenLevel();
            else if (Input.GetKeyDown(KeyCode.LeftArrow)) map?.Pre();
            else if (Input.GetKeyDown(KeyCode.RightArrow)) map?.Next();
            return;
        }
        if (enter) menu.OpenMap(true);
    }

    void PlayOpenLevel()
    {
        if (map == null) return;
        foreach (var level in map.gameObject.GetComponentsInChildren<Level>())
        {
            if (!level.IsOpen) continue;
            level.GetComponent<UIButton>()?.Click();
            return;
        }
    }
}

/// <summary>Shows the on or off picture of the sound or music switch, whichever changed it.</summary>
public sealed class SwitchPicture : Component
{
    public bool music;
    public UIImage? image;
    public Sprite? on, off;

    protected internal override void Update()
    {
        if (image != null) image.sprite = (music ? Progress.GlobalValue.isMusic : Progress.GlobalValue.isSound) ? on : off;
    }
}
