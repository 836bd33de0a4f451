/*
 * Follows the game from its first frame through the tutorial, won and lost waves and a scene
 * restart, and checks how singletons are found or created. Most tests load a scene without warm-up
 * and step one frame so that startup has run, then call GameManager directly or play moves on the
 * board. Results are read from the managers, the analytics lines and the save. The save exists
 * twice: scene.State is the live state in memory, while the encrypted text under
 * SaveManager.SAVE_KEY in Prefs changes only when the game saves, and several tests depend on that
 * difference.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Core;

public class GameFlowTests
{
    [Fact]
    public void FirstStartCreatesTheNewGameAndShowsTheBuyPromptWithoutAWave()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;

        Assert.True(scene.Logged("No save file found, creating a new one!"));
        // The new game must already be in the store after the first frame, not only in memory.
        Assert.Equal(SaveHelperTests.NewGameCipherText, Prefs.GetString(SaveManager.SAVE_KEY));
        Assert.Equal("LEVEL 1", WaveManager.Instance.levelText!.text);
        Assert.False(WaveManager.Instance.IsSpawning);
        Assert.True(game.buyTutorial.activeSelf);
        Assert.False(game.mergeTutorial.activeSelf);
        Assert.Equal(15, EconomyManager.Instance!.softCurrencyAmount);
        Assert.Equal(4, GridManager.Instance.currentLineCount);
        // Eight lines exist in the scene; only the first currentLineCount of them, here 4, are
        // switched on.
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, Array.ConvertAll(GridManager.Instance.lines, l => l.gameObject.activeSelf));
        // Only the sum is fixed: a starting brick counts whether it lies on the tiles or on a
        // spawn slot.
        Assert.Equal(2, BrickManager.Instance.placedBricks.Count + BrickManager.Instance.bricksOnSpawnContainers.Count);
    }

    [Fact]
    public void SaveWithTheBuyStepDoneStartsTheSavedWaveAtOnce()
    {
        // The scene is loaded only after the save has been written below. Loading it first would
        // find no save and create a new game.
        using var scene = new TestHost(load: false);
        var stored = new SaveState();
        // Fills in the new game's values first, so the fields not set below keep them. Of the
        // tutorial flags, only the buy step is changed, and that alone is enough for the wave to
        // start at load.
        SaveStateFixtures.FillNewGame(stored);
        stored.buyButtonTutorialDone = true;
        stored.currentLevel = 3;
        stored.currentCurrencyAmount = 120;
        stored.lineCount = 6;
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored.ToJson()));

        scene.Load(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;

        Assert.True(WaveManager.Instance.IsSpawning);
        Assert.Equal(3, WaveManager.Instance.currentWave);
        // Waves count from 0 and the label from 1, so saved level 3 reads LEVEL 4, while analytics
        // reports the raw 3.
        Assert.Equal("LEVEL 4", WaveManager.Instance.levelText!.text);
        Assert.Equal(new[] { "progression Start 3" }, scene.Analytics());
        Assert.False(game.buyTutorial.activeSelf);
        Assert.Equal(120, EconomyManager.Instance!.softCurrencyAmount);
        Assert.Equal(6, GridManager.Instance.currentLineCount);
        Assert.False(scene.Logged("No save file found, creating a new one!"));
    }

    [Fact]
    public void TutorialChainMovesThePromptsAndTheLastStepStartsTheWave()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        // One row per step: the call that completes it, the flag it sets, the prompt it hides and
        // the prompt it opens. The order matters, as each row's hidden prompt is the one the row
        // before has opened. The last row opens none and starts the wave instead.
        var steps = new (Action Complete, Func<SaveState, bool> Flag, GameObject Hidden, GameObject? Shown)[]
        {
            (game.OnBuyTutorialCompleted, s => s.buyButtonTutorialDone, game.buyTutorial, game.mergeTutorial),
            (game.OnMergeTutorialCompleted, s => s.mergedTutorialDone, game.mergeTutorial, game.putToTileTutorial),
            (game.OnPutToTileTutorialCompleted, s => s.putPieceOnTilesTutorialDone, game.putToTileTutorial, game.spawnTutorial),
            (game.OnSpawnTutorialCompleted, s => s.spawnedSoldierTutorialDone, game.spawnTutorial, null),
        };

        foreach (var step in steps)
        {
            // Tested before each completion, so a wave that started one step too early would be
            // caught in the next round.
            Assert.False(WaveManager.Instance.IsSpawning);
            Assert.True(step.Hidden.activeSelf);
            step.Complete();
            Assert.True(step.Flag(scene.State));
            Assert.False(step.Hidden.activeSelf);
            if (step.Shown is not null)
            {
                Assert.True(step.Shown.activeSelf);
            }
        }

        Assert.True(WaveManager.Instance.IsSpawning);
        Assert.Equal(0, WaveManager.Instance.currentWave);
        // The lines are compared in order: the start of the wave is reported before the end of the
        // tutorial.
        Assert.Equal(new[] { "progression Start 0", "design TutorialFinished" }, scene.Analytics());
        // The flags are not stored by the chain; they reach the store with the next save.
        Assert.Equal(SaveHelperTests.NewGameCipherText, Prefs.GetString(SaveManager.SAVE_KEY));
    }

    /// <summary>
    /// Each step has one row where it is due and others where it is not, because it is already done
    /// or its predecessor is open. For "put", merge done and put open is due; taking merge back or
    /// setting put makes it false. The bought count matters only to "buy", where one brick bought
    /// is enough to end the due state even with the flag unset.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool, bool> DueCases() => new()
    {
        // step, bought count, buy done, merge done, put done, spawn done, due
        { "buy", 0, false, false, false, false, true },
        { "buy", 1, false, false, false, false, false },
        { "buy", 0, true, false, false, false, false },
        { "merge", 0, true, false, false, false, true },
        { "merge", 0, true, true, false, false, false },
        { "put", 0, true, false, false, false, false },
        { "put", 0, true, true, false, false, true },
        { "put", 0, true, true, true, false, false },
        { "spawn", 0, true, true, false, false, false },
        { "spawn", 0, true, true, true, false, true },
        { "spawn", 0, true, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void EachStepIsDueOnlyAfterItsPredecessorAndOnce(string step, int bought, bool buy, bool merge, bool put, bool spawn, bool due)
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        SaveState state = scene.State;
        // The flags are written straight into the live state, so combinations can be tried that
        // the tutorial chain itself would not reach.
        state.buyButtonTutorialDone = buy;
        state.mergedTutorialDone = merge;
        state.putPieceOnTilesTutorialDone = put;
        state.spawnedSoldierTutorialDone = spawn;
        GameManager game = scene.Game;
        // The taps the last step waits for are a rule of their own (below).
        game.spawnTutorialTaps = 0;

        bool actual = step switch
        {
            "buy" => game.IsBuyTutorialDue(bought),
            "merge" => game.IsMergeTutorialDue(),
            "put" => game.IsPutToTileTutorialDue(),
            _ => game.IsSpawnTutorialDue(),
        };

        Assert.Equal(due, actual);
    }

    /// <summary>
    /// A new game starts with two bricks, which the moves add to. In "buy place" the prompt stays
    /// on merge, since placing a brick before the merge step is done completes nothing. The last
    /// two rows repeat moves of finished steps, which must not bring an earlier prompt back or skip
    /// the open one.
    /// </summary>
    public static TheoryData<string, string> BoardSequences() => new()
    {
        // actions on the board, the one prompt showing afterwards
        { "buy", "merge" },
        { "buy buy", "merge" },
        { "buy place", "merge" },
        { "buy merge buy", "put" },
        { "buy merge place", "spawn" },
        { "buy merge place buy buy merge", "spawn" },
        { "buy merge place buy place", "spawn" },
    };

    [Theory]
    [MemberData(nameof(BoardSequences))]
    public void BoardActionsCompleteEachStepOnceAndOnlyAfterItsPredecessor(string actions, string prompt)
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        BrickManager bricks = BrickManager.Instance;

        // Each move by pointer, as the player makes it; the starting coins pay for two bricks, and
        // the longer sequences buy more.
        scene.Economy.SetSoftCurrency(1000);
        // Moves are split at single spaces, and a word other than buy or merge counts as place.
        foreach (string action in actions.Split(' '))
        {
            switch (action)
            {
                case "buy":
                    scene.TapBuyBrick();
                    break;
                case "merge":
                    MergeTwoOnSlots(scene);
                    break;
                default:
                    PlaceFirstSlotBrickOnTiles(scene);
                    break;
            }
        }

        var prompts = new[] { ("buy", game.buyTutorial), ("merge", game.mergeTutorial), ("put", game.putToTileTutorial), ("spawn", game.spawnTutorial) };
        foreach ((string name, GameObject shown) in prompts)
        {
            // Compares all four prompts, so the expected one must show and the other three must be
            // hidden.
            Assert.True(shown.activeSelf == (name == prompt), name + " prompt after " + actions);
        }

        // No sequence here spawns a soldier, so the last step stays open and the wave must still
        // wait.
        Assert.False(WaveManager.Instance.IsSpawning);
    }

    /// <summary>
    /// Merges the first pair of equal level, looking through each pair of slot bricks once.
    /// </summary>
    private static void MergeTwoOnSlots(TestHost scene)
    {
        List<Brick> onSlots = scene.Bricks.bricksOnSpawnContainers;
        for (int i = 0; i < onSlots.Count; i++)
        {
            for (int j = i + 1; j < onSlots.Count; j++)
            {
                if (onSlots[i].brickLevel == onSlots[j].brickLevel)
                {
                    scene.Merge(onSlots[i], onSlots[j]);
                    // Leaves at once, because the merge can change the list that the loops are
                    // walking.
                    return;
                }
            }
        }

        // A sequence that leaves nothing to merge is a mistake in the test data and must not pass
        // as if the move had been made.
        Assert.Fail("no two equal bricks on the slots");
    }

    private static void PlaceFirstSlotBrickOnTiles(TestHost scene)
    {
        BrickManager bricks = scene.Bricks;
        GridManager grid = scene.Grid;
        Brick brick = bricks.bricksOnSpawnContainers[0];
        var tiles = new List<TileBrickContainer>();
        for (int line = 1; line < grid.currentLineCount; line++)
        {
            TileBrickContainer pivot = grid.GetTileOnOffset(new Vec2Int(0, line), Vec2Int.zero)!;
            // Asks the game's own drag controller whether the brick fits, so the helper needs no
            // knowledge of brick shapes. The tile list is only filled for the call and not read
            // here.
            if (bricks.brickDragController!.GetCorrespondingTilesForBrick(tiles, pivot, brick))
            {
                scene.Drag(brick, (0, line));
                // The fit was only a forecast; this confirms that the drag itself ended on the
                // tiles.
                Assert.True(brick.IsOnTiles, "the brick was put on line " + line);
                return;
            }
        }

        Assert.Fail("no free line for the brick");
    }

    [Fact]
    public void FailCutsTouchesShowsTheMenuReportsAndVibrates()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        // No wave has started in this new game, so the 2 in the report can only come from the
        // saved state.
        scene.State.currentLevel = 2;

        // A fresh device, so the count below starts at zero and holds only what Fail causes.
        var haptics = new HapticsDevice();
        VibrationManager.Instance!.haptics = haptics;

        game.Fail();

        Assert.False(game.raycastManager.enabled);
        Assert.True(game.failMenu.activeSelf);
        Assert.Equal(new[] { "progression Fail 2" }, scene.Analytics());
        Assert.Equal(1, haptics.CountOf(HapticType.HeavyImpact));
    }

    [Fact]
    public void CompleteWaveReportsTheWonLevelThenStoresTheNextOne()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        // Without a pause the next wave starts within CompleteWave itself, so the second call wins
        // a new wave. With a pause it would fall into the pause and be ignored.
        game.nextWavePause = 0f;
        // Started by hand, since a new game holds its wave back until the tutorial is done.
        WaveManager.Instance.StartSpawning(0);

        game.CompleteWave();
        game.CompleteWave();

        // The completion carries the level just won, the start after it the level that begins.
        Assert.Equal(new[] { "progression Start 0", "progression Complete 0", "progression Start 1", "progression Complete 1", "progression Start 2" }, scene.Analytics());
        Assert.Equal(2, scene.State.currentLevel);
        // Decodes the stored text instead of reading scene.State, which would show the new level
        // even if nothing had been saved.
        Assert.True(SaveManager.TryRead(Prefs.GetString(SaveManager.SAVE_KEY), out SaveState? stored, out _));
        Assert.Equal(2, stored!.currentLevel);
    }

    [Fact]
    public void AWonWaveIsKeptAtOnceAndTheNextStartsAfterThePauseOnlyOnce()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        Assert.Equal(2f, game.nextWavePause);
        var cleared = new List<int>();
        // Subscribed before the win; the list would also show a second report caused by the
        // repeated call.
        game.LevelCleared += cleared.Add;
        scene.State.currentLevel = 3;
        WaveManager.Instance.StartSpawning(3);

        game.CompleteWave();
        game.CompleteWave(); // another of the old wave falls during the pause

        Assert.Equal(new[] { 3 }, cleared);
        Assert.True(game.IsBetweenWaves);
        // During the pause the wave number stays at 3 while the store already holds 4, so a player
        // who quits now keeps the win.
        Assert.Equal(3, WaveManager.Instance.currentWave);
        Assert.True(SaveManager.TryRead(Prefs.GetString(SaveManager.SAVE_KEY), out SaveState? stored, out _));
        Assert.Equal(4, stored!.currentLevel);

        // The pause must end between frame 115 and frame 125; at 60 frames a second, 2 s are 120
        // frames.
        scene.Step(115);
        Assert.Equal(3, WaveManager.Instance.currentWave);
        scene.Step(10);
        Assert.False(game.IsBetweenWaves);
        Assert.Equal(4, WaveManager.Instance.currentWave);
        // Still 4 and not 5: the second CompleteWave during the pause must not have counted as
        // another win.
        Assert.Equal(4, scene.State.currentLevel);
        Assert.Equal(new[] { "progression Start 3", "progression Complete 3", "progression Start 4" }, scene.Analytics());
    }

    [Fact]
    public void ALevelLostDuringThePauseStartsNoWave()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        string? reason = null;
        game.LevelFailed += r => reason = r;
        scene.State.currentLevel = 1;
        WaveManager.Instance.StartSpawning(1);

        game.CompleteWave();
        game.Fail();
        // Runs well past the pause, so a start that was still waiting would have happened by now.
        scene.Step(180);

        // The wave that was won stays the current one, because failing cancels the start that
        // CompleteWave had put off.
        Assert.Equal(1, WaveManager.Instance.currentWave);
        Assert.Equal(GameManager.FAIL_REASON, reason);
    }

    [Theory]
    // taps made in the last step (the shipped design asks for 3), then a soldier: is the step done?
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheLastStepWaitsForThePlayersTapsBeforeItsSoldierEndsIt(int taps, bool done)
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;
        Assert.Equal(3, game.spawnTutorialTaps);
        game.OnBuyTutorialCompleted();
        // With two later taps this one would make three, so the second row fails if early taps are
        // counted.
        game.OnBrickTapped(); // before the step opens: not counted
        game.OnMergeTutorialCompleted();
        game.OnPutToTileTutorialCompleted();
        for (int i = 0; i < taps; i++)
        {
            game.OnBrickTapped();
        }

        // The same soldier appears in each case; whether it ends the step depends only on the taps
        // made before it.
        SoldierManager.Instance.SpawnPlayerSoldier(0, null);

        Assert.Equal(done, scene.State.spawnedSoldierTutorialDone);
        Assert.Equal(!done, game.spawnTutorial.activeSelf);
    }

    [Fact]
    public void RestartSceneGivesEverySingletonTheNewScenesComponentAndStartsFromTheLastSave()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        // Kept as references, since Instance will give the new components after the restart.
        var before = new Behaviour[] { GameManager.Instance, GridManager.Instance, BrickManager.Instance, WaveManager.Instance, SoldierManager.Instance, SaveManager.Instance, CameraManager.Instance, LevelManager.Instance, Particles.Instance };
        scene.State.currentCurrencyAmount = 999; // never saved: the restart must not keep it
        // Sets the flag in memory only. The restart reads the last save, where the step is still
        // open, so the buy prompt must be back at the end.
        GameManager.Instance.OnBuyTutorialCompleted();

        GameManager.Instance.RestartScene();
        scene.Step(2);

        // Must list the same types in the same order as before, as the two arrays are compared by
        // index.
        var after = new Behaviour[] { GameManager.Instance, GridManager.Instance, BrickManager.Instance, WaveManager.Instance, SoldierManager.Instance, SaveManager.Instance, CameraManager.Instance, LevelManager.Instance, Particles.Instance };
        for (int i = 0; i < before.Length; i++)
        {
            // The old reference is still held here, so IsAlive is what tells that its component
            // was destroyed.
            Assert.False(before[i].IsAlive);
            Assert.True(after[i].IsAlive);
            Assert.NotSame(before[i], after[i]);
        }

        // The 15 coins of the stored new game, not the 999 set in memory.
        Assert.Equal(15, EconomyManager.Instance!.softCurrencyAmount);
        Assert.True(GameManager.Instance.buyTutorial.activeSelf);
        // A logged error would mean that a lookup met the old and the new component side by side.
        Assert.Equal(0, scene.CountLogged("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }

    [Fact]
    public void TwoGameManagersLogTheErrorAndOneIsUsed()
    {
        // No scene is loaded, so the two managers added below are the only ones a lookup can find.
        using var scene = new TestHost(load: false);
        var first = new GameObject("first").AddComponent<GameManager>();
        var second = new GameObject("second").AddComponent<GameManager>();

        GameManager found = GameManager.Instance;

        // Which of the two is found is left open; the rule is only that one of them is used and no
        // third is created.
        Assert.True(ReferenceEquals(found, first) || ReferenceEquals(found, second));
        Assert.Contains(scene.LogLines, l => l.Level == LogLevel.Error && l.Text == "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
    }

    [Fact]
    public void MissingSingletonIsCreatedOnceAndSurvivesSceneLoads()
    {
        using var scene = new TestHost(load: false);

        // Nothing in the empty host holds a SoldierManager, so this first lookup has to create
        // one.
        SoldierManager created = SoldierManager.Instance;
        SoldierManager again = SoldierManager.Instance;

        Assert.Same(created, again);
        Assert.Equal("(singleton) SoldierManager", created.gameObject.name);
        // Belonging to the persistent scene is what keeps the object through later scene loads; no
        // load is made here.
        Assert.Same(scene.World.Scenes.PersistentScene, created.gameObject.scene);
        // Only the beginning of the message is fixed, so its ending may change without breaking
        // this test.
        Assert.Contains(scene.LogLines, l => l.Text.StartsWith("[Singleton] An instance of SoldierManager is needed in the scene, so '(singleton) SoldierManager (GameObject)' was created", StringComparison.Ordinal));
    }
}
