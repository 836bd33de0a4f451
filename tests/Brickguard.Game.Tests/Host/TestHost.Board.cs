using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Design;

namespace Brickguard.Game.Tests;

/// <summary>The board as a player touches it: taps and drags aimed through the scene camera.</summary>
internal sealed partial class TestHost
{
    public Vec2 ScreenOf(Vec3 world)
    {
        Vec3 s = Parts.Camera.WorldToScreenPoint(world);
        return new Vec2(s.x, s.y);
    }

    /// <summary>Where the mouse must be for the drag point (plane point plus offset) to land on <paramref name="target"/>.</summary>
    public Vec2 ScreenForDragPoint(Vec3 target)
    {
        GridDesign g = Parts.Grid;
        Vec3 onPlane = new Vec3(target.x, g.DragPlaneHeight, target.z) - g.DragOffset;
        return ScreenOf(new Vec3(onPlane.x, g.DragPlaneHeight, onPlane.z));
    }

    /// <summary>The top middle of a brick's pivot segment, where a finger would press it.</summary>
    public Vec2 ScreenOfBrick(Brick brick) =>
        ScreenOf(brick.transform.position + new Vec3(0f, Parts.Bricks.BlockHeight * brick.transform.localScale.y * 0.9f, 0f));

    public void Tap(Brick brick) => Tap(ScreenOfBrick(brick));

    /// <summary>Where a finger presses the buy-brick button.</summary>
    public Vec2 BuyBrickScreen => ScreenOf(Parts.BuyBrickButton.transform.position + new Vec3(0f, 0.4f, 0f));

    public void TapBuyBrick() => Tap(BuyBrickScreen);

    public void TapBuyLine() => Tap(ScreenOf(Parts.BuyLineButton.transform.position + new Vec3(0f, 0.1f, 0f)));

    /// <summary>Presses a brick, drags it so its pivot comes over <paramref name="target"/>, and lets go.</summary>
    public void Drag(Brick brick, Vec3 target, int frames = 8)
    {
        Input.Drag(ScreenOfBrick(brick), ScreenForDragPoint(target), frames);
        Play();
    }

    /// <summary>Drags a brick with its pivot onto tile (column, line).</summary>
    public void Drag(Brick brick, (int Column, int Line) toTile) => Drag(brick, Tile(toTile.Column, toTile.Line).transform.position);

    /// <summary>Drags a brick onto a spawn slot (onto the brick standing there, to merge).</summary>
    public void Drag(Brick brick, int toSlot) => Drag(brick, Slot(toSlot).transform.position);

    /// <summary>Drags the brick standing on slot <paramref name="fromSlot"/> with its pivot onto tile (column, line).</summary>
    public void Drag(int fromSlot, (int Column, int Line) toTile) => Drag(BrickOnSlot(fromSlot), toTile);

    /// <summary>Drags the brick standing on slot <paramref name="fromSlot"/> onto slot <paramref name="toSlot"/>.</summary>
    public void Drag(int fromSlot, int toSlot) => Drag(BrickOnSlot(fromSlot), toSlot);

    /// <summary>Drags <paramref name="holding"/> onto the place of <paramref name="standing"/>, as a player merges two bricks.</summary>
    public void Merge(Brick holding, Brick standing)
    {
        BrickContainerBase place = standing.currentContainer ?? throw new InvalidOperationException("The standing brick is on no slot or tile.");
        Drag(holding, place.SpotPosition);
    }

    /// <summary>
    /// The four tutorial steps as a new player does them, all by pointer: buy two bricks, merge them,
    /// put the merged brick on tile (2, 0), tap it until its soldier comes. A new game already has one
    /// brick on a slot and one on the grid. Returns the merged brick.
    /// </summary>
    public Brick PlayTutorial()
    {
        TapBuyBrick();
        TapBuyBrick();
        List<Brick> waiting = Bricks.bricksOnSpawnContainers;
        int count = waiting.Count;
        Merge(waiting[count - 1], waiting[count - 2]);
        Brick merged = Bricks.bricksOnSpawnContainers.Find(b => b.brickLevel == 1)
            ?? throw new InvalidOperationException("The two bought bricks did not merge.");
        Drag(merged, (2, 0));

        // The last step waits for the player's own taps before a soldier ends it.
        for (int i = 0; i < Game.spawnTutorialTaps; i++)
        {
            Tap(merged);
        }

        return merged;
    }

    /// <summary>Presses a brick and moves the mouse to a drag point without releasing.</summary>
    public void HoldBrickOver(Brick brick, Vec3 target, int frames = 8)
    {
        Vec2 from = ScreenOfBrick(brick);
        Vec2 to = ScreenForDragPoint(target);
        Input.PressAt(from);
        for (int i = 1; i <= frames; i++)
        {
            Input.Wait().MoveTo(Vec2.Lerp(from, to, (float)i / frames));
        }

        Input.Wait();
        Play();
    }

    public void Release()
    {
        Input.Release().Wait();
        Play();
    }

    public TileBrickContainer Tile(int x, int y) => Grid.lines[y].tiles[x];

    public SpawnBrickContainer Slot(int i) => Parts.SpawnSlots[i];

    public Brick BrickOnSlot(int slot) =>
        Slot(slot).currentBrick ?? throw new InvalidOperationException("No brick stands on slot " + slot + ".");

    // Arranging a board: these set bricks down the way a saved board is loaded (the brick
    // manager's template, its own fitting and placing), for tests about what follows.

    /// <summary>Removes every brick at once, so a test starts from an empty board.</summary>
    public void ClearBoard()
    {
        var all = new List<Brick>(Bricks.placedBricks);
        all.AddRange(Bricks.bricksOnSpawnContainers);
        for (int i = 0; i < all.Count; i++)
        {
            Brick brick = all[i];
            for (int t = 0; t < brick.CurrentTiles.Count; t++)
            {
                if (brick.CurrentTiles[t].currentBrick == brick)
                {
                    brick.CurrentTiles[t].currentBrick = null;
                }
            }

            if (brick.currentContainer is not null)
            {
                brick.currentContainer.currentBrick = null;
            }

            Bricks.OnBrickRemovedFromTheBoard(brick);
            EngineObject.DestroyImmediate(brick.gameObject);
        }
    }

    /// <summary>A brick of that level with its pivot on tile (x, y), placed as a loaded save places it.</summary>
    public Brick PutOnTiles(int level, int x, int y)
    {
        Brick brick = EngineObject.Instantiate(Bricks.brickPrefabs[level], Bricks.transform);
        var tiles = new List<TileBrickContainer>();
        if (!Parts.DragController.GetCorrespondingTilesForBrick(tiles, Tile(x, y), brick))
        {
            throw new InvalidOperationException("Level " + level + " does not fit at (" + x + ", " + y + ").");
        }

        brick.PlaceToTiles(tiles);
        return brick;
    }

    public Brick PutOnSlot(int level, int slot)
    {
        Brick brick = EngineObject.Instantiate(Bricks.brickPrefabs[level], Bricks.transform);
        brick.Place(Slot(slot));
        return brick;
    }
}
