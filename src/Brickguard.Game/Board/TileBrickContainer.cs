using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>One grid tile.</summary>
public sealed class TileBrickContainer : BrickContainerBase
{
    /// <summary>Set once by the line when the grid is measured.</summary>
    public Vec2Int index;

    /// <summary>Soldiers whose position maps to this tile; kept by each soldier's tile tracker.</summary>
    public List<ITileOccupant> soldiersOnTile = new();

    public void OnSoldierArrived(ITileOccupant soldier)
    {
        if (!soldiersOnTile.Contains(soldier))
        {
            soldiersOnTile.Add(soldier);
        }
    }

    public void OnSoldierLeft(ITileOccupant soldier) => soldiersOnTile.Remove(soldier);
}
