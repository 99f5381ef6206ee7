using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// Shows toasts: short messages cloned from <see cref="toastGo"/> that stay 1.5 s (game time). Several at once
/// are stacked, the oldest on top, each sliding up into the place an older one left.
/// </summary>
public sealed class ToastManager : Component
{
    const string TAG = "KVL_ToastManager";

    static readonly EngineLocal<ToastManager?> instance = new(null);
    public static ToastManager? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>The toast template: an active object with a text label among its children.</summary>
    public SceneObject? toastGo;
    /// <summary>Canvas units between the tops of two stacked toasts.</summary>
    public float spacing = 64;
    /// <summary>How fast a toast slides into its place (share of the way per second).</summary>
    public float slideSpeed = 12;

    readonly List<UIRect> shown = new();

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<UIRect> Shown => shown;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows one toast; nothing without a template.</summary>
    public void ShowToast(string message)
    {
        if (toastGo == null) return;
        StartCoroutine(ShowCo(message));
    }

    IEnumerator ShowCo(string message)
    {
        var clone = SceneObject.Instantiate(toastGo!, transform.position, transform.rotationZ, gameObject);
        var toast = clone.GetComponent<Toast>() ?? clone.AddComponent<Toast>();
        var rect = clone.GetComponent<UIRect>();
        if (rect != null)
        {
            // a new toast comes in below the ones already up
            rect.anchoredPosition = new Vec2(rect.anchoredPosition.x, -spacing * shown.Count);
            shown.Add(rect);
        }
        toast.Show(message);
        yield return new WaitForSeconds(1.5f);
        if (rect != null) shown.Remove(rect);
        SceneObject.Destroy(clone);
        Log.Info(TAG + " showToast complete");
    }

    protected internal override void Update()
    {
        float k = Mathf.Clamp01(slideSpeed * Time.unscaledDeltaTime);
        for (int i = 0; i < shown.Count; i++)
        {
            var r = shown[i];
            float y = -spacing * i, at = r.anchoredPosition.y;
            if (at != y) r.anchoredPosition = new Vec2(r.anchoredPosition.x, MathF.Abs(y - at) < 0.5f ? y : at + (y - at) * k);
        }
    }
}
