/*
 * Builds the metadata body from the shared members of BaseData, the device and app getters of
 * TolvaSdk, and the SDK's consent and attribution state. FillData takes a snapshot of these, and
 * RequestEvent serializes it and hands the text to RequestCore for the metadata endpoint. FillData
 * must therefore run first; later changes to the members do not reach a body already queued.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;
using Newtonsoft.Json;

namespace Brickguard.Sdk.Events;

/// <summary>The device, app, consent and attribution description of this installation.</summary>
public sealed class MetadataEventData : BaseData
{
    [JsonProperty(Order = 0)]
    public string? os_version;
    [JsonProperty(Order = 1)]
    public string? device_name;
    [JsonProperty(Order = 2)]
    public string? device_model;
    [JsonProperty(Order = 3)]
    public string? language;
    [JsonProperty(Order = 4)]
    public string? sdk_version;
    [JsonProperty(Order = 5)]
    public string? att_status;
    [JsonProperty(Order = 6)]
    public string? gdpr_status;
    [JsonProperty(Order = 7)]
    public int adjust_attstatus;
    [JsonProperty(Order = 8)]
    public string? adjust_adid;
    [JsonProperty(Order = 9)]
    public string? adjust_network;
    [JsonProperty(Order = 10)]
    public string? adjust_adgroup;
    [JsonProperty(Order = 11)]
    public string? adjust_campaign;
    [JsonProperty(Order = 12)]
    public string? adjust_creative;
    [JsonProperty(Order = 13)]
    public string? adjust_clickLabel;
    [JsonProperty(Order = 14)]
    public string? adjust_trackerName;
    [JsonProperty(Order = 15)]
    public string? adjust_trackerToken;
    [JsonProperty(Order = 16)]
    public string? adjust_costType;
    [JsonProperty(Order = 17)]
    public double? adjust_costAmount;
    [JsonProperty(Order = 18)]
    public string? adjust_costCurrency;

    /// <summary>
    /// Hides the base method rather than overriding it, so a call through a BaseData reference
    /// fills only the shared members and leaves those declared here as they were.
    /// </summary>
    public new void FillData(EventType eventType)
    {
        base.FillData(eventType);
        os_version = TolvaSdk.METADATA_GetOperatingSystem();
        device_name = TolvaSdk.METADATA_GetDeviceName();
        device_model = TolvaSdk.METADATA_GetDeviceModel();
        language = TolvaSdk.METADATA_GetLanguage();
        sdk_version = "1.0";
        // Both consent answers travel as the text "True" or "False", not as JSON booleans.
        att_status = TolvaSdkBase.Instance.ATT_Status() ? "True" : "False";
        gdpr_status = TolvaSdkBase.Instance.GDPR_Status() ? "True" : "False";
        adjust_attstatus = TolvaSdk.METADATA_GetAttributionATTStatus();
        // When there is no attribution, a new record takes its place, so the reads below need no
        // null check on it.
        AttributionRecord attribution = TolvaSdk.METADATA_GetAttribution() ?? new AttributionRecord();
        adjust_adid = TextOrEmpty(attribution.adid);
        adjust_network = TextOrEmpty(attribution.network);
        adjust_adgroup = TextOrEmpty(attribution.adgroup);
        adjust_campaign = TextOrEmpty(attribution.campaign);
        adjust_creative = TextOrEmpty(attribution.creative);
        adjust_clickLabel = TextOrEmpty(attribution.clickLabel);
        adjust_trackerName = TextOrEmpty(attribution.trackerName);
        adjust_trackerToken = TextOrEmpty(attribution.trackerToken);
        adjust_costType = TextOrEmpty(attribution.costType);
        // A missing cost is sent as 0.0, the same number as a real cost of zero.
        adjust_costAmount = attribution.costAmount ?? 0.0;
        adjust_costCurrency = TextOrEmpty(attribution.costCurrency);
    }

    public void RequestEvent()
    {
        string json = GetJson();
        Log.Info("TolvaSdk.MetadataEventData request event " + ConsoleText(json));
        RequestCore.Instance.BuildMetadataRequestData(json, event_type);
    }

    /// <summary>
    /// Turns null into an empty string, so a missing attribution text is not written as JSON null.
    /// </summary>
    private static string TextOrEmpty(string? text) => string.IsNullOrEmpty(text) ? string.Empty : text;
}
