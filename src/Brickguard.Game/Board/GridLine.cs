using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// One line of grid tiles. For now only what the game flow and the new-game record rely on:
/// the grid manager's list of lines, whose length is the largest line count.
/// </summary>
public class GridLine : Behaviour
{
}
