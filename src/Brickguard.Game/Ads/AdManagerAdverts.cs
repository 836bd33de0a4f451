using Brickguard.Game.Board;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Ads;

/// <summary>
/// The board's adverts as the game's advert glue shows them. Every call goes to
/// <see cref="AdManager.Instance"/>, which is made on first use when no start-up scene brought one
/// (the game scene started on its own), exactly as if the board asked the glue itself.
/// </summary>
public sealed class AdManagerAdverts : IBrickAdverts
{
    public void ShowInterstitial() => AdManager.Instance.ShowInterstitial();

    public bool HasRewarded() => AdManager.Instance.HasRewarded();

    public void ShowRewarded(Action onRewardedWatched, Action<MediationErrorInfo?> onRewardedNotFinished) =>
        AdManager.Instance.ShowRewarded(onRewardedWatched, onRewardedNotFinished);
}
