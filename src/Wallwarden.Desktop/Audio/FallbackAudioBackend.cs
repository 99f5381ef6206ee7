using Wallwarden.Platform;

namespace Wallwarden.Desktop.Audio;

/// <summary>
/// Wraps the sound-card back-end: the first failure (no device, a broken driver) is logged once and the game
/// goes on with the silent back-end instead of crashing or logging on every sound.
/// </summary>
public sealed class FallbackAudioBackend : IAudioBackend
{
    IAudioBackend inner;
    bool failed;

    public FallbackAudioBackend(IAudioBackend inner) { this.inner = inner; }

    /// <summary>True once the real back-end failed and sound is off for this run.</summary>
    public bool Failed => failed;
    public string Name => inner.Name;

    public int Play(SoundClip clip, float volume, bool loop) => Guard(() => inner.Play(clip, volume, loop), 0);
    public void SetVolume(int voice, float volume) => Guard(() => { inner.SetVolume(voice, volume); return 0; }, 0);
    public void Stop(int voice) => Guard(() => { inner.Stop(voice); return 0; }, 0);
    public void StopAll() => Guard(() => { inner.StopAll(); return 0; }, 0);
    public void Update() => Guard(() => { inner.Update(); return 0; }, 0);

    T Guard<T>(Func<T> call, T fallback)
    {
        if (failed) return fallback;
        try { return call(); }
        catch (Exception e)
        {
            failed = true;
            Log.Warning($"audio: no usable sound device ({e.GetType().Name}: {FirstLine(e.Message)}); the game runs without sound");
            try { (inner as IDisposable)?.Dispose(); } catch (Exception) { /* already broken */ }
            inner = new NullAudioBackend();
            return fallback;
        }
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOfAny(new[] { '\r', '\n' });
        return nl < 0 ? s : s[..nl];
    }
}
