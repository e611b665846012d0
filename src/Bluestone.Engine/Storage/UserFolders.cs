namespace Bluestone.Engine;

/// <summary>
/// The user's folders of the game, after the XDG base-directory rules on Linux: $XDG_DATA_HOME, $XDG_CONFIG_HOME and
/// $XDG_CACHE_HOME (a relative value is ignored), by default under the home folder. Without a home folder the game
/// keeps its files in the temporary folder (never in the working directory); <see cref="HomeMissing"/> says so.
/// Other systems use the local application data folder for all three.
/// </summary>
public static class UserFolders
{
    public const string GameFolder = "Bluestone";

    public static string Data => Resolve("XDG_DATA_HOME", ".local/share", "data");

    public static string Config => Resolve("XDG_CONFIG_HOME", ".config", "config");

    public static string Cache => Resolve("XDG_CACHE_HOME", ".cache", "cache");

    /// <summary>True when there is no usable home folder (HOME unset or relative).</summary>
    public static bool HomeMissing => Home() is null;

    /// <summary>The folder for one XDG variable given as its value and the home folder (null when there is none).</summary>
    public static string Resolve(string? xdgValue, string? home, string homeRelative, string fallbackName)
    {
        if (!string.IsNullOrEmpty(xdgValue) && Path.IsPathRooted(xdgValue))
            return Path.Combine(xdgValue, GameFolder);
        if (home is not null)
            return Path.Combine(home, homeRelative, GameFolder);
        return Path.Combine(Path.GetTempPath(), GameFolder + "-" + Environment.UserName, fallbackName);
    }

    private static string Resolve(string variable, string homeRelative, string fallbackName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
                return fallbackName == "data" ? Path.Combine(local, GameFolder) : Path.Combine(local, GameFolder, fallbackName);
        }
        return Resolve(Environment.GetEnvironmentVariable(variable), Home(), homeRelative, fallbackName);
    }

    private static string? Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? home : null;
    }
}
