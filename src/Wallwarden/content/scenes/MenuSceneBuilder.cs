using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The menu scene, the hub between levels: the title screen with its buttons and links, the world map, the shop,
/// the settings with their resets, the questions, the loading screen and the black fade. Each panel is a canvas of
/// its own over the ones before it.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Sorting orders of the menu's panels: map, shop and settings, the not-enough-coins warning, questions, loading, the fade.</summary>
    public const int MapOrder = 10, ShopOrder = 20, WarningOrder = 25, QuestionOrder = 30, LoadingOrder = 35, FadeOrder = 40;

    /// <summary>
    /// The game's own links of the three channel buttons; --link NAME=URL gives others. An empty link leaves its
    /// button greyed; anything but a web link is refused when pressed.
    /// </summary>
    public static class Links
    {
        public const string Home = "";
        public const string News = "https://twitter.com/";
        public const string Group = "https://qm.qq.com/";

        public static string Of(string channel, string ownLink) =>
            Engine.Current.Options.Links.TryGetValue(channel, out var given) ? given : ownLink;
    }

    public static IEnumerator Build(Scene scene)
    {
        // a menu loaded first (tests, tools) still knows how many levels there are and what they cost
        GameContent.EnsureLevelSetup();
        GameContent.EnsureGameMode();
        new SceneObject("Main Camera").AddComponent<Camera>().backgroundColor = new ColorRGBA(0.12f, 0.16f, 0.22f, 1);
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        SoundSetup.Fill(sound, SoundSetup.Music.Menu);
        AdSceneParts.EnsureRunWide();
        yield return 0.3f;

        var root = UiBuild.Canvas("MenuCanvas", 0);
        var home = root.AddComponent<MainMenuHomeScene>();
        home.facebookLink = Links.Of("home", Links.Home);
        home.twitterLink = Links.Of("news", Links.News);
        home.qqLink = Links.Of("group", Links.Group);
        var coinLabels = new List<UIText?>();
        HomeScreen(root, home, coinLabels);
        yield return 0.45f;

        var map = MenuMap.Build(root, home, coinLabels);
        yield return 0.7f;
        var shop = MenuShop.Build(root, home, coinLabels);
        var confirm = MenuPanels.Question(root);
        MenuPanels.Settings(root, home, confirm);
        MenuPanels.Loading(root, home);
        MenuPanels.BlackScreen(root);
        // the bridge's rewards are announced over every panel but the fade
        BattleHints.Toasts(root, LoadingOrder - 1);
        home.coinTxt = coinLabels.ToArray();

        var keys = root.AddComponent<MenuKeys>();
        keys.menu = home;
        keys.map = map;
        keys.confirm = confirm;
        keys.notEnoughCoins = shop;
        yield return 1f;
    }

    /// <summary>The title screen: the logo, play (the map), shop, how to play and settings, the switches, the coins, the links and exit.</summary>
    static void HomeScreen(SceneObject root, MainMenuHomeScene home, List<UIText?> coinLabels)
    {
        var bg = UiBuild.Image(root, "Background", 0.5f, 0.5f, 0, 0, 1280, 720, GameArt.MenuBackground);
        bg.gameObject.AddComponent<CoverParent>();
        UiBuild.Image(root, "Logo", 0.5f, 1, 0, -14, 540, 330, GameArt.SplashLogo);

        var play = UiBuild.Button(root, "Play", 0.5f, 0.5f, 0, -80, 340, 104, GameArt.UiButtonGreen, Texts.Play, () => home.OpenMap(true), null, 42);
        play.gameObject.AddComponent<Pulse>().amount = 0.03f;
        MenuParts.IconButton(root, "Shop", 0.5f, 0.5f, -232, -200, 214, 80, GameArt.UiButton, GameArt.IconShop, Texts.Shop, () => home.OpenShop(true));
        MenuParts.IconButton(root, "HowToPlay", 0.5f, 0.5f, 0, -200, 214, 80, GameArt.UiButtonBlue, GameArt.IconBook, Texts.HowToPlay, home.Tutorial);
        MenuParts.IconButton(root, "Settings", 0.5f, 0.5f, 232, -200, 214, 80, GameArt.UiButton, GameArt.IconSettings, Texts.Settings, () => home.Setting(true));

        home.soundImage = MenuParts.IconOf(MenuParts.RoundButton(root, "Sound", 0, 1, 20, -20, 76, GameArt.IconSoundOn, home.TurnSound));
        home.musicImage = MenuParts.IconOf(MenuParts.RoundButton(root, "Music", 0, 1, 108, -20, 76, GameArt.IconMusicOn, home.TurnMusic));
        home.soundImageOn = GameArt.IconSoundOn;
        home.soundImageOff = GameArt.IconSoundOff;
        home.musicImageOn = GameArt.IconMusicOn;
        home.musicImageOff = GameArt.IconMusicOff;
        coinLabels.Add(MenuParts.CoinBox(root, "CoinBox", 1, 1, -20, -28));
        AdSceneParts.GiftButton(root, Boot.Example.AdPosition.HomeGift, 1, 1, -105, -110);

        var links = new (string name, Sprite icon, PlayerText caption, Action open, string link)[]
        {
            ("LinkHome", GameArt.IconCommunity, Texts.LinkHome, home.Facebook, home.facebookLink),
            ("LinkNews", GameArt.IconNews, Texts.LinkNews, home.Twitter, home.twitterLink),
            ("LinkGroup", GameArt.IconChat, Texts.LinkGroup, home.JoinQQ, home.qqLink),
        };
        for (int i = 0; i < links.Length; i++)
        {
            var (name, icon, caption, open, link) = links[i];
            var b = MenuParts.RoundButton(root, name, 0, 0, 28 + i * 96, 44, 70, icon, open, caption);
            // a channel without a link is shown greyed and cannot be pressed
            if (string.IsNullOrWhiteSpace(link))
            {
                b.interactable = false;
                b.disabledColor = new ColorRGBA(0.55f, 0.55f, 0.55f, 1);
                MenuParts.IconOf(b).color = new ColorRGBA(0.6f, 0.6f, 0.6f, 1);
            }
        }
        MenuParts.RoundButton(root, "Exit", 1, 0, -28, 44, 76, GameArt.IconExit, home.ExitGame, Texts.Exit, GameArt.UiButtonRed);
    }
}
