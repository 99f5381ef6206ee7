using static Wallwarden.Content.Audio.Synth;

namespace Wallwarden.Content.Audio;

/// <summary>
/// The voices and sounds of the thrower, the caller and its minions, and the bosses: a grunt with the throw, a
/// small blast, the call's rising chord, the minions' squeaks, the bosses' roars and the horn that announces one.
/// </summary>
internal static class KindSounds
{
    static float Bell(float u, float a, float r) => u < a ? u / a : u > 1 - r ? Math.Max(0, (1 - u) / r) : 1;

    /// <summary>The thrower lets go: a short "hup!" over the whoosh of the arm.</summary>
    public static float[] Throw()
    {
        var x = Buffer(0.5f);
        Mix(x, Voices.Say(0.2f, u => 190 - 50 * u, 'h', 'u', u => u, u => Bell(u, 0.08f, 0.5f), 501, 0.2f, 0.25f, 1.08f), 0, 0.8f);
        Mix(x, Sfx.Whoosh(true, 0.25f, 502), 0.06f, 0.7f);
        Mix(x, Sfx.Whoosh(false, 0.16f, 503), 0.22f, 0.4f);
        return Finish(x, fadeOut: 0.05f);
    }

    /// <summary>A thrown grenade going off: a smaller, drier blast than the player's, with a clang of iron.</summary>
    public static float[] GrenadeBlast()
    {
        var x = Buffer(1.3f);
        Mix(x, Sfx.Explosion(510, 0.6f), 0, 0.9f);
        Tone(x, 0, 0.5f, Wave.Triangle, _ => 880, t => 0.12f * Perc(t, 0.001f, 0.06f));
        Tone(x, 0, 0.5f, Wave.Sine, _ => 1320, t => 0.08f * Perc(t, 0.001f, 0.05f));
        return Finish(x, fadeOut: 0.12f);
    }

    /// <summary>A minion rising out of the ground: a hollow chord climbing under a shimmer, a puff at the end.</summary>
    public static float[] Summon()
    {
        var x = Buffer(1.0f);
        foreach (var (n, g) in new[] { (45, 0.3f), (52, 0.22f), (57, 0.16f) })
            for (int k = 0; k < 2; k++)
            {
                float det = k == 0 ? 0.996f : 1.004f;
                Tone(x, 0, 0.8f, Wave.Saw, t => Midi(n) * det * MathF.Pow(2, t * 0.9f), t => g * Adsr(t, 0.1f, 0.2f, 0.7f, 0.25f, 0.5f));
            }
        Svf(x, FilterKind.LowPass, t => 500 + 2400 * t, 1.6f);
        for (int i = 0; i < 7; i++) Sfx.Bell(x, 0.1f + i * 0.07f, Midi(81 + (i * 3) % 7), 0.3f, 0.07f);
        Sfx.NoiseBand(x, 0.55f, 0.3f, 520, t => Glide(t, 3000, 600, 0.08f), 1.5f, t => 0.4f * Perc(t, 0.005f, 0.08f));
        Reverb(x, 0.6f, 0.35f, 0.3f);
        return Finish(x, fadeOut: 0.1f);
    }

    /// <summary>The caller's chant: a droning, wavering "oh-ee-ah".</summary>
    public static float[] Chant(int variant)
    {
        float f = variant == 0 ? 130 : 115;
        var x = Voices.Say(1.1f, u => f * (1 + 0.05f * MathF.Sin(u * 22)), variant == 0 ? 'o' : 'u', 'a', u => u, u => Bell(u, 0.12f, 0.3f),
            (uint)(530 + variant), 0.35f, 0.3f, 0.95f);
        Reverb(x, 0.55f, 0.4f, 0.3f);
        return Finish(x, fadeOut: 0.1f);
    }

    /// <summary>A minion's squeak: a little high shriek (three of them).</summary>
    public static float[] MinionCry(int variant)
    {
        float f = 380 + variant * 70;
        var x = Voices.Say(0.32f, u => f * (1 + 0.35f * MathF.Sin(MathF.PI * u)), 'e', 'i', u => u, u => Bell(u, 0.05f, 0.45f),
            (uint)(540 + variant), 0.05f, 0.1f, 1.45f);
        return Finish(x, fadeOut: 0.04f);
    }

    /// <summary>A minion struck or falling: a sharp yelp that drops away.</summary>
    public static float[] MinionYelp(int variant)
    {
        float f = 460 + variant * 60;
        var x = Buffer(0.35f);
        Mix(x, Voices.Say(0.25f, u => f * (1.2f - 0.6f * u), 'a', 'u', u => u, u => Bell(u, 0.04f, 0.6f), (uint)(550 + variant), 0.05f, 0.2f, 1.4f), 0);
        Sfx.Thud(x, 0, 180, 0.04f, 0.35f, (uint)(555 + variant));
        return Finish(x, fadeOut: 0.04f);
    }

    /// <summary>A boss's roar: deep, long and rough (two of them).</summary>
    public static float[] BossRoar(int variant)
    {
        float f = variant == 0 ? 70 : 58;
        var x = Voices.Say(1.4f, u => f + 30 * MathF.Sin(MathF.PI * Math.Min(1, u * 1.2f)), 'o', 'a', u => u * 2, u => Bell(u, 0.08f, 0.4f),
            (uint)(560 + variant), 0.9f, 0.35f, 0.72f);
        Sfx.Thud(x, 0, 60, 0.2f, 0.5f, (uint)(565 + variant));
        Drive(x, 1.4f);
        Reverb(x, 0.6f, 0.45f, 0.25f);
        return Finish(x, fadeOut: 0.15f);
    }

    /// <summary>The war horn when a boss comes onto the field: two long low calls with a drum under them.</summary>
    public static float[] BossHorn()
    {
        var x = Buffer(2.6f);
        Sfx.Brass(x, 0, Midi(43), 0.8f, 0.7f, 0.6f);
        Sfx.Brass(x, 0, Midi(50), 0.8f, 0.35f, 0.5f);
        Sfx.Brass(x, 0.95f, Midi(43), 1.2f, 0.7f, 0.7f);
        Sfx.Brass(x, 0.95f, Midi(46), 1.2f, 0.4f, 0.6f);
        for (int k = 0; k < 3; k++) Music.Tom(x, k * 0.32f + 0.95f, 70, 0.6f, (uint)(570 + k));
        Reverb(x, 0.75f, 0.4f, 0.35f);
        return Finish(x, fadeOut: 0.3f);
    }
}
