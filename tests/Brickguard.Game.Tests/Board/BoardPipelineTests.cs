using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;


namespace Brickguard.Game.Tests.Board;

/// <summary>The whole touch road, from the scripted mouse to the save: provider, relay, raycast, drag controller and world buttons.</summary>
public class BoardPipelineTests
{
    [Fact]
    public void A_new_game_is_played_through_the_mouse_and_the_save_holds_exactly_the_board()
    {
        using var w = new TestHost();

        // A new game: one level-0 brick on tile (1, 0), one on slot 0, 15 coins, the first brick costs 5.
        Assert.Equal(15, w.Parts.Economy.softCurrencyAmount);
        Assert.Equal("15", w.Parts.CoinText.text);
        Brick onTile = Assert.Single(w.Bricks.placedBricks);
        Assert.Same(w.Tile(1, 0), onTile.currentContainer);
        Brick onSlot0 = Assert.Single(w.Bricks.bricksOnSpawnContainers);
        Assert.Same(w.Slot(0), onSlot0.currentContainer);
        Assert.Equal(5, w.Parts.BuyBrickButton.buyBehaviour!.NeededAmount);

        // Buy: paid, counted, a level-0 brick on the first free slot.
        w.TapBuyBrick();
        Assert.Equal(10, w.Parts.Economy.softCurrencyAmount);
        Assert.Equal(1, w.Bricks.BrickBoughtCount);
        Brick bought = w.Slot(1).currentBrick!;
        Assert.Equal(0, bought.brickLevel);
        Assert.True(w.Parts.SaveManager.state.buyButtonTutorialDone);

        // Merge: the bought brick dropped on slot 0 leaves one level-1 brick there.
        w.Drag(bought, w.Slot(0).transform.position);
        Brick merged = w.Slot(0).currentBrick!;
        Assert.Equal(1, merged.brickLevel);
        Assert.False(w.Slot(1).IsFull);
        Assert.False(EngineObject.Alive(bought));
        Assert.False(EngineObject.Alive(onSlot0));
        Assert.True(w.Parts.SaveManager.state.mergedTutorialDone);

        // Place: the two-segment brick with its pivot on (2, 0) covers (2, 0) and (3, 0) and joins the brick on (1, 0).
        w.Drag(merged, w.Tile(2, 0).transform.position);
        Assert.Same(w.Tile(2, 0), merged.currentContainer);
        Assert.Same(merged, w.Tile(3, 0).currentBrick);
        Assert.Equal(new[] { onTile, merged }, w.Bricks.placedBricks);
        BrickGroup group = Assert.Single(w.Bricks.brickGroups);
        Assert.Equal(2, group.group.Count);
        Assert.Contains(merged.attackable!, w.Parts.SoldierManager.enemyTargets);
        Assert.True(w.Parts.SaveManager.state.putPieceOnTilesTutorialDone);

        // Tap: the whole group advances by one tap's worth.
        float before0 = onTile.currentProgress;
        float before1 = merged.currentProgress;
        w.Tap(onTile);
        Assert.True(onTile.currentProgress - before0 >= onTile.progressSpeed * 0.99f);
        Assert.True(merged.currentProgress - before1 >= merged.progressSpeed * 0.99f);

        // Back to a slot: off the grid, no group, no enemy target.
        w.Drag(merged, w.Slot(3).transform.position);
        Assert.Same(w.Slot(3), merged.currentContainer);
        Assert.Equal(-1, merged.groupID);
        Assert.False(w.Tile(2, 0).IsFull);
        Assert.False(w.Tile(3, 0).IsFull);
        Assert.DoesNotContain(merged.attackable!, w.Parts.SoldierManager.enemyTargets);

        // Buy a line: paid, one more line, the next camera pose, the next price, the first-time event once.
        w.Parts.Economy.SetSoftCurrency(100);
        int expandedBefore = w.DesignEventCount("ExpandedLine1");
        w.TapBuyLine();
        Assert.Equal(5, w.Grid.currentLineCount);
        Assert.Equal(60, w.Parts.Economy.softCurrencyAmount);
        Assert.Equal(90, w.Parts.BuyLineButton.buyBehaviour!.NeededAmount);
        Assert.True(w.Grid.lines[4].gameObject.activeSelf);
        Assert.Equal(w.Parts.Grid.CameraPoses[1].Position, w.Parts.Camera.transform.position);
        Assert.Equal(expandedBefore + 1, w.DesignEventCount("ExpandedLine1"));
        Assert.Equal(5, w.Parts.SaveManager.state.lineCount);

        // The save written now holds exactly the bricks on the board: tiles first, then slots.
        w.Parts.SaveManager.Save(true);
        SaveState saved = SaveState.FromJson(SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY)));
        Assert.Collection(saved.currentBricks,
            d => Assert.Equal((true, new Vec2Int(1, 0), 0), (d.isOnTiles, d.index, d.brickLevel)),
            d => Assert.Equal((false, new Vec2Int(3, 0), 1), (d.isOnTiles, d.index, d.brickLevel)));
        Assert.Equal(1, saved.boughtBrickCount);
        Assert.Equal(60, saved.currentCurrencyAmount);
        Assert.Equal(5, saved.lineCount);
    }
}
