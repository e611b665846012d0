namespace Bluestone.Engine;

/// <summary>
/// Finds the file behind a resource path. Paths name content folders as the game writes them ("Audio/…",
/// "Animation/…"); the folders on disk are lower case ("audio/", "animation/"), so the first segment is tried both ways.
/// </summary>
public static class ContentPaths
{
    public static string? Find(ResourceLibrary lib, string path, params string[] extensions)
    {
        var direct = lib.FindFile(path, extensions);
        if (direct is not null)
            return direct;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0)
            return null;
        var lowered = path[..slash].ToLowerInvariant() + path[slash..];
        return lowered == path ? null : lib.FindFile(lowered, extensions);
    }

    /// <summary>Splits "file#item" into the file part and the item name (null when there is no '#').</summary>
    public static (string File, string? Item) SplitItem(string path)
    {
        int hash = path.LastIndexOf('#');
        return hash < 0 ? (path, null) : (path[..hash], path[(hash + 1)..]);
    }
}
