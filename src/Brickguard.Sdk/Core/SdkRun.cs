using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Core;

/// <summary>Static state of the SDK and its stand-ins lives for one process; tests start each case afresh.</summary>
internal static class SdkRun
{
    public static void Reset()
    {
        TolvaSdkLoggingBehaviour.ResetLog();
        TolvaSdkBase.ResetEvents();
        TolvaSdk.ResetStatics();
        MediationSdk.Reset();
        AttributionSdk.Reset();
        AnalyticsSdk.Reset();
        SocialSdk.AdvertiserTrackingEnabled = false;
        TolvaSdkInitializer.ForceDebugView = false;
    }
}
