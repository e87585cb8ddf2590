/*
 * Copies an object tree in two passes over one identity map from source to copy. CopyTree first
 * builds the objects, transforms and components and records each pair; Remap then goes through the
 * fields of every copied component and swaps references by way of MapValue. The second pass has to
 * wait for the full tree, because a component may point at an object that is copied after it. The
 * map lives for one Instantiate call, while the field lists are cached per type for the whole
 * process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of hierarchies. References that point inside the copied hierarchy are remapped to the
/// copy (fields, arrays and lists); references outside stay. Lists and arrays are copied so copies never
/// share them; plain classes marked [Serializable] are copied too; other objects and delegates are shared.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("Cannot copy a destroyed object.");
        SceneObject srcRoot = original switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Cannot copy " + original.GetType().Name),
        };
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var targetScene = parent is not null ? parent.SceneObject._scene : World.SceneForNew();
        // World stays deferred until the tree is built, remapped and told of the copy; the finally
        // block ends that even when a step throws.
        World.BeginDefer();
        SceneObject copy;
        try
        {
            copy = CopyTree(srcRoot, targetScene, map);
            if (parent is not null) copy.Transform.SetParent(parent, false);
            // The pose is set after parenting, so it replaces the one taken over from the source.
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            World.RefreshTree(copy);
            // The components are gathered first because Remap adds entries to the map, which must
            // not happen while it is enumerated. Transforms are left out: CopyTree has already
            // linked them.
            var copies = new List<Component>();
            foreach (var (src, dst) in map)
                if (dst is Component dc && src is not Transform) copies.Add(dc);
            foreach (var dc in copies) Remap(dc, map);
            // A loop of its own, so that a hook finds the references of all copied components
            // already remapped.
            foreach (var dc in copies) World.Safe(dc, "OnAfterClone", static x => x.OnAfterClone());
        }
        finally { World.EndDefer(); }
        if (original is SceneObject) return (T)(object)copy;
        return (T)map[original];
    }

    static SceneObject CopyTree(SceneObject src, Scene? scene, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, src.Transform is RectTransform, scene)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst._activeSelf = src._activeSelf;
        // Leaves the parents' state out of account; RefreshTree runs once the tree is attached.
        dst._activeInHierarchy = scene is not null && src._activeSelf;
        dst.Transform.CopyLocalFrom(src.Transform);
        if (src.Transform is RectTransform sr && dst.Transform is RectTransform dr) dr.CopyRectFrom(sr);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            // The SceneObject constructor already made the transform. A destroyed component gets
            // no map entry, so references to it stay as they are.
            if (c is Transform || c._destroyed) continue;
            var cc = c.CloneRaw();
            cc._go = dst;
            cc._awoken = false;
            cc._enabledState = false;
            cc._destroyed = false;
            cc._destroyQueued = false;
            // The queue bits must be cleared: BehaviourQueue.Add returns at once when its bit is
            // set, so a bit carried over would keep the copy out of that queue.
            if (cc is Behaviour b) { b._started = false; b._routineCount = 0; b._queues = 0; }
            dst._components.Add(cc);
            map[c] = cc;
            World.OnComponentCreated(cc);
        }
        foreach (var ch in src.Transform._children)
        {
            if (ch.SceneObject._destroyed) continue;
            var cd = CopyTree(ch.SceneObject, scene, map);
            // attach without the scene bookkeeping of SetParent: the whole copy is in one scene already
            scene?._roots.Remove(cd);
            cd.Transform._parent = dst.Transform;
            Transform.ParentsVersion++;
            cd.Transform.WorldChanged();
            dst.Transform._children.Add(cd.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Climbs the base types one by one, since reflection does not return a base class's private
    /// fields for a derived type. It stops at Component and Behaviour, so their own fields are
    /// never remapped.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t) => _fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });

    static void Remap(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
            var v = f.GetValue(target);
            if (v is null) continue;
            var nv = MapValue(v, map, 0);
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    static object? MapValue(object v, Dictionary<object, object> map, int depth)
    {
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (v is Delegate || v is string) return v;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || t.IsValueType) return v;
        // Nested arrays and lists are copied at depths 0 to 8 and shared below that, which also
        // ends a list that contains itself. Engine objects are looked up before this check.
        if (depth > 8) return v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            var et = t.GetElementType()!;
            if (!et.IsValueType || !et.IsPrimitive)
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null && !e.GetType().IsValueType) copy.SetValue(MapValue(e, map, depth + 1), i);
                }
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) copy.Add(e is null ? null : MapValue(e, map, depth + 1));
            return copy;
        }
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>)))
        {
            // A shallow copy: the container is new, but its keys and values are taken over without
            // passing through MapValue.
            try { return Activator.CreateInstance(t, v); } catch (MissingMethodException) { return v; }
        }
#pragma warning disable SYSLIB0050 // the flag only marks plain data classes to copy
        if ((t.Attributes & System.Reflection.TypeAttributes.Serializable) != 0 && !typeof(Engine.EngineObject).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (map.TryGetValue(v, out var done)) return done;
            var clone = MemberwiseCloneOf(v);
            // Recorded before its fields are remapped, so a cycle back to this object finds the
            // clone, and two references to it still share one.
            map[v] = clone;
            Remap(clone, map);
            return clone;
        }
#pragma warning restore SYSLIB0050
        return v;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor, and the clone
    /// shares its references with the source until Remap replaces them.
    /// </summary>
    static readonly MethodInfo _mwc = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object MemberwiseCloneOf(object o) => _mwc.Invoke(o, null)!;
}
