using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>The grenade's HUD button: drag it onto the field and let go where the grenade should blow up.</summary>
public sealed class GrenadeBtn : ThrowableButton
{
    /// <summary>The marker that follows the finger during a drag.</summary>
    public SceneObject? grenadeLocator;
    public Grenade? grenade;

    protected override string Tag => "KVL_GrenadeBtn";
    protected override SceneObject? LocatorTemplate => grenadeLocator;
    protected override int Cost(FuelBarController fuel) => fuel.grenadeCost;
    protected override bool Ready(FuelBarController fuel) => fuel.GrenadeReady;
    protected override Vec3 LocatorPosition(Vec2 p) => new(p.x, p.y, 0);
    protected override void Charge(FuelBarController fuel) => fuel.UseGrenade();

    protected override void Launch(Vec2 target)
    {
        var g = SceneObject.Instantiate(grenade!, LaunchPoint);
        g.Init(target, -1);
    }
}
