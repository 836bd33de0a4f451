namespace Brickguard.Engine;

/// <summary>
/// An input source driven by a script, for tests and the autoplayer. Commands are queued at a
/// cursor frame and take effect at that poll; <see cref="Wait"/> moves the cursor on. A cursor that
/// fell behind (the script ran out) restarts at the next poll. Polling allocates nothing.
/// <code>
/// input.PressAt(p).Wait(3).MoveTo(q).Wait().Release();   // Began, 2 × Stationary, Moved, Ended
/// </code>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const int MaxFingers = RawInputState.MaxTouches;

    private readonly List<ScriptedInputCommand> _commands = new();
    private readonly int[] _fingerIds = new int[MaxFingers];
    private readonly Vec2[] _fingerPositions = new Vec2[MaxFingers];
    private readonly bool[] _fingerCanceled = new bool[MaxFingers];
    private int _fingerCount;
    private int _head;
    private long _polls;
    private long _cursor;

    /// <summary>Polls done so far.</summary>
    public long frame => _polls;

    /// <summary>True once every queued command has been applied.</summary>
    public bool IsIdle => _head >= _commands.Count;

    /// <summary>The frame at which the next command will land, counted in polls.</summary>
    public long cursor => Math.Max(_cursor, _polls);

    /// <summary>Moves the cursor <paramref name="frames"/> polls on.</summary>
    public ScriptedInput Wait(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _cursor = cursor + frames;
        return this;
    }

    public ScriptedInput MoveTo(Vec2 position) => Queue(ScriptedInputCommandKind.MoveTo, position, 0);

    /// <summary>Moves the pointer to <paramref name="position"/> and presses a mouse button there.</summary>
    public ScriptedInput PressAt(Vec2 position, int button = 0)
    {
        CheckButton(button);
        Queue(ScriptedInputCommandKind.MoveTo, position, 0);
        return Queue(ScriptedInputCommandKind.ButtonDown, position, button);
    }

    public ScriptedInput Release(int button = 0)
    {
        CheckButton(button);
        return Queue(ScriptedInputCommandKind.ButtonUp, default, button);
    }

    public ScriptedInput KeyDown(KeyCode key) => Queue(ScriptedInputCommandKind.KeyDown, default, (int)key);

    public ScriptedInput KeyUp(KeyCode key) => Queue(ScriptedInputCommandKind.KeyUp, default, (int)key);

    /// <summary>Key down now, up <paramref name="holdFrames"/> later; the cursor ends one frame after the release.</summary>
    public ScriptedInput PressKey(KeyCode key, int holdFrames = 1) => KeyDown(key).Wait(holdFrames).KeyUp(key).Wait();

    public ScriptedInput Scroll(Vec2 delta) => Queue(ScriptedInputCommandKind.Scroll, delta, 0);

    /// <summary>Press at <paramref name="position"/>, release <paramref name="holdFrames"/> later; the cursor ends one frame after the release.</summary>
    public ScriptedInput Tap(Vec2 position, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        return PressAt(position).Wait(holdFrames).Release().Wait();
    }

    /// <summary>
    /// Press at <paramref name="from"/>, move in <paramref name="frames"/> even steps to
    /// <paramref name="to"/> (one per frame), release on the frame after; the cursor ends one frame
    /// after the release.
    /// </summary>
    public ScriptedInput Drag(Vec2 from, Vec2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        PressAt(from);
        for (int i = 1; i <= frames; i++)
        {
            Wait().MoveTo(Vec2.LerpUnclamped(from, to, (float)i / frames));
        }

        return Wait().Release().Wait();
    }

    /// <summary>A real finger goes down (real touches replace the mouse's simulated one).</summary>
    public ScriptedInput TouchDown(int fingerId, Vec2 position) => Queue(ScriptedInputCommandKind.TouchDown, position, fingerId);

    public ScriptedInput TouchMove(int fingerId, Vec2 position) => Queue(ScriptedInputCommandKind.TouchMove, position, fingerId);

    public ScriptedInput TouchUp(int fingerId) => Queue(ScriptedInputCommandKind.TouchUp, default, fingerId);

    public ScriptedInput TouchCancel(int fingerId) => Queue(ScriptedInputCommandKind.TouchCancel, default, fingerId);

    /// <summary>Drops every queued command (held buttons, keys and fingers stay as they are).</summary>
    public void ClearQueue()
    {
        _commands.Clear();
        _head = 0;
        _cursor = _polls;
    }

    public void Poll(RawInputState state)
    {
        ArgumentNullException.ThrowIfNull(state);

        // A canceled finger is reported once, then it is gone.
        for (int i = _fingerCount - 1; i >= 0; i--)
        {
            if (_fingerCanceled[i])
            {
                RemoveFinger(i);
            }
        }

        while (_head < _commands.Count && _commands[_head].frame <= _polls)
        {
            Apply(_commands[_head], state);
            _head++;
        }

        if (_head >= _commands.Count && _commands.Count > 0)
        {
            _commands.Clear();
            _head = 0;
        }

        for (int i = 0; i < _fingerCount; i++)
        {
            state.AddTouch(_fingerIds[i], _fingerPositions[i], 0, _fingerCanceled[i]);
        }

        _polls++;
    }

    private static void CheckButton(int button)
    {
        if (button is < 0 or >= RawInputState.MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }
    }

    private ScriptedInput Queue(ScriptedInputCommandKind kind, Vec2 position, int index)
    {
        _commands.Add(new ScriptedInputCommand { frame = cursor, kind = kind, position = position, index = index });
        return this;
    }

    private void Apply(in ScriptedInputCommand c, RawInputState state)
    {
        switch (c.kind)
        {
            case ScriptedInputCommandKind.MoveTo:
                state.pointerPosition = c.position;
                break;
            case ScriptedInputCommandKind.ButtonDown:
                state.SetMouseButton(c.index, true);
                break;
            case ScriptedInputCommandKind.ButtonUp:
                state.SetMouseButton(c.index, false);
                break;
            case ScriptedInputCommandKind.KeyDown:
                state.SetKey((KeyCode)c.index, true);
                break;
            case ScriptedInputCommandKind.KeyUp:
                state.SetKey((KeyCode)c.index, false);
                break;
            case ScriptedInputCommandKind.Scroll:
                state.scrollDelta += c.position;
                break;
            case ScriptedInputCommandKind.TouchDown:
                if (FindFinger(c.index) < 0 && _fingerCount < MaxFingers)
                {
                    _fingerIds[_fingerCount] = c.index;
                    _fingerPositions[_fingerCount] = c.position;
                    _fingerCanceled[_fingerCount] = false;
                    _fingerCount++;
                }

                break;
            case ScriptedInputCommandKind.TouchMove:
                int moved = FindFinger(c.index);
                if (moved >= 0)
                {
                    _fingerPositions[moved] = c.position;
                }

                break;
            case ScriptedInputCommandKind.TouchUp:
                int lifted = FindFinger(c.index);
                if (lifted >= 0)
                {
                    RemoveFinger(lifted);
                }

                break;
            case ScriptedInputCommandKind.TouchCancel:
                int canceled = FindFinger(c.index);
                if (canceled >= 0)
                {
                    _fingerCanceled[canceled] = true;
                }

                break;
        }
    }

    private int FindFinger(int fingerId) => Array.IndexOf(_fingerIds, fingerId, 0, _fingerCount);

    private void RemoveFinger(int index)
    {
        _fingerCount--;
        for (int i = index; i < _fingerCount; i++)
        {
            _fingerIds[i] = _fingerIds[i + 1];
            _fingerPositions[i] = _fingerPositions[i + 1];
            _fingerCanceled[i] = _fingerCanceled[i + 1];
        }
    }
}
