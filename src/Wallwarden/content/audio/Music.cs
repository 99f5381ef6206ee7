/*
 * Renders the game's looping music and the opening fanfare into float sample arrays, keeping no
 * state between calls. Small instrument methods add single notes to a caller's buffer at a time in
 * seconds; the loop methods schedule them bar by bar from chord tables, then lay a melody over the
 * top through Parse. A loop is built in a buffer longer than its musical length, and the closing
 * order of Reverb, WrapLoop, RemoveDcLoop and Normalize matters: the ring-out has to exist before
 * it is folded, and the level is set last. Battle picks a loop by world number, with unknown
 * numbers getting the grassland one. Sfx and KindSounds borrow the drum methods as layers.
 */
using static Wallwarden.Content.Audio.Synth;

namespace Wallwarden.Content.Audio;

/// <summary>
/// The music loops (a battle loop per world and the menu's) and the start jingle, written as note lists played
/// by small synthesised instruments (drums, bass, brass lead, plucked harp and lute, bells, pad, flute). Loops are
/// rendered with their tails folded back onto the start so they repeat without a seam.
/// </summary>
internal static class Music
{
    // ---- drums ----

    public static void Kick(float[] x, float at, float gain)
    {
        // The body is a sine whose pitch dives from 160 towards 44 Hz, which the ear takes as a
        // drum head rather than a note; the very short 900 Hz triangle below adds the beater's
        // click.
        Tone(x, at, 0.45f, Wave.Sine, t => Glide(t, 160, 44, 0.035f), t => gain * Perc(t, 0.002f, 0.16f));
        Tone(x, at, 0.02f, Wave.Triangle, _ => 900, t => gain * 0.3f * Perc(t, 0.0005f, 0.004f));
    }

    /// <summary>
    /// The noise is shaped in a buffer of its own because Svf filters a whole buffer in place; run
    /// on x it would also band-pass the music already there. The triangle tone is added straight to
    /// x, so it stays unfiltered.
    /// </summary>
    public static void Snare(float[] x, float at, float gain, uint seed)
    {
        var n = Buffer(0.3f);
        AddNoise(n, 0, 0.3f, new Noise(seed), t => Perc(t, 0.001f, 0.07f));
        Svf(n, FilterKind.BandPass, 2200, 0.8f);
        Mix(x, n, at, gain * 1.6f);
        Tone(x, at, 0.15f, Wave.Triangle, t => Glide(t, 260, 180, 0.02f), t => gain * 0.6f * Perc(t, 0.001f, 0.05f));
    }

    /// <summary>
    /// The buffer scales with decay, so a longer setting is not cut short: 0.03 gives 0.15 s of
    /// noise, and 0.05, used for the tambourine and shaker, gives 0.25 s.
    /// </summary>
    public static void Hat(float[] x, float at, float gain, float decay, uint seed)
    {
        var n = Buffer(decay * 5);
        AddNoise(n, 0, decay * 5, new Noise(seed), t => Perc(t, 0.0005f, decay));
        Svf(n, FilterKind.HighPass, 7500, 0.9f);
        Mix(x, n, at, gain);
    }

    /// <summary>
    /// The pitch starts half as high again as freq and settles on it, so a 140 Hz tom begins at 210
    /// Hz. The low-passed noise is only the stick's contact and is over within 0.1 s.
    /// </summary>
    public static void Tom(float[] x, float at, float freq, float gain, uint seed)
    {
        Tone(x, at, 0.5f, Wave.Sine, t => Glide(t, freq * 1.5f, freq, 0.03f), t => gain * Perc(t, 0.002f, 0.18f));
        var n = Buffer(0.1f);
        AddNoise(n, 0, 0.1f, new Noise(seed), t => Perc(t, 0.001f, 0.02f));
        Svf(n, FilterKind.LowPass, 1200, 0.8f);
        Mix(x, n, at, gain * 0.4f);
    }

    /// <summary>
    /// Rings for 1.6 s, so the caller's buffer needs that much room after the hit; the loops
    /// provide it with their tail and Jingle by its total length.
    /// </summary>
    public static void Crash(float[] x, float at, float gain, uint seed)
    {
        var n = Buffer(1.6f);
        AddNoise(n, 0, 1.6f, new Noise(seed), t => Perc(t, 0.002f, 0.45f));
        Svf(n, FilterKind.HighPass, 4500, 0.7f);
        Mix(x, n, at, gain * 0.6f);
    }

    // ---- instruments ----

    static void Bass(float[] x, float at, float freq, float dur, float gain)
    {
        // The extra 0.1 s leaves space for the note to release after dur instead of stopping dead.
        // The square wave runs at half the frequency, an octave below the saw, to give weight.
        var b = Buffer(dur + 0.1f);
        Tone(b, 0, dur + 0.1f, Wave.Saw, _ => freq, t => Adsr(t, 0.004f, 0.08f, 0.7f, 0.05f, dur));
        Tone(b, 0, dur + 0.1f, Wave.Square, _ => freq * 0.5f, t => 0.35f * Adsr(t, 0.004f, 0.08f, 0.7f, 0.05f, dur));
        // The cutoff closes quickly to give a plucked attack: 1350 Hz at the start, about 655 Hz
        // after 0.07 s, then down towards 250 Hz.
        Svf(b, FilterKind.LowPass, t => 250 + 1100 * MathF.Exp(-t / 0.07f), 1.4f);
        Mix(x, b, at, gain);
    }

    static void Lead(float[] x, float at, float freq, float dur, float gain)
    {
        var b = Buffer(dur + 0.25f);
        // Two slightly detuned oscillators, saw and square, beat against each other to thicken the
        // tone. The lambdas passed to Tone read the loop variable k itself, so they have to run
        // before the loop moves on, whereas det is a new variable in each pass.
        for (int k = 0; k < 2; k++)
        {
            float det = k == 0 ? 1 : 1.005f;
            Tone(b, 0, dur + 0.25f, k == 0 ? Wave.Saw : Wave.Square,
                t => freq * det * (1 + (t > 0.15f ? 0.006f * MathF.Sin((t - 0.15f) * 34) : 0)),
                t => (k == 0 ? 0.5f : 0.3f) * Adsr(t, 0.015f, 0.1f, 0.75f, 0.15f, dur));
        }
        Svf(b, FilterKind.LowPass, t => 1100 + 3400 * Adsr(t, 0.03f, 0.2f, 0.5f, 0.15f, dur), 1.2f);
        Mix(x, b, at, gain);
    }

    static void Pad(float[] x, float at, float[] freqs, float dur, float gain)
    {
        // The 0.6 s beyond dur holds the slow release, so one bar's chord fades underneath the
        // next one's slow attack instead of leaving a gap.
        var b = Buffer(dur + 0.6f);
        foreach (var f in freqs)
            for (int k = 0; k < 2; k++)
            {
                // Each chord note gets one saw slightly flat and one slightly sharp, so a triad is
                // six oscillators. The pitch stays centred while the pair's slow beating gives the
                // string-like movement.
                float det = k == 0 ? 0.997f : 1.003f;
                Tone(b, 0, dur + 0.6f, Wave.Saw, _ => f * det, t => 0.2f * Adsr(t, 0.25f, 0.3f, 0.8f, 0.5f, dur));
            }
        Svf(b, FilterKind.LowPass, 1100, 0.7f);
        Mix(x, b, at, gain);
    }

    /// <summary>
    /// Breath noise is drawn from the caller's rng, which this advances. Adding, removing or
    /// reordering notes therefore changes the noise of what is played afterwards with the same
    /// generator.
    /// </summary>
    static void Flute(float[] x, float at, float freq, float dur, float gain, Noise rng)
    {
        var b = Buffer(dur + 0.2f);
        Tone(b, 0, dur + 0.2f, Wave.Sine, t => freq * (1 + (t > 0.2f ? 0.005f * MathF.Sin((t - 0.2f) * 30) : 0)), t => Adsr(t, 0.06f, 0.1f, 0.85f, 0.12f, dur));
        Tone(b, 0, dur + 0.2f, Wave.Sine, _ => freq * 2, t => 0.12f * Adsr(t, 0.06f, 0.1f, 0.85f, 0.12f, dur));
        var n = Buffer(dur + 0.2f);
        AddNoise(n, 0, dur + 0.2f, rng, t => 0.12f * Adsr(t, 0.03f, 0.1f, 0.5f, 0.1f, dur));
        // The breath is centred on the octave above the note, so it follows the melody instead of
        // sounding like a constant hiss. Both buffers have the same length, which lets the loop
        // below share one index.
        Svf(n, FilterKind.BandPass, freq * 2, 2);
        for (int i = 0; i < b.Length; i++) b[i] += n[i];
        Mix(x, b, at, gain);
    }

    /// <summary>"D5:1 r:0.5 F#4:1.5": note names with lengths in beats; r is a rest.</summary>
    static IEnumerable<(float beat, int note, float len)> Parse(string line)
    {
        // Beat is a running sum of the lengths, and a rest moves it on without yielding anything:
        // "C5:1 r:1 A4:0.5" gives C5 at beat 0 and A4 at beat 2. Nothing checks the total against
        // the bars, so a wrong length shifts the rest of the tune.
        float beat = 0;
        foreach (var tok in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            // The invariant culture keeps "0.5" readable on systems that use a decimal comma. As
            // an iterator this runs only while being enumerated, so a token without a colon or
            // with a bad number throws in the caller's foreach.
            float len = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r") yield return (beat, Note(parts[0]), len);
            beat += len;
        }
    }

    // ---- the grassland's battle loop: D minor, 150 beats a minute, 16 bars ----

    static float[] Battle()
    {
        const float bpm = 150, beat = 60 / bpm;
        const int bars = 16;
        // At 0.4 s a beat the loop lasts 25.6 s. The tail is extra room for notes and reverb still
        // sounding at the end, which WrapLoop folds back over the start.
        float loop = bars * 4 * beat, tail = 2.5f;
        var x = Buffer(loop + tail);
        // Drums get their own buffer so that they can take a lighter reverb than the melodic
        // parts; the two are summed only after both reverbs have run.
        var drums = Buffer(loop + tail);
        var rng = new Noise(900);

        // One chord name per bar, so the count has to match bars. Each name needs an entry in both
        // root and triad, or the lookup throws while the loop is being rendered.
        string[] chords = { "D", "D", "Bb", "C", "D", "D", "Bb", "A", "G", "G", "D", "D", "Bb", "C", "D", "A" };
        var root = new Dictionary<string, int> { ["D"] = 38, ["Bb"] = 34, ["C"] = 36, ["A"] = 33, ["G"] = 31 };
        var triad = new Dictionary<string, int[]>
        {
            ["D"] = new[] { 62, 65, 69 }, ["Bb"] = new[] { 58, 62, 65 }, ["C"] = new[] { 60, 64, 67 },
            ["A"] = new[] { 57, 61, 64 }, ["G"] = new[] { 55, 58, 62 },
        };

        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            string ch = chords[bar];
            // galloping bass: root on the eighths with octave kicks
            int[] pat = { 0, 0, 12, 0, 0, 0, 12, 7 };
            // Each bass step is the bar's root plus a pattern offset in semitones: over D, 38
            // gives 38, 38, 50, 38, 38, 38, 50, 45. Notes last 85% of the half-beat, and the small
            // gap is what makes the line gallop.
            for (int e = 0; e < 8; e++)
                Bass(x, t0 + e * beat / 2, Midi(root[ch] + pat[e]), beat / 2 * 0.85f, 0.5f);
            // string pad holding the chord
            Pad(x, t0, triad[ch].Select(n => Midi(n - 12)).ToArray(), 4 * beat * 0.95f, 0.28f);

            // drums: kick on 1 and 3 (and the and of 2), snare on 2 and 4, hats on eighths
            Kick(drums, t0, 0.9f);
            Kick(drums, t0 + 1.5f * beat, 0.6f);
            Kick(drums, t0 + 2 * beat, 0.9f);
            // Noise seeds are worked out from the bar and the step, so repeated hits get different
            // seeds and do not sound like one copied sample. Keep the ranges apart when adding
            // hits.
            Snare(drums, t0 + beat, 0.55f, (uint)(1000 + bar * 4));
            Snare(drums, t0 + 3 * beat, 0.55f, (uint)(1001 + bar * 4));
            for (int e = 0; e < 8; e++) Hat(drums, t0 + e * beat / 2, e % 2 == 0 ? 0.3f : 0.18f, 0.03f, (uint)(2000 + bar * 8 + e));
            if (bar % 4 == 3)
            {
                // tom fill into the next phrase
                for (int k = 0; k < 4; k++) Tom(drums, t0 + 3 * beat + k * beat / 4, 140 - k * 18, 0.6f, (uint)(3000 + bar * 4 + k));
            }
            // The crash marks bars 0 and 8, the two halves of the loop. The tom fill above falls
            // on the last beat of bars 3, 7, 11 and 15, dropping from 140 to 86 Hz in four steps.
            if (bar % 8 == 0) Crash(drums, t0, 0.5f, (uint)(4000 + bar));
        }

        string melody =
            "D5:1 A4:0.5 D5:0.5 F5:1 E5:0.5 D5:0.5 " + "C5:1 A4:1 r:1 A4:0.5 C5:0.5 " +
            "D5:1 F5:0.5 D5:0.5 Bb4:1.5 A4:0.5 " + "C5:1 E5:0.5 G5:0.5 E5:1 C5:1 " +
            "D5:1 A4:0.5 D5:0.5 F5:1 G5:0.5 A5:0.5 " + "A5:1.5 G5:0.5 F5:1 E5:1 " +
            "F5:1 D5:0.5 F5:0.5 Bb5:1.5 A5:0.5 " + "A5:1 E5:1 C#5:1 E5:1 " +
            "G4:1.5 Bb4:0.5 D5:1 G5:1 " + "F5:1 E5:0.5 D5:0.5 Bb4:2 " +
            "A4:1.5 D5:0.5 F5:1 A5:1 " + "G5:1 F5:1 E5:1 A4:1 " +
            "Bb4:1 D5:1 F5:1 Bb5:1 " + "G5:1 E5:1 C5:1 E5:1 " +
            "D5:1.5 F5:0.5 A5:1 F5:1 " + "E5:2 C#5:1 A4:1";
        foreach (var (b, n, len) in Parse(melody))
            Lead(x, b * beat, Midi(n), len * beat * 0.92f, 0.6f);

        Reverb(x, 0.45f, 0.4f, 0.22f);
        Reverb(drums, 0.3f, 0.5f, 0.12f);
        for (int i = 0; i < x.Length; i++) x[i] += drums[i];
        _ = rng;
        // Cuts the buffer to exactly the loop's length after the reverb, so that the echo of the
        // last bar is heard over the first. Finish is not used here because its fade would be
        // heard as a dip at each repeat.
        var y = WrapLoop(x, Idx(loop));
        Sfx.RemoveDcLoop(y);
        Normalize(y, 0.7f);
        return y;
    }

    /// <summary>The battle loop of world 1, 2 or 3.</summary>
    public static float[] Battle(int world) => world switch
    {
        2 => BattleAutumn(),
        3 => BattleSnow(),
        _ => Battle(),
    };

    /// <summary>
    /// Drops the triad by an octave before handing it to Pad, so the tables can hold chords in a
    /// middle register while the pad sits beneath the melody.
    /// </summary>
    static void Chords(float[] x, float t0, int[] triad, float len, float gain) => Pad(x, t0, triad.Select(n => Midi(n - 12)).ToArray(), len, gain);

    // ---- the autumn wood: A minor, 140 beats a minute, 16 bars; a plucked lute over a rolling bass ----

    static float[] BattleAutumn()
    {
        const float bpm = 140, beat = 60 / bpm;
        const int bars = 16;
        float loop = bars * 4 * beat, tail = 2.5f;
        var x = Buffer(loop + tail);
        var drums = Buffer(loop + tail);
        // One generator feeds the lute strums, the melody plucks and the flute's breath in the
        // order they are rendered, so an extra note early on alters the grain of the later ones.
        var rng = new Noise(1900);
        // plucks start at full strength: the notes begin a moment after the seam, so the loop's first sample
        // continues its last one
        const float lead = 0.05f;

        string[] chords = { "Am", "Am", "F", "G", "Am", "Am", "Dm", "E", "F", "F", "C", "G", "Am", "F", "E", "E" };
        var root = new Dictionary<string, int> { ["Am"] = 33, ["F"] = 29, ["G"] = 31, ["Dm"] = 38, ["E"] = 28, ["C"] = 36 };
        var triad = new Dictionary<string, int[]>
        {
            ["Am"] = new[] { 57, 60, 64 }, ["F"] = new[] { 57, 60, 65 }, ["G"] = new[] { 55, 59, 62 },
            ["Dm"] = new[] { 57, 62, 65 }, ["E"] = new[] { 56, 59, 64 }, ["C"] = new[] { 55, 60, 64 },
        };
        // Within each bar the strum delays chord notes by n % 3 steps of 8 ms, like a hand
        // crossing strings: the F chord's 57, 60 and 65 sound at 0, 0 and 16 ms.
        for (int bar = 0; bar < bars; bar++)
        {
            // Bars, drums and melody share the same lead offset. A new part that leaves it out
            // would play 0.05 s ahead of the others and put its attack back on the seam.
            float t0 = lead + bar * 4 * beat;
            string ch = chords[bar];
            // rolling bass: root, fifth and octave
            int[] pat = { 0, 7, 12, 7, 0, 7, 12, 10 };
            for (int e = 0; e < 8; e++)
                Bass(x, t0 + e * beat / 2, Midi(root[ch] + pat[e]), beat / 2 * 0.8f, 0.45f);
            Chords(x, t0, triad[ch], 4 * beat * 0.95f, 0.22f);
            // a lute strumming the chord on the off-beats
            for (int e = 1; e < 8; e += 2)
                foreach (var n in triad[ch]) Pluck(x, t0 + e * beat / 2 + (n % 3) * 0.008f, Midi(n), beat * 0.9f, 0.12f, rng, 0.6f, 0.996f, 0.2f);

            Kick(drums, t0, 0.85f);
            Kick(drums, t0 + 1.5f * beat, 0.55f);
            Kick(drums, t0 + 2 * beat, 0.8f);
            Kick(drums, t0 + 3.5f * beat, 0.5f);
            Snare(drums, t0 + beat, 0.5f, (uint)(6000 + bar * 4));
            Snare(drums, t0 + 3 * beat, 0.5f, (uint)(6001 + bar * 4));
            // a tambourine on the sixteenths, leaning on the off-beats
            for (int e = 0; e < 16; e++) Hat(drums, t0 + e * beat / 4, e % 4 == 2 ? 0.22f : 0.08f, 0.05f, (uint)(6100 + bar * 16 + e));
            // The fill starts on the half-beat before the last beat and runs in six quarter-beat
            // steps, falling from 150 to 80 Hz, so its final hit lands just ahead of the next bar.
            if (bar % 4 == 3)
                for (int k = 0; k < 6; k++) Tom(drums, t0 + 2.5f * beat + k * beat / 4, 150 - k * 14, 0.5f, (uint)(6400 + bar * 6 + k));
            if (bar % 8 == 0) Crash(drums, t0, 0.45f, (uint)(6500 + bar));
        }

        string melody =
            "A4:1 C5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 " + "F5:1 E5:0.5 D5:0.5 E5:2 " +
            "C5:1 D5:0.5 E5:0.5 F5:1 A5:1 " + "G5:1.5 F5:0.5 D5:1 B4:1 " +
            "A4:1 E5:1 A5:1 C6:1 " + "B5:1 A5:0.5 G5:0.5 A5:2 " +
            "F5:1 A5:1 D5:1 F5:1 " + "E5:1 G#5:1 B5:1 G#5:1 " +
            "A5:1.5 G5:0.5 F5:1 C5:1 " + "F5:1 E5:0.5 D5:0.5 C5:2 " +
            "E5:1 G5:1 C6:1.5 B5:0.5 " + "D6:1 B5:1 G5:1 D5:1 " +
            "C5:1 E5:1 A5:1.5 G5:0.5 " + "F5:1 A5:1 C6:1 A5:1 " +
            "G#5:1.5 B5:0.5 E6:1 B5:1 " + "G#5:2 E5:1 B4:1";
        foreach (var (b, n, len) in Parse(melody))
        {
            // Plucks ring for 1.3 times their written length, overlapping the next note as on a
            // real string. Only notes of a beat or more get the flute, so quick runs stay clear.
            Pluck(x, lead + b * beat, Midi(n), len * beat * 1.3f, 0.5f, rng, 0.7f, 0.997f, 0.15f);
            // a flute an octave down holds the longer notes
            if (len >= 1) Flute(x, lead + b * beat, Midi(n - 12), len * beat * 0.9f, 0.18f, rng);
        }

        Reverb(x, 0.5f, 0.4f, 0.25f);
        Reverb(drums, 0.3f, 0.5f, 0.12f);
        for (int i = 0; i < x.Length; i++) x[i] += drums[i];
        var y = WrapLoop(x, Idx(loop));
        Sfx.RemoveDcLoop(y);
        Normalize(y, 0.7f);
        return y;
    }

    // ---- the snowfield: E minor, 120 beats a minute, 16 bars; war drums, cold bells and a horn ----

    static float[] BattleSnow()
    {
        const float bpm = 120, beat = 60 / bpm;
        const int bars = 16;
        // At 0.5 s a beat this is 32 s of music. The tail is longer than in the other battle loops
        // to suit the stronger reverb used at the end.
        float loop = bars * 4 * beat, tail = 3f;
        var x = Buffer(loop + tail);
        var drums = Buffer(loop + tail);

        string[] chords = { "Em", "C", "G", "D", "Em", "C", "Am", "B", "C", "G", "D", "Em", "C", "Am", "B", "B" };
        var root = new Dictionary<string, int> { ["Em"] = 28, ["C"] = 36, ["G"] = 31, ["D"] = 38, ["Am"] = 33, ["B"] = 35 };
        var triad = new Dictionary<string, int[]>
        {
            ["Em"] = new[] { 55, 59, 64 }, ["C"] = new[] { 55, 60, 64 }, ["G"] = new[] { 55, 59, 62 },
            ["D"] = new[] { 57, 62, 66 }, ["Am"] = new[] { 57, 60, 64 }, ["B"] = new[] { 54, 59, 63 },
        };
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            string ch = chords[bar];
            // a heavy bass on the beats, the octave answering
            int[] pat = { 0, 0, 12, 0 };
            // Four notes a bar instead of eight, with the third an octave up: over Em that is 28,
            // 28, 40, 28.
            for (int q = 0; q < 4; q++)
                Bass(x, t0 + q * beat, Midi(root[ch] + pat[q]), beat * 0.8f, 0.5f);
            Chords(x, t0, triad[ch], 4 * beat * 0.97f, 0.3f);
            // bells ringing the chord up and down
            int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
            // Order holds indexes into the three-note triad, so its values must stay within 0 to
            // 2. The bells last 0.9 s but come every 0.25 s, so several ring together.
            for (int e = 0; e < 8; e++)
                Sfx.Bell(x, t0 + e * beat / 2, Midi(triad[ch][order[e]] + 12), 0.9f, 0.09f);

            // war drums: big toms on one and three, a kick under them, a snare on four
            Tom(drums, t0, 75, 0.9f, (uint)(7000 + bar * 4));
            Kick(drums, t0, 0.6f);
            Tom(drums, t0 + 1.5f * beat, 95, 0.45f, (uint)(7001 + bar * 4));
            Tom(drums, t0 + 2 * beat, 75, 0.8f, (uint)(7002 + bar * 4));
            Kick(drums, t0 + 2 * beat, 0.5f);
            Snare(drums, t0 + 3 * beat, 0.45f, (uint)(7003 + bar * 4));
            for (int e = 0; e < 8; e++) Hat(drums, t0 + e * beat / 2, e % 2 == 0 ? 0.12f : 0.06f, 0.02f, (uint)(7100 + bar * 8 + e));
            // The fill takes over the second half of bars 3, 7, 11 and 15: eight hits falling from
            // 120 to 64 Hz while the gain climbs from 0.35 to 0.7, building towards the next
            // phrase.
            if (bar % 4 == 3)
                for (int k = 0; k < 8; k++) Tom(drums, t0 + 2 * beat + k * beat / 4, 120 - k * 8, 0.35f + k * 0.05f, (uint)(7300 + bar * 8 + k));
            if (bar % 8 == 0) Crash(drums, t0, 0.5f, (uint)(7500 + bar));
        }

        string melody =
            "E5:2 G5:1 B5:1 " + "C6:2 B5:1 G5:1 " + "D5:2 G5:1 B5:1 " + "A5:3 F#5:1 " +
            "G5:2 E5:1 B4:1 " + "C5:2 E5:1 G5:1 " + "A5:2 C6:1 E6:1 " + "D#6:3 B5:1 " +
            "C6:2 B5:1 A5:1 " + "B5:2 G5:1 D5:1 " + "F#5:2 A5:1 D6:1 " + "E6:3 B5:1 " +
            "C6:1.5 B5:0.5 A5:1 G5:1 " + "A5:1.5 G5:0.5 F#5:1 E5:1 " + "F#5:2 B5:1 D#6:1 " + "B5:4";
        // The tune is written an octave higher than it sounds: E5 is note 76 and is played as 64,
        // leaving the upper register to the bells.
        foreach (var (b, n, len) in Parse(melody))
            Lead(x, b * beat, Midi(n - 12), len * beat * 0.95f, 0.45f);

        Reverb(x, 0.75f, 0.35f, 0.35f);
        Reverb(drums, 0.5f, 0.45f, 0.2f);
        for (int i = 0; i < x.Length; i++) x[i] += drums[i];
        var y = WrapLoop(x, Idx(loop));
        Sfx.RemoveDcLoop(y);
        Normalize(y, 0.7f);
        return y;
    }

    // ---- the menu loop: F major, 92 beats a minute, 8 bars, harp and flute ----

    public static float[] Menu()
    {
        const float bpm = 92, beat = 60 / bpm;
        const int bars = 8;
        float loop = bars * 4 * beat, tail = 3f;
        // Percussion shares this one buffer with the harp and flute, so a single reverb places
        // them in the same room.
        var x = Buffer(loop + tail);
        var rng = new Noise(950);
        string[] chords = { "F", "Am", "Bb", "C", "F", "Dm", "Bb", "C" };
        var notes = new Dictionary<string, int[]>
        {
            ["F"] = new[] { 53, 57, 60, 65 }, ["Am"] = new[] { 57, 60, 64, 69 }, ["Bb"] = new[] { 58, 62, 65, 70 },
            ["C"] = new[] { 55, 60, 64, 67 }, ["Dm"] = new[] { 50, 57, 62, 65 },
        };
        // Bass notes are listed separately because the lowest harp note is not always the root; C,
        // for example, is voiced from 55, its fifth.
        var bassNote = new Dictionary<string, int> { ["F"] = 41, ["Am"] = 45, ["Bb"] = 46, ["C"] = 36, ["Dm"] = 38 };
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            var nt = notes[chords[bar]];
            // harp arpeggio up and down on the eighths
            int[] order = { 0, 1, 2, 3, 2, 1, 2, 1 };
            // Order climbs and descends the four chord notes: F gives 53, 57, 60, 65, 60, 57, 60,
            // 57. A note lasts 1.6 beats but the next comes after half a beat, so the harp blurs
            // into a chord.
            for (int e = 0; e < 8; e++)
                Pluck(x, t0 + e * beat / 2, Midi(nt[order[e]]), beat * 1.6f, 0.32f, rng, 0.55f, 0.998f, 0.35f);
            // Only the lowest three of the four notes are held, which keeps the pad out of the
            // flute's way.
            Pad(x, t0, nt.Take(3).Select(n => Midi(n)).ToArray(), 4 * beat * 0.97f, 0.16f);
            // soft bass pluck on 1 and 3
            Pluck(x, t0, Midi(bassNote[chords[bar]]), beat * 2, 0.5f, rng, 0.3f, 0.998f, 0.45f);
            // Seven semitones up is the fifth, so the bass alternates root and fifth: 41 then 48
            // under F.
            Pluck(x, t0 + 2 * beat, Midi(bassNote[chords[bar]] + 7), beat * 2, 0.35f, rng, 0.3f, 0.998f, 0.45f);
            // a frame drum heartbeat and a shaker
            Tom(x, t0, 90, 0.35f, (uint)(5000 + bar));
            Tom(x, t0 + 2.5f * beat, 110, 0.18f, (uint)(5100 + bar));
            for (int e = 1; e < 8; e += 2) Hat(x, t0 + e * beat / 2, 0.06f, 0.05f, (uint)(5200 + bar * 8 + e));
        }
        string melody =
            "A4:1.5 G4:0.5 F4:1 C5:1 " + "E5:2 C5:1 A4:1 " + "D5:1.5 C5:0.5 Bb4:1 D5:1 " + "C5:3 r:1 " +
            "A4:1 C5:1 F5:1.5 E5:0.5 " + "D5:2 A4:1 D5:1 " + "F5:1.5 E5:0.5 D5:1 Bb4:1 " + "C5:2 E5:1 G4:1";
        foreach (var (b, n, len) in Parse(melody))
            Flute(x, b * beat, Midi(n), len * beat * 0.95f, 0.3f, rng);
        Reverb(x, 0.7f, 0.35f, 0.35f);
        var y = WrapLoop(x, Idx(loop));
        Sfx.RemoveDcLoop(y);
        // Peaks are set a little lower than the battle loops' 0.7, as in the map loop.
        Normalize(y, 0.65f);
        return y;
    }

    // ---- the map loop: G major, 108 beats a minute, 8 bars, a travelling tune on lute, flute and a marching drum ----

    public static float[] Map()
    {
        const float bpm = 108, beat = 60 / bpm;
        const int bars = 8;
        float loop = bars * 4 * beat, tail = 3f;
        var x = Buffer(loop + tail);
        var rng = new Noise(960);
        string[] chords = { "G", "D", "Em", "C", "G", "C", "D", "D" };
        var notes = new Dictionary<string, int[]>
        {
            ["G"] = new[] { 55, 59, 62, 67 }, ["D"] = new[] { 50, 57, 62, 66 }, ["Em"] = new[] { 52, 59, 64, 67 },
            ["C"] = new[] { 48, 55, 60, 64 },
        };
        var bassNote = new Dictionary<string, int> { ["G"] = 43, ["D"] = 38, ["Em"] = 40, ["C"] = 36 };
        // every note starts a little after the bar line, so the loop's seam falls between notes rather than on an attack
        const float lead = 0.03f;
        for (int bar = 0; bar < bars; bar++)
        {
            // The lead is added both here and to the flute's start times below; the two have to
            // change together or the tune drifts from its accompaniment.
            float t0 = lead + bar * 4 * beat;
            var nt = notes[chords[bar]];
            // lute: a rolling pattern on the eighths
            int[] order = { 0, 2, 1, 3, 2, 1, 3, 2 };
            // The lute plays the chord an octave above the table, while the pad uses the same
            // numbers as written, so one table serves two registers.
            for (int e = 0; e < 8; e++)
                Pluck(x, t0 + e * beat / 2, Midi(nt[order[e]] + 12), beat * 1.2f, 0.26f, rng, 0.6f, 0.997f, 0.3f);
            Pad(x, t0, nt.Take(3).Select(n => Midi(n)).ToArray(), 4 * beat * 0.97f, 0.12f);
            Pluck(x, t0, Midi(bassNote[chords[bar]]), beat * 1.5f, 0.5f, rng, 0.3f, 0.998f, 0.45f);
            Pluck(x, t0 + 2 * beat, Midi(bassNote[chords[bar]] + 7), beat * 1.5f, 0.38f, rng, 0.3f, 0.998f, 0.45f);
            // marching drum: boom on 1 and 3, light taps between
            Tom(x, t0, 100, 0.4f, (uint)(6000 + bar));
            Tom(x, t0 + 2 * beat, 100, 0.34f, (uint)(6100 + bar));
            // The snare is used at a gain of 0.07, where it reads as a light tap on the off-beats
            // rather than a backbeat.
            for (int e = 1; e < 8; e += 2) Snare(x, t0 + e * beat / 2, 0.07f, (uint)(6200 + bar * 8 + e));
        }
        string melody =
            "D5:1 G5:1 F#5:0.5 E5:0.5 D5:1 " + "A4:1.5 B4:0.5 C5:1 D5:1 " + "E5:1 G5:1 F#5:1 E5:1 " + "E5:2 C5:1 r:1 " +
            "B4:1 D5:1 G5:1.5 F#5:0.5 " + "E5:1 C5:1 E5:1 G5:1 " + "F#5:1.5 E5:0.5 D5:1 A4:1 " + "D5:2 E5:1 F#5:1";
        foreach (var (b, n, len) in Parse(melody))
            Flute(x, lead + b * beat, Midi(n), len * beat * 0.93f, 0.3f, rng);
        Reverb(x, 0.6f, 0.35f, 0.3f);
        var y = WrapLoop(x, Idx(loop));
        Sfx.RemoveDcLoop(y);
        Normalize(y, 0.65f);
        return y;
    }

    /// <summary>Length of <see cref="Jingle"/>.</summary>
    public const float JingleSeconds = 2.4f;

    /// <summary>The short fanfare when the menu first opens.</summary>
    public static float[] Jingle()
    {
        var x = Buffer(JingleSeconds);
        var rng = new Noise(990);
        // The three arrays run in parallel, one entry per melody note, and the loop takes its
        // count from mel. The last start, 0.58, is repeated as a literal for the chord, kick and
        // crash below, so move them together.
        float[] at = { 0, 0.13f, 0.26f, 0.42f, 0.58f };
        int[] mel = { 62, 67, 71, 74, 79 };
        float[] len = { 0.12f, 0.12f, 0.14f, 0.14f, 1.1f };
        for (int i = 0; i < mel.Length; i++)
        {
            Sfx.Brass(x, at[i], Midi(mel[i]), len[i], 0.6f, 1.1f);
            Pluck(x, at[i], Midi(mel[i] - 12), 0.6f, 0.3f, rng, 0.6f, 0.997f, 0.2f);
        }
        Sfx.Brass(x, 0.58f, Midi(74), 1.1f, 0.4f);
        Sfx.Brass(x, 0.58f, Midi(71), 1.1f, 0.35f);
        Sfx.Brass(x, 0.58f, Midi(55), 1.1f, 0.4f, 0.5f);
        // A drum roll of eight hits 0.06 s apart, swelling from 0.15 to 0.43. The last falls at
        // 0.42 s, leaving a short breath before the chord.
        for (int k = 0; k < 8; k++) Snare(x, k * 0.06f, 0.15f + k * 0.04f, (uint)(991 + k));
        Kick(x, 0.58f, 1);
        Crash(x, 0.58f, 0.7f, 999);
        Reverb(x, 0.6f, 0.35f, 0.3f);
        return Finish(x, 0.708f, 0.25f);
    }
}
