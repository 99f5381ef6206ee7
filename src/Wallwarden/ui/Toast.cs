using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>One short message: it pops up, stays, and fades out before its manager takes it away.</summary>
public sealed class Toast : Component
{
    const string TAG = "KVL_Toast";

    /// <summary>Seconds the pop-up takes.</summary>
    public float popTime = 0.15f;
    /// <summary>Seconds of the fade at the end of its life.</summary>
    public float fadeTime = 0.35f;
    /// <summary>Seconds from showing to the end of the fade (its manager takes it away then).</summary>
    public float life = 1.5f;

    UIText? tipText;
    CanvasGroup? group;
    float age = -1;

    protected internal override void Awake()
    {
        tipText = GetComponentInChildren<UIText>(includeInactive: true);
        group = GetComponent<CanvasGroup>();
        Log.Info(string.Format("{0} tipText = null: {1}", TAG, tipText == null));
    }

    /// <summary>Puts the text in the label and shows the toast; it destroys itself after 3 s at the latest.</summary>
    public void Show(string text)
    {
        if (tipText != null) tipText.text = text;
        gameObject.SetActive(true);
        age = 0;
        Pose();
        Invoke(DestroySelf, 3);
    }

    void DestroySelf() => SceneObject.Destroy(gameObject);

    protected internal override void Update()
    {
        if (age < 0) return;
        age += Time.deltaTime;
        Pose();
    }

    // a pop a little past full size and back (an ease-out with overshoot), then the fade
    void Pose()
    {
        float t = popTime > 0 ? Mathf.Clamp01(age / popTime) - 1 : 0;
        const float c1 = 1.70158f, c3 = c1 + 1;
        float s = 0.6f + 0.4f * (1 + c3 * t * t * t + c1 * t * t);
        transform.localScale = new Vec3(s, s, 1);
        if (group != null) group.alpha = fadeTime > 0 ? Mathf.Clamp01((life - age) / fadeTime) : 1;
    }
}
