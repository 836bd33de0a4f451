/*
 * Plays the end of a level on a TestHost board and compares the live containers with the save read
 * back from the preference store. The first two tests kill a placed brick through its Attackable,
 * step so the board clears its tiles, then call CompleteWave, which rebuilds lost bricks and
 * saves. The design text decides whether that rebuild happens, so Design can switch it off for one
 * case. The last test saves during and after a drag, with no loss involved.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Design;

namespace Brickguard.Game.Tests.Board;

/// <summary>What a won level keeps of the board: the bricks the enemies destroyed come back, and a brick in the hand is saved.</summary>
public class LostBrickTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_brick_destroyed_during_a_level_is_built_again_where_it_stood_when_the_wave_is_won(bool rebuild)
    {
        using var w = new TestHost(designText: Design(rebuild));
        w.ClearBoard();
        w.PutOnTiles(0, 0, 0);
        Brick lost = w.PutOnTiles(2, 2, 0);
        w.PutOnSlot(0, 0);
        w.Step();
        // One point more than the brick has left, so this single hit destroys it whatever its
        // level gives it.
        lost.attackable!.TakeDamage(lost.attackable.hpLeft + 1f);
        w.Step();
        Assert.False(w.Tile(2, 0).IsFull);

        w.Parts.GameManager.CompleteWave();
        w.Step();

        SaveState saved = Saved();
        if (rebuild)
        {
            Brick back = w.Tile(2, 0).currentBrick!;
            Assert.Equal(2, back.brickLevel);
            // A level 2 brick covers more than one tile, so the rebuilt one must fill the
            // neighbours (3, 0) and (2, 1) as well as its own index (2, 0).
            Assert.Same(back, w.Tile(3, 0).currentBrick);
            Assert.Same(back, w.Tile(2, 1).currentBrick);
            Assert.Contains(back, w.Bricks.placedBricks);
            // Being back on the tiles is not enough: without this entry the soldier manager would
            // not list the brick among the enemies' targets.
            Assert.Contains(back.attackable!, w.Parts.SoldierManager.enemyTargets);
            Assert.Contains(saved.currentBricks, d => d.isOnTiles && d.brickLevel == 2 && d.index == new Vec2Int(2, 0));
        }
        else
        {
            Assert.False(w.Tile(2, 0).IsFull);
            Assert.DoesNotContain(saved.currentBricks, d => d.brickLevel == 2);
        }

        Assert.Empty(w.Bricks.LostThisLevel);
        // Three bricks were placed and one was destroyed, so the save holds 3 with the rebuild and
        // 2 without. The list of losses is empty either way.
        Assert.Equal(3 - (rebuild ? 0 : 1), saved.currentBricks.Count);
    }

    [Fact]
    public void A_lost_brick_whose_tiles_were_built_over_comes_back_on_a_free_slot_and_only_once()
    {
        using var w = new TestHost();
        w.ClearBoard();
        w.PutOnSlot(1, 0);
        Brick lost = w.PutOnTiles(0, 1, 0);
        w.Step();
        lost.attackable!.TakeDamage(lost.attackable.hpLeft + 1f);
        w.Step();
        // Takes tile (1, 0), where the lost brick stood, before the win can rebuild it there.
        Brick newer = w.PutOnTiles(1, 1, 0);

        w.Parts.GameManager.CompleteWave();
        w.Step();
        Assert.Same(newer, w.Tile(1, 0).currentBrick);
        // Slot 0 holds a level 1 brick, so the lost level 0 brick lands on slot 1, and its level
        // tells the two apart.
        Assert.Equal(0, w.Slot(1).currentBrick!.brickLevel);

        // The next win has nothing left to rebuild.
        int bricks = w.Bricks.placedBricks.Count + w.Bricks.bricksOnSpawnContainers.Count;
        w.Parts.GameManager.CompleteWave();
        w.Step();
        // Tiles and slots are summed, so a second copy would show wherever it was put.
        Assert.Equal(bricks, w.Bricks.placedBricks.Count + w.Bricks.bricksOnSpawnContainers.Count);
    }

    [Fact]
    public void A_save_while_a_brick_is_carried_keeps_it_where_its_drag_began()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick held = w.PutOnTiles(1, 2, 1);
        w.PutOnSlot(0, 0);
        w.HoldBrickOver(held, w.Slot(3).transform.position);
        // Lifting takes the brick off the placed list, so a save built from that list alone would
        // miss it.
        Assert.DoesNotContain(held, w.Bricks.placedBricks);

        w.Parts.SaveManager.Save(true);
        Assert.Contains(Saved().currentBricks, d => d.isOnTiles && d.brickLevel == 1 && d.index == new Vec2Int(2, 1));
        Assert.Equal(2, Saved().currentBricks.Count);

        // Let go: the brick lands on the slot and the next save has it there, once.
        w.Release();
        w.Parts.SaveManager.Save(true);
        // Collection checks number and order too: the level 0 brick on slot 0 comes first, then
        // the dropped level 1 brick on slot 3, with no entry left for tile (2, 1).
        Assert.Collection(Saved().currentBricks,
            d => Assert.Equal((false, 0), (d.isOnTiles, d.brickLevel)),
            d => Assert.Equal((false, 3, 1), (d.isOnTiles, d.index.x, d.brickLevel)));
    }

    private static SaveState Saved() => SaveState.FromJson(SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY)));

    private static string Design(bool rebuild)
    {
        string text = File.ReadAllText(DesignData.DefaultPath);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded setting would leave the "false" case running with the rebuild still on.
        Assert.Contains("\"rebuildLostBricksOnWin\": true", text);
        return rebuild ? text : text.Replace("\"rebuildLostBricksOnWin\": true", "\"rebuildLostBricksOnWin\": false");
    }
}
