namespace Wallwarden.Content.Audio;

/// <summary>Oscillator shapes; saw and square are band-limited (PolyBLEP) so high notes do not alias.</summary>
internal enum Wave { Sine, Triangle, Saw, Square }

/// <summary>A seeded noise source: the same samples every run.</summary>
internal sealed class Noise
{
    uint s;
    public Noise(uint seed) { s = seed == 0 ? 0x6D2B79F5u : seed; }
    public uint NextU() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }
    /// <summary>White noise in [-1, 1).</summary>
    public float Next() => (NextU() & 0xFFFFFF) / 8388608f - 1f;
    public float Value() => (NextU() & 0xFFFFFF) / 16777216f;
    public float Range(float a, float b) => a + (b - a) * Value();
}

/// <summary>
/// The synthesiser's building blocks: buffers, oscillators, envelopes, filters, echo and reverb, and the
/// finishing steps (fades and peak normalising) every sound goes through.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];
    public static int Idx(float seconds) => (int)(seconds * Rate);

    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Note name to MIDI number: "C4" = 60, "F#3", "Bb5".</summary>
    public static int Note(string n)
    {
        int[] baseOf = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        int i = 0, v = baseOf[char.ToUpperInvariant(n[i++]) - 'A'];
        if (i < n.Length && (n[i] == '#' || n[i] == 'b')) { v += n[i] == '#' ? 1 : -1; i++; }
        int oct = int.Parse(n.AsSpan(i));
        return v + (oct + 1) * 12;
    }

    // ---- oscillators ----

    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>One oscillator sample at phase (0..1) with phase increment dt, band-limited.</summary>
    public static float Osc(Wave w, float phase, float dt)
    {
        switch (w)
        {
            case Wave.Sine: return MathF.Sin(phase * MathF.PI * 2);
            case Wave.Triangle: return 1 - 4 * MathF.Abs(phase - 0.5f);
            case Wave.Saw: return 2 * phase - 1 - PolyBlep(phase, dt);
            default:
                {
                    float v = phase < 0.5f ? 1 : -1;
                    v += PolyBlep(phase, dt);
                    float p2 = phase + 0.5f; if (p2 >= 1) p2 -= 1;
                    v -= PolyBlep(p2, dt);
                    return v;
                }
        }
    }

    /// <summary>
    /// Adds a tone: frequency and amplitude follow functions of the time since its start (seconds).
    /// </summary>
    public static void Tone(float[] buf, float start, float dur, Wave w, Func<float, float> freq, Func<float, float> amp, float pan = 0, float phase0 = 0)
    {
        int i0 = Math.Max(0, Idx(start)), n = Math.Min(buf.Length, Idx(start + dur));
        float ph = phase0;
        for (int i = i0; i < n; i++)
        {
            float t = (i - i0) * Dt;
            float f = freq(t), dt = f * Dt;
            buf[i] += Osc(w, ph, dt) * amp(t);
            ph += dt; ph -= MathF.Floor(ph);
        }
    }

    /// <summary>Adds noise shaped by an amplitude function.</summary>
    public static void AddNoise(float[] buf, float start, float dur, Noise rng, Func<float, float> amp)
    {
        int i0 = Math.Max(0, Idx(start)), n = Math.Min(buf.Length, Idx(start + dur));
        for (int i = i0; i < n; i++) buf[i] += rng.Next() * amp((i - i0) * Dt);
    }

    /// <summary>Adds a buffer into another at an offset in seconds.</summary>
    public static void Mix(float[] dst, float[] src, float at, float gain = 1)
    {
        int o = Idx(at);
        for (int i = 0; i < src.Length; i++)
        {
            int j = o + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    // ---- envelopes (functions of time since note start) ----

    /// <summary>Fast attack, exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="gate"/>, release.</summary>
    public static float Adsr(float t, float a, float d, float s, float r, float gate)
    {
        if (t < 0) return 0;
        float v;
        if (t < a) v = t / a;
        else if (t < a + d) v = 1 - (1 - s) * (t - a) / d;
        else v = s;
        if (t > gate)
        {
            float level = gate < a ? gate / a : gate < a + d ? 1 - (1 - s) * (gate - a) / d : s;
            v = level * Math.Max(0, 1 - (t - gate) / r);
        }
        return v;
    }

    /// <summary>Exponential glide from f0 to f1 with time constant tau.</summary>
    public static float Glide(float t, float f0, float f1, float tau) => f1 + (f0 - f1) * MathF.Exp(-t / tau);

    // ---- filters ----

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass1(float[] x, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff * Dt), y = 0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static void HighPass1(float[] x, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff * Dt), y = 0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
    }

    public enum FilterKind { LowPass, HighPass, BandPass }

    /// <summary>
    /// State-variable filter in place with a cutoff that may move over time (a function of seconds
    /// since the buffer start) and resonance q (0.5 gentle .. 8 ringing).
    /// </summary>
    public static void Svf(float[] x, FilterKind kind, Func<float, float> cutoff, float q, int from = 0, int to = -1)
    {
        if (to < 0 || to > x.Length) to = x.Length;
        float low = 0, band = 0, f = 0, damp = Math.Min(1.9f, 1 / Math.Max(0.3f, q));
        for (int i = from; i < to; i++)
        {
            if (((i - from) & 15) == 0)
            {
                float fc = Math.Clamp(cutoff(i * Dt), 20, Rate * 0.24f);
                f = 2 * MathF.Sin(MathF.PI * fc / (Rate * 2)); // oversampled twice below for stability
                f = Math.Min(f, (2 - damp) * 0.9f); // past this the loop rings up without bound
            }
            float input = x[i], outv = 0;
            for (int k = 0; k < 2; k++)
            {
                low += f * band;
                float high = input - low - damp * band;
                band += f * high;
                outv = kind switch { FilterKind.LowPass => low, FilterKind.HighPass => high, _ => band };
            }
            x[i] = outv;
        }
    }

    public static void Svf(float[] x, FilterKind kind, float cutoff, float q) => Svf(x, kind, _ => cutoff, q);

    /// <summary>A resonant band of a signal, added into <paramref name="dst"/> (formants, body resonances).</summary>
    public static void Resonator(float[] src, float[] dst, Func<float, float> freq, float q, float gain)
    {
        var tmp = (float[])src.Clone();
        Svf(tmp, FilterKind.BandPass, freq, q);
        for (int i = 0; i < dst.Length && i < tmp.Length; i++) dst[i] += tmp[i] * gain;
    }

    /// <summary>Soft saturation for grit.</summary>
    public static void Drive(float[] x, float amount)
    {
        float k = 1 + amount, norm = 1 / MathF.Tanh(k);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * k) * norm;
    }

    // ---- space ----

    /// <summary>Feedback echo mixed in place.</summary>
    public static void Echo(float[] x, float delay, float feedback, float mix, float damp = 4000)
    {
        int d = Math.Max(1, Idx(delay));
        var line = new float[d];
        int p = 0;
        float a = 1 - MathF.Exp(-2 * MathF.PI * damp * Dt), lp = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float dl = line[p];
            lp += a * (dl - lp);
            line[p] = x[i] + lp * feedback;
            x[i] += dl * mix;
            p = (p + 1) % d;
        }
    }

    /// <summary>A small room/hall reverb (parallel damped combs into all-passes), mixed in place.</summary>
    public static void Reverb(float[] x, float size, float damp, float mix)
    {
        int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
        int[] alls = { 556, 441, 341 };
        var wet = new float[x.Length];
        float fb = 0.7f + 0.28f * Math.Clamp(size, 0, 1);
        foreach (int baseLen in combs)
        {
            int len = (int)(baseLen * (0.6f + 0.6f * size));
            var line = new float[len];
            int p = 0; float lp = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float o = line[p];
                lp = o * (1 - damp) + lp * damp;
                line[p] = x[i] * 0.015f + lp * fb;
                wet[i] += o;
                p = p + 1 == len ? 0 : p + 1;
            }
        }
        foreach (int len in alls)
        {
            var line = new float[len];
            int p = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float b = line[p];
                float o = -wet[i] + b;
                line[p] = wet[i] + b * 0.5f;
                wet[i] = o;
                p = p + 1 == len ? 0 : p + 1;
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] = x[i] * (1 - mix * 0.5f) + wet[i] * mix;
    }

    // ---- finishing ----

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (0.708 ≈ -3 dBFS).</summary>
    public static void Normalize(float[] x, float peak = 0.708f)
    {
        float m = 0;
        foreach (var v in x) m = Math.Max(m, MathF.Abs(v));
        if (m < 1e-9f) return;
        float k = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>Short raised-cosine fades at both ends so nothing clicks.</summary>
    public static void Fades(float[] x, float inSec = 0.003f, float outSec = 0.02f)
    {
        int a = Math.Min(x.Length / 2, Idx(inSec)), b = Math.Min(x.Length / 2, Idx(outSec));
        for (int i = 0; i < a; i++) x[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
    }

    /// <summary>Removes any DC offset (filters and noise can leave one, which would click at the ends).</summary>
    public static void RemoveDc(float[] x)
    {
        HighPass1(x, 18);
    }

    /// <summary>The usual end of an effect: DC removed, normalised, faded.</summary>
    public static float[] Finish(float[] x, float peak = 0.708f, float fadeOut = 0.02f)
    {
        RemoveDc(x);
        Normalize(x, peak);
        Fades(x, 0.003f, fadeOut);
        return x;
    }

    /// <summary>
    /// Folds everything past <paramref name="loopLength"/> back onto the start and cuts there, so a
    /// looping clip flows over its seam exactly as it would have continued.
    /// </summary>
    public static float[] WrapLoop(float[] x, int loopLength)
    {
        var y = new float[loopLength];
        for (int i = 0; i < x.Length; i++) y[i % loopLength] += x[i];
        return y;
    }

    /// <summary>Karplus-Strong plucked string added into the buffer.</summary>
    public static void Pluck(float[] buf, float start, float freq, float dur, float amp, Noise rng, float brightness = 0.5f, float decay = 0.996f, float tau = 0)
    {
        int period = Math.Max(2, (int)(Rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rng.Next();
        // soften the excitation for darker strings
        for (int pass = 0; pass < (int)((1 - brightness) * 4); pass++)
            for (int i = 1; i < period; i++) line[i] = 0.5f * (line[i] + line[i - 1]);
        int i0 = Idx(start), n = Math.Min(buf.Length, Idx(start + dur));
        int p = 0;
        for (int i = i0; i < n; i++)
        {
            float t = (i - i0) * Dt;
            float v = line[p];
            int q = p + 1 == period ? 0 : p + 1;
            line[p] = (v + line[q]) * 0.5f * decay;
            float fade = (t > dur - 0.03f ? Math.Max(0, (dur - t) / 0.03f) : 1) * (tau > 0 ? MathF.Exp(-t / tau) : 1);
            if (i >= 0) buf[i] += v * amp * fade;
            p = q;
        }
    }
}
