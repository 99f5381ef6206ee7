using Wallwarden.Desktop.Rendering;

namespace Wallwarden.Tests.Desktop;

public class BatchPlannerTests
{
    /// <summary>The order the plan draws the quads in: batch by batch, each batch's in turn.</summary>
    static List<int> DrawOrder(BatchPlanner plan) => plan.Batches.SelectMany(b => b.quads).ToList();

    // quads as "texture x0 y0 x1 y1", one after the other; the batches the plan must come to
    [Theory]
    [InlineData("A 0 0 10 10; B 20 0 30 10; A 40 0 50 10; B 60 0 70 10", "A:0,2 B:1,3")]          // apart: one batch per texture
    [InlineData("A 0 0 10 10; B 5 5 15 15; A 20 0 30 10", "A:0,2 B:1")]                         // B over A, then an A elsewhere
    [InlineData("A 0 0 10 10; B 5 5 15 15; A 12 12 20 20", "A:0 B:1 A:2")]                      // the last A lies over B
    [InlineData("A 0 0 10 10; A 2 2 8 8; B 0 0 10 10; B 1 1 9 9; A 3 3 4 4", "A:0,1 B:2,3 A:4")] // runs stay together
    [InlineData("A 0 0 10 10; B 10 0 20 10; A 20 0 30 10", "A:0,2 B:1")]                        // touching edges do not overlap
    public void Quads_join_an_earlier_batch_of_their_texture_only_when_nothing_between_lies_under_them(string quads, string batches)
    {
        var plan = new BatchPlanner();
        foreach (var q in quads.Split("; "))
        {
            var f = q.Split(' ');
            plan.Add(string.Intern(f[0]), float.Parse(f[1]), float.Parse(f[2]), float.Parse(f[3]), float.Parse(f[4]));
        }
        Assert.Equal(batches, string.Join(' ', plan.Batches.Select(b => $"{b.texture}:{string.Join(',', b.quads)}")));
    }

    [Fact]
    public void Every_spot_sees_the_quads_over_it_in_the_order_they_were_given()
    {
        var rng = new Random(8);
        var plan = new BatchPlanner();
        int batches = 0, quads = 0;
        for (int round = 0; round < 40; round++)
        {
            plan.Clear();
            var boxes = new List<(int x0, int y0, int x1, int y1)>();
            int n = rng.Next(5, 120);
            for (int i = 0; i < n; i++)
            {
                int x = rng.Next(0, 30), y = rng.Next(0, 30), w = rng.Next(1, 10), h = rng.Next(1, 10);
                boxes.Add((x, y, x + w, y + h));
                plan.Add(Textures[rng.Next(3)], x, y, x + w, y + h);
            }
            var order = DrawOrder(plan);
            Assert.Equal(Enumerable.Range(0, n), order.Order());
            // the quads covering each spot must come in the same order as given: blending is not commutative
            for (int y = 0; y < 40; y++)
                for (int x = 0; x < 40; x++)
                {
                    var given = Enumerable.Range(0, n).Where(i => Covers(boxes[i], x, y)).ToList();
                    var drawn = order.Where(i => Covers(boxes[i], x, y)).ToList();
                    Assert.Equal(given, drawn);
                }
            Assert.True(plan.Batches.Count <= n);
            batches += plan.Batches.Count;
            quads += n;
        }
        // three textures in random order would switch on two quads of three; the plan saves a good part of that
        Assert.True(batches < quads * 0.5, $"{batches} batches for {quads} quads");
    }

    static readonly object[] Textures = { "A", "B", "C" };

    static bool Covers((int x0, int y0, int x1, int y1) b, int x, int y) => x + 0.5f > b.x0 && x + 0.5f < b.x1 && y + 0.5f > b.y0 && y + 0.5f < b.y1;
}
