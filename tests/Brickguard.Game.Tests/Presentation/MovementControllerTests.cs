/*
 * Runs three character movement controllers on a bare physics world, one 0.02 second step at a
 * time, and checks the body's speed, position and heading. Character builds the runner, Tune sets
 * its two speeds, and the test then sets a drag and steps the world. The two direct controllers
 * share their tests through Direct, while the smooth follower has its own, because it runs forward
 * even without a drag.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Movement;

namespace Brickguard.Game.Tests.Presentation;

public class MovementControllerTests
{
    /// <summary>
    /// The finger callbacks do nothing, so the direction changes only through Set and holds over
    /// later steps until Set is called again.
    /// </summary>
    private sealed class HeldDrag : AInputManager
    {
        public void Set(Vec3 direction) => inputDirection = direction;

        public override void InputProvider_OnFingerDown(Vec3 position)
        {
        }

        public override void InputProvider_OnFingerUpdate(Vec3 position)
        {
        }

        public override void InputProvider_OnFingerUp(Vec3 position)
        {
        }
    }

    /// <summary>
    /// Nothing here hands the drag to the controller, which has to find it by itself. The
    /// controller is therefore added last, when the drag, the body and the collider already sit on
    /// the same object.
    /// </summary>
    private static (T Controller, HeldDrag Drag, Rigidbody Body) Character<T>(TestHost w, bool kinematic)
        where T : Behaviour, new()
    {
        T controller = null!;
        HeldDrag drag = null!;
        Rigidbody body = null!;
        w.Build(() =>
        {
            var obj = new GameObject("Runner");
            drag = obj.AddComponent<HeldDrag>();
            body = obj.AddComponent<Rigidbody>();
            // Without gravity the vertical speed stays zero, which the exact velocity comparisons
            // need.
            body.useGravity = false;
            body.isKinematic = kinematic;
            obj.AddComponent<SphereCollider>();
            controller = obj.AddComponent<T>();
        });
        return (controller, drag, body);
    }

    /// <summary>
    /// Character only demands a Behaviour, so the cast fails for a controller that does not derive
    /// from CharacterMovementController.
    /// </summary>
    private static void Tune(Behaviour controller, float speed, float turn)
    {
        var c = (CharacterMovementController)controller;
        (c.movementSpeed, c.rotationSpeed) = (speed, turn);
    }

    /// <summary>
    /// Returns both controller types as a plain Behaviour, so one theory can run over them. The
    /// body is not kinematic because the tests read its velocity.
    /// </summary>
    private static (Behaviour, HeldDrag, Rigidbody) Direct(TestHost w, bool joystick)
    {
        if (joystick)
        {
            var (c, d, b) = Character<CharacterMovementController_DynamicJoystick>(w, kinematic: false);
            return (c, d, b);
        }

        var (c2, d2, b2) = Character<CharacterMovementController_DirectFollow>(w, kinematic: false);
        return (c2, d2, b2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragUpTheScreenMovesAlongZAtTheSpeedAndTurnsToFaceIt(bool joystick)
    {
        using var w = TestHost.Bare();
        (Behaviour controller, HeldDrag drag, Rigidbody body) = Direct(w, joystick);
        Tune(controller, 4f, 10f);
        body.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        drag.Set(new Vec3(0f, 0f, 1f));

        w.World.Step(0.02f);
        Assert.Equal(new Vec3(0f, 0f, 4f), body.velocity);
        float firstTurn = Rotation.Angle(body.transform.rotation, Rotation.Euler(0f, 90f, 0f));
        // A turn of rotationSpeed times the step covers 10 * 0.02 = 0.2 of the 90 degrees, so
        // about 18 degrees.
        Assert.InRange(firstTurn, 17f, 19f);
        for (int i = 0; i < 99; i++)
        {
            w.World.Step(0.02f);
        }

        // One step plus the 99 in the loop make 2 seconds, and 2 * 4 = 8 units.
        Assert.Equal(8f, body.position.z, 1);
        Assert.True(body.transform.forward.z > 0.999f);
        Assert.Equal(0f, body.transform.forward.y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoFingerDownTheBodyStopsDeadEvenMidTurn(bool joystick)
    {
        using var w = TestHost.Bare();
        (Behaviour controller, HeldDrag drag, Rigidbody body) = Direct(w, joystick);
        // The low turn speed leaves the body far from its new heading after one step, so the
        // release happens in the middle of a turn.
        Tune(controller, 4f, 2f);
        drag.Set(new Vec3(1f, 0f, 0f));
        w.World.Step(0.02f);
        System.Numerics.Quaternion turning = body.transform.rotation;

        drag.Set(Vec3.zero);
        w.World.Step(0.02f);
        Vec3 stoppedAt = body.position;
        w.World.Step(0.02f);

        Assert.Equal(Vec3.zero, body.velocity);
        Assert.Equal(stoppedAt, body.position);
        // The rotation was taken before the release, so even the releasing step must not turn the
        // body further.
        Assert.Equal(0f, Rotation.Angle(turning, body.transform.rotation), 3);
    }

    [Fact]
    public void SmoothFollowRunsForwardWithNoDragAndFacesStraightAhead()
    {
        using var w = TestHost.Bare();
        (CharacterMovementController_SmoothFollow controller, HeldDrag drag, Rigidbody body) = Character<CharacterMovementController_SmoothFollow>(w, kinematic: true);
        Tune(controller, 5f, 30f);

        for (int i = 0; i < 50; i++)
        {
            w.World.Step(0.02f);
        }

        // 50 steps of 0.02 are one second, so speed 5 gives 5 units forward.
        Assert.Equal(5f, body.position.z, 2);
        Assert.Equal(0f, body.position.x, 3);
        Assert.Equal(0f, body.transform.eulerAngles.y, 2);
    }

    [Fact]
    public void SmoothFollowShiftsByTheRawDragAndTakesItsHeadingFromIt()
    {
        using var w = TestHost.Bare();
        (CharacterMovementController_SmoothFollow controller, HeldDrag drag, Rigidbody body) = Character<CharacterMovementController_SmoothFollow>(w, kinematic: true);
        Tune(controller, 5f, 30f);
        drag.Set(new Vec3(0.5f, 0f, 0.866f));

        w.World.Step(0.02f);
        w.World.Step(0.02f);

        // The drag points 30 degrees to the right of forward, but the heading expected from it is
        // only 15.
        Assert.Equal(15f, body.transform.eulerAngles.y, 1);
        Assert.True(body.position.x > 1f, "two steps of half a unit sideways, plus the heading's share");
        drag.Set(Vec3.zero);
        w.World.Step(0.02f);
        // A single step without a drag is enough to bring the heading back to straight ahead.
        Assert.Equal(0f, body.transform.eulerAngles.y, 2);
    }
}
