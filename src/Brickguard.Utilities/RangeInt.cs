using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>An integer range; the random draw excludes <see cref="max"/>.</summary>
[Serializable]
public struct RangeInt : IEquatable<RangeInt>
{
    public int min;
    public int max;

    public RangeInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A draw in [min, max); min when max ≤ min.</summary>
    public readonly int GetRandomInRange() => Rng.Range(min, max);

    public readonly bool Equals(RangeInt other) => min == other.min && max == other.max;

    public override readonly bool Equals(object? obj) => obj is RangeInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(min, max);

    public override readonly string ToString() => "(" + min + ", " + max + ")";
}
