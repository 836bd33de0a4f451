using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using UUIDNext;

namespace Brickguard.Sdk.Events;

/// <summary>
/// Delivers event bodies to the event service: a first-in-first-out queue of new requests, a
/// bounded list of failed ones retried with exponential backoff, and a file that holds every
/// request not yet delivered, so none is lost between runs or in a crash.
/// </summary>
public sealed class RequestCore : TolvaSdkLazySingleton<RequestCore>
{
    public const string EVENTS_EP = "/events";
    public const string METADATA_EP = "/metadata";
    public const string IMPRESSIONS_EP = "/impressions";
    public const string QUEUE_DATA_FILE = "NUVRA_DATA_QUEUE_";
    public const int MAX_FAILED_EVENT_COUNT = 100;
    public const int MAX_EVENT_TRY_COUNT = 10;

    /// <summary>Header that carries the request's idempotency key.</summary>
    public const string IDEMPOTENCY_HEADER = "Idempotency-Key";

    // Requests saved before they carried a key get one derived from their content, so every load
    // of the same file gives them the same key.
    private static readonly Guid LegacyKeyNamespace = new("5b0f1c4e-8a57-4a53-9d3e-2f6c1b7a9e10");

    /// <summary>Set by the last step of the SDK's start-up.</summary>
    public bool SDKIsReady;

    /// <summary>
    /// When set, each new request is written to the queue file before it is reported as queued, so
    /// a crash cannot lose a record that was made. Set once delivery is configured and the file loaded.
    /// </summary>
    internal bool saveEachRequest;

    /// <summary>Whether the game's moments are turned into records: only while an event service is configured.</summary>
    internal bool recording;

    private readonly Queue<NuvraRequest> _queue = new();
    private readonly List<NuvraRequest> _failedQueue = new();
    private readonly List<Flight> _inFlight = new();
    private readonly List<NuvraRequest> _snapshot = new();
    private bool processQueues;

    // Memory holds a change the file has not seen (a new, delivered or retried request).
    private bool _dirty;

    /// <summary>The event service's base address, "/v1" included: a setting of the build (TOLVA_BASE_URL).</summary>
    public static string TOLVA_BASE_URL => SdkEnvironment.Settings.baseUrl;

    internal int QueueCount => _queue.Count;

    /// <summary>Requests whose POST is running.</summary>
    internal int InFlight => _inFlight.Count;

    internal IReadOnlyList<NuvraRequest> FailedQueue => _failedQueue;

    internal IEnumerable<NuvraRequest> Queued => _queue;

    internal bool HasUnsavedChanges => _dirty;

    /// <summary>Answers of 200 since start.</summary>
    internal int DeliveredCount { get; private set; }

    /// <summary>Sends that failed (any other answer, or none) since start.</summary>
    internal int FailedCount { get; private set; }

    /// <summary>Failed requests dropped because the failed list was full.</summary>
    internal int DroppedCount { get; private set; }

    /// <summary>Opens the unforced processing pass together with <see cref="SDKIsReady"/>.</summary>
    internal bool ProcessQueuesEnabled
    {
        get => processQueues;
        set => processQueues = value;
    }

    private static bool Verbose => SdkEnvironment.Settings.eventsDebug;

    public void BuildEventRequestData(string json, string? eventType) => AddToQueue(new NuvraRequest(Address(EVENTS_EP), json, eventType));

    public void BuildImpressionRequestData(string json, string? eventType) => AddToQueue(new NuvraRequest(Address(IMPRESSIONS_EP), json, eventType));

    public void BuildMetadataRequestData(string json, string? eventType) => AddToQueue(new NuvraRequest(Address(METADATA_EP), json, eventType));

    public void AddToQueue(NuvraRequest data)
    {
        data.IdempotencyKey ??= Guid.NewGuid().ToString("D");
        _queue.Enqueue(data);
        _dirty = true;
        string saved = string.Empty;
        if (saveEachRequest)
        {
            saved = SaveQueues() ? ", saved" : ", not saved";
        }

        Log("TolvaSdk.RequestCore queued " + Describe(data) + saved, false);
    }

    /// <summary>Loads the persisted requests as the failed list, each with a fresh run of retries.</summary>
    public void RebuildQueue()
    {
        string? text = Utils.ReadFromFile(QUEUE_DATA_FILE);
        if (text is null)
        {
            return;
        }

        QueueData? data;
        try
        {
            data = JsonConvert.DeserializeObject<QueueData>(text);
        }
        catch (JsonException e)
        {
            // Keep the damaged file for inspection rather than overwriting it at the next save.
            string aside = QUEUE_DATA_FILE + ".corrupt-" + Utils.Timestamp();
            try
            {
                File.Move(Utils.PathOf(QUEUE_DATA_FILE), Utils.PathOf(aside), overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = QUEUE_DATA_FILE + " (could not be moved: " + moveError.Message + ")";
            }

            Log("TolvaSdk.RequestCore Rebuild queue failed, file is not valid JSON, kept as " + aside + ": " + e.Message, true);
            return;
        }

        if (data?.queue is null)
        {
            Log("TolvaSdk.RequestCore Rebuild queue <- " + (Verbose ? text : "no requests, " + text.Length + " B"), false);
            return;
        }

        _failedQueue.Clear();
        for (int i = 0; i < data.queue.Count; i++)
        {
            if (data.queue[i] is { } request)
            {
                request.TryCount = 0;
                if (string.IsNullOrEmpty(request.IdempotencyKey))
                {
                    request.IdempotencyKey = LegacyKey(request);
                }

                _failedQueue.Add(request);
            }
        }

        Log("TolvaSdk.RequestCore Rebuild queue <- " + (Verbose ? text : CountsText(_failedQueue, text.Length)), false);
    }

    internal void ProcessQueues(bool forceToSend)
    {
        if (!forceToSend && (!processQueues || !SDKIsReady))
        {
            return;
        }

        // The usual pass finds nothing to do; it must not cost an allocation (the address check makes one).
        if (_failedQueue.Count == 0 && _queue.Count == 0)
        {
            return;
        }

        if (!IsAllowedAddress(TOLVA_BASE_URL))
        {
            Log("TolvaSdk.RequestCore refusing to send: TOLVA_BASE_URL is not an https address: \"" + Printable(TOLVA_BASE_URL) + "\"", true);
            return;
        }

        for (int i = _failedQueue.Count - 1; i >= 0; i--)
        {
            NuvraRequest r = _failedQueue[i];
            if (NullCheck(r))
            {
                _failedQueue.RemoveAt(i);
                _dirty = true;
                continue;
            }

            if (r.TryCount < MAX_EVENT_TRY_COUNT)
            {
                int wait = 1000 * (1 << (r.TryCount % 6));
                long now = Utils.Timestamp();
                if (now - r.LastTryTs > wait)
                {
                    r.LastTryTs = Utils.Timestamp();
                    r.TryCount++;
                    _dirty = true;
                    Log("TolvaSdk.RequestCore failed queue backoff: " + r.TryCount + ", " + r.URL, false);
                    _failedQueue.RemoveAt(i);
                    StartRoutine(Post(r));
                }
            }
        }

        int n = 0;
        while (_queue.Count > 0)
        {
            n++;
            Log("TolvaSdk.RequestCore queue count: " + n, false);
            StartRoutine(Post(_queue.Dequeue()));
        }
    }

    /// <summary>
    /// Writes every request not yet delivered to the file: the failed ones, then those in flight,
    /// then the new ones. Memory keeps them, so retries go on and the next save writes what is
    /// still left; a request delivered meanwhile leaves the file at that save. False when the
    /// file could not be written (the requests stay in memory for a later save).
    /// </summary>
    internal bool SaveQueues()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_failedQueue);
        for (int i = 0; i < _inFlight.Count; i++)
        {
            _snapshot.Add(_inFlight[i].request);
        }

        foreach (NuvraRequest r in _queue)
        {
            _snapshot.Add(r);
        }

        string text = SerializeQueue(_snapshot);
        Log("TolvaSdk.RequestCore Save queue -> " + (Verbose ? text : CountsText(_snapshot, text.Length)), false);
        bool written = Utils.TrySaveToFile(QUEUE_DATA_FILE, text);
        if (written)
        {
            _dirty = false;
        }
        else
        {
            Log("TolvaSdk.RequestCore Save queue failed, " + _snapshot.Count + " requests kept in memory", true);
        }

        _snapshot.Clear();
        return written;
    }

    /// <summary>
    /// At quit: waits up to <paramref name="maxWait"/> for the requests in flight to be answered
    /// and books their outcome at once (the routines will not run again). What is still in
    /// flight afterwards stays in the queue file for the next run.
    /// </summary>
    internal void FinishInFlight(TimeSpan maxWait)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            if (World.HasCurrent)
            {
                World.Current.Web.Pump();
            }

            for (int i = _inFlight.Count - 1; i >= 0; i--)
            {
                if (_inFlight[i].operation.isDone)
                {
                    Settle(_inFlight[i]);
                }
            }

            if (_inFlight.Count == 0 || Stopwatch.GetElapsedTime(start) >= maxWait)
            {
                break;
            }

            Thread.Sleep(5);
        }

        if (_inFlight.Count > 0)
        {
            Log("TolvaSdk.RequestCore " + _inFlight.Count + " requests still unanswered after " + (int)maxWait.TotalMilliseconds + " ms; they stay queued for the next run", false);
        }
    }

    /// <summary>True when the request lacks the identifying members of its kind and is to be dropped.</summary>
    internal bool NullCheck(NuvraRequest data)
    {
        switch (data.EventType)
        {
            case "MetadataEvent":
            {
                JObject e = EventObject(data.Data);
                if (IsEmpty(e, "bundle_id") && IsEmpty(e, "idfv"))
                {
                    Log("TolvaSdk.RequestCore Found null data on metadata!", false);
                    return true;
                }

                return false;
            }

            case "LevelEvent":
            case "SessionEvent":
            {
                JObject e = EventObject(data.Data);
                if (IsEmpty(e, "bundle_id") && IsEmpty(e, "idfv") && IsEmpty(e, "session_id"))
                {
                    Log("TolvaSdk.RequestCore Found null data on event data!", false);
                    return true;
                }

                return false;
            }

            case "ImpressionEvent":
            {
                JObject e = EventObject(data.Data);
                double revenue = e["revenue"] is JValue { Type: JTokenType.Float or JTokenType.Integer } v ? (double)v : 0.0;
                if (IsEmpty(e, "bundle_id") && IsEmpty(e, "idfv") && revenue == 0.0)
                {
                    Log("TolvaSdk.RequestCore Found null data on impression data!", false);
                    return true;
                }

                return false;
            }

            default:
                Log("TolvaSdk.RequestCore Null check error! Data type not found!", true);
                return false;
        }
    }

    /// <summary>https only; plain http is allowed to this machine's loopback address alone.</summary>
    internal static bool IsAllowedAddress(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    /// <summary>Why the base address cannot be used, or null when it can.</summary>
    public static string? BaseAddressProblem(string? baseUrl)
    {
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            return "no event service address (TOLVA_BASE_URL is empty)";
        }

        return IsAllowedAddress(baseUrl)
            ? null
            : "refused event service address \"" + Printable(baseUrl) + "\" (TOLVA_BASE_URL must be https, or http to this machine's loopback)";
    }

    internal static string SerializeQueue(List<NuvraRequest> requests)
    {
        var sb = new StringBuilder();
        using var writer = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.None };
        writer.WriteStartObject();
        writer.WritePropertyName("queue");
        writer.WriteStartArray();
        for (int i = 0; i < requests.Count; i++)
        {
            NuvraRequest r = requests[i];
            writer.WriteStartObject();
            writer.WritePropertyName("URL");
            writer.WriteValue(r.URL ?? string.Empty);
            writer.WritePropertyName("Data");
            writer.WriteValue(r.Data ?? string.Empty);
            writer.WritePropertyName("EventType");
            writer.WriteValue(r.EventType ?? string.Empty);
            writer.WritePropertyName("TryCount");
            writer.WriteValue(r.TryCount);
            writer.WritePropertyName("LastTryTs");
            writer.WriteValue(r.LastTryTs);
            writer.WritePropertyName("IdempotencyKey");
            writer.WriteValue(r.IdempotencyKey ?? string.Empty);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return sb.ToString();
    }

    /// <summary>The base address as the log may show it.</summary>
    public static string EndpointBase() => Printable(TOLVA_BASE_URL);

    /// <summary>The endpoint path of an address ("/events"), for log lines that must not carry ids.</summary>
    internal static string EndpointOf(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "(no address)";
        }

        int slash = url.LastIndexOf('/');
        return slash >= 0 ? url[slash..] : url;
    }

    protected override void InitImpl()
    {
    }

    protected override void Start() => Log("TolvaSdk.RequestCore Start", false);

    private IEnumerator Post(NuvraRequest request)
    {
        Log("TolvaSdk.RequestCore starting web request", false);
        if (!IsAllowedAddress(request.URL))
        {
            // Nothing leaves for a plain-text address; the request waits for a corrected setting.
            Log("TolvaSdk.RequestCore refusing to send to a non-https address: \"" + Printable(request.URL) + "\"", true);
            Fail(request);
            yield break;
        }

        byte[] body = Encoding.UTF8.GetBytes(request.Data ?? string.Empty);
        var headers = new List<KeyValuePair<string, string>>(4)
        {
            new("Content-Type", "application/json"),
            new("x-api-key", TolvaSdkData.aws_api_key ?? string.Empty),
            new("authorizationToken", TolvaSdkData.aws_developer_key ?? string.Empty),
            new(IDEMPOTENCY_HEADER, request.IdempotencyKey ?? string.Empty),
        };
        Log("TolvaSdk.RequestCore headers has been configured", false);
        var flight = new Flight(request, SdkEnvironment.Transport.Post(request.URL!, body, headers), body.Length);
        _inFlight.Add(flight);
        yield return flight.operation;
        Settle(flight);
    }

    /// <summary>Books one answered (or failed) request; once only, whether the routine or the quit wait sees it first.</summary>
    private void Settle(Flight flight)
    {
        if (flight.settled)
        {
            return;
        }

        flight.settled = true;
        _inFlight.Remove(flight);
        _dirty = true;
        TransportOperation operation = flight.operation;
        NuvraRequest request = flight.request;
        if (Verbose)
        {
            Log("TolvaSdk.RequestCore URL: " + request.URL + "\nStatus Code: " + operation.responseCode + "\nBody: " + operation.text + request.Data, false);
        }
        else
        {
            Log("TolvaSdk.RequestCore " + (request.EventType ?? "(no kind)") + " " + EndpointOf(request.URL) + ": status " + operation.responseCode
                + ", " + flight.size + " B sent, " + operation.text.Length + " chars answered, key " + request.IdempotencyKey, false);
        }

        if (operation.responseCode == 200)
        {
            DeliveredCount++;
            return;
        }

        Fail(request);
    }

    private void Fail(NuvraRequest request)
    {
        FailedCount++;
        _dirty = true;
        if (_failedQueue.Count < MAX_FAILED_EVENT_COUNT)
        {
            _failedQueue.Add(request);
        }
        else
        {
            DroppedCount++;
            Log("TolvaSdk.RequestCore Failed Queue size -> " + _failedQueue.Count, false);
        }
    }

    // Ids come from the configuration; each is one path segment, so "?", "#" or "/" in it cannot
    // change where the request goes.
    private static string Address(string endpoint) =>
        TOLVA_BASE_URL + "/" + Segment(TolvaSdk.EVENTDATA_GetDeveloperId()) + "/" + Segment(TolvaSdk.EVENTDATA_GetGameId()) + endpoint;

    private static string Segment(string? id) => Uri.EscapeDataString(id ?? string.Empty);

    private static string LegacyKey(NuvraRequest r) =>
        Uuid.NewNameBased(LegacyKeyNamespace, (r.URL ?? string.Empty) + "\n" + (r.EventType ?? string.Empty) + "\n" + (r.Data ?? string.Empty)).ToString("D");

    private static string Describe(NuvraRequest r) =>
        (r.EventType ?? "(no kind)") + " for " + EndpointOf(r.URL) + ", " + Encoding.UTF8.GetByteCount(r.Data ?? string.Empty) + " B, key " + r.IdempotencyKey;

    /// <summary>"3 requests (LevelEvent 2, MetadataEvent 1), 2048 B".</summary>
    private static string CountsText(List<NuvraRequest> requests, int chars)
    {
        var byKind = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < requests.Count; i++)
        {
            string kind = string.IsNullOrEmpty(requests[i].EventType) ? "(no kind)" : requests[i].EventType!;
            byKind[kind] = byKind.TryGetValue(kind, out int n) ? n + 1 : 1;
        }

        var sb = new StringBuilder();
        sb.Append(requests.Count).Append(" requests");
        string separator = " (";
        foreach (KeyValuePair<string, int> pair in byKind)
        {
            sb.Append(separator).Append(pair.Key).Append(' ').Append(pair.Value);
            separator = ", ";
        }

        if (byKind.Count > 0)
        {
            sb.Append(')');
        }

        return sb.Append(", ").Append(chars).Append(" chars").ToString();
    }

    // A base address may carry a user and password; they never reach the log.
    private static string Printable(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.UserInfo.Length > 0)
        {
            return new UriBuilder(uri) { UserName = string.Empty, Password = string.Empty }.Uri.ToString();
        }

        return url ?? string.Empty;
    }

    private static JObject EventObject(string? body)
    {
        try
        {
            if (body is not null && JToken.Parse(body) is JObject root && root["events"] is JArray { Count: > 0 } events && events[0] is JObject e)
            {
                return e;
            }
        }
        catch (JsonException)
        {
        }

        return new JObject();
    }

    private static bool IsEmpty(JObject e, string member) =>
        e[member] is not JValue { Type: JTokenType.String } v || string.IsNullOrEmpty((string?)v);

    /// <summary>One POST on its way, owned by its routine until it is settled.</summary>
    private sealed class Flight
    {
        public readonly NuvraRequest request;
        public readonly TransportOperation operation;
        public readonly int size;
        public bool settled;

        public Flight(NuvraRequest request, TransportOperation operation, int size)
        {
            this.request = request;
            this.operation = operation;
            this.size = size;
        }
    }
}
