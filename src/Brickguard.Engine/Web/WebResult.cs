namespace Brickguard.Engine;

public enum WebResult
{
    InProgress = 0,

    /// <summary>An answer with a 2xx status arrived in full.</summary>
    Success = 1,

    /// <summary>No complete answer: unreachable host, refused or dropped connection, time-out, abort, bad address.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError = 3,
}
