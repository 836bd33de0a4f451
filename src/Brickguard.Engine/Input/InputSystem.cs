namespace Brickguard.Engine;

/// <summary>
/// Reads the input source at the start of each frame and derives what the frame sees: button and
/// key edges, and touches with phases. Without real touches the left mouse button acts as finger 0
/// (<see cref="simulateTouchWithMouse"/>): press = Began, moved while held = Moved, held still =
/// Stationary, release = Ended.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Two taps count as one double tap when this close in time (unscaled seconds)...</summary>
    private const float MultiTapInterval = 0.35f;

    /// <summary>... and in space (pixels).</summary>
    private const float MultiTapDistance = 40f;

    public bool simulateTouchWithMouse = true;

    /// <summary>The device read each frame; null reads as nothing pressed.</summary>
    public IInputSource? source;

    private readonly World _world;
    private readonly RawInputState _raw = new();
    private readonly bool[] _keysNow = new bool[RawInputState.KeyCount];
    private readonly bool[] _keysBefore = new bool[RawInputState.KeyCount];
    private readonly bool[] _keysUsed = new bool[RawInputState.KeyCount];
    private readonly bool[] _buttonsNow = new bool[RawInputState.MouseButtonCount];
    private readonly bool[] _buttonsBefore = new bool[RawInputState.MouseButtonCount];
    private readonly Touch[] _touches = new Touch[RawInputState.MaxTouches];
    private readonly Touch[] _previousTouches = new Touch[RawInputState.MaxTouches];
    private int _touchCount;
    private int _previousTouchCount;

    private bool _mouseTouchActive;
    private Vec2 _mouseTouchLast;
    private int _mouseTapCount;
    private float _lastTapEndTime = float.NegativeInfinity;
    private Vec2 _lastTapEndPosition;

    internal InputSystem(World world)
    {
        _world = world;
    }

    /// <summary>Pointer position in pixels from the lower left, z = 0.</summary>
    public Vec3 mousePosition => new(_raw.pointerPosition.x, _raw.pointerPosition.y, 0f);

    public Vec2 mouseScrollDelta => _raw.scrollDelta;

    public int touchCount => _touchCount;

    /// <summary>This frame's touches; valid until the next frame.</summary>
    public ReadOnlySpan<Touch> touches => new(_touches, 0, _touchCount);

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public bool anyKeyDown
    {
        get
        {
            for (int i = 0; i < _keysNow.Length; i++)
            {
                if (_keysNow[i] && !_keysBefore[i])
                {
                    return true;
                }
            }

            for (int i = 0; i < _buttonsNow.Length; i++)
            {
                if (_buttonsNow[i] && !_buttonsBefore[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True while any key or mouse button is held.</summary>
    public bool anyKey => Array.IndexOf(_keysNow, true) >= 0 || Array.IndexOf(_buttonsNow, true) >= 0;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), $"There are {_touchCount} touches this frame.");

    public bool GetMouseButton(int button) => ValidButton(button) && _buttonsNow[button];

    public bool GetMouseButtonDown(int button) => ValidButton(button) && _buttonsNow[button] && !_buttonsBefore[button];

    public bool GetMouseButtonUp(int button) => ValidButton(button) && !_buttonsNow[button] && _buttonsBefore[button];

    public bool GetKey(KeyCode key) => KeyNow(key);

    public bool GetKeyDown(KeyCode key) => KeyNow(key) && !KeyBefore(key) && !KeyUsed(key);

    /// <summary>
    /// Marks this frame's press of <paramref name="key"/> as answered: GetKeyDown reads false for it
    /// for the rest of the frame, so one press does one thing (Escape closing an advert does not
    /// also open the pause menu under it).
    /// </summary>
    public void UseKey(KeyCode key)
    {
        if ((uint)key < (uint)_keysUsed.Length)
        {
            _keysUsed[(int)key] = true;
        }
    }

    public bool GetKeyUp(KeyCode key) => !KeyNow(key) && KeyBefore(key);

    internal void BeginFrame()
    {
        Array.Copy(_keysNow, _keysBefore, _keysNow.Length);
        Array.Clear(_keysUsed);
        Array.Copy(_buttonsNow, _buttonsBefore, _buttonsNow.Length);
        Array.Copy(_touches, _previousTouches, _touchCount);
        _previousTouchCount = _touchCount;

        _raw.BeginPoll();
        source?.Poll(_raw);
        _raw.CopyKeysTo(_keysNow);
        _raw.CopyButtonsTo(_buttonsNow);

        _touchCount = 0;
        if (_raw.touchCount > 0)
        {
            _mouseTouchActive = false;
            DeriveTouches();
        }
        else
        {
            EndVanishedTouches();
            if (simulateTouchWithMouse)
            {
                DeriveMouseTouch();
            }
        }
    }

    private static bool ValidButton(int button) => button is >= 0 and < RawInputState.MouseButtonCount;

    private bool KeyNow(KeyCode key) => MouseKey(key, out int b) ? _buttonsNow[b] : (uint)key < (uint)_keysNow.Length && _keysNow[(int)key];

    private bool KeyUsed(KeyCode key) => (uint)key < (uint)_keysUsed.Length && _keysUsed[(int)key];

    private bool KeyBefore(KeyCode key) => MouseKey(key, out int b) ? _buttonsBefore[b] : (uint)key < (uint)_keysBefore.Length && _keysBefore[(int)key];

    private static bool MouseKey(KeyCode key, out int button)
    {
        button = key - KeyCode.Mouse0;
        return key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2;
    }

    private void DeriveTouches()
    {
        for (int i = 0; i < _raw.touchCount; i++)
        {
            RawTouch raw = _raw.GetTouch(i);
            int before = FindPrevious(raw.fingerId);
            var touch = new Touch { fingerId = raw.fingerId, position = raw.position, tapCount = raw.tapCount > 0 ? raw.tapCount : 1 };
            if (before < 0)
            {
                touch.phase = raw.canceled ? TouchPhase.Canceled : TouchPhase.Began;
            }
            else
            {
                Touch previous = _previousTouches[before];
                touch.deltaPosition = raw.position - previous.position;
                if (raw.tapCount <= 0)
                {
                    touch.tapCount = previous.tapCount;
                }

                touch.phase = raw.canceled ? TouchPhase.Canceled : touch.deltaPosition.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            _touches[_touchCount++] = touch;
        }

        EndVanishedTouches();
    }

    /// <summary>Fingers seen last frame and gone now are reported once more as ended, where they were last.</summary>
    private void EndVanishedTouches()
    {
        for (int i = 0; i < _previousTouchCount && _touchCount < _touches.Length; i++)
        {
            Touch previous = _previousTouches[i];
            if (previous.phase is TouchPhase.Ended or TouchPhase.Canceled || IsCurrent(previous.fingerId))
            {
                continue;
            }

            // The mouse's finger is ended by the mouse itself.
            if (_mouseTouchActive && previous.fingerId == 0 && _raw.touchCount == 0)
            {
                continue;
            }

            previous.phase = TouchPhase.Ended;
            previous.deltaPosition = default;
            _touches[_touchCount++] = previous;
        }
    }

    private void DeriveMouseTouch()
    {
        bool held = _buttonsNow[0];
        bool wentDown = held && !_buttonsBefore[0];
        Vec2 p = _raw.pointerPosition;
        float now = _world.Clock.unscaledTime;
        if (wentDown && !IsCurrent(0))
        {
            bool quickRepeat = now - _lastTapEndTime <= MultiTapInterval && Vec2.Distance(p, _lastTapEndPosition) <= MultiTapDistance;
            _mouseTapCount = quickRepeat ? _mouseTapCount + 1 : 1;
            _mouseTouchActive = true;
            _mouseTouchLast = p;
            _touches[_touchCount++] = new Touch { fingerId = 0, position = p, phase = TouchPhase.Began, tapCount = _mouseTapCount };
            return;
        }

        if (!_mouseTouchActive)
        {
            return;
        }

        Vec2 delta = p - _mouseTouchLast;
        _mouseTouchLast = p;
        TouchPhase phase = held ? (delta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary) : TouchPhase.Ended;
        _touches[_touchCount++] = new Touch { fingerId = 0, position = p, deltaPosition = delta, phase = phase, tapCount = _mouseTapCount };
        if (!held)
        {
            _mouseTouchActive = false;
            _lastTapEndTime = now;
            _lastTapEndPosition = p;
        }
    }

    private int FindPrevious(int fingerId)
    {
        for (int i = 0; i < _previousTouchCount; i++)
        {
            if (_previousTouches[i].fingerId == fingerId && _previousTouches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return i;
            }
        }

        return -1;
    }

    private bool IsCurrent(int fingerId)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].fingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }
}
