using System.Diagnostics;
using Wallwarden.Battle;
using Wallwarden.Boot;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Bench;

/// <summary>
/// The real battle scene under siege: 300 enemies of every kind at the wall, striking and shooting it,
/// and 500 enemy bullets in flight, on a fortress too strong to fall. Prints the median simulation time
/// of a frame and the bytes allocated per steady-state frame.
/// Options: --enemies N (300), --bullets N (500), --frames N (600), --warmup SECONDS (60: long enough for every pool and list to reach its size),
/// --sideways (bullets fly across the field and never reach the wall), --with-crossbow (it shoots on its own),
/// --weapons (the crossbow shoots on its own and four fire zones burn across the field; the enemies are made
/// too tough to die so the crowd stays the same),
/// --alloc-types (samples what the measured frames allocate, by type, from the runtime's allocation events),
/// --silent-wall (the wall only counts its hits: no numbers, no health bar, no shake; tells the enemies' own
/// cost from the cost of what a hit on the wall sets off).
/// </summary>
static class BattleBench
{
    /// <summary>Keeps a fixed number of bullets in the air: every frame, relaunches those that ended.</summary>
    sealed class BulletRain : Component
    {
        public SceneObject[] bullets = Array.Empty<SceneObject>();
        public bool sideways;
        public long relaunched;
        uint state = 987654321;

        float Next() { state = state * 1664525u + 1013904223u; return (state >> 8) / 16777216f; }

        protected internal override void Update()
        {
            for (int i = 0; i < bullets.Length; i++)
            {
                var b = bullets[i];
                if (b.activeSelf) continue;
                var p = b.GetComponent<Projectile>()!;
                if (sideways)
                {
                    b.transform.position = new Vec3(-9f, Next() * 6 - 1, 0);
                    p.Initialize(null, new Vec2(1, 0), Vec2.zero, 6 + Next() * 4, false, 10, Vec2.zero, null);
                }
                else
                {
                    b.transform.position = new Vec3(Next() * 16 - 8, 5.5f - Next() * 2, 0);
                    p.Initialize(null, new Vec2(0, -1), Vec2.zero, 6 + Next() * 4, false, 10, Vec2.zero, null);
                }
                b.SetActive(true);
                relaunched++;
            }
        }
    }

    /// <summary>A wall that takes every hit and does nothing else.</summary>
    sealed class SilentWall : Component, ICanTakeDamage
    {
        public long hits;
        public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect) => hits++;
    }

    public static int Run(string[] args)
    {
        int enemies = 300, bullets = 500, frames = 600;
        float warmup = 60;
        bool sideways = false, crossbow = false, allocTypes = false, silentWall = false, weapons = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--enemies": enemies = int.Parse(args[++i]); break;
                case "--bullets": bullets = int.Parse(args[++i]); break;
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--warmup": warmup = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--sideways": sideways = true; break;
                case "--with-crossbow": crossbow = true; break;
                case "--weapons": weapons = crossbow = true; break;
                case "--alloc-types": allocTypes = true; break;
                case "--silent-wall": silentWall = true; break;
                default: Console.Error.WriteLine($"unknown option \"{args[i]}\""); return 2;
            }
        }

        Log.ToConsole = false;
        var options = new LaunchOptions { Level = 5, Seed = 5, Headless = true };
        var engine = GameHost.CreateEngine(options, new NullAudioBackend(), PrefStore.InMemory());
        GameHost.Boot(engine, options);
        var wall = World.FindObjectOfType<TheFortrest>() ?? throw new InvalidOperationException("the battle scene has no fortress");
        wall.maxHealth = 1e12f;
        SilentWall? silent = null;
        if (silentWall)
        {
            // receivers are looked up on the hit object: the first one found there takes the hits
            SceneObject.Destroy(wall);
            silent = wall.gameObject.AddComponent<SilentWall>();
        }

        const float dt = 1f / 60f;
        // the start panel's second, then the battle is on
        while (GameManager.Instance is not { State: GameState.Playing }) engine.RunFrame(dt);
        // the level's own waves would add and remove enemies; this run keeps a fixed crowd
        LevelEnemyManager.Instance!.StopAllCoroutines();
        // arrows would thin the crowd out, and the crowd is the load under test
        if (!crossbow)
            foreach (var c in World.FindObjectsOfType<CrossbowController>()) c.gameObject.SetActive(false);

        var roster = GameContent.Current.Enemies.All.Values.ToArray();
        var rng = new Random01(3);
        for (int i = 0; i < enemies; i++)
        {
            var template = roster[i % roster.Length];
            // spread over the lower field: melee kinds walk the last bit to the wall, shooters stop where they see it
            var e = SceneObject.Instantiate(template, new Vec3(rng.Range(-8f, 8f), rng.Range(-2.5f, 2.5f), 0));
            // health is read before the first frame: a crowd that cannot die keeps the load steady
            if (weapons) e.GetComponent<Enemy>()!.health = 1_000_000_000;
        }
        if (weapons)
        {
            var zone = GameContent.Current.Template(WeaponTemplates.FireZoneName);
            for (int i = 0; i < 4; i++)
            {
                var z = SceneObject.Instantiate(zone, new Vec3(i % 2 == 0 ? -4 : 4, i < 2 ? -2.5f : 0.5f, 0));
                z.GetComponent<FlameFireZone>()!.Init(1e9f, -1);
            }
        }

        var bulletTemplate = GameContent.Current.Template("EnemyBullet");
        SpawnSystemHelper.PreloadObject(bulletTemplate, bullets);
        var pooled = SpawnSystemHelper.PooledObjects(bulletTemplate);
        var rain = new SceneObject("BulletRain").AddComponent<BulletRain>();
        rain.bullets = pooled.Skip(pooled.Count - bullets).ToArray();
        rain.sideways = sideways;

        for (int i = 0; i < (int)(warmup / dt); i++) engine.RunFrame(dt);

        int attacking = 0, alive = 0;
        foreach (var e in World.FindObjectsOfType<SmartEnemyGrounded>())
        {
            alive++;
            if (e.enemyState == ENEMYSTATE.ATTACK) attacking++;
        }
        int flying = 0;
        foreach (var b in rain.bullets) if (b.activeSelf) flying++;

        var times = new double[frames];
        var sw = new Stopwatch();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long relaunchedBefore = rain.relaunched;
        using var sampler = allocTypes ? new AllocationSampler() : null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.RunFrame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sampler?.Stop();
        Array.Sort(times);
        if (weapons) Console.WriteLine("  with the crossbow shooting and four fire zones burning");
        Console.WriteLine($"battle: {alive} enemies on the field ({attacking} attacking), {flying} of {bullets} bullets in flight{(sideways ? " (sideways)" : "")}, {frames} frames");
        Console.WriteLine(silent != null
            ? $"  bullets relaunched per frame {(rain.relaunched - relaunchedBefore) / (double)frames:0.0}, silent wall hit {silent.hits} times in all"
            : $"  bullets relaunched per frame {(rain.relaunched - relaunchedBefore) / (double)frames:0.0}, wall health {wall.currentHealth:0}");
        Console.WriteLine($"  median frame {times[frames / 2]:0.000} ms  (p90 {times[frames * 9 / 10]:0.000} ms, max {times[^1]:0.000} ms)");
        Console.WriteLine($"  allocated {allocated / (double)frames:0.0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gen0}");
        if (sampler != null)
        {
            Console.WriteLine("  sampled allocations by type (one sample per ~100 KB allocated):");
            foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)))
                Console.WriteLine($"    {n,5}  {type}");
        }
        engine.Shutdown();
        return 0;
    }

    /// <summary>Counts the runtime's allocation-tick events by the type that crossed each sampling step.</summary>
    sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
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
