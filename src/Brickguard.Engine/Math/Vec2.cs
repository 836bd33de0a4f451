/*
 * Float pair arithmetic for 2D work, where each operation returns a new value and leaves its
 * operands alone. Lengths all come from x * x + y * y: comparisons use the squared form, and the
 * square root is taken only when a real length is needed. Equality comes in two strengths: the ==
 * operator tolerates a small distance, while Equals and GetHashCode work on the exact components.
 */
namespace Brickguard.Engine;

/// <summary>Two floats: a screen position, a UI size or a planar direction.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vec2 zero => default;
    public static Vec2 one => new(1f, 1f);
    public static Vec2 up => new(0f, 1f);
    public static Vec2 right => new(1f, 0f);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;

    public readonly Vec2 normalized
    {
        get
        {
            float m = magnitude;
            // A length of 1e-5 or less yields zero, which keeps the division from blowing up on a
            // vanishing vector.
            return m > 1e-5f ? new Vec2(x / m, y / m) : zero;
        }
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float d) => new(a.x * d, a.y * d);
    public static Vec2 operator *(float d, Vec2 a) => new(a.x * d, a.y * d);
    public static Vec2 operator /(Vec2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// True when the points lie less than 1e-5 apart, since the squared distance is compared with
    /// 1e-10.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;

    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;

    public static Vec2 Lerp(Vec2 a, Vec2 b, float t)
    {
        t = Mathx.Clamp01(t);
        return new Vec2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    }

    public static Vec2 LerpUnclamped(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vec2 Scale(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);

    public static Vec2 ClampMagnitude(Vec2 v, float maxLength)
    {
        float sqr = v.sqrMagnitude;
        // Squares are compared first, so a vector within the limit returns untouched; (3, 4)
        // limited to 2 becomes (1.2, 1.6).
        return sqr <= maxLength * maxLength ? v : v / MathF.Sqrt(sqr) * maxLength;
    }

    public readonly bool Equals(Vec2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Vec2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x:F2}, {y:F2})");
}
