namespace Brickguard.Engine;

/// <summary>Multiplies each particle's start size from <see cref="startScale"/> at birth to <see cref="endScale"/> at death.</summary>
public sealed class ParticleSizeOverLifetimeModule : IInstanceCloneable
{
    public bool enabled;

    public float startScale = 1f;
    public float endScale;

    public ParticleSizeOverLifetimeModule Clone() => (ParticleSizeOverLifetimeModule)MemberwiseClone();

    object IInstanceCloneable.CloneForInstance() => Clone();

    // A reused effect's module takes the template's settings in place (every field).
    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not ParticleSizeOverLifetimeModule t)
        {
            return false;
        }

        t.enabled = enabled;
        t.startScale = startScale;
        t.endScale = endScale;
        return true;
    }
}
