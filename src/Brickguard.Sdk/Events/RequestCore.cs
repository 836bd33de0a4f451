using System.Collections;
using System.Text;
using Brickguard.Sdk.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Brickguard.Sdk.Events;

/// <summary>
/// Delivers event bodies to the event service: a first-in-first-out queue of new requests, a
/// bounded list of failed ones retried with exponential backoff, and a file that keeps the
/// pending requests between runs.
/// </summary>
public sealed class RequestCore : TolvaSdkLazySingleton<RequestCore>
{
    public const string EVENTS_EP = "/events";
    public const string METADATA_EP = "/metadata";
    public const string IMPRESSIONS_EP = "/impressions";
    public const string QUEUE_DATA_FILE = "NUVRA_DATA_QUEUE_";
    public const int MAX_FAILED_EVENT_COUNT = 100;
    public const int MAX_EVENT_TRY_COUNT = 10;

    /// <summary>Set by the last step of the SDK's start-up.</summary>
    public bool SDKIsReady;

    private readonly Queue<NuvraRequest> _queue = new();
    private readonly List<NuvraRequest> _failedQueue = new();
    private bool processQueues;

    /// <summary>The event service's base address, "/v1" included: a setting of the build (TOLVA_BASE_URL).</summary>
    public static string TOLVA_BASE_URL => SdkEnvironment.Settings.baseUrl;

    internal int QueueCount => _queue.Count;

    /// <summary>Requests whose POST is running.</summary>
    internal int InFlight { get; private set; }

    internal IReadOnlyList<NuvraRequest> FailedQueue => _failedQueue;

    internal IEnumerable<NuvraRequest> Queued => _queue;

    /// <summary>Opens the unforced processing pass together with <see cref="SDKIsReady"/>.</summary>
    internal bool ProcessQueuesEnabled
    {
        get => processQueues;
        set => processQueues = value;
    }

    public void BuildEventRequestData(string json, string? eventType) => AddToQueue(new NuvraRequest(Address(EVENTS_EP), json, eventType));

    public void BuildImpressionRequestData(string json, string? eventType) => AddToQueue(new NuvraRequest(Address(IMPRESSIONS_EP), json, eventType));

    public void BuildMetadataRequestData(string json, string? eventType) => AddToQueue(new NuvraRequest(Address(METADATA_EP), json, eventType));

    public void AddToQueue(NuvraRequest data) => _queue.Enqueue(data);

    /// <summary>Loads the persisted requests as the failed list, each with a fresh run of retries.</summary>
    public void RebuildQueue()
    {
        string? text = Utils.ReadFromFile(QUEUE_DATA_FILE);
        if (text is null)
        {
            return;
        }

        Log("TolvaSdk.RequestCore Rebuild queue <- " + text, false);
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
            return;
        }

        _failedQueue.Clear();
        for (int i = 0; i < data.queue.Count; i++)
        {
            if (data.queue[i] is { } request)
            {
                request.TryCount = 0;
                _failedQueue.Add(request);
            }
        }
    }

    internal void ProcessQueues(bool forceToSend)
    {
        if (!forceToSend && (!processQueues || !SDKIsReady))
        {
            return;
        }

        if (!IsAllowedAddress(TOLVA_BASE_URL))
        {
            Log("TolvaSdk.RequestCore refusing to send: TOLVA_BASE_URL is not an https address: \"" + TOLVA_BASE_URL + "\"", true);
            return;
        }

        for (int i = _failedQueue.Count - 1; i >= 0; i--)
        {
            NuvraRequest r = _failedQueue[i];
            if (NullCheck(r))
            {
                _failedQueue.RemoveAt(i);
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

    /// <summary>Writes every pending request to the file (failed first, then new) and empties memory once the file is written.</summary>
    internal void SaveQueues()
    {
        while (_queue.Count > 0)
        {
            _failedQueue.Add(_queue.Dequeue());
        }

        string text = SerializeQueue(_failedQueue);
        Log("TolvaSdk.RequestCore Save queue -> " + text, false);
        if (!Utils.TrySaveToFile(QUEUE_DATA_FILE, text))
        {
            // Emptying memory now would lose every pending request; they stay for a later save or pass.
            Log("TolvaSdk.RequestCore Save queue failed, " + _failedQueue.Count + " requests kept in memory", true);
            return;
        }

        _failedQueue.Clear();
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

    internal static string SerializeQueue(List<NuvraRequest> requests)
    {
        var sb = new StringBuilder();
        using var writer = new JsonTextWriter(new StringWriter(sb)) { Formatting = Formatting.None };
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
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return sb.ToString();
    }

    protected override void InitImpl()
    {
    }

    protected override void Start() => Log("TolvaSdk.RequestCore Start", false);

    private IEnumerator Post(NuvraRequest request)
    {
        InFlight++;
        try
        {
            yield return Send(request);
        }
        finally
        {
            InFlight--;
        }
    }

    private IEnumerator Send(NuvraRequest request)
    {
        Log("TolvaSdk.RequestCore starting web request", false);
        if (!IsAllowedAddress(request.URL))
        {
            // Nothing leaves for a plain-text address; the request waits for a corrected setting.
            Log("TolvaSdk.RequestCore refusing to send to a non-https address: \"" + request.URL + "\"", true);
            Fail(request);
            yield break;
        }

        byte[] body = Encoding.UTF8.GetBytes(request.Data ?? string.Empty);
        var headers = new List<KeyValuePair<string, string>>(3)
        {
            new("Content-Type", "application/json"),
            new("x-api-key", TolvaSdkData.aws_api_key ?? string.Empty),
            new("authorizationToken", TolvaSdkData.aws_developer_key ?? string.Empty),
        };
        Log("TolvaSdk.RequestCore headers has been configured", false);
        TransportOperation operation = SdkEnvironment.Transport.Post(request.URL!, body, headers);
        yield return operation;

        Log("TolvaSdk.RequestCore URL: " + request.URL + "\nStatus Code: " + operation.responseCode + "\nBody: " + operation.text + request.Data, false);
        if (operation.responseCode == 200)
        {
            yield break;
        }

        Fail(request);
    }

    private void Fail(NuvraRequest request)
    {
        if (_failedQueue.Count < MAX_FAILED_EVENT_COUNT)
        {
            _failedQueue.Add(request);
        }
        else
        {
            Log("TolvaSdk.RequestCore Failed Queue size -> " + _failedQueue.Count, false);
        }
    }

    private static string Address(string endpoint) =>
        TOLVA_BASE_URL + "/" + TolvaSdk.EVENTDATA_GetDeveloperId() + "/" + TolvaSdk.EVENTDATA_GetGameId() + endpoint;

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
}
