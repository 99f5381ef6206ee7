namespace Wallwarden.Platform;

/// <summary>Orthographic 2D camera; screen coordinates are window pixels with the origin bottom-left.</summary>
public sealed class Camera : Component
{
    /// <summary>Half of the visible height in world units.</summary>
    public float orthographicSize = 5;
    public ColorRGBA backgroundColor = new(0.2f, 0.25f, 0.3f, 1);

    /// <summary>The current engine's main camera: the one that woke last.</summary>
    public static Camera? main => Engine.CurrentOrNull?.mainCamera;

    protected internal override void Awake() { gameObject.Engine!.mainCamera = this; }
    protected internal override void OnDestroy()
    {
        var e = gameObject.Engine;
        if (e != null && e.mainCamera == this) e.mainCamera = null;
    }

    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;

    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var p = transform.position;
        float h = orthographicSize * 2, w = h * aspect;
        float x = p.x + (screen.x / Math.Max(1, Screen.width) - 0.5f) * w;
        float y = p.y + (screen.y / Math.Max(1, Screen.height) - 0.5f) * h;
        return new Vec3(x, y, 0);
    }

    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var p = transform.position;
        float h = orthographicSize * 2, w = h * aspect;
        float sx = ((world.x - p.x) / w + 0.5f) * Screen.width;
        float sy = ((world.y - p.y) / h + 0.5f) * Screen.height;
        return new Vec3(sx, sy, 0);
    }

    /// <summary>World units per screen pixel.</summary>
    public float WorldPerPixel => orthographicSize * 2 / Math.Max(1, Screen.height);
}
