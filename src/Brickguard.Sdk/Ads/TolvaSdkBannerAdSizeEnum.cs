namespace Brickguard.Sdk.Ads;

/// <summary>Standard banner sizes; kept for callers that name one, no operation takes it.</summary>
public enum TolvaSdkBannerAdSizeEnum
{
    Width300Height50 = 0,
    Width300Height250 = 1,
    Width320Height50 = 2,
    Width336Height280 = 3,
    Width728Height90 = 4,
    Width970Height90 = 5,
    Width970Height250 = 6,
    ScreenWidthHeight50 = 7,
    ScreenWidthHeight90 = 8,
    ScreenWidthHeight250 = 9,
    ScreenWidthHeight280 = 10,
}
