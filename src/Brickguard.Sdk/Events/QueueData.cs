namespace Brickguard.Sdk.Events;

/// <summary>The persisted form of the pending requests.</summary>
public sealed class QueueData
{
    public QueueData()
    {
    }

    public QueueData(List<NuvraRequest>? queue)
    {
        this.queue = queue;
    }

    public List<NuvraRequest>? queue;
}
