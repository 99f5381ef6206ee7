namespace Wallwarden.Weapons;

/// <summary>Something on the battlefield that reacts when it is touched (a hire slot).</summary>
public interface IGetTouchEvent
{
    void TouchEvent();
}
