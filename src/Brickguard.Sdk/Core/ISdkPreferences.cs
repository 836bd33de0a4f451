namespace Brickguard.Sdk.Core;

/// <summary>The slice of the preference store the SDK uses (the first-launch flag).</summary>
public interface ISdkPreferences
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    void Save();
}
