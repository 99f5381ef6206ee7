using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Weapons;

/// <summary>
/// The touch area over the battlefield: a touch makes the touched point the crossbow's aim point for
/// <see cref="forceTime"/> seconds, shown by a crosshair, a draining fill and the button back to automatic aiming.
/// </summary>
public sealed class CrossbowShootPointBtn : Component
{
    static readonly EngineLocal<CrossbowShootPointBtn?> instance = new(null);
    public static CrossbowShootPointBtn? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>The aim point is active; recomputed every frame from the countdown.</summary>
    public bool isWorking { get; set; }
    /// <summary>Shows the remaining aim time.</summary>
    public UIImage? percentImg;
    /// <summary>The first level's hint, shown until the first touch.</summary>
    public SceneObject? tutorialTxt;
    /// <summary>The aim point in world coordinates.</summary>
    public Vec2 forcePoint;
    public float forceTime = 5;
    /// <summary>Placed at the touched screen point.</summary>
    public UIRect? crosshairObj;
    /// <summary>Shown only while the aim point works.</summary>
    public SceneObject? autoShootingBtn;

    float counter;

    internal float Counter => counter;

    protected internal override void Start()
    {
        Instance = this;
        tutorialTxt?.SetActive(GlobalValue.levelPlaying == 1);
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void Update()
    {
        // game time: a paused game keeps its aim time
        if (counter > 0) counter -= Time.deltaTime;
        if (percentImg != null) percentImg.fillAmount = Mathf.Clamp01(counter / forceTime);
        isWorking = counter > 0;
        // the crosshair stays on the aimed point while the view pans
        if (isWorking && crosshairObj != null && Camera.main is { } cam) crosshairObj.SetScreenPosition((Vec2)cam.WorldToScreenPoint(forcePoint));
        crosshairObj?.gameObject.SetActive(isWorking);
        autoShootingBtn?.SetActive(isWorking);
    }

    /// <summary>Takes the pointer's position as the new aim point and restarts the full aim time.</summary>
    public void SetPoint() => SetPoint(Input.pointerPosition);

    /// <summary>Makes a touched window pixel the new aim point and restarts the full aim time.</summary>
    public void SetPoint(Vec2 screen)
    {
        var cam = Camera.main!;
        forcePoint = (Vec2)cam.ScreenToWorldPoint(new Vec3(screen.x, screen.y, 0));
        counter = forceTime;
        crosshairObj?.SetScreenPosition(screen);
        tutorialTxt?.SetActive(false);
    }

    /// <summary>Ends manual aiming from the next frame on.</summary>
    public void StopWorking() => counter = 0;
}
