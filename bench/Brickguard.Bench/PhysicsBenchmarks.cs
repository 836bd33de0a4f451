using BenchmarkDotNet.Attributes;
using Brickguard.Engine;

namespace Brickguard.Bench;

/// <summary>
/// A board-sized scene: 200 static tiles, 100 kinematic soldiers with trigger capsules walking
/// forward, a few falling stones. Measures the physics step and the queries the game makes each
/// frame; the memory diagnoser shows that none of them allocate. A second, crowded scene (about
/// 1000 colliders, 500 soldiers walking and probing ahead every frame) compares the query grid with
/// a scan of every collider.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;

    private readonly List<Collider> _found = new();
    private World _world = null!;
    private Rigidbody[] _soldiers = null!;
    private Camera _camera = null!;
    private int _frame;
    private World _crowd = null!;
    private Rigidbody[] _crowdSoldiers = null!;
    private Transform[] _arrows = null!;
    private int _crowdFrame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Clock.fixedDeltaTime = Step;
        for (int i = 0; i < 200; i++)
        {
            var tile = new GameObject("tile") { layer = 8 };
            tile.transform.position = new Vec3(i % 10, 0f, i / 10);
            tile.AddComponent<BoxCollider>().size = new Vec3(0.95f, 0.2f, 0.95f);
        }

        _soldiers = new Rigidbody[100];
        for (int i = 0; i < _soldiers.Length; i++)
        {
            var soldier = new GameObject("soldier") { layer = 9 };
            soldier.transform.position = new Vec3((i % 10) + 0.5f, 0.6f, i / 10 * 2f);
            var body = soldier.AddComponent<Rigidbody>();
            body.isKinematic = true;
            var capsule = soldier.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.isTrigger = true;
            _soldiers[i] = body;
        }

        for (int i = 0; i < 5; i++)
        {
            var stone = new GameObject("stone");
            stone.transform.position = new Vec3(i * 2f, 2f, 5f);
            stone.AddComponent<Rigidbody>();
            stone.AddComponent<SphereCollider>().radius = 0.2f;
        }

        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.transform.position = new Vec3(5f, 15f, -6f);
        cam.transform.eulerAngles = new Vec3(55f, 0f, 0f);
        _camera = cam.AddComponent<Camera>();
        _world.Step(Step);
        SetupCrowd();
    }

    /// <summary>A crowded frame: every soldier probes 1.5 units ahead, then steps forward; arrows fly; one physics step.</summary>
    [Benchmark]
    public int CrowdFrameWithGrid() => CrowdFrame(useGrid: true);

    /// <summary>The same frame with every query scanning all colliders (how queries worked before the grid).</summary>
    [Benchmark(Baseline = true)]
    public int CrowdFrameFullScan() => CrowdFrame(useGrid: false);

    /// <summary>The crowded frame without the probes: moves and the physics step, the part the grid does not change.</summary>
    [Benchmark]
    public int CrowdFrameWithoutProbes() => CrowdFrame(useGrid: true, probe: false);

    private int CrowdFrame(bool useGrid, bool probe = true)
    {
        _crowd.MakeCurrent();
        _crowd.Physics.UseQueryGrid = useGrid;
        float dz = (_crowdFrame++ % 200) < 100 ? 0.03f : -0.03f;
        int blocked = 0;
        for (int i = 0; i < _crowdSoldiers.Length; i++)
        {
            Rigidbody body = _crowdSoldiers[i];
            Vec3 p = body.position;
            if (probe && Physics.Raycast(new Ray(p, dz > 0f ? Vec3.forward : Vec3.back), out _, 1.5f, ~0, QueryTriggerInteraction.Ignore))
            {
                blocked++;
            }

            body.MovePosition(p + new Vec3(0f, 0f, dz));
        }

        for (int i = 0; i < _arrows.Length; i++)
        {
            _arrows[i].position += new Vec3(dz * 4f, 0f, 0f);
        }

        _crowd.Step(Step);
        return blocked;
    }

    private void SetupCrowd()
    {
        _crowd = new World(2);
        _crowd.Clock.fixedDeltaTime = Step;
        var ground = new GameObject("ground");
        ground.transform.position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vec3(120f, 1f, 120f);
        for (int i = 0; i < 300; i++)
        {
            var tile = new GameObject("tile") { layer = 8 };
            tile.transform.position = new Vec3((i % 15) * 2f - 15f, 0f, (i / 15) * 2f - 20f);
            tile.AddComponent<BoxCollider>().size = new Vec3(1.9f, 0.2f, 1.9f);
        }

        for (int i = 0; i < 150; i++)
        {
            var brick = new GameObject("brick") { layer = 10 };
            brick.transform.position = new Vec3((i % 15) * 2f - 15f, 0.6f, (i / 15) * 4f - 20f);
            brick.AddComponent<BoxCollider>();
        }

        _crowdSoldiers = new Rigidbody[500];
        for (int i = 0; i < _crowdSoldiers.Length; i++)
        {
            var soldier = new GameObject("soldier") { layer = 9 };
            soldier.transform.position = new Vec3((i % 25) * 1.6f - 20f + 0.5f, 0.9f, (i / 25) * 2f - 20f + 1f);
            var body = soldier.AddComponent<Rigidbody>();
            body.isKinematic = true;
            var capsule = soldier.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1.2f;
            _crowdSoldiers[i] = body;
        }

        _arrows = new Transform[50];
        for (int i = 0; i < _arrows.Length; i++)
        {
            var arrow = new GameObject("arrow") { layer = 11 };
            arrow.transform.position = new Vec3(i * 0.8f - 20f, 1.5f, i * 0.7f - 15f);
            arrow.AddComponent<SphereCollider>().radius = 0.1f;
            arrow.GetComponent<SphereCollider>()!.isTrigger = true;
            _arrows[i] = arrow.transform;
        }

        _crowd.Step(Step);
    }

    /// <summary>One frame (one fixed step, physics only: no behaviours) with every soldier moved a little (contacts begin and end as they cross tiles).</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _world.MakeCurrent();
        float dz = (_frame++ % 200) < 100 ? 0.02f : -0.02f;
        for (int i = 0; i < _soldiers.Length; i++)
        {
            Rigidbody body = _soldiers[i];
            body.MovePosition(body.position + new Vec3(0f, 0f, dz));
        }

        _world.Step(Step);
    }

    /// <summary>The touch ray of the board: camera through a pixel, 100 units, one layer, triggers ignored.</summary>
    [Benchmark]
    public bool TouchRaycast()
    {
        _world.MakeCurrent();
        Ray ray = _camera.ScreenPointToRay(new Vec3(270f, 600f, 0f));
        return Physics.Raycast(ray, out _, 100f, 1 << 8, QueryTriggerInteraction.Ignore);
    }

    /// <summary>A soldier's forward obstacle probe, triggers included.</summary>
    [Benchmark]
    public bool BlockProbe()
    {
        _world.MakeCurrent();
        return Physics.Raycast(new Ray(new Vec3(3.5f, 1.6f, 4f), Vec3.forward), out _, 1.5f, 1 << 9, QueryTriggerInteraction.Collide);
    }

    /// <summary>A bomber's explosion query.</summary>
    [Benchmark]
    public int ExplosionOverlap()
    {
        _world.MakeCurrent();
        return Physics.OverlapSphere(new Vec3(5f, 0.5f, 8f), 2.5f, _found, 1 << 9);
    }
}
