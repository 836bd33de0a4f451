/*
 * Checks which enter, exit and hit calls the physics step raises, on which objects, and how bodies
 * move in it. Body and Zone place overlapping or separate objects, the world is stepped, and the
 * Recorder on each side collects its calls as text. Comparing the whole list checks the count and
 * the absence of further calls at once. The fixed step equals the frame time, so the tests count
 * steps as time. The later tests read positions and velocities instead.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Fifty steps make one second of simulated time.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Notes the calls in the order they arrive. The other side's name is read at the time of the
    /// call, so a later renaming does not alter earlier entries.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();

        protected override void OnTriggerEnter(Collider other) => calls.Add("enter " + other.name);

        protected override void OnTriggerExit(Collider other) => calls.Add("exit " + other.name);

        protected override void OnCollisionEnter(Collision collision) => calls.Add("hit " + collision.collider.name);
    }

    private abstract class EnterCounter : Behaviour
    {
        public int enters;

        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    /// <summary>Hears through the hook its base class overrides.</summary>
    private sealed class InheritedEnterCounter : EnterCounter
    {
    }

    /// <summary>
    /// Switches its own object off in the middle of the delivery of a contact.
    /// </summary>
    private sealed class DisableOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => gameObject.SetActive(false);
    }

    private static World NewWorld()
    {
        var world = new World();
        world.Clock.fixedDeltaTime = Step;
        return world;
    }

    /// <summary>
    /// Kinematic by default, so the object stays where it is put. Its sphere is a trigger, so a
    /// meeting is recorded as enter and exit, not as a hit.
    /// </summary>
    private static (GameObject Obj, Recorder Recorder) Body(string name, Vec3 position, bool kinematic = true)
    {
        var obj = new GameObject(name);
        obj.transform.position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        obj.AddComponent<SphereCollider>().isTrigger = true;
        return (obj, obj.AddComponent<Recorder>());
    }

    /// <summary>
    /// Has no Rigidbody, so it can only have contacts with a collider that belongs to a body.
    /// </summary>
    private static (GameObject Obj, Recorder Recorder) Zone(string name, Vec3 position)
    {
        var obj = new GameObject(name);
        obj.transform.position = position;
        obj.AddComponent<BoxCollider>().isTrigger = true;
        return (obj, obj.AddComponent<Recorder>());
    }

    /// <summary>
    /// Layer n is bit n of a mask. In the last row the arrow on layer 8 accepts bit 9 and the zone
    /// on layer 9 accepts bit 8, so both sides agree. In the middle rows one refusal is enough to
    /// prevent the contact for both.
    /// </summary>
    [Theory]
    [InlineData(~0, ~0, true)]
    [InlineData(~(1 << 9), ~0, false)] // the arrow leaves out the zone's layer
    [InlineData(~0, ~(1 << 8), false)] // the zone leaves out the arrow's layer
    [InlineData(1 << 9, 1 << 8, true)] // each names exactly the other's layer
    public void AContactNeedsEachSidesMaskToHoldTheOthersLayer(int arrowMask, int zoneMask, bool expected)
    {
        var world = NewWorld();
        var (arrow, arrowCalls) = Body("arrow", new Vec3(0.2f, 0f, 0f));
        arrow.layer = 8;
        arrow.GetComponent<Collider>()!.contactLayerMask = arrowMask;
        var (zone, zoneCalls) = Zone("zone", Vec3.zero);
        zone.layer = 9;
        zone.GetComponent<Collider>()!.contactLayerMask = zoneMask;

        // The second step shows that a contact that lasts is not entered again.
        world.Step(Step);
        world.Step(Step);

        Assert.Equal(expected ? new[] { "enter zone" } : Array.Empty<string>(), arrowCalls.calls);
        Assert.Equal(expected ? new[] { "enter arrow" } : Array.Empty<string>(), zoneCalls.calls);

        // Narrowing the mask while touching ends the contact like moving apart does.
        if (expected)
        {
            // A mask of 0 holds no layer. The objects have not moved, so the exit comes from the
            // mask alone.
            arrow.GetComponent<Collider>()!.contactLayerMask = 0;
            world.Step(Step);
            Assert.Equal(new[] { "enter zone", "exit zone" }, arrowCalls.calls);
        }
    }

    [Fact]
    public void TriggerEnterIsRaisedOncePerContactOnBothSidesAndExitWhenItEnds()
    {
        var world = NewWorld();
        var (arrow, arrowCalls) = Body("arrow", new Vec3(5f, 0f, 0f));
        var (_, zoneCalls) = Zone("zone", Vec3.zero);

        world.Step(Step);
        Assert.Empty(zoneCalls.calls);

        arrow.GetComponent<Rigidbody>()!.MovePosition(new Vec3(0.3f, 0f, 0f));
        // Five steps of overlap and still one enter on each side.
        for (int i = 0; i < 5; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(new[] { "enter arrow" }, zoneCalls.calls);
        Assert.Equal(new[] { "enter zone" }, arrowCalls.calls);

        arrow.GetComponent<Rigidbody>()!.MovePosition(new Vec3(5f, 0f, 0f));
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(new[] { "enter arrow", "exit arrow" }, zoneCalls.calls);
        Assert.Equal(new[] { "enter zone", "exit zone" }, arrowCalls.calls);
    }

    /// <summary>
    /// InheritedEnterCounter declares no hook itself, so a lookup limited to a type's own methods
    /// would miss it and the count would stay 0.
    /// </summary>
    [Fact]
    public void AHookInheritedFromABaseBehaviourIsCalled()
    {
        var world = NewWorld();
        var (arrow, _) = Body("arrow", Vec3.zero);
        var counter = arrow.AddComponent<InheritedEnterCounter>();
        Zone("zone", Vec3.zero);

        world.Step(Step);

        Assert.Equal(1, counter.enters);
    }

    [Fact]
    public void StaticTriggersWithoutBodiesRaiseNothing()
    {
        var world = NewWorld();
        var (_, a) = Zone("a", Vec3.zero);
        // Half a unit apart, the two boxes overlap; what is missing for a contact is a body.
        var (_, b) = Zone("b", new Vec3(0.5f, 0f, 0f));

        world.Step(Step);

        Assert.Empty(a.calls);
        Assert.Empty(b.calls);
    }

    /// <summary>
    /// The shield has no body and belongs to the soldier's above it. Both objects hear of the zone,
    /// while the zone is told of the collider itself, "shield", and not of the body's object. One
    /// trigger in the pair is enough for enter calls, as the shield is no trigger.
    /// </summary>
    [Fact]
    public void CompoundChildColliderReportsToItselfAndToTheBodyObject()
    {
        var world = NewWorld();
        var soldier = new GameObject("soldier");
        soldier.transform.position = new Vec3(0f, 0f, 0f);
        soldier.AddComponent<Rigidbody>().isKinematic = true;
        var bodyCalls = soldier.AddComponent<Recorder>();
        var part = new GameObject("shield", soldier.transform);
        part.AddComponent<BoxCollider>();
        var partCalls = part.AddComponent<Recorder>();
        var (_, zoneCalls) = Zone("zone", Vec3.zero);

        world.Step(Step);

        Assert.Equal(new[] { "enter zone" }, partCalls.calls);
        Assert.Equal(new[] { "enter zone" }, bodyCalls.calls);
        Assert.Equal(new[] { "enter shield" }, zoneCalls.calls);
    }

    [Fact]
    public void RemovedColliderEndsItsContactsSilently()
    {
        var world = NewWorld();
        var (arrow, arrowCalls) = Body("arrow", Vec3.zero);
        var (zone, zoneCalls) = Zone("zone", Vec3.zero);
        world.Step(Step);

        // Ending by removal differs from ending by distance: neither side gets an exit, and the
        // surviving zone gets no further call.
        EngineObject.Destroy(arrow);
        world.Step(Step);
        world.Step(Step);

        Assert.Equal(new[] { "enter arrow" }, zoneCalls.calls);
        Assert.Equal(new[] { "enter zone" }, arrowCalls.calls);
        Assert.True(zone.IsAlive);
    }

    [Fact]
    public void LeavingEndsOnlyTheLeaversContactsAndACloneStartsWithNone()
    {
        var world = NewWorld();
        var (arrow, arrowCalls) = Body("arrow", Vec3.zero);
        var (near, nearCalls) = Zone("near", Vec3.zero);
        // Overlaps both the arrow and the near zone, but the two zones have no bodies and so do
        // not meet.
        var (far, farCalls) = Zone("far", new Vec3(0.4f, 0f, 0f));
        world.Step(Step);

        // A copy of the live arrow sits in both zones too; removing it must leave the original's contacts alone.
        GameObject copy = EngineObject.Instantiate(arrow);
        // Renamed before the next step, so the recorders write "copy" and its contacts can be told
        // from the arrow's.
        copy.name = "copy";
        world.Step(Step);
        EngineObject.Destroy(copy);
        world.Step(Step);

        // Switching a zone off ends its contacts without an exit too. The arrow's contact with the
        // far zone goes on and must not be entered again.
        near.SetActive(false);
        world.Step(Step);
        world.Step(Step);

        // Each pair entered once; nothing ended loudly and nothing entered again.
        Assert.Equal(new[] { "enter copy", "enter far", "enter near" }, arrowCalls.calls.OrderBy(c => c, StringComparer.Ordinal));
        // Sorted because the order in which the pairs are reported is not what this test is about.
        Assert.Equal(new[] { "enter arrow", "enter copy" }, farCalls.calls.OrderBy(c => c, StringComparer.Ordinal));
        Assert.Equal(new[] { "enter arrow", "enter copy" }, nearCalls.calls.OrderBy(c => c, StringComparer.Ordinal));
    }

    [Fact]
    public void DeactivatedInsideTheHandlerNoFurtherCallsAndReactivationStartsAFreshContact()
    {
        var world = NewWorld();
        var (arrow, arrowCalls) = Body("arrow", Vec3.zero);
        // The arrow goes inactive during its first contact, yet the zone must still hear that
        // contact once. The two further steps must bring no exit and no second enter.
        arrow.AddComponent<DisableOnEnter>();
        var (_, zoneCalls) = Zone("zone", Vec3.zero);

        world.Step(Step);
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(new[] { "enter arrow" }, zoneCalls.calls);

        // Taken from a pool again while still overlapping: a new contact.
        arrow.SetActive(true);
        // The arrow has not moved while it was off. Its return counts as a new contact, so both
        // sides hear a second enter with no exit between them.
        world.Step(Step);
        Assert.Equal(new[] { "enter arrow", "enter arrow" }, zoneCalls.calls);
        Assert.Equal(new[] { "enter zone", "enter zone" }, arrowCalls.calls);
    }

    /// <summary>
    /// The sphere and the added box overlap fully but belong to the same Rigidbody, and such a pair
    /// makes no contact.
    /// </summary>
    [Fact]
    public void ColliderOfTheSameBodyNeverTouchItself()
    {
        var world = NewWorld();
        var (obj, calls) = Body("soldier", Vec3.zero);
        obj.AddComponent<BoxCollider>();

        world.Step(Step);

        Assert.Empty(calls.calls);
    }

    /// <summary>
    /// The ground has no body and stays put. The crate has 2 units to fall, about 0.64 seconds or
    /// 32 steps, so the rest of the 100 steps shows it lying still.
    /// </summary>
    [Fact]
    public void DynamicBodyFallsLandsOnTheGroundAndReportsOneCollision()
    {
        var world = NewWorld();
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vec3(10f, 1f, 10f);
        var groundCalls = ground.AddComponent<Recorder>();
        var crate = new GameObject("crate");
        crate.transform.position = new Vec3(0f, 3f, 0f);
        var body = crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        var crateCalls = crate.AddComponent<Recorder>();

        for (int i = 0; i < 100; i++)
        {
            world.Step(Step);
        }

        // Ground top at 0.5, crate half height 0.5: it rests at y = 1.
        Assert.Equal(1f, crate.transform.position.y, 2);
        Assert.Equal(0f, body.velocity.y, 3);
        // One hit, although the crate rests on the ground for more than a second afterwards.
        Assert.Equal(new[] { "hit ground" }, crateCalls.calls);
        Assert.Equal(new[] { "hit crate" }, groundCalls.calls);
    }

    [Fact]
    public void GravityIntegratesVelocityAndPosition()
    {
        var world = NewWorld();
        var obj = new GameObject("stone");
        var body = obj.AddComponent<Rigidbody>();

        // Fifty steps of 0.02 are one second.
        for (int i = 0; i < 50; i++)
        {
            world.Step(Step);
        }

        // One second of fall at 9.81: v = -9.81, y close to -4.9 (semi-implicit Euler lands a little lower).
        Assert.Equal(-9.81f, body.velocity.y, 2);
        // Velocity is updated before position, so the fall is 9.81 * 0.0004 * (1 + 2 + ... + 50) =
        // 9.81 * 0.0004 * 1275, about 5.00 instead of 4.905.
        Assert.InRange(obj.transform.position.y, -5.2f, -4.8f);
    }

    /// <summary>
    /// Falling needs both conditions: a kinematic body stays even with gravity on, and a dynamic
    /// one stays without it.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void OnlyDynamicBodiesWithGravityFall(bool kinematic, bool useGravity, bool falls)
    {
        var world = NewWorld();
        var obj = new GameObject("body");
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = useGravity;

        world.Step(Step);
        world.Step(Step);

        Assert.Equal(falls, obj.transform.position.y < 0f);
    }

    [Fact]
    public void LaunchedBodyFollowsItsArc()
    {
        var world = NewWorld();
        var obj = new GameObject("arrow");
        var body = obj.AddComponent<Rigidbody>();
        body.velocity = new Vec3(0f, 5f, 10f);

        // Half a second: z = 10 * 0.5 = 5, as nothing slows it. y = 5 * 0.5 - 9.81 * 0.0004 * 325,
        // about 1.22, near the lower end of the accepted range.
        for (int i = 0; i < 25; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(5f, obj.transform.position.z, 3);
        Assert.InRange(obj.transform.position.y, 1.2f, 1.4f);
    }

    [Fact]
    public void KinematicMovePositionIsCarriedOutInThePhysicsStep()
    {
        var world = NewWorld();
        var obj = new GameObject("soldier");
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;

        body.MovePosition(new Vec3(1f, 0f, 2f));
        // The request is stored, not applied: the transform keeps its place until the step.
        Assert.Equal(Vec3.zero, obj.transform.position);

        world.Step(Step);
        Assert.Equal(new Vec3(1f, 0f, 2f), obj.transform.position);

        body.MoveRotation(Rotation.Euler(0f, 90f, 0f));
        world.Step(Step);
        // A turn of 90 degrees about y takes forward to right. The small tolerance allows for
        // rounding in the rotation.
        Assert.True((obj.transform.forward - Vec3.right).magnitude < 1e-4f);
    }

    [Fact]
    public void AMoveAskedForBeforeTheBodyJoinsIsCarriedOutInItsFirstStep()
    {
        var world = NewWorld();
        world.Step(Step);
        var obj = new GameObject("parked");
        // Switched off before the body is added, so the move is requested while the body takes no
        // part in the simulation. The request must be kept until the first step after it joins.
        obj.SetActive(false);
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.MovePosition(new Vec3(1f, 0f, 2f));

        obj.SetActive(true);
        world.Step(Step);

        Assert.Equal(new Vec3(1f, 0f, 2f), obj.transform.position);
    }

    [Fact]
    public void FrozenAxisDoesNotMove()
    {
        var world = NewWorld();
        var obj = new GameObject("body");
        var body = obj.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezePositionY;
        body.velocity = new Vec3(1f, 0f, 0f);

        world.Step(Step);

        // Without the constraint gravity would lower it by 9.81 * 0.02 * 0.02, about 0.004, in
        // this step. x still moves by 1 * 0.02, so one frozen axis does not hold the others.
        Assert.Equal(0f, obj.transform.position.y);
        Assert.Equal(0.02f, obj.transform.position.x, 4);
    }

    [Fact]
    public void ExceptionInAHandlerIsLoggedAndOtherReceiversStillHear()
    {
        var world = NewWorld();
        var (_, arrowCalls) = Body("arrow", Vec3.zero);
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        // Sits on the same object as the zone's Recorder and is added before it, so an exception
        // that cut the delivery short could show as a missing call there.
        zone.AddComponent<Thrower>();
        var zoneCalls = zone.AddComponent<Recorder>();
        // The count is static and may already hold errors from elsewhere, so the test compares
        // with the value before the step instead of with zero.
        int errors = Log.ErrorCount;

        world.Step(Step);

        Assert.Equal(new[] { "enter arrow" }, zoneCalls.calls);
        Assert.Equal(new[] { "enter zone" }, arrowCalls.calls);
        Assert.True(Log.ErrorCount > errors);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
