/*
 * Checks the static calls of SoundManager through the voices a headless host records, so loudness,
 * looping and replacement are asserted on data instead of heard. Each test builds a fresh host and
 * manager with Make, sets the switches and volumes, plays clips, then reads the one-shot or loop
 * list. Replaced loops stay in their list, marked as stopped, which is why tests pick the first or
 * last entry.
 */
using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Audio;

public class SoundManagerTests
{
    static readonly SoundClip C = new("c", new float[441]);
    static readonly SoundClip D = new("d", new float[441]);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The music fields are filled in before
    /// any frame is stepped, because the first step starts the music from them.
    /// </summary>
    static (TestHost w, SoundManager s) Make()
    {
        var w = TestHost.Bare();
        var s = new SceneObject("SoundManager").AddComponent<SoundManager>();
        s.musicsGame = D;
        s.musicsGameVolume = 0.5f;
        return (w, s);
    }

    [Fact]
    public void Start_plays_the_music_looping_at_its_volume()
    {
        var (w, s) = Make();
        using var _ = w;
        w.Step();
        var v = Assert.Single(w.Audio.Loops);
        Assert.Same(D, v.clip);
        Assert.Equal(0.5f, v.volume);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.Equal(1f, SoundManager.SoundVolume);
    }

    /// <summary>
    /// The third row shows that the effects volume counts twice and the argument once: 0.5 * 0.5 *
    /// 0.5 = 0.125. The first row, 1 * 1 * 0.5 = 0.5, rules out squaring the argument. An expected
    /// 0 still needs one recorded shot, unlike -1.
    /// </summary>
    [Theory]
    // sound switch, effects volume, volume argument (-1: none), expected loudness (-1: nothing played)
    [InlineData(true, 1f, 0.5f, 0.5f)]
    [InlineData(false, 1f, 0.5f, -1f)]
    [InlineData(true, 0.5f, 0.5f, 0.125f)]
    [InlineData(false, 0f, -1f, 0f)]     // the plain form ignores the switch: plays silently
    [InlineData(true, 1f, -1f, 1f)]
    public void Effects_loudness_follows_volume_and_switch(bool isSound, float fxVolume, float arg, float expected)
    {
        var (w, _) = Make();
        using var __ = w;
        GlobalValue.isSound = isSound;
        SoundManager.SoundVolume = fxVolume;
        if (arg < 0) SoundManager.PlaySfx(C); else SoundManager.PlaySfx(C, arg);
        var shots = w.Audio.OneShots.ToList();
        if (expected < 0) Assert.Empty(shots);
        else Assert.Equal(expected, Assert.Single(shots).volume, 4);
    }

    [Fact]
    public void Music_with_a_volume_while_switched_off_starts_silently_and_the_switch_restores_the_game_volume()
    {
        var (w, s) = Make();
        using var _ = w;
        GlobalValue.isMusic = false;
        SoundManager.PlayMusic(C, 0.8f);
        Assert.Equal(0f, SoundManager.MusicVolume);
        var v = w.Audio.Loops.Last();
        Assert.Same(C, v.clip);
        // what the music switch does when turned on
        SoundManager.MusicVolume = s.musicsGameVolume;
        // The loop already playing follows the new volume, and the 0.8 passed to PlayMusic is not
        // what comes back.
        Assert.Equal(0.5f, v.volume);
    }

    [Fact]
    public void Pausing_mutes_without_stopping_and_a_new_clip_starts_muted()
    {
        var (w, s) = Make();
        using var _ = w;
        w.Step();
        s.PauseMusic(true);
        SoundManager.PlayMusic(C);
        var v = w.Audio.Loops.Last();
        Assert.Same(C, v.clip);
        Assert.Equal(0f, v.volume);
        Assert.True(w.Audio.Loops.First().stopped); // the old clip was replaced
        s.PauseMusic(false);
        // The same voice object, fetched while muted, becomes audible again, so unpausing needs no
        // new PlayMusic call.
        Assert.Equal(0.5f, v.volume);
        Assert.False(v.stopped);
    }

    [Fact]
    public void The_same_music_clip_restarts_from_the_beginning()
    {
        var (w, _) = Make();
        using var __ = w;
        SoundManager.PlayMusic(C);
        SoundManager.PlayMusic(C);
        // Two entries prove that the second call began a new loop instead of being ignored as a
        // repeat.
        Assert.Equal(2, w.Audio.Loops.Count(v => v.clip == C));
    }

    [Fact]
    public void Clip_arrays_play_one_random_clip_or_nothing()
    {
        var (w, _) = Make();
        using var __ = w;
        SoundManager.PlaySfx(Array.Empty<SoundClip>());
        Assert.Empty(w.Audio.OneShots);
        for (int i = 0; i < 20; i++) SoundManager.PlaySfx(new[] { C });
        Assert.All(w.Audio.OneShots, v => Assert.Same(C, v.clip));
        for (int i = 0; i < 60; i++) SoundManager.PlaySfx(new[] { C, D }, 1f);
        // Skipping the 20 single-clip shots leaves the 60 drawn from both clips; with even odds,
        // one clip would be missing about once in 2^59 runs.
        Assert.Contains(w.Audio.OneShots.Skip(20), v => v.clip == D);
        Assert.Contains(w.Audio.OneShots.Skip(20), v => v.clip == C);
    }

    [Fact]
    public void Without_a_sound_manager_effects_are_silent_no_ops()
    {
        var (w, s) = Make();
        using var _ = w;
        SceneObject.Destroy(s.gameObject);
        w.Step();
        SoundManager.PlaySfx(C);
        SoundManager.PlaySfx(C, 1);
        SoundManager.PlaySfx(new[] { C });
        Assert.Empty(w.Audio.OneShots);
    }
}
