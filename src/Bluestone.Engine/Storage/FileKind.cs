using System.Runtime.InteropServices;

namespace Bluestone.Engine;

/// <summary>What a path names, as the file system sees it (without following a final link).</summary>
public enum FileKindOf
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A device, a pipe or a socket: reading may never end and replacing it would be a mistake.</summary>
    Special,
}

/// <summary>Finds what kind of file a path is; devices and pipes look like empty files to the usual file calls.</summary>
public static partial class FileKind
{
    public static FileKindOf Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode))
        {
            return mode < 0 ? FileKindOf.Missing : (mode & 0xF000) switch
            {
                0x8000 => FileKindOf.Regular,
                0x4000 => FileKindOf.Directory,
                0xA000 => FileKindOf.Link,
                _ => FileKindOf.Special,
            };
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return FileKindOf.Link;
        if (Directory.Exists(path))
            return FileKindOf.Directory;
        return info.Exists ? FileKindOf.Regular : FileKindOf.Missing;
    }

    /// <summary>What a path finally names, through any links (a dangling link is <see cref="FileKindOf.Missing"/>).</summary>
    public static FileKindOf OfTarget(string path)
    {
        var kind = Of(path);
        if (kind != FileKindOf.Link)
            return kind;
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
        return target is null ? FileKindOf.Missing : Of(target.FullName);
    }

    private static bool TryStatx(string path, out int mode)
    {
        // struct statx is the same on every architecture: stx_mode is the 16-bit field at byte 28.
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 1, ENOENT = 2, ENOTDIR = 20;
        var buffer = new byte[256];
        mode = 0;
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                // A missing path (or one through a missing folder) is a kind of its own.
                int error = Marshal.GetLastPInvokeError();
                mode = -1;
                return error is ENOENT or ENOTDIR;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        mode = BitConverter.ToUInt16(buffer, 28);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}
