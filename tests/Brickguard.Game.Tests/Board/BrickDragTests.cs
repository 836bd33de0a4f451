/*
 * Drives the drag controller with scripted touches and checks both halves of a drag: what the
 * preview and the selected container show while the brick is held, and which container owns it
 * after the lift. Most cases place bricks on a cleared board, run a frame, hold a brick over a
 * point, look at the controller, then release. Others work on the bricks a new game starts with,
 * one on tile (1, 0) and one on slot 0. The later tests cover what comes before a drag: the tap
 * threshold, a second finger, the touch ray, and the relay or raycast manager being switched off.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Tests.Board;

/// <summary>Carrying bricks with the mouse: the preview while carried, and where a release puts the brick.</summary>
public class BrickDragTests
{
    /// <summary>
    /// Drop points that must be refused. The switch in the test turns each into a world point, and
    /// the level of the carried brick is chosen to match.
    /// </summary>
    public enum Target
    {
        HiddenLine,
        OutsideColumns,
        OccupiedTile,
        SlotOfOtherLevel,
        SlotOfTopLevel,
        SlotZoneWithoutSlot,
    }

    [Theory]
    [InlineData(Target.HiddenLine)]
    [InlineData(Target.OutsideColumns)]
    [InlineData(Target.OccupiedTile)]
    [InlineData(Target.SlotOfOtherLevel)]
    [InlineData(Target.SlotOfTopLevel)]
    [InlineData(Target.SlotZoneWithoutSlot)]
    public void Invalid_drops_show_red_and_return_the_brick_where_it_came_from(Target target)
    {
        using var w = new TestHost();
        w.ClearBoard();
        // The last prefab is the highest level, so two equal bricks of it have no next level to
        // merge into.
        int top = w.Bricks.brickPrefabs.Length - 1;

        // The carried brick is an L of level 2 on tile (0, 0), or a top-level brick on a slot.
        Brick carried = target == Target.SlotOfTopLevel ? w.PutOnSlot(top, 0) : w.PutOnTiles(2, 0, 0);
        // Kept from before the hold, because a refused drop must end on this very container.
        BrickContainerBase origin = carried.currentContainer!;
        // This brick blocks the OccupiedTile case. With its pivot on (3, 0) the carried L needs
        // (3, 0), (4, 0) and (3, 1), so the pivot tile is free and only the last segment collides.
        w.PutOnTiles(0, 3, 1);
        w.PutOnSlot(1, 2);
        w.PutOnSlot(top, 4);
        w.Step();

        Vec3 point = target switch
        {
            // Its second line would fall on line 4, hidden with 4 lines shown.
            Target.HiddenLine => w.Tile(1, 3).transform.position,
            // Its second column would fall right of the grid.
            Target.OutsideColumns => w.Tile(4, 1).transform.position,
            Target.OccupiedTile => w.Tile(3, 0).transform.position,
            Target.SlotOfOtherLevel => w.Slot(2).transform.position,
            Target.SlotOfTopLevel => w.Slot(4).transform.position,
            _ => w.Slot(2).transform.position + new Vec3(0f, 0f, -0.9f),
        };

        // The button stays down here, because the preview and the selection can be checked only
        // before the release.
        w.HoldBrickOver(carried, point);
        Assert.True(w.Parts.DragController.isDragging);
        BrickSilhouette silhouette = w.Parts.DragController.silhouette!;
        Assert.True(silhouette.gameObject.activeSelf);
        Assert.Equal(BrickSilhouette.SilhouetteColor.Red, silhouette.CurrentColor);
        // Red goes with no selected container, while an accepted point is green and has one.
        Assert.Null(w.Parts.DragController.SelectedContainer);

        w.Release();
        // Ownership is stored on both sides, so the brick must name the container and the
        // container must name the brick.
        Assert.Same(origin, carried.currentContainer);
        Assert.Same(carried, origin.currentBrick);
        Assert.Equal(carried.DefaultPosition, carried.transform.position);
        Assert.False(silhouette.gameObject.activeSelf);
        Assert.False(w.Parts.DragController.isDragging);
        // Touches must be on again after a refused drop too, or the player could not start the
        // next one.
        Assert.True(w.Parts.InputProvider.canTouch);
    }

    [Fact]
    public void Dropping_on_an_equal_brick_on_a_slot_merges_and_the_preview_was_green()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick carried = w.PutOnSlot(1, 0);
        Brick standing = w.PutOnSlot(1, 3);
        w.Step();

        w.HoldBrickOver(carried, w.Slot(3).transform.position);
        Assert.Equal(BrickSilhouette.SilhouetteColor.Green, w.Parts.DragController.silhouette!.CurrentColor);
        Assert.Same(w.Slot(3), w.Parts.DragController.SelectedContainer);
        w.Release();

        // The result is a new brick, so it is read from the slot after the release; both of the
        // bricks that went into it are destroyed.
        Brick merged = w.Slot(3).currentBrick!;
        Assert.Equal(2, merged.brickLevel);
        Assert.False(EngineObject.Alive(carried));
        Assert.False(EngineObject.Alive(standing));
        Assert.False(w.Slot(0).IsFull);
        // Comparing the whole list shows that neither source brick is left in it.
        Assert.Equal(new[] { merged }, w.Bricks.bricksOnSpawnContainers);
    }

    [Fact]
    public void A_brick_carried_back_over_its_own_slot_is_green_and_lands_there()
    {
        using var w = new TestHost();
        Brick brick = w.Slot(0).currentBrick!;

        // Slot 0 is still this brick's own place, so the brick must neither block itself nor count
        // as an equal partner to merge with.
        w.HoldBrickOver(brick, w.Slot(0).transform.position);
        Assert.Equal(BrickSilhouette.SilhouetteColor.Green, w.Parts.DragController.silhouette!.CurrentColor);
        w.Release();

        Assert.Same(w.Slot(0), brick.currentContainer);
    }

    [Fact]
    public void A_press_on_the_seam_between_two_segments_picks_the_brick_up()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick brick = w.PutOnTiles(1, 1, 1);
        w.Step();

        // The middle of the two-segment brick: where the rendered blocks leave a thin groove.
        Vec2 tile = w.Parts.Grid.TileSize;
        // The pivot segment is centred on local x = 0 and the next one a tile width further, so
        // half a tile is the border between them. TransformPoint turns that local point into a
        // world point.
        Vec2 seam = w.ScreenOf(brick.transform.TransformPoint(new Vec3(tile.x * 0.5f, w.Parts.Bricks.BlockHeight * 0.9f, 0f)));
        w.Input.Drag(seam, w.ScreenForDragPoint(w.Slot(3).transform.position), 8);
        w.Play();

        // Landing on slot 3 proves the pick-up, since a press that missed would leave the brick on
        // its tiles.
        Assert.Same(w.Slot(3), brick.currentContainer);
    }

    [Fact]
    public void A_brick_on_tiles_can_move_one_tile_over_its_own_former_tiles()
    {
        using var w = new TestHost();
        w.ClearBoard();
        // The brick covers (0, 1) and (1, 1), and the move needs (1, 1) and (2, 1). The shared
        // tile is held by the carried brick itself and must count as free.
        Brick brick = w.PutOnTiles(1, 0, 1);
        w.Step();

        w.HoldBrickOver(brick, w.Tile(1, 1).transform.position);
        Assert.Equal(BrickSilhouette.SilhouetteColor.Green, w.Parts.DragController.silhouette!.CurrentColor);
        w.Release();

        Assert.Same(w.Tile(1, 1), brick.currentContainer);
        Assert.Same(brick, w.Tile(2, 1).currentBrick);
        // The tile left behind must be emptied, while the shared one stays with the brick.
        Assert.False(w.Tile(0, 1).IsFull);
    }

    [Fact]
    public void A_drag_point_exactly_on_the_near_edge_counts_as_the_grid()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick brick = w.PutOnSlot(0, 0);
        w.Step();
        Vec3 edge = w.Tile(2, 0).transform.position;
        // Only z moves to the border of the grid; x stays in the middle of column 2, so the
        // expected tile is still (2, 0).
        edge.z = w.Grid.gridStartPosition.z;

        // Aim a hair inside so float rounding of the camera ray cannot tip it out.
        w.HoldBrickOver(brick, edge + new Vec3(0f, 0f, 0.001f));

        Assert.True(w.Parts.DragController.OnTiles);
        Assert.Same(w.Tile(2, 0), w.Parts.DragController.SelectedContainer);
        w.Release();
        Assert.Same(w.Tile(2, 0), brick.currentContainer);
    }

    /// <summary>
    /// Where the hand is when the dead brick is let go. The first three would put down or merge a
    /// living brick, and AsTap never moves, so it would tap it.
    /// </summary>
    public enum Release
    {
        OverFreeTiles,
        OverFreeSlot,
        OverEqualBrickOnSlot,
        AsTap,
    }

    [Theory]
    [InlineData(Release.OverFreeTiles)]
    [InlineData(Release.OverFreeSlot)]
    [InlineData(Release.OverEqualBrickOnSlot)]
    [InlineData(Release.AsTap)]
    public void A_brick_that_dies_in_the_hand_is_neither_put_down_merged_nor_tapped(Release release)
    {
        using var w = new TestHost();
        w.ClearBoard();
        // Tiles (0, 0) and (3, 1) share no edge, so these two bricks start in separate groups and
        // a tap on one must not fill the other.
        Brick carried = w.PutOnTiles(0, 0, 0);
        Brick other = w.PutOnTiles(0, 3, 1);
        Brick standing = w.PutOnSlot(0, 2);
        w.Step();

        switch (release)
        {
            case Release.OverFreeTiles:
                w.HoldBrickOver(carried, w.Tile(2, 2).transform.position);
                break;
            case Release.OverFreeSlot:
                w.HoldBrickOver(carried, w.Slot(4).transform.position);
                break;
            case Release.OverEqualBrickOnSlot:
                w.HoldBrickOver(carried, w.Slot(2).transform.position);
                break;
            default:
                w.Input.PressAt(w.ScreenOfBrick(carried)).Wait();
                w.Play();
                break;
        }

        Assert.Same(carried, w.Parts.DragController.selectedDraggable);
        // A press without movement selects the brick but starts no drag, so the tap case reaches
        // the release by the other path.
        Assert.Equal(release != Release.AsTap, w.Parts.DragController.isDragging);

        // A swing that was already on its way when the brick was picked up.
        carried.attackable!.TakeDamage(carried.attackable.hpLeft + 1f);
        // A frame passes between the death and the lift, so the release has to deal with a brick
        // that is already gone.
        w.Step();
        // Read after the death, so the gain measured below comes from the release and the frames
        // around it.
        float otherBefore = other.currentProgress;
        w.Release();

        Assert.False(EngineObject.Alive(carried));
        // The full lists show that the dead brick was neither put back nor merged into the
        // standing one.
        Assert.Equal(new[] { other }, w.Bricks.placedBricks);
        Assert.Equal(new[] { standing }, w.Bricks.bricksOnSpawnContainers);
        Assert.True(EngineObject.Alive(standing));
        Assert.Same(standing, w.Slot(2).currentBrick);
        Assert.Null(w.Tile(2, 2).currentBrick);
        Assert.Null(w.Slot(4).currentBrick);
        Assert.DoesNotContain(carried.attackable, w.Parts.SoldierManager.enemyTargets);

        // The group number the dead brick last had now belongs to the other brick: no tap reaches it.
        Assert.True(other.currentProgress - otherBefore < other.progressSpeed * 0.5f);
        Assert.False(w.Parts.DragController.isDragging);
        Assert.Null(w.Parts.DragController.selectedDraggable);
        Assert.True(w.Parts.InputProvider.canTouch);
        Assert.False(w.Parts.DragController.silhouette!.gameObject.activeSelf);
        // The level goes on because another brick still stands on the tiles.
        Assert.False(w.Parts.FailMenu.activeSelf);
    }

    [Theory]
    // pixels moved before the lift, whether it is a drag
    [InlineData(15f, false)]
    [InlineData(20f, false)]
    [InlineData(25f, true)]
    public void A_touch_is_a_tap_until_it_moves_farther_than_20_pixels(float pixels, bool isDrag)
    {
        using var w = new TestHost();
        Brick brick = w.Bricks.placedBricks[0];
        w.Step();
        float before = brick.currentProgress;
        bool dragged = false;
        Vec2 from = w.ScreenOfBrick(brick);

        // The factors 0.6 and 0.8 make a diagonal move of exactly the given length: 25 pixels
        // become (15, 20). The limit therefore has to measure distance, not x or y alone.
        w.Input.PressAt(from).Wait().MoveTo(from + new Vec2(pixels * 0.6f, pixels * 0.8f)).Wait();
        w.Play();
        // Has to be read before the release, which ends the drag.
        dragged = w.Parts.DragController.isDragging;
        w.Release();

        Assert.Equal(isDrag, dragged);
        // A short drag lands where the drag point is, next to where it began.
        Assert.True(brick.IsOnTiles);
        if (!isDrag)
        {
            Assert.Same(w.Tile(1, 0), brick.currentContainer);
        }

        // A tap adds one tap's worth on top of the per-frame progress; a drag adds only frames.
        float gained = brick.currentProgress - before;
        // The 0.99 leaves room for float rounding in the tap's full step.
        Assert.Equal(!isDrag, gained >= brick.progressSpeed * 0.99f);
    }

    [Fact]
    public void A_second_finger_during_a_drag_starts_nothing_and_ends_nothing()
    {
        using var w = new TestHost();
        Brick carried = w.Slot(0).currentBrick!;
        Brick other = w.Bricks.placedBricks[0];
        // Counted at the relay, so a second finger that got through would show up as 2 even if the
        // board ignored it.
        int downs = 0;
        int ups = 0;
        w.Parts.InputRelay.OnTouchDown += _ => downs++;
        w.Parts.InputRelay.OnTouchUp += _ => ups++;
        Vec2 from = w.ScreenOfBrick(carried);
        Vec2 to = w.ScreenForDragPoint(w.Slot(2).transform.position);

        w.Input.TouchDown(0, from).Wait().TouchMove(0, Vec2.Lerp(from, to, 0.5f)).Wait().TouchMove(0, to).Wait();
        // Finger 1 goes down on the other brick and up again while finger 0 still holds the first.
        // Its lift must not drop the carried brick.
        w.Input.TouchDown(1, w.ScreenOfBrick(other)).Wait().TouchMove(0, to).Wait().TouchUp(1).Wait();
        w.Input.TouchMove(0, to).Wait().TouchUp(0).Wait();
        w.Play();

        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        Assert.Same(w.Slot(2), carried.currentContainer);
        Assert.Same(w.Tile(1, 0), other.currentContainer);
    }

    [Fact]
    public void A_blocking_layer_in_front_hides_the_brick_behind_it()
    {
        using var w = new TestHost();
        Brick brick = w.Slot(0).currentBrick!;
        var shield = new GameObject("Shield") { layer = w.Parts.Grid.Layers.Block };
        // Set above the brick and made 3 units wide, so that the slanted ray from the camera meets
        // it before the brick.
        shield.transform.position = brick.transform.position + new Vec3(0f, 1.5f, 0f);
        shield.AddComponent<BoxCollider>().size = new Vec3(3f, 0.2f, 3f);
        w.Step();

        w.Input.Drag(w.ScreenOfBrick(brick), w.ScreenForDragPoint(w.Slot(3).transform.position), 8);
        w.Play();

        // The blocking object is not reported as a hit either: the ray ends there and leaves no
        // collider.
        Assert.Null(w.Parts.RaycastManager.hitCollider);
        Assert.Same(w.Slot(0), brick.currentContainer);
    }

    [Theory]
    // distance along the ray from the camera to a unit box's centre, whether it is a trigger, whether the ray reports it
    [InlineData(50f, false, true)]
    [InlineData(99f, false, true)]
    [InlineData(101f, false, false)]
    [InlineData(150f, false, false)]
    [InlineData(50f, true, false)]
    public void The_touch_ray_reaches_100_units_and_passes_through_triggers(float distance, bool trigger, bool hit)
    {
        using var w = new TestHost();
        CameraRaycastManager raycast = w.Parts.RaycastManager;

        // Straight up the middle of the screen's top edge: nothing of the board lies there.
        var screen = new Vec3(Screen.width * 0.5f, Screen.height - 2f, 0f);
        Ray ray = w.Parts.Camera.ScreenPointToRay(screen);
        // The ray must hit nothing beforehand, or a later hit or miss could be due to the board
        // and not to the box.
        Assert.False(raycast.Raycast(screen));
        var target = new GameObject("Target") { layer = w.Parts.Grid.Layers.BrickOnSlot };
        target.transform.position = ray.GetPoint(distance);
        BoxCollider box = target.AddComponent<BoxCollider>();
        // No point of a unit box is more than about 0.87 from its centre. At 99 its near face is
        // within 100 units, and at 101 the nearest point is still beyond 100.
        box.size = new Vec3(1f, 1f, 1f);
        box.isTrigger = trigger;
        w.Step();

        raycast.Raycast(screen);

        Assert.Equal(hit, ReferenceEquals(box, raycast.hitCollider));
        if (!hit)
        {
            // A miss must leave no collider at all, not merely a different one.
            Assert.Null(raycast.hitCollider);
        }
    }

    [Fact]
    public void With_the_relay_closed_new_touches_stop_there_but_a_running_drag_still_ends()
    {
        using var w = new TestHost();
        Brick carried = w.Slot(0).currentBrick!;
        Brick other = w.Bricks.placedBricks[0];
        w.HoldBrickOver(carried, w.Slot(3).transform.position);
        Assert.True(w.Parts.DragController.isDragging);

        // Closed in the middle of the drag. The lift that belongs to it must still get through, or
        // the brick would stay in the hand.
        w.Parts.InputRelay.SetCanGetInput(false);
        w.Release();

        // The lift passed: the brick landed and new touches are on again.
        Assert.Same(w.Slot(3), carried.currentContainer);
        Assert.False(w.Parts.DragController.isDragging);
        Assert.True(w.Parts.InputProvider.canTouch);

        // A new press and drag never reaches the board.
        w.Drag(other, w.Slot(1).transform.position);
        // The press was stopped at the relay, so the brick was never selected and its tile keeps
        // it.
        Assert.Same(w.Tile(1, 0), other.currentContainer);
        Assert.False(w.Slot(1).IsFull);
        Assert.Null(w.Parts.DragController.selectedDraggable);
    }

    [Fact]
    public void With_the_raycast_manager_off_touches_reach_no_user()
    {
        using var w = new TestHost();
        Brick brick = w.Slot(0).currentBrick!;
        int coins = w.Parts.Economy.softCurrencyAmount;
        w.Parts.RaycastManager.enabled = false;

        w.Drag(brick, w.Slot(3).transform.position);
        // The world button is reached by the same ray as the bricks, so the tap must cost no
        // coins.
        w.TapBuyBrick();

        Assert.Same(w.Slot(0), brick.currentContainer);
        Assert.Equal(coins, w.Parts.Economy.softCurrencyAmount);
    }
}
