/*
 * Puts full-screen ads and a banner strip on screen, built once from engine widgets and then
 * reused for each ad. Present stores the caller's callbacks and resets the per-ad state; Update
 * then advances the age and Pose turns that age into bar, countdown and buttons. Close, or End for
 * a skip, script or failure, goes through Finish, which clears the state, before the caller hears
 * the outcome and AdServices raises AdEnded. The stored callbacks double as the "an ad is up"
 * flag, so whatever acts on a running ad checks them first. The banner has its own object and
 * shares only the look with the full-screen part.
 */
using System.Globalization;

namespace Wallwarden.Platform.Ads;

/// <summary>
/// The full-screen ad over everything: a house ad (picture, headline, line) on a dark screen that takes every
/// press, a badge naming the network, and for an interstitial a countdown then a close button, for a rewarded
/// video a "reward in N s" bar and a skip button, then a close button once the reward is earned. While it is up
/// the game's time stands still and its keys are not seen; whatever the game set its time scale to meanwhile (a
/// pause when the window lost the focus) holds once the ad goes. It runs on unscaled time.
/// </summary>
public sealed class AdOverlay : Component
{
    AdServices services = null!;
    SceneObject screen = null!, banner = null!;
    UIImage picture = null!, bannerPicture = null!;
    UIText headline = null!, line = null!, badge = null!, countdown = null!, rewardLabel = null!, bannerText = null!;
    UIButton closeButton = null!, skipButton = null!, pictureButton = null!;
    UISlider rewardBar = null!;
    UIImage card = null!, closeImage = null!, skipImage = null!, barBack = null!, barFill = null!;
    UIText closeLabel = null!, skipLabel = null!;

    /// <summary>
    /// Non-null exactly while a full-screen ad is up: Present sets it, Finish clears it, and
    /// IsShowing reads nothing else.
    /// </summary>
    AdShowCallbacks? callbacks;
    AdFormat format;
    /// <summary>
    /// Unscaled seconds since Present; game time is held during an ad, so scaled time could not
    /// drive the countdown.
    /// </summary>
    float age;
    /// <summary>
    /// Latches that hold opened and rewarded to one delivery per ad, whether Update, Pose or End
    /// gets there first; Present resets both.
    /// </summary>
    bool openedSent, rewardSent;

    /// <summary>The network whose ad is up (null for the host's own ad or when none is up).</summary>
    public LocalAdNetwork? Network { get; private set; }
    public bool IsShowing => callbacks != null;
    /// <summary>
    /// Keeps the last ad's format after it has gone, so read it together with IsShowing.
    /// </summary>
    public AdFormat Format => format;
    /// <summary>
    /// Independent of IsShowing: a banner can stay up before, during and after a full-screen ad.
    /// </summary>
    public bool IsBannerShown => banner.activeSelf;
    public UIButton CloseButton => closeButton;
    public UIButton SkipButton => skipButton;
    public UIText Countdown => countdown;
    public UIText RewardLabel => rewardLabel;
    public UIText Headline => headline;

    /// <summary>
    /// Creates the whole widget tree under one canvas, with neutral sprites and colours; ApplyLook
    /// dresses it later, each time something is shown. AdServices.EnsureDriver calls this once per
    /// driver object.
    /// </summary>
    internal static AdOverlay Build(SceneObject parent, AdServices services)
    {
        var root = new SceneObject("AdOverlay", parent) { layer = Layers.UI };
        root.AddComponent<UICanvas>().sortingOrder = AdServices.OverlayOrder;
        root.AddComponent<UIRect>().Stretch();
        var o = root.AddComponent<AdOverlay>();
        o.services = services;

        o.screen = Box(root, "Screen", 0, 0, 0, 0, 0, 0, stretch: true);
        var dim = o.screen.AddComponent<UIImage>();
        dim.color = new ColorRGBA(0.02f, 0.03f, 0.05f, 0.94f);
        dim.raycastTarget = true; // every press lands on the ad, none on the game under it

        var card = o.card = Image(o.screen, "Card", 0.5f, 0.5f, 0, 10, 940, 560, null, ColorRGBA.white);
        o.picture = Image(card.gameObject, "Picture", 0.5f, 0.5f, 0, 74, 880, 350, null, ColorRGBA.white);
        o.picture.preserveAspect = true;
        o.picture.raycastTarget = true;
        o.pictureButton = o.picture.gameObject.AddComponent<UIButton>();
        o.pictureButton.pressedColor = ColorRGBA.white;
        // Reads the callbacks field at press time, so this one subscription serves each later ad.
        // A press on the picture reports clicked and leaves the ad running.
        o.pictureButton.onClick += () => o.callbacks?.clicked?.Invoke();
        o.headline = Text(card.gameObject, "Headline", 0.5f, 0, 0, 112, 860, 60, 40, new ColorRGBA(1, 0.92f, 0.35f, 1));
        o.line = Text(card.gameObject, "Line", 0.5f, 0, 0, 60, 860, 44, 26, ColorRGBA.white);
        o.badge = Text(o.screen, "Badge", 0, 1, 24, -20, 420, 40, 22, new ColorRGBA(1, 1, 1, 0.8f), TextAnchor.UpperLeft);

        o.countdown = Text(o.screen, "Countdown", 1, 1, -34, -24, 90, 60, 34, ColorRGBA.white);
        o.closeButton = Button(o.screen, "Close", 1, 1, -24, -18, 150, 70, 30);
        (o.closeImage, o.closeLabel) = (o.closeButton.GetComponent<UIImage>()!, o.closeButton.GetComponentInChildren<UIText>()!);
        o.closeButton.onClick += () => o.Close();

        o.rewardBar = Bar(o.screen, "RewardBar", 0.5f, 0, 0, 38, 620, 28);
        o.barBack = o.rewardBar.GetComponent<UIImage>()!;
        o.barFill = o.rewardBar.fillRect!.GetComponent<UIImage>()!;
        o.rewardLabel = Text(o.screen, "RewardLabel", 0.5f, 0, 0, 68, 620, 40, 26, ColorRGBA.white);
        o.skipButton = Button(o.screen, "Skip", 1, 0, -24, 24, 150, 70, 28);
        (o.skipImage, o.skipLabel) = (o.skipButton.GetComponent<UIImage>()!, o.skipButton.GetComponentInChildren<UIText>()!);
        o.skipButton.onClick += () => o.End(AdOutcome.Skipped);

        o.banner = Box(root, "Banner", 0.5f, 0, 0, 0, 728, 90);
        var strip = o.banner.AddComponent<UIImage>();
        strip.raycastTarget = true;
        o.bannerPicture = Image(o.banner, "Picture", 0, 0.5f, 8, 0, 150, 78, null, ColorRGBA.white);
        o.bannerPicture.preserveAspect = true;
        o.bannerText = Text(o.banner, "Text", 0, 0.5f, 170, 0, 540, 70, 24, new ColorRGBA(0.25f, 0.16f, 0.1f, 1), TextAnchor.MiddleLeft);
        // Only the two children are switched off; the root stays active, so this component's
        // Update can go on running between ads.
        o.screen.SetActive(false);
        o.banner.SetActive(false);
        return o;
    }

    /// <summary>Dresses the overlay in the look the content gave (it may have been given after the overlay was made).</summary>
    void ApplyLook(AdLook look)
    {
        // Runs on each Present and SetBanner, so sprites and words changed since the last showing
        // are picked up. It dresses the full-screen card and the banner together, whichever of
        // them is about to show.
        card.sprite = look.panel;
        banner.GetComponent<UIImage>()!.sprite = look.panel;
        Dress(closeImage, look.closeButton);
        Dress(skipImage, look.skipButton);
        Dress(barBack, look.barBack, new ColorRGBA(0.15f, 0.15f, 0.15f, 1));
        Dress(barFill, look.barFill, new ColorRGBA(1, 0.8f, 0.2f, 1));
        closeLabel.text = look.close();
        skipLabel.text = look.skip();
    }

    /// <summary>
    /// With a sprite the tint is white, leaving its own colours unchanged; without one the image
    /// becomes a flat box in the plain colour, or dark grey if none is given.
    /// </summary>
    static void Dress(UIImage image, Sprite? sprite, ColorRGBA? plain = null)
    {
        image.sprite = sprite;
        image.color = sprite != null ? ColorRGBA.white : plain ?? new ColorRGBA(0.2f, 0.2f, 0.24f, 0.9f);
    }

    /// <summary>Puts an ad on screen and stops the game's time until it goes.</summary>
    internal void Present(LocalAdNetwork? network, AdFormat kind, int creative, AdShowCallbacks cb)
    {
        // Expects no ad to be up, since it overwrites the running callbacks without ending them;
        // LocalAdNetwork.Show and AdServices.ShowHouseAd check IsShowing before they come here.
        var look = services.Look;
        ApplyLook(look);
        Network = network;
        format = kind;
        callbacks = cb;
        age = 0;
        openedSent = rewardSent = false;
        // The index was picked when the ad loaded and the list may have shrunk since: index 4 with
        // 3 creatives left shows number 2. The count is tested first because Math.Clamp throws
        // when its maximum is -1; an empty list gives a blank ad.
        var c = look.creatives.Count > 0 ? look.creatives[Math.Clamp(creative, 0, look.creatives.Count - 1)] : new AdCreative(null, () => "", () => "");
        picture.sprite = c.picture;
        headline.text = c.headline();
        line.text = c.line();
        string who = network?.name ?? "Wallwarden";
        // A null network compares as not in test mode, so the host's own ad gets the normal badge.
        badge.text = string.Format(CultureInfo.InvariantCulture, network?.Settings.TestMode == true ? look.testBadge() : look.badge(), who);
        // Pose leaves these three widgets alone for an interstitial, so they must be hidden here
        // or they would linger from an earlier rewarded video.
        bool video = kind == AdFormat.Rewarded;
        rewardBar.gameObject.SetActive(video);
        rewardLabel.gameObject.SetActive(video);
        skipButton.gameObject.SetActive(video);
        rewardBar.value = 0;
        services.HoldGame(true);
        screen.SetActive(true);
        // Poses at age 0 straight away, so the previous ad's close button or last countdown is not
        // seen before the first Update.
        Pose();
    }

    /// <summary>
    /// Reports opened on the first Update after Present, not from inside the Show call, and only
    /// then lets time count.
    /// </summary>
    protected internal override void Update()
    {
        if (callbacks == null) return;
        if (!openedSent)
        {
            openedSent = true;
            callbacks.opened?.Invoke();
            // The opened handler may itself have ended the ad, for example through EndShowing;
            // nothing is left to advance then.
            if (callbacks == null) return;
            // A script's outcome is looked at only in this first Update; setting one later does
            // not end an ad already running.
            if (Network?.Script?.outcome is AdOutcome scripted) { End(scripted); return; }
        }
        age += Time.unscaledDeltaTime;
        Pose();
    }

    /// <summary>
    /// Derives the visible state from age alone, apart from the reward, which it grants once when
    /// age reaches the video length.
    /// </summary>
    void Pose()
    {
        var look = services.Look;
        if (format == AdFormat.Rewarded)
        {
            // The floor of 0.1 s keeps the division below valid when videoSeconds is zero or
            // negative. With 8 s, an age of 2 gives a bar of 0.25 and a label of 6.
            float length = Math.Max(0.1f, look.videoSeconds);
            rewardBar.value = Math.Clamp(age / length, 0, 1);
            if (age >= length && !rewardSent)
            {
                // Set before the callback runs, so a handler that ends the ad from within does not
                // earn the reward a second time.
                rewardSent = true;
                callbacks?.rewarded?.Invoke();
            }
            bool earned = rewardSent;
            rewardLabel.text = earned ? look.rewardEarned() : string.Format(CultureInfo.InvariantCulture, look.rewardIn(), (int)MathF.Ceiling(length - age));
            skipButton.gameObject.SetActive(!earned);
            closeButton.gameObject.SetActive(earned);
            countdown.gameObject.SetActive(false);
        }
        else
        {
            bool canClose = age >= look.closeAfterSeconds;
            closeButton.gameObject.SetActive(canClose);
            countdown.gameObject.SetActive(!canClose);
            // Rounds up, so with 3 s the text reads 3 at the start and 1 at age 2.1, and never
            // shows 0 while the countdown is visible.
            countdown.text = string.Format(CultureInfo.InvariantCulture, look.closeIn(), (int)MathF.Ceiling(look.closeAfterSeconds - age));
        }
    }

    /// <summary>The close button: an interstitial, or a rewarded video whose reward is earned, goes away.</summary>
    void Close()
    {
        if (callbacks == null) return;
        // Backs up the hidden button: a rewarded video cannot be closed before its reward, and
        // leaving early goes through End with Skipped.
        if (format == AdFormat.Rewarded && !rewardSent) return;
        var cb = Finish();
        cb.closed?.Invoke();
        services.RaiseEnded();
    }

    /// <summary>Ends the ad on screen with an outcome (skip button, scripts, a failing video).</summary>
    internal void End(AdOutcome outcome)
    {
        // Does nothing when no ad is up, so a late or repeated call is harmless.
        if (callbacks == null) return;
        // An ad ended before its first Update still reports opened first, keeping the order
        // callers rely on.
        if (!openedSent) { openedSent = true; callbacks.opened?.Invoke(); }
        // Finishing a video early still pays out: Finished at age 2 of 8 gives rewarded, then
        // closed. Once Pose has granted the reward, only closed follows.
        bool rewardDue = format == AdFormat.Rewarded && outcome == AdOutcome.Finished && !rewardSent;
        rewardSent |= rewardDue;
        var cb = Finish();
        switch (outcome)
        {
            case AdOutcome.Finished:
                if (rewardDue) cb.rewarded?.Invoke();
                cb.closed?.Invoke();
                break;
            case AdOutcome.Skipped:
                cb.skipped?.Invoke();
                cb.closed?.Invoke();
                break;
            default:
                // A failure reports failed alone, without closed, so callers must clean up in both
                // handlers.
                cb.failed?.Invoke("the video could not be played");
                break;
        }
        // Comes after the ad's own callbacks, so listeners to AdEnded can tell that no outcome is
        // still on its way.
        services.RaiseEnded();
    }

    // the screen goes and the time comes back before the callbacks run, so they see the game as it was
    AdShowCallbacks Finish()
    {
        var cb = callbacks!;
        // Clearing this first makes IsShowing false, so a closed or skipped handler can show the
        // next ad at once. Releasing the hold after the callbacks instead would undo the hold of
        // that new ad.
        callbacks = null;
        Network = null;
        screen.SetActive(false);
        services.HoldGame(false);
        return cb;
    }

    internal void SetBanner(LocalAdNetwork network, int creative, bool top, bool visible)
    {
        // There is one strip for all networks, so the latest call decides its content, place and
        // visibility.
        var look = services.Look;
        ApplyLook(look);
        var rect = banner.GetComponent<UIRect>()!;
        rect.At(0.5f, top ? 1 : 0, 0, 0, 728, 90);
        // With no creatives the strip keeps the picture and text it had before.
        if (look.creatives.Count > 0)
        {
            var c = look.creatives[Math.Clamp(creative, 0, look.creatives.Count - 1)];
            bannerPicture.sprite = c.picture;
            bannerText.text = c.headline();
        }
        // A disabled network's call hides the strip even when it asks for it to be visible.
        banner.SetActive(visible && network.Settings.Enabled);
    }

    // ---- small builders (the engine's own widgets only) ----------------------------------------------
    static SceneObject Box(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, bool stretch = false)
    {
        var go = new SceneObject(name, parent) { layer = Layers.UI };
        var r = go.AddComponent<UIRect>();
        if (stretch) r.Stretch(); else r.At(ax, ay, x, y, w, h);
        return go;
    }

    static UIImage Image(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, Sprite? sprite, ColorRGBA color)
    {
        var img = Box(parent, name, ax, ay, x, y, w, h).AddComponent<UIImage>();
        img.sprite = sprite;
        img.color = color;
        // Off by default so that decoration does not catch presses; Build and Button turn it on
        // where a press matters.
        img.raycastTarget = false;
        return img;
    }

    static UIText Text(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, int size, ColorRGBA color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Box(parent, name, ax, ay, x, y, w, h).AddComponent<UIText>();
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.outlineWidth = 2;
        t.outlineColor = new ColorRGBA(0, 0, 0, 0.8f);
        return t;
    }

    static UIButton Button(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, int size)
    {
        var img = Image(parent, name, ax, ay, x, y, w, h, null, ColorRGBA.white);
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<UIButton>();
        b.targetGraphic = img;
        // Build finds this label by searching the button's children for a UIText, so it should
        // stay the first one there.
        Text(img.gameObject, "Label", 0.5f, 0.5f, 0, 0, w - 10, h - 8, size, ColorRGBA.white);
        return b;
    }

    static UISlider Bar(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        // Background image and slider share one object, because Build fetches the image from the
        // slider's own object to dress it.
        var bg = Image(parent, name, ax, ay, x, y, w, h, null, ColorRGBA.white);
        var area = Box(bg.gameObject, "FillArea", 0, 0, 0, 0, 0, 0, stretch: true);
        area.GetComponent<UIRect>()!.Stretch(4, 4, 4, 4);
        var fillGo = new SceneObject("Fill", area) { layer = Layers.UI };
        var fr = fillGo.AddComponent<UIRect>();
        fr.anchorMin = Vec2.zero; fr.anchorMax = Vec2.one; fr.pivot = new Vec2(0, 0.5f); fr.sizeDelta = Vec2.zero;
        var fi = fillGo.AddComponent<UIImage>();
        fi.raycastTarget = false;
        var slider = bg.gameObject.AddComponent<UISlider>();
        // Must be set before returning: Build reads fillRect to reach the fill image.
        slider.fillRect = fr;
        return slider;
    }
}
