/*
 * Sends log lines from nested routes, a running engine and a delayed task, then compares the
 * complete list each run captured, so a line that strays into the wrong log fails the test as
 * surely as a missing one.
 */
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Platform;

/// <summary>Where a line goes: the engine running on its thread, else the run its work was routed to, else the console.</summary>
public class LogRoutingTests
{
    static IEnumerable<string> Messages(GameLog log) => log.Captured!.Select(l => l.message);

    [Fact]
    public async Task Work_started_inside_a_route_writes_to_that_run_even_after_the_scope_ends_and_an_engine_keeps_its_own_lines()
    {
        var run = GameLog.Capturing();
        var inner = GameLog.Capturing();
        Task later;
        // Holds the task back until the route it started in has been closed; without it the late
        // line could be written while the scope was still open.
        var release = new TaskCompletionSource();
        using (Log.Route(run))
        {
            Log.Info("on the starting thread");
            later = Task.Run(async () => { await release.Task; Log.Warning("from a task, after the scope ended"); });
            using (Log.Route(inner)) Log.Info("inner route");
            Log.Info("outer route again");
            using (var host = TestHost.Bare())
            {
                Log.Info("while an engine runs here");
                Assert.Contains("while an engine runs here", host.LinesOf());
            }
        }
        // Belongs to neither run, and the exact lists below prove that it reached neither.
        Log.Info("after every scope");
        release.SetResult();
        await later;

        Assert.Equal(new[] { "on the starting thread", "outer route again", "from a task, after the scope ended" }, Messages(run));
        Assert.Equal(new[] { "inner route" }, Messages(inner));
    }
}
