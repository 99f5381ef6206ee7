using System.Collections;

namespace Wallwarden.Platform;

/// <summary>Suspends a routine for a number of game seconds (scaled; a time scale of 0 freezes it; 0 lasts until the next frame).</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Suspends a routine for real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes the routine after the render step of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes the routine on the first frame at which the condition holds (checked every frame, time scale or not).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Resumes the routine on the first frame at which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Allocation-free waits: the scheduler reads the value when the routine yields, so one object per engine serves all.</summary>
public static class Wait
{
    /// <summary>Same as <c>new WaitForSeconds(s)</c> without an allocation.</summary>
    public static WaitForSeconds Seconds(float s)
    {
        var shared = Engine.Current.sharedWait;
        shared.seconds = s;
        return shared;
    }
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
}

/// <summary>
/// The handle of a timed routine started on a component: it stops the routine and tells whether it has ended.
/// The routine's state is pooled; a handle kept after its routine ended stays ended and stops nothing else.
/// </summary>
public readonly struct FrameRoutine : IEquatable<FrameRoutine>
{
    internal readonly RoutineState? state;
    internal readonly int generation;

    internal FrameRoutine(RoutineState state) { this.state = state; generation = state.generation; }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsFinished => state == null || state.generation != generation || state.finished;

    public bool Equals(FrameRoutine o) => state == o.state && generation == o.generation;
    public override bool Equals(object? obj) => obj is FrameRoutine o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(state, generation);
    public static bool operator ==(FrameRoutine a, FrameRoutine b) => a.Equals(b);
    public static bool operator !=(FrameRoutine a, FrameRoutine b) => !a.Equals(b);
}

/// <summary>The running state of one routine; reused for later routines once it has ended.</summary>
internal sealed class RoutineState
{
    internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until, While, Routine }

    internal Component owner = null!;
    /// <summary>The running iterator and, for nested waits, the ones below it (made only when a routine nests).</summary>
    internal RoutineStack stack;
    internal WaitKind wait;
    internal double deadline;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal FrameRoutine awaited;
    internal bool finished;
    internal int generation;

    internal void Begin(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack = new RoutineStack(body);
        wait = WaitKind.None;
        deadline = 0;
        yieldFrame = 0;
        condition = null;
        awaited = default;
        finished = false;
    }

    /// <summary>Forgets the routine; handles to it now read as ended.</summary>
    internal void Recycle()
    {
        generation++;
        owner = null!;
        stack = default;
        condition = null;
        awaited = default;
        finished = true;
    }
}

/// <summary>A stack of iterators that allocates nothing until a routine actually nests another.</summary>
internal struct RoutineStack
{
    IEnumerator? top;
    Stack<IEnumerator>? below;

    public RoutineStack(IEnumerator body) { top = body; below = null; }
    public readonly int Count => top == null ? 0 : 1 + (below?.Count ?? 0);
    public readonly IEnumerator Peek() => top!;
    public void Push(IEnumerator e) { if (top != null) (below ??= new Stack<IEnumerator>(2)).Push(top); top = e; }
    public void Pop() => top = below != null && below.Count > 0 ? below.Pop() : null;
}

/// <summary>Runs the timed routines of one engine.</summary>
public sealed class RoutineScheduler
{
    public enum Phase { AfterUpdate, EndOfFrame }

    readonly Engine engine;
    readonly List<RoutineState> active = new(256);
    readonly Stack<RoutineState> spare = new(64);
    bool anyFinished;

    internal RoutineScheduler(Engine engine) { this.engine = engine; }

    public int ActiveCount => active.Count - CountFinished();

    int CountFinished() { int n = 0; foreach (var r in active) if (r.finished) n++; return n; }

    internal FrameRoutine Start(Component owner, IEnumerator body)
    {
        if (!owner.gameObject.activeInHierarchy || !owner.gameObject.isLive)
            throw new InvalidOperationException($"cannot start a routine on inactive object {owner.gameObject.name}");
        var r = spare.Count > 0 ? spare.Pop() : new RoutineState();
        r.Begin(owner, body);
        var handle = new FrameRoutine(r);
        (owner.routineList ??= new List<RoutineState>(2)).Add(r);
        active.Add(r);
        Advance(r);
        return handle;
    }

    internal void Stop(FrameRoutine handle)
    {
        if (handle.IsFinished) return;
        Finish(handle.state!);
    }

    internal void StopAll(Component owner)
    {
        var list = owner.routineList;
        if (list == null || list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].finished = true;
            anyFinished = true;
        }
        list.Clear();
    }

    void Finish(RoutineState r)
    {
        r.finished = true;
        anyFinished = true;
        r.owner.routineList?.Remove(r);
    }

    internal void Tick(Phase phase)
    {
        var t = engine.TimeState;
        int frame = t.frameCount;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.finished) continue;
            bool due;
            switch (r.wait)
            {
                case RoutineState.WaitKind.EndOfFrame: due = phase == Phase.EndOfFrame; break;
                case RoutineState.WaitKind.NextFrame: due = phase == Phase.AfterUpdate && frame > r.yieldFrame; break;
                case RoutineState.WaitKind.GameSeconds: due = phase == Phase.AfterUpdate && frame > r.yieldFrame && t.gameTime + 1e-6 >= r.deadline; break;
                case RoutineState.WaitKind.RealSeconds: due = phase == Phase.AfterUpdate && frame > r.yieldFrame && t.unscaledTime + 1e-6 >= r.deadline; break;
                case RoutineState.WaitKind.Until: due = phase == Phase.AfterUpdate && SafeCondition(r, true); break;
                case RoutineState.WaitKind.While: due = phase == Phase.AfterUpdate && !SafeCondition(r, false); break;
                case RoutineState.WaitKind.Routine: due = phase == Phase.AfterUpdate && r.awaited.IsFinished; break;
                default: due = phase == Phase.AfterUpdate; break;
            }
            if (due && !r.finished) Advance(r);
        }
        if (anyFinished) Compact();
    }

    /// <summary>Drops ended routines from the active list, keeping order, and keeps their states for reuse.</summary>
    void Compact()
    {
        anyFinished = false;
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.finished)
            {
                r.Recycle();
                spare.Push(r);
            }
            else active[w++] = r;
        }
        active.RemoveRange(w, active.Count - w);
    }

    bool SafeCondition(RoutineState r, bool onError)
    {
        try { return r.condition!(); }
        catch (Exception e) when (!engine.ThrowOnComponentError)
        {
            engine.ReportError(r.owner, e);
            Finish(r);
            return onError;
        }
    }

    void Advance(RoutineState r)
    {
        var t = engine.TimeState;
        while (true)
        {
            if (r.finished) return;
            if (r.stack.Count == 0) { Finish(r); return; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!engine.ThrowOnComponentError)
            {
                engine.ReportError(r.owner, e);
                Finish(r);
                return;
            }
            if (r.finished) return; // stopped from inside its own step
            if (!more) { r.stack.Pop(); continue; }
            r.yieldFrame = t.inFrame ? t.frameCount : t.frameCount - 1;
            switch (top.Current)
            {
                case null: r.wait = RoutineState.WaitKind.NextFrame; return;
                case WaitForSeconds w: r.wait = RoutineState.WaitKind.GameSeconds; r.deadline = t.gameTime + w.seconds; return;
                case WaitForSecondsRealtime w: r.wait = RoutineState.WaitKind.RealSeconds; r.deadline = t.unscaledTime + w.seconds; return;
                case WaitForEndOfFrame: r.wait = RoutineState.WaitKind.EndOfFrame; return;
                case WaitUntil u: r.wait = RoutineState.WaitKind.Until; r.condition = u.condition; return;
                case WaitWhile w: r.wait = RoutineState.WaitKind.While; r.condition = w.condition; return;
                case FrameRoutine other: r.wait = RoutineState.WaitKind.Routine; r.awaited = other; return;
                case IEnumerator nested: r.stack.Push(nested); continue;
                default: r.wait = RoutineState.WaitKind.NextFrame; return;
            }
        }
    }
}

/// <summary>
/// Named delayed and repeated calls on components, on game time. Every component keeps its own pending
/// calls too, so cancelling a component's calls costs what it has pending, not what every component has
/// (a crowd of health bars each restarting its hide call when hit).
/// </summary>
public sealed class InvokeScheduler
{
    internal sealed class Entry
    {
        public Component owner = null!;
        public Action action = null!;
        public string name = "";
        public double due;
        public float rate;
        public bool dead;
    }

    readonly Engine engine;
    readonly List<Entry> entries = new(128);
    // dues[i] is entries[i].due: the frame's look for what is due reads one array in order, and touches an
    // entry only when it is due (a crowd of thousands keeps a hide call pending per health bar)
    double[] dues = new double[128];
    readonly List<Entry> added = new(32);
    readonly Stack<Entry> spare = new();
    bool ticking, anyDead;

    internal InvokeScheduler(Engine engine) { this.engine = engine; }

    internal void Add(Component owner, Action action, string name, float delay, float rate)
    {
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.owner = owner; e.action = action; e.name = name; e.rate = rate; e.dead = false;
        e.due = engine.TimeState.gameTime + Math.Max(0, delay);
        (owner.invokeList ??= new List<Entry>(2)).Add(e);
        if (ticking) added.Add(e); else Append(e);
    }

    void Append(Entry e)
    {
        int n = entries.Count;
        if (n == dues.Length) Array.Resize(ref dues, n * 2);
        dues[n] = e.due;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string? name)
    {
        var list = owner.invokeList;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (name != null && e.name != name) continue;
            e.dead = true;
            anyDead = true;
            list.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        var list = owner.invokeList;
        if (list == null) return false;
        foreach (var e in list) if (!e.dead && e.name == name) return true;
        return false;
    }

    internal void Tick()
    {
        double now = engine.TimeState.gameTime + 1e-6;
        ticking = true;
        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                // a call not yet due waits, whatever became of it (one cancelled goes at the next tidy-up,
                // one whose component is gone is dropped unrun when it is due)
                if (dues[i] > now) continue;
                var e = entries[i];
                if (e.dead) continue;
                if (e.owner.destroyedComponent) { Retire(e); continue; }
                if (e.rate > 0) dues[i] = e.due += e.rate;
                else Retire(e);
                try { e.action(); }
                catch (Exception ex) when (!engine.ThrowOnComponentError) { engine.ReportError(e.owner, ex); }
            }
        }
        finally { ticking = false; }
        if (anyDead)
        {
            anyDead = false;
            int kept = 0;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.dead) Recycle(e);
                else { dues[kept] = dues[i]; entries[kept++] = e; }
            }
            entries.RemoveRange(kept, entries.Count - kept);
        }
        if (added.Count > 0)
        {
            foreach (var a in added)
                if (!a.dead) Append(a);
                else Recycle(a);
            added.Clear();
        }
    }

    /// <summary>A call that has run for the last time, or whose component is gone.</summary>
    void Retire(Entry e)
    {
        e.dead = true;
        anyDead = true;
        e.owner.invokeList?.Remove(e);
    }

    void Recycle(Entry e)
    {
        e.owner = null!; e.action = null!;
        spare.Push(e);
    }
}
