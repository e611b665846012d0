using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The in-level flow controller. So far only the events the level state listens to; the flow itself comes with
/// the in-level interface.
/// </summary>
public class ButtonPanelManager : Component
{
    public static event Action? OnLevelHasStarted;

    public static event Action? OnRestartLevel;

    public static event Action? OnLoadMainMenu;

    public static void RaiseLevelHasStarted() => OnLevelHasStarted?.Invoke();

    public static void RaiseRestartLevel() => OnRestartLevel?.Invoke();

    public static void RaiseLoadMainMenu() => OnLoadMainMenu?.Invoke();
}
