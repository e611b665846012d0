namespace Bluestone.Engine;

/// <summary>
/// An exclusive hold on a data folder for as long as it is not disposed: a second game on the same folder would
/// write the same store and lose one side's progress. The hold is a lock on a file in the folder, released by the
/// operating system when the process ends however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bluestone.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder (creating it when missing). Returns null when another process holds it; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be used at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            // The file is there and locked: another instance has the folder.
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
