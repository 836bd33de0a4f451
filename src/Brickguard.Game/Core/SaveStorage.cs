using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>The text entries of the preference store that the save uses.</summary>
internal static class SaveStorage
{
    public static bool HasKey(string key) => Prefs.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Prefs.SetString(key, value);

    public static void DeleteKey(string key) => Prefs.DeleteKey(key);

    /// <summary>Writes the store to disk at once (a no-op for an in-memory store).</summary>
    public static void Save() => Prefs.Save();
}
