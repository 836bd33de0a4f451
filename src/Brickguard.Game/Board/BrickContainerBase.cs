using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>A place for one brick: a grid tile or a spawn slot.</summary>
public abstract class BrickContainerBase : Behaviour
{
    /// <summary>Where a brick standing here is put.</summary>
    public Transform? brickSpot;

    /// <summary>The brick standing here; every tile under a multi-tile brick names that brick.</summary>
    public Brick? currentBrick;

    /// <summary>A removed brick counts as none, so a brick that died this frame frees its place at the frame's end.</summary>
    public bool IsFull => Alive(currentBrick);

    /// <summary>The spot's world position, or the container's own when no spot is set.</summary>
    public Vec3 SpotPosition => brickSpot is not null ? brickSpot.position : transform.position;
}
