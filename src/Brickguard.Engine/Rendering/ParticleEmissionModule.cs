namespace Brickguard.Engine;

/// <summary>How many particles a system emits: per second, per unit moved, and in bursts.</summary>
public sealed class ParticleEmissionModule : IInstanceCloneable
{
    public bool enabled = true;

    public float rateOverTime = 10f;

    /// <summary>Particles per world unit the system's object moves (trails of sparks).</summary>
    public float rateOverDistance;

    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    /// <summary>The same value as <see cref="rateOverDistance"/>: a scale set from code (0 switches it off).</summary>
    public float rateOverDistanceMultiplier
    {
        get => rateOverDistance;
        set => rateOverDistance = value;
    }

    public float rateOverTimeMultiplier
    {
        get => rateOverTime;
        set => rateOverTime = value;
    }

    public ParticleEmissionModule Clone()
    {
        var copy = (ParticleEmissionModule)MemberwiseClone();
        copy.bursts = (ParticleBurst[])bursts.Clone();
        return copy;
    }

    object IInstanceCloneable.CloneForInstance() => Clone();

    // A reused effect's module takes the template's settings in place (every field; its own burst array
    // refilled when of the same length).
    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not ParticleEmissionModule t)
        {
            return false;
        }

        t.enabled = enabled;
        t.rateOverTime = rateOverTime;
        t.rateOverDistance = rateOverDistance;
        if (t.bursts.Length == bursts.Length && !ReferenceEquals(t.bursts, bursts))
        {
            Array.Copy(bursts, t.bursts, bursts.Length);
        }
        else
        {
            t.bursts = (ParticleBurst[])bursts.Clone();
        }

        return true;
    }
}
