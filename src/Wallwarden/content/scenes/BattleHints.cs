using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>
/// What the battle teaches and tells: the tap hint of the first seconds, the hire and upgrade hints the archers'
/// slots ask for, the swipe hint and the toasts (<see cref="Build"/>), and the first level's lesson on
/// throwables (<see cref="Lesson"/>, built with the throwables it teaches).
/// </summary>
public static class BattleHints
{
    /// <summary>Sorting order of the lesson's canvas: over the HUD, under the throwables it teaches and the panels.</summary>
    public const int LessonOrder = 15;
    /// <summary>Sorting order of the hints on hiring and upgrading: over the HUD, so that only their slot takes a press.</summary>
    public const int HintOrder = 14;
    /// <summary>Sorting order of the throwables' own canvas, so that they stay usable over the lesson's dimming.</summary>
    public const int ThrowablesOrder = 16;
    /// <summary>Sorting order of the toasts: over every panel (a reward is announced over the panel it was won on).</summary>
    public const int ToastOrder = 30;

    /// <summary>Where the lesson's demonstration throw starts (the grenade button's centre) and ends, from the window's bottom-right corner.</summary>
    static readonly Vec2 DemoFrom = new(-211, 69), DemoTo = new(-360, 390);

    public static void Build(SceneObject root, SceneObject hud, MenuManager mm)
    {
        mm.tapOnScreenTutorial = TapHint(hud);
        mm.hireMeTutorial = SpotlightHint(root, "HireMeHint", Texts.HireHint);
        mm.upgradeMeTutorial = SpotlightHint(root, "UpgradeMeHint", Texts.UpgradeHint);
        SwipeHint(root, hud);
        Toasts(root);
    }

    /// <summary>A hand tapping the field, for the first seconds of every battle.</summary>
    static SceneObject TapHint(SceneObject hud)
    {
        var hint = UiBuild.Group(hud, "TapOnScreenHint", 0.5f, 0.5f, 0, -60, 140, 140);
        var ring = UiBuild.Image(hint, "Ring", 0.5f, 0.5f, 0, 30, 90, 90, GameArt.Crosshair, new ColorRGBA(1, 1, 1, 0.8f));
        var hand = UiBuild.Image(hint, "Hand", 0.5f, 0.5f, 12, -18, 92, 92, GameArt.IconHand);
        var motion = hint.AddComponent<HintMotion>();
        motion.kind = HintMotion.Kind.Tap;
        motion.mover = hand.Rect;
        motion.ring = ring;
        return hint;
    }

    /// <summary>
    /// A hint on hiring or upgrading: the battle dimmed (the HUD too, so nothing but the slot takes a press) but for
    /// the slot the menu manager points it at, a ring and a tapping hand on the slot and the words over it.
    /// </summary>
    static SceneObject SpotlightHint(SceneObject root, string name, PlayerText text)
    {
        var panel = BattlePanels.Panel(root, name, HintOrder);
        var dim = new ColorRGBA(0, 0, 0, 0.5f);
        var spot = panel.AddComponent<HintSpotlight>();
        spot.dims = new[] { "DimBottom", "DimTop", "DimLeft", "DimRight" }
            .Select(n => DimPart(panel, n, dim)).ToArray();
        var hole = UiBuild.Group(panel, "Spot", 0, 0, 0, 0, 10, 10);
        var ring = UiBuild.Image(hole, "Ring", 0.5f, 0.5f, 0, 0, 10, 10, GameArt.Crosshair, new ColorRGBA(1, 1, 1, 0.8f));
        ring.Rect.Stretch();
        var hand = UiBuild.Image(hole, "Hand", 0.5f, 0, 18, -58, 86, 86, GameArt.IconHand);
        var motion = hole.AddComponent<HintMotion>();
        motion.kind = HintMotion.Kind.Tap;
        motion.mover = hand.Rect;
        motion.ring = ring;
        var box = UiBuild.Image(panel, "Box", 0, 0, 0, 0, 380, 64, null, new ColorRGBA(0.08f, 0.06f, 0.05f, 0.85f));
        box.Rect.pivot = new Vec2(0.5f, 0);
        // one line over the slot in either language: a longer sentence is drawn smaller
        UiBuild.Text(box.gameObject, "Text", 0.5f, 0.5f, 0, 0, 370, 56, text, 30, ColorRGBA.yellow).shrinkToFit = true;
        spot.spot = hole.GetComponent<UIRect>();
        spot.words = box.Rect;
        panel.SetActive(false);
        return panel;
    }

    static UIRect DimPart(SceneObject panel, string name, ColorRGBA color)
    {
        var img = UiBuild.Image(panel, name, 0, 0, 0, 0, 0, 0, null, color, raycast: true);
        img.Rect.pivot = Vec2.zero;
        return img.Rect;
    }

    /// <summary>
    /// The swipe hint and its controller, which shows it once the camera has stood still. It stands at the left
    /// edge, beside the outermost lane, where it hides no enemy on the way to the wall.
    /// </summary>
    static void SwipeHint(SceneObject root, SceneObject hud)
    {
        var hint = UiBuild.Group(hud, "SwipeHint", 0, 0.5f, 10, 40, 124, 236);
        UiBuild.Image(hint, "Back", 0.5f, 0.5f, 0, 0, 124, 236, null, new ColorRGBA(0.08f, 0.06f, 0.05f, 0.6f));
        UiBuild.Text(hint, "Text", 0.5f, 1, 0, -8, 116, 64, Texts.SwipeHint, 24, ColorRGBA.yellow);
        var hand = UiBuild.Image(hint, "Hand", 0.5f, 0.5f, 0, 6, 64, 64, GameArt.IconHand);
        var motion = hint.AddComponent<HintMotion>();
        motion.kind = HintMotion.Kind.Swipe;
        motion.mover = hand.Rect;
        motion.reach = 30;

        var controller = new SceneObject("SwipeHelper", root).AddComponent<Helper_Swipe>();
        controller.helperObj = hint;
        UiBuild.Button(hint, "DontShowAgain", 0.5f, 0, 0, 8, 112, 46, GameArt.UiButton, Texts.DontShowAgain,
            () => { SoundManager.Click(); controller.DontShowAgain(); }, null, 20);
        hint.SetActive(false);
    }

    /// <summary>
    /// The lesson on throwables: the battle dimmed (and held) but for the throwables, a box saying what to do, a
    /// grenade showing the drag, and a close button that comes once the demonstration has been seen.
    /// </summary>
    public static Tutorial Lesson(SceneObject root)
    {
        var panel = BattlePanels.Panel(root, "Lesson", LessonOrder);
        UiBuild.FullImage(panel, "Dim", null, new ColorRGBA(0, 0, 0, 0.5f));
        var box = UiBuild.Group(panel, "Box", 1, 0, -290, 24, 460, 180);
        UiBuild.Image(box, "Back", 0.5f, 0.5f, 0, 0, 460, 180, GameArt.UiPanel);
        UiBuild.Text(box, "Title", 0.5f, 1, 0, -18, 400, 44, Texts.LessonTitle, 34, ColorRGBA.yellow);
        UiBuild.Text(box, "Body", 0.5f, 0, 0, 28, 420, 80, Texts.LessonBody, 26);

        var token = UiBuild.Image(panel, "DemoGrenade", 1, 0, DemoFrom.x, DemoFrom.y, 70, 70, GameArt.IconGrenade, new ColorRGBA(1, 1, 1, 0.85f));
        UiBuild.Image(token.gameObject, "Hand", 0.5f, 0.5f, 14, -40, 80, 80, GameArt.IconHand);
        token.Rect.pivot = new Vec2(0.5f, 0.5f);

        var tutorial = new SceneObject("Tutorial", root).AddComponent<Tutorial>();
        var close = UiBuild.Button(box, "Close", 1, 1, 18, 18, 60, 60, GameArt.UiRoundButton, null,
            () => { SoundManager.Click(); tutorial.Close(); }, GameArt.IconClose);
        tutorial.tutContainer = panel;
        tutorial.closeBtn = close.gameObject;

        var demo = panel.AddComponent<LessonDemo>();
        demo.token = token.Rect;
        demo.from = DemoFrom;
        demo.to = DemoTo;
        demo.tutorial = tutorial;
        panel.SetActive(false);
        return tutorial;
    }

    /// <summary>The toasts' manager under the top bar, on a canvas over every panel, and the toast it clones.</summary>
    public static void Toasts(SceneObject root, int order = ToastOrder)
    {
        var layer = BattlePanels.Panel(root, "Toasts", order);
        var at = UiBuild.Group(layer, "ToastManager", 0.5f, 1, 0, -118, 10, 10);
        var manager = at.AddComponent<ToastManager>();
        manager.toastGo = ToastTemplate();
    }

    /// <summary>A dark rounded strip with one line of text, popped and faded by its <see cref="Toast"/>.</summary>
    public static SceneObject ToastTemplate()
    {
        var t = SceneObject.CreateTemplate("Toast");
        t.layer = Layers.UI;
        t.AddComponent<UIRect>().At(0.5f, 0.5f, 0, 0, 560, 54);
        var back = t.AddComponent<UIImage>();
        back.color = new ColorRGBA(0.08f, 0.06f, 0.05f, 0.85f);
        back.raycastTarget = false;
        t.AddComponent<CanvasGroup>().blocksRaycasts = false;
        t.AddComponent<Toast>();
        UiBuild.Text(t, "Text", 0.5f, 0.5f, 0, 0, 540, 50, "", 28, ColorRGBA.yellow);
        return t;
    }
}

/// <summary>The motion of a hint's hand, on real time so that it goes on while the battle is held: a tap, or a swipe to and fro.</summary>
public sealed class HintMotion : Component
{
    public enum Kind { Tap, Swipe }

    public Kind kind;
    /// <summary>What moves (the hand).</summary>
    public UIRect? mover;
    /// <summary>A ring that spreads and fades at each tap.</summary>
    public UIImage? ring;
    /// <summary>Seconds of one tap or one swipe to and fro.</summary>
    public float period = 1.2f;
    /// <summary>How far the hand goes, in canvas units.</summary>
    public float reach = 110;

    Vec2 home;
    float t;

    protected internal override void Awake()
    {
        if (mover != null) home = mover.anchoredPosition;
    }

    protected internal override void OnEnable() => t = 0;

    protected internal override void Update()
    {
        if (mover == null) return;
        t = (t + Time.unscaledDeltaTime / period) % 1;
        if (kind == Kind.Swipe)
        {
            mover.anchoredPosition = new Vec2(home.x + reach * MathF.Sin(t * MathF.PI * 2), home.y);
            return;
        }
        // down onto the spot in the first fifth, up again in the next, then a rest
        float press = t < 0.2f ? t / 0.2f : t < 0.4f ? 1 - (t - 0.2f) / 0.2f : 0;
        mover.anchoredPosition = new Vec2(home.x, home.y - 14 * Mathf.SmoothStep(0, 1, press));
        if (ring == null) return;
        float spread = t < 0.2f ? 0 : Mathf.Clamp01((t - 0.2f) / 0.5f);
        float s = 0.5f + spread;
        ring.transform.localScale = new Vec3(s, s, 1);
        ring.color = new ColorRGBA(1, 1, 1, t < 0.2f ? 0 : 0.8f * (1 - spread));
    }
}

/// <summary>
/// The lesson's demonstration, on real time (the battle is held): a grenade travels from its button onto the field
/// and fades, over and over. The close button comes once it has been seen.
/// </summary>
public sealed class LessonDemo : Component
{
    public UIRect? token;
    public Vec2 from, to;
    public Tutorial? tutorial;
    /// <summary>Seconds of one demonstration.</summary>
    public float period = 1.8f;
    /// <summary>Seconds before the close button comes.</summary>
    public float closeAfter = 1.2f;

    float age;

    protected internal override void OnEnable() => age = 0;

    protected internal override void Update()
    {
        float before = age;
        age += Time.unscaledDeltaTime;
        if (before < closeAfter && age >= closeAfter) tutorial?.ShowCloseButton();
        if (token == null) return;
        float c = age % period / period;
        // held on the button a moment, then dragged out with an ease, then faded where it is dropped
        float move = Mathf.SmoothStep(0, 1, Mathf.Clamp01((c - 0.15f) / 0.6f));
        token.anchoredPosition = new Vec2(from.x + (to.x - from.x) * move, from.y + (to.y - from.y) * move);
        var img = token.GetComponent<UIImage>();
        if (img != null) img.color = new ColorRGBA(1, 1, 1, 0.85f * (c < 0.8f ? 1 : 1 - (c - 0.8f) / 0.2f));
    }
}

/// <summary>
/// Keeps a hint's opening on the battlefield spot the menu manager points the hints at (a slot's touch area), as the
/// view pans and the wall shakes: the dim covers the window around it, the ring and hand sit on it, the words above.
/// </summary>
public sealed class HintSpotlight : Component
{
    /// <summary>The dim's four parts: below, above, left of and right of the opening.</summary>
    public UIRect[] dims = Array.Empty<UIRect>();
    /// <summary>The opening, sized to the spot (the ring and hand hang on it).</summary>
    public UIRect? spot;
    /// <summary>The words, placed over the opening.</summary>
    public UIRect? words;
    /// <summary>Canvas units of room around the spot.</summary>
    public float margin = 10;
    /// <summary>Canvas units from the top of the opening to the words: clear of an archer standing over a slot.</summary>
    public float wordsRise = 84;

    protected internal override void OnEnable() => Place();
    protected internal override void LateUpdate() => Place();

    void Place()
    {
        var ui = gameObject.Engine?.UI;
        var target = MenuManager.Instance?.hintTarget;
        if (ui == null || dims.Length < 4) return;
        float w = ui.CanvasWidth, h = ui.CanvasHeight;
        if (target == null || !target.Exists || Camera.main is not { } cam)
        {
            // nothing to point at: the whole battle is dimmed
            Set(dims[0], 0, 0, w, h);
            for (int i = 1; i < 4; i++) Set(dims[i], 0, 0, 0, 0);
            return;
        }
        target.GetBounds(out var min, out var max);
        float k = ui.Scale;
        var a = cam.WorldToScreenPoint(new Vec3(min.x, min.y, 0));
        var b = cam.WorldToScreenPoint(new Vec3(max.x, max.y, 0));
        float x0 = Mathf.Clamp(a.x / k - margin, 0, w), y0 = Mathf.Clamp(a.y / k - margin, 0, h);
        float x1 = Mathf.Clamp(b.x / k + margin, 0, w), y1 = Mathf.Clamp(b.y / k + margin, 0, h);
        Set(dims[0], 0, 0, w, y0);
        Set(dims[1], 0, y1, w, h - y1);
        Set(dims[2], 0, y0, x0, y1 - y0);
        Set(dims[3], x1, y0, w - x1, y1 - y0);
        if (spot != null) Set(spot, x0, y0, x1 - x0, y1 - y0);
        if (words != null)
        {
            float half = words.sizeDelta.x / 2;
            words.anchoredPosition = new Vec2(Mathf.Clamp((x0 + x1) / 2, half, w - half), Math.Min(y1 + wordsRise, h - words.sizeDelta.y - 72));
        }
    }

    static void Set(UIRect r, float x, float y, float width, float height)
    {
        r.anchorMin = r.anchorMax = Vec2.zero;
        r.pivot = Vec2.zero;
        r.anchoredPosition = new Vec2(x, y);
        r.sizeDelta = new Vec2(Math.Max(0, width), Math.Max(0, height));
    }
}
