namespace Brickguard.Engine;

/// <summary>A value drawn uniformly from [min, max] for each new particle; a plain float converts to a constant.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public ParticleRange(float constant)
        : this(constant, constant)
    {
    }

    public static implicit operator ParticleRange(float constant) => new(constant);

    /// <summary>The value at <paramref name="t"/> from 0 (min) to 1 (max).</summary>
    public readonly float Evaluate(float t) => min + (max - min) * t;
}
