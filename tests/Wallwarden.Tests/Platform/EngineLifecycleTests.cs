/*
 * Checks the order and timing of the engine's lifecycle calls. Probes made by Make write each hook
 * they receive into one shared journal; a test acts on the scene, steps frames, and compares the
 * journal with the expected lines. The journal is cleared between phases so that a comparison
 * covers the latest phase alone. Clones of a probe write to the same journal under the template's
 * tag. Keeper serves the scene-load test by making its object outlive the scene.
 */
using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

/// <summary>Calls DontDestroyOnLoad on its own object when it wakes, as the run-wide services do.</summary>
public sealed class Keeper : Component
{
    protected internal override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);
}

public sealed class EngineLifecycleTests : EngineTest
{
    readonly Journal journal = new();

    // The journal goes in before the component is added: on a live object Awake runs inside AddComponent.
    Probe Make(string tag, SceneObject obj) => (Probe)obj.AddComponent(new Probe { tag = tag, journal = journal });

    [Fact]
    public void Frame_runs_its_steps_in_the_documented_order()
    {
        var a = Make("A", new SceneObject("a"));
        var b = Make("B", new SceneObject("b"));
        // Awake and OnEnable run while the objects are being built; Start waits for the first
        // frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal.lines);
        journal.Clear();

        // A routine begun in Start runs to its first yield at once, so "A.co0" comes before
        // "B.Start". The call with zero delay still waits until the updates of that frame are
        // done.
        a.onStart = p =>
        {
            p.StartCoroutine(Body(p));
            p.Invoke("due", () => p.Note("invoke"), 0);
        };
        static IEnumerator Body(Probe p)
        {
            p.Note("co0");
            // Resumes after the next frame's updates, while the end-of-frame wait below resumes
            // after rendering.
            yield return null;
            p.Note("co1");
            yield return WaitForEndOfFrame.Instance;
            p.Note("coEnd");
        }
        b.onUpdate = p =>
        {
            // The count is 1 during the second step. Destroy takes effect at the end of that
            // frame: the object still exists right after the call, and A gets its late update and
            // the rest of its routine before OnDisable and OnDestroy.
            if (Time.frameCount != 1) return;
            SceneObject.Destroy(a.gameObject);
            p.Note($"exists={a.gameObject.Exists}");
        };
        host.Port.OnRender = _ => journal.Add("render");

        // 0.025 s frames: exactly one fixed step (0.02 s) in each of the first frames
        Step(dt: 0.025f);
        Assert.Equal(new[]
        {
            "A.Start", "A.co0", "B.Start",
            "A.Fixed", "B.Fixed",
            "A.Update", "B.Update",
            "A.invoke",
            "A.Late", "B.Late",
            "render",
        }, journal.lines);

        journal.Clear();
        // The first frame left 0.005 s over, so this one has 0.03 s and again runs one fixed step.
        // The third has 0.035 s and also runs one.
        Step(dt: 0.025f);
        Assert.Equal(new[]
        {
            "A.Fixed", "B.Fixed",
            "A.Update", "B.Update", "B.exists=True",
            "A.co1",
            "A.Late", "B.Late",
            "render",
            "A.coEnd",
            "A.OnDisable", "A.OnDestroy",
        }, journal.lines);
        Assert.False(a.gameObject.Exists);
        Assert.False(a.Exists);

        journal.Clear();
        Step(dt: 0.025f);
        Assert.Equal(new[] { "B.Fixed", "B.Update", "B.Late", "render" }, journal.lines);
    }

    /// <summary>
    /// The expected count is the scaled time divided by 0.02 s, rounded down, with the remainder
    /// carried between frames. So 59 frames make 0.983 s and 49 steps, and two frames at double
    /// speed make 0.067 s and 3 steps. In the last row 0.4 s would give 20 steps, but the cap
    /// leaves 5.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1, 1f, 0)]
    [InlineData(1 / 60f, 3, 1f, 2)]
    [InlineData(1 / 60f, 59, 1f, 49)]
    [InlineData(0.05f, 1, 1f, 2)]
    [InlineData(1 / 60f, 2, 2f, 3)]      // scaled time feeds the accumulator
    [InlineData(1 / 60f, 30, 0f, 0)]     // paused: no physics steps
    [InlineData(0.5f, 1, 1f, 5)]         // a hitch is cut to 0.1 s
    [InlineData(0.1f, 1, 4f, 5)]         // catch-up is capped at five steps a frame
    public void Fixed_steps_follow_the_scaled_accumulator(float dt, int frames, float scale, int expectedSteps)
    {
        Time.timeScale = scale;
        Make("P", new SceneObject("p"));
        Step(frames, dt);
        Assert.Equal(expectedSteps, journal.Count("P.Fixed"));
    }

    [Fact]
    public void Update_runs_in_creation_order_even_for_objects_woken_later()
    {
        var early = new SceneObject("early");
        // Switched off before the probe is added, so its Awake is held back until after the others
        // have woken, although its object was created first.
        early.SetActive(false);
        Make("early", early);
        Make("middle", new SceneObject("middle"));
        var late = SceneObject.CreateTemplate("late");
        Make("late", late);
        SceneObject.Instantiate(late);
        Step();
        early.SetActive(true);
        // Waking writes lines of its own, so they are cleared before the frame being checked.
        journal.Clear();
        Step();
        Assert.Equal(new[] { "early.Update", "middle.Update", "late.Update" }, journal.lines.Where(l => l.EndsWith(".Update")));
        Assert.Equal(new[] { "early.Late", "middle.Late", "late.Late" }, journal.lines.Where(l => l.EndsWith(".Late")));
    }

    [Fact]
    public void Many_objects_woken_later_in_any_order_still_update_in_creation_order()
    {
        // A fixed seed keeps the sequence of sleeping and waking the same from run to run.
        var rng = new Random(5);
        var asleep = new List<SceneObject>();
        int made = 0;
        SceneObject MakeOne()
        {
            var o = new SceneObject($"o{made}");
            if (rng.Next(2) == 0) { o.SetActive(false); asleep.Add(o); }
            // Three digits with leading zeros make text order match creation order, as "009" sorts
            // before "010". The test makes 96 objects, well within that width.
            Make($"{made++:D3}", o);
            return o;
        }
        for (int i = 0; i < 60; i++) MakeOne();
        for (int frame = 0; frame < 12; frame++)
        {
            // a few woken, in no particular order, and a few new ones made beside them
            for (int k = 0; k < 4 && asleep.Count > 0; k++)
            {
                int i = rng.Next(asleep.Count);
                asleep[i].SetActive(true);
                asleep.RemoveAt(i);
            }
            for (int k = 0; k < 3; k++) MakeOne();
            // The first step takes newly woken and newly made objects through Start; the second is
            // the one whose order is checked.
            Step();
            journal.Clear();
            Step();
            var updates = journal.lines.Where(l => l.EndsWith(".Update")).ToList();
            // Sleeping objects are simply absent, so the updates that did run must already be in
            // sorted order.
            Assert.Equal(updates.OrderBy(l => l, StringComparer.Ordinal), updates);
        }
    }

    // Script steps: clone, frame, off, on, destroy, exists (records whether the clone still exists).
    [Theory]
    [InlineData(true, "clone", "Awake OnEnable")]
    [InlineData(true, "clone frame", "Awake OnEnable Start Update Late")]
    [InlineData(true, "clone frame off on frame", "Awake OnEnable Start Update Late OnDisable OnEnable Update Late")]
    [InlineData(true, "clone frame off on off on frame", "Awake OnEnable Start Update Late OnDisable OnEnable OnDisable OnEnable Update Late")]
    [InlineData(true, "clone off frame on frame", "Awake OnEnable OnDisable OnEnable Start Update Late")]
    [InlineData(true, "clone off frame frame", "Awake OnEnable OnDisable")]
    [InlineData(false, "clone frame", "")]
    [InlineData(false, "clone frame on", "Awake OnEnable")]
    [InlineData(false, "clone on frame off on frame", "Awake OnEnable Start Update Late OnDisable OnEnable Update Late")]
    [InlineData(true, "clone frame destroy exists frame exists", "Awake OnEnable Start Update Late exists=True Update Late OnDisable OnDestroy exists=False")]
    [InlineData(true, "clone off destroy frame exists", "Awake OnEnable OnDisable OnDestroy exists=False")]
    [InlineData(false, "clone destroy frame exists", "exists=False")]
    public void Lifecycle_hooks_follow_activation(bool templateActive, string script, string expected)
    {
        // A template is not live, so adding the probe and setting its active flag write nothing to
        // the journal. The flag decides whether a clone wakes inside Instantiate or waits for
        // "on".
        var template = SceneObject.CreateTemplate("t");
        Make("t", template);
        template.SetActive(templateActive);
        SceneObject? clone = null;
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "clone": clone = SceneObject.Instantiate(template); break;
                case "frame": Step(); break;
                // Switching off before the first frame puts Start off until a frame finds the
                // clone active. Once Start has run, later switching repeats OnDisable and OnEnable
                // but not Start.
                case "off": clone!.SetActive(false); break;
                case "on": clone!.SetActive(true); break;
                // Removal waits for the end of the frame, so an active clone still gets Update and
                // Late first. A clone that never woke gets neither OnDisable nor OnDestroy.
                case "destroy": SceneObject.Destroy(clone); break;
                case "exists": journal.Add($"t.exists={clone!.Exists}"); break;
                default: throw new ArgumentException(step);
            }
        }
        // Splitting an empty string gives one empty entry, which would become "t." and never
        // match, so that case is handled apart.
        var want = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ').Select(h => "t." + h).ToArray();
        // Fixed steps are left out because their number in a frame depends on the time
        // accumulated, not on activation.
        Assert.Equal(want, journal.lines.Where(l => l != "t.Fixed"));
        Assert.False(template.GetComponent<Probe>()!.isActiveAndEnabled);
    }

    [Fact]
    public void Children_follow_their_parents_activation()
    {
        var template = SceneObject.CreateTemplate("enemy");
        var fx = new SceneObject("fx", template);
        Make("fx", fx);
        var hidden = new SceneObject("hidden", template);
        // The child's own flag is off, so waking the clone passes it by and the journal shows fx
        // alone.
        hidden.SetActive(false);
        Make("hidden", hidden);

        var clone = SceneObject.Instantiate(template);
        Assert.Equal(new[] { "fx.Awake", "fx.OnEnable" }, journal.lines);
        journal.Clear();

        clone.SetActive(false);
        Assert.Equal(new[] { "fx.OnDisable" }, journal.lines);
        var cloneHidden = clone.Find("hidden")!;
        cloneHidden.SetActive(true);   // parent still off: nothing wakes
        Assert.False(cloneHidden.activeInHierarchy);
        Assert.Equal(new[] { "fx.OnDisable" }, journal.lines);

        // One call reaches both children but does different things: fx has been awake before and
        // is just enabled again, while hidden wakes for the first time.
        clone.SetActive(true);
        Assert.Equal(new[] { "fx.OnDisable", "fx.OnEnable", "hidden.Awake", "hidden.OnEnable" }, journal.lines);
    }

    [Fact]
    public void DontDestroyOnLoad_objects_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        engine.Scenes.Register("One", 1, s =>
        {
            var keeper = new SceneObject("keeper");
            // Added before the probe, so the object has already moved to the persistent scene when
            // the probe joins it.
            keeper.AddComponent<Keeper>();
            Make("keeper", keeper);
            Make("local", new SceneObject("local"));
            // An empty sequence: the scene is fully built by the lines above and has no further
            // loading steps.
            return Enumerable.Empty<object>().GetEnumerator();
        });
        engine.Scenes.Register("Two", 2, s =>
        {
            Make("two", new SceneObject("two"));
            return Enumerable.Empty<object>().GetEnumerator();
        });
        engine.Scenes.LoadSceneImmediate("One");
        Step();
        var keeperObj = engine.Scenes.Persistent.RootObjects.Single(o => o.name == "keeper");
        var local = SceneManager.GetActiveScene().RootObjects.Single(o => o.name == "local");

        // The switch happens in the next step, not in this call. That is why the journal can be
        // cleared afterwards and still receive "local.OnDestroy" and "two.Start".
        SceneManager.LoadScene("Two");
        journal.Clear();
        Step();

        Assert.True(keeperObj.Exists);
        Assert.Same(engine.Scenes.Persistent, keeperObj.Scene);
        Assert.False(local.Exists);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Contains("local.OnDestroy", journal.lines);
        Assert.Contains("keeper.Update", journal.lines);
        // Surviving means more than existing afterwards: the kept object must not be switched off
        // at any point during the change.
        Assert.DoesNotContain("keeper.OnDisable", journal.lines);
        Assert.Contains("two.Start", journal.lines);
    }
}
