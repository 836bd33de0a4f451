/*
 * Copies one impression's advert details into read-only fields and adds the country.
 */
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Ads;

/// <summary>What one advert impression earned, and where.</summary>
public readonly struct TolvaSdkAdImpressionLevelRevenueData
{
    public TolvaSdkAdImpressionLevelRevenueData(string format, MediationAdInfo adInfo)
    {
        // Taken from the mediation configuration at construction, not from the advert itself.
        country = MediationSdk.GetConfiguration().countryCode;
        network_name = adInfo.networkName;
        adunit_id = adInfo.adUnitIdentifier;
        adunit_format = format;
        placement = adInfo.placement;
        creative_id = adInfo.creativeIdentifier;
        // The cast to float keeps about seven significant digits, so sums of many small revenues
        // are approximate.
        revenue = (float)adInfo.revenue;
    }

    public readonly string? country;
    public readonly string? network_name;
    public readonly string? adunit_id;
    public readonly string? adunit_format;
    public readonly string? placement;
    public readonly string? creative_id;
    public readonly float revenue;
}
