using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>The flight grenades and flame bottles share: straight at their target point, at a fixed speed.</summary>
internal static class ThrownFlight
{
    /// <summary>
    /// Moves one frame's step towards the target without overshooting (a target of (0, 0) means none was given:
    /// the throwable's own position becomes it) and tells whether it has arrived, within 0.1.
    /// </summary>
    public static bool Step(Transform t, ref Vec2 targetPos, float speed, out Vec2 pos)
    {
        pos = (Vec2)t.position;
        if (targetPos.sqrMagnitude < 1e-10f) targetPos = pos;
        pos = Vec2.MoveTowards(pos, targetPos, speed * Time.deltaTime);
        t.position = new Vec3(pos.x, pos.y, 0);
        return Vec2.Distance(pos, targetPos) < 0.1f;
    }
}
