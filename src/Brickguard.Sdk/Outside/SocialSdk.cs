namespace Brickguard.Sdk.Outside;

/// <summary>Our stand-in for the social SDK: only its advertiser-tracking flag.</summary>
public static class SocialSdk
{
    public static bool AdvertiserTrackingEnabled { get; set; }
}
