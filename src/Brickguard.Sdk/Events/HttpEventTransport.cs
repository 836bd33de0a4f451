/*
 * POSTs a body through one HttpClient reused for every call, and returns without waiting for the
 * answer: the operation wraps the running task, whose result is the status code and the answer's
 * text.
 */
using System.Net.Http.Headers;

namespace Brickguard.Sdk.Events;

/// <summary>POSTs over HTTP with the platform's normal certificate checks and a bounded wait.</summary>
public sealed class HttpEventTransport : IEventTransport
{
    private readonly HttpClient _client;

    public HttpEventTransport(TimeSpan? timeout = null)
    {
        // With redirects off, a 302 comes back as status 302, which RequestCore books as failed
        // because only 200 counts as delivered.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(30),
        };
    }

    public TransportOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url);
        var content = new ByteArrayContent(body);
        for (int i = 0; i < headers.Count; i++)
        {
            KeyValuePair<string, string> h = headers[i];
            // HttpClient keeps Content-Type with the content; among the request's own headers it
            // would be refused and not sent.
            if (h.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(h.Value);
            }
            else
            {
                request.Headers.TryAddWithoutValidation(h.Key, h.Value);
            }
        }

        request.Content = content;
        return new TransportOperation(SendAsync(request));
    }

    private async Task<(long Code, string Text)> SendAsync(HttpRequestMessage request)
    {
        // Keeps the request until the answer is read; a timeout ends the task with an exception,
        // not a code.
        using (request)
        {
            using HttpResponseMessage response = await _client.SendAsync(request).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return ((long)response.StatusCode, text);
        }
    }
}
