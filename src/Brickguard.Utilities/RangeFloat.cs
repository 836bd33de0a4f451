using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>A float range with a random draw (both ends included), clamping and remapping.</summary>
[Serializable]
public struct RangeFloat : IEquatable<RangeFloat>
{
    public float min;
    public float max;

    public RangeFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float GetRandomInRange() => Rng.Range(min, max);

    /// <summary>Below <see cref="min"/> gives min, otherwise above <see cref="max"/> gives max.</summary>
    public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> mapped linearly from [fromMin, fromMax] onto this range, clamped.</summary>
    public readonly float Remap(float value, float fromMin, float fromMax) => OstrelHelper.Normalize(value, fromMin, fromMax, min, max);

    public readonly bool Equals(RangeFloat other) => min.Equals(other.min) && max.Equals(other.max);

    public override readonly bool Equals(object? obj) => obj is RangeFloat other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(min, max);

    public override readonly string ToString() => "(" + min + ", " + max + ")";
}
