using System.Runtime.InteropServices;

namespace Pinforge.Engine;

/// <summary>Makes a rename inside a folder survive a power cut by flushing the folder itself to disk.</summary>
/// <remarks>
/// On Linux and macOS a renamed file's new name lives in its folder, which the file's own flush does not write:
/// after a power cut the folder can still hold the old name. .NET cannot open a folder, so this asks the C library.
/// Windows journals the rename itself and has nothing to flush here.
/// </remarks>
public static class FolderSync
{
    /// <summary>Flushes <paramref name="directory"/>'s entries to disk; false where that failed or the platform does not need it.</summary>
    public static bool Flush(string directory)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
