using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The main menu's controller: every event the menu's panels, camera, wipe, ad glue and localized texts listen
/// to (the menu state machine that raises them lives in its main file).
/// </summary>
public partial class MenuManager : Component
{
    /// <summary>Raised before the menu's first frame and by the language toggle.</summary>
    public static event Action? OnLanguage_CN;

    /// <summary>Never raised by the game.</summary>
    public static event Action? OnLanguage_TR;

    public static event Action? OnCallInfoPanel;

    public static event Action? OnCallMainPanel;

    public static event Action? OnCallSocialPanelForward;

    public static event Action? OnCallSocialPanelBackward;

    public static event Action? OnCallOptionsPanelForward;

    public static event Action? OnCallOptionsPanelBackward;

    public static event Action? OnCallResetGamePanelForward;

    public static event Action? OnCallWorldSelectionPanel;

    /// <summary>The level list of a world opens (world id).</summary>
    public static event Action<int>? OnCallLeveldSelectionPanel;

    public static event Action? OnCallQuitPanel;

    /// <summary>A level (or the menu again, after a reset) is about to load: the closing wipe runs.</summary>
    public static event Action? OnLoadNextLevel;

    /// <summary>The player confirmed quitting: the quit wipe and an interstitial run.</summary>
    public static event Action? OnQuitGame;

    public static void RaiseLanguage_CN() => OnLanguage_CN?.Invoke();

    internal static void RaiseLanguage_TR() => OnLanguage_TR?.Invoke();

    public static void RaiseCallInfoPanel() => OnCallInfoPanel?.Invoke();

    public static void RaiseCallMainPanel() => OnCallMainPanel?.Invoke();

    public static void RaiseCallSocialPanelForward() => OnCallSocialPanelForward?.Invoke();

    public static void RaiseCallSocialPanelBackward() => OnCallSocialPanelBackward?.Invoke();

    public static void RaiseCallOptionsPanelForward() => OnCallOptionsPanelForward?.Invoke();

    public static void RaiseCallOptionsPanelBackward() => OnCallOptionsPanelBackward?.Invoke();

    public static void RaiseCallResetGamePanelForward() => OnCallResetGamePanelForward?.Invoke();

    public static void RaiseCallWorldSelectionPanel() => OnCallWorldSelectionPanel?.Invoke();

    public static void RaiseCallLeveldSelectionPanel(int worldId) => OnCallLeveldSelectionPanel?.Invoke(worldId);

    public static void RaiseCallQuitPanel() => OnCallQuitPanel?.Invoke();

    public static void RaiseLoadNextLevel() => OnLoadNextLevel?.Invoke();

    public static void RaiseQuitGame() => OnQuitGame?.Invoke();
}
