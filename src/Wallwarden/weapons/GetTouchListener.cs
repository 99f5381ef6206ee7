using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// Hands a press on the battlefield to everything touched there that implements <see cref="IGetTouchEvent"/>.
/// Such a press is theirs alone: the touch area does not aim with it and the camera does not pan with it
/// (both ask <see cref="TakesThisPress"/>). Presses that a control of the HUD or a panel took never reach the field.
/// </summary>
public sealed class GetTouchListener : Component
{
    static readonly EngineLocal<GetTouchListener?> instance = new(null);
    public static GetTouchListener? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>How far around the pressed point the colliders are looked for, in world units.</summary>
    public const float TouchRadius = 0.01f;

    /// <summary>The see-through touch area over the field: a press on it (or on no widget) is a press on the field.</summary>
    public UIButton? fieldArea;

    readonly List<CastHit> hits = new(8);
    int checkedFrame = -1;
    bool touchesSomething;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Whether the press that went down in this frame lands on something touchable on the field.</summary>
    public static bool TakesThisPress => Instance is { Exists: true, isActiveAndEnabled: true } l && l.PressLandsOnTarget();

    protected internal override void Update()
    {
        if (!PressLandsOnTarget()) return;
        for (int i = 0; i < hits.Count; i++)
            hits[i].sceneObject.GetComponent<IGetTouchEvent>()?.TouchEvent();
    }

    // The touch area asks during the pointer dispatch and the camera in its update: the query runs once a frame.
    bool PressLandsOnTarget()
    {
        int frame = Time.frameCount;
        if (frame == checkedFrame) return touchesSomething;
        checkedFrame = frame;
        touchesSomething = false;
        hits.Clear();
        var engine = gameObject.Engine;
        var cam = Camera.main;
        if (engine == null || cam == null || !Input.GetMouseButtonDown(0) || !engine.UI.PressReachesField(fieldArea)) return false;
        var at = (Vec2)cam.ScreenToWorldPoint(Input.mousePosition);
        Physics2D.OverlapCircleNonAlloc(at, TouchRadius, LayerSet.DefaultQuery, hits);
        for (int i = 0; i < hits.Count && !touchesSomething; i++)
            touchesSomething = hits[i].sceneObject.GetComponent<IGetTouchEvent>() != null;
        return touchesSomething;
    }
}
