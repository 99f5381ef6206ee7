using static Wallwarden.Content.Audio.Synth;

namespace Wallwarden.Content.Audio;

/// <summary>
/// Formant voices for the attackers' grunts, cries and screams: a buzzing glottal source with jitter and
/// breath, shaped by three vowel resonances that can move from one vowel to another.
/// </summary>
internal static class Voices
{
    /// <summary>Formant frequencies of a few vowels (a deep, large voice).</summary>
    public static readonly Dictionary<char, (float f1, float f2, float f3)> Vowels = new()
    {
        ['a'] = (700, 1150, 2450),
        ['o'] = (520, 820, 2400),
        ['u'] = (330, 780, 2250),
        ['e'] = (500, 1750, 2450),
        ['h'] = (620, 1200, 2400), // the neutral "uh"
        ['i'] = (300, 2100, 2900),
    };

    /// <summary>
    /// One vocal sound. <paramref name="pitch"/> and <paramref name="vowelMix"/> are functions of the
    /// normalised time 0..1; the vowel moves from <paramref name="v0"/> to <paramref name="v1"/>.
    /// <paramref name="growl"/> adds a rough sub-harmonic, <paramref name="breath"/> aspiration noise.
    /// </summary>
    public static float[] Say(float dur, Func<float, float> pitch, char v0, char v1, Func<float, float> vowelMix, Func<float, float> amp,
        uint seed, float growl = 0.3f, float breath = 0.15f, float tract = 1f)
    {
        var rng = new Noise(seed);
        var src = Buffer(dur);
        float ph = 0, jitter = 0;
        for (int i = 0; i < src.Length; i++)
        {
            float u = i / (float)src.Length;
            if ((i & 255) == 0) jitter = rng.Range(-0.012f, 0.012f);
            float f = pitch(u) * (1 + jitter + 0.01f * MathF.Sin(u * dur * 2 * MathF.PI * 5.5f));
            float dt = f * Dt;
            // a glottal pulse: band-limited saw, brightened, with a sub-harmonic growl
            float g = Osc(Wave.Saw, ph, dt);
            float sub = MathF.Sin(ph * MathF.PI) * growl;
            float n = rng.Next() * breath;
            src[i] = (g * (1 + sub) + n) * amp(u);
            ph += dt; ph -= MathF.Floor(ph);
        }
        var outp = Buffer(dur);
        var a = Vowels[v0]; var b = Vowels[v1];
        float L(float t, float x, float y) { float m = Math.Clamp(vowelMix(Math.Clamp(t / dur, 0, 1)), 0, 1); return (x + (y - x) * m) * tract; }
        Resonator(src, outp, t => L(t, a.f1, b.f1), 6, 1.0f);
        Resonator(src, outp, t => L(t, a.f2, b.f2), 8, 0.55f);
        Resonator(src, outp, t => L(t, a.f3, b.f3), 10, 0.25f);
        // a little of the raw source keeps it throaty
        for (int i = 0; i < outp.Length; i++) outp[i] += src[i] * 0.04f;
        return outp;
    }

    static float Bell(float u, float a, float r) => u < a ? u / a : u > 1 - r ? Math.Max(0, (1 - u) / r) : 1;

    /// <summary>A war cry: "RAAH" rising then falling, or "HOO-AH".</summary>
    public static float[] WarCry(int variant)
    {
        switch (variant % 4)
        {
            case 0:
                return Finish(Say(0.75f, u => 110 + 60 * MathF.Sin(MathF.PI * Math.Min(1, u * 1.3f)), 'h', 'a', u => u * 3,
                    u => Bell(u, 0.08f, 0.35f), 11, 0.45f, 0.2f, 0.92f), fadeOut: 0.05f);
            case 1:
                {
                    var x = Buffer(0.9f);
                    Mix(x, Say(0.32f, u => 120 + 20 * u, 'u', 'o', u => u, u => Bell(u, 0.1f, 0.3f), 12, 0.3f, 0.25f), 0);
                    Mix(x, Say(0.5f, u => 150 - 40 * u, 'h', 'a', u => u * 4, u => Bell(u, 0.05f, 0.5f), 13, 0.4f, 0.2f), 0.34f);
                    return Finish(x, fadeOut: 0.05f);
                }
            case 2:
                return Finish(Say(0.55f, u => 95 + 25 * MathF.Sin(MathF.PI * u), 'o', 'a', u => u * 2, u => Bell(u, 0.1f, 0.4f), 14, 0.6f, 0.25f, 0.85f), fadeOut: 0.05f);
            default:
                {
                    // a goblin's shriek: higher and nasal
                    return Finish(Say(0.6f, u => 220 + 140 * MathF.Sin(MathF.PI * u), 'e', 'i', u => u, u => Bell(u, 0.05f, 0.4f), 15, 0.15f, 0.12f, 1.15f), fadeOut: 0.05f);
                }
        }
    }

    /// <summary>A short pained grunt with a body thud under it.</summary>
    public static float[] Grunt(int variant)
    {
        float f = variant switch { 0 => 120, 1 => 95, _ => 160 };
        char v = variant switch { 0 => 'h', 1 => 'o', _ => 'e' };
        var x = Buffer(0.32f);
        Mix(x, Say(0.26f, u => f * (1.15f - 0.35f * u), v, 'u', u => u, u => Bell(u, 0.06f, 0.6f), (uint)(20 + variant), 0.5f, 0.3f), 0.015f);
        Sfx.Thud(x, 0, 95 + variant * 12, 0.09f, 0.9f, (uint)(30 + variant));
        return Finish(x, fadeOut: 0.04f);
    }

    /// <summary>A dying groan falling away.</summary>
    public static float[] Groan(int variant)
    {
        float f = variant switch { 0 => 140, 1 => 105, _ => 190 };
        float dur = 0.7f + variant * 0.08f;
        var x = Say(dur, u => f * (1.05f - 0.45f * u * u), 'a', variant == 2 ? 'e' : 'u', u => u * u, u => u < 0.06f ? u / 0.06f : MathF.Pow(1 - u, 1.3f),
            (uint)(40 + variant), 0.55f, 0.3f, variant == 2 ? 1.12f : 0.9f);
        return Finish(x, fadeOut: 0.08f);
    }

    /// <summary>A scream of the defenders when the wall falls.</summary>
    public static float[] Scream(int variant)
    {
        float f = variant switch { 0 => 330, 1 => 260, _ => 400 };
        float dur = 0.9f + variant * 0.1f;
        var x = Say(dur, u => f * (1 + 0.25f * MathF.Sin(MathF.PI * Math.Min(1, u * 1.6f)) - 0.3f * u * u), 'a', variant == 1 ? 'o' : 'e', u => u,
            u => Bell(u, 0.04f, 0.45f), (uint)(60 + variant), 0.1f, 0.3f, 1.18f);
        Reverb(x, 0.4f, 0.4f, 0.25f);
        return Finish(x, fadeOut: 0.1f);
    }
}
