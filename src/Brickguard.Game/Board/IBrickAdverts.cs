using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Board;

/// <summary>The adverts the brick economy asks for: an interstitial after merges, and the rewarded free-brick offer.</summary>
public interface IBrickAdverts
{
    /// <summary>Shows an interstitial now if one is ready, otherwise as soon as one has loaded.</summary>
    void ShowInterstitial();

    /// <summary>Whether a rewarded advert is ready now.</summary>
    bool HasRewarded();

    /// <summary>Shows a rewarded advert; the first action runs when it was displayed, the second with the error when showing failed.</summary>
    void ShowRewarded(Action onRewardedWatched, Action<MediationErrorInfo?> onRewardedNotFinished);
}
