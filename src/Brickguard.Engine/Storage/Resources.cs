using System.Text;

namespace Brickguard.Engine;

/// <summary>
/// Files shipped with the game under the current world's <see cref="World.ContentRoot"/>, found by
/// plain file name. A name without an extension finds <c>NAME.json</c>, then <c>NAME.txt</c>.
/// Names that would leave the content folder (separators, <c>..</c>) are refused and logged.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".json", ".txt" };
    private static readonly char[] Separators = { '/', '\\', '\0' };

    /// <summary>The whole text of a content file (UTF-8), or null when it is missing or unreadable.</summary>
    public static string? LoadText(string name)
    {
        string? path = FindFile(name, TextExtensions, "text resource");
        if (path is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resources: could not read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Full path of a content file for the loaders of binary assets (fonts, sounds), or null when
    /// there is none. Without an extension the first file of that name in name order is taken.
    /// </summary>
    public static string? ContentPath(string name) => FindFile(name, null, "content file");

    internal static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.IndexOfAny(Separators) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name != "."
        && !name.Contains("..", StringComparison.Ordinal)
        && !Path.IsPathRooted(name);

    private static string? FindFile(string name, string[]? extensions, string what)
    {
        if (!IsPlainName(name))
        {
            Log.Error("Resources: refused " + what + " name \"" + name + "\": give a plain file name inside the content folder.");
            return null;
        }

        string root = World.Current.ContentRoot;
        string exact = Path.Combine(root, name);
        if (File.Exists(exact))
        {
            return exact;
        }

        if (!Path.HasExtension(name))
        {
            if (extensions is not null)
            {
                for (int i = 0; i < extensions.Length; i++)
                {
                    string candidate = exact + extensions[i];
                    if (File.Exists(candidate))
                    {
                        return candidate;
                    }
                }
            }
            else if (Directory.Exists(root))
            {
                string[] matches = Directory.GetFiles(root, name + ".*");
                Array.Sort(matches, StringComparer.Ordinal);
                for (int i = 0; i < matches.Length; i++)
                {
                    if (Path.GetFileNameWithoutExtension(matches[i]) == name)
                    {
                        return matches[i];
                    }
                }
            }
        }

        Log.Warning("Resources: no " + what + " \"" + name + "\" in " + root + ".");
        return null;
    }
}
