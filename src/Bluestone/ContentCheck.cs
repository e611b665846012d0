namespace Bluestone;

/// <summary>
/// Whether a content folder is whole enough to start: its marker file and the folders and files every run reads.
/// A build copied without its content would otherwise open an empty scene.
/// </summary>
internal static class ContentCheck
{
    private static readonly string[] Required =
    {
        "content.txt", "scenes", "templates", "levels", "texts", "fonts/DejaVuSans.ttf",
    };

    /// <summary>The first required entry missing under <paramref name="root"/>, or null when none is.</summary>
    public static string? Missing(string root)
    {
        foreach (var entry in Required)
        {
            var path = System.IO.Path.Combine(root, entry);
            if (!File.Exists(path) && !Directory.Exists(path))
                return entry;
        }
        return null;
    }
}
