namespace Brickguard.Game.Core;

/// <summary>
/// The text entries of the preference store that the save uses. Until the engine's store is on
/// this branch it keeps them in memory for the run.
/// </summary>
internal static class SaveStorage
{
    private static readonly Dictionary<string, string> _values = new();

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out string? value) ? value : defaultValue;

    public static void SetString(string key, string value) => _values[key] = value;

    public static void DeleteKey(string key) => _values.Remove(key);

    public static void Save()
    {
    }

    public static void Clear() => _values.Clear();
}
