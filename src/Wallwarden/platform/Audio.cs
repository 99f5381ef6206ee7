namespace Wallwarden.Platform;

/// <summary>
/// A sound asset: mono 16-bit PCM at <see cref="sampleRate"/>, the form the sound device takes. The samples
/// may be made later than the clip (synthesised on another thread, or read from a cache): they are made on
/// first use, and a back-end that keeps its own copy may let the clip's copy go (it is made again if asked for).
/// </summary>
public sealed class SoundClip
{
    public readonly string name;
    public readonly int sampleRate;
    readonly Func<short[]>? source;
    readonly object gate = new();
    volatile short[]? pcm;
    // set while another thread has promised the samples (a preparer reading a cache): users wait for it
    volatile TaskCompletionSource? promised;
    int sampleCount = -1;
    /// <summary>Back-end data (an uploaded buffer), attached on first play.</summary>
    internal object? backendData;
    volatile bool letGo;

    /// <summary>A clip of these samples (−1..1, clipped to full scale).</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name; this.sampleRate = sampleRate;
        pcm = ToPcm16(samples);
        sampleCount = pcm.Length;
    }

    /// <summary>
    /// A clip whose samples the source makes when they are first needed. When the number of samples it will make
    /// is known (<paramref name="knownSampleCount"/>), the clip's length is read without making them.
    /// </summary>
    public SoundClip(string name, Func<short[]> source, int sampleRate = 44100, int knownSampleCount = -1)
    {
        this.name = name; this.source = source; this.sampleRate = sampleRate;
        if (knownSampleCount >= 0) sampleCount = knownSampleCount;
    }

    /// <summary>True once the samples exist (playing does not have to wait for them).</summary>
    public bool IsReady => pcm != null || backendData != null;

    /// <summary>The samples; made now (or waited for, when another thread is making them) if they are not yet.</summary>
    public short[] Pcm
    {
        get
        {
            var p = pcm;
            if (p != null) return p;
            promised?.Task.Wait();
            return Make();
        }
    }

    /// <summary>Makes the samples from the source now unless they exist (a promise to supply them is not waited for).</summary>
    public short[] Make()
    {
        lock (gate)
        {
            if (pcm == null)
            {
                var made = source!();
                sampleCount = made.Length;
                pcm = made;
            }
            letGo = false;
            Keep();
            return pcm;
        }
    }

    /// <summary>Says that another thread will <see cref="Supply"/> the samples or <see cref="Make"/> them: users wait for that instead of making them too.</summary>
    public void Promise()
    {
        lock (gate)
            if (pcm == null && promised == null) promised = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Ends a promise that was not kept: waiting users make the samples themselves.</summary>
    public void Unpromise() { lock (gate) Keep(); }

    void Keep()
    {
        var p = promised;
        promised = null;
        p?.TrySetResult();
    }

    /// <summary>Hands the clip samples made elsewhere (a cache); ignored when it has them already.</summary>
    public void Supply(short[] samples)
    {
        lock (gate)
        {
            if (pcm == null)
            {
                sampleCount = samples.Length;
                pcm = samples;
            }
            letGo = false;
            Keep();
        }
    }

    /// <summary>Lets the clip's copy of the samples go once a back-end holds its own; a clip without a source keeps them.</summary>
    public void ReleaseSamples()
    {
        if (source == null) return;
        lock (gate) pcm = null;
    }

    /// <summary>
    /// Lets every copy of the samples go until the clip is wanted again: the clip's own now, a back-end's once no
    /// voice plays it (<see cref="LetGoAsked"/>). A clip without a source keeps them.
    /// </summary>
    public void LetGo()
    {
        if (source == null) return;
        lock (gate)
        {
            pcm = null;
            letGo = true;
        }
    }

    /// <summary>The clip is wanted again after <see cref="LetGo"/>: a back-end keeps the copy it still has.</summary>
    public void Wanted() => letGo = false;

    /// <summary>True while the clip has been let go and not wanted since: a back-end may drop its copy.</summary>
    public bool LetGoAsked => letGo;

    /// <summary>True while the clip itself holds its samples (not only a back-end).</summary>
    public bool HoldsSamples => pcm != null;

    /// <summary>Number of samples (makes them if they were never made).</summary>
    public int SampleCount => sampleCount >= 0 ? sampleCount : Pcm.Length;
    public float length => SampleCount / (float)sampleRate;

    /// <summary>The samples as floats in −1..1 (a new array: tools and tests).</summary>
    public float[] ToFloats()
    {
        var p = Pcm;
        var f = new float[p.Length];
        for (int i = 0; i < p.Length; i++) f[i] = p[i] / 32767f;
        return f;
    }

    /// <summary>Rounds samples to 16 bits, clipping at full scale; NaN becomes silence.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int k = 0; k < samples.Length; k++)
        {
            float s = samples[k];
            pcm[k] = float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
        }
        return pcm;
    }

    public override string ToString() => IsReady || sampleCount >= 0 ? $"SoundClip({name}, {length:0.00}s)" : $"SoundClip({name})";
}

/// <summary>The sound device as the engine sees it: voices that play a clip once or looping, at a volume.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its handle, or 0 when nothing could be played.</summary>
    int Play(SoundClip clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    void StopAll();
    /// <summary>Called once a frame so the back-end can reclaim finished voices.</summary>
    void Update();
    string Name { get; }
}

/// <summary>A silent back-end for headless runs and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    int next;
    public int Play(SoundClip clip, float volume, bool loop) => ++next;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public void StopAll() { }
    public void Update() { }
    public string Name => "silent";
}

/// <summary>Records every call (tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Voice(int id, SoundClip clip, bool loop)
    {
        public float volume;
        public bool stopped;
    }

    public readonly List<Voice> voices = new();
    public string Name => "recording";

    public int Play(SoundClip clip, float volume, bool loop)
    {
        var v = new Voice(voices.Count + 1, clip, loop) { volume = volume };
        voices.Add(v);
        return v.id;
    }

    public void SetVolume(int voice, float volume) { if (voice > 0 && voice <= voices.Count) voices[voice - 1].volume = volume; }
    public void Stop(int voice) { if (voice > 0 && voice <= voices.Count) voices[voice - 1].stopped = true; }
    public void StopAll() { foreach (var v in voices) v.stopped = true; }
    /// <summary>How many times the engine gave the back-end its once-a-frame turn.</summary>
    public int Updates { get; private set; }
    public void Update() => Updates++;
    public IEnumerable<Voice> OneShots => voices.Where(v => !v.loop);
    public IEnumerable<Voice> Loops => voices.Where(v => v.loop);
}

/// <summary>The engine's audio service: the host's sound device.</summary>
public sealed class AudioSystem
{
    public IAudioBackend Backend { get; }
    internal AudioSystem(IAudioBackend backend) { Backend = backend; }
    internal void StopAll() => Backend.StopAll();
}

/// <summary>An audio channel: one current clip with volume, loop and mute, plus overlapping one-shots.</summary>
public sealed class AudioChannel : Component
{
    public SoundClip? clip;
    public bool loop;
    float vol = 1;
    bool muted;
    int voice;

    public float volume
    {
        get => vol;
        set { vol = Mathf.Clamp01(value); Apply(); }
    }

    public bool mute
    {
        get => muted;
        set { muted = value; Apply(); }
    }

    float playerLevel = 1;
    /// <summary>The player's level for the channel (the settings' volume), over <see cref="volume"/>; 0 to 1.</summary>
    public float level
    {
        get => playerLevel;
        set { playerLevel = Mathf.Clamp01(value); Apply(); }
    }

    public bool isPlaying => voice != 0;

    IAudioBackend B => (gameObject.Engine ?? Engine.Current).Audio.Backend;

    float Heard => muted ? 0 : vol * playerLevel;

    void Apply() { if (voice != 0) B.SetVolume(voice, Heard); }

    /// <summary>Starts the current clip from the beginning.</summary>
    public void Play()
    {
        Stop();
        if (clip == null) return;
        voice = B.Play(clip, Heard, loop);
    }

    public void Stop()
    {
        if (voice != 0) B.Stop(voice);
        voice = 0;
    }

    /// <summary>Plays a clip once over whatever plays, at channel volume × scale.</summary>
    public void PlayOneShot(SoundClip? c, float volumeScale = 1)
    {
        if (c == null) return;
        B.Play(c, muted ? 0 : Mathf.Clamp01(vol * volumeScale) * playerLevel, false);
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
