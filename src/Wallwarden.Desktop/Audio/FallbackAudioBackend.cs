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

    // each call is wrapped by hand, not through a delegate: Update runs every frame and must not allocate
    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (failed) return 0;
        try { return inner.Play(clip, volume, loop); }
        catch (Exception e) { Fail(e); return 0; }
    }

    public void SetVolume(int voice, float volume)
    {
        if (failed) return;
        try { inner.SetVolume(voice, volume); }
        catch (Exception e) { Fail(e); }
    }

    public void Stop(int voice)
    {
        if (failed) return;
        try { inner.Stop(voice); }
        catch (Exception e) { Fail(e); }
    }

    public void StopAll()
    {
        if (failed) return;
        try { inner.StopAll(); }
        catch (Exception e) { Fail(e); }
    }

    public void Update()
    {
        if (failed) return;
        try { inner.Update(); }
        catch (Exception e) { Fail(e); }
    }

    void Fail(Exception e)
    {
        failed = true;
        Log.Warning($"audio: no usable sound device ({e.GetType().Name}: {FirstLine(e.Message)}); the game runs without sound");
        try { (inner as IDisposable)?.Dispose(); } catch (Exception) { /* already broken */ }
        inner = new NullAudioBackend();
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOfAny(new[] { '\r', '\n' });
        return nl < 0 ? s : s[..nl];
    }
}
