using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>The SDK's rolling log: the last few thousand characters of everything the SDK said.</summary>
public sealed class TolvaSdkLogAsset
{
    /// <summary>The most characters (16-bit text units) the log keeps.</summary>
    public const int HistoryCharacterCount = 4000;

    public string log = string.Empty;

    public void Log(string data, bool warning)
    {
        if (warning)
        {
            Engine.Log.Warning(data);
        }
        else
        {
            Engine.Log.Info(data);
        }

        log = log + data + "\n";
        int n = log.Length;
        if (n > HistoryCharacterCount)
        {
            log = log.Substring(n - HistoryCharacterCount, HistoryCharacterCount);
        }
    }

    public void ClearLog() => log = string.Empty;
}
