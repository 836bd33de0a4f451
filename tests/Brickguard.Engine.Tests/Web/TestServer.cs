/*
 * Runs a local HTTP listener whose background loop takes one request at a time: it reads the body,
 * records the request, awaits the handler and then completes Handled. The constructor starts the
 * listener before the loop, so BaseUrl can be used as soon as it returns. Dispose stops the
 * listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brickguard.Engine.Tests.Web;

/// <summary>An HTTP server on 127.0.0.1 that answers each request with the handler's choice and records what it received.</summary>
public sealed class TestServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly Task _loop;

    public TestServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// The loop adds to this list under a lock on the list itself, so a reader must take the same
    /// lock while requests may still arrive.
    /// </summary>
    public List<Received> Requests { get; } = new();

    /// <summary>Completes once a request was fully handled (its answer sent or the connection dropped).</summary>
    public TaskCompletionSource Handled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static Task Answer(HttpListenerContext context, int status, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // The length counts bytes, not characters: "é" is one character but two bytes in UTF-8.
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
        return Task.CompletedTask;
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick a free port. It must be read before Stop, and the probe
        // stopped before the listener can bind there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Stopping makes the pending GetContextAsync throw, which the loop takes as its signal to
        // return.
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // This uses up the request stream, so a handler that needs the body finds it in
            // Received.
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? name in context.Request.Headers.AllKeys)
            {
                if (name is not null)
                {
                    headers[name] = context.Request.Headers[name] ?? string.Empty;
                }
            }

            // Recorded before the handler answers, so a client that has its reply can already find
            // its request here.
            lock (Requests)
            {
                Requests.Add(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body));
            }

            try
            {
                // A connection that breaks while answering is tolerated, and Handled still
                // completes.
                await _handler(context);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
            }

            Handled.TrySetResult();
        }
    }

    /// <summary>
    /// Header names are matched without regard to case, and Path leaves out the query: "/a?b=1" is
    /// kept as "/a".
    /// </summary>
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, string Body);
}
