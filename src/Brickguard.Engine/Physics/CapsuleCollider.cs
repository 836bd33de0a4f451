/*
 * Holds a capsule's local settings and turns them into a world-space segment with a radius.
 * Setters store through SetShapeValue, which invalidates the cached shape; Collider.Sync later
 * calls BuildShape to make a new one.
 */
namespace Brickguard.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z). The height covers
/// both caps; the radius grows with the larger of the two other scale axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vec3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public float height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public int direction
    {
        get => _direction;
        // The range check runs before the call, so a rejected value leaves the old direction and
        // shape in place; BuildShape indexes the scale with it.
        set => SetShapeValue(
            ref _direction,
            value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A capsule runs along axis 0 (x), 1 (y) or 2 (z)."));
    }

    private protected override WorldShape BuildShape(Transform t)
    {
        Vec3 s = t.lossyScale;
        // Absolute values keep lengths positive under a mirrored (negative) scale.
        float axisScale = MathF.Abs(s[_direction]);
        float radiusScale = _direction switch
        {
            0 => MaxAbs(s.y, s.z),
            1 => MaxAbs(s.x, s.z),
            _ => MaxAbs(s.x, s.y),
        };
        float worldRadius = MathF.Abs(_radius) * radiusScale;
        // Half the height minus one cap: height 2 and radius 0.5 at scale 1 give 0.5. A height
        // below the diameter gives 0, leaving a sphere.
        float halfSegment = MathF.Max(MathF.Abs(_height) * axisScale * 0.5f - worldRadius, 0f);
        var localAxis = new Vec3(_direction == 0 ? 1f : 0f, _direction == 1 ? 1f : 0f, _direction == 2 ? 1f : 0f);
        Vec3 axis = t.TransformDirection(localAxis);
        Vec3 c = t.TransformPoint(_center);
        return WorldShape.Capsule(c - axis * halfSegment, c + axis * halfSegment, worldRadius);
    }
}
