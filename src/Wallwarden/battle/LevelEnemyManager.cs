/*
 * Plays one level's battle as a single coroutine that walks waves, then their lines, then the
 * bursts of each line, pausing between steps. Start must have fixed the wave table and its enemy
 * total before IPlay launches the coroutine. Each clone is created inactive, activated, then
 * recorded, which moves the progress display. After the last burst the coroutine polls the
 * recorded enemies and calls for victory once none is active.
 */
using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Battle;

/// <summary>Runs the level's wave table: clones enemies at the spawn points and asks for victory at the end.</summary>
public sealed class LevelEnemyManager : Component, IListener
{
    static readonly EngineLocal<LevelEnemyManager?> instance = new(null);
    public static LevelEnemyManager? Instance { get => instance.Value; private set => instance.Value = value; }

    public SceneObject[] spawnPositions = Array.Empty<SceneObject>();
    /// <summary>The spawn points out along the field, beyond the crossbow's reach (some of <see cref="spawnPositions"/>).</summary>
    public SceneObject[] outerSpawnPositions = Array.Empty<SceneObject>();
    /// <summary>
    /// Null when the level setup holds no table for the level; readers treat that as no waves.
    /// </summary>
    public EnemyWave[]? EnemyWaves = Array.Empty<EnemyWave>();

    readonly List<SceneObject> listEnemySpawned = new();
    int totalEnemy;
    int currentSpawn;

    /// <summary>Every enemy created in this level, in creation order.</summary>
    public IReadOnlyList<SceneObject> SpawnedEnemies => listEnemySpawned;
    public int TotalEnemy => totalEnemy;
    public int CurrentSpawn => currentSpawn;
    /// <summary>The wave being spawned, from 1 (0 before the first begins).</summary>
    public int CurrentWave { get; private set; }
    public int WaveCount => EnemyWaves?.Length ?? 0;

    protected internal override void Awake() { Instance = this; }

    protected internal override void Start()
    {
        // A level setup, when present, replaces the waves set on this component, even with null.
        if (GameLevelSetup.Instance != null) EnemyWaves = GameLevelSetup.Instance.GetLevelWave();
        // Five bursts of 3 add 15; the coroutine creates the same number, so currentSpawn ends
        // equal to this total.
        totalEnemy = LevelWave.CountEnemies(EnemyWaves);
        currentSpawn = 0;
    }

    public void IPlay() => StartCoroutine(SpawnEnemyCo());
    public void ISuccess() => StopAllCoroutines();
    /// <summary>
    /// Also ends the wait for the last enemies, so a lost battle can't go on to call Victory from
    /// here.
    /// </summary>
    public void IGameOver() => StopAllCoroutines();
    public void IPause() { }
    public void IUnPause() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }

    IEnumerator SpawnEnemyCo()
    {
        var waves = EnemyWaves ?? Array.Empty<EnemyWave>();
        for (int w = 0; w < waves.Length; w++)
        {
            var wave = waves[w];
            yield return new WaitForSeconds(wave.wait);
            // Set after the pause, so during a wave's wait the previous number still shows.
            CurrentWave = w + 1;
            for (int l = 0; l < wave.enemySpawns.Length; l++)
            {
                var line = wave.enemySpawns[l];
                // a line of the outer lanes on a field without them comes from every point
                var points = line.outerOnly && outerSpawnPositions.Length > 0 ? outerSpawnPositions : spawnPositions;
                yield return new WaitForSeconds(line.delayOnBegin);
                for (int burst = 0; burst < line.numberWaves; burst++)
                {
                    if (line.spawmAmountEnemyTogether == 1)
                    {
                        var template = line.enemy[Rng.Range(0, line.enemy.Length)];
                        var point = points[Rng.Range(0, points.Length)];
                        var obj = SpawnAt(template, point);
                        yield return new WaitForSeconds(0.1f);
                        obj.SetActive(true);
                        Spawned(obj);
                    }
                    else
                    {
                        // A copy, because points is the shared array and the loop removes used
                        // entries. With 3 points and 5 enemies, the first three take different
                        // points, the list refills, and the last two differ from each other.
                        var free = new List<SceneObject>(points);
                        for (int k = 0; k < line.spawmAmountEnemyTogether; k++)
                        {
                            // more enemies than spawn points: start over with the full set of points
                            if (free.Count == 0) free.AddRange(points);
                            int p = Rng.Range(0, free.Count);
                            var template = line.enemy[Rng.Range(0, line.enemy.Length)];
                            var obj = SpawnAt(template, free[p]);
                            obj.SetActive(true);
                            Spawned(obj);
                            free.RemoveAt(p);
                            yield return new WaitForSeconds(Rng.Range(0.1f, 0.2f));
                        }
                    }
                    // A waveRate of 2 waits about 1.8 to 2.2 seconds. The wait also follows a
                    // line's last burst, so it adds to the next line's delayOnBegin.
                    yield return new WaitForSeconds(line.waveRate * Rng.Range(0.9f, 1.1f));
                }
            }
        }

        while (isEnemyAlive()) yield return new WaitForSeconds(0.1f);
        yield return new WaitForSeconds(0.5f);
        GameManager.Instance!.Victory();
    }

    /// <summary>
    /// The clone comes back inactive and unrecorded: the caller must activate it and pass it to
    /// Spawned, or the victory check won't see it.
    /// </summary>
    SceneObject SpawnAt(SceneObject template, SceneObject point)
    {
        var p = point.transform.position;
        var obj = SceneObject.Instantiate(template, new Vec3(p.x, p.y, 0), 0);
        obj.SetActive(false);
        obj.transform.SetParent(transform, true);
        return obj;
    }

    void Spawned(SceneObject obj)
    {
        listEnemySpawned.Add(obj);
        currentSpawn++;
        UI.MenuManager.Instance!.UpdateEnemyWavePercent(currentSpawn, totalEnemy);
    }

    /// <summary>
    /// A deactivated enemy counts as gone just like a destroyed one, since entries are never
    /// removed from the list. Exists is tested first so that a destroyed object isn't asked for its
    /// state.
    /// </summary>
    bool isEnemyAlive()
    {
        foreach (var e in listEnemySpawned)
            if (e.Exists && e.activeInHierarchy) return true;
        return false;
    }
}
