using System.Net.Http.Headers;

namespace Brickguard.Engine;

/// <summary>
/// The requests of one world. Started operations are polled at the start of every frame
/// (<see cref="Pump"/>), which is the only place their results become visible.
/// </summary>
public sealed class WebRequests
{
    /// <summary>Default limit of a whole request, so a hung server cannot keep a routine waiting for ever.</summary>
    public const int DefaultTimeoutSeconds = 60;

    // One client for the whole process: it pools connections; certificates are checked the normal way.
    private static readonly HttpClient SharedClient = CreateClient();

    private readonly List<WebOperation> _inFlight = new();

    public int InFlightCount => _inFlight.Count;

    public WebOperation Post(string url, string body, IReadOnlyList<KeyValuePair<string, string>> headers, string contentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(headers);
        var operation = new WebOperation(url, "POST", DefaultTimeoutSeconds);
        string? problem = BuildRequest(url, body, headers, contentType, out HttpRequestMessage? request);
        if (problem is not null)
        {
            Log.Error("WebRequest: " + problem);
            operation.FailAtOnce(problem);
            return operation;
        }

        operation.Start(SharedClient, request!);
        _inFlight.Add(operation);
        return operation;
    }

    /// <summary>Publishes finished operations, in the order they were started. Called by the world first thing each frame.</summary>
    public void Pump()
    {
        int kept = 0;
        for (int i = 0; i < _inFlight.Count; i++)
        {
            WebOperation operation = _inFlight[i];
            if (!operation.Poll())
            {
                _inFlight[kept++] = operation;
            }
        }

        if (kept < _inFlight.Count)
        {
            _inFlight.RemoveRange(kept, _inFlight.Count - kept);
        }
    }

    /// <summary>Aborts everything in flight (the host calls it at quit).</summary>
    public void AbortAll()
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            _inFlight[i].Abort();
        }

        _inFlight.Clear();
    }

    private static string? BuildRequest(
        string url,
        string body,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        string contentType,
        out HttpRequestMessage? request)
    {
        request = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return "not an http or https address: \"" + url + "\"";
        }

        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
        string type = contentType;
        for (int i = 0; i < headers.Count; i++)
        {
            string name = headers[i].Key;
            string value = headers[i].Value ?? string.Empty;
            if (string.IsNullOrEmpty(name) || HasLineBreak(name) || HasLineBreak(value))
            {
                message.Dispose();
                return "refused header \"" + name + "\": names must be non-empty and neither may hold line breaks";
            }

            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                type = value;
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value) && !content.Headers.TryAddWithoutValidation(name, value))
            {
                message.Dispose();
                return "refused header \"" + name + "\"";
            }
        }

        // Sent exactly as given: the peer may compare the type verbatim.
        if (!string.IsNullOrEmpty(type) && (HasLineBreak(type) || !content.Headers.TryAddWithoutValidation("Content-Type", type)))
        {
            message.Dispose();
            return "refused content type \"" + type + "\"";
        }

        request = message;
        return null;
    }

    private static bool HasLineBreak(string s) => s.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(20),

            // Posts carry keys in their headers; following a redirect would hand them to whatever
            // host the answer names. A redirect is reported as the answer it is.
            AllowAutoRedirect = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Brickguard", "1.0"));
        return client;
    }
}
