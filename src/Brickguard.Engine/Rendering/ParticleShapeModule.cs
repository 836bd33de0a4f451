namespace Brickguard.Engine;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public sealed class ParticleShapeModule : IInstanceCloneable
{
    public bool enabled = true;

    public ParticleShapeType shapeType = ParticleShapeType.Cone;

    public float radius = 0.5f;

    /// <summary>Half-angle of the cone in degrees: 0 flies straight along +z.</summary>
    public float angle = 25f;

    public Vec3 boxSize = Vec3.one;

    /// <summary>The mesh of <see cref="ParticleShapeType.Mesh"/>; a system with no mesh emits from its centre.</summary>
    public Mesh? mesh;

    /// <summary>Scale of the shape (and of a shape mesh) on each local axis.</summary>
    public Vec3 scale = Vec3.one;

    public ParticleShapeModule Clone() => (ParticleShapeModule)MemberwiseClone();

    object IInstanceCloneable.CloneForInstance() => Clone();

    // A reused effect's module takes the template's settings in place (every field).
    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not ParticleShapeModule t)
        {
            return false;
        }

        t.enabled = enabled;
        t.shapeType = shapeType;
        t.radius = radius;
        t.angle = angle;
        t.boxSize = boxSize;
        t.mesh = mesh;
        t.scale = scale;
        return true;
    }
}
