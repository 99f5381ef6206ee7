using Wallwarden.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>Switches the shop between its panels and lights the tab of the one shown.</summary>
public sealed class ShopManager : Component
{
    /// <summary>The panels: 0 the upgrade panel, 1 the coins panel, then any further ones.</summary>
    public SceneObject[] shopPanels = Array.Empty<SceneObject>();
    public Sprite? buttonActiveImage, buttonInActiveImage;
    /// <summary>Tab of panel 0.</summary>
    public UIImage? upgradeBut;
    /// <summary>Tab of panel 1.</summary>
    public UIImage? buyCoinBut;
    /// <summary>Tabs of the panels after the first two, in panel order (this shop has more than two).</summary>
    public UIImage?[] moreTabs = Array.Empty<UIImage?>();

    /// <summary>Index of the panel shown.</summary>
    public int Shown { get; private set; }

    protected internal override void Start()
    {
        foreach (var p in shopPanels) p?.SetActive(false);
        if (shopPanels.Length > 0) shopPanels[0]?.SetActive(true);
        Highlight(0);
    }

    /// <summary>Shows the panel <paramref name="obj"/> (a tab's action); an object that is not a panel only clicks.</summary>
    public void SwichPanel(SceneObject obj)
    {
        int i = Array.IndexOf(shopPanels, obj);
        if (i >= 0)
        {
            foreach (var p in shopPanels) p?.SetActive(false);
            shopPanels[i].SetActive(true);
            Highlight(i);
        }
        SoundManager.Click();
    }

    void Highlight(int i)
    {
        Shown = i;
        if (upgradeBut != null) upgradeBut.sprite = i == 0 ? buttonActiveImage : buttonInActiveImage;
        if (buyCoinBut != null) buyCoinBut.sprite = i == 1 ? buttonActiveImage : buttonInActiveImage;
        for (int k = 0; k < moreTabs.Length; k++)
            if (moreTabs[k] is { } tab) tab.sprite = i == k + 2 ? buttonActiveImage : buttonInActiveImage;
    }
}

/// <summary>The warning that the coins do not cover a purchase, offering a way to earn some (shown only when a video is ready).</summary>
public sealed class NotEnoughCoins : Component
{
    static readonly EngineLocal<NotEnoughCoins?> instance = new(null);
    public static NotEnoughCoins? Instance { get => instance.Value; private set => instance.Value = value; }

    public SceneObject? Panel;

    public bool IsShown => Panel != null && Panel.activeSelf;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void Start() => Panel?.SetActive(false);

    public void ShowUp() => Panel?.SetActive(true);

    public void Close() => Panel?.SetActive(false);
}
