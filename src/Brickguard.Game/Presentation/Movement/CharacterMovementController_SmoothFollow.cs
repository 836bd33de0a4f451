using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Movement;

/// <summary>
/// Runs forward at a constant speed; the horizontal drag shifts the body sideways every step and
/// sets its heading (back to straight ahead when the drag ends).
/// </summary>
public class CharacterMovementController_SmoothFollow : CharacterMovementController
{
    protected override void FixedUpdate()
    {
        AInputManager input = InputRelay;
        Rigidbody body = Body;
        Vec3 d = input.InputDirection;
        body.MovePosition(body.position + transform.forward * (movementSpeed * Time.fixedDeltaTime) + new Vec3(d.x, 0f, 0f));
        body.MoveRotation(Rotation.Euler(0f, d.x * rotationSpeed, 0f));
    }
}
