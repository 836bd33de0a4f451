/*
 * Checks that switching on many prepared objects, or starting many contacts at once, allocates no
 * managed memory. Each test finishes its setup and a warm-up, reads the thread's allocation
 * counter, does the work and one World.Step, and reads the counter again. Counts of renderers,
 * hits or events show that the work really took place, since doing nothing would also allocate
 * nothing. Whatever the test itself allocates, such as result arrays, has to stay outside the two
 * readings.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

/// <summary>Objects made ahead and kept off (a pool's arrows) find room in the per-frame and render lists when they are first switched on.</summary>
public class ReservedRoomTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Overrides both hooks so that it needs a place in the Update and the LateUpdate lists. Adding
    /// zero in LateUpdate leaves turned as proof that Update ran.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float turned;

        protected override void Update() => turned += Time.deltaTime;

        protected override void LateUpdate() => turned += 0f;
    }

    [Fact]
    public void ObjectsMadeAheadAreSwitchedOnTogetherWithoutGrowingAList()
    {
        var world = new World();
        GameObject template = GameObject.CreateTemplate("arrow");
        template.AddComponent<Spinner>();
        template.AddComponent<MeshRenderer>();
        new GameObject("shaft", template.transform).AddComponent<MeshRenderer>();
        List<GameObject> made = MadeAheadWithRoom(world, template);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 1 because copy 0 was used for the warm-up and stays off, leaving 599 to switch
        // on.
        for (int i = 1; i < made.Count; i++)
        {
            made[i].SetActive(true);
        }

        world.Step(Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The root and its shaft each carry a renderer, so 599 copies give 1198.
        Assert.Equal(2 * (made.Count - 1), world.Rendering.MeshRenderers.Count);
        Assert.True(made[made.Count - 1].GetComponent<Spinner>()!.turned > 0f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CollidersMadeAheadJoinAndAreFoundWithoutGrowingAList()
    {
        var world = new World();
        GameObject template = GameObject.CreateTemplate("soldier");
        template.layer = 9;
        template.AddComponent<SphereCollider>();
        var body = new GameObject("body", template.transform);
        body.layer = 10;
        body.AddComponent<CapsuleCollider>();
        // Copies stand 3 apart along x, from 0 to 1797, so the query sphere centred at 900 with
        // radius 2000 takes in all of them.
        List<GameObject> made = MadeAheadWithRoom(world, template, (copy, i) => copy.transform.position = new Vec3(i * 3f, 0f, 0f));
        // Allocated before the first reading, with 1200 slots for the 1198 expected hits.
        var found = new Collider[2 * made.Count];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < made.Count; i++)
        {
            made[i].SetActive(true);
        }

        world.Step(Step);
        // The shifts bind tighter than the bitwise or, so the mask covers layers 9 and 10, where
        // the root and body colliders are.
        int hits = world.Physics.OverlapSphereNonAlloc(new Vec3(900f, 0f, 0f), 2000f, found, 1 << 9 | 1 << 10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2 * (made.Count - 1), hits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CopiesPutOnAnotherLayerFindRoomInItsMovedList()
    {
        var world = new World();
        GameObject template = GameObject.CreateTemplate("brick");
        template.layer = 9;
        template.AddComponent<SphereCollider>();
        List<GameObject> made = MadeAheadWithRoom(world, template, (copy, i) => copy.transform.position = new Vec3(i * 3f, 0f, 0f));
        // The template is on layer 9, so the room on layer 11 has to be reserved separately.
        world.ReserveLayerRoomFor(template, made.Count, 11);
        var found = new Collider[made.Count];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < made.Count; i++)
        {
            made[i].SetActive(true);
            // Each copy is switched on while on layer 9, then changes layer and moves, so the step
            // finds 599 moved colliders on a layer they were not made on.
            made[i].layer = 11;
            made[i].transform.position += Vec3.up;
        }

        world.Step(Step);
        int onNewLayer = world.Physics.OverlapSphereNonAlloc(new Vec3(900f, 1f, 0f), 2000f, found, 1 << 11);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(made.Count - 1, onNewLayer);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AStepBeginningManyContactsAtOnceQueuesTheirEventsWithoutGrowing()
    {
        var world = new World();
        // A one-element array, so that all the counters add to the same number.
        var entered = new int[1];
        var gates = new GameObject[2];
        for (int g = 0; g < gates.Length; g++)
        {
            gates[g] = new GameObject("gate" + g);
            gates[g].transform.position = new Vec3(g * 50f, 0f, 0f);
            var gate = gates[g].AddComponent<SphereCollider>();
            gate.isTrigger = true;
            gate.radius = 3f;
        }

        // Thirty bodies, fifteen per gate (each gate's key list stays within its first room), arrive in one step.
        var bodies = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var body = new GameObject("body" + i);
            // Even bodies line up with the gate at x 0 and odd ones with the gate at 50. The extra
            // offset reaches at most 0.29, well inside the gate radius of 3, and height 100 keeps
            // them clear at first.
            body.transform.position = new Vec3((i % 2) * 50f + i * 0.01f, 100f, 0f);
            body.AddComponent<Rigidbody>().isKinematic = true;
            body.AddComponent<SphereCollider>().radius = 0.2f;
            body.AddComponent<Counter>().entered = entered;
            bodies.Add(body);
        }

        // A few in and out first: what a first step with contacts needs once in a process is not counted.
        world.Step(Step);
        // Only four bodies, two per gate, go in and out during the warm-up.
        MoveAll(bodies, 0f, 4);
        world.Step(Step);
        MoveAll(bodies, 100f);
        world.Step(Step);
        // Drops the entries counted in the warm-up, so the measured step alone must give 30.
        entered[0] = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        MoveAll(bodies, 0f);
        world.Step(Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(30, entered[0]);
        Assert.Equal(0, allocated);
    }

    private static void MoveAll(List<GameObject> bodies, float height, int count = int.MaxValue)
    {
        // The default count is larger than any list, so Min makes it mean all bodies. The x
        // formula matches the one used at creation, so only the height changes.
        for (int i = 0; i < Math.Min(count, bodies.Count); i++)
        {
            bodies[i].transform.position = new Vec3((i % 2) * 50f + i * 0.01f, height, 0f);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int[] entered = Array.Empty<int>();

        protected override void OnTriggerEnter(Collider other) => entered[0]++;
    }

    // 600 copies made and kept off, as a pool makes them, with their room reserved. One is woken and
    // put away first, so what waking needs once is not counted.
    private static List<GameObject> MadeAheadWithRoom(World world, GameObject template, Action<GameObject, int>? place = null)
    {
        var made = new List<GameObject>();
        world.Build(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                GameObject copy = EngineObject.Instantiate(template);
                // Runs while the copy is still switched on, before it is put away.
                place?.Invoke(copy, i);
                copy.SetActive(false);
                made.Add(copy);
            }
        });

        made[0].SetActive(true);
        world.Step(Step);
        made[0].SetActive(false);
        // Room is reserved for the full number of copies after the warm-up. Copy 0 is off again by
        // then, which is why callers begin at index 1.
        world.ReserveRoomFor(template, made.Count);
        world.Step(Step);
        return made;
    }
}
