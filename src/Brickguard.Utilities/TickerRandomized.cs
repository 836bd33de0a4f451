namespace Brickguard.Utilities;

/// <summary>
/// Fires after a period drawn at random from <see cref="frequencyRange"/>, a new draw after each
/// tick. Until <see cref="SetFrequencyRange"/> runs the first tick comes after 0.1 s.
/// </summary>
[Serializable]
public sealed class TickerRandomized
{
    public RangeFloat frequencyRange;
    private float _timer;
    public float nextTick = 0.1f;

    public void SetFrequencyRange(RangeFloat newRange)
    {
        frequencyRange = newRange;
        nextTick = frequencyRange.GetRandomInRange();
        _timer = 0f;
    }

    public bool Tick(float step)
    {
        _timer += step;
        if (_timer >= nextTick)
        {
            nextTick = frequencyRange.GetRandomInRange();
            _timer = 0f;
            return true;
        }

        return false;
    }
}
