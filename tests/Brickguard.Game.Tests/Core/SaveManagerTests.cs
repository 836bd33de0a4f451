/*
 * Checks how a stored save is loaded, repaired, set aside and written again. The loading tests put
 * text under SaveManager.SAVE_KEY before the scene loads, step a frame so that start-up reads it,
 * and then compare the record in memory, the preference store and the log. That order matters,
 * because a value written after start-up would not be the one read. A few tests call SaveState
 * directly, without a scene, to pin the JSON format. Comparisons with the new-game cipher text
 * rely on the same record giving the same text every time.
 */
using System.Text;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Tests.Core;

public class SaveManagerTests
{
    /// <summary>
    /// Logged when start-up finds no stored record. Its absence shows that a stored record was
    /// used, and its count shows how many new games began without one.
    /// </summary>
    private const string NoSaveLine = "No save file found, creating a new one!";

    /// <summary>
    /// Rows of a description and a stored text that must not load. The fixed seed gives the same
    /// noise on every run, so a failing row can be repeated.
    /// </summary>
    public static TheoryData<string, string> UnreadableValues()
    {
        var random = new Random(11);
        var noise = new byte[64];
        random.NextBytes(noise);
        // 48 bytes divide evenly into 8-byte or 16-byte cipher blocks, while the 13 bytes cut from
        // the first noise divide into neither. Garbage of an acceptable length and garbage of an
        // impossible length are therefore both tried.
        var blockNoise = new byte[48];
        random.NextBytes(blockNoise);
        // The rows break at different depths: some are not valid Base64, some are valid Base64 of
        // garbage, and some decrypt properly but hold no usable record. Cutting 7 characters from
        // padded Base64 leaves a length of 4n + 1, which valid Base64 never has.
        return new TheoryData<string, string>
        {
            { "random bytes as text", Encoding.Latin1.GetString(noise) },
            { "truncated Base64", SaveHelperTests.NewGameCipherText[..^7] },
            { "Base64 of garbage, not whole blocks", Convert.ToBase64String(noise[..13]) },
            { "Base64 of garbage, whole blocks", Convert.ToBase64String(blockNoise) },
            { "ciphertext of non-JSON", SaveHelper.Encrypt("definitely not a save") },
            { "ciphertext of a JSON array", SaveHelper.Encrypt("[1,2,3]") },
            { "ciphertext of a record with a wrong type", SaveHelper.Encrypt("{\"currentLevel\":\"three\"}") },
            { "ciphertext of a brick that is not an object", SaveHelper.Encrypt("{\"currentBricks\":[5]}") },
            { "empty text", string.Empty },
        };
    }

    /// <summary>
    /// The new game is written under SAVE_KEY at once, so the player's old text survives only if it
    /// is first copied to UNREADABLE_KEY. Both keys are checked for that reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void UnreadableSaveStartsANewGameAndKeepsTheBadText(string description, string stored)
    {
        using var scene = new TestHost(load: false);
        Prefs.SetString(SaveManager.SAVE_KEY, stored);

        // No warm-up frames are run here, so the single Step below is the one that takes the scene
        // through start-up, and the checks see the state right after it.
        scene.Load(warmUpFrames: 0);
        scene.Step();

        Assert.Equal(stored, Prefs.GetString(SaveManager.UNREADABLE_KEY));
        Assert.Equal(SaveHelperTests.NewGameCipherText, Prefs.GetString(SaveManager.SAVE_KEY));
        Assert.Equal(SaveHelperTests.NewGameJson, scene.State.ToJson());
        Assert.Contains(scene.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("save.unreadable", StringComparison.Ordinal));
        // The description serves only as the failure message, to name the row. An active buy
        // tutorial shows that start-up went on to the end after the bad text.
        Assert.True(scene.Game.buyTutorial.activeSelf, description);
    }

    /// <summary>
    /// Covers the gap between the frame that rebuilds the scene and the frame that loads the
    /// record. A save in that gap would replace level 5 and 240 coins with a blank record.
    /// </summary>
    [Fact]
    public void ASaveAskedForAfterAReloadBeforeTheRecordIsLoadedIsRefusedAndLogged()
    {
        using var scene = new TestHost(load: false);
        string progress = SaveHelper.Encrypt("{\"currentLevel\":5,\"currentCurrencyAmount\":240,\"lineCount\":5,\"currentBricks\":["
            + "{\"isOnTiles\":false,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":2}],\"buyButtonTutorialDone\":true}");
        Prefs.SetString(SaveManager.SAVE_KEY, progress);
        scene.Load(warmUpFrames: 0);
        scene.Step();
        // Read back after start-up instead of reusing the seeded text, so that a rewrite done
        // while loading cannot disturb the comparison below.
        string stored = Prefs.GetString(SaveManager.SAVE_KEY);

        // The reload has built a new manager whose record is still blank: a save now is refused.
        scene.Game.RestartScene();
        // This step replaces the scene but does not yet load the record, which is what IsLoaded
        // confirms. Stepping twice here would miss the gap under test.
        scene.Step();
        Assert.False(SaveManager.Instance.IsLoaded);
        SaveManager.Instance.Save(true);

        Assert.Equal(stored, Prefs.GetString(SaveManager.SAVE_KEY));
        Assert.Contains(scene.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("before the record was loaded", StringComparison.Ordinal));
        // The next frame loads the record. Finding 5 and 240 again shows that the refused save
        // cost nothing.
        scene.Step();
        Assert.True(SaveManager.Instance.IsLoaded);
        Assert.Equal(5, scene.State.currentLevel);
        Assert.Equal(240, scene.State.currentCurrencyAmount);
    }

    /// <summary>
    /// A number under the save key is no save text, yet it must be set aside with its own type and
    /// not turned into a string.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    public void ASaveStoredAsANumberIsKeptAsideVerbatim(string type)
    {
        using var scene = new TestHost(load: false);
        if (type == "int")
        {
            Prefs.SetInt(SaveManager.SAVE_KEY, 42);
        }
        else
        {
            Prefs.SetFloat(SaveManager.SAVE_KEY, 4.2f);
        }

        scene.Load(warmUpFrames: 0);
        scene.Step();

        // The store is asked directly because the check needs the type of the value as well as the
        // value itself.
        PreferenceStore store = scene.World.Prefs;
        Assert.Equal(type, store.TypeOf(SaveManager.UNREADABLE_KEY));
        // Reading with the wrong type gives 0, so the two reads together prove the type was kept:
        // an int row gives 42 and 0, a float row gives 0 and 4.2.
        Assert.Equal(type == "int" ? 42 : 0, store.GetInt(SaveManager.UNREADABLE_KEY));
        Assert.Equal(type == "int" ? 0f : 4.2f, store.GetFloat(SaveManager.UNREADABLE_KEY));
        Assert.Equal(SaveHelperTests.NewGameCipherText, Prefs.GetString(SaveManager.SAVE_KEY));
        Assert.Contains(scene.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("stored as " + type + ", not as text", StringComparison.Ordinal));
    }

    /// <summary>
    /// Once a level is lost the board is empty, and storing it would take the player's bricks away.
    /// Saves are refused from the failure until a restart has loaded the last good record.
    /// </summary>
    [Fact]
    public void AfterALostLevelNothingIsStoredAndTheRestartBeginsFromTheLastSave()
    {
        using var scene = new TestHost(load: false);
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt("{\"currentLevel\":13,\"currentCurrencyAmount\":81,\"boughtBrickCount\":14,\"lineCount\":4,\"currentBricks\":["
            + "{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":1}],\"buyButtonTutorialDone\":true}"));
        scene.Load(warmUpFrames: 0);
        scene.Step();
        string stored = Prefs.GetString(SaveManager.SAVE_KEY);

        // The last brick falls; whatever asks for a save afterwards must not store the empty board.
        Brickguard.Game.Board.Brick brick = Brickguard.Game.Board.BrickManager.Instance.placedBricks[0];
        // The record holds one brick, so this is the only one placed. The damage is far more than
        // it can take, so a single hit empties the board and the next step reports the failure.
        brick.attackable!.TakeDamage(1e6f);
        scene.Step();
        Assert.True(scene.Game.HasFailed);
        Assert.False(SaveManager.Instance.AcceptsSaves);
        // Even a save that asks for a refresh first must leave the stored text as it was.
        SaveManager.Instance.Save(true);
        Assert.Equal(stored, Prefs.GetString(SaveManager.SAVE_KEY));

        scene.Game.RestartScene();
        // Two steps are needed: the first rebuilds the scene and the second loads the record. Only
        // then are the level, the single brick and AcceptsSaves back.
        scene.Step(2);
        Assert.Equal(13, scene.State.currentLevel);
        Assert.Single(scene.State.currentBricks);
        Assert.True(SaveManager.Instance.AcceptsSaves);
    }

    /// <summary>
    /// The first text set aside keeps its key, and the next one goes to the same key with ".1"
    /// added, so neither is lost.
    /// </summary>
    [Fact]
    public void ASecondUnreadableSaveDoesNotOverwriteTheFirst()
    {
        using var scene = new TestHost(load: false);
        Prefs.SetString(SaveManager.UNREADABLE_KEY, "older bad text");
        Prefs.SetString(SaveManager.SAVE_KEY, "newer bad text");

        scene.Load(warmUpFrames: 0);
        scene.Step();

        Assert.Equal("older bad text", Prefs.GetString(SaveManager.UNREADABLE_KEY));
        Assert.Equal("newer bad text", Prefs.GetString(SaveManager.UNREADABLE_KEY + ".1"));
    }

    /// <summary>
    /// Each counter is repaired and logged separately, so one bad value does not discard the rest
    /// of the record.
    /// </summary>
    [Fact]
    public void NegativeCountersOfAStoredRecordAreClampedToZeroWithALogLineEach()
    {
        using var scene = new TestHost(load: false);
        // The brick is needed here: with the coins clamped to 0 and no brick, the record would
        // count as unplayable and be set aside instead.
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt("{\"currentLevel\":-3,\"currentCurrencyAmount\":-5,\"boughtBrickCount\":-1,\"lineCount\":4,"
            + "\"currentBricks\":[{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":1}],\"buyButtonTutorialDone\":true}"));

        scene.Load(warmUpFrames: 0);
        scene.Step();

        Assert.Equal((0, 0, 0), (scene.State.currentLevel, scene.State.currentCurrencyAmount, scene.State.boughtBrickCount));
        Assert.True(scene.Logged("The stored currentLevel -3 is below 0; 0 is used."));
        Assert.True(scene.Logged("The stored currentCurrencyAmount -5 is below 0; 0 is used."));
        Assert.True(scene.Logged("The stored boughtBrickCount -1 is below 0; 0 is used."));
        // The label counts from one, so the clamped level 0 reads "LEVEL 1". The enemies checked
        // next show that the level was really set up.
        Assert.Equal("LEVEL 1", Brickguard.Game.Combat.WaveManager.Instance.LevelLabel);
        Assert.NotEmpty(Brickguard.Game.Combat.SoldierManager.Instance.allEnemySoldiers);
    }

    /// <summary>
    /// These records decrypt and parse, but leave the player with nothing to place and no means to
    /// buy. The first has no coins, the second has 4, and the third has a brick of level 40, which
    /// does not count because the board has only six levels.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"currentLevel\":7,\"lineCount\":5,\"currentCurrencyAmount\":4,\"buyButtonTutorialDone\":true}")]
    [InlineData("{\"currentLevel\":7,\"currentBricks\":[{\"brickLevel\":40}]}")]
    public void ARecordWithNoBrickAndTooFewCoinsForOneIsKeptAsideAndANewGameBegins(string record)
    {
        using var scene = new TestHost(load: false);
        string stored = SaveHelper.Encrypt(record);
        Prefs.SetString(SaveManager.SAVE_KEY, stored);

        scene.Load(warmUpFrames: 0);
        scene.Step();

        Assert.Equal(stored, Prefs.GetString(SaveManager.UNREADABLE_KEY));
        Assert.Equal(SaveHelperTests.NewGameJson, scene.State.ToJson());
        Assert.Contains(scene.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The stored save cannot be played (no brick and ", StringComparison.Ordinal));
        Assert.True(scene.Game.buyTutorial.activeSelf);
    }

    /// <summary>
    /// Flag arrays may be shorter or longer than the current design expects. Three flags grow to
    /// six with false at the end, an empty array becomes six times false, and nine flags stay nine,
    /// so no earned flag is dropped.
    /// </summary>
    [Fact]
    public void ShorterArraysAreExtendedWithFalseAndLongerOnesKept()
    {
        using var scene = new TestHost(load: false);
        // The 20 coins keep this record playable without a brick; otherwise it would be set aside
        // and a new game would hide the array handling.
        const string older = "{\"currentLevel\":5,\"currentCurrencyAmount\":20,\"brickSpawnedForTheFirstTime\":[true,true,false],\"gridsExpandedForTheFirstTime\":[true,false,true,true,true,true,true,true,true],\"brickRewarded\":[],\"buyButtonTutorialDone\":true}";
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(older));

        scene.Load(warmUpFrames: 0);
        scene.Step();
        SaveState state = scene.State;

        Assert.Equal(new[] { true, true, false, false, false, false }, state.brickSpawnedForTheFirstTime);
        Assert.Equal(new[] { true, false, true, true, true, true, true, true, true }, state.gridsExpandedForTheFirstTime);
        Assert.Equal(new bool[6], state.brickRewarded);
        Assert.Equal(5, state.currentLevel);
        Assert.Empty(state.currentBricks);
        // Together these two checks rule out a new game, whether from a missing save or from one
        // set aside.
        Assert.False(scene.Logged(NoSaveLine));
        Assert.False(Prefs.HasKey(SaveManager.UNREADABLE_KEY));
    }

    /// <summary>
    /// The accepted range runs from the 4 lines shown at first to the 8 lines of the grid. A
    /// missing count, -3 and 3 become 4, 6 and 8 stay, and 40 becomes 8.
    /// </summary>
    [Theory]
    [InlineData("{\"currentLevel\":2,\"currentCurrencyAmount\":20}", 4)]
    [InlineData("{\"lineCount\":-3,\"currentCurrencyAmount\":20}", 4)]
    [InlineData("{\"lineCount\":3,\"currentCurrencyAmount\":20}", 4)]
    [InlineData("{\"lineCount\":6,\"currentCurrencyAmount\":20}", 6)]
    [InlineData("{\"lineCount\":8,\"currentCurrencyAmount\":20}", 8)]
    [InlineData("{\"lineCount\":40,\"currentCurrencyAmount\":20}", 8)]
    public void StoredLineCountOutsideTheGridIsBroughtIntoIt(string stored, int shown)
    {
        using var scene = new TestHost(load: false);
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored));

        scene.Load(warmUpFrames: 0);
        scene.Step();
        GameManager game = scene.Game;

        // The whole start sequence ran (with no brick, 20 coins buy one): the grid shows the lines and the prompt is up.
        Assert.Equal(shown, GridManager.Instance.currentLineCount);
        // The record is corrected along with the grid, so a later save stores the usable count.
        // Counting the active line objects then shows that the view agrees.
        Assert.Equal(shown, scene.State.lineCount);
        Assert.Equal(shown, Array.FindAll(GridManager.Instance.lines, l => l.gameObject.activeSelf).Length);
        Assert.True(game.buyTutorial.activeSelf);
        Assert.DoesNotContain(scene.LogLines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Parsing alone is lenient in both directions. The index gives only y, so x falls back to 0
    /// and the result is (0, 2).
    /// </summary>
    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesTakeDefaults()
    {
        SaveState state = SaveState.FromJson("{\"future\":{\"a\":[1]},\"lineCount\":7,\"currentBricks\":[{\"brickLevel\":3,\"extra\":true,\"index\":{\"y\":2}}]}");

        Assert.Equal(7, state.lineCount);
        Assert.Equal(0, state.currentLevel);
        Assert.False(state.buyButtonTutorialDone);
        BrickData brick = Assert.Single(state.currentBricks);
        Assert.Equal(3, brick.brickLevel);
        Assert.Equal(new Vec2Int(0, 2), brick.index);
        Assert.False(brick.isOnTiles);
    }

    /// <summary>
    /// The exact text is pinned because other tests compare whole saves as strings, so reordering a
    /// member would break them. The -3 coins and the short arrays come back unchanged, which shows
    /// that repairs belong to loading and not to the JSON conversion.
    /// </summary>
    [Fact]
    public void JsonKeepsMemberOrderAndRoundTripsEveryField()
    {
        var state = new SaveState
        {
            currentLevel = 12,
            currentCurrencyAmount = -3,
            boughtBrickCount = 40,
            lineCount = 8,
            brickSpawnedForTheFirstTime = new[] { true, false },
            gridsExpandedForTheFirstTime = new[] { false, true },
            brickRewarded = new[] { true },
            currentBricks = new List<BrickData> { new(new Vec2Int(3, 5), 4, isOnTiles: true), new(new Vec2Int(2, 0), 1, isOnTiles: false) },
            buyButtonTutorialDone = true,
            mergedTutorialDone = false,
            putPieceOnTilesTutorialDone = true,
            spawnedSoldierTutorialDone = false,
        };
        const string expected = "{\"currentLevel\":12,\"currentCurrencyAmount\":-3,\"boughtBrickCount\":40,\"lineCount\":8,\"brickSpawnedForTheFirstTime\":[true,false],\"gridsExpandedForTheFirstTime\":[false,true],\"brickRewarded\":[true],\"currentBricks\":[{\"isOnTiles\":true,\"index\":{\"x\":3,\"y\":5},\"brickLevel\":4},{\"isOnTiles\":false,\"index\":{\"x\":2,\"y\":0},\"brickLevel\":1}],\"buyButtonTutorialDone\":true,\"mergedTutorialDone\":false,\"putPieceOnTilesTutorialDone\":true,\"spawnedSoldierTutorialDone\":false}";

        Assert.Equal(expected, state.ToJson());
        Assert.Equal(expected, SaveState.FromJson(expected).ToJson());
    }

    /// <summary>
    /// The argument of Save decides whether OnBeforeSave is raised, while preventSaving is checked
    /// ahead of both the event and the write.
    /// </summary>
    [Fact]
    public void SaveRaisesTheRefreshOnlyWhenAskedAndPreventSavingSilencesEverything()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        SaveManager manager = SaveManager.Instance;
        int raised = 0;
        // The handler changes the record, so finding 99 in the stored text proves that the event
        // runs before the record is turned into JSON.
        manager.OnBeforeSave += () =>
        {
            raised++;
            manager.state.boughtBrickCount = 99;
        };

        manager.Save(false);
        Assert.Equal(0, raised);
        Assert.Equal(SaveHelperTests.NewGameCipherText, Prefs.GetString(SaveManager.SAVE_KEY));

        manager.Save(true);
        Assert.Equal(1, raised);
        Assert.Contains("\"boughtBrickCount\":99", SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY)));

        manager.preventSaving = true;
        manager.state.currentLevel = 50;
        // With the key removed, any write would bring it back, so its absence after Save is proof
        // that nothing was stored.
        Prefs.DeleteKey(SaveManager.SAVE_KEY);
        manager.Save(true);
        Assert.Equal(1, raised);
        Assert.False(Prefs.HasKey(SaveManager.SAVE_KEY));
    }

    /// <summary>
    /// A scene that may not save must still play normally, with the complete new-game record held
    /// in memory only.
    /// </summary>
    [Fact]
    public void PreventSavingStillRunsTheFullNewGameInMemory()
    {
        using var scene = new TestHost(load: false);
        // The flag is set inside the scene builder, so it is in place before the step in which
        // start-up would write the first save.
        scene.World.Scenes.Register(2, "NoSave", _ => GameScene.Build(SceneManager.GetActiveScene(), scene.Design).GameManager.saveManager.preventSaving = true);

        scene.World.Scenes.LoadNow(2);
        scene.Step();

        Assert.False(Prefs.HasKey(SaveManager.SAVE_KEY));
        Assert.Equal(SaveHelperTests.NewGameJson, scene.State.ToJson());
    }

    /// <summary>
    /// Setting bad text aside is itself a write, so with preventSaving the text stays under
    /// SAVE_KEY. The error is still logged and a new game runs in memory.
    /// </summary>
    [Fact]
    public void PreventSavingLeavesAnUnreadableSaveWhereItIs()
    {
        using var scene = new TestHost(load: false);
        Prefs.SetString(SaveManager.SAVE_KEY, "bad text");
        scene.World.Scenes.Register(2, "NoSave", _ => GameScene.Build(SceneManager.GetActiveScene(), scene.Design).GameManager.saveManager.preventSaving = true);

        scene.World.Scenes.LoadNow(2);
        scene.Step();

        Assert.Equal("bad text", Prefs.GetString(SaveManager.SAVE_KEY));
        Assert.False(Prefs.HasKey(SaveManager.UNREADABLE_KEY));
        Assert.Equal(SaveHelperTests.NewGameJson, scene.State.ToJson());
        Assert.Contains(scene.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The stored save could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// A brick on the tiles is stored by the column and line of its pivot tile; a waiting brick is
    /// stored by its slot number in x, with y at 0.
    /// </summary>
    [Fact]
    public void BricksAreSavedBySlotNumberAndByPivotTile()
    {
        using var scene = new TestHost(load: false);
        var stored = new SaveState();
        SaveStateFixtures.FillNewGame(stored);
        stored.lineCount = 6;
        stored.buyButtonTutorialDone = true;
        stored.currentBricks = new List<BrickData>
        {
            new(new Vec2Int(3, 5), 1, isOnTiles: true),
            new(new Vec2Int(2, 0), 0, isOnTiles: false),
            new(new Vec2Int(4, 0), 2, isOnTiles: false),
        };
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored.ToJson()));
        scene.Load(warmUpFrames: 0);
        scene.Step();

        // The refresh before the save rebuilds the list from the board itself.
        scene.State.currentBricks.Clear();
        SaveManager.Instance.Save(true);

        List<BrickData> saved = SaveState.FromJson(SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY))).currentBricks;
        // The count rules out duplicates and leftovers, and the three checks below then accept the
        // bricks in any order.
        Assert.Equal(3, saved.Count);
        Assert.Contains(saved, b => b.isOnTiles && b.index == new Vec2Int(3, 5) && b.brickLevel == 1);
        Assert.Contains(saved, b => !b.isOnTiles && b.index == new Vec2Int(2, 0) && b.brickLevel == 0);
        Assert.Contains(saved, b => !b.isOnTiles && b.index == new Vec2Int(4, 0) && b.brickLevel == 2);
    }

    /// <summary>
    /// ResetSave removes the stored record but leaves the one in memory alone, so the old level
    /// stays at 1 until the restart. A Save between the two calls would store the old progress
    /// again.
    /// </summary>
    [Fact]
    public void ResetThenRestartWithoutASaveStartsANewGame()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        // Finishing the first wave moves the record to level 1 and stores it, which gives the
        // reset something to remove.
        WaveManager.Instance.StartSpawning(0);
        GameManager.Instance.CompleteWave();
        Assert.Equal(1, SaveState.FromJson(SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY))).currentLevel);

        SaveManager.Instance.ResetSave();
        Assert.Equal(1, SaveManager.Instance.state.currentLevel);
        GameManager.Instance.RestartScene();
        scene.Step(2);

        // One line comes from the first start and one from the start after the reset, which shows
        // that the key was really gone.
        Assert.Equal(2, scene.CountLogged(NoSaveLine));
        Assert.Equal(0, SaveManager.Instance.state.currentLevel);
        Assert.Equal(SaveHelperTests.NewGameCipherText, Prefs.GetString(SaveManager.SAVE_KEY));
    }
}
