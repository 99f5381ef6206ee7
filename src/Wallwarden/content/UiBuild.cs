/*
 * Builds the object trees of the UI: a canvas as the root, then groups, pictures, texts, buttons
 * and bars hung under a parent. Group and Fill are the two ways to place a child, at an anchor
 * with a fixed size or stretched over the parent. Pictures and texts start from one of them and
 * add their component; buttons and bars are put together from those. The class keeps no state, so
 * later changes go through the returned object or component.
 */
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.UI;

namespace Wallwarden.Content;

/// <summary>Small helpers that build UI objects for the scene builders.</summary>
public static class UiBuild
{
    /// <summary>
    /// Passes no parent, so the result is a root; children placed with Group or Fill are laid out
    /// against its stretched rectangle.
    /// </summary>
    public static SceneObject Canvas(string name, int sortingOrder)
    {
        var go = new SceneObject(name);
        go.layer = Layers.UI;
        go.AddComponent<UICanvas>().sortingOrder = sortingOrder;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>An empty rectangle (a group) anchored at (ax, ay) of its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = new SceneObject(name, parent) { layer = Layers.UI };
        go.AddComponent<UIRect>().At(ax, ay, x, y, w, h);
        return go;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var go = new SceneObject(name, parent) { layer = Layers.UI };
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>
    /// A null colour becomes white, the neutral tint. Raycast is off by default so that decoration
    /// over a control does not take its clicks.
    /// </summary>
    public static UIImage Image(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, Sprite? sprite, ColorRGBA? color = null, bool raycast = false)
    {
        var go = Group(parent, name, ax, ay, x, y, w, h);
        var img = go.AddComponent<UIImage>();
        img.sprite = sprite;
        img.color = color ?? ColorRGBA.white;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Unlike Image, this takes the pointer by default, so it also keeps clicks from what lies
    /// behind it; pass false where it is only decoration.
    /// </summary>
    public static UIImage FullImage(SceneObject parent, string name, Sprite? sprite, ColorRGBA? color = null, bool raycast = true)
    {
        var go = Fill(parent, name);
        var img = go.AddComponent<UIImage>();
        img.sprite = sprite;
        img.color = color ?? ColorRGBA.white;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Shows the string as given and does not follow a change of language; the PlayerText overload
    /// does.
    /// </summary>
    public static UIText Text(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, string text, int size,
        ColorRGBA? color = null, TextAnchor align = TextAnchor.MiddleCenter, float outline = 2)
    {
        var go = Group(parent, name, ax, ay, x, y, w, h);
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? ColorRGBA.white;
        t.alignment = align;
        t.outlineWidth = outline;
        // With an outline of 0 or less the colour's alpha is 0 too, so nothing of the dark edge
        // can show.
        t.outlineColor = new ColorRGBA(0.1f, 0.07f, 0.05f, outline > 0 ? 0.9f : 0);
        return t;
    }

    /// <summary>A label that shows a table text in the player's language, and follows a change of language.</summary>
    public static UIText Text(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, PlayerText text, int size,
        ColorRGBA? color = null, TextAnchor align = TextAnchor.MiddleCenter, float outline = 2)
    {
        // ToString yields a string, so this calls the overload above and not itself.
        var t = Text(parent, name, ax, ay, x, y, w, h, text.ToString(), size, color, align, outline);
        LocalizedLabel.On(t, text);
        return t;
    }

    /// <summary>Gives a control its tooltip: a name, and a line made each time it shows.</summary>
    public static TooltipText Tip(UIButton b, PlayerText title, Func<string> body)
    {
        var tip = b.gameObject.AddComponent<TooltipText>();
        tip.title = title;
        // Only the function is stored, so whatever it captures must stay usable for as long as the
        // button can show its tip.
        tip.body = body;
        return tip;
    }

    /// <summary>A button with a background sprite and an optional label or icon; <paramref name="onClick"/> runs on click.</summary>
    public static UIButton Button(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h,
        Sprite? background, PlayerText? label, Action? onClick, Sprite? icon = null, int labelSize = 28)
    {
        // The background is the button's click area, hence the raycast; the icon keeps Image's
        // default and lets clicks through.
        var img = Image(parent, name, ax, ay, x, y, w, h, background, raycast: true);
        var b = img.gameObject.AddComponent<UIButton>();
        b.targetGraphic = img;
        if (icon != null)
        {
            // The icon is a square of 62% of the shorter side, so it fits wide and tall buttons
            // alike: 200 × 80 gives 49.6. With a label it also shifts by 8% of the height, here
            // 6.4.
            float s = Math.Min(w, h) * 0.62f;
            Image(img.gameObject, "Icon", 0.5f, 0.5f, 0, label == null ? 0 : h * 0.08f, s, s, icon);
        }
        // Leaves 6 units free at each side and 4 above and below, so a labelled button must be
        // wider than 12 and higher than 8.
        if (label != null) Text(img.gameObject, "Label", 0.5f, 0.5f, 0, 0, w - 12, h - 8, label, labelSize);
        if (onClick != null) b.onClick += onClick;
        return b;
    }

    /// <summary>A horizontal bar: background image and a fill image whose width follows the slider's value.</summary>
    public static UISlider Bar(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, Sprite? back, Sprite? fill,
        ColorRGBA? fillColor = null, float inset = 4)
    {
        var bg = Image(parent, name, ax, ay, x, y, w, h, back);
        // The inset area is the most the fill can cover: a 200 × 20 bar with an inset of 4 fills
        // 192 × 12, framed by the background.
        var area = Fill(bg.gameObject, "FillArea");
        area.GetComponent<UIRect>()!.Stretch(inset, inset, inset, inset);
        var fillGo = new SceneObject("Fill", area) { layer = Layers.UI };
        var fr = fillGo.AddComponent<UIRect>();
        // Anchors from zero to one with no extra size cover the whole area; the pivot sits on the
        // left edge.
        fr.anchorMin = Vec2.zero; fr.anchorMax = Vec2.one; fr.pivot = new Vec2(0, 0.5f); fr.sizeDelta = Vec2.zero;
        var fi = fillGo.AddComponent<UIImage>();
        fi.sprite = fill;
        fi.color = fillColor ?? ColorRGBA.white;
        fi.raycastTarget = false;
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.fillRect = fr;
        slider.value = 1;
        return slider;
    }
}
