// Copies an object tree with its components' authored fields; references into the tree point at the copy's own parts.
using System.Collections;
using System.Reflection;

namespace Splatville.Engine;

/// <summary>A component that needs to fix up its own state after being copied.</summary>
public interface ICopyAware
{
    /// <summary>
    /// Called on the copy once the authored fields of the entire copied tree are filled, so
    /// references to sibling parts already point into the copy.
    /// </summary>
    void OnCopied(Component source);
}

/// <summary>
/// Works in two passes: CopyStructure builds the objects and components and records each source
/// with its counterpart in a map, then the fields are copied through that map. One pass would not
/// do, since a field may refer to a part of the tree that comes later.
/// </summary>
public static class ObjectCopier
{
    /// <summary>
    /// Doubles as the lock for its own access. The cached arrays are handed out directly, so
    /// callers must not change them.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>The fields content binds and copies carry: public instance fields and private ones marked authored.</summary>
    public static FieldInfo[] AuthoredFields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            var seen = new HashSet<string>();
            // Walks up the base types one at a time because reflection on a derived type does not
            // return the private fields of its bases.
            for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotAuthoredAttribute))) continue;
                    // Delegates are left out, so a copy does not take over the source's listeners.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                    // The most derived type comes first, so its authored field wins over a base
                    // field of the same name.
                    if (!authored || !seen.Add(f.Name)) continue;
                    list.Add(f);
                }
            }
            return fieldCache[type] = list.ToArray();
        }
    }

    public static GameObject Copy(GameObject source)
    {
        // Compares by reference, so two distinct objects that count as equal are still copied
        // separately.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CopyStructure(source, null, map, pairs);
        foreach (var (src, dst) in pairs)
        {
            if (src is Transform) continue;
            foreach (var f in AuthoredFields(src.GetType()))
                f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
        }
        foreach (var (src, dst) in pairs)
            if (dst is ICopyAware aware) aware.OnCopied(src);
        return root;
    }

    static GameObject CopyStructure(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer, HideInListings = src.HideInListings };
        dst.SetActiveSelfRaw(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent, worldPositionStays: false);
        // Local values are set after parenting, so they hold relative to the new parent.
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Needs a parameterless constructor, which may be private; without one this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb && copy is Behaviour db && !sb.Enabled) db.SetEnabledRaw(false);
            // The fields are still empty at this point, so the world is not told of the component.
            // Copy does not tell it later either.
            dst.AddComponentInstance(copy, runLifecycle: false);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            CopyStructure(child.GameObject, dst.Transform, map, pairs);
        return dst;
    }

    static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsValueType || value is string) return value;
        // A reference to a part of the copied tree becomes the copy's own part; one to an object
        // outside it is kept as it is.
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        // Arrays and lists are not entered in the map, so two fields sharing one list end up with
        // a list each.
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), elem, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, elem, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            // Recorded before its fields are filled, so a cycle ends: when A holds B and B holds
            // A, the inner lookup finds the new A instead of recursing forever.
            map[value] = copy;
            foreach (var f in AuthoredFields(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        // Assets (meshes, materials, sounds, curves built elsewhere) are shared, not copied.
        return value;
    }
}
