using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Sdk;

namespace Brickguard.Game.Combat;

/// <summary>
/// Enemy waves. The operations here are the ones the game flow relies on: starting the saved
/// wave, showing the level label, and advancing to the next wave with a save.
/// </summary>
public class WaveManager : Singleton<WaveManager>
{
    /// <summary>The level label ("LEVEL 1" for index 0), designer-set.</summary>
    public UIText? levelText;

    /// <summary>Index of the wave spawned last.</summary>
    public int currentWave;

    private bool _isSpawning;

    public bool IsSpawning => _isSpawning;

    public void StartSpawning(int waveIndex)
    {
        _isSpawning = true;
        SpawnWave(waveIndex);
    }

    /// <summary>Spawns the wave after the current one, stores its index as the level and saves.</summary>
    public void SpawnNextWave()
    {
        int next = currentWave + 1;
        SaveManager? saveManager = SaveManager.FindInstance();
        if (saveManager is not null)
        {
            saveManager.state.currentLevel = next;
        }

        SpawnWave(next);
        saveManager?.Save(true);
    }

    public void SetLevelText(int levelIndex)
    {
        if (levelText is not null)
        {
            levelText.text = "LEVEL " + (levelIndex + 1);
        }
    }

    private void SpawnWave(int waveIndex)
    {
        currentWave = waveIndex;
        SetLevelText(waveIndex);
        SaveManager? saveManager = SaveManager.FindInstance();
        TolvaSdk.ANALYTICS_LevelStart(saveManager is null ? waveIndex : saveManager.state.currentLevel);
    }
}
