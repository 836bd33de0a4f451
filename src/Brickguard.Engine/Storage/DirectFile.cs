using System.Runtime.InteropServices;

namespace Brickguard.Engine;

/// <summary>
/// The writes the game repeats while it plays (a save, an analytics line) made through the Linux
/// system calls themselves: the same steps a <see cref="FileStream"/> or a file handle takes (open,
/// the same lock, truncate or append, write, flush to the disk, close, rename), without the handle,
/// stream and strategy objects each write would otherwise make. Elsewhere, or when any step fails,
/// nothing is claimed done and the caller goes the managed way, which then succeeds or reports the
/// fault as it always has.
/// </summary>
public static class DirectFile
{
    // Linux's values (the generic ones every architecture .NET runs on uses).
    private const int OpenWriteOnly = 0x1;
    private const int OpenCreate = 0x40;
    private const int OpenAppend = 0x400;
    private const int OpenCloseOnExec = 0x80000;

    // As the runtime creates files: read and write for all, less the umask.
    private const int CreateMode = 0x1B6;

    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private const int Interrupted = 4;

    /// <summary>Test seam: false makes every call decline, as on another system.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temp"/> as a new file (FileMode.Create,
    /// FileShare.None), flushes it to the disk and renames it over <paramref name="target"/>. False
    /// when it did not get that far (another system, a lock held elsewhere, any error): the temp
    /// file may then exist, and the target is as it was.
    /// </summary>
    public static bool TryReplace(string temp, string target, ReadOnlySpan<byte> bytes)
    {
        if (!Enabled || !OperatingSystem.IsLinux())
        {
            return false;
        }

        // Locked before it is truncated, as the runtime does, so a file another writer holds is not emptied.
        int fd = open(temp, OpenWriteOnly | OpenCreate | OpenCloseOnExec, CreateMode);
        if (fd < 0)
        {
            return false;
        }

        bool written = Lock(fd, LockExclusive) && ftruncate(fd, 0) == 0 && WriteAll(fd, bytes) == bytes.Length && fsync(fd) == 0;
        written &= close(fd) == 0;
        return written && rename(temp, target) == 0;
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> to <paramref name="path"/>, created when missing (FileMode.Append,
    /// FileShare.Read). Returns how many bytes went to the file; the caller writes the rest (all of
    /// them when it returns 0) the managed way, which reports a fault as it always has.
    /// </summary>
    public static int TryAppend(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Enabled || !OperatingSystem.IsLinux())
        {
            return 0;
        }

        int fd = open(path, OpenWriteOnly | OpenCreate | OpenAppend | OpenCloseOnExec, CreateMode);
        if (fd < 0)
        {
            return 0;
        }

        int written = Lock(fd, LockShared) ? WriteAll(fd, bytes) : 0;
        close(fd);
        return written;
    }

    private static bool Lock(int fd, int operation)
    {
        int result;
        do
        {
            result = flock(fd, operation | LockNoWait);
        }
        while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);

        return result == 0;
    }

    // Writes until all is written or a call fails; returns how many bytes were written.
    private static int WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        int done = 0;
        while (done < bytes.Length)
        {
            nint n = write(fd, ref MemoryMarshal.GetReference(bytes.Slice(done)), (nuint)(bytes.Length - done));
            if (n < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }

                break;
            }

            if (n == 0)
            {
                break;
            }

            done += (int)n;
        }

        return done;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int ftruncate(int fd, nint length);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);
}
