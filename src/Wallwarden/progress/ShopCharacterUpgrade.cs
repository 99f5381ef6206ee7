using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Progress;

/// <summary>
/// One row of the shop that sells a character kind's damage steps: its name, the next step's price and increment,
/// the steps bought as dots and the total extra damage; its button buys the next step.
/// </summary>
public sealed class ShopCharacterUpgrade : Component, ILanguageListener
{
    /// <summary>The row's name, in the player's language.</summary>
    public PlayerText? itemName;
    /// <summary>The character kind the row upgrades.</summary>
    public UpgradedCharacterParameter? characterID;
    public UIText? nameText;
    /// <summary>Shows the next step's increment; hidden at the maximum.</summary>
    public UIText? upgradeRangeDamageStep;
    public UIText? totolExtraDamage;
    /// <summary>Shows the next step's price, or the maximum mark.</summary>
    public UIText? price;
    /// <summary>The first progress dot, also the template of the others.</summary>
    public SceneObject? dot;
    /// <summary>Parent of the further dots.</summary>
    public SceneObject? dotHoder;
    public Sprite? dotImageOn, dotImageOff;
    /// <summary>Canvas units from one dot's left edge to the next one's.</summary>
    public float dotSpacing = 30;

    readonly List<UIImage> upgradeDots = new();

    /// <summary>The dots, the template first; for the layout and for tests.</summary>
    public IReadOnlyList<UIImage> Dots => upgradeDots;

    protected internal override void Start()
    {
        SayName();
        BuildDots();
        Refresh();
    }

    public void OnLanguageChanged()
    {
        SayName();
        Refresh();
    }

    void SayName()
    {
        if (nameText != null) nameText.text = itemName?.ToString() ?? "";
    }

    void BuildDots()
    {
        upgradeDots.Clear();
        var first = dot?.GetComponent<UIImage>();
        if (dot == null || first == null) return;
        upgradeDots.Add(first);
        int steps = characterID?.UpgradeSteps.Count ?? 0;
        var at = first.Rect.anchoredPosition;
        // one dot per step, and the one when there are no steps at all
        for (int i = 1; i < steps; i++)
        {
            var copy = SceneObject.Instantiate(dot, Vec3.zero, 0, dotHoder ?? dot.transform.parent?.gameObject);
            var image = copy.GetComponent<UIImage>()!;
            image.Rect.anchoredPosition = new Vec2(at.x + i * dotSpacing, at.y);
            upgradeDots.Add(image);
        }
    }

    /// <summary>Shows the next step (or the maximum), the dots and the total as they stand in the store.</summary>
    public void Refresh()
    {
        if (characterID == null) return;
        int current = characterID.CurrentUpgrade;
        if (current != -1)
        {
            var step = characterID.UpgradeSteps[current];
            if (price != null) price.text = step.price.ToString();
            if (upgradeRangeDamageStep != null)
            {
                upgradeRangeDamageStep.gameObject.SetActive(true);
                upgradeRangeDamageStep.text = "+" + step.rangeDamageStep;
            }
            for (int i = 0; i < upgradeDots.Count; i++) upgradeDots[i].sprite = i < current ? dotImageOn : dotImageOff;
        }
        else
        {
            if (price != null) price.text = Texts.ShopMax;
            upgradeRangeDamageStep?.gameObject.SetActive(false);
            for (int i = 0; i < upgradeDots.Count; i++) upgradeDots[i].sprite = dotImageOn;
        }
        if (totolExtraDamage != null) totolExtraDamage.text = Texts.ShopExtraDamage + characterID.UpgradeRangeDamage;
    }

    /// <summary>Pays for the next step and applies it; at the maximum or without enough coins nothing happens.</summary>
    public void Upgrade()
    {
        if (characterID == null) return;
        var step = characterID.NextStep;
        if (step == null) return;
        // a negative price would pay the player (the content check refuses one; this never sells for it)
        if (step.price < 0 || !ShopPurchase.CanPay(step.price)) return;
        // the coins and the step reach the file together or not at all
        var character = characterID;
        ShopPurchase.Pay(step.price, character.UpgradeCharacter);
        SoundManager.PlaySfx(SoundManager.Instance?.soundUpgrade);
        Refresh();
    }
}
