namespace Wallwarden.Platform;

/// <summary>A sound asset: mono 32-bit float PCM at <see cref="sampleRate"/>, with its length in seconds.</summary>
public sealed class SoundClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    /// <summary>Back-end data (an uploaded buffer), attached on first play.</summary>
    internal object? backendData;

    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name; this.samples = samples; this.sampleRate = sampleRate;
    }

    public float length => samples.Length / (float)sampleRate;
    public override string ToString() => $"SoundClip({name}, {length:0.00}s)";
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
    public void Update() { }
    public IEnumerable<Voice> OneShots => voices.Where(v => !v.loop);
    public IEnumerable<Voice> Loops => voices.Where(v => v.loop);
}

/// <summary>The engine's audio service.</summary>
public sealed class AudioSystem
{
    public IAudioBackend Backend { get; private set; }
    public AudioSystem(IAudioBackend backend) { Backend = backend; }
    public void SetBackend(IAudioBackend b) { Backend.StopAll(); Backend = b; }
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

    public bool isPlaying => voice != 0;

    static IAudioBackend B => Engine.Current.Audio.Backend;

    void Apply() { if (voice != 0) B.SetVolume(voice, muted ? 0 : vol); }

    /// <summary>Starts the current clip from the beginning.</summary>
    public void Play()
    {
        Stop();
        if (clip == null) return;
        voice = B.Play(clip, muted ? 0 : vol, loop);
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
        B.Play(c, muted ? 0 : Mathf.Clamp01(vol * volumeScale), false);
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
