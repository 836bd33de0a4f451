/*
 * Names the ad formats that AnalyticsSdk.AddAdEvent stores as an event's adType text.
 */
namespace Brickguard.Sdk.Outside;

public enum AnalyticsAdType
{
    Interstitial,
    RewardedVideo,
    Banner,
}
