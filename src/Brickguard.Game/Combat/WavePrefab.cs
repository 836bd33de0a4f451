using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>Marks the root of an authored wave group; it has no behaviour.</summary>
public sealed class WavePrefab : Behaviour
{
}
