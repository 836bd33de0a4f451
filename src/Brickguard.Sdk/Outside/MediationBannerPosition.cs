/*
 * Names the screen place a banner load hands the overlay.
 */
namespace Brickguard.Sdk.Outside;

public enum MediationBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
