using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>A float range with draws, clamping and remapping.</summary>
[Serializable]
public struct RangeFloat
{
    public float min;
    public float max;

    public RangeFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A draw in [min, max], both ends included.</summary>
    public readonly float GetRandomInRange() => Rng.Range(min, max);

    public readonly float Clamp(float v) => v < min ? min : v > max ? max : v;

    /// <summary>v mapped linearly from [fromMin, fromMax] onto this range, clamped; this range's max when the source range is empty.</summary>
    public readonly float Remap(float v, float fromMin, float fromMax)
    {
        if (fromMin == fromMax)
        {
            return max;
        }

        float c = Mathx.Clamp(v, fromMin, fromMax);
        return (max - min) * (c - fromMin) / (fromMax - fromMin) + min;
    }
}
