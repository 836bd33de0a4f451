/*
 * Counts interstitial requests and keeps both rewarded callbacks without calling either, so a test
 * sets readiness through a field and decides itself when, and with which outcome, a rewarded
 * advert ends.
 */
using Brickguard.Game.Board;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Board;

/// <summary>Advert glue that records what the brick economy asked for.</summary>
internal sealed class RecordingAdverts : IBrickAdverts
{
    public bool rewardedReady;
    public int interstitials;
    public Action? watched;
    public Action<MediationErrorInfo?>? notFinished;

    public void ShowInterstitial() => interstitials++;

    public bool HasRewarded() => rewardedReady;

    public void ShowRewarded(Action onRewardedWatched, Action<MediationErrorInfo?> onRewardedNotFinished)
    {
        watched = onRewardedWatched;
        notFinished = onRewardedNotFinished;
    }
}
