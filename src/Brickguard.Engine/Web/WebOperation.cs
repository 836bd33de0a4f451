using System.Diagnostics;
using System.Globalization;

namespace Brickguard.Engine;

/// <summary>
/// One HTTP request in flight. The transfer runs on the thread pool; its outcome is handed to the
/// main thread by the world's web pump at the start of a frame, so every field below changes only
/// there. A routine may yield the operation to wait for it.
/// </summary>
public sealed class WebOperation : CustomWait, IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";

    /// <summary>Seconds the whole request may take before it fails as timed out; 0 waits for ever.</summary>
    public int timeout;

    private readonly CancellationTokenSource _cancel = new();
    private long _startedAt;

    // Written by the transfer, then published by setting _finished last.
    private volatile bool _finished;
    private long _finishedCode;
    private string _finishedText = string.Empty;
    private string? _finishedError;
    private WebResult _finishedResult;

    internal WebOperation(string url, string method, int timeoutSeconds)
    {
        this.url = url;
        this.method = method;
        timeout = timeoutSeconds;
    }

    public string url { get; }

    public string method { get; }

    public bool isDone { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when no answer arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The answer's body as text; empty when there was none.</summary>
    public string text { get; private set; } = string.Empty;

    /// <summary>What went wrong, or null on success.</summary>
    public string? error { get; private set; }

    public WebResult result { get; private set; } = WebResult.InProgress;

    public override bool keepWaiting => !isDone;

    /// <summary>Stops the transfer; the operation is done at once with a connection error.</summary>
    public void Abort()
    {
        if (isDone)
        {
            return;
        }

        Cancel();
        Complete(0, string.Empty, AbortedError, WebResult.ConnectionError);
    }

    public void Dispose() => Abort();

    /// <summary>Main thread: publishes a finished transfer or a time-out. True when the operation is done.</summary>
    internal bool Poll()
    {
        if (isDone)
        {
            return true;
        }

        if (_finished)
        {
            Complete(_finishedCode, _finishedText, _finishedError, _finishedResult);
            return true;
        }

        if (timeout > 0 && Stopwatch.GetElapsedTime(_startedAt).TotalSeconds >= timeout)
        {
            Cancel();
            Complete(0, string.Empty, TimeoutError, WebResult.ConnectionError);
            return true;
        }

        return false;
    }

    /// <summary>Main thread: fails the operation before anything was sent (bad address or header).</summary>
    internal void FailAtOnce(string message) => Complete(0, string.Empty, message, WebResult.ConnectionError);

    internal void Start(HttpClient client, HttpRequestMessage request)
    {
        _startedAt = Stopwatch.GetTimestamp();

        // On the thread pool from the first instruction: nothing of the transfer runs on the main thread.
        _ = Task.Run(() => TransferAsync(client, request));
    }

    private async Task TransferAsync(HttpClient client, HttpRequestMessage request)
    {
        long code = 0;
        string body = string.Empty;
        string? failure = null;
        WebResult outcome;
        try
        {
            using (request)
            using (HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false))
            {
                // The status is kept even if the body then breaks off: the server did answer.
                code = (long)response.StatusCode;
                body = await response.Content.ReadAsStringAsync(_cancel.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    outcome = WebResult.Success;
                }
                else
                {
                    outcome = WebResult.ProtocolError;
                    failure = "HTTP/" + response.Version.ToString(2) + " " + code.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
                }
            }
        }
        catch (OperationCanceledException)
        {
            outcome = WebResult.ConnectionError;
            failure = AbortedError;
        }
        catch (Exception e)
        {
            outcome = WebResult.ConnectionError;
            failure = Describe(e);
        }

        _finishedCode = code;
        _finishedText = body;
        _finishedError = failure;
        _finishedResult = outcome;
        _finished = true;
        _cancel.Dispose();
    }

    private static string Describe(Exception e) =>
        e.InnerException is null ? e.Message : e.Message + " (" + e.InnerException.Message + ")";

    private void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer finished meanwhile; nothing left to stop.
        }
    }

    private void Complete(long code, string body, string? failure, WebResult outcome)
    {
        responseCode = code;
        text = body;
        error = failure;
        result = outcome;
        isDone = true;
    }
}
