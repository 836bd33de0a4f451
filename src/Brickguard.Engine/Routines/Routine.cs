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

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal object? waitingOn;
    internal float resumeAt;
    internal int lastStepFrame = -1;
}
