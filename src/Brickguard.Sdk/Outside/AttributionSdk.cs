namespace Brickguard.Sdk.Outside;

/// <summary>
/// Our stand-in for the attribution SDK: started with a configuration, tracks events by token,
/// reports an organic attribution and an authorised tracking status. Tracked tokens are kept for
/// inspection.
/// </summary>
public static class AttributionSdk
{
    /// <summary>Tracking-authorisation status the stand-in reports (3: authorised).</summary>
    public const int TrackingAuthorized = 3;

    private static readonly List<string> _trackedTokens = new();

    public static AttributionConfig? Config { get; private set; }

    public static bool IsStarted => Config is not null;

    public static IReadOnlyList<string> TrackedTokens => _trackedTokens;

    public static void Start(AttributionConfig config)
    {
        Config = config;
        Say(AttributionLogLevel.Info, "AttributionSdk started, environment: " + config.environment + ", app token set: " + !string.IsNullOrEmpty(config.appToken));
    }

    public static void TrackEvent(string token)
    {
        _trackedTokens.Add(token);
        Say(AttributionLogLevel.Debug, "AttributionSdk tracked event: " + token);
    }

    /// <summary>The attribution of this install; null before start, organic afterwards.</summary>
    public static AttributionRecord? GetAttribution() => Config is null
        ? null
        : new AttributionRecord
        {
            trackerToken = "organic",
            trackerName = "Organic",
            network = "Organic",
            campaign = string.Empty,
            adgroup = string.Empty,
            creative = string.Empty,
            clickLabel = string.Empty,
            adid = "00000000000000000000000000000000",
        };

    public static int GetAppTrackingAuthorizationStatus() => TrackingAuthorized;

    internal static void Reset()
    {
        Config = null;
        _trackedTokens.Clear();
    }

    private static void Say(AttributionLogLevel level, string message)
    {
        if (Config is { } config && level >= config.logLevel)
        {
            config.logDelegate?.Invoke(message);
        }
    }
}
