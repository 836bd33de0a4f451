/*
 * Stores a pose apart from any scene object, so that it can be captured from a transform, copied,
 * blended and written back. The pose does not record whether it is local or world: the caller
 * passes the same isLocalValues when capturing and applying. Lerp builds a new pose and leaves
 * both inputs alone, handing the angles to Slerp.
 */
using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>A pose: position, Euler angles in degrees and scale.</summary>
[Serializable]
public sealed class TransformData
{
    public Vec3 position = Vec3.zero;
    public Vec3 eulerAngles = Vec3.zero;
    public Vec3 scale = Vec3.one;

    public TransformData()
    {
    }

    /// <summary>
    /// Scale keeps its initial value of one.
    /// </summary>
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

    /// <summary>The pose of a transform; the scale is always the local one.</summary>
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

    /// <summary>
    /// Blends two poses, t limited to [0, 1]: position and scale linearly, the Euler triples as
    /// 3D vectors turned along the great circle between them with the length changing linearly.
    /// </summary>
    public static TransformData Lerp(TransformData a, TransformData b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new TransformData(
            a.position + (b.position - a.position) * t,
            Slerp(a.eulerAngles, b.eulerAngles, t),
            a.scale + (b.scale - a.scale) * t);
    }

    /// <summary>
    /// Scale goes to localScale even when position and angles are written in world space, matching
    /// how it is captured.
    /// </summary>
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

    /// <summary>
    /// Treats the angles as a plain vector, with no wrap at 360: from (0, 350, 0) to (0, 10, 0) the
    /// midpoint is (0, 180, 0). From (90, 0, 0) to (0, 90, 0) it is about (63.6, 63.6, 0), where a
    /// straight blend would give (45, 45, 0).
    /// </summary>
    private static Vec3 Slerp(Vec3 a, Vec3 b, float t)
    {
        float lengthA = a.magnitude;
        float lengthB = b.magnitude;
        // A vector of almost no length has no direction to turn from and would divide by zero
        // below, so the blend is a straight line.
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            return a + (b - a) * t;
        }

        Vec3 dirA = a / lengthA;
        Vec3 dirB = b / lengthB;
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        float cos = Math.Clamp(Vec3.Dot(dirA, dirB), -1f, 1f);
        float angle = MathF.Acos(cos);
        float length = lengthA + (lengthB - lengthA) * t;
        // Nearly parallel directions leave almost nothing to normalise as a perpendicular, so they
        // are blended straight.
        if (angle < 1e-5f)
        {
            return (dirA + (dirB - dirA) * t).normalized * length;
        }

        Vec3 axisComponent;
        if (MathF.PI - angle < 1e-5f)
        {
            // Opposite directions: any perpendicular plane is a great circle; pick a stable one.
            Vec3 helper = MathF.Abs(dirA.x) < 0.9f ? new Vec3(1f, 0f, 0f) : new Vec3(0f, 1f, 0f);
            // The helper is never close to parallel with dirA, so the cross product does not
            // vanish. For dirA (1, 0, 0) the helper is (0, 1, 0) and the result is (0, 1, 0).
            axisComponent = Vec3.Cross(Vec3.Cross(dirA, helper), dirA).normalized;
        }
        else
        {
            // Removing the share of dirB along dirA leaves the unit vector at right angles to dirA
            // in their common plane; cosine and sine then sweep from dirA to dirB.
            axisComponent = (dirB - dirA * cos).normalized;
        }

        float turned = angle * t;
        Vec3 direction = dirA * MathF.Cos(turned) + axisComponent * MathF.Sin(turned);
        return direction * length;
    }
}
