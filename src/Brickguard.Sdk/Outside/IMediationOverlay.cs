namespace Brickguard.Sdk.Outside;

/// <summary>How the ad-mediation stand-in shows itself in the window. Without one it runs unseen.</summary>
public interface IMediationOverlay
{
    /// <summary>Covers the screen with the test advert; the close control stays hidden until the countdown ends.</summary>
    void ShowAdvert(MediationAdKind kind, Action close);

    /// <summary>Whole seconds left before the advert may be closed; 0 shows the close control.</summary>
    void SetCountdown(int secondsLeft);

    void HideAdvert();

    void ShowBanner(MediationBannerPosition position);

    void HideBanner();

    void ShowDebugger(string description);
}
