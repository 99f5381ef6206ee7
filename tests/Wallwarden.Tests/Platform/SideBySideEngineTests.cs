using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Progress;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Platform;

/// <summary>Two engines in one process: each keeps its own store, log, clock, random numbers and published instances.</summary>
public class SideBySideEngineTests
{
    /// <summary>What a battle run leaves behind: its log, its clock, its stored coins and the first random draws after it.</summary>
    sealed record Trace(string[] lines, int frames, float time, int coins, float nextRandom);

    static TestHost Battle(int level, int seed, int coins)
    {
        var store = PrefStore.InMemory(new GameLog());
        store.SetInt("Coins", coins);
        return TestHost.Boot(level: level, seed: seed, store: store);
    }

    static Trace TraceOf(TestHost host) =>
        new(host.Lines.Select(l => l.ToString()).ToArray(), Time.frameCount, Time.time, GlobalValue.SavedCoins, Rng.value);

    /// <summary>Runs a battle alone on this thread and traces it.</summary>
    static Trace Alone(int level, int seed, int coins, int frames)
    {
        using var host = Battle(level, seed, coins);
        host.Step(frames);
        return TraceOf(host);
    }

    [Fact]
    public void Two_battles_on_two_threads_run_exactly_as_each_does_alone()
    {
        // different levels, seeds, stores and lengths, so that any leak from one into the other shows
        var a = (level: 1, seed: 3, coins: 100, frames: 900);
        var b = (level: 2, seed: 8, coins: 7, frames: 700);
        var expectA = Alone(a.level, a.seed, a.coins, a.frames);
        var expectB = Alone(b.level, b.seed, b.coins, b.frames);

        using var start = new Barrier(2);
        Trace Run((int level, int seed, int coins, int frames) p)
        {
            using var host = Battle(p.level, p.seed, p.coins);
            start.SignalAndWait(); // both boot, then both play at the same time
            for (int i = 0; i < p.frames; i++)
            {
                host.Step();
                // what this thread reads is its own engine's, every frame
                Assert.Same(host.Engine, Engine.Current);
                Assert.Same(host.Store, PrefStore.Current);
            }
            return TraceOf(host);
        }
        var ta = Task.Factory.StartNew(() => Run(a), TaskCreationOptions.LongRunning);
        var tb = Task.Factory.StartNew(() => Run(b), TaskCreationOptions.LongRunning);
        Task.WaitAll(ta, tb);

        Assert.Equal(expectA, ta.Result, TraceComparer.Instance);
        Assert.Equal(expectB, tb.Result, TraceComparer.Instance);
        Assert.Equal((a.frames, b.frames), (ta.Result.frames, tb.Result.frames));
        // each battle earned on its own store: what it started with, plus its own fallen enemies' coins
        Assert.True(ta.Result.coins > a.coins && tb.Result.coins > b.coins && ta.Result.coins != tb.Result.coins);
        Assert.Contains("KVL_GameManager StartGame", ta.Result.lines);
    }

    sealed class TraceComparer : IEqualityComparer<Trace>
    {
        public static readonly TraceComparer Instance = new();
        public bool Equals(Trace? x, Trace? y) => x != null && y != null && x.lines.SequenceEqual(y.lines)
            && (x.frames, x.time, x.coins, x.nextRandom) == (y.frames, y.time, y.coins, y.nextRandom);
        public int GetHashCode(Trace t) => t.frames;
    }

    /// <summary>Counts the frames its routine and its delayed call see.</summary>
    sealed class Ticker : Component
    {
        public int routineTicks, invokes;

        public IEnumerator Count()
        {
            while (true) { routineTicks++; yield return null; }
        }

        public void Tick() => invokes++;
    }

    [Fact]
    public void Two_engines_taking_turns_on_one_thread_keep_their_own_state_and_a_component_uses_its_own_engine()
    {
        using var a = TestHost.Bare(seed: 1);
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        GlobalValue.levelPlaying = 4;
        GlobalValue.SavedCoins = 11;
        Log.Info("only in a");
        using var b = TestHost.Bare(seed: 2);
        // b is current now: a's component still starts its routine and delayed calls on a
        ticker.StartCoroutine(ticker.Count());
        ticker.InvokeRepeating(ticker.Tick, 0, 0.1f);
        Assert.Equal(1, GlobalValue.levelPlaying);
        Assert.Equal(45, GlobalValue.SavedCoins);
        Assert.Null(Camera.main);

        for (int i = 0; i < 30; i++) { a.Step(); b.Step(); b.Step(); }
        b.Step(); // b ran last: its clock is the current one

        Assert.Equal(61, Time.frameCount);
        Assert.Equal(1, GlobalValue.levelPlaying);
        Assert.DoesNotContain("only in a", b.LinesOf());
        a.Engine.MakeCurrent();
        Assert.Equal((30, 4, 11), (Time.frameCount, GlobalValue.levelPlaying, GlobalValue.SavedCoins));
        Assert.Contains("only in a", a.LinesOf());
        // the routine began at once and then ran on each of a's 30 frames; the calls came every 0.1 s of a's time
        Assert.Equal(31, ticker.routineTicks);
        Assert.InRange(ticker.invokes, 5, 6);
        Assert.Equal(0, b.Engine.Routines.ActiveCount);
    }

    [Fact]
    public void The_published_battle_instances_are_each_engines_own()
    {
        using var a = TestHost.Boot(level: 1, seed: 1);
        var gmA = GameManager.Instance;
        using var b = TestHost.Boot(level: 3, seed: 2);
        var gmB = GameManager.Instance;
        Assert.NotNull(gmA);
        Assert.NotNull(gmB);
        Assert.NotSame(gmA, gmB);
        Assert.Equal(3, GlobalValue.levelPlaying);
        a.Engine.MakeCurrent();
        Assert.Same(gmA, GameManager.Instance);
        Assert.Equal(1, GlobalValue.levelPlaying);
        // shutting b down leaves a's instances alone
        b.Dispose();
        a.Engine.MakeCurrent();
        Assert.Same(gmA, GameManager.Instance);
    }
}
