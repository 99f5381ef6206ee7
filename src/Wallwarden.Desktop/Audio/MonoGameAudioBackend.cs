using Microsoft.Xna.Framework.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Audio;

/// <summary>Plays the engine's voices through MonoGame's OpenAL sound effects.</summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<int, SoundEffectInstance> voices = new();
    readonly List<int> finished = new();
    int nextVoice;

    public string Name => "OpenAL";

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (clip.samples.Length == 0) return 0;
        // A clip is converted to 16-bit PCM and uploaded once, on its first play.
        if (clip.backendData is not SoundEffect effect) clip.backendData = effect = Upload(clip);
        SoundEffectInstance instance;
        try
        {
            instance = effect.CreateInstance();
        }
        catch (InstancePlayLimitException)
        {
            return 0; // too many sounds at once: this one is dropped
        }
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        try { instance.Play(); }
        catch (InstancePlayLimitException) { instance.Dispose(); return 0; }
        int id = ++nextVoice;
        if (id <= 0) id = nextVoice = 1;
        voices[id] = instance;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var i)) i.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var i)) return;
        i.Stop();
        i.Dispose();
    }

    public void StopAll()
    {
        foreach (var i in voices.Values) { i.Stop(); i.Dispose(); }
        voices.Clear();
    }

    public void Update()
    {
        foreach (var (id, i) in voices)
            if (!i.IsLooped && i.State == SoundState.Stopped) finished.Add(id);
        foreach (var id in finished)
        {
            voices.Remove(id, out var i);
            i!.Dispose();
        }
        finished.Clear();
    }

    public void Dispose() => StopAll();

    static SoundEffect Upload(SoundClip clip)
    {
        var pcm = new byte[clip.samples.Length * 2];
        for (int k = 0; k < clip.samples.Length; k++)
        {
            float s = clip.samples[k];
            short v = float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
            pcm[2 * k] = (byte)v;
            pcm[2 * k + 1] = (byte)(v >> 8);
        }
        return new SoundEffect(pcm, clip.sampleRate, AudioChannels.Mono);
    }
}
