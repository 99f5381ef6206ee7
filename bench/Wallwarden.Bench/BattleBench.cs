using System.Diagnostics;
using Wallwarden.Battle;
using Wallwarden.Hosting;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Bench;

/// <summary>
/// The real battle scene under siege: 300 enemies at the wall, striking, shooting and throwing at it, drawn as
/// a real level's crowd (every kind in its share of the campaign's waves, one boss, the callers' minions
/// counted among the 300 once called), and 500 enemy bullets in flight, on a fortress too strong to fall.
/// Prints the median simulation time of a frame and the bytes allocated per steady-state frame.
/// Options: --enemies N (300: the enemies on the field after the warm-up, minions included), --bullets N (500), --frames N (600), --warmup SECONDS (60: long enough for every pool and list to reach its size),
/// --sideways (bullets fly across the field and never reach the wall), --out-of-view (the crowd along the whole field,
/// much of it beyond the view's edges, whose markers show), --with-crossbow (it shoots on its own),
/// --weapons (the crossbow shoots on its own and four fire zones burn across the field; the enemies, and the
/// minions their callers call, are made too tough to die so the crowd stays the same),
/// --archers (every hire slot bought to its top archer, shooting into the crowd, which is made too tough to die),
/// --alloc-types (samples what the measured frames allocate, by type, from the runtime's allocation events),
/// --silent-wall (the wall only counts its hits: no numbers, no health bar, no shake; tells the enemies' own
/// cost from the cost of what a hit on the wall sets off).
/// --hit-cost ROUNDS (with --weapons: after the measured frames, what one fire-zone hit costs, split into the
/// zone's overlap query, the receiver look-up and the hit itself; see <see cref="HitCost"/>).
/// --digest (a fingerprint of the battle after the measured frames: the same for two builds that play the same battle),
/// Also prints the slowest frames with their numbers, the frames over 4 ms, and the peak resident memory. Each
/// frame is timed by the clock and by the CPU time of the thread that ran it: a frame that is slow by the clock
/// only is one where the machine ran something else on that core.
/// </summary>
static class BattleBench
{
    /// <summary>A frame slower than this is counted (a quarter of a 60 Hz frame).</summary>
    const double SlowFrameMs = 4;

    public static int Run(string[] args)
    {
        var (siege, rest) = SiegeOptions.Parse(args);
        int frames = 600;
        float warmup = 60;
        bool allocTypes = false;
        bool digest = false;
        int hitRounds = 0;
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--frames": frames = int.Parse(rest[++i]); break;
                case "--warmup": warmup = float.Parse(rest[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--alloc-types": allocTypes = true; break;
                case "--digest": digest = true; break;
                case "--hit-cost": hitRounds = int.Parse(rest[++i]); break;
                default: Console.Error.WriteLine($"unknown option \"{rest[i]}\""); return 2;
            }
        }

        var options = Siege.Launch;
        var engine = GameHost.CreateEngine(options, new HeadlessHost(), PrefStore.InMemory());
        GameHost.Boot(engine);
        var s = Siege.Start(engine, siege);
        const float dt = Siege.FrameTime;
        // A full collection starts the measured frames from a clean heap, but it moves the whole heap and leaves
        // every cache cold for the frames right after it: it comes a second before them, not right before.
        int warmupFrames = (int)(warmup / dt), collectAt = Math.Max(0, warmupFrames - (int)(1 / dt));
        int topUpAt = Math.Min(warmupFrames - 1, (int)(Siege.CallsSettledAfter / dt));
        for (int i = 0; i < warmupFrames; i++)
        {
            if (i == topUpAt) s.TopUp();
            if (i == collectAt) GC.Collect();
            engine.RunFrame(dt);
        }
        if (warmupFrames == 0) { s.TopUp(); GC.Collect(); }
        string field = s.Describe();

        var times = new double[frames];
        var cpu = new double[frames];
        var bytes = new long[frames];
        var sw = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        long relaunchedBefore = s.Relaunched;
        using var sampler = allocTypes ? new AllocationSampler() : null;
        ThreadCpu.Ms(); // binds the call before the count starts
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double cpu0 = ThreadCpu.Ms();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.RunFrame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            cpu[i] = ThreadCpu.Ms() - cpu0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sampler?.Stop();
        // the slowest frames in the order they came, before sorting loses it
        var slowest = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(3).OrderBy(i => i).ToArray();
        string slow = string.Join(", ", slowest.Select(i => $"#{i} {times[i]:0.00} ms (CPU {cpu[i]:0.00})"));
        int overWall = times.Count(t => t > SlowFrameMs), overCpu = cpu.Count(t => t > SlowFrameMs);
        Array.Sort(times);
        Array.Sort(cpu);
        if (siege.Weapons) Console.WriteLine("  with the crossbow shooting and four fire zones burning");
        if (siege.Archers) Console.WriteLine("  with every hire slot's top archer shooting");
        Console.WriteLine($"battle: {field}, {frames} frames");
        Console.WriteLine($"  placed: {s.Mix}");
        Console.WriteLine("  " + s.DescribeWall(relaunchedBefore, frames));
        Console.WriteLine($"  median frame {times[frames / 2]:0.000} ms  (p90 {times[frames * 9 / 10]:0.000} ms, p99 {times[Math.Min(frames - 1, frames * 99 / 100)]:0.000} ms, max {times[^1]:0.000} ms; slowest {slow})");
        Console.WriteLine($"  the thread's CPU time per frame: median {cpu[frames / 2]:0.000} ms, p99 {cpu[Math.Min(frames - 1, frames * 99 / 100)]:0.000} ms, max {cpu[^1]:0.000} ms; "
            + $"frames over {SlowFrameMs} ms: {overWall} by the clock, {overCpu} by the thread's CPU time");
        var allocating = Enumerable.Range(0, frames).Where(i => bytes[i] > 0).ToArray();
        Console.WriteLine($"  allocated {allocated / (double)frames:0.0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gen0}"
            + (allocating.Length == 0 ? "" : $"; frames that allocated: {allocating.Length} ({string.Join(", ", allocating.Take(8).Select(i => $"#{i} {bytes[i]} bytes"))}{(allocating.Length > 8 ? ", ..." : "")})"));
        Console.WriteLine($"  peak RSS {ProcessMemory.PeakRssMiB():0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB");
        if (digest) Console.WriteLine($"  state after the measured frames: {StateDigest.Of(engine)}");
        if (sampler != null)
        {
            Console.WriteLine("  sampled allocations by type (one sample per ~100 KB allocated):");
            foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)))
                Console.WriteLine($"    {n,5}  {type}");
        }
        if (hitRounds > 0)
        {
            if (!siege.Weapons) { Console.Error.WriteLine("--hit-cost needs --weapons (the fire zones it measures)"); return 2; }
            HitCost.Measure(engine, hitRounds);
        }
        engine.Shutdown();
        return 0;
    }

    /// <summary>Counts the runtime's allocation-tick events by the type that crossed each sampling step.</summary>
    internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> Counts = new();
        bool stopped;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (stopped || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.PayloadNames == null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload![i] as string ?? "?";
            lock (Counts) Counts[name] = Counts.TryGetValue(name, out var n) ? n + 1 : 1;
        }

        public void Stop() => stopped = true;
    }
}

/// <summary>
/// What one fire-zone hit costs, in parts. Each round does what every burning zone does on its tick (the
/// overlap query of its box, the receiver look-up of each hit, the hit), timed part by part, then runs a
/// frame so that what the hits set off (texts, bars, effects) goes on as in the battle. Prints the
/// nanoseconds per hit of the fastest and the median round: the fastest is the one least disturbed by
/// whatever else the machine runs.
/// </summary>
static class HitCost
{
    public static void Measure(Engine engine, int rounds)
    {
        var zones = World.FindObjectsOfType<FlameFireZone>();
        var hits = new List<CastHit>(4096);
        var receivers = new List<ICanTakeDamage>(4096);
        var query = new double[rounds];
        var lookup = new double[rounds];
        var hit = new double[rounds];
        long count = 0;
        double toNs = 1e9 / Stopwatch.Frequency;
        for (int r = 0; r < rounds; r++)
        {
            receivers.Clear();
            long tq = 0, tl = 0, th = 0;
            int n = 0;
            foreach (var z in zones)
            {
                long t0 = Stopwatch.GetTimestamp();
                Physics2D.OverlapBoxNonAlloc((Vec2)z.transform.position, z.boxZone, z.targetAsLayer, hits);
                long t1 = Stopwatch.GetTimestamp();
                for (int i = 0; i < hits.Count; i++)
                    if (hits[i].sceneObject.GetComponent<ICanTakeDamage>() is { } receiver) receivers.Add(receiver);
                long t2 = Stopwatch.GetTimestamp();
                tq += t1 - t0; tl += t2 - t1;
                n += hits.Count;
            }
            long t3 = Stopwatch.GetTimestamp();
            for (int i = 0; i < receivers.Count; i++)
                receivers[i].TakeDamage(zones[0].damage, Vec2.zero, Vec2.zero, zones[0].gameObject, BODYPART.NONE, null, WEAPON_EFFECT.NORMAL);
            th = Stopwatch.GetTimestamp() - t3;
            engine.RunFrame(Siege.FrameTime);
            query[r] = tq * toNs / Math.Max(1, n);
            lookup[r] = tl * toNs / Math.Max(1, n);
            hit[r] = th * toNs / Math.Max(1, receivers.Count);
            count = n;
        }
        static string Row(double[] v) { var s = (double[])v.Clone(); Array.Sort(s); return $"{s[0],6:0} {s[s.Length / 2],6:0}"; }
        Console.WriteLine($"  one fire-zone hit, ns ({count} hits a round from {zones.Count} zones, {rounds} rounds; fastest, median round):");
        Console.WriteLine($"    overlap query {Row(query)}");
        Console.WriteLine($"    receiver look-up {Row(lookup)}");
        Console.WriteLine($"    the hit {Row(hit)}");
        var total = new double[rounds];
        for (int r = 0; r < rounds; r++) total[r] = query[r] + lookup[r] + hit[r];
        Console.WriteLine($"    all {Row(total)}");
    }
}

/// <summary>The CPU time the calling thread has run for, from the kernel (NaN where it does not tell).</summary>
static class ThreadCpu
{
    struct Timespec { public long sec, nsec; }

    const int ClockThreadCpuTime = 3;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    public static double Ms()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.sec * 1e3 + t.nsec / 1e6 : double.NaN;
    }
}
