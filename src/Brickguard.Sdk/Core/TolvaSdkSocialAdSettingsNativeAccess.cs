using Brickguard.Engine;
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Core;

/// <summary>Passes the tracking answer to the social SDK's advertiser-tracking flag.</summary>
public static class TolvaSdkSocialAdSettingsNativeAccess
{
    public static void SetAdvertiserTrackingEnabled(bool value)
    {
        Log.Info("TolvaSdkSocialAdSettingsNativeAccess.SetAdvertiserTrackingEnabled trying to set the social SDK advertiser tracking flag: " + (value ? "True" : "False"));
        SocialSdk.AdvertiserTrackingEnabled = value;
    }
}
