/*
 * Steps coroutine-style iterators and fires timed callbacks for one world. Start and Run both go
 * through Begin, which runs the body at once up to its first wait; after that, Tick resumes each
 * routine whose wait is over, drops the ended ones, and then fires due calls. Stopping or failing
 * only clears IsRunning, and the entry stays in the list until the next Tick compacts it. Routines
 * begun by Run return to a free stack for reuse, while those from Start do not, because the caller
 * holds them.
 */
using System.Collections;

namespace Brickguard.Engine;

/// <summary>Resumes routines and fires delayed calls, once per frame after Update.</summary>
public sealed class RoutineScheduler
{
    // Deadlines compare with a hair of slack so a 1 s wait at 60 steps a second ends on frame 60,
    // not 61, whatever float rounding did to the accumulated time.
    private const float DEADLINE_SLACK = 1e-4f;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly Stack<Routine> _free = new();

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Counted by scanning, because stopped and finished routines stay in the list until the next
    /// Tick removes them.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                if (_routines[i].IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// The body has already run to its first wait when this returns. If the owner cannot run
    /// routines, the returned routine has IsRunning false and the body was never entered.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        Begin(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine that nobody will stop by handle (it ends, or stops with its owner): with no
    /// handle given out, its bookkeeping is reused for a later one, so a routine started every few
    /// frames costs only its iterator.
    /// </summary>
    public void Run(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (_free.Count > 0)
        {
            routine = _free.Pop();
            routine.Restart(owner, body);
        }
        else
        {
            routine = new Routine(owner, body) { IsPooled = true };
        }

        // A refused routine never entered _routines, so RemoveEnded would not find it; it is put
        // back on the free stack here.
        if (!Begin(routine))
        {
            Release(routine);
        }
    }

    /// <summary>
    /// Only marks the routine. Taking it out of the list here would shift the indexes under Tick's
    /// loop when a running body calls this.
    /// </summary>
    public void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            routine.IsRunning = false;
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].IsRunning = false;
            }
        }
    }

    /// <summary>
    /// A negative delay counts as zero. A period above zero repeats the call; otherwise it fires
    /// once.
    /// </summary>
    internal void Invoke(Behaviour owner, Action action, float delay, float period) =>
        _calls.Add(new DelayedCall(owner, action, _world.Clock.time + MathF.Max(0f, delay), period));

    internal void CancelInvokes(Behaviour owner)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner)
            {
                _calls.RemoveAt(i);
            }
        }
    }

    internal bool HasInvokes(Behaviour owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner == owner)
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick()
    {
        int frame = _world.Clock.frameCount;
        // The count is taken once, so routines started by a body during this loop are not visited;
        // Begin has already given them their first step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            // A routine begun earlier in this frame has had its step, so its "yield null" lasts
            // until the next frame.
            if (!r.IsRunning || r.lastStepFrame == frame)
            {
                continue;
            }

            // An inactive owner ends the routine rather than pausing it; switching the object on
            // again does not resume it.
            if (!r.Owner.IsAlive || !r.Owner.gameObject.activeInHierarchy)
            {
                r.IsRunning = false;
                continue;
            }

            if (IsReady(r))
            {
                r.lastStepFrame = frame;
                Advance(r);
            }
        }

        RemoveEnded();
        FireDueCalls();
    }

    private bool Begin(Routine routine)
    {
        Behaviour owner = routine.Owner;
        if (!owner.IsAlive || owner.gameObject.IsTemplate || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"A routine cannot start on {owner}: the object is inactive or removed.");
            routine.IsRunning = false;
            return false;
        }

        _routines.Add(routine);
        // Set before the first step, so that Tick does not step the routine a second time in this
        // frame.
        routine.lastStepFrame = _world.Clock.frameCount;
        Advance(routine);
        return true;
    }

    // In order, as RemoveAll would; the pooled ones go back to be taken again.
    private void RemoveEnded()
    {
        // Compacts in place: with A running, B ended and C running, C moves to slot 1 and the last
        // slot is cut off.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Routine r = _routines[read];
            if (r.IsRunning)
            {
                _routines[write++] = r;
            }
            else if (r.IsPooled)
            {
                Release(r);
            }
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>
    /// Clearing the stack and the wait lets go of the finished iterators while the routine sits
    /// idle; Restart sets the remaining fields.
    /// </summary>
    private void Release(Routine routine)
    {
        routine.stack.Clear();
        routine.waitingOn = null;
        _free.Push(routine);
    }

    private bool IsReady(Routine r)
    {
        switch (r.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                // With resumeAt 1.0 and a clock at 0.99995, the slack gives 1.00005, so the wait
                // ends in this frame.
                return _world.Clock.time + DEADLINE_SLACK >= r.resumeAt;
            case WaitForSecondsRealtime:
                return _world.Clock.unscaledTime + DEADLINE_SLACK >= r.resumeAt;
            case WaitUntil until:
                return Ask(r, until.condition, expected: true);
            case WaitWhile whileWait:
                return Ask(r, whileWait.condition, expected: false);
            case CustomWait custom:
                try
                {
                    return !custom.keepWaiting;
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }

            case Routine other:
                // If the awaited routine sits earlier in the list and ends in this Tick, the
                // waiter resumes in the same Tick; if it sits later, one frame after.
                return !other.IsRunning;
            // Any other yielded object waits one frame, just as null does.
            default:
                return true;
        }
    }

    /// <summary>
    /// A throwing condition ends the routine through Fail and answers false, so the caller does not
    /// step it further.
    /// </summary>
    private bool Ask(Routine r, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait; nested iterators run inside it.</summary>
    private void Advance(Routine r)
    {
        r.waitingOn = null;
        while (r.IsRunning && r.stack.Count > 0)
        {
            IEnumerator top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            // When a nested iterator ends, its parent goes on at once, in the same frame.
            if (!more)
            {
                r.stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                // The nested body starts in this same step, so nesting itself costs no frame.
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    r.resumeAt = _world.Clock.time + wait.seconds;
                    break;
                case WaitForSecondsRealtime wait:
                    r.resumeAt = _world.Clock.unscaledTime + wait.seconds;
                    break;
                // A condition already met goes straight on without waiting a frame. One not met
                // matches no case and is stored as the wait below.
                case WaitUntil until when Ask(r, until.condition, expected: true):
                    continue;
                case WaitWhile whileWait when Ask(r, whileWait.condition, expected: false):
                    continue;
            }

            r.waitingOn = yielded;
            return;
        }

        r.IsRunning = false;
    }

    private static void Fail(Routine r, Exception e)
    {
        r.IsRunning = false;
        Log.Error($"A routine of {r.Owner} failed: {e}");
    }

    private void FireDueCalls()
    {
        float now = _world.Clock.time + DEADLINE_SLACK;
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall call = _calls[i];
            // Only a removed owner drops the call; unlike routines, calls still fire while the
            // owner's object is inactive.
            if (!call.Owner.IsAlive)
            {
                _calls.RemoveAt(i--);
                continue;
            }

            if (call.DueAt > now)
            {
                continue;
            }

            if (call.Period > 0f)
            {
                // The next time counts from the due time, not from now, so lateness does not add
                // up: due at 1.0 with period 0.5 and fired at 1.02, it is next due at 1.5. It is
                // stored before the action runs, so a cancel made inside the action also removes
                // the repeat.
                _calls[i] = call with { DueAt = call.DueAt + call.Period };
            }
            else
            {
                // Stepping i back makes the loop visit the entry that moved into this slot.
                _calls.RemoveAt(i--);
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                Log.Error($"A delayed call of {call.Owner} failed: {e}");
            }
        }
    }

    private readonly record struct DelayedCall(Behaviour Owner, Action Action, float DueAt, float Period);
}
