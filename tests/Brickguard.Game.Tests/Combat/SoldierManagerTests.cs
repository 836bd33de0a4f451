using Brickguard.Engine;
using Brickguard.Game.Combat;

namespace Brickguard.Game.Tests.Combat;

public class SoldierManagerTests
{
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
        var battle = new CombatWorld();
        battle.manager.spawnAfterRateOfSoldiersKilled = share;
        List<Soldier> enemies = SpawnWave(battle, size);

        for (int i = 0; i < deaths; i++)
        {
            enemies[i].attackable.TakeDamage(100f);
        }

        Assert.Equal(done ? 1 : 0, battle.waves.currentWave);
        Assert.Equal(done ? 1 : 0, battle.save.state.currentLevel);
    }

    [Fact]
    public void AKilledEnemyPaysItsRewardWhileASuicideOnlyCountsForTheWave()
    {
        var battle = new CombatWorld();
        List<Soldier> enemies = SpawnWave(battle, 4, reward: 7);

        enemies[0].attackable.TakeDamage(100f);
        battle.manager.DespawnSoldier(enemies[1], isSuicide: true);

        Assert.Equal(7, battle.economy.softCurrencyAmount);
        Assert.Equal(1, battle.waves.currentWave);
        battle.Run(1);
        Assert.False(enemies[0].IsAlive);
        Assert.False(enemies[1].IsAlive);
    }

    [Fact]
    public void ARemovedPlayerSoldierStaysAnEnemyTargetThatSearchesSkip()
    {
        var battle = new CombatWorld();
        Soldier player = battle.AddSoldier(Team.Player, Vec3.zero);
        Soldier enemy = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 3f));
        battle.manager.OnSpawnedNewWave(1);
        battle.Run(1);

        player.attackable.TakeDamage(100f);

        Assert.DoesNotContain(player, battle.manager.allSpawnedPlayerSoldiers);
        Assert.Contains(player.attackable, battle.manager.enemyTargets);
        battle.Run(1);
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
        var battle = new CombatWorld();
        List<Soldier> enemies = SpawnWave(battle, 4, reward: 5);
        battle.world.Build(() =>
        {
            var edge = new GameObject("Killer");
            edge.transform.position = new Vec3(0f, 0.5f, -20f);
            var box = edge.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vec3(50f, 4f, 2f);
            edge.AddComponent<SoldierKillerTrigger>().soldierLayers = 1 << CombatWorld.EnemyLayer;
        });

        for (int i = 0; i < escaped; i++)
        {
            enemies[i].transform.position = new Vec3(0f, 0f, -20f);
        }

        battle.Run(3);
        for (int i = escaped; i < escaped + killed; i++)
        {
            enemies[i].attackable.TakeDamage(100f);
        }

        Assert.Equal(escaped, battle.manager.EscapedEnemyCount);
        Assert.Equal(killed * 5, battle.economy.softCurrencyAmount); // an escape pays nothing
        Assert.Equal(won ? 1 : 0, battle.waves.currentWave);
        Assert.Equal(lost, battle.game.HasFailed);
        Assert.Equal(lost, battle.game.failMenu.activeSelf);
        for (int i = 0; i < escaped; i++)
        {
            Assert.False(enemies[i].IsAlive);
            Assert.True(enemies[i].escaped);
        }
    }

    [Fact]
    public void ALostLevelIsNotWonAfterwardsByTheSoldiersStillFighting()
    {
        var battle = new CombatWorld();
        List<Soldier> enemies = SpawnWave(battle, 2);
        battle.game.Fail();

        enemies[0].attackable.TakeDamage(100f);
        enemies[1].attackable.TakeDamage(100f);

        Assert.Equal(0, battle.waves.currentWave);
        Assert.Equal(0, battle.save.state.currentLevel);
    }

    [Fact]
    public void AWaveOfNoEnemiesWithNoSurvivorsIsWonAtOnceNotLost()
    {
        var battle = new CombatWorld();
        List<Soldier> enemies = SpawnWave(battle, 2);
        battle.manager.OnSpawnedNewWave(0);
        enemies[0].attackable.TakeDamage(100f);

        // 0 ≥ 1 left fails, but one still stands; its death passes 0 ≥ 0.
        Assert.Equal(0, battle.waves.currentWave);
        enemies[1].attackable.TakeDamage(100f);
        Assert.Equal(1, battle.waves.currentWave);
        Assert.False(battle.game.HasFailed);
    }

    [Fact]
    public void EntriesOfRemovedObjectsAreDroppedWithoutChangingTheWaveCount()
    {
        var battle = new CombatWorld();
        List<Soldier> enemies = SpawnWave(battle, 80);
        battle.manager.spawnAfterRateOfSoldiersKilled = 0.5f;

        // Removed without bookkeeping, like the killer trigger does.
        for (int i = 0; i < 39; i++)
        {
            EngineObject.Destroy(enemies[i].gameObject);
        }

        battle.Run(2);

        Assert.Equal(41, battle.manager.allEnemySoldiers.Count);
        Assert.Equal(80, battle.manager.EnemiesCountedAsLeft);
        Assert.Equal(0, battle.waves.currentWave);

        for (int i = 39; i < 78; i++)
        {
            enemies[i].attackable.TakeDamage(100f);
        }

        // The dropped entries still count: 2 alive + 39 dropped = 41 left, more than half of 80.
        Assert.Equal(41, battle.manager.EnemiesCountedAsLeft);
        Assert.Equal(0, battle.waves.currentWave);
        enemies[78].attackable.TakeDamage(100f);
        Assert.Equal(1, battle.waves.currentWave);
    }

    private static List<Soldier> SpawnWave(CombatWorld battle, int size, int reward = 0)
    {
        var enemies = new List<Soldier>();
        for (int i = 0; i < size; i++)
        {
            enemies.Add(battle.AddSoldier(Team.Enemy, new Vec3(i * 2f, 0f, 50f), reward: reward, seekFront: 0.1f, seekBack: 0.1f, movementSpeed: 0f));
        }

        battle.manager.OnSpawnedNewWave(size);
        battle.Run(1);
        return enemies;
    }
}
