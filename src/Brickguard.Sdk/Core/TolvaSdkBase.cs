/*
 * Runs the SDK's start-up as one routine, then carries advert calls to the mediation layer and its
 * notifications back. InitializeTolvaSdk starts the routine: mediation first, then the tracking
 * step, attribution with analytics, the metadata cache, and last the ready event and the caller's
 * callback. The ad unit ids chosen during mediation start-up are shared by the load, show and
 * analytics methods, so those calls belong after it. Once mediation is up, Subscribe attaches the
 * private handlers that raise the static events and record analytics ad events. Apart from the
 * advertising id and the timestamp, the metadata getters answer from fields filled near the end of
 * start-up.
 */
using System.Collections;
using Brickguard.Engine;
using Brickguard.Sdk.Ads;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Core;

/// <summary>
/// The one SDK service: brings up the ad-mediation, attribution and analytics SDKs, caches the
/// device metadata, talks to the mediation layer for every advert kind and turns its notifications
/// into the static events the facade listens to.
/// </summary>
public sealed class TolvaSdkBase : TolvaSdkLazySingleton<TolvaSdkBase>
{
    /// <summary>
    /// SendFirstLaunchEvent reads this key with a default of -1, so a missing entry means not sent
    /// and any other stored number means sent. Renaming it would make existing installs send the
    /// event again.
    /// </summary>
    public const string FirstLaunchPreferenceKey = "TOLVASDK_ADJUST_EVENT_FIRST_LAUNCH";
    /// <summary>
    /// What GetAndroidAdvertisingID returns on each call, so the cached advertising id and the one
    /// METADATA_GetAdvertisingId hands out are both this value.
    /// </summary>
    public const string UnknownAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>The ad-network name every analytics ad event carries.</summary>
    public const string _analyticsAdSdkName = "mediation";

    /// <summary>
    /// True from InitializeTolvaSdk until the metadata callback, where it swaps with the flag
    /// below; either one being true turns a further InitializeTolvaSdk call away.
    /// </summary>
    private bool _tolvaSdkInitializationStarted;
    private bool _tolvaSdkInitialized;
    /// <summary>
    /// Kept from the accepted InitializeTolvaSdk call, invoked when start-up ends and then cleared,
    /// which also lets go of whatever the callback captured.
    /// </summary>
    private Action? _tolvaSdkOnInit;
    private bool _monetizationSdkInitializationStarted;
    private bool _monetizationSdkInitialized;
    /// <summary>
    /// The three ad unit ids stay null until InitializeMonetizationSdk picks the fake or the
    /// Android set; requests, shows and analytics ad events read them from here.
    /// </summary>
    private string? _monetizationSdkBannerAdUnitId;
    private string? _monetizationSdkInterstitialAdUnitId;
    private string? _monetizationSdkRewardedAdUnitId;
    /// <summary>
    /// Loading and loaded are the pair GDPR_Load checks: either one blocks a further request. The
    /// failed, shown and dismissed handlers clear both, so a new request can pass.
    /// </summary>
    private bool _gdprLoading;
    private bool _gdprLoaded;
    private bool _gdprShowing;
    private bool _gdprShowed;
    private bool _attShowing;
    private bool _attShowed;
    private bool _attributionSdkInitializationStarted;
    private bool _attributionSdkInitialized;
    /// <summary>
    /// Start of the snapshot filled by METADATA_CacheMetadata; null until then, so a getter called
    /// before start-up has reached that step returns null.
    /// </summary>
    private string? _metadataOperatingSystem;
    private string? _metadataDeviceUniqueIdentifier;
    private string? _metadataDeviceName;
    private string? _metadataDeviceModel;
    private string? _metadataAdvertisingId;
    private string? _metadataLanguage;
    private string? _metadataAppVersion;
    private string? _metadataBundleId;
    private string? _metadataTimezoneOffset;
    /// <summary>
    /// The timestamp at the moment of generation, as text rather than a random id; two ids made at
    /// the same Utils.Timestamp value are equal.
    /// </summary>
    private string? _metadataSessionId;
    private AttributionRecord? _metadataAttribution;
    /// <summary>
    /// Stays at the default 0 until the metadata is cached.
    /// </summary>
    private int _metadataAttributionATTStatus;
    /// <summary>
    /// Mirrors whether the mediation handlers are attached, so Subscribe can ignore a call that
    /// would change nothing.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// Every event starts with the do-nothing handler so it can be raised without a null check;
    /// removing the last real listener still leaves that handler in place. During start-up the
    /// order is monetization, attribution, then the whole SDK.
    /// </summary>
    public static event Action INIT_OnMonetizationSdkReady = Nothing;
    public static event Action INIT_OnAttributionSdkReady = Nothing;
    public static event Action INIT_OnTolvaSdkReady = Nothing;

    /// <summary>Kept for listeners that want impression revenue; nothing raises it.</summary>
    public static event Action<string, MediationAdInfo> ILRD_OnAdReveneuPaid = Nothing;

    /// <summary>
    /// The banner events are raised from the handlers Subscribe attaches, before any matching
    /// analytics event is recorded.
    /// </summary>
    public static event Action BANNER_OnLoadSuccess = Nothing;
    /// <summary>
    /// The error is nullable by its type, so listeners must check it before reading its message.
    /// </summary>
    public static event Action<MediationErrorInfo?> BANNER_OnLoadFail = Nothing;
    public static event Action BANNER_OnCollapse = Nothing;
    public static event Action BANNER_OnExpand = Nothing;
    public static event Action BANNER_OnClick = Nothing;
    public static event Action INTERSTITIAL_OnLoadSuccess = Nothing;
    public static event Action<MediationErrorInfo?> INTERSTITIAL_OnLoadFail = Nothing;
    public static event Action INTERSTITIAL_OnDismiss = Nothing;
    public static event Action INTERSTITIAL_OnClick = Nothing;
    public static event Action INTERSTITIAL_OnShow = Nothing;
    /// <summary>
    /// Raised when an interstitial fails to display, through OnInterstitialExpiredEvent; the error
    /// is not passed on to listeners.
    /// </summary>
    public static event Action INTERSTITIAL_OnExpire = Nothing;
    public static event Action REWARDED_OnLoadSuccess = Nothing;
    public static event Action<MediationErrorInfo?> REWARDED_OnLoadFail = Nothing;
    /// <summary>
    /// Kept apart from the load failure above: this one follows a failed display, so a listener can
    /// tell that an advert had been loaded but was not shown.
    /// </summary>
    public static event Action<MediationErrorInfo?> REWARDED_OnShowFail = Nothing;
    public static event Action REWARDED_OnClose = Nothing;
    /// <summary>
    /// The event to grant the reward on: it carries the mediation layer's reward, while
    /// REWARDED_OnShow says only that the advert was displayed.
    /// </summary>
    public static event Action<MediationReward, MediationAdInfo> REWARDED_OnReward = Nothing;
    public static event Action REWARDED_OnClick = Nothing;
    public static event Action REWARDED_OnShow = Nothing;
    public static event Action REWARDED_OnExpire = Nothing;

    /// <summary>
    /// Still false while the ready listeners and the start-up callback run; it turns true once they
    /// have returned.
    /// </summary>
    internal bool IsInitialized => _tolvaSdkInitialized;

    /// <summary>
    /// Goes back to false when start-up ends, so it means "in progress", not "has ever been
    /// started".
    /// </summary>
    internal bool IsInitializationStarted => _tolvaSdkInitializationStarted;

    /// <summary>
    /// Already true when INIT_OnMonetizationSdkReady is raised, well before the SDK as a whole
    /// counts as initialised.
    /// </summary>
    internal bool IsMonetizationSdkInitialized => _monetizationSdkInitialized;

    internal string? InterstitialAdUnitId => _monetizationSdkInterstitialAdUnitId;

    internal string? RewardedAdUnitId => _monetizationSdkRewardedAdUnitId;

    internal string? BannerAdUnitId => _monetizationSdkBannerAdUnitId;

    internal bool GdprLoading => _gdprLoading;

    internal bool GdprLoaded => _gdprLoaded;

    internal bool GdprShowing => _gdprShowing;

    internal bool GdprShowed => _gdprShowed;

    internal bool AttShowed => _attShowed;

    // ---- lifecycle

    protected override void InitImpl() => Log("TolvaSdkBase.InitImpl", false);

    protected override void OnEnable()
    {
        Log("TolvaSdkBase.OnEnable", false);
        // Enabling before mediation is ready attaches nothing. OnSdkInitializedEvent calls this
        // method again once the flag is set, and that call subscribes.
        if (!_monetizationSdkInitialized)
        {
            Log("TolvaSdkBase.OnEnable return _monetizationSdkInitialized: " + Bool(_monetizationSdkInitialized), true);
            return;
        }

        Log("TolvaSdkBase.OnEnable subscribing to 3rd party SDK events, scene: " + SceneManager.GetActiveScene().name, false);
        Subscribe(true);
    }

    protected override void OnDisable()
    {
        Log("TolvaSdkBase.OnDisable", false);
        // Before mediation is ready no handler has been attached, so there is nothing to remove.
        if (!_monetizationSdkInitialized)
        {
            Log("TolvaSdkBase.OnDisable return _monetizationSdkInitialized: " + Bool(_monetizationSdkInitialized), true);
            return;
        }

        Log("TolvaSdkBase.OnDisable unsubscribing from 3rd party SDK events, scene: " + SceneManager.GetActiveScene().name, false);
        Subscribe(false);
    }

    // ---- start-up

    public void InitializeTolvaSdk(Action? onTolvaSdkInitialized)
    {
        Log("TolvaSdkBase.InitializeTolvaSdk", false);
        // A second call is dropped together with its callback, which is neither stored nor
        // invoked, whether start-up is still running or already done.
        if (_tolvaSdkInitialized || _tolvaSdkInitializationStarted)
        {
            Log("TolvaSdkBase.InitializeTolvaSdk return _tolvaSdkInitialized: " + Bool(_tolvaSdkInitialized) + " , _tolvaSdkInitializationStarted: " + Bool(_tolvaSdkInitializationStarted), true);
            return;
        }

        // The flag and the callback are set before the routine starts, so they are in place
        // however early the runner executes its first step.
        _tolvaSdkInitializationStarted = true;
        _tolvaSdkOnInit = onTolvaSdkInitialized;
        Log("TolvaSdkBase.InitializeTolvaSdk starting coroutine InitializeTolvaSdkInternal", false);
        StartRoutine(InitializeTolvaSdkInternal());
    }

    /// <summary>
    /// Guards the first-launch attribution event with a stored flag: the flag is checked first and
    /// written after the event has been handed over, so later launches return early.
    /// </summary>
    public void SendFirstLaunchEvent()
    {
        bool isEventSent = SdkEnvironment.Preferences.GetInt(FirstLaunchPreferenceKey, -1) != -1;
        Log("TolvaSdkBase.SendFirstLaunchEvent isEventSent: " + Bool(isEventSent), false);
        if (isEventSent)
        {
            return;
        }

        string? token = TolvaSdkData.adjust_eventFirstLaunchToken;
        Log("TolvaSdkBase.SendFirstLaunchEvent token: " + token, false);
        // Without a token nothing is sent and the flag stays unset, so a later launch with a token
        // configured still sends the event.
        if (string.IsNullOrEmpty(token))
        {
            return;
        }

        Log("TolvaSdkBase.SendFirstLaunchEvent sending event", false);
        AttributionSdk.TrackEvent(token);
        // Written after TrackEvent, so an exception there leaves the flag unset. Save follows at
        // once, so the mark does not depend on some later save.
        SdkEnvironment.Preferences.SetInt(FirstLaunchPreferenceKey, 1);
        SdkEnvironment.Preferences.Save();
        Log("TolvaSdkBase.SendFirstLaunchEvent event sent", false);
    }

    /// <summary>
    /// The default unit is the banner's; the result is null before monetization start-up has chosen
    /// the ids.
    /// </summary>
    public string? MONETIZATION_DefaultAdUnitId()
    {
        Log("TolvaSdkBase.MONETIZATION_DefaultAdUnitId ad unit: " + _monetizationSdkBannerAdUnitId, false);
        return _monetizationSdkBannerAdUnitId;
    }

    /// <summary>
    /// Formats the current timestamp with the invariant culture, so the text does not vary with the
    /// machine's settings. METADATA_CacheMetadata calls this, so caching again also begins a new
    /// session id.
    /// </summary>
    public void METADATA_GenetateNewSessionId() =>
        _metadataSessionId = Utils.Timestamp().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs from start to finish within the call and invokes the callback before returning.
    /// Start-up calls it after attribution has started, because it takes the attribution record and
    /// tracking status as they stand at that moment.
    /// </summary>
    public void METADATA_CacheMetadata(Action? onComplete)
    {
        Log("TolvaSdkBase.METADATA_CacheMetadata", false);
        SdkDeviceInfo device = SdkEnvironment.Device();
        _metadataOperatingSystem = device.operatingSystem;
        _metadataDeviceUniqueIdentifier = device.deviceUniqueIdentifier;
        _metadataDeviceName = device.deviceName;
        _metadataDeviceModel = device.deviceModel;
        _metadataLanguage = Utils.GetISOCODE(device.systemLanguage);
        _metadataAppVersion = device.appVersion;
        _metadataBundleId = device.bundleId;
        _metadataTimezoneOffset = Utils.GetTimeZoneOffset();
        METADATA_GenetateNewSessionId();
        // A missing record becomes an empty one, so METADATA_GetAttribution gives a non-null
        // result once caching is done.
        _metadataAttribution = AttributionSdk.GetAttribution() ?? new AttributionRecord();
        _metadataAttributionATTStatus = AttributionSdk.GetAppTrackingAuthorizationStatus();
        Log("TolvaSdkBase.METADATA_CacheMetadata invoking GetAndroidAdvertisingID", false);
        _metadataAdvertisingId = GetAndroidAdvertisingID();
        Log("TolvaSdkBase.METADATA_CacheMetadata adid: " + IdForLog(_metadataAdvertisingId), false);
        onComplete?.Invoke();
    }

    /// <summary>The desktop has no advertising-id service: always the id of an unreadable one.</summary>
    public static string GetAndroidAdvertisingID() => UnknownAdvertisingId;

    // ---- consent and tracking (this build shows no dialog and no prompt)

    public bool GDPR_Status()
    {
        // A constant answer; GDPR_StatusDetailed is the method that asks the mediation layer.
        Log("TolvaSdkBase.GDPR_Status result: False", false);
        return false;
    }

    /// <summary>
    /// Reads the mediation configuration at each call instead of caching it, and lets
    /// MapConsentDialogState throw when the state is outside 0 to 2.
    /// </summary>
    public TolvaSdkGdprConsentStatusEnum GDPR_StatusDetailed()
    {
        TolvaSdkGdprConsentStatusEnum result = MapConsentDialogState((int)MediationSdk.GetConfiguration().consentDialogState);
        Log("TolvaSdkBase.GDPR_StatusDetailed result: " + result, false);
        return result;
    }

    /// <summary>
    /// A constant true, which start-up passes on as the advertiser-tracking setting.
    /// </summary>
    public bool ATT_Status()
    {
        Log("TolvaSdkBase.ATT_Status result: True", false);
        return true;
    }

    public TolvaSdkAdTrackingTransparencyStatusEnum ATT_StatusDetailed()
    {
        Log("TolvaSdkBase.ATT_StatusDetailed result: Authorized", false);
        return TolvaSdkAdTrackingTransparencyStatusEnum.Authorized;
    }

    /// <summary>
    /// State 1 maps to Consented and 2 to Denied. Any number outside 0 to 2, say 3, throws instead
    /// of passing for Unknown, so a new mediation state must be given an arm here first.
    /// </summary>
    internal static TolvaSdkGdprConsentStatusEnum MapConsentDialogState(int state) => state switch
    {
        0 => TolvaSdkGdprConsentStatusEnum.Unknown,
        1 => TolvaSdkGdprConsentStatusEnum.Consented,
        2 => TolvaSdkGdprConsentStatusEnum.Denied,
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown consent dialog state."),
    };

    internal bool GDPR_ShouldShow()
    {
        Log("TolvaSdkBase.GDPR_ShouldShow result: False", false);
        return false;
    }

    internal void GDPR_Load()
    {
        Log("TolvaSdkBase.GDPR_Load", false);
        if (_gdprLoading || _gdprLoaded)
        {
            Log("TolvaSdkBase.GDPR_Load return _gdprLoading: " + Bool(_gdprLoading) + " , _gdprLoaded: " + Bool(_gdprLoaded), true);
            return;
        }

        _gdprLoading = true;
        Log("TolvaSdkBase.GDPR_Load requesting consent dialog", false);
    }

    internal bool GDPR_IsReady()
    {
        Log("TolvaSdkBase.GDPR_IsReady result: " + Bool(_gdprLoaded), false);
        return _gdprLoaded;
    }

    internal void GDPR_Show()
    {
    }

    /// <summary>
    /// Start-up consults this before running ATT_Show; with a constant false it goes straight on to
    /// the tracking setting.
    /// </summary>
    internal bool ATT_ShouldShow()
    {
        Log("TolvaSdkBase.ATT_ShouldShow result: False", false);
        return false;
    }

    /// <summary>
    /// An iterator, so calling it does nothing until a routine runner steps through it. It has no
    /// waiting yield: one step marks the prompt as shown, and a later run ends at the guard.
    /// </summary>
    internal IEnumerator ATT_Show()
    {
        Log("TolvaSdkBase.ATT_Show", false);
        if (_attShowing || _attShowed)
        {
            Log("TolvaSdkBase.ATT_Show yield break _attShowing: " + Bool(_attShowing) + " , _attShowed: " + Bool(_attShowed), true);
            yield break;
        }

        _attShowing = false;
        _attShowed = true;
        Log("TolvaSdkBase.ATT_Show _attShowed", false);
    }

    internal void OnConsentDialogLoadedEvent()
    {
        Log("TolvaSdkBase.OnConsentDialogLoadedEvent", false);
        _gdprLoading = false;
        _gdprLoaded = true;
    }

    internal void OnConsentDialogFailedEvent(string message)
    {
        Log("TolvaSdkBase.OnConsentDialogFailedEvent message: " + message, false);
        _gdprLoading = false;
        _gdprLoaded = false;
    }

    /// <summary>
    /// A dialog that has been shown is used up: loaded goes back to false, so GDPR_IsReady answers
    /// false until another load completes.
    /// </summary>
    internal void OnConsentDialogShownEvent()
    {
        Log("TolvaSdkBase.OnConsentDialogShownEvent", false);
        _gdprLoading = false;
        _gdprLoaded = false;
        _gdprShowing = false;
        _gdprShowed = true;
    }

    /// <summary>
    /// Clears the shown mark as well, so after a dismissal the four consent flags are back at their
    /// starting values.
    /// </summary>
    internal void OnConsentDialogDismissedEvent()
    {
        Log("TolvaSdkBase.OnConsentDialogDismissedEvent", false);
        _gdprLoading = false;
        _gdprLoaded = false;
        _gdprShowing = false;
        _gdprShowed = false;
    }

    internal void OnConsentStatusChangedEvent(TolvaSdkGdprConsentStatusEnum oldConsent, TolvaSdkGdprConsentStatusEnum newConsent, bool canCollectPersonalInfo) =>
        Log("TolvaSdkBase.OnConsentStatusChangedEvent oldConsent: " + oldConsent + " , newConsent: " + newConsent + " , canCollectPersonalInfo: " + Bool(canCollectPersonalInfo), false);

    // ---- analytics and metadata

    public void ANALYTICS_LevelStart(string level) => AnalyticsSdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, level);

    public void ANALYTICS_LevelComplete(string level) => AnalyticsSdk.AddProgressionEvent(AnalyticsProgressionStatus.Complete, level);

    public void ANALYTICS_LevelFail(string level) => AnalyticsSdk.AddProgressionEvent(AnalyticsProgressionStatus.Fail, level);

    public void ANALYTICS_CustomEvent(string key, float value)
    {
        // NaN stands for "no value": the event is then recorded without one, whereas 0 is recorded
        // as a real value. IsNaN is needed because NaN compares unequal even to itself.
        if (float.IsNaN(value))
        {
            AnalyticsSdk.AddDesignEvent(key);
        }
        else
        {
            AnalyticsSdk.AddDesignEvent(key, value);
        }
    }

    public string? METADATA_GetOperatingSystem() => Result("TolvaSdkBase.METADATA_GetOperatingSystem result: ", _metadataOperatingSystem);

    /// <summary>
    /// Logs through IdForLog, unlike the getters that use Result, because this value identifies the
    /// device; the caller still receives it in full.
    /// </summary>
    public string? METADATA_GetDeviceUniqueIdentifier()
    {
        Log("TolvaSdkBase.METADATA_GetDeviceUniqueIdentifier result: " + IdForLog(_metadataDeviceUniqueIdentifier), false);
        return _metadataDeviceUniqueIdentifier;
    }

    public string? METADATA_GetDeviceName() => Result("TolvaSdkBase.METADATA_GetDeviceName result: ", _metadataDeviceName);

    public string? METADATA_GetDeviceModel() => Result("TolvaSdkBase.METADATA_GetDeviceModel result: ", _metadataDeviceModel);

    /// <summary>
    /// Fetches the id again and overwrites the cached one, so it works before
    /// METADATA_CacheMetadata has run and does not return null.
    /// </summary>
    public string METADATA_GetAdvertisingId()
    {
        Log("TolvaSdkBase.METADATA_CacheMetadata invoking GetAndroidAdvertisingID", false);
        string id = GetAndroidAdvertisingID();
        _metadataAdvertisingId = id;
        Log("TolvaSdkBase.METADATA_CacheMetadata adid: " + IdForLog(id), false);
        Log("TolvaSdkBase.METADATA_GetAdvertisingId result: " + IdForLog(id), false);
        return id;
    }

    public string? METADATA_GetLanguage() => Result("TolvaSdkBase.METADATA_GetLanguage result: ", _metadataLanguage);

    /// <summary>
    /// Read from the clock helper at each call, unlike the cached values around it.
    /// </summary>
    public long METADATA_GetTimestamp()
    {
        long now = Utils.Timestamp();
        Log("TolvaSdkBase.METADATA_GetTime result: " + now, false);
        return now;
    }

    public string? METADATA_GetAppVersion() => Result("TolvaSdkBase.METADATA_GetAppVersion result: ", _metadataAppVersion);

    public string? METADATA_GetBundleId() => Result("TolvaSdkBase.METADATA_GetBundleId result: ", _metadataBundleId);

    public string? METADATA_GetTimezoneOffset() => Result("TolvaSdkBase.METADATA_GetTimezoneOffset result: ", _metadataTimezoneOffset);

    public string? METADATA_GetSessionId() => Result("TolvaSdkBase.METADATA_GetSessionId result: ", _metadataSessionId);

    /// <summary>
    /// Null until the metadata is cached; from then on it is the record taken at that time, and a
    /// fresh one needs another METADATA_CacheMetadata call.
    /// </summary>
    public AttributionRecord? METADATA_GetAttribution()
    {
        Log("TolvaSdkBase.METADATA_GetAttribution result: " + _metadataAttribution, false);
        return _metadataAttribution;
    }

    public int METADATA_GetAttributionATTStatus()
    {
        Log("TolvaSdkBase.METADATA_GetAttributionATTStatus result: " + _metadataAttributionATTStatus, false);
        return _metadataAttributionATTStatus;
    }

    /// <summary>
    /// Read from TolvaSdkData at each call, so it does not depend on start-up having cached
    /// anything.
    /// </summary>
    public string? EVENTDATA_GetDeveloperId()
    {
        Log("TolvaSdk.EVENTDATA_GetDeveloperId: " + TolvaSdkData.aws_developer_id, false);
        return TolvaSdkData.aws_developer_id;
    }

    public string? EVENTDATA_GetGameId()
    {
        Log("TolvaSdk.EVENTDATA_GetGameId: " + TolvaSdkData.aws_game_id, false);
        return TolvaSdkData.aws_game_id;
    }

    public void RATING_Rate()
    {
        // Puts the bundle id where the template has $0: "rate?id=$0" with bundle a.b.c gives
        // "rate?id=a.b.c". The device is asked directly rather than through the metadata cache, so
        // this works before start-up. A null template is treated as empty text so that Replace can
        // run.
        string uri = (TolvaSdkData.android_ratingUri ?? string.Empty).Replace("$0", SdkEnvironment.Device().bundleId, StringComparison.Ordinal);
        Log("TolvaSdkBase.RATING_Rate uri: " + uri, false);
        SdkEnvironment.OpenUrl(uri);
    }

    // ---- interstitial

    public bool INTERSTITIAL_Ready()
    {
        // Asks the mediation layer each time and remembers nothing here, so the answer can be
        // outdated by the time a caller acts on it; INTERSTITIAL_Show therefore asks again.
        bool ready = MediationSdk.IsInterstitialReady(_monetizationSdkInterstitialAdUnitId);
        Log("TolvaSdkBase.INTERSTITIAL_Ready result: ", Bool(ready), false);
        return ready;
    }

    public void INTERSTITIAL_Load(string? keywords, string? userKeywords)
    {
        Log("TolvaSdkBase.INTERSTITIAL_Load", false);
        // An advert that is already waiting is kept: this call then makes no second request and
        // records no Request event in analytics.
        if (INTERSTITIAL_Ready())
        {
            Log("TolvaSdkBase.INTERSTITIAL_Load return INTERSTITIAL_Ready() is already true", true);
            return;
        }

        Log("TolvaSdkBase.INTERSTITIAL_Load requesting interstitial ad unit: ", _monetizationSdkInterstitialAdUnitId, false);
        MediationSdk.LoadInterstitial(_monetizationSdkInterstitialAdUnitId);
        // Counts the request itself; the outcome is recorded separately by
        // OnInterstitialLoadedEvent or OnInterstitialFailedEvent.
        AdEvent(AnalyticsAdAction.Request, AnalyticsAdType.Interstitial);
    }

    public void INTERSTITIAL_Show()
    {
        Log("TolvaSdkBase.INTERSTITIAL_Show", false);
        // Nothing is queued when no advert is ready: the call ends without raising an event, so a
        // caller that waits for an outcome should check INTERSTITIAL_Ready first.
        if (!INTERSTITIAL_Ready())
        {
            Log("TolvaSdkBase.INTERSTITIAL_Show return INTERSTITIAL_Ready() is false", true);
            return;
        }

        Log("TolvaSdkBase.INTERSTITIAL_Show showing interstitial ad unit: ", _monetizationSdkInterstitialAdUnitId, false);
        MediationSdk.ShowInterstitial(_monetizationSdkInterstitialAdUnitId);
    }

    public void INTERSTITIAL_Destroy() => Log("TolvaSdkBase.INTERSTITIAL_Destroy", false);

    // ---- rewarded

    public bool REWARDED_Ready()
    {
        bool ready = MediationSdk.IsRewardedAdReady(_monetizationSdkRewardedAdUnitId);
        Log("TolvaSdkBase.REWARDED_Ready result: ", Bool(ready), false);
        return ready;
    }

    public void REWARDED_Load(string? keywords, string? userKeywords)
    {
        Log("TolvaSdkBase.REWARDED_Load", false);
        // Same rule as for interstitials, but judged per kind: a ready rewarded advert does not
        // hold back an interstitial load, nor the other way round.
        if (REWARDED_Ready())
        {
            Log("TolvaSdkBase.REWARDED_Load return REWARDED_Ready() is already true", true);
            return;
        }

        Log("TolvaSdkBase.REWARDED_Load requesting rewarded ad unit: ", _monetizationSdkRewardedAdUnitId, false);
        MediationSdk.LoadRewardedAd(_monetizationSdkRewardedAdUnitId);
        AdEvent(AnalyticsAdAction.Request, AnalyticsAdType.RewardedVideo);
    }

    public void REWARDED_Show()
    {
        Log("TolvaSdkBase.REWARDED_Show", false);
        // Ends without raising REWARDED_OnShowFail, which is kept for failures the mediation layer
        // reports after a real attempt.
        if (!REWARDED_Ready())
        {
            Log("TolvaSdkBase.REWARDED_Show return REWARDED_Ready() is false", true);
            return;
        }

        Log("TolvaSdkBase.REWARDED_Show selecting reward for ad unit: ", _monetizationSdkRewardedAdUnitId, false);
        Log("TolvaSdkBase.REWARDED_Show showing rewarded ad unit: ", _monetizationSdkRewardedAdUnitId, false);
        // Returns no result: display, failure and reward come back through the OnRewardedVideo
        // handlers, so code after this call must not assume the advert was watched.
        MediationSdk.ShowRewardedAd(_monetizationSdkRewardedAdUnitId);
    }

    // ---- banner

    public void BANNER_Load(TolvaSdkBannerAdPositionEnum position, string? keywords, string? userDataKeywords)
    {
        Log("TolvaSdkBase.BANNER_Load", false);
        // Mapped name by name rather than cast, so the two enums need not share numbers. A value
        // outside the enum, say 7, throws here, before any banner call has been made.
        MediationBannerPosition mapped = position switch
        {
            TolvaSdkBannerAdPositionEnum.TopLeft => MediationBannerPosition.TopLeft,
            TolvaSdkBannerAdPositionEnum.TopCenter => MediationBannerPosition.TopCenter,
            TolvaSdkBannerAdPositionEnum.TopRight => MediationBannerPosition.TopRight,
            TolvaSdkBannerAdPositionEnum.Centered => MediationBannerPosition.Centered,
            TolvaSdkBannerAdPositionEnum.BottomLeft => MediationBannerPosition.BottomLeft,
            TolvaSdkBannerAdPositionEnum.BottomCenter => MediationBannerPosition.BottomCenter,
            TolvaSdkBannerAdPositionEnum.BottomRight => MediationBannerPosition.BottomRight,
            _ => throw new ArgumentOutOfRangeException(nameof(position), position, "Not a banner position."),
        };
        Log("TolvaSdkBase.BANNER_Load requesting banner ad unit: " + _monetizationSdkBannerAdUnitId + " position: " + mapped, false);
        // Both settings go in before CreateBanner so that they are in place when the banner is
        // made: adaptive banners off, and an opaque white background.
        MediationSdk.SetBannerExtraParameter(_monetizationSdkBannerAdUnitId, "adaptive_banner", "false");
        MediationSdk.SetBannerBackgroundColor(_monetizationSdkBannerAdUnitId, new Color(1f, 1f, 1f, 1f));
        MediationSdk.CreateBanner(_monetizationSdkBannerAdUnitId, mapped);
        AdEvent(AnalyticsAdAction.Request, AnalyticsAdType.Banner);
    }

    public void BANNER_Show() => Log("TolvaSdkBase.BANNER_Show", false);

    public void BANNER_Hide()
    {
        Log("TolvaSdkBase.BANNER_Hide", false);
        MediationSdk.HideBanner(_monetizationSdkBannerAdUnitId);
    }

    /// <summary>The banner refreshes itself in the mediation layer; the routine only marks the rhythm.</summary>
    public void BANNER_Refresh(string? keywords, string? userDataKeywords)
    {
    }

    /// <summary>
    /// OnAdFailedEvent calls this too, so it can run for a banner whose load failed and not just
    /// for one on screen. A later BANNER_Load creates a new banner.
    /// </summary>
    public void BANNER_Destroy()
    {
        Log("TolvaSdkBase.BANNER_Destroy", false);
        MediationSdk.DestroyBanner(_monetizationSdkBannerAdUnitId);
    }

    /// <summary>Forgets the events' listeners, as a fresh process would (tests).</summary>
    internal static void ResetEvents()
    {
        // Assigning the event, which its own class may do, drops all its listeners at once. The
        // do-nothing handler goes in instead of null because the raising code calls events
        // directly. An event added to this class needs a line here too, or its listeners survive
        // SdkRun.Reset.
        INIT_OnMonetizationSdkReady = Nothing;
        INIT_OnAttributionSdkReady = Nothing;
        INIT_OnTolvaSdkReady = Nothing;
        ILRD_OnAdReveneuPaid = Nothing;
        BANNER_OnLoadSuccess = Nothing;
        BANNER_OnLoadFail = Nothing;
        BANNER_OnCollapse = Nothing;
        BANNER_OnExpand = Nothing;
        BANNER_OnClick = Nothing;
        INTERSTITIAL_OnLoadSuccess = Nothing;
        INTERSTITIAL_OnLoadFail = Nothing;
        INTERSTITIAL_OnDismiss = Nothing;
        INTERSTITIAL_OnClick = Nothing;
        INTERSTITIAL_OnShow = Nothing;
        INTERSTITIAL_OnExpire = Nothing;
        REWARDED_OnLoadSuccess = Nothing;
        REWARDED_OnLoadFail = Nothing;
        REWARDED_OnShowFail = Nothing;
        REWARDED_OnClose = Nothing;
        REWARDED_OnReward = Nothing;
        REWARDED_OnClick = Nothing;
        REWARDED_OnShow = Nothing;
        REWARDED_OnExpire = Nothing;
    }

    // ---- start-up routines

    private IEnumerator InitializeTolvaSdkInternal()
    {
        Log("TolvaSdkBase.InitializeTolvaSdkInternal before yield InitializeMonetizationSdk", false);
        // The steps below count on the runner finishing this nested routine first; among them,
        // analytics subscribes to mediation impressions.
        yield return InitializeMonetizationSdk();
        _monetizationSdkInitializationStarted = false;
        _monetizationSdkInitialized = true;
        Log("TolvaSdkBase.InitializeTolvaSdkInternal after yield InitializeMonetizationSdk", false);

        bool attShouldShow = ATT_ShouldShow();
        Log("TolvaSdkBase.InitializeTolvaSdkInternal attShouldShow: " + Bool(attShouldShow), false);
        if (attShouldShow)
        {
            Log("TolvaSdkBase.InitializeTolvaSdkInternal before ATT_Show", false);
            yield return ATT_Show();
            Log("TolvaSdkBase.InitializeTolvaSdkInternal after ATT_Show", false);
        }

        // Passed on after the prompt step and before attribution starts, so the tracking setting
        // is settled by the time InitializeAttributionSdk runs.
        TolvaSdkSocialAdSettingsNativeAccess.SetAdvertiserTrackingEnabled(ATT_Status());

        Log("TolvaSdkBase.InitializeTolvaSdkInternal before InitializeAttributionSdk", false);
        yield return InitializeAttributionSdk();
        Log("TolvaSdkBase.InitializeTolvaSdkInternal after InitializeAttributionSdk", false);
        Log("TolvaSdkBase.InitializeTolvaSdkInternal before METADATA_CacheMetadata", false);
        // METADATA_CacheMetadata fills its fields before invoking this callback, so ready
        // listeners and the caller's callback can already use the metadata getters.
        METADATA_CacheMetadata(() =>
        {
            Log("TolvaSdkBase.InitializeTolvaSdkInternal after METADATA_CacheMetadata", false);
            // Listeners must not throw: the caller's callback and both flag changes come after
            // them. The started flag is still true here, so a listener that calls
            // InitializeTolvaSdk is turned away instead of starting a second routine.
            INIT_OnTolvaSdkReady();
            _tolvaSdkOnInit?.Invoke();
            _tolvaSdkOnInit = null;
            _tolvaSdkInitializationStarted = false;
            _tolvaSdkInitialized = true;
        });

        // The callback above has run by now, so the condition already holds; the wait would matter
        // if caching came to finish later than the call.
        yield return new WaitUntil(() => _tolvaSdkInitialized);
        // Set last, so code that waits for this flag finds the metadata cached and the ready
        // listeners done.
        RequestCore.Instance.SDKIsReady = true;
        Log("TolvaSdkBase.InitializeTolvaSdkInternal after _tolvaSdkInitialized", false);
    }

    private IEnumerator InitializeMonetizationSdk()
    {
        Log("TolvaSdkBase.InitializeMonetizationSdk", false);
        if (_monetizationSdkInitialized || _monetizationSdkInitializationStarted)
        {
            Log("TolvaSdkBase.InitializeMonetizationSdk yield break, _monetizationSdkInitialized: " + Bool(_monetizationSdkInitialized) + " , _monetizationSdkInitializationStarted: " + Bool(_monetizationSdkInitializationStarted), true);
            yield break;
        }

        _monetizationSdkInitializationStarted = true;
        bool useTestUnits = TolvaSdkData.max_useDefaultTestAdUnitIds;
        // One switch picks the whole set, so fake and Android units are not mixed between advert
        // kinds.
        if (useTestUnits)
        {
            _monetizationSdkBannerAdUnitId = TolvaSdkData.max_adUnitFakeBanner;
            _monetizationSdkInterstitialAdUnitId = TolvaSdkData.max_adUnitFakeInterstitial;
            _monetizationSdkRewardedAdUnitId = TolvaSdkData.max_adUnitFakeRewarded;
        }
        else
        {
            _monetizationSdkBannerAdUnitId = TolvaSdkData.max_adUnitAndroidBanner;
            _monetizationSdkInterstitialAdUnitId = TolvaSdkData.max_adUnitAndroidInterstitial;
            _monetizationSdkRewardedAdUnitId = TolvaSdkData.max_adUnitAndroidRewarded;
        }

        Log("TolvaSdkBase.InitializeMonetizationSdk max_useDefaultTestAdUnitIds: " + (useTestUnits ? "true" : "false"), false);
        Log("TolvaSdkBase.InitializeMonetizationSdk initializing monetization SDK", false);
        MediationSdk.SetSdkKey(TolvaSdkData.max_mediationSdkKey);
        // Attached before InitializeSdk, so completion is heard even if it is announced during
        // that call; the key is set beforehand as well.
        MediationSdk.OnSdkInitializedEvent += OnSdkInitializedEvent;
        MediationSdk.InitializeSdk();
        // OnSdkInitializedEvent ends this wait by setting the flag. Without that notification
        // start-up stays here, and neither attribution nor the metadata cache is reached.
        yield return new WaitUntil(() => _monetizationSdkInitialized);
        Log("TolvaSdkBase.InitializeMonetizationSdk monetization SDK initialization completed", false);
    }

    private void OnSdkInitializedEvent(MediationSdkConfiguration configuration)
    {
        Log("TolvaSdkBase.OnSdkInitializedEvent", false);
        if (TolvaSdkData.max_testModeEnabled)
        {
            MediationSdk.ShowMediationDebugger();
        }

        // Detached at the first notification, so a repeated one does not run these steps again.
        MediationSdk.OnSdkInitializedEvent -= OnSdkInitializedEvent;
        _monetizationSdkInitializationStarted = false;
        _monetizationSdkInitialized = true;
        // The flag must be true first, since OnEnable returns early without it. This call attaches
        // the handlers when the component was enabled before mediation was ready; if they are
        // already attached, Subscribe ignores it.
        OnEnable();
        // Raised after the handlers are attached, so a listener may load an advert at once and
        // have its notifications heard.
        INIT_OnMonetizationSdkReady();
    }

    /// <summary>
    /// Contains no waiting yield, so it finishes within its first step, and attribution has been
    /// started before the outer routine moves on to the metadata.
    /// </summary>
    private IEnumerator InitializeAttributionSdk()
    {
        Log("TolvaSdkBase.InitializeAttributionSdk", false);
        if (_attributionSdkInitialized || _attributionSdkInitializationStarted)
        {
            Log("TolvaSdkBase.InitializeAttributionSdk yield break _attributionSdkInitialized: " + Bool(_attributionSdkInitialized) + " , _attributionSdkInitializationStarted: " + Bool(_attributionSdkInitializationStarted), true);
            yield break;
        }

        _attributionSdkInitializationStarted = true;
        bool test = TolvaSdkData.adjust_testModeEnabled;
        // One flag decides both settings: test mode gives Sandbox with Debug logging, otherwise
        // Production with Error logging.
        var config = new AttributionConfig(TolvaSdkData.adjust_appToken, test ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production)
        {
            logLevel = test ? AttributionLogLevel.Debug : AttributionLogLevel.Error,
            logDelegate = LogDelegate,
        };
        Log("TolvaSdkBase.InitializeAttributionSdk adjust_testModeEnabled: " + Bool(test), false);
        AttributionSdk.Start(config);
        _attributionSdkInitializationStarted = false;
        _attributionSdkInitialized = true;
        // Raised between attribution and analytics: listeners can count on attribution having been
        // started, but this routine has not yet called AnalyticsSdk.Initialize.
        INIT_OnAttributionSdkReady();
        AnalyticsSdk.Initialize();
        AnalyticsSdk.SubscribeMediationImpressions();
    }

    // ---- mediation notifications

    private void Subscribe(bool on)
    {
        if (on == _subscribed)
        {
            return; // a second enable must not double every notification
        }

        _subscribed = on;
        if (on)
        {
            // Each handler added here has its matching removal below. Change the two lists
            // together, or a handler would stay attached after OnDisable and be added a second
            // time by the next OnEnable.
            MediationSdk.OnConsentDialogDismissedEvent += OnConsentDialogDismissedEvent;
            MediationSdk.OnBannerAdLoadedEvent += OnAdLoadedEvent;
            MediationSdk.OnBannerAdLoadFailedEvent += OnAdFailedEvent;
            MediationSdk.OnBannerAdCollapsedEvent += OnAdCollapsedEvent;
            MediationSdk.OnBannerAdExpandedEvent += OnAdExpandedEvent;
            MediationSdk.OnBannerAdClickedEvent += OnAdClickedEvent;
            MediationSdk.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
            MediationSdk.OnInterstitialLoadFailedEvent += OnInterstitialFailedEvent;
            MediationSdk.OnInterstitialClickedEvent += OnInterstitialClickedEvent;
            MediationSdk.OnInterstitialDisplayedEvent += OnInterstitialShownEvent;
            MediationSdk.OnInterstitialAdFailedToDisplayEvent += OnInterstitialExpiredEvent;
            MediationSdk.OnRewardedAdLoadedEvent += OnRewardedVideoLoadedEvent;
            MediationSdk.OnRewardedAdLoadFailedEvent += OnRewardedVideoFailedEvent;
            MediationSdk.OnRewardedAdFailedToDisplayEvent += OnRewardedVideoFailedToPlayEvent;
            MediationSdk.OnRewardedAdReceivedRewardEvent += OnRewardedVideoReceivedRewardEvent;
            MediationSdk.OnRewardedAdClickedEvent += OnRewardedVideoClickedEvent;
            MediationSdk.OnRewardedAdDisplayedEvent += OnRewardedVideoShownEvent;
        }
        else
        {
            // Removal works with newly made delegates because two delegates for the same method on
            // the same instance compare equal.
            MediationSdk.OnConsentDialogDismissedEvent -= OnConsentDialogDismissedEvent;
            MediationSdk.OnBannerAdLoadedEvent -= OnAdLoadedEvent;
            MediationSdk.OnBannerAdLoadFailedEvent -= OnAdFailedEvent;
            MediationSdk.OnBannerAdCollapsedEvent -= OnAdCollapsedEvent;
            MediationSdk.OnBannerAdExpandedEvent -= OnAdExpandedEvent;
            MediationSdk.OnBannerAdClickedEvent -= OnAdClickedEvent;
            MediationSdk.OnInterstitialLoadedEvent -= OnInterstitialLoadedEvent;
            MediationSdk.OnInterstitialLoadFailedEvent -= OnInterstitialFailedEvent;
            MediationSdk.OnInterstitialClickedEvent -= OnInterstitialClickedEvent;
            MediationSdk.OnInterstitialDisplayedEvent -= OnInterstitialShownEvent;
            MediationSdk.OnInterstitialAdFailedToDisplayEvent -= OnInterstitialExpiredEvent;
            MediationSdk.OnRewardedAdLoadedEvent -= OnRewardedVideoLoadedEvent;
            MediationSdk.OnRewardedAdLoadFailedEvent -= OnRewardedVideoFailedEvent;
            MediationSdk.OnRewardedAdFailedToDisplayEvent -= OnRewardedVideoFailedToPlayEvent;
            MediationSdk.OnRewardedAdReceivedRewardEvent -= OnRewardedVideoReceivedRewardEvent;
            MediationSdk.OnRewardedAdClickedEvent -= OnRewardedVideoClickedEvent;
            MediationSdk.OnRewardedAdDisplayedEvent -= OnRewardedVideoShownEvent;
        }
    }

    /// <summary>
    /// Advert handlers share an order: log, raise the static event, then record any analytics
    /// action. Listeners run first, so what they trigger, such as another request, is recorded
    /// before this action, and an exception from a listener would keep the action from being
    /// recorded.
    /// </summary>
    private void OnAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnAdLoadedEvent", false);
        BANNER_OnLoadSuccess();
        AdEvent(AnalyticsAdAction.Loaded, AnalyticsAdType.Banner);
    }

    private void OnAdFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        Log("TolvaSdkBase.OnAdFailedEvent", false);
        // Destroyed before listeners hear of the failure; otherwise a listener that calls
        // BANNER_Load from the event would have its new banner destroyed here.
        BANNER_Destroy();
        BANNER_OnLoadFail(errorInfo);
        // A failed load is recorded as FailedShow, the same action this class uses for failed
        // displays, so analytics alone does not separate the two.
        AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.Banner);
    }

    /// <summary>
    /// Passed on to listeners but not recorded in analytics.
    /// </summary>
    private void OnAdCollapsedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnAdCollapsedEvent", false);
        BANNER_OnCollapse();
    }

    private void OnAdExpandedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnAdExpandedEvent", false);
        BANNER_OnExpand();
        // An expanded banner is what counts as a Show in analytics; loading one records Loaded.
        AdEvent(AnalyticsAdAction.Show, AnalyticsAdType.Banner);
    }

    private void OnAdClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnAdClickedEvent", false);
        BANNER_OnClick();
        AdEvent(AnalyticsAdAction.Clicked, AnalyticsAdType.Banner);
    }

    private void OnInterstitialLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnInterstitialLoadedEvent", false);
        INTERSTITIAL_OnLoadSuccess();
        AdEvent(AnalyticsAdAction.Loaded, AnalyticsAdType.Interstitial);
    }

    private void OnInterstitialFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        Log("TolvaSdkBase.OnInterstitialFailedEvent", false);
        // INTERSTITIAL_Destroy writes a log line and changes nothing in the mediation layer, so a
        // listener may request the next interstitial straight from the failure event.
        INTERSTITIAL_Destroy();
        INTERSTITIAL_OnLoadFail(errorInfo);
        AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.Interstitial);
    }

    private void OnInterstitialClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnInterstitialClickedEvent", false);
        INTERSTITIAL_OnClick();
        AdEvent(AnalyticsAdAction.Clicked, AnalyticsAdType.Interstitial);
    }

    private void OnInterstitialShownEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnInterstitialShownEvent", false);
        INTERSTITIAL_OnShow();
        AdEvent(AnalyticsAdAction.Show, AnalyticsAdType.Interstitial);
    }

    /// <summary>
    /// Handles the display-failure notification, not a timeout. The error details stop here, since
    /// INTERSTITIAL_OnExpire takes no arguments.
    /// </summary>
    private void OnInterstitialExpiredEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnInterstitialExpiredEvent", false);
        INTERSTITIAL_Destroy();
        INTERSTITIAL_OnExpire();
        AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.Interstitial);
    }

    /// <summary>Connected to no notification; kept for a mediation layer that reports dismissals.</summary>
    internal void OnInterstitialDismissedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnInterstitialDismissedEvent", false);
        INTERSTITIAL_Destroy();
        INTERSTITIAL_OnDismiss();
    }

    private void OnRewardedVideoLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoLoadedEvent", false);
        REWARDED_OnLoadSuccess();
        AdEvent(AnalyticsAdAction.Loaded, AnalyticsAdType.RewardedVideo);
    }

    private void OnRewardedVideoFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        // The null-conditional read keeps a null error from throwing; the log line then ends after
        // its label, and listeners receive the null.
        Log("TolvaSdkBase.OnRewardedVideoFailedEvent message: " + errorInfo?.message, false);
        REWARDED_OnLoadFail(errorInfo);
        AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.RewardedVideo);
    }

    private void OnRewardedVideoFailedToPlayEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoFailedToPlayEvent message: " + errorInfo?.message, false);
        REWARDED_OnShowFail(errorInfo);
        AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.RewardedVideo);
    }

    private void OnRewardedVideoReceivedRewardEvent(string adUnitId, MediationReward reward, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoReceivedRewardEvent", false);
        // The listener gets the reward before the analytics call, so granting it does not depend
        // on that call succeeding.
        REWARDED_OnReward(reward, adInfo);
        AdEvent(AnalyticsAdAction.RewardReceived, AnalyticsAdType.RewardedVideo);
    }

    private void OnRewardedVideoClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoClickedEvent", false);
        REWARDED_OnClick();
        AdEvent(AnalyticsAdAction.Clicked, AnalyticsAdType.RewardedVideo);
    }

    private void OnRewardedVideoShownEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoShownEvent", false);
        REWARDED_OnShow();
        AdEvent(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo);
    }

    /// <summary>Connected to no notification.</summary>
    internal void OnRewardedVideoClosedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoClosedEvent", false);
        REWARDED_OnClose();
    }

    /// <summary>Connected to no notification.</summary>
    internal void OnRewardedVideoExpiredEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log("TolvaSdkBase.OnRewardedVideoExpiredEvent", false);
        REWARDED_OnExpire();
        AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.RewardedVideo);
    }

    /// <summary>
    /// Finds the unit id from the advert type, so the handlers need not pass on the adUnitId they
    /// were given. What is recorded is the configured unit, even if a notification named another.
    /// </summary>
    private void AdEvent(AnalyticsAdAction action, AnalyticsAdType type)
    {
        // Banner is the fallback arm, so a new advert type would be recorded with the banner unit
        // until it gets an arm of its own.
        string? unit = type switch
        {
            AnalyticsAdType.Interstitial => _monetizationSdkInterstitialAdUnitId,
            AnalyticsAdType.RewardedVideo => _monetizationSdkRewardedAdUnitId,
            _ => _monetizationSdkBannerAdUnitId,
        };
        AnalyticsSdk.AddAdEvent(action, type, _analyticsAdSdkName, unit);
    }

    /// <summary>
    /// A device's identifier as the log may show it: hidden unless the events debug setting is on,
    /// since the log travels with bug reports. The "unknown" ids name nobody and stay readable.
    /// </summary>
    internal static string? IdForLog(string? id) =>
        string.IsNullOrEmpty(id) || SdkEnvironment.Settings.eventsDebug || id.AsSpan().IndexOfAnyExcept('0', '-') < 0 ? id : "(hidden)";

    /// <summary>
    /// Lets a getter log and return in one expression. A null value adds nothing to the text, so
    /// the log line ends after "result: " and the caller still receives null.
    /// </summary>
    private static string? Result(string line, string? value)
    {
        Log(line + value, false);
        return value;
    }

    private static string Bool(bool value) => value ? "True" : "False";

    /// <summary>
    /// The three overloads cover events with no, one and two arguments. The event's delegate type
    /// selects the overload and its type arguments, so the same name serves as the starting handler
    /// of every event above.
    /// </summary>
    private static void Nothing()
    {
    }

    private static void Nothing<TA>(TA a)
    {
    }

    private static void Nothing<TA, TB>(TA a, TB b)
    {
    }
}
