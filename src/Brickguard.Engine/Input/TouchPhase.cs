namespace Brickguard.Engine;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    Moved,
    Stationary,

    /// <summary>The finger was lifted; the touch is reported this frame for the last time.</summary>
    Ended,

    /// <summary>The system took the touch away (not a lift); reported for the last time.</summary>
    Canceled,
}
