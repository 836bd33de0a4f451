/*
 * Finds a resource by bare name and returns its whole text, or null when no file matches.
 */
namespace Brickguard.Sdk.Core;

/// <summary>Text resources shipped in the "content" folder beside the application.</summary>
public static class ContentFolder
{
    public static string? LoadText(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "content");
        // The first match wins: with a.json and a.txt both present, "a" gives the .json text.
        foreach (string candidate in new[] { Path.Combine(dir, name + ".json"), Path.Combine(dir, name + ".txt"), Path.Combine(dir, name) })
        {
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }

        return null;
    }
}
