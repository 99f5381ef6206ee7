namespace Wallwarden.Platform;

/// <summary>
/// The broadphase of a <see cref="PhysicsWorld"/>: a uniform grid of <see cref="CellSize"/> cells hashed into a
/// fixed bucket array, one bucket per cell and layer, so that a query looks only at the layers it asks for (a
/// shooter's ray for the wall passes through a crowd of enemies without looking at one of them). Each collider
/// caches the cell range of its bounds and the layer it is filed under; moving it (or a parent), changing its
/// shape or its object's layer only marks it dirty, and dirty colliders are re-binned by <see cref="Flush"/>
/// before the next query.
/// Colliders that cover many cells, or sit absurdly far out, live in a short list (<see cref="Big"/>) that every
/// query checks. The grid also keeps the cell range its colliders cover, so that queries skip empty space.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>Edge length of a grid cell in world units.</summary>
    public const float CellSize = 1f;
    public const float InvCell = 1f / CellSize;
    const int BucketCount = 8192; // power of two
    const int BucketMask = BucketCount - 1;
    /// <summary>Colliders whose bounds cover more cells than this are checked by every query instead.</summary>
    public const int MaxCellsPerCollider = 64;
    // Beyond this the cell index arithmetic would lose precision; such colliders are always checked.
    const float MaxGridCoord = 1e7f;
    /// <summary>Bounds and query shapes are widened by this much so rounding at a cell border never drops a candidate.</summary>
    public const float Pad = 1e-3f;

    readonly PhysicsWorld world;
    readonly List<Collider2D>?[] buckets = new List<Collider2D>?[BucketCount];
    readonly List<Collider2D> dirty = new(256);
    int removalsSinceExtent;

    /// <summary>Colliders too large (or too far out) for the grid: every query tests them.</summary>
    public readonly List<Collider2D> Big = new(16);
    /// <summary>Colliders binned in the grid.</summary>
    public int Count { get; private set; }
    /// <summary>Cell range covered by the binned colliders; may be larger than needed, never smaller.</summary>
    public int ExtX0, ExtY0, ExtX1, ExtY1;
    /// <summary>Bit per layer that binned colliders are filed under; may hold layers no longer there, never fewer.</summary>
    public int Layers { get; private set; }

    public ColliderGrid(PhysicsWorld world) { this.world = world; }

    public static bool Finite(float v) => float.IsFinite(v) && MathF.Abs(v) < MaxGridCoord;
    public static int Cell(float world) => (int)MathF.Floor(world * InvCell);
    static int BucketIndex(int x, int y, int layer) =>
        unchecked((int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)layer * 83492791u)) & BucketMask);

    /// <summary>
    /// The layer a collider is filed under: its object's layer as a layer mask reads it (a mask has 32 bits,
    /// and a layer number is taken modulo 32 when it is tested against one).
    /// </summary>
    public static int LayerOf(Collider2D c) => c.owner!.layer & 31;

    /// <summary>
    /// The colliders of layer <paramref name="layer"/> binned in the bucket of cell (x, y), or null; a bucket may
    /// also hold other cells' colliders (of the same layer).
    /// </summary>
    public List<Collider2D>? Bucket(int x, int y, int layer) => buckets[BucketIndex(x, y, layer)];

    /// <summary>The collider moved or changed shape: it is re-binned at the next flush.</summary>
    public void MarkDirty(Collider2D c)
    {
        c.dirty = true;
        dirty.Add(c);
    }

    /// <summary>Re-bins every dirty collider; called before each query.</summary>
    public void Flush(IReadOnlyList<Collider2D> all)
    {
        if (dirty.Count > 0)
        {
            for (int i = 0; i < dirty.Count; i++)
            {
                var c = dirty[i];
                c.dirty = false;
                if (c.world == world && c.inWorld) Place(c);
            }
            dirty.Clear();
        }
        if (removalsSinceExtent > Count + 64) RecomputeExtent(all);
    }

    void Place(Collider2D c)
    {
        c.GetBounds(out var mn, out var mx);
        // shape cached for the queries; valid until the collider is marked dirty again
        c.boundsMin = mn; c.boundsMax = mx;
        if (c is CircleCollider2D circle) { c.isCircle = true; c.cachedCenter = circle.WorldCenter; c.cachedRadius = circle.WorldRadius; }
        else c.isCircle = false;
        bool toBig = !(Finite(mn.x) && Finite(mn.y) && Finite(mx.x) && Finite(mx.y));
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (!toBig)
        {
            x0 = Cell(mn.x - Pad); y0 = Cell(mn.y - Pad);
            x1 = Cell(mx.x + Pad); y1 = Cell(mx.y + Pad);
            toBig = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        }
        if (toBig)
        {
            if (c.inGrid) RemoveFromGrid(c);
            if (!c.inBig) { Big.Add(c); c.inBig = true; }
            return;
        }
        if (c.inBig) RemoveFromBig(c);
        int layer = LayerOf(c);
        if (c.inGrid)
        {
            if (c.cellX0 == x0 && c.cellY0 == y0 && c.cellX1 == x1 && c.cellY1 == y1 && c.cellLayer == layer) return;
            RemoveFromGrid(c);
        }
        c.cellX0 = x0; c.cellY0 = y0; c.cellX1 = x1; c.cellY1 = y1; c.cellLayer = layer;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int b = BucketIndex(x, y, layer);
                (buckets[b] ??= new List<Collider2D>(8)).Add(c);
            }
        c.inGrid = true;
        Layers |= 1 << layer;
        if (Count == 0) { ExtX0 = x0; ExtY0 = y0; ExtX1 = x1; ExtY1 = y1; }
        else
        {
            if (x0 < ExtX0) ExtX0 = x0;
            if (y0 < ExtY0) ExtY0 = y0;
            if (x1 > ExtX1) ExtX1 = x1;
            if (y1 > ExtY1) ExtY1 = y1;
        }
        Count++;
    }

    /// <summary>Takes a collider out of the grid and the big list.</summary>
    public void Remove(Collider2D c)
    {
        if (c.inGrid) RemoveFromGrid(c);
        if (c.inBig) RemoveFromBig(c);
    }

    void RemoveFromGrid(Collider2D c)
    {
        // a collider is added once per covered cell (two cells may share a bucket), so remove once per cell
        for (int y = c.cellY0; y <= c.cellY1; y++)
            for (int x = c.cellX0; x <= c.cellX1; x++)
                SwapRemove(buckets[BucketIndex(x, y, c.cellLayer)]!, c);
        c.inGrid = false;
        Count--;
        removalsSinceExtent++;
    }

    void RemoveFromBig(Collider2D c)
    {
        SwapRemove(Big, c);
        c.inBig = false;
    }

    static void SwapRemove(List<Collider2D> list, Collider2D c)
    {
        int last = list.Count - 1;
        for (int i = last; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], c)) continue;
            list[i] = list[last];
            list.RemoveAt(last);
            return;
        }
    }

    void RecomputeExtent(IReadOnlyList<Collider2D> all)
    {
        removalsSinceExtent = 0;
        bool any = false;
        int layers = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.inGrid) continue;
            layers |= 1 << c.cellLayer;
            if (!any) { ExtX0 = c.cellX0; ExtY0 = c.cellY0; ExtX1 = c.cellX1; ExtY1 = c.cellY1; any = true; continue; }
            if (c.cellX0 < ExtX0) ExtX0 = c.cellX0;
            if (c.cellY0 < ExtY0) ExtY0 = c.cellY0;
            if (c.cellX1 > ExtX1) ExtX1 = c.cellX1;
            if (c.cellY1 > ExtY1) ExtY1 = c.cellY1;
        }
        Layers = layers;
    }
}
