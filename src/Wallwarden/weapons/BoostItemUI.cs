using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Weapons;

/// <summary>
/// The boost panel: uses the bought lightning, poison and freeze items, each making the crossbow's arrows
/// carry its effect for a while (one boost at a time), and hides itself a few seconds after it was opened or used.
/// </summary>
public sealed class BoostItemUI : Component
{
    static readonly EngineLocal<BoostItemUI?> instance = new(null);
    public static BoostItemUI? Instance { get => instance.Value; private set => instance.Value = value; }

    /// <summary>The active boost; NORMAL when none.</summary>
    public WEAPON_EFFECT currentEffect = WEAPON_EFFECT.NORMAL;

    public UIText? LA_remainTxt;
    public UIButton? LA_Button;
    public int LA_Time = 25;
    public float LA_TimeCounter;

    public UIText? PA_remainTxt;
    public UIButton? PA_Button;
    public int PA_Time = 30;
    public float PA_TimeCounter;

    public UIText? FA_remainTxt;
    public UIButton? FA_Button;
    public int FA_Time = 30;
    public float FA_TimeCounter;

    /// <summary>The panel; boolean parameter "show".</summary>
    public AnimationDriver? boostItemAnim;
    /// <summary>The boost button; boolean parameter "on".</summary>
    public AnimationDriver? boostButtonAnim;
    /// <summary>Seconds after which the panel hides itself.</summary>
    public float boostItemautoHide = 3;
    /// <summary>Remaining whole seconds of the active boost.</summary>
    public UIText? timeRemainTxt;
    /// <summary>Shown while a boost is active.</summary>
    public SceneObject? activeIcons;

    FrameRoutine? BoostItemHideCoDo;
    int shownRemain = int.MinValue;

    const int Lightning = 0, Poison = 1, Freeze = 2;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void Start()
    {
        for (int k = Lightning; k <= Freeze; k++)
        {
            int count = Count(k);
            ShowCount(k, count);
            var b = Button(k);
            if (b != null) b.interactable = count > 0;
        }
    }

    protected internal override void Update()
    {
        for (int k = Lightning; k <= Freeze; k++)
        {
            var b = Button(k);
            if (b != null) b.interactable = currentEffect != Effect(k) && Count(k) > 0;
        }
        activeIcons?.SetActive(currentEffect != WEAPON_EFFECT.NORMAL);
    }

    /// <summary>
    /// A boost's key: what a press on its button does, when the button would take one (an item left and that boost
    /// not running), with the panel shown or not. 0 lightning, 1 poison, 2 freeze. False when nothing happened.
    /// </summary>
    public bool UseByKey(int kind)
    {
        if (kind < Lightning || kind > Freeze || Button(kind) is not { interactable: true }) return false;
        Use(kind);
        return true;
    }

    public void ActiveLightningArrow() => Use(Lightning);
    public void ActivePoisonArrow() => Use(Poison);
    public void ActiveFrezzeArrow() => Use(Freeze);

    void Use(int kind)
    {
        if (currentEffect == Effect(kind)) return;
        // ends the other boost (its remaining time is lost) and the pending auto-hide
        StopAllCoroutines();
        SoundManager.PlaySfx(SoundManager.Instance?.BTsoundUseBoost);
        int count = Count(kind) - 1;
        SetCount(kind, count);
        ShowCount(kind, count);
        currentEffect = Effect(kind);
        RestartAutoHide();
        StartCoroutine(kind switch
        {
            Lightning => LightningArrowTimerCo(),
            Poison => PoisonArrowTimerCo(),
            _ => FrezzeArrowTimerCo(),
        });
    }

    IEnumerator LightningArrowTimerCo() => TimerCo(Lightning);
    IEnumerator PoisonArrowTimerCo() => TimerCo(Poison);
    IEnumerator FrezzeArrowTimerCo() => TimerCo(Freeze);

    IEnumerator TimerCo(int kind)
    {
        SetCounter(kind, Duration(kind));
        while (true)
        {
            float left = Counter(kind);
            if (left > 0)
            {
                left -= Time.deltaTime;
                SetCounter(kind, left);
                ShowRemaining(left);
                yield return null;
            }
            else
            {
                currentEffect = WEAPON_EFFECT.NORMAL;
                yield break;
            }
        }
    }

    /// <summary>Opens the panel, or closes it when it is open.</summary>
    public void BoostItem()
    {
        if (boostItemAnim != null && boostItemAnim.GetBool("show"))
        {
            HideBoostPanel();
            return;
        }
        SoundManager.PlaySfx(SoundManager.Instance?.BTsoundOpen);
        boostItemAnim?.SetBool("show", true);
        boostButtonAnim?.SetBool("on", true);
        RestartAutoHide();
    }

    public void HideBoostPanel()
    {
        SoundManager.PlaySfx(SoundManager.Instance?.BTsoundHide);
        boostItemAnim?.SetBool("show", false);
        boostButtonAnim?.SetBool("on", false);
    }

    void RestartAutoHide()
    {
        if (BoostItemHideCoDo != null) StopCoroutine(BoostItemHideCoDo);
        BoostItemHideCoDo = StartCoroutine(AutoHideCo());
    }

    IEnumerator AutoHideCo()
    {
        yield return Wait.Seconds(boostItemautoHide);
        HideBoostPanel();
    }

    void ShowRemaining(float left)
    {
        if (timeRemainTxt == null) return;
        int whole = Mathf.Trunc(left);
        if (whole == shownRemain) return;
        shownRemain = whole;
        timeRemainTxt.text = whole.ToString();
    }

    void ShowCount(int kind, int count)
    {
        var label = kind switch { Lightning => LA_remainTxt, Poison => PA_remainTxt, _ => FA_remainTxt };
        if (label != null) label.text = "x" + count;
    }

    static WEAPON_EFFECT Effect(int kind) => kind switch
    {
        Lightning => WEAPON_EFFECT.LIGHTING,
        Poison => WEAPON_EFFECT.POISON,
        _ => WEAPON_EFFECT.FREEZE,
    };

    // a count below zero in a damaged save reads as none
    static int Count(int kind) => SavedProgress.Items(kind);

    static void SetCount(int kind, int count) => SavedProgress.SetItems(kind, count);

    UIButton? Button(int kind) => kind switch { Lightning => LA_Button, Poison => PA_Button, _ => FA_Button };
    int Duration(int kind) => kind switch { Lightning => LA_Time, Poison => PA_Time, _ => FA_Time };
    float Counter(int kind) => kind switch { Lightning => LA_TimeCounter, Poison => PA_TimeCounter, _ => FA_TimeCounter };

    void SetCounter(int kind, float v)
    {
        switch (kind)
        {
            case Lightning: LA_TimeCounter = v; break;
            case Poison: PA_TimeCounter = v; break;
            default: FA_TimeCounter = v; break;
        }
    }
}
