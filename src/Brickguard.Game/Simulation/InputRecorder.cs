using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Records what the input system received, frame by frame, so a run can be played back exactly.
/// It sits between the input system and the real source (window, autoplayer), passes every poll
/// through and writes down only what changed.
/// <para>
/// File format: UTF-8 text, one record per line, <c>\n</c> line ends.
/// <code>
/// brickguard-replay 1
/// seed 1
/// screen 540 960
/// step 0.016666668
/// scene 1                       build index of the first scene (0: the publisher start-up, 1: the board)
/// design design.json BASE64-OF-THE-DESIGN-TEXT
/// prefs -                       (or BASE64 of the preference file the run started from)
/// frames
/// 0 p=120,300 b=1               one line per frame in which something changed
/// 3 p=160,300                   the number is frames since the previous line (the first: since frame 0)
/// 1 b=0
/// end 36000 SHA256-HEX          frames played, and the hash of the stored save at the end (or -)
/// </code>
/// Tokens of a frame line (each only when its value changed): <c>d=S</c> frame step in seconds
/// from this frame on; <c>w=WxH</c> screen size; <c>f=0|1</c> window focus; <c>p=X,Y</c> pointer
/// (pixels from the lower left); <c>b=M</c> mouse buttons held (bit 0 left, 1 right, 2 middle);
/// <c>k+N</c> / <c>k-N</c> key N (its <see cref="KeyCode"/> number) went down / up; <c>s=X,Y</c>
/// scroll of this frame only; <c>t=...</c> the fingers down from this frame on, as
/// <c>ID:X,Y</c> joined by <c>;</c>, with <c>@N</c> for a tap count the source set and a trailing
/// <c>!</c> for a canceled finger (<c>t=</c> alone: no fingers). Numbers use the invariant culture;
/// floats are written in their shortest form that reads back to the same bits.
/// </para>
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    /// <summary>The device whose input is recorded; may be swapped between frames.</summary>
    public IInputSource? inner;

    private readonly World _world;
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;

    // The temp file being recorded into and the file it becomes on Dispose; none for a caller's writer.
    private FileStream? _temp;
    private string? _target;
    private readonly char[] _number = new char[32];
    private readonly bool[] _keys = new bool[Keys.Length];
    private readonly RawTouch[] _touches = new RawTouch[RawInputState.MaxTouches];
    private int _touchCount;
    private float _step;
    private int _width;
    private int _height;
    private bool _focus = true;
    private Vec2 _pointer;
    private int _buttons;
    private long _frame;
    private long _lastLineFrame;
    private bool _lineOpen;
    private bool _finished;

    public InputRecorder(TextWriter writer, ReplayHeader header, World world, IInputSource? inner, bool ownsWriter = false)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(world);
        _writer = writer;
        _ownsWriter = ownsWriter;
        _world = world;
        this.inner = inner;
        _step = header.step;
        _width = header.screenWidth;
        _height = header.screenHeight;
        WriteHeader(header);
    }

    /// <summary>Frames recorded so far.</summary>
    public long frames => _frame;

    /// <summary>
    /// Records into <paramref name="path"/> (folder created): into a temp file beside it, which
    /// replaces the file in one step when the recorder is disposed, so an older recording is never
    /// half overwritten and a crash leaves what was recorded in the temp file.
    /// </summary>
    public static InputRecorder Create(string path, ReplayHeader header, World world, IInputSource? inner)
    {
        string full = Path.GetFullPath(path);
        FileStream temp = AtomicFile.CreateTemp(full);
        var writer = new StreamWriter(temp, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        return new InputRecorder(writer, header, world, inner, ownsWriter: true) { _temp = temp, _target = full };
    }

    public void Poll(RawInputState state)
    {
        inner?.Poll(state);
        if (!_finished)
        {
            Capture(state);
        }

        _frame++;
    }

    /// <summary>Writes the closing line: frames played and the hash of the stored save (null: none).</summary>
    public void Finish(string? finalSaveHash)
    {
        if (_finished)
        {
            return;
        }

        EndLine();
        _writer.Write("end ");
        WriteLong(_frame);
        _writer.Write(' ');
        _writer.Write(string.IsNullOrEmpty(finalSaveHash) ? "-" : finalSaveHash);
        _writer.Write('\n');
        _writer.Flush();
        _finished = true;
    }

    public void Dispose()
    {
        EndLine();
        _writer.Flush();
        _temp?.Flush(flushToDisk: true);
        if (_ownsWriter)
        {
            _writer.Dispose();
        }

        if (_temp is not null && _target is not null)
        {
            _temp = null;
            AtomicFile.Commit(_target);
        }
    }

    private void WriteHeader(ReplayHeader h)
    {
        _writer.Write(ReplayHeader.FORMAT_NAME + " " + ReplayHeader.FORMAT_VERSION.ToString(CultureInfo.InvariantCulture) + "\n");
        _writer.Write("seed " + h.seed.ToString(CultureInfo.InvariantCulture) + "\n");
        _writer.Write("screen " + h.screenWidth.ToString(CultureInfo.InvariantCulture) + " " + h.screenHeight.ToString(CultureInfo.InvariantCulture) + "\n");
        _writer.Write("step " + h.step.ToString(CultureInfo.InvariantCulture) + "\n");
        _writer.Write("scene " + h.startScene.ToString(CultureInfo.InvariantCulture) + "\n");
        string name = string.IsNullOrWhiteSpace(h.designName) ? "design" : h.designName.Replace(' ', '_');
        _writer.Write("design " + name + " " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(h.designText)) + "\n");
        _writer.Write("prefs " + (h.startPrefs is { Length: > 0 } prefs ? Convert.ToBase64String(prefs) : "-") + "\n");
        _writer.Write("frames\n");
    }

    private void Capture(RawInputState state)
    {
        float step = _world.Clock.unscaledDeltaTime;
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(_step))
        {
            _step = step;
            Token("d=");
            WriteFloat(step);
        }

        DisplayState display = _world.Display;
        if (display.width != _width || display.height != _height)
        {
            _width = display.width;
            _height = display.height;
            Token("w=");
            WriteLong(_width);
            _writer.Write('x');
            WriteLong(_height);
        }

        if (display.hasFocus != _focus)
        {
            _focus = display.hasFocus;
            Token(_focus ? "f=1" : "f=0");
        }

        if (!SameBits(state.pointerPosition, _pointer))
        {
            _pointer = state.pointerPosition;
            Token("p=");
            WritePair(_pointer);
        }

        int buttons = 0;
        for (int b = 0; b < RawInputState.MouseButtonCount; b++)
        {
            if (state.GetMouseButton(b))
            {
                buttons |= 1 << b;
            }
        }

        if (buttons != _buttons)
        {
            _buttons = buttons;
            Token("b=");
            WriteLong(buttons);
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = state.GetKey(Keys[i]);
            if (down != _keys[i])
            {
                _keys[i] = down;
                Token(down ? "k+" : "k-");
                WriteLong((long)Keys[i]);
            }
        }

        if (state.scrollDelta.x != 0f || state.scrollDelta.y != 0f)
        {
            Token("s=");
            WritePair(state.scrollDelta);
        }

        if (TouchesChanged(state))
        {
            _touchCount = state.touchCount;
            Token("t=");
            for (int i = 0; i < _touchCount; i++)
            {
                RawTouch t = state.GetTouch(i);
                _touches[i] = t;
                if (i > 0)
                {
                    _writer.Write(';');
                }

                WriteLong(t.fingerId);
                _writer.Write(':');
                WritePair(t.position);
                if (t.tapCount > 0)
                {
                    _writer.Write('@');
                    WriteLong(t.tapCount);
                }

                if (t.canceled)
                {
                    _writer.Write('!');
                }
            }
        }

        EndLine();
    }

    private bool TouchesChanged(RawInputState state)
    {
        if (state.touchCount != _touchCount)
        {
            return true;
        }

        for (int i = 0; i < _touchCount; i++)
        {
            RawTouch now = state.GetTouch(i);
            RawTouch before = _touches[i];
            if (now.fingerId != before.fingerId || !SameBits(now.position, before.position) || now.tapCount != before.tapCount || now.canceled != before.canceled)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameBits(Vec2 a, Vec2 b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y);

    private void Token(string prefix)
    {
        if (!_lineOpen)
        {
            WriteLong(_frame - _lastLineFrame);
            _lastLineFrame = _frame;
            _lineOpen = true;
        }

        _writer.Write(' ');
        _writer.Write(prefix);
    }

    private void EndLine()
    {
        if (_lineOpen)
        {
            _writer.Write('\n');
            _lineOpen = false;
        }
    }

    private void WritePair(Vec2 v)
    {
        WriteFloat(v.x);
        _writer.Write(',');
        WriteFloat(v.y);
    }

    private void WriteFloat(float value)
    {
        value.TryFormat(_number, out int written, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, written);
    }

    private void WriteLong(long value)
    {
        value.TryFormat(_number, out int written, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, written);
    }
}
