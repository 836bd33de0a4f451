using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>One square of a brick's shape, as an offset in tiles from the brick's pivot tile.</summary>
[Serializable]
public sealed class BrickSegment
{
    public Vec2Int segmentOffsetToPivot;

    public BrickSegment()
    {
    }

    public BrickSegment(int x, int y)
    {
        segmentOffsetToPivot = new Vec2Int(x, y);
    }
}
