using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// A stand-alone frame-time overlay that also sets the frame rate and puts the window at the reference size in full
/// screen; a scene may carry it instead of or beside <see cref="GameMode"/>. It is kept across scene loads.
/// </summary>
public sealed class FPSDisplay : Component
{
    public bool showInfor = true;
    public Vec2 resolution = new(1280, 720);
    public int setFPS = 60;

    readonly FrameTimeOverlay overlay = new();

    protected internal override void Start()
    {
        SceneObject.DontDestroyOnLoad(gameObject);
        Screen.SetResolution((int)resolution.x, (int)resolution.y, true);
        Application.targetFrameRate = setFPS;
    }

    protected internal override void Update() => overlay.Measure(Time.realDeltaTime);

    protected internal override void LateUpdate()
    {
        if (showInfor) overlay.Draw();
    }
}
