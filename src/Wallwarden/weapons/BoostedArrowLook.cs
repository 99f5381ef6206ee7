using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// Gives an arrow shot during a boost the look of that boost's arrow, so that the player sees what the
/// boost does; the arrow itself (its template, damage and effect) is not changed.
/// </summary>
public sealed class BoostedArrowLook : Component
{
    public SpriteRenderer? body;
    public Sprite? lightning, poison, freeze;

    Sprite? own;

    protected internal override void Awake()
    {
        body ??= GetComponent<SpriteRenderer>();
        own ??= body?.sprite;
    }

    // the crossbow switches an arrow on and hands it the boost in the same step, so the boost read here is the arrow's
    protected internal override void OnEnable()
    {
        if (body == null) return;
        var boost = BoostItemUI.Instance is { } b && b.Exists ? b.currentEffect : WEAPON_EFFECT.NORMAL;
        body.sprite = boost switch
        {
            WEAPON_EFFECT.LIGHTING => lightning ?? own,
            WEAPON_EFFECT.POISON => poison ?? own,
            WEAPON_EFFECT.FREEZE => freeze ?? own,
            _ => own,
        };
    }
}
