using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Bench.Combat;

/// <summary>
/// One frame of a battle on the real game scene: half the soldiers are the player's (swordsmen and
/// archers from the brick templates), half enemies (grunts and archers from the wave templates),
/// set against each other over the board. Hit points are raised so nobody dies and the frame is the
/// steady state of fighting: targeting, movement, attacks, pooled arrows in flight, animation,
/// physics, the renderer-less rest of the scene. The bricks' bars are stopped so no new soldier
/// joins. The memory diagnoser shows what a frame allocates.
/// </summary>
/// <remarks>
/// Each iteration plays a fixed number of frames. Chosen by the pilot from how fast the first frames
/// ran, the count made the battle a run measured depend on the machine's speed at that moment: a slow
/// start played fewer frames before and between the measured ones. With it fixed, every run measures
/// the same frames of the same fight. The minimum and median show the machine's quiet and usual speed
/// where a shared machine slows some iterations down.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(1024, 16)]
[MinColumn]
[MedianColumn]
public class BattleFrameBenchmarks
{
    private const float Step = 1f / 60f;

    [Params(100, 500, 1000, 2000)]
    public int Soldiers { get; set; }

    /// <summary>
    /// Frames played before measuring: 900 (15 s) is the fronts meeting; 10 000 (almost 3 min) is
    /// one collapsed melee, the densest a battle gets, where the arrow pool, the contact lists and
    /// the other working lists have reached their size.
    /// </summary>
    [Params(900, 10_000)]
    public int WarmupFrames { get; set; }

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        AnalyticsSdk.WriteToFile = false;
        DesignData design = DesignData.Load(DesignData.DefaultPath);
        _world = new World(5);
        _world.Clock.fixedDeltaTime = Step;
        _world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => GameScene.Build(scene, design));
        _world.Scenes.LoadNow(GameScene.BUILD_INDEX);
        _world.Step(Step);
        BrickManager.Instance.enabled = false;

        SoldierManager soldiers = SoldierManager.Instance;
        WaveManager waves = WaveManager.Instance;
        int perSide = Soldiers / 2;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(perSide));
        for (int i = 0; i < perSide; i++)
        {
            float x = -2.6f + 5.2f * (i % columns) / Math.Max(1, columns - 1);
            float row = i / columns / (float)columns;
            Soldier player = Spawn(soldiers.playerSoldierPrefabs[i % 2 == 0 ? 0 : 2], new Vec3(x, 0.2f, 0.5f + 3.5f * row), Vec3.forward);
            soldiers.allSpawnedPlayerSoldiers.Add(player);
            soldiers.enemyTargets.Add(player.attackable);
            Soldier enemy = Spawn(waves.enemyPrefabs[i % 2 == 0 ? 0 : 1], new Vec3(x, 0f, 5f + 4f * row), Vec3.back);
            soldiers.allEnemySoldiers.Add(enemy.attackable);
        }

        soldiers.OnSpawnedNewWave(perSide);

        for (int i = 0; i < WarmupFrames; i++)
        {
            _world.Step(Step);
        }
    }

    [Benchmark]
    public void BattleFrame() => _world.Step(Step);

    private static Soldier Spawn(Soldier template, Vec3 position, Vec3 facing)
    {
        Soldier soldier = EngineObject.Instantiate(template, position, Rotation.LookRotation(facing));
        soldier.attackable.initialHP = 1e9f;
        soldier.attackable.hpLeft = 1e9f;
        return soldier;
    }
}
