namespace Wallwarden.Platform;

/// <summary>
/// The game's one seedable random source (xoshiro128**). Float ranges are closed: [a, b] may return
/// either bound. Integer ranges are half-open: [a, b) never returns b.
/// </summary>
public sealed class Random01
{
    uint s0, s1, s2, s3;

    public Random01(int seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in the closed range [0, 1].</summary>
    public float value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>A float in the closed range [a, b].</summary>
    public float Range(float a, float b) => a + (b - a) * value;

    /// <summary>An integer in the half-open range [a, b); a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)(NextUInt() % span));
    }
}

/// <summary>Static facade over the current engine's random source.</summary>
public static class Rng
{
    static Random01 R => Engine.Current.Random;
    public static float value => R.value;
    public static float Range(float a, float b) => R.Range(a, b);
    public static int Range(int a, int b) => R.Range(a, b);
}
