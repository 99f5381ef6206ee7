using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>
/// The level map: a strip of pages side by side, one per world, one shown at a time and paged behind a short
/// black fade, with the page indicator ("1/3") and the map's own music.
/// </summary>
public sealed class MapControllerUI : Component
{
    /// <summary>The strip holding every page; its anchored x selects the page shown.</summary>
    public UIRect? BlockLevel;
    public int howManyBlocks = 3;
    /// <summary>Width of one page in canvas units.</summary>
    public float step = 720;
    public UIText? worldTxt;
    public SoundClip? music;

    float newPosX;
    int currentPos;
    bool allowPressButton = true;

    /// <summary>The page shown, from 0.</summary>
    public int CurrentPage => currentPos;
    /// <summary>False while a page change runs.</summary>
    public bool AllowPressButton => allowPressButton;

    float Limit => -(step * (howManyBlocks - 1));

    protected internal override void OnEnable()
    {
        SoundManager.PlayMusic(music);
        Log.Warning("ON ENALBE");
    }

    protected internal override void OnDisable()
    {
        // a page change cut short by closing the map lands on its page at once, so the buttons work next time
        if (!allowPressButton)
        {
            SetMapPosition();
            SetWorldText();
            allowPressButton = true;
        }
        if (SoundManager.Instance is { Exists: true } sound) SoundManager.PlayMusic(sound.musicsGame);
    }

    protected internal override void Start() => SetWorldText();

    void SetWorldText()
    {
        if (worldTxt != null) worldTxt.text = (currentPos + 1) + "/" + howManyBlocks;
    }

    public void Next()
    {
        if (allowPressButton) StartCoroutine(NextCo());
    }

    public void Pre()
    {
        if (allowPressButton) StartCoroutine(PreCo());
    }

    IEnumerator NextCo()
    {
        allowPressButton = false;
        SoundManager.Click();
        float limit = Limit;
        if (newPosX == limit)
        {
            allowPressButton = true;
            yield break;
        }
        currentPos += 1;
        newPosX = Mathf.Clamp(newPosX - step, limit, 0);
        yield return FadeToPositionCo();
    }

    IEnumerator PreCo()
    {
        allowPressButton = false;
        SoundManager.Click();
        float limit = Limit;
        if (newPosX == 0)
        {
            allowPressButton = true;
            yield break;
        }
        currentPos -= 1;
        newPosX = Mathf.Clamp(newPosX + step, limit, 0);
        yield return FadeToPositionCo();
    }

    IEnumerator FadeToPositionCo()
    {
        BlackScreenUI.instance?.Show(0.15f);
        yield return new WaitForSeconds(0.15f);
        SetMapPosition();
        BlackScreenUI.instance?.Hide(0.15f);
        SetWorldText();
        allowPressButton = true;
    }

    /// <summary>Jumps to a page, 1-based, without a fade (the open level's button asks for its page).</summary>
    public void SetCurrentWorld(int world)
    {
        currentPos += world - 1;
        newPosX = Mathf.Clamp(newPosX - step * (world - 1), Limit, 0);
        SetMapPosition();
        SetWorldText();
    }

    public void SetMapPosition()
    {
        if (BlockLevel != null) BlockLevel.anchoredPosition = new Vec2(newPosX, BlockLevel.anchoredPosition.y);
    }

    /// <summary>A developer's action: opens 1000 more levels and loads the scene again.</summary>
    public void UnlockAllLevels()
    {
        SavedProgress.RaiseLevelPass(1000);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        SoundManager.Click();
    }
}
