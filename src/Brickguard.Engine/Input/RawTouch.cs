namespace Brickguard.Engine;

/// <summary>A finger as an input source reports it: who and where; phases are derived by the input system.</summary>
public struct RawTouch
{
    public int fingerId;
    public Vec2 position;

    /// <summary>Set by sources that count taps themselves; 0 lets the input system count.</summary>
    public int tapCount;

    /// <summary>The system took the touch away; it is reported as canceled and then dropped.</summary>
    public bool canceled;
}
