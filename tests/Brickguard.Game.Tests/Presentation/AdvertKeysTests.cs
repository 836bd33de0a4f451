using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Keyboard;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Game.Tests.Board;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>
/// Getting past a test advert and the free-brick offer with the keyboard alone, on the real scene
/// with the advert drawn in the window (so it waits for its close control, as a player sees it).
/// </summary>
public sealed class AdvertKeysTests : IDisposable
{
    private const float Countdown = 3f;

    private readonly TestHost _board;
    private readonly MediationOverlayView _view;
    private readonly PauseController _pause;
    private readonly KeyboardPlay _keys;

    public AdvertKeysTests()
    {
        SdkRun.Reset();
        SdkEnvironment.Settings = new SdkSettings { adLatencySeconds = 0.1f, adFillRate = 1f, adCountdownSeconds = Countdown };
        _board = new TestHost();
        _view = MediationOverlayView.Create();
        MediationSdk.InitializeSdk();
        _board.Step(12);
        _pause = EngineObject.FindFirstObjectByType<PauseController>()!;
        _keys = EngineObject.FindFirstObjectByType<KeyboardPlay>()!;

        // The cursor is out already, so a stray Enter or space would lift the brick on slot 0.
        Press(KeyCode.LeftArrow);
        Assert.Equal((-1, 0), (_keys.Row, _keys.Column));
        Assert.NotNull(_board.Slot(0).currentBrick);
    }

    public void Dispose()
    {
        _board.Dispose();
        SdkRun.Reset();
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void AnAdvertClosesByKeyOnlyOnceItsCloseControlShowsAndNothingUnderItAnswersTheKey(KeyCode key)
    {
        MediationSdk.LoadInterstitial("i");
        _board.Step(12);
        MediationSdk.ShowInterstitial("i");
        _board.Step(2);
        Assert.True(_view.IsAdvertVisible);

        // During the countdown the key does nothing: no close, no pause menu, no brick lifted.
        Press(key);
        Assert.True(MediationSdk.IsShowingAdvert);
        Assert.False(_pause.IsPaused);
        Assert.False(_keys.IsCarrying);

        _board.Step((int)((Countdown + 0.2f) / TestHost.FRAME));
        Assert.True(_view.IsCloseVisible);
        Assert.True(MediationSdk.IsShowingAdvert);

        // Once closable the key is the X: the advert goes and the game plays on, unpaused.
        Press(key);
        Assert.False(MediationSdk.IsShowingAdvert);
        Assert.False(_view.IsAdvertVisible);
        Assert.False(_pause.IsPaused);
        Assert.False(_keys.IsCarrying);
        Assert.Equal(1f, Time.timeScale);

        // The next Escape is the pause menu's again.
        Press(KeyCode.Escape);
        Assert.True(_pause.IsPaused);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void EnterOrSpaceOnTheFreeBrickOfferWatchesTheAdvert(KeyCode key)
    {
        var adverts = new RecordingAdverts();
        _board.Bricks.adverts = adverts;
        _board.Bricks.SetUpAndShowBrickRewarded(2);
        BrickRewardedMenu offer = _board.Bricks.brickRewardedMenu!;
        Assert.True(offer.IsOpen);
        Assert.False(offer.CanDecline); // "No thanks" has not slid in yet

        Press(key);
        Assert.Equal(1, adverts.RewardedShown);
        Assert.False(_keys.IsCarrying);

        // The advert's watched callback closes the offer, as after a click on WATCH AD.
        adverts.Watched!();
        _board.Step(2);
        Assert.False(offer.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void EscapeDeclinesTheOfferOnlyOnceNoThanksShowsAndPausesAsBeforeUntilThen()
    {
        var adverts = new RecordingAdverts();
        _board.Bricks.adverts = adverts;
        int slotBricks = _board.Bricks.bricksOnSpawnContainers.Count;
        _board.Bricks.SetUpAndShowBrickRewarded(2);
        BrickRewardedMenu offer = _board.Bricks.brickRewardedMenu!;

        // Before "No thanks" is there, Escape is the pause menu's, and closes it again; the offer stays.
        Press(KeyCode.Escape);
        Assert.True(_pause.IsPaused);
        Assert.True(offer.IsOpen);
        Press(KeyCode.Escape);
        Assert.False(_pause.IsPaused);
        Assert.True(offer.IsOpen);
        Assert.Equal(BrickRewardedMenu.FROZEN_TIME_SCALE, Time.timeScale);

        // B under the offer's veil buys nothing, as a click through the veil would not.
        Press(KeyCode.B);
        Assert.Equal(slotBricks, _board.Bricks.bricksOnSpawnContainers.Count);

        _board.Step((int)(3.2f / TestHost.FRAME));
        Assert.True(offer.CanDecline);
        Press(KeyCode.Escape);
        Assert.False(offer.IsOpen);
        Assert.False(_pause.IsPaused);
        Assert.Equal(0, adverts.RewardedShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(slotBricks, _board.Bricks.bricksOnSpawnContainers.Count);
    }

    private void Press(KeyCode key)
    {
        _board.Input.PressKey(key);
        _board.Play();
        _board.Step(2);
    }

    private sealed class RecordingAdverts : IBrickAdverts
    {
        public int RewardedShown { get; private set; }

        public Action? Watched { get; private set; }

        public void ShowInterstitial()
        {
        }

        public bool HasRewarded() => true;

        public void ShowRewarded(Action onRewardedWatched, Action<MediationErrorInfo?> onRewardedNotFinished)
        {
            RewardedShown++;
            Watched = onRewardedWatched;
        }
    }
}
