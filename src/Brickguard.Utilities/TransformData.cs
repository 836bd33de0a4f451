using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>A pose: position, Euler angles in degrees and scale.</summary>
[Serializable]
public sealed class TransformData
{
    public Vec3 position;
    public Vec3 eulerAngles;
    public Vec3 scale = Vec3.one;

    public TransformData()
    {
    }

    public TransformData(Vec3 position, Vec3 eulerAngles)
    {
        this.position = position;
        this.eulerAngles = eulerAngles;
    }

    public TransformData(Vec3 position, Vec3 eulerAngles, Vec3 scale)
    {
        this.position = position;
        this.eulerAngles = eulerAngles;
        this.scale = scale;
    }

    public TransformData(TransformData other)
    {
        SetValues(other);
    }

    /// <summary>Takes a transform's pose; the scale is always the local one.</summary>
    public TransformData(Transform transform, bool isLocalValues)
    {
        position = isLocalValues ? transform.localPosition : transform.position;
        eulerAngles = isLocalValues ? transform.localEulerAngles : transform.eulerAngles;
        scale = transform.localScale;
    }

    public void SetValues(TransformData other)
    {
        position = other.position;
        eulerAngles = other.eulerAngles;
        scale = other.scale;
    }

    /// <summary>Blends two poses; the Euler triples turn along the great circle between them as 3D vectors.</summary>
    public static TransformData Lerp(TransformData a, TransformData b, float t)
    {
        t = Mathx.Clamp01(t);
        return new TransformData(
            a.position + (b.position - a.position) * t,
            Slerp(a.eulerAngles, b.eulerAngles, t),
            a.scale + (b.scale - a.scale) * t);
    }

    public void ChangeTransform(Transform transformToBeSet, bool isLocalValues, bool setScale)
    {
        if (isLocalValues)
        {
            transformToBeSet.localPosition = position;
            transformToBeSet.localEulerAngles = eulerAngles;
        }
        else
        {
            transformToBeSet.position = position;
            transformToBeSet.eulerAngles = eulerAngles;
        }

        if (setScale)
        {
            transformToBeSet.localScale = scale;
        }
    }

    private static Vec3 Slerp(Vec3 a, Vec3 b, float t)
    {
        float la = a.magnitude;
        float lb = b.magnitude;
        if (la < 1e-6f || lb < 1e-6f)
        {
            return a + (b - a) * t;
        }

        Vec3 na = a / la;
        Vec3 nb = b / lb;
        float dot = Mathx.Clamp(Vec3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-5f)
        {
            return na * length;
        }

        float s = MathF.Sin(angle);
        Vec3 dir = na * (MathF.Sin((1f - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        return dir * length;
    }
}
