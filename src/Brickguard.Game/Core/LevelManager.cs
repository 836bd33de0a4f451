using Brickguard.Engine;
using Brickguard.Sdk;
using Brickguard.Utilities;

namespace Brickguard.Game.Core;

/// <summary>
/// Level loader: fills <see cref="currentLevelData"/> for a level index from the designer's rules
/// and shows the level label. Only its own <see cref="LoadNextLevel"/> (for a designer-bound
/// control) drives it.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    // Designer-set.
    public UIText? levelText;
    public LevelParameterVector2 levelSize = new();
    public LevelParameterRangeFloat enemySpawnRateRange = new();
    public LevelParameterFloat otherTeamsCount = new();
    public LevelParameterFloat enemySpeed = new();

    public int currentLevel;
    public LevelData currentLevelData = new();

    public void LoadLevel(int levelIndex)
    {
        currentLevel = levelIndex;
        if (levelText is not null)
        {
            levelText.text = LevelTexts.Label(levelIndex);
        }

        Vec2 size = levelSize.GetValueFromLevelIndex(levelIndex);
        currentLevelData.levelSize = new Vec2Int((int)size.x, (int)size.y);
        currentLevelData.enemySpawnRateRange = enemySpawnRateRange.GetValueFromLevelIndex(levelIndex);
        currentLevelData.otherTeamsCount = (int)otherTeamsCount.GetValueFromLevelIndex(levelIndex);
        currentLevelData.enemySpeed = enemySpeed.GetValueFromLevelIndex(levelIndex);

        // The run-long event reporter lives in the start-up scene; without it nothing is reported.
        World.Current.Services.Find<ILevelEvents>()?.LevelStarted(currentLevel);
    }

    /// <summary>Reports the current level completed, loads the next one and saves its index.</summary>
    public void LoadNextLevel()
    {
        World.Current.Services.Find<ILevelEvents>()?.LevelCompleted(currentLevel);
        LoadLevel(currentLevel.SaturatingAdd(1));
        SaveManager.Instance.state.currentLevel = currentLevel;
        SaveManager.Instance.Save(true);
    }
}
