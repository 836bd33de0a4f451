/*
 * Names the ad steps that AnalyticsSdk.AddAdEvent stores as an event's action text.
 */
namespace Brickguard.Sdk.Outside;

public enum AnalyticsAdAction
{
    Request,
    Loaded,
    Show,
    Clicked,
    FailedShow,
    RewardReceived,
}
