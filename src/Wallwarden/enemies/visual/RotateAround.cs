using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>A spinning decoration: turns by a fixed angle every frame unless the battle asked movement to stop.</summary>
public sealed class RotateAround : Component, IListener
{
    public enum Type { Clk = 0, CClk = 1 }

    public Type rotateType = Type.Clk;
    /// <summary>Degrees per frame (not per second).</summary>
    public float speed = 0.5f;

    bool isStop;

    protected internal override void Update()
    {
        if (isStop) return;
        float a = MathF.Abs(speed);
        transform.Rotate(rotateType == Type.Clk ? -a : a);
    }

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }

    public void IOnStopMovingOn()
    {
        Log.Info("IOnStopMovingOn");
        isStop = true;
    }

    public void IOnStopMovingOff() => isStop = false;
}
