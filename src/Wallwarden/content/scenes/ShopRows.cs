using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Content.Scenes;

/// <summary>Rows of the shop, built for whichever panel holds them.</summary>
public static class ShopRows
{
    /// <summary>Width and height of a character's row in canvas units.</summary>
    public const float RowWidth = 600, RowHeight = 104;

    /// <summary>
    /// A row that sells a character kind's damage steps: the kind's picture and name, the next step's increment, the
    /// steps bought as dots, the total bought, and a button with the next price that buys it. Placed at (x, y) from
    /// the middle of <paramref name="parent"/>.
    /// </summary>
    public static ShopCharacterUpgrade CharacterUpgradeRow(SceneObject parent, UpgradedCharacterParameter character, string itemName,
        Sprite? picture, float x, float y)
    {
        var back = UiBuild.Image(parent, "Row " + character.ID, 0.5f, 0.5f, x, y, RowWidth, RowHeight, null, new ColorRGBA(0.16f, 0.11f, 0.07f, 0.85f));
        var go = back.gameObject;
        // the parts are set before the row's first frame, where it fills them in
        var row = go.AddComponent<ShopCharacterUpgrade>();
        row.itemName = itemName;
        row.characterID = character;
        if (picture != null)
        {
            var frame = UiBuild.Image(go, "Picture", 0, 0.5f, 10, 0, 84, 84, null, new ColorRGBA(0.3f, 0.22f, 0.14f, 1));
            var img = UiBuild.Image(frame.gameObject, "Archer", 0.5f, 0.5f, 0, 0, 78, 78, picture);
            img.preserveAspect = true;
        }
        row.nameText = UiBuild.Text(go, "Name", 0, 1, 106, -8, 220, 36, "", 28, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        row.upgradeRangeDamageStep = UiBuild.Text(go, "Step", 0, 1, 330, -8, 80, 36, "", 28, new ColorRGBA(0.6f, 1, 0.5f, 1), TextAnchor.MiddleLeft);
        row.totolExtraDamage = UiBuild.Text(go, "Total", 0, 0, 106, 34, 300, 28, "", 20, ColorRGBA.white, TextAnchor.MiddleLeft);
        var dots = UiBuild.Group(go, "Dots", 0, 0, 106, 8, 260, 26);
        row.dotHoder = dots;
        var dot = UiBuild.Image(dots, "Dot", 0, 0, 0, 0, 22, 22, GameArt.DotOff);
        row.dot = dot.gameObject;
        row.dotSpacing = 28;
        row.dotImageOn = GameArt.DotOn;
        row.dotImageOff = GameArt.DotOff;

        var buy = UiBuild.Button(go, "UpgradeButton", 1, 0.5f, -12, 0, 170, 72, GameArt.UiButtonGreen, null, row.Upgrade);
        UiBuild.Image(buy.gameObject, "Coin", 0, 0.5f, 18, 2, 34, 34, GameArt.IconCoin);
        row.price = UiBuild.Text(buy.gameObject, "Price", 0, 0.5f, 56, 2, 104, 50, "", 30, ColorRGBA.white, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>One row per upgradable character kind of the installed content, one under the other from (x, y).</summary>
    public static List<ShopCharacterUpgrade> CharacterUpgradeRows(SceneObject parent, GameContent.InstalledContent content, float x, float y)
    {
        var rows = new List<ShopCharacterUpgrade>();
        foreach (var c in ArcherRoster.Characters)
        {
            var picture = GameArt.ArcherIdle(c.Look, GameArt.ArcherRanks)[0];
            rows.Add(CharacterUpgradeRow(parent, content.Characters[c.ID], c.ShopName, picture, x, y - rows.Count * (RowHeight + 12)));
        }
        return rows;
    }
}
