using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// The touch relay of the board: passes finger events on as touch events, and keeps a joystick-like
/// direction and speed for movement controllers.
/// </summary>
public sealed class DrawArrowsInputManager : AInputManager
{
    public GameObject? dragToMoveTutorial;

    /// <summary>Pixels of finger travel that give full speed.</summary>
    public float _joystickMaxDistance = 150f;

    private Vec3 _initialTouchPosition;
    private Vec3 _currentTouchPosition;
    private Vec3 _currentTouchDirection;
    private float _distBetweenJoystickCenterAndCurrentPosition;

    public event Action<Vec3>? OnTouchDown;

    public event Action<Vec3>? OnTouchUpdate;

    public event Action<Vec3>? OnTouchUp;

    /// <summary>The world's relay, or none; never created.</summary>
    public static DrawArrowsInputManager? Instance => World.Current.Services.Find<DrawArrowsInputManager>();

    public Vec3 CurrentTouchPosition => _currentTouchPosition;

    public Vec3 CurrentTouchDirection => _currentTouchDirection;

    protected override void OnAdded() => World.Current.Services.TryRegister(this);

    public override void InputProvider_OnFingerDown(Vec3 position)
    {
        if (!canGetInput)
        {
            return;
        }

        _initialTouchPosition = position;
        _currentTouchPosition = position;
        isGettingInput = true;
        OnTouchDown?.Invoke(position);
    }

    public override void InputProvider_OnFingerUpdate(Vec3 position)
    {
        if (!canGetInput || !isGettingInput)
        {
            return;
        }

        _currentTouchPosition = position;
        Vec3 delta = position - _initialTouchPosition;
        _distBetweenJoystickCenterAndCurrentPosition = delta.magnitude;
        Vec3 direction = delta.normalized;
        _currentTouchDirection = direction;
        inputDirection.x = direction.x;
        inputDirection.z = direction.y;
        inputSpeed = Mathx.Clamp(_distBetweenJoystickCenterAndCurrentPosition / _joystickMaxDistance, 0f, 1f);
        OnTouchUpdate?.Invoke(position);
    }

    // A lift always passes, so a touch that began before input was switched off still ends.
    public override void InputProvider_OnFingerUp(Vec3 position)
    {
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
        inputDirection = Vec3.zero;
        isGettingInput = false;
        OnTouchUp?.Invoke(position);
    }

    public override void ResetInputManager()
    {
        base.ResetInputManager();
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
    }
}
