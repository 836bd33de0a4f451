namespace Brickguard.Engine;

/// <summary>
/// A handle to a running tween. Settings chain (<c>t.DoMoveY(0.5f, 0.1f).SetLoops(2, LoopType.Yoyo)</c>)
/// and apply before the tween's first step, which comes in the world's next tween phase. A default
/// handle, or one whose tween has ended, is inert: every call on it does nothing, so a field may hold
/// "no tween" as <c>default</c> and be killed without a check.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>The easing a new tween gets unless told otherwise.</summary>
    public static Ease defaultEase = Ease.OutQuad;

    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.version;
    }

    private TweenCore? Live => _core is not null && _core.alive && _core.version == _version ? _core : null;

    /// <summary>Seconds of one cycle, without delay and loops; 0 for an ended tween.</summary>
    public float duration => Live?.duration ?? 0f;

    /// <summary>Cycles completed so far.</summary>
    public int completedLoops => Live?.loopsDone ?? 0;

    /// <summary>A float tween over any value: <paramref name="getter"/> is read once when it starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore core = World.Current.Tweens.Create(TweenKind.Float, null, null, duration);
        core.getter = getter;
        core.setter = setter;
        core.axes = TweenCore.AxisX;
        core.end = new Vec3(endValue, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Ends every tween on <paramref name="target"/> (a transform, rect transform, fadeable or linked object).</summary>
    public static int KillTweens(object target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    /// <summary>Whether any tween is running on <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => World.Current.Tweens.IsTweening(target);

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive() => Live is not null;

    /// <summary>True once the delay has passed and until the end.</summary>
    public bool IsPlaying() => Live is { } core && core.delayLeft <= 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } core)
        {
            core.ease = ease;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all (-1: forever). A yoyo of 2 goes there and back.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } core)
        {
            core.loops = loops < 0 ? -1 : Math.Max(loops, 1);
            core.loopType = loopType;
        }

        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own clock) before starting.</summary>
    public Tween SetDelay(float delay)
    {
        if (Live is { } core && !core.started)
        {
            core.delayLeft = MathF.Max(delay, 0f);
        }

        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } core)
        {
            core.unscaled = unscaled;
        }

        return this;
    }

    /// <summary>
    /// Marks a tween whose target only shows (nothing of the game reads it back): in a world nothing
    /// draws it runs its time, loops and callbacks as ever but neither reads nor writes its target.
    /// </summary>
    public Tween SetLooksOnly()
    {
        if (Live is { } core)
        {
            core.looksOnly = true;
        }

        return this;
    }

    /// <summary>Stops the tween silently when <paramref name="owner"/> is removed.</summary>
    public Tween SetLink(EngineObject owner)
    {
        if (Live is { } core)
        {
            core.link = owner;
        }

        return this;
    }

    /// <summary>Runs once, when the tween reaches its end (also through <see cref="Complete"/>).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } core)
        {
            core.onComplete = action;
        }

        return this;
    }

    /// <summary>Runs once when the tween ends for any reason but the removal of its target.</summary>
    public Tween OnKill(Action? action)
    {
        if (Live is { } core)
        {
            core.onKill = action;
        }

        return this;
    }

    /// <summary>Runs after every step that changed the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } core)
        {
            core.onUpdate = action;
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> the target jumps to the end and the completion callback runs.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end, runs the completion callback and ends the tween.</summary>
    public void Complete() => Live?.Kill(complete: true);

    /// <summary>A wait for routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has ended.</summary>
    public CustomWait WaitForCompletion() => new TweenWait(this);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    internal TweenCore? Core => Live;
}
