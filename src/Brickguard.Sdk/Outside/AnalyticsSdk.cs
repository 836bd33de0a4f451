using Brickguard.Engine;
using Brickguard.Sdk.Core;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// Our stand-in for the analytics SDK: progression, design and ad events, each appended as one
/// JSON line to "analytics.jsonl" in the data directory and kept in memory for inspection (the
/// latest <see cref="MaximumEventsKept"/>: a long session does not grow without end).
/// </summary>
public static class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Events kept in memory; when full, the older half is forgotten (the file keeps them all).</summary>
    public const int MaximumEventsKept = 65_536;

    // Events kept as values in a ring, read out as new objects: an event makes no object, and what
    // a reader took stays as it was. Room for this many before the ring first grows.
    private const int InitialEventsKept = 1024;

    private static readonly KeptEvents _events = new(InitialEventsKept);
    private static readonly AnalyticsLine _line = new();

    // The event being added, filled anew for each; the line is written from it and the ring copies it.
    private static readonly AnalyticsEvent _adding = new();
    private static readonly AnalyticsEvent Unset = new();

    // The file's path, kept while the data directory stays the same string.
    private static string? _pathFolder;
    private static string _path = string.Empty;

    private static string? _lastAppendFailure;

    public static bool IsInitialized { get; private set; }

    public static bool ImpressionListenerAttached { get; private set; }

    /// <summary>When false nothing is written to disk (tests).</summary>
    public static bool WriteToFile { get; set; } = true;

    public static IReadOnlyList<AnalyticsEvent> Events => _events;

    public static void Initialize() => IsInitialized = true;

    /// <summary>Connects the stand-in to the mediation layer's revenue reports.</summary>
    public static void SubscribeMediationImpressions()
    {
        if (ImpressionListenerAttached)
        {
            return;
        }

        ImpressionListenerAttached = true;
        MediationSdk.OnInterstitialAdRevenuePaidEvent += OnImpression;
        MediationSdk.OnRewardedAdRevenuePaidEvent += OnImpression;
        MediationSdk.OnBannerAdRevenuePaidEvent += OnImpression;
    }

    public static void AddProgressionEvent(AnalyticsProgressionStatus status, string progression)
    {
        AnalyticsEvent e = Adding("progression");
        e.status = StatusName(status);
        e.progression = progression;
        Add(e);
    }

    public static void AddDesignEvent(string eventId)
    {
        AnalyticsEvent e = Adding("design");
        e.eventId = eventId;
        Add(e);
    }

    public static void AddDesignEvent(string eventId, float value)
    {
        AnalyticsEvent e = Adding("design");
        e.eventId = eventId;
        e.value = value;
        Add(e);
    }

    public static void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string network, string? placement)
    {
        AnalyticsEvent e = Adding("ad");
        e.action = ActionName(action);
        e.adType = AdTypeName(adType);
        e.network = network;
        e.placement = placement;
        Add(e);
    }

    /// <summary>Forgets the events kept in memory (the file keeps them).</summary>
    public static void ClearEvents() => _events.Clear();

    internal static void Reset()
    {
        _events.Clear();
        IsInitialized = false;
        ImpressionListenerAttached = false;
        WriteToFile = true;
        _lastAppendFailure = null;
    }

    private static void OnImpression(string unit, MediationAdInfo info)
    {
        AnalyticsEvent e = Adding("impression");
        e.network = info.networkName;
        e.placement = unit;
        e.value = info.revenue;
        Add(e);
    }

    // The kept event, every member back to unset but its kind.
    private static AnalyticsEvent Adding(string kind)
    {
        AnalyticsEvent e = _adding;
        e.CopyFrom(Unset);
        e.kind = kind;
        return e;
    }

    // The enum's own names, without a string made per event.
    private static string StatusName(AnalyticsProgressionStatus status) => status switch
    {
        AnalyticsProgressionStatus.Start => "Start",
        AnalyticsProgressionStatus.Complete => "Complete",
        AnalyticsProgressionStatus.Fail => "Fail",
        _ => status.ToString(),
    };

    private static string ActionName(AnalyticsAdAction action) => action switch
    {
        AnalyticsAdAction.Request => "Request",
        AnalyticsAdAction.Loaded => "Loaded",
        AnalyticsAdAction.Show => "Show",
        AnalyticsAdAction.Clicked => "Clicked",
        AnalyticsAdAction.FailedShow => "FailedShow",
        AnalyticsAdAction.RewardReceived => "RewardReceived",
        _ => action.ToString(),
    };

    private static string AdTypeName(AnalyticsAdType adType) => adType switch
    {
        AnalyticsAdType.Interstitial => "Interstitial",
        AnalyticsAdType.RewardedVideo => "RewardedVideo",
        AnalyticsAdType.Banner => "Banner",
        _ => adType.ToString(),
    };

    private static void Add(AnalyticsEvent e)
    {
        if (_events.Count >= MaximumEventsKept)
        {
            _events.ForgetOldest(MaximumEventsKept / 2);
        }

        _events.Add(e);
        if (!WriteToFile)
        {
            return;
        }

        try
        {
            AppendLine(e);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once per cause: on a full or read-only disk every event would say it again.
            string path = FilePath();
            string cause = FileFault.Cause(ex, path);
            if (cause != _lastAppendFailure)
            {
                _lastAppendFailure = cause;
                Log.Warning("AnalyticsSdk could not append to " + path + ": " + cause + "; events are kept in memory only.");
            }
        }
    }

    // Appended as a text append would (created when missing, others may read meanwhile), from the
    // kept line: through the system calls where they serve, what they did not write the managed way.
    private static void AppendLine(AnalyticsEvent e)
    {
        ReadOnlySpan<byte> line = _line.Write(e);
        string path = FilePath();
        line = line.Slice(DirectFile.TryAppend(path, line));
        if (line.IsEmpty)
        {
            return;
        }

        using Microsoft.Win32.SafeHandles.SafeFileHandle file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        RandomAccess.Write(file, line, RandomAccess.GetLength(file));
    }

    private static string FilePath()
    {
        string folder = SdkEnvironment.DataDirectory();
        if (!ReferenceEquals(folder, _pathFolder))
        {
            _path = Path.Combine(folder, FileName);
            _pathFolder = folder;
        }

        return _path;
    }
}
