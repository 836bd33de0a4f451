/*
 * Normalizes the direction on construction, so GetPoint's argument is a true length: direction (0,
 * 0, 5) and distance 2 land 2 units away.
 */
namespace Brickguard.Engine;

/// <summary>A half line: origin and unit direction.</summary>
public readonly struct Ray
{
    public readonly Vec3 origin;
    public readonly Vec3 direction;

    public Ray(Vec3 origin, Vec3 direction)
    {
        this.origin = origin;
        this.direction = direction.normalized;
    }

    public Vec3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}
