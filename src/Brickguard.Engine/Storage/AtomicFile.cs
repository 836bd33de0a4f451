using System.Text;

namespace Brickguard.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the
/// bytes go to a temp file in the same folder, are flushed to the disk, and the temp file is then
/// renamed over the target in one step.
/// </summary>
internal static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text, Action<string>? afterTempWritten = null) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), afterTempWritten);

    /// <param name="afterTempWritten">Test seam: runs with the temp path after the flush, before the rename.</param>
    public static void WriteAllBytes(string path, byte[] bytes, Action<string>? afterTempWritten = null)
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
