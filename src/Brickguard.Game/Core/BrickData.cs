using Brickguard.Engine;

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
}
