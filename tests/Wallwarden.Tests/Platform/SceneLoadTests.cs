/*
 * Checks how scenes replace each other, at once or through an asynchronous load. The constructor
 * registers "Menu" and "Playing" with Build, an iterator that makes one object per step and yields
 * the fraction done. Each object carries a Probe that writes its life-cycle events to the shared
 * journal, while builderSteps counts the objects built. The tests load Menu first, request
 * Playing, and step frames to see when it is built, when it wakes and when Menu goes.
 */
using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

public sealed class SceneLoadTests : EngineTest
{
    readonly Journal journal = new();
    int builderSteps;

    public SceneLoadTests()
    {
        engine.Scenes.Register("Menu", 1, s => Build("menu", 1));
        engine.Scenes.Register("Playing", 2, s => Build("battle", 4));
    }

    /// <summary>Builds one object per step and reports the completed fraction after each.</summary>
    IEnumerator Build(string tag, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            var o = new SceneObject($"{tag}{i}");
            o.AddComponent(new Probe { tag = $"{tag}{i}", journal = journal });
            builderSteps++;
            // An asynchronous load shows this fraction scaled to 0.9, so the first of four objects
            // reads as 0.225.
            yield return (i + 1) / (float)steps;
        }
    }

    [Theory]
    [InlineData("name")]
    [InlineData("index")]
    public void LoadScene_swaps_at_the_next_frame(string by)
    {
        engine.Scenes.LoadSceneImmediate("Menu");
        Step();
        var menuObj = SceneManager.GetActiveScene().RootObjects.Single();

        if (by == "name") SceneManager.LoadScene("Playing");
        else SceneManager.LoadScene(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(menuObj.Exists);
        Assert.Equal(1, builderSteps); // nothing of "Playing" is built before the frame

        journal.Clear();
        Step();
        var active = SceneManager.GetActiveScene();
        Assert.Equal("Playing", active.name);
        Assert.Equal(2, active.buildIndex);
        Assert.False(menuObj.Exists);
        Assert.Equal(4, active.RootObjects.Count);
        // the old scene goes before the new one wakes, and the new one runs in the swap frame
        Assert.Equal("menu0.OnDisable", journal.lines[0]);
        Assert.Equal("menu0.OnDestroy", journal.lines[1]);
        Assert.Equal("battle0.Awake", journal.lines[2]);
        Assert.Contains("battle3.Start", journal.lines);
        Assert.Contains("battle3.Update", journal.lines);
    }

    [Fact]
    public void LoadSceneAsync_reports_rising_progress_and_swaps_after_it_is_built()
    {
        engine.Scenes.LoadSceneImmediate("Menu");
        engine.Scenes.asyncBudgetSeconds = 0; // one builder step per frame
        Step();
        // Drops menu0's start-up lines, so the searches below see only what the load causes.
        journal.Clear();

        var op = SceneManager.LoadSceneAsync("Playing");
        Assert.Equal(0, op.progress);
        var seen = new List<float>();
        var activeWhileLoading = new List<string>();
        for (int frame = 0; frame < 20 && !op.isDone; frame++)
        {
            Step();
            // The swap frame must stay out of the lists, which describe only the frames spent
            // loading.
            if (op.isDone) break;
            seen.Add(op.progress);
            activeWhileLoading.Add(SceneManager.GetActiveScene().name);
            Assert.DoesNotContain(journal.lines, l => l.StartsWith("battle")); // built, not woken
        }

        Assert.True(op.isDone);
        Assert.Equal(1, op.progress);
        // The four objects give 0.225 to 0.9, a fifth frame stays at 0.9, and the sixth step
        // swaps. Rounding removes the float error that would break equality with these double
        // values.
        Assert.Equal(new[] { 0.225, 0.45, 0.675, 0.9, 0.9 }, seen.Select(p => Math.Round(p, 4)));
        Assert.All(activeWhileLoading, n => Assert.Equal("Menu", n));
        Assert.Equal("Playing", SceneManager.GetActiveScene().name);
        // One step went to Menu; the other four built Playing.
        Assert.Equal(4, builderSteps - 1);
        int gone = journal.lines.IndexOf("menu0.OnDestroy"), woke = journal.lines.IndexOf("battle0.Awake");
        // The two lines must be neighbours: the new scene wakes only once the old one is gone,
        // with no event in between.
        Assert.True(gone >= 0 && woke == gone + 1, string.Join(" ", journal.lines));
    }

    [Fact]
    public void An_async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        engine.Scenes.LoadSceneImmediate("Menu");
        var op = SceneManager.LoadSceneAsync("Playing");
        op.allowSceneActivation = false;
        // More than the six steps the load takes at one builder step per frame, so only the flag
        // is holding it back.
        Step(10);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        // The scene is already built, so a single frame is enough to swap.
        Step();
        Assert.True(op.isDone);
        Assert.Equal("Playing", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // Only indexes 1 and 2 are registered; the call itself throws, before any frame runs.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(9));
    }
}
