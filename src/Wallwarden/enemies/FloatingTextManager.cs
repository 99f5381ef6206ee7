using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.UI;

namespace Wallwarden.Enemies;

/// <summary>
/// The scene's entry point for combat texts: takes a text object from the pool, hangs it under the HUD root,
/// places it at the screen point of a battlefield position and fills it in.
/// </summary>
public sealed class FloatingTextManager : Component
{
    const string TAG = "KVL_FloatingTextManager";

    static readonly EngineLocal<FloatingTextManager?> instance = new(null);
    public static FloatingTextManager? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>The text template; its clones come from the object pool.</summary>
    public SceneObject? FloatingText;

    protected internal override void Awake() { Instance = this; }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows <paramref name="message"/> at ownerPosition + localOffset; size -1 is the template's default.</summary>
    public void ShowText(string message, Vec2 localOffset, ColorRGBA textColor, Vec2 ownerPosition, int fontSize)
    {
        if (FloatingText == null)
        {
            Log.Error(TAG + " Need place FloatingText to GameManage object");
            return;
        }
        var obj = SpawnSystemHelper.GetNextObject(FloatingText, false);
        if (obj == null) return; // not preloaded: the pool has said so
        var p = ownerPosition + localOffset;
        var s = Camera.main!.WorldToScreenPoint(new Vec3(p.x, p.y, 0));
        obj.transform.SetParent(MenuManager.Instance!.transform, false);
        obj.GetComponent<UIRect>()?.SetScreenPosition(new Vec2(s.x, s.y));
        obj.GetComponent<FloatingText>()!.SetText(message, textColor, p, fontSize);
        obj.SetActive(true);
    }

    /// <summary>The same from a request record; the record's font size is not applied, the text gets the default size.</summary>
    public void ShowText(FloatingTextParameter para, Vec2 ownerPosition) =>
        ShowText(para.message, para.localTextOffset, para.textColor, ownerPosition, -1);
}
