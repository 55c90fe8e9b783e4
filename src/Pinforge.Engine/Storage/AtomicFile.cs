using System.Runtime.InteropServices;
using System.Text;

namespace Pinforge.Engine;

/// <summary>Replaces one file's contents atomically: a temporary file flushed to disk, renamed over the file, its folder flushed.</summary>
/// <remarks>
/// On Linux the steps go straight to the C library with the paths encoded once, so a save (at a game's end, in a
/// frame of play) allocates nothing; elsewhere they go through .NET's file classes, which allocate a little.
/// </remarks>
internal sealed class AtomicFile
{
    private const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;

    private readonly string _path, _temporary, _folder;
    private readonly byte[] _pathZ, _temporaryZ, _folderZ;
    private readonly bool _native = OperatingSystem.IsLinux();
    private bool _folderMade;

    public AtomicFile(string path)
    {
        _path = path;
        _temporary = path + ".tmp";
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _pathZ = Terminated(_path);
        _temporaryZ = Terminated(_temporary);
        _folderZ = Terminated(_folder);
        // The first call of each entry point binds it: done now, so that the first save binds nothing.
        if (_native) Prime();
    }

    /// <summary>The folder the file is in.</summary>
    public string Folder => _folder;

    /// <summary>Writes <paramref name="bytes"/> to the temporary file, calls <paramref name="beforeReplace"/>, renames it over the file and flushes the folder.</summary>
    /// <remarks><paramref name="syncFolder"/> flushes the folder; null flushes it through the C library (or as <see cref="FolderSync"/> does elsewhere).</remarks>
    public void Write(ReadOnlySpan<byte> bytes, Action<string>? beforeReplace, Func<string, bool>? syncFolder)
    {
        if (!_folderMade)
        {
            Directory.CreateDirectory(_folder);
            _folderMade = true;
        }
        try
        {
            if (_native) WriteNative(bytes);
            else WriteManaged(bytes);
            beforeReplace?.Invoke(_temporary);
            if (_native) Check(rename(_temporaryZ, _pathZ), "rename", _temporary);
            else File.Move(_temporary, _path, overwrite: true);
        }
        catch (IOException)
        {
            // The folder may have gone since: the next save makes it again.
            _folderMade = false;
            throw;
        }
        // The new name is written to the folder, not the file: without this a power cut can bring back the old one.
        if (syncFolder != null) syncFolder(_folder);
        else if (_native) SyncFolderNative();
        else FolderSync.Flush(_folder);
    }

    private void WriteNative(ReadOnlySpan<byte> bytes)
    {
        int fd = open(_temporaryZ, WriteOnly | Create | Truncate | CloseOnExec, 0x1B6 /* 0666, less the umask */);
        Check(fd, "open", _temporary);
        try
        {
            while (bytes.Length > 0)
            {
                nint n = write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (n < 0) Check(-1, "write", _temporary);
                bytes = bytes[(int)n..];
            }
            Check(fsync(fd), "flush", _temporary);
        }
        finally { close(fd); }
    }

    private void WriteManaged(ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    private void SyncFolderNative()
    {
        int fd = open(_folderZ, ReadOnly, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    private void Prime()
    {
        try
        {
            var nowhere = Terminated("/nonexistent-" + Environment.ProcessId + "/x");
            int fd = open(nowhere, ReadOnly, 0);
            if (fd >= 0) close(fd);
            rename(nowhere, nowhere);
            byte b = 0;
            write(-1, ref b, 0);
            fsync(-1);
            close(-1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The message is made only when it is needed: a string built for every call would be the save's only garbage.
    private static void Check(int result, string what, string path)
    {
        if (result >= 0) return;
        int errno = Marshal.GetLastPInvokeError();
        throw new IOException($"{what} {path} failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
    }

    private static byte[] Terminated(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(byte[] from, byte[] to);
}
