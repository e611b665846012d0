using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The ending scene's controller: its language events and its return to the menu (its main file has the rest).</summary>
public partial class TheEndManager : Component
{
    /// <summary>Raised before the ending's first frame.</summary>
    public static event Action? OnLanguage_CN;

    /// <summary>Never raised by the game.</summary>
    public static event Action? OnLanguage_TR;

    /// <summary>The ending returns to the menu: the closing wipe and an interstitial run.</summary>
    public static event Action? OnLoadMainMenu;

    public static void RaiseLanguage_CN() => OnLanguage_CN?.Invoke();

    internal static void RaiseLanguage_TR() => OnLanguage_TR?.Invoke();

    public static void RaiseLoadMainMenu() => OnLoadMainMenu?.Invoke();
}
