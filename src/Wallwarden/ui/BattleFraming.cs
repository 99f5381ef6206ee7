using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// Frames the battle camera for the window's shape. The bottom of the view stays on our own ground below the
/// wall. The width is the one <see cref="FixedCamera"/> keeps on every shape (or at least the outer lanes without
/// it), so a narrower window shows more height; but the view is never lower than the field where the enemies
/// appear needs, wholly below the HUD's top bar (a window wider than the reference shows more width instead).
/// The bar scales with the window's height like the view does, so one framing holds at every size of a shape.
/// Applied again every frame, so a resized window is framed at once.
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
    FixedCamera? fixedCamera;

    protected internal override void Awake()
    {
        cam = GetComponent<Camera>();
        fixedCamera = GetComponent<FixedCamera>();
        Apply();
    }

    // after everything that moved this frame, before the frame is drawn; a resized window is framed again at once
    protected internal override void LateUpdate() => Apply();

    /// <summary>Share of the view's height the top bar takes (the canvas is scaled by the window's height).</summary>
    public float TopBarShare => topBar == null ? 0 : Math.Clamp(topBar.CanvasRect.height / Engine.Current.UI.CanvasHeight, 0, 0.5f);

    /// <summary>Half of the height the field needs to show whole under the top bar.</summary>
    public float FieldHalfHeight => FieldHalfHeightFor(viewBottom, fieldTop, TopBarShare);

    /// <summary>Half of the height a view from <paramref name="bottom"/> needs to show <paramref name="fieldTop"/> under a bar taking the share <paramref name="barShare"/> of it.</summary>
    public static float FieldHalfHeightFor(float bottom, float fieldTop, float barShare)
    {
        // the bar takes the share of the view from the top: top − bar × (top − bottom) = fieldTop
        float top = (fieldTop - barShare * bottom) / (1 - barShare);
        return (top - bottom) / 2;
    }

    /// <summary>Half of the visible height for a shape: the kept width, but never less than the field needs.</summary>
    public float HalfHeightFor(float aspect)
    {
        float halfWidth = MathF.Max(minHalfWidth, fixedCamera is { fixedWidth: > 0 } f ? f.fixedWidth : 0);
        return MathF.Max(FieldHalfHeight, halfWidth / MathF.Max(0.1f, aspect));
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
