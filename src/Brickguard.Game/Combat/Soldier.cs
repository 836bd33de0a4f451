using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>
/// A soldier of either team. The board relies on its position (pushed off tiles a brick now
/// covers) and on the colour its effects use; the combat code fills in the rest.
/// </summary>
public sealed class Soldier : Behaviour
{
    public Color particleColor = Color.white;
}
