using System.Globalization;
using Wallwarden.Audio;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Weapons;

/// <summary>
/// The drag of a throwable from its HUD button onto the battlefield: a marker follows the finger, and the
/// release throws from (0, -6) to the marker, unless the marker is at or below the lowest allowed height.
/// </summary>
public abstract class ThrowableButton : Component
{
    /// <summary>Played at a throw.</summary>
    public SoundClip? throwSound;
    /// <summary>Shows the fuel cost.</summary>
    public UIText? costTxt;

    SceneObject? currentLocator;
    UIButton? btn;
    float limitY = -5.5f;

    /// <summary>Where every throwable starts its flight.</summary>
    public static readonly Vec3 LaunchPoint = new(0, -6, 0);
    static PlayerText RefusalText => Texts.NoThrowHere;

    /// <summary>The tag of the button's log lines.</summary>
    protected abstract string Tag { get; }
    protected abstract SceneObject? LocatorTemplate { get; }
    protected abstract int Cost(FuelBarController fuel);
    /// <summary>Whether the fuel bar can pay for a throw now (fuel and recharge).</summary>
    protected abstract bool Ready(FuelBarController fuel);
    /// <summary>Where the marker goes for a finger at world point <paramref name="p"/>.</summary>
    protected abstract Vec3 LocatorPosition(Vec2 p);
    /// <summary>Creates the throwable at the launch point, flying to <paramref name="target"/>.</summary>
    protected abstract void Launch(Vec2 target);
    protected abstract void Charge(FuelBarController fuel);

    internal SceneObject? CurrentLocator => currentLocator;

    protected internal override void Start()
    {
        btn = gameObject.GetComponent<UIButton>();
        var fuel = FuelBarController.Instance;
        if (costTxt != null && fuel != null) costTxt.text = Cost(fuel).ToString();
    }

    // a marker never outlives its button (the HUD is hidden by pause, victory and defeat)
    protected internal override void OnDisable() => DropLocator();

    // The button can go out of use during a drag (the fuel it needs is spent): its marker goes with it.
    protected internal override void Update()
    {
        if (currentLocator != null && !Usable) DropLocator();
    }

    /// <summary>The button takes throws now: it is enabled and the fuel bar can pay. Tested live, not from last frame's state.</summary>
    bool Usable => btn != null && btn.interactable && FuelBarController.Instance is { } fuel && Ready(fuel);

    public void BeginDrag()
    {
        if (!Usable) return;
        var p = PointerWorld();
        if (currentLocator == null)
        {
            currentLocator = SceneObject.Instantiate(LocatorTemplate!);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} drag from ({1:0.00}, {2:0.00})", Tag, p.x, p.y));
        }
        currentLocator.transform.position = LocatorPosition(p);
    }

    public void OnDrag()
    {
        if (currentLocator == null) return;
        currentLocator.transform.position = LocatorPosition(PointerWorld());
        TutorialBridge.CloseIfWorking();
    }

    public void EndDrag()
    {
        if (currentLocator == null) return;
        // the release can come in the same frame that the button went out of use, before its marker went
        if (!Usable)
        {
            DropLocator();
            return;
        }
        ThrowTo((Vec2)currentLocator.transform.position, PointerWorld());
        DropLocator();
    }

    /// <summary>
    /// A throw at the pointer without a drag (the key of the button): the same fuel, cost and refusal as a drag
    /// released there. False when the button could not throw now.
    /// </summary>
    public bool ThrowAtPointer()
    {
        if (!Usable || currentLocator != null) return false;
        var p = PointerWorld();
        TutorialBridge.CloseIfWorking();
        ThrowTo((Vec2)LocatorPosition(p), p);
        return true;
    }

    // a throw to where the marker stands, or the refusal shown at the pointer when that is on our own ground
    void ThrowTo(Vec2 at, Vec2 pointer)
    {
        if (at.y > limitY)
        {
            Launch(at);
            SoundManager.PlaySfx(throwSound);
            Charge(FuelBarController.Instance!);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} thrown to ({1:0.00}, {2:0.00})", Tag, at.x, at.y));
        }
        else
        {
            FloatingTextManager.Instance?.ShowText(RefusalText, Vec2.zero, ColorRGBA.yellow, pointer, -1);
        }
    }

    void DropLocator()
    {
        if (currentLocator == null) return;
        SceneObject.Destroy(currentLocator);
        currentLocator = null;
    }

    static Vec2 PointerWorld() => (Vec2)Camera.main!.ScreenToWorldPoint(Input.mousePosition);
}
