namespace Brickguard.Engine;

/// <summary>A sphere in the object's local space; its radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;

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

    private protected override WorldShape BuildShape(Transform t)
    {
        Vec3 s = t.lossyScale;
        float scale = MaxAbs(s.x, MaxAbs(s.y, s.z));
        return WorldShape.Sphere(t.TransformPoint(_center), MathF.Abs(_radius) * scale);
    }
}
