using Wallwarden.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>
/// Plays a clip whenever its object is switched on to be used: a pooled effect that brings its own sound. The
/// pool's own switching on and off of its clones before the battle plays nothing.
/// </summary>
public sealed class SoundOnEnable : Component
{
    public SoundClip? clip;
    public float volume = 0.6f;

    bool used;

    // a clone the pool switches off at once never starts; the first real use does, a frame later
    protected internal override void Start()
    {
        used = true;
        SoundManager.PlaySfx(clip, volume);
    }

    protected internal override void OnEnable()
    {
        if (used) SoundManager.PlaySfx(clip, volume);
    }
}
