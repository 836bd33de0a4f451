namespace Brickguard.Engine;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles alternate: forward, then back to the start, and so on.</summary>
    Yoyo,

    /// <summary>Every cycle continues from where the last one ended, by the same change.</summary>
    Incremental,
}
