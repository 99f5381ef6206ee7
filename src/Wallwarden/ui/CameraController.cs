using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// Pans the battle camera sideways: a drag across the field moves the point the view glides to, arrow keys and
/// A / D move it too, and the view never shows anything left of <see cref="limitLeft"/> or right of
/// <see cref="limitRight"/>. Its height is never changed.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>World x of the leftmost point that may be shown.</summary>
    public float limitLeft = -6;
    /// <summary>World x of the rightmost point that may be shown.</summary>
    public float limitRight = 1000;
    /// <summary>Glide rate: the share of the way to the target covered per fixed interval of a second.</summary>
    public float moveSpeed = 2;
    /// <summary>Drag sensitivity (world units per 100 pixels).</summary>
    public float distanceScale = 1;
    /// <summary>World units per second the arrow keys and A / D move the view.</summary>
    public float keyPanSpeed = 12;
    /// <summary>
    /// The touch area over the field. A press on it, or on no widget at all, starts a drag; a press that a control
    /// takes (a button, a panel, a throw's button), or a press on a hire slot, is that one's own and moves nothing.
    /// </summary>
    public UIButton? dragArea;

    float beginX;
    float beginCamreaPosX;
    bool isDragging;
    Vec3 target;
    bool allowWorking;
    Camera? cam;

    /// <summary>Half of the visible width in world units.</summary>
    public float CameraHalfWidth
    {
        get
        {
            var c = cam ?? Camera.main;
            return c == null ? 0 : c.orthographicSize * ((float)Screen.width / Math.Max(1, Screen.height));
        }
    }

    /// <summary>Glides the view to centre on <paramref name="x"/>, as far as the limits let it (a press on an edge marker).</summary>
    public void PanTo(float x)
    {
        var p = transform.position;
        target = new Vec3(ClampX(x), p.y, p.z);
    }

    /// <summary>The x the view glides to.</summary>
    public float TargetX => target.x;
    public bool IsDragging => isDragging;

    protected internal override void Start()
    {
        cam = GetComponent<Camera>() ?? Camera.main;
        StartCoroutine(StartCo());
    }

    // one frame later, so that the framing of the first frame has been applied
    IEnumerator StartCo()
    {
        yield return null;
        var p = transform.position;
        beginCamreaPosX = p.x;
        target = new Vec3(ClampX(p.x), p.y, p.z);
        allowWorking = true;
    }

    /// <summary>The x a view centre may take: the limits less the half-width (their middle when the view is wider than the field).</summary>
    public float ClampX(float x)
    {
        float half = CameraHalfWidth;
        float lo = limitLeft + half, hi = limitRight - half;
        return lo > hi ? (limitLeft + limitRight) / 2 : Mathf.Clamp(x, lo, hi);
    }

    protected internal override void Update()
    {
        if (!allowWorking) return;
        var p = transform.position;
        // a resized window changes the half-width: the target is kept inside the limits at every size
        target = new Vec3(ClampX(target.x), p.y, p.z);

        // the fixed interval, not the frame time: the glide goes on while the game is paused
        float k = Mathf.Clamp01(moveSpeed * Time.fixedDeltaTime);
        float x = p.x + (target.x - p.x) * k;
        if (x != p.x) transform.position = new Vec3(x, p.y, p.z);

        if (GameManager.Instance is not { State: GameState.Playing }) return;
        if (isDragging)
        {
            // released this frame (or already up: a release the window did not see ends the drag too)
            if (!Input.GetMouseButton(0)) isDragging = false;
            else target = new Vec3(ClampX(beginCamreaPosX + distanceScale * (beginX - Input.mousePosition.x) * 0.01f), p.y, p.z);
        }
        else if (Input.GetMouseButtonDown(0) && PressReachesField())
        {
            isDragging = true;
            beginX = Input.mousePosition.x;
            beginCamreaPosX = transform.position.x;
        }
        else if (Time.timeScale > 0) PanByKeys(p);
    }

    // a press that hires or upgrades an archer is the slot's alone
    bool PressReachesField() => gameObject.Engine!.UI.PressReachesField(dragArea) && !Weapons.GetTouchListener.TakesThisPress;

    void PanByKeys(Vec3 p)
    {
        // Ctrl with a letter is a developer's key, not a pan
        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)) return;
        int dir = 0;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) dir++;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) dir--;
        // in seconds played (a sped-up battle pans as fast as it plays), so a battle looked along with the keys
        // plays the same at every speed
        if (dir != 0) target = new Vec3(ClampX(target.x + dir * keyPanSpeed * Time.unscaledDeltaTime * Time.speed), p.y, p.z);
    }
}
