/*
 * Box arithmetic on a stored centre and size, from which the corners are worked out on each read.
 * The tests and Encapsulate go through min and max, so they rely on size having no negative
 * component.
 */
namespace Brickguard.Engine;

/// <summary>An axis-aligned box: centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vec3 center;
    public Vec3 size;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly Vec3 extents => size * 0.5f;

    public readonly Vec3 min => center - size * 0.5f;

    public readonly Vec3 max => center + size * 0.5f;

    /// <summary>
    /// Expects min to be no greater than max on each axis; (0, 0, 0) and (4, 2, 2) give centre (2,
    /// 1, 1) and size (4, 2, 2).
    /// </summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vec3 point)
    {
        Vec3 lo = min;
        Vec3 hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vec3 aMin = min, aMax = max, bMin = other.min, bMax = other.max;
        // The boxes must overlap on all three axes, and touching faces count.
        return aMin.x <= bMax.x && aMax.x >= bMin.x && aMin.y <= bMax.y && aMax.y >= bMin.y && aMin.z <= bMax.z && aMax.z >= bMin.z;
    }

    public readonly Vec3 ClosestPoint(Vec3 point) => Vec3.Max(min, Vec3.Min(max, point));

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vec3 point)
    {
        // Both corners are read before center is written, because min and max depend on it.
        Vec3 lo = Vec3.Min(min, point);
        Vec3 hi = Vec3.Max(max, point);
        center = (lo + hi) * 0.5f;
        size = hi - lo;
    }

    public readonly bool Equals(Bounds other) => center.Equals(other.center) && size.Equals(other.size);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, size);

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
