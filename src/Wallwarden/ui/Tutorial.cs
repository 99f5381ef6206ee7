using System.Collections;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.UI;

/// <summary>
/// The first level's lesson on throwables: once the fuel bar can pay for a grenade or a flame bottle, the battle
/// freezes and the lesson's panel shows how to drag one onto the field, until the player starts such a drag or
/// presses the close button.
/// </summary>
public sealed class Tutorial : Component, IThrowablesLesson
{
    static readonly EngineLocal<Tutorial?> instance = new(null);
    public static Tutorial? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>The lesson's panel.</summary>
    public SceneObject? tutContainer;
    public SceneObject? closeBtn;
    /// <summary>True from the start of the lesson on level 1 until it is closed.</summary>
    public bool isWorking { get; set; }

    protected internal override void Start() => StartCoroutine(TutorialCo());

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (TutorialBridge.Lesson == this) TutorialBridge.Lesson = null;
    }

    IEnumerator TutorialCo()
    {
        Instance = this;
        TutorialBridge.Lesson = this;
        if (GlobalValue.levelPlaying != 1) yield break;
        isWorking = true;
        tutContainer?.SetActive(false);
        closeBtn?.SetActive(false);
        // a lesson closed before it came up (a throw begun already) does not come up afterwards
        while (isWorking)
        {
            var fuel = FuelBarController.Instance;
            // not while something else holds the battle (the pause, a hint on hiring): two holds would fight
            // over the time scale, and the first one let go would set the battle running under the other
            if (fuel != null && (fuel.canUseGrenade || fuel.canUseFlameBottle) && Time.timeScale > 0)
            {
                Time.timeScale = 0;
                tutContainer?.SetActive(true);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Shows the close button (the panel's content calls it once the panel has come up).</summary>
    public void ShowCloseButton() => closeBtn?.SetActive(true);

    /// <summary>Ends the lesson: the battle runs at normal speed again.</summary>
    public void Close()
    {
        Time.timeScale = 1;
        tutContainer?.SetActive(false);
        closeBtn?.SetActive(false);
        isWorking = false;
    }
}
