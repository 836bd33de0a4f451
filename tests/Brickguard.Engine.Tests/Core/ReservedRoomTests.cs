using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

/// <summary>Objects made ahead and kept off (a pool's arrows) find room in the per-frame and render lists when they are first switched on.</summary>
public class ReservedRoomTests
{
    private const float Step = 1f / 60f;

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
        for (int i = 1; i < made.Count; i++)
        {
            made[i].SetActive(true);
        }

        world.Step(Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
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
        List<GameObject> made = MadeAheadWithRoom(world, template, (copy, i) => copy.transform.position = new Vec3(i * 3f, 0f, 0f));
        var found = new Collider[2 * made.Count];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < made.Count; i++)
        {
            made[i].SetActive(true);
        }

        world.Step(Step);
        int hits = world.Physics.OverlapSphereNonAlloc(new Vec3(900f, 0f, 0f), 2000f, found, 1 << 9 | 1 << 10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2 * (made.Count - 1), hits);
        Assert.Equal(0, allocated);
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
                place?.Invoke(copy, i);
                copy.SetActive(false);
                made.Add(copy);
            }
        });

        made[0].SetActive(true);
        world.Step(Step);
        made[0].SetActive(false);
        world.ReserveRoomFor(template, made.Count);
        world.Step(Step);
        return made;
    }
}
