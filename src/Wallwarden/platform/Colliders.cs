namespace Wallwarden.Platform;

/// <summary>One result of a 2D physics query.</summary>
public struct CastHit
{
    /// <summary>Where the query touched the collider (the segment's start for a collider that contains it).</summary>
    public Vec2 point;
    public Collider2D collider;
    /// <summary>Distance from the query's start along the segment (0 for overlaps).</summary>
    public float distance;

    public readonly SceneObject sceneObject => collider.gameObject;
    /// <summary>The hit object's position.</summary>
    public readonly Vec2 position => (Vec2)collider.transform.position;
    public override readonly string ToString() => $"hit {collider.gameObject.name} at {point} d={distance:0.###}";
}

/// <summary>Base of the 2D colliders; a collider takes part in queries while enabled on an active object.</summary>
public abstract class Collider2D : Component
{
    [Serialized] Vec2 offsetValue;
    /// <summary>Shape centre relative to the object, in its local space.</summary>
    public Vec2 offset { get => offsetValue; set { offsetValue = value; ShapeChanged(); } }

    // Broadphase bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? world;
    internal int physicsIndex = -1;
    internal int queryStamp;
    internal bool inWorld, dirty, inGrid, inBig;
    internal int cellX0, cellY0, cellX1, cellY1, cellLayer;
    internal Vec2 boundsMin, boundsMax, cachedCenter;
    internal float cachedRadius;
    internal bool isCircle;

    /// <summary>Shape parameters changed: the broadphase must re-bin this collider before the next query.</summary>
    protected void ShapeChanged()
    {
        if (inWorld && !dirty) world?.MarkDirty(this);
    }

    /// <summary>World centre of the shape.</summary>
    public Vec2 WorldCenter
    {
        get
        {
            var t = transform;
            if (offsetValue.x == 0 && offsetValue.y == 0) return (Vec2)t.position;
            return (Vec2)t.TransformPoint(new Vec3(offsetValue.x, offsetValue.y, 0));
        }
    }

    /// <summary>Axis-aligned bounds in world space.</summary>
    public abstract void GetBounds(out Vec2 min, out Vec2 max);
    public abstract bool OverlapPoint(Vec2 p);
    public abstract bool OverlapCircle(Vec2 c, float r);
    public abstract bool OverlapBox(Vec2 min, Vec2 max);
    /// <summary>Entry distance of the segment start + dir·t, t in [0, len], or -1 when it misses.</summary>
    public abstract float IntersectSegment(Vec2 start, Vec2 dir, float len);
}

/// <summary>A circle collider; its radius scales with the largest absolute scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Serialized] float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    public float WorldRadius
    {
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)); }
    }

    public override void GetBounds(out Vec2 min, out Vec2 max)
    {
        var c = WorldCenter; float r = WorldRadius;
        min = new Vec2(c.x - r, c.y - r); max = new Vec2(c.x + r, c.y + r);
    }

    public override bool OverlapPoint(Vec2 p) { var c = WorldCenter; float r = WorldRadius; return (p - c).sqrMagnitude <= r * r; }

    public override bool OverlapCircle(Vec2 p, float rr) { var c = WorldCenter; float r = WorldRadius + rr; return (p - c).sqrMagnitude <= r * r; }

    public override bool OverlapBox(Vec2 min, Vec2 max)
    {
        var c = WorldCenter; float r = WorldRadius;
        float cx = Mathf.Clamp(c.x, min.x, max.x), cy = Mathf.Clamp(c.y, min.y, max.y);
        float dx = c.x - cx, dy = c.y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    public override float IntersectSegment(Vec2 s, Vec2 d, float len) => SegmentCircle(WorldCenter, WorldRadius, s, d, len);

    /// <summary>Entry distance of a segment into a circle, 0 when it starts inside, -1 on a miss.</summary>
    internal static float SegmentCircle(Vec2 c, float r, Vec2 s, Vec2 d, float len)
    {
        var m = s - c;
        float cc = Vec2.Dot(m, m) - r * r;
        if (cc <= 0) return 0;
        if (len <= 0) return -1;
        float b = Vec2.Dot(m, d);
        if (b > 0) return -1;
        float disc = b * b - cc;
        if (disc < 0) return -1;
        float t = -b - MathF.Sqrt(disc);
        return t <= len ? MathF.Max(0, t) : -1;
    }
}

/// <summary>An axis-aligned box collider (object rotation is ignored); its size scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Serialized] Vec2 sizeValue = new(1, 1);
    public Vec2 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }

    public override void GetBounds(out Vec2 min, out Vec2 max)
    {
        var c = WorldCenter; var s = transform.lossyScale;
        float hx = MathF.Abs(size.x * s.x) * 0.5f, hy = MathF.Abs(size.y * s.y) * 0.5f;
        min = new Vec2(c.x - hx, c.y - hy); max = new Vec2(c.x + hx, c.y + hy);
    }

    public override bool OverlapPoint(Vec2 p)
    {
        GetBounds(out var mn, out var mx);
        return p.x >= mn.x && p.x <= mx.x && p.y >= mn.y && p.y <= mx.y;
    }

    public override bool OverlapCircle(Vec2 c, float r)
    {
        GetBounds(out var mn, out var mx);
        float cx = Mathf.Clamp(c.x, mn.x, mx.x), cy = Mathf.Clamp(c.y, mn.y, mx.y);
        float dx = c.x - cx, dy = c.y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    public override bool OverlapBox(Vec2 min, Vec2 max)
    {
        GetBounds(out var mn, out var mx);
        return mn.x <= max.x && mx.x >= min.x && mn.y <= max.y && mx.y >= min.y;
    }

    public override float IntersectSegment(Vec2 s, Vec2 d, float len)
    {
        GetBounds(out var mn, out var mx);
        return SegmentBox(mn, mx, s, d, len);
    }

    /// <summary>Entry distance of a segment into an axis-aligned box, 0 when it starts inside, -1 on a miss.</summary>
    internal static float SegmentBox(Vec2 mn, Vec2 mx, Vec2 s, Vec2 d, float len)
    {
        if (s.x >= mn.x && s.x <= mx.x && s.y >= mn.y && s.y <= mx.y) return 0;
        if (len <= 0) return -1;
        float tmin = 0, tmax = len;
        if (!Slab(s.x, d.x, mn.x, mx.x, ref tmin, ref tmax)) return -1;
        if (!Slab(s.y, d.y, mn.y, mx.y, ref tmin, ref tmax)) return -1;
        return tmin;
    }

    static bool Slab(float s, float d, float mn, float mx, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return s >= mn && s <= mx;
        float t1 = (mn - s) / d, t2 = (mx - s) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}
