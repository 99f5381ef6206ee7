/*
 * Checks how SceneObject.Instantiate copies a component's fields. The CloneTests constructor
 * builds a template whose Holder refers to the template's own objects, to their components and to
 * a wall outside it. Tests clone that template, or a clone of it, and look at where the copied
 * references lead, which values came along and whether the source stayed as it was. References
 * inside the copied tree must lead to the copy's matching objects, while those leading outside
 * must stay the same.
 */
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

/// <summary>An enemy-like component whose fields point into and out of its own template.</summary>
public sealed class Holder : Component
{
    public SceneObject? freezeFX;
    public Transform? freezeTransform;
    public Probe? freezeProbe;
    public SceneObject? self;
    public SceneObject[] parts = Array.Empty<SceneObject>();
    public List<SceneObject> partList = new();
    public List<Component> componentList = new();
    /// <summary>
    /// The declared type does not show that this holds a scene object, so remapping has to go by
    /// the value found in it.
    /// </summary>
    public object? untyped;
    public SceneObject? outside;
    public Probe? outsideProbe;
    public int tuning = 3;
    public float[] curve = Array.Empty<float>();
    public string label = "";

    /// <summary>
    /// Private but marked, so its value goes to a clone. The two unmarked private fields below it
    /// do not, and start from their initializers.
    /// </summary>
    [Serialized] int serializedCount = 1;
    int hitsTaken;
    readonly List<string> seen = new();

    public int SerializedCount { get => serializedCount; set => serializedCount = value; }
    public int HitsTaken => hitsTaken;
    public int SeenCount => seen.Count;
    public void TakeHit() { hitsTaken++; seen.Add("hit"); }
}

public sealed class CloneTests : EngineTest
{
    readonly SceneObject template, outsideObj;
    readonly Holder holder;

    /// <summary>
    /// xUnit makes a new instance per test case, so each case gets its own template. The base
    /// constructor has already set up the engine that these objects need.
    /// </summary>
    public CloneTests()
    {
        outsideObj = new SceneObject("wall");
        var outsideProbe = outsideObj.AddComponent<Probe>();

        template = SceneObject.CreateTemplate("enemy");
        var fx = new SceneObject("freezeFX", template);
        var probe = fx.AddComponent<Probe>();
        var spark = new SceneObject("spark", fx);
        // Switched off so the tests can see that a clone keeps this, and that Find still reaches
        // an inactive object two levels down.
        spark.SetActive(false);
        holder = template.AddComponent<Holder>();
        holder.freezeFX = fx;
        holder.freezeTransform = fx.transform;
        holder.freezeProbe = probe;
        holder.self = template;
        // Inside and outside references are mixed in one array, so they must be remapped element
        // by element.
        holder.parts = new[] { fx, spark, outsideObj };
        holder.partList = new List<SceneObject> { spark, outsideObj };
        holder.componentList = new List<Component> { probe, outsideProbe, holder };
        holder.untyped = spark;
        holder.outside = outsideObj;
        holder.outsideProbe = outsideProbe;
        holder.tuning = 9;
        holder.curve = new[] { 0.5f, 1f };
        holder.label = "orc";
        holder.SerializedCount = 4;
        // Leaves a hit count of 1 on the template, which tells a fresh count of 0 in the clone
        // from a copied one.
        holder.TakeHit();
    }

    // Where a reference sits and what it must point to in the clone: "fx", "spark", "root" are the clone's
    // own objects, "wall" is the object outside the template.
    [Theory]
    [InlineData("field", "fx")]
    [InlineData("transform", "fx")]
    [InlineData("component", "fx")]
    [InlineData("self", "root")]
    [InlineData("array[0]", "fx")]
    [InlineData("array[1]", "spark")]
    [InlineData("array[2]", "wall")]
    [InlineData("list[0]", "spark")]
    [InlineData("list[1]", "wall")]
    [InlineData("components[0]", "fx")]
    [InlineData("components[1]", "wall")]
    [InlineData("components[2]", "root")]
    [InlineData("object", "spark")]
    [InlineData("outside", "wall")]
    [InlineData("outside-component", "wall")]
    public void References_into_the_template_point_into_the_clone(string where, string expected)
    {
        var clone = SceneObject.Instantiate(template, new Vec3(3, 4), 0);
        var h = clone.GetComponent<Holder>()!;
        // Component references are reduced to their objects so that one comparison serves all the
        // rows. The last arm handles "outside-component".
        object? got = where switch
        {
            "field" => h.freezeFX,
            "transform" => h.freezeTransform!.gameObject,
            "component" => h.freezeProbe!.gameObject,
            "self" => h.self,
            "array[0]" => h.parts[0],
            "array[1]" => h.parts[1],
            "array[2]" => h.parts[2],
            "list[0]" => h.partList[0],
            "list[1]" => h.partList[1],
            "components[0]" => h.componentList[0].gameObject,
            "components[1]" => h.componentList[1].gameObject,
            "components[2]" => h.componentList[2].gameObject,
            "object" => h.untyped,
            "outside" => h.outside,
            _ => h.outsideProbe!.gameObject,
        };
        var want = expected switch
        {
            "fx" => clone.Find("freezeFX"),
            "spark" => clone.Find("spark"),
            "root" => clone,
            _ => outsideObj,
        };
        Assert.NotNull(want);
        Assert.Same(want, got);
        // Reaching the right object is not enough for these two rows: the reference must also be
        // the clone's own component.
        if (where == "component") Assert.Same(clone.Find("freezeFX")!.GetComponent<Probe>(), h.freezeProbe);
        if (where == "components[2]") Assert.Same(h, h.componentList[2]);
    }

    [Fact]
    public void Public_and_serialized_fields_are_copied_and_private_state_starts_fresh()
    {
        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy.
        var h = SceneObject.Instantiate(holder, Vec3.zero);
        Assert.Equal(9, h.tuning);
        Assert.Equal("orc", h.label);
        Assert.Equal(new[] { 0.5f, 1f }, h.curve);
        Assert.Equal(4, h.SerializedCount);
        Assert.Equal(0, h.HitsTaken);
        Assert.Equal(0, h.SeenCount);

        // containers are the clone's own: changing them leaves the template alone
        Assert.NotSame(holder.parts, h.parts);
        Assert.NotSame(holder.partList, h.partList);
        Assert.NotSame(holder.curve, h.curve);
        // If the list or array were shared, these changes would show in the template, whose list
        // must still hold 2 entries and whose curve must still start at 0.5.
        h.partList.Clear();
        h.curve[0] = 7;
        Assert.Equal(2, holder.partList.Count);
        Assert.Equal(0.5f, holder.curve[0]);
    }

    [Fact]
    public void Clones_are_placed_live_and_keep_the_template_untouched()
    {
        var parent = new SceneObject("column");
        // The parent is moved to x = 10 to show that the requested position is in world space:
        // taken as local, (12, 5) would end up at (22, 5).
        parent.transform.position = new Vec3(10, 0);
        var h = SceneObject.Instantiate(holder, new Vec3(12, 5), 90, parent);
        var clone = h.gameObject;

        Assert.Same(parent.transform, clone.transform.parent);
        Assert.Equal(new Vec3(12, 5), clone.transform.position);
        Assert.Equal(90, clone.transform.rotationZ, 3);
        Assert.Equal("enemy", clone.name);
        Assert.True(clone.isLive);
        Assert.NotEqual(template.id, clone.id);
        Assert.False(clone.Find("spark")!.activeSelf);
        Assert.True(clone.Find("freezeFX")!.GetComponent<Probe>()!.isActiveAndEnabled);

        Assert.Same(template, holder.self);
        Assert.Same(template.Find("freezeFX"), holder.freezeFX);
        Assert.False(holder.isActiveAndEnabled);
        Assert.Equal(1, holder.HitsTaken);
    }

    [Fact]
    public void Cloning_a_live_object_remaps_into_the_copy()
    {
        // The source is now a live clone whose references lead to its own objects, so the second
        // copy must be remapped from those and not from the template.
        var first = SceneObject.Instantiate(template);
        first.GetComponent<Holder>()!.TakeHit();
        var second = SceneObject.Instantiate(first);
        var h = second.GetComponent<Holder>()!;
        Assert.Same(second.Find("freezeFX"), h.freezeFX);
        Assert.Same(second, h.self);
        Assert.Same(outsideObj, h.outside);
        Assert.Equal(0, h.HitsTaken);
    }
}
