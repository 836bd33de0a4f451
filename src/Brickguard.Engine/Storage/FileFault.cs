namespace Brickguard.Engine;

/// <summary>
/// Says in a few plain words why a file operation failed ("permission denied", "no space left on
/// device", "it is a folder, not a file"), without the temp paths and stack traces of the
/// exception, so that one line can name the player's path and the cause.
/// </summary>
public static class FileFault
{
    /// <summary>The cause of <paramref name="e"/>, which failed on the file <paramref name="path"/> (the target the player knows).</summary>
    public static string Cause(Exception e, string? path = null) => Describe(e, path, expectFolder: false);

    /// <summary>The cause of <paramref name="e"/>, which failed while making or using the folder <paramref name="folder"/>.</summary>
    public static string FolderCause(Exception e, string folder) => Describe(e, folder, expectFolder: true);

    /// <summary>Why <paramref name="folder"/> cannot be a folder (it, or a folder on the way to it, is a file); null when nothing is in its way.</summary>
    public static string? FolderShapeProblem(string folder) => ShapeProblem(folder, expectFolder: true);

    private static string Describe(Exception e, string? path, bool expectFolder)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (path is not null && ShapeProblem(path, expectFolder) is string shape)
        {
            return shape;
        }

        return e switch
        {
            // The errno's own words ride on the inner exception: "Permission denied", "Operation not permitted", "Read-only file system".
            UnauthorizedAccessException { InnerException: IOException inner } when inner.Message.Length > 0 => Plain(inner.Message),
            UnauthorizedAccessException => "permission denied",
            DirectoryNotFoundException or FileNotFoundException => "no such file or folder",
            PathTooLongException => "the path is too long",
            _ => Plain(e.Message),
        };
    }

    /// <summary>The common case of a path that is the wrong kind of thing: a folder where a file belongs, or a file where a folder does.</summary>
    private static string? ShapeProblem(string path, bool expectFolder)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!expectFolder && Directory.Exists(full))
            {
                return "it is a folder, not a file";
            }

            if (expectFolder && File.Exists(full))
            {
                return "it is a file, not a folder";
            }

            for (string? parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            {
                if (File.Exists(parent))
                {
                    return parent + " is a file, not a folder";
                }

                if (Directory.Exists(parent))
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }

        return null;
    }

    // "No space left on device : '/x/prefs.json.tmp'" -> "no space left on device".
    private static string Plain(string message)
    {
        string text = message.Trim();
        int quoted = text.IndexOf(" : '", StringComparison.Ordinal);
        if (quoted > 0)
        {
            text = text[..quoted];
        }

        text = text.TrimEnd('.');
        return text.Length > 1 && char.IsUpper(text[0]) && !char.IsUpper(text[1]) ? char.ToLowerInvariant(text[0]) + text[1..] : text;
    }
}
