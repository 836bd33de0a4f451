using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// Spawns and tracks the soldiers of both teams. The game flow only holds a reference to it.
/// </summary>
public class SoldierManager : Singleton<SoldierManager>
{
}
