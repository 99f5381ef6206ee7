using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.Content.Scenes;

/// <summary>The shop's rows that sell archer damage, one per kind of archer.</summary>
public static class ShopRows
{
    /// <summary>Height of a character's row in canvas units, and the room between two rows.</summary>
    public const float RowHeight = 120, RowGap = 14;

    /// <summary>
    /// A row across the width of <paramref name="parent"/>, its top <paramref name="top"/> canvas units below the
    /// parent's, selling a character kind's damage steps: the kind's picture and name, the next step's increment, the
    /// steps bought as dots, the total bought, and a buy button with the next price (or the maximum marker).
    /// </summary>
    public static ShopCharacterUpgrade CharacterUpgradeRow(SceneObject parent, UpgradedCharacterParameter character, PlayerText itemName,
        Sprite? picture, float top)
    {
        var back = UiBuild.Image(parent, "Row " + character.ID, 0.5f, 1, 0, -top, 0, RowHeight, GameArt.UiCardWide);
        // across the holder's whole width
        back.Rect.anchorMin = new Vec2(0, 1);
        back.Rect.anchorMax = new Vec2(1, 1);
        var go = back.gameObject;
        // the parts are set before the row's first frame, where it fills them in
        var row = go.AddComponent<ShopCharacterUpgrade>();
        row.itemName = itemName;
        row.characterID = character;
        var brown = new ColorRGBA(0.25f, 0.16f, 0.1f, 1);
        if (picture != null)
        {
            var img = UiBuild.Image(go, "Picture", 0, 0.5f, 22, 0, 96, 88, picture);
            img.preserveAspect = true;
        }
        // three lines down the row: the name with the next step's increment, the total bought, the dots
        row.nameText = UiBuild.Text(go, "Name", 0, 1, 132, -8, 190, 38, "", 30, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        row.nameText.shrinkToFit = true;
        row.upgradeRangeDamageStep = UiBuild.Text(go, "Step", 0, 1, 330, -8, 90, 38, "", 30, new ColorRGBA(0.35f, 0.75f, 0.25f, 1), TextAnchor.MiddleLeft);
        row.totolExtraDamage = UiBuild.Text(go, "Total", 0, 0, 132, 44, 300, 26, "", 22, brown, TextAnchor.MiddleLeft, 0);
        var dots = UiBuild.Group(go, "Dots", 0, 0, 132, 10, 300, 30);
        row.dotHoder = dots;
        row.dot = UiBuild.Image(dots, "Dot", 0, 0, 0, 0, 30, 30, GameArt.DotOff).gameObject;
        row.dotSpacing = 38;
        row.dotImageOn = GameArt.DotOn;
        row.dotImageOff = GameArt.DotOff;

        var (buy, price) = MenuShop.BuyButton(go, 0, 0, 240, row.Upgrade);
        var at = buy.GetComponent<UIRect>()!;
        at.anchorMin = at.anchorMax = at.pivot = new Vec2(1, 0.5f);
        at.anchoredPosition = new Vec2(-24, 0);
        row.price = price;
        return row;
    }

    /// <summary>One row per upgradable character kind of the installed content, stacked from the top of <paramref name="parent"/>.</summary>
    public static List<ShopCharacterUpgrade> CharacterUpgradeRows(SceneObject parent, GameContent.InstalledContent content)
    {
        var rows = new List<ShopCharacterUpgrade>();
        foreach (var c in ArcherRoster.Characters)
        {
            var picture = GameArt.ArcherIdle(c.Look, GameArt.ArcherRanks)[0];
            rows.Add(CharacterUpgradeRow(parent, content.Characters[c.ID], c.ShopName, picture, rows.Count * (RowHeight + RowGap)));
        }
        return rows;
    }
}
