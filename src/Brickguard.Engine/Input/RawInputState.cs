namespace Brickguard.Engine;

/// <summary>
/// The raw device state an <see cref="IInputSource"/> fills each frame. Pointer, buttons and keys
/// keep their values between frames (a source changes what changed); touches and the scroll delta
/// are cleared before each poll and must be reported anew.
/// </summary>
public sealed class RawInputState
{
    public const int MouseButtonCount = 3;
    public const int MaxTouches = 10;

    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>Pointer position in pixels from the lower left.</summary>
    public Vec2 pointerPosition;

    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public Vec2 scrollDelta;

    private readonly bool[] _mouseButtons = new bool[MouseButtonCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly RawTouch[] _touches = new RawTouch[MaxTouches];
    private int _touchCount;

    public int touchCount => _touchCount;

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtonCount && _mouseButtons[button];

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }

        _mouseButtons[button] = down;
    }

    public bool GetKey(KeyCode key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(KeyCode key, bool down)
    {
        if ((uint)key >= (uint)_keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key));
        }

        _keys[(int)key] = down;
    }

    /// <summary>Reports a finger for this frame; fingers beyond <see cref="MaxTouches"/> are dropped.</summary>
    public void AddTouch(int fingerId, Vec2 position, int tapCount = 0, bool canceled = false)
    {
        if (_touchCount >= MaxTouches)
        {
            return;
        }

        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].fingerId == fingerId)
            {
                throw new ArgumentException($"Finger {fingerId} was reported twice in one frame.", nameof(fingerId));
            }
        }

        _touches[_touchCount++] = new RawTouch { fingerId = fingerId, position = position, tapCount = tapCount, canceled = canceled };
    }

    public RawTouch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Releases every button and key (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_mouseButtons);
        Array.Clear(_keys);
        _touchCount = 0;
    }

    internal void BeginPoll()
    {
        _touchCount = 0;
        scrollDelta = default;
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(_keys, target, _keys.Length);

    internal void CopyButtonsTo(bool[] target) => Array.Copy(_mouseButtons, target, _mouseButtons.Length);
}
