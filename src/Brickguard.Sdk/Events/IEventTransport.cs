namespace Brickguard.Sdk.Events;

/// <summary>Sends one POST; the operation is yielded by a routine and completes on the main thread.</summary>
public interface IEventTransport
{
    TransportOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers);
}
