/*
 * Integer pair with exact comparison: Equals and != both go through ==, and GetHashCode hashes the
 * same two fields, so equal values hash alike and can serve as dictionary keys.
 */
namespace Brickguard.Engine;

/// <summary>A tile index or offset: x is the column, y the line.</summary>
public struct Vec2Int : IEquatable<Vec2Int>
{
    public int x;
    public int y;

    public Vec2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// The default struct value already has both fields at 0.
    /// </summary>
    public static Vec2Int zero => default;

    public static Vec2Int operator +(Vec2Int a, Vec2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vec2Int operator -(Vec2Int a, Vec2Int b) => new(a.x - b.x, a.y - b.y);
    public static bool operator ==(Vec2Int a, Vec2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2Int a, Vec2Int b) => !(a == b);

    public readonly bool Equals(Vec2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vec2Int other && this == other;

    /// <summary>
    /// Computed from mutable fields, so a copy already stored as a key must keep its values.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"({x}, {y})";
}
