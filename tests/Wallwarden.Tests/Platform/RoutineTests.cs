/*
 * Checks when coroutines and delayed calls run, by stepping an engine frame by frame and comparing
 * frame numbers, call counts and log order. The routine tests start iterators on runner, which the
 * constructor makes: StartInFirstUpdate does so from inside a frame, a direct runner.Run between
 * frames. WaitThenMark records the frame it resumes on in resumedAt, and Forever adds one entry
 * each time it runs. The later tests drive Invoke, InvokeRepeating and CancelInvoke through the
 * Ticker and Caller components. Between two steps Time.frameCount already holds the number of the
 * frame to come.
 */
using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

public sealed class RoutineTests : EngineTest
{
    readonly Host runner;
    /// <summary>
    /// Stays -1 until WaitThenMark gets past its wait; frames count from 0, so 0 is a real result.
    /// </summary>
    int resumedAt = -1;

    public RoutineTests() { runner = new SceneObject("runner").AddComponent<Host>(); }

    IEnumerator WaitThenMark(object wait)
    {
        yield return wait;
        resumedAt = Time.frameCount;
    }

    /// <summary>Starts the routine from inside the Update of frame 0, as game code does.</summary>
    void StartInFirstUpdate(Func<IEnumerator> body)
    {
        // onUpdate runs again in later frames, so the flag keeps the routine from being started a
        // second time.
        bool started = false;
        runner.gameObject.AddComponent(new Probe
        {
            onUpdate = p => { if (!started) { started = true; p.StartCoroutine(body()); } },
        });
    }

    // Frames are 1/60 s; the routine waits from frame 0's Update. Values sit clear of frame boundaries.
    [Theory]
    [InlineData("null", 0, 1f, 1)]
    [InlineData("seconds", 0, 1f, 1)]             // a wait of 0 lasts until the next frame
    [InlineData("seconds", 0.04f, 1f, 3)]
    [InlineData("seconds", 0.99f, 1f, 60)]
    [InlineData("seconds", 0.49f, 0.5f, 59)]      // game seconds run at half speed
    [InlineData("seconds", 0.11f, 2f, 4)]
    [InlineData("realtime", 0.04f, 0f, 3)]        // real seconds ignore the time scale
    [InlineData("end-of-frame", 0, 1f, 0)]
    public void Waits_resume_on_the_expected_frame(string kind, float seconds, float scale, int expectedFrame)
    {
        Time.timeScale = scale;
        object wait = kind switch
        {
            "null" => null!,
            "seconds" => new WaitForSeconds(seconds),
            "realtime" => new WaitForSecondsRealtime(seconds),
            _ => WaitForEndOfFrame.Instance,
        };
        StartInFirstUpdate(() => WaitThenMark(wait));
        // Runs frames 0 to expectedFrame - 1, in which the routine must still be waiting; the Step
        // after it is the expected frame itself. For 0.04 s at scale 1 the wait begins at 1/60 and
        // is due at 0.0567: frame 2 is at 0.05 and frame 3 at 0.0667, so it resumes on 3.
        Step(expectedFrame);
        Assert.Equal(-1, resumedAt);
        Step();
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Game_second_waits_freeze_at_time_scale_zero_and_resume_after()
    {
        StartInFirstUpdate(() => WaitThenMark(new WaitForSeconds(0.09f)));
        Step();
        Time.timeScale = 0;
        Step(600);
        Assert.Equal(-1, resumedAt);
        Time.timeScale = 1;
        Step(5);   // game time 6/60 = 0.1 < 1/60 + 0.09
        Assert.Equal(-1, resumedAt);
        Step();
        // Frame 0, then 600 frozen frames, then five more make this frame 606. Its game time is
        // 7/60 = 0.1167, the first past the due time of 0.1067.
        Assert.Equal(606, resumedAt);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Conditions_are_checked_once_every_frame_whatever_the_time_scale(bool until, float scale)
    {
        Time.timeScale = scale;
        int checks = 0;
        // The count rises with each call, so checks is also the number of times the engine asked.
        // WaitWhile gets the negated test, so both kinds end on the fifth check.
        Func<bool> reachedFive = () => ++checks >= 5;
        object wait = until ? new WaitUntil(reachedFive) : new WaitWhile(() => !reachedFive());
        runner.Run(WaitThenMark(wait));
        // Run goes to the first yield at once without asking the condition, so frames 0 to 3 give
        // four checks and frame 4 gives the fifth.
        Step(4);
        Assert.Equal(4, checks);
        Assert.Equal(-1, resumedAt);
        Step();
        Assert.Equal(4, resumedAt);
        // A condition that has been met is not asked again, so the count stays at five.
        Step(3);
        Assert.Equal(5, checks);
    }

    IEnumerator Forever(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.frameCount);
            yield return null;
        }
    }

    // How the routine's owner is taken away, and whether the routine lives on.
    [Theory]
    [InlineData("deactivate-object", false)]
    [InlineData("deactivate-parent", false)]
    [InlineData("stop-coroutine", false)]
    [InlineData("stop-all", false)]
    [InlineData("destroy-object", false)]
    [InlineData("disable-component", true)]     // only the object's activity ends routines
    public void Routines_end_with_their_object_or_when_stopped(string how, bool keepsRunning)
    {
        var parent = new SceneObject("parent");
        runner.transform.SetParent(parent.transform);
        var ticks = new List<int>();
        // Forever ticks once inside Run and then once per frame, so the three steps below leave
        // four ticks.
        var routine = runner.Run(Forever(ticks));
        var other = new List<int>();
        var bystander = new SceneObject("bystander").AddComponent<Host>();
        bystander.Run(Forever(other));
        Step(3);

        switch (how)
        {
            case "deactivate-object": runner.gameObject.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "stop-coroutine": runner.StopCoroutine(routine); break;
            case "stop-all": runner.StopAllCoroutines(); break;
            case "destroy-object": SceneObject.Destroy(runner.gameObject); break;
            case "disable-component": runner.enabled = false; break;
        }
        int before = ticks.Count;
        Step(3);
        // Activating the objects again must not revive a routine that deactivation ended; one that
        // was only paused would tick on in the next three frames.
        if (how.StartsWith("deactivate")) { runner.gameObject.SetActive(true); parent.SetActive(true); }
        Step(3);

        Assert.Equal(keepsRunning, !routine.IsFinished);
        int expectedTicks = how == "destroy-object" ? before + 1 : before; // destroyed at the end of its frame
        if (keepsRunning) Assert.Equal(before + 6, ticks.Count);
        else Assert.Equal(expectedTicks, ticks.Count);
        // One tick at the start plus nine frames: nothing done to runner reaches a routine on
        // another object.
        Assert.Equal(10, other.Count);
    }

    [Fact]
    public void StopCoroutine_leaves_the_components_other_routines_running()
    {
        var a = new List<int>();
        var b = new List<int>();
        var ra = runner.Run(Forever(a));
        var rb = runner.Run(Forever(b));
        Step();
        runner.StopCoroutine(ra);
        Step(2);
        Assert.True(ra.IsFinished);
        Assert.False(rb.IsFinished);
        Assert.Equal(2, a.Count);  // its first step, then frame 0
        // Its first step, then frames 0, 1 and 2.
        Assert.Equal(4, b.Count);
    }

    [Fact]
    public void A_routine_may_stop_itself_and_await_nested_routines()
    {
        var log = new List<string>();
        FrameRoutine? self = null;
        IEnumerator Inner()
        {
            log.Add("inner " + Time.frameCount);
            yield return null;
            log.Add("inner done " + Time.frameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();                     // runs inline
            log.Add("after inline " + Time.frameCount);
            yield return runner.Run(Inner());           // waits for a separate routine
            log.Add("after awaited " + Time.frameCount);
            // self is set by now: Run returned at Outer's first wait, and this line is reached in
            // frame 3. Stopping does not cut the running step short, so the next line still logs;
            // the routine just isn't resumed after its next yield.
            runner.StopCoroutine(self);
            log.Add("after stop");
            yield return null;
            log.Add("never");
        }
        Step();
        self = runner.Run(Outer());
        // The log is complete after three of these frames; the other three would let "never"
        // appear if the stop had failed.
        Step(6);
        Assert.Equal(new[]
        {
            "inner 1", "inner done 1", "after inline 1",
            "inner 1", "inner done 2",
            "after awaited 3",   // the awaiting routine looks again in the frame after the awaited one ended
            "after stop",
        }, log);
        Assert.True(self!.Value.IsFinished);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_stops_nothing_else()
    {
        IEnumerator Once() { yield return null; }
        Step();
        var old = runner.Run(Once());
        Step(3);                                  // ended; its state is free for the next routine
        var ticks = new List<int>();
        var next = runner.Run(Forever(ticks));
        runner.StopCoroutine(old);                  // must not reach the routine that now uses the state
        Step(3);
        Assert.True(old.IsFinished);
        Assert.False(next.IsFinished);
        Assert.True(ticks.Count >= 3);
        runner.StopCoroutine(next);
        Assert.True(next.IsFinished);
    }

    [Fact]
    public void Routines_cannot_start_on_an_inactive_object()
    {
        runner.gameObject.SetActive(false);
        // Run itself throws; the routine is not kept until the object becomes active.
        Assert.Throws<InvalidOperationException>(() => runner.Run(Forever(new List<int>())));
    }

    // Named calls: Invoke(Tick) is named "Tick". Frames are 1/60 s, the calls are made before frame 0.
    [Theory]
    [InlineData("invoke 0.04", 1, 0, -1, true)]
    [InlineData("invoke 0.04", 30, 1, 2, false)]
    [InlineData("invoke 0.04; cancel Tick", 30, 0, -1, false)]
    [InlineData("invoke 0.04; cancel all", 30, 0, -1, false)]
    [InlineData("invoke 0.04; cancel Other", 30, 1, 2, false)]
    [InlineData("invoke 0", 5, 1, 0, false)]
    [InlineData("repeat 0.04 0.1", 60, 10, 2, true)]     // 0.04, 0.14 ... 0.94
    [InlineData("repeat 0 0.5", 59, 2, 0, true)]
    [InlineData("repeat 0.04 0.1; cancel Tick", 60, 0, -1, false)]
    [InlineData("invoke 0.04; pause", 300, 0, -1, true)]  // frozen, still pending
    [InlineData("repeat 0.04 0.1; destroy", 60, 0, -1, false)]
    public void Named_calls_fire_on_game_time_until_cancelled(string script, int frames, int expectedCalls, int firstFrame, bool pendingAfter)
    {
        var calls = new List<int>();
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        ticker.calls = calls;
        foreach (var cmd in script.Split("; "))
        {
            var w = cmd.Split(' ');
            switch (w[0])
            {
                // Made before frame 0, the call counts from time 0, so 0.04 fires in frame 2 at
                // 0.05. That is one frame earlier than the same wait begun in frame 0's Update.
                case "invoke": ticker.Invoke(ticker.Tick, float.Parse(w[1])); break;
                case "repeat": ticker.InvokeRepeating(ticker.Tick, float.Parse(w[1]), float.Parse(w[2])); break;
                // Must stand before the plain cancel case, which matches "all" too and would pass
                // it on as a call name.
                case "cancel" when w[1] == "all": ticker.CancelInvoke(); break;
                case "cancel": ticker.CancelInvoke(w[1]); break;
                case "pause": Time.timeScale = 0; break;
                case "destroy": SceneObject.Destroy(ticker.gameObject); break;
            }
        }
        // The frame counts sit just clear of the next call: 59 frames of "repeat 0 0.5" end at
        // 0.983, short of a third call at 1.0.
        Step(frames);
        Assert.Equal(expectedCalls, calls.Count);
        Assert.Equal(firstFrame, calls.Count > 0 ? calls[0] : -1);
        // A repeating call stays pending after it has fired; a single one does not.
        Assert.Equal(pendingAfter, ticker.IsInvoking("Tick"));
    }

    [Fact]
    public void Cancelling_one_components_calls_leaves_the_others_and_reused_calls_run_for_their_new_owner()
    {
        var a = new SceneObject("a").AddComponent<Ticker>();
        var b = new SceneObject("b").AddComponent<Ticker>();
        a.calls = new List<int>(); b.calls = new List<int>();
        a.Invoke(a.Tick, 0.04f);
        b.Invoke(b.Tick, 0.04f);
        a.Invoke(a.Rearm, 0.05f);                 // calls itself again every 0.05 s, from inside the call
        a.CancelInvoke("Tick");
        Step(30);
        Assert.Empty(a.calls);
        Assert.Single(b.calls);
        // Thirty frames are 0.5 s, room for ten calls 0.05 s apart. The range allows for rounding
        // that puts a call off to the next frame.
        Assert.InRange(a.rearms, 8, 10);
        // the cancelled and fired calls are reused: new ones run for their own component only
        b.CancelInvoke();
        a.CancelInvoke();
        // Cancelling ends Rearm's chain, so this count must still hold after b's new call has run.
        int rearms = a.rearms;
        Assert.False(a.IsInvoking("Rearm"));
        b.Invoke(b.Tick, 0.02f);
        Step(5);
        Assert.Empty(a.calls);
        // One from the first 30 frames and one from the new call.
        Assert.Equal(2, b.calls.Count);
        Assert.Equal(rearms, a.rearms);
    }

    [Fact]
    public void A_crowd_of_delayed_calls_each_runs_in_the_first_frame_it_is_due_in_the_order_they_were_made_unless_cancelled()
    {
        // The fixed seed gives the same delays, owners and cancels on each run.
        var rng = new Random(11);
        var fired = new List<(int id, float time)>();
        var made = new List<(int id, double due, Caller by)>();
        var cancelledBefore = new Dictionary<int, double>();
        var callers = new List<Caller>();
        for (int i = 0; i < 40; i++) callers.Add(new SceneObject($"c{i}").AddComponent<Caller>());
        void Make()
        {
            var c = callers[rng.Next(callers.Count)];
            // Ids rise in the order the calls are made, which the last check relies on when it
            // sorts by id.
            int id = made.Count;
            float delay = (float)rng.NextDouble() * 0.8f;
            made.Add((id, Time.time + delay, c));
            c.Invoke($"call{id}", () => fired.Add((id, Time.time)), delay);
        }
        for (int i = 0; i < 120; i++) Make();
        for (int frame = 0; frame < 70; frame++)
        {
            for (int k = 0; k < 4; k++) Make();
            // some components drop their pending calls: the rest shift down the scheduler's list
            if (rng.Next(3) == 0)
            {
                var c = callers[rng.Next(callers.Count)];
                // Only calls still pending are noted as cancelled: those that have fired are
                // passed over, and those dropped by an earlier cancel keep their first entry.
                foreach (var m in made) if (m.by == c && !cancelledBefore.ContainsKey(m.id) && fired.All(f => f.id != m.id)) cancelledBefore[m.id] = Time.time;
                c.CancelInvoke();
            }
            Step();
        }
        // ToDictionary throws on a repeated key, so the test also fails here if a call ran twice.
        var byId = fired.ToDictionary(f => f.id, f => f.time);
        foreach (var (id, due, _) in made)
        {
            bool cancelled = cancelledBefore.ContainsKey(id);
            if (cancelled) { Assert.False(byId.ContainsKey(id), $"call {id} ran after it was cancelled"); continue; }
            // The 70 frames end at about 1.17 s; a call due later has not had its turn, so nothing
            // is asked of it.
            if (due > Time.time) continue;
            Assert.True(byId.TryGetValue(id, out var t), $"call {id} due at {due:0.000} never ran");
            // At most one frame late means it ran in the first frame at or after its due time; the
            // 1e-5 absorbs float rounding.
            Assert.InRange(t, due - 1e-5, due + Frame + 1e-5);
        }
        // calls that ran in one frame ran in the order they were made
        foreach (var frameCalls in fired.GroupBy(f => f.time))
            Assert.Equal(frameCalls.Select(f => f.id).OrderBy(x => x), frameCalls.Select(f => f.id));
    }

    /// <summary>
    /// Adds nothing to Component; it is there to own named calls that can be cancelled per
    /// component.
    /// </summary>
    public sealed class Caller : Component { }

    public sealed class Ticker : Component
    {
        /// <summary>
        /// Must be set before Tick fires; Rearm does not use it.
        /// </summary>
        public List<int>? calls;
        public int rearms;
        public void Tick() => calls!.Add(Time.frameCount);
        /// <summary>
        /// Each run makes the next call from inside the current one, so the chain goes on until
        /// CancelInvoke drops the pending call.
        /// </summary>
        public void Rearm() { rearms++; Invoke(Rearm, 0.05f); }
    }
}
