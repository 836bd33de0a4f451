/*
 * Turns the mediation SDK's report of an advert into an impression body; FillData must come first,
 * since RequestEvent serializes the members as they stand and queues the text for the impressions
 * endpoint.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Outside;
using Newtonsoft.Json;

namespace Brickguard.Sdk.Events;

/// <summary>One advert impression and what it earned.</summary>
public sealed class ImpressionData : BaseData
{
    [JsonProperty(Order = 0)]
    public string? country;
    [JsonProperty(Order = 1)]
    public string? network_name;
    [JsonProperty(Order = 2)]
    public string? adunit_id;
    [JsonProperty(Order = 3)]
    public string? adunit_format;
    [JsonProperty(Order = 4)]
    public string? placement;
    [JsonProperty(Order = 5)]
    public string? creative_id;
    [JsonProperty(Order = 6)]
    public double revenue;

    public void FillData(string? format, MediationAdInfo adInfo, EventType eventType)
    {
        FillData(eventType);
        // The country comes from the mediation SDK's configuration, not from the advert's own
        // report.
        country = MediationSdk.GetConfiguration().countryCode;
        network_name = adInfo.networkName;
        adunit_id = adInfo.adUnitIdentifier;
        adunit_format = format;
        placement = adInfo.placement;
        creative_id = adInfo.creativeIdentifier;
        // RequestCore drops a failed impression instead of retrying it when this is 0 and
        // bundle_id and idfv are both empty.
        revenue = adInfo.revenue;
    }

    public void RequestEvent()
    {
        string json = GetJson();
        Log.Info("TolvaSdk.ImpressionData request event " + ConsoleText(json));
        RequestCore.Instance.BuildImpressionRequestData(json, event_type);
    }
}
