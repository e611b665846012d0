namespace Bluestone.Engine;

/// <summary>
/// Resource paths as files name them: '/'-separated segments under the content root ("Audio/MainThemeAudioSource").
/// Only letters, digits, space, '_', '-', '.', '(' and ')' are allowed in a segment; empty, "." and ".." segments,
/// backslashes, drive letters and leading slashes are refused, so a path from a file can never leave the content folder.
/// </summary>
public static class ResourcePath
{
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 260)
            return false;
        int start = 0;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i < path.Length && path[i] != '/')
            {
                if (!IsAllowed(path[i]))
                    return false;
                continue;
            }
            var seg = path.AsSpan(start, i - start);
            if (seg.Length == 0 || seg is "." or ".." || seg[^1] == ' ' || seg[0] == ' ')
                return false;
            start = i + 1;
        }
        return true;
    }

    /// <summary>The file for <paramref name="path"/> under <paramref name="folder"/> with <paramref name="extension"/>, or null for an unsafe path.</summary>
    public static string? ToFile(string folder, string path, string extension)
        => IsSafe(path) ? System.IO.Path.Combine(folder, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + extension) : null;

    private static bool IsAllowed(char c)
        => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ' or '(' or ')';
}
