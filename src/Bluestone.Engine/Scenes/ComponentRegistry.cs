using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>
/// The component types scene and template files may name. Assemblies are registered once; a type is then found by
/// its short name ("RunnerController") or its full name ("Bluestone.Game.RunnerController", nested types with '+'
/// or '.'). A short name two registered types share is ambiguous: the file must use the full name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentRegistry()
    {
        Register(typeof(Component).Assembly);
    }

    public IEnumerable<Assembly> Assemblies => _assemblies;

    /// <summary>Registers every concrete component type of <paramref name="assembly"/> (and its value parsers).</summary>
    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
            return;
        foreach (var t in ComponentTypesOf(assembly))
            Register(t);
        ContentValueParsers.RegisterFrom(assembly);
    }

    // Which types of an assembly are components never changes: each assembly is scanned once per process.
    private static readonly ConcurrentDictionary<Assembly, Lazy<Type[]>> Scanned = new();

    /// <summary>
    /// Scans <paramref name="assemblies"/> for component types and value parsers on a worker thread, ahead of the
    /// registries that will register them (start-up does other work meanwhile); a registry that asks before the
    /// scan is done waits for it.
    /// </summary>
    public static Task Prescan(params Assembly[] assemblies)
        => Task.Run(() =>
        {
            foreach (var a in assemblies)
            {
                _ = ComponentTypesOf(a);
                ContentValueParsers.RegisterFrom(a);
            }
        });

    private static Type[] ComponentTypesOf(Assembly assembly)
        => Scanned.GetOrAdd(assembly, static a => new Lazy<Type[]>(() => Scan(a))).Value;

    private static Type[] Scan(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        var found = new List<Type>();
        foreach (var t in types)
        {
            if (t is not null && IsConcreteComponent(t))
                found.Add(t);
        }
        return found.ToArray();
    }

    /// <summary>Registers one component type under its short and full names.</summary>
    public void Register(Type type)
    {
        if (!IsConcreteComponent(type))
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        if (!_byShortName.TryGetValue(type.Name, out var list))
            _byShortName[type.Name] = list = new List<Type>(1);
        if (!list.Contains(type))
            list.Add(type);
        var full = type.FullName ?? type.Name;
        _byFullName[full] = type;
        if (full.Contains('+'))
            _byFullName[full.Replace('+', '.')] = type;
    }

    /// <summary>Registers a type under an extra name (renamed types, aliases in old files).</summary>
    public void RegisterAlias(string name, Type type)
    {
        if (!IsConcreteComponent(type))
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        _byFullName[name] = type;
    }

    /// <summary>Finds a type by name; on failure <paramref name="error"/> says why (unknown or ambiguous).</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        if (_byFullName.TryGetValue(name, out var t))
        {
            type = t;
            error = "";
            return true;
        }
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                error = "";
                return true;
            }
            type = null!;
            var names = string.Join(", ", list.Select(x => x.FullName).Order(StringComparer.Ordinal));
            error = $"component type '{name}' is ambiguous ({names}); use the full name";
            return false;
        }
        type = null!;
        error = $"unknown component type '{name}'";
        return false;
    }

    /// <summary>The type registered under <paramref name="name"/>; throws <see cref="ContentException"/> when unknown or ambiguous.</summary>
    public Type Resolve(string name)
        => TryResolve(name, out var t, out var error) ? t : throw new ContentException(error);

    private static bool IsConcreteComponent(Type t)
        => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
           && t.GetConstructor(Type.EmptyTypes) is not null;
}
