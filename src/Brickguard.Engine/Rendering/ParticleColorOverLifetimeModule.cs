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

    // A reused effect's module takes the template's settings in place, its gradient's keys too.
    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not ParticleColorOverLifetimeModule t)
        {
            return false;
        }

        t.enabled = enabled;
        if (ReferenceEquals(t.color, color) || !((IInstanceCloneable)color).CopyInstanceInto(t.color))
        {
            t.color = color.Clone();
        }

        return true;
    }
}
