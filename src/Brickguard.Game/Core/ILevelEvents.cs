namespace Brickguard.Game.Core;

/// <summary>
/// Where the level flow reports starts and completions for analytics. Found in the world's
/// services: the run-long reporter lives in the start-up scene, and without it nothing is reported.
/// </summary>
public interface ILevelEvents
{
    void LevelStarted(int level);

    void LevelCompleted(int level);
}
