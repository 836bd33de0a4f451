/*
 * Three-float vector arithmetic, with implicit conversions to and from System.Numerics.Vector3 so
 * that values can pass straight into its quaternion and matrix functions. Operators and static
 * helpers return new values; only the fields and the indexer's setter change a vector in place.
 * Methods that divide by a length test for a tiny one first and return a defined result instead of
 * NaN, whereas the / operator divides unguarded. The == operator accepts a small distance, while
 * Equals and GetHashCode use the exact components.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickguard.Engine;

/// <summary>
/// A position, direction or screen point (pixels, z = 0). The world is y-up, z-forward and
/// left-handed: +x is to the right of a viewer looking along +z.
/// </summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vec3(float x, float y)
        : this(x, y, 0f)
    {
    }

    public static Vec3 zero => default;
    public static Vec3 one => new(1f, 1f, 1f);
    public static Vec3 up => new(0f, 1f, 0f);
    public static Vec3 down => new(0f, -1f, 0f);
    public static Vec3 forward => new(0f, 0f, 1f);
    public static Vec3 back => new(0f, 0f, -1f);
    public static Vec3 right => new(1f, 0f, 0f);
    public static Vec3 left => new(-1f, 0f, 0f);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>The unit vector in this direction; zero for a (near) zero vector.</summary>
    public readonly Vec3 normalized
    {
        get
        {
            float m = magnitude;
            // The threshold is on the length itself: at 1e-5 or below the direction is treated as
            // unknown and zero comes back.
            return m > 1e-5f ? new Vec3(x / m, y / m, z / m) : zero;
        }
    }

    /// <summary>
    /// Maps 0, 1 and 2 to x, y and z, so code can pick an axis at run time; another index throws on
    /// both read and write.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vec3 operator *(float d, Vec3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vec3 operator /(Vec3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// Compares the squared distance with 1e-10, so vectors less than 1e-5 apart count as equal.
    /// Such near-equality does not chain: a may equal b and b equal c while a differs from c.
    /// </summary>
    public static bool operator ==(Vec3 a, Vec3 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector3(Vec3 v) => new(v.x, v.y, v.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// A planar value becomes a point at z = 0; the way back, from Vec3 to Vec2, is explicit
    /// because it drops z.
    /// </summary>
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0f);

    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// Operand order sets the sign: Cross(up, forward) gives right (1, 0, 0), and swapping the two
    /// gives left.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vec3 Min(Vec3 a, Vec3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));

    public static Vec3 Max(Vec3 a, Vec3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    /// <summary>Interpolates with t clamped to [0, 1].</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => LerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>
    /// With t outside [0, 1] the result runs past the ends along the same line: t = 2 from 0 to 3
    /// gives 6.
    /// </summary>
    public static Vec3 LerpUnclamped(Vec3 a, Vec3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Moves from current toward target by at most maxDistanceDelta, never past it.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistanceDelta)
    {
        Vec3 delta = target - current;
        float distance = delta.magnitude;
        // Returning the target itself makes arrival exact, free of rounding; the second test also
        // keeps a near-zero distance out of the division below.
        if (distance <= maxDistanceDelta || distance < 1e-6f)
        {
            return target;
        }

        // The unit direction times the step: from the origin toward (3, 4, 0) with a step of 2,
        // the distance is 5 and the result (1.2, 1.6, 0).
        return current + delta / distance * maxDistanceDelta;
    }

    public static Vec3 ClampMagnitude(Vec3 v, float maxLength)
    {
        float sqr = v.sqrMagnitude;
        if (sqr <= maxLength * maxLength)
        {
            return v;
        }

        return v / MathF.Sqrt(sqr) * maxLength;
    }

    public static Vec3 ProjectOnPlane(Vec3 v, Vec3 planeNormal)
    {
        float sqr = planeNormal.sqrMagnitude;
        // A normal this short defines no plane, so the vector is returned unchanged.
        if (sqr < 1e-12f)
        {
            return v;
        }

        // Dividing by the squared length lets the normal have any length: (1, 2, 3) against (0, 2,
        // 0) gives 4 / 4 = 1, leaving (1, 0, 3).
        return v - planeNormal * (Dot(v, planeNormal) / sqr);
    }

    /// <summary>Unsigned angle between two directions, in degrees.</summary>
    public static float Angle(Vec3 from, Vec3 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        // With a zero-length input there is no angle to measure, and 0 is returned.
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the cosine of parallel vectors slightly beyond 1, where Acos would
        // return NaN.
        float dot = Math.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// Exact, unlike ==, so that it agrees with GetHashCode: nearly equal vectors would hash
    /// differently.
    /// </summary>
    public readonly bool Equals(Vec3 other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is Vec3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x:F2}, {y:F2}, {z:F2})");
}
