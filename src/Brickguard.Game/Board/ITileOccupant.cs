using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>Something standing on a tile that a brick put down there pushes off (the soldiers).</summary>
public interface ITileOccupant
{
    bool IsAlive { get; }

    Transform transform { get; }
}
