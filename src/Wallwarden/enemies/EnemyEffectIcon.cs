using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>
/// A small icon over an enemy's head while an effect holds it, beside the effect's colour, so that frozen,
/// stunned (lightning or a blow) and poisoned enemies are told apart by shape alone. One icon at a time, the one
/// that holds it most: frozen, then stunned, then poisoned.
/// </summary>
public sealed class EnemyEffectIcon : Component
{
    public enum Shown { None, Frozen, Stunned, Poisoned }

    public Enemy? enemy;
    public SpriteRenderer? icon;
    public Sprite? frozen, stunned, poisoned;

    Shown shown = (Shown)(-1);

    public Shown Current => shown < 0 ? Shown.None : shown;

    protected internal override void LateUpdate()
    {
        var now = Which();
        if (now == shown || icon == null) return;
        shown = now;
        icon.gameObject.SetActive(now != Shown.None);
        icon.sprite = now switch { Shown.Frozen => frozen, Shown.Stunned => stunned, Shown.Poisoned => poisoned, _ => icon.sprite };
    }

    Shown Which()
    {
        if (enemy == null || !enemy.isActiveAndEnabled) return Shown.None;
        if (enemy.freezeFX is { activeSelf: true }) return Shown.Frozen;
        if (enemy.lightningFX is { activeSelf: true } || enemy.isStunning) return Shown.Stunned;
        if (enemy.poisonFX is { activeSelf: true }) return Shown.Poisoned;
        return Shown.None;
    }
}
