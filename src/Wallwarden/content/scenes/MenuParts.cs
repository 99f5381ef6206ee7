using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Content.Scenes;

/// <summary>Pieces the menu scene's panels share: coin boxes, buttons with an icon and a word, framed panels.</summary>
public static class MenuParts
{
    /// <summary>A coin icon and the total on a dark plate; the number shrinks to stay inside the plate whatever it holds.</summary>
    public static UIText CoinBox(SceneObject parent, string name, float ax, float ay, float x, float y)
    {
        var plate = UiBuild.Image(parent, name, ax, ay, x, y, 230, 58, GameArt.CoinPlate);
        UiBuild.Image(plate.gameObject, "Icon", 0, 0.5f, 8, 0, 48, 48, GameArt.IconCoin);
        var t = UiBuild.Text(plate.gameObject, "Coins", 0, 0.5f, 62, 0, 154, 44, "0", 32, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        t.shrinkToFit = true;
        return t;
    }

    /// <summary>A button with its icon on the left and a word beside it.</summary>
    public static UIButton IconButton(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h,
        Sprite background, Sprite icon, PlayerText label, Action onClick, int labelSize = 30)
    {
        var b = UiBuild.Button(parent, name, ax, ay, x, y, w, h, background, null, onClick);
        float s = h * 0.66f;
        UiBuild.Image(b.gameObject, "Icon", 0, 0.5f, h * 0.22f, 2, s, s, icon);
        // one line in either language: a longer word is drawn smaller
        UiBuild.Text(b.gameObject, "Label", 0, 0.5f, h * 0.22f + s + 4, 2, w - s - h * 0.22f - 16, h - 12, label, labelSize, null, TextAnchor.MiddleLeft)
            .shrinkToFit = true;
        return b;
    }

    /// <summary>A round button with an icon and a caption under it.</summary>
    public static UIButton RoundButton(SceneObject parent, string name, float ax, float ay, float x, float y, float size,
        Sprite icon, Action onClick, PlayerText? caption = null, Sprite? face = null)
    {
        var b = UiBuild.Button(parent, name, ax, ay, x, y, size, size, face ?? GameArt.UiRoundButton, null, onClick, icon);
        if (caption != null) UiBuild.Text(b.gameObject, "Caption", 0.5f, 0, 0, -26, size + 60, 30, caption, 22);
        return b;
    }

    /// <summary>The icon shown on a button built with one.</summary>
    public static UIImage IconOf(UIButton b) => b.gameObject.Find("Icon")!.GetComponent<UIImage>()!;

    /// <summary>A panel over everything before it: dimming that catches every press, a framed page and its title.</summary>
    public static SceneObject Framed(SceneObject root, string name, int order, float w, float h, Sprite frame, PlayerText title)
    {
        var panel = BattlePanels.Panel(root, name, order);
        UiBuild.FullImage(panel, "Dim", null, new ColorRGBA(0, 0, 0, 0.55f));
        UiBuild.Image(panel, "Frame", 0.5f, 0.5f, 0, 0, w, h, frame);
        UiBuild.Text(panel, "Title", 0.5f, 0.5f, 0, h / 2 - 56, w - 200, 64, title, 46, ColorRGBA.yellow);
        return panel;
    }

    /// <summary>A close button at the top right of a framed panel.</summary>
    public static UIButton CloseButton(SceneObject panel, string name, float w, float h, Action onClick) =>
        UiBuild.Button(panel, name, 0.5f, 0.5f, w / 2 - 58, h / 2 - 56, 68, 68, GameArt.UiButtonRed, null, onClick, GameArt.IconClose);
}

/// <summary>Keeps a picture covering its parent at the picture's own shape (the parts that stick out are cut by the window).</summary>
public sealed class CoverParent : Component
{
    public float aspect = 16f / 9f;
    UIRect? rect;

    protected internal override void Awake() => rect = GetComponent<UIRect>();

    protected internal override void Update() => Fit();

    protected internal override void Start() => Fit();

    void Fit()
    {
        if (rect == null) return;
        var parent = transform.parent?.gameObject.GetComponent<UIRect>();
        var ui = gameObject.Engine?.UI;
        if (ui == null) return;
        var pr = parent != null ? parent.CanvasRect : new Rect(0, 0, ui.CanvasWidth, ui.CanvasHeight);
        float w = pr.width, h = pr.height;
        if (w <= 0 || h <= 0) return;
        var size = w / h > aspect ? new Vec2(w, w / aspect) : new Vec2(h * aspect, h);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vec2(0.5f, 0.5f);
        rect.anchoredPosition = Vec2.zero;
        rect.sizeDelta = size;
    }
}

/// <summary>Bobs a picture up and down (the pointer over the next level).</summary>
public sealed class Bob : Component
{
    public float height = 10, period = 0.9f;
    UIRect? rect;
    float baseY, age;

    protected internal override void Awake()
    {
        rect = GetComponent<UIRect>();
        if (rect != null) baseY = rect.anchoredPosition.y;
    }

    protected internal override void Update()
    {
        if (rect == null) return;
        age += Time.unscaledDeltaTime;
        float k = 0.5f + 0.5f * MathF.Sin(age * MathF.PI * 2 / period);
        rect.anchoredPosition = new Vec2(rect.anchoredPosition.x, baseY + height * k);
    }
}

/// <summary>Swells and shrinks a picture a little (the glow around the next level).</summary>
public sealed class Pulse : Component
{
    public float amount = 0.08f, period = 1.2f;
    float age;

    protected internal override void Update()
    {
        age += Time.unscaledDeltaTime;
        float s = 1 + amount * MathF.Sin(age * MathF.PI * 2 / period);
        transform.localScale = new Vec3(s, s, 1);
    }
}

/// <summary>Shows a picture only while the picture of its parent is shown (a coin on a buy button that can disappear).</summary>
public sealed class ShownWithParentPicture : Component
{
    UIImage? own, parent;

    protected internal override void Awake()
    {
        own = GetComponent<UIImage>();
        parent = transform.parent?.gameObject.GetComponent<UIImage>();
    }

    protected internal override void LateUpdate()
    {
        if (own != null && parent != null) own.enabled = parent.enabled;
    }
}
