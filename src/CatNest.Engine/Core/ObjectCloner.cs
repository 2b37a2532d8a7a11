/*
 * Duplicates an object tree in two passes and then places the result in the world. CloneTree first
 * builds the bare objects and components with no scene, recording each original and its copy in a
 * map; only when that map is complete does CopyFields transfer field values, with CopyValue using
 * the map to redirect references. Instantiate then attaches the copy and, unless it goes under a
 * template, hands it to Lifecycle for activation. Field selection by reflection is cached per type
 * behind a lock.
 */
using System.Collections;
using System.Reflection;

namespace CatNest.Engine.Core;

/// <summary>
/// Copies object trees (templates or live objects). Each component's stored state is copied: public
/// fields and fields marked <see cref="SerializeFieldAttribute"/>, excluding delegates and
/// <see cref="NonSerializedAttribute"/> fields. References to objects and components inside the copied
/// tree are redirected to their copies; references outside it are kept. Lists and arrays are copied,
/// and so are classes marked <see cref="SerializableAttribute"/> (field by field, with the same rules).
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// Shared by StoredFields and SerializableFields, whose rules differ. Within this class the
    /// first is asked about component types and the second about plain classes, since CopyValue
    /// returns engine objects before it looks at fields.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var ctx = EngineContext.Current;
        // Keyed by identity, so any equality EngineObject defines cannot merge two entries or lose
        // one.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        // Runs after the whole tree exists, so a component on the root can refer to one on a later
        // child and still get its copy. Transforms are skipped because CloneTree has already
        // copied them.
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
        // bring the copy into the world: under the parent, or as a root of the active scene
        if (parent is not null && !parent.GameObject.IsTemplate)
        {
            // Must precede activation: with a null scene the copy counts as a template, and
            // Lifecycle would run no callbacks on it.
            Transform.SetSceneRecursive(copy, parent.GameObject.Scene);
            copy.Transform.SetParentRaw(parent);
            if (worldPositionStays) copy.Transform.KeepWorldFrom(original.Transform);
        }
        else if (parent is not null)
        {
            // Under a template the copy stays a template: its scene remains null, it is not
            // activated, and worldPositionStays has no effect.
            copy.Transform.SetParentRaw(parent);
            return copy;
        }
        else
        {
            var scene = ctx.Scenes.ActiveScene;
            Transform.SetSceneRecursive(copy, scene);
            scene.AddRoot(copy);
        }
        // Comes last so that Awake and OnEnable see the copied fields and the final parent. Both
        // run before Instantiate returns, while Start waits for the next RunStarts.
        ctx.Lifecycle.ActivateTree(copy);
        return copy;
    }

    /// <summary>The copy of <paramref name="component"/> inside <paramref name="copyRoot"/>, found by path and component index.</summary>
    internal static Component Counterpart(Component component, GameObject originalRoot, GameObject copyRoot)
    {
        // Child indices are gathered from the component upwards, then reversed to walk down from
        // the copy's root. For the first child of the root's second child the list is 0, 1 and
        // becomes 1, 0. Both trees must have the same child and component order, and the component
        // must lie under originalRoot.
        var path = new List<int>();
        for (var t = component.Transform; t != originalRoot.Transform && t is not null; t = t.Parent) path.Add(t.Parent!.children.IndexOf(t));
        path.Reverse();
        var target = copyRoot.Transform;
        foreach (var i in path) target = target.children[i];
        int index = component.GameObject.components.IndexOf(component);
        return target.GameObject.components[index];
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // The null scene keeps the object out of every root list and free of callbacks while it is
        // being built.
        var dst = new GameObject(src.Name, src.Transform is RectTransform, null)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        dst.Transform.CopyFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Slot 0 holds the transform, which the constructor has already made.
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.AttachTo(dst);
            // Added straight to the list, bypassing AddComponent, which would call Lifecycle on a
            // live object.
            dst.components.Add(nc);
            // Copied by hand because StoredFields stops before Behaviour's own fields.
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledRaw(b.Enabled);
            map[c] = nc;
        }
        foreach (var child in src.Transform.children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            cc.Transform.SetParentRaw(dst.Transform);
        }
        return dst;
    }

    internal static FieldInfo[] StoredFields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Stopping at Component and Behaviour keeps engine bookkeeping declared there, which
            // belongs to one instance, out of the copy.
            for (var type = t; type is not null && type != typeof(Component) && type != typeof(Behaviour) && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsInitOnly && !field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                    if (field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                    list.Add(field);
                }
            }
            fieldCache[t] = f = list.ToArray();
            return f;
        }
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in StoredFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map, 0));
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An engine object outside the copied tree is not in the map, so the copy refers
                // to the same one.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        // Depth starts at 0 for a component's field and grows with each array, list or class
        // entered. In a chain of serializable nodes the first nine are copied and the tenth is
        // shared, which also ends cycles.
        if (type.IsPrimitive || type.IsEnum || depth > 8) return value;
        if (value is Array array)
        {
            var et = type.GetElementType()!;
            var na = Array.CreateInstance(et, array.Length);
            for (int i = 0; i < array.Length; i++) na.SetValue(CopyValue(array.GetValue(i), et, map, depth + 1), i);
            return na;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var nl = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) nl.Add(CopyValue(item, et, map, depth + 1));
            return nl;
        }
        // The struct is taken whole without visiting its fields, so references inside it still
        // point to the original targets.
        if (type.IsValueType) return value;
        if (type.GetCustomAttribute<SerializableAttribute>() is not null && !typeof(Delegate).IsAssignableFrom(type))
        {
            // The parameterless constructor runs, so fields left out by SerializableFields keep
            // the values it gives them. Plain objects are not entered in the map: one referenced
            // from two fields becomes two copies.
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var f in SerializableFields(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            return copy;
        }
        _ = declared;
        // Instances of other classes are shared between original and copy.
        return value;
    }

    private static FieldInfo[] SerializableFields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Unlike StoredFields, this climbs through all base classes below object, as plain
            // classes have no engine base to leave out.
            for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                    list.Add(field);
                }
            fieldCache[t] = f = list.ToArray();
            return f;
        }
    }
}
