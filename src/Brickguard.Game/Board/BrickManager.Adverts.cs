using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Board;

// The adverts merges bring: the free-brick offer for a rewarded advert, and the interstitial rule.
public partial class BrickManager
{
    // The ones a test or tool handed in, else the game's (none in a scene without adverts).
    private IBrickAdverts? Adverts => adverts ?? World.Current.Services.Find<IBrickAdverts>();

    /// <summary>Offers a free brick for a rewarded advert, when a slot is free and an advert is ready.</summary>
    public void SetUpAndShowBrickRewarded(int level)
    {
        bool canOffer = HasAvailableSpotForBrickSpawn() && (Adverts?.HasRewarded() ?? false);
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
        Adverts?.ShowRewarded(watched, notFinished);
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
            Adverts?.ShowInterstitial();

            _interstitialTimer = interstitialFrequency;
        }
    }
}
