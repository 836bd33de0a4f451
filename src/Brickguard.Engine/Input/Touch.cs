namespace Brickguard.Engine;

/// <summary>One finger on the screen this frame; positions in pixels from the lower left.</summary>
public struct Touch
{
    public int fingerId;
    public Vec2 position;

    /// <summary>Movement since the previous frame.</summary>
    public Vec2 deltaPosition;

    public TouchPhase phase;

    /// <summary>1 for a single tap, 2 for the second of a quick double tap, and so on.</summary>
    public int tapCount;
}
