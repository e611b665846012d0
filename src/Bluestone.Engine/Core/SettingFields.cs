using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>The setting fields of a type: public instance fields and fields marked <see cref="SettingAttribute"/>.</summary>
public static class SettingFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Setting fields declared on <paramref name="type"/> and its bases below <see cref="Component"/>, base first.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Finds a setting field by exact name.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
                return f;
        }
        return null;
    }

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                    continue;
                if (f.GetCustomAttribute<NonSettingAttribute>() is not null)
                    continue;
                if (f.IsPublic || f.GetCustomAttribute<SettingAttribute>() is not null)
                    list.Add(f);
            }
        }
        return list.ToArray();
    }
}
