using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Keyboard;
using Brickguard.Game.Tests.Combat;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>The board played with keys alone, on the real game scene, through scripted key presses.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private TestHost? _game;

    public void Dispose() => _game?.Dispose();

    private (TestHost Game, ScriptedInput Input, KeyboardPlay Keys) Start()
    {
        var game = new TestHost(seed: 11, warmUpFrames: 1);
        _game = game;
        ScriptedInput input = game.Input;
        game.Step(2);
        return (game, input, EngineObject.FindFirstObjectByType<KeyboardPlay>()!);
    }

    private static void Press(TestHost game, ScriptedInput input, KeyCode key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            input.PressKey(key);
            game.Step(3);
        }
    }

    [Fact]
    public void TheWholeTutorialCanBeFinishedWithTheKeyboardAlone()
    {
        (TestHost game, ScriptedInput input, KeyboardPlay keys) = Start();
        Assert.True(game.Parts.BuyTutorial.activeSelf);

        // 1. Buy: the new game's brick waits on slot 0, the bought one lands on slot 1.
        Press(game, input, KeyCode.B);
        Assert.True(game.State.buyButtonTutorialDone);
        Assert.True(game.Parts.MergeTutorial.activeSelf);

        // 2. Merge: the first key brings the cursor out on slot 0; pick up, one to the right, drop.
        Press(game, input, KeyCode.LeftArrow);
        Assert.True(keys.cursor!.activeSelf);
        Assert.Equal((-1, 0), (keys.Row, keys.Column));
        Press(game, input, KeyCode.Return);
        Assert.True(keys.IsCarrying);
        Press(game, input, KeyCode.RightArrow);
        Press(game, input, KeyCode.Space);
        Assert.False(keys.IsCarrying);
        Assert.True(game.State.mergedTutorialDone);
        Brick merged = game.Bricks.spawnContainers[1].currentBrick!;
        Assert.Equal(1, merged.brickLevel);

        // 3. Onto the grid: the tile in front holds the new game's brick, so two lines up.
        Press(game, input, KeyCode.Return);
        Press(game, input, KeyCode.UpArrow, 2);
        Press(game, input, KeyCode.Return);
        Assert.True(game.State.putPieceOnTilesTutorialDone);
        Assert.Contains(merged, game.Bricks.placedBricks);
        Assert.Same(merged, game.Parts.GridManager.lines[1].tiles[1].currentBrick);

        // 4. Tap it until its soldier marches: the tutorial is over and the first wave comes.
        float before = merged.currentProgress;
        Press(game, input, KeyCode.T, game.Game.spawnTutorialTaps);
        Assert.True(merged.currentProgress > before + merged.progressSpeed * 2f || game.State.spawnedSoldierTutorialDone);
        Assert.True(game.StepUntil(() => game.State.spawnedSoldierTutorialDone, 40f));
        Assert.True(game.Parts.WaveManager.IsSpawning);
        Assert.False(game.Parts.SpawnTutorial.activeSelf);
    }

    [Fact]
    public void ABrickCarriedIntoAPauseGoesBackAndAMouseClickHidesTheCursor()
    {
        (TestHost game, ScriptedInput input, KeyboardPlay keys) = Start();
        Brick onSlot = game.Bricks.spawnContainers[0].currentBrick!;
        Press(game, input, KeyCode.DownArrow);
        Press(game, input, KeyCode.LeftArrow, 4);
        Press(game, input, KeyCode.Return);
        Assert.True(keys.IsCarrying);
        Press(game, input, KeyCode.UpArrow, 3);

        Press(game, input, KeyCode.Escape);
        Assert.False(keys.IsCarrying);
        Assert.Same(onSlot, game.Bricks.spawnContainers[0].currentBrick);
        Assert.Contains(onSlot, game.Bricks.bricksOnSpawnContainers);
        Press(game, input, KeyCode.Escape);

        input.Tap(new Vec2(5f, 5f));
        game.Step(3);
        Assert.False(keys.cursor!.activeSelf);
    }
}
