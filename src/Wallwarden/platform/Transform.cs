/*
 * Stores an object's placement relative to its parent and works out world values on demand by
 * following the parent links, so no world value is cached that could go stale. Writes through the
 * placement properties end in Moved, which runs down the subtree and tells physics about objects
 * that have colliders. SetParent keeps the parent link, child lists, scene roots and activation in
 * step with each other. SetParentRaw, DetachRaw and CopyLocalFrom change fields only, so their
 * callers must see to the rest.
 */
namespace Wallwarden.Platform;

/// <summary>Position, rotation (degrees about the view axis), scale and parent of a <see cref="SceneObject"/>.</summary>
public sealed class Transform
{
    public readonly SceneObject gameObject;
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new(0);
    Vec3 localPos;
    float localRot;
    Vec3 localScl = Vec3.one;

    internal Transform(SceneObject go) { gameObject = go; }

    public Transform? parent => parentTransform;
    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public Transform root { get { var t = this; while (t.parentTransform != null) t = t.parentTransform; return t; } }
    public string name => gameObject.name;

    public Vec3 localPosition { get => localPos; set { localPos = value; Moved(); } }
    public float localRotationZ { get => localRot; set { localRot = value; Moved(); } }
    public Vec3 localScale { get => localScl; set { localScl = value; Moved(); } }

    public Vec3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set { localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value); Moved(); }
    }

    /// <summary>World rotation in degrees about the view axis.</summary>
    public float rotationZ
    {
        // Angles add up the chain and are not wrapped: 350 under a parent at 20 reads 370.
        get => parentTransform == null ? localRot : parentTransform.rotationZ + localRot;
        set { localRot = parentTransform == null ? value : value - parentTransform.rotationZ; Moved(); }
    }

    public Vec3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p != null; p = p.parentTransform)
                s = new Vec3(s.x * p.localScl.x, s.y * p.localScl.y, s.z * p.localScl.z);
            return s;
        }
    }

    /// <summary>The object's local y axis in world space.</summary>
    public Vec3 up
    {
        get { float a = rotationZ * Mathf.Deg2Rad; return new Vec3(-MathF.Sin(a), MathF.Cos(a), 0); }
        // Inverse of the getter: (-1, 0) gives Atan2(1, 0), which is 90 degrees. A vector with no
        // x or y part has no direction in the plane and leaves the rotation alone.
        set { if (value.x != 0 || value.y != 0) rotationZ = MathF.Atan2(-value.x, value.y) * Mathf.Rad2Deg; }
    }

    /// <summary>The object's local x axis in world space.</summary>
    public Vec3 right
    {
        get { float a = rotationZ * Mathf.Deg2Rad; return new Vec3(MathF.Cos(a), MathF.Sin(a), 0); }
        set { if (value.x != 0 || value.y != 0) rotationZ = MathF.Atan2(value.y, value.x) * Mathf.Rad2Deg; }
    }

    /// <summary>
    /// Scales, rotates, then offsets, and hands the result to the parent until the root is reached.
    /// With position (10, 0), rotation 90 and scale 2, the point (1, 0) becomes (2, 0), then (0,
    /// 2), then (10, 2).
    /// </summary>
    public Vec3 TransformPoint(Vec3 p)
    {
        var s = localScl;
        float x = p.x * s.x, y = p.y * s.y;
        float a = localRot * Mathf.Deg2Rad;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        var local = new Vec3(localPos.x + x * c - y * sn, localPos.y + x * sn + y * c, localPos.z + p.z * s.z);
        return parentTransform == null ? local : parentTransform.TransformPoint(local);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse, the outermost parent first. An axis scaled to 0 cannot be
    /// inverted and yields 0 instead of a division by zero.
    /// </summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        float dx = p.x - localPos.x, dy = p.y - localPos.y;
        float a = -localRot * Mathf.Deg2Rad;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        var s = localScl;
        return new Vec3(s.x != 0 ? x / s.x : 0, s.y != 0 ? y / s.y : 0, s.z != 0 ? (p.z - localPos.z) / s.z : 0);
    }

    /// <summary>Moves along the object's own axes (rotation applied, scale not).</summary>
    public void Translate(Vec3 delta)
    {
        float a = rotationZ * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Added in world space, so the parents' scale does not stretch the distance moved.
        position = position + new Vec3(delta.x * c - delta.y * s, delta.x * s + delta.y * c, delta.z);
    }

    /// <summary>Moves in world space.</summary>
    public void TranslateWorld(Vec3 delta) => position = position + delta;

    public void Rotate(float degrees) => localRotationZ = localRot + degrees;

    public void SetPositionAndRotation(Vec3 pos, float rotZ) { position = pos; rotationZ = rotZ; }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Starts at the new parent itself, so parenting to oneself is caught too; it runs before
        // any change, so a throw leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        // Read before relinking, because these getters follow the parent link that is about to
        // change.
        Vec3 wp = position; float wr = rotationZ; Vec3 ws = lossyScale;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else go.scene?.RemoveRoot(go);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (go.scene != newParent.gameObject.scene) Scene.Reassign(go, newParent.gameObject.scene);
        }
        else
        {
            // An object without a scene joins the active one when it becomes a root.
            var sc = go.scene ?? Engine.Current.Scenes.ActiveScene;
            go.scene = sc;
            sc?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            position = wp;
            rotationZ = wr;
            var ps = newParent?.lossyScale ?? Vec3.one;
            // Divides out the new parent's scale: world scale 2 under a parent of 4 gives 0.5.
            // Where the parent's scale is 0, the world scale is taken as it is.
            localScl = new Vec3(ps.x != 0 ? ws.x / ps.x : ws.x, ps.y != 0 ? ws.y / ps.y : ws.y, ps.z != 0 ? ws.z / ps.z : ws.z);
        }
        // Needed even when the local values are kept, since a new parent changes the world
        // placement.
        Moved();
        bool nowActive = go.activeInHierarchy;
        var e = go.engine;
        // Compares activity before and after the move, so an active object put under an inactive
        // parent is deactivated with its subtree.
        if (e != null && wasActive != nowActive)
        {
            if (nowActive) e.ActivateTree(go);
            else e.DeactivateTree(go);
        }
    }

    /// <summary>
    /// Expects an object already detached: an earlier parent would keep it in its child list.
    /// </summary>
    internal void SetParentRaw(Transform p)
    {
        parentTransform = p;
        p.children.Add(this);
    }

    internal void DetachRaw()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    internal void CopyLocalFrom(Transform t)
    {
        localPos = t.localPos; localRot = t.localRot; localScl = t.localScl;
    }

    /// <summary>
    /// Children are visited even when this object has no collider, as their world placement depends
    /// on it.
    /// </summary>
    void Moved()
    {
        if (gameObject.colliderCount > 0) PhysicsWorld.NotifyMoved(gameObject);
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].Moved();
    }
}
