using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Game.Tests.Board;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>
/// A full-screen advert over the real scene, headless: the game stands still under it, whatever the
/// player does with the mouse and the keys, and goes on when it closes (here its countdown of 3 s).
/// </summary>
public sealed class AdvertPauseTests : IDisposable
{
    private const float Countdown = 3f;

    private readonly TestHost _board;

    public AdvertPauseTests()
    {
        SdkRun.Reset();
        SdkEnvironment.Settings = new SdkSettings { adLatencySeconds = 0.1f, adFillRate = 1f, adCountdownSeconds = Countdown };

        // A wave of level 4 is under way, with a brick on the grid, one on a slot and coins to spend.
        _board = new TestHost(preparePrefs: prefs => prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(
            "{\"currentLevel\":3,\"currentCurrencyAmount\":1000,\"boughtBrickCount\":5,\"lineCount\":4,\"currentBricks\":["
            + "{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":0},{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":0}],"
            + "\"buyButtonTutorialDone\":true,\"mergedTutorialDone\":true,\"putPieceOnTilesTutorialDone\":true,\"spawnedSoldierTutorialDone\":true}")));
        MediationSdk.InitializeSdk();
        _board.Step(12);
        Assert.True(MediationSdk.IsInitialized);
    }

    public void Dispose() => _board.Dispose();

    [Fact]
    public void AnInterstitialStopsGameTimeTheBoardAndTheSoundsUntilItIsClosed()
    {
        Load(MediationAdKind.Interstitial);
        Brick waiting = _board.Slot(0).currentBrick!;
        Brick placed = _board.Bricks.placedBricks[0];

        // The advert appears while the player carries a brick (a late-loaded interstitial does).
        _board.HoldBrickOver(waiting, _board.Slot(3).SpotPosition);
        Assert.Same(waiting, _board.Parts.DragController.HeldBrick);
        MediationSdk.ShowInterstitial("i");

        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioSettings.muted);
        Assert.Null(_board.Parts.DragController.HeldBrick);
        Assert.Same(waiting, _board.Slot(0).currentBrick);

        Snapshot before = Snapshot.Take(_board);
        _board.Step();
        float gameTime = Time.time;

        // Under the advert the player lets go, drags the grid brick, presses B and space.
        _board.Release();
        _board.Drag(placed, _board.Slot(1).SpotPosition);
        _board.Input.PressKey(KeyCode.B).PressKey(KeyCode.Space);
        _board.Play();
        _board.Step((int)((Countdown - 1.5f) / TestHost.FRAME));

        Assert.True(MediationSdk.IsShowingAdvert);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(before, Snapshot.Take(_board));
        Assert.Same(placed, _board.Tile(1, 0).currentBrick);
        Assert.Same(waiting, _board.Slot(0).currentBrick);

        // Closed (headless, by its countdown): everything goes on, and the keys work again.
        _board.Step((int)(1.6f / TestHost.FRAME));
        Assert.False(MediationSdk.IsShowingAdvert);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioSettings.muted);
        Assert.False(EngineObject.FindFirstObjectByType<AdvertPause>()!.IsPausing);
        _board.Step(30);
        Assert.NotEqual(before.enemyZ, Snapshot.Take(_board).enemyZ);
        _board.Input.PressKey(KeyCode.B);
        _board.Play();
        Assert.Equal(before.slotBricks + 1, _board.Bricks.bricksOnSpawnContainers.Count);
    }

    [Fact]
    public void TheRewardedOffersFreezeGivesWayToTheAdvertsStopAndTimeRunsAgainOnlyWhenItCloses()
    {
        Load(MediationAdKind.Rewarded);
        _board.Bricks.adverts = new StandInAdverts();
        int slotBricks = _board.Bricks.bricksOnSpawnContainers.Count;

        // A merge to level 2 offers a level-1 brick; the offer all but freezes the game.
        _board.Bricks.SetUpAndShowBrickRewarded(2);
        BrickRewardedMenu offer = _board.Bricks.brickRewardedMenu!;
        Assert.True(offer.IsOpen);
        Assert.Equal(BrickRewardedMenu.FROZEN_TIME_SCALE, Time.timeScale);

        // Accepted: the advert covers the window; once displayed, the reward arrives and the offer closes.
        _board.StepSeconds(1f);
        _board.Tap(offer.watchButton!);
        Assert.True(MediationSdk.IsShowingAdvert);
        _board.Step(2);
        Assert.False(offer.IsOpen);
        Assert.Equal(slotBricks + 1, _board.Bricks.bricksOnSpawnContainers.Count);
        Assert.Equal(0f, Time.timeScale);

        _board.Step((int)((Countdown - 0.5f) / TestHost.FRAME));
        Assert.Equal(0f, Time.timeScale);
        _board.Step((int)(0.6f / TestHost.FRAME));
        Assert.False(MediationSdk.IsShowingAdvert);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ThePauseMenuAndAnAdvertHoldTimeApartResumingOneLeavesTheOtherHolding()
    {
        Load(MediationAdKind.Interstitial);
        PauseController pause = EngineObject.FindFirstObjectByType<PauseController>()!;
        MediationSdk.ShowInterstitial("i");
        pause.Pause();
        pause.Resume();
        Assert.Equal(0f, Time.timeScale);

        _board.Step((int)((Countdown + 0.2f) / TestHost.FRAME));
        pause.Pause();
        Assert.Equal(0f, Time.timeScale);
        pause.Resume();
        Assert.Equal(1f, Time.timeScale);
    }

    private void Load(MediationAdKind kind)
    {
        if (kind == MediationAdKind.Interstitial)
        {
            MediationSdk.LoadInterstitial("i");
        }
        else
        {
            MediationSdk.LoadRewardedAd("r");
        }

        _board.Step(12);
        Assert.True(kind == MediationAdKind.Interstitial ? MediationSdk.IsInterstitialReady("i") : MediationSdk.IsRewardedAdReady("r"));
    }

    /// <summary>What a player can see move: enemies, the grid brick's bar, coins, level, bricks on slots.</summary>
    private readonly record struct Snapshot(float enemyZ, float progress, int coins, int level, int slotBricks)
    {
        public static Snapshot Take(TestHost board)
        {
            float z = 0f;
            foreach (Brickguard.Game.Core.Attackable enemy in board.Parts.SoldierManager.allEnemySoldiers)
            {
                if (enemy.IsAlive)
                {
                    z += enemy.transform.position.z;
                }
            }

            Brick? placed = board.Bricks.placedBricks.Count > 0 ? board.Bricks.placedBricks[0] : null;
            return new Snapshot(z, placed?.currentProgress ?? -1f, board.Parts.Economy.softCurrencyAmount, SaveManager.Instance.state.currentLevel, board.Bricks.bricksOnSpawnContainers.Count);
        }
    }

    /// <summary>The rewarded glue straight on the ad-mediation stand-in: watched when the advert is displayed.</summary>
    private sealed class StandInAdverts : IBrickAdverts
    {
        public void ShowInterstitial() => MediationSdk.ShowInterstitial("i");

        public bool HasRewarded() => MediationSdk.IsRewardedAdReady("r");

        public void ShowRewarded(Action onRewardedWatched, Action<MediationErrorInfo?> onRewardedNotFinished)
        {
            void Displayed(string unit, MediationAdInfo info)
            {
                MediationSdk.OnRewardedAdDisplayedEvent -= Displayed;
                onRewardedWatched();
            }

            MediationSdk.OnRewardedAdDisplayedEvent += Displayed;
            MediationSdk.ShowRewardedAd("r");
        }
    }
}
