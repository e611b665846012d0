using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The loading scene's controller: its language events (the loading itself lives in its main file).</summary>
public partial class LoadingManager : Component
{
    /// <summary>Raised before the loading scene's first frame: its texts take the active language.</summary>
    public static event Action? OnLanguage_CN;

    /// <summary>Never raised by the game.</summary>
    public static event Action? OnLanguage_TR;

    public static void RaiseLanguage_CN() => OnLanguage_CN?.Invoke();

    internal static void RaiseLanguage_TR() => OnLanguage_TR?.Invoke();
}
