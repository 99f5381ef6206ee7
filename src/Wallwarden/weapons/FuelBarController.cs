using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>
/// The fuel that pays for grenades and flame bottles, and their own recharge times. Enables the two throw
/// buttons while a throw can be paid and its recharge is over.
/// </summary>
public sealed class FuelBarController : Component
{
    static readonly EngineLocal<FuelBarController?> instance = new(null);
    public static FuelBarController? Instance { get => instance.Value; private set => instance.Value = value; }

    public UISlider? fuelBarSlider;
    /// <summary>Shows the fuel as "current/max".</summary>
    public UIText? fuelBarTxt;
    /// <summary>Fuel regained per second of game time.</summary>
    public float fuelRechargeSpeed = 5;
    public float fuelMax = 100;

    float currentFuel;
    float lerpSpeed = 2;

    public int grenadeCost = 25;
    /// <summary>Seconds between two grenades.</summary>
    public float grenadeRechargeTime = 10;
    public UIButton? grenadeBtn;
    /// <summary>Shows the remaining grenade recharge (1 right after a throw, 0 when ready).</summary>
    public UIImage? grenadeFillImage;
    float grenadeRechargeTimeCounter;

    public int flameBottleCost = 25;
    public float flameBottleRechargeTime = 10;
    public UIButton? flameBottleBtn;
    public UIImage? flameBottleFillImage;
    float flameBottleRechargeTimeCounter;

    // the shown text is formatted only when one of its numbers changes
    int shownFuel = int.MinValue, shownMax = int.MinValue;

    /// <summary>Whether the grenade button can be used now.</summary>
    public bool canUseGrenade => grenadeBtn != null && grenadeBtn.interactable;
    /// <summary>Whether the flame bottle button can be used now.</summary>
    public bool canUseFlameBottle => flameBottleBtn != null && flameBottleBtn.interactable;

    internal float CurrentFuel { get => currentFuel; set => currentFuel = value; }
    /// <summary>A grenade can be paid now: enough fuel and its recharge over.</summary>
    internal bool GrenadeReady => currentFuel >= grenadeCost && grenadeRechargeTimeCounter == 0;
    /// <summary>A flame bottle can be paid now: enough fuel and its recharge over.</summary>
    internal bool FlameBottleReady => currentFuel >= flameBottleCost && flameBottleRechargeTimeCounter == 0;
    internal float GrenadeRechargeLeft => grenadeRechargeTimeCounter;
    internal float FlameBottleRechargeLeft => flameBottleRechargeTimeCounter;

    protected internal override void Awake()
    {
        Instance = this;
        currentFuel = fuelMax;
        // neither throwable is ready during the first seconds of a battle
        grenadeRechargeTimeCounter = grenadeRechargeTime;
        flameBottleRechargeTimeCounter = flameBottleRechargeTime;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UseGrenade()
    {
        grenadeRechargeTimeCounter = grenadeRechargeTime;
        currentFuel -= grenadeCost;
    }

    public void UseFlameBottle()
    {
        flameBottleRechargeTimeCounter = flameBottleRechargeTime;
        currentFuel -= flameBottleCost;
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (fuelBarSlider != null)
            fuelBarSlider.value = Mathf.Lerp(fuelBarSlider.value, Mathf.Clamp01(currentFuel / fuelMax), lerpSpeed * dt);
        ShowFuelText();

        // not clamped: the fuel may end a little above the maximum, and recharging stops there
        if (currentFuel < fuelMax) currentFuel += fuelRechargeSpeed * dt;

        if (grenadeBtn != null) grenadeBtn.interactable = GrenadeReady;
        if (flameBottleBtn != null) flameBottleBtn.interactable = FlameBottleReady;

        grenadeRechargeTimeCounter = Recharge(grenadeRechargeTimeCounter, dt);
        if (grenadeFillImage != null) grenadeFillImage.fillAmount = grenadeRechargeTimeCounter / grenadeRechargeTime;
        flameBottleRechargeTimeCounter = Recharge(flameBottleRechargeTimeCounter, dt);
        if (flameBottleFillImage != null) flameBottleFillImage.fillAmount = flameBottleRechargeTimeCounter / flameBottleRechargeTime;
    }

    static float Recharge(float counter, float dt)
    {
        if (counter > 0) counter -= dt;
        return counter < 0 ? 0 : counter;
    }

    void ShowFuelText()
    {
        if (fuelBarTxt == null) return;
        int fuel = Mathf.Trunc(currentFuel), max = Mathf.Trunc(fuelMax);
        if (fuel == shownFuel && max == shownMax) return;
        shownFuel = fuel;
        shownMax = max;
        fuelBarTxt.text = fuel + "/" + max;
    }
}
