using Brickguard.Engine;

namespace Brickguard.Utilities;

public static class Vector3Extensions
{
    /// <summary><paramref name="vector"/> turned by <paramref name="angle"/> degrees about <paramref name="axis"/> through the origin.</summary>
    public static Vec3 RotateAroundAxis(this Vec3 vector, float angle, Vec3 axis) => Rotation.Rotate(Rotation.AngleAxis(angle, axis), vector);
}
