using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// Frames the battle camera for the window's shape. The bottom of the view stays on our own ground below the
/// wall; the top is raised until the field where the enemies appear lies wholly below the HUD's top bar, so
/// that bar covers only sky and trees; a narrow window shows more height rather than cutting off the outer lanes.
/// The bar scales with the window's height like the view does, so one framing holds at every size of a shape.
/// </summary>
public sealed class BattleFraming : Component
{
    /// <summary>World y of the bottom edge of the view.</summary>
    public float viewBottom = -6.2f;
    /// <summary>Highest world y of the walking field that must show below the top bar (the tallest enemy where it appears).</summary>
    public float fieldTop = 6.2f;
    /// <summary>Half of the world width that always shows: the outer lanes with room for the enemies on them.</summary>
    public float minHalfWidth = 8.4f;
    /// <summary>The HUD's top bar, whose height is kept clear of the field.</summary>
    public UIRect? topBar;
    /// <summary>A child of the camera that keeps its world height while it rides along sideways (the far landscape).</summary>
    public Transform? horizon;
    /// <summary>World y the horizon is kept at.</summary>
    public float horizonY;

    Camera? cam;

    protected internal override void Awake()
    {
        cam = GetComponent<Camera>();
        Apply();
    }

    // after everything that moved this frame, before the frame is drawn; a resized window is framed again at once
    protected internal override void LateUpdate() => Apply();

    /// <summary>Share of the view's height the top bar takes (the canvas is scaled by the window's height).</summary>
    public float TopBarShare => topBar == null ? 0 : Math.Clamp(topBar.CanvasRect.height / Engine.Current.UI.CanvasHeight, 0, 0.5f);

    /// <summary>Half of the visible height that fits the field under the bar and the lanes across.</summary>
    public float HalfHeightFor(float aspect)
    {
        float bar = TopBarShare;
        // the bar takes the share `bar` of the view from the top: top − bar × (top − bottom) = fieldTop
        float top = (fieldTop - bar * viewBottom) / (1 - bar);
        return MathF.Max((top - viewBottom) / 2, minHalfWidth / MathF.Max(0.1f, aspect));
    }

    void Apply()
    {
        if (cam == null) return;
        float half = HalfHeightFor(cam.aspect);
        cam.orthographicSize = half;
        var p = transform.position;
        float y = viewBottom + half;
        if (p.y != y) transform.position = new Vec3(p.x, y, p.z);
        if (horizon != null)
        {
            var h = horizon.localPosition;
            if (h.y != horizonY - y) horizon.localPosition = new Vec3(h.x, horizonY - y, h.z);
        }
    }
}
