using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Board;

/// <summary>
/// Buying, spawning and merging bricks. The operations here are the ones the game flow and the
/// new-game record rely on: <see cref="LoadBricks"/> at scene start, and the number of
/// <see cref="brickPrefabs"/> (one template per brick level).
/// </summary>
public class BrickManager : Singleton<BrickManager>
{
    /// <summary>One template per level, level 0 first.</summary>
    public Brick[] brickPrefabs = Array.Empty<Brick>();

    /// <summary>The bricks re-created from the save, in saved order.</summary>
    public readonly List<Brick> loadedBricks = new();

    /// <summary>Re-creates the saved bricks from their level's template.</summary>
    public void LoadBricks(SaveState state)
    {
        for (int i = 0; i < state.currentBricks.Count; i++)
        {
            int level = state.currentBricks[i].brickLevel;
            if (level < 0 || level >= brickPrefabs.Length || !EngineObject.Alive(brickPrefabs[level]))
            {
                Log.Error("No brick template for saved brick level " + level + ".");
                continue;
            }

            loadedBricks.Add(EngineObject.Instantiate(brickPrefabs[level], transform));
        }
    }
}
