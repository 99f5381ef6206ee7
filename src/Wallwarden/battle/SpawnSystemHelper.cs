using Wallwarden.Platform;

namespace Wallwarden.Battle;

/// <summary>
/// The battle's object pool: for every listed template a fixed set of inactive clones made before the first
/// frame, handed out in strict rotation. A user gives a clone back by deactivating it; when more clones are
/// needed at once than were made, the oldest ones are handed out again while still in use.
/// </summary>
public sealed class SpawnSystemHelper : Component
{
    const string Prefix = "Vorlix_SpawnSystem";

    static readonly EngineLocal<SpawnSystemHelper?> current = new(null);
    static SpawnSystemHelper? instance { get => current.Value; set => current.Value = value; }

    public SceneObject[] objectsToPreload = Array.Empty<SceneObject>();
    /// <summary>Clone count of each template, by the same index as <see cref="objectsToPreload"/>.</summary>
    public int[] objectsToPreloadTimes = Array.Empty<int>();
    /// <summary>Flags every clone as hidden from object listings (display only).</summary>
    public bool hideObjectsInHierarchy;

    bool allObjectsLoaded;
    /// <summary>One template's clones and the index of the next one to hand out.</summary>
    sealed class Pool
    {
        public readonly List<SceneObject> clones;
        public int cursor;
        public Pool(int capacity) { clones = new List<SceneObject>(capacity); }
    }

    // keyed by the template's identity number, so equally named templates never share a pool; one look-up
    // per clone handed out (a fire zone's tick hands out thousands)
    readonly Dictionary<int, Pool> pools = new();

    static readonly Vec3 ParkingPosition = new(0, 100, 0);

    protected internal override void Awake()
    {
        if (instance != null && instance.Exists)
            Log.Warning(Prefix + ": There should only be one instance of " + Prefix + " per Scene!");
        instance = this;
    }

    protected internal override void Start()
    {
        allObjectsLoaded = false;
        for (int i = 0; i < objectsToPreload.Length; i++)
            PreloadObject(objectsToPreload[i], objectsToPreloadTimes[i]);
        allObjectsLoaded = true;
    }

    static SpawnSystemHelper Current => instance ?? throw new InvalidOperationException("no " + nameof(SpawnSystemHelper) + " in the scene");

    /// <summary>Whether the start-up preloading has finished.</summary>
    public static bool AllObjectsLoaded => Current.allObjectsLoaded;

    /// <summary>The next clone of <paramref name="sourceObj"/>'s pool, activated when asked; null when it was never preloaded.</summary>
    public static SceneObject? GetNextObject(SceneObject sourceObj, bool activateObject) => Current.Next(sourceObj, null, activateObject);

    /// <summary>The same, with the clone moved to (position, 0) before it becomes active.</summary>
    public static SceneObject? GetNextObject(SceneObject sourceObj, Vec2 position, bool activateObject) => Current.Next(sourceObj, position, activateObject);

    /// <summary>Adds <paramref name="poolSize"/> clones of a template to its pool, creating the pool when needed.</summary>
    public static void PreloadObject(SceneObject sourceObj, int poolSize) => Current.addObjectToPool(sourceObj, poolSize);

    /// <summary>Destroys the clones of a template and drops its pool.</summary>
    public static void UnloadObjects(SceneObject sourceObj) => Current.removeObjectsFromPool(sourceObj);

    SceneObject? Next(SceneObject sourceObj, Vec2? position, bool activateObject)
    {
        int key = sourceObj.id;
        if (!pools.TryGetValue(key, out var pool))
        {
            Log.Error("[" + Prefix + ".GetNextPoolObject()] Object hasn't been preloaded: " + sourceObj.name + " (ID:" + key + ")");
            return null;
        }
        var list = pool.clones;
        // A pool preloaded with size 0 has nothing to hand out: it yields none, like a template that was
        // never preloaded, but quietly, since the content asked for it.
        if (list.Count == 0) return null;
        int i = pool.cursor;
        int next = i + 1;
        pool.cursor = next >= list.Count ? 0 : next;
        var obj = list[i];
        if (position.HasValue) obj.transform.position = new Vec3(position.Value.x, position.Value.y, 0);
        if (activateObject && obj.Exists) obj.SetActive(true);
        return obj;
    }

    void addObjectToPool(SceneObject sourceObj, int poolSize)
    {
        int key = sourceObj.id;
        if (!pools.TryGetValue(key, out var pool))
        {
            pool = new Pool(Math.Max(poolSize, 1));
            pools[key] = pool;
        }
        var list = pool.clones;
        float rotation = sourceObj.transform.rotationZ;
        for (int n = 0; n < poolSize; n++)
        {
            var clone = SceneObject.Instantiate(sourceObj, ParkingPosition, rotation);
            clone.SetActive(false);
            list.Add(clone);
            if (hideObjectsInHierarchy) clone.hideInHierarchy = true;
        }
    }

    void removeObjectsFromPool(SceneObject sourceObj)
    {
        int key = sourceObj.id;
        if (pools.TryGetValue(key, out var pool))
        {
            var list = pool.clones;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var obj = list[i];
                list.RemoveAt(i);
                SceneObject.Destroy(obj);
            }
            pools.Remove(key);
        }
        else
        {
            Log.Warning("[" + Prefix + ".removeObjectsFromPool()] There aren't any preloaded object for: " + sourceObj.name + " (ID:" + key + ")");
        }
    }

    /// <summary>Number of clones a template's pool holds (0 when it has none); for diagnostics and tests.</summary>
    public static int PoolSize(SceneObject sourceObj) =>
        instance != null && instance.pools.TryGetValue(sourceObj.id, out var p) ? p.clones.Count : 0;

    /// <summary>The clones of a template's pool in creation order (empty when it has none); for diagnostics and tests.</summary>
    public static IReadOnlyList<SceneObject> PooledObjects(SceneObject sourceObj) =>
        instance != null && instance.pools.TryGetValue(sourceObj.id, out var p) ? p.clones : Array.Empty<SceneObject>();
}
