using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>
/// Calls clip events on an object's components the way a named message is delivered (an operation with one
/// parameter that takes the argument, else a parameterless one; every component that offers it), through delegates
/// made once per component type and operation, so footsteps and the like cost no allocations.
/// </summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type Component, string Operation, Type? Argument), Action<object, object?>?> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Finds the receivers of <paramref name="e"/> among <paramref name="target"/>'s components ahead of its first delivery.</summary>
    public static void Prepare(SceneObject target, AnimationEvent e)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            Cache.GetOrAdd((components[i].GetType(), e.Operation, e.Argument?.GetType()), static k => Build(k.Component, k.Operation, k.Argument));
    }

    /// <summary>Delivers the event; returns whether any component took it.</summary>
    public static bool Send(SceneObject target, AnimationEvent e, World world)
    {
        bool any = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed)
                continue;
            var call = Cache.GetOrAdd((c.GetType(), e.Operation, e.Argument?.GetType()), static k => Build(k.Component, k.Operation, k.Argument));
            if (call is null)
                continue;
            any = true;
            try
            {
                call(c, e.Argument);
            }
            catch (Exception ex) when (ex is not HookException)
            {
                world.ReportException(c, ex, "animation event " + e.Operation);
            }
        }
        return any;
    }

    private static Action<object, object?>? Build(Type type, string name, Type? argType)
    {
        MethodInfo? chosen = null;
        foreach (var m in type.GetMethods(Flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argType is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argType)))
            {
                chosen = m;
                break;
            }
        }
        chosen ??= type.GetMethods(Flags).FirstOrDefault(m => m.Name == name && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void) && m.GetParameters().Length == 0);
        if (chosen is null)
            return null;
        var ps2 = chosen.GetParameters();
        var maker = ps2.Length == 0
            ? typeof(AnimationEventDispatch).GetMethod(nameof(MakeNoArg), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(chosen.DeclaringType!)
            : typeof(AnimationEventDispatch).GetMethod(nameof(MakeOneArg), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(chosen.DeclaringType!, ps2[0].ParameterType);
        return (Action<object, object?>)maker.Invoke(null, new object[] { chosen })!;
    }

    private static Action<object, object?> MakeNoArg<T>(MethodInfo m) where T : class
    {
        var d = (Action<T>)m.CreateDelegate(typeof(Action<T>));
        return (o, _) => d((T)o);
    }

    private static Action<object, object?> MakeOneArg<T, TArg>(MethodInfo m) where T : class
    {
        var d = (Action<T, TArg>)m.CreateDelegate(typeof(Action<T, TArg>));
        return (o, a) => d((T)o, (TArg)a!);
    }
}
