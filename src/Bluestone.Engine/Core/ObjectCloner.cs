/*
 * Copies an object tree in two passes that share one map from each source instance to its copy.
 * The first pass builds the objects, transforms and components and records them; the second fills
 * the component fields, passing each value through a recursive copier that consults the map. The
 * order matters: a field may point at an object later in the tree, and its copy must already be
 * recorded by then. The result has no parent and belongs to no world, so placing it is left to the
 * caller.
 */
using System.Collections;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>
/// Deep copy of an object tree: names, tags, layers, active flags, transforms and the setting fields of every
/// component. References that point inside the copied tree are remapped into the copy; references outside it and
/// shared assets are kept; arrays, lists, dictionaries, hash sets and plain data classes are copied (entries too, with
/// the source's key comparer).
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject source)
    {
        // Keys compare by identity, so two distinct data objects that are equal by value still get
        // a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneStructure(source, map);
        CopySettings(source, map);
        return root;
    }

    private static SceneObject CloneStructure(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        // A new object starts active, so only an inactive source needs the call; with no world
        // set, it triggers no lifecycle refresh.
        if (!src.ActiveSelf)
            dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            if (c._destroyed)
                continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // The setting fields stop short of those Component itself declares, so the enabled
            // state is carried over here.
            copy.EnabledRaw = c.Enabled;
            dst.AddComponentRaw(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CloneStructure(child.SceneObject, map);
            // Appending in source order keeps sibling order, and unlike SetParent with its
            // defaults this leaves the local pose just copied untouched.
            dst.Transform.AttachChildRaw(cc.Transform);
        }
        return dst;
    }

    private static void CopySettings(SceneObject src, Dictionary<object, object> map)
    {
        foreach (var c in src._components)
        {
            // Must skip the same components as the first pass: they have no map entry, and the
            // lookup below would throw.
            if (c._destroyed)
                continue;
            var copy = map[c];
            foreach (var f in SettingFields.Of(c.GetType()))
                f.SetValue(copy, CopyValue(f.GetValue(c), map));
        }
        foreach (var child in src.Transform.Children)
            CopySettings(child.SceneObject, map);
    }

    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Transform t:
                return map.TryGetValue(t, out var mt) ? mt : t;
            case IAsset:
                return value;
            // A copied handler would still call into the source's targets, so the copy starts
            // without one.
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType)
            return value;
        // Keeps sharing and ends cycles: a list holding one data object twice gets a single copy,
        // added twice. For this, each branch below records its copy before descending into the
        // contents.
        if (map.TryGetValue(value, out var already))
            return already;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            map[value] = copy;
            for (int i = 0; i < arr.Length; i++)
                copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)NewWithSameComparer(value, type);
            map[value] = copy;
            foreach (DictionaryEntry entry in dict)
                copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var copy = NewWithSameComparer(value, type);
            map[value] = copy;
            // HashSet offers no non-generic Add, so it is called by reflection.
            var add = type.GetMethod(nameof(HashSet<object>.Add))!;
            foreach (var item in (IEnumerable)value)
                add.Invoke(copy, new[] { CopyValue(item, map) });
            return copy;
        }
        // Without a public parameterless constructor no instance can be made here, so the source
        // and the copy share this one.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            return value;
        var obj = Activator.CreateInstance(type)!;
        map[value] = obj;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsInitOnly || f.IsLiteral)
                continue;
            // Skipped fields keep whatever the constructor gave them.
            if (!f.IsPublic && f.GetCustomAttribute<SettingAttribute>() is null)
                continue;
            f.SetValue(obj, CopyValue(f.GetValue(value), map));
        }
        return obj;
    }

    /// <summary>An empty collection of the same type that compares keys the way <paramref name="source"/> does.</summary>
    private static object NewWithSameComparer(object source, Type type)
    {
        // With a default comparer, a case-insensitive dictionary holding "Key" would no longer
        // find "key" in its copy.
        var comparer = type.GetProperty("Comparer")?.GetValue(source);
        if (comparer is not null)
        {
            var ctor = type.GetConstructor(new[] { type.GetProperty("Comparer")!.PropertyType });
            if (ctor is not null)
                return ctor.Invoke(new[] { comparer });
        }
        return Activator.CreateInstance(type)!;
    }
}
