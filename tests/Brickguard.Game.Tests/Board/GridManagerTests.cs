/*
 * Checks how many grid lines are shown, how that number is bought, saved and restored, and how
 * world points map to tiles. TestHost starts with 4 of 8 lines; tests grow the grid through the
 * buy button, UpdateLineCounts or a save put into the prefs before the host starts. Tile lookups
 * treat lines at or beyond currentLineCount as absent, whereas the search for a free place above a
 * tile may answer with a hidden line's position.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Board;

public class GridManagerTests
{
    [Fact]
    public void Buying_every_line_walks_the_prices_far_side_and_camera_poses_then_hides_the_button()
    {
        using var w = new TestHost();
        GridManager grid = w.Grid;
        Vec3 farSide = grid.fronstSideItems!.position;
        // Has to cover all four prices together, because the balance is not topped up inside the
        // loop.
        w.Parts.Economy.SetSoftCurrency(10_000);
        int[] prices = w.Parts.Grid.LinePrices;

        for (int bought = 0; bought < 4; bought++)
        {
            // Read before the tap: the button must already show the price of the next line, not of
            // the last one bought.
            Assert.Equal(prices[bought], w.Parts.BuyLineButton.buyBehaviour!.NeededAmount);
            int before = w.Parts.Economy.softCurrencyAmount;
            w.TapBuyLine();
            Assert.Equal(before - prices[bought], w.Parts.Economy.softCurrencyAmount);
            Assert.Equal(5 + bought, grid.currentLineCount);
            // Pose 0 belongs to the starting four lines, so the first purchase moves the camera to
            // pose 1.
            Assert.Equal(w.Parts.Grid.CameraPoses[bought + 1].Position, w.Parts.Camera.transform.position);
            // Measured from the starting position, so a skipped or doubled shift shows up: after
            // the third purchase the far side stands three tile depths out.
            Assert.Equal(farSide + Vec3.forward * (grid.tileSize.y * (bought + 1)), grid.fronstSideItems.position);
        }

        Assert.False(w.Parts.BuyLineButton.gameObject.activeSelf);
        Assert.False(grid.IsExpandAvailable());
        Assert.Equal(8, w.Parts.SaveManager.state.lineCount);
        Assert.All(grid.lines, line => Assert.True(line.gameObject.activeSelf));
    }

    [Fact]
    public void With_fewer_camera_poses_than_lines_the_last_pose_serves_the_rest()
    {
        using var w = new TestHost();
        GridManager grid = w.Grid;
        grid.cameraTransforms = new[] { grid.cameraTransforms[0], grid.cameraTransforms[1] };

        // Seven lines are three more than the starting four and would call for pose 3, past the
        // end of the two-entry array.
        grid.UpdateLineCounts(7);

        Assert.Equal(grid.cameraTransforms[1].position, w.Parts.Camera.transform.position);
    }

    [Theory]
    // tiles left of the grid's left edge, column expected from the closest tile (-1 none), clamped column
    [InlineData(-0.4f, 0, 0)]
    [InlineData(-1.2f, -1, 0)]
    [InlineData(0.5f, 0, 0)]
    [InlineData(4.6f, 4, 4)]
    [InlineData(5.2f, -1, 4)]
    public void Points_map_to_tiles_by_truncation_inside_the_shown_grid(float tilesFromLeft, int closest, int clamped)
    {
        using var w = new TestHost();
        GridManager grid = w.Grid;
        var p = new Vec3(grid.gridStartPosition.x + tilesFromLeft * grid.tileSize.x, 3f, grid.gridStartPosition.z + grid.tileSize.y * 1.5f);

        TileBrickContainer? tile = grid.GetClosestTile(p);

        // Truncation goes toward zero, so -0.4 still counts as column 0, while -1.2 becomes -1 and
        // yields no tile.
        Assert.Equal(closest, tile is null ? -1 : tile.index.x);
        // The same point is clamped here instead of refused: 5.2 becomes column 4, the last of
        // five.
        Assert.Equal(new Vec2Int(clamped, 1), grid.WorldPosToTileIndex(p));
    }

    [Fact]
    public void Hidden_lines_never_yield_a_tile()
    {
        using var w = new TestHost();
        GridManager grid = w.Grid;

        Assert.Null(grid.GetTileOnOffset(new Vec2Int(2, 3), new Vec2Int(0, 1)));
        Assert.Same(w.Tile(2, 3), grid.GetTileOnOffset(new Vec2Int(2, 2), new Vec2Int(0, 1)));
        Assert.False(grid.IsIndexAvailable(new Vec2Int(2, 4)));
        Assert.Null(grid.GetClosestTile(grid.GetGridCenterWorldPos(2, 4)));
        Assert.Equal(new Vec2Int(2, 3), grid.WorldPosToTileIndex(grid.GetGridCenterWorldPos(2, 6)));
    }

    [Fact]
    public void The_first_free_tile_above_skips_covered_tiles_in_the_column()
    {
        using var w = new TestHost();
        w.ClearBoard();
        w.Grid.UpdateLineCounts(6);
        w.PutOnTiles(0, 2, 2);
        w.PutOnTiles(0, 2, 3);

        Vec3 above = w.Grid.GetFirstAvailableAboveTilePosition(w.Tile(2, 1));

        Assert.Equal(w.Grid.GetGridCenterWorldPos(2, 4), above);
        Assert.Equal(w.Grid.gridStartPosition.y + 0.01f, above.y, 5);

        // With every shown tile above covered, the answer is the first hidden line.
        w.PutOnTiles(0, 2, 4);
        w.PutOnTiles(0, 2, 5);
        Assert.Equal(w.Grid.GetGridCenterWorldPos(2, 6), w.Grid.GetFirstAvailableAboveTilePosition(w.Tile(2, 1)));
    }

    [Fact]
    public void The_first_time_event_of_a_line_is_sent_once_and_the_flag_survives_a_reload()
    {
        SaveState stored;
        using (var first = new TestHost())
        {
            first.Parts.Economy.SetSoftCurrency(1000);
            // Counts are compared before and after the tap, so events already recorded do not
            // affect the result.
            int ones = first.DesignEventCount("ExpandedLine1");
            first.TapBuyLine();
            Assert.Equal(ones + 1, first.DesignEventCount("ExpandedLine1"));
            Assert.True(first.Parts.SaveManager.state.gridsExpandedForTheFirstTime[0]);
            // Keeps the state object after its host is disposed, so the flag set by the real
            // purchase goes into the second save.
            stored = first.Parts.SaveManager.state;
        }

        // A later game saved with one line bought and its flag set: the next purchase sends line 2 only.
        stored.lineCount = 5;
        string text = SaveHelper.Encrypt(stored.ToJson());
        // The save must be in the prefs before the host starts, encrypted as the game stores it,
        // because it is read during start-up.
        using var second = new TestHost(preparePrefs: prefs => prefs.SetString(SaveManager.SAVE_KEY, text));
        second.Parts.Economy.SetSoftCurrency(1000);
        int onesBefore = second.DesignEventCount("ExpandedLine1");
        int twosBefore = second.DesignEventCount("ExpandedLine2");

        // Takes the grid from five lines to six, which is the second expansion and so uses the
        // second event and flag.
        second.TapBuyLine();

        Assert.Equal(onesBefore, second.DesignEventCount("ExpandedLine1"));
        Assert.Equal(twosBefore + 1, second.DesignEventCount("ExpandedLine2"));
    }

    [Theory]
    // line count in the save, lines shown at start (the shipped grid: 4 initial of 8)
    [InlineData(0, 4)]
    [InlineData(3, 4)]
    [InlineData(6, 6)]
    [InlineData(9, 8)]
    [InlineData(100, 8)]
    public void A_saved_line_count_outside_the_grid_starts_with_the_nearest_size_it_can_show(int saved, int shown)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        // Subscribed before the host is built, since the line about a corrected count is logged
        // while the save loads. The finally block unsubscribes, or the handler would go on
        // collecting lines from later tests.
        Log.LineLogged += OnLine;
        try
        {
            var stored = new SaveState
            {
                currentCurrencyAmount = 15,
                lineCount = saved,
                brickSpawnedForTheFirstTime = new bool[6],
                gridsExpandedForTheFirstTime = new bool[4],
                brickRewarded = new bool[6],
                buyButtonTutorialDone = true,
            };
            stored.currentBricks.Add(new BrickData(new Vec2Int(1, 0), 0, true));
            string text = SaveHelper.Encrypt(stored.ToJson());
            using var w = new TestHost(preparePrefs: prefs => prefs.SetString(SaveManager.SAVE_KEY, text));
            GridManager grid = w.Grid;

            Assert.Equal(shown, grid.currentLineCount);
            // The corrected count must also replace the saved one in the state, or the next save
            // would store the bad number again.
            Assert.Equal(shown, w.Parts.SaveManager.state.lineCount);
            for (int i = 0; i < grid.lines.Length; i++)
            {
                Assert.Equal(i < shown, grid.lines[i].gameObject.activeSelf);
            }

            Assert.Equal(shown < grid.lines.Length, w.Parts.BuyLineButton.gameObject.activeSelf);
            if (shown < grid.lines.Length)
            {
                // Prices are indexed by lines already bought: six shown minus four initial gives
                // index 2, the third price.
                Assert.Equal(w.Parts.Grid.LinePrices[shown - grid.initialLineCount], w.Parts.BuyLineButton.buyBehaviour!.NeededAmount);
            }

            // The farthest shown line is a real tile, and nothing beyond it is.
            Vec3 far = grid.GetGridCenterWorldPos(0, shown - 1);
            Assert.Same(grid.lines[shown - 1].tiles[0], grid.GetClosestTile(far));
            // One tile depth further is a hidden line, or, with all eight shown, a point off the
            // grid; both give null.
            Assert.Null(grid.GetClosestTile(far + new Vec3(0f, 0f, grid.tileSize.y)));
            // Correcting the line count must not cost the player the saved brick, which still
            // stands on its tile.
            Assert.Same(w.Tile(1, 0), Assert.Single(w.Bricks.placedBricks).currentContainer);
            // A log line naming the saved count is expected only when it was changed: 6 stays
            // silent, 9 is reported.
            Assert.Equal(saved != shown, lines.Exists(l => l.Contains("line count " + saved, StringComparison.Ordinal)));
        }
        finally
        {
            Log.LineLogged -= OnLine;
        }
    }

    [Fact]
    public void A_soldier_reported_twice_on_a_tile_is_listed_once_and_leaves_cleanly()
    {
        using var w = new TestHost();
        TileBrickContainer tile = w.Tile(0, 2);
        var soldier = new GameObject("Soldier").AddComponent<Brickguard.Game.Combat.Soldier>();

        tile.OnSoldierArrived(soldier);
        tile.OnSoldierArrived(soldier);
        Assert.Single(tile.soldiersOnTile);
        tile.OnSoldierLeft(soldier);
        // Leaving a second time must do nothing, neither throw nor disturb the empty list.
        tile.OnSoldierLeft(soldier);

        Assert.Empty(tile.soldiersOnTile);
    }
}
