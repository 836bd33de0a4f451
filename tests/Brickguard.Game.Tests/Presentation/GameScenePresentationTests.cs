/*
 * Drives the real scene with scripted keys, pointer moves, taps and direct calls, then reads what
 * the player would see or what was stored. Each test begins with Start, which builds a host with a
 * fixed seed and keeps it in a field for Dispose to tear down. Keys and pointer moves are acted on
 * as frames are stepped, so the tests set the input, step, and only then assert. Waits of 30
 * frames leave room for a menu to finish closing.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Hud;
using Brickguard.Game.Presentation.Menus;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Game.Presentation.Tutorials;
using Brickguard.Game.Tests.Combat;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>The finished scene's menus, keys and cues, on the real game scene, headless.</summary>
public sealed class GameScenePresentationTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so one host is
    /// held at a time; it stays null if building the host throws.
    /// </summary>
    private TestHost? _game;

    public void Dispose() => _game?.Dispose();

    private (TestHost Game, ScriptedInput Input) Start()
    {
        var game = new TestHost(seed: 11, warmUpFrames: 1);
        // Stored before the first steps, so Dispose still releases the host if one of them throws.
        _game = game;
        ScriptedInput input = game.Input;
        game.Step(2);
        return (game, input);
    }

    /// <summary>
    /// Only "SettingsMenu" leads to the settings popup, found as the parent of its rows; any other
    /// name gives the pause controller's menu. Inactive objects are included because the settings
    /// are closed at the start.
    /// </summary>
    private static PopupMenu Menu(string name) =>
        EngineObject.FindFirstObjectByType<SettingsPanel>(includeInactive: true) is { } rows && name == "SettingsMenu"
            ? rows.transform.parent!.gameObject.GetComponent<PopupMenu>()!
            : EngineObject.FindFirstObjectByType<PauseController>()!.pauseMenu!;

    [Fact]
    public void EscapePausesAndResumesAndClosesSettingsFirst()
    {
        (TestHost game, ScriptedInput input) = Start();
        PopupMenu pause = Menu("PauseMenu");
        PopupMenu settings = Menu("SettingsMenu");

        input.PressKey(KeyCode.Escape);
        game.Step(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pause.gameObject.activeSelf);

        // With settings open over the pause menu, the next Escape must close the settings alone
        // and leave time stopped. The close has to finish while timeScale is 0, so it cannot
        // depend on scaled time.
        settings.ToggleMenu(true);
        input.PressKey(KeyCode.Escape);
        game.Step(30);
        Assert.False(settings.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        input.PressKey(KeyCode.Escape);
        game.Step(30);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(pause.gameObject.activeSelf);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesOnce()
    {
        (TestHost game, _) = Start();
        game.World.Display.hasFocus = false;
        game.Step(2);

        Assert.Equal(0f, Time.timeScale);
        Assert.True(EngineObject.FindFirstObjectByType<PauseController>()!.IsPaused);
        // Getting the focus back does not resume the game; it stays paused until it is resumed.
        game.World.Display.hasFocus = true;
        game.Step(2);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheBKeyBuysThroughTheButtonAndCompletesTheFirstStep()
    {
        (TestHost game, ScriptedInput input) = Start();
        int coins = game.Parts.Economy.softCurrencyAmount;
        // Read before the key press, since this is the price the purchase will be charged.
        int price = game.Bricks.CurrentPrice();
        int onSlots = game.Bricks.bricksOnSpawnContainers.Count;

        input.PressKey(KeyCode.B);
        game.Step(3);

        Assert.Equal(coins - price, game.Parts.Economy.softCurrencyAmount);
        Assert.Equal(onSlots + 1, game.Bricks.bricksOnSpawnContainers.Count);
        Assert.True(game.State.buyButtonTutorialDone);
        // Finishing the buy step brings up the merge step.
        Assert.True(game.Parts.MergeTutorial.activeSelf);
    }

    [Fact]
    public void TheLKeyBuysALineOnlyWhenItCanBePaid()
    {
        (TestHost game, ScriptedInput input) = Start();
        int lines = game.Parts.GridManager.currentLineCount;
        // The starting coins do not cover a line, so this press must change nothing; the same key
        // works once the balance is 5000.
        input.PressKey(KeyCode.L);
        game.Step(3);
        Assert.Equal(lines, game.Parts.GridManager.currentLineCount);

        game.Parts.Economy.SetSoftCurrency(5000);
        game.Step(2);
        input.PressKey(KeyCode.L);
        game.Step(3);
        Assert.Equal(lines + 1, game.Parts.GridManager.currentLineCount);
    }

    [Fact]
    public void GameSpeedCyclesPersistsAndDropsToOneWhilePausedOrFailed()
    {
        (TestHost game, _) = Start();
        GameSpeedController speed = GameSpeedController.Instance!;
        Assert.Equal(1, GameSpeedController.StepsPerFrame);

        // Two presses take the speed from 1 through 2 to 3.
        speed.CycleSpeed();
        speed.CycleSpeed();
        game.Step(1);
        Assert.Equal(3, GameSpeedController.StepsPerFrame);
        Assert.Equal(3, Prefs.GetInt(GameSettings.GAME_SPEED_KEY));
        Assert.Equal("3x", speed.label!.text);

        EngineObject.FindFirstObjectByType<PauseController>()!.Pause();
        Assert.Equal(1, GameSpeedController.StepsPerFrame);
        EngineObject.FindFirstObjectByType<PauseController>()!.Resume();
        // Resume does not restore the speed within the same call; it is back only after further
        // frames.
        Assert.Equal(1, GameSpeedController.StepsPerFrame);
        game.Step(30);
        Assert.Equal(3, GameSpeedController.StepsPerFrame);
        // Failing lowers the speed at once, without a step in between.
        game.Game.Fail();
        Assert.Equal(1, GameSpeedController.StepsPerFrame);
    }

    [Fact]
    public void TheFailMenuCountsDownAndRestartsTheSceneUnlessThePlayerWantsToLook()
    {
        (TestHost game, _) = Start();
        // Kept to detect a restart: the scene reload brings a new manager, so comparing references
        // shows whether it happened.
        GameManager before = game.Game;
        game.Game.Fail();
        game.Step(2);
        Assert.Equal(GameManager.FAIL_REASON, game.Parts.FailMenu.transform.Find("Content/Reason")!.GetComponent<UIText>()!.text);
        EndMenu menu = game.Parts.FailMenu.GetComponent<EndMenu>()!;
        Assert.Equal("10", menu.countdown!.text);
        game.StepSeconds(5f);
        Assert.Equal("5", menu.countdown.text);
        Assert.Same(before, game.Game);
        // Brings the total to a little over 11.2 s, past the end of the count at eleven seconds.
        game.StepSeconds(6.2f);

        Assert.NotSame(before, game.Game);
        Assert.False(game.Game.failMenu.activeSelf);
    }

    [Fact]
    public void LookingFirstStopsTheAutomaticRestart()
    {
        (TestHost game, _) = Start();
        GameManager before = game.Game;
        game.Game.Fail();
        // The button appears after one second and takes no press before that, so the tap has to
        // wait.
        game.StepSeconds(1.5f);
        UIButton keep = game.Parts.FailMenu.transform.Find("Content/KeepLooking")!.GetComponent<UIButton>()!;

        game.Tap(keep);
        // 13.5 s in total since the failure, well beyond the point where the restart would have
        // come.
        game.StepSeconds(12f);

        Assert.Same(before, game.Game);
        Assert.True(game.Parts.FailMenu.activeSelf);
    }

    [Fact]
    public void TheLookFirstButtonShowsAndHidesWithItsCaptionAndTakesNoPressWhileHidden()
    {
        (TestHost game, _) = Start();
        game.Game.Fail();
        game.Step(2);
        UIButton keep = game.Parts.FailMenu.transform.Find("Content/KeepLooking")!.GetComponent<UIButton>()!;
        UIText caption = keep.GetComponentInChildren<UIText>(includeInactive: true)!;

        // The first second: neither the button nor its caption is drawn, and a press there does nothing.
        Assert.Equal(0f, DrawnAlpha(game, caption));
        Assert.False(keep.IsInteractable());

        // Long enough for the one-second delay and the whole fade-in.
        game.StepSeconds(2.5f);
        Assert.Equal(1f, DrawnAlpha(game, caption), 3);
        Assert.True(keep.IsInteractable());

        game.Tap(keep);
        game.StepSeconds(1f);
        Assert.Equal(0f, DrawnAlpha(game, caption));
        Assert.False(keep.IsInteractable());
    }

    // The opacity the caption is drawn with; 0 when it is not drawn at all.
    private static float DrawnAlpha(TestHost game, UIGraphic graphic)
    {
        // Reads the built draw list instead of the graphic's own colour, so a caption hidden
        // through something above it also counts as hidden.
        IReadOnlyList<UIDrawItem> items = game.World.UI.BuildDrawList();
        for (int i = 0; i < items.Count; i++)
        {
            // Matched by reference, and the first entry found decides the result.
            if (ReferenceEquals(items[i].graphic, graphic))
            {
                return items[i].color.a;
            }
        }

        return 0f;
    }

    [Fact]
    public void ThePointerFollowsEachTutorialStepsTarget()
    {
        (TestHost game, _) = Start();
        TutorialArrow arrow = EngineObject.FindFirstObjectByType<TutorialArrow>()!;
        Assert.Same(game.Parts.BuyBrickButton.transform, arrow.target);

        // Buying completes the first step, so the pointer must move on to the merge step's target.
        game.TapBuyBrick();
        game.Step(2);
        TutorialStep merge = game.Parts.MergeTutorial.GetComponent<TutorialStep>()!;
        Assert.NotNull(merge.Target);
        Brick pointed = merge.Target!.gameObject.GetComponent<Brick>()!;
        Assert.Contains(pointed, game.Bricks.bricksOnSpawnContainers);
        Assert.Same(merge.Target, arrow.target);
        Assert.NotNull(merge.handMotion!.to);
        // The hand must end on a brick of the same level as the one pointed at, as a merge pairs
        // equal levels.
        Assert.Equal(pointed.brickLevel, merge.handMotion.to!.gameObject.GetComponent<Brick>()!.brickLevel);
    }

    /// <summary>
    /// A tall, a square and a wide window, with aspects of about 0.56, 1 and 1.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void ThePointerStandsRightOverItsTargetOnScreenAtEveryWindowShape(int width, int height)
    {
        (TestHost game, _) = Start();
        game.World.Display.width = width;
        game.World.Display.height = height;
        // Lets the pointer settle after the window changes shape.
        game.Step(10);
        TutorialPopup pointer = EngineObject.FindFirstObjectByType<TutorialArrow>()!.worldSpaceArrow!;
        AssertPointerOver(game, pointer, game.Parts.BuyBrickButton.transform);

        // The merge step points at the leftmost slot's brick: the edge of the screen at 540 x 960.
        game.TapBuyBrick();
        game.Step(10);
        Transform target = game.Parts.MergeTutorial.GetComponent<TutorialStep>()!.Target!;
        Assert.Same(game.Bricks.spawnContainers[0].currentBrick!.transform, target);
        AssertPointerOver(game, pointer, target);
    }

    /// <summary>
    /// Compares in viewport units, where the screen runs from 0 to 1, so the same limits fit each
    /// window. The pointer must be centred within 0.005 of the width, which is 2.7 pixels at 540,
    /// and stand 0.02 to 0.2 of the height above the target.
    /// </summary>
    private static void AssertPointerOver(TestHost game, TutorialPopup pointer, Transform target)
    {
        Camera cam = game.Parts.Camera;
        Vec3 at = cam.WorldToViewportPoint(target.position);
        Vec3 centre = cam.WorldToViewportPoint(pointer.transform.position);
        // The two sides lie 0.65 world units from the centre along the camera's right, so the
        // check covers the pointer's width and not just its middle.
        Vec3 left = cam.WorldToViewportPoint(pointer.transform.position - cam.transform.right * 0.65f);
        Vec3 right = cam.WorldToViewportPoint(pointer.transform.position + cam.transform.right * 0.65f);
        Assert.InRange(centre.x - at.x, -0.005f, 0.005f);
        Assert.InRange(centre.y - at.y, 0.02f, 0.2f);
        Assert.True(left.x > 0f && right.x < 1f && centre.y < 1f, $"pointer off screen: {left.x:0.00} .. {right.x:0.00}, {centre.y:0.00}");
    }

    [Fact]
    public void TheWaveBarCountsDownToTheWinAndTheBannerMarksItThroughThePause()
    {
        (TestHost game, _) = Start();
        WaveProgressBar bar = EngineObject.FindFirstObjectByType<WaveProgressBar>()!;
        LevelClearedBanner banner = EngineObject.FindFirstObjectByType<LevelClearedBanner>()!;
        Assert.False(bar.root!.activeSelf);

        game.PlayTutorial();
        // The bar stays hidden until the soldier step is done, which may take up to 40 seconds of
        // play.
        Assert.True(game.StepUntil(() => game.State.spawnedSoldierTutorialDone, 40f));
        game.Step(2);
        Assert.True(bar.root.activeSelf);

        // Half the first wave must fall: the bar counts the kills still needed down to one.
        int needed = game.Soldiers.EnemiesToWinWholeWave;
        // With fewer than two kills needed, the first one would clear the wave and the "1 ENEMY TO
        // GO" stage could not be seen.
        Assert.True(needed >= 2, "the first wave is too small to count down");
        Assert.Equal(needed + " ENEMIES TO GO", bar.label!.text);
        game.Soldiers.allEnemySoldiers[0].TakeDamage(1000f);
        game.Step(2);
        // The singular text applies only at one left: needed 2 gives "1 ENEMY TO GO", needed 5
        // gives "4 ENEMIES TO GO".
        Assert.Equal(needed == 2 ? "1 ENEMY TO GO" : (needed - 1) + " ENEMIES TO GO", bar.label.text);
        // One kill fills at most half the bar, reached when only two are needed; 0.51 leaves room
        // for rounding.
        Assert.InRange(bar.fill!.fillAmount, 0.01f, 0.51f);
        // Soldier 0 has already fallen, and the loop stops one kill short: with needed 5 it takes
        // 1, 2 and 3, leaving one to go.
        for (int i = 1; i < needed - 1; i++)
        {
            game.Soldiers.allEnemySoldiers[i].TakeDamage(1000f);
        }

        game.Step(2);
        Assert.Equal("1 ENEMY TO GO", bar.label.text);
        Assert.False(banner.IsShowing);

        game.Soldiers.allEnemySoldiers[needed - 1].TakeDamage(1000f);
        game.Step(2);
        Assert.Equal(WaveProgressBar.CLEARED_TEXT, bar.label.text);
        Assert.True(banner.IsShowing);
        Assert.True(banner.banner!.activeSelf);
        Assert.Equal("LEVEL 1 CLEARED", banner.title!.text);
        Assert.True(banner.coinBurst!.isPlaying);

        // The banner lasts until the next wave starts; then it goes, and the bar begins again
        // empty with a new count.
        Assert.True(game.StepUntil(() => game.Parts.WaveManager.currentWave == 1, 3f));
        game.Step(2);
        Assert.False(banner.banner.activeSelf);
        Assert.EndsWith("TO GO", bar.label.text);
        Assert.Equal(0f, bar.fill.fillAmount, 2);
    }

    [Fact]
    public void TheGearPausesUnderTheSettingsAndClosingThemPlaysOn()
    {
        (TestHost game, _) = Start();
        UIButton gear = game.Parts.Canvas.transform.Find("SettingsButton")!.GetComponent<UIButton>()!;
        PopupMenu settings = Menu("SettingsMenu");
        PopupMenu pause = Menu("PauseMenu");

        game.Tap(gear);
        game.Step(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(settings.IsToggledOn);
        Assert.False(pause.gameObject.activeSelf);

        // Here the pause came with the settings, so closing them resumes play, unlike settings
        // opened over the pause menu, which leave it paused.
        settings.ToggleMenu(false);
        game.Step(30);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(pause.gameObject.activeSelf);
        Assert.False(EngineObject.FindFirstObjectByType<PauseController>()!.IsPaused);
    }

    [Fact]
    public void PraiseOverTheOuterSlotsIsKeptInsideTheScreen()
    {
        (TestHost game, _) = Start();
        // A narrow window puts the outer slots close to the screen's sides, where a long word
        // would run off.
        game.World.Display.width = 540;
        game.World.Display.height = 960;
        game.Step(5);
        FlyingMessageManager praise = EngineObject.FindFirstObjectByType<FlyingMessageManager>()!;
        Camera cam = game.Parts.Camera;
        foreach (SpawnBrickContainer slot in new[] { game.Bricks.spawnContainers[0], game.Bricks.spawnContainers[^1] })
        {
            Vec3 wanted = slot.transform.position + FlyingMessageManager.ShowOffset;
            Vec3 shown = praise.KeepInView(wanted, "BRILLIANT!");
            // Half the estimated text width: ten characters at 0.33 of the text size each, so 3.3
            // times textSize to either side.
            float half = "BRILLIANT!".Length * praise.textSize * 0.33f;
            float l = cam.WorldToViewportPoint(shown - cam.transform.right * half).x;
            float r = cam.WorldToViewportPoint(shown + cam.transform.right * half).x;
            Assert.True(l >= 0.02f && r <= 0.98f, $"{l:0.000} .. {r:0.000}");
            // Shows that the position really was moved; otherwise a word that fitted anyway would
            // pass too.
            Assert.NotEqual(wanted.x, shown.x);
        }

        // A short word in the middle stays where it was.
        Vec3 middle = new(0f, 1.5f, 2f);
        Assert.Equal(middle, praise.KeepInView(middle, "WOW!"));
    }

    [Fact]
    public void SettingsRowsChangeAndPersistTheVolumesAndTheSoundIconFollowsTheSetting()
    {
        (TestHost game, _) = Start();
        SettingsPanel rows = EngineObject.FindFirstObjectByType<SettingsPanel>(includeInactive: true)!;
        UIImage soundIcon = game.Parts.Sound.soundButtonImages[0];
        Assert.Same(game.Parts.Sound.settingsSoundOn, soundIcon.sprite);

        // Each press is a step of 0.1: music goes from 0.6 to 0.5, and effects from 1 to 0.8 after
        // two.
        rows.MusicDown();
        rows.EffectsDown();
        rows.EffectsDown();
        game.Parts.Sound.ToggleSound();

        Assert.Equal(0.5f, Prefs.GetFloat(GameSettings.MUSIC_VOLUME_KEY), 3);
        Assert.Equal(0.8f, AudioSettings.effectsVolume, 3);
        Assert.Equal("80%", rows.effectsValue!.text);
        Assert.Same(game.Parts.Sound.settingsSoundOff, soundIcon.sprite);
        Assert.Equal(0, Prefs.GetInt("SoundOn"));
    }

    [Fact]
    public void MergingIntoTheThirdLevelShowsPraise()
    {
        (TestHost game, _) = Start();
        FlyingMessageManager praise = EngineObject.FindFirstObjectByType<FlyingMessageManager>()!;
        game.Parts.Economy.SetSoftCurrency(1000);
        for (int i = 0; i < 3; i++)
        {
            game.TapBuyBrick();
        }

        game.Step(2);
        List<Brick> slots = game.Bricks.bricksOnSpawnContainers;
        // Find and FindLast pick two different bricks as long as two of that level are left. Three
        // merges are needed: two pairs of level 0 make two of level 1, and those make one of level
        // 2, the third level counting from zero. That takes four level 0 bricks, so one must be on
        // the slots besides the three bought.
        game.Merge(slots.FindLast(b => b.brickLevel == 0)!, slots.Find(b => b.brickLevel == 0)!);
        Assert.DoesNotContain(praise.flyingMessageList, m => m.isPlaying);
        game.Merge(slots.FindLast(b => b.brickLevel == 0)!, slots.Find(b => b.brickLevel == 0)!);
        game.Merge(slots.FindLast(b => b.brickLevel == 1)!, slots.Find(b => b.brickLevel == 1)!);

        Assert.Contains(praise.flyingMessageList, m => m.isPlaying);
    }

    [Fact]
    public void HoveringABrickLightsItAndLeavingPutsItBack()
    {
        (TestHost game, ScriptedInput input) = Start();
        Brick brick = game.Bricks.placedBricks[0];
        // Aims a little above the brick's origin and turns that point into screen pixels for the
        // pointer.
        Vec3 screen = game.Parts.Camera.WorldToScreenPoint(brick.transform.position + new Vec3(0f, 0.35f, 0f));
        MeshRenderer body = brick.GetComponent<MeshRenderer>()!;
        Color normal = body.GetDrawColor();

        input.MoveTo(new Vec2(screen.x, screen.y));
        game.Step(2);
        // Either channel may show the highlight, so a rise in red or in blue is enough.
        Assert.True(body.GetDrawColor().r > normal.r || body.GetDrawColor().b > normal.b);

        input.MoveTo(new Vec2(5f, 5f));
        game.Step(2);
        Assert.Equal(normal, body.GetDrawColor());
    }

    [Fact]
    public void ATuneLoopsOnTheMusicChannelFromTheStart()
    {
        (TestHost game, _) = Start();
        AudioSource music = game.Parts.Sound.music!;

        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        Assert.Equal(AudioChannel.Music, music.channel);
        // Still playing after nine seconds, so the music has not run out or been stopped by then.
        game.StepSeconds(9f);
        Assert.True(music.isPlaying);
    }
}
