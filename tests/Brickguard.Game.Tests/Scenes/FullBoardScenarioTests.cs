using Brickguard.Game.Combat;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Tests.Scenes;

/// <summary>
/// The full board is a measuring tool: it must hold its crowd at the size it names while the fight
/// goes on, sending a side exactly what it lacks once it lacks a batch, and counting soldiers still
/// flying out of their bricks, so top-ups do not pile up while earlier ones are on their way.
/// </summary>
public sealed class FullBoardScenarioTests
{
    [Fact]
    public void ASideShortOfABatchIsBroughtBackToItsSizeAndNoSooner()
    {
        using var game = new TestHost(seed: 11, load: false);
        ScreenshotScenario.Prepare(game.World, "full");
        game.Load(warmUpFrames: 0);
        SoldierManager soldiers = game.Soldiers;
        int perSide = ScreenshotScenario.SoldiersPerSide;
        int batch = ScreenshotScenario.TopUpBatch;
        int enemyTopUps = 0, playerTopUps = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            (int enemies, int players) = Sides(soldiers);
            ScreenshotScenario.OnFrame("full", frame);
            (int enemiesAfter, int playersAfter) = Sides(soldiers);
            if (frame < 11)
            {
                // Up to the first top-up, which brings the whole crowd.
                game.Step(1);
                continue;
            }

            Assert.Equal(enemies <= perSide - batch ? perSide : enemies, enemiesAfter);
            Assert.Equal(players <= perSide - batch ? perSide : players, playersAfter);
            enemyTopUps += enemiesAfter != enemies ? 1 : 0;
            playerTopUps += playersAfter != players ? 1 : 0;
            game.Step(1);
        }

        // The crowd really fought, and both sides were topped up again and again.
        Assert.True(enemyTopUps > 10 && playerTopUps > 10, $"top-ups: enemies {enemyTopUps}, players {playerTopUps}");
    }

    // Players count with those still flying out of their bricks.
    private static (int Enemies, int Players) Sides(SoldierManager soldiers) =>
        (soldiers.allEnemySoldiers.Count, soldiers.allSpawnedPlayerSoldiers.Count + soldiers.PlayerSoldiersUnderWay);
}
