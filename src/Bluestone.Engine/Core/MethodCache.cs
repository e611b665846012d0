using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>Finds operations by name on component types (named messages, delayed calls, file bindings) and caches them.</summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Any = new();
    private static readonly ConcurrentDictionary<MethodInfo, Action<object>> Callers = new();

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

    /// <summary>
    /// A direct call of the parameterless operation <paramref name="method"/> on any instance of its type: no
    /// argument array, no reflection per call (a reflected call also compiles a stub on its second use), and an
    /// exception comes out as it was thrown. Made once per operation.
    /// </summary>
    public static Action<object> CallerOf(MethodInfo method)
        => Callers.GetOrAdd(method, static m =>
        {
            if (m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.DeclaringType is { IsValueType: false, ContainsGenericParameters: false } owner)
            {
                var open = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(owner), null, m, throwOnBindFailure: false);
                if (open is not null)
                    return (Action<object>)typeof(MethodCache).GetMethod(nameof(Untyped), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(owner).Invoke(null, new object[] { open })!;
            }
            return target =>
            {
                try
                {
                    m.Invoke(target, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                }
            };
        });

    private static Action<object> Untyped<T>(Action<T> call) => target => call((T)target);

    /// <summary>
    /// Every instance operation named <paramref name="name"/> with at most one parameter, the most derived first;
    /// private operations of base classes count too, and an override hides the declaration it overrides.
    /// </summary>
    public static MethodInfo[] FindAll(Type type, string name)
        => Any.GetOrAdd((type, name), static k =>
        {
            var found = new List<MethodInfo>();
            for (var t = k.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != k.Item2 || m.IsGenericMethodDefinition)
                        continue;
                    var ps = m.GetParameters();
                    if (ps.Length > 1 || found.Any(f => SameParameters(f, ps)))
                        continue;
                    found.Add(m);
                }
            }
            return found.ToArray();
        });

    private static bool SameParameters(MethodInfo m, ParameterInfo[] ps)
    {
        var mine = m.GetParameters();
        return mine.Length == ps.Length && (mine.Length == 0 || mine[0].ParameterType == ps[0].ParameterType);
    }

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
            // A receiver that already failed a test's rethrow passes through unchanged.
            if (e.InnerException is HookException)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            // Counted like a hook exception when the receiver is a component of a live world.
            if (target is Component { SceneObject.World: { } world } c)
                world.ReportException(c, e.InnerException, name);
            else
                Log.Exception(e.InnerException, $"{target.GetType().Name}.{name}");
        }
        return true;
    }
}
