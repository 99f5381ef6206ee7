namespace Wallwarden.Platform;

/// <summary>A rectangle in canvas units (origin bottom-left).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vec2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vec2 p) => p.x >= x && p.x <= x + width && p.y >= y && p.y <= y + height;
}

/// <summary>
/// The placement of a UI element: anchors in the parent's rectangle, a pivot, a position relative to the
/// anchors and a size delta, all in reference-canvas units (1280 × 720 scaled to the window by height).
/// </summary>
public sealed class UIRect : Component
{
    public Vec2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>Rectangle in canvas units, after the parent's layout.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentRect();
            float ax0 = parent.x + parent.width * anchorMin.x, ay0 = parent.y + parent.height * anchorMin.y;
            float ax1 = parent.x + parent.width * anchorMax.x, ay1 = parent.y + parent.height * anchorMax.y;
            var s = transform.localScale;
            float w = ((ax1 - ax0) + sizeDelta.x) * MathF.Abs(s.x), h = ((ay1 - ay0) + sizeDelta.y) * MathF.Abs(s.y);
            float px = ax0 + (ax1 - ax0) * pivot.x + anchoredPosition.x;
            float py = ay0 + (ay1 - ay0) * pivot.y + anchoredPosition.y;
            return new Rect(px - w * pivot.x, py - h * pivot.y, w, h);
        }
    }

    Rect ParentRect()
    {
        var p = transform.parent;
        while (p != null)
        {
            var r = p.gameObject.GetComponent<UIRect>();
            if (r != null) return r.CanvasRect;
            p = p.parent;
        }
        var ui = UIOf(this);
        return new Rect(0, 0, ui.CanvasWidth, ui.CanvasHeight);
    }

    /// <summary>Rectangle in window pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get { var r = CanvasRect; float k = UIOf(this).Scale; return new Rect(r.x * k, r.y * k, r.width * k, r.height * k); }
    }

    /// <summary>Moves the element so that its pivot sits at a window pixel.</summary>
    public void SetScreenPosition(Vec2 screen)
    {
        float k = UIOf(this).Scale;
        var target = new Vec2(screen.x / k, screen.y / k);
        var cur = CanvasRect;
        var pivotNow = new Vec2(cur.x + cur.width * pivot.x, cur.y + cur.height * pivot.y);
        anchoredPosition += target - pivotNow;
    }

    /// <summary>The pivot's position in window pixels.</summary>
    public Vec2 ScreenPosition
    {
        get { var r = ScreenRect; return new Vec2(r.x + r.width * pivot.x, r.y + r.height * pivot.y); }
    }

    // the canvas of the element's own engine (a template's is measured on the current one)
    static UISystem UIOf(UIRect r) => (r.gameObject.Engine ?? Engine.Current).UI;

    /// <summary>Sets anchors to stretch over the whole parent.</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vec2.zero; anchorMax = Vec2.one; pivot = new Vec2(0.5f, 0.5f);
        sizeDelta = new Vec2(-(left + right), -(bottom + top));
        anchoredPosition = new Vec2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (x, y in 0..1), placed at an offset with a size.</summary>
    public UIRect At(float ax, float ay, float x, float y, float w, float h)
    {
        anchorMin = anchorMax = new Vec2(ax, ay); pivot = new Vec2(ax, ay);
        anchoredPosition = new Vec2(x, y); sizeDelta = new Vec2(w, h);
        return this;
    }
}

/// <summary>Base of the drawn UI elements.</summary>
public abstract class UIGraphic : Component, IEngineTracked
{
    public ColorRGBA color = ColorRGBA.white;
    /// <summary>Whether the element catches the pointer.</summary>
    public bool raycastTarget = true;

    public UIRect Rect => rectCache ??= gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
    UIRect? rectCache;

    void IEngineTracked.OnRegistered(Engine e) => e.UI.Register(this);
    void IEngineTracked.OnUnregistered(Engine e) => e.UI.Unregister(this);
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>An image with sprite, colour and fill amount (a solid rectangle when no sprite is set).</summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? sprite;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    float fill = 1;
    public bool preserveAspect;

    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }
}

/// <summary>A text label.</summary>
public sealed class UIText : UIGraphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public ColorRGBA outlineColor = new(0, 0, 0, 0);
    public float outlineWidth;
    /// <summary>Keeps the text on one line inside the rectangle's width: a line too long is drawn smaller instead of wrapping (counters that can grow).</summary>
    public bool shrinkToFit;
    public UIText() { raycastTarget = false; }
}

/// <summary>Pointer event data handed to widget handlers (positions in window pixels).</summary>
public readonly record struct PointerData(Vec2 position, Vec2 delta);

/// <summary>
/// A button: click when pressed and released over it while interactable; pointer down/up; drags
/// (delivered whether or not the button is interactable, the handlers decide).
/// </summary>
public sealed class UIButton : Component
{
    public bool interactable = true;
    /// <summary>The image tinted by the button's state.</summary>
    public UIImage? targetGraphic;
    public ColorRGBA normalColor = ColorRGBA.white;
    public ColorRGBA pressedColor = new(0.78f, 0.78f, 0.78f, 1);
    /// <summary>The tint while the pointer rests over the button (a mouse; a finger never hovers).</summary>
    public ColorRGBA hoverColor = new(1, 0.9f, 0.62f, 1);
    public ColorRGBA disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);

    public event Action? onClick;
    public event Action<PointerData>? onPointerDown;
    public event Action<PointerData>? onPointerUp;
    public event Action<PointerData>? onBeginDrag;
    public event Action<PointerData>? onDrag;
    public event Action<PointerData>? onEndDrag;

    internal bool pressed, hovered;
    public bool HasDragHandlers => onBeginDrag != null || onDrag != null || onEndDrag != null;
    public bool HasClickHandlers => onClick != null;
    public bool IsPressed => pressed;
    /// <summary>The pointer rests over the button, nothing above it.</summary>
    public bool IsHovered => hovered;

    protected internal override void Awake() { targetGraphic ??= gameObject.GetComponent<UIImage>(); }

    /// <summary>The tint the renderer applies to <see cref="targetGraphic"/>.</summary>
    public ColorRGBA CurrentTint => !interactable ? disabledColor : pressed ? pressedColor : hovered ? hoverColor : normalColor;

    public void Click() { if (interactable && isActiveAndEnabled) onClick?.Invoke(); }
    internal void RaiseDown(PointerData d) => onPointerDown?.Invoke(d);
    internal void RaiseUp(PointerData d) => onPointerUp?.Invoke(d);
    internal void RaiseBeginDrag(PointerData d) => onBeginDrag?.Invoke(d);
    internal void RaiseDrag(PointerData d) => onDrag?.Invoke(d);
    internal void RaiseEndDrag(PointerData d) => onEndDrag?.Invoke(d);
    public void ClearHandlers() { onClick = null; onPointerDown = null; onPointerUp = null; onBeginDrag = null; onDrag = null; onEndDrag = null; }
}

/// <summary>A 0..1 bar; the fill element's right anchor follows the value.</summary>
public sealed class UISlider : Component
{
    public UIRect? fillRect;
    float v;
    public float value
    {
        get => v;
        set
        {
            v = Mathf.Clamp01(value);
            if (fillRect != null) { fillRect.anchorMin = new Vec2(0, 0); fillRect.anchorMax = new Vec2(v, 1); }
        }
    }
}

/// <summary>Alpha and pointer blocking for a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Root of a UI tree; canvases are drawn over the world by <see cref="sortingOrder"/>.</summary>
public sealed class UICanvas : Component, IEngineTracked
{
    public int sortingOrder;
    void IEngineTracked.OnRegistered(Engine e) => e.UI.Register(this);
    void IEngineTracked.OnUnregistered(Engine e) => e.UI.Unregister(this);
}

/// <summary>The engine's UI: canvas scale and topmost-first pointer dispatch.</summary>
public sealed class UISystem
{
    readonly Engine engine;
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;
    public readonly List<UICanvas> canvases = new();
    readonly List<UIGraphic> graphics = new(256);
    UIButton? pressTarget, dragTarget;
    Vec2 pressPos, lastPos;
    bool dragging;
    /// <summary>Pixels the pointer must travel before a press on a button that can also be clicked becomes a drag.</summary>
    public float dragThreshold = 8;
    /// <summary>True on frames where the pointer went down over a UI element that catches it.</summary>
    public bool PointerOverUI { get; private set; }
    /// <summary>The button the pointer's press is working, from the frame it went down until it is released.</summary>
    public UIButton? PressedButton => pressTarget;
    UIButton? hoverTarget;
    Vec2 hoverPos = new(float.NaN, float.NaN);
    int hoverCheckedAt = -1000;
    /// <summary>The button under the pointer (nothing above it), and since when it is (unscaled seconds).</summary>
    public UIButton? HoveredButton => hoverTarget is { isActiveAndEnabled: true } ? hoverTarget : null;
    public float HoveredSince { get; private set; }

    /// <summary>
    /// Whether this frame's press reached what lies under the UI: it went down on no widget at all, or on
    /// <paramref name="fieldArea"/> (a see-through area that stands for the world below it). A press that any
    /// other control took is that control's own.
    /// </summary>
    public bool PressReachesField(UIButton? fieldArea) => !PointerOverUI || (fieldArea != null && pressTarget == fieldArea);

    internal UISystem(Engine engine) { this.engine = engine; }

    public float Scale => Math.Max(1, engine.Screen.height) / ReferenceHeight;
    public float CanvasHeight => ReferenceHeight;
    public float CanvasWidth => engine.Screen.width / Scale;

    internal void Register(UICanvas c) { canvases.Add(c); SortCanvases(); }

    /// <summary>
    /// Keeps <see cref="canvases"/> in sorting order (an order may be set after the canvas came in); canvases of
    /// one order keep the order they came in. Runs every frame before the pointer is dispatched and the frame drawn.
    /// </summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i;
            while (j > 0 && canvases[j - 1].sortingOrder > c.sortingOrder) { canvases[j] = canvases[j - 1]; j--; }
            canvases[j] = c;
        }
    }
    internal void Unregister(UICanvas c) => canvases.Remove(c);
    internal void Register(UIGraphic g) => graphics.Add(g);
    internal void Unregister(UIGraphic g) => graphics.Remove(g);

    /// <summary>Combined alpha of the canvas groups above an object.</summary>
    public static float GroupAlpha(SceneObject o, out bool blocks)
    {
        float a = 1; blocks = true;
        for (var t = o.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null) { a *= g.alpha; if (!g.blocksRaycasts || !g.interactable) blocks = false; }
        }
        return a;
    }

    // The drawing order, which the renderer follows and the pointer obeys: canvases by sorting order, each tree
    // depth-first in child order, a canvas nested in another in its own turn. A later graphic covers an earlier one.

    /// <summary>Every graphic that is drawn, back to front, in the drawing order.</summary>
    public void DrawOrder(List<UIGraphic> into)
    {
        into.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled) Collect(c.gameObject, true, into);
    }

    static void Collect(SceneObject o, bool isRoot, List<UIGraphic> into)
    {
        if (!o.activeSelf || (!isRoot && o.GetComponent<UICanvas>() != null)) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.isActiveAndEnabled) into.Add(g);
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].gameObject, false, into);
    }

    /// <summary>The topmost graphic under a window pixel that catches the pointer, or null.</summary>
    public UIGraphic? RaycastTopmost(Vec2 screen)
    {
        UIGraphic? best = null;
        foreach (var c in canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            Walk(c.gameObject, true, screen, ref best);
        }
        return best;
    }

    void Walk(SceneObject o, bool isRoot, Vec2 screen, ref UIGraphic? best)
    {
        if (!o.activeSelf || (!isRoot && o.GetComponent<UICanvas>() != null)) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIGraphic g && g.isActiveAndEnabled && g.raycastTarget)
            {
                GroupAlpha(o, out bool blocks);
                if (blocks && g.Rect.ScreenRect.Contains(screen)) best = g;
            }
        }
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].gameObject, false, screen, ref best);
    }

    static UIButton? HandlerOf(UIGraphic? g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<UIButton>();
            if (b != null && b.isActiveAndEnabled) return b;
        }
        return null;
    }

    internal void DispatchPointer()
    {
        SortCanvases();
        var input = engine.InputState;
        var pos = input.pointer;
        TrackHover(pos);
        PointerOverUI = false;
        if (input.pointerDown)
        {
            var hit = RaycastTopmost(pos);
            PointerOverUI = hit != null;
            pressTarget = HandlerOf(hit);
            pressPos = lastPos = pos;
            dragging = false;
            if (pressTarget != null)
            {
                pressTarget.pressed = true;
                pressTarget.RaiseDown(new PointerData(pos, Vec2.zero));
            }
        }
        else if (pressTarget != null && (input.held || input.pointerUp))
        {
            // The pointer is polled once a frame, so a quick flick's last move often arrives in the frame of
            // its release: the move is delivered first, and the release then ends the drag where it stopped.
            TrackMove(pos);
        }
        if (input.pointerUp && pressTarget != null)
        {
            var b = pressTarget;
            pressTarget = null;
            b.pressed = false;
            b.RaiseUp(new PointerData(pos, Vec2.zero));
            if (dragging && dragTarget != null)
            {
                dragTarget.RaiseEndDrag(new PointerData(pos, pos - lastPos));
                dragTarget = null;
            }
            else if (b.isActiveAndEnabled && HandlerOf(RaycastTopmost(pos)) == b)
            {
                b.Click();
            }
            dragging = false;
        }
    }

    // What the pointer rests on: looked up when it moves, and a few times a second while it stays (a panel may
    // open under a still pointer).
    void TrackHover(Vec2 pos)
    {
        int frame = engine.TimeState.frames;
        if (pos == hoverPos && frame - hoverCheckedAt < 8) return;
        hoverPos = pos;
        hoverCheckedAt = frame;
        var now = HandlerOf(RaycastTopmost(pos));
        if (now == hoverTarget) return;
        if (hoverTarget != null) hoverTarget.hovered = false;
        hoverTarget = now;
        HoveredSince = engine.TimeState.unscaledTime_;
        if (now != null) now.hovered = true;
    }

    void TrackMove(Vec2 pos)
    {
        var b = pressTarget!;
        if (!dragging && b.HasDragHandlers && StartsDrag(b, pos))
        {
            dragging = true;
            dragTarget = b;
            dragTarget.RaiseBeginDrag(new PointerData(pos, pos - lastPos));
        }
        else if (dragging && dragTarget != null && pos != lastPos)
        {
            dragTarget.RaiseDrag(new PointerData(pos, pos - lastPos));
        }
        lastPos = pos;
    }

    // A button that can be clicked waits for the pointer to travel the threshold, so that a shaky click stays a
    // click; one that only drags (a throw) starts its drag at the first move, so its marker follows at once.
    bool StartsDrag(UIButton b, Vec2 pos)
    {
        var moved = pos - pressPos;
        if (moved.x == 0 && moved.y == 0) return false;
        return !b.HasClickHandlers || moved.magnitude >= dragThreshold;
    }
}
