namespace Brickguard.Engine;

/// <summary>A box in the object's local space, oriented and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _center;
    private Vec3 _size = Vec3.one;

    /// <summary>Centre in local space.</summary>
    public Vec3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>Size in local space (before scale).</summary>
    public Vec3 size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    private protected override WorldShape BuildShape(Transform t)
    {
        Vec3 scale = t.lossyScale;
        var half = new Vec3(MathF.Abs(_size.x * scale.x), MathF.Abs(_size.y * scale.y), MathF.Abs(_size.z * scale.z)) * 0.5f;
        return WorldShape.Box(t.TransformPoint(_center), t.rotation, half);
    }
}
