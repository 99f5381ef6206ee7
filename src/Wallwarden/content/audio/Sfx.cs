/*
 * Builds one-shot effects, and one seamless fire loop, by layering synthesised tones and filtered
 * noise in a float buffer. The usual path is to allocate the full length, add layers at offsets in
 * seconds, run treatments such as Drive or Reverb over the whole buffer, and pass it to Done. The
 * layer helpers write into the buffer they are given and also serve Music and KindSounds, while
 * some effects here borrow Music's drums. A filter or Drive acts on what the buffer holds at that
 * moment, so a layer added before it is coloured and one added later is not. Random numbers come
 * from generators seeded inside the call, so effects share no random state. Whoosh and FireLoop
 * skip Done, the first to stay mixable, the second to keep its seam.
 */
using static Wallwarden.Content.Audio.Synth;

namespace Wallwarden.Content.Audio;

/// <summary>Recipes of the sound effects. Each returns finished samples (normalised, faded).</summary>
internal static class Sfx
{
    // ---- shared layers ----

    /// <summary>A low body thud: a sine dropping in pitch with a puff of dull noise.</summary>
    public static void Thud(float[] x, float at, float freq, float decay, float gain, uint seed)
    {
        // The pitch falls from 1.8 to 0.6 times freq, so freq is a middle value and not the note
        // heard: 70 starts at 126 Hz and sinks towards 42 Hz. Both layers scale their length with
        // decay.
        Tone(x, at, decay * 6, Wave.Sine, t => Glide(t, freq * 1.8f, freq * 0.6f, 0.03f), t => gain * Perc(t, 0.002f, decay));
        var n = Buffer(decay * 4);
        AddNoise(n, 0, decay * 4, new Noise(seed), t => Perc(t, 0.001f, decay * 0.4f));
        Svf(n, FilterKind.LowPass, 900, 0.7f);
        Mix(x, n, at, gain * 0.9f);
    }

    /// <summary>A noise burst through a band that sweeps (whooshes, impacts, cracks).</summary>
    public static void NoiseBand(float[] x, float at, float dur, uint seed, Func<float, float> centre, float q, Func<float, float> amp, FilterKind kind = FilterKind.BandPass)
    {
        // The noise gets a buffer of its own so the filter leaves the caller's earlier layers
        // alone. There is no gain argument; the loudness is whatever amp returns, shaped before
        // the filter.
        var n = Buffer(dur);
        AddNoise(n, 0, dur, new Noise(seed), amp);
        Svf(n, kind, centre, q);
        Mix(x, n, at);
    }

    /// <summary>A bell-like ping (inharmonic partials, each decaying on its own).</summary>
    public static void Bell(float[] x, float at, float freq, float dur, float gain)
    {
        float[] ratio = { 1, 2.0f, 2.76f, 4.07f, 5.4f };
        float[] amp = { 1, 0.5f, 0.35f, 0.2f, 0.12f };
        for (int k = 0; k < ratio.Length; k++)
        {
            // Higher partials die sooner, as in struck metal: with dur 0.5 the first has d = 0.5
            // and the fifth 0.5 / 4.2, about 0.12. The values are locals of the pass, so the
            // lambdas capture the right partial.
            float r = ratio[k], a = amp[k] * gain, d = dur / (1 + k * 0.8f);
            Tone(x, at, dur, Wave.Sine, _ => freq * r, t => a * Perc(t, 0.002f, d * 0.35f));
        }
    }

    /// <summary>A soft brass-like note: detuned saws opening up through a low-pass.</summary>
    public static void Brass(float[] x, float at, float freq, float dur, float gain, float bright = 1)
    {
        // The buffer runs 0.3 s past dur so the release can ring; callers need that much room
        // after the note's nominal end.
        var b = Buffer(dur + 0.3f);
        for (int k = 0; k < 3; k++)
        {
            // Three saws at 0.994, 1 and 1.006 times the pitch, each scaled by 0.33 so that
            // together they stay near the level of one.
            float det = 1 + (k - 1) * 0.006f;
            Tone(b, 0, dur + 0.3f, Wave.Saw, t => freq * det * (1 + 0.004f * MathF.Sin(t * 32)), t => Adsr(t, 0.03f, 0.12f, 0.75f, 0.18f, dur) * 0.33f);
        }
        // Bright scales only the part of the cutoff that follows the envelope: at the envelope's
        // top, 1 opens to 3000 Hz and 0.5 to 1700 Hz. Low values therefore sound muted as well as
        // darker.
        Svf(b, FilterKind.LowPass, t => 400 + bright * 2600 * Adsr(t, 0.06f, 0.25f, 0.55f, 0.2f, dur), 1.1f);
        Mix(x, b, at, gain);
    }

    /// <summary>A short chip-like blip (UI).</summary>
    public static void Blip(float[] x, float at, float f0, float f1, float dur, float gain, Wave w = Wave.Triangle)
    {
        // The sweep is linear and clamped at f1, and equal frequencies give a steady beep. Hold
        // and release are half of dur each, so the blip has closed by the time the tone ends.
        Tone(x, at, dur, w, t => f0 + (f1 - f0) * Math.Min(1, t / dur), t => gain * Adsr(t, 0.003f, dur * 0.3f, 0.6f, dur * 0.5f, dur * 0.5f));
    }

    /// <summary>
    /// The common last step for one-shots. Since it normalises, gains inside a recipe only set the
    /// balance between layers, not the final loudness.
    /// </summary>
    static float[] Done(float[] x, float fadeOut = 0.02f) => Finish(x, 0.708f, fadeOut);

    // ---- UI ----

    public static float[] Click()
    {
        var x = Buffer(0.09f);
        Tone(x, 0, 0.09f, Wave.Sine, t => Glide(t, 2400, 1300, 0.01f), t => Perc(t, 0.0008f, 0.012f));
        Tone(x, 0, 0.09f, Wave.Triangle, t => 620, t => 0.5f * Perc(t, 0.001f, 0.02f));
        NoiseBand(x, 0, 0.03f, 1, _ => 4000, 1.2f, t => 0.6f * Perc(t, 0.0005f, 0.004f));
        return Done(x, 0.01f);
    }

    public static float[] CoinCollect()
    {
        var x = Buffer(0.55f);
        Tone(x, 0, 0.09f, Wave.Square, _ => Midi(83), t => 0.3f * Adsr(t, 0.002f, 0.02f, 0.8f, 0.02f, 0.07f));
        // The second note enters at 0.07 s, before the first ends at 0.09 s, so the jump from 83
        // to 88 is heard as one flick. Its 0.48 s reach exactly to the buffer's end.
        Tone(x, 0.07f, 0.48f, Wave.Square, _ => Midi(88), t => 0.3f * Perc(t, 0.002f, 0.14f));
        Bell(x, 0.07f, Midi(88), 0.45f, 0.5f);
        // Runs after the squares and the bell, taking the edge off both, and before the reverb so
        // that the echo is softened too.
        Svf(x, FilterKind.LowPass, 7000, 0.7f);
        Reverb(x, 0.3f, 0.3f, 0.2f);
        return Done(x, 0.05f);
    }

    public static float[] Fail()
    {
        var x = Buffer(2.0f);
        int[] notes = { 67, 66, 65, 64 };
        float[] len = { 0.32f, 0.32f, 0.32f, 0.9f };
        float t0 = 0;
        // Four falling semitones played an octave below the table. Starts accumulate from the
        // lengths, 0, 0.32, 0.64 and 0.96 s, so changing one length moves the notes after it.
        for (int i = 0; i < 4; i++)
        {
            float f = Midi(notes[i] - 12), d = len[i];
            Brass(x, t0, f, d, 0.8f, 0.6f);
            if (i == 3)
            {
                // the last note sags with a wobble
                var w = Buffer(d + 0.3f);
                // The pitch sinks 3% a second, about 2.7% over the 0.9 s note, with a 2% wobble at
                // roughly 6 Hz on top. The plain brass note is still underneath, so the two pull
                // apart as it sags.
                Tone(w, 0, d + 0.3f, Wave.Saw, t => f * (1 - 0.03f * t) * (1 + 0.02f * MathF.Sin(t * 38)), t => 0.25f * Adsr(t, 0.04f, 0.1f, 0.8f, 0.25f, d));
                Svf(w, FilterKind.LowPass, 1200, 1);
                Mix(x, w, t0);
            }
            t0 += d;
        }
        Reverb(x, 0.5f, 0.4f, 0.25f);
        return Done(x, 0.15f);
    }

    public static float[] Pause()
    {
        var x = Buffer(0.24f);
        Blip(x, 0, 880, 880, 0.08f, 0.6f, Wave.Sine);
        // Starts exactly as the first blip ends, and slides down slightly, which makes the pair
        // sound like a step downwards.
        Blip(x, 0.08f, 660, 620, 0.14f, 0.6f, Wave.Sine);
        Reverb(x, 0.2f, 0.3f, 0.15f);
        return Done(x, 0.04f);
    }

    static void Arp(float[] x, float at, int[] notes, float step, float noteLen, float gain, Wave w = Wave.Triangle)
    {
        // Notes start step apart but last noteLen; where noteLen is the longer, as in the calls
        // here, they overlap into a chord.
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Midi(notes[i]);
            Tone(x, at + i * step, noteLen, w, _ => f, t => gain * Perc(t, 0.003f, noteLen * 0.35f));
        }
    }

    public static float[] Purchased()
    {
        var x = Buffer(0.9f);
        // drawer "ka-" then the coin "ching"
        NoiseBand(x, 0, 0.06f, 5, _ => 2500, 1.5f, t => 0.7f * Perc(t, 0.001f, 0.012f));
        // The thud and noise at zero are the drawer; the bells wait 0.06 s, so the two events stay
        // distinct.
        Thud(x, 0, 160, 0.03f, 0.4f, 6);
        Bell(x, 0.06f, Midi(88), 0.8f, 0.6f);
        Bell(x, 0.06f, Midi(95), 0.7f, 0.4f);
        Arp(x, 0.12f, new[] { 72, 76, 79, 84 }, 0.06f, 0.35f, 0.35f);
        Reverb(x, 0.35f, 0.3f, 0.2f);
        return Done(x, 0.08f);
    }

    public static float[] Upgrade()
    {
        var x = Buffer(1.1f);
        Arp(x, 0, new[] { 60, 64, 67, 72, 76, 79 }, 0.07f, 0.45f, 0.45f, Wave.Square);
        // The filter has to come before the bells and brass: it tames the square-wave arpeggio,
        // while the layers added afterwards keep their sparkle.
        Svf(x, FilterKind.LowPass, 4500, 0.8f);
        for (int i = 0; i < 6; i++) Bell(x, 0.35f + i * 0.05f, Midi(96 + (i % 3) * 3), 0.4f, 0.12f);
        Brass(x, 0.42f, Midi(72), 0.45f, 0.5f);
        Brass(x, 0.42f, Midi(76), 0.45f, 0.35f);
        Reverb(x, 0.45f, 0.3f, 0.25f);
        return Done(x, 0.1f);
    }

    public static float[] NotEnoughCoin()
    {
        var x = Buffer(0.42f);
        foreach (var (at, n) in new[] { (0f, 50), (0.17f, 46) })
        {
            float f = Midi(n);
            Tone(x, at, 0.17f, Wave.Square, _ => f, t => 0.4f * Adsr(t, 0.004f, 0.04f, 0.7f, 0.03f, 0.13f));
            // A second square 1.2% sharp rubs against the first. At 147 Hz they differ by about
            // 1.8 Hz, which gives the buzz its sour edge.
            Tone(x, at, 0.17f, Wave.Square, _ => f * 1.012f, t => 0.3f * Adsr(t, 0.004f, 0.04f, 0.7f, 0.03f, 0.13f));
        }
        Svf(x, FilterKind.LowPass, 1800, 0.9f);
        return Done(x, 0.03f);
    }

    public static float[] VictoryPanel()
    {
        var x = Buffer(2.4f);
        // ta-ta-ta-TAAA on brass over a drum roll and a cymbal
        int[] mel = { 67, 67, 67, 72 };
        float[] at = { 0, 0.14f, 0.28f, 0.42f };
        float[] len = { 0.12f, 0.12f, 0.12f, 1.3f };
        for (int i = 0; i < 4; i++)
        {
            Brass(x, at[i], Midi(mel[i]), len[i], 0.7f, 1.1f);
            // The final note alone gets a chord: 64, 60 and 48 under the melody's 72, a C major
            // spread over two octaves. The kick and crash below are timed to the same 0.42 s.
            if (i == 3) { Brass(x, at[i], Midi(64), len[i], 0.45f); Brass(x, at[i], Midi(60), len[i], 0.4f); Brass(x, at[i], Midi(48), len[i], 0.4f, 0.5f); }
        }
        for (int k = 0; k < 6; k++) Music.Snare(x, k * 0.07f, 0.25f + k * 0.05f, (uint)(80 + k));
        Music.Kick(x, 0.42f, 1);
        Music.Crash(x, 0.42f, 0.6f, 81);
        Reverb(x, 0.6f, 0.35f, 0.3f);
        return Done(x, 0.2f);
    }

    public static float[] Star(int which)
    {
        var x = Buffer(0.8f);
        int n = 76 + which * 4; // E5, G#5, C6: each star a step higher
        Bell(x, 0, Midi(n), 0.75f, 0.8f);
        Bell(x, 0.01f, Midi(n + 12), 0.5f, 0.3f);
        // The sparkle is built from offsets to n, so it rises with the star: for the first star it
        // plays 83, 88 and 95.
        Arp(x, 0.02f, new[] { n + 7, n + 12, n + 19 }, 0.035f, 0.2f, 0.12f, Wave.Sine);
        NoiseBand(x, 0, 0.3f, (uint)(90 + which), _ => 9000, 2, t => 0.15f * Perc(t, 0.01f, 0.08f));
        Reverb(x, 0.45f, 0.3f, 0.25f);
        return Done(x, 0.08f);
    }

    /// <summary>
    /// Returned raw, without Done, so that a caller can add layers and finish the result once. The
    /// buffer is 0.05 s longer than dur.
    /// </summary>
    public static float[] Whoosh(bool up, float dur = 0.35f, uint seed = 100)
    {
        var x = Buffer(dur + 0.05f);
        // The band moves by a constant ratio, which sounds even to the ear: rising, it goes from
        // 500 to 5000 Hz and passes about 1581 Hz halfway. The half-sine level is zero at both
        // ends, so there is no click.
        NoiseBand(x, 0, dur, seed, t => up ? 500 * MathF.Pow(10, t / dur) : 5000 * MathF.Pow(0.1f, t / dur), 2.2f,
            t => MathF.Sin(MathF.PI * Math.Clamp(t / dur, 0, 1)));
        return x;
    }

    public static float[] BoostOpen()
    {
        var x = Whoosh(true, 0.3f, 101);
        Blip(x, 0.18f, 660, 990, 0.12f, 0.25f, Wave.Sine);
        return Done(x, 0.04f);
    }

    public static float[] BoostHide()
    {
        var x = Whoosh(false, 0.3f, 102);
        Blip(x, 0.12f, 880, 520, 0.14f, 0.2f, Wave.Sine);
        return Done(x, 0.04f);
    }

    public static float[] BoostUse()
    {
        var x = Buffer(1.0f);
        // The rising saws are kept apart from the bells because their low-pass opens with time,
        // from 600 to 4600 Hz over 0.8 s. The pitch climbs alongside it, from 180 to about 1060
        // Hz.
        var s = Buffer(0.8f);
        for (int k = 0; k < 3; k++)
        {
            float det = 1 + (k - 1) * 0.01f;
            Tone(s, 0, 0.8f, Wave.Saw, t => 180 * det * MathF.Pow(2, t * 3.2f), t => 0.3f * Adsr(t, 0.02f, 0.1f, 0.8f, 0.3f, 0.45f));
        }
        Svf(s, FilterKind.LowPass, t => 600 + 5000 * t, 2.5f);
        Mix(x, s, 0);
        // Stepping by 5 modulo 12 scatters the bells within one octave, 84, 89, 94, 87 and so on,
        // instead of running up a scale.
        for (int i = 0; i < 8; i++) Bell(x, 0.3f + i * 0.05f, Midi(84 + (i * 5) % 12), 0.3f, 0.1f);
        Reverb(x, 0.5f, 0.3f, 0.25f);
        return Done(x, 0.1f);
    }

    // ---- weapons ----

    public static float[] CrossbowShoot()
    {
        var x = Buffer(0.5f);
        var rng = new Noise(200);
        // the string: a plucked low twang with a quick pitch sag, then the limbs' thump
        var s = Buffer(0.45f);
        Pluck(s, 0, 98, 0.45f, 0.9f, rng, 0.8f, 0.992f, 0.11f);
        Tone(s, 0, 0.3f, Wave.Triangle, t => Glide(t, 260, 110, 0.04f), t => 0.5f * Perc(t, 0.001f, 0.06f));
        // Softens only the string; the thump, click and hiss go straight into x afterwards, so the
        // click keeps its bite.
        Svf(s, FilterKind.LowPass, 3500, 1.5f);
        Mix(x, s, 0);
        Thud(x, 0, 110, 0.05f, 0.7f, 201);
        NoiseBand(x, 0, 0.02f, 202, _ => 3000, 1, t => 0.8f * Perc(t, 0.0005f, 0.004f));
        NoiseBand(x, 0.01f, 0.25f, 203, t => Glide(t, 3000, 900, 0.08f), 1.8f, t => 0.35f * Perc(t, 0.01f, 0.06f));
        return Done(x, 0.05f);
    }

    public static float[] ArrowHitEnemy()
    {
        var x = Buffer(0.22f);
        Thud(x, 0, 90, 0.05f, 1, 210);
        NoiseBand(x, 0, 0.1f, 211, _ => 1400, 1.2f, t => 0.5f * Perc(t, 0.001f, 0.02f));
        return Done(x, 0.03f);
    }

    public static float[] ArrowHitNothing()
    {
        var x = Buffer(0.14f);
        NoiseBand(x, 0, 0.05f, 220, _ => 3500, 2, t => Perc(t, 0.0005f, 0.006f));
        Tone(x, 0, 0.12f, Wave.Sine, t => Glide(t, 1300, 900, 0.02f), t => 0.35f * Perc(t, 0.001f, 0.025f));
        Thud(x, 0, 180, 0.02f, 0.3f, 221);
        return Done(x, 0.02f);
    }

    public static float[] MeleeStrike(int v)
    {
        var x = Buffer(0.42f);
        // The variant v raises the crack, thud and knock together: for 0 and 1 the crack sits at
        // 2200 and 2700 Hz, and the thud is given 70 and 85. It also moves the noise seeds.
        uint seed = (uint)(230 + v * 7);
        // wood or iron on stone: a hard crack, a stony rattle and a low knock
        NoiseBand(x, 0, 0.06f, seed, _ => 2200 + v * 500, 1.4f, t => Perc(t, 0.0005f, 0.01f));
        NoiseBand(x, 0.005f, 0.3f, seed + 1, t => 900 - 300 * t, 1.2f, t => 0.45f * Perc(t, 0.002f, 0.06f));
        Thud(x, 0, 70 + v * 15, 0.06f, 0.9f, seed + 2);
        Tone(x, 0, 0.2f, Wave.Sine, _ => 430 + v * 90, t => 0.15f * Perc(t, 0.001f, 0.03f));
        var rng = new Noise(seed + 3);
        // The centre lambda draws from rng whenever the filter calls it, so the band can wander
        // within a chip. Those draws also advance the generator that places the following chips.
        for (int k = 0; k < 4; k++) NoiseBand(x, 0.04f + rng.Range(0, 0.18f), 0.03f, seed + 4 + (uint)k, _ => rng.Range(1500, 4000), 3, t => 0.25f * Perc(t, 0.0005f, 0.006f));
        return Done(x, 0.04f);
    }

    public static float[] EnemyShoot()
    {
        var x = Buffer(0.7f);
        NoiseBand(x, 0, 0.5f, 240, t => Glide(t, 6000, 600, 0.05f), 0.8f, t => Perc(t, 0.0005f, 0.06f), FilterKind.LowPass);
        Thud(x, 0, 70, 0.09f, 1.2f, 241);
        NoiseBand(x, 0, 0.02f, 242, _ => 5000, 1, t => Perc(t, 0.0003f, 0.003f));
        // Drive comes after the layers, fusing them into one bang, and before Echo, so the repeats
        // are copies of the driven sound.
        Drive(x, 1.5f);
        Echo(x, 0.09f, 0.25f, 0.25f, 2000);
        return Done(x, 0.08f);
    }

    public static float[] BulletHit()
    {
        var x = Buffer(0.35f);
        NoiseBand(x, 0, 0.05f, 250, _ => 3000, 1.5f, t => Perc(t, 0.0005f, 0.008f));
        // A falling ring from 2600 towards 1500 Hz, entering 5 ms after the crack, gives the
        // ricochet.
        Tone(x, 0.005f, 0.3f, Wave.Sine, t => Glide(t, 2600, 1500, 0.12f), t => 0.25f * Perc(t, 0.002f, 0.07f));
        NoiseBand(x, 0.01f, 0.25f, 251, _ => 800, 1, t => 0.35f * Perc(t, 0.002f, 0.04f));
        Thud(x, 0, 120, 0.03f, 0.5f, 252);
        return Done(x, 0.04f);
    }

    public static float[] Explosion(uint seed = 260, float size = 1)
    {
        // Size stretches the length, the decays and the spread of debris together: 0.6 gives 1.08
        // s. The pitches stay the same, so a small blast is shorter rather than higher.
        float dur = 1.8f * size;
        var x = Buffer(dur);
        // the blast: low rumble, a body of filtered noise, a crackle of debris
        Tone(x, 0, dur, Wave.Sine, t => Glide(t, 90, 32, 0.25f), t => 0.9f * Perc(t, 0.004f, 0.35f * size));
        NoiseBand(x, 0, dur, seed, t => Glide(t, 4000, 250, 0.12f), 0.7f, t => Perc(t, 0.002f, 0.4f * size), FilterKind.LowPass);
        NoiseBand(x, 0, 0.05f, seed + 1, _ => 3000, 0.8f, t => Perc(t, 0.0005f, 0.01f));
        var rng = new Noise(seed + 2);
        for (int k = 0; k < 14; k++)
        {
            // Debris lands between 0.05 and 0.05 + 0.9 * size seconds, and later pieces are
            // quieter: the factor exp(-2 * at) is about 0.9 at the start and 0.15 at 0.95 s.
            float at = 0.05f + rng.Range(0, 0.9f) * size;
            NoiseBand(x, at, 0.03f, seed + 3 + (uint)k, _ => rng.Range(1500, 5000), 2.5f, t => 0.2f * Perc(t, 0.0005f, 0.006f) * MathF.Exp(-at * 2));
        }
        Drive(x, 1.2f);
        Reverb(x, 0.6f, 0.5f, 0.2f);
        return Done(x, 0.2f);
    }

    public static float[] EnemyBlowUp()
    {
        var x = Buffer(1.4f);
        // At size 0.75 the blast lasts 1.35 s and fits this buffer. It comes back already
        // finished, so the gains of the layers below are set against a known level, and Done
        // levels the sum again.
        Mix(x, Explosion(270, 0.75f), 0);
        // the wet part
        NoiseBand(x, 0.02f, 0.3f, 275, t => Glide(t, 1800, 400, 0.05f), 2, t => 0.35f * Perc(t, 0.002f, 0.07f));
        Thud(x, 0.01f, 80, 0.08f, 0.7f, 276);
        return Done(x, 0.15f);
    }

    public static float[] FireIgnite()
    {
        // The roar's band opens from 250 to 2450 Hz in the first 0.25 s, then closes again,
        // reaching about 850 Hz at 0.9 s.
        var x = Buffer(0.95f);
        // "fwoomp": a band that opens upward, then a body of roar
        NoiseBand(x, 0, 0.9f, 280, t => 250 + 2200 * Math.Min(1, t / 0.25f) * MathF.Exp(-Math.Max(0, t - 0.25f) * 2), 1.1f,
            t => Adsr(t, 0.06f, 0.2f, 0.5f, 0.4f, 0.45f));
        Thud(x, 0, 70, 0.1f, 0.8f, 281);
        var rng = new Noise(282);
        for (int k = 0; k < 10; k++) NoiseBand(x, 0.15f + rng.Range(0, 0.6f), 0.02f, 283 + (uint)k, _ => rng.Range(2000, 6000), 3, t => 0.25f * Perc(t, 0.0003f, 0.004f));
        Reverb(x, 0.3f, 0.4f, 0.15f);
        return Done(x, 0.15f);
    }

    /// <summary>Three seconds of burning that loop without a seam.</summary>
    public static float[] FireLoop()
    {
        // The extra 0.3 s holds filter ring and crackles that start near the end; WrapLoop folds
        // it back onto the start.
        float loop = 3f, tail = 0.3f;
        var x = Buffer(loop + tail);
        var n = Buffer(loop + tail);
        var rng = new Noise(290);
        // a steady roar whose level breathes with whole cycles per loop, so the seam matches
        for (int i = 0; i < n.Length; i++)
        {
            float t = i * Dt;
            // The level swings 3 and 7 whole times per loop, so it has the same value at 3 s as at
            // 0. A fractional count would step at the seam.
            n[i] = rng.Next() * (0.6f + 0.2f * MathF.Sin(t / loop * MathF.PI * 2 * 3) + 0.1f * MathF.Sin(t / loop * MathF.PI * 2 * 7 + 1));
        }
        // Svf overwrites its input, so the noise is copied before being split into a low roar and
        // a brighter band.
        var low = (float[])n.Clone();
        Svf(low, FilterKind.LowPass, 500, 0.8f);
        Svf(n, FilterKind.BandPass, 1400, 0.9f);
        for (int i = 0; i < x.Length; i++) x[i] = low[i] * 1.3f + n[i] * 0.35f;
        // crackles and pops
        for (int k = 0; k < 40; k++)
        {
            float at = rng.Range(0, loop);
            float g = rng.Range(0.2f, 0.6f);
            NoiseBand(x, at, 0.025f, 300 + (uint)k, _ => rng.Range(1800, 6000), 3, t => g * Perc(t, 0.0003f, 0.004f));
        }
        var y = WrapLoop(x, Idx(loop));
        RemoveDcLoop(y);
        Normalize(y, 0.6f);
        return y;
    }

    /// <summary>Removes the mean only (a filter would break the loop seam).</summary>
    public static void RemoveDcLoop(float[] x)
    {
        // Summed in double, as a float total over so many samples would lose small values. Taking
        // one constant from the whole array shifts both sides of the seam equally, so the join is
        // unchanged.
        double m = 0;
        foreach (var v in x) m += v;
        float mean = (float)(m / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    public static float[] Freeze()
    {
        var x = Buffer(1.1f);
        var rng = new Noise(310);
        // frost creeping: a rising icy hiss, tinkling crystals, a final crack
        NoiseBand(x, 0, 0.8f, 311, t => 3000 + 6000 * t, 3, t => 0.35f * Adsr(t, 0.2f, 0.2f, 0.6f, 0.3f, 0.5f));
        // Crystals start no later than 0.7 s, where the final crack and thud come in, so the
        // tinkling leads up to the break. The second partial at 2.76 times the pitch makes them
        // glassy.
        for (int k = 0; k < 12; k++)
        {
            float at = rng.Range(0, 0.7f), f = rng.Range(2200, 5200);
            Tone(x, at, 0.3f, Wave.Sine, _ => f, t => 0.18f * Perc(t, 0.001f, 0.05f));
            Tone(x, at, 0.3f, Wave.Sine, _ => f * 2.76f, t => 0.06f * Perc(t, 0.001f, 0.03f));
        }
        NoiseBand(x, 0.7f, 0.1f, 312, _ => 2500, 1.5f, t => 0.7f * Perc(t, 0.0005f, 0.012f));
        Thud(x, 0.7f, 200, 0.03f, 0.4f, 313);
        Reverb(x, 0.5f, 0.2f, 0.3f);
        return Done(x, 0.1f);
    }

    public static float[] Lightning()
    {
        var x = Buffer(0.9f);
        var rng = new Noise(320);
        // the crack, then a buzzing arc that stutters
        NoiseBand(x, 0, 0.08f, 321, _ => 4000, 0.8f, t => Perc(t, 0.0003f, 0.015f), FilterKind.HighPass);
        var z = Buffer(0.7f);
        float gate = 1;
        for (int i = 0; i < z.Length; i++)
        {
            // Every 700 samples the gate is drawn again: three times in four it is fully open,
            // otherwise at 0.2. Holding it between draws makes the arc stutter instead of hiss.
            if ((i % 700) == 0) gate = rng.Value() < 0.75f ? 1 : 0.2f;
            z[i] = gate;
        }
        var buzz = Buffer(0.7f);
        // The random term is drawn on each call of the pitch lambda, roughening the buzz within 35
        // to 155 Hz. It uses the generator that made the gate, so the gate loop has to stay first
        // to keep this sound.
        Tone(buzz, 0, 0.7f, Wave.Saw, t => 95 + 40 * MathF.Sin(t * 90) + rng.Range(-20, 20), t => 0.5f * Adsr(t, 0.005f, 0.1f, 0.6f, 0.25f, 0.4f));
        Tone(buzz, 0, 0.7f, Wave.Square, t => 190 * (1 + 0.3f * MathF.Sin(t * 240)), t => 0.25f * Adsr(t, 0.005f, 0.1f, 0.5f, 0.25f, 0.4f));
        for (int i = 0; i < buzz.Length; i++) buzz[i] *= z[i];
        Svf(buzz, FilterKind.BandPass, t => 1500 + 800 * MathF.Sin(t * 50), 1.2f);
        Mix(x, buzz, 0.02f, 1.4f);
        Drive(x, 2);
        return Done(x, 0.08f);
    }

    public static float[] Poison()
    {
        var x = Buffer(1.0f);
        var rng = new Noise(330);
        // bubbles: short sine chirps that rise, over a wet hiss
        for (int k = 0; k < 14; k++)
        {
            float at = rng.Range(0, 0.75f), f = rng.Range(250, 700), d = rng.Range(0.04f, 0.09f);
            // A bubble's pitch rises as it goes: a 400 Hz one reaches 1000 Hz after d seconds. The
            // envelope closes by 1.5 * d, inside the tone's 2 * d.
            Tone(x, at, d * 2, Wave.Sine, t => f * (1 + t / d * 1.5f), t => 0.35f * Adsr(t, 0.004f, d * 0.5f, 0.5f, d * 0.5f, d));
        }
        NoiseBand(x, 0, 0.9f, 331, _ => 1200, 0.8f, t => 0.12f * Adsr(t, 0.1f, 0.2f, 0.6f, 0.3f, 0.5f));
        Tone(x, 0, 0.9f, Wave.Sine, _ => 70, t => 0.15f * Adsr(t, 0.1f, 0.2f, 0.6f, 0.3f, 0.5f));
        Reverb(x, 0.3f, 0.4f, 0.2f);
        return Done(x, 0.1f);
    }

    public static float[] Throw()
    {
        var x = Whoosh(true, 0.32f, 340);
        var y = Whoosh(false, 0.2f, 341);
        // The falling whoosh enters just after the rising one peaks at 0.16 s. The result keeps
        // the first buffer's length of 0.37 s.
        Mix(x, y, 0.18f, 0.6f);
        return Done(x, 0.04f);
    }

    public static float[] ArcherShow()
    {
        var x = Buffer(0.8f);
        Mix(x, Whoosh(true, 0.25f, 350), 0, 0.5f);
        var rng = new Noise(351);
        // Three plucks 0.08 s apart sharing one generator; each tuple is a start time and a note
        // number, so the figure can be edited here alone.
        foreach (var (at, n) in new[] { (0.08f, 62), (0.16f, 67), (0.24f, 71) })
            Pluck(x, at, Midi(n), 0.5f, 0.5f, rng, 0.6f, 0.997f, 0.15f);
        Music.Kick(x, 0.0f, 0.4f);
        Reverb(x, 0.4f, 0.3f, 0.25f);
        return Done(x, 0.08f);
    }

    public static float[] ArcherShoot()
    {
        var x = Buffer(0.36f);
        var rng = new Noise(360);
        var s = Buffer(0.3f);
        Pluck(s, 0, 196, 0.3f, 0.8f, rng, 0.85f, 0.99f, 0.07f);
        Svf(s, FilterKind.LowPass, 4000, 1.2f);
        Mix(x, s, 0);
        NoiseBand(x, 0.01f, 0.22f, 361, t => Glide(t, 4000, 1200, 0.06f), 2, t => 0.3f * Perc(t, 0.005f, 0.05f));
        return Done(x, 0.04f);
    }

    /// <summary>A crossbowman taking his place: armour clinks, boots on stone, the crossbow's lock cocked.</summary>
    public static float[] CrossbowmanShow()
    {
        var x = Buffer(0.8f);
        Thud(x, 0, 80, 0.06f, 0.6f, 352);
        Thud(x, 0.14f, 75, 0.06f, 0.5f, 353);
        var rng = new Noise(354);
        for (int k = 0; k < 5; k++)
        {
            // Clinks are 45 ms apart with up to 20 ms of random delay, enough to sound loose while
            // never swapping order.
            float at = 0.03f + k * 0.045f + rng.Range(0, 0.02f);
            NoiseBand(x, at, 0.05f, 355 + (uint)k, _ => rng.Range(2500, 5000), 6, t => 0.22f * Perc(t, 0.0005f, 0.015f));
        }
        // the lock: two hard clicks and a short ratchet
        NoiseBand(x, 0.36f, 0.02f, 362, _ => 3200, 4, t => 0.7f * Perc(t, 0.0003f, 0.004f));
        // The ratchet's four ticks run from 0.42 to 0.51 s, between the two lock clicks at 0.36
        // and 0.56 s.
        for (int k = 0; k < 4; k++) NoiseBand(x, 0.42f + k * 0.03f, 0.015f, 363 + (uint)k, _ => 2400, 5, t => 0.35f * Perc(t, 0.0003f, 0.003f));
        NoiseBand(x, 0.56f, 0.02f, 368, _ => 2800, 4, t => 0.8f * Perc(t, 0.0003f, 0.004f));
        Reverb(x, 0.3f, 0.35f, 0.2f);
        return Done(x, 0.08f);
    }

    /// <summary>A crossbowman's shot: the heavy snap of a steel prod, the lock's clack and the bolt's hiss.</summary>
    public static float[] CrossbowmanShoot()
    {
        var x = Buffer(0.42f);
        var rng = new Noise(365);
        var s = Buffer(0.35f);
        Pluck(s, 0, 131, 0.35f, 0.8f, rng, 0.9f, 0.99f, 0.06f);
        Tone(s, 0, 0.2f, Wave.Triangle, t => Glide(t, 320, 140, 0.03f), t => 0.4f * Perc(t, 0.001f, 0.04f));
        // As in the other shots, the filter covers only the string and its thump; the lock's clack
        // and the hiss are mixed in afterwards unfiltered.
        Svf(s, FilterKind.LowPass, 4500, 1.3f);
        Mix(x, s, 0);
        NoiseBand(x, 0, 0.015f, 366, _ => 3600, 2, t => 0.9f * Perc(t, 0.0003f, 0.003f));
        NoiseBand(x, 0.01f, 0.18f, 367, t => Glide(t, 5000, 1500, 0.05f), 2, t => 0.28f * Perc(t, 0.004f, 0.04f));
        return Done(x, 0.04f);
    }

    public static float[] AddArcher()
    {
        var x = Buffer(0.9f);
        var rng = new Noise(370);
        // A C major chord rolled upwards in 50 ms steps. The bell below enters with its top note
        // at 0.15 s.
        foreach (var (at, n) in new[] { (0f, 60), (0.05f, 64), (0.1f, 67), (0.15f, 72) })
            Pluck(x, at, Midi(n), 0.7f, 0.45f, rng, 0.6f, 0.997f, 0.2f);
        Music.Snare(x, 0, 0.3f, 371);
        Bell(x, 0.15f, Midi(84), 0.5f, 0.2f);
        Reverb(x, 0.4f, 0.3f, 0.25f);
        return Done(x, 0.08f);
    }

    public static float[] UpgradeArcher()
    {
        var x = Buffer(1.1f);
        Brass(x, 0, Midi(62), 0.12f, 0.6f);
        Brass(x, 0.13f, Midi(67), 0.12f, 0.6f);
        // Two short pickups lead to this held chord; the notes at 0.26 s and the snare share that
        // start and have to move together.
        Brass(x, 0.26f, Midi(71), 0.6f, 0.6f, 1.2f);
        Brass(x, 0.26f, Midi(67), 0.6f, 0.35f);
        Brass(x, 0.26f, Midi(55), 0.6f, 0.35f, 0.5f);
        for (int i = 0; i < 5; i++) Bell(x, 0.3f + i * 0.06f, Midi(91 + (i % 2) * 4), 0.35f, 0.12f);
        Music.Snare(x, 0.26f, 0.3f, 380);
        Reverb(x, 0.5f, 0.3f, 0.25f);
        return Done(x, 0.12f);
    }

    public static float[] WallHit()
    {
        var x = Buffer(0.6f);
        Thud(x, 0, 60, 0.1f, 1.2f, 390);
        NoiseBand(x, 0, 0.5f, 391, t => Glide(t, 1800, 500, 0.1f), 0.9f, t => 0.6f * Perc(t, 0.002f, 0.09f));
        var rng = new Noise(392);
        for (int k = 0; k < 8; k++)
        {
            // Chips of stone fall at random between 0.05 and 0.4 s, after the impact itself, so
            // the wall seems to crumble in answer to the blow.
            float at = 0.05f + rng.Range(0, 0.35f);
            NoiseBand(x, at, 0.04f, 393 + (uint)k, _ => rng.Range(900, 3000), 2.5f, t => 0.25f * Perc(t, 0.0005f, 0.01f));
        }
        return Done(x, 0.06f);
    }

    public static float[] WallCollapse()
    {
        float dur = 2.8f;
        var x = Buffer(dur);
        // a long grinding rumble with big stones crashing down one after another
        Tone(x, 0, dur, Wave.Sine, t => 42 + 6 * MathF.Sin(t * 7), t => 0.6f * Adsr(t, 0.05f, 0.3f, 0.7f, 1.3f, 1.3f));
        NoiseBand(x, 0, dur, 400, _ => 350, 0.7f, t => 0.8f * Adsr(t, 0.05f, 0.3f, 0.6f, 1.4f, 1.2f), FilterKind.LowPass);
        var rng = new Noise(401);
        for (int k = 0; k < 9; k++)
        {
            // Nine stones, 0.2 s apart with at most 0.12 s of jitter, so they stay in order and
            // the last lands by 1.72 s. Their gain falls from 0.9 to 0.42 as the collapse runs
            // out.
            float at = k * 0.2f + rng.Range(0, 0.12f);
            float g = 0.9f - k * 0.06f;
            Thud(x, at, rng.Range(50, 90), 0.08f, g, 402 + (uint)k);
            NoiseBand(x, at, 0.35f, 420 + (uint)k, t => Glide(t, 2500, 600, 0.06f), 1, t => g * 0.5f * Perc(t, 0.001f, 0.06f));
        }
        for (int k = 0; k < 30; k++)
        {
            float at = rng.Range(0.1f, 2.3f);
            NoiseBand(x, at, 0.03f, 450 + (uint)k, _ => rng.Range(1200, 4500), 3, t => 0.2f * Perc(t, 0.0004f, 0.006f));
        }
        // Drive and then Reverb treat the rumble, stones and debris as one mass; reversing them
        // would distort the reverb tail as well.
        Drive(x, 0.8f);
        Reverb(x, 0.7f, 0.5f, 0.2f);
        return Done(x, 0.3f);
    }
}
