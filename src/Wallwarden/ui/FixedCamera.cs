using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// Frames the main camera to show the same world width on every screen shape: the half-width that
/// <see cref="orthographicSize"/> gives at the settings' reference resolution. A taller screen shows more height.
/// </summary>
public sealed class FixedCamera : Component
{
    /// <summary>The half-height wanted at the reference resolution.</summary>
    public float orthographicSize = 3.8f;
    /// <summary>The resulting half-width, kept on every screen (0 until framed).</summary>
    public float fixedWidth;

    protected internal override void Start()
    {
        var settings = GameMode.Instance;
        if (settings == null) return; // without the settings the camera keeps its own size
        fixedWidth = orthographicSize * (settings.resolution.x / settings.resolution.y);
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam != null) cam.orthographicSize = fixedWidth / ((float)Screen.width / Screen.height);
    }
}
