using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Core;

/// <summary>One saved brick: where it stands and its level.</summary>
public sealed class BrickData
{
    /// <summary>True on grid tiles, false on a spawn slot.</summary>
    public bool isOnTiles;

    /// <summary>On tiles the pivot tile (x column, y line); on a slot (slot number, 0).</summary>
    public Vec2Int index;

    /// <summary>Level from 0; also the index of the brick's template.</summary>
    public int brickLevel;

    public BrickData()
    {
    }

    public BrickData(Vec2Int index, int brickLevel, bool isOnTiles)
    {
        this.index = index;
        this.brickLevel = brickLevel;
        this.isOnTiles = isOnTiles;
    }

    /// <summary>A slot is saved by its place among its siblings, which are authored in slot order.</summary>
    public BrickData(Brick brick)
    {
        brickLevel = brick.brickLevel;
        if (brick.currentContainer is TileBrickContainer tile)
        {
            isOnTiles = true;
            index = tile.index;
        }
        else
        {
            isOnTiles = false;
            index = new Vec2Int(brick.currentContainer is null ? 0 : brick.currentContainer.transform.GetSiblingIndex(), 0);
        }
    }
}
