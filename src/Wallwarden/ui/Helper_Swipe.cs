using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// Invites the player to swipe the field: the hint shows once per battle when the camera has stood still for
/// <see cref="showHelperIfCameraIdle"/> seconds, and a button on it switches it off for good.
/// </summary>
public sealed class Helper_Swipe : Component
{
    /// <summary>The stored value that switches the hint off (1) for every later battle.</summary>
    public const string DontShowAgainKey = "DontShowAgain";

    /// <summary>Seconds of an unmoved camera before the hint shows.</summary>
    public float showHelperIfCameraIdle = 5;
    public SceneObject? helperObj;

    Transform? cameraMain;
    float cameraLastPos;
    float lastMoveTime;
    bool isShown;
    bool removed;

    /// <summary>The hint has been shown in this battle.</summary>
    public bool IsShown => isShown;

    protected internal override void Awake()
    {
        if (PrefStore.Current.GetInt(DontShowAgainKey, 0) == 1) Remove();
    }

    protected internal override void Start()
    {
        if (removed) return;
        cameraMain = Camera.main?.transform;
        cameraLastPos = cameraMain?.position.x ?? 0;
        lastMoveTime = Time.time;
        helperObj?.SetActive(false);
        InvokeRepeating(Check, 5, 0.1f);
    }

    void Check()
    {
        if (GameManager.Instance is not { State: GameState.Playing })
        {
            helperObj?.SetActive(false);
            return;
        }
        float x = cameraMain?.position.x ?? 0;
        if (x != cameraLastPos)
        {
            cameraLastPos = x;
            lastMoveTime = Time.time;
            helperObj?.SetActive(false);
        }
        else if (Time.time - lastMoveTime > showHelperIfCameraIdle)
        {
            if (!isShown) helperObj?.SetActive(true);
            isShown = true;
        }
    }

    /// <summary>Switches the hint off for good.</summary>
    public void DontShowAgain()
    {
        PrefStore.Current.SetInt(DontShowAgainKey, 1);
        Remove();
    }

    void Remove()
    {
        removed = true;
        helperObj?.SetActive(false);
        CancelInvoke();
        SceneObject.Destroy(this);
    }
}
