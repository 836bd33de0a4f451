using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// A brick. For now only what the game flow and the save record rely on: its level, which is
/// also the index of its template in <see cref="BrickManager.brickPrefabs"/>.
/// </summary>
public class Brick : Behaviour
{
    public int brickLevel;
}
