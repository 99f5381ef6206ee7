using Wallwarden.Platform;

namespace Wallwarden.Progress;

/// <summary>
/// One kind of upgradable character (the bowman, the crossbowman): its identifier and the damage steps the shop
/// sells, one at a time. What has been bought is stored under the identifier, so it lasts between runs; archers
/// read the bought damage when they appear.
/// </summary>
public sealed class UpgradedCharacterParameter : Component
{
    /// <summary>Prefix of the kind's stored keys; different for every kind.</summary>
    public string ID = "unique ID";
    /// <summary>The steps in the order in which they are bought.</summary>
    public List<UpgradeStep> UpgradeSteps = new();

    // despite its name the first key counts damage steps; both keys are the identifier and a suffix, no separator
    string CountKey => ID + "upgradeHealthCurrent";
    string DamageKey => ID + "UpgradeRangeDamage";

    /// <summary>
    /// Steps bought so far, or -1 once every step is bought. A stored count at or above the number of steps (the
    /// list was shortened since) reads as every step bought; a negative one, which no purchase writes, as none.
    /// Writing stores the value as given.
    /// </summary>
    public int CurrentUpgrade
    {
        get
        {
            int stored = Math.Max(0, PrefStore.Current.GetInt(CountKey, 0));
            return stored < UpgradeSteps.Count ? stored : -1;
        }
        set => PrefStore.Current.SetInt(CountKey, value);
    }

    /// <summary>
    /// The extra damage bought so far. It reads within 0 and what every step adds together, so a stored value that
    /// no purchase could have made never turns an archer's bullets negative or past all reason.
    /// </summary>
    public int UpgradeRangeDamage
    {
        get => Math.Clamp(PrefStore.Current.GetInt(DamageKey, 0), 0, MaxRangeDamage);
        set => PrefStore.Current.SetInt(DamageKey, value);
    }

    /// <summary>What all the steps add together.</summary>
    public int MaxRangeDamage
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < UpgradeSteps.Count; i++) sum += Math.Max(0, UpgradeSteps[i].rangeDamageStep);
            return (int)Math.Min(sum, int.MaxValue);
        }
    }

    /// <summary>The step the shop sells next, or null when every step is bought.</summary>
    public UpgradeStep? NextStep => CurrentUpgrade is var i and >= 0 ? UpgradeSteps[i] : null;

    /// <summary>Applies the next step without any payment; nothing once every step is bought.</summary>
    public void UpgradeCharacter()
    {
        int current = CurrentUpgrade;
        if (current == -1) return;
        UpgradeRangeDamage = UpgradeRangeDamage + UpgradeSteps[current].rangeDamageStep;
        CurrentUpgrade = current + 1;
    }
}
