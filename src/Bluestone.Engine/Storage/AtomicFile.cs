namespace Bluestone.Engine;

/// <summary>Small files written whole or not at all, and unreadable ones set aside, the way the store does it.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/> and renames it over.</summary>
    public static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = StoreFiles.TempName(path);
        try
        {
            StoreFiles.WriteNew(tmp, bytes, StoreFiles.ModeToKeep(path));
            StoreFiles.Publish(tmp, path);
        }
        catch
        {
            try
            {
                File.Delete(tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The stale file is removed by the next write's folder.
            }
            throw;
        }
    }

    /// <summary>Renames <paramref name="path"/> to "path.reason-time"; returns the new name, or null with the reason.</summary>
    public static string? MoveAside(string path, string reason, out string? error)
        => StoreFiles.MoveAside(path, reason, copy: false, out error);
}
