using System.Collections.Concurrent;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Readers for field value types the file format does not know itself (curves, gradients, game data types).
/// A parser gets the value's node and a context that reports errors with the file, line and column and reads
/// nested values (numbers, vectors, references…) the standard way. A parser for a base class also serves its
/// subclasses unless they have their own. Registration is process-wide, like the reflection caches.
/// </summary>
public static class ContentValueParsers
{
    private static readonly ConcurrentDictionary<Type, Func<YamlNode, ContentValueContext, object?>> Parsers = new();
    private static readonly ConcurrentDictionary<Type, Func<YamlNode, ContentValueContext, object?>?> Lookup = new();
    // One scan per assembly; a caller that comes while another thread scans it waits for that scan.
    private static readonly ConcurrentDictionary<Assembly, Lazy<bool>> Scanned = new();

    public static void Register(Type type, Func<YamlNode, ContentValueContext, object?> parser)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(parser);
        Parsers[type] = parser;
        Lookup.Clear();
    }

    public static void Register<T>(Func<YamlNode, ContentValueContext, T> parser)
        => Register(typeof(T), (n, c) => parser(n, c));

    /// <summary>Removes the parser registered for exactly <paramref name="type"/>.</summary>
    public static void Unregister(Type type)
    {
        Parsers.TryRemove(type, out _);
        Lookup.Clear();
    }

    public static bool IsRegistered(Type type) => Find(type) is not null;

    /// <summary>The parser for <paramref name="type"/> or the nearest base class that has one; null when none.</summary>
    public static Func<YamlNode, ContentValueContext, object?>? Find(Type type)
        => Lookup.GetOrAdd(type, static t =>
        {
            for (var b = t; b is not null && b != typeof(object); b = b.BaseType)
            {
                if (Parsers.TryGetValue(b, out var p))
                    return p;
            }
            return null;
        });

    /// <summary>Registers the methods of <paramref name="assembly"/> marked <see cref="ContentValueParserAttribute"/> (once per assembly).</summary>
    public static void RegisterFrom(Assembly assembly)
        => _ = Scanned.GetOrAdd(assembly, static a => new Lazy<bool>(() => Scan(a))).Value;

    private static bool Scan(Assembly assembly)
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
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            if (t is null)
                continue;
            foreach (var m in t.GetMethods(flags))
            {
                foreach (var a in m.GetCustomAttributes<ContentValueParserAttribute>())
                {
                    var ps = m.GetParameters();
                    if (ps.Length != 2 || ps[0].ParameterType != typeof(YamlNode) || ps[1].ParameterType != typeof(ContentValueContext) || m.ReturnType == typeof(void))
                        throw new InvalidOperationException($"{t.FullName}.{m.Name} must be static and take (YamlNode, ContentValueContext) to parse {a.Type.Name} values.");
                    var method = m;
                    Register(a.Type, m.ReturnType.IsValueType
                        ? (n, c) => Call(method, n, c)
                        : m.CreateDelegate<Func<YamlNode, ContentValueContext, object?>>());
                }
            }
        }
        return true;
    }

    private static object? Call(MethodInfo m, YamlNode node, ContentValueContext context)
    {
        try
        {
            return m.Invoke(null, new object[] { node, context });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
