using System.Text;
using Brickguard.Engine;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Plays a recording made by <see cref="InputRecorder"/> (whose comment documents the format) back
/// into the input system, one recorded frame per poll, and tells the runner each frame's step.
/// Polling allocates nothing: the whole file is parsed up front.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly ReplayChange[] _changes;
    private readonly RawTouch[] _touches = new RawTouch[RawInputState.MaxTouches];
    private World? _world;
    private int _touchCount;
    private int _next;
    private long _polls;
    private float _step;

    internal ReplayInput(ReplayHeader header, ReplayChange[] changes, long frameCount, string? finalSaveHash)
    {
        Header = header;
        _changes = changes;
        FrameCount = frameCount;
        FinalSaveHash = finalSaveHash;
        _step = header.step;
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames the recorded run played.</summary>
    public long FrameCount { get; }

    /// <summary>SHA-256 (hex) of the stored save at the end of the recorded run; null when it had none.</summary>
    public string? FinalSaveHash { get; }

    /// <summary>Polls done so far.</summary>
    public long frame => _polls;

    public bool IsFinished => _polls >= FrameCount;

    /// <summary>The step of the frame about to be played.</summary>
    public float NextStep => _next < _changes.Length && _changes[_next].frame == _polls && _changes[_next].step is float s ? s : _step;

    public static ReplayInput Load(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        return Parse(reader);
    }

    /// <summary>Reads a whole recording; a <see cref="ReplayFormatException"/> says which line is wrong and how.</summary>
    public static ReplayInput Parse(TextReader reader) => ReplayFileReader.Read(reader);

    /// <summary>Applies the screen size and focus of each frame to this world's display.</summary>
    public void Attach(World world) => _world = world;

    public void Poll(RawInputState state)
    {
        while (_next < _changes.Length && _changes[_next].frame == _polls)
        {
            Apply(_changes[_next], state);
            _next++;
        }

        for (int i = 0; i < _touchCount; i++)
        {
            RawTouch t = _touches[i];
            state.AddTouch(t.fingerId, t.position, t.tapCount, t.canceled);
        }

        _polls++;
    }

    private void Apply(ReplayChange c, RawInputState state)
    {
        if (c.step is float step)
        {
            _step = step;
        }

        if (_world is not null)
        {
            if (c.width is int w)
            {
                _world.Display.width = w;
                _world.Display.height = c.height;
            }

            if (c.focus is bool focus)
            {
                _world.Display.hasFocus = focus;
            }
        }

        if (c.pointer is Vec2 p)
        {
            state.pointerPosition = p;
        }

        if (c.buttons is int buttons)
        {
            for (int b = 0; b < RawInputState.MouseButtonCount; b++)
            {
                state.SetMouseButton(b, (buttons & (1 << b)) != 0);
            }
        }

        if (c.keys is not null)
        {
            for (int i = 0; i < c.keys.Length; i++)
            {
                state.SetKey(c.keys[i].key, c.keys[i].down);
            }
        }

        if (c.scroll is Vec2 s)
        {
            state.scrollDelta = s;
        }

        if (c.touches is not null)
        {
            _touchCount = c.touches.Length;
            Array.Copy(c.touches, _touches, _touchCount);
        }
    }
}
