using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Movement;

/// <summary>
/// Drives its body at a constant speed along the drag direction and turns it toward that heading;
/// with no drag it stops dead. Only the direction of the drag counts, not its length.
/// </summary>
public class CharacterMovementController_DirectFollow : CharacterMovementController
{
    protected override void FixedUpdate()
    {
        AInputManager input = InputRelay;
        Rigidbody body = Body;
        Vec3 d = input.InputDirection;
        if (d == Vec3.zero)
        {
            // The engine's bodies carry no spin of their own: stopping the motion stops the turn too.
            body.velocity = Vec3.zero;
            return;
        }

        body.velocity = d * movementSpeed;
        RotateToDirection(d);
    }

    private void RotateToDirection(Vec3 dir)
    {
        // Yaw only: the heading turns about the vertical, the body never tips.
        float yaw = MathF.Atan2(dir.x, dir.z) * (180f / MathF.PI);
        Quaternion goal = Rotation.Euler(0f, yaw, 0f);
        transform.rotation = Quaternion.Slerp(transform.rotation, goal, Mathx.Clamp01(Time.fixedDeltaTime * rotationSpeed));
    }
}
