/*
 * Checks the physics world's line, ray, circle, box and point queries: what they hit, in which
 * order, at what distance, and after which changes to a collider. Small layouts carry answers
 * worked out by hand, while a seeded random test compares the queries with Oracle, which tests the
 * colliders one by one. The tests hand the same hits list to one query after another and read it
 * in between, so a query has to replace the list's old contents. xUnit makes a new instance for
 * each case, so neither that list nor the mask carries over. A last test covers the key sort on
 * its own.
 */
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

public sealed class PhysicsQueryTests : EngineTest
{
    readonly List<CastHit> hits = new();

    /// <summary>
    /// The object is placed before the collider is added, but the radius is set after, so the size
    /// given here is already a change to an attached collider.
    /// </summary>
    static CircleCollider2D Circle(string name, float x, float y, float r, int layer = Layers.Enemy, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { layer = layer };
        o.transform.position = new Vec3(x, y);
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = r;
        return c;
    }

    /// <summary>
    /// Here w and h are full side lengths: a box at x = 8 with w = 1 spans 7.5 to 8.5.
    /// </summary>
    static BoxCollider2D Box(string name, float x, float y, float w, float h, int layer = Layers.Enemy)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = new Vec3(x, y);
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vec2(w, h);
        return c;
    }

    /// <summary>
    /// Two decimals are enough for the tables: a surface 7.071 - 1 = 6.071 away prints as 6.07.
    /// </summary>
    static string Describe(List<CastHit> hits) =>
        string.Join(" ", hits.Select(h => $"{h.sceneObject.name}@{h.distance:0.##}"));

    static string Names(List<CastHit> hits) => string.Join(" ", hits.Select(h => h.sceneObject.name));

    /// <summary>
    /// Along the x axis home covers -1 to 1, near 1.5 to 2.5, far 4 to 6 and box 7.5 to 8.5, with
    /// gaps between them, so a line along the axis has one clear order. The circle named aside sits
    /// above far and is met only by lines that leave the axis.
    /// </summary>
    void LineLayout()
    {
        Circle("home", 0, 0, 1);
        Circle("near", 2, 0, 0.5f);
        Circle("far", 5, 0, 1);
        Box("box", 8, 0, 1, 1);
        Circle("aside", 5, 5, 1);
    }

    /// <summary>
    /// A distance runs from the start of the line to the point where it enters the shape, and is 0
    /// when the start is already inside. From x = 10 towards the origin the right-hand sides count:
    /// 10 - 8.5 = 1.5 for box, 10 - 6 = 4 for far, 10 - 2.5 = 7.5 for near and 10 - 1 = 9 for home.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0, "home@0 near@1.5 far@4 box@7.5")]
    [InlineData(10, 0, 0, 0, "box@1.5 far@4 near@7.5 home@9")]
    [InlineData(0, 0, 3, 0, "home@0 near@1.5")]
    [InlineData(-3, 0, -1.5f, 0, "")]                          // stops short of the first one
    [InlineData(5, -3, 5, 7, "far@2 aside@7")]                  // vertical, across many cells
    [InlineData(0, 0, 5, 5, "home@0 aside@6.07")]               // diagonal between the circles
    [InlineData(5.5f, 0.2f, 5.5f, 0.2f, "far@0")]               // zero length inside a collider
    [InlineData(8.4f, -0.4f, 8.4f, -0.4f, "box@0")]
    [InlineData(3, 3, 3, 3, "")]                                // zero length in empty space
    public void LineCast_returns_every_touched_collider_nearest_first(float ax, float ay, float bx, float by, string expected)
    {
        LineLayout();
        int n = engine.Physics.LineCast(new Vec2(ax, ay), new Vec2(bx, by), LayerSet.Everything, hits);
        Assert.Equal(expected, Describe(hits));
        // The return value has to agree with the length of the list.
        Assert.Equal(hits.Count, n);
    }

    [Fact]
    public void LineCast_hit_points_lie_on_the_segment_and_a_contained_start_is_its_own_point()
    {
        LineLayout();
        // This start lies within home, whose radius is 1, so the first hit's point is the start
        // itself, while its position is still the object's own place at the origin.
        var a = new Vec2(0.3f, 0.1f);
        engine.Physics.LineCast(a, new Vec2(10.3f, 0.1f), LayerSet.Everything, hits);
        Assert.Equal("home", hits[0].sceneObject.name);
        Assert.Equal(a, hits[0].point);
        Assert.Equal(new Vec2(0, 0), hits[0].position);
        var box = hits.Single(h => h.sceneObject.name == "box");
        // The line runs level at y = 0.1 and meets the left side of the box at 8 - 0.5 = 7.5.
        Assert.Equal(7.5f, box.point.x, 4);
        Assert.Equal(0.1f, box.point.y, 4);
    }

    /// <summary>
    /// The three circles coincide, so distance cannot separate them and only creation order is
    /// left. The oldest collider is added while its object is inactive and joins the world last;
    /// ordering by the moment of waking would put it at the end.
    /// </summary>
    [Fact]
    public void Ties_go_to_the_collider_created_first_even_when_it_woke_later()
    {
        var older = new SceneObject("older") { layer = Layers.Enemy };
        older.SetActive(false);
        older.AddComponent<CircleCollider2D>().radius = 1;
        Circle("newer", 0, 0, 1);
        Circle("newest", 0, 0, 1);
        older.SetActive(true);

        // The line starts inside the three circles, so they tie at distance 0.
        engine.Physics.LineCast(new Vec2(0, 0), new Vec2(3, 0), LayerSet.Everything, hits);
        Assert.Equal("older newer newest", Names(hits));
        // Now they tie at distance 4, where the line from x = -5 reaches their rims at x = -1.
        engine.Physics.LineCast(new Vec2(-5, 0), new Vec2(5, 0), LayerSet.Everything, hits);
        Assert.Equal("older newer newest", Names(hits));
        // Overlap queries follow the same creation order, without any distance to sort by.
        engine.Physics.OverlapCircle(new Vec2(0.5f, 0), 0.1f, LayerSet.Everything, hits);
        Assert.Equal("older newer newest", Names(hits));
    }

    [Fact]
    public void Raycast_is_the_line_cast_to_origin_plus_direction_times_distance()
    {
        LineLayout();
        // The direction is normalised first, so the ray ends at 10 - 6.5 = 3.5 and stops before
        // near, whose rim is at 2.5. Multiplying the raw (-3, 0) by 6.5 would run to -9.5 and hit
        // near and home as well.
        engine.Physics.Raycast(new Vec2(10, 0), new Vec2(-3, 0), 6.5f, LayerSet.Everything, hits);
        Assert.Equal("box@1.5 far@4", Describe(hits));
        // The static form hands back just the nearest hit, and it must cope with an infinite
        // distance.
        Assert.True(Physics2D.Raycast(new Vec2(10, 0), new Vec2(-1, 0), float.PositiveInfinity, LayerSet.Everything, out var nearest));
        Assert.Equal("box", nearest.sceneObject.name);
        // Pointing away from the layout finds nothing, so a ray must not reach behind its origin.
        Assert.False(Physics2D.Raycast(new Vec2(10, 0), new Vec2(1, 0), 100, LayerSet.Everything, out _));
    }

    public enum Query { Line, Circle, Box }

    /// <summary>
    /// Each kind of query covers the point at: the line passes three units to either side of it,
    /// the circle has radius 0.5 and the box has sides of 1. One fixture placed there therefore
    /// serves the three of them.
    /// </summary>
    int Run(Query q, Vec2 at)
    {
        return q switch
        {
            Query.Line => engine.Physics.LineCast(at - new Vec2(3, 0), at + new Vec2(3, 0), mask, hits),
            Query.Circle => engine.Physics.OverlapCircle(at, 0.5f, mask, hits),
            _ => engine.Physics.OverlapBox(at, new Vec2(1, 1), mask, hits),
        };
    }

    /// <summary>
    /// Read by Run and by several tests directly; only the layer test sets it to something else.
    /// </summary>
    LayerSet mask = LayerSet.Everything;

    [Theory]
    [InlineData(Query.Line, "everything", "enemy wall shot ignored")]
    [InlineData(Query.Circle, "everything", "enemy wall shot ignored")]
    [InlineData(Query.Box, "everything", "enemy wall shot ignored")]
    [InlineData(Query.Circle, "default", "enemy wall shot")]
    [InlineData(Query.Line, "enemy", "enemy")]
    [InlineData(Query.Box, "enemy+fortress", "enemy wall")]
    [InlineData(Query.Circle, "none", "")]
    [InlineData(Query.Line, "player", "")]
    public void Layer_sets_filter_every_query(Query q, string maskName, string expected)
    {
        // The four shapes all cover the origin, so whatever is missing from a result was left out
        // by its layer and not by its place.
        Circle("enemy", 0, 0, 0.4f, Layers.Enemy);
        Box("wall", 0, 0, 0.5f, 0.5f, Layers.Fortress);
        Circle("shot", 0.1f, 0, 0.2f, Layers.Projectile);
        Circle("ignored", 0, 0.1f, 0.3f, Layers.IgnoreRaycast);
        mask = maskName switch
        {
            "everything" => LayerSet.Everything,
            "default" => LayerSet.DefaultQuery,
            "enemy" => LayerSet.Of(Layers.Enemy),
            "enemy+fortress" => LayerSet.Of("Enemy", "Fortress"),
            "player" => LayerSet.Of(Layers.Player),
            _ => LayerSet.None,
        };
        Run(q, Vec2.zero);
        // line casts come nearest first, overlaps in creation order; sort to compare membership only
        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.sceneObject.name).OrderBy(n => expected.IndexOf(n, StringComparison.Ordinal))));
    }

    // Each way of taking a collider out of the world, then (where possible) of bringing it back.
    [Theory]
    [InlineData(Query.Line, "disable", "enable")]
    [InlineData(Query.Circle, "disable", "enable")]
    [InlineData(Query.Box, "deactivate", "activate")]
    [InlineData(Query.Line, "deactivate", "activate")]
    [InlineData(Query.Circle, "deactivate-parent", "activate-parent")]
    [InlineData(Query.Box, "disable-all", "enable")]
    [InlineData(Query.Circle, "destroy", "")]
    public void Disabled_colliders_and_inactive_objects_are_never_returned(Query q, string off, string on)
    {
        // Only the target hangs under this parent, so switching the parent off must take the
        // target away and leave the bystander, which shows that the query still works.
        var root = new SceneObject("squad");
        var target = Circle("target", 4, 4, 0.5f, Layers.Enemy, root);
        Circle("bystander", 4, 4, 0.5f);
        // Both circles are the same size in the same place, so the target comes first purely
        // because it was created first.
        Run(q, new Vec2(4, 4));
        Assert.Equal("target bystander", Names(hits));

        switch (off)
        {
            case "disable": target.enabled = false; break;
            case "disable-all": Physics2D.DisableColliders(target.gameObject); break;
            case "deactivate": target.gameObject.SetActive(false); break;
            case "deactivate-parent": root.SetActive(false); break;
            // Destruction is queried only after a step, so this case says nothing about the time
            // between the call and the end of that frame.
            case "destroy": SceneObject.Destroy(target.gameObject); Step(); break;
        }
        // Apart from the destroy case no frame has run yet: the change must show in the very next
        // query. The repeat after two steps makes sure that the frame work does not file the
        // collider again.
        Run(q, new Vec2(4, 4));
        Assert.Equal("bystander", Names(hits));
        Step(2);
        Run(q, new Vec2(4, 4));
        Assert.Equal("bystander", Names(hits));

        if (on == "") return;
        switch (on)
        {
            case "enable": target.enabled = true; break;
            case "activate": target.gameObject.SetActive(true); break;
            case "activate-parent": root.SetActive(true); break;
        }
        // The returning target must take its old place ahead of the bystander, so coming back may
        // not count as a new creation. This too is checked without a step.
        Run(q, new Vec2(4, 4));
        Assert.Equal("target bystander", Names(hits));
    }

    // The grid must follow every way an object's shape can end up somewhere else. The mover (radius 0.5)
    // starts at the origin; afterwards it must be found at (fx, fy) and, unless it only grew, be gone from
    // (0.3, 0), where a marker stays to show that the query itself still works.
    [Theory]
    [InlineData("position", 30, -12, true)]
    [InlineData("translate", 30, -12, true)]
    [InlineData("parent-moves", 30, -12, true)]
    [InlineData("reparent", 30, -12, true)]
    [InlineData("offset", 30, -12, true)]
    [InlineData("move-while-inactive", 30, -12, true)]
    [InlineData("move-while-disabled", 30, -12, true)]
    [InlineData("parent-scale", 0.04f, 0, true)]     // shrinks to radius 0.05
    [InlineData("radius", 25, -30, false)]
    [InlineData("scale", 25, -30, false)]
    public void Queries_see_objects_where_they_are_now(string how, float fx, float fy, bool leftOrigin)
    {
        // The parent stands at the origin, so being its child does not move the mover until the
        // parent itself is moved or scaled.
        var parent = new SceneObject("parent");
        var other = new SceneObject("other");
        other.transform.position = new Vec3(30, -12);
        var c = Circle("mover", 0, 0, 0.5f, Layers.Enemy, parent);
        Circle("marker", 0.3f, 0, 0.05f);
        var old = new Vec2(0.3f, 0);
        // The probe is almost a point: at (0.3, 0) it lies inside the mover's radius of 0.5 and
        // inside the marker, which covers 0.25 to 0.35.
        engine.Physics.OverlapCircle(old, 0.01f, mask, hits);
        Assert.Equal("mover marker", Names(hits));

        switch (how)
        {
            case "position": c.transform.position = new Vec3(30, -12); break;
            case "translate": c.transform.TranslateWorld(new Vec3(30, -12)); break;
            case "parent-moves": parent.transform.position = new Vec3(30, -12); break;
            // The local position (0, 0) is kept, so the mover jumps to where its new parent
            // stands, at (30, -12).
            case "reparent": c.transform.SetParent(other.transform, worldPositionStays: false); break;
            case "offset": c.offset = new Vec2(30, -12); break;
            // The radius becomes 0.5 * 0.1 = 0.05, which still covers (0.04, 0) but no longer
            // (0.3, 0). The marker is not a child and keeps its size.
            case "parent-scale": parent.transform.localScale = new Vec3(0.1f, 0.1f, 1); break;
            // The point (25, -30) is about 39.05 from the origin, just inside a radius of 40. The
            // scale case reaches the same size, 0.5 * 80 = 40, through the transform.
            case "radius": c.radius = 40; break;
            case "scale": c.transform.localScale = new Vec3(80, 80, 1); break;
            case "move-while-inactive":
                // The move happens while the collider is out of the world, so coming back must
                // file it by its present place and not by the one it had when it left.
                c.gameObject.SetActive(false);
                c.transform.position = new Vec3(30, -12);
                c.gameObject.SetActive(true);
                break;
            case "move-while-disabled":
                c.enabled = false;
                c.transform.position = new Vec3(30, -12);
                c.enabled = true;
                break;
        }

        var found = new Vec2(fx, fy);
        engine.Physics.OverlapCircle(found, 0.001f, LayerSet.Everything, hits);
        Assert.Contains(hits, h => h.collider == c);
        // The line comes from 50 units above and ends inside the mover, so a line cast has to find
        // it in its new place as well.
        engine.Physics.LineCast(found + new Vec2(0, 50), found, LayerSet.Everything, hits);
        Assert.Contains(hits, h => h.collider == c);
        engine.Physics.OverlapCircle(old, 0.01f, mask, hits);
        Assert.Equal(leftOrigin ? "marker" : "mover marker", Names(hits));
    }

    /// <summary>
    /// The size is the full side for a box query but the radius for a circle query. A box of side
    /// 0.2 at (0.9, 0.9) has its nearest corner at (0.8, 0.8), 1.13 from the centre, and misses the
    /// unit circle. A circle at (1.2, 1.2) is 0.283 from the box corner (1, 1), so radius 0.3
    /// touches and 0.25 does not. Two circles 1.98 apart need radii that add up to that: 1 + 0.98
    /// does, 1 + 0.97 does not.
    /// </summary>
    [Theory]
    [InlineData("circle-vs-box-query", 0.9f, 0.9f, 0.2f, false)]   // inside the circle's bounds, outside the circle
    [InlineData("circle-vs-box-query", 0.65f, 0.65f, 0.2f, true)]
    [InlineData("circle-vs-box-query", 1.55f, 0, 1.2f, true)]     // box edge reaches the circle's rim
    [InlineData("box-vs-circle-query", 1.2f, 1.2f, 0.3f, true)]    // circle reaches the box corner
    [InlineData("box-vs-circle-query", 1.2f, 1.2f, 0.25f, false)]
    [InlineData("box-vs-circle-query", 0, 1.29f, 0.3f, true)]
    [InlineData("box-vs-box-query", 1.1f, 1.1f, 0.2f, true)]       // corners touch
    [InlineData("box-vs-box-query", 1.11f, 1.11f, 0.2f, false)]
    [InlineData("circle-vs-circle-query", 1.4f, 1.4f, 0.98f, true)]
    [InlineData("circle-vs-circle-query", 1.4f, 1.4f, 0.97f, false)]
    public void Box_and_circle_shapes_overlap_exactly(string pair, float x, float y, float querySize, bool expected)
    {
        // the collider spans [-1, 1] on both axes either way
        if (pair.StartsWith("circle-")) Circle("shape", 0, 0, 1);
        else Box("shape", 0, 0, 2, 2);
        var at = new Vec2(x, y);
        // The first word of the pair picks the collider and the end of it picks the query.
        int n = pair.EndsWith("box-query")
            ? engine.Physics.OverlapBox(at, new Vec2(querySize, querySize), mask, hits)
            : engine.Physics.OverlapCircle(at, querySize, mask, hits);
        Assert.Equal(expected ? 1 : 0, n);
    }

    [Fact]
    public void Overlap_hits_report_the_touch_point_and_the_objects_position()
    {
        var ring = Circle("ring", 10, 0, 1);
        // The offset lifts the circle's centre to (10, 2) and its top to (10, 3), but the reported
        // position must remain the object's own (10, 0).
        ring.offset = new Vec2(0, 2);
        Box("crate", -10, 0, 2, 2);
        // The touch point is the point of the collider nearest to the query's centre: from (10, 4)
        // that is the top of the ring.
        engine.Physics.OverlapCircle(new Vec2(10, 4), 1.5f, mask, hits);
        Assert.Equal(new Vec2(10, 3), hits.Single().point);
        Assert.Equal(new Vec2(10, 0), hits.Single().position);
        // This centre is already inside the ring, so it is its own nearest point.
        engine.Physics.OverlapCircle(new Vec2(10, 2.5f), 0.1f, mask, hits);
        Assert.Equal(new Vec2(10, 2.5f), hits.Single().point);
        // The crate spans -11 to -9 and -1 to 1, so the nearest point to (-8.5, 1.5) is its corner
        // (-9, 1). The query's half side of 0.6 reaches just past it.
        engine.Physics.OverlapBox(new Vec2(-8.5f, 1.5f), new Vec2(1.2f, 1.2f), mask, hits);
        Assert.Equal(new Vec2(-9, 1), hits.Single().point);
    }

    [Fact]
    public void Very_large_colliders_are_found_anywhere_and_keep_creation_order()
    {
        Circle("small-first", 45, 45, 1);
        // The box reaches from -50 to 50 and lies between the two small circles in creation order,
        // so a large collider that was looked up separately must still be merged into its proper
        // place.
        var field = Box("field", 0, 0, 100, 100, Layers.Touch);
        Circle("small-last", 45, 45, 1);
        engine.Physics.OverlapCircle(new Vec2(45, 45), 0.5f, mask, hits);
        Assert.Equal("small-first field small-last", Names(hits));
        engine.Physics.LineCast(new Vec2(-49, -49), new Vec2(-48, -49), mask, hits);
        Assert.Equal("field@0", Describe(hits));

        field.size = new Vec2(1, 1); // shrinks into the grid
        // Asking for the Touch layer alone leaves out the small circles, so a count of 0 means
        // that the old, large extent has been forgotten.
        Assert.Equal(0, engine.Physics.OverlapCircle(new Vec2(45, 45), 0.5f, LayerSet.Of(Layers.Touch), hits));
        Assert.Equal(1, engine.Physics.OverlapPoint(new Vec2(0.2f, -0.2f), LayerSet.Of(Layers.Touch), hits));
        // The box now covers -150 to 150 by -1 to 1, which takes in (-140, 0.5).
        field.size = new Vec2(300, 2); // and grows out of it again
        Assert.Equal(1, engine.Physics.OverlapPoint(new Vec2(-140, 0.5f), LayerSet.Of(Layers.Touch), hits));
    }

    /// <summary>
    /// Sixty rounds each make forty random changes and then thirty queries, and every result must
    /// equal the plain scan in names, order and distance. The fixed seed repeats the same run, so a
    /// failure can be reproduced; adding or removing a random draw changes everything that follows
    /// it.
    /// </summary>
    [Fact]
    public void Queries_match_a_scan_of_every_collider_through_moves_toggles_growth_and_layer_changes()
    {
        var rng = new Random(1234);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var all = new List<Collider2D>();
        var filler = new SceneObject("filler");
        for (int i = 0; i < 300; i++)
        {
            int layer = i % 3 == 0 ? Layers.Fortress : Layers.Enemy;
            // Circles and boxes alternate, with a much larger one now and then so that both
            // extremes of size are mixed. The name is one letter and then the index, and
            // Oracle.Created relies on exactly that form.
            Collider2D c = i % 2 == 0
                ? Circle($"c{i}", R(-60, 60), R(-40, 40), i % 50 == 0 ? R(10, 30) : R(0.05f, 2.5f), layer)
                : Box($"b{i}", R(-60, 60), R(-40, 40), R(0.05f, 4), i % 47 == 0 ? R(20, 60) : R(0.05f, 4), layer);
            all.Add(c);
            // other components made between the colliders spread their creation numbers far apart, as in a battle
            for (int k = 0; k < 12; k++) filler.AddComponent<Filler>();
        }
        var expected = new List<CastHit>();
        var masks = new[] { LayerSet.Everything, LayerSet.Of(Layers.Enemy), LayerSet.Of(Layers.Fortress), LayerSet.Of(Layers.Enemy, Layers.Projectile) };
        // colliders are filed by layer; a layer number past 31 reads as that number modulo 32 in a mask
        var layers = new[] { Layers.Enemy, Layers.Fortress, Layers.Projectile, Layers.Enemy + 32 };

        for (int round = 0; round < 60; round++)
        {
            for (int k = 0; k < 40; k++)
            {
                var c = all[rng.Next(all.Count)];
                switch (rng.Next(7))
                {
                    case 5: c.gameObject.layer = layers[rng.Next(layers.Length)]; break;
                    case 0: c.transform.position = new Vec3(R(-70, 70), R(-50, 50)); break;
                    case 1: c.transform.TranslateWorld(new Vec3(R(-1.5f, 1.5f), R(-1.5f, 1.5f))); break;
                    // Enabled and active are toggled independently, so a collider may be off for
                    // both reasons and must stay out until both are undone.
                    case 2: c.enabled = !c.enabled; break;
                    case 3: c.gameObject.SetActive(!c.gameObject.activeSelf); break;
                    case 4: c.transform.localScale = new Vec3(R(0.2f, 3), R(0.2f, 3), 1); break;
                    default: c.offset = new Vec2(R(-2, 2), R(-2, 2)); break;
                }
            }
            // Nine rounds in ten query straight after the changes with no frame in between, so
            // correct answers may not depend on a step.
            if (round % 10 == 9) Step();

            for (int qn = 0; qn < 30; qn++)
            {
                var m = masks[rng.Next(masks.Length)];
                var a = new Vec2(R(-75, 75), R(-55, 55));
                switch (qn % 4)
                {
                    case 0:
                    {
                        // One line in five has no length and acts as a point query.
                        var b = rng.Next(5) == 0 ? a : a + new Vec2(R(-40, 40), R(-40, 40));
                        engine.Physics.LineCast(a, b, m, hits);
                        Oracle.Line(all, a, b, m, expected);
                        break;
                    }
                    case 1:
                    {
                        var dir = new Vec2(R(-1, 1), R(-1, 1));
                        engine.Physics.Raycast(a, dir, float.PositiveInfinity, m, hits);
                        // The scan needs a finite end, and 1e6 units is far beyond the area where
                        // the colliders are placed.
                        Oracle.Line(all, a, a + dir.normalized * 1e6f, m, expected);
                        break;
                    }
                    case 2:
                    {
                        // One circle in eight is large enough to cover much of the field; the
                        // others are small.
                        float r = rng.Next(8) == 0 ? R(20, 90) : R(0, 4);
                        engine.Physics.OverlapCircle(a, r, m, hits);
                        Oracle.Circle(all, a, r, m, expected);
                        break;
                    }
                    default:
                    {
                        var size = new Vec2(R(0, 8), R(0, 8));
                        engine.Physics.OverlapBox(a, size, m, hits);
                        Oracle.Box(all, a, size, m, expected);
                        break;
                    }
                }
                // The distances are compared exactly, without a tolerance. Oracle leaves them at 0
                // for circles and boxes, so overlap hits have to report 0 as well.
                Assert.Equal(expected.Select(h => (h.collider.gameObject.name, h.distance)), hits.Select(h => (h.collider.gameObject.name, h.distance)));
            }
        }
    }

    sealed class Filler : Component { }

    [Theory]
    [InlineData(65, 0u)]
    [InlineData(300, 1u)]
    [InlineData(3000, 2047u)]
    [InlineData(3000, 2048u)]
    [InlineData(1000, 5_000_000u)]
    [InlineData(2000, uint.MaxValue)]
    public void Sorting_by_high_half_matches_a_comparison_sort_and_keeps_equal_keys_in_order(int n, uint spread)
    {
        // Mixing both arguments into the seed gives each row its own repeatable keys.
        var rng = new Random(n ^ (int)spread);
        // The high 32 bits are the value to sort by and the low 32 bits are the key's starting
        // place.
        var keys = new ulong[n];
        // few distinct values for the small spreads, so that many keys tie
        for (int i = 0; i < n; i++) keys[i] = ((ulong)(uint)rng.NextInt64(0, (long)spread + 1) << 32) | (uint)i;
        var expected = (ulong[])keys.Clone();
        Array.Sort(expected); // the low halves are the places: a tie keeps its order
        // The result is read from what the call returns, not from the array passed in. With a
        // spread of 0 the keys all tie, and the right answer is the input unchanged.
        var sorted = PhysicsWorld.SortByHighHalf(keys, new ulong[n], spread, new int[PhysicsWorld.DigitValues]);
        Assert.Equal(expected, sorted.ToArray());
    }

    /// <summary>What a query must return, found by testing every collider against the exact shape.</summary>
    static class Oracle
    {
        /// <summary>
        /// The one rule for what a query may see: the collider exists, is enabled on an active
        /// object, and its layer is in the mask.
        /// </summary>
        static bool Live(Collider2D c, LayerSet m) => c.Exists && c.isActiveAndEnabled && m.Contains(c.gameObject.layer);

        public static void Line(List<Collider2D> all, Vec2 a, Vec2 b, LayerSet m, List<CastHit> into)
        {
            into.Clear();
            var d = b - a;
            float len = d.magnitude;
            // A line of no length gets a zero direction, since dividing by its length would give
            // NaN.
            var dir = len > 0 ? d / len : Vec2.zero;
            foreach (var c in all)
            {
                if (!Live(c, m)) continue;
                float t = c.IntersectSegment(a, dir, len);
                // A negative result means a miss; 0 is a hit whose shape contains the start.
                if (t >= 0) into.Add(new CastHit { collider = c, distance = t });
            }
            // List.Sort does not keep the order of equal items, so ties need the creation number
            // as a second key.
            into.Sort((x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : Created(x).CompareTo(Created(y)));
        }

        public static void Circle(List<Collider2D> all, Vec2 p, float r, LayerSet m, List<CastHit> into)
        {
            into.Clear();
            // The list is walked in creation order, which is the order an overlap query must
            // return, so no sort is needed.
            foreach (var c in all) if (Live(c, m) && c.OverlapCircle(p, r)) into.Add(new CastHit { collider = c });
        }

        public static void Box(List<Collider2D> all, Vec2 p, Vec2 size, LayerSet m, List<CastHit> into)
        {
            into.Clear();
            // The collider's own test takes the two opposite corners, while the query takes a
            // centre and a full size, hence the halving.
            var half = size * 0.5f;
            foreach (var c in all) if (Live(c, m) && c.OverlapBox(p - half, p + half)) into.Add(new CastHit { collider = c });
        }

        // the colliders were made in list order, so their names' numbers are their creation order
        static int Created(CastHit h) => int.Parse(h.collider.gameObject.name.AsSpan(1));
    }
}
