/*
 * Exercises single bricks on the board: how the progress bar fills and asks for soldiers, how tap
 * and hit animations restart, and what moving or placing a brick does to tiles and the soldiers on
 * them. Each test builds its own TestHost, acts through it or on the brick directly, steps frames
 * where time must pass, then reads brick, tile and soldier state.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Tests.Board;

public class BrickTests
{
    [Theory]
    // progress before, delta, soldier requests expected, progress after
    [InlineData(0.99f, 15f, 1, 0f)]   // would be 1.29: one soldier, the overshoot is dropped
    [InlineData(0.98f, 1f, 1, 0f)]    // exactly full
    [InlineData(0.5f, 10f, 0, 0.7f)]
    [InlineData(0f, 200f, 1, 0f)]     // a huge step still asks for one soldier only
    public void A_full_bar_asks_for_one_soldier_and_starts_again_from_zero(float before, float delta, int requests, float after)
    {
        using var w = new TestHost();
        Brick brick = w.Bricks.placedBricks[0];
        // A fixed speed makes the rows computable: 0.5 + 10 * 0.02 = 0.7 stays below full, while 0
        // + 200 * 0.02 = 4 overfills the bar and must still ask once.
        brick.progressSpeed = 0.02f;
        brick.currentProgress = before;
        int asked = 0;
        brick.BarFilled += _ => asked++;

        brick.UpdateProgress(delta);

        Assert.Equal(requests, asked);
        Assert.Equal(after, brick.currentProgress, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_bar_fills_along_the_brick_from_point_two_inside_either_end(float progress)
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick brick = w.PutOnTiles(3, 0, 0);
        w.Step();
        (Vec3 min, Vec3 max) = brick.meshFilter!.sharedMesh!.GetBounds();

        brick.currentProgress = 0f;
        // Dividing by the speed gives the delta that adds the wanted progress. The factor just
        // under one keeps the 1f row from filling the bar, which would restart it from zero.
        brick.UpdateProgress(progress / brick.progressSpeed * 0.999999f);

        float step = brick.brickProgressRenderer!.material.GetFloat("_Step");
        // Linear between the two inset ends: a mesh from -1.5 to 1.5 at progress 0.25 gives -1.3 +
        // 2.6 * 0.25 = -0.65.
        float expected = (min.x + 0.2f) + (max.x - 0.2f - (min.x + 0.2f)) * brick.currentProgress;
        Assert.Equal(expected, step, 3);
        Assert.True(brick.brickProgressRenderer.hasOwnMaterial);
    }

    [Fact]
    public void A_brick_on_a_slot_hides_its_bar_keeps_its_progress_and_ignores_taps()
    {
        using var w = new TestHost();
        Brick brick = w.Bricks.placedBricks[0];
        w.Step(10);
        Assert.True(brick.brickProgressRenderer!.gameObject.activeSelf);

        w.Drag(brick, w.Slot(3).transform.position);
        float kept = brick.currentProgress;
        Assert.True(kept > 0f);
        Assert.False(brick.brickProgressRenderer.gameObject.activeSelf);
        Assert.Equal(-1, brick.groupID);
        // The frames and the tap would both show up as extra progress if the slot did not stop
        // them, since the comparison below is exact.
        w.Step(30);
        w.Tap(brick);

        Assert.Equal(kept, brick.currentProgress);
        Assert.Same(w.Slot(3), brick.currentContainer);
        Assert.Equal(brick.DefaultPosition, brick.transform.position);
    }

    [Fact]
    public void Quick_taps_restart_the_dip_from_rest_so_the_brick_never_drifts_down()
    {
        using var w = new TestHost();
        Brick brick = w.Bricks.placedBricks[0];
        Vec3 rest = brick.DefaultPosition;

        brick.ClickAnimation();
        w.Step(3);
        Assert.True(brick.transform.position.y < rest.y - 0.05f);
        // Lands mid-dip, with no frame before the next assertion, so the call itself must put the
        // brick back at rest. A dip starting from the lowered height would end too low.
        brick.ClickAnimation();
        Assert.Equal(rest, brick.transform.position);
        w.Step(30);

        Assert.Equal(rest.y, brick.transform.position.y, 4);
    }

    [Fact]
    public void A_hit_during_the_shake_restarts_it_from_scale_one()
    {
        using var w = new TestHost();
        Brick brick = w.Bricks.placedBricks[0];

        brick.attackable!.TakeDamage(1f);
        w.Step(2);
        // Hits again while the first shake is still running; scale one must be back before another
        // frame passes.
        brick.attackable.TakeDamage(1f);
        Assert.Equal(Vec3.one, brick.transform.localScale);
        w.Step(30);

        Assert.Equal(Vec3.one, brick.transform.localScale);
    }

    [Fact]
    public void A_two_segment_brick_that_went_to_a_slot_does_not_free_tiles_another_brick_took_since()
    {
        using var w = new TestHost();
        w.ClearBoard();
        Brick wide = w.PutOnTiles(1, 0, 0);
        w.Step();
        w.Drag(wide, w.Slot(2).transform.position);
        Brick other = w.PutOnTiles(1, 0, 0);
        w.Step();

        // Leaving the first slot must not release tiles (0,0) and (1,0), which the brick left
        // earlier and which now belong to the other one.
        w.Drag(wide, w.Slot(4).transform.position);

        Assert.Same(other, w.Tile(0, 0).currentBrick);
        Assert.Same(other, w.Tile(1, 0).currentBrick);
    }

    [Fact]
    public void Placing_on_tiles_pushes_soldiers_on_any_covered_tile_to_the_first_free_tile_above()
    {
        using var w = new TestHost();
        w.ClearBoard();
        w.PutOnTiles(0, 1, 1);
        var soldiers = new Brickguard.Game.Combat.Soldier[3];
        // A different offset for each soldier shows that the push keeps its place within the tile
        // instead of centring it.
        var offsets = new[] { new Vec3(0.1f, 0f, 0.2f), new Vec3(-0.3f, 0f, 0f), new Vec3(0f, 0f, -0.1f) };
        for (int i = 0; i < 3; i++)
        {
            soldiers[i] = new GameObject("Soldier " + i).AddComponent<Brickguard.Game.Combat.Soldier>();
            TileBrickContainer under = w.Tile(i, 0);
            soldiers[i].transform.position = under.transform.position + offsets[i];
            under.OnSoldierArrived(soldiers[i]);
            under.OnSoldierArrived(soldiers[i]);
        }

        Assert.Single(w.Tile(0, 0).soldiersOnTile);
        w.PutOnTiles(3, 0, 0);

        // Columns 0 and 2 are free on line 1; column 1 is covered there, so its soldier goes to line 2.
        AssertNear(w.Grid.GetGridCenterWorldPos(0, 1) + offsets[0], soldiers[0].transform.position);
        AssertNear(w.Grid.GetGridCenterWorldPos(1, 2) + offsets[1], soldiers[1].transform.position);
        AssertNear(w.Grid.GetGridCenterWorldPos(2, 1) + offsets[2], soldiers[2].transform.position);
    }

    /// <summary>
    /// Compares by distance, so float rounding in the summed offsets does not fail the test.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", was " + actual);
}
