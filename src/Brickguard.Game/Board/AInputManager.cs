/*
 * Relays touch events from the AInputProvider on the same object to three abstract handlers that a
 * subclass fills in. Awake looks the provider up, OnEnable subscribes the handlers and OnDisable
 * removes them, so touches arrive only while the component is enabled.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>Base of the relays that listen to the touch provider on the same object.</summary>
public abstract class AInputManager : Behaviour
{
    /// <summary>
    /// Only stored here: clearing it leaves the subscriptions in place, so a subclass handler has
    /// to test it itself.
    /// </summary>
    public bool canGetInput = true;
    public bool considerScreenResolution = true;

    protected AInputProvider? _inputProvider;

    public bool isGettingInput;

    protected Vec3 inputDirection;
    protected float inputSpeed;

    public Vec3 InputDirection => inputDirection;

    public float InputSpeed => inputSpeed;

    // Declared for controllers that listen without positions; the board path does not raise them.
#pragma warning disable CS0067
    public event Action? OnFingerDown;

    public event Action? OnFingerUpdate;

    public event Action? OnFingerUp;
#pragma warning restore CS0067

    /// <summary>
    /// The lookup happens once. An override that skips this base call leaves the provider null, and
    /// OnEnable then subscribes nothing.
    /// </summary>
    protected override void Awake()
    {
        _inputProvider = GetComponent<AInputProvider>();
        if (_inputProvider is null)
        {
            Log.Info("Input Provider Is Missing!");
        }
    }

    protected override void OnEnable()
    {
        if (_inputProvider is null)
        {
            return;
        }

        _inputProvider.OnFingerDown += InputProvider_OnFingerDown;
        _inputProvider.OnFingerUpdate += InputProvider_OnFingerUpdate;
        _inputProvider.OnFingerUp += InputProvider_OnFingerUp;
    }

    /// <summary>
    /// Mirrors OnEnable pair by pair; a handler left subscribed would run twice per touch after the
    /// next enable.
    /// </summary>
    protected override void OnDisable()
    {
        if (_inputProvider is null)
        {
            return;
        }

        _inputProvider.OnFingerDown -= InputProvider_OnFingerDown;
        _inputProvider.OnFingerUpdate -= InputProvider_OnFingerUpdate;
        _inputProvider.OnFingerUp -= InputProvider_OnFingerUp;
    }

    public abstract void InputProvider_OnFingerDown(Vec3 position);

    public abstract void InputProvider_OnFingerUpdate(Vec3 position);

    public abstract void InputProvider_OnFingerUp(Vec3 position);

    public virtual void SetCanGetInput(bool value) => canGetInput = value;

    /// <summary>
    /// Clears the gesture state but not canGetInput, so blocked input stays blocked after a reset.
    /// </summary>
    public virtual void ResetInputManager()
    {
        isGettingInput = false;
        inputDirection = Vec3.zero;
        inputSpeed = 0f;
    }
}
