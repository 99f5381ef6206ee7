using Wallwarden.Drivers;
using Wallwarden.Hosting;

namespace Wallwarden.Tests.Drivers;

/// <summary>The balance report: its model players rank as they should, and its table sums the battles up.</summary>
public class BalanceReportTests
{
    /// <summary>How far a model got: a win counts one and the wall it kept, a loss the share of the limit it held on.</summary>
    static double Score(IEnumerable<BalanceReport.Battle> battles) =>
        battles.Sum(b => b.Won ? 1 + b.WallLeft : b.Seconds / BalanceReport.LimitSeconds);

    [Fact]
    public void Idle_plays_worse_than_casual_and_casual_worse_than_skilled()
    {
        // a level of each world where the field asks for more than the crossbow and a casual hand
        var models = new[] { PlayerModel.Idle, PlayerModel.Casual, PlayerModel.Skilled };
        var battles = BalanceReport.Run(new BalanceReport.Plan(Seeds: 2, Levels: new[] { 10, 19, 23 }, Models: models, Campaign: false));

        Assert.Equal(3 * 3 * 2, battles.Count);
        var score = models.ToDictionary(m => m.Name, m => Score(battles.Where(b => b.Model == m.Name)));
        Assert.True(score["idle"] < score["casual"], $"idle {score["idle"]:0.00} should trail casual {score["casual"]:0.00}");
        Assert.True(score["casual"] < score["skilled"], $"casual {score["casual"]:0.00} should trail skilled {score["skilled"]:0.00}");
        // every loss names what brought the wall down
        Assert.All(battles.Where(b => !b.Won), b => Assert.False(string.IsNullOrEmpty(b.Cause)));
    }

    [Fact]
    public void A_row_sums_up_a_level_s_battles_for_a_model()
    {
        BalanceReport.Battle Won(int seed, float wall, int stars) => new("casual", false, seed, 4, 1, true, wall, stars, 45, 60 + seed, 70, null, 0);
        BalanceReport.Battle Lost(int seed, string cause) => new("casual", false, seed, 4, 1, false, 0, 0, 45, 30, 50, cause, 0);
        var rows = BalanceReport.Rows(new[] { Won(1, 0.9f, 3), Won(2, 0.4f, 1), Won(3, 1f, 3), Lost(4, "shooter"), Lost(5, "runner"), Lost(6, "shooter") });

        var r = Assert.Single(rows);
        Assert.Equal((6, 3, 0.5), (r.Played, r.Won, r.WinRate));
        // medians of the wins only: a loss keeps no wall and earns no stars
        Assert.Equal(0.9, r.WallMedian, 3);
        Assert.Equal(3, r.StarsMedian);
        Assert.Equal(2, r.ThreeStars);
        Assert.Equal(1, r.Untouched);
        Assert.Equal("shooter×2 runner×1", r.Cause);
        // coins and lengths over every battle
        Assert.Equal(45.5, r.CoinsMedian);
        Assert.Equal(60, r.SecondsMedian);

        var csv = BalanceReport.Csv(rows).Split('\n');
        Assert.StartsWith("mode,level,model,played,won,win_rate", csv[0]);
        Assert.Equal("alone,4,casual,6,3,0.5,6,3,0.9,3,2,45.5,60,\"shooter×2 runner×1\",1,0", csv[1]);
    }
}
