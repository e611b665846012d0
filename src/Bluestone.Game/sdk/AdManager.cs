using System.Reflection;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Asks for an interstitial at every scene change that a level or the ending starts (restart, return to the menu,
/// next level, the ending's return to the menu) and when the player quits from the menu. Survives scene loads; it
/// has no duplicate guard, so it belongs in a scene that is entered once.
/// </summary>
public sealed class AdManager : Component
{
    // The static events it listens to, by owner class name (the SDK names the game's classes, it does not use them);
    // every name must resolve to one parameterless static event of the game, or the manager refuses to start.
    internal static readonly (string Owner, string Event)[] Sources =
    {
        ("ButtonPanelManager", "OnRestartLevel"),
        ("ButtonPanelManager", "OnLoadMainMenu"),
        ("ButtonPanelManager", "OnLoadNextLevel"),
        ("TheEndManager", "OnLoadMainMenu"),
        ("MenuManager", "OnQuitGame"),
    };

    private static EventInfo[]? _events;

    private Action? _handler;

    protected override void OnCreate()
    {
        if (Transform.Parent is not null)
            Transform.SetParent(null, true);
        World.KeepAcrossLoads(SceneObject);
    }

    protected override void OnActivate()
    {
        _handler ??= ShowInter;
        foreach (var e in Events())
            e.AddEventHandler(null, _handler);
    }

    protected override void OnDeactivate()
    {
        if (_handler is null)
            return;
        foreach (var e in Events())
            e.RemoveEventHandler(null, _handler);
    }

    /// <summary>Asks the SDK manager for an interstitial, when there is one.</summary>
    public void ShowInter()
    {
        var manager = OrvelManager._instance;
        if (IsAlive(manager))
            manager!.TryShowInter();
    }

    private static EventInfo[] Events() => _events ??= Resolve(Sources);

    /// <summary>
    /// The static events named by <paramref name="sources"/> (owner class name, event name); a name that finds no
    /// class, a class name two classes share, or an event that is missing or not a plain <see cref="Action"/> is an
    /// <see cref="InvalidOperationException"/> naming each one.
    /// </summary>
    internal static EventInfo[] Resolve(IEnumerable<(string Owner, string Event)> sources)
    {
        var types = GameAssembly.Assembly.GetTypes();
        var found = new List<EventInfo>();
        var wrong = new List<string>();
        foreach (var (owner, name) in sources)
        {
            var owners = types.Where(t => t.Name == owner).ToList();
            if (owners.Count != 1)
            {
                wrong.Add(owners.Count == 0 ? $"{owner}.{name}: no class {owner}" : $"{owner}.{name}: {owners.Count} classes are named {owner}");
                continue;
            }
            var e = owners[0].GetEvent(name, BindingFlags.Public | BindingFlags.Static);
            if (e is null || e.EventHandlerType != typeof(Action))
                wrong.Add($"{owner}.{name}: {(e is null ? "no public static event of that name" : $"the event is an {e.EventHandlerType?.Name}, not an Action")}");
            else
                found.Add(e);
        }
        if (wrong.Count > 0)
            throw new InvalidOperationException("AdManager: events it listens to do not resolve: " + string.Join("; ", wrong));
        return found.ToArray();
    }
}
