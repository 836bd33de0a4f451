namespace Brickguard.Game.Board;

/// <summary>A spawn slot in front of the grid, where bought and merged bricks appear.</summary>
public sealed class SpawnBrickContainer : BrickContainerBase
{
}
