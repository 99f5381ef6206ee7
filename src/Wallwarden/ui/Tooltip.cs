using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>What a control (or a thing on the field) tells in its tooltip: a name, and a line made when it shows.</summary>
public sealed class TooltipText : Component
{
    public PlayerText? title;
    /// <summary>The line under the name (cost, effect, key), made in the player's language each time it shows.</summary>
    public Func<string>? body;
}

/// <summary>
/// The battle's tooltip: after the pointer has rested a moment on a control that has a <see cref="TooltipText"/>
/// (or on something of the field that offers one through <see cref="worldSource"/>), a box over the pointer with its
/// name and line. Gone when the pointer moves off, or while a button is held (a drag, a press).
/// </summary>
public sealed class TooltipPanel : Component
{
    static readonly EngineLocal<TooltipPanel?> instance = new(null);
    public static TooltipPanel? Instance { get => instance.Value; private set => instance.Value = value; }

    public UIRect? box;
    public UIText? title, body;
    /// <summary>Unscaled seconds the pointer rests before the tooltip shows.</summary>
    public float delay = 0.45f;
    /// <summary>Offered by a hover on the field (the crossbow) for as long as the pointer is over it.</summary>
    public TooltipText? worldSource;

    TooltipText? current;
    float since, saidAt;
    int saidVersion = -1;

    /// <summary>The tip shown now, or null.</summary>
    public TooltipText? Shown => box != null && box.gameObject.activeSelf ? current : null;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void LateUpdate()
    {
        var engine = gameObject.Engine!;
        var source = engine.UI.HoveredButton?.GetComponent<TooltipText>() ?? worldSource;
        float now = Time.unscaledTime;
        if (source != current) { current = source; since = now; Hide(); }
        if (current == null || box == null || Input.GetMouseButton(0)) { Hide(); return; }
        if (now - since < delay) return;
        if (!box.gameObject.activeSelf || now - saidAt > 0.5f || saidVersion != LanguageState.Version) Say(now);
        box.gameObject.SetActive(true);
        Place(engine);
    }

    void Say(float now)
    {
        saidAt = now;
        saidVersion = LanguageState.Version;
        if (title != null) title.text = current?.title?.ToString() ?? "";
        if (body != null) body.text = current?.body?.Invoke() ?? "";
    }

    void Hide() => box?.gameObject.SetActive(false);

    // over the pointer, or under it near the top of the window (over the top bar it would hide what it tells of)
    void Place(Engine engine)
    {
        var ui = engine.UI;
        float k = ui.Scale, half = box!.sizeDelta.x / 2, h = box.sizeDelta.y;
        var p = Input.mousePosition;
        float x = Mathf.Clamp(p.x / k, half + 8, ui.CanvasWidth - half - 8);
        float over = p.y / k + 28, under = p.y / k - 40 - h;
        float y = over + h <= ui.CanvasHeight - 8 ? over : Math.Max(8, under);
        box.anchoredPosition = new Vec2(x, y);
    }
}
