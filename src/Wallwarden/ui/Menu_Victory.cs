using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// The victory panel: when it first shows it reveals one to three stars by the wall's remaining health (above 0,
/// above half, above 80 %), stores them, and then offers its buttons.
/// </summary>
public sealed class Menu_Victory : Component
{
    public SceneObject? Menu, Restart, Next;
    public SceneObject? Star1, Star2, Star3;

    protected internal override void Awake()
    {
        Menu?.SetActive(false);
        Restart?.SetActive(false);
        Next?.SetActive(false);
        HideStars();
    }

    void HideStars()
    {
        Star1?.SetActive(false);
        Star2?.SetActive(false);
        Star3?.SetActive(false);
    }

    protected internal override void Start() => StartCoroutine(RevealCo());

    IEnumerator RevealCo()
    {
        var sound = SoundManager.Instance;
        SoundManager.PlaySfx(sound?.soundVictoryPanel);
        HideStars();
        var gm = GameManager.Instance!;
        foreach (var fortress in World.FindObjectsOfType<TheFortrest>())
        {
            if (Share(fortress) > 0)
            {
                yield return new WaitForSeconds(0.6f);
                Reveal(Star1, sound?.soundStar1);
                gm.levelStarGot = 1;
            }
            if (Share(fortress) > 0.5f)
            {
                yield return new WaitForSeconds(0.6f);
                Reveal(Star2, sound?.soundStar2);
                gm.levelStarGot = 2;
            }
            if (Share(fortress) > 0.8f)
            {
                yield return new WaitForSeconds(0.6f);
                Reveal(Star3, sound?.soundStar3);
                gm.levelStarGot = 3;
            }
        }
        gm.StoreLevelStars(gm.levelStarGot);
        yield return new WaitForSeconds(0.5f);
        Menu?.SetActive(true);
        Restart?.SetActive(true);
        if (GameLevelSetup.Instance is { } setup && !setup.isFinalLevel()) Next?.SetActive(true);
    }

    // read afresh at every test: the wall's share of its health left
    static float Share(TheFortrest f) => f.currentHealth / f.maxHealth;

    static void Reveal(SceneObject? star, SoundClip? clip)
    {
        star?.SetActive(true);
        SoundManager.PlaySfx(clip);
    }
}
