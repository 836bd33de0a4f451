using Brickguard.Engine;

namespace Brickguard.Sdk.Events;

/// <summary>One POST in flight. A routine yields it; it is done once answered or failed.</summary>
public sealed class TransportOperation : CustomWait
{
    private readonly Task<(long Code, string Text)>? _task;
    private bool _done;

    public TransportOperation(Task<(long Code, string Text)> task)
    {
        _task = task;
    }

    private TransportOperation(long code, string text)
    {
        _done = true;
        responseCode = code;
        this.text = text;
    }

    /// <summary>HTTP status; 0 when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The response body, or the failure's message when there was no response.</summary>
    public string text { get; private set; } = string.Empty;

    public bool isDone
    {
        get
        {
            Poll();
            return _done;
        }
    }

    public override bool keepWaiting => !isDone;

    public static TransportOperation Completed(long code, string text) => new(code, text);

    // Results are read on the thread that asks (the main thread), never pushed from the network thread.
    private void Poll()
    {
        if (_done || _task is null || !_task.IsCompleted)
        {
            return;
        }

        _done = true;
        if (_task.IsCompletedSuccessfully)
        {
            (responseCode, text) = _task.Result;
        }
        else
        {
            responseCode = 0;
            text = _task.Exception?.GetBaseException().Message ?? "cancelled";
        }
    }
}
