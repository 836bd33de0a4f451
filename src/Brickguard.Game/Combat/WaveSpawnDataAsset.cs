using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>Designer data: how the waves grow with the level index.</summary>
public sealed class WaveSpawnDataAsset
{
    public LevelParameterFloat spawnAreaLength = new();

    public LevelParameterInt enemyCount = new();

    public LevelParameterFloat enemySpawnDifficulty = new();
}
