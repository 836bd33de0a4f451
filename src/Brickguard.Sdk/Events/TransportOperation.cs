using Brickguard.Engine;

namespace Brickguard.Sdk.Events;

/// <summary>One POST in flight. A routine yields it; it is done once answered or failed.</summary>
public sealed class TransportOperation : CustomWait
{
    private readonly WebOperation? _web;

    public TransportOperation(WebOperation web)
    {
        _web = web;
    }

    private TransportOperation(long code, string text)
    {
        _completedCode = code;
        _completedText = text;
    }

    private readonly long _completedCode;
    private readonly string _completedText = string.Empty;

    public bool isDone => _web is null || _web.isDone;

    /// <summary>HTTP status; 0 when no response arrived.</summary>
    public long responseCode => _web?.responseCode ?? _completedCode;

    /// <summary>The response body; empty when there was none.</summary>
    public string text => _web is null ? _completedText : _web.text;

    public override bool keepWaiting => !isDone;

    /// <summary>An answer known at once (tests, and transports that refuse before sending).</summary>
    public static TransportOperation Completed(long code, string text) => new(code, text);
}
