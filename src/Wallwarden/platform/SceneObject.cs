namespace Wallwarden.Platform;

/// <summary>
/// An entity of the scene graph: name, identity number, layer, active flag, transform and components.
/// Objects made by <see cref="CreateTemplate"/> are templates: they never run, they are only cloned.
/// </summary>
public sealed class SceneObject
{
    static int nextId = 1;

    public string name;
    /// <summary>Identity number, unique for the process and stable while the object exists.</summary>
    public readonly int id;
    /// <summary>Collision layer index (0..31).</summary>
    public int layer;
    /// <summary>Authoring display flag; no effect on play.</summary>
    public bool hideInHierarchy;
    public readonly Transform transform;

    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    internal bool destroyed, pendingDestroy;
    internal Scene? scene;
    internal bool isTemplate;
    internal int colliderCount;

    /// <summary>Creates an object in the scene under construction (or the active scene).</summary>
    public SceneObject(string name, SceneObject? parent = null)
        : this(name, parent, parent == null ? Engine.Current.Scenes.ConstructionScene : null)
    {
        if (isLive) Engine.Current.RaiseCreated(this, null);
    }

    SceneObject(string name, SceneObject? parent, Scene? scene)
    {
        id = nextId++;
        this.name = name;
        transform = new Transform(this);
        if (parent != null)
        {
            isTemplate = parent.isTemplate;
            this.scene = parent.scene;
            transform.SetParentRaw(parent.transform);
        }
        else
        {
            this.scene = scene;
            scene?.AddRoot(this);
        }
    }

    /// <summary>Creates a template root: an object outside every scene that only serves to be cloned.</summary>
    public static SceneObject CreateTemplate(string name)
    {
        var t = new SceneObject(name, null, null) { isTemplate = true };
        return t;
    }

    internal static SceneObject CreateRaw(string name, Scene? scene, bool template)
    {
        var o = new SceneObject(name, null, scene) { isTemplate = template };
        return o;
    }

    public bool isTemplateObject => isTemplate;
    /// <summary>False once destroyed (after the end of the frame in which Destroy was called).</summary>
    public bool Exists => !destroyed;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parentTransform)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }
    /// <summary>True when the object belongs to a running scene (its components get their hooks).</summary>
    public bool isLive => !isTemplate && !destroyed && scene != null && scene.isLive;
    internal Engine? engine => isLive ? Engine.Current : null;
    public Scene? Scene => scene;

    // ---- components ----------------------------------------------------------------------
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException("component already attached");
        c.owner = this;
        c.typeInfo = ComponentTypeInfo.Of(c.GetType());
        c.creationIndex = Engine.NextCreationIndex();
        components.Add(c);
        if (c is Collider2D) colliderCount++;
        if (isLive) Engine.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>First component of type T (a class or an interface) on this object only.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyedComponent) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyedComponent) r.Add(t);
        return r;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var found = ch.gameObject.GetComponentInChildrenRec<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    T? GetComponentInChildrenRec<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var found = ch.gameObject.GetComponentInChildrenRec<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive, true);
        return r;
    }

    void CollectInChildren<T>(List<T> r, bool includeInactive, bool root) where T : class
    {
        if (!includeInactive && !(root ? activeInHierarchy : activeSelfFlag)) return;
        foreach (var c in components) if (c is T t && !c.destroyedComponent) r.Add(t);
        foreach (var ch in transform.children) ch.gameObject.CollectInChildren(r, includeInactive, false);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth-first), or null.</summary>
    public SceneObject? Find(string childName)
    {
        foreach (var ch in transform.children)
        {
            if (ch.gameObject.name == childName) return ch.gameObject;
            var deeper = ch.gameObject.Find(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- activation ----------------------------------------------------------------------
    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool nowActive = activeInHierarchy;
        if (isLive && wasActive != nowActive)
        {
            if (nowActive) Engine.Current.ActivateTree(this);
            else Engine.Current.DeactivateTree(this);
        }
    }

    // ---- cloning and destruction --------------------------------------------------------
    public static SceneObject Instantiate(SceneObject template) => Cloner.Instantiate(template, null, null, null);
    public static SceneObject Instantiate(SceneObject template, Vec3 position, float rotationZ = 0, SceneObject? parent = null)
        => Cloner.Instantiate(template, position, rotationZ, parent);
    public static T Instantiate<T>(T templateComponent, Vec3 position, float rotationZ = 0, SceneObject? parent = null) where T : Component
    {
        var clone = Cloner.Instantiate(templateComponent.gameObject, position, rotationZ, parent);
        int idx = templateComponent.gameObject.components.IndexOf(templateComponent);
        return (T)clone.components[idx];
    }

    /// <summary>Destroys the object at the end of the frame (templates and objects outside a live scene at once).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed || obj.pendingDestroy) return;
        if (obj.isLive) Engine.Current.QueueDestroy(obj);
        else Engine.DestroyImmediateRaw(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyedComponent || c.owner == null) return;
        if (c.owner.isLive) Engine.Current.QueueDestroy(c);
        else { c.destroyedComponent = true; c.owner.components.Remove(c); }
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        Engine.Current.Scenes.MoveToPersistent(root);
    }

    public override string ToString() => $"{name}#{id}";
}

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
        set { if (value.x != 0 || value.y != 0) rotationZ = MathF.Atan2(-value.x, value.y) * Mathf.Rad2Deg; }
    }

    /// <summary>The object's local x axis in world space.</summary>
    public Vec3 right
    {
        get { float a = rotationZ * Mathf.Deg2Rad; return new Vec3(MathF.Cos(a), MathF.Sin(a), 0); }
        set { if (value.x != 0 || value.y != 0) rotationZ = MathF.Atan2(value.y, value.x) * Mathf.Rad2Deg; }
    }

    public Vec3 TransformPoint(Vec3 p)
    {
        var s = localScl;
        float x = p.x * s.x, y = p.y * s.y;
        float a = localRot * Mathf.Deg2Rad;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        var local = new Vec3(localPos.x + x * c - y * sn, localPos.y + x * sn + y * c, localPos.z + p.z * s.z);
        return parentTransform == null ? local : parentTransform.TransformPoint(local);
    }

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
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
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
            var sc = go.scene ?? Engine.Current.Scenes.ActiveScene;
            go.scene = sc;
            sc?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            position = wp;
            rotationZ = wr;
            var ps = newParent?.lossyScale ?? Vec3.one;
            localScl = new Vec3(ps.x != 0 ? ws.x / ps.x : ws.x, ps.y != 0 ? ws.y / ps.y : ws.y, ps.z != 0 ? ws.z / ps.z : ws.z);
        }
        Moved();
        bool nowActive = go.activeInHierarchy;
        if (go.isLive && wasActive != nowActive)
        {
            if (nowActive) Engine.Current.ActivateTree(go);
            else Engine.Current.DeactivateTree(go);
        }
    }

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

    void Moved()
    {
        if (gameObject.colliderCount > 0) PhysicsWorld.NotifyMoved(gameObject);
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].Moved();
    }
}
