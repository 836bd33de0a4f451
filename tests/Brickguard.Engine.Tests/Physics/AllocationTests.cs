using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>Steady-state frames must not allocate: a fixed workload, measured in bytes (not timed).</summary>
public class AllocationTests
{
    private const float Step = 0.02f;

    private sealed class Walker : Behaviour
    {
        public Rigidbody? body;
        public readonly List<Collider> found = new();
        public float speed = 1f;

        protected override void Update()
        {
            body!.MovePosition(body.position + new Vec3(0f, 0f, speed * 0.001f));
            Engine.Physics.Raycast(new Ray(transform.position + Vec3.up, transform.forward), out _, 5f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide);
            Engine.Physics.OverlapSphere(transform.position, 2f, found);
        }

        protected override void OnTriggerEnter(Collider other)
        {
        }
    }

    [Fact]
    public void FramesWithContactsQueriesAndInputAllocateNothing()
    {
        var world = new World();
        world.Clock.fixedDeltaTime = Step;
        var script = new ScriptedInput();
        world.Input.source = script;
        var camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Engine.Camera>();
        camera.transform.position = new Vec3(0f, 10f, -10f);
        camera.transform.eulerAngles = new Vec3(45f, 0f, 0f);

        for (int i = 0; i < 20; i++)
        {
            var tile = new GameObject("tile" + i);
            tile.transform.position = new Vec3(i % 5, 0f, i / 5);
            tile.AddComponent<BoxCollider>().size = new Vec3(1f, 0.1f, 1f);
        }

        for (int i = 0; i < 10; i++)
        {
            var soldier = new GameObject("soldier" + i);
            soldier.transform.position = new Vec3(i * 0.4f, 0.5f, 1f);
            var body = soldier.AddComponent<Rigidbody>();
            body.isKinematic = true;
            soldier.AddComponent<CapsuleCollider>().isTrigger = true;
            soldier.AddComponent<Walker>().body = body;
        }

        var stone = new GameObject("stone");
        stone.transform.position = new Vec3(2f, 3f, 2f);
        stone.AddComponent<Rigidbody>();
        stone.AddComponent<SphereCollider>();

        script.Drag(new Vec2(10f, 10f), new Vec2(300f, 300f), 400);

        // Warm up: lists and dictionaries grow to their working size, first contacts happen.
        for (int i = 0; i < 120; i++)
        {
            world.Step(Step);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            world.Step(Step);
            _ = Engine.Camera.main!.ScreenPointToRay(Engine.Input.mousePosition);
            _ = Engine.Input.touchCount > 0 ? Engine.Input.GetTouch(0) : default;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
