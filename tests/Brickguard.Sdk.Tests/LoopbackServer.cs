using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brickguard.Sdk.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the event queue tests. Each accepted request takes the
/// next scripted answer (status code, delay, or a dropped connection); the last answer repeats.
/// It stops by itself after a bounded lifetime, so a broken test cannot leave it running.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(20));
    private readonly Queue<Answer> _script;
    private readonly Answer _last;
    private readonly object _lock = new();

    public LoopbackServer(params Answer[] script)
    {
        _script = new Queue<Answer>(script);
        _last = script[^1];
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = AcceptLoop();
    }

    public readonly record struct Answer(int Status, int DelayMs = 0, bool Drop = false)
    {
        public static Answer Code(int status) => new(status);

        public static Answer Slow(int delayMs) => new(200, delayMs);

        public static Answer Dropped() => new(0, 0, true);
    }

    public sealed record Received(string Method, string Path, List<KeyValuePair<string, string>> Headers, byte[] Body);

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/v1";

    public List<Received> Requests { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                _ = Serve(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                Received request = await ReadRequest(stream).ConfigureAwait(false);
                Answer answer;
                lock (_lock)
                {
                    Requests.Add(request);
                    answer = _script.Count > 0 ? _script.Dequeue() : _last;
                }

                if (answer.Drop)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    return; // closed without an answer
                }

                if (answer.DelayMs > 0)
                {
                    await Task.Delay(answer.DelayMs, _stop.Token).ConfigureAwait(false);
                }

                byte[] body = Encoding.UTF8.GetBytes("answer " + answer.Status);
                string head = "HTTP/1.1 " + answer.Status + " Test\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<Received> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            int n = await stream.ReadAsync(one, _stop.Token).ConfigureAwait(false);
            if (n == 0)
            {
                throw new IOException("closed before the headers ended");
            }

            buffer.Add(one[0]);
        }

        string[] headLines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] first = headLines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        int length = 0;
        for (int i = 1; i < headLines.Length; i++)
        {
            int colon = headLines[i].IndexOf(':');
            string name = headLines[i][..colon];
            string value = headLines[i][(colon + 1)..].Trim();
            headers.Add(new(name, value));
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), _stop.Token).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return new Received(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
