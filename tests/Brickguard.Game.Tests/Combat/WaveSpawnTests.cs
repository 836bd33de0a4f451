using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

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
        using var battle = TestHost.Battle();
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
        using var battle = TestHost.Battle();
        WaveManager waves = NewWaveManager(battle, new[] { 0.7f, 0.5f });

        waves.SpawnRandomEnemy(new WaveData { enemyCount = 5, spawnAreaLength = 4f, difficulty = 0.5f });

        Assert.Equal(5, battle.Soldiers.allEnemySoldiers.Count);
    }

    [Theory]
    // enemies, expected enemies per row
    [InlineData(10, new[] { 3, 3, 3, 1 })]
    [InlineData(6, new[] { 2, 2, 2 })]
    [InlineData(2, new[] { 1, 1 })]
    [InlineData(1, new[] { 1 })]
    public void EnemiesArePlacedInRowsOfRoundedSquareRootSlots(int enemyCount, int[] rows)
    {
        using var battle = TestHost.Battle();
        WaveManager waves = NewWaveManager(battle, new[] { 1f });
        const float depth = 8f;
        float width = waves.enemySpawnAreaWidth;

        waves.SpawnRandomEnemy(new WaveData { enemyCount = enemyCount, spawnAreaLength = depth, difficulty = 0f });

        TargetList spawned = battle.Soldiers.allEnemySoldiers;
        Assert.Equal(enemyCount, spawned.Count);
        Assert.Equal(enemyCount, battle.Soldiers.SpawnedEnemyCount);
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
        using var battle = TestHost.Battle();
        WaveManager waves = NewWaveManager(battle, new[] { 1f });

        waves.SpawnRandomEnemy(new WaveData { enemyCount = 9, spawnAreaLength = 3f, difficulty = 0f });

        var xsByRow = new List<float>[3] { new(), new(), new() };
        foreach (Attackable enemy in battle.Soldiers.allEnemySoldiers)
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
                float slot = waves.enemySpawnAreaWidth / 3f;
                Assert.InRange(xs[i], slot * i, slot * (i + 1));
            }
        }
    }

    [Fact]
    public void AWaveOfNoEnemiesStillReplacesTheWaveSize()
    {
        using var battle = TestHost.Battle();
        WaveManager waves = NewWaveManager(battle, new[] { 1f });
        battle.Soldiers.OnSpawnedNewWave(7);

        waves.SpawnRandomEnemy(new WaveData { enemyCount = 0, spawnAreaLength = 3f });

        Assert.Equal(0, battle.Soldiers.SpawnedEnemyCount);
        Assert.Empty(battle.Soldiers.allEnemySoldiers);
    }

    [Theory]
    // shares per type (constant), enemy count: initial, rate, final; type asked; the most of it on the field at once
    [InlineData(new[] { 1f }, 10, 0, 10, 0, 15)] // the same wave each level: a wave and half the one before
    [InlineData(new[] { 1f }, 10, 3, 250, 0, 375)] // growing: the curve's last wave and half the one before
    [InlineData(new[] { 1f }, 10, 3, 11, 0, 16)] // the curve stops early: its last wave counts, not the growth
    [InlineData(new[] { 0.5f, 0.5f }, 20, 0, 20, 1, 20)] // survivors of a type are at most its count in the wave before
    [InlineData(new[] { 0.5f, 0.5f }, 20, 0, 20, 0, 20)]
    [InlineData(new[] { 1f, 0f }, 20, 2, 40, 1, 0)] // a type no wave brings
    [InlineData(new[] { 1f }, 0, 0, 0, 0, 0)] // no waves at all
    public void TheMostOfATypeOnTheFieldIsAWaveAndTheSurvivorsOfTheOneBefore(float[] shares, int initial, int rate, int final, int type, int expected)
    {
        using var battle = TestHost.Battle();
        WaveManager waves = NewWaveManager(battle, shares);
        waves.waveSpawnData.enemyCount = new LevelParameterInt(initial, rate, final);
        waves.waveSpawnData.enemySpawnDifficulty = new LevelParameterFloat(0f, 0.1f, 1f);

        Assert.Equal(expected, waves.MostOnFieldOfType(type, 0.5f));
    }

    [Fact]
    public void EveryWaveOfTheShippedDesignFindsItsEnemiesMadeAhead()
    {
        using var game = new TestHost(seed: 5, warmUpFrames: 1);
        SoldierPool pool = game.Soldiers.SoldierPool;
        WaveManager waves = game.Waves;
        game.Soldiers.TakeSoldier(waves.enemyPrefabs[0], Vec3.zero, System.Numerics.Quaternion.Identity);
        int made = pool.MadeCount;

        // The design's biggest wave on top of the half of the one before that may still stand.
        int last = waves.waveSpawnData.enemyCount.finalValue;
        for (int i = 0; i < last + last / 2; i++)
        {
            Soldier template = waves.enemyPrefabs[i % waves.enemyPrefabs.Length];
            game.Soldiers.TakeSoldier(template, new Vec3(i % 20, 0f, 40f + i / 20), Rotation.LookRotation(Vec3.back));
        }

        Assert.Equal(made, pool.MadeCount);
    }

    /// <summary>The scene's wave manager with its first templates and these type shares in place of the design's.</summary>
    private static WaveManager NewWaveManager(TestHost battle, float[] shares)
    {
        WaveManager waves = battle.Waves;
        Assert.True(waves.enemyPrefabs.Length >= shares.Length, "the design has fewer enemy types than the case");
        waves.enemyPrefabs = waves.enemyPrefabs[..shares.Length];
        waves.enemySpawnRatesForDifficulty = new PriceCurve[shares.Length];
        for (int i = 0; i < shares.Length; i++)
        {
            waves.enemySpawnRatesForDifficulty[i] = new PriceCurve(new[] { (0f, shares[i]) });
        }

        return waves;
    }
}
