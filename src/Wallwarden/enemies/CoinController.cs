using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Enemies;

/// <summary>A dropped coin that collects itself: a second after it appears it adds its value to the saved coins and shows it.</summary>
public sealed class CoinController : Component
{
    static readonly Vec2 TextOffset = new(0, 1);

    AnimationDriver? anim;
    /// <summary>The coin's value; set by the drop right after the coin is made.</summary>
    internal int add;

    /// <summary>The coin's value.</summary>
    public int Amount => add;

    public void Init(int amount) => add = amount;

    protected internal override void OnEnable() => StartCoroutine(CollectCo());

    IEnumerator CollectCo()
    {
        anim = GetComponent<AnimationDriver>();
        yield return Wait.Seconds(1);
        anim?.SetBool("collected", true);
        // never below 0, and a full purse stays full instead of wrapping round
        SavedProgress.AddCoins(add);
        var p = transform.position;
        FloatingTextManager.Instance!.ShowText(NumberText.Of(add), TextOffset, ColorRGBA.yellow, new Vec2(p.x, p.y), -1);
        SoundManager.PlaySfx(SoundManager.Instance?.coinCollect);
        yield return Wait.Seconds(1);
        gameObject.SetActive(false);
    }
}
