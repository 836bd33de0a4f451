using System.Text;

namespace Brickguard.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the
/// bytes go to a temp file in the same folder, are flushed to the disk, and the temp file is then
/// renamed over the target in one step. For any file of the player's that must not be lost half-written.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Replaces the file with <paramref name="text"/> as UTF-8 without a byte-order mark; the folder is created.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text), null);

    /// <summary>Replaces the file with <paramref name="bytes"/>; the folder is created. Throws the I/O error when it fails; the old file then stays.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, null);

    /// <param name="afterTempWritten">Test seam: runs with the temp path after the flush, before the rename.</param>
    internal static void WriteAllBytes(string path, byte[] bytes, Action<string>? afterTempWritten)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temp = TempPathFor(full);
        try
        {
            // FileShare.None: a second writer on the same store fails here instead of interleaving.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            afterTempWritten?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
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
}
