using Newtonsoft.Json;

namespace Brickguard.Sdk.Events;

/// <summary>
/// Members every event body carries: who sends it, from which device and app, and when. Each kind
/// writes its own members first, then these (the order the event service reads).
/// </summary>
public abstract class BaseData
{
    // Orders 100+ put the base members after the kind's own (0+).
    [JsonProperty(Order = 100)]
    public string? developer_id;
    [JsonProperty(Order = 101)]
    public string? game_id;
    [JsonProperty(Order = 102)]
    public string? bundle_id;
    [JsonProperty(Order = 103)]
    public string? idfa;
    [JsonProperty(Order = 104)]
    public string? idfv;
    [JsonProperty(Order = 105)]
    public long timestamp;
    [JsonProperty(Order = 106)]
    public string? timezone_offset;
    [JsonProperty(Order = 107)]
    public string? app_version;
    [JsonProperty(Order = 108)]
    public string? event_type;
    [JsonProperty(Order = 109)]
    public string? platform;

    public void FillData(EventType eventType)
    {
        bundle_id = TolvaSdk.METADATA_GetBundleId();
        developer_id = TolvaSdk.EVENTDATA_GetDeveloperId();
        game_id = TolvaSdk.EVENTDATA_GetGameId();
        idfa = TolvaSdk.METADATA_GetAdvertisingId();
        idfv = TolvaSdk.METADATA_GetDeviceUniqueIdentifier();
        timestamp = TolvaSdk.METADATA_GetTimestamp();
        timezone_offset = TolvaSdk.METADATA_GetTimezoneOffset();
        app_version = TolvaSdk.METADATA_GetAppVersion();
        event_type = Core.Utils.GetEventType(eventType);
        platform = "android";
    }

    /// <summary>What the console shows of a body: all of it with the events debug setting, otherwise its kind and size (a body carries device ids).</summary>
    internal string ConsoleText(string json) =>
        Core.SdkEnvironment.Settings.eventsDebug
            ? json
            : (event_type ?? "(no kind)") + ", " + System.Text.Encoding.UTF8.GetByteCount(json) + " B";

    /// <summary>The body the event service takes: {"events":[this record]}, compact.</summary>
    internal string GetJson()
    {
        var body = new Dictionary<string, object> { ["events"] = new object[] { this } };
        return JsonConvert.SerializeObject(body);
    }
}
