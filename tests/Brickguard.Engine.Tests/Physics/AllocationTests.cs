/*
 * Builds scenes, steps them until their buffers have grown, then compares
 * GC.GetAllocatedBytesForCurrentThread before and after a fixed number of further steps or
 * changes. Walker and Prober do their moves and queries inside Update, so those calls are part of
 * what is measured. The counter covers the calling thread alone and includes the test's own code,
 * so nothing between the two readings may allocate, not even a string or a lambda.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>Steady-state frames must not allocate: a fixed workload, measured in bytes (not timed).</summary>
public class AllocationTests
{
    /// <summary>
    /// Given to the clock as the fixed step and to world.Step as the frame time, so the two stay
    /// equal.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Moves a kinematic body by request and runs one ray and one overlap query per frame, with
    /// triggers included in the ray.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Must be set right after AddComponent, before the first step, because Update uses it
        /// without a null check.
        /// </summary>
        public Rigidbody? body;
        /// <summary>
        /// Kept for the walker's lifetime, so its capacity grows during the warm-up and a query
        /// need not make a new list.
        /// </summary>
        public readonly List<Collider> found = new();
        public float speed = 1f;

        protected override void Update()
        {
            // A thousandth of a unit per frame at speed 1: 320 frames shift a walker by 0.32, so
            // it keeps moving but stays near its start.
            body!.MovePosition(body.position + new Vec3(0f, 0f, speed * 0.001f));
            Engine.Physics.Raycast(new Ray(transform.position + Vec3.up, transform.forward), out _, 5f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide);
            Engine.Physics.OverlapSphere(transform.position, 2f, found);
        }

        /// <summary>
        /// Empty on purpose of measurement: overriding the hook makes the walker a receiver, so the
        /// delivery of its contacts falls within the counted frames.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
        }
    }

    /// <summary>Walks by setting its transform in Update, probing ahead first; turns back at the edges.</summary>
    private sealed class Prober : Behaviour
    {
        /// <summary>
        /// The query cannot replace or enlarge this array, so at most eight results fit and the
        /// buffer costs nothing after construction.
        /// </summary>
        public readonly Collider[] near = new Collider[8];
        public float dz = 0.05f;

        protected override void Update()
        {
            Engine.Physics.Raycast(new Ray(transform.position, transform.forward), out _, 1.5f);
            Engine.Physics.OverlapSphereNonAlloc(transform.position, 1.5f, near);
            Vec3 p = transform.position + new Vec3(0f, 0f, dz);
            // Only the direction changes here; the position past the edge is still taken. At 30.02
            // dz becomes -0.05 and the next frame gives 29.97, back inside, so the prober does not
            // flip again at once.
            if (p.z > 30f || p.z < -30f)
            {
                dz = -dz;
            }

            transform.position = p;
        }
    }

    [Fact]
    public void GridQueriesOverManyMovingCollidersAllocateNothing()
    {
        var world = new World(3);
        world.Clock.fixedDeltaTime = Step;
        var ground = new GameObject("ground");
        ground.transform.position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vec3(100f, 1f, 100f);
        // Twenty columns 3 apart and fifteen rows 4 apart: x runs from -30 to 27 and z from -30 to
        // 26.
        for (int i = 0; i < 300; i++)
        {
            var brick = new GameObject("brick" + i);
            brick.transform.position = new Vec3((i % 20) * 3f - 30f, 0.5f, (i / 20) * 4f - 30f);
            brick.AddComponent<BoxCollider>();
        }

        // The columns sit 1.5 to the side of the brick columns, half their spacing, so the
        // soldiers walk along z between the bricks.
        for (int i = 0; i < 200; i++)
        {
            var soldier = new GameObject("soldier" + i);
            soldier.transform.position = new Vec3((i % 20) * 3f - 28.5f, 0.6f, (i / 20) * 6f - 30f);
            soldier.AddComponent<CapsuleCollider>().radius = 0.3f;
            soldier.AddComponent<Prober>();
        }

        for (int i = 0; i < 50; i++)
        {
            var walker = new GameObject("walker" + i);
            walker.transform.position = new Vec3(i - 25f, 0.5f, 5f);
            var body = walker.AddComponent<Rigidbody>();
            body.isKinematic = true;
            walker.AddComponent<SphereCollider>().isTrigger = true;
            walker.AddComponent<Walker>().body = body;
        }

        // The one body here that is not kinematic: it falls from y = 4 to the ground, whose top is
        // at -0.5 + 0.5 = 0, well within the warm-up.
        var stone = new GameObject("stone");
        stone.transform.position = new Vec3(0.3f, 4f, 0.2f);
        stone.AddComponent<Rigidbody>();
        stone.AddComponent<SphereCollider>();

        // Warm up: the grid's arrays grow to the scene and soldiers cross cells both ways.
        for (int i = 0; i < 1300; i++)
        {
            // The longest way is from z = -30 to 30: 60 / 0.05 = 1200 frames. After 1300 the
            // soldiers of the first row have turned as well, so no first turn is left for the
            // measured part.
            world.Step(Step);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            world.Step(Step);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Exactly zero over all 300 steps together: a single small allocation in one of them fails
        // the test.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PoolChurnWithoutQueriesDoesNotGrowWithoutBound()
    {
        var world = new World(4);
        var pooled = new List<Collider>();
        for (int i = 0; i < 20; i++)
        {
            var obj = new GameObject("pooled" + i);
            obj.transform.position = new Vec3(i, 0f, 0f);
            pooled.Add(obj.AddComponent<SphereCollider>());
        }

        // The one query of this test. No query or step runs after it, so the changes made below
        // pile up with nothing to take them in.
        Assert.True(world.Physics.CheckSphere(Vec3.zero, 1f));
        // Each of the 20 colliders is switched 100 times, an even number, so it ends in the state
        // it started in while the bookkeeping reaches its working size.
        for (int i = 0; i < 2000; i++)
        {
            Collider c = pooled[i % pooled.Count];
            c.enabled = !c.enabled;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Record keeping that grew with each switch would have to enlarge its storage somewhere in
        // 50,000 rounds. Since 7 and 20 share no factor, a collider also keeps changing place: the
        // first one gets x = 0, 6, 5 and so on.
        for (int i = 0; i < 50_000; i++)
        {
            Collider c = pooled[i % pooled.Count];
            c.enabled = !c.enabled;
            c.transform.position = new Vec3(i % 7, 0f, 0f);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FramesWithContactsQueriesAndInputAllocateNothing()
    {
        var world = new World();
        world.Clock.fixedDeltaTime = Step;
        var script = new ScriptedInput();
        world.Input.source = script;
        // The tag is what lets Camera.main find this camera in the measured loop, where the result
        // is used without a null check.
        var camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Engine.Camera>();
        camera.transform.position = new Vec3(0f, 10f, -10f);
        camera.transform.eulerAngles = new Vec3(45f, 0f, 0f);

        for (int i = 0; i < 20; i++)
        {
            var tile = new GameObject("tile" + i);
            tile.transform.position = new Vec3(i % 5, 0f, i / 5);
            tile.AddComponent<BoxCollider>().size = new Vec3(1f, 0.1f, 1f);
        }

        // Ten trigger capsules 0.4 apart along x, from 0 to 3.6, stand over the tiles close enough
        // to have contacts with more than one neighbour.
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

        // The drag takes 400 moves while the test runs 120 + 200 = 320 frames, so the pointer is
        // still down and moving at the last measured frame.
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
            // The results are thrown away; the two reads stand for what game code does each frame,
            // and their cost must be zero too.
            _ = Engine.Camera.main!.ScreenPointToRay(Engine.Input.mousePosition);
            _ = Engine.Input.touchCount > 0 ? Engine.Input.GetTouch(0) : default;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
