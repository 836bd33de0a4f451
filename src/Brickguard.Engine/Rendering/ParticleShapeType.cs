namespace Brickguard.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShapeType
{
    /// <summary>Inside a sphere of the shape's radius, flying outward.</summary>
    Sphere = 0,

    /// <summary>The upper (+y) half of the sphere.</summary>
    Hemisphere = 1,

    /// <summary>From a disc of the shape's radius, flying along +z spread by the cone's angle.</summary>
    Cone = 2,

    /// <summary>Inside a box of the shape's size, flying along +z.</summary>
    Box = 3,

    /// <summary>At the shape mesh's vertices, flying along their normals.</summary>
    Mesh = 4,
}
