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
    // The static events it listens to, by owner class name; owners not (yet) in the game are skipped.
    private static readonly (string Owner, string Event)[] Sources =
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

    private static EventInfo[] Events()
    {
        if (_events is not null)
            return _events;
        var types = GameAssembly.Assembly.GetTypes();
        var found = new List<EventInfo>();
        foreach (var (owner, name) in Sources)
        {
            foreach (var t in types)
            {
                if (t.Name != owner)
                    continue;
                var e = t.GetEvent(name, BindingFlags.Public | BindingFlags.Static);
                if (e is not null && e.EventHandlerType == typeof(Action))
                    found.Add(e);
            }
        }
        return _events = found.ToArray();
    }
}
