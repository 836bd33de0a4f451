namespace Brickguard.Engine;

/// <summary>Multiplies each particle's start colour by a gradient over its life (0 born, 1 dead).</summary>
public sealed class ParticleColorOverLifetimeModule : IInstanceCloneable
{
    public bool enabled;

    public Gradient color = new();

    public ParticleColorOverLifetimeModule Clone()
    {
        var copy = (ParticleColorOverLifetimeModule)MemberwiseClone();
        copy.color = color.Clone();
        return copy;
    }

    object IInstanceCloneable.CloneForInstance() => Clone();
}
