/*
 * Fills a SaveState with new-game values, so that a test can change a few fields and store the
 * result. Fields it does not set keep their old values, so pass a fresh record.
 */
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Core;

internal static class SaveStateFixtures
{
    /// <summary>The new-game record of the default board without needing a scene.</summary>
    public static void FillNewGame(SaveState state)
    {
        state.currentLevel = 0;
        state.currentCurrencyAmount = 15;
        state.lineCount = 4;
        state.brickSpawnedForTheFirstTime = new bool[6];
        state.gridsExpandedForTheFirstTime = new bool[4];
        state.brickRewarded = new bool[6];
        state.currentBricks = new List<BrickData>
        {
            new(new Vec2Int(1, 0), 0, isOnTiles: true),
            new(new Vec2Int(0, 0), 0, isOnTiles: false),
        };
    }
}
