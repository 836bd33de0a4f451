namespace Brickguard.Utilities;

/// <summary>
/// Fires once every <see cref="frequency"/> seconds of frame time. Time beyond the period is
/// dropped: the timer restarts at 0, and at most one tick comes per call.
/// </summary>
[Serializable]
public sealed class Ticker
{
    /// <summary>Seconds between ticks (a period, despite the name); 0 or less ticks every call.</summary>
    public float frequency = 0.1f;
    private float _timer;

    public Ticker()
    {
    }

    public Ticker(float frequency)
    {
        this.frequency = frequency;
    }

    public bool Tick(float step)
    {
        float t = _timer + step;
        if (t >= frequency)
        {
            _timer = 0f;
            return true;
        }

        _timer = t;
        return false;
    }
}
