namespace Brickguard.Game.Combat;

/// <summary>The parameters of one wave, evaluated for its level index.</summary>
public sealed class WaveData
{
    /// <summary>Z depth of the spawn area.</summary>
    public float spawnAreaLength;

    public int enemyCount;

    public float difficulty;
}
