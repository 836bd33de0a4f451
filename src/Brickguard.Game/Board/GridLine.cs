/*
 * Numbers a line's tiles so that GridManager can find each again as lines[y].tiles[x].
 */
using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>One line of tiles, column 0 first.</summary>
public sealed class GridLine : Behaviour
{
    public TileBrickContainer[] tiles = Array.Empty<TileBrickContainer>();

    public void Initialize(int lineIndex)
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i].index = new Vec2Int(i, lineIndex);
        }
    }
}
