using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>Which shape pairs count as touching, seen through trigger enter.</summary>
public class ShapePairTests
{
    private sealed class Counter : Behaviour
    {
        public int enters;

        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    private static Collider Add(GameObject obj, string shape) => shape switch
    {
        "box" => obj.AddComponent<BoxCollider>(),
        "sphere" => obj.AddComponent<SphereCollider>(),
        "longbox" => Long(obj.AddComponent<BoxCollider>()),
        _ => LyingCapsule(obj.AddComponent<CapsuleCollider>()),
    };

    // 6 long along x, 1 thick.
    private static Collider Long(BoxCollider box)
    {
        box.size = new Vec3(6f, 1f, 1f);
        return box;
    }

    // Lying along x, 6 long, radius 0.5.
    private static Collider LyingCapsule(CapsuleCollider capsule)
    {
        capsule.direction = 0;
        capsule.height = 6f;
        return capsule;
    }

    [Theory]
    // The mover sits above the static shape; gap = separation - 1 (both are 1 thick in y).
    [InlineData("capsule", "box", 1.05f, false)]
    [InlineData("capsule", "box", 0.95f, true)]
    [InlineData("box", "capsule", 1.05f, false)]
    [InlineData("capsule", "capsule", 0.95f, true)]
    [InlineData("capsule", "capsule", 1.05f, false)]
    [InlineData("capsule", "sphere", 0.95f, true)]
    [InlineData("capsule", "sphere", 1.05f, false)]
    [InlineData("longbox", "box", 0.95f, true)]
    [InlineData("longbox", "box", 1.05f, false)]
    public void TouchingIsDecidedByTheShapesNotTheirBounds(string mover, string fixedShape, float separation, bool touches)
    {
        var world = new World();
        world.Clock.fixedDeltaTime = 0.02f;

        // The static shape is turned 90° about y, so it crosses the mover's long axis at x = 2.
        var target = new GameObject("target");
        target.transform.position = new Vec3(2f, 0f, 0f);
        target.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        Add(target, fixedShape).isTrigger = true;
        var counter = target.AddComponent<Counter>();

        var moving = new GameObject("moving");
        moving.transform.position = new Vec3(0f, separation, 0f);
        moving.AddComponent<Rigidbody>().isKinematic = true;
        Add(moving, mover);

        world.Step(0.02f);

        Assert.Equal(touches ? 1 : 0, counter.enters);
    }
}
