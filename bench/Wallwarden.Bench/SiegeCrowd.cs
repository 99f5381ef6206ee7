using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;

namespace Wallwarden.Bench;

/// <summary>
/// The siege's crowd, drawn as a real level's: every kind in the share the campaign's waves bring it (a line
/// of several kinds picks each as often), and one boss, the one the siege level's world ends with, as a level
/// has at most one. The size asked for is what the field holds: a caller is placed with room for the minions
/// it keeps up, so once they have risen the field holds that many and no more.
/// </summary>
sealed class SiegeCrowd
{
    readonly IReadOnlyDictionary<string, SceneObject> roster;
    readonly string[] kinds;
    readonly double[] share, credit;
    readonly string? boss;
    readonly SortedDictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>Bosses and callers placed so far.</summary>
    public int Bosses { get; private set; }
    public int Callers { get; private set; }

    SiegeCrowd(IReadOnlyDictionary<string, SceneObject> roster, Dictionary<string, double> shares, string? boss)
    {
        this.roster = roster;
        this.boss = boss;
        kinds = shares.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        share = kinds.Select(k => shares[k]).ToArray();
        credit = new double[kinds.Length];
    }

    /// <summary>The crowd of the campaign in these level tables, with the boss of the siege level's world.</summary>
    public static SiegeCrowd For(IReadOnlyList<LevelData.LevelDataEntry> levels, int siegeLevel, IReadOnlyDictionary<string, SceneObject> roster)
    {
        var bosses = EnemyTemplates.BossNames;
        // how many of each kind the campaign's waves bring
        var shares = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var level in levels)
            foreach (var wave in level.waves)
                foreach (var line in wave.lines)
                    foreach (var kind in line.enemies)
                        if (!bosses.Contains(kind))
                            shares[kind] = shares.GetValueOrDefault(kind) + line.numberWaves * line.spawnTogether / (double)line.enemies.Length;
        int world = siegeLevel >= 1 && siegeLevel <= levels.Count ? levels[siegeLevel - 1].world : 1;
        string? boss = levels.Where(l => l.world == world)
            .SelectMany(l => l.waves).SelectMany(w => w.lines).SelectMany(l => l.enemies)
            .FirstOrDefault(bosses.Contains);
        return new SiegeCrowd(roster, shares, boss);
    }

    /// <summary>Every template the crowd may place.</summary>
    public IEnumerable<SceneObject> Templates => kinds.Concat(boss != null ? new[] { boss } : Array.Empty<string>()).Select(k => roster[k]);

    /// <summary>
    /// The next templates to place for this many enemies on the field, each kind as often as its share says
    /// (a smooth weighted round robin, the same every run); the boss first, once. Without callers, only kinds
    /// that call nothing, for a field that is to hold exactly that many more.
    /// </summary>
    public List<SceneObject> Draw(int room, bool withCallers)
    {
        var placed = new List<SceneObject>();
        if (withCallers && Bosses == 0 && boss != null && Fits(roster[boss], room))
        {
            Take(boss, placed, ref room);
            Bosses++;
        }
        while (room > 0)
        {
            int best = -1;
            double candidates = 0;
            for (int i = 0; i < kinds.Length; i++)
            {
                var t = roster[kinds[i]];
                if (!Fits(t, room) || (!withCallers && MinionsOf(t) > 0)) continue;
                credit[i] += share[i];
                candidates += share[i];
                if (best < 0 || credit[best] < credit[i]) best = i;
            }
            if (best < 0) break;
            credit[best] -= candidates;
            Take(kinds[best], placed, ref room);
        }
        return placed;
    }

    static bool Fits(SceneObject template, int room) => 1 + MinionsOf(template) <= room;

    /// <summary>The minions an enemy of this kind keeps up on the field.</summary>
    static int MinionsOf(SceneObject template) =>
        template.GetComponent<EnemyCallMinion>() is { minion: not null } call ? Math.Max(0, call.numberMinionMax) : 0;

    void Take(string kind, List<SceneObject> placed, ref int room)
    {
        var t = roster[kind];
        room -= 1 + MinionsOf(t);
        placed.Add(t);
        counts[kind] = counts.GetValueOrDefault(kind) + 1;
        if (MinionsOf(t) > 0) Callers++;
    }

    /// <summary>The kinds placed and their numbers, for the benchmark's report.</summary>
    public string Describe() => string.Join(", ", counts.Select(kv => $"{kv.Value} {kv.Key}"));
}
