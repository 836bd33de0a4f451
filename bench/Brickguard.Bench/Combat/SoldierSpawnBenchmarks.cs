using BenchmarkDotNet.Attributes;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Bench.Combat;

/// <summary>
/// One soldier's life per operation on the real game scene: the oldest of a marching column of
/// enemies is removed through the soldier manager (as a bomber's blast removes its own: no
/// reward, the wave books kept), a new one of the next type joins at the back, and a frame is
/// played. With reuse the dead are made anew as the new ones; without, each is a fresh clone. The
/// memory diagnoser shows what a spawn and a death cost.
/// </summary>
[MemoryDiagnoser]
public class SoldierSpawnBenchmarks
{
    private const float Step = 1f / 60f;

    // Each soldier lives this many frames: longer than the quiet time of the dead (about 1.3 s).
    private const int Column = 128;

    [Params(true, false)]
    public bool Reuse { get; set; }

    private World _world = null!;
    private SoldierManager _soldiers = null!;
    private Soldier[] _templates = null!;
    private readonly Queue<Soldier> _column = new();
    private int _next;
    private Vec3 _origin;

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

        _soldiers = SoldierManager.Instance;
        _soldiers.SoldierPool.reuseObjects = Reuse;
        _soldiers.OnSpawnedNewWave(0);
        _templates = WaveManager.Instance.enemyPrefabs;
        _origin = WaveManager.Instance.enemySpawnPoint!.position;

        // Two columns' worth of lives: the pool holds the dead of every type and the lists their size.
        for (int i = 0; i < Column * 4; i++)
        {
            SpawnAndDeath();
        }

        Console.WriteLine($"// made {_soldiers.SoldierPool.MadeCount}, made anew {_soldiers.SoldierPool.ReusedCount}, alive {_column.Count}");
    }

    [Benchmark]
    public void SpawnAndDeath()
    {
        if (_column.Count >= Column)
        {
            _soldiers.DespawnSoldier(_column.Dequeue(), isSuicide: true);
        }

        Soldier template = _templates[_next++ % _templates.Length];
        Soldier soldier = _soldiers.TakeSoldier(template, _origin + new Vec3((_next % 9) - 4f, 0f, 0f), Rotation.LookRotation(Vec3.back));
        _soldiers.allEnemySoldiers.Add(soldier.attackable);
        _column.Enqueue(soldier);
        _world.Step(Step);
    }
}
