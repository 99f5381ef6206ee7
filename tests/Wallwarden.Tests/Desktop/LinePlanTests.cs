using Microsoft.Xna.Framework;
using Wallwarden.Desktop.Rendering;

namespace Wallwarden.Tests.Desktop;

public class LinePlanTests
{
    static LineKey Line(string text, uint fill = 0xffffffff, int x = 10, int y = 20) => new(text, 24, fill, 0xe0000000, 2, x, y);

    /// <summary>Draws the lines the long way (or from the picture) for a frame; returns the ones queued this frame, placed at once.</summary>
    static List<LineKey> Frame(LinePlan plan, params LineKey[] lines)
    {
        var queued = new List<LineKey>();
        foreach (var l in lines)
        {
            if (plan.TryGetReady(l, out _, out _)) continue;
            if (plan.DrawnLong(l)) queued.Add(l);
        }
        foreach (var l in queued) plan.Place(l, 100, 30, new Point(3, 3), out _);
        plan.NextFrame();
        return queued;
    }

    public static TheoryData<string, Func<int, LineKey>, bool> Lines => new()
    {
        { "the same line in the same place", _ => Line("Level 5"), true },
        { "a line that fades (its colour changes every frame)", f => Line("10", fill: (uint)(0xff - f) << 24 | 0xffffff), false },
        { "a line that rises (its place changes every frame)", f => Line("10", y: 300 - f), false },
        { "a counter that changes every frame", f => Line(f.ToString()), false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_a_line_drawn_the_same_in_the_same_place_for_a_while_goes_into_the_picture(string what, Func<int, LineKey> lineAt, bool kept)
    {
        var plan = new LinePlan(1024, 256);
        var queuedAt = new List<int>();
        for (int f = 0; f < 3 * LinePlan.SteadyFrames; f++)
            if (Frame(plan, lineAt(f)).Count > 0) queuedAt.Add(f);
        if (kept)
        {
            // queued once, on the frame that makes it steady long enough, and shown from the picture after that
            Assert.Equal(new[] { LinePlan.SteadyFrames - 1 }, queuedAt);
            Assert.True(plan.TryGetReady(lineAt(0), out var region, out var origin), what);
            Assert.Equal(new Rectangle(0, 0, 100, 30), region);
            Assert.Equal(new Point(3, 3), origin);
        }
        else
        {
            Assert.Empty(queuedAt);
            Assert.Equal(0, plan.ReadyCount);
        }
    }

    [Fact]
    public void A_line_missing_from_a_frame_starts_counting_again()
    {
        var plan = new LinePlan(1024, 256);
        var line = Line("金币");
        for (int f = 0; f < LinePlan.SteadyFrames - 1; f++) Assert.Empty(Frame(plan, line));
        Frame(plan); // not drawn this frame
        for (int f = 0; f < LinePlan.SteadyFrames - 1; f++) Assert.Empty(Frame(plan, line));
        Assert.Equal(new[] { line }, Frame(plan, line));
    }

    /// <summary>Draws a line the long way frame after frame until it is queued (at most twice the frames needed); returns the frames it took.</summary>
    static int UntilQueued(LinePlan plan, LineKey line)
    {
        for (int f = 1; f <= 2 * LinePlan.SteadyFrames; f++)
        {
            bool queued = plan.DrawnLong(line);
            if (queued) return f;
            plan.NextFrame();
        }
        return -1;
    }

    [Fact]
    public void Lines_fill_the_picture_in_shelves_and_a_full_picture_is_emptied_at_most_once_in_a_while()
    {
        // 3 lines of 100 x 30 fit in a row of 300, and 2 rows in 60: six lines fill the picture
        var plan = new LinePlan(300, 60);
        var lines = Enumerable.Range(0, 7).Select(i => Line($"line {i}")).ToArray();
        var regions = new List<Rectangle>();
        foreach (var l in lines.Take(6))
        {
            Assert.Equal(LinePlan.SteadyFrames, UntilQueued(plan, l));
            Assert.True(plan.Place(l, 100, 30, Point.Zero, out var r));
            regions.Add(r);
        }
        Assert.Equal(new[] { new Rectangle(0, 0, 100, 30), new Rectangle(100, 0, 100, 30), new Rectangle(200, 0, 100, 30),
            new Rectangle(0, 30, 100, 30), new Rectangle(100, 30, 100, 30), new Rectangle(200, 30, 100, 30) }, regions);
        Assert.True(plan.TakeCleared()); // a new picture starts empty
        Assert.False(plan.TakeCleared());

        // the seventh finds the picture full: it is emptied, and the seventh takes the first place
        Assert.Equal(LinePlan.SteadyFrames, UntilQueued(plan, lines[6]));
        Assert.True(plan.Place(lines[6], 100, 30, Point.Zero, out var first));
        Assert.Equal(new Rectangle(0, 0, 100, 30), first);
        Assert.True(plan.TakeCleared());
        Assert.Equal(1, plan.ReadyCount);
        Assert.All(lines.Take(6), l => Assert.False(plan.TryGetReady(l, out _, out _)));

        // the six come back: five find room, the last is refused (the picture was emptied too lately) and is
        // not queued again while it is drawn
        foreach (var l in lines.Take(5))
        {
            Assert.Equal(LinePlan.SteadyFrames, UntilQueued(plan, l));
            Assert.True(plan.Place(l, 100, 30, Point.Zero, out _));
        }
        Assert.Equal(LinePlan.SteadyFrames, UntilQueued(plan, lines[5]));
        Assert.False(plan.Place(lines[5], 100, 30, Point.Zero, out _));
        plan.NextFrame();
        Assert.Equal(-1, UntilQueued(plan, lines[5]));
        Assert.False(plan.TakeCleared());
        Assert.Equal(6, plan.ReadyCount);

        // long enough after the last emptying, a line that finds no room empties the picture again
        for (int f = 0; f < LinePlan.FramesBetweenResets; f++) plan.NextFrame();
        var late = Line("late");
        Assert.Equal(LinePlan.SteadyFrames, UntilQueued(plan, late));
        Assert.True(plan.Place(late, 100, 30, Point.Zero, out first));
        Assert.Equal(new Rectangle(0, 0, 100, 30), first);
        Assert.True(plan.TakeCleared());
        Assert.Equal(1, plan.ReadyCount);
    }

    [Theory]
    [InlineData(301, 30)]
    [InlineData(100, 61)]
    [InlineData(0, 30)]
    public void A_line_bigger_than_the_picture_is_refused_and_drawn_the_long_way_from_then_on(int w, int h)
    {
        var plan = new LinePlan(300, 60);
        var line = Line("wide");
        Assert.Equal(LinePlan.SteadyFrames, UntilQueued(plan, line));
        Assert.False(plan.Place(line, w, h, Point.Zero, out _));
        plan.NextFrame();
        Assert.Equal(-1, UntilQueued(plan, line));
        Assert.False(plan.TryGetReady(line, out _, out _));
        Assert.Equal(0, plan.ReadyCount);
    }
}
