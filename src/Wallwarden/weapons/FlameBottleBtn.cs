using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>The flame bottle's HUD button: the marker stays on the field's middle line and follows only the finger's height.</summary>
public sealed class FlameBottleBtn : ThrowableButton
{
    /// <summary>The marker that follows the finger during a drag.</summary>
    public SceneObject? locator;
    public FlameBottle? flameBottle;

    protected override string Tag => "KVL_FlameBottleBtn";
    protected override SceneObject? LocatorTemplate => locator;
    protected override int Cost(FuelBarController fuel) => fuel.flameBottleCost;
    protected override bool Ready(FuelBarController fuel) => fuel.FlameBottleReady;
    protected override Vec3 LocatorPosition(Vec2 p) => new(0, p.y, 0);
    protected override void Charge(FuelBarController fuel) => fuel.UseFlameBottle();

    protected override void Launch(Vec2 target)
    {
        var b = SceneObject.Instantiate(flameBottle!, LaunchPoint);
        b.Init(target);
    }
}
