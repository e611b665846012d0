using System.Reflection;
using Bluestone.Engine;
using Xunit;

namespace Bluestone.Testing;

/// <summary>
/// Every static event of an assembly, found by reflection, and who is still subscribed to it. Fixtures that make a
/// world call <see cref="AssertNoneSubscribed"/> when they end: a handler left behind by a component that did not
/// unsubscribe would otherwise run in the next test (or the next scene) on a dead object.
/// </summary>
public static class StaticEvents
{
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The backing field of each field-like static event of <paramref name="assembly"/> (closed types only).</summary>
    public static IReadOnlyList<(Type Owner, EventInfo Event, FieldInfo Field)> Of(Assembly assembly)
    {
        var found = new List<(Type, EventInfo, FieldInfo)>();
        foreach (var type in LoadableTypes(assembly))
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var e in type.GetEvents(Static))
            {
                // A field-like event keeps its handlers in a private field of the same name.
                if (type.GetField(e.Name, Static) is { } field && typeof(Delegate).IsAssignableFrom(field.FieldType))
                    found.Add((type, e, field));
            }
        }
        return found;
    }

    /// <summary>"Owner.Event: Handler, Handler …" for every static event of <paramref name="assembly"/> that has handlers.</summary>
    public static List<string> Subscribed(Assembly assembly)
    {
        var live = new List<string>();
        foreach (var (owner, e, field) in Of(assembly))
        {
            if (field.GetValue(null) is not Delegate d)
                continue;
            var handlers = d.GetInvocationList().Select(h => $"{h.Method.DeclaringType?.Name}.{h.Method.Name}");
            live.Add($"{owner.Name}.{e.Name}: {string.Join(", ", handlers)}");
        }
        return live;
    }

    /// <summary>Fails, naming each event and its handlers, when any static event of <paramref name="assembly"/> has a handler.</summary>
    public static void AssertNoneSubscribed(Assembly assembly, string when = "at the end of the fixture")
    {
        var live = Subscribed(assembly);
        Assert.True(live.Count == 0, $"{live.Count} static event(s) of {assembly.GetName().Name} still have handlers {when}:\n  " + string.Join("\n  ", live));
    }

    /// <summary>
    /// Ends <paramref name="worlds"/> as a fixture does — every object that survives scene loads destroyed, then an
    /// empty scene loaded, so every component has been deactivated — and checks that no static event of
    /// <paramref name="assembly"/> still has a handler. A leak fails this fixture only: the handlers are removed.
    /// </summary>
    public static void EndWorlds(Assembly assembly, params World[] worlds)
    {
        foreach (var world in worlds)
        {
            foreach (var root in world.Persistent.RootObjects.ToList())
                world.DestroyImmediate(root);
            world.Scenes.CreateEmpty("End");
        }
        AssertNoneLeft(assembly);
    }

    /// <summary>As <see cref="AssertNoneSubscribed"/>, but removes the handlers it found before failing.</summary>
    public static void AssertNoneLeft(Assembly assembly, string when = "at the end of the fixture")
    {
        var live = Subscribed(assembly);
        if (live.Count == 0)
            return;
        Clear(assembly);
        Assert.Fail($"{live.Count} static event(s) of {assembly.GetName().Name} still have handlers {when}:\n  " + string.Join("\n  ", live));
    }

    /// <summary>Removes every handler of every static event of <paramref name="assembly"/> (after a failed check, so one leak fails one test).</summary>
    public static void Clear(Assembly assembly)
    {
        foreach (var (_, _, field) in Of(assembly))
            field.SetValue(null, null);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
