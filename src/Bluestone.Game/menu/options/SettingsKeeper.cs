using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Where the current settings come from and go to: <see cref="Open"/> reads the file at start and makes it current;
/// every change (<see cref="GameSettings.NotifyChanged"/>) writes it again.
/// </summary>
public static class SettingsKeeper
{
    /// <summary>The settings file in use, or null before <see cref="Open"/> (nothing is written then).</summary>
    public static string? FilePath { get; private set; }

    public static void Open(string path)
    {
        Close();
        FilePath = path;
        GameSettings.Current = SettingsFile.Load(path);
        GameSettings.Changed += Save;
    }

    public static void Close()
    {
        GameSettings.Changed -= Save;
        FilePath = null;
    }

    private static void Save(GameSettings settings)
    {
        if (FilePath is not null)
            SettingsFile.TrySave(settings, FilePath);
    }

    /// <summary>The back key and button the player chose, for the engine's back test.</summary>
    public static void ApplyTo(InputState input, GameSettings settings)
    {
        var keys = settings.Controls.KeysOf(ControlAction.Back);
        input.ChosenBackKey = keys.Count > 0 ? keys[0] : Key.None;
        input.ChosenBackButton = settings.Controls.ButtonOf(ControlAction.Back);
    }
}
