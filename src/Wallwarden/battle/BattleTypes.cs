using Wallwarden.Platform;

namespace Wallwarden.Battle;

/// <summary>The battle's state.</summary>
public enum GameState { Menu = 0, Playing = 1, GameOver = 2, Success = 3, Pause = 4 }

/// <summary>Battle events, called by <see cref="GameManager"/> on the components that implement it.</summary>
public interface IListener
{
    void IPlay();
    void ISuccess();
    void IPause();
    void IUnPause();
    void IGameOver();
    void IOnRespawn();
    void IOnStopMovingOn();
    void IOnStopMovingOff();
}

public enum BODYPART { NONE = 0, HEAD = 1, BODY = 2, LEG_LEFT = 3, LEG_RIGHT = 4, KNEE_LEFT = 5, KNEE_RIGHT = 6 }

public enum WEAPON_EFFECT { NORMAL = 0, POISON = 1, FREEZE = 2, LIGHTING = 3 }

/// <summary>A weapon's effect record, shared by reference (the crossbow hands its one record to every arrow).</summary>
public sealed class WeaponEffect
{
    public WEAPON_EFFECT effectType = WEAPON_EFFECT.NORMAL;
    public float poisonTime = 5;
    public float poisonDamagePerSec = 80;
    public float freezeTime = 5;
    public float lightningTime = 5;
}

/// <summary>The single damage entry of everything that can be hurt.</summary>
public interface ICanTakeDamage
{
    void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect);
}
