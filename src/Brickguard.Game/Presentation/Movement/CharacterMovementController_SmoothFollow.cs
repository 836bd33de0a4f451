using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Movement;

/// <summary>
/// Runs forward at a constant speed; the horizontal drag shifts the body sideways every step and
/// sets its heading (back to straight ahead when the drag ends).
/// </summary>
public class CharacterMovementController_SmoothFollow : Behaviour
{
    public float movementSpeed;

    public float rotationSpeed;

    private AInputManager? _inputController;
    private Rigidbody? _rb;

    protected override void Awake()
    {
        _inputController = GetComponent<AInputManager>();
        _rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        AInputManager input = _inputController ?? throw new InvalidOperationException("'" + name + "' has no input relay.");
        Rigidbody body = _rb ?? throw new InvalidOperationException("'" + name + "' has no rigid body.");
        Vec3 d = input.InputDirection;
        body.MovePosition(body.position + transform.forward * (movementSpeed * Time.fixedDeltaTime) + new Vec3(d.x, 0f, 0f));
        body.MoveRotation(Rotation.Euler(0f, d.x * rotationSpeed, 0f));
    }
}
