using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Content;

/// <summary>Checks the archer roster and makes each character kind's upgrades, which the wall's archers and the shop share.</summary>
public static class ArcherTemplates
{
    /// <summary>A bad roster throws <see cref="ArcherDataException"/> naming the slot or character and the field.</summary>
    public static void Build(GameContent.InstalledContent content)
    {
        var bullets = content.Templates.Where(t => t.Value.GetComponent<SimpleProjectile>() != null).Select(t => t.Key).ToHashSet(StringComparer.Ordinal);
        ArcherRoster.Validate(ArcherRoster.Characters, ArcherRoster.Slots, bullets);
        foreach (var c in ArcherRoster.Characters) content.Characters[c.ID] = Character(c);
    }

    /// <summary>
    /// A character kind's upgrades as a component. It sits on a template object: it is only read and written (its
    /// values live in the store), never run, so every scene of the engine shares it.
    /// </summary>
    public static UpgradedCharacterParameter Character(ArcherRoster.Character c)
    {
        var t = SceneObject.CreateTemplate("Character " + c.ID);
        var p = t.AddComponent<UpgradedCharacterParameter>();
        p.ID = c.ID;
        p.UpgradeSteps = c.Steps.Select(s => new UpgradeStep(s.price, s.rangeDamageStep)).ToList();
        return p;
    }
}
