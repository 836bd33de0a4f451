/*
 * Checks sphere overlap queries, closest points and bounds on box, sphere and capsule colliders
 * against answers worked out by hand. Tests create a fresh World, place colliders through Make,
 * and query them at once without a physics step. Creating the World also makes it current, which
 * is why it can be discarded: game objects and the static Physics calls take no world argument.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

public class OverlapAndClosestPointTests
{
    private static Collider Make(string shape, Vec3 position, int layer = 0)
    {
        var obj = new GameObject(shape) { layer = layer };
        obj.transform.position = position;
        return shape switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
    }

    [Theory]
    // Unit shapes at x = 2: the near surface is at x = 1.5 (the capsule stands along y).
    [InlineData("box", 1.45f, false)]
    [InlineData("box", 1.55f, true)]
    [InlineData("sphere", 1.45f, false)]
    [InlineData("sphere", 1.55f, true)]
    [InlineData("capsule", 1.45f, false)]
    [InlineData("capsule", 1.55f, true)]
    public void OverlapSphereFindsShapesItTouches(string shape, float radius, bool expected)
    {
        _ = new World();
        Collider c = Make(shape, new Vec3(2f, 0f, 0f));
        var results = new List<Collider>();

        int count = Engine.Physics.OverlapSphere(Vec3.zero, radius, results);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(expected, results.Contains(c));
    }

    [Fact]
    public void BoxCornerIsNotTouchedByASphereThatOnlyReachesItsBoundsCorner()
    {
        _ = new World();
        var box = (BoxCollider)Make("box", Vec3.zero);
        box.transform.rotation = Rotation.Euler(0f, 45f, 0f);

        // Turned 45°, the box's bounds reach (0.707, 0.707) but its side facing that corner lies 0.5 from the centre.
        var results = new List<Collider>();
        // The first centre is about 0.99 from the box's centre, which leaves a gap of 0.49 to the
        // side at 0.5, more than the radius of 0.25. The second lies just inside the turned edge
        // at x = 0.707.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vec3(0.7f, 0f, 0.7f), 0.25f, results));
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vec3(0.7f, 0f, 0f), 0.25f, results));
    }

    [Fact]
    public void OverlapSphereHonoursLayersAndTriggers()
    {
        var world = new World();
        Collider enemy = Make("sphere", new Vec3(1f, 0f, 0f), layer: 10);
        Make("sphere", new Vec3(-1f, 0f, 0f), layer: 9);
        Collider trigger = Make("box", new Vec3(0f, 1f, 0f), layer: 10);
        trigger.isTrigger = true;
        var results = new List<Collider>();

        // The mask keeps layer 10, so the sphere on layer 9 drops out and the solid enemy and the
        // trigger box remain.
        Assert.Equal(2, Engine.Physics.OverlapSphere(Vec3.zero, 2f, results, 1 << 10));
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vec3.zero, 2f, results, 1 << 10, QueryTriggerInteraction.Ignore));
        Assert.Same(enemy, results[0]);

        // With no interaction passed, the world's own setting decides about triggers: the same
        // call that found 2 above now finds 1.
        world.Physics.queriesHitTriggers = false;
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vec3.zero, 2f, results, 1 << 10));
    }

    [Fact]
    public void OverlapSphereNonAllocStopsAtTheArrayLength()
    {
        _ = new World();
        // The spheres sit at x = 0 to 0.4, so all five are within reach and only the buffer's
        // length limits the count to 3.
        for (int i = 0; i < 5; i++)
        {
            Make("sphere", new Vec3(i * 0.1f, 0f, 0f));
        }

        var buffer = new Collider[3];
        Assert.Equal(3, Engine.Physics.OverlapSphereNonAlloc(Vec3.zero, 1f, buffer));
        Assert.All(buffer, Assert.NotNull);
    }

    [Theory]
    [InlineData("box", 5f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData("box", 3f, 3f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData("box", 0.2f, 0.1f, 0f, 0.2f, 0.1f, 0f)]
    [InlineData("sphere", 0f, 4f, 0f, 0f, 0.5f, 0f)]
    [InlineData("sphere", 0.1f, 0f, 0f, 0.1f, 0f, 0f)]
    // Capsule along y, height 2, radius 0.5: segment from y = -0.5 to 0.5.
    [InlineData("capsule", 3f, 0.2f, 0f, 0.5f, 0.2f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, 1f, 0f)]
    public void ClosestPointLiesOnTheSurfaceOrIsThePointInside(string shape, float px, float py, float pz, float ex, float ey, float ez)
    {
        _ = new World();
        Collider c = Make(shape, new Vec3(10f, 0f, 0f));

        // The shape stands at x = 10, so an answer given in local space would fail. For the
        // capsule probed from y = 5, the segment ends at 0.5 and the radius adds 0.5, giving y =
        // 1.
        Vec3 closest = c.ClosestPoint(new Vec3(10f + px, py, pz));

        Assert.Equal(10f + ex, closest.x, 4);
        Assert.Equal(ey, closest.y, 4);
        Assert.Equal(ez, closest.z, 4);
    }

    /// <summary>The same question asked again after the collider moved or changed size gets the new answer.</summary>
    [Fact]
    public void ClosestPointFollowsMovesAndResizesBetweenTheSameQuestions()
    {
        _ = new World();
        var box = (BoxCollider)Make("box", new Vec3(10f, 0f, 0f));
        var from = new Vec3(15f, 0f, 0f);
        Assert.Equal(10.5f, box.ClosestPoint(from).x, 4);
        // Asking twice would let a remembered answer be served; the changes below must then
        // replace it. The near face is at 10 + 0.5, then 11 + 0.5, then 11 + 1.5 with the wider
        // size, then 11 + 1 + 1.5 with the shifted centre.
        Assert.Equal(10.5f, box.ClosestPoint(from).x, 4);

        box.transform.position = new Vec3(11f, 0f, 0f);
        Assert.Equal(11.5f, box.ClosestPoint(from).x, 4);

        box.size = new Vec3(3f, 1f, 1f);
        Assert.Equal(12.5f, box.ClosestPoint(from).x, 4);

        box.center = new Vec3(1f, 0f, 0f);
        Assert.Equal(13.5f, box.ClosestPoint(from).x, 4);
    }

    [Fact]
    public void ClosestPointOnARotatedScaledBox()
    {
        _ = new World();
        var box = (BoxCollider)Make("box", Vec3.zero);
        box.size = new Vec3(2f, 1f, 1f);
        box.transform.localScale = new Vec3(2f, 1f, 1f);
        box.transform.rotation = Rotation.Euler(0f, 90f, 0f);

        // Its 4-unit long side now runs along z.
        Vec3 closest = box.ClosestPoint(new Vec3(0f, 0f, 10f));
        Assert.Equal(2f, closest.z, 4);
        Assert.Equal(0f, closest.x, 4);
    }

    [Fact]
    public void BoundsFollowTheShape()
    {
        _ = new World();
        var capsule = (CapsuleCollider)Make("capsule", new Vec3(1f, 2f, 3f));
        // Direction 2 lays the capsule along z: height 4 around z = 3 spans 1 to 5, while x and y
        // reach only the radius of 0.5 to either side.
        capsule.direction = 2;
        capsule.height = 4f;

        Bounds b = capsule.bounds;
        Assert.Equal(new Vec3(0.5f, 1.5f, 1f), b.min);
        Assert.Equal(new Vec3(1.5f, 2.5f, 5f), b.max);
    }
}
