using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Drivers;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.Hosting;

/// <summary>
/// The balance report: every level played headless by the model players (<see cref="PlayerModel.All"/>) with a
/// number of seeds, each level alone from a new player's save, and in campaign mode the levels in order with one save
/// per seed, carrying the coins and shopping between levels (<see cref="ShopperBot"/>); a lost level is played again,
/// with the coins it cost, up to <see cref="Replays"/> times, and a level still lost ends that campaign. Each run of
/// levels has an engine of its own, so they run side by side on every core.
/// </summary>
public static class BalanceReport
{
    /// <summary>How often a campaign plays a lost level again before it gives up.</summary>
    public const int Replays = 3;
    /// <summary>Simulated seconds after which an undecided battle is given up.</summary>
    public const float LimitSeconds = 600;
    public const int DefaultSeeds = 10;

    /// <summary>
    /// What to play: the seeds, the levels (all when none are given; a campaign plays from the first given to the
    /// last), the models, whether each level is played alone and whether campaigns are played.
    /// </summary>
    public sealed record Plan(int Seeds = DefaultSeeds, IReadOnlyList<int>? Levels = null, IReadOnlyList<PlayerModel>? Models = null, bool Alone = true, bool Campaign = true, string? LevelsFile = null);

    /// <summary>One battle played.</summary>
    /// <param name="WallLeft">The wall's health left as a fraction of its most (0 for a loss).</param>
    /// <param name="CoinsEarned">Coins that came in during the battle (before a defeat's penalty).</param>
    /// <param name="Cause">For a loss, the enemy kind that did the wall the most damage; otherwise null.</param>
    /// <param name="Spent">Coins paid in the shop after the battle (campaigns only).</param>
    public sealed record Battle(string Model, bool Campaign, int Seed, int Level, int Attempt, bool Won, float WallLeft, int Stars,
        int CoinsAtStart, int CoinsEarned, float Seconds, string? Cause, int Spent);

    /// <summary>Plays the plan on every core and returns every battle.</summary>
    public static List<Battle> Run(Plan plan)
    {
        var models = plan.Models ?? PlayerModel.All;
        int count = GameContent.LoadLevels(plan.LevelsFile).Count;
        var levels = (plan.Levels ?? Enumerable.Range(1, count).ToList()).Where(l => l >= 1 && l <= count).Distinct().Order().ToList();
        if (levels.Count == 0) return new List<Battle>();
        int first = levels[0], last = levels[^1];
        var jobs = new List<Action<ConcurrentBag<Battle>>>();
        // the long campaigns first, so the short battles fill the cores around them
        if (plan.Campaign)
            foreach (var m in models)
                for (int s = 1; s <= plan.Seeds; s++)
                {
                    var (model, seed) = (m, s);
                    jobs.Add(bag => Campaign(plan, model, seed, first, last, bag));
                }
        if (plan.Alone)
            foreach (var m in models)
                for (int s = 1; s <= plan.Seeds; s++)
                    foreach (int l in levels)
                    {
                        var (model, seed, level) = (m, s, l);
                        jobs.Add(bag => Alone(plan, model, seed, level, bag));
                    }
        var results = new ConcurrentBag<Battle>();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job => job(results));
        return results.OrderBy(b => b.Campaign).ThenBy(b => b.Level).ThenBy(b => IndexOf(models, b.Model)).ThenBy(b => b.Seed).ThenBy(b => b.Attempt).ToList();
    }

    static int IndexOf(IReadOnlyList<PlayerModel> models, string name)
    {
        for (int i = 0; i < models.Count; i++) if (models[i].Name == name) return i;
        return models.Count;
    }

    static Engine NewEngine(Plan plan, int seed)
    {
        // no advertising: a full-screen ad between two battles would only hold the time still
        var options = new LaunchOptions { Seed = seed, Headless = true, Autoplay = true, LevelsFile = plan.LevelsFile, AdsOff = true };
        var log = new GameLog();
        var engine = GameHost.CreateEngine(options, new HeadlessHost(options.Width, options.Height), PrefStore.InMemory(log), log);
        engine.MakeCurrent();
        return engine;
    }

    static void Alone(Plan plan, PlayerModel model, int seed, int level, ConcurrentBag<Battle> bag)
    {
        var engine = NewEngine(plan, seed);
        try { bag.Add(Play(engine, model, level, campaign: false, seed, attempt: 1)); }
        finally { engine.Shutdown(); }
    }

    static void Campaign(Plan plan, PlayerModel model, int seed, int first, int last, ConcurrentBag<Battle> bag)
    {
        var engine = NewEngine(plan, seed);
        try
        {
            for (int level = first; level <= last; level++)
            {
                Battle? b = null;
                for (int attempt = 1; attempt <= 1 + Replays; attempt++)
                {
                    b = Play(engine, model, level, campaign: true, seed, attempt);
                    if (b.Won) break;
                    bag.Add(b);
                }
                if (!b!.Won) return;
                bag.Add(b with { Spent = Shop(engine, model) });
            }
        }
        finally { engine.Shutdown(); }
    }

    /// <summary>Plays one battle of <paramref name="level"/> on the engine's save, the bot playing like <paramref name="model"/>.</summary>
    static Battle Play(Engine engine, PlayerModel model, int level, bool campaign, int seed, int attempt)
    {
        const float dt = HeadlessRunner.FrameTime;
        GlobalValue.levelPlaying = level;
        engine.Scenes.LoadSceneImmediate(SceneNames.Playing);
        // before its first frame: the bot may act in the first frame of the battle
        foreach (var bot in engine.FindObjectsOfType<AutoplayBot>(includeInactive: true)) bot.model = model;
        var damage = new Dictionary<string, float>(StringComparer.Ordinal);
        var wall = engine.FindObjectOfType<TheFortrest>(includeInactive: true);
        if (wall != null) wall.Hit += (amount, by) => damage[KindOf(by)] = damage.GetValueOrDefault(KindOf(by)) + amount;

        int coinsAtStart = GlobalValue.SavedCoins, last = coinsAtStart, earned = 0;
        int frames = 0, started = -1, limit = (int)(LimitSeconds / dt);
        GameManager? gm;
        while ((gm = GameManager.Instance) is not { State: GameState.Success or GameState.GameOver } && frames < limit)
        {
            engine.RunFrame(dt);
            frames++;
            if (started < 0 && GameManager.Instance is { State: GameState.Playing }) started = frames;
            Count(ref last, ref earned);
        }
        bool won = gm is { State: GameState.Success };
        float wallLeft = won && wall != null ? Math.Clamp(wall.currentHealth / wall.maxHealth, 0, 1) : 0;
        float seconds = (frames - Math.Max(0, started)) * dt;
        // the coins still in the air come in, and the victory panel reveals and stores the stars
        for (int i = 0; i < (int)(4 / dt); i++)
        {
            engine.RunFrame(dt);
            if (won) Count(ref last, ref earned);
        }
        int stars = won ? GameManager.Instance?.levelStarGot ?? 0 : 0;
        // a battle neither won nor lost in time is lost to the clock
        string? cause = won ? null : gm is not { State: GameState.GameOver } ? "time" : damage.Count == 0 ? "none" : damage.MaxBy(kv => kv.Value).Key;
        return new Battle(model.Name, campaign, seed, level, attempt, won, wallLeft, stars, coinsAtStart, earned, seconds, cause, 0);
    }

    // every rise of the saved coins is coins picked up (spending and the defeat's penalty only lower them)
    static void Count(ref int last, ref int earned)
    {
        int now = GlobalValue.SavedCoins;
        if (now > last) earned += now - last;
        last = now;
    }

    /// <summary>The enemy kind behind a hit on the wall: the enemy's own, or the thrower's for a thrown grenade.</summary>
    static string KindOf(SceneObject? by)
    {
        if (by == null) return "unknown";
        string name = by.name;
        if (name.StartsWith(EnemyTemplates.GrenadeName, StringComparison.Ordinal))
            return name.Length > EnemyTemplates.GrenadeName.Length + 1 ? name[(EnemyTemplates.GrenadeName.Length + 1)..] : "thrower";
        return name.ToLowerInvariant();
    }

    /// <summary>Between two levels: the menu, and the shopper's policy; returns the coins it paid.</summary>
    static int Shop(Engine engine, PlayerModel model)
    {
        engine.Scenes.LoadSceneImmediate(SceneNames.Menu);
        var shopper = new SceneObject("ShopperBot").AddComponent<ShopperBot>();
        shopper.buysBoosts = model.UsesBoosts;
        for (int i = 0; i < 60 * 60 && !shopper.Done; i++) engine.RunFrame(HeadlessRunner.FrameTime);
        return shopper.Spent;
    }

    // ---- the table ----------------------------------------------------------------------------

    /// <summary>One line of the report: a level and a model, alone or in the campaign.</summary>
    public sealed record Row(string Mode, int Level, string Model, int Played, int Won, int Seeds, int SeedsPassed,
        double WallMedian, double StarsMedian, int ThreeStars, double CoinsMedian, double SecondsMedian, string Cause, int Untouched, double SpentMedian)
    {
        public double WinRate => Played == 0 ? 0 : Won / (double)Played;
    }

    public static List<Row> Rows(IEnumerable<Battle> battles)
    {
        var rows = new List<Row>();
        foreach (var g in battles.GroupBy(b => (b.Campaign, b.Level, b.Model)))
        {
            var all = g.ToList();
            var wins = all.Where(b => b.Won).ToList();
            var losses = all.Where(b => !b.Won).ToList();
            string cause = losses.Count == 0 ? "-" : string.Join(" ", losses.GroupBy(b => b.Cause ?? "?").OrderByDescending(c => c.Count()).ThenBy(c => c.Key).Take(2).Select(c => $"{c.Key}×{c.Count()}"));
            rows.Add(new Row(g.Key.Campaign ? "campaign" : "alone", g.Key.Level, g.Key.Model, all.Count, wins.Count,
                all.Select(b => b.Seed).Distinct().Count(), wins.Select(b => b.Seed).Distinct().Count(),
                Median(wins.Select(b => (double)b.WallLeft)), Median(wins.Select(b => (double)b.Stars)), wins.Count(b => b.Stars == 3),
                Median(all.Select(b => (double)b.CoinsEarned)), Median(all.Select(b => (double)b.Seconds)), cause,
                wins.Count(b => b.WallLeft >= 0.9999f), Median(wins.Select(b => (double)b.Spent))));
        }
        return rows;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    static string Pct(double v) => double.IsNaN(v) ? "-" : (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    static string Num(double v, string f = "0") => double.IsNaN(v) ? "-" : v.ToString(f, CultureInfo.InvariantCulture);

    /// <summary>The report as text: the levels alone, then the campaigns, each level a line per model.</summary>
    public static string Table(IReadOnlyList<Row> rows, IReadOnlyList<PlayerModel> models, int seeds)
    {
        var sb = new StringBuilder();
        foreach (var mode in new[] { "alone", "campaign" })
        {
            var these = rows.Where(r => r.Mode == mode).ToList();
            if (these.Count == 0) continue;
            sb.Append(mode == "alone"
                ? $"Each level alone, from a new player's save, {seeds} seeds.\n"
                : $"Campaign: the levels in order, one save per seed ({seeds} seeds), coins carried, the shop between levels; a lost level is played again up to {Replays} times (battles counted).\n");
            sb.Append("level  model     won     win%  wall   stars  3★   coins  length  lost to" + (mode == "campaign" ? "                  passed  shop" : "") + "\n");
            foreach (var r in these.OrderBy(r => r.Level).ThenBy(r => IndexOf(models, r.Model)))
            {
                sb.Append(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-8}  {2,-6}  {3,4}  {4,5}  {5,5}  {6,3}  {7,5}  {8,5}s  {9,-23}",
                    r.Level, r.Model, $"{r.Won}/{r.Played}", Pct(r.WinRate), Pct(r.WallMedian), Num(r.StarsMedian, "0.#"), r.ThreeStars,
                    Num(r.CoinsMedian), Num(r.SecondsMedian), r.Cause));
                if (mode == "campaign") sb.Append(string.Format(CultureInfo.InvariantCulture, "  {0,6}  {1,4}", $"{r.SeedsPassed}/{r.Seeds}", Num(r.SpentMedian)));
                sb.Append('\n');
            }
            sb.Append('\n');
        }
        sb.Append("won: battles won of those played; wall: median health left after a win; stars: median of wins; 3★: wins with three stars;\n");
        sb.Append("coins: median coins picked up in a battle; length: median seconds of battle; lost to: the kind that did the wall most damage in lost battles;\n");
        sb.Append("passed: seeds that passed the level; shop: median coins spent in the shop after passing it.\n");
        sb.Append("Models:\n");
        foreach (var m in models) sb.Append($"  {m.Name,-8}  {m.About}\n");
        sb.Append($"  shop policy: {ShopperBot.Policy}\n");
        return sb.ToString();
    }

    /// <summary>The report's lines as CSV (a header, then one line per level, model and mode).</summary>
    public static string Csv(IEnumerable<Row> rows)
    {
        var sb = new StringBuilder("mode,level,model,played,won,win_rate,seeds,seeds_passed,wall_left_median,stars_median,three_stars,coins_median,seconds_median,lost_to,untouched_wins,shop_spent_median\n");
        foreach (var r in rows.OrderBy(r => r.Mode).ThenBy(r => r.Level).ThenBy(r => r.Model, StringComparer.Ordinal))
            sb.Append(string.Join(",", r.Mode, r.Level, r.Model, r.Played, r.Won, Num(r.WinRate, "0.###"), r.Seeds, r.SeedsPassed,
                Num(r.WallMedian, "0.###"), Num(r.StarsMedian, "0.#"), r.ThreeStars, Num(r.CoinsMedian, "0.#"), Num(r.SecondsMedian, "0.#"),
                "\"" + r.Cause + "\"", r.Untouched, Num(r.SpentMedian))).Append('\n');
        return sb.ToString();
    }

    /// <summary>Runs the report for the command line: prints the table, writes the CSV when asked; returns the exit code.</summary>
    public static int Run(LaunchOptions o, TextWriter? output = null)
    {
        output ??= Console.Out;
        var plan = new Plan(Seeds: o.BalanceSeeds, LevelsFile: o.LevelsFile);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        List<Battle> battles;
        try { battles = Run(plan); }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine("wallwarden: " + e.Message);
            return HeadlessRunner.ExitBadLevels;
        }
        var rows = Rows(battles);
        output.Write(Table(rows, PlayerModel.All, plan.Seeds));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} battles in {1:0.0} s on {2} cores.", battles.Count, clock.Elapsed.TotalSeconds, Environment.ProcessorCount));
        if (o.BalanceCsv != null) File.WriteAllText(o.BalanceCsv, Csv(rows));
        return 0;
    }
}
