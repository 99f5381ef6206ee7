using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.UI;

namespace Wallwarden.Drivers;

/// <summary>
/// A driver for the menu between two battles of a campaign: it opens the shop and buys by a fixed policy, pressing
/// the shop's tabs and buy buttons through the pointer as a player does, and reading only what the shop shows (the
/// coins, the prices on the buttons, the dots and the boost arrows owned).
/// <para>The policy: keep <see cref="reserve"/> coins (none by default: a battle's hires are paid by its drops), and with the rest buy, one
/// at a time, the cheapest of the next wall-strength step and the next damage step of each kind of archer; a player
/// who uses boost arrows first tops up any kind of them that it holds none of with a pack. Stop when the cheapest no
/// longer fits above the reserve.</para>
/// </summary>
public sealed class ShopperBot : Component
{
    /// <summary>The policy in a line, for reports.</summary>
    public const string Policy = "after each level passed, buy one at a time the cheapest of the next wall step and the next damage step of each kind "
        + "of archer while the coins pay for it (a player who uses boost arrows first buys a pack of any kind it has none of)";

    /// <summary>Coins kept out of the shop, for the wall's slots in the next battle.</summary>
    public int reserve;
    /// <summary>Whether boost arrows are bought (for a player who uses them).</summary>
    public bool buysBoosts;
    /// <summary>Frames to wait after a press before the next look: the shop's answer shows in the next frame or two.</summary>
    public int settleFrames = 3;

    /// <summary>True once nothing more is bought.</summary>
    public bool Done { get; private set; }
    /// <summary>What was bought, in order (the entries' names).</summary>
    public readonly List<string> Bought = new();
    /// <summary>Coins paid in the shop.</summary>
    public int Spent { get; private set; }

    readonly PointerScript script = new();
    int wait;
    Component? pending;
    int coinsBeforePress;
    int presses;

    InputState Input => gameObject.Engine!.InputState;

    protected internal override void OnDisable() => Input.EndPointerOverride();

    protected internal override void Update()
    {
        if (Done) return;
        if (script.PlayNext(Input)) return;
        if (wait > 0) { wait--; return; }
        if (pending != null)
        {
            // the press is answered: count what it cost
            int paid = coinsBeforePress - GlobalValue.SavedCoins;
            if (paid > 0) { Spent += paid; Bought.Add(Name(pending)); }
            pending = null;
        }
        // a runaway guard: a button that does not answer its press must not hold the campaign for ever
        if (++presses > 200) { Done = true; return; }

        var home = MainMenuHomeScene.Instance;
        if (home?.ShopUI == null) return;
        if (!home.ShopUI.activeSelf)
        {
            var open = Find<UIButton>(b => b.gameObject.name == "Shop");
            if (open == null) { Done = true; return; }
            Press(open.GetComponent<UIRect>()!);
            return;
        }
        var (item, button, panel) = Next();
        if (item == null) { Done = true; return; }
        var manager = home.ShopUI.GetComponent<ShopManager>()!;
        if (!panel!.activeSelf)
        {
            var tab = TabOf(manager, panel);
            if (tab == null) { Done = true; return; }
            Press(tab);
            return;
        }
        pending = item;
        coinsBeforePress = GlobalValue.SavedCoins;
        Press(button!);
    }

    void Press(UIRect control)
    {
        script.Press(control);
        wait = settleFrames;
    }

    /// <summary>The next purchase by the policy: the entry, its buy button, and the panel it is on; or nothing.</summary>
    (Component? item, UIRect? button, SceneObject? panel) Next()
    {
        int spare = GlobalValue.SavedCoins - reserve;
        var engine = gameObject.Engine!;
        if (buysBoosts)
        {
            foreach (var r in engine.FindObjectsOfType<ShopItemReward>(includeInactive: true))
            {
                if (Owned(r.itemType) > 0 || r.coinPrice > spare) continue;
                return (r, BuyButton(r), PanelOf(r));
            }
        }
        Component? best = null;
        int bestPrice = int.MaxValue;
        var wall = engine.FindObjectOfType<ShopItemUpgrade>(includeInactive: true);
        if (wall != null && wall.upgradeButton is { interactable: true } && wall.coinPrice < bestPrice) { best = wall; bestPrice = wall.coinPrice; }
        foreach (var row in engine.FindObjectsOfType<ShopCharacterUpgrade>(includeInactive: true))
        {
            var step = row.characterID?.NextStep;
            if (step == null || step.price >= bestPrice) continue;
            best = row;
            bestPrice = step.price;
        }
        if (best == null || bestPrice > spare) return (null, null, null);
        return (best, BuyButton(best), PanelOf(best));
    }

    static int Owned(ShopItemReward.ItemType t) => t switch
    {
        ShopItemReward.ItemType.Lightning => GlobalValue.ItemLightning,
        ShopItemReward.ItemType.Posion => GlobalValue.ItemPoison,
        _ => GlobalValue.ItemFreeze,
    };

    static string Name(Component item) => item switch
    {
        ShopItemUpgrade => "wall",
        ShopCharacterUpgrade c => c.characterID?.ID ?? "archer",
        ShopItemReward r => r.itemType.ToString().ToLowerInvariant(),
        _ => item.gameObject.name,
    };

    /// <summary>The entry's buy button: the one on its card.</summary>
    static UIRect? BuyButton(Component item) =>
        item.gameObject.GetComponentsInChildren<UIButton>(includeInactive: true).FirstOrDefault(b => b.gameObject.name == "Buy")?.GetComponent<UIRect>();

    /// <summary>The shop panel that holds an entry.</summary>
    SceneObject? PanelOf(Component item)
    {
        var manager = MainMenuHomeScene.Instance?.ShopUI?.GetComponent<ShopManager>();
        if (manager == null) return null;
        for (var t = item.transform; t != null; t = t.parent)
            if (Array.IndexOf(manager.shopPanels, t.gameObject) >= 0) return t.gameObject;
        return null;
    }

    /// <summary>The tab that shows a panel: the tab whose press switches to it.</summary>
    static UIRect? TabOf(ShopManager manager, SceneObject panel)
    {
        int i = Array.IndexOf(manager.shopPanels, panel);
        // the panels and their tabs: the upgrades' tab, the coins' tab, then the further tabs in the panels' order
        var tab = i switch
        {
            0 => manager.upgradeBut,
            1 => manager.buyCoinBut,
            _ => i - 2 < manager.moreTabs.Length ? manager.moreTabs[i - 2] : null,
        };
        return tab?.GetComponent<UIRect>();
    }

    T? Find<T>(Func<T, bool> match) where T : Component =>
        gameObject.Engine!.FindObjectsOfType<T>().FirstOrDefault(match);
}
