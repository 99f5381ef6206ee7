/*
 * Checks the object pool that hands out ready-made clones of a template instead of creating new
 * ones. Pool sets up a SpawnSystemHelper with templates and counts, w.Step() lets it preload, and
 * the tests then go through its static methods, which reach whichever pool was created last.
 * Clones are handed out by a cursor that walks the template's list and wraps round, paying no
 * attention to which ones are in use. EnableCounter sits on the templates and shows when and where
 * a clone was enabled.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Combat;

/// <summary>Counts its enablings, to see whether the pool re-runs a clone's enable logic.</summary>
public sealed class EnableCounter : Component
{
    public int enables;
    /// <summary>
    /// Holds the place at the latest enabling, so a clone that was moved only after being switched
    /// on would show its old place here.
    /// </summary>
    public Vec3 positionAtEnable;
    protected internal override void OnEnable()
    {
        enables++;
        positionAtEnable = transform.position;
    }
}

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test, so every test starts on
    /// its own host and Dispose ends it.
    /// </summary>
    readonly TestHost w = TestHost.Bare();

    public void Dispose() => w.Dispose();

    static SceneObject Template(string name, float rotation = 0)
    {
        var t = SceneObject.CreateTemplate(name);
        t.transform.rotationZ = rotation;
        t.AddComponent<EnableCounter>();
        return t;
    }

    /// <summary>
    /// Fills two parallel arrays, where entry i of one belongs to entry i of the other. They are
    /// set after the component is added, which works because preloading waits for the first step.
    /// </summary>
    static SpawnSystemHelper Pool(params (SceneObject t, int n)[] preload)
    {
        var pool = new SceneObject("SpawnSystem").AddComponent<SpawnSystemHelper>();
        pool.objectsToPreload = preload.Select(p => p.t).ToArray();
        pool.objectsToPreloadTimes = preload.Select(p => p.n).ToArray();
        return pool;
    }

    [Fact]
    public void Preloading_makes_parked_inactive_clones_before_the_first_frame_ends()
    {
        var arrow = Template("Arrow", rotation: 30);
        Pool((arrow, 3));
        Assert.False(SpawnSystemHelper.AllObjectsLoaded);
        w.Step();
        Assert.True(SpawnSystemHelper.AllObjectsLoaded);
        var clones = SpawnSystemHelper.PooledObjects(arrow);
        Assert.Equal(3, clones.Count);
        Assert.All(clones, c =>
        {
            Assert.False(c.activeSelf);
            Assert.Null(c.transform.parent);
            // Parked clones wait at (0, 100, 0) and keep the template's rotation.
            Assert.Equal(new Vec3(0, 100, 0), c.transform.position);
            Assert.Equal(30, c.transform.rotationZ, 3);
        });
    }

    /// <summary>
    /// With three clones the cursor goes 0, 1, 2 and wraps to 0. Clone 0 is free again after the
    /// first request, yet the second request still gets clone 1, so callers must preload enough
    /// clones to cover those in use at one time.
    /// </summary>
    [Fact]
    public void Clones_come_in_strict_rotation_whether_or_not_they_were_given_back()
    {
        var t = Template("FX");
        Pool((t, 3));
        w.Step();
        var clones = SpawnSystemHelper.PooledObjects(t);
        var got = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var o = SpawnSystemHelper.GetNextObject(t, true)!;
            got.Add(o);
            if (i == 0) o.SetActive(false); // clone 0 given back early, the others still in use
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, got.Select(o => clones.ToList().IndexOf(o)));
    }

    [Fact]
    public void A_clone_handed_out_while_active_keeps_its_state_and_is_not_enabled_again()
    {
        var t = Template("FX");
        Pool((t, 1));
        w.Step();
        var first = SpawnSystemHelper.GetNextObject(t, true)!;
        var counter = first.GetComponent<EnableCounter>()!;
        int enables = counter.enables;
        // The pool holds a single clone, so the second request wraps round to it while it is still
        // active. Switching on an active object does not run OnEnable, hence the unchanged count.
        var again = SpawnSystemHelper.GetNextObject(t, true)!;
        Assert.Same(first, again);
        Assert.Equal(enables, counter.enables);
    }

    [Fact]
    public void The_placing_form_moves_the_clone_before_it_becomes_active()
    {
        var t = Template("Arrow");
        Pool((t, 2));
        w.Step();
        var o = SpawnSystemHelper.GetNextObject(t, new Vec2(2.5f, -3), true)!;
        Assert.True(o.activeSelf);
        Assert.Equal(new Vec3(2.5f, -3, 0), o.GetComponent<EnableCounter>()!.positionAtEnable);
        // Passing false still places the clone but leaves the switching on to the caller.
        var idle = SpawnSystemHelper.GetNextObject(t, new Vec2(1, 1), false)!;
        Assert.False(idle.activeSelf);
        Assert.Equal(new Vec3(1, 1, 0), idle.transform.position);
    }

    /// <summary>
    /// One clone of two is taken, so the cursor stands at 1. Three more are added behind the
    /// existing ones, and the next requests run 1, 2, 3, 4 before wrapping to 0: the cursor is not
    /// reset.
    /// </summary>
    [Fact]
    public void A_second_preload_lengthens_the_rotation_from_where_the_cursor_stands()
    {
        var t = Template("Bullet");
        Pool((t, 2));
        w.Step();
        var a = SpawnSystemHelper.GetNextObject(t, false); // cursor now at 1
        SpawnSystemHelper.PreloadObject(t, 3);
        var clones = SpawnSystemHelper.PooledObjects(t).ToList();
        Assert.Equal(5, clones.Count);
        Assert.Same(clones[0], a);
        // The query is lazy: the requests are made while the assertion reads it, and reading it
        // again would move the cursor further.
        var order = Enumerable.Range(0, 6).Select(_ => clones.IndexOf(SpawnSystemHelper.GetNextObject(t, false)!));
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, order);
    }

    /// <summary>
    /// Pools are told apart by the template object itself, so a shared name neither merges them nor
    /// mixes up their clones.
    /// </summary>
    [Fact]
    public void Templates_with_equal_names_keep_separate_pools()
    {
        var a = Template("Spark");
        var b = Template("Spark");
        Pool((a, 2), (b, 1));
        w.Step();
        Assert.Equal(2, SpawnSystemHelper.PooledObjects(a).Count);
        Assert.Equal(1, SpawnSystemHelper.PooledObjects(b).Count);
        Assert.Contains(SpawnSystemHelper.GetNextObject(a, false), SpawnSystemHelper.PooledObjects(a));
        Assert.Contains(SpawnSystemHelper.GetNextObject(b, false), SpawnSystemHelper.PooledObjects(b));
    }

    [Fact]
    public void A_template_never_preloaded_gives_none_and_an_error_line()
    {
        var known = Template("Known");
        var stranger = Template("Stranger");
        Pool((known, 1));
        w.Step();
        Assert.Null(SpawnSystemHelper.GetNextObject(stranger, true));
        Assert.Equal(
            new[] { $"[Vorlix_SpawnSystem.GetNextPoolObject()] Object hasn't been preloaded: Stranger (ID:{stranger.id})" },
            w.LinesOf(LogLevel.Error));
    }

    /// <summary>
    /// A template known with zero clones is a different case from an unknown one: both give null,
    /// but this one logs no error.
    /// </summary>
    [Fact]
    public void A_pool_preloaded_with_size_zero_quietly_gives_none()
    {
        var t = Template("Empty");
        Pool((t, 0));
        w.Step();
        Assert.Null(SpawnSystemHelper.GetNextObject(t, true));
        Assert.Empty(w.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Unloading_destroys_the_clones_and_forgets_the_pool_and_an_unknown_template_only_warns()
    {
        var t = Template("FX");
        var stranger = Template("Stranger");
        Pool((t, 2));
        w.Step();
        // The list is copied first, because after unloading the pool can no longer be asked for
        // its clones.
        var clones = SpawnSystemHelper.PooledObjects(t).ToList();
        SpawnSystemHelper.UnloadObjects(t);
        w.Step();
        Assert.All(clones, c => Assert.False(c.Exists));
        Assert.Null(SpawnSystemHelper.GetNextObject(t, false));

        SpawnSystemHelper.UnloadObjects(stranger);
        Assert.Contains($"[Vorlix_SpawnSystem.removeObjectsFromPool()] There aren't any preloaded object for: Stranger (ID:{stranger.id})",
            w.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void A_second_pool_warns_and_still_takes_over()
    {
        var t = Template("FX");
        var first = Pool((t, 1));
        w.Step();
        const string warning = "Vorlix_SpawnSystem: There should only be one instance of Vorlix_SpawnSystem per Scene!";
        // The warning is counted before and after, so that the test measures the one line added by
        // the second pool.
        int before = w.LinesOf(LogLevel.Warning).Count(l => l == warning);
        var second = new SceneObject("SpawnSystem 2").AddComponent<SpawnSystemHelper>();
        Assert.Equal(before + 1, w.LinesOf(LogLevel.Warning).Count(l => l == warning));
        // the static face now reaches the newcomer, which has no pools yet
        Assert.Null(SpawnSystemHelper.GetNextObject(t, false));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Hidden_clones_are_flagged_for_listings_only()
    {
        var t = Template("FX");
        var pool = Pool((t, 2));
        // Has to be set before the step that creates the clones, as they are flagged when made.
        pool.hideObjectsInHierarchy = true;
        w.Step();
        Assert.All(SpawnSystemHelper.PooledObjects(t), c => Assert.True(c.hideInHierarchy));
        Assert.NotNull(SpawnSystemHelper.GetNextObject(t, true));
    }
}
