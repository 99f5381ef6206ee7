/*
 * Builds the how-to-play scene in code, as an iterator whose steps run only as the caller advances
 * it. Build sets up the camera, sound and canvas, then adds the HowToPlay component that the rest
 * is wired to: pages, dots, arrows, the back button and the loading screen. Page makes one page
 * and calls the picture method it is given, which fills the illustration through Put. Paging
 * itself is left to HowToPlay.
 */
using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The how-to-play scene: five illustrated pages (aim, throw, boost arrows, archers, pause) built from the game's
/// own pictures, paged with arrows, and the way back to the menu.
/// </summary>
public static class TutorialSceneBuilder
{
    static readonly ColorRGBA Ink = new(0.25f, 0.16f, 0.1f, 1);

    public static IEnumerator Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>().backgroundColor = new ColorRGBA(0.12f, 0.16f, 0.22f, 1);
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        SoundSetup.Fill(sound, SoundSetup.Music.Menu);
        var root = UiBuild.Canvas("TutorialCanvas", 0);
        var bg = UiBuild.Image(root, "Background", 0.5f, 0.5f, 0, 0, 1280, 720, GameArt.MenuBackground);
        bg.gameObject.AddComponent<CoverParent>();
        // Created before the controls because the arrow and back buttons take its methods as their
        // handlers.
        var guide = root.AddComponent<HowToPlay>();
        UiBuild.Image(root, "Frame", 0.5f, 0.5f, 0, -10, 900, 600, GameArt.UiPanelWide);
        UiBuild.Text(root, "Title", 0.5f, 0.5f, 0, 236, 600, 64, Texts.HowToPlayTitle, 46, ColorRGBA.yellow);
        yield return 0.4f;

        // All pages are built at the same place on the canvas, so they overlap until only one is
        // shown. The order here is the order in guide.pages.
        var pages = new List<SceneObject>
        {
            Page(root, 1, Texts.AimTitle, Texts.AimBody, AimPicture),
            Page(root, 2, Texts.ThrowTitle, Texts.ThrowBody, ThrowPicture),
            Page(root, 3, Texts.BoostTitle, Texts.BoostBody, BoostPicture),
            Page(root, 4, Texts.ArcherTitle, Texts.ArcherBody, ArcherPicture),
            Page(root, 5, Texts.PauseTitle, Texts.PauseBody, PausePicture),
        };
        guide.pages = pages.ToArray();
        guide.dotOn = GameArt.DotOn;
        guide.dotOff = GameArt.DotOff;
        // Sized from the page list, so a page added above gets its dot without a change here.
        var dots = new UIImage[pages.Count];
        // Centres the row on the canvas, 40 apart: five dots stand at -80, -40, 0, 40 and 80.
        // Dividing by 2f keeps an even count centred too; four would stand at -60, -20, 20 and 60.
        for (int i = 0; i < dots.Length; i++)
            dots[i] = UiBuild.Image(root, "Dot" + (i + 1), 0.5f, 0.5f, (i - (dots.Length - 1) / 2f) * 40, -254, 28, 28, GameArt.DotOff);
        guide.dots = dots;
        // At 400 from the centre and 80 wide, the arrows stand outside the 700-wide page but
        // inside the 900-wide frame.
        guide.prevButton = MenuParts.RoundButton(root, "Previous", 0.5f, 0.5f, -400, -10, 80, GameArt.IconPrev, guide.Previous).gameObject;
        guide.nextButton = MenuParts.RoundButton(root, "Next", 0.5f, 0.5f, 400, -10, 80, GameArt.IconNext, guide.Next).gameObject;
        MenuParts.IconButton(root, "Back", 0, 1, 20, -20, 190, 72, GameArt.UiButtonBlue, GameArt.IconHome, Texts.Back, guide.Back);

        (guide.loading, guide.slider, guide.progressText) = BattlePanels.LoadingScreen(root, "Loading", MenuSceneBuilder.LoadingOrder);
        yield return 1f;
    }

    /// <summary>One page: a picture over the battlefield's grass, its title and a few lines that say what to do.</summary>
    static SceneObject Page(SceneObject root, int number, PlayerText title, PlayerText body, Action<SceneObject> picture)
    {
        var page = UiBuild.Group(root, "Page" + number, 0.5f, 0.5f, 0, -10, 700, 480);
        var frame = UiBuild.Image(page, "Picture", 0.5f, 0.5f, 0, 60, 560, 250, GameArt.Battlefield(1).Field);
        // The picture's parts become children of the frame, so their offsets count from its
        // centre: 280 to each side, 125 up and down.
        picture(frame.gameObject);
        UiBuild.Text(page, "Heading", 0.5f, 0.5f, 0, -104, 600, 52, title, 38, ColorRGBA.yellow);
        UiBuild.Text(page, "Body", 0.5f, 0.5f, 0, -172, 680, 84, body, 26, Ink, TextAnchor.MiddleCenter, 0);
        return page;
    }

    static UIImage Put(SceneObject pic, string name, float x, float y, float w, float h, Sprite sprite) =>
        UiBuild.Image(pic, name, 0.5f, 0.5f, x, y, w, h, sprite);

    static void AimPicture(SceneObject pic)
    {
        Put(pic, "Walker", 130, 40, 90, 120, GameArt.EnemyFrames(EnemyKind.Walker, EnemyAnim.Walk)[0]);
        Put(pic, "Crosshair", 130, 30, 96, 96, GameArt.Crosshair);
        Put(pic, "Hand", 170, -16, 70, 70, GameArt.IconHand);
        Put(pic, "Arrow", -150, 40, 18, 64, GameArt.ArrowNormal);
        Put(pic, "CrossbowBase", -150, -90, 150, 100, GameArt.CrossbowBase);
        Put(pic, "Crossbow", -150, -70, 130, 130, GameArt.CrossbowIdle[0]);
    }

    static void ThrowPicture(SceneObject pic)
    {
        Put(pic, "Button", -190, -70, 90, 90, GameArt.UiRoundButton);
        Put(pic, "Grenade", -190, -70, 56, 56, GameArt.Grenade);
        // Starts at 1 because step 0 would lie on the button's centre. The dots climb from (-132,
        // -44) to (100, 60), level with the marker's centre at x 150.
        for (int i = 1; i <= 5; i++)
            Put(pic, "Trail" + i, -190 + i * 58, -70 + i * 26, 16, 16, GameArt.SoftDot);
        Put(pic, "Marker", 150, 60, 130, 130, GameArt.GrenadeMarker);
        Put(pic, "Hand", 166, 30, 70, 70, GameArt.IconHand);
        Put(pic, "Fuel", -60, -100, 44, 44, GameArt.IconFuel);
    }

    static void BoostPicture(SceneObject pic)
    {
        // Each icon is paired with its own arrow, so one index places both in the same column.
        var kinds = new[] { (GameArt.IconLightning, GameArt.ArrowLightning), (GameArt.IconPoison, GameArt.ArrowPoison), (GameArt.IconFreeze, GameArt.ArrowFreeze) };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (icon, arrow) = kinds[i];
            // Gives columns at -150, 0 and 150. The 1 is the middle index of three; a fourth kind
            // would land at 300, beyond the picture's edge at 280.
            float x = (i - 1) * 150;
            Put(pic, "Face" + i, x, -40, 96, 96, GameArt.UiRoundButton);
            Put(pic, "Icon" + i, x, -40, 64, 64, icon);
            Put(pic, "Arrow" + i, x, 60, 24, 76, arrow);
        }
    }

    static void ArcherPicture(SceneObject pic)
    {
        // Spans the picture's full width of 560, and its lower edge, at -80 - 45 = -125, meets the
        // picture's bottom.
        Put(pic, "Wall", 0, -80, 560, 90, GameArt.WallSegment);
        Put(pic, "Slot", -150, -40, 80, 80, GameArt.SlotAdd);
        Put(pic, "Hand", -120, -80, 64, 64, GameArt.IconHand);
        Put(pic, "Archer", 60, -10, 120, 110, GameArt.ArcherIdle(ArcherKind.Bowman, 1)[0]);
        // the price tag at his feet, on the wall: a press there upgrades him
        Put(pic, "Upgrade", 60, -78, 88, 36, GameArt.PriceTag);
        Put(pic, "Coin", -60, 50, 50, 50, GameArt.IconCoin);
    }

    static void PausePicture(SceneObject pic)
    {
        Put(pic, "Button", -120, 0, 110, 110, GameArt.UiRoundButton);
        Put(pic, "Icon", -120, 0, 70, 70, GameArt.IconPause);
        foreach (var (name, x, label) in new[] { ("Esc", 70f, "Esc"), ("P", 190f, "P") })
        {
            // The label is a child of its key, so x alone moves both.
            var key = Put(pic, name, x, 0, 100, 80, GameArt.UiButtonYellow);
            UiBuild.Text(key.gameObject, "Label", 0.5f, 0.5f, 0, 4, 90, 60, label, 34);
        }
    }
}
