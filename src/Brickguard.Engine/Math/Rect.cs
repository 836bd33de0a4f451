/*
 * Stores a corner and a size, and computes the far edges and centre from them on each read.
 * Changing x or y therefore moves the whole rectangle, while changing width or height moves only
 * the far edge and the centre.
 */
namespace Brickguard.Engine;

/// <summary>An axis-aligned rectangle: x, y of its lower left corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vec2 position => new(x, y);
    public readonly Vec2 size => new(width, height);
    public readonly Vec2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// Lower and left edges are inside, upper and right edges outside, so a point on the shared
    /// edge of two neighbours matches just one. With x = 0 and width = 10, 0 is in and 10 is out; a
    /// zero or negative size contains nothing.
    /// </summary>
    public readonly bool Contains(Vec2 point) => point.x >= x && point.x < x + width && point.y >= y && point.y < y + height;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(x:{x:F1}, y:{y:F1}, width:{width:F1}, height:{height:F1})");
}
