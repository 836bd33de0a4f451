using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Movement;

/// <summary>What every joystick-style controller holds: its speeds, the input relay and the body on its object.</summary>
public abstract class CharacterMovementController : Behaviour
{
    public float movementSpeed;

    public float rotationSpeed;

    private AInputManager? _inputController;
    private Rigidbody? _rb;

    protected AInputManager InputRelay => _inputController ?? throw new InvalidOperationException("'" + name + "' has no input relay.");

    protected Rigidbody Body => _rb ?? throw new InvalidOperationException("'" + name + "' has no rigid body.");

    protected override void Awake()
    {
        _inputController = GetComponent<AInputManager>();
        _rb = GetComponent<Rigidbody>();
    }
}
