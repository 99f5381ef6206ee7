using Microsoft.Xna.Framework.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through MonoGame's OpenAL sound effects. A clip is uploaded on its first play
/// and the device's copy is then the only one. A clip whose samples are still being made on another thread
/// does not hold the frame up: its voice starts as soon as they are there (a one-shot that would come too
/// late to fit what it sounds for is dropped). A clip that is let go (music no scene plays now) has its device copy
/// dropped once no voice plays it.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How long a one-shot may wait for its samples before it is dropped.</summary>
    public const double OneShotPatienceSeconds = 0.3;

    sealed class Waiting
    {
        public required SoundClip clip;
        public float volume;
        public bool loop;
        public long since;
    }

    readonly Dictionary<int, (SoundEffectInstance instance, SoundClip clip)> voices = new();
    readonly List<SoundClip> uploaded = new();
    long nextDropCheck;
    readonly Dictionary<int, Waiting> waiting = new();
    readonly HashSet<SoundClip> asked = new();
    readonly List<int> finished = new();
    int nextVoice;

    public string Name => "OpenAL";

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (clip.backendData == null && !clip.IsReady)
        {
            // make it on another thread (unless one is making it already) and start it when it is there
            if (asked.Add(clip)) Task.Run(() => _ = clip.Pcm);
            int id = NextId();
            waiting[id] = new Waiting { clip = clip, volume = volume, loop = loop, since = System.Diagnostics.Stopwatch.GetTimestamp() };
            return id;
        }
        int voice = NextId();
        return Start(voice, clip, volume, loop) ? voice : 0;
    }

    int NextId()
    {
        int id = ++nextVoice;
        if (id <= 0) id = nextVoice = 1;
        return id;
    }

    bool Start(int id, SoundClip clip, float volume, bool loop)
    {
        if (clip.backendData is not SoundEffect effect)
        {
            if (clip.SampleCount == 0) return false;
            clip.backendData = effect = Upload(clip);
            uploaded.Add(clip);
            clip.ReleaseSamples(); // the device holds them now
        }
        // read back for a scene while the device still had them: one copy is enough
        else if (clip.HoldsSamples) clip.ReleaseSamples();
        SoundEffectInstance instance;
        try
        {
            instance = effect.CreateInstance();
        }
        catch (InstancePlayLimitException)
        {
            return false; // too many sounds at once: this one is dropped
        }
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        try { instance.Play(); }
        catch (InstancePlayLimitException) { instance.Dispose(); return false; }
        voices[id] = (instance, clip);
        return true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.instance.Volume = Math.Clamp(volume, 0f, 1f);
        else if (waiting.TryGetValue(voice, out var w)) w.volume = volume;
    }

    public void Stop(int voice)
    {
        waiting.Remove(voice);
        if (!voices.Remove(voice, out var v)) return;
        v.instance.Stop();
        v.instance.Dispose();
    }

    public void StopAll()
    {
        waiting.Clear();
        foreach (var v in voices.Values) { v.instance.Stop(); v.instance.Dispose(); }
        voices.Clear();
    }

    public void Update()
    {
        if (waiting.Count > 0) StartWaiting();
        foreach (var (id, v) in voices)
            if (!v.instance.IsLooped && v.instance.State == SoundState.Stopped) finished.Add(id);
        foreach (var id in finished)
        {
            voices.Remove(id, out var v);
            v.instance.Dispose();
        }
        finished.Clear();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now < nextDropCheck) return;
        nextDropCheck = now + System.Diagnostics.Stopwatch.Frequency;
        DropLetGo();
    }

    /// <summary>Drops the device's copy of every clip that was let go and that no voice plays (checked once a second).</summary>
    void DropLetGo()
    {
        for (int k = uploaded.Count - 1; k >= 0; k--)
        {
            var clip = uploaded[k];
            if (!clip.LetGoAsked || IsPlaying(clip)) continue;
            uploaded.RemoveAt(k);
            if (clip.backendData is SoundEffect effect) effect.Dispose();
            clip.backendData = null;
        }
    }

    bool IsPlaying(SoundClip clip)
    {
        foreach (var v in voices.Values)
            if (v.clip == clip) return true;
        return false;
    }

    public void Dispose() => StopAll();

    void StartWaiting()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var (id, w) in waiting)
        {
            if (w.clip.IsReady) { finished.Add(id); asked.Remove(w.clip); Start(id, w.clip, w.volume, w.loop); }
            else if (!w.loop && (now - w.since) / (double)System.Diagnostics.Stopwatch.Frequency > OneShotPatienceSeconds) finished.Add(id);
        }
        foreach (var id in finished) waiting.Remove(id);
        finished.Clear();
    }

    static SoundEffect Upload(SoundClip clip)
    {
        // the device takes little-endian 16-bit bytes, which is how the samples lie in memory here
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
            for (int k = 0; k < bytes.Length; k += 2) (bytes[k], bytes[k + 1]) = (bytes[k + 1], bytes[k]);
        return new SoundEffect(bytes, clip.sampleRate, AudioChannels.Mono);
    }
}
