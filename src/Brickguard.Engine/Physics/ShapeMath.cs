/*
 * Answers geometric queries on world shapes by reducing each to a small problem on a segment or an
 * oriented box. Entry points branch on the shape's kind, and a sphere runs through the capsule
 * code as a segment with equal ends. Capsule pairs compare segment distance with the summed radii,
 * box pairs look for a separating axis, and mixed pairs search along the capsule's segment in the
 * box's frame. No state is kept between calls, so call order is free. Callers must supply unit box
 * axes and unit ray directions, since the projections and the sphere quadratic rely on them.
 */
namespace Brickguard.Engine;

/// <summary>Closest points, ray tests and overlap tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths as well as with plain dot products. As a squared length it
    /// treats segments shorter than about 0.0003 as points.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vec3 ClosestPoint(in WorldShape s, Vec3 point)
    {
        if (s.kind == ShapeKind.Box)
        {
            return ClosestPointOnBox(in s, point);
        }

        Vec3 q = ClosestPointOnSegment(s.a, s.b, point);
        Vec3 d = point - q;
        float sqr = d.sqrMagnitude;
        // The first branch covers a zero offset, so the division only runs when the root is
        // positive. For radius 1 around the origin and point (3,0,0), the offset is scaled by 1/3,
        // giving (1,0,0).
        return sqr <= s.radius * s.radius ? point : q + d * (s.radius / MathF.Sqrt(sqr));
    }

    /// <summary>First entry of the ray into the shape within <paramref name="maxDistance"/>; a ray that starts inside misses.</summary>
    public static bool Raycast(in WorldShape s, Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal)
    {
        return s.kind == ShapeKind.Box
            ? RaycastBox(in s, origin, direction, maxDistance, out distance, out normal)
            : RaycastCapsule(in s, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>True when the shapes are closer than <paramref name="margin"/> (touching counts).</summary>
    public static bool Overlaps(in WorldShape p, in WorldShape q, float margin)
    {
        if (p.kind == ShapeKind.Capsule && q.kind == ShapeKind.Capsule)
        {
            float r = p.radius + q.radius + margin;
            return SegmentSegmentSqrDistance(p.a, p.b, q.a, q.b) <= r * r;
        }

        if (p.kind == ShapeKind.Box && q.kind == ShapeKind.Box)
        {
            return BoxesOverlap(in p, in q, margin);
        }

        // The box goes first whichever argument held it. The capsule's radius and the margin merge
        // into one reach, so only its bare segment needs testing.
        return p.kind == ShapeKind.Box
            ? SegmentNearBox(in p, q.a, q.b, q.radius + margin)
            : SegmentNearBox(in q, p.a, p.b, p.radius + margin);
    }

    /// <summary>True when the sphere touches the shape.</summary>
    public static bool OverlapsSphere(in WorldShape s, Vec3 center, float radius)
    {
        // A centre inside the shape comes back unchanged, so its distance is 0 and full
        // containment counts as touching.
        Vec3 c = ClosestPoint(in s, center);
        return (c - center).sqrMagnitude <= radius * radius;
    }

    public static Vec3 ClosestPointOnSegment(Vec3 a, Vec3 b, Vec3 p)
    {
        Vec3 ab = b - a;
        float lengthSqr = ab.sqrMagnitude;
        // Spheres take this exit; without it their zero length would divide zero by zero below.
        if (lengthSqr < Epsilon)
        {
            return a;
        }

        float t = Mathx.Clamp01(Vec3.Dot(p - a, ab) / lengthSqr);
        return a + ab * t;
    }

    private static Vec3 ClosestPointOnBox(in WorldShape s, Vec3 point)
    {
        // Each coordinate in the box's frame is clamped on its own, which works only because the
        // axes are perpendicular. An inside point is rebuilt from its own coordinates, give or
        // take rounding.
        Vec3 d = point - s.a;
        float x = Mathx.Clamp(Vec3.Dot(d, s.axisX), -s.halfExtents.x, s.halfExtents.x);
        float y = Mathx.Clamp(Vec3.Dot(d, s.axisY), -s.halfExtents.y, s.halfExtents.y);
        float z = Mathx.Clamp(Vec3.Dot(d, s.axisZ), -s.halfExtents.z, s.halfExtents.z);
        return s.a + s.axisX * x + s.axisY * y + s.axisZ * z;
    }

    /// <summary>
    /// Slab test: each axis gives the interval of t the ray spends between two opposite faces, and
    /// the ray is in the box where all three intervals overlap. The latest entry is the hit, and
    /// its axis supplies the normal.
    /// </summary>
    private static bool RaycastBox(in WorldShape s, Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal)
    {
        distance = 0f;
        normal = default;
        Vec3 d = origin - s.a;
        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            Vec3 u = axis == 0 ? s.axisX : axis == 1 ? s.axisY : s.axisZ;
            float h = s.halfExtents[axis];
            float o = Vec3.Dot(d, u);
            float v = Vec3.Dot(direction, u);
            // A ray parallel to these faces never crosses them, so it either stays in the slab and
            // leaves the interval alone, or misses outright. This also avoids dividing by about
            // zero.
            if (MathF.Abs(v) < Epsilon)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-h - o) / v;
            float t2 = (h - o) / v;
            float sign = -1f;
            // Moving against the axis meets the positive face first. With h 1, o 3 and v -1, t1 is
            // 4 and t2 is 2; after the swap entry is 2 and the normal points along +axis.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        // A negative entry means the ray starts inside the box or has it behind.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance)
        {
            return false;
        }

        distance = tEnter;
        normal = (enterAxis == 0 ? s.axisX : enterAxis == 1 ? s.axisY : s.axisZ) * enterSign;
        return true;
    }

    private static bool RaycastCapsule(in WorldShape s, Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.radius;
        Vec3 inside = ClosestPointOnSegment(s.a, s.b, origin);
        // Strictly less, so an origin exactly on the surface goes on to the entry tests.
        if ((origin - inside).sqrMagnitude < r * r)
        {
            return false;
        }

        float best = float.PositiveInfinity;
        Vec3 axis = s.b - s.a;
        float axisLengthSqr = axis.sqrMagnitude;
        if (axisLengthSqr > Epsilon)
        {
            // The side: a cylinder around the segment, entered between the end caps.
            float axisLength = MathF.Sqrt(axisLengthSqr);
            Vec3 n = axis / axisLength;
            Vec3 m = origin - s.a;
            // Removing the parts along the axis turns the cylinder into a circle in the
            // perpendicular plane, leaving a quadratic in t.
            Vec3 dp = direction - n * Vec3.Dot(direction, n);
            Vec3 mp = m - n * Vec3.Dot(m, n);
            float qa = dp.sqrMagnitude;
            // A ray nearly parallel to the axis has no usable quadratic and can enter only through
            // a cap sphere.
            if (qa > Epsilon)
            {
                float qb = Vec3.Dot(mp, dp);
                float qc = mp.sqrMagnitude - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = Vec3.Dot(m + direction * t, n);
                    // The quadratic describes an endless cylinder, so hits beyond either end of
                    // the segment are dropped and left to the cap spheres.
                    if (t >= 0f && along >= 0f && along <= axisLength)
                    {
                        best = t;
                    }
                }
            }
        }

        if (SphereEntry(s.a, r, origin, direction, out float ta) && ta < best)
        {
            best = ta;
        }

        // Skipped for a sphere, whose second end would repeat the first test.
        if (axisLengthSqr > Epsilon && SphereEntry(s.b, r, origin, direction, out float tb) && tb < best)
        {
            best = tb;
        }

        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        Vec3 point = origin + direction * best;
        // The nearest segment point serves both side and caps, so no record of which part was hit
        // is needed.
        normal = (point - ClosestPointOnSegment(s.a, s.b, point)).normalized;
        return true;
    }

    /// <summary>
    /// Solves the quadratic with a leading coefficient of 1, hence the unit direction. Starting 3
    /// before the centre of a radius 1 sphere, b is -3, c is 8, disc is 1 and t is 2. Clamping disc
    /// keeps the root a number on a miss, when the result is false anyway.
    /// </summary>
    private static bool SphereEntry(Vec3 center, float radius, Vec3 origin, Vec3 direction, out float t)
    {
        Vec3 m = origin - center;
        float b = Vec3.Dot(m, direction);
        float c = m.sqrMagnitude - radius * radius;
        float disc = b * b - c;
        t = -b - MathF.Sqrt(MathF.Max(disc, 0f));
        return disc >= 0f && t >= 0f;
    }

    /// <summary>Squared distance between two segments (closest points of both).</summary>
    private static float SegmentSegmentSqrDistance(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2)
    {
        Vec3 d1 = q1 - p1;
        Vec3 d2 = q2 - p2;
        Vec3 r = p1 - p2;
        float a = d1.sqrMagnitude;
        float e = d2.sqrMagnitude;
        float f = Vec3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            return r.sqrMagnitude;
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Mathx.Clamp01(f / e);
        }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Mathx.Clamp01(-c / a);
            }
            else
            {
                float b = Vec3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom about 0 and have many closest pairs, so s starts at
                // 0 and t is fitted to it.
                s = denom > Epsilon ? Mathx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // When t leaves 0..1 it is pinned to that end, and s must be solved again for the
                // pinned point, or the pair would no longer be the closest.
                if (t < 0f)
                {
                    t = 0f;
                    s = Mathx.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Mathx.Clamp01((b - c) / a);
                }
            }
        }

        return ((p1 + d1 * s) - (p2 + d2 * t)).sqrMagnitude;
    }

    /// <summary>
    /// True when the segment comes within <paramref name="radius"/> of the box. Works in the box's
    /// frame; the distance along the segment is convex, so a golden-section search finds its
    /// minimum, and it stops as soon as one sampled point is close enough.
    /// </summary>
    private static bool SegmentNearBox(in WorldShape box, Vec3 a, Vec3 b, float radius)
    {
        float limit = radius * radius;
        Vec3 la = ToBoxFrame(in box, a);
        Vec3 lb = ToBoxFrame(in box, b);
        Vec3 h = box.halfExtents;
        // The search samples only interior points, so a minimum at either end has to be checked
        // here.
        if (LocalSqrDistance(la, h) <= limit || LocalSqrDistance(lb, h) <= limit)
        {
            return true;
        }

        if ((lb - la).sqrMagnitude <= Epsilon)
        {
            return false;
        }

        const float InverseGolden = 0.618034f;
        float lo = 0f;
        float hi = 1f;
        float m1 = hi - (hi - lo) * InverseGolden;
        float m2 = lo + (hi - lo) * InverseGolden;
        float f1 = LocalSqrDistance(Vec3.LerpUnclamped(la, lb, m1), h);
        float f2 = LocalSqrDistance(Vec3.LerpUnclamped(la, lb, m2), h);
        // Thirty passes shrink the interval to roughly 5e-7 of the segment.
        for (int i = 0; i < 30; i++)
        {
            if (f1 <= limit || f2 <= limit)
            {
                return true;
            }

            // Convexity rules out a minimum beyond the worse sample. The golden ratio puts the
            // surviving sample exactly where the next pass needs it, so each pass costs one new
            // distance; the first samples sit at about 0.382 and 0.618.
            if (f1 <= f2)
            {
                hi = m2;
                m2 = m1;
                f2 = f1;
                m1 = hi - (hi - lo) * InverseGolden;
                f1 = LocalSqrDistance(Vec3.LerpUnclamped(la, lb, m1), h);
            }
            else
            {
                lo = m1;
                m1 = m2;
                f1 = f2;
                m2 = lo + (hi - lo) * InverseGolden;
                f2 = LocalSqrDistance(Vec3.LerpUnclamped(la, lb, m2), h);
            }
        }

        // The last pass computes a sample that the check at the top of the loop has not seen.
        return f1 <= limit || f2 <= limit;
    }

    private static Vec3 ToBoxFrame(in WorldShape box, Vec3 p)
    {
        Vec3 d = p - box.a;
        return new Vec3(Vec3.Dot(d, box.axisX), Vec3.Dot(d, box.axisY), Vec3.Dot(d, box.axisZ));
    }

    private static float LocalSqrDistance(Vec3 p, Vec3 h)
    {
        // The box is symmetric, so absolute values fold every point into one octant, and an axis
        // within its extent adds 0. For p (3, 0.5, 0) and h (1, 1, 1) the result is 4.
        float dx = MathF.Max(MathF.Abs(p.x) - h.x, 0f);
        float dy = MathF.Max(MathF.Abs(p.y) - h.y, 0f);
        float dz = MathF.Max(MathF.Abs(p.z) - h.z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross products.</summary>
    private static bool BoxesOverlap(in WorldShape p, in WorldShape q, float margin)
    {
        Vec3 t = q.a - p.a;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(Axis(in p, i), in p, in q, t, margin) || Separated(Axis(in q, i), in p, in q, t, margin))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vec3 axis = Vec3.Cross(Axis(in p, i), Axis(in q, j));
                // Nearly parallel edges give a cross product too short to normalise reliably. The
                // rest are normalised because the margin is a world distance measured along the
                // axis.
                if (axis.sqrMagnitude > 1e-6f && Separated(axis.normalized, in p, in q, t, margin))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Vec3 Axis(in WorldShape s, int i) => i == 0 ? s.axisX : i == 1 ? s.axisY : s.axisZ;

    private static bool Separated(Vec3 axis, in WorldShape p, in WorldShape q, Vec3 t, float margin)
    {
        // Half the length of each box's shadow on the axis. The boxes are apart only if the centre
        // distance along it exceeds both halves plus the margin; with halves 1 and 2 and margin
        // 0.1, a distance of 3.1 still counts as meeting, rounding aside.
        float rp = MathF.Abs(Vec3.Dot(p.axisX, axis)) * p.halfExtents.x + MathF.Abs(Vec3.Dot(p.axisY, axis)) * p.halfExtents.y + MathF.Abs(Vec3.Dot(p.axisZ, axis)) * p.halfExtents.z;
        float rq = MathF.Abs(Vec3.Dot(q.axisX, axis)) * q.halfExtents.x + MathF.Abs(Vec3.Dot(q.axisY, axis)) * q.halfExtents.y + MathF.Abs(Vec3.Dot(q.axisZ, axis)) * q.halfExtents.z;
        return MathF.Abs(Vec3.Dot(t, axis)) > rp + rq + margin;
    }
}
