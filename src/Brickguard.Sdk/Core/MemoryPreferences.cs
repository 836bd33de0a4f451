namespace Brickguard.Sdk.Core;

/// <summary>Preferences that live for one run only: tests, and a host without a store.</summary>
public sealed class MemoryPreferences : ISdkPreferences
{
    private readonly Dictionary<string, int> _ints = new();

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => _ints[key] = value;

    public void Save() => SaveCount++;

    public bool HasKey(string key) => _ints.ContainsKey(key);
}
