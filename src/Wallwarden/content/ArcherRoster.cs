using System.Globalization;
using Wallwarden.Content.Art;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.Content;

/// <summary>Archer content that cannot be used; the message names the slot or the character and the field.</summary>
public sealed class ArcherDataException : Exception
{
    public ArcherDataException(string message) : base(message) { }
}

/// <summary>
/// The archers the wall can hire and the slots they stand on: each character kind with its ranks (the variants a
/// slot sells in order) and the damage steps the shop sells for it, and each slot with its place on the wall, the
/// level it opens at and its prices. <see cref="Validate"/> checks a roster at start-up.
/// </summary>
public static class ArcherRoster
{
    /// <summary>One rank of a character kind: what the archer hired or upgraded to does.</summary>
    public sealed record Variant(PlayerText Name, int Damage, float ShootingRate, float CheckRadius, float BulletSpeed);

    /// <summary>
    /// A kind of archer: <paramref name="ID"/> prefixes its stored upgrade keys, <paramref name="Bullet"/> names the
    /// pooled template it fires, <paramref name="ShopName"/> is the shop row's name.
    /// </summary>
    public sealed record Character(string ID, ArcherKind Look, PlayerText ShopName, string Bullet, Variant[] Variants, UpgradeStep[] Steps);

    /// <summary>A hire slot: where on the wall, from which level, which character, and the price of each of its variants.</summary>
    public sealed record Slot(string Name, float X, int UnlockAtLevel, string Character, int[] Prices);

    /// <summary>Slots may not stand closer than this (world units): their touch areas would overlap.</summary>
    public const float MinSlotGap = 1.6f;
    /// <summary>
    /// How far from the middle of the wall a slot may stand: in view at every pan of the first world's field, where
    /// the first level's hints point at a slot.
    /// </summary>
    public const float MaxSlotX = 6f;

    public static readonly Character[] Characters =
    {
        new("Bowman", ArcherKind.Bowman, Texts.BowmanDamage, "ArcherBullet",
            new Variant[]
            {
                new(Texts.Bowman1, 14, 1.1f, 7f, 30),
                new(Texts.Bowman2, 20, 0.9f, 7.5f, 32),
                new(Texts.Bowman3, 28, 0.75f, 8f, 34),
            },
            new UpgradeStep[] { new(60, 2), new(120, 3), new(200, 4), new(320, 5), new(480, 6) }),
        new("Crossbowman", ArcherKind.Crossbowman, Texts.CrossbowmanDamage, "ArcherBolt",
            new Variant[]
            {
                new(Texts.Crossbowman1, 30, 1.8f, 8.5f, 40),
                new(Texts.Crossbowman2, 42, 1.6f, 9f, 42),
                new(Texts.Crossbowman3, 60, 1.4f, 9.5f, 45),
            },
            new UpgradeStep[] { new(90, 3), new(180, 5), new(300, 7), new(450, 9), new(650, 11) }),
    };

    public static readonly Slot[] Slots =
    {
        new("WestSlot", -2.3f, 1, "Bowman", new[] { 25, 35, 70 }),
        new("EastSlot", 2.3f, 2, "Bowman", new[] { 25, 35, 70 }),
        new("FarWestSlot", -4.7f, 3, "Crossbowman", new[] { 50, 70, 120 }),
        new("FarEastSlot", 4.7f, 5, "Crossbowman", new[] { 50, 70, 120 }),
    };

    /// <summary>The character of that identifier.</summary>
    public static Character CharacterOf(string id, IReadOnlyList<Character>? characters = null) =>
        (characters ?? Characters).FirstOrDefault(c => c.ID == id) ?? throw new KeyNotFoundException($"no archer character \"{id}\"");

    /// <summary>
    /// Checks a roster: every number in range, one price per variant and none negative, no step negative, every
    /// slot on a known character that has something to hire, slots apart from each other on the wall.
    /// </summary>
    public static void Validate(IReadOnlyList<Character> characters, IReadOnlyList<Slot> slots, ISet<string> bullets)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in characters)
        {
            string where = $"character \"{c.ID}\"";
            if (string.IsNullOrWhiteSpace(c.ID)) throw new ArcherDataException($"{where}: field \"ID\": an identifier is needed (it prefixes the stored upgrades)");
            if (!ids.Add(c.ID)) throw new ArcherDataException($"{where}: field \"ID\": used by two characters, whose bought upgrades would mix");
            if (!bullets.Contains(c.Bullet)) throw new ArcherDataException($"{where}: field \"Bullet\": no pooled bullet \"{c.Bullet}\"");
            if (c.Variants.Length > GameArt.ArcherRanks)
                throw new ArcherDataException($"{where}: field \"Variants\": {c.Variants.Length} variants, but an archer has {GameArt.ArcherRanks} ranks to show");
            for (int i = 0; i < c.Variants.Length; i++)
            {
                var v = c.Variants[i];
                string vw = $"{where}, variant {i + 1}";
                if (v.Damage < 0 || v.Damage > 100_000) throw new ArcherDataException($"{vw}: field \"Damage\": {v.Damage} is out of range (0 to 100000)");
                InRange(v.ShootingRate, Weapons.SoldierController.ShotDelay, 60, vw, "ShootingRate");
                InRange(v.CheckRadius, 0.5f, 40, vw, "CheckRadius");
                InRange(v.BulletSpeed, 1, 200, vw, "BulletSpeed");
            }
            for (int i = 0; i < c.Steps.Length; i++)
            {
                var s = c.Steps[i];
                string sw = $"{where}, upgrade step {i + 1}";
                if (s.price < 0) throw new ArcherDataException($"{sw}: field \"price\": {s.price} is negative");
                if (s.rangeDamageStep < 0) throw new ArcherDataException($"{sw}: field \"rangeDamageStep\": {s.rangeDamageStep} is negative");
            }
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < slots.Count; k++)
        {
            var slot = slots[k];
            string where = $"slot \"{slot.Name}\"";
            if (!names.Add(slot.Name)) throw new ArcherDataException($"{where}: field \"Name\": two slots have this name");
            var c = characters.FirstOrDefault(x => x.ID == slot.Character)
                ?? throw new ArcherDataException($"{where}: field \"Character\": unknown character \"{slot.Character}\" (known: {string.Join(", ", characters.Select(x => x.ID))})");
            if (c.Variants.Length == 0) throw new ArcherDataException($"{where}: field \"Variants\": character \"{c.ID}\" has no variant to hire");
            if (slot.Prices.Length < c.Variants.Length)
                throw new ArcherDataException($"{where}: field \"Prices\": {slot.Prices.Length} prices for {c.Variants.Length} variants; each variant needs its price");
            for (int i = 0; i < slot.Prices.Length; i++)
                if (slot.Prices[i] < 0) throw new ArcherDataException($"{where}: field \"Prices\": price {i + 1} ({slot.Prices[i]}) is negative");
            if (slot.UnlockAtLevel < 0) throw new ArcherDataException($"{where}: field \"UnlockAtLevel\": {slot.UnlockAtLevel} is negative");
            if (!float.IsFinite(slot.X) || MathF.Abs(slot.X) > MaxSlotX)
                throw new ArcherDataException($"{where}: field \"X\": {Num(slot.X)} is too far along the wall (-{Num(MaxSlotX)} to {Num(MaxSlotX)}, the part the first level's view always shows)");
            for (int j = 0; j < k; j++)
                if (MathF.Abs(slots[j].X - slot.X) < MinSlotGap)
                    throw new ArcherDataException($"{where}: field \"X\": {Num(slot.X)} is closer than {Num(MinSlotGap)} to slot \"{slots[j].Name}\" at {Num(slots[j].X)}");
        }
    }

    static void InRange(float v, float min, float max, string where, string field)
    {
        if (!float.IsFinite(v) || v < min || v > max)
            throw new ArcherDataException($"{where}: field \"{field}\": {Num(v)} is out of range ({Num(min)} to {Num(max)})");
    }

    static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
