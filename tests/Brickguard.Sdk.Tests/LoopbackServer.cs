using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brickguard.Sdk.Tests;

/// <summary>
/// A real HTTP server (Kestrel) on 127.0.0.1 inside the test process, standing in for the
/// publisher's event service. Each request takes the next scripted answer (a status code, a slow
/// 200, or a connection dropped without an answer); the last answer repeats, and
/// <see cref="Script"/> replaces the script while it runs. It stops by itself after a bounded
/// lifetime, so a broken test cannot leave it running.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string KeyHeader = "Idempotency-Key";

    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stop;
    private readonly object _lock = new();
    private readonly List<Received> _requests = new();
    private Queue<Answer> _script = new();
    private Answer _last;
    private readonly int _port;

    public LoopbackServer(params Answer[] script)
        : this(TimeSpan.FromSeconds(30), script)
    {
    }

    public LoopbackServer(TimeSpan lifetime, params Answer[] script)
    {
        _stop = new CancellationTokenSource(lifetime);
        Script(script);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(Serve);
        _app.StartAsync().GetAwaiter().GetResult();
        string address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        _port = new Uri(address).Port;
        _stop.Token.Register(() => _ = _app.StopAsync());
    }

    public readonly record struct Answer(int Status, int DelayMs = 0, bool Drop = false)
    {
        public static Answer Code(int status) => new(status);

        public static Answer Slow(int delayMs) => new(200, delayMs);

        public static Answer Dropped() => new(0, 0, true);
    }

    public sealed record Received(string Method, string Path, List<KeyValuePair<string, string>> Headers, byte[] Body, int Status)
    {
        public string? Key => Headers.Find(h => h.Key.Equals(KeyHeader, StringComparison.OrdinalIgnoreCase)).Value;

        public string Text => Encoding.UTF8.GetString(Body);
    }

    public string BaseUrl => "http://127.0.0.1:" + _port + "/v1";

    /// <summary>Every request received so far, in arrival order (a copy).</summary>
    public List<Received> Requests
    {
        get
        {
            lock (_lock)
            {
                return new List<Received>(_requests);
            }
        }
    }

    /// <summary>Replaces the answers to come.</summary>
    public void Script(params Answer[] script)
    {
        lock (_lock)
        {
            _script = new Queue<Answer>(script);
            _last = script[^1];
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _app.StopAsync().Wait(TimeSpan.FromSeconds(5));
        ((IDisposable)_app).Dispose();
        _stop.Dispose();
    }

    private async Task Serve(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
        var headers = new List<KeyValuePair<string, string>>();
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> header in context.Request.Headers)
        {
            headers.Add(new(header.Key, header.Value.ToString()));
        }

        Answer answer;
        lock (_lock)
        {
            answer = _script.Count > 0 ? _script.Dequeue() : _last;
            string path = context.Request.Path.ToUriComponent() + context.Request.QueryString.ToUriComponent();
            _requests.Add(new Received(context.Request.Method, path, headers, body.ToArray(), answer.Drop ? 0 : answer.Status));
        }

        if (answer.Drop)
        {
            context.Abort(); // the connection closes without an answer
            return;
        }

        if (answer.DelayMs > 0)
        {
            await Task.Delay(answer.DelayMs, _stop.Token).ConfigureAwait(false);
        }

        context.Response.StatusCode = answer.Status;
        await context.Response.WriteAsync("answer " + answer.Status, _stop.Token).ConfigureAwait(false);
    }
}
