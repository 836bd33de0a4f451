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

    [Fact]
    public void AnEnemyRemovedByTheKillerTriggerStillCountsSoItsWaveNeedsOneMoreDeath()
    {
        var battle = new CombatWorld();
        List<Soldier> enemies = SpawnWave(battle, 4);
        battle.world.Build(() =>
        {
            var edge = new GameObject("Killer");
            edge.transform.position = new Vec3(0f, 0.5f, -20f);
            var box = edge.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vec3(50f, 4f, 2f);
            edge.AddComponent<SoldierKillerTrigger>().soldierLayers = 1 << CombatWorld.EnemyLayer;
        });
        enemies[0].transform.position = new Vec3(0f, 0f, -20f);
        battle.Run(3);
        Assert.False(enemies[0].IsAlive);
        Assert.Equal(4, battle.manager.EnemiesCountedAsLeft);

        enemies[1].attackable.TakeDamage(100f);
        Assert.Equal(0, battle.waves.currentWave);
        enemies[2].attackable.TakeDamage(100f);
        Assert.Equal(1, battle.waves.currentWave);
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
