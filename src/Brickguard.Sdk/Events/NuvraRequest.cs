namespace Brickguard.Sdk.Events;

/// <summary>One request for the event service: where, what, and how often it was retried.</summary>
public sealed class NuvraRequest
{
    public NuvraRequest()
    {
    }

    public NuvraRequest(string? url, string? data, string? eventType)
    {
        URL = url;
        Data = data;
        EventType = eventType;
    }

    public string? URL;
    public string? Data;
    public string? EventType;
    public int TryCount;
    public long LastTryTs;
}
