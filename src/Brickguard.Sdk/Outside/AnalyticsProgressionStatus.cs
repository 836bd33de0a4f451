/*
 * Names the progression outcomes that AnalyticsSdk.AddProgressionEvent stores as an event's status
 * text.
 */
namespace Brickguard.Sdk.Outside;

public enum AnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
