/*
 * Banner places that TolvaSdkBase.BANNER_Load maps by name to mediation positions.
 */
namespace Brickguard.Sdk.Ads;

public enum TolvaSdkBannerAdPositionEnum
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}
