using System.Diagnostics;
using Brickguard.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Brickguard.Sdk.Events;

/// <summary>
/// The persisted event queue seen from outside a game run, for support: what waits in the file,
/// and sending it now.
/// </summary>
public static class EventQueueTool
{
    /// <summary>Requests of one kind in the file.</summary>
    public sealed class KindSummary
    {
        public string kind = string.Empty;
        public int count;

        /// <summary>Milliseconds since 1970 of the oldest record (its body's timestamp); 0 when none says.</summary>
        public long oldest;

        /// <summary>The most retries any of them had started in its last run.</summary>
        public int mostTries;
    }

    public sealed class QueueSummary
    {
        public string path = string.Empty;
        public int count;
        public long oldest;
        public int mostTries;
        public List<KindSummary> kinds = new();
    }

    /// <summary>What one flush did.</summary>
    /// <summary>What one flush did. <c>Saved</c> is false when the file could not be written back.</summary>
    public sealed record FlushResult(int Loaded, int Sent, int Delivered, int Failed, int Dropped, int Left, int Unanswered, bool Saved);

    /// <summary>
    /// Reads the queue file of <paramref name="dataDir"/> without changing it; null when there is
    /// none. A file that is not a queue throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static QueueSummary? Read(string dataDir)
    {
        string path = Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE);
        if (!File.Exists(path))
        {
            return null;
        }

        JArray queue;
        try
        {
            queue = JObject.Parse(File.ReadAllText(path))["queue"] as JArray ?? throw new InvalidDataException(path + " has no \"queue\" list");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(path + " is not valid JSON: " + e.Message, e);
        }

        var summary = new QueueSummary { path = path };
        var byKind = new SortedDictionary<string, KindSummary>(StringComparer.Ordinal);
        foreach (JToken item in queue)
        {
            if (item is not JObject request)
            {
                continue;
            }

            string kind = (string?)request["EventType"] is { Length: > 0 } k ? k : "(no kind)";
            if (!byKind.TryGetValue(kind, out KindSummary? s))
            {
                s = new KindSummary { kind = kind };
                byKind[kind] = s;
            }

            long made = MadeAt((string?)request["Data"]);
            int tries = request["TryCount"]?.Type == JTokenType.Integer ? (int)request["TryCount"]! : 0;
            s.count++;
            s.oldest = Older(s.oldest, made);
            s.mostTries = Math.Max(s.mostTries, tries);
            summary.count++;
            summary.oldest = Older(summary.oldest, made);
            summary.mostTries = Math.Max(summary.mostTries, tries);
        }

        summary.kinds.AddRange(byKind.Values);
        return summary;
    }

    /// <summary>
    /// In the current world, whose data directory holds the file: loads it, sends every request
    /// at once (a flush does not wait for backoff), waits up to <paramref name="maxWait"/> for the
    /// answers and writes back what is left. The caller checks the base address first.
    /// </summary>
    public static FlushResult Flush(TimeSpan maxWait)
    {
        RequestCore core = RequestCore.Instance;
        core.RebuildQueue();
        int loaded = core.FailedQueue.Count;
        for (int i = 0; i < core.FailedQueue.Count; i++)
        {
            core.FailedQueue[i].LastTryTs = 0;
        }

        core.ProcessQueues(true);
        int started = core.InFlight + core.DeliveredCount + core.FailedCount;
        var clock = Stopwatch.StartNew();
        while (core.InFlight > 0 && clock.Elapsed < maxWait)
        {
            Thread.Sleep(10);
            World.Current.Step(0.01f);
        }

        int unanswered = core.InFlight;
        bool saved = !core.HasUnsavedChanges || core.SaveQueues();
        int left = core.FailedQueue.Count + core.InFlight + core.QueueCount;
        return new FlushResult(loaded, started, core.DeliveredCount, core.FailedCount, core.DroppedCount + (loaded - started), left, unanswered, saved);
    }

    private static long MadeAt(string? body)
    {
        try
        {
            if (body is not null && JToken.Parse(body) is JObject root && root["events"] is JArray { Count: > 0 } events
                && events[0] is JObject e && e["timestamp"] is JValue { Type: JTokenType.Integer } ts)
            {
                return (long)ts;
            }
        }
        catch (JsonException)
        {
        }

        return 0;
    }

    private static long Older(long a, long b) => a == 0 ? b : b == 0 ? a : Math.Min(a, b);
}
