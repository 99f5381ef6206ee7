using System.Text;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Platform;

/// <summary>The window's frame loop: real time between drawn frames becomes fixed game steps.</summary>
public class FrameClockTests
{
    // real seconds per drawn frame, real seconds in all, game seconds that must have passed, steps each frame may take
    [Theory]
    [InlineData(1 / 60.0, 10, 10, 1, 1)]
    [InlineData(1 / 30.0, 10, 10, 2, 2)]
    [InlineData(1 / 144.0, 10, 10, 0, 1)]      // a fast display: the same moment drawn again between steps
    [InlineData(1 / 500.0, 10, 10, 0, 1)]      // no frame cap at all
    [InlineData(1 / 10.0, 10, 10, 6, 6)]       // the slowest rate still played in real time
    [InlineData(1 / 4.0, 10, 4, 6, 6)]         // slower than that: the game slows down, its steps stay the same
    public void Real_time_becomes_fixed_steps_never_faster_than_real_time(double frame, double seconds, double game, int fewest, int most)
    {
        var clock = new FrameClock();
        int steps = 0, lo = int.MaxValue, hi = 0;
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            int n = clock.Advance(frame);
            steps += n;
            lo = Math.Min(lo, n); hi = Math.Max(hi, n);
        }
        Assert.Equal(game, steps * (double)FrameClock.Step, 1);
        Assert.Equal(fewest, lo);
        Assert.Equal(most, hi);
    }

    [Fact]
    public void Vsync_jitter_around_the_step_still_gives_one_step_a_frame_and_bad_clock_values_give_none()
    {
        // frames shown on a 60 Hz display, each timestamp up to 0.9 ms early or late
        var clock = new FrameClock();
        var rng = new Random(4);
        double last = 0;
        for (int i = 1; i <= 600; i++)
        {
            double at = i / 60.0 + (rng.NextDouble() - 0.5) * 0.0018;
            Assert.Equal(1, clock.Advance(at - last));
            last = at;
        }
        var other = new FrameClock();
        Assert.Equal(0, other.Advance(double.NaN));
        Assert.Equal(0, other.Advance(-1));
        Assert.Equal(1, other.Advance(1 / 60.0));
    }

    /// <summary>What a battle looks like now: game time, the wall, and every enemy's place and health.</summary>
    static string Snapshot(Engine e)
    {
        var sb = new StringBuilder();
        sb.Append($"t={Time.time:0.0000} frames={Time.frameCount}");
        var wall = World.FindObjectOfType<TheFortrest>();
        sb.Append($" wall={wall?.currentHealth:0.###}");
        foreach (var enemy in World.FindObjectsOfType<Enemy>())
            sb.Append($" | {enemy.gameObject.name} {enemy.transform.position.x:0.####},{enemy.transform.position.y:0.####} hp={enemy.currentHealth}");
        return sb.ToString();
    }

    static TestHost Battle(out List<int> draws)
    {
        var host = TestHost.Boot(level: 2, seed: 11);
        var counted = draws = new List<int>();
        host.Port.OnRender = _ => counted.Add(Time.frameCount);
        return host;
    }

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 144.0)]
    [InlineData(1 / 4.0)]
    public void The_battle_is_the_same_at_any_display_rate(double frame)
    {
        // 14 s of real time drawn at this rate, against the same number of steps at 60 frames a second
        string drawnAtThisRate;
        int steps = 0, frames = (int)Math.Round(14 / frame);
        using (var host = Battle(out var draws))
        {
            var clock = new FrameClock();
            for (int i = 0; i < frames; i++) steps += clock.RunDisplayFrame(host.Engine, frame);
            drawnAtThisRate = Snapshot(host.Engine);
            Assert.True(World.FindObjectsOfType<Enemy>().Count > 0, "the battle under test has enemies on the field");
            Assert.Equal(frames, draws.Count); // every drawn frame drew once, stepped or not
        }
        using (var reference = Battle(out _))
        {
            for (int i = 0; i < steps; i++) reference.Engine.RunFrame(FrameClock.Step);
            Assert.Equal(Snapshot(reference.Engine), drawnAtThisRate);
        }
        // and a slow machine plays it slower: fewer game seconds than real ones, never more
        Assert.True(steps * FrameClock.Step <= 14 + FrameClock.Step);
        if (frame > 1.0 / FrameClock.MaxStepsPerFrame) Assert.True(steps * FrameClock.Step < 14 * 0.5);
    }
}
