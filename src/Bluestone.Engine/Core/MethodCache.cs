using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>Finds operations by name on component types (named messages, delayed calls, file bindings) and caches them.</summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Any = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The parameterless instance operation <paramref name="name"/> on <paramref name="type"/>, if any.</summary>
    public static MethodInfo? FindParameterless(Type type, string name)
        => Parameterless.GetOrAdd((type, name), static k =>
        {
            for (var t = k.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(k.Item2, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                    return m;
            }
            return null;
        });

    /// <summary>Every instance operation named <paramref name="name"/> with at most one parameter.</summary>
    public static MethodInfo[] FindAll(Type type, string name)
        => Any.GetOrAdd((type, name), static k =>
            k.Item1.GetMethods(Flags).Where(m => m.Name == k.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition).ToArray());

    /// <summary>Invokes <paramref name="name"/> on <paramref name="target"/> when it offers it; returns whether it did.</summary>
    public static bool TryInvoke(object target, string name, object? argument)
    {
        var methods = FindAll(target.GetType(), name);
        if (methods.Length == 0)
            return false;
        MethodInfo? chosen = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                chosen = m;
                break;
            }
        }
        if (chosen is null)
        {
            foreach (var m in methods)
            {
                if (m.GetParameters().Length == 0)
                {
                    chosen = m;
                    break;
                }
            }
        }
        if (chosen is null)
            return false;
        try
        {
            chosen.Invoke(target, chosen.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, $"{target.GetType().Name}.{name}");
        }
        return true;
    }
}
