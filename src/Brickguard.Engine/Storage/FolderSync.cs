using System.Runtime.InteropServices;

namespace Brickguard.Engine;

/// <summary>
/// Flushes a folder's own entries to the disk. A rename is only a change of the folder: until the
/// folder is flushed, a power cut can bring back the old name and lose the newest file. .NET has no
/// call for this, so on Unix it is the operating system's <c>open</c> + <c>fsync</c> of the folder.
/// Windows journals the rename itself and needs nothing.
/// </summary>
public static class FolderSync
{
    // Plain O_RDONLY: it opens a folder on Linux and macOS alike, where O_DIRECTORY's value differs.
    private const int OpenReadOnly = 0;

    /// <summary>Test seam: raised after every flush with the folder and its result (0, or the error number).</summary>
    internal static event Action<string, int>? Flushed;

    /// <summary>Flushes <paramref name="folder"/>; returns 0, or the operating system's error number.</summary>
    public static int Flush(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        int result = OperatingSystem.IsWindows() ? 0 : FlushUnix(folder);
        Flushed?.Invoke(folder, result);
        return result;
    }

    private static int FlushUnix(string folder)
    {
        int fd = open(folder, OpenReadOnly);
        if (fd < 0)
        {
            return Marshal.GetLastPInvokeError();
        }

        int result = fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        close(fd);
        return result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
