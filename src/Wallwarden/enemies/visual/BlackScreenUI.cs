using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>A full-screen overlay that fades in and out around page changes.</summary>
public sealed class BlackScreenUI : Component
{
    static readonly EngineLocal<BlackScreenUI?> current = new(null);
    public static BlackScreenUI? instance { get => current.Value; private set => current.Value = value; }

    CanvasGroup? canvas;
    UIImage? image;

    protected internal override void Awake()
    {
        canvas = GetComponent<CanvasGroup>();
        image = GetComponent<UIImage>();
    }

    protected internal override void Start() { instance = this; }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Fades in black over <paramref name="timer"/> seconds.</summary>
    public void Show(float timer) => Show(timer, ColorRGBA.black);

    /// <summary>Fades in the overlay in <paramref name="_color"/> over <paramref name="timer"/> seconds.</summary>
    public void Show(float timer, ColorRGBA _color)
    {
        image!.color = _color;
        canvas!.alpha = 0;
        StartCoroutine(MMFade.FadeCanvasGroup(canvas, timer, 1));
    }

    /// <summary>Fades the overlay out over <paramref name="timer"/> seconds.</summary>
    public void Hide(float timer)
    {
        canvas!.alpha = 1;
        StartCoroutine(MMFade.FadeCanvasGroup(canvas, timer, 0));
    }
}
