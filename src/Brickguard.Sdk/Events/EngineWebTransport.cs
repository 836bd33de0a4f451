using Brickguard.Engine;

namespace Brickguard.Sdk.Events;

/// <summary>POSTs through the engine's web requests, whose results arrive on the main thread.</summary>
public sealed class EngineWebTransport : IEventTransport
{
    /// <summary>Seconds a request may take before it fails as timed out.</summary>
    public int timeoutSeconds = 30;

    public TransportOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        WebOperation operation = WebRequest.Post(url, System.Text.Encoding.UTF8.GetString(body), headers);
        operation.timeout = timeoutSeconds;
        return new TransportOperation(operation);
    }
}
