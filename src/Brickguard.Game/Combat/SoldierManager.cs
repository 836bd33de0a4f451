using Brickguard.Game.Board;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// Spawns and tracks the soldiers of both teams. The board relies on the operations here; the
/// combat code fills them in.
/// </summary>
public class SoldierManager : Singleton<SoldierManager>
{
    /// <summary>One template per brick level.</summary>
    public Soldier[] playerSoldierPrefabs = Array.Empty<Soldier>();

    /// <summary>What enemies attack: the bricks on tiles among them.</summary>
    public List<Attackable> enemyTargets = new();

    /// <summary>Requests the board has made, for the combat code to turn into soldiers.</summary>
    public int playerSoldierRequests;

    /// <summary>A brick's full bar asks for a friendly soldier of its level, starting from that tile (combat fills the spawning in).</summary>
    public void SpawnPlayerSoldier(int level, TileBrickContainer? tile)
    {
        _ = level;
        _ = tile;
        playerSoldierRequests++;
    }
}
