/*
 * Simulates an advert's life in static state: a load waits in _loads, becomes a ready record, is
 * shown once and then closed. Tick counts down initialisation, loads and the showing advert, in
 * that order, and last delivers the display results that Show queued. Initialisation has to finish
 * before a load ends, or that load fails. Load, close and click events are raised directly by the
 * step that causes them, so listeners may call back in. Banners share the load path but skip the
 * ready table and Show.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// Our stand-in for the ad-mediation SDK: initialises after a short delay, loads interstitial,
/// rewarded and banner adverts per ad unit with the configured latency and fill rate, shows a test
/// advert through the overlay and raises the notifications a real mediation layer would. All
/// notifications arrive later, on the main thread, from the runner's frame step.
/// </summary>
public static class MediationSdk
{
    public const string NetworkName = "TestNetwork";
    /// <summary>
    /// Finish gives this code for a missing unit, no fill and an uninitialised SDK alike; only the
    /// message tells them apart.
    /// </summary>
    public const int ErrorNoFill = 1;
    public const int ErrorNotReady = 2;
    /// <summary>
    /// Used when an advert was ready but another is showing, or the adDisplayFails setting is on.
    /// </summary>
    public const int ErrorDisplayFailed = 3;

    /// <summary>
    /// Loads still counting down, banners included. Load keeps at most one entry per full-screen
    /// kind and unit.
    /// </summary>
    private static readonly List<PendingLoad> _loads = new();
    // Ready adverts by format and unit: a look-up (every readiness check) joins no text.
    private static readonly Dictionary<(MediationAdKind Kind, string Unit), MediationAdInfo> _ready = new();

    // Notifications wait as records, not closures, until the next tick delivers them in order.
    // Room for a few at once (an advert's display and a failed one), so the first advert grows nothing.
    private static readonly List<Notice> _notifications = new(4);
    /// <summary>
    /// The batch Tick is handing out. Kept apart from _notifications so that a Show called by a
    /// listener adds to the next batch, not to the list being walked.
    /// </summary>
    private static readonly List<Notice> _delivering = new(4);
    private static MediationSdkRunner? _runner;
    private static MediationSdkConfiguration? _configuration;
    /// <summary>
    /// Seconds until initialisation ends. A negative value means no countdown is running, so a
    /// latency of 0 still counts as running and ends at the next Tick.
    /// </summary>
    private static float _initRemaining = -1f;
    /// <summary>
    /// Either null or _showingRecord; null marks the screen as free for the next advert.
    /// </summary>
    private static Showing? _showing;
    private static readonly Showing _showingRecord = new();
    /// <summary>
    /// The unit of the banner last created and not destroyed, set before its load ends.
    /// </summary>
    private static string? _bannerUnit;
    /// <summary>
    /// Raised by each NewInfo, so two adverts of one unit differ in their creative identifier.
    /// </summary>
    private static int _creativeCounter;

    public static event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    public static event Action<string, MediationAdInfo>? OnInterstitialLoadedEvent;
    public static event Action<string, MediationErrorInfo>? OnInterstitialLoadFailedEvent;
    public static event Action<string, MediationAdInfo>? OnInterstitialDisplayedEvent;
    public static event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialAdFailedToDisplayEvent;
    public static event Action<string, MediationAdInfo>? OnInterstitialClickedEvent;
    public static event Action<string, MediationAdInfo>? OnInterstitialHiddenEvent;
    public static event Action<string, MediationAdInfo>? OnInterstitialAdRevenuePaidEvent;

    public static event Action<string, MediationAdInfo>? OnRewardedAdLoadedEvent;
    public static event Action<string, MediationErrorInfo>? OnRewardedAdLoadFailedEvent;
    public static event Action<string, MediationAdInfo>? OnRewardedAdDisplayedEvent;
    public static event Action<string, MediationErrorInfo, MediationAdInfo>? OnRewardedAdFailedToDisplayEvent;
    public static event Action<string, MediationAdInfo>? OnRewardedAdClickedEvent;
    public static event Action<string, MediationAdInfo>? OnRewardedAdHiddenEvent;
    public static event Action<string, MediationReward, MediationAdInfo>? OnRewardedAdReceivedRewardEvent;
    public static event Action<string, MediationAdInfo>? OnRewardedAdRevenuePaidEvent;

    public static event Action<string, MediationAdInfo>? OnBannerAdLoadedEvent;
    public static event Action<string, MediationErrorInfo>? OnBannerAdLoadFailedEvent;
    public static event Action<string, MediationAdInfo>? OnBannerAdClickedEvent;
    public static event Action<string, MediationAdInfo>? OnBannerAdExpandedEvent;
    public static event Action<string, MediationAdInfo>? OnBannerAdCollapsedEvent;
    public static event Action<string, MediationAdInfo>? OnBannerAdRevenuePaidEvent;

    // Formats this stand-in never serves; listed so a listener can be connected to every format.
    public static event Action<string, MediationAdInfo>? OnRewardedInterstitialAdRevenuePaidEvent;
    public static event Action<string, MediationAdInfo>? OnCrossPromoAdRevenuePaidEvent;
    public static event Action<string, MediationAdInfo>? OnMRecAdRevenuePaidEvent;

    public static event Action? OnConsentDialogDismissedEvent;

    /// <summary>
    /// Raised with true the moment a full-screen advert covers the window and with false when it
    /// is closed. On a phone the system pauses the game under an advert; here the game listens to
    /// this to pause itself.
    /// </summary>
    public static event Action<bool>? AdvertCoverChanged;

    /// <summary>The window's view of adverts; null when headless (adverts then close themselves after the countdown).</summary>
    public static IMediationOverlay? Overlay { get; set; }

    public static string? SdkKey { get; private set; }

    public static bool IsInitialized => _configuration is not null;

    public static bool IsShowingAdvert => _showing is not null;

    /// <summary>
    /// Becomes true when a banner's load fills, with or without an overlay; creating the banner
    /// alone leaves it false.
    /// </summary>
    public static bool IsBannerShowing { get; private set; }

    public static int DebuggerOpenCount { get; private set; }

    /// <summary>Banner extras and background colours, by unit, as last set.</summary>
    public static Dictionary<string, string> BannerExtras { get; } = new();

    public static Dictionary<string, Color> BannerBackgrounds { get; } = new();

    /// <summary>
    /// Read from the settings on each call, so a changed latency counts for loads started later,
    /// not for those already waiting.
    /// </summary>
    public static float LatencySeconds => SdkEnvironment.Settings.adLatencySeconds;

    /// <summary>
    /// Before initialisation each call makes a fresh object, so changing it affects nothing here;
    /// afterwards callers get the one stored object.
    /// </summary>
    public static MediationSdkConfiguration GetConfiguration() => _configuration ?? new MediationSdkConfiguration
    {
        consentDialogState = MediationConsentDialogState.Unknown,
        countryCode = string.Empty,
    };

    public static void SetSdkKey(string? key) => SdkKey = key;

    public static void InitializeSdk()
    {
        EnsureRunner();
        // A call during the countdown or after it neither restarts the delay nor raises the event
        // a second time.
        if (_configuration is null && _initRemaining < 0f)
        {
            _initRemaining = LatencySeconds;
        }
    }

    public static bool IsInterstitialReady(string? adUnitId) => IsReady(MediationAdKind.Interstitial, adUnitId);

    public static void LoadInterstitial(string? adUnitId) => Load(MediationAdKind.Interstitial, adUnitId);

    public static void ShowInterstitial(string? adUnitId, string? placement = null, string? customData = null) =>
        Show(MediationAdKind.Interstitial, adUnitId, placement);

    public static bool IsRewardedAdReady(string? adUnitId) => IsReady(MediationAdKind.Rewarded, adUnitId);

    public static void LoadRewardedAd(string? adUnitId) => Load(MediationAdKind.Rewarded, adUnitId);

    public static void ShowRewardedAd(string? adUnitId, string? placement = null, string? customData = null) =>
        Show(MediationAdKind.Rewarded, adUnitId, placement);

    /// <summary>
    /// The extras of all units share one dictionary under a joined key: unit "u1" with key "size"
    /// is kept as "u1:size", and setting it again overwrites the value.
    /// </summary>
    public static void SetBannerExtraParameter(string? adUnitId, string key, string value) =>
        BannerExtras[(adUnitId ?? string.Empty) + ":" + key] = value;

    public static void SetBannerBackgroundColor(string? adUnitId, Color color) => BannerBackgrounds[adUnitId ?? string.Empty] = color;

    /// <summary>Creates the banner of a unit; it appears once loaded.</summary>
    public static void CreateBanner(string? adUnitId, MediationBannerPosition position)
    {
        EnsureRunner();
        string unit = adUnitId ?? string.Empty;
        // Made current before the load ends: if another unit is created or this one destroyed
        // meanwhile, Finish sees the mismatch and shows no banner.
        _bannerUnit = unit;
        _loads.Add(new PendingLoad(MediationAdKind.Banner, unit, LatencySeconds, position));
    }

    public static void DestroyBanner(string? adUnitId)
    {
        string unit = adUnitId ?? string.Empty;
        // Pending loads go too, so a destroyed unit raises neither a loaded nor a failed event
        // afterwards. Loads of other units stay.
        _loads.RemoveAll(l => l.Kind == MediationAdKind.Banner && l.Unit == unit);
        if (_bannerUnit == unit)
        {
            _bannerUnit = null;
            HideBannerView();
        }
    }

    public static void HideBanner(string? adUnitId)
    {
        // Another unit's id changes nothing. The hidden unit stays current, so a load of it that
        // is still pending shows the banner when it ends.
        if (_bannerUnit == (adUnitId ?? string.Empty))
        {
            HideBannerView();
        }
    }

    public static void ShowMediationDebugger()
    {
        // Counted even without an overlay, so a headless run can still tell that the debugger was
        // asked for.
        DebuggerOpenCount++;
        Overlay?.ShowDebugger("Mediation debugger\nNetwork: " + NetworkName + "\nInitialised: " + IsInitialized + "\nLatency: " + LatencySeconds + " s, fill rate: " + SdkEnvironment.Settings.adFillRate);
    }

    /// <summary>The player closed the showing advert (the overlay's close control, or the countdown headless).</summary>
    public static void CloseShowingAdvert()
    {
        // Refuses while seconds remain, so an early press does nothing, and a second press finds
        // _showing already null.
        if (_showing is not { } showing || showing.Remaining > 0f)
        {
            return;
        }

        // Copied out first: a listener may show the next advert, which refills the record.
        MediationAdKind kind = showing.Kind;
        string unit = showing.Unit;
        MediationAdInfo info = showing.Info;
        // Cleared before any listener runs, or one that shows the next advert would be refused
        // because this one still counts as showing.
        _showing = null;
        Overlay?.HideAdvert();
        AdvertCoverChanged?.Invoke(false);
        if (kind == MediationAdKind.Rewarded)
        {
            // The reward is raised before the hidden event, so a listener to the latter already
            // knows of it. Closing needs a finished countdown, so no reward is given for an advert
            // cut short.
            var reward = new MediationReward { label = "reward", amount = 1 };
            OnRewardedAdReceivedRewardEvent?.Invoke(unit, reward, info);
            OnRewardedAdHiddenEvent?.Invoke(unit, info);
        }
        else
        {
            OnInterstitialHiddenEvent?.Invoke(unit, info);
        }
    }

    /// <summary>The player clicked the showing advert's body.</summary>
    public static void ClickShowingAdvert()
    {
        if (_showing is not { } showing)
        {
            return;
        }

        // A click only raises the event: the advert stays open and its countdown goes on.
        if (showing.Kind == MediationAdKind.Rewarded)
        {
            OnRewardedAdClickedEvent?.Invoke(showing.Unit, showing.Info);
        }
        else
        {
            OnInterstitialClickedEvent?.Invoke(showing.Unit, showing.Info);
        }
    }

    /// <summary>One frame of real time.</summary>
    internal static void Tick(float realDelta)
    {
        // Stepped before the loads: with a latency of 0.5 s, an InitializeSdk and a load asked for
        // between the same two ticks end in the same Tick, and the load already finds the SDK
        // initialised.
        if (_initRemaining >= 0f)
        {
            _initRemaining -= realDelta;
            if (_initRemaining <= 0f)
            {
                // Back to the idle mark; a remainder of exactly 0 would otherwise pass the check
                // above again and initialise twice.
                _initRemaining = -1f;
                _configuration = new MediationSdkConfiguration();
                OnSdkInitializedEvent?.Invoke(_configuration);
            }
        }

        // Count is read afresh each turn, so a load added by a listener is stepped in this same
        // pass: with 1 s of latency and a 0.02 s frame, 0.98 s is left afterwards.
        for (int i = 0; i < _loads.Count; i++)
        {
            PendingLoad load = _loads[i];
            load.Remaining -= realDelta;
            if (load.Remaining <= 0f)
            {
                // Taken out before Finish, or a listener that loads the same unit again would be
                // turned away by Load's duplicate check. Stepping i back keeps the entry that slid
                // into this place from being skipped.
                _loads.RemoveAt(i);
                i--;
                Finish(load);
            }
        }

        // Once the countdown has run out this block is passed over, so the overlay gets its 0 in
        // the tick that reaches it and the advert then waits for the player.
        if (_showing is { } showing && showing.Remaining > 0f)
        {
            showing.Remaining -= realDelta;
            // Rounded up so that 0 appears only when closing is allowed: 4.2 shows 5 and 0.3 shows
            // 1. A long frame that ends at -1.5 gives 0, not -1.
            Overlay?.SetCountdown((int)MathF.Ceiling(MathF.Max(0f, showing.Remaining)));
            if (showing.Remaining <= 0f && Overlay is null)
            {
                CloseShowingAdvert();
            }
        }

        // Comes last, so a Show made by a load listener earlier in this tick has its result
        // delivered now, while one made by a listener below waits for the next tick.
        if (_notifications.Count > 0)
        {
            _delivering.AddRange(_notifications);
            _notifications.Clear();
            // Each notification stands alone: a listener that throws neither stops the ones behind
            // it nor leaves its batch behind to be delivered again with the next one.
            for (int i = 0; i < _delivering.Count; i++)
            {
                try
                {
                    Deliver(_delivering[i]);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "MediationSdk notification");
                }
            }

            _delivering.Clear();
        }
    }

    /// <summary>Forgets everything, as a fresh process would (tests).</summary>
    internal static void Reset()
    {
        _loads.Clear();
        _ready.Clear();
        _notifications.Clear();
        _runner = null;
        _configuration = null;
        _initRemaining = -1f;
        _showing = null;
        _bannerUnit = null;
        IsBannerShowing = false;
        DebuggerOpenCount = 0;
        SdkKey = null;
        BannerExtras.Clear();
        BannerBackgrounds.Clear();
        Overlay = null;
        // Setting an event to null drops its listeners, so they must subscribe again after a
        // Reset. An event added to this class needs a line here too, or its listeners carry over
        // from one test to the next.
        OnSdkInitializedEvent = null;
        OnInterstitialLoadedEvent = null;
        OnInterstitialLoadFailedEvent = null;
        OnInterstitialDisplayedEvent = null;
        OnInterstitialAdFailedToDisplayEvent = null;
        OnInterstitialClickedEvent = null;
        OnInterstitialHiddenEvent = null;
        OnInterstitialAdRevenuePaidEvent = null;
        OnRewardedAdLoadedEvent = null;
        OnRewardedAdLoadFailedEvent = null;
        OnRewardedAdDisplayedEvent = null;
        OnRewardedAdFailedToDisplayEvent = null;
        OnRewardedAdClickedEvent = null;
        OnRewardedAdHiddenEvent = null;
        OnRewardedAdReceivedRewardEvent = null;
        OnRewardedAdRevenuePaidEvent = null;
        OnBannerAdLoadedEvent = null;
        OnBannerAdLoadFailedEvent = null;
        OnBannerAdClickedEvent = null;
        OnBannerAdExpandedEvent = null;
        OnBannerAdCollapsedEvent = null;
        OnBannerAdRevenuePaidEvent = null;
        OnRewardedInterstitialAdRevenuePaidEvent = null;
        OnCrossPromoAdRevenuePaidEvent = null;
        OnMRecAdRevenuePaidEvent = null;
        OnConsentDialogDismissedEvent = null;
        AdvertCoverChanged = null;
    }

    /// <summary>Raises a revenue notification of one of the six formats (tests, the debugger).</summary>
    internal static void RaiseRevenuePaid(int format, string unit, MediationAdInfo info)
    {
        // A number outside 0 to 4 falls to the last format, so 5 and -1 do the same.
        switch (format)
        {
            case 0: OnInterstitialAdRevenuePaidEvent?.Invoke(unit, info); break;
            case 1: OnBannerAdRevenuePaidEvent?.Invoke(unit, info); break;
            case 2: OnRewardedAdRevenuePaidEvent?.Invoke(unit, info); break;
            case 3: OnRewardedInterstitialAdRevenuePaidEvent?.Invoke(unit, info); break;
            case 4: OnCrossPromoAdRevenuePaidEvent?.Invoke(unit, info); break;
            default: OnMRecAdRevenuePaidEvent?.Invoke(unit, info); break;
        }
    }

    /// <summary>Raises the banner's expanded, collapsed or clicked notification (the overlay, tests).</summary>
    internal static void RaiseBanner(string what)
    {
        // Asks for a current unit, not for a visible banner, so a hidden banner still raises its
        // events.
        if (_bannerUnit is not { } unit)
        {
            return;
        }

        MediationAdInfo info = NewInfo(unit, MediationAdKind.Banner);
        // A word other than the two named counts as a click; the overlay sends "clicked".
        switch (what)
        {
            case "expanded": OnBannerAdExpandedEvent?.Invoke(unit, info); break;
            case "collapsed": OnBannerAdCollapsedEvent?.Invoke(unit, info); break;
            default: OnBannerAdClickedEvent?.Invoke(unit, info); break;
        }
    }

    internal static void RaiseConsentDialogDismissed() => OnConsentDialogDismissedEvent?.Invoke();

    /// <summary>
    /// A null id is looked up as an empty string, just as Load and Show turn it, so the three agree
    /// on the key.
    /// </summary>
    private static bool IsReady(MediationAdKind kind, string? adUnitId) =>
        _ready.ContainsKey(Key(kind, adUnitId ?? string.Empty));

    private static void Load(MediationAdKind kind, string? adUnitId)
    {
        EnsureRunner();
        string unit = adUnitId ?? string.Empty;
        for (int i = 0; i < _loads.Count; i++)
        {
            // Looks at pending loads only. A unit that already has an advert ready may be loaded
            // again, and the new advert replaces the old one if it fills.
            if (_loads[i].Kind == kind && _loads[i].Unit == unit)
            {
                return; // one load per unit at a time, one notification when it ends
            }
        }

        _loads.Add(new PendingLoad(kind, unit, LatencySeconds, MediationBannerPosition.BottomCenter));
    }

    private static void Finish(PendingLoad load)
    {
        float fill = SdkEnvironment.Settings.adFillRate;
        // A rate of 1 or more fills and one of 0 or less does not, both without drawing a random
        // number. In between the draw decides: at 0.8, a draw of 0.79 fills and one of 0.8 does
        // not.
        bool filled = IsInitialized && !string.IsNullOrEmpty(load.Unit) && (fill >= 1f || (fill > 0f && Rng.value < fill));
        string unit = load.Unit;
        if (!filled)
        {
            var error = new MediationErrorInfo(ErrorNoFill, IsInitialized ? (string.IsNullOrEmpty(unit) ? "No ad unit" : "No fill") : "SDK not initialised");
            switch (load.Kind)
            {
                case MediationAdKind.Interstitial: OnInterstitialLoadFailedEvent?.Invoke(unit, error); break;
                case MediationAdKind.Rewarded: OnRewardedAdLoadFailedEvent?.Invoke(unit, error); break;
                default: OnBannerAdLoadFailedEvent?.Invoke(unit, error); break;
            }

            return;
        }

        MediationAdInfo info = NewInfo(unit, load.Kind);
        switch (load.Kind)
        {
            case MediationAdKind.Interstitial:
                // Stored before the event, so a listener may show the advert straight from its
                // loaded handler.
                _ready[Key(load.Kind, unit)] = info;
                OnInterstitialLoadedEvent?.Invoke(unit, info);
                break;
            case MediationAdKind.Rewarded:
                _ready[Key(load.Kind, unit)] = info;
                OnRewardedAdLoadedEvent?.Invoke(unit, info);
                break;
            default:
                if (_bannerUnit != unit)
                {
                    return; // destroyed meanwhile
                }

                IsBannerShowing = true;
                Overlay?.ShowBanner(load.Position);
                OnBannerAdLoadedEvent?.Invoke(unit, info);
                // A banner is paid for as soon as it loads, since it goes on screen in this step;
                // the full-screen kinds are paid for in Deliver.
                OnBannerAdRevenuePaidEvent?.Invoke(unit, info);
                break;
        }
    }

    /// <summary>
    /// Success and failure both come back as a queued notice, so the displayed and failed events
    /// never fire inside this call. Only AdvertCoverChanged is raised at once.
    /// </summary>
    private static void Show(MediationAdKind kind, string? adUnitId, string? placement)
    {
        EnsureRunner();
        string unit = adUnitId ?? string.Empty;
        (MediationAdKind, string) key = Key(kind, unit);
        // The look-up runs first, so info is null exactly when nothing was ready, and that picks
        // the error below: a unit without an advert gets ErrorNotReady even while another advert
        // is showing.
        if (!_ready.TryGetValue(key, out MediationAdInfo? info) || _showing is not null || SdkEnvironment.Settings.adDisplayFails)
        {
            var error = new MediationErrorInfo(info is null ? ErrorNotReady : ErrorDisplayFailed, info is null ? "Ad not ready" : "Display failed");
            MediationAdInfo failed = info ?? NewInfo(unit, kind);
            // A failed attempt uses up the ready advert as well, so the unit has to be loaded
            // again before the next try.
            _ready.Remove(key);
            _notifications.Add(new Notice(kind, unit, failed, error));
            return;
        }

        // An advert is good for one showing: IsReady turns false here and stays so until a new
        // load fills.
        _ready.Remove(key);
        info.placement = placement;
        // One advert shows at a time, so its record is reused (closing copies out what it reports).
        Showing showing = _showingRecord;
        showing.Kind = kind;
        showing.Unit = unit;
        showing.Info = info;
        showing.Remaining = SdkEnvironment.Settings.adCountdownSeconds;
        // Set before the overlay and the cover listeners are called, so IsShowingAdvert already
        // reads true for them.
        _showing = showing;
        Overlay?.ShowAdvert(kind, CloseShowingAdvert);
        // Sent at once so the number stands there before the first Tick. It has to follow
        // ShowAdvert, which resets the number the view remembers.
        Overlay?.SetCountdown((int)MathF.Ceiling(showing.Remaining));
        AdvertCoverChanged?.Invoke(true);
        _notifications.Add(new Notice(kind, unit, info, null));
    }

    private static void Deliver(in Notice notice)
    {
        // The error alone tells the two outcomes apart. A notice without one raises displayed
        // first and revenue right after it, so revenue is never reported for an advert that failed
        // to display.
        if (notice.Error is { } error)
        {
            if (notice.Kind == MediationAdKind.Rewarded)
            {
                OnRewardedAdFailedToDisplayEvent?.Invoke(notice.Unit, error, notice.Info);
            }
            else
            {
                OnInterstitialAdFailedToDisplayEvent?.Invoke(notice.Unit, error, notice.Info);
            }
        }
        else if (notice.Kind == MediationAdKind.Rewarded)
        {
            OnRewardedAdDisplayedEvent?.Invoke(notice.Unit, notice.Info);
            OnRewardedAdRevenuePaidEvent?.Invoke(notice.Unit, notice.Info);
        }
        else
        {
            OnInterstitialDisplayedEvent?.Invoke(notice.Unit, notice.Info);
            OnInterstitialAdRevenuePaidEvent?.Invoke(notice.Unit, notice.Info);
        }
    }

    private static void HideBannerView()
    {
        // The flag keeps the overlay from being told to hide a banner that is still loading or
        // already hidden.
        if (IsBannerShowing)
        {
            IsBannerShowing = false;
            Overlay?.HideBanner();
        }
    }

    private static MediationAdInfo NewInfo(string unit, MediationAdKind kind)
    {
        _creativeCounter++;
        return new MediationAdInfo
        {
            adUnitIdentifier = unit,
            networkName = NetworkName,
            creativeIdentifier = "test-creative-" + _creativeCounter,
            // Made-up test revenue in the magnitudes real impressions pay.
            revenue = kind switch
            {
                MediationAdKind.Rewarded => 0.000025,
                MediationAdKind.Interstitial => 0.000012,
                _ => 0.0000015,
            },
        };
    }

    /// <summary>
    /// Tuples compare by value, so a key built anew for each look-up finds the entry stored under
    /// an equal kind and unit.
    /// </summary>
    private static (MediationAdKind, string) Key(MediationAdKind kind, string unit) => (kind, unit);

    private static void EnsureRunner()
    {
        // Called by each entry point that starts something Tick must finish. One living runner is
        // enough; a second would step the countdowns twice per frame.
        if (EngineObject.Alive(_runner))
        {
            return;
        }

        var obj = new GameObject("MediationSdk");
        _runner = obj.AddComponent<MediationSdkRunner>();
        EngineObject.DontDestroyOnLoad(obj);
    }

    /// <summary>
    /// A class, so that Tick can lower Remaining on the very object the list holds; with a struct
    /// it would lower a copy and the load would never end.
    /// </summary>
    private sealed class PendingLoad
    {
        public PendingLoad(MediationAdKind kind, string unit, float remaining, MediationBannerPosition position)
        {
            Kind = kind;
            Unit = unit;
            Remaining = remaining;
            Position = position;
        }

        public MediationAdKind Kind { get; }

        public string Unit { get; }

        public float Remaining { get; set; }

        public MediationBannerPosition Position { get; }
    }

    private sealed class Showing
    {
        public MediationAdKind Kind { get; set; }

        public string Unit { get; set; } = string.Empty;

        /// <summary>
        /// Show fills this before _showing points at the record, so code that goes through _showing
        /// does not meet the initial null.
        /// </summary>
        public MediationAdInfo Info { get; set; } = null!;

        public float Remaining { get; set; }
    }

    /// <summary>A display (no error) or a failure to display, waiting for the next tick.</summary>
    private readonly record struct Notice(MediationAdKind Kind, string Unit, MediationAdInfo Info, MediationErrorInfo? Error);
}
