namespace Brickguard.Engine;

/// <summary>The time state of one world; <see cref="Time"/> is its static face.</summary>
public sealed class Clock
{
    /// <summary>A frame longer than this (a stall, a debugger) is cut so the simulation never leaps.</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot snowball.</summary>
    public int maximumFixedStepsPerFrame = 8;

    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float fixedTime { get; private set; }
    public int frameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float _fixedAccumulator;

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
