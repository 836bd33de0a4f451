/*
 * Plays the shipped game from a new save through a shared test host and checks the loop that links
 * bricks, soldiers, waves, coins and saving. The first test follows one run forward: tutorial,
 * first wave, coins for kills, level won and stored, second wave. The second test goes on to a
 * lost board and a restart, and compares the rebuilt scene with counts taken before the loss. Both
 * advance game time only through the host's step calls, so each check depends on the steps before
 * it.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Tests.Combat;

public class GameLoopTests
{
    [Fact]
    public void FromANewSaveTheTutorialLeadsIntoWavesWhoseKillsPayAndWinTheLevel()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        // Level indices start at 0 while the label starts at 1, so a new save shows "LEVEL 1" and
        // winning it stores index 1.
        Assert.True(game.Game.buyTutorial.activeSelf);
        Assert.Equal("LEVEL 1", game.Parts.WaveManager.levelText!.text);

        Brick brick = game.PlayTutorial();
        Assert.True(game.State.buyButtonTutorialDone);
        Assert.True(game.State.mergedTutorialDone);
        Assert.True(game.State.putPieceOnTilesTutorialDone);
        // No enemy may exist yet: the wave waits for the last tutorial step, which is only
        // completed below.
        Assert.Empty(game.Soldiers.allEnemySoldiers);
        Assert.Equal(1, brick.brickLevel);
        Assert.Contains(brick.attackable!, game.Soldiers.enemyTargets);

        // The bar fills, the brick asks for a soldier, the last step starts the first wave.
        Assert.True(game.StepUntil(() => game.State.spawnedSoldierTutorialDone, 40f));
        Assert.False(game.Game.spawnTutorial.activeSelf);
        // The first wave, as the design sizes it.
        int firstWaveSize = game.Parts.WaveManager.waveSpawnData.enemyCount.GetValueFromLevelIndex(0);
        // The live list and the spawn counter agree only while nobody has died. Later checks tell
        // them apart, because the list loses fallen soldiers.
        Assert.Equal(firstWaveSize, game.Soldiers.allEnemySoldiers.Count);
        Assert.Equal(firstWaveSize, game.Soldiers.SpawnedEnemyCount);
        Assert.True(game.StepUntil(() => game.Soldiers.allSpawnedPlayerSoldiers.Count == 1, 1f));

        // Kills pay through the coin flight: the balance rises as coins arrive, with the +N sum.
        EconomyManager economy = EconomyManager.Instance!;
        // Balance and subscription are taken before the first kill pays, so each coin's change is
        // recorded from the start.
        int before = economy.softCurrencyAmount;
        var balances = new List<int>();
        economy.onSoftCurrencyChanged += () => balances.Add(economy.softCurrencyAmount);
        IncreasingNumberText sum = game.Parts.Economy.moneyIconAnimator is MoneyIconAnimator animator ? animator.increasingText! : null!;
        bool sawSum = false;
        Assert.True(game.StepUntil(() =>
        {
            // The sum is visible only for a while, so it is sampled each time the condition is
            // checked, and the flag keeps a sighting after the text is hidden again.
            sawSum |= sum.gameObject.activeSelf && sum.ShownText.StartsWith('+');
            return game.State.currentLevel == 1;
        }, 120f));

        // Enough of the first wave is gone: the level is won and saved at once; after the pause the
        // next wave fights beside the rest.
        Assert.True(game.Game.IsBetweenWaves);
        // The extra 0.1 seconds leaves room for the frame on which the pause runs out.
        Assert.True(game.StepUntil(() => game.Parts.WaveManager.currentWave == 1, game.Game.nextWavePause + 0.1f));
        Assert.Equal("LEVEL 2", game.Parts.WaveManager.levelText!.text);
        // Reads the stored text back instead of the live state, which would show level 1 even if
        // nothing had been written.
        Assert.True(SaveManager.TryRead(Prefs.GetString(SaveManager.SAVE_KEY), out SaveState? saved, out _));
        Assert.Equal(1, saved!.currentLevel);
        Assert.True(saved.spawnedSoldierTutorialDone);
        int secondWave = game.Parts.WaveManager.waveSpawnData.enemyCount.GetValueFromLevelIndex(1);
        // The counter covers the latest wave alone and does not add up over waves.
        Assert.Equal(secondWave, game.Soldiers.SpawnedEnemyCount);
        // Some of the first wave may have fallen during the pause.
        int firstWave = game.Parts.WaveManager.waveSpawnData.enemyCount.GetValueFromLevelIndex(0);
        // The upper bound is one short of both waves together, since winning took at least one
        // kill. With waves of 3 and 5, for example, 5 to 7 enemies may be alive.
        Assert.InRange(game.Soldiers.allEnemySoldiers.Count, secondWave, secondWave + firstWave - 1);

        // Coins from the last kills may still be in flight when the level is won, so the balance
        // gets up to five more seconds.
        Assert.True(game.StepUntil(() => economy.softCurrencyAmount >= before + 8, 5f));
        // Four changes or more for a gain of at least 8 rule out a single lump payment, and the
        // loop below requires each change to be a rise.
        Assert.True(balances.Count >= 4, "coins arrive one by one");
        for (int i = 1; i < balances.Count; i++)
        {
            Assert.True(balances[i] > balances[i - 1]);
        }

        Assert.True(sawSum);
    }

    [Fact]
    public void LosingTheLastBrickShowsTheFailMenuAndRestartRebuildsFromTheLastSave()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        game.PlayTutorial();
        Assert.True(game.StepUntil(() => game.State.currentLevel == 1, 160f));
        // Failing during the pause would be a different case, so the test waits until the second
        // wave is running.
        Assert.True(game.StepUntil(() => !game.Game.IsBetweenWaves, 5f));
        GameManager firstGame = game.Game;
        // The test moves and buys nothing between the win and these counts, so they stand for the
        // saved board that the restart must bring back.
        int placedAtSave = game.Bricks.placedBricks.Count;
        int waitingAtSave = game.Bricks.bricksOnSpawnContainers.Count;

        // Every brick goes on the grid (bricks on slots cannot be attacked), then an overwhelming wave flattens the board.
        int line = 2;
        // A finished drop takes the brick off the waiting list, so index 0 is the next one and the
        // loop ends when none wait. Each brick gets a line of its own so that it does not land on
        // the one before.
        while (game.Bricks.bricksOnSpawnContainers.Count > 0)
        {
            game.Drag(game.Bricks.bricksOnSpawnContainers[0], (0, line++));
        }

        game.Parts.WaveManager.SpawnWave(40);
        Assert.True(game.StepUntil(() => game.Game.failMenu.activeSelf, 240f));
        Assert.Empty(game.Bricks.placedBricks);
        Assert.Empty(game.Bricks.bricksOnSpawnContainers);
        Assert.False(game.Parts.RaycastManager.enabled);
        Assert.Equal("LEVEL FAILED", FindText(game.Game.failMenu, "LEVEL FAILED"));

        // The player waits for the menu to slide in and presses its retry button.
        game.StepSeconds(1f);
        game.Tap(game.Parts.FailMenu.transform.Find("Content/Retry")!.GetComponent<UIButton>()!);
        // The restart needs frames to load the scene, and the singletons are read again only after
        // that.
        game.Step(2);

        GameManager restarted = GameManager.Instance;
        // A different manager object proves that the scene was built anew and not just reset.
        Assert.NotSame(firstGame, restarted);
        Assert.False(restarted.failMenu.activeSelf);
        Assert.False(restarted.buyTutorial.activeSelf);
        Assert.Equal(1, game.State.currentLevel);
        Assert.Equal(1, WaveManager.Instance.currentWave);
        Assert.Equal(WaveManager.Instance.waveSpawnData.enemyCount.GetValueFromLevelIndex(1), SoldierManager.Instance.allEnemySoldiers.Count);
        Assert.Equal("LEVEL 2", WaveManager.Instance.levelText!.text);
        // The bricks dragged onto the grid after the save must be back on their slots, so both
        // counts match the save and not the board that was lost.
        Assert.Equal(placedAtSave, BrickManager.Instance.placedBricks.Count);
        Assert.Equal(waitingAtSave, BrickManager.Instance.bricksOnSpawnContainers.Count);
    }

    /// <summary>
    /// Searches inactive children too and returns null when no text matches, so a missing title
    /// fails the caller's comparison.
    /// </summary>
    private static string? FindText(GameObject root, string text)
    {
        var texts = new List<UIText>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (UIText t in texts)
        {
            if (t.text == text)
            {
                return t.text;
            }
        }

        return null;
    }
}
