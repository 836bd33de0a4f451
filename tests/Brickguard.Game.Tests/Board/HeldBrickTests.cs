/*
 * Drives a real drag through TestHost and checks what the board and its save hold while a brick is
 * in the hand and after it is let go. A test empties the board, places its bricks, steps the
 * world, then calls HoldBrickOver to begin the drag. What comes next is the case under test: a key
 * press, another brick spawned into the vacated slot, or a save. In the first two tests Release
 * then ends the drag, and the containers are read only after it.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Board;

/// <summary>A brick in the hand is the player's as much as one on the board: kept by saves, never stacked.</summary>
public class HeldBrickTests
{
    [Theory]
    [InlineData(KeyCode.B)]
    [InlineData(KeyCode.L)]
    [InlineData(KeyCode.Space)]
    public void No_shortcut_acts_on_the_board_while_a_brick_is_carried(KeyCode key)
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick carried = w.PutOnSlot(0, 0);
        Brick placed = w.PutOnTiles(0, 1, 0);
        // Enough coins that a purchase would not be refused for want of money, so an unchanged
        // balance means the key was ignored.
        w.Parts.Economy.SetSoftCurrency(5000);
        w.Step(2);
        int taps = 0;
        w.Bricks.BrickTapped += _ => taps++;
        int lines = w.Grid.currentLineCount;

        w.HoldBrickOver(carried, w.Slot(2).SpotPosition + new Vec3(0f, 0f, -0.9f));
        w.Input.PressKey(key);
        w.Play();
        w.Release();

        Assert.Equal(5000, w.Parts.Economy.softCurrencyAmount);
        Assert.Equal(lines, w.Grid.currentLineCount);
        Assert.Equal(0, taps);
        // Let go at this point, the brick does not settle on slot 2 but is back on slot 0, the one
        // it came from.
        Assert.Equal(new[] { carried }, w.Bricks.bricksOnSpawnContainers);
        Assert.Same(carried, w.Slot(0).currentBrick);
        Assert.Same(placed, w.Tile(1, 0).currentBrick);
    }

    [Fact]
    public void A_carried_brick_whose_place_was_taken_goes_to_a_free_one_never_onto_the_other()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick carried = w.PutOnSlot(1, 0);
        w.Step();

        w.HoldBrickOver(carried, w.Slot(2).SpotPosition + new Vec3(0f, 0f, -0.9f));

        // Something takes the slot while the brick is carried (a reward arriving, say).
        Brick arrived = w.Bricks.SpawnBrick(0, w.Slot(0), canShowRewarded: false);
        w.Release();

        Assert.Same(arrived, w.Slot(0).currentBrick);
        // Slot 0 is occupied by now, so the carried brick takes slot 1. The count of 2 below shows
        // that neither brick was lost or listed twice.
        Assert.Same(carried, w.Slot(1).currentBrick);
        Assert.Same(w.Slot(1), carried.currentContainer);
        Assert.Equal(2, w.Bricks.bricksOnSpawnContainers.Count);
        Assert.True(w.Bricks.HasAvailableSpotForBrickSpawn());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_taken_mid_drag_keeps_the_carried_brick_where_it_was_lifted_from(bool fromTiles)
    {
        using var w = new TestHost();
        w.ClearBoard();
        w.PutOnSlot(0, 0);
        Brick carried = fromTiles ? w.PutOnTiles(2, 1, 1) : w.PutOnSlot(3, 2);
        w.Step();

        w.HoldBrickOver(carried, w.Slot(4).SpotPosition + new Vec3(0f, 0f, -0.9f));
        Assert.Same(carried, w.Parts.DragController.HeldBrick);

        // A wave won meanwhile saves the board.
        SaveManager.Instance.Save(true);

        Assert.True(SaveManager.TryRead(Prefs.GetString(SaveManager.SAVE_KEY), out SaveState? saved, out _));
        Assert.Equal(2, saved!.currentBricks.Count);
        // Level alone identifies the brick: the other one is level 0, the carried one level 2 or
        // 3.
        BrickData kept = saved.currentBricks.Find(b => b.brickLevel == carried.brickLevel)!;
        Assert.Equal(fromTiles, kept.isOnTiles);
        // A slot is saved as (slot number, 0), so slot 2 becomes (2, 0), while a brick lifted from
        // the tiles keeps its column and line (1, 1).
        Assert.Equal(fromTiles ? new Vec2Int(1, 1) : new Vec2Int(2, 0), kept.index);
    }
}
