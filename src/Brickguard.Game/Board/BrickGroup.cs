namespace Brickguard.Game.Board;

/// <summary>Bricks on tiles that touch edge to edge, in the order the grouping reached them.</summary>
public sealed class BrickGroup
{
    public readonly List<Brick> group = new();
}
