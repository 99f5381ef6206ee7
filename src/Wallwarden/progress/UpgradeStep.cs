namespace Wallwarden.Progress;

/// <summary>One step of a character's damage upgrade: what it costs and what it adds.</summary>
public sealed record UpgradeStep
{
    /// <summary>Coins this step costs.</summary>
    public int price;
    /// <summary>Damage this step adds to every bullet of the character kind.</summary>
    public int rangeDamageStep;

    public UpgradeStep() { }
    public UpgradeStep(int price, int rangeDamageStep) { this.price = price; this.rangeDamageStep = rangeDamageStep; }
}
