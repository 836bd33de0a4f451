namespace Brickguard.Game.Core;

/// <summary>The waves as the game flow drives them; the wave manager answers.</summary>
public interface IWaveFlow
{
    /// <summary>Index of the wave last started.</summary>
    int CurrentWave { get; }

    void StartSpawning(int waveIndex);

    void SetLevelText(int levelIndex);

    void SpawnNextWave();

    void RecordFailedAttempt();
}
