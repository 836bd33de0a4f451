using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// The index arithmetic of the board, free of objects so the rules can be checked on their own.
/// Only x and z of a world position count; columns run along x, lines along z.
/// </summary>
public static class GridMath
{
    /// <summary>Column and line under a point, truncated toward zero (a point up to one tile before the grid still yields 0).</summary>
    public static Vec2Int RawIndex(Vec3 worldPos, Vec3 gridStart, Vec2 tileSize)
    {
        float u = (worldPos.x - gridStart.x) / tileSize.x;
        float v = (worldPos.z - gridStart.z) / tileSize.y;
        return new Vec2Int((int)u, (int)v);
    }

    public static bool IsInside(Vec2Int index, int columnCount, int shownLineCount) =>
        index.x >= 0 && index.y >= 0 && index.x < columnCount && index.y < shownLineCount;

    /// <summary>The raw index pushed back into the shown grid.</summary>
    public static Vec2Int ClampIndex(Vec2Int index, int columnCount, int shownLineCount) =>
        new(Mathx.Clamp(index.x, 0, columnCount - 1), Mathx.Clamp(index.y, 0, shownLineCount - 1));

    /// <summary>Outer corner of a tile, at the height of the tiles.</summary>
    public static Vec3 Corner(Vec3 gridStart, Vec2 tileSize, int x, int y) =>
        new(gridStart.x + tileSize.x * x, gridStart.y, gridStart.z + tileSize.y * y);

    /// <summary>Centre of a tile, a hair above the tile plane so things put there do not sink into it.</summary>
    public static Vec3 Center(Vec3 gridStart, Vec2 tileSize, int x, int y) =>
        new(gridStart.x + tileSize.x * x + tileSize.x * 0.5f,
            gridStart.y + 0.01f,
            gridStart.z + tileSize.y * y + tileSize.y * 0.5f);
}
