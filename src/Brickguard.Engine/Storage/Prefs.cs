/*
 * Forwards each call to the preference store of whichever world is current at that moment and
 * keeps no state of its own. Once World.Current changes, the same key is read from and written to
 * the new world's store. Changes stay pending in that store until they are written out, which Save
 * does at once and reports on.
 */
namespace Brickguard.Engine;

/// <summary>Static face of the current world's <see cref="PreferenceStore"/>.</summary>
public static class Prefs
{
    /// <summary>
    /// The default is a plain argument handed on with the key; nothing is stored or checked here.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Prefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => World.Current.Prefs.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => World.Current.Prefs.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => World.Current.Prefs.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => World.Current.Prefs.GetString(key, defaultValue);

    public static void SetString(string key, string value) => World.Current.Prefs.SetString(key, value);

    public static void SetString(string key, ReadOnlySpan<char> value) => World.Current.Prefs.SetString(key, value);

    public static void ReserveString(string key, int chars) => World.Current.Prefs.ReserveString(key, chars);

    public static bool HasKey(string key) => World.Current.Prefs.HasKey(key);

    public static void DeleteKey(string key) => World.Current.Prefs.DeleteKey(key);

    public static void DeleteAll() => World.Current.Prefs.DeleteAll();

    /// <summary>Writes pending changes to disk now; false when that failed (logged).</summary>
    public static bool Save() => World.Current.Prefs.Save();
}
