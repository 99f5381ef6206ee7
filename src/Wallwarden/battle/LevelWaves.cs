using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Battle;

/// <summary>One line of a wave: which enemy kinds, how many bursts, how many per burst, at what pace.</summary>
public sealed class EnemySpawn
{
    public float delayOnBegin = 1;
    public SceneObject[] enemy = Array.Empty<SceneObject>();
    public int numberWaves = 5;
    public int spawmAmountEnemyTogether = 1;
    public float waveRate = 1;
    /// <summary>The line's enemies come only from the outer spawn points (<see cref="LevelEnemyManager.outerSpawnPositions"/>).</summary>
    public bool outerOnly;
}

/// <summary>One wave of a level: a pause, then its lines one after another.</summary>
public sealed class EnemyWave
{
    public float wait = 3;
    public EnemySpawn[] enemySpawns = Array.Empty<EnemySpawn>();
}

/// <summary>The wave table of one level.</summary>
public sealed class LevelWave : Component
{
    public int level = 1;
    public EnemyWave[] Waves = Array.Empty<EnemyWave>();

    /// <summary>Enemies the table creates: Σ numberWaves × spawmAmountEnemyTogether.</summary>
    public static int CountEnemies(EnemyWave[]? waves)
    {
        int total = 0;
        if (waves == null) return 0;
        foreach (var w in waves)
            foreach (var l in w.enemySpawns)
                total += l.numberWaves * l.spawmAmountEnemyTogether;
        return total;
    }
}

/// <summary>Holds the wave tables of every level and survives scene loads.</summary>
public sealed class GameLevelSetup : Component
{
    static readonly EngineLocal<GameLevelSetup?> instance = new(null);
    public static GameLevelSetup? Instance { get => instance.Value; private set => instance.Value = value; }

    public List<LevelWave> levelWaves = new();

    protected internal override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The waves of the first table whose level is the one being played, or null.</summary>
    public EnemyWave[]? GetLevelWave()
    {
        foreach (var lw in levelWaves)
            if (lw.level == GlobalValue.levelPlaying) return lw.Waves;
        return null;
    }

    public int getTotalLevels() => levelWaves.Count;

    public bool isFinalLevel() => GlobalValue.levelPlaying == levelWaves.Count;

    /// <summary>
    /// Rebuilds the list from the LevelWave components on this object and its children, numbering them
    /// 1, 2, ... in hierarchy order and naming their objects "Level N" (what the level editor does).
    /// </summary>
    public void RenumberLevels()
    {
        levelWaves = gameObject.GetComponentsInChildren<LevelWave>(includeInactive: true);
        for (int i = 0; i < levelWaves.Count; i++)
        {
            levelWaves[i].level = i + 1;
            levelWaves[i].gameObject.name = "Level " + (i + 1);
        }
    }
}
