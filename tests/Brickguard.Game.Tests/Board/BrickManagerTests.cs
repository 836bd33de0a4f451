/*
 * Tests the rules the brick manager keeps over the whole board: how touching bricks are grouped
 * and tapped together, what a merge sets off, what buying costs, when the level is lost, and how
 * saved bricks are put back. Live cases clear the board, place bricks in a chosen order and then
 * act through the mouse or through damage. Cases about loading write an encrypted save through
 * preparePrefs instead, since it has to be there before the scene reads it. NewGame supplies the
 * base for those saves. Order matters throughout, because group numbers follow the order of
 * placedBricks and saved bricks claim their places in turn.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Board;

public class BrickManagerTests
{
    /// <summary>
    /// Ids count up from 0 as groups are first met in placed order. In the second row the lone
    /// brick on (4, 3) takes 0, so the touching pair gets 1. In the third row the first two bricks
    /// are apart until the one on (1, 0) joins them, so groups must be worked out anew after a
    /// placement.
    /// </summary>
    public static TheoryData<(int Level, int X, int Y)[], int[]> Groups() => new()
    {
        // placements in order, expected group id of each brick in that order
        { new[] { (0, 0, 0), (0, 1, 0) }, new[] { 0, 0 } },
        { new[] { (0, 4, 3), (0, 0, 0), (0, 1, 0) }, new[] { 0, 1, 1 } },
        { new[] { (0, 0, 0), (0, 2, 0), (0, 1, 0) }, new[] { 0, 0, 0 } },
        // diagonal neighbours do not touch edge to edge
        { new[] { (0, 0, 0), (0, 1, 1) }, new[] { 0, 1 } },
        // an L (level 2) on (1, 1) covers (1, 1), (2, 1) and (1, 2); it joins (3, 1) and (1, 3), not (4, 3)
        { new[] { (0, 4, 3), (2, 1, 1), (0, 3, 1), (0, 1, 3) }, new[] { 0, 1, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Groups_are_numbered_in_the_order_of_the_placed_bricks((int Level, int X, int Y)[] placements, int[] expected)
    {
        using var w = new TestHost();
        w.ClearBoard();
        var bricks = new Brick[placements.Length];
        for (int i = 0; i < placements.Length; i++)
        {
            bricks[i] = w.PutOnTiles(placements[i].Level, placements[i].X, placements[i].Y);
        }

        Assert.Equal(bricks, w.Bricks.placedBricks);
        Assert.Equal(expected, Array.ConvertAll(bricks, b => b.groupID));
        // Ids have no gaps, so the highest plus one is the number of groups.
        Assert.Equal(expected.Max() + 1, w.Bricks.brickGroups.Count);
        for (int i = 0; i < bricks.Length; i++)
        {
            // A brick's groupID is also its group's index in brickGroups, and the two must agree.
            Assert.Contains(bricks[i], w.Bricks.brickGroups[bricks[i].groupID].group);
        }
    }

    [Fact]
    public void Moving_a_brick_away_splits_its_group_and_renumbers_in_placed_order()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick a = w.PutOnTiles(0, 0, 0);
        Brick b = w.PutOnTiles(0, 1, 0);
        Brick c = w.PutOnTiles(0, 2, 0);
        w.Step();
        Assert.Single(w.Bricks.brickGroups);

        w.Drag(b, w.Tile(4, 3).transform.position);

        // The moved brick leaves the list and is added at its end, so c now comes before b and
        // takes the lower group number.
        Assert.Equal(new[] { a, c, b }, w.Bricks.placedBricks);
        Assert.Equal((0, 1, 2), (a.groupID, c.groupID, b.groupID));

        // The bars also fill with time while the tap plays out; c, of the same level in another
        // group, fills by exactly that much and no more.
        float before = a.currentProgress;
        float beforeC = c.currentProgress;
        w.Tap(a);
        // Both bars have the same speed and ran for the same frames, so subtracting c's gain
        // removes the passive part and leaves exactly one tap.
        Assert.Equal(a.progressSpeed, (a.currentProgress - before) - (c.currentProgress - beforeC), 4);
    }

    [Fact]
    public void A_tap_advances_every_member_of_the_group_once_and_pulses_once()
    {
        using var w = new TestHost();
        w.ClearBoard();
        var haptics = new Brickguard.Sdk.Outside.HapticsDevice();
        w.Parts.Vibration.haptics = haptics;
        // Brick a on (0, 0) touches b, which covers (1, 0) and (2, 0); the third brick is alone
        // and serves to measure time.
        Brick a = w.PutOnTiles(0, 0, 0);
        Brick b = w.PutOnTiles(1, 1, 0);
        Brick apart = w.PutOnTiles(0, 4, 3);
        w.Step();
        float pa = a.currentProgress;
        float pb = b.currentProgress;
        float pApart = apart.currentProgress;

        w.Tap(b);

        // What time alone filled while the tap played out, per unit of bar speed.
        float passive = (apart.currentProgress - pApart) / apart.progressSpeed;
        Assert.Equal(pa + a.progressSpeed * (1f + passive), a.currentProgress, 4);
        Assert.Equal(pb + b.progressSpeed * (1f + passive), b.currentProgress, 4);
        // One pulse for the tap, not one for each of the two bricks.
        Assert.Equal(1, haptics.CountOf(Brickguard.Sdk.Outside.HapticType.LightImpact));
        Assert.True(a.tapParticle!.isPlaying);
    }

    [Theory]
    // seconds between scene start and each merge, interstitials expected
    [InlineData(new[] { 40f, 50f }, 1)]
    [InlineData(new[] { 10f }, 0)]
    [InlineData(new[] { 46f, 92f }, 2)]
    [InlineData(new[] { 46f, 60f, 92f }, 2)]
    public void Merges_ask_for_an_interstitial_at_most_once_per_interval(float[] mergeTimes, int expected)
    {
        using var w = new TestHost();
        var adverts = new RecordingAdverts();
        w.Bricks.adverts = adverts;
        // Lifts the wait for won levels, so that a new game can show interstitials and the
        // interval decides.
        w.Bricks.interstitialAfterLevelsWon = 0;
        // The times in the rows are chosen around these 45 seconds. A merge at 40 is too early and
        // one at 50 is not. After one at 46, a merge at 60 shows nothing and must not restart the
        // wait, so 92 shows the second.
        Assert.Equal(45f, w.Bricks.interstitialFrequency);
        float elapsed = 0f;
        foreach (float t in mergeTimes)
        {
            while (elapsed < t)
            {
                w.Step();
                // Only waiting is counted here; frames spent on the merge itself are not added.
                elapsed += TestHost.FRAME;
            }

            // Removes the last round's merged brick, which would otherwise still hold slot 1.
            // Merging two level-0 bricks gives level 1, which brings no free-brick offer into the
            // way.
            w.ClearBoard();
            w.PutOnSlot(0, 0);
            w.PutOnSlot(0, 1);
            w.Drag(fromSlot: 0, toSlot: 1);
        }

        Assert.Equal(expected, adverts.interstitials);
    }

    [Theory]
    // tutorial finished, levels won, interstitial expected (the shipped design holds them back for two levels)
    [InlineData(false, 0, false)]
    [InlineData(false, 5, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(true, 7, true)]
    public void No_interstitial_comes_before_the_tutorial_ends_and_the_third_level(bool tutorialDone, int levelsWon, bool expected)
    {
        using var w = new TestHost();
        var adverts = new RecordingAdverts();
        w.Bricks.adverts = adverts;
        Assert.Equal(2, w.Bricks.interstitialAfterLevelsWon);
        SaveState state = SaveManager.Instance.state;
        state.spawnedSoldierTutorialDone = tutorialDone;
        // Counts levels already won, so a value of 2 means the third level is being played.
        state.currentLevel = levelsWon;
        // Waits past the 45-second interval, so that only the tutorial and the levels won can hold
        // the interstitial back.
        for (float t = 0f; t < 50f; t += TestHost.FRAME)
        {
            w.Step();
        }

        w.ClearBoard();
        w.PutOnSlot(0, 0);
        w.PutOnSlot(0, 1);
        w.Drag(fromSlot: 0, toSlot: 1);

        Assert.Equal(expected ? 1 : 0, adverts.interstitials);

        // Held back, the interval is still spent: the first merge allowed one shows it.
        if (!expected)
        {
            state.spawnedSoldierTutorialDone = true;
            state.currentLevel = 2;
            // Slots 2 and 3 are used because slot 1 holds the first result. No time is waited out
            // before this merge: had the refused one restarted the interval, the count would stay
            // 0.
            w.PutOnSlot(0, 2);
            w.PutOnSlot(0, 3);
            w.Drag(fromSlot: 2, toSlot: 3);
            Assert.Equal(1, adverts.interstitials);
        }
    }

    [Theory]
    // level of the merge result, advert ready, offer expected
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, false)]
    public void A_merge_into_level_2_or_3_offers_a_free_brick_one_level_lower(int resultLevel, bool ready, bool offered)
    {
        using var w = new TestHost();
        w.ClearBoard();
        var adverts = new RecordingAdverts { rewardedReady = ready };
        w.Bricks.adverts = adverts;
        // Two bricks one level below the result, so their merge gives resultLevel.
        w.PutOnSlot(resultLevel - 1, 3);
        w.PutOnSlot(resultLevel - 1, 4);

        w.Drag(fromSlot: 3, toSlot: 4);

        BrickRewardedMenu menu = w.Bricks.brickRewardedMenu!;
        Assert.Equal(offered, menu.IsOpen);
        if (!offered)
        {
            Assert.Equal(1f, Time.timeScale);
            return;
        }

        // The game is slowed while the offer is open, and closing it must bring the time scale
        // back to 1.
        Assert.Equal(BrickRewardedMenu.FROZEN_TIME_SCALE, Time.timeScale);
        Assert.Same(resultLevel == 2 ? menu.level2BrickIcon : menu.level3BrickIcon, menu.logo!.sprite);
        Assert.True(w.Parts.SaveManager.state.brickRewarded[resultLevel]);

        // Once the offer has come in, the player presses its watch button.
        w.StepSeconds(1f);
        w.Tap(menu.watchButton!);
        // Calls the callback kept by the recording adverts, which acts as the advert having been
        // watched to its end.
        adverts.watched!();
        w.Step();

        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        // The board was cleared and the merge used slots 3 and 4, so slot 0 is the first free one.
        Brick reward = w.Slot(0).currentBrick!;
        Assert.Equal(resultLevel - 1, reward.brickLevel);
    }

    [Fact]
    public void Buying_with_every_slot_full_still_pays_and_counts()
    {
        using var w = new TestHost();
        // Starts at 1 because a new game already has a brick on slot 0.
        for (int i = 1; i < w.Parts.SpawnSlots.Length; i++)
        {
            w.PutOnSlot(0, i);
        }

        int bricks = w.Bricks.bricksOnSpawnContainers.Count;
        Assert.False(w.Bricks.HasAvailableSpotForBrickSpawn());
        Assert.False(w.Parts.BuyBrickButton.interactable);

        // Called directly because the button is off while no slot is free. The price of 5 is taken
        // from 15 coins and the count rises, but no brick appears.
        w.Bricks.BuyBrick();

        Assert.Equal(10, w.Parts.Economy.softCurrencyAmount);
        Assert.Equal(1, w.Bricks.BrickBoughtCount);
        Assert.Equal(bricks, w.Bricks.bricksOnSpawnContainers.Count);
    }

    [Fact]
    public void Losing_the_last_brick_on_the_board_fails_the_level_even_while_another_is_carried()
    {
        using var w = new TestHost();
        Brick carried = w.Slot(0).currentBrick!;
        Brick onTile = w.Bricks.placedBricks[0];

        w.HoldBrickOver(carried, w.Slot(3).transform.position);
        Assert.False(w.Parts.FailMenu.activeSelf);
        // This is the only brick on tiles. The carried one came from a slot and does not keep the
        // level alive.
        onTile.attackable!.TakeDamage(onTile.attackable.hpLeft + 1f);
        w.Step();

        Assert.True(w.Parts.FailMenu.activeSelf);
        // With the raycast manager off, touches no longer reach the bricks or the buttons.
        Assert.False(w.Parts.RaycastManager.enabled);
        Assert.False(EngineObject.Alive(onTile));
        Assert.False(w.Tile(1, 0).IsFull);
    }

    [Fact]
    public void A_three_segment_brick_that_dies_frees_all_its_tiles_and_leaves_its_neighbours_grouped_without_it()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick left = w.PutOnTiles(0, 0, 0);
        // Covers (1, 0), (2, 0) and (3, 0), and so links the brick on (0, 0) with the one on (2,
        // 1).
        Brick line = w.PutOnTiles(3, 1, 0);
        Brick above = w.PutOnTiles(0, 2, 1);
        w.Step();
        Assert.Single(w.Bricks.brickGroups);

        // No frame is stepped afterwards, so tiles, lists, groups and targets must all be updated
        // within the call.
        line.attackable!.TakeDamage(line.attackable.hpLeft + 1f);

        Assert.False(w.Tile(1, 0).IsFull);
        Assert.False(w.Tile(2, 0).IsFull);
        Assert.False(w.Tile(3, 0).IsFull);
        Assert.Equal(new[] { left, above }, w.Bricks.placedBricks);
        // The two neighbours share no edge of their own, so the one group falls into two.
        Assert.Equal((0, 1), (left.groupID, above.groupID));
        Assert.DoesNotContain(line.attackable, w.Parts.SoldierManager.enemyTargets);
    }

    [Theory]
    // bought count in the save, price expected from the shipped curve (truncated)
    [InlineData(0, 5)]
    [InlineData(2, 11)]
    [InlineData(7, 28)]
    [InlineData(500, 1800)]
    public void The_price_after_loading_is_the_curve_at_the_bought_count(int bought, int price)
    {
        using var w = new TestHost(preparePrefs: prefs =>
        {
            SaveState stored = NewGame();
            stored.boughtBrickCount = bought;
            // Stored in the form the save manager reads: the state as JSON, then encrypted.
            prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored.ToJson()));
        });

        Assert.Equal(price, w.Parts.BuyBrickButton.buyBehaviour!.NeededAmount);
        Assert.Equal(bought, w.Bricks.BrickBoughtCount);
    }

    /// <summary>
    /// The rows cover a taken tile, a line not yet shown, a shape reaching past the last column, a
    /// slot number that does not exist, two bricks on one slot, and a level with no brick. Saved
    /// order decides who yields: in the fourth row the stray brick takes slot 0 first, so the one
    /// saved there moves on to slot 1.
    /// </summary>
    public static TheoryData<BrickData[], string[]> BadSavedBricks() => new()
    {
        // saved bricks (after one brick on tile (0, 0)), where each must end up: "tile x,y", "slot n" or "dropped"
        { new[] { new BrickData(new Vec2Int(0, 0), 0, true) }, new[] { "slot 0" } },
        { new[] { new BrickData(new Vec2Int(2, 5), 1, true) }, new[] { "slot 0" } },
        { new[] { new BrickData(new Vec2Int(4, 0), 1, true) }, new[] { "slot 0" } },
        { new[] { new BrickData(new Vec2Int(9, 0), 0, false), new BrickData(new Vec2Int(0, 0), 0, false) }, new[] { "slot 0", "slot 1" } },
        { new[] { new BrickData(new Vec2Int(1, 0), 0, false), new BrickData(new Vec2Int(1, 0), 2, false) }, new[] { "slot 1", "slot 0" } },
        { new[] { new BrickData(new Vec2Int(0, 0), 9, false) }, new[] { "dropped" } },
    };

    [Theory]
    [MemberData(nameof(BadSavedBricks))]
    public void A_saved_brick_that_cannot_stand_where_saved_is_moved_and_logged(BrickData[] saved, string[] expected)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        // Subscribed before the world is built, because the messages come while the save is
        // loaded.
        Log.LineLogged += OnLine;
        try
        {
            using var w = new TestHost(preparePrefs: prefs =>
            {
                SaveState stored = NewGame();
                stored.currentBricks.Clear();
                stored.currentBricks.Add(new BrickData(new Vec2Int(0, 0), 0, true));
                stored.currentBricks.AddRange(saved);
                prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored.ToJson()));
            });

            var all = new List<Brick>(w.Bricks.placedBricks);
            all.AddRange(w.Bricks.bricksOnSpawnContainers);
            for (int i = 0; i < expected.Length; i++)
            {
                if (expected[i] == "dropped")
                {
                    // The message counts from the start of the save, where the brick on (0, 0) is
                    // number 0, so row entry i is brick i + 1.
                    Assert.Contains(lines, l => l.Contains("Saved brick " + (i + 1), StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
                    continue;
                }

                string[] where = expected[i].Split(' ');
                // "slot 1" gives slot 1, and "tile 2,0" would give x = 2, y = 0.
                BrickContainerBase container = where[0] == "slot" ? w.Slot(int.Parse(where[1])) : w.Tile(int.Parse(where[1].Split(',')[0]), int.Parse(where[1].Split(',')[1]));
                Assert.True(container.IsFull, expected[i] + " is empty");
                // The level tells the bricks apart: in the fifth row slot 1 must keep the level-0
                // brick and slot 0 must get the level-2 one.
                Assert.Equal(saved[i].brickLevel, container.currentBrick!.brickLevel);
            }

            int moved = 0;
            foreach (string l in lines)
            {
                if (l.StartsWith("Saved brick ", StringComparison.Ordinal))
                {
                    moved++;
                }
            }

            // At least one, because a row may also hold a brick that stays where it was saved.
            Assert.True(moved >= 1);
            // The brick that was there first keeps its tile; a later one with the same place never
            // pushes it out.
            Assert.Same(w.Tile(0, 0), w.Bricks.placedBricks[0].currentContainer);
        }
        finally
        {
            // The event is static and outlives this test, so the handler must come off even when
            // an assertion fails.
            Log.LineLogged -= OnLine;
        }
    }

    [Fact]
    public void A_save_with_every_slot_full_starts_with_the_buy_button_off()
    {
        using var w = new TestHost(preparePrefs: prefs =>
        {
            SaveState stored = NewGame();
            // Far more than the price, so that the full slots are the only reason for the button
            // to be off.
            stored.currentCurrencyAmount = 500;
            stored.currentBricks.Clear();
            for (int i = 0; i < 5; i++)
            {
                stored.currentBricks.Add(new BrickData(new Vec2Int(i, 0), 0, false));
            }

            prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored.ToJson()));
        });

        Assert.False(w.Parts.BuyBrickButton.interactable);
        Assert.False(w.Parts.BuyBrickButton.collider!.enabled);
    }

    [Fact]
    public void When_no_slot_is_free_a_misplaced_brick_goes_to_the_first_free_tiles_that_fit()
    {
        using var w = new TestHost(preparePrefs: prefs =>
        {
            SaveState stored = NewGame();
            stored.currentBricks.Clear();
            for (int i = 0; i < 5; i++)
            {
                stored.currentBricks.Add(new BrickData(new Vec2Int(i, 0), 0, false));
            }

            stored.currentBricks.Add(new BrickData(new Vec2Int(1, 0), 0, true));
            // All five slots are taken, so it has to go to tiles. Starting on (0, 0) it would also
            // need (1, 0), which the brick before it holds.
            stored.currentBricks.Add(new BrickData(new Vec2Int(1, 0), 1, true));
            prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(stored.ToJson()));
        });

        // (1, 0) is taken, so the level-1 brick (two wide) takes (2, 0) and (3, 0).
        Assert.Equal(1, w.Tile(2, 0).currentBrick!.brickLevel);
        Assert.Same(w.Tile(2, 0).currentBrick, w.Tile(3, 0).currentBrick);
    }

    /// <summary>
    /// Matches the start of a new game, with the arrays already sized: 6 entries for brick levels
    /// and 4 for purchasable lines. Tests that need other bricks clear the list first.
    /// </summary>
    private static SaveState NewGame()
    {
        var state = new SaveState
        {
            currentCurrencyAmount = 15,
            lineCount = 4,
            brickSpawnedForTheFirstTime = new bool[6],
            gridsExpandedForTheFirstTime = new bool[4],
            brickRewarded = new bool[6],
        };
        state.currentBricks.Add(new BrickData(new Vec2Int(1, 0), 0, true));
        // For a brick that is not on tiles, the x of the index is the slot number and y is 0.
        state.currentBricks.Add(new BrickData(new Vec2Int(0, 0), 0, false));
        return state;
    }
}
