/*
 * Casts rays at box, sphere and capsule colliders and checks which one is reported, at what
 * distance, and how layers, triggers, transforms and enabled state alter the answer. A test first
 * creates a World, which neither Place nor the static Engine.Physics calls receive as an argument,
 * so that creation has to come before any object or query. Place then puts a named collider on its
 * own object, and the test adjusts it and casts. Expected numbers come from plain geometry: the
 * near surface's position along the ray minus the ray's start.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at z = -10, so a surface at z is met at distance z + 10; a near face at z = -0.5
    /// gives 9.5.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vec3(0f, 0f, -10f), Vec3.forward);

    /// <summary>
    /// Layer and position are set before the collider is added, and the collider keeps its default
    /// size. Tests that need other dimensions change them on the returned component, and most cast
    /// straight afterwards without a world step.
    /// </summary>
    private static T Place<T>(string name, Vec3 position, int layer = 0)
        where T : Collider, new()
    {
        var obj = new GameObject(name) { layer = layer };
        obj.transform.position = position;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// At default size all three shapes reach 0.5 from their centre towards the ray, so one
    /// distance, 10 - 0.5 = 9.5, fits every row.
    /// </summary>
    [Theory]
    [InlineData("box", 9.5f)]
    [InlineData("sphere", 9.5f)]
    [InlineData("capsule", 9.5f)]
    public void RayAlongZMeetsTheNearFaceOfEachShape(string shape, float expectedDistance)
    {
        _ = new World();
        Collider c = shape switch
        {
            "box" => Place<BoxCollider>(shape, Vec3.zero),
            "sphere" => Place<SphereCollider>(shape, Vec3.zero),
            _ => Place<CapsuleCollider>(shape, Vec3.zero),
        };

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(c, hit.collider);
        Assert.Equal(expectedDistance, hit.distance, 3);
        Assert.Equal(new Vec3(0f, 0f, -0.5f), hit.point);
        Assert.Equal(Vec3.back, hit.normal);
        Assert.Same(c.transform, hit.transform);
    }

    /// <summary>
    /// The nearest collider is registered second of three, so neither "first registered" nor "last
    /// registered" could pass for "nearest".
    /// </summary>
    [Fact]
    public void NearestOfSeveralWinsWhateverTheRegistrationOrder()
    {
        _ = new World();
        Place<BoxCollider>("far", new Vec3(0f, 0f, 6f));
        var near = Place<SphereCollider>("near", new Vec3(0f, 0f, 2f));
        Place<CapsuleCollider>("middle", new Vec3(0f, 0f, 4f));

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(near, hit.collider);

        var all = new List<RaycastHit>();
        // The list comes back sorted by distance: near faces at z = 1.5, 3.5 and 5.5 give 11.5,
        // 13.5 and 15.5.
        Assert.Equal(3, Engine.Physics.RaycastAll(AlongZ, all));
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(h => h.collider!.name));
    }

    /// <summary>
    /// The box's near face lies at 9.5, so the two finite limits fall just short of it and just
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void MaxDistanceCutsTheRay(float maxDistance, bool expected)
    {
        _ = new World();
        Place<BoxCollider>("box", Vec3.zero);

        Assert.Equal(expected, Engine.Physics.Raycast(AlongZ, out _, maxDistance));
    }

    /// <summary>
    /// Bit n of the mask admits layer n, so a mask of 0 admits nothing. Layer 2 is left out of the
    /// default mask but is still reachable through AllLayers.
    /// </summary>
    [Theory]
    [InlineData(0, Engine.Physics.DefaultRaycastLayers, true)]
    [InlineData(2, Engine.Physics.DefaultRaycastLayers, false)]
    [InlineData(2, Engine.Physics.AllLayers, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, 1 << 9, false)]
    [InlineData(8, 0, false)]
    public void LayerMaskSelectsWhatTheRaySees(int layer, int mask, bool expected)
    {
        _ = new World();
        Place<BoxCollider>("box", Vec3.zero, layer);

        Assert.Equal(expected, Engine.Physics.Raycast(AlongZ, out _, 100f, mask));
    }

    /// <summary>
    /// The blocker's face is at distance 7.5 and the target's at 9.5. The mask has to be applied
    /// before the nearest hit is chosen; filtering only the final winner would report a miss here.
    /// </summary>
    [Fact]
    public void MaskedOutNearColliderDoesNotHideTheOneBehind()
    {
        _ = new World();
        Place<BoxCollider>("blocker", new Vec3(0f, 0f, -2f), layer: 9);
        var target = Place<BoxCollider>("target", Vec3.zero, layer: 8);

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit, 100f, 1 << 8));
        Assert.Same(target, hit.collider);
    }

    /// <summary>
    /// The trigger sphere is met at 6.5 and the solid box at 9.5, so the reported name tells
    /// whether the trigger counted. UseGlobal follows the world's flag, while the Ignore and
    /// Collide rows set that flag to the opposite to show that the argument overrides it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "solid")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "trigger")]
    public void TriggersAreHitOrSkipped(QueryTriggerInteraction query, bool globalHitsTriggers, string expected)
    {
        var world = new World();
        world.Physics.queriesHitTriggers = globalHitsTriggers;
        Place<SphereCollider>("trigger", new Vec3(0f, 0f, -3f)).isTrigger = true;
        Place<BoxCollider>("solid", Vec3.zero);

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit, 100f, Engine.Physics.AllLayers, query));
        Assert.Equal(expected, hit.collider!.name);
    }

    [Fact]
    public void TriggersAreHitByDefault()
    {
        _ = new World();
        Assert.True(Engine.Physics.queriesHitTriggers);
    }

    /// <summary>
    /// The box spans -2 to 2 around the ray's start. Its far wall at z = 2 must not be reported on
    /// the way out, which leaves the sphere behind it as the hit.
    /// </summary>
    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        _ = new World();
        Place<BoxCollider>("around", Vec3.zero).size = new Vec3(4f, 4f, 4f);
        var beyond = Place<SphereCollider>("beyond", new Vec3(0f, 0f, 5f));

        Assert.True(Engine.Physics.Raycast(new Ray(Vec3.zero, Vec3.forward), out RaycastHit hit));
        Assert.Same(beyond, hit.collider);
    }

    /// <summary>
    /// Unturned, the box covers x from -2 to 2, so 1.5 hits. Turned, it covers only -0.5 to 0.5, so
    /// 1.5 misses and 0.4 still hits.
    /// </summary>
    [Theory]
    // A box 4 wide (x), 1 deep, turned 90° about y: its long side now runs along z.
    [InlineData(0f, 1.5f, true)]
    [InlineData(90f, 1.5f, false)]
    [InlineData(90f, 0.4f, true)]
    public void RotatedBoxIsHitWhereItIsInTheWorld(float yaw, float rayX, bool expected)
    {
        _ = new World();
        var box = Place<BoxCollider>("box", Vec3.zero);
        box.size = new Vec3(4f, 1f, 1f);
        box.transform.rotation = Rotation.Euler(0f, yaw, 0f);

        Assert.Equal(expected, Engine.Physics.Raycast(new Ray(new Vec3(rayX, 0f, -10f), Vec3.forward), out _));
    }

    [Fact]
    public void ScaledAndRotatedParentShapesTheBox()
    {
        _ = new World();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vec3(2f, 2f, 2f);
        parent.transform.position = new Vec3(0f, 0f, 5f);
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vec3(0f, 0f, 1f);
        var box = child.AddComponent<BoxCollider>();

        // World centre z = 5 + 2 × 1 = 7, half depth 1: near face at z = 6.
        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal(16f, hit.distance, 3);

        // Moving the parent afterwards moves the shape with it.
        parent.transform.position = new Vec3(0f, 0f, 10f);
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        // 10 + 2 × 1 - 1 puts the near face at z = 11, so 21 from the start. No world step runs
        // between the move and this cast, so the query must see the new pose itself.
        Assert.Equal(21f, hit.distance, 3);
        Assert.Same(box, hit.collider);
    }

    [Theory]
    // Capsule of radius 0.5 and height 3 lying along x (direction 0): its caps reach x = ±1.5.
    [InlineData(0, 1.4f, true)]
    [InlineData(0, 1.6f, false)]
    // Standing along y it is only 1 wide.
    [InlineData(1, 0.6f, false)]
    [InlineData(1, 0.4f, true)]
    public void CapsuleDirectionAndHeight(int direction, float rayX, bool expected)
    {
        _ = new World();
        var capsule = Place<CapsuleCollider>("capsule", Vec3.zero);
        // Height includes both caps, so half of 3 gives the 1.5 reach along whichever axis
        // direction selects.
        capsule.height = 3f;
        capsule.direction = direction;

        Assert.Equal(expected, Engine.Physics.Raycast(new Ray(new Vec3(rayX, 0f, -10f), Vec3.forward), out _));
    }

    /// <summary>
    /// Scale along the ray is only 1, yet the radius becomes 0.5 × 4 = 2 because the largest axis
    /// applies to the whole sphere: 10 - 2 = 8.
    /// </summary>
    [Fact]
    public void ScaledSphereGrowsWithItsLargestAxis()
    {
        _ = new World();
        var sphere = Place<SphereCollider>("sphere", Vec3.zero);
        sphere.transform.localScale = new Vec3(1f, 4f, 1f);

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal(8f, hit.distance, 3);
    }

    /// <summary>
    /// Both switched-off boxes stand in front of the last one, so either of them would win if it
    /// still took part. Enabling the component again brings it back without a step.
    /// </summary>
    [Fact]
    public void DisabledAndInactiveCollidersAreNotHit()
    {
        _ = new World();
        var disabled = Place<BoxCollider>("disabled", new Vec3(0f, 0f, -2f));
        var inactive = Place<BoxCollider>("inactive", new Vec3(0f, 0f, 0f));
        var last = Place<BoxCollider>("last", new Vec3(0f, 0f, 2f));

        disabled.enabled = false;
        inactive.gameObject.SetActive(false);

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(last, hit.collider);

        disabled.enabled = true;
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        Assert.Same(disabled, hit.collider);
    }

    [Fact]
    public void ResizingAColliderTakesEffectAtOnce()
    {
        _ = new World();
        var box = Place<BoxCollider>("box", Vec3.zero);
        // Resized after it was added and queried with no step between: half of 4 puts the near
        // face at z = -2, distance 8.
        box.size = new Vec3(1f, 1f, 4f);

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal(8f, hit.distance, 3);
    }

    [Fact]
    public void DownwardRayFindsTheSlotBelow()
    {
        _ = new World();
        var slot = Place<BoxCollider>("slot", new Vec3(3f, 0f, 2f), layer: 7);
        slot.size = new Vec3(1f, 0.2f, 1f);

        // The ray is off centre but inside the slot's footprint, x 2.5 to 3.5 and z 1.5 to 2.5.
        // The top face is at y = 0.1, hence 5 - 0.1 = 4.9.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vec3(3.2f, 5f, 2.3f), Vec3.down), out RaycastHit hit, 20f, 1 << 7, QueryTriggerInteraction.Ignore));
        Assert.Same(slot, hit.collider);
        Assert.Equal(4.9f, hit.distance, 3);
        Assert.Equal(Vec3.up, hit.normal);
    }

    [Fact]
    public void ClonesOfATemplateAreHitWhereTheyStandAndTheTemplateIsNot()
    {
        var world = new World();
        // Matches the delta passed to Step below, so that a step covers one fixed interval.
        world.Clock.fixedDeltaTime = 0.02f;
        var template = GameObject.CreateTemplate("arrow");
        template.AddComponent<Rigidbody>().isKinematic = true;
        template.AddComponent<SphereCollider>();

        // The template carries a collider but must stay out of queries; only its instances may be
        // hit.
        Assert.False(Engine.Physics.Raycast(AlongZ, out _));

        GameObject first = EngineObject.Instantiate(template, new Vec3(0f, 0f, 3f), Rotation.identity, null);
        GameObject second = EngineObject.Instantiate(template, new Vec3(0f, 0f, 1f), Rotation.identity, null);
        world.Step(0.02f);

        Assert.True(Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(second, hit.collider!.gameObject);
        Assert.Same(second.GetComponent<Rigidbody>(), hit.rigidbody);

        // The move is followed by a step before the next cast. The second clone's front then lies
        // at z = 7.5, behind the first one's at 2.5, so the nearest hit changes over.
        second.GetComponent<Rigidbody>()!.MovePosition(new Vec3(0f, 0f, 8f));
        world.Step(0.02f);
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        Assert.Same(first, hit.collider!.gameObject);
    }
}
