using Brickguard.Engine;
using Newtonsoft.Json;

namespace Brickguard.Sdk.Events;

/// <summary>A game event: a key and free text chosen by the caller, within the current session.</summary>
public sealed class EventData : BaseData
{
    [JsonProperty(Order = 0)]
    public string? session_id;
    [JsonProperty(Order = 1)]
    public string? event_key;
    [JsonProperty(Order = 2)]
    public string? event_data;

    public void FillData(string? eventKey, string? eventData, EventType eventType)
    {
        FillData(eventType);
        session_id = TolvaSdk.METADATA_GetSessionId();
        event_key = eventKey;
        event_data = eventData;
    }

    public void RequestEvent()
    {
        string json = GetJson();
        Log.Info("TolvaSdk.EventData request event " + ConsoleText(json));
        RequestCore.Instance.BuildEventRequestData(json, event_type);
    }
}
