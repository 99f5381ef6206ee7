using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The world map: a strip of three pages side by side (one per world, each with its own look and title) with ten
/// level buttons each along the page's road, the paging arrows, the page indicator, the way back and the shop.
/// </summary>
public static class MenuMap
{
    static readonly PlayerText[] Chapters = { Texts.Chapter1, Texts.Chapter2, Texts.Chapter3 };
    const float NodeSize = 104, LastNodeSize = 124;
    static readonly ColorRGBA Frame = new(0.16f, 0.11f, 0.07f, 1);

    public static MapControllerUI Build(SceneObject root, MainMenuHomeScene home, List<UIText?> coinLabels)
    {
        var panel = BattlePanels.Panel(root, "MapUI", MenuSceneBuilder.MapOrder);
        // built hidden: the map's music starts when the player opens it, not when the scene wakes
        panel.SetActive(false);
        home.MapUI = panel;
        UiBuild.FullImage(panel, "Backing", null, Frame);

        var strip = UiBuild.Group(panel, "BlockLevel", 0.5f, 0.5f, 0, 0, MapLayout.PageWidth, MapLayout.PageHeight);
        for (int page = 1; page <= MapLayout.Pages; page++) Page(strip, page);

        // beyond a page's width (a window wider than 16:9) the frame covers the neighbouring pages
        foreach (float side in new[] { -1f, 1f })
        {
            var cover = UiBuild.Image(panel, side < 0 ? "FrameLeft" : "FrameRight", 0.5f, 0.5f, side * MapLayout.PageWidth / 2, 0, 2000, 4000, null, Frame, raycast: true);
            cover.Rect.pivot = new Vec2(side < 0 ? 1 : 0, 0.5f);
            var edge = UiBuild.Image(panel, side < 0 ? "EdgeLeft" : "EdgeRight", 0.5f, 0.5f, side * MapLayout.PageWidth / 2, 0, 6, 4000, null, new ColorRGBA(0.95f, 0.75f, 0.25f, 1));
            edge.Rect.pivot = new Vec2(side < 0 ? 1 : 0, 0.5f);
        }

        var map = panel.AddComponent<MapControllerUI>();
        map.BlockLevel = strip.GetComponent<UIRect>();
        map.howManyBlocks = MapLayout.Pages;
        map.step = MapLayout.PageWidth;
        map.music = GameSounds.MapMusic;

        MenuParts.RoundButton(panel, "Back", 0, 1, 20, -20, 76, GameArt.IconHome, () => home.OpenMap(false));
        coinLabels.Add(MenuParts.CoinBox(panel, "CoinBox", 1, 1, -20, -28));
        MenuParts.RoundButton(panel, "MapShop", 0, 1, 108, -20, 76, GameArt.IconShop, () => home.OpenShop(true));
        MenuParts.RoundButton(panel, "Previous", 0, 0.5f, 16, -10, 88, GameArt.IconPrev, map.Pre);
        MenuParts.RoundButton(panel, "Next", 1, 0.5f, -16, -10, 88, GameArt.IconNext, map.Next);
        var indicator = UiBuild.Image(panel, "PageIndicator", 0.5f, 0, 0, 14, 130, 50, GameArt.CoinPlate);
        map.worldTxt = UiBuild.Text(indicator.gameObject, "Text", 0.5f, 0.5f, 0, 0, 120, 44, "1/3", 30);
        if (Application.isDeveloperMode)
            UiBuild.Button(panel, "UnlockAll", 1, 0, -20, 16, 200, 60, GameArt.UiButtonYellow, Texts.UnlockAll, map.UnlockAllLevels, null, 24);
        return map;
    }

    /// <summary>One world's page: its picture, its title, and its ten level buttons where its road passes.</summary>
    static void Page(SceneObject strip, int page)
    {
        var p = UiBuild.Group(strip, "World" + page, 0.5f, 0.5f, (page - 1) * MapLayout.PageWidth, 0, MapLayout.PageWidth, MapLayout.PageHeight);
        UiBuild.Image(p, "Picture", 0.5f, 0.5f, 0, 0, MapLayout.PageWidth, MapLayout.PageHeight, GameArt.MapPage(page));
        var banner = UiBuild.Image(p, "TitlePlate", 0.5f, 1, 0, -22, 440, 64, GameArt.CoinPlate);
        var title = UiBuild.Text(banner.gameObject, "Title", 0.5f, 0.5f, 0, 0, 420, 56, "", 32, ColorRGBA.yellow);
        LocalizedLabel.On(title, () => Chapters[page - 1].Format(Worlds.Of(page).name.ToString()));
        for (int i = 1; i <= MapLayout.LevelsPerPage; i++)
            LevelButton(p, page, (page - 1) * MapLayout.LevelsPerPage + i, i == MapLayout.LevelsPerPage);
    }

    /// <summary>
    /// A level button: its face, the passed and locked faces over it, its number, and under it the plate with the
    /// stars won; the glow and the pointer of the next level to play sit behind it.
    /// </summary>
    static void LevelButton(SceneObject page, int world, int level, bool last)
    {
        var at = MapLayout.NodeOf(level);
        float size = last ? LastNodeSize : NodeSize;

        // the button's object holds the glow and pointer of the next level behind its face, and the face's overlays over it
        var node = UiBuild.Group(page, "Level " + level, 0.5f, 0.5f, at.x, at.y, size, size);
        var open = UiBuild.Group(node, "Open", 0.5f, 0.5f, 0, 0, size, size);
        UiBuild.Image(open, "Glow", 0.5f, 0.5f, 0, 0, size * 1.5f, size * 1.5f, GameArt.LevelOpenRing).gameObject.AddComponent<Pulse>();
        var pointer = UiBuild.Image(open, "Pointer", 0.5f, 0.5f, 0, size * 0.5f + 4, 50, 56, GameArt.LevelPointer);
        pointer.Rect.pivot = new Vec2(0.5f, 0);
        pointer.gameObject.AddComponent<Bob>();

        var face = UiBuild.Image(node, "Face", 0.5f, 0.5f, 0, 0, size, size, GameArt.LevelNode, raycast: true);
        var button = node.AddComponent<UIButton>();
        button.targetGraphic = face;
        var lv = node.AddComponent<Level>();
        lv.world = world;
        lv.level = level;
        lv.imgOpen = open;
        lv.imgPass = UiBuild.Image(node, "Passed", 0.5f, 0.5f, 0, 0, size, size, GameArt.LevelNodePassed).gameObject;
        var locked = UiBuild.Image(node, "Locked", 0.5f, 0.5f, 0, 0, size, size, GameArt.LevelNodeLocked);
        UiBuild.Image(locked.gameObject, "Padlock", 1, 0, 6, -6, size * 0.42f, size * 0.42f, GameArt.IconLock);
        lv.imgLock = locked.gameObject;
        lv.numberTxt = UiBuild.Text(node, "Number", 0.5f, 0.5f, 0, 2, size, size * 0.6f, level.ToString(), last ? 46 : 40, null, TextAnchor.MiddleCenter, 3);
        var stars = UiBuild.Image(node, "Stars", 0.5f, 0, 0, -30, 120, 40, GameArt.StarRibbon);
        lv.starGroup = stars.gameObject;
        var won = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
            won[i] = UiBuild.Image(stars.gameObject, "Star" + (i + 1), 0.5f, 0.5f, (i - 1) * 36, 1, 34, 34, GameArt.IconStar).gameObject;
        (lv.star1, lv.star2, lv.star3) = (won[0], won[1], won[2]);
        button.onClick += lv.Play;
    }
}
