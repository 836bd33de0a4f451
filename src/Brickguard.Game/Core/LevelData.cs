using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Core;

/// <summary>The values of one level, computed from the level rules.</summary>
[Serializable]
public sealed class LevelData
{
    public Vec2Int levelSize;
    public RangeFloat enemySpawnRateRange;
    public int otherTeamsCount;
    public float enemySpeed;
}
