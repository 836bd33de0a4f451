namespace Brickguard.Sdk.Events;

/// <summary>One request for the event service: where, what, how often it was retried, and the key that makes it one delivery.</summary>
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

    /// <summary>
    /// Made once, when the record is queued, and kept with it in the queue file: every retry and
    /// every later run sends the same key, so the service can drop a second delivery.
    /// </summary>
    public string? IdempotencyKey;
}
