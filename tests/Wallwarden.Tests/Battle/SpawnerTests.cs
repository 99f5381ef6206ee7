/*
 * Runs LevelEnemyManager over small hand-made wave tables and checks when enemies appear, at which
 * points, and when the battle is won or stops spawning. Setup builds the rig and then a spawner
 * whose points are its own children. The menu starts the battle about a second later, so timed
 * tests first run until the state is Playing and measure from there. The enemies are marked
 * objects without behaviour: they stay where they spawn and are gone only when a test removes
 * them.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Battle;

public class SpawnerTests
{
    /// <summary>
    /// Tells clones from the spawn points, which are children of the spawner too.
    /// </summary>
    sealed class Marker : Component { }

    static SceneObject Template(string name = "Enemy")
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Marker>();
        return t;
    }

    /// <summary>
    /// One table line yields bursts times together enemies: the delay comes before its first burst
    /// and the rate is the time between bursts.
    /// </summary>
    static EnemySpawn Line(SceneObject t, float delay, int bursts, int together, float rate) =>
        new() { delayOnBegin = delay, enemy = new[] { t }, numberWaves = bursts, spawmAmountEnemyTogether = together, waveRate = rate };

    /// <summary>The battle rig with a spawner over <paramref name="points"/> points running the wave made for an enemy template.</summary>
    static (BattleRig f, LevelEnemyManager lem) Setup(int points, Func<SceneObject, EnemyWave>? wave = null)
    {
        var f = new BattleRig();
        // Without a wave function the table is empty; otherwise the function gets a fresh template
        // to build its lines from.
        var waves = wave == null ? Array.Empty<EnemyWave>() : new[] { wave(Template()) };
        var go = new SceneObject("Spawner");
        var lem = go.AddComponent<LevelEnemyManager>();
        lem.spawnPositions = Enumerable.Range(0, points).Select(i =>
        {
            var p = new SceneObject("P" + i, go);
            // Points lie two units apart from x = -3 at height 5, so four of them stand at -3, -1,
            // 1 and 3, and a fifth at 5.
            p.transform.position = new Vec3(i * 2 - 3, 5, 0);
            return p;
        }).ToArray();
        lem.EnemyWaves = waves;
        return (f, lem);
    }

    [Fact]
    public void Single_bursts_follow_the_table_timing_and_report_progress()
    {
        var (f, lem) = Setup(3, t => new EnemyWave { wait = 3, enemySpawns = new[] { Line(t, 1, 5, 1, 1) } });
        using var _ = f;
        f.Host.RunUntil(() => f.GM.State == GameState.Playing, 2); // the menu starts the battle after a second
        float start = Time.time;
        var times = new List<float>();
        var reported = new List<float>();
        // The condition doubles as a probe: when CurrentSpawn has risen it notes the time and the
        // wave bar's target, and it ends the run at five.
        f.Host.RunUntil(() =>
        {
            if (lem.CurrentSpawn > times.Count) { times.Add(Time.time - start); reported.Add(f.Hud.WaveTarget); }
            return times.Count == 5;
        }, 20, 0.01f);
        // Wait 3 plus delay 1 plus the 0.1 s a clone stays inactive gives about 4.1 s. The range
        // for the gaps allows the 1 s rate with or without that 0.1 s, plus some frame time.
        Assert.InRange(times[0], 4.09f, 4.13f);
        for (int i = 1; i < 5; i++) Assert.InRange(times[i] - times[i - 1], 0.99f, 1.22f);
        // Progress is spawned over total, from 1/5 = 0.2 to 5/5 = 1; rounding hides float error.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, reported.Select(r => MathF.Round(r, 3)));
        Assert.Equal(5, lem.TotalEnemy);
        // each clone sits under the spawner at a spawn point, active
        Assert.All(lem.SpawnedEnemies, e =>
        {
            Assert.True(e.activeSelf);
            Assert.Same(lem.transform, e.transform.parent);
            Assert.Contains(lem.spawnPositions, p => p.transform.position == e.transform.position);
        });
    }

    [Fact]
    public void A_group_burst_puts_one_enemy_on_each_free_point()
    {
        var (f, lem) = Setup(4, t => new EnemyWave { wait = 0, enemySpawns = new[] { Line(t, 0, 3, 4, 0.5f) } });
        using var _ = f;
        f.Host.RunUntil(() => f.GM.State == GameState.Playing, 2); // the menu starts the battle after a second
        f.Host.RunUntil(() => lem.CurrentSpawn == 12, 10);
        // Spawned enemies are listed in spawn order, so each slice of four is one burst. The order
        // of points within a burst is free, hence the sort; a point used twice would leave another
        // one out and fail.
        for (int burst = 0; burst < 3; burst++)
        {
            var xs = lem.SpawnedEnemies.Skip(burst * 4).Take(4).Select(e => e.transform.position.x).OrderBy(x => x);
            Assert.Equal(new[] { -3f, -1f, 1f, 3f }, xs);
        }
        Assert.Equal(12, lem.TotalEnemy);
    }

    [Fact]
    public void A_line_of_the_outer_lanes_comes_only_from_the_outer_points_and_a_group_of_it_from_both()
    {
        // The lines give 8 × 1 + 3 × 2 + 12 × 1 = 26 enemies. The first 14 belong to the outer
        // lines, and the last 12 may use any point.
        var (f, lem) = Setup(5, t => new EnemyWave
        {
            wait = 0,
            enemySpawns = new[]
            {
                new EnemySpawn { delayOnBegin = 0, enemy = new[] { t }, numberWaves = 8, spawmAmountEnemyTogether = 1, waveRate = 0.2f, outerOnly = true },
                new EnemySpawn { delayOnBegin = 0, enemy = new[] { t }, numberWaves = 3, spawmAmountEnemyTogether = 2, waveRate = 0.2f, outerOnly = true },
                Line(t, 0, 12, 1, 0.2f),
            },
        });
        using var _ = f;
        // Points 0 and 4 are the ones at x = -3 and x = 5. They are set before the battle starts,
        // so the first burst already sees them.
        lem.outerSpawnPositions = new[] { lem.spawnPositions[0], lem.spawnPositions[4] };
        f.Host.RunUntil(() => f.GM.State == GameState.Playing, 2); // the menu starts the battle after a second
        f.Host.RunUntil(() => lem.CurrentSpawn == 26, 20);
        var xs = lem.SpawnedEnemies.Select(e => e.transform.position.x).ToList();
        Assert.All(xs.Take(14), x => Assert.Contains(x, new[] { -3f, 5f }));
        // The pairs follow the eight single enemies, so they start at indexes 8, 10 and 12, and
        // each must cover both outer points.
        for (int burst = 0; burst < 3; burst++)
            Assert.Equal(new[] { -3f, 5f }, xs.Skip(8 + burst * 2).Take(2).Order());
        // the other lines still come from every point, the middle ones among them
        Assert.Contains(xs.Skip(14), x => x is > -3 and < 5);
    }

    [Fact]
    public void Victory_comes_half_a_second_after_the_last_enemy_is_gone()
    {
        var (f, lem) = Setup(2, t => new EnemyWave { wait = 0, enemySpawns = new[] { Line(t, 0, 2, 1, 0.2f) } });
        using var _ = f;
        f.Host.RunUntil(() => f.GM.State == GameState.Playing, 2); // the menu starts the battle after a second
        f.Host.RunUntil(() => lem.CurrentSpawn == 2, 5);
        // Two seconds is four times the victory delay, so a victory that ignored living enemies
        // would have come by now.
        f.Host.Run(2);
        Assert.Equal(GameState.Playing, f.GM.State); // still alive wherever they stand
        lem.SpawnedEnemies[0].SetActive(false);      // deactivated counts as gone
        SceneObject.Destroy(lem.SpawnedEnemies[1]);  // destroyed too
        f.Host.Step();
        float gone = Time.time;
        f.Host.RunUntil(() => f.GM.State == GameState.Success, 2);
        Assert.InRange(Time.time - gone, 0.49f, 0.65f);
        Assert.Contains("KVL_GameManager ++ Victory ++", f.Host.LinesOf());
    }

    [Fact]
    public void An_empty_table_is_won_half_a_second_after_the_start()
    {
        // With no waves there is nothing to wait for except the half second before victory.
        var (f, _) = Setup(1);
        using var __ = f;
        f.Host.RunUntil(() => f.GM.State == GameState.Playing, 2); // the menu starts the battle after a second
        float start = Time.time;
        f.Host.RunUntil(() => f.GM.State == GameState.Success, 2);
        Assert.InRange(Time.time - start, 0.49f, 0.55f);
    }

    [Fact]
    public void Defeat_stops_spawning_and_a_waiting_clone_stays_inactive()
    {
        var (f, lem) = Setup(2, t => new EnemyWave { wait = 0, enemySpawns = new[] { Line(t, 0, 10, 1, 1) } });
        using var _ = f;
        f.Host.RunUntil(() => f.GM.State == GameState.Playing, 2); // the menu starts the battle after a second
        f.Host.RunUntil(() => lem.CurrentSpawn == 2, 5);
        // wait for the third clone to be made (inactive, 0.1 s before activation) and lose right then
        f.Host.RunUntil(() => lem.transform.childCount - 2 == 3, 5, 0.01f);
        // Two of the spawner's children are spawn points, so a child count of five means the third
        // clone exists while CurrentSpawn is still 2.
        f.GM.GameOver();
        // Five seconds would fit several more bursts at a rate of one second, so a spawner that
        // kept going would show.
        f.Host.Run(5);
        Assert.Equal(2, lem.CurrentSpawn);
        // Filtering by Marker drops the spawn points and leaves the clones in child order, the
        // waiting one last.
        var clones = Enumerable.Range(0, lem.transform.childCount).Select(i => lem.transform.GetChild(i).gameObject).Where(o => o.GetComponent<Marker>() != null).ToList();
        Assert.Equal(3, clones.Count);
        Assert.False(clones[2].activeSelf);
        Assert.True(clones[0].activeSelf && clones[1].activeSelf);
    }

    /// <summary>
    /// 5 × 1 + 3 × 4 = 17. A line with no bursts or an empty group adds nothing, so 2 × 0 + 2 × 2 =
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 3 }, new[] { 1, 4 }, 17)]
    [InlineData(new[] { 0 }, new[] { 3 }, 0)]
    [InlineData(new[] { 2, 2 }, new[] { 0, 2 }, 4)]
    public void The_total_counts_bursts_times_group_size(int[] bursts, int[] together, int total)
    {
        using var host = TestHost.Bare();
        var t = Template();
        var wave = new EnemyWave { enemySpawns = bursts.Select((b, i) => Line(t, 1, b, together[i], 1)).ToArray() };
        Assert.Equal(total, LevelWave.CountEnemies(new[] { wave }));
    }
}
