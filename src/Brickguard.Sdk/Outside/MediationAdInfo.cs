namespace Brickguard.Sdk.Outside;

/// <summary>One advert as the ad-mediation stand-in describes it.</summary>
public sealed class MediationAdInfo
{
    public string adUnitIdentifier = string.Empty;
    public string networkName = string.Empty;
    public string? placement;
    public string creativeIdentifier = string.Empty;
    public double revenue;
}
