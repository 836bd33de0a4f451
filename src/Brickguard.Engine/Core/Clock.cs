namespace Brickguard.Engine;

/// <summary>The time state of one world; <see cref="Time"/> is its static face.</summary>
public sealed class Clock
{
    /// <summary>A frame longer than this (a stall, a debugger) is cut so the simulation never leaps.</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot snowball.</summary>
    public int maximumFixedStepsPerFrame = 8;

    public float fixedDeltaTime = 0.02f;

    // Several reasons may slow or stop game time at once (a pause menu, an advert over the
    // window, an open offer): the slowest wins, and releasing one gives back what the rest ask.
    // Room for a few from the start, so the first hold (an advert mid-game) grows nothing.
    private readonly List<(object Owner, float Scale)> _holds = new(4);
    private float _timeScale = 1f;

    /// <summary>
    /// The scale of game time: the value last set, or the slowest hold while any is taken. Setting
    /// it changes the value under the holds, so a hold is never lifted behind its owner's back.
    /// </summary>
    public float timeScale
    {
        get
        {
            float scale = _timeScale;
            for (int i = 0; i < _holds.Count; i++)
            {
                scale = MathF.Min(scale, _holds[i].Scale);
            }

            return scale;
        }

        set => _timeScale = value;
    }

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float fixedTime { get; private set; }
    public int frameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float _fixedAccumulator;

    /// <summary>Holds game time at no more than <paramref name="scale"/> until <paramref name="owner"/> releases it; a second hold by the same owner replaces its first.</summary>
    public void Hold(object owner, float scale)
    {
        ArgumentNullException.ThrowIfNull(owner);
        float clamped = scale < 0f ? 0f : scale;
        for (int i = 0; i < _holds.Count; i++)
        {
            if (ReferenceEquals(_holds[i].Owner, owner))
            {
                _holds[i] = (owner, clamped);
                return;
            }
        }

        _holds.Add((owner, clamped));
    }

    /// <summary>Lifts the hold of <paramref name="owner"/>; nothing happens when it holds none.</summary>
    public void Release(object owner)
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_holds[i].Owner, owner))
            {
                _holds.RemoveAt(i);
            }
        }
    }

    public bool IsHeldBy(object owner)
    {
        for (int i = 0; i < _holds.Count; i++)
        {
            if (ReferenceEquals(_holds[i].Owner, owner))
            {
                return true;
            }
        }

        return false;
    }

    internal void BeginFrame(float step)
    {
        float unscaled = MathF.Min(MathF.Max(step, 0f), maximumDeltaTime);
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale;
        unscaledTime += unscaled;
        time += deltaTime;
        _fixedAccumulator += deltaTime;
        frameCount++;
    }

    /// <summary>True while another fixed step is due this frame; consumes it.</summary>
    internal bool TakeFixedStep(ref int taken)
    {
        if (_fixedAccumulator + 1e-7f < fixedDeltaTime || taken >= maximumFixedStepsPerFrame)
        {
            if (taken >= maximumFixedStepsPerFrame)
            {
                _fixedAccumulator = 0f;
            }

            return false;
        }

        _fixedAccumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        taken++;
        return true;
    }
}
