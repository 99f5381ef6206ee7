/*
 * Cloning runs in two passes that share a pair of old-to-new maps. CloneTree first builds the
 * whole tree of objects with bare components and records each pair; CopyFields then fills the
 * fields, with Remap looking references up in those maps. Only after that does Instantiate hang
 * the root under its parent or scene, place it and activate it. The list of fields to copy is
 * found by reflection once per component type and kept in a cache shared by all engines.
 */
using System.Collections;
using System.Reflection;

namespace Wallwarden.Platform;

/// <summary>Marks a non-public field as a tuning value that is copied when a template is cloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>
/// Deep-clones object trees. A clone's components are fresh instances (so private run-time state starts
/// from its initialisers) with every public field and every [Serialized] field copied from the template;
/// references that point inside the template tree are remapped to the clone's own objects and components.
/// Arrays and lists are copied, other reference values (clips, sprites, shared records) are shared.
/// </summary>
internal static class Cloner
{
    sealed class TypeFields
    {
        public FieldInfo[] fields = Array.Empty<FieldInfo>();
    }

    // facts about types, the same for every engine; filled from any thread
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeFields> cache = new();

    /// <summary>
    /// The template must not be destroyed. Without a parent that is in a scene, the clone goes to
    /// the current engine and its construction scene.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vec3? position, float? rotationZ, SceneObject? parent)
    {
        if (template.destroyed) throw new InvalidOperationException($"cannot clone destroyed object {template.name}");
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var engine = parent?.scene?.engine ?? Engine.Current;
        var scene = parent?.scene ?? engine.Scenes.ConstructionScene;
        var root = CloneTree(template, null, scene, engine, objMap, compMap);
        // This waits until the whole tree exists, because a field may point to an object or
        // component that CloneTree creates later than the field's owner.
        foreach (var (src, dst) in compMap) CopyFields(src, dst, objMap, compMap);

        if (parent != null)
        {
            root.scene = parent.scene;
            root.transform.SetParentRaw(parent.transform);
            if (root.scene != null) Scene.Reassign(root, root.scene);
        }
        else
        {
            root.scene = scene;
            scene?.AddRoot(root);
        }
        // Set after parenting, so that the attachment cannot shift the requested place, and before
        // activation, so that code run by it finds the clone where it belongs.
        if (position.HasValue) root.transform.position = position.Value;
        if (rotationZ.HasValue) root.transform.rotationZ = rotationZ.Value;

        if (root.isLive && root.activeInHierarchy) engine.ActivateTree(root);
        if (root.isLive) engine.RaiseCreated(root, template);
        return root;
    }

    static SceneObject CloneTree(SceneObject src, SceneObject? parent, Scene? scene, Engine engine,
        Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        var dst = SceneObject.CreateRaw(src.name, null, engine, false);
        dst.scene = scene;
        dst.layer = src.layer;
        dst.hideInHierarchy = src.hideInHierarchy;
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.transform.CopyLocalFrom(src.transform);
        if (parent != null) dst.transform.SetParentRaw(parent.transform);
        objMap[src] = dst;
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the template's one.
            if (c.destroyedComponent) continue;
            // The component type needs a parameterless constructor, public or not; without one
            // this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.owner = dst;
            copy.typeInfo = c.typeInfo;
            copy.creationIndex = engine.NextCreationIndex();
            copy.enabledSelf = c.enabledSelf;
            dst.components.Add(copy);
            // The component list is filled directly here, so the collider count has to be raised
            // along with it.
            if (copy is Collider2D) dst.colliderCount++;
            compMap[c] = copy;
        }
        foreach (var ch in src.transform.children)
            CloneTree(ch.gameObject, dst, scene, engine, objMap, compMap);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in FieldsOf(src.GetType()).fields)
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, objMap, compMap));
        }
        // This component's fields are filled by now, but other components of the clone may still
        // be waiting for theirs.
        if (dst is ICloneAware aware) aware.OnCloned(src);
    }

    /// <summary>
    /// A reference missing from the maps lies outside the template and is returned unchanged. For
    /// example, an array holding one child of the template and one outside object becomes a new
    /// array with the child's copy and the same outside object.
    /// </summary>
    static object? Remap(object? v, Type declared, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject so: return objMap.TryGetValue(so, out var m) ? m : so;
            case Component c: return compMap.TryGetValue(c, out var mc) ? mc : c;
            case Transform t: return objMap.TryGetValue(t.gameObject, out var mt) ? mt.transform : t;
            case string: return v;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                bool refs = NeedsRemap(et);
                for (int i = 0; i < arr.Length; i++)
                    copy.SetValue(refs ? Remap(arr.GetValue(i), et, objMap, compMap) : arr.GetValue(i), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = v.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool refs = NeedsRemap(et);
                foreach (var item in list) copy.Add(refs ? Remap(item, et, objMap, compMap) : item);
                return copy;
            }
            // Structs also end here: they are copied by value, and references inside them are not
            // remapped.
            default: return v;
        }
    }

    /// <summary>
    /// Element types that fail this test are copied as they are, so a list of integer lists gets a
    /// new outer list but shares the inner ones.
    /// </summary>
    static bool NeedsRemap(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
        || t == typeof(object) || t.IsInterface;

    static TypeFields FieldsOf(Type t)
    {
        return cache.GetOrAdd(t, static ty => Collect(ty));
    }

    static TypeFields Collect(Type t)
    {
        var list = new List<FieldInfo>();
        // The walk goes up one class at a time because reflection on a derived type does not
        // return private fields of its bases. It stops before Component, whose own state CloneTree
        // sets. For BoxCollider2D it yields sizeValue, then offsetValue from Collider2D, while
        // internal bookkeeping such as inGrid keeps its initial value.
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.GetCustomAttribute<SerializedAttribute>() != null) list.Add(f);
            }
        }
        return new TypeFields { fields = list.ToArray() };
    }
}

/// <summary>Lets a component fix up what field copying cannot express (for example engine-owned state).</summary>
public interface ICloneAware
{
    void OnCloned(Component template);
}
