using Brickguard.Game.Core;
using Brickguard.Sdk;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Ads;

/// <summary>
/// The adverts as the board asks for them: show an interstitial whenever one can be had, ask
/// whether a rewarded advert is ready now, show one with a watched and a not-finished callback.
/// All pending callbacks live in the SDK's slots.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Shows an interstitial now if one is ready, otherwise as soon as one has loaded; a failed load does nothing.</summary>
    public void ShowInterstitial() =>
        TolvaSdk.INTERSTITIAL_HasInterstitial(static () => TolvaSdk.INTERSTITIAL_ShowInterstitial(null, null), null);

    /// <summary>True when a rewarded advert is ready at this moment; otherwise a load starts and the answer is false.</summary>
    public bool HasRewarded()
    {
        bool ready = false;
        TolvaSdk.REWARDED_HasRewarded(() => ready = true, null);
        return ready;
    }

    /// <summary>
    /// Shows a rewarded advert now if one is ready, otherwise once one has loaded. The watched
    /// callback runs when the advert is displayed; a failed load calls neither.
    /// </summary>
    public void ShowRewarded(Action? onRewardedWatched, Action<MediationErrorInfo?>? onRewardedNotFinished) =>
        TolvaSdk.REWARDED_HasRewarded(() => TolvaSdk.REWARDED_ShowRewarded(onRewardedWatched, onRewardedNotFinished), null);

    /// <summary>Preloads one advert of each kind once the SDK is up.</summary>
    public void OnSDKInitialized()
    {
        TolvaSdk.INTERSTITIAL_HasInterstitial(null, null);
        TolvaSdk.REWARDED_HasRewarded(null, null);
    }

    protected override void OnEnable() => TolvaSdkBase.INIT_OnTolvaSdkReady += OnSDKInitialized;

    protected override void OnDisable() => TolvaSdkBase.INIT_OnTolvaSdkReady -= OnSDKInitialized;
}
