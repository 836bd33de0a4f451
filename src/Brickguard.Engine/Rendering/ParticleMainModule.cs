namespace Brickguard.Engine;

/// <summary>The core settings of a particle system: timing, start values of each particle, gravity.</summary>
public sealed class ParticleMainModule : IInstanceCloneable
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    public bool loop;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;

    public ParticleRange startLifetime = 1f;
    public ParticleRange startSpeed = 3f;
    public ParticleRange startSize = 0.25f;

    /// <summary>Colour of particles emitted from now on.</summary>
    public Color startColor = Color.white;

    /// <summary>Share of the world's gravity (9.81 down) that pulls the particles.</summary>
    public float gravityModifier;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Play whenever the object becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Live particles at most; further emissions are dropped.</summary>
    public int maxParticles = 500;

    /// <summary>Multiplies the passing of time for this system.</summary>
    public float simulationSpeed = 1f;

    public ParticleStopAction stopAction = ParticleStopAction.None;

    public ParticleMainModule Clone() => (ParticleMainModule)MemberwiseClone();

    object IInstanceCloneable.CloneForInstance() => Clone();

    // A reused effect's module takes the template's settings in place (every field).
    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not ParticleMainModule t)
        {
            return false;
        }

        t.duration = duration;
        t.loop = loop;
        t.startDelay = startDelay;
        t.startLifetime = startLifetime;
        t.startSpeed = startSpeed;
        t.startSize = startSize;
        t.startColor = startColor;
        t.gravityModifier = gravityModifier;
        t.simulationSpace = simulationSpace;
        t.playOnAwake = playOnAwake;
        t.maxParticles = maxParticles;
        t.simulationSpeed = simulationSpeed;
        t.stopAction = stopAction;
        return true;
    }
}
