using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>The engine's preference store, which persists across runs.</summary>
public sealed class EnginePreferences : ISdkPreferences
{
    public int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public void Save() => Prefs.Save();
}
