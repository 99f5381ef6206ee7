using System.Diagnostics;
using Wallwarden.Content;
using Wallwarden.Platform;

namespace Wallwarden.Bench;

/// <summary>
/// 300 stand-in walkers and 2,000 physics queries a frame: the engine's frame loop, transforms and the
/// query grid under load. Prints the median frame time and the bytes allocated per steady-state frame.
/// </summary>
static class SpineBench
{
    sealed class QueryLoad : Component
    {
        public int queries = 2000;
        public int only = -1;
        readonly List<CastHit> hits = new(64);
        public long totalHits;
        uint state = 12345;

        float Next() { state = state * 1664525u + 1013904223u; return (state >> 8) / 16777216f; }

        static readonly LayerSet enemies = LayerSet.Of(Layers.Enemy);
        static readonly LayerSet wall = LayerSet.Of(Layers.Fortress);

        // The battle's own mix: each frame one wide target search of a weapon and four blast or fire-zone
        // areas among the enemies; the rest, per 100: 75 projectiles testing the short step they flew,
        // 17 enemies' reach circles and 8 sight rays against the wall.
        protected internal override void Update()
        {
            for (int i = 0; i < queries; i++)
            {
                float x = Next() * 16 - 8, y = Next() * 10 - 5;
                int kind = only >= 0 ? only : i < 5 ? 100 + i : i % 100;
                if (kind == 100) totalHits += Physics2D.OverlapCircleNonAlloc(new Vec2(0, -4), 11, enemies, hits);
                else if (kind >= 101 && kind <= 102) totalHits += Physics2D.OverlapCircleNonAlloc(new Vec2(x, y), 3f, enemies, hits);
                else if (kind >= 103) totalHits += Physics2D.OverlapBoxNonAlloc(new Vec2(0, y), new Vec2(10, 1.5f), enemies, hits);
                else if (kind < 75) totalHits += Physics2D.LinecastNonAlloc(new Vec2(x, y), new Vec2(x, y + 0.33f), enemies, hits);
                else if (kind < 92) totalHits += Physics2D.OverlapCircleNonAlloc(new Vec2(x, y - 1), 1f, wall, hits);
                else totalHits += Physics2D.RaycastNonAlloc(new Vec2(x, y), Vec2.down, 5, wall, hits);
            }
        }
    }

    /// <summary>Sends a walker that reached the wall back to the top, so the field stays full.</summary>
    sealed class Recycle : Component
    {
        protected internal override void LateUpdate()
        {
            var p = transform.position;
            if (p.y < -3.2f) transform.position = new Vec3(p.x, 6f, 0);
        }
    }

    public static int Run(string[] args)
    {
        int enemies = 300, queries = 2000, frames = 600, warmup = 1200, only = -1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--enemies": enemies = int.Parse(args[i + 1]); break;
                case "--queries": queries = int.Parse(args[i + 1]); break;
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--only": only = int.Parse(args[i + 1]); break;
            }
        }
        var engine = new Engine(7);
        GameContent.Install(engine);
        var walker = StandInTemplates.Walker();
        var rng = new Random01(3);
        for (int i = 0; i < enemies; i++)
        {
            var e = SceneObject.Instantiate(walker, new Vec3(rng.Range(-8f, 8f), rng.Range(-4f, 6f), 0));
            var w = e.GetComponent<StandInWalker>();
            if (w != null) w.wallY = -1e6f; // keep walking for the whole run
            e.AddComponent<Recycle>();
        }
        var wallGo = new SceneObject("Wall") { layer = Layers.Fortress };
        wallGo.transform.position = new Vec3(0, -4.2f, 0);
        wallGo.AddComponent<BoxCollider2D>().size = new Vec2(30, 1.6f);
        var load = new SceneObject("Queries").AddComponent<QueryLoad>();
        load.queries = queries;
        load.only = only;

        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) engine.RunFrame(dt);
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.RunFrame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"spine: {enemies} walkers, {queries} queries/frame{(only >= 0 ? $" (only kind {only})" : "")}, {frames} frames");
        Console.WriteLine($"  median frame {times[frames / 2]:0.000} ms  (p90 {times[frames * 9 / 10]:0.000} ms, max {times[^1]:0.000} ms)");
        Console.WriteLine($"  allocated {allocated / (double)frames:0.0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gen0}");
        engine.Shutdown();
        return 0;
    }
}
