namespace Wallwarden.Platform;

/// <summary>
/// An entity of the scene graph: name, identity number, layer, active flag, transform and components.
/// Objects made by <see cref="CreateTemplate"/> are templates: they never run, they are only cloned.
/// </summary>
public sealed class SceneObject
{
    public string name;
    /// <summary>Identity number, unique within its engine and stable while the object exists.</summary>
    public readonly int id;
    /// <summary>Collision layer index (0..31).</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            // the broadphase files colliders by layer: re-filed before the next query
            if (colliderCount > 0) PhysicsWorld.NotifyMoved(this);
        }
    }
    int layerValue;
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
        : this(name, parent, parent == null ? Engine.Current.Scenes.ConstructionScene : null, parent?.scene?.engine ?? Engine.Current)
    {
        if (isLive) scene!.engine.RaiseCreated(this, null);
    }

    SceneObject(string name, SceneObject? parent, Scene? scene, Engine engine)
    {
        id = engine.NextObjectId();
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
    /// <remarks>A template belongs to the content of the engine current when it is made.</remarks>
    public static SceneObject CreateTemplate(string name)
    {
        var t = new SceneObject(name, null, null, Engine.Current) { isTemplate = true };
        return t;
    }

    internal static SceneObject CreateRaw(string name, Scene? scene, Engine engine, bool template)
    {
        var o = new SceneObject(name, null, scene, engine) { isTemplate = template };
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
    // the engine whose hooks this object gets: set only while it is live
    internal Engine? engine => isLive ? scene!.engine : null;
    /// <summary>The engine whose scene holds this object (null for a template).</summary>
    public Engine? Engine => scene?.engine;
    public Scene? Scene => scene;

    // ---- components ----------------------------------------------------------------------
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException("component already attached");
        c.owner = this;
        c.typeInfo = ComponentTypeInfo.Of(c.GetType());
        // creation order decides update order; a template's own index is never used, its clones get theirs
        c.creationIndex = (scene?.engine ?? Platform.Engine.CurrentOrNull)?.NextCreationIndex() ?? 0;
        components.Add(c);
        if (c is Collider2D) colliderCount++;
        engine?.OnComponentAdded(c);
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
        var e = engine;
        if (e != null && wasActive != nowActive)
        {
            if (nowActive) e.ActivateTree(this);
            else e.DeactivateTree(this);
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
        var e = obj.engine;
        if (e != null) e.QueueDestroy(obj);
        else Platform.Engine.DestroyImmediateRaw(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyedComponent || c.owner == null) return;
        var e = c.owner.engine;
        if (e != null) e.QueueDestroy(c);
        else { c.destroyedComponent = true; c.owner.components.Remove(c); }
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        (root.Engine ?? Platform.Engine.Current).Scenes.MoveToPersistent(root);
    }

    public override string ToString() => $"{name}#{id}";
}
