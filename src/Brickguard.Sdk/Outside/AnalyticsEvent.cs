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

    public override string ToString() => kind + " " + (status ?? action ?? string.Empty) + " " + (progression ?? eventId ?? placement ?? string.Empty) + (value.HasValue ? " " + value.Value : string.Empty);
}
