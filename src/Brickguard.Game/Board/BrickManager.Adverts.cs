using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Game.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Board;

// The adverts merges bring: the free-brick offer for a rewarded advert, and the interstitial rule.
public partial class BrickManager
{
    /// <summary>Offers a free brick for a rewarded advert, when a slot is free and an advert is ready.</summary>
    public void SetUpAndShowBrickRewarded(int level)
    {
        bool canOffer = HasAvailableSpotForBrickSpawn() && (adverts is not null ? adverts.HasRewarded() : AdManager.Instance.HasRewarded());
        Log.Info("Brick rewarded offer for level " + level + " possible: " + canOffer);
        if (!canOffer)
        {
            return;
        }

        _rewardBrickLevel = level;
        brickRewardedMenu?.ShowMenu(level);
        SaveState state = SaveManager.Instance.state;
        if (level < state.brickRewarded.Length)
        {
            state.brickRewarded[level] = true;
        }
    }

    public void ShowTheRewardedButtonClick()
    {
        Action watched = () => OnWatchedNewBrickRewarded(_rewardBrickLevel);
        Action<MediationErrorInfo?> notFinished = _ => brickRewardedMenu?.CloseMenu();
        if (adverts is not null)
        {
            adverts.ShowRewarded(watched, notFinished);
        }
        else
        {
            AdManager.Instance.ShowRewarded(watched, notFinished);
        }
    }

    /// <summary>The reward is one level below the brick that triggered the offer, and never offers again.</summary>
    public void OnWatchedNewBrickRewarded(int level)
    {
        brickRewardedMenu?.CloseMenu();
        SpawnBrickContainer? slot = FirstFreeSlot();
        if (slot is not null)
        {
            SpawnBrick(level - 1, slot, false);
        }
    }

    public void OnRewardedNotFinished() => brickRewardedMenu?.CloseMenu();

    /// <summary>True once the tutorial chain is over and enough levels are won for merges to bring adverts.</summary>
    public bool InterstitialsAllowed(SaveState? state)
    {
        if (interstitialAfterLevelsWon <= 0)
        {
            return true;
        }

        // Level indices only grow, so the index is the count of levels won.
        return state is not null && state.spawnedSoldierTutorialDone && state.currentLevel >= interstitialAfterLevelsWon;
    }

    // The timer restarts even when no advert was ready; while adverts are held back it keeps
    // running out, so the first merge they are allowed for shows one.
    private void ShowInterstitialWhenDue(SaveState state)
    {
        if (_interstitialTimer <= 0f && InterstitialsAllowed(state))
        {
            if (adverts is not null)
            {
                adverts.ShowInterstitial();
            }
            else
            {
                AdManager.Instance.ShowInterstitial();
            }

            _interstitialTimer = interstitialFrequency;
        }
    }
}
