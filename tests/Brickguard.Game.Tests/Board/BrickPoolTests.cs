using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Tests.Board;

/// <summary>
/// Merged and broken bricks are made anew as later bricks of their level, once nothing on the board
/// or in the fight can still mean them; the brick made so is a brick as a fresh clone would be.
/// </summary>
public class BrickPoolTests
{
    [Fact]
    public void AMergedBrickIsMadeAnewAsALaterBrickOnceItsQuietTimeIsOver()
    {
        using var game = new TestHost(seed: 3, warmUpFrames: 1);
        game.ClearBoard();
        BrickManager bricks = game.Bricks;
        Brick standing = game.PutOnSlot(0, 0);
        Brick holding = game.PutOnSlot(0, 1);
        game.Step(2);
        holding.UpdateProgress(3f);
        holding.attackable!.TakeDamage(1f);

        game.Merge(holding, standing);
        game.Step(2);
        Assert.False(holding.IsAlive);
        Assert.False(standing.IsAlive);

        // Within its quiet time a brick made ahead serves.
        Brick early = bricks.SpawnBrick(0, game.Slot(2), canShowRewarded: false);
        Assert.NotSame(holding, early);
        Assert.NotSame(standing, early);

        game.StepSeconds(bricks.brickReuseAfterSeconds + 0.5f);
        int reused = bricks.BricksReused;
        Brick later = bricks.SpawnBrick(0, game.Slot(3), canShowRewarded: false);
        Assert.Same(holding, later);
        Assert.Equal(reused + 1, bricks.BricksReused);
        Assert.True(later.IsAlive);
        Assert.Equal(0, later.brickLevel);
        Assert.Same(game.Slot(3), later.currentContainer);
        Assert.Same(later, game.Slot(3).currentBrick);
        Assert.Contains(later, bricks.bricksOnSpawnContainers);
        Assert.Equal(0f, later.currentProgress);
        Assert.Equal(later.attackable!.initialHP, later.attackable.hpLeft);
        game.Step(2);
        Assert.True(later.IsAlive);

        // Its hooks are its own again: broken, it leaves the board once.
        later.attackable.TakeDamage(1e9f);
        game.Step(2);
        Assert.False(later.IsAlive);
        Assert.DoesNotContain(later, bricks.bricksOnSpawnContainers);
        Assert.Null(game.Slot(3).currentBrick);
    }

    [Fact]
    public void ABrickATargetListStillNamesIsNotMadeAnew()
    {
        using var game = new TestHost(seed: 3, warmUpFrames: 1);
        game.ClearBoard();
        BrickManager bricks = game.Bricks;
        Brick standing = game.PutOnSlot(0, 0);
        Brick holding = game.PutOnSlot(0, 1);
        game.Step(2);
        game.Merge(holding, standing);
        game.Step(2);

        // Both still named by the enemies' targets: their dead entries wait for a batch while the
        // list is mostly live (bricks standing on the grid).
        for (int x = 0; x < 5; x++)
        {
            game.PutOnTiles(0, x, 0);
        }

        game.Soldiers.enemyTargets.Add(holding.attackable!);
        game.Soldiers.enemyTargets.Add(standing.attackable!);
        game.StepSeconds(bricks.brickReuseAfterSeconds + 0.5f);
        Brick made = bricks.SpawnBrick(0, game.Slot(2), canShowRewarded: false);
        Assert.NotSame(holding, made);
        Assert.NotSame(standing, made);

        game.Soldiers.enemyTargets.Remove(holding.attackable!);
        Assert.Same(holding, bricks.SpawnBrick(0, game.Slot(3), canShowRewarded: false));
    }
}
