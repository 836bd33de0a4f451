using System.Collections;

namespace Brickguard.Engine;

/// <summary>
/// A running routine: an iterator resumed by the engine once per frame after Update. Yield null to
/// wait a frame, a wait object, another iterator (runs nested to its end) or a routine (waits for it).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; private set; }

    /// <summary>Started without a handle for its caller: the scheduler reuses it once it has ended.</summary>
    internal bool IsPooled { get; set; }

    /// <summary>A pooled routine taken again, for another body.</summary>
    internal void Restart(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Clear();
        stack.Push(body);
        IsRunning = true;
        waitingOn = null;
        resumeAt = 0f;
        lastStepFrame = -1;
    }

    public bool IsRunning { get; internal set; } = true;

    internal object? waitingOn;
    internal float resumeAt;
    internal int lastStepFrame = -1;
}
