using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>The debug view's log: shows the SDK's rolling log, refreshed every frame.</summary>
public sealed class TolvaSdkLogController : TolvaSdkLoggingBehaviour
{
    public UIText? text;

    /// <summary>Newest lines shown when the label cannot hold the whole log; 0 shows it all.</summary>
    public int maxLines;

    private string? _shownLog;

    /// <summary>Bound to the debug view's clear control.</summary>
    public void ClearLogFromUI() => ClearLog();

    /// <summary>The last <paramref name="lines"/> lines of <paramref name="log"/> (all of it for 0).</summary>
    public static string Tail(string log, int lines)
    {
        if (lines <= 0)
        {
            return log;
        }

        // The log ends with a line break; count breaks from the end, skipping that last one.
        int end = log.Length > 0 && log[^1] == '\n' ? log.Length - 1 : log.Length;
        int start = end;
        for (int found = 0; start > 0; start--)
        {
            if (log[start - 1] == '\n' && ++found == lines)
            {
                break;
            }
        }

        return start == 0 ? log : log.Substring(start);
    }

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        // The log is a new string whenever it changed, so an unchanged log costs one comparison.
        string log = GetLogText();
        if (!ReferenceEquals(log, _shownLog))
        {
            _shownLog = log;
            text.text = Tail(log, maxLines);
        }
    }
}
