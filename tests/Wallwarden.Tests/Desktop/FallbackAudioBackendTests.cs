using Wallwarden.Desktop.Audio;
using Wallwarden.Platform;

using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Desktop;

public class FallbackAudioBackendTests
{
    /// <summary>A sound device that fails on one kind of call, as OpenAL does where there is no device.</summary>
    sealed class FlakyDevice : IAudioBackend
    {
        public string? failOn;
        public int calls;
        public string Name => "flaky";
        void Call(string what) { calls++; if (what == failOn) throw new InvalidOperationException("no device (" + what + ")"); }
        public int Play(SoundClip clip, float volume, bool loop) { Call("Play"); return 41; }
        public void SetVolume(int voice, float volume) => Call("SetVolume");
        public void Stop(int voice) => Call("Stop");
        public void StopAll() => Call("StopAll");
        public void Update() => Call("Update");
    }

    static readonly SoundClip Clip = new("beep", new float[] { 0, 0.5f, -0.5f });

    static void Everything(IAudioBackend b)
    {
        b.Play(Clip, 1, false);
        b.SetVolume(1, 0.5f);
        b.Update();
        b.Stop(1);
        b.StopAll();
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("SetVolume")]
    [InlineData("Update")]
    [InlineData("Stop")]
    [InlineData("StopAll")]
    public void The_first_failure_logs_one_warning_and_the_game_goes_on_silently(string failingCall)
    {
        // the warning goes to the log of the engine that plays the sound
        using var host = TestHost.Bare();
        var log = host.Lines;
        {
            var device = new FlakyDevice { failOn = failingCall };
            var audio = new FallbackAudioBackend(device);
            Everything(audio);
            int callsWhenFailed = device.calls;
            for (int i = 0; i < 3; i++) Everything(audio);

            Assert.True(audio.Failed);
            Assert.Equal(callsWhenFailed, device.calls); // nothing reaches the broken device any more
            var warning = Assert.Single(log, l => l.level == LogLevel.Warning);
            Assert.Contains("without sound", warning.message);
            Assert.Contains("no device (" + failingCall + ")", warning.message);
            Assert.Equal(0, new FallbackAudioBackend(new FlakyDevice { failOn = "Play" }).Play(Clip, 1, true));
        }
    }

    [Fact]
    public void A_working_device_gets_every_call()
    {
        var device = new FlakyDevice();
        var audio = new FallbackAudioBackend(device);
        Assert.Equal(41, audio.Play(Clip, 1, true));
        Everything(audio);
        Assert.Equal(6, device.calls);
        Assert.False(audio.Failed);
    }
}

public class SoundBackendTurnTests
{
    // the window's sound back-end starts a voice that waited for its samples, reclaims finished voices and drops
    // music let go only in its turn: a frame that never gives it one leaves the first menu silent
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_frame_gives_the_sound_back_end_one_turn_at_any_speed(int speed)
    {
        using var host = TestHost.Boot(level: 2, speed: speed);
        host.Run(0.5f);
        int before = host.Audio.Updates;
        for (int i = 0; i < 30; i++) host.Engine.RunFrame(1 / 60f);
        Assert.Equal(speed, Time.speed);
        Assert.Equal(30, host.Audio.Updates - before);
    }
}
