using System.Collections.Concurrent;
using System.Globalization;
using Wallwarden.Battle;
using Wallwarden.Drivers;
using Wallwarden.Enemies;
using Wallwarden.Hosting;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Weapons;

// Plays levels with the autoplay bot, with and without hiring archers, and prints what the battles gave: wins,
// the wall's health left, the battle's length, the coins at the start and those paid for archers.
//   dotnet run -c Release --project tools/BotReport -- [--levels 1-5] [--seeds N] [--campaign]
// Each level alone starts from a new player's store; --campaign plays the levels in order with one store per seed,
// carrying the coins (a lost level is played again, up to three times, as a player would).
int first = 1, last = 5, seeds = 10;
bool campaign = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels":
            var parts = args[++i].Split('-');
            first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
            break;
        case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--campaign": campaign = true; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var results = new ConcurrentBag<Battle>();
var runs = new List<(int seed, bool archers)>();
for (int s = 1; s <= seeds; s++) { runs.Add((s, true)); runs.Add((s, false)); }
Parallel.ForEach(runs, run =>
{
    if (campaign) foreach (var b in Campaign(run.seed, run.archers, first, last)) results.Add(b);
    else for (int level = first; level <= last; level++) results.Add(Campaign(run.seed, run.archers, level, level, tries: 1).Single());
});

Console.WriteLine(campaign ? $"campaign, levels {first}-{last}, {seeds} seeds (tries counted as battles)" : $"each level alone from a new store, {seeds} seeds");
Console.WriteLine("level  archers  won      wall left (median of wins)  length s  coins at start  paid for archers  archers at the end");
foreach (var g in results.GroupBy(b => (b.level, b.archers)).OrderBy(g => g.Key.level).ThenByDescending(g => g.Key.archers))
{
    var all = g.ToList();
    var wins = all.Where(b => b.won).ToList();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-7}  {2,-7}  {3,-26}  {4,8:0}  {5,14:0}  {6,16:0}  {7}",
        g.Key.level, g.Key.archers ? "yes" : "no", $"{wins.Count}/{all.Count}",
        wins.Count == 0 ? "-" : $"{Median(wins.Select(b => b.wallLeft)) * 100:0} %",
        Median(all.Select(b => b.seconds)), Median(all.Select(b => (double)b.coinsAtStart)), Median(all.Select(b => (double)b.paid)),
        string.Join(" ", all.GroupBy(b => b.ranks).OrderBy(x => x.Key).Select(x => $"{x.Key}×{x.Count()}"))));
}
return 0;

static IEnumerable<Battle> Campaign(int seed, bool archers, int first, int last, int tries = 3)
{
    var options = new LaunchOptions { Level = first, Seed = seed, Headless = true, Autoplay = true };
    var engine = GameHost.CreateEngine(options, new HeadlessHost(1280, 720), PrefStore.InMemory(new GameLog()), new GameLog());
    var list = new List<Battle>();
    try
    {
        engine.MakeCurrent();
        for (int level = first; level <= last; level++)
        {
            for (int t = 0; t < tries; t++)
            {
                var b = Play(engine, level, archers);
                list.Add(b);
                if (b.won) break;
            }
        }
    }
    finally { engine.Shutdown(); }
    return list;
}

static Battle Play(Engine engine, int level, bool archers)
{
    const float dt = HeadlessRunner.FrameTime;
    GlobalValue.levelPlaying = level;
    engine.Scenes.LoadSceneImmediate(SceneNames.Playing);
    // before its first frame: the bot may buy in the first frame of the battle
    foreach (var bot in engine.FindObjectsOfType<AutoplayBot>(includeInactive: true)) bot.hireArchers = archers;
    int coins = GlobalValue.SavedCoins;
    int frames = 0, started = -1;
    while (GameManager.Instance is not { State: GameState.Success or GameState.GameOver } && frames < 900 * 60)
    {
        engine.RunFrame(dt);
        frames++;
        if (started < 0 && GameManager.Instance is { State: GameState.Playing }) started = frames;
    }
    var wall = engine.FindObjectOfType<TheFortrest>(includeInactive: true);
    int paid = 0, ranks = 0;
    foreach (var slot in engine.FindObjectsOfType<AddAndUpgradePlayer>())
    {
        for (int i = 0; i <= slot.CurrentPlayer; i++) paid += slot.prices[i];
        ranks += slot.CurrentPlayer + 1;
    }
    bool won = GameManager.Instance?.State == GameState.Success;
    // the victory panel stores the stars: let it
    for (int i = 0; i < 5 * 60; i++) engine.RunFrame(dt);
    return new Battle(level, archers, won, wall == null || !won ? 0 : wall.currentHealth / wall.maxHealth, (frames - Math.Max(0, started)) * dt, coins, paid, ranks);
}

static double Median(IEnumerable<double> values)
{
    var v = values.OrderBy(x => x).ToList();
    if (v.Count == 0) return 0;
    return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
}

sealed record Battle(int level, bool archers, bool won, double wallLeft, double seconds, int coinsAtStart, int paid, int ranks);
