using Wallwarden.Content;

namespace Wallwarden.Tests.Content;

/// <summary>The built-in level file as a campaign: three worlds of ten levels, new kinds one at a time, a boss at the end of each world.</summary>
public class CampaignTests
{
    static readonly List<LevelData.LevelDataEntry> Levels =
        GameContent.LoadLevels(null);

    static IEnumerable<LevelData.LineData> Lines(LevelData.LevelDataEntry l) => l.waves.SelectMany(w => w.lines);
    static HashSet<string> Kinds(LevelData.LevelDataEntry l) => Lines(l).SelectMany(x => x.enemies).ToHashSet();

    [Fact]
    public void Thirty_levels_numbered_in_order_ten_to_each_world_in_turn()
    {
        Assert.Equal(Enumerable.Range(1, 30), Levels.Select(l => l.level));
        Assert.Equal(Enumerable.Range(1, 30).Select(n => (n - 1) / 10 + 1), Levels.Select(l => l.world));
        Assert.Equal(3, Worlds.Count);
    }

    [Fact]
    public void Each_world_ends_with_its_own_boss_and_no_boss_comes_anywhere_else()
    {
        var bosses = EnemyTemplates.BossNames;
        Assert.Equal(Worlds.All.Select(w => w.bossKind).ToHashSet(), bosses);
        foreach (var l in Levels)
        {
            var here = Kinds(l).Intersect(bosses).ToList();
            if (l.level % 10 == 0) Assert.Equal(new[] { Worlds.Of(l.world).bossKind }, here);
            else Assert.Empty(here);
        }
    }

    [Fact]
    public void New_kinds_come_one_level_at_a_time_each_first_on_its_own_so_it_can_be_learned()
    {
        Assert.Equal(new HashSet<string> { "walker" }, Kinds(Levels[0]));
        var seen = new HashSet<string>();
        var introduced = new List<string>();
        foreach (var l in Levels)
        {
            var fresh = Kinds(l).Except(seen).Except(EnemyTemplates.BossNames).ToList();
            seen.UnionWith(Kinds(l));
            if (l.level == 1) continue;
            Assert.True(fresh.Count <= 1, $"level {l.level} brings {string.Join(", ", fresh)} at once");
            foreach (var k in fresh)
            {
                // a line of the new kind alone, in small numbers, before it comes mixed in with the rest
                var first = Lines(l).First(x => x.enemies.Contains(k));
                Assert.True(first.enemies.All(e => e == k) && first.numberWaves * first.spawnTogether <= 3,
                    $"level {l.level}: {k} is first met in a crowd");
                introduced.Add(k);
            }
        }
        // every kind but the minion (which its caller brings) is met in the campaign, the caller and the thrower in their worlds
        Assert.Equal(EnemyTemplates.KindNames.Except(EnemyTemplates.BossNames).Except(new[] { "minion", "walker" }).ToHashSet(), introduced.ToHashSet());
        Assert.Equal(2, Levels.First(l => Kinds(l).Contains("thrower")).world);
        Assert.Equal(3, Levels.First(l => Kinds(l).Contains("caller")).world);
    }

    [Fact]
    public void Every_level_spawns_for_a_fair_while_and_each_world_asks_more_than_its_first_level()
    {
        using var host = Harness.TestHost.WithContent();
        int Health(string kind) => GameContent.Current.Enemies.Get(kind).GetComponent<global::Wallwarden.Enemies.Enemy>()!.health;
        foreach (var l in Levels)
        {
            // the time its table takes to send everybody; the battle lasts that and the fighting after
            double spawning = l.waves.Sum(w => w.wait + w.lines.Sum(x => x.delayOnBegin + x.numberWaves * x.waveRate));
            Assert.InRange(spawning, 40, 140);
        }
        foreach (var w in Worlds.All)
        {
            var of = Levels.Where(l => l.world == w.number).ToList();
            // the health sent against the wall, a line's kinds counted alike
            double Sent(LevelData.LevelDataEntry l) => Lines(l).Sum(x => x.numberWaves * x.spawnTogether * x.enemies.Average(Health));
            Assert.True(of.Skip(1).Take(8).Average(Sent) > 1.2 * Sent(of[0]), $"world {w.number} does not grow");
        }
    }

    [Fact]
    public void The_readme_names_every_enemy_kind_a_level_file_may_use()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        Assert.All(EnemyTemplates.KindNames, k => Assert.Contains($"`{k}`", readme));
    }
}
