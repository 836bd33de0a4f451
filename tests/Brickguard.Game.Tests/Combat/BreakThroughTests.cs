using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Tests.Board;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// A wave always ends, played on the real scene with the mouse: enemies that find nothing on the
/// grid break through to the slots, and a wave that walks past everything is lost.
/// </summary>
public sealed class BreakThroughTests
{
    // Level index 3 with the tutorial done and nothing but the given bricks.
    private static Action<PreferenceStore> Save(string bricks) => prefs => prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(
        "{\"currentLevel\":3,\"currentCurrencyAmount\":0,\"boughtBrickCount\":5,\"lineCount\":4,\"currentBricks\":[" + bricks + "],"
        + "\"buyButtonTutorialDone\":true,\"mergedTutorialDone\":true,\"putPieceOnTilesTutorialDone\":true,\"spawnedSoldierTutorialDone\":true}"));

    [Fact]
    public void WithTheGridLeftEmptyTheEnemiesSmashTheBricksOnTheSlotsAndTheLevelIsLost()
    {
        using var board = new TestHost(preparePrefs: Save("{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":0}"));
        int firstEvent = AnalyticsSdk.Events.Count;
        Brick brick = board.Bricks.placedBricks[0];

        // The player takes the only brick off the grid and parks it on a slot.
        board.Drag(brick, board.Slot(0).SpotPosition);
        Assert.Same(brick, board.Slot(0).currentBrick);
        Assert.Empty(board.Bricks.placedBricks);

        GameManager game = board.Parts.GameManager;
        Assert.True(RunUntil(board, () => game.HasFailed, 300f), "the level neither went on nor failed");

        // Lost the usual way: the last brick fell to the enemies, none of whom walked past it.
        Assert.False(brick.IsAlive);
        Assert.Equal(0, board.Parts.SoldierManager.EscapedEnemyCount);
        Assert.True(board.Parts.FailMenu.activeSelf);
        Assert.Contains(AnalyticsSdk.Events.Skip(firstEvent), e => e.kind == "progression" && e.status == "Fail" && e.progression == "3");
    }

    [Fact]
    public void AWaveThatWalksPastTheLastBrickHeldInTheHandIsLostOnceNoEnemyIsLeft()
    {
        using var board = new TestHost(preparePrefs: Save("{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":0}"));
        Brick brick = board.Slot(0).currentBrick!;
        int spawned = board.Parts.SoldierManager.SpawnedEnemyCount;
        Assert.True(spawned > 0);

        // Held over the slots, the brick is on neither list: nothing stops the wave and nothing is left to kill.
        board.HoldBrickOver(brick, board.Slot(2).SpotPosition);
        Assert.Same(brick, board.Parts.DragController.HeldBrick);
        GameManager game = board.Parts.GameManager;
        Assert.True(RunUntil(board, () => game.HasFailed, 300f), "the level neither went on nor failed");

        Assert.Equal(spawned, board.Parts.SoldierManager.EscapedEnemyCount);
        Assert.Equal(3, board.Parts.WaveManager.currentWave);

        // The touch is cut off with the level: the carried brick is put back on its slot, not left in the air.
        Assert.True(brick.IsAlive);
        Assert.Null(board.Parts.DragController.HeldBrick);
        Assert.Same(brick, board.Slot(0).currentBrick);
        Assert.True(board.Parts.FailMenu.activeSelf);
    }

    private static bool RunUntil(TestHost board, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds / TestHost.FRAME; i++)
        {
            if (condition())
            {
                return true;
            }

            board.Step();
        }

        return condition();
    }
}
