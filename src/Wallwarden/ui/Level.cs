using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.UI;

/// <summary>
/// One level button on the map: its number, and from the saved progress a lock, the open marker of the next level
/// to play, or the passed marker with its stars. An unlocked button plays its level.
/// </summary>
public sealed class Level : Component
{
    /// <summary>The map page holding this button, from 1.</summary>
    public int world = 1;
    public int level = 1;
    /// <summary>Opens the button whatever the progress.</summary>
    public bool isUnlock;
    public UIText? numberTxt;
    public SceneObject? imgLock, imgOpen, imgPass, starGroup;
    public SceneObject? star1, star2, star3;

    bool unlocked;

    /// <summary>Whether the button plays its level.</summary>
    public bool IsUnlocked => unlocked;
    /// <summary>Whether this is the next level to play.</summary>
    public bool IsOpen => unlocked && imgOpen != null && imgOpen.activeSelf;

    protected internal override void Start()
    {
        if (GameLevelSetup.Instance is { } setup && level > setup.getTotalLevels())
        {
            gameObject.SetActive(false);
            return;
        }
        if (numberTxt != null) numberTxt.text = level.ToString();
        int pass = SavedProgress.LevelPass;
        unlocked = isUnlock || pass + 1 >= level;
        int stars = SavedProgress.Stars(level);
        star1?.SetActive(unlocked && stars > 0);
        star2?.SetActive(unlocked && stars > 1);
        star3?.SetActive(unlocked && stars > 2);
        imgLock?.SetActive(false);
        imgOpen?.SetActive(false);
        imgPass?.SetActive(false);
        starGroup?.SetActive(false);
        if (unlocked)
        {
            if (pass + 1 == level)
            {
                imgOpen?.SetActive(true);
                World.FindObjectOfType<MapControllerUI>()?.SetCurrentWorld(world);
            }
            else
            {
                imgPass?.SetActive(true);
                starGroup?.SetActive(true);
            }
        }
        else imgLock?.SetActive(true);
        var button = GetComponent<UIButton>();
        if (button != null) button.interactable = unlocked;
    }

    public void Play()
    {
        GlobalValue.levelPlaying = level;
        SoundManager.Click();
        MainMenuHomeScene.Instance!.LoadScene();
    }

    public void Play(string _levelSceneName)
    {
        SoundManager.Click();
        GlobalValue.levelPlaying = level;
        MainMenuHomeScene.Instance!.LoadScene(_levelSceneName);
    }
}
