using System.Globalization;
using System.Runtime.InteropServices;

namespace Bluestone.Engine;

/// <summary>
/// File-system steps of the store: unique temporary names, durable renames, setting unreadable files aside, file
/// modes and the writability probe.
/// </summary>
internal static partial class StoreFiles
{
    /// <summary>Mode of a new store file: the player's progress is readable by the player only.</summary>
    public const UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const string TempSuffix = ".tmp";

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer uses.</summary>
    public static string TempName(string path)
        => string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");

    /// <summary>
    /// Deletes temporary files a crashed writer left beside <paramref name="path"/>. Only regular files are removed;
    /// whoever opens the store holds its folder, so no live writer owns them.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(dir))
            return;
        try
        {
            // "progress.json.tmp" (the old fixed name) and "progress.json.<writer>.tmp".
            foreach (var file in Directory.EnumerateFiles(dir, name + "*" + TempSuffix))
            {
                var info = new FileInfo(file);
                if (!info.Name.StartsWith(name + ".", StringComparison.Ordinal))
                    continue;
                if (info.LinkTarget is not null || (info.Attributes & FileAttributes.Directory) != 0)
                    continue;
                try
                {
                    info.Delete();
                    Log.Info($"Store {path}: removed the stale temporary file {info.Name}.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Store {path}: stale temporary file {info.Name} cannot be removed ({e.Message}).");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store {path}: its folder cannot be listed ({e.Message}).");
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new file with <paramref name="mode"/> and flushes it to the disk.</summary>
    public static void WriteNew(string tmp, byte[] bytes, UnixFileMode mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = NewFileMode;
        using (var fs = new FileStream(tmp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows() && mode != NewFileMode)
            File.SetUnixFileMode(tmp, mode);
    }

    /// <summary>The mode a replaced file had, so that a save keeps it; new files get <see cref="NewFileMode"/>.</summary>
    public static UnixFileMode ModeToKeep(string path)
    {
        if (OperatingSystem.IsWindows())
            return NewFileMode;
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget is null ? info.UnixFileMode : NewFileMode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NewFileMode;
        }
    }

    /// <summary>Renames <paramref name="tmp"/> over <paramref name="path"/> and makes the rename itself durable.</summary>
    public static void Publish(string tmp, string path)
    {
        File.Move(tmp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Moves <paramref name="path"/> (a file, a folder or a link) aside to "path.reason-time[-n]" without ever
    /// replacing an earlier set-aside file. Returns the new name, or null (with <paramref name="error"/>) when it
    /// cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, string reason, bool copy, out string? error)
    {
        var aside = AsideName(path, reason);
        try
        {
            if (copy)
                File.Copy(path, aside, overwrite: false);
            else if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside, overwrite: false);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string AsideName(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{reason}-{stamp}";
        for (int n = 1; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.{reason}-{stamp}-{n}");
        return aside;
    }

    /// <summary>Null when a file can be created in the folder of <paramref name="path"/>, else the reason.</summary>
    public static string? ProbeWritable(string path)
    {
        var tmp = TempName(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            WriteNew(tmp, Array.Empty<byte>(), NewFileMode);
            File.Delete(tmp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Flushes a folder's entries (a rename is only durable once its folder is flushed).</summary>
    private static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = PosixOpen(dir, 0);
        if (fd < 0)
            return;
        // Some file systems refuse to flush a folder; the rename has happened either way.
        _ = PosixFsync(fd);
        _ = PosixClose(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int PosixOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int PosixFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int PosixClose(int fd);
}
