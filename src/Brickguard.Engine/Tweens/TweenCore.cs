/*
 * Runs one tween frame by frame, from reading the start value to writing the last one and calling
 * back. Reset prepares the core, the creator then fills in the end value and settings, and Advance
 * steps it until it returns false. The first step past the delay goes through Begin, later ones
 * through Apply, and the end through Finish or Kill, which call Release before any closing
 * callback. Values travel as a Vec3 whatever the target; Read and Write translate by kind. Shakes
 * share this path but add a random offset to a fixed rest value.
 */
namespace Brickguard.Engine;

/// <summary>
/// The pooled state of one tween. Game code holds a <see cref="Tween"/> handle instead, whose version
/// check makes a handle to a finished tween inert even after this object has been reused.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Bit flags, so axes combine: X and Z together are 1 | 4 = 5. Single-number kinds travel in x.
    /// </summary>
    internal const int AxisX = 1;
    internal const int AxisY = 2;
    internal const int AxisZ = 4;
    internal const int AxisAll = AxisX | AxisY | AxisZ;

    /// <summary>
    /// Raised by Release and left alone by Reset, so a handle made earlier keeps an older number
    /// and no longer matches.
    /// </summary>
    internal int version;
    internal bool alive;
    internal TweenRunner? runner;

    internal TweenKind kind;
    internal int axes;
    internal object? target;
    internal EngineObject? link;
    internal Func<float>? getter;
    internal Action<float>? setter;

    /// <summary>
    /// Range of the current cycle. The creator sets end after Reset; Begin reads start and fills
    /// the undriven axes of end. For a shake both hold the rest value.
    /// </summary>
    internal Vec3 start;
    internal Vec3 end;

    internal float duration;
    internal float delayLeft;
    /// <summary>
    /// Seconds into the current cycle, not since the start: whole cycles are taken off and counted
    /// in loopsDone.
    /// </summary>
    internal float elapsed;
    /// <summary>
    /// Total cycles to play; a negative number means no end.
    /// </summary>
    internal int loops;
    internal int loopsDone;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaled;
    internal bool looksOnly;
    internal bool started;

    internal Vec3 shakeStrength;
    internal int shakeVibrato;
    internal float shakeRandomness;
    internal bool shakeFadeOut;
    /// <summary>
    /// Index of the stretch that _shakeFrom and _shakeTo bound, or -1 before the first. Both points
    /// are offsets from rest, not target values.
    /// </summary>
    private int _shakeSegment;
    private Vec3 _shakeFrom;
    private Vec3 _shakeTo;
    private Vec3 _shakeDirection;

    internal Action? onComplete;
    internal Action? onKill;
    internal Action? onUpdate;

    internal bool IsShake => kind is TweenKind.ShakePosition or TweenKind.ShakeScale or TweenKind.ShakeRotation;

    /// <summary>
    /// Sets the shared state back to defaults, so nothing leaks in from the core's previous use.
    /// The private shake fields are left out because Begin sets them through BeginShakeCycle.
    /// </summary>
    internal void Reset(TweenRunner owner, TweenKind tweenKind, object? tweenTarget, EngineObject? liveness, float tweenDuration)
    {
        runner = owner;
        alive = true;
        kind = tweenKind;
        axes = AxisAll;
        target = tweenTarget;
        link = liveness;
        getter = null;
        setter = null;
        start = end = default;
        duration = tweenDuration;
        delayLeft = 0f;
        elapsed = 0f;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
        ease = Tween.defaultEase;
        unscaled = false;
        looksOnly = false;
        started = false;
        shakeStrength = default;
        shakeVibrato = 1;
        shakeRandomness = 0f;
        shakeFadeOut = true;
        onComplete = onKill = onUpdate = null;
    }

    /// <summary>Clears references so a pooled core holds nothing alive; old handles stop matching.</summary>
    internal void Release()
    {
        alive = false;
        version++;
        target = null;
        link = null;
        getter = null;
        setter = null;
        onComplete = onKill = onUpdate = null;
    }

    /// <summary>Advances by one frame's step. Returns false when the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (link is not null && !link.IsAlive)
        {
            // The object went away: stop without touching it or calling back into code that owned it.
            Release();
            return false;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return true;
            }

            // The part of the frame beyond the delay counts as play time: with 0.02 s left and a
            // step of 0.05 s, the tween starts 0.03 s in.
            dt = -delayLeft;
            delayLeft = 0f;
        }

        if (!started)
        {
            Begin();
        }

        // Must come before the loop and the division below, which need a positive duration. Such a
        // tween ends on its first step, whatever its loop count.
        if (duration <= 0f)
        {
            Finish(callComplete: true);
            return false;
        }

        elapsed += dt;
        // A long frame may cross several cycles: with duration 1, 3 loops and elapsed 2.5, two
        // cycles are counted and 0.5 s remains.
        while (elapsed >= duration)
        {
            // Tested before loopsDone is raised, so in the last cycle it stands at loops - 1 when
            // Finish runs.
            if (loops >= 0 && loopsDone + 1 >= loops)
            {
                Finish(callComplete: true);
                return false;
            }

            elapsed -= duration;
            loopsDone++;
            if (loopType == LoopType.Incremental)
            {
                // Taken once before either end moves: 0 to 10 becomes 10 to 20, then 20 to 30.
                Vec3 change = end - start;
                start += change;
                end += change;
            }

            if (IsShake)
            {
                BeginShakeCycle();
            }
        }

        Apply(elapsed / duration);
        Invoke(onUpdate, "tween update");
        // The update callback may have killed this tween, so the flag is read again instead of
        // returning true.
        return alive;
    }

    /// <summary>Ends the tween: at the end value with the completion callback, or where it is.</summary>
    internal void Kill(bool complete)
    {
        if (!alive)
        {
            return;
        }

        if (link is not null && !link.IsAlive)
        {
            Release();
            return;
        }

        if (complete)
        {
            // A tween completed during its delay has not read its target yet. Finish needs start,
            // and the undriven axes of end, to be filled in first.
            if (!started)
            {
                Begin();
            }

            Finish(callComplete: true);
            return;
        }

        // Release clears the callbacks, so this one is picked up beforehand. The target keeps the
        // value it has now.
        Action? killed = onKill;
        Release();
        Invoke(killed, "tween kill");
    }

    private void Begin()
    {
        started = true;
        // An unseen tween never reads its target; zero will do as a start because Write drops the
        // results too.
        Vec3 current = Unseen ? default : Read();
        if (IsShake)
        {
            start = current;
            end = current;
            BeginShakeCycle();
        }
        else
        {
            // Axes a tween does not drive keep the value they have when it starts.
            start = current;
            end = Merge(current, end);
        }
    }

    private void Finish(bool callComplete)
    {
        if (IsShake)
        {
            // A shake ends at rest, wherever its offset was.
            Write(start);
        }
        else if (loopType == LoopType.Incremental && loops > 0)
        {
            // Completing early still lands where the last cycle would have ended.
            Write(end + (end - start) * (loops - 1 - loopsDone));
        }
        else
        {
            // An even number of yoyo cycles ends on a backward one, so 2 loops finish at start and
            // 3 at end. An endless yoyo that is completed by hand goes to end.
            bool backAtStart = loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0;
            Write(backAtStart ? start : end);
        }

        // The order matters: the final value is already written, the callbacks are saved before
        // Release clears them, and they run once the tween counts as ended. Killing it again from
        // inside one does nothing.
        Action? completed = callComplete ? onComplete : null;
        Action? killed = onKill;
        Release();
        Invoke(completed, "tween completion");
        Invoke(killed, "tween kill");
    }

    private void Apply(float cycleProgress)
    {
        if (IsShake)
        {
            // The offset is worked out before Write decides whether to skip the target, so unseen
            // shakes draw the same random numbers.
            Write(start + ShakeOffset(Easing.Evaluate(ease, cycleProgress)));
            return;
        }

        // Odd cycles run time backwards before easing, so the way back retraces the same curve: a
        // quarter into the second cycle gives t = 0.75.
        float t = loopType == LoopType.Yoyo && (loopsDone & 1) == 1 ? 1f - cycleProgress : cycleProgress;
        float e = Easing.Evaluate(ease, t);
        Write(start + (end - start) * e);
    }

    private Vec3 Merge(Vec3 current, Vec3 driven) => new(
        (axes & AxisX) != 0 ? driven.x : current.x,
        (axes & AxisY) != 0 ? driven.y : current.y,
        (axes & AxisZ) != 0 ? driven.z : current.z);

    private Vec3 Read()
    {
        switch (kind)
        {
            case TweenKind.Float:
                return new Vec3(getter!(), 0f, 0f);
            case TweenKind.Position:
                return ((Transform)target!).position;
            case TweenKind.LocalPosition:
            case TweenKind.ShakePosition:
                return ((Transform)target!).localPosition;
            case TweenKind.Scale:
            case TweenKind.ShakeScale:
                return ((Transform)target!).localScale;
            case TweenKind.Rotation:
                return ((Transform)target!).eulerAngles;
            case TweenKind.LocalRotation:
            case TweenKind.ShakeRotation:
                return ((Transform)target!).localEulerAngles;
            case TweenKind.AnchorPosition:
            {
                Vec2 p = ((RectTransform)target!).anchoredPosition;
                return new Vec3(p.x, p.y, 0f);
            }

            case TweenKind.SizeDelta:
            {
                Vec2 s = ((RectTransform)target!).sizeDelta;
                return new Vec3(s.x, s.y, 0f);
            }

            case TweenKind.Alpha:
                return new Vec3(((IFadeable)target!).alpha, 0f, 0f);
            default:
                return default;
        }
    }

    // Only a look, in a world nothing draws: the tween keeps its clock, its random draws and its
    // callbacks, and leaves its target alone.
    private bool Unseen => looksOnly && runner!.NeverDrawn;

    private void Write(Vec3 value)
    {
        if (Unseen)
        {
            return;
        }

        switch (kind)
        {
            case TweenKind.Float:
                setter!(value.x);
                break;
            case TweenKind.Position:
            {
                var t = (Transform)target!;
                // Undriven axes are read afresh at each write, so other code or another tween can
                // move them meanwhile.
                t.position = Merge(t.position, value);
                break;
            }

            case TweenKind.LocalPosition:
            case TweenKind.ShakePosition:
            {
                var t = (Transform)target!;
                t.localPosition = Merge(t.localPosition, value);
                break;
            }

            case TweenKind.Scale:
            case TweenKind.ShakeScale:
            {
                var t = (Transform)target!;
                t.localScale = Merge(t.localScale, value);
                break;
            }

            // Angles are written whole, without a merge: undriven axes hold what Begin read, so
            // changes made to them during the tween are overwritten.
            case TweenKind.Rotation:
                ((Transform)target!).eulerAngles = value;
                break;
            case TweenKind.LocalRotation:
            case TweenKind.ShakeRotation:
                ((Transform)target!).localEulerAngles = value;
                break;
            case TweenKind.AnchorPosition:
            {
                var r = (RectTransform)target!;
                Vec2 p = r.anchoredPosition;
                r.anchoredPosition = new Vec2((axes & AxisX) != 0 ? value.x : p.x, (axes & AxisY) != 0 ? value.y : p.y);
                break;
            }

            case TweenKind.SizeDelta:
            {
                var r = (RectTransform)target!;
                Vec2 s = r.sizeDelta;
                r.sizeDelta = new Vec2((axes & AxisX) != 0 ? value.x : s.x, (axes & AxisY) != 0 ? value.y : s.y);
                break;
            }

            case TweenKind.Alpha:
                ((IFadeable)target!).alpha = value.x;
                break;
        }
    }

    private void BeginShakeCycle()
    {
        _shakeSegment = -1;
        _shakeFrom = default;
        _shakeTo = default;
        _shakeDirection = default;
    }

    /// <summary>
    /// The shake visits <see cref="shakeVibrato"/> random points, each roughly opposite the one
    /// before (randomness in degrees bends it), then returns to rest; with fade-out each point is
    /// smaller than the last.
    /// </summary>
    private Vec3 ShakeOffset(float progress)
    {
        int points = shakeVibrato < 1 ? 1 : shakeVibrato;
        // With 3 points there are 4 stretches: rest to 1, 1 to 2, 2 to 3, 3 to rest. Progress
        // 0.625 gives s = 2.5, halfway from point 2 to point 3.
        int segments = points + 1;
        float s = Mathx.Clamp01(progress) * segments;
        int segment = (int)s;
        // Progress 1 would land one past the last stretch; held there, the fraction becomes 1,
        // which is rest.
        if (segment >= segments)
        {
            segment = segments - 1;
        }

        // Steps through skipped stretches one at a time, since each new point is built from the
        // direction of the one before.
        while (_shakeSegment < segment)
        {
            _shakeSegment++;
            _shakeFrom = _shakeTo;
            _shakeTo = _shakeSegment + 1 < segments ? NextShakePoint(_shakeSegment + 1, points) : default;
        }

        return Vec3.Lerp(_shakeFrom, _shakeTo, s - segment);
    }

    private Vec3 NextShakePoint(int index, int points)
    {
        GameRandom random = runner!.Random;
        Vec3 direction;
        if (index == 1 || _shakeDirection.sqrMagnitude < 1e-6f)
        {
            direction = random.onUnitSphere;
        }
        else
        {
            // 0 degrees gives the exact opposite, 90 adds a random vector of up to length 1, and
            // 180 up to length 2.
            float bend = Mathx.Clamp(shakeRandomness, 0f, 180f) / 90f;
            direction = (-_shakeDirection + random.insideUnitSphere * bend).normalized;
            // The random part can cancel the opposite direction almost completely, leaving nothing
            // to normalize; the plain opposite is used then.
            if (direction.sqrMagnitude < 1e-6f)
            {
                direction = -_shakeDirection;
            }
        }

        _shakeDirection = direction;
        // Index counts from 1, so 4 points have sizes 1, 0.75, 0.5 and 0.25.
        float fade = shakeFadeOut ? (points - index + 1) / (float)points : 1f;
        return Vec3.Scale(direction, shakeStrength) * fade;
    }

    private static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        // A throwing callback is logged and stops here, so a failed completion callback does not
        // keep the kill callback from running.
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Error in " + what);
        }
    }
}
