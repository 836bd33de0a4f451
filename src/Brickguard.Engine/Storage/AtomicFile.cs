using System.Text;

namespace Brickguard.Engine;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new
/// content: the bytes go to a temp file in the same folder, are flushed to the disk, the temp file
/// is renamed over the target in one step, and the folder is flushed so the rename itself is on
/// the disk. Every file the game writes goes through here.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    [ThreadStatic]
    private static KeptPaths? _kept;

    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Replaces the file with <paramref name="text"/> as UTF-8 without a byte-order mark; the folder is created.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text), null);

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>; the folder is created. When it fails the old
    /// file stays and an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>)
    /// says "cannot write PATH: CAUSE", naming the target, not the temp file.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, null);

    /// <param name="afterTempWritten">Test seam: runs with the temp path after the flush, before the rename.</param>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? afterTempWritten)
    {
        // A store saves to one path again and again: its derived paths are kept, not made per save.
        KeptPaths? kept = _kept;
        if (kept is null || !ReferenceEquals(kept.Path, path))
        {
            string fullPath = Path.GetFullPath(path);
            _kept = kept = new KeptPaths(path, fullPath, Path.GetDirectoryName(fullPath) ?? fullPath, TempPathFor(fullPath));
        }

        string full = kept.Full;
        string folder = kept.Folder;
        string temp = kept.Temp;
        try
        {
            if (Directory.Exists(full))
            {
                throw new IOException("cannot write " + full + ": it is a folder, not a file");
            }

            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // A save on Linux makes no handle or stream; one the system calls did not finish is done
            // again from the start here, which reports what stops it.
            if (afterTempWritten is not null || !DirectFile.TryReplace(temp, full, bytes))
            {
                // FileShare.None: a second writer on the same store fails here instead of interleaving.
                // Written in one go: no buffer of the stream's own.
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                afterTempWritten?.Invoke(temp);
                File.Move(temp, full, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (e.Message.StartsWith("cannot write ", StringComparison.Ordinal))
            {
                throw;
            }

            string message = "cannot write " + full + ": " + FileFault.Cause(e, full);
            throw e is UnauthorizedAccessException ? new UnauthorizedAccessException(message, e) : new IOException(message, e);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(full, folder);
    }

    /// <summary>
    /// For a file written bit by bit (a recording): a stream on the temp file beside
    /// <paramref name="path"/> (folder created). <see cref="Commit"/> puts it in place when it is
    /// complete; until then the target keeps its old content, and a crash leaves the part written
    /// so far in the temp file.
    /// </summary>
    public static FileStream CreateTemp(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full) ?? full);
        return new FileStream(TempPathFor(full), FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Puts the temp file of <paramref name="path"/> (from <see cref="CreateTemp"/>, flushed to the
    /// disk with <c>Flush(true)</c> and closed by the caller) in place in one step.
    /// </summary>
    public static void Commit(string path)
    {
        string full = Path.GetFullPath(path);
        File.Move(TempPathFor(full), full, overwrite: true);
        FlushFolderOf(full);
    }

    private static void FlushFolderOf(string full) => FlushFolder(full, Path.GetDirectoryName(full) ?? full);

    private static void FlushFolder(string full, string folder)
    {
        // The rename is done and the new content is in place; a failed flush of the folder only
        // means the rename might not outlive a power cut, which is worth a warning, not a failure.
        int error = FolderSync.Flush(folder);
        if (error != 0)
        {
            Log.Warning("Could not flush the folder " + folder + " after writing " + Path.GetFileName(full) + " (error " + error + ").");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private sealed record KeptPaths(string Path, string Full, string Folder, string Temp);
}
