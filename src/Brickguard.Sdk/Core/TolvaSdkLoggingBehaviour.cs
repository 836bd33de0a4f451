using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>
/// Base of every SDK component: one shared rolling log, mirrored to the engine's console and shown
/// by the debug view.
/// </summary>
public abstract class TolvaSdkLoggingBehaviour : Behaviour
{
    public const string TolvaSdkLogName = "TOLVA_SDK_LOG";

    private static TolvaSdkLogAsset? _tolvaSdkLog;

    public static void Log(string msg, bool showWarning)
    {
        if (_tolvaSdkLog is null)
        {
            // The log starts empty on every run, whatever a stored copy held.
            _tolvaSdkLog = new TolvaSdkLogAsset();
            _tolvaSdkLog.ClearLog();
        }

        _tolvaSdkLog.Log(msg, showWarning);
    }

    /// <summary>A line of a fixed head and a changing tail (a result, an ad unit), without joining them.</summary>
    public static void Log(string head, string? tail, bool showWarning)
    {
        if (_tolvaSdkLog is null)
        {
            _tolvaSdkLog = new TolvaSdkLogAsset();
            _tolvaSdkLog.ClearLog();
        }

        _tolvaSdkLog.Log(head, tail, showWarning);
    }

    /// <summary>Fits a one-text callback; the attribution SDK writes its own messages through it.</summary>
    public static void LogDelegate(string msg) => Log(msg, false);

    public static void ClearLog() => _tolvaSdkLog?.ClearLog();

    public static string GetLogText() => _tolvaSdkLog?.log ?? string.Empty;

    /// <summary>Forgets the log asset, as a fresh run would (tests).</summary>
    internal static void ResetLog() => _tolvaSdkLog = null;
}
