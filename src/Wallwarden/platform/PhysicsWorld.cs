namespace Wallwarden.Platform;

/// <summary>
/// The 2D query world of one engine. Colliders register when first enabled; queries consider colliders that
/// are enabled on active objects in the requested layers. Line casts return hits nearest-first (ties in
/// creation order); overlaps return hits in collider creation order, so results are deterministic.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<Collider2D> colliders = new(512);
    readonly List<CastHit> scratch = new(64);
    static readonly IComparer<CastHit> byDistance = Comparer<CastHit>.Create((a, b) =>
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider.creationIndex.CompareTo(b.collider.creationIndex);
    });
    static readonly IComparer<CastHit> byCreation = Comparer<CastHit>.Create((a, b) => a.collider.creationIndex.CompareTo(b.collider.creationIndex));

    public int ColliderCount => colliders.Count;

    internal void Register(Collider2D c)
    {
        if (c.physicsIndex >= 0) return;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        int i = c.physicsIndex;
        if (i < 0) return;
        // keep creation order: remove in place (rare: only on destroy)
        colliders.RemoveAt(i);
        for (int k = i; k < colliders.Count; k++) colliders[k].physicsIndex = k;
        c.physicsIndex = -1;
    }

    internal void OnColliderEnabled(Collider2D c) { c.inWorld = true; }
    internal void OnColliderDisabled(Collider2D c) { c.inWorld = false; }

    /// <summary>Called when an object with colliders (or one of its parents) moved.</summary>
    internal static void NotifyMoved(SceneObject obj) { }

    static bool Eligible(Collider2D c, LayerSet mask) => c.inWorld && mask.Contains(c.owner!.layer);

    /// <summary>All colliders touched by the segment a→b, nearest first, including those that contain a.</summary>
    public int LineCast(Vec2 a, Vec2 b, LayerSet mask, List<CastHit> results)
    {
        results.Clear();
        var d = b - a;
        float len = d.magnitude;
        var dir = len > 0 ? d / len : Vec2.zero;
        foreach (var c in colliders)
        {
            if (!Eligible(c, mask)) continue;
            float t = c.IntersectSegment(a, dir, len);
            if (t < 0) continue;
            results.Add(new CastHit { collider = c, distance = t, point = a + dir * t });
        }
        if (results.Count > 1) results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>A ray from origin along direction, up to distance; every hit nearest first.</summary>
    public int Raycast(Vec2 origin, Vec2 direction, float distance, LayerSet mask, List<CastHit> results)
    {
        var dir = direction.normalized;
        if (float.IsInfinity(distance) || distance > 1e6f) distance = 1e6f;
        return LineCast(origin, origin + dir * distance, mask, results);
    }

    /// <summary>Colliders overlapping the circle, in creation order.</summary>
    public int OverlapCircle(Vec2 center, float radius, LayerSet mask, List<CastHit> results)
    {
        results.Clear();
        foreach (var c in colliders)
        {
            if (!Eligible(c, mask) || !c.OverlapCircle(center, radius)) continue;
            results.Add(new CastHit { collider = c, distance = 0, point = ClosestPoint(c, center) });
        }
        return results.Count;
    }

    /// <summary>Colliders overlapping the axis-aligned box, in creation order.</summary>
    public int OverlapBox(Vec2 center, Vec2 size, LayerSet mask, List<CastHit> results)
    {
        results.Clear();
        var half = new Vec2(MathF.Abs(size.x) * 0.5f, MathF.Abs(size.y) * 0.5f);
        var mn = center - half; var mx = center + half;
        foreach (var c in colliders)
        {
            if (!Eligible(c, mask) || !c.OverlapBox(mn, mx)) continue;
            results.Add(new CastHit { collider = c, distance = 0, point = ClosestPoint(c, center) });
        }
        return results.Count;
    }

    public int OverlapPoint(Vec2 p, LayerSet mask, List<CastHit> results) => OverlapCircle(p, 0, mask, results);

    static Vec2 ClosestPoint(Collider2D c, Vec2 p)
    {
        if (c.OverlapPoint(p)) return p;
        c.GetBounds(out var mn, out var mx);
        if (c is CircleCollider2D cc)
        {
            var ctr = cc.WorldCenter;
            return ctr + (p - ctr).normalized * cc.WorldRadius;
        }
        return new Vec2(Mathf.Clamp(p.x, mn.x, mx.x), Mathf.Clamp(p.y, mn.y, mx.y));
    }
}

/// <summary>Static facade over the current engine's 2D queries. The list forms allocate nothing.</summary>
public static class Physics2D
{
    static PhysicsWorld W => Engine.Current.Physics;

    public static int LinecastNonAlloc(Vec2 a, Vec2 b, LayerSet mask, List<CastHit> results) => W.LineCast(a, b, mask, results);
    public static int RaycastNonAlloc(Vec2 origin, Vec2 dir, float distance, LayerSet mask, List<CastHit> results) => W.Raycast(origin, dir, distance, mask, results);
    public static int OverlapCircleNonAlloc(Vec2 center, float radius, LayerSet mask, List<CastHit> results) => W.OverlapCircle(center, radius, mask, results);
    public static int OverlapBoxNonAlloc(Vec2 center, Vec2 size, LayerSet mask, List<CastHit> results) => W.OverlapBox(center, size, mask, results);

    public static CastHit[] LinecastAll(Vec2 a, Vec2 b, LayerSet mask) { var l = new List<CastHit>(); W.LineCast(a, b, mask, l); return l.ToArray(); }
    public static CastHit[] RaycastAll(Vec2 origin, Vec2 dir, float distance, LayerSet mask) { var l = new List<CastHit>(); W.Raycast(origin, dir, distance, mask, l); return l.ToArray(); }
    public static CastHit[] CircleCastAll(Vec2 center, float radius, LayerSet mask) { var l = new List<CastHit>(); W.OverlapCircle(center, radius, mask, l); return l.ToArray(); }
    public static CastHit[] BoxCastAll(Vec2 center, Vec2 size, LayerSet mask) { var l = new List<CastHit>(); W.OverlapBox(center, size, mask, l); return l.ToArray(); }

    [ThreadStatic] static List<CastHit>? one;
    /// <summary>The nearest hit of a ray, if any.</summary>
    public static bool Raycast(Vec2 origin, Vec2 dir, float distance, LayerSet mask, out CastHit hit)
    {
        one ??= new List<CastHit>(16);
        int n = W.Raycast(origin, dir, distance, mask, one);
        hit = n > 0 ? one[0] : default;
        return n > 0;
    }

    /// <summary>Whether anything in the mask overlaps the circle.</summary>
    public static bool OverlapCircleAny(Vec2 center, float radius, LayerSet mask)
    {
        one ??= new List<CastHit>(16);
        return W.OverlapCircle(center, radius, mask, one) > 0;
    }

    /// <summary>Disables every collider on the object itself (children keep theirs).</summary>
    public static void DisableColliders(SceneObject obj)
    {
        foreach (var c in obj.Components) if (c is Collider2D col) col.enabled = false;
    }
}
