using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>Shows the icon of the boost that is running (the boost panel switches the whole marker on and off).</summary>
public sealed class ActiveBoostIcon : Component
{
    public UIImage? image;
    public Sprite? lightning, poison, freeze;

    protected internal override void Update()
    {
        var boosts = BoostItemUI.Instance;
        if (image == null || boosts == null) return;
        var s = boosts.currentEffect switch
        {
            WEAPON_EFFECT.LIGHTING => lightning,
            WEAPON_EFFECT.POISON => poison,
            WEAPON_EFFECT.FREEZE => freeze,
            _ => image.sprite,
        };
        if (s != image.sprite) image.sprite = s;
    }
}
