/*
 * Turns layer numbers and layer names into 32-bit masks that physics queries filter by. A layer's
 * number is its bit position, so layer 8 is bit 0x100. Names are resolved to numbers first and
 * then shifted in the same way. LayerSet is immutable, so combining sets yields a new value.
 */
namespace Wallwarden.Platform;

/// <summary>Named collision layers of the game.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Enemy = 8;
    public const int Fortress = 9;
    public const int Projectile = 10;
    public const int Player = 11;
    public const int Touch = 12;
    public const int Ground = 13;
    public const int Item = 14;

    /// <summary>
    /// Lookup is case-sensitive, and a new constant also needs an entry here before its name can be
    /// resolved.
    /// </summary>
    static readonly Dictionary<string, int> byName = new()
    {
        ["Default"] = Default, ["IgnoreRaycast"] = IgnoreRaycast, ["UI"] = UI, ["Enemy"] = Enemy, ["Fortress"] = Fortress,
        ["Projectile"] = Projectile, ["Player"] = Player, ["Touch"] = Touch, ["Ground"] = Ground, ["Item"] = Item,
    };

    public static int NameToLayer(string name) => byName.TryGetValue(name, out var l) ? l : -1;
}

/// <summary>A 32-bit mask of collision layers.</summary>
public readonly struct LayerSet : IEquatable<LayerSet>
{
    public readonly int mask;
    public LayerSet(int mask) { this.mask = mask; }

    public static readonly LayerSet None = new(0);
    /// <summary>
    /// -1 has all 32 bits set, so layers without a constant are included too.
    /// </summary>
    public static readonly LayerSet Everything = new(-1);
    /// <summary>What queries see when no mask is given: every layer except IgnoreRaycast.</summary>
    public static readonly LayerSet DefaultQuery = new(~(1 << Layers.IgnoreRaycast));

    public static LayerSet Of(params int[] layers)
    {
        int m = 0;
        // Layers must be 0 to 31, because C# takes the shift count modulo 32. Of(8, 10) gives
        // 0x100 | 0x400 = 0x500, and no layers gives an empty set.
        foreach (var l in layers) m |= 1 << l;
        return new LayerSet(m);
    }

    public static LayerSet Of(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            // Without this check, the -1 of an unknown name would silently set bit 31.
            if (l < 0) throw new ArgumentException($"unknown layer \"{n}\"");
            m |= 1 << l;
        }
        return new LayerSet(m);
    }

    public bool Contains(int layer) => (mask & (1 << layer)) != 0;
    public bool IsEmpty => mask == 0;
    public static LayerSet operator |(LayerSet a, LayerSet b) => new(a.mask | b.mask);
    public bool Equals(LayerSet o) => mask == o.mask;
    public override bool Equals(object? obj) => obj is LayerSet l && l.mask == mask;
    public override int GetHashCode() => mask;
    public override string ToString() => $"LayerSet(0x{mask:X8})";
}
