/*
 * Forwards the game's static calls to TolvaSdkBase.Instance and carries the ad events that come
 * back to the callbacks the game supplied. A request parks its callbacks in static slots; the
 * matching event handler on the component invokes and empties them, so there is one pending pair
 * per ad kind and stage, and a newer request replaces an older one. The handlers hear events only
 * while Connect has subscribed them, which the scene hooks set in Awake bring about. For
 * interstitial and rewarded adverts the Has call must come before the Show call. A shown banner
 * also has a refresh routine, held in a static field and stopped through a flag, a failed load or
 * a scene unload.
 */
using System.Collections;
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Sdk.Ads;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Outside;
using Brickguard.Utilities;

namespace Brickguard.Sdk;

/// <summary>
/// The game's door to the SDK. The operations the game calls are static; the component in the SDK
/// scene (kept across loads under the SDK service) holds the handlers of the service's events and
/// the debug operations behind the debug view's buttons.
/// </summary>
public sealed class TolvaSdk : TolvaSdkLoggingBehaviour
{
    /// <summary>
    /// Net number of scenes loaded since the hooks were set: up on each load, down on each unload.
    /// OnEnableInternal uses it to tell the first scene from those added on top.
    /// </summary>
    private static int _additiveSceneCount;

    /// <summary>
    /// Waiting load callbacks, written by INTERSTITIAL_HasInterstitial and emptied by the load
    /// handlers. Success and failure are emptied together, because one load has one outcome and the
    /// unused half must not answer a later load.
    /// </summary>
    private static Action? _interstitialOnLoadSuccess;
    private static Action<MediationErrorInfo?>? _interstitialOnLoadFail;
    /// <summary>
    /// Kept apart from the load pair so that a load event cannot answer a caller who is waiting for
    /// the advert to be shown.
    /// </summary>
    private static Action? _interstitialOnShowSuccess;
    private static Action<MediationErrorInfo?>? _interstitialOnShowFail;
    /// <summary>
    /// The rewarded pairs follow the same scheme as the interstitial ones but share no slot with
    /// them, so both kinds can be pending at once.
    /// </summary>
    private static Action? _rewardedOnLoadSuccess;
    private static Action<MediationErrorInfo?>? _rewardedOnLoadFail;
    private static Action? _rewardedOnShowSuccess;
    private static Action<MediationErrorInfo?>? _rewardedOnShowFail;

    /// <summary>
    /// Seconds between refreshes. The routine reads it anew before each wait, so a value set while
    /// it runs takes effect from the next wait on.
    /// </summary>
    private static float _bannerRefreshDuration;
    /// <summary>
    /// Non-null means a refresh routine is running, and BANNER_OnLoadSuccess relies on that to tell
    /// a first load from a refresh. Whoever stops the routine must also set this to null, or the
    /// next banner would load without being shown.
    /// </summary>
    private static Routine? _bannerRefreshCoroutine;
    /// <summary>
    /// Emptied after the first successful load, while the failure slot beside it stays filled, so a
    /// refresh that fails later can still be reported to the game once.
    /// </summary>
    private static Action? _bannerOnSuccess;
    private static Action<MediationErrorInfo?>? _bannerOnFail;
    /// <summary>
    /// A request from the static BANNER_HideBanner to the component: the next Update stops the
    /// refresh routine and lowers the flag.
    /// </summary>
    private static bool _bannerDestroyCoroutine;

    /// <summary>
    /// One pair of logging callbacks per debug operation, keyed by its name and made on first use
    /// by DebugCallbacks.
    /// </summary>
    private readonly Dictionary<string, (Action Success, Action<MediationErrorInfo?> Fail)> _debugCallbacks = new();
    /// <summary>
    /// Holds the very delegate that was subscribed, so that Connect can take the same one off
    /// again.
    /// </summary>
    private Action<string, MediationAdInfo>? _revenueHandler;
    /// <summary>
    /// True once this instance has subscribed to the scene events; OnDestroy unsubscribes only
    /// then.
    /// </summary>
    private bool _sceneHooks;
    /// <summary>
    /// Whether this instance's handlers are subscribed now. Connect compares against it, so
    /// repeated calls in the same direction do nothing.
    /// </summary>
    private bool _connected;

    internal static int AdditiveSceneCount => _additiveSceneCount;

    internal static bool HasBannerRefreshRoutine => _bannerRefreshCoroutine is not null;

    // ---- start-up

    public static void InitializeTolvaSdk(Action? onTolvaSdkInitialized)
    {
        // The log lines around the call mark the request and its completion; the game's callback
        // runs only from inside the completion handler below.
        Log("TolvaSdk.InitializeTolvaSdk", false);
        TolvaSdkBase.Instance.InitializeTolvaSdk(() =>
        {
            Log("TolvaSdk.InitializeTolvaSdk.onTolvaSdkInitialized", false);
            // The first-launch event goes out before the game is told, so anything the game sends
            // from its own callback comes after it.
            TolvaSdkBase.Instance.SendFirstLaunchEvent();
            onTolvaSdkInitialized?.Invoke();
        });
    }

    public static void GenerateNewSessionId() => TolvaSdkBase.Instance.METADATA_GenetateNewSessionId();

    // ---- interstitial and rewarded

    public static void INTERSTITIAL_HasInterstitial(Action? onSuccess, Action<MediationErrorInfo?>? onFail)
    {
        Log("TolvaSdk.INTERSTITIAL_HasInterstitial", false);
        // An advert that is already loaded answers the caller at once, inside this call. Otherwise
        // the answer comes later through INTERSTITIAL_OnLoadSuccess or INTERSTITIAL_OnLoadFail, so
        // callers must cope with both timings.
        if (TolvaSdkBase.Instance.INTERSTITIAL_Ready())
        {
            // Callbacks left by an earlier load request are dropped here without being invoked;
            // only the present caller is answered.
            _interstitialOnLoadSuccess = null;
            _interstitialOnLoadFail = null;
            Log("TolvaSdk.INTERSTITIAL_HasInterstitial interstitial ad was already loaded", false);
            onSuccess?.Invoke();
            return;
        }

        // The slots are filled before the load is asked for, so that an outcome reported during
        // the call itself would still find them.
        _interstitialOnLoadSuccess = onSuccess;
        _interstitialOnLoadFail = onFail;
        Log("TolvaSdk.INTERSTITIAL_HasInterstitial invoking TolvaSdkBase.Instance.INTERSTITIAL_Load", false);
        TolvaSdkBase.Instance.INTERSTITIAL_Load(string.Empty, string.Empty);
    }

    public static void INTERSTITIAL_ShowInterstitial(Action? onSuccess, Action<MediationErrorInfo?>? onFail)
    {
        Log("TolvaSdk.INTERSTITIAL_ShowInterstitial", false);
        if (TolvaSdkBase.Instance.INTERSTITIAL_Ready())
        {
            // Show callbacks are stored only when an advert is ready. INTERSTITIAL_OnShow then
            // reports success, and INTERSTITIAL_OnExpire reports failure.
            _interstitialOnShowSuccess = onSuccess;
            _interstitialOnShowFail = onFail;
            Log("TolvaSdk.INTERSTITIAL_ShowInterstitial invoking TolvaSdkBase.Instance.INTERSTITIAL_Show", false);
            TolvaSdkBase.Instance.INTERSTITIAL_Show();
            return;
        }

        // The flag is true only here and in the rewarded counterpart, the two places where the
        // game has called Show with nothing ready; the other log lines pass false.
        Log("TolvaSdk.INTERSTITIAL_ShowInterstitial you must invoke INTERSTITIAL_HasInterstitial first!", true);
        // The failure is reported inside this call with a null error, so a callback must not read
        // the error's message without checking it.
        onFail?.Invoke(null);
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
    }

    public static void REWARDED_HasRewarded(Action? onSuccess, Action<MediationErrorInfo?>? onFail)
    {
        Log("TolvaSdk.REWARDED_HasRewarded", false);
        // Works as INTERSTITIAL_HasInterstitial does: an immediate answer when ready, otherwise
        // the slots wait for REWARDED_OnLoadSuccess or REWARDED_OnLoadFail.
        if (TolvaSdkBase.Instance.REWARDED_Ready())
        {
            _rewardedOnLoadSuccess = null;
            _rewardedOnLoadFail = null;
            Log("TolvaSdk.REWARDED_HasRewarded rewarded ad was already loaded", false);
            onSuccess?.Invoke();
            return;
        }

        _rewardedOnLoadSuccess = onSuccess;
        _rewardedOnLoadFail = onFail;
        Log("TolvaSdk.REWARDED_HasRewarded invoking RequestRewarded", false);
        TolvaSdkBase.Instance.REWARDED_Load(string.Empty, string.Empty);
    }

    public static void REWARDED_ShowRewarded(Action? onSuccess, Action<MediationErrorInfo?>? onFail)
    {
        Log("TolvaSdk.REWARDED_ShowRewarded", false);
        // Unlike the interstitial version, the slots are filled before readiness is tested, and
        // the branch for an unready advert answers through them and then empties them.
        _rewardedOnShowSuccess = onSuccess;
        _rewardedOnShowFail = onFail;
        if (TolvaSdkBase.Instance.REWARDED_Ready())
        {
            Log("TolvaSdk.REWARDED_ShowRewarded rewarded ad was already loaded", false);
            // The outcome arrives through REWARDED_OnShow or REWARDED_OnShowFail.
            // REWARDED_OnReward only logs, so onSuccess is tied to the show event and not to the
            // reward event.
            TolvaSdkBase.Instance.REWARDED_Show();
            return;
        }

        Log("TolvaSdk.REWARDED_ShowRewarded you must invoke REWARDED_HasRewarded first!", true);
        _rewardedOnShowFail?.Invoke(null);
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
    }

    // ---- banner

    public static void BANNER_ShowBanner(Action? onSuccess, Action<MediationErrorInfo?>? onFail, int refreshTime)
    {
        Log("TolvaSdk.BANNER_ShowBanner", false);
        // Stored for the refresh routine, which starts only after the load has succeeded. The
        // debug button, for example, passes 15, giving a refresh every 15 seconds.
        _bannerRefreshDuration = refreshTime;
        _bannerOnSuccess = onSuccess;
        _bannerOnFail = onFail;
        Log("TolvaSdk.BANNER_ShowBanner invoking TolvaSdkBase.Instance.BANNER_Load", false);
        // This only starts a load, always for the bottom centre. BANNER_OnLoadSuccess is what puts
        // the banner on screen, so nothing appears if the component is not connected.
        TolvaSdkBase.Instance.BANNER_Load(TolvaSdkBannerAdPositionEnum.BottomCenter, string.Empty, string.Empty);
    }

    public static void BANNER_HideBanner()
    {
        Log("TolvaSdk.BANNER_HideBanner", false);
        Log("TolvaSdk.BANNER_HideBanner invoking TolvaSdkBase.Instance.BANNER_Destroy", false);
        // The banner itself is destroyed at once, but its refresh routine lives until the
        // component's next Update sees the flag set below.
        TolvaSdkBase.Instance.BANNER_Destroy();
        _bannerDestroyCoroutine = true;
    }

    // ---- analytics

    // A level's start, end and retries name the same level: its text is made once, not per event.
    // Per thread, so worlds on other threads never trade each other's blocks of levels.
    [ThreadStatic]
    private static NumberedTexts? _levelTexts;

    /// <summary>
    /// The cache is made on first use in each thread, because an initialiser on a thread-static
    /// field runs for one thread only and would leave null in the others.
    /// </summary>
    private static string LevelText(int level) => (_levelTexts ??= new NumberedTexts(string.Empty)).Get(level);

    /// <summary>
    /// Start, complete and fail go through the same LevelText, so the three events for one level
    /// carry identical text and can be matched up.
    /// </summary>
    public static void ANALYTICS_LevelStart(int level) =>
        TolvaSdkBase.Instance.ANALYTICS_LevelStart(LevelText(level));

    public static void ANALYTICS_LevelComplete(int level) =>
        TolvaSdkBase.Instance.ANALYTICS_LevelComplete(LevelText(level));

    public static void ANALYTICS_LevelFail(int level) =>
        TolvaSdkBase.Instance.ANALYTICS_LevelFail(LevelText(level));

    /// <summary>A design event; callers without a value pass NaN.</summary>
    public static void ANALYTICS_CustomEvent(string key, float value) => TolvaSdkBase.Instance.ANALYTICS_CustomEvent(key, value);

    // ---- metadata and identity

    public static string? METADATA_GetOperatingSystem() => Echo("TolvaSdk.METADATA_GetOperatingSystem: ", TolvaSdkBase.Instance.METADATA_GetOperatingSystem());

    /// <summary>
    /// The two identifier getters use EchoId rather than Echo, so the log gets the form IdForLog
    /// returns while the caller gets the identifier itself.
    /// </summary>
    public static string? METADATA_GetDeviceUniqueIdentifier() => EchoId("TolvaSdk.METADATA_GetDeviceUniqueIdentifier: ", TolvaSdkBase.Instance.METADATA_GetDeviceUniqueIdentifier());

    public static string? METADATA_GetDeviceName() => Echo("TolvaSdk.METADATA_GetDeviceName: ", TolvaSdkBase.Instance.METADATA_GetDeviceName());

    public static string? METADATA_GetDeviceModel() => Echo("TolvaSdk.METADATA_GetDeviceModel: ", TolvaSdkBase.Instance.METADATA_GetDeviceModel());

    public static string? METADATA_GetAdvertisingId() => EchoId("TolvaSdk.METADATA_GetAdvertisingId: ", TolvaSdkBase.Instance.METADATA_GetAdvertisingId());

    public static string? METADATA_GetLanguage() => Echo("TolvaSdk.METADATA_GetLanguage result: ", TolvaSdkBase.Instance.METADATA_GetLanguage());

    public static long METADATA_GetTimestamp()
    {
        long value = TolvaSdkBase.Instance.METADATA_GetTimestamp();
        // The invariant culture keeps the logged digits and sign the same whatever the device's
        // language.
        Log("TolvaSdk.METADATA_GetTimestamp result: " + value.ToString(CultureInfo.InvariantCulture), false);
        return value;
    }

    public static string? METADATA_GetAppVersion() => Echo("TolvaSdk.METADATA_GetAppVersion result: ", TolvaSdkBase.Instance.METADATA_GetAppVersion());

    public static string? METADATA_GetBundleId() => Echo("TolvaSdk.METADATA_GetBundleId result: ", TolvaSdkBase.Instance.METADATA_GetBundleId());

    public static string? METADATA_GetTimezoneOffset() => Echo("TolvaSdk.METADATA_GetTimezoneOffset result: ", TolvaSdkBase.Instance.METADATA_GetTimezoneOffset());

    public static string? METADATA_GetSessionId() => Echo("TolvaSdk.METADATA_GetSessionId result: ", TolvaSdkBase.Instance.METADATA_GetSessionId());

    public static AttributionRecord? METADATA_GetAttribution()
    {
        AttributionRecord? value = TolvaSdkBase.Instance.METADATA_GetAttribution();
        // A null attribution is allowed: it adds nothing to the log line and is returned to the
        // caller as null.
        Log("TolvaSdkBase.METADATA_GetAttribution result: " + value, false);
        return value;
    }

    public static int METADATA_GetAttributionATTStatus()
    {
        int value = TolvaSdkBase.Instance.METADATA_GetAttributionATTStatus();
        Log("TolvaSdk.METADATA_GetAttributionATTStatus result: " + value.ToString(CultureInfo.InvariantCulture), false);
        return value;
    }

    public static string? EVENTDATA_GetDeveloperId() => Echo("TolvaSdk.EVENTDATA_GetDeveloperId: ", TolvaSdkBase.Instance.EVENTDATA_GetDeveloperId());

    public static string? EVENTDATA_GetGameId() => Echo("TolvaSdk.EVENTDATA_GetGameId: ", TolvaSdkBase.Instance.EVENTDATA_GetGameId());

    // ---- the publisher's event service

    /// <summary>
    /// Whether moments become records: only once an event service is configured and the queue
    /// file is loaded. With nowhere to deliver, records would only pile up on the disk.
    /// </summary>
    public static bool EVENTDATA_IsRecording() => RequestCore.Exists && RequestCore.Instance.recording;

    /// <summary>A game event (key and free text) for the event service; nothing while not recording.</summary>
    public static void EVENTDATA_SendEvent(string eventKey, string? eventData, EventType eventType)
    {
        // Checked before the record is built, so while nothing is being recorded the call makes no
        // record and the moment is dropped, not kept for later.
        if (!EVENTDATA_IsRecording())
        {
            return;
        }

        var record = new EventData();
        // Filling comes before RequestEvent, which takes no arguments and so has only the record's
        // own contents to work with.
        record.FillData(eventKey, eventData, eventType);
        record.RequestEvent();
    }

    /// <summary>The device, app, consent and attribution description, to the metadata endpoint.</summary>
    public static void EVENTDATA_SendMetadata()
    {
        if (!EVENTDATA_IsRecording())
        {
            return;
        }

        var record = new MetadataEventData();
        record.FillData(EventType.MetadataEvent);
        record.RequestEvent();
    }

    /// <summary>One advert impression and its revenue, to the impressions endpoint.</summary>
    public static void EVENTDATA_SendImpression(string? format, MediationAdInfo adInfo)
    {
        // The revenue handler ends here too, so impressions made while not recording are logged by
        // the handler but leave no record.
        if (!EVENTDATA_IsRecording())
        {
            return;
        }

        var record = new ImpressionData();
        // The format is passed on as given, null included. For revenue events AdFormatOf has
        // already turned the ad unit into a format name.
        record.FillData(format, adInfo, EventType.ImpressionEvent);
        record.RequestEvent();
    }

    public static void RATING_Rate()
    {
        Log("TolvaSdk.RATING_Rate", false);
        TolvaSdkBase.Instance.RATING_Rate();
    }

    // ---- consent and tracking

    public static bool GDPR_Status()
    {
        bool status = TolvaSdkBase.Instance.GDPR_Status();
        // The detailed status is read only for the log line; the returned answer is the plain yes
        // or no.
        TolvaSdkGdprConsentStatusEnum detailed = TolvaSdkBase.Instance.GDPR_StatusDetailed();
        Log("TolvaSdk.GDPR_Status result: " + Bool(status) + " (" + detailed + ")", false);
        return status;
    }

    /// <summary>
    /// The mirror of GDPR_Status: it reads and logs the same two values but returns the detailed
    /// one.
    /// </summary>
    public static TolvaSdkGdprConsentStatusEnum GDPR_StatusDetailed()
    {
        bool status = TolvaSdkBase.Instance.GDPR_Status();
        TolvaSdkGdprConsentStatusEnum detailed = TolvaSdkBase.Instance.GDPR_StatusDetailed();
        Log("TolvaSdk.GDPR_StatusDetailed result: " + Bool(status) + " (" + detailed + ")", false);
        return detailed;
    }

    /// <summary>
    /// Paired with ATT_StatusDetailed in the same way: both log the flag and the detail together,
    /// and they differ only in which one they return.
    /// </summary>
    public static bool ATT_Status()
    {
        bool status = TolvaSdkBase.Instance.ATT_Status();
        TolvaSdkAdTrackingTransparencyStatusEnum detailed = TolvaSdkBase.Instance.ATT_StatusDetailed();
        Log("TolvaSdk.ATT_Status result: " + Bool(status) + " (" + detailed + ")", false);
        return status;
    }

    public static TolvaSdkAdTrackingTransparencyStatusEnum ATT_StatusDetailed()
    {
        bool status = TolvaSdkBase.Instance.ATT_Status();
        TolvaSdkAdTrackingTransparencyStatusEnum detailed = TolvaSdkBase.Instance.ATT_StatusDetailed();
        Log("TolvaSdk.ATT_StatusDetailed result: " + Bool(status) + " (" + detailed + ")", false);
        return detailed;
    }

    // ---- debug operations (the debug view's buttons)

    public void DEBUG_METADATA_Log()
    {
        // The results of the getters below are thrown away on purpose; each getter logs its value,
        // and those lines are what the button is for.
        Log("TolvaSdk.DEBUG_METADATA_Log", false);
        METADATA_GetOperatingSystem();
        METADATA_GetDeviceUniqueIdentifier();
        METADATA_GetDeviceName();
        METADATA_GetDeviceModel();
        METADATA_GetAdvertisingId();
    }

    public void DEBUG_RATING_Rate()
    {
        Log("TolvaSdk.DEBUG_RATING_Rate", false);
        RATING_Rate();
    }

    public void DEBUG_GDPR_Status()
    {
        Log("TolvaSdk.DEBUG_GDPR_Status", false);
        GDPR_Status();
    }

    public void DEBUG_ATT_Status()
    {
        Log("TolvaSdk.DEBUG_ATT_Status", false);
        ATT_Status();
    }

    public void DEBUG_BANNER_ShowBanner()
    {
        Log("TolvaSdk.DEBUG_BANNER_ShowBanner", false);
        // The debug buttons go through the same public operations and the same slots as the game,
        // so pressing one replaces callbacks the game may have waiting.
        var (success, fail) = DebugCallbacks("TolvaSdk.DEBUG_BANNER_ShowBanner");
        BANNER_ShowBanner(success, fail, 15);
    }

    public void DEBUG_BANNER_HideBanner()
    {
        Log("TolvaSdk.DEBUG_BANNER_HideBanner", false);
        BANNER_HideBanner();
    }

    public void DEBUG_INTERSTITIAL_HasInterstitial()
    {
        Log("TolvaSdk.DEBUG_INTERSTITIAL_HasInterstitial", false);
        var (success, fail) = DebugCallbacks("TolvaSdk.DEBUG_INTERSTITIAL_HasInterstitial");
        INTERSTITIAL_HasInterstitial(success, fail);
    }

    public void DEBUG_INTERSTITIAL_ShowInterstitial()
    {
        Log("TolvaSdk.DEBUG_INTERSTITIAL_ShowInterstitial", false);
        var (success, fail) = DebugCallbacks("TolvaSdk.DEBUG_INTERSTITIAL_ShowInterstitial");
        INTERSTITIAL_ShowInterstitial(success, fail);
    }

    public void DEBUG_REWARDED_HasRewarded()
    {
        Log("TolvaSdk.DEBUG_REWARDED_HasRewarded", false);
        var (success, fail) = DebugCallbacks("TolvaSdk.DEBUG_REWARDED_HasRewarded");
        REWARDED_HasRewarded(success, fail);
    }

    public void DEBUG_REWARDED_ShowRewarded()
    {
        Log("TolvaSdk.DEBUG_REWARDED_ShowRewarded", false);
        var (success, fail) = DebugCallbacks("TolvaSdk.DEBUG_REWARDED_ShowRewarded");
        REWARDED_ShowRewarded(success, fail);
    }

    // ---- handlers of the service's events

    public void INIT_OnMonetizationSdkReady() => Engine.Log.Info("TolvaSdk.INIT_OnMonetizationSdkReady");

    /// <summary>
    /// Calls the engine's log directly instead of the two-argument Log used elsewhere. The Engine
    /// qualifier is needed, since plain Log in this class means that method.
    /// </summary>
    public void INIT_OnAttributionSdkReady() => Engine.Log.Info("TolvaSdk.INIT_OnAttributionSdkReady");

    public void INIT_OnTolvaSdkReady() => Engine.Log.Info("TolvaSdk.INIT_OnTolvaSdkReady");

    /// <summary>
    /// Answers the last INTERSTITIAL_HasInterstitial that had to wait. With no one waiting the slot
    /// is null and the event is only logged.
    /// </summary>
    public void INTERSTITIAL_OnLoadSuccess()
    {
        Log("TolvaSdk.INTERSTITIAL_OnLoadSuccess", false);
        Action? slot = _interstitialOnLoadSuccess;
        slot?.Invoke();
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
    }

    public void INTERSTITIAL_OnLoadFail(MediationErrorInfo? errorInfo)
    {
        // The error may be null, in which case the message part of the line is empty; the callback
        // receives the same null.
        Log("TolvaSdk.INTERSTITIAL_OnLoadFail message: " + errorInfo?.message, false);
        Action<MediationErrorInfo?>? slot = _interstitialOnLoadFail;
        slot?.Invoke(errorInfo);
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
    }

    /// <summary>
    /// An expired advert can no longer be shown, so a waiting show request is answered as failed,
    /// with null because the event carries no error.
    /// </summary>
    public void INTERSTITIAL_OnExpire()
    {
        Log("TolvaSdk.INTERSTITIAL_OnExpire", false);
        Action<MediationErrorInfo?>? slot = _interstitialOnShowFail;
        slot?.Invoke(null);
        _interstitialOnShowSuccess = null;
        _interstitialOnShowFail = null;
    }

    public void INTERSTITIAL_OnShow()
    {
        Log("TolvaSdk.INTERSTITIAL_OnShow", false);
        Action? slot = _interstitialOnShowSuccess;
        slot?.Invoke();
        _interstitialOnShowSuccess = null;
        _interstitialOnShowFail = null;
    }

    public void INTERSTITIAL_OnClick() => Log("TolvaSdk.INTERSTITIAL_OnClick", false);

    /// <summary>
    /// The advert is destroyed on dismissal and not in INTERSTITIAL_OnShow, when it would still be
    /// on screen.
    /// </summary>
    public void INTERSTITIAL_OnDismiss()
    {
        Log("TolvaSdk.INTERSTITIAL_OnDismiss", false);
        TolvaSdkBase.Instance.INTERSTITIAL_Destroy();
    }

    public void REWARDED_OnLoadSuccess()
    {
        Log("TolvaSdk.REWARDED_OnLoadSuccess", false);
        Action? slot = _rewardedOnLoadSuccess;
        slot?.Invoke();
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
    }

    public void REWARDED_OnLoadFail(MediationErrorInfo? errorInfo)
    {
        Log("TolvaSdk.REWARDED_OnLoadFail message: " + errorInfo?.message, false);
        Action<MediationErrorInfo?>? slot = _rewardedOnLoadFail;
        slot?.Invoke(errorInfo);
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
    }

    public void REWARDED_OnExpire() => Log("TolvaSdk.REWARDED_OnExpire", false);

    /// <summary>
    /// Emptying both slots after the answer makes each show request heard at most once, even if a
    /// failure event follows.
    /// </summary>
    public void REWARDED_OnShow()
    {
        Log("TolvaSdk.REWARDED_OnShow", false);
        Action? slot = _rewardedOnShowSuccess;
        slot?.Invoke();
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
    }

    public void REWARDED_OnClick() => Log("TolvaSdk.REWARDED_OnClick", false);

    public void REWARDED_OnReward(MediationReward reward, MediationAdInfo adInfo) => Log("TolvaSdk.REWARDED_OnReward", false);

    public void REWARDED_OnClose() => Log("TolvaSdk.REWARDED_OnClose", false);

    public void REWARDED_OnShowFail(MediationErrorInfo? errorInfo)
    {
        Log("TolvaSdk.REWARDED_OnShowFail message: " + errorInfo?.message, false);
        Action<MediationErrorInfo?>? slot = _rewardedOnShowFail;
        slot?.Invoke(errorInfo);
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
    }

    public void BANNER_OnLoadSuccess()
    {
        Log("TolvaSdk.BANNER_OnLoadSuccess", false);
        // Loads caused by the refresh routine also arrive here. A running routine means the banner
        // is already up, so they return before showing it again or starting a second routine.
        if (_bannerRefreshCoroutine is not null)
        {
            Log("TolvaSdk.BANNER_OnLoadSuccess return _bannerRefreshCoroutine != null", false);
            return;
        }

        // Reached on the first load only. The game's callback runs before the banner is shown and
        // before the routine exists.
        _bannerOnSuccess?.Invoke();
        _bannerOnSuccess = null;
        Log("TolvaSdk.BANNER_OnLoadSuccess invoking TolvaSdkBase.Instance.BANNER_Show", false);
        TolvaSdkBase.Instance.BANNER_Show();
        Log("TolvaSdk.BANNER_OnLoadSuccess starting BANNER_RefreshBanner", false);
        // Setting the field marks the banner as live; from here until it is cleared, further load
        // successes take the early return above.
        _bannerRefreshCoroutine = StartRoutine(BANNER_RefreshBanner());
    }

    /// <summary>
    /// Serves first loads and refreshes alike. A single failed refresh therefore ends the routine
    /// and destroys the banner, and the game must call BANNER_ShowBanner again to get one back.
    /// </summary>
    public void BANNER_OnLoadFail(MediationErrorInfo? errorInfo)
    {
        Log("TolvaSdk.BANNER_OnLoadFail message: " + errorInfo?.message, false);
        _bannerOnSuccess = null;
        Action<MediationErrorInfo?>? fail = _bannerOnFail;
        fail?.Invoke(errorInfo);
        _bannerOnFail = null;
        if (_bannerRefreshCoroutine is not null)
        {
            Log("TolvaSdk.BANNER_OnLoadFail stopping _bannerRefreshCoroutine", false);
            StopBannerRefresh();
        }

        Log("TolvaSdk.BANNER_OnLoadFail invoking TolvaSdkBase.Instance.BANNER_Destroy", false);
        TolvaSdkBase.Instance.BANNER_Destroy();
    }

    public void BANNER_OnCollapse() => Log("TolvaSdk.BANNER_OnCollapse", false);

    public void BANNER_OnExpand() => Log("TolvaSdk.BANNER_OnExpand", false);

    public void BANNER_OnClick() => Log("TolvaSdk.BANNER_OnClick", false);

    /// <summary>
    /// Never ends by itself; it runs until stopped. The wait comes first because the banner was
    /// loaded just before the start: with a duration of 15 the refreshes fall about 15, 30 and 45
    /// seconds in.
    /// </summary>
    public IEnumerator BANNER_RefreshBanner()
    {
        Log("TolvaSdk.BANNER_RefreshBanner", false);
        while (true)
        {
            yield return new WaitForSeconds(_bannerRefreshDuration);
            Log("TolvaSdk.BANNER_RefreshBanner invoking TolvaSdkBase.Instance.BANNER_Refresh", false);
            TolvaSdkBase.Instance.BANNER_Refresh(string.Empty, string.Empty);
        }
    }

    /// <summary>Revenue of one impression: logged, and recorded for the event service.</summary>
    public void ILRD_OnAdReveneuPaid(string format, MediationAdInfo adInfo)
    {
        // The format parameter actually holds the ad unit, so it goes through AdFormatOf before it
        // is recorded.
        Log("TolvaSdk.ILRD_OnAdTrack", false);
        EVENTDATA_SendImpression(AdFormatOf(format), adInfo);
    }

    /// <summary>Forgets every static slot, as a fresh process would (tests).</summary>
    internal static void ResetStatics()
    {
        _additiveSceneCount = 0;
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
        _interstitialOnShowSuccess = null;
        _interstitialOnShowFail = null;
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
        _bannerRefreshDuration = 0f;
        // The routine is only forgotten here, not stopped; stopping one is the work of
        // StopBannerRefresh.
        _bannerRefreshCoroutine = null;
        _bannerOnSuccess = null;
        _bannerOnFail = null;
        _bannerDestroyCoroutine = false;
    }

    // ---- lifecycle

    protected override void Awake()
    {
        Log("TolvaSdk.Awake", false);
        // Only an instance that wakes while the scene with build index 0 is active hooks the scene
        // events. Any other instance is never connected and so receives no ad events.
        if (SceneManager.GetActiveScene().buildIndex == 0)
        {
            _sceneHooks = true;
            SceneManager.sceneLoaded += OnEnableInternal;
            SceneManager.sceneUnloaded += OnDisableInternal;
        }
    }

    protected override void OnDestroy()
    {
        // The scene events are touched only while a world is current; at teardown without one,
        // this step is skipped.
        if (_sceneHooks && World.HasCurrent)
        {
            _sceneHooks = false;
            SceneManager.sceneLoaded -= OnEnableInternal;
            SceneManager.sceneUnloaded -= OnDisableInternal;
        }

        // Outside the condition above, because the service's static events would otherwise keep
        // this destroyed component reachable and go on calling it. It does nothing if the
        // component was not connected.
        Connect(false);
    }

    protected override void Update()
    {
        if (!_bannerDestroyCoroutine)
        {
            return;
        }

        // Lowered before acting, so one hide request is handled once, and a request with no
        // routine running is simply used up.
        _bannerDestroyCoroutine = false;
        if (_bannerRefreshCoroutine is not null)
        {
            StopBannerRefresh();
        }
    }

    private void OnEnableInternal(Scene scene)
    {
        // The first scene takes the count from 0 to 1 and goes on to connect; a second makes it 2
        // and returns, leaving the subscriptions and the banner's timing untouched.
        _additiveSceneCount++;
        if (_additiveSceneCount > 1)
        {
            return;
        }

        Log("TolvaSdk.OnEnableInternal scene: " + scene.name, false);
        if (_bannerRefreshCoroutine is not null)
        {
            Log("TolvaSdk.OnEnable restarting _bannerRefreshCoroutine", false);
            // Stop and start go together so that there is one routine at a time. The new one
            // belongs to this component and begins its wait afresh.
            StopRoutine(_bannerRefreshCoroutine);
            _bannerRefreshCoroutine = StartRoutine(BANNER_RefreshBanner());
        }

        Connect(true);
    }

    private void OnDisableInternal(Scene scene)
    {
        _additiveSceneCount--;
        if (_additiveSceneCount > 1)
        {
            return;
        }

        Log("TolvaSdk.OnDisableInternal scene: " + scene.name, false);
        if (_bannerRefreshCoroutine is not null)
        {
            StopBannerRefresh();
        }

        Connect(false);
    }

    private void Connect(bool on)
    {
        // Without this check a second connect would subscribe every handler twice, and one event
        // would then be handled twice.
        if (on == _connected)
        {
            return;
        }

        _connected = on;
        // Made once and kept: removal works by comparing delegates, and a lambda written
        // separately for the removal would not match the one added.
        _revenueHandler ??= (unit, info) => ILRD_OnAdReveneuPaid(unit, info);
        if (on)
        {
            // Each subscription here needs its partner in the other branch. A handler added to one
            // list only would pile up or linger after disconnecting.
            TolvaSdkBase.INIT_OnMonetizationSdkReady += INIT_OnMonetizationSdkReady;
            TolvaSdkBase.INIT_OnAttributionSdkReady += INIT_OnAttributionSdkReady;
            TolvaSdkBase.INIT_OnTolvaSdkReady += INIT_OnTolvaSdkReady;
            TolvaSdkBase.BANNER_OnLoadSuccess += BANNER_OnLoadSuccess;
            TolvaSdkBase.BANNER_OnLoadFail += BANNER_OnLoadFail;
            TolvaSdkBase.BANNER_OnCollapse += BANNER_OnCollapse;
            TolvaSdkBase.BANNER_OnExpand += BANNER_OnExpand;
            TolvaSdkBase.BANNER_OnClick += BANNER_OnClick;
            TolvaSdkBase.INTERSTITIAL_OnLoadSuccess += INTERSTITIAL_OnLoadSuccess;
            TolvaSdkBase.INTERSTITIAL_OnLoadFail += INTERSTITIAL_OnLoadFail;
            TolvaSdkBase.INTERSTITIAL_OnExpire += INTERSTITIAL_OnExpire;
            TolvaSdkBase.INTERSTITIAL_OnShow += INTERSTITIAL_OnShow;
            TolvaSdkBase.INTERSTITIAL_OnClick += INTERSTITIAL_OnClick;
            TolvaSdkBase.INTERSTITIAL_OnDismiss += INTERSTITIAL_OnDismiss;
            TolvaSdkBase.REWARDED_OnLoadSuccess += REWARDED_OnLoadSuccess;
            TolvaSdkBase.REWARDED_OnLoadFail += REWARDED_OnLoadFail;
            TolvaSdkBase.REWARDED_OnExpire += REWARDED_OnExpire;
            TolvaSdkBase.REWARDED_OnShow += REWARDED_OnShow;
            TolvaSdkBase.REWARDED_OnClick += REWARDED_OnClick;
            TolvaSdkBase.REWARDED_OnReward += REWARDED_OnReward;
            TolvaSdkBase.REWARDED_OnClose += REWARDED_OnClose;
            TolvaSdkBase.REWARDED_OnShowFail += REWARDED_OnShowFail;
            // One handler serves the revenue events of all six ad kinds; AdFormatOf later works
            // out the kind from the ad unit.
            MediationSdk.OnInterstitialAdRevenuePaidEvent += _revenueHandler;
            MediationSdk.OnBannerAdRevenuePaidEvent += _revenueHandler;
            MediationSdk.OnRewardedAdRevenuePaidEvent += _revenueHandler;
            MediationSdk.OnRewardedInterstitialAdRevenuePaidEvent += _revenueHandler;
            MediationSdk.OnCrossPromoAdRevenuePaidEvent += _revenueHandler;
            MediationSdk.OnMRecAdRevenuePaidEvent += _revenueHandler;
        }
        else
        {
            TolvaSdkBase.INIT_OnMonetizationSdkReady -= INIT_OnMonetizationSdkReady;
            TolvaSdkBase.INIT_OnAttributionSdkReady -= INIT_OnAttributionSdkReady;
            TolvaSdkBase.INIT_OnTolvaSdkReady -= INIT_OnTolvaSdkReady;
            TolvaSdkBase.BANNER_OnLoadSuccess -= BANNER_OnLoadSuccess;
            TolvaSdkBase.BANNER_OnLoadFail -= BANNER_OnLoadFail;
            TolvaSdkBase.BANNER_OnCollapse -= BANNER_OnCollapse;
            TolvaSdkBase.BANNER_OnExpand -= BANNER_OnExpand;
            TolvaSdkBase.BANNER_OnClick -= BANNER_OnClick;
            TolvaSdkBase.INTERSTITIAL_OnLoadSuccess -= INTERSTITIAL_OnLoadSuccess;
            TolvaSdkBase.INTERSTITIAL_OnLoadFail -= INTERSTITIAL_OnLoadFail;
            TolvaSdkBase.INTERSTITIAL_OnExpire -= INTERSTITIAL_OnExpire;
            TolvaSdkBase.INTERSTITIAL_OnShow -= INTERSTITIAL_OnShow;
            TolvaSdkBase.INTERSTITIAL_OnClick -= INTERSTITIAL_OnClick;
            TolvaSdkBase.INTERSTITIAL_OnDismiss -= INTERSTITIAL_OnDismiss;
            TolvaSdkBase.REWARDED_OnLoadSuccess -= REWARDED_OnLoadSuccess;
            TolvaSdkBase.REWARDED_OnLoadFail -= REWARDED_OnLoadFail;
            TolvaSdkBase.REWARDED_OnExpire -= REWARDED_OnExpire;
            TolvaSdkBase.REWARDED_OnShow -= REWARDED_OnShow;
            TolvaSdkBase.REWARDED_OnClick -= REWARDED_OnClick;
            TolvaSdkBase.REWARDED_OnReward -= REWARDED_OnReward;
            TolvaSdkBase.REWARDED_OnClose -= REWARDED_OnClose;
            TolvaSdkBase.REWARDED_OnShowFail -= REWARDED_OnShowFail;
            MediationSdk.OnInterstitialAdRevenuePaidEvent -= _revenueHandler;
            MediationSdk.OnBannerAdRevenuePaidEvent -= _revenueHandler;
            MediationSdk.OnRewardedAdRevenuePaidEvent -= _revenueHandler;
            MediationSdk.OnRewardedInterstitialAdRevenuePaidEvent -= _revenueHandler;
            MediationSdk.OnCrossPromoAdRevenuePaidEvent -= _revenueHandler;
            MediationSdk.OnMRecAdRevenuePaidEvent -= _revenueHandler;
        }
    }

    private void StopBannerRefresh()
    {
        // The field is cleared before the routine is stopped, and also when no world is current,
        // so after this call it reads as not running in every case.
        Routine? routine = _bannerRefreshCoroutine;
        _bannerRefreshCoroutine = null;
        if (routine is not null && World.HasCurrent)
        {
            // Stopped through its owner, since the field is static and the component asking need
            // not be the one that started the routine.
            routine.Owner.StopRoutine(routine);
        }
    }

    private (Action Success, Action<MediationErrorInfo?> Fail) DebugCallbacks(string operation)
    {
        // A repeated press of a button finds the stored pair, so the two lambdas are created once
        // per operation.
        if (!_debugCallbacks.TryGetValue(operation, out var pair))
        {
            pair = (() => Log(operation + " success", false), e => Log(operation + " fail: " + e?.message, false));
            _debugCallbacks[operation] = pair;
        }

        return pair;
    }

    // The notifications hand over the ad unit in the place of the format; the unit tells which it was.
    private static string AdFormatOf(string unit)
    {
        TolvaSdkBase sdk = TolvaSdkBase.Instance;
        // The units are compared in turn and the first match wins. A unit equal to none of the
        // three, as other ad kinds may have, is returned unchanged and recorded in place of a
        // format name.
        if (unit == sdk.InterstitialAdUnitId)
        {
            return "INTER";
        }

        if (unit == sdk.RewardedAdUnitId)
        {
            return "REWARDED";
        }

        return unit == sdk.BannerAdUnitId ? "BANNER" : unit;
    }

    private static string? EchoId(string line, string? id)
    {
        // Only the logged text passes through IdForLog; the return value is the untouched
        // argument, null included.
        Log(line + TolvaSdkBase.IdForLog(id), false);
        return id;
    }

    /// <summary>
    /// Lets a getter log and return in one expression. A null value logs as the bare prefix and is
    /// still returned as null.
    /// </summary>
    private static string? Echo(string line, string? value)
    {
        Log(line + value, false);
        return value;
    }

    private static string Bool(bool value) => value ? "True" : "False";
}
