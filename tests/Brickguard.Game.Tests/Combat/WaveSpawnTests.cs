using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Tests.Combat;

public class WaveSpawnTests
{
    [Theory]
    // shares per type, enemy count, expected count of each type, expected list length
    [InlineData(new[] { 0.5f, 0.5f }, 5, new[] { 3, 2 }, 5)] // 2.5 rounds to 2 twice; type 0 fills up to 5
    [InlineData(new[] { 0.7f, 0.5f }, 5, new[] { 4, 2 }, 6)] // 3.5 rounds to 4: the list outgrows the wave
    [InlineData(new[] { 0f, 0f, 0f }, 4, new[] { 4, 0, 0 }, 4)] // all curves at 0: every enemy is of type 0
    [InlineData(new[] { 0.25f, 0.5f, 0.25f }, 10, new[] { 3, 5, 2 }, 10)]
    public void TypeRatiosRoundHalvesToEvenAndTopUpWithTypeZero(float[] shares, int count, int[] expected, int length)
    {
        var battle = new CombatWorld();
        WaveManager waves = NewWaveManager(battle, shares);

        List<int> types = waves.CalculateEnemyTypeRatios(0.5f, count);

        int[] counted = new int[shares.Length];
        foreach (int t in types)
        {
            counted[t]++;
        }

        Assert.Equal(expected, counted);
        Assert.Equal(length, types.Count);
    }

    [Fact]
    public void ALongerTypeListStillSpawnsExactlyTheWaveSize()
    {
        var battle = new CombatWorld();
        WaveManager waves = NewWaveManager(battle, new[] { 0.7f, 0.5f });

        waves.SpawnRandomEnemy(new WaveData { enemyCount = 5, spawnAreaLength = 4f, difficulty = 0.5f });

        Assert.Equal(5, battle.manager.allEnemySoldiers.Count);
    }

    [Theory]
    // enemies, expected enemies per row
    [InlineData(10, new[] { 3, 3, 3, 1 })]
    [InlineData(6, new[] { 2, 2, 2 })]
    [InlineData(2, new[] { 1, 1 })]
    [InlineData(1, new[] { 1 })]
    public void EnemiesArePlacedInRowsOfRoundedSquareRootSlots(int enemyCount, int[] rows)
    {
        var battle = new CombatWorld();
        WaveManager waves = NewWaveManager(battle, new[] { 1f });
        const float depth = 8f;
        const float width = 6f;

        waves.SpawnRandomEnemy(new WaveData { enemyCount = enemyCount, spawnAreaLength = depth, difficulty = 0f });

        List<Attackable> spawned = battle.manager.allEnemySoldiers;
        Assert.Equal(enemyCount, spawned.Count);
        Assert.Equal(enemyCount, battle.manager.SpawnedEnemyCount);
        float rowDepth = depth / rows.Length;
        var perRow = new int[rows.Length];
        foreach (Attackable enemy in spawned)
        {
            Vec3 p = enemy.transform.position - waves.enemySpawnPoint!.position;
            Assert.InRange(p.x, 0f, width);
            perRow[Math.Min(rows.Length - 1, (int)(p.z / rowDepth))]++;
            Assert.True(Rotation.Rotate(enemy.transform.rotation, Vec3.forward).z < -0.99f, "enemies face -z");
        }

        Assert.Equal(rows, perRow);
    }

    [Fact]
    public void EachEnemyOfARowStandsInItsOwnSlot()
    {
        var battle = new CombatWorld();
        WaveManager waves = NewWaveManager(battle, new[] { 1f });

        waves.SpawnRandomEnemy(new WaveData { enemyCount = 9, spawnAreaLength = 3f, difficulty = 0f });

        var xsByRow = new List<float>[3] { new(), new(), new() };
        foreach (Attackable enemy in battle.manager.allEnemySoldiers)
        {
            Vec3 p = enemy.transform.position - waves.enemySpawnPoint!.position;
            xsByRow[Math.Min(2, (int)p.z)].Add(p.x);
        }

        foreach (List<float> xs in xsByRow)
        {
            xs.Sort();
            Assert.Equal(3, xs.Count);
            for (int i = 0; i < 3; i++)
            {
                Assert.InRange(xs[i], 2f * i, 2f * (i + 1));
            }
        }
    }

    [Fact]
    public void AWaveOfNoEnemiesStillReplacesTheWaveSize()
    {
        var battle = new CombatWorld();
        WaveManager waves = NewWaveManager(battle, new[] { 1f });
        battle.manager.OnSpawnedNewWave(7);

        waves.SpawnRandomEnemy(new WaveData { enemyCount = 0, spawnAreaLength = 3f });

        Assert.Equal(0, battle.manager.SpawnedEnemyCount);
        Assert.Empty(battle.manager.allEnemySoldiers);
    }

    private static WaveManager NewWaveManager(CombatWorld battle, float[] shares)
    {
        WaveManager waves = null!;
        battle.world.Build(() =>
        {
            waves = new GameObject("Waves").AddComponent<WaveManager>();
            waves.enemySpawnPoint = new GameObject("EnemySpawn").transform;
            waves.enemySpawnPoint.position = new Vec3(-3f, 0f, 30f);
            waves.enemySpawnAreaWidth = 6f;
            waves.enemyPrefabs = new Soldier[shares.Length];
            waves.enemySpawnRatesForDifficulty = new PriceCurve[shares.Length];
            for (int i = 0; i < shares.Length; i++)
            {
                waves.enemyPrefabs[i] = CombatWorld.SoldierTemplate(Team.Enemy);
                waves.enemySpawnRatesForDifficulty[i] = new PriceCurve(new[] { (0f, shares[i]) });
            }
        });
        battle.Run(1);
        return waves;
    }
}
