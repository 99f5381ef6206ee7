using Wallwarden.Boot;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Platform.Ads;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// The ads in the scenes: the run-wide facade with its networks and the host's bridge, the bridge's places on screen
/// (gift buttons, the shop's coin video, the automatic interstitials) and the reward buttons, and the look of the
/// full-screen ad (the game's own house ads).
/// </summary>
public static class AdSceneParts
{
    /// <summary>The chime of coins paid by an ad.</summary>
    static SoundClip RewardSound => Content.Audio.GameSounds.Star3;

    /// <summary>
    /// Makes the run-wide ad components unless the run has them: the first scene of a run makes them and they then
    /// persist (a later copy would destroy itself). The splash leaves the overlay's look to the scenes that can
    /// show an ad: it touches no picture beyond its own while the art is still being made beside it.
    /// </summary>
    public static void EnsureRunWide(bool dress = true)
    {
        if (dress) DressOverlay(Engine.Current.Ads);
        if (AdsManager.Instance != null) return;
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        new SceneObject("AdmobController").AddComponent<AdmobController>();
        new SceneObject("VidoraAds").AddComponent<VidoraAds>();
        if (GameAdsManager.Main is not { Exists: true }) new SceneObject("GameAdsManager").AddComponent<GameAdsManager>();
    }

    /// <summary>The house ads and the words of the full-screen ad.</summary>
    static void DressOverlay(AdServices ads)
    {
        var look = ads.Look;
        if (look.panel != null) return;
        look.creatives = new()
        {
            new AdCreative(GameArt.MenuBackground, () => Texts.AdWallHeadline, () => Texts.AdWallLine),
            new AdCreative(GameArt.MapPage3, () => Texts.AdWorldHeadline, () => Texts.AdWorldLine),
        };
        look.panel = GameArt.UiPanelWide;
        look.closeButton = GameArt.UiButtonRed;
        look.skipButton = GameArt.UiButtonBlue;
        look.barBack = GameArt.BarBack;
        look.barFill = GameArt.BarFillGreen;
        look.badge = () => Texts.AdBadge;
        look.testBadge = () => Texts.AdTestBadge;
        look.close = () => Texts.AdClose;
        look.rewardIn = () => Texts.AdRewardIn;
        look.rewardEarned = () => Texts.AdRewardEarned;
        look.skip = () => Texts.AdSkip;
    }

    /// <summary>One place of the bridge on <paramref name="parent"/>; it loads its ad when the parent is first shown.</summary>
    public static Example Bridge(SceneObject parent, Example.AdPosition position)
    {
        var go = new SceneObject("Ad" + position, parent) { layer = Layers.UI };
        var bridge = go.AddComponent<Example>();
        bridge.adPosition = position;
        bridge.soundRewarded = RewardSound;
        return bridge;
    }

    /// <summary>A gift button of the bridge (home or failure): an interstitial that pays 5 coins when it is closed.</summary>
    public static UIButton GiftButton(SceneObject parent, Example.AdPosition position, float ax, float ay, float x, float y)
    {
        var bridge = Bridge(parent, position);
        var b = MenuParts.IconButton(parent, "Gift" + position, ax, ay, x, y, 170, 70, GameArt.UiButtonYellow, GameArt.IconCoin, Texts.GiftButton,
            () => { Wallwarden.Audio.SoundManager.Click(); bridge.ShowAd(); });
        b.gameObject.AddComponent<Pulse>().amount = 0.04f;
        // offered only when there is a gift to show (none while the ads are switched off)
        b.gameObject.AddComponent<ShownWhen>().condition = () => Example.ENABLE_AD && bridge.HasInterstitial;
        return b;
    }

    /// <summary>The shop's video: a button that plays the bridge's rewarded video, paying 20 coins.</summary>
    public static void ShopCoinVideo(SceneObject holder)
    {
        var bridge = Bridge(holder, Example.AdPosition.ShopCoinVideo);
        var b = MenuParts.IconButton(holder, "ShopCoinVideo", 0.5f, 0.5f, 0, 0, 360, 84, GameArt.UiButtonGreen, GameArt.IconPlay,
            Texts.ShopVideoOffer, () => { Wallwarden.Audio.SoundManager.Click(); bridge.ShowAd(); });
        Compose(b, () => Texts.ShopVideoOffer.Format(Example.VideoCoins));
        b.gameObject.AddComponent<ShownWhen>().condition = () => bridge.HasRewardVideo;
    }

    /// <summary>The facade's rewarded video on a button that reads "+5": the victory panel's offer.</summary>
    public static RewardedVideoBtn RewardedVideoButton(SceneObject parent, float ax, float ay, float x, float y)
    {
        var b = MenuParts.IconButton(parent, "RewardedVideo", ax, ay, x, y, 170, 66, GameArt.UiButtonGreen, GameArt.IconPlay, Texts.VideoReward, () => { });
        Compose(b, () => Texts.VideoReward.Format(AdsManager.Instance?.getRewarded ?? 5));
        var btn = b.gameObject.AddComponent<RewardedVideoBtn>();
        btn.rewardedTxt = b.gameObject.Find("Label")!.GetComponent<UIText>();
        btn.soundRewarded = RewardSound;
        b.onClick += () => { Wallwarden.Audio.SoundManager.Click(); btn.Buy(); };
        b.gameObject.AddComponent<ShownWhen>().condition = () => AdsManager.Instance?.isRewardedAdReady() == true || btn.Waiting;
        return btn;
    }

    /// <summary>A button's label made from a table text with its number, in the player's language.</summary>
    static void Compose(UIButton b, Func<string> words)
    {
        var label = b.gameObject.Find("Label")!.GetComponent<LocalizedLabel>()!;
        label.compose = words;
        label.Say();
    }

    /// <summary>The facade's rewarded video as a gift: its button shows only while a video is ready (the not-enough-coins offer).</summary>
    public static GiftVideoAd GiftVideo(SceneObject holder)
    {
        var gift = holder.AddComponent<GiftVideoAd>();
        var b = MenuParts.IconButton(holder, "WatchVideo", 0.5f, 0.5f, 0, 0, 300, 70, GameArt.UiButtonGreen, GameArt.IconPlay, Texts.WatchVideo, gift.WatchVideoAd);
        var amount = UiBuild.Text(b.gameObject, "Amount", 1, 0.5f, -36, 2, 70, 50, "", 30, ColorRGBA.yellow, TextAnchor.MiddleRight);
        gift.rewardedTxt = amount;
        gift.button = b.gameObject;
        return gift;
    }
}

/// <summary>Keeps a button shown only while its offer holds (a video to watch).</summary>
public sealed class ShownWhen : Component
{
    public Func<bool>? condition;
    UIImage? image;
    UIButton? button;
    readonly List<SceneObject> children = new();

    protected internal override void Awake()
    {
        image = GetComponent<UIImage>();
        button = GetComponent<UIButton>();
        foreach (var t in transform.children) children.Add(t.gameObject);
    }

    // the object keeps running; its picture, its press and its labels come and go
    protected internal override void Update()
    {
        bool on = condition?.Invoke() != false;
        if (image != null) image.enabled = on;
        if (button != null) button.interactable = on;
        foreach (var c in children) if (c.activeSelf != on) c.SetActive(on);
    }
}
