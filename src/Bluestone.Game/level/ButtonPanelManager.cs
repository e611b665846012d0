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

    /// <summary>The next level was asked for (not after a bonus level, which returns to the menu instead).</summary>
    public static event Action? OnLoadNextLevel;

    /// <summary>Every pause (true) and resume (false).</summary>
    public static event Action<bool>? OnPauseTheGame;

    public static void RaiseLevelHasStarted() => OnLevelHasStarted?.Invoke();

    public static void RaiseRestartLevel() => OnRestartLevel?.Invoke();

    public static void RaiseLoadMainMenu() => OnLoadMainMenu?.Invoke();

    public static void RaiseLoadNextLevel() => OnLoadNextLevel?.Invoke();

    public static void RaisePauseTheGame(bool paused) => OnPauseTheGame?.Invoke(paused);
}
