/*
 * Carries one event's fields from AnalyticsSdk, which refills a single instance for each event, to
 * AnalyticsLine, which leaves null ones out of the JSON.
 */
namespace Brickguard.Sdk.Outside;

/// <summary>One event as the analytics stand-in received it; unused members stay null.</summary>
public sealed class AnalyticsEvent
{
    public string kind = string.Empty;
    public string? status;
    public string? progression;
    public string? eventId;
    public double? value;
    public string? action;
    public string? adType;
    public string? network;
    public string? placement;

    /// <summary>Takes every member of <paramref name="other"/>.</summary>
    public void CopyFrom(AnalyticsEvent other)
    {
        // A new member must be copied here too: AnalyticsSdk clears its reused event by copying an
        // unset one over it, so a skipped member would carry into the next event.
        kind = other.kind;
        status = other.status;
        progression = other.progression;
        eventId = other.eventId;
        value = other.value;
        action = other.action;
        adType = other.adType;
        network = other.network;
        placement = other.placement;
    }

    /// <summary>
    /// A design event "x" with value 2 gives "design  x 2", the double space marking the empty
    /// status part.
    /// </summary>
    public override string ToString() => kind + " " + (status ?? action ?? string.Empty) + " " + (progression ?? eventId ?? placement ?? string.Empty) + (value.HasValue ? " " + value.Value : string.Empty);
}
