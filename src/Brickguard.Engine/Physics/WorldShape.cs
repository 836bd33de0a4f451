using System.Numerics;

namespace Brickguard.Engine;

/// <summary>
/// A collider's shape in world space. Spheres and capsules are a segment with a radius (a sphere's
/// segment has no length); boxes are oriented: a centre, three unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;

    /// <summary>Sphere centre, capsule segment start, or box centre.</summary>
    public Vec3 a;

    /// <summary>Capsule segment end (equal to <see cref="a"/> for spheres).</summary>
    public Vec3 b;

    public float radius;

    public Vec3 axisX;
    public Vec3 axisY;
    public Vec3 axisZ;
    public Vec3 halfExtents;

    public static WorldShape Sphere(Vec3 center, float radius) =>
        new() { kind = ShapeKind.Capsule, a = center, b = center, radius = radius };

    public static WorldShape Capsule(Vec3 a, Vec3 b, float radius) =>
        new() { kind = ShapeKind.Capsule, a = a, b = b, radius = radius };

    public static WorldShape Box(Vec3 center, Quaternion rotation, Vec3 halfExtents) =>
        new()
        {
            kind = ShapeKind.Box,
            a = center,
            b = center,
            axisX = Rotation.Rotate(rotation, Vec3.right),
            axisY = Rotation.Rotate(rotation, Vec3.up),
            axisZ = Rotation.Rotate(rotation, Vec3.forward),
            halfExtents = halfExtents,
        };

    public readonly Bounds GetBounds()
    {
        if (kind == ShapeKind.Box)
        {
            var e = new Vec3(
                MathF.Abs(axisX.x) * halfExtents.x + MathF.Abs(axisY.x) * halfExtents.y + MathF.Abs(axisZ.x) * halfExtents.z,
                MathF.Abs(axisX.y) * halfExtents.x + MathF.Abs(axisY.y) * halfExtents.y + MathF.Abs(axisZ.y) * halfExtents.z,
                MathF.Abs(axisX.z) * halfExtents.x + MathF.Abs(axisY.z) * halfExtents.y + MathF.Abs(axisZ.z) * halfExtents.z);
            return new Bounds(a, e * 2f);
        }

        var r = new Vec3(radius, radius, radius);
        Vec3 min = Vec3.Min(a, b) - r;
        Vec3 max = Vec3.Max(a, b) + r;
        return new Bounds((min + max) * 0.5f, max - min);
    }

    public readonly WorldShape Offset(Vec3 offset)
    {
        WorldShape s = this;
        s.a += offset;
        s.b += offset;
        return s;
    }
}
