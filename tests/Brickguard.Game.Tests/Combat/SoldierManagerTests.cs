/*
 * Checks how SoldierManager decides that a wave is won or the level lost as enemies die, escape or
 * are destroyed. SpawnWave lists the enemies, announces the wave size through OnSpawnedNewWave and
 * runs a frame; a test then removes some and reads currentLevel, which a win raises from 0 to 1.
 * The rows fit one rule: the wave is won once size × (1 − share) ≥ enemies counted as left.
 * Escaped and destroyed enemies go on counting as left, so that count can exceed the number still
 * standing.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class SoldierManagerTests
{
    /// <summary>
    /// For size 10 and share 0.5 the limit is 5: four deaths leave 6 and 5 ≥ 6 fails, the fifth
    /// passes. A share of 1 makes the limit 0.
    /// </summary>
    [Theory]
    // wave size, share to be gone, deaths, wave expected done
    [InlineData(10, 0.5f, 4, false)]
    [InlineData(10, 0.5f, 5, true)]
    [InlineData(1, 0.5f, 1, true)] // 0.5 ≥ 0
    [InlineData(3, 0.5f, 1, false)] // 1.5 ≥ 2 fails
    [InlineData(3, 0.5f, 2, true)]
    [InlineData(4, 1f, 3, false)] // everything must go
    [InlineData(4, 1f, 4, true)]
    public void TheWaveIsDoneOnceTheSetShareOfItIsGone(int size, float share, int deaths, bool done)
    {
        using var battle = TestHost.Battle();
        battle.Soldiers.spawnAfterRateOfSoldiersKilled = share;
        List<Soldier> enemies = SpawnWave(battle, size);

        for (int i = 0; i < deaths; i++)
        {
            enemies[i].attackable.TakeDamage(100f);
        }

        // No frame runs between the deaths and these checks, so the wave test has to happen within
        // TakeDamage.
        Assert.Equal(done ? 1 : 0, battle.State.currentLevel);
        Assert.Equal(done, battle.Game.IsBetweenWaves);
    }

    [Fact]
    public void AKilledEnemyPaysItsRewardWhileASuicideOnlyCountsForTheWave()
    {
        using var battle = TestHost.Battle();
        List<Soldier> enemies = SpawnWave(battle, 4, reward: 7);

        int coins = battle.Economy.softCurrencyAmount;

        enemies[0].attackable.TakeDamage(100f);
        battle.Soldiers.DespawnSoldier(enemies[1], isSuicide: true);

        // Two of four gone wins only if the suicide counts like the kill. The level is read before
        // the next frame, IsAlive after it.
        Assert.Equal(1, battle.State.currentLevel);
        battle.Step(1);
        Assert.False(enemies[0].IsAlive);
        Assert.False(enemies[1].IsAlive);
        battle.SettleCoins();
        Assert.Equal(coins + 7, battle.Economy.softCurrencyAmount);
    }

    [Fact]
    public void ARemovedPlayerSoldierStaysAnEnemyTargetThatSearchesSkip()
    {
        using var battle = TestHost.Battle();
        Soldier player = battle.AddSoldier(Team.Player, Vec3.zero);
        Soldier enemy = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 3f));
        battle.Soldiers.OnSpawnedNewWave(1);
        battle.Step(1);

        player.attackable.TakeDamage(100f);

        // Death takes the soldier out of the player list at once but leaves its entry in
        // enemyTargets, so a reader of enemyTargets must not take an entry for a living target.
        Assert.DoesNotContain(player, battle.Soldiers.allSpawnedPlayerSoldiers);
        Assert.Contains(player.attackable, battle.Soldiers.enemyTargets);
        battle.Step(1);
        Assert.False(enemy.combat.FindNewTarget(forEnemy: true));
    }

    [Theory]
    // A wave of 4 with half to be gone. Escapes stay counted, so each asks one more kill; with no
    // enemy left standing the wave can never be won and the level is lost.
    // escaped, killed, wave won, level lost
    [InlineData(1, 1, false, false)] // 3 counted, 2 standing: a kill can still come
    [InlineData(1, 2, true, false)]
    [InlineData(2, 2, true, false)]
    [InlineData(3, 0, false, false)] // one still stands
    [InlineData(3, 1, false, true)] // 3 counted, nobody left to kill
    [InlineData(4, 0, false, true)] // the whole wave walked past
    public void AnEscapedEnemyAsksOneMoreKillAndAWaveNobodyIsLeftToWinIsLost(int escaped, int killed, bool won, bool lost)
    {
        using var battle = TestHost.Battle();
        List<Soldier> enemies = SpawnWave(battle, 4, reward: 5);
        // They walk off through the scene's own exit behind the spawn slots.
        Vec3 exit = EnemyExit(battle);
        // The first enemies escape and the kill loop starts at index escaped, so the groups never
        // overlap; escaped + killed must stay within 4.
        for (int i = 0; i < escaped; i++)
        {
            enemies[i].transform.position = exit;
        }

        int coins = battle.Economy.softCurrencyAmount;
        // The exit acts only while frames run. Without them the moved enemies would still stand
        // after the kills, and the rows that expect a loss would fail.
        battle.Step(3);
        for (int i = escaped; i < escaped + killed; i++)
        {
            enemies[i].attackable.TakeDamage(100f);
        }

        Assert.Equal(escaped, battle.Soldiers.EscapedEnemyCount);
        // With 2 escaped and 2 killed nobody stands either, yet 2 ≥ 2 passes: a win goes before a
        // loss.
        Assert.Equal(won ? 1 : 0, battle.State.currentLevel);
        Assert.Equal(lost, battle.Game.HasFailed);
        Assert.Equal(lost, battle.Game.failMenu.activeSelf);
        for (int i = 0; i < escaped; i++)
        {
            Assert.False(enemies[i].IsAlive);
            Assert.True(enemies[i].escaped);
        }

        battle.SettleCoins();
        Assert.Equal(coins + killed * 5, battle.Economy.softCurrencyAmount); // an escape pays nothing
    }

    [Fact]
    public void ALostLevelIsNotWonAfterwardsByTheSoldiersStillFighting()
    {
        using var battle = TestHost.Battle();
        List<Soldier> enemies = SpawnWave(battle, 2);
        battle.Game.Fail();

        // Had the level not failed, this first kill would win it: 1 left against a limit of 1.
        enemies[0].attackable.TakeDamage(100f);
        enemies[1].attackable.TakeDamage(100f);

        Assert.Equal(0, battle.State.currentLevel);
        Assert.Equal(0, battle.Parts.SaveManager.state.currentLevel);
    }

    [Fact]
    public void AWaveOfNoEnemiesWithNoSurvivorsIsWonAtOnceNotLost()
    {
        using var battle = TestHost.Battle();
        List<Soldier> enemies = SpawnWave(battle, 2);
        // Sets the size to 0 while both enemies stay listed. Size minus deaths would give −1 after
        // the first kill and win too soon, so the count must come from the enemies themselves.
        battle.Soldiers.OnSpawnedNewWave(0);
        enemies[0].attackable.TakeDamage(100f);

        // 0 ≥ 1 left fails, but one still stands; its death passes 0 ≥ 0.
        Assert.Equal(0, battle.State.currentLevel);
        enemies[1].attackable.TakeDamage(100f);
        Assert.Equal(1, battle.State.currentLevel);
        Assert.False(battle.Game.HasFailed);
    }

    [Fact]
    public void EntriesOfRemovedObjectsAreDroppedWithoutChangingTheWaveCount()
    {
        using var battle = TestHost.Battle();
        List<Soldier> enemies = SpawnWave(battle, 80);
        battle.Soldiers.spawnAfterRateOfSoldiersKilled = 0.5f;

        // Removed without bookkeeping, like the killer trigger does.
        for (int i = 0; i < 39; i++)
        {
            EngineObject.Destroy(enemies[i].gameObject);
        }

        battle.Step(2);

        Assert.Equal(41, battle.Soldiers.allEnemySoldiers.Count);
        Assert.Equal(80, battle.Soldiers.EnemiesCountedAsLeft);
        Assert.Equal(0, battle.State.currentLevel);

        for (int i = 39; i < 78; i++)
        {
            enemies[i].attackable.TakeDamage(100f);
        }

        // The dropped entries still count: 2 alive + 39 dropped = 41 left, more than half of 80.
        Assert.Equal(41, battle.Soldiers.EnemiesCountedAsLeft);
        Assert.Equal(0, battle.State.currentLevel);
        // The 40th counted death leaves 40, and 40 ≥ 40 passes. Had the 39 destroyed ones counted
        // as gone, the first kill would have ended the wave.
        enemies[78].attackable.TakeDamage(100f);
        Assert.Equal(1, battle.State.currentLevel);
    }

    /// <summary>The trigger behind the spawn slots that removes enemies who walked past everything.</summary>
    private static Vec3 EnemyExit(TestHost battle)
    {
        var killers = new List<SoldierKillerTrigger>();
        EngineObject.FindObjectsByType(killers);
        foreach (SoldierKillerTrigger killer in killers)
        {
            // The mask must be exactly the enemy layer's bit; a trigger that also catches other
            // layers is passed over.
            if (killer.soldierLayers == 1 << battle.EnemyLayer)
            {
                return new Vec3(0f, 0f, killer.transform.position.z);
            }
        }

        throw new InvalidOperationException("The scene has no exit for enemies.");
    }

    private static List<Soldier> SpawnWave(TestHost battle, int size, int reward = 0)
    {
        var enemies = new List<Soldier>();
        for (int i = 0; i < size; i++)
        {
            // With speed 0 and seek ranges of 0.1 the enemies stay where they are put, so the
            // count changes only through what the test does.
            enemies.Add(battle.AddSoldier(Team.Enemy, new Vec3(i * 2f, 0f, 50f), reward: reward, seekFront: 0.1f, seekBack: 0.1f, movementSpeed: 0f));
        }

        battle.Soldiers.OnSpawnedNewWave(size);
        battle.Step(1);
        return enemies;
    }
}
