using System.Numerics;

namespace Wallwarden.Platform;

/// <summary>
/// The 2D query world of one engine. Colliders register when first enabled; queries consider colliders that
/// are enabled on active objects in the requested layers. Line casts return hits nearest-first (ties in
/// creation order); overlaps return hits in collider creation order, so results are deterministic.
/// </summary>
/// <remarks>
/// The broadphase is a <see cref="ColliderGrid"/>; this class keeps the registry and answers the queries. A
/// per-query stamp keeps a collider that sits in several visited cells from being tested twice.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Edge length of a grid cell in world units.</summary>
    public const float CellSize = ColliderGrid.CellSize;
    /// <summary>Colliders whose bounds cover more cells than this are checked by every query instead.</summary>
    public const int MaxCellsPerCollider = ColliderGrid.MaxCellsPerCollider;
    const float InvCell = ColliderGrid.InvCell;
    const float Pad = ColliderGrid.Pad;

    readonly List<Collider2D> colliders = new(512);
    readonly ColliderGrid grid;
    int stamp;
    // results of the single-answer queries of the static face
    internal readonly List<CastHit> scratch = new(16);

    public PhysicsWorld() { grid = new ColliderGrid(this); }

    static readonly Comparison<CastHit> byDistance = CompareDistance;

    static int CompareDistance(CastHit a, CastHit b)
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider.creationIndex.CompareTo(b.collider.creationIndex);
    }

    // scratch of the overlap sort, grown to the largest overlap and then kept
    ulong[] sortKeys = new ulong[64], sortSwap = new ulong[64];
    CastHit[] sortedHits = new CastHit[64];
    readonly int[] digitCounts = new int[DigitValues];
    const int DigitBits = 11;
    internal const int DigitValues = 1 << DigitBits;

    /// <summary>
    /// Puts overlap hits in collider creation order. Each collider appears once and every live collider has
    /// its own creation number, so this is the one order any sort by that number gives. A fire zone sorts
    /// thousands of hits at once, in no order at all: their numbers (less the smallest) are sorted a digit
    /// at a time, each paired with the hit's place, and then every hit is moved once, into its place.
    /// </summary>
    void SortByCreation(List<CastHit> results)
    {
        int n = results.Count;
        if (n < 2) return;
        var hits = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results);
        int min = hits[0].collider.creationIndex, max = min;
        bool inOrder = true;
        for (int j = 1; j < n; j++)
        {
            int k = hits[j].collider.creationIndex;
            if (k < max) inOrder = false;
            else max = k;
            if (k < min) min = k;
        }
        if (inOrder) return;
        if (sortKeys.Length < n)
        {
            int size = Math.Max(n, sortKeys.Length * 2);
            sortKeys = new ulong[size];
            sortSwap = new ulong[size];
            sortedHits = new CastHit[size];
        }
        // key in the high half, place in the low half
        var keys = sortKeys.AsSpan(0, n);
        for (int j = 0; j < n; j++) keys[j] = ((ulong)(uint)(hits[j].collider.creationIndex - min) << 32) | (uint)j;
        if (n <= 64) keys.Sort();
        else keys = SortByHighHalf(keys, sortSwap.AsSpan(0, n), (uint)(max - min), digitCounts);
        var sorted = sortedHits.AsSpan(0, n);
        for (int j = 0; j < n; j++) sorted[j] = hits[(int)(uint)keys[j]];
        sorted.CopyTo(hits);
        sorted.Clear(); // hold no colliders past the query
    }

    /// <summary>
    /// Sorts <paramref name="keys"/> by their high halves, each at most <paramref name="spread"/>, keeping keys
    /// with equal high halves in their order: one counting pass per digit that the spread needs. Returns the
    /// span that holds the result (<paramref name="keys"/> or <paramref name="swap"/>, of the same length).
    /// </summary>
    internal static Span<ulong> SortByHighHalf(Span<ulong> keys, Span<ulong> swap, uint spread, Span<int> counts)
    {
        for (int shift = 32; shift < 64 && (spread >> (shift - 32)) != 0; shift += DigitBits)
        {
            RadixPass(keys, swap, shift, counts);
            var t = keys; keys = swap; swap = t;
        }
        return keys;
    }

    /// <summary>One stable counting pass over the digit of <paramref name="from"/>'s keys at <paramref name="shift"/>.</summary>
    static void RadixPass(Span<ulong> from, Span<ulong> to, int shift, Span<int> counts)
    {
        const int mask = (1 << DigitBits) - 1;
        counts.Clear();
        for (int j = 0; j < from.Length; j++) counts[(int)(from[j] >> shift) & mask]++;
        int sum = 0;
        for (int d = 0; d < counts.Length; d++) { int c = counts[d]; counts[d] = sum; sum += c; }
        for (int j = 0; j < from.Length; j++)
        {
            ulong v = from[j];
            to[counts[(int)(v >> shift) & mask]++] = v;
        }
    }

    /// <summary>Registered colliders (enabled or not).</summary>
    public int ColliderCount => colliders.Count;

    // ---- registry --------------------------------------------------------------------------
    internal void Register(Collider2D c)
    {
        if (c.world == this) return;
        c.world = this;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
        if (c.inWorld) MarkDirty(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.world != this) return;
        grid.Remove(c);
        // order in the registry does not matter: every query sorts its results
        int i = c.physicsIndex, last = colliders.Count - 1;
        if (i != last)
        {
            var moved = colliders[last];
            colliders[i] = moved;
            moved.physicsIndex = i;
        }
        colliders.RemoveAt(last);
        c.physicsIndex = -1;
        c.world = null;
        c.inWorld = false;
    }

    internal void OnColliderEnabled(Collider2D c)
    {
        c.inWorld = true;
        if (c.world == this && !c.dirty) MarkDirty(c);
    }

    internal void OnColliderDisabled(Collider2D c)
    {
        c.inWorld = false;
        if (c.world == this) grid.Remove(c);
    }

    internal void MarkDirty(Collider2D c) => grid.MarkDirty(c);

    /// <summary>Called when an object with colliders (or one of its parents) moved.</summary>
    internal static void NotifyMoved(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.inWorld && !c.dirty && c.world != null) c.world.MarkDirty(c);
    }

    static bool Finite(float v) => ColliderGrid.Finite(v);
    static int Cell(float world) => ColliderGrid.Cell(world);

    int NextStamp()
    {
        if (stamp == int.MaxValue)
        {
            for (int i = 0; i < colliders.Count; i++) colliders[i].queryStamp = 0;
            stamp = 0;
        }
        return ++stamp;
    }

    /// <summary>True the first time a collider is seen by the current query.</summary>
    static bool FirstVisit(Collider2D c, int s)
    {
        if (c.queryStamp == s) return false;
        c.queryStamp = s;
        return true;
    }

    static bool Eligible(Collider2D c, LayerSet mask) => c.inWorld && mask.Contains(c.owner!.layer);

    // A collider found in a bucket was filed under its object's layer at the flush before the query (a layer
    // change marks it for filing again), so the layer it was filed under tells without fetching the object; a
    // bucket may hold another layer's colliders too, where two cells and layers share it.
    static bool EligibleFiled(Collider2D c, LayerSet mask) => c.inWorld && mask.Contains(c.cellLayer);

    // ---- queries ---------------------------------------------------------------------------
    /// <summary>All colliders touched by the segment a→b, nearest first, including those that contain a.</summary>
    public int LineCast(Vec2 a, Vec2 b, LayerSet mask, List<CastHit> results)
    {
        results.Clear();
        grid.Flush(colliders);
        var d = b - a;
        float len = d.magnitude;
        var dir = len > 0 ? d / len : Vec2.zero;
        int s = NextStamp();
        var big = grid.Big;
        for (int i = 0; i < big.Count; i++) TestSegment(big[i], s, a, dir, len, mask, results);
        // the layers of the grid that the mask asks for: the only buckets worth a look
        int layers = grid.Layers & mask.mask;
        if (grid.Count > 0 && layers != 0)
        {
            if (!(Finite(a.x) && Finite(a.y) && Finite(b.x) && Finite(b.y)))
                ScanAll(s, a, dir, len, mask, results);
            else if (ClipToExtent(a, d, out float t0, out float t1))
            {
                Vec2 p0 = a + d * t0, p1 = a + d * t1;
                float cells = (MathF.Abs(p1.x - p0.x) + MathF.Abs(p1.y - p0.y)) * InvCell + 2;
                if (cells * BitOperations.PopCount((uint)layers) > grid.Count) ScanAll(s, a, dir, len, mask, results);
                else SweepSegment(p0, p1, layers, s, a, dir, len, mask, results);
            }
        }
        if (results.Count > 1) results.Sort(byDistance);
        return results.Count;
    }

    void ScanAll(int s, Vec2 a, Vec2 dir, float len, LayerSet mask, List<CastHit> results)
    {
        for (int i = 0; i < colliders.Count; i++) TestSegment(colliders[i], s, a, dir, len, mask, results);
    }

    /// <param name="filed">Found in a bucket of the grid (see <see cref="EligibleFiled"/>).</param>
    static void TestSegment(Collider2D c, int s, Vec2 a, Vec2 dir, float len, LayerSet mask, List<CastHit> results, bool filed = false)
    {
        if (!FirstVisit(c, s) || !(filed ? EligibleFiled(c, mask) : Eligible(c, mask))) return;
        // cheap reject on the bounds cached at the last re-binning, before the exact shape test
        var e = a + dir * len;
        if (MathF.Max(a.x, e.x) < c.boundsMin.x - Pad || MathF.Min(a.x, e.x) > c.boundsMax.x + Pad
            || MathF.Max(a.y, e.y) < c.boundsMin.y - Pad || MathF.Min(a.y, e.y) > c.boundsMax.y + Pad) return;
        float t = SegmentCached(c, a, dir, len);
        if (t < 0) return;
        results.Add(new CastHit { collider = c, distance = t, point = a + dir * t });
    }

    void TestCell(int x, int y, int layers, int s, Vec2 a, Vec2 dir, float len, LayerSet mask, List<CastHit> results)
    {
        for (int m = layers; m != 0; m &= m - 1)
        {
            var list = grid.Bucket(x, y, BitOperations.TrailingZeroCount(m));
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++) TestSegment(list[i], s, a, dir, len, mask, results, filed: true);
        }
    }

    /// <summary>Clips the segment a + d·t, t in [0, 1], to the occupied part of the grid.</summary>
    bool ClipToExtent(Vec2 a, Vec2 d, out float t0, out float t1)
    {
        t0 = 0; t1 = 1;
        float minX = grid.ExtX0 * CellSize - Pad, maxX = (grid.ExtX1 + 1) * CellSize + Pad;
        float minY = grid.ExtY0 * CellSize - Pad, maxY = (grid.ExtY1 + 1) * CellSize + Pad;
        return ClipAxis(a.x, d.x, minX, maxX, ref t0, ref t1) && ClipAxis(a.y, d.y, minY, maxY, ref t0, ref t1);
    }

    static bool ClipAxis(float s, float d, float mn, float mx, ref float t0, ref float t1)
    {
        if (d == 0) return s >= mn && s <= mx;
        float u = (mn - s) / d, v = (mx - s) / d;
        if (u > v) (u, v) = (v, u);
        if (u > t0) t0 = u;
        if (v < t1) t1 = v;
        return t0 <= t1;
    }

    /// <summary>Visits every cell the segment p0→p1 passes through (column by column, widened a little).</summary>
    void SweepSegment(Vec2 p0, Vec2 p1, int layers, int s, Vec2 a, Vec2 dir, float len, LayerSet mask, List<CastHit> results)
    {
        const float e = Pad * InvCell;
        float gx0 = p0.x * InvCell, gy0 = p0.y * InvCell, gx1 = p1.x * InvCell, gy1 = p1.y * InvCell;
        float xa = MathF.Min(gx0, gx1), xb = MathF.Max(gx0, gx1);
        float dx = gx1 - gx0, dy = gy1 - gy0;
        bool vertical = MathF.Abs(dx) < 1e-6f;
        float slope = vertical ? 0 : dy / dx;
        int ix0 = (int)MathF.Floor(xa - e), ix1 = (int)MathF.Floor(xb + e);
        for (int ix = ix0; ix <= ix1; ix++)
        {
            float ylo, yhi;
            if (vertical) { ylo = MathF.Min(gy0, gy1); yhi = MathF.Max(gy0, gy1); }
            else
            {
                float cx0 = Mathf.Clamp(ix, xa, xb), cx1 = Mathf.Clamp(ix + 1, xa, xb);
                float ya = gy0 + (cx0 - gx0) * slope, yb = gy0 + (cx1 - gx0) * slope;
                ylo = MathF.Min(ya, yb); yhi = MathF.Max(ya, yb);
            }
            int iy0 = (int)MathF.Floor(ylo - e), iy1 = (int)MathF.Floor(yhi + e);
            for (int iy = iy0; iy <= iy1; iy++) TestCell(ix, iy, layers, s, a, dir, len, mask, results);
        }
    }

    /// <summary>A ray from origin along direction, up to distance; every hit nearest first.</summary>
    public int Raycast(Vec2 origin, Vec2 direction, float distance, LayerSet mask, List<CastHit> results)
    {
        var dir = direction.normalized;
        if (float.IsInfinity(distance) || distance > 1e6f) distance = 1e6f;
        return LineCast(origin, origin + dir * distance, mask, results);
    }

    enum Shape { Circle, Box }

    /// <summary>Colliders overlapping the circle, in creation order.</summary>
    public int OverlapCircle(Vec2 center, float radius, LayerSet mask, List<CastHit> results)
    {
        // |radius| bounds every shape test's reach, whatever sign the caller passed
        float r = MathF.Abs(radius);
        return Overlap(Shape.Circle, center, radius, new Vec2(center.x - r, center.y - r), new Vec2(center.x + r, center.y + r), mask, results);
    }

    /// <summary>Colliders overlapping the axis-aligned box, in creation order.</summary>
    public int OverlapBox(Vec2 center, Vec2 size, LayerSet mask, List<CastHit> results)
    {
        var half = new Vec2(MathF.Abs(size.x) * 0.5f, MathF.Abs(size.y) * 0.5f);
        return Overlap(Shape.Box, center, 0, center - half, center + half, mask, results);
    }

    public int OverlapPoint(Vec2 p, LayerSet mask, List<CastHit> results) => OverlapCircle(p, 0, mask, results);

    int Overlap(Shape shape, Vec2 center, float radius, Vec2 mn, Vec2 mx, LayerSet mask, List<CastHit> results)
    {
        results.Clear();
        grid.Flush(colliders);
        int s = NextStamp();
        var big = grid.Big;
        for (int i = 0; i < big.Count; i++) TestOverlap(big[i], s, shape, center, radius, mn, mx, mask, results);
        int layers = grid.Layers & mask.mask;
        if (grid.Count > 0 && layers != 0)
        {
            if (!(Finite(mn.x) && Finite(mn.y) && Finite(mx.x) && Finite(mx.y)))
            {
                for (int i = 0; i < colliders.Count; i++) TestOverlap(colliders[i], s, shape, center, radius, mn, mx, mask, results);
            }
            else
            {
                int x0 = Math.Max(Cell(mn.x - Pad), grid.ExtX0), y0 = Math.Max(Cell(mn.y - Pad), grid.ExtY0);
                int x1 = Math.Min(Cell(mx.x + Pad), grid.ExtX1), y1 = Math.Min(Cell(mx.y + Pad), grid.ExtY1);
                if (x0 <= x1 && y0 <= y1)
                {
                    if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * BitOperations.PopCount((uint)layers) > grid.Count)
                    {
                        for (int i = 0; i < colliders.Count; i++) TestOverlap(colliders[i], s, shape, center, radius, mn, mx, mask, results);
                    }
                    else
                    {
                        for (int m = layers; m != 0; m &= m - 1)
                        {
                            int layer = BitOperations.TrailingZeroCount(m);
                            for (int y = y0; y <= y1; y++)
                                for (int x = x0; x <= x1; x++)
                                {
                                    var list = grid.Bucket(x, y, layer);
                                    if (list == null) continue;
                                    for (int i = 0; i < list.Count; i++) TestOverlap(list[i], s, shape, center, radius, mn, mx, mask, results, filed: true);
                                }
                        }
                    }
                }
            }
        }
        SortByCreation(results);
        return results.Count;
    }

    /// <param name="filed">As for <see cref="TestSegment"/>.</param>
    static void TestOverlap(Collider2D c, int s, Shape shape, Vec2 center, float radius, Vec2 mn, Vec2 mx, LayerSet mask, List<CastHit> results, bool filed = false)
    {
        if (!FirstVisit(c, s) || !(filed ? EligibleFiled(c, mask) : Eligible(c, mask))) return;
        if (mx.x < c.boundsMin.x - Pad || mn.x > c.boundsMax.x + Pad || mx.y < c.boundsMin.y - Pad || mn.y > c.boundsMax.y + Pad) return;
        bool hit;
        if (c.isCircle)
        {
            var k = c.cachedCenter; float r = c.cachedRadius;
            if (shape == Shape.Circle) { float rr = r + radius; hit = (center - k).sqrMagnitude <= rr * rr; }
            else
            {
                float dx = k.x - Mathf.Clamp(k.x, mn.x, mx.x), dy = k.y - Mathf.Clamp(k.y, mn.y, mx.y);
                hit = dx * dx + dy * dy <= r * r;
            }
        }
        else if (shape == Shape.Circle)
        {
            float dx = center.x - Mathf.Clamp(center.x, c.boundsMin.x, c.boundsMax.x), dy = center.y - Mathf.Clamp(center.y, c.boundsMin.y, c.boundsMax.y);
            hit = dx * dx + dy * dy <= radius * radius;
        }
        else hit = true; // the bounds test above already found the two boxes overlapping
        if (hit) results.Add(new CastHit { collider = c, distance = 0, point = ClosestPointCached(c, center) });
    }

    /// <summary>The collider's point nearest to p (p itself when inside), from the cached shape.</summary>
    static Vec2 ClosestPointCached(Collider2D c, Vec2 p)
    {
        if (c.isCircle)
        {
            var k = c.cachedCenter; float r = c.cachedRadius;
            var d = p - k;
            if (d.sqrMagnitude <= r * r) return p;
            return k + d.normalized * r;
        }
        return new Vec2(Mathf.Clamp(p.x, c.boundsMin.x, c.boundsMax.x), Mathf.Clamp(p.y, c.boundsMin.y, c.boundsMax.y));
    }

    /// <summary>Entry distance along the segment, from the cached shape (same rules as the colliders' own test).</summary>
    static float SegmentCached(Collider2D c, Vec2 s, Vec2 d, float len)
    {
        if (c.isCircle) return CircleCollider2D.SegmentCircle(c.cachedCenter, c.cachedRadius, s, d, len);
        return BoxCollider2D.SegmentBox(c.boundsMin, c.boundsMax, s, d, len);
    }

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

    /// <summary>The nearest hit of a ray, if any.</summary>
    public static bool Raycast(Vec2 origin, Vec2 dir, float distance, LayerSet mask, out CastHit hit)
    {
        var w = W;
        int n = w.Raycast(origin, dir, distance, mask, w.scratch);
        hit = n > 0 ? w.scratch[0] : default;
        return n > 0;
    }

    /// <summary>Whether anything in the mask overlaps the circle.</summary>
    public static bool OverlapCircleAny(Vec2 center, float radius, LayerSet mask)
    {
        var w = W;
        return w.OverlapCircle(center, radius, mask, w.scratch) > 0;
    }

    /// <summary>Disables every collider on the object itself (children keep theirs).</summary>
    public static void DisableColliders(SceneObject obj)
    {
        foreach (var c in obj.Components) if (c is Collider2D col) col.enabled = false;
    }
}
