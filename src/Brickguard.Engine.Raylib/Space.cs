using System.Numerics;
using Brickguard.Engine;
using RColor = Raylib_cs.Color;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The world is left-handed (y up, z forward); Raylib's is right-handed. Mirroring z maps one to
/// the other: positions, directions and normals negate z, matrices are conjugated by the mirror,
/// and triangle winding is reversed when meshes are uploaded.
/// </summary>
internal static class Space
{
    public static Vector3 ToRaylib(Vec3 v) => new(v.x, v.y, -v.z);

    /// <summary>The mirrored world matrix (row vectors), i.e. S × m × S with S = diag(1, 1, -1, 1).</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        Matrix4x4 r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>
    /// An instance transform in Raylib's layout with the colour packed into the bottom row, which
    /// is always (0, 0, 0, 1) for an affine transform: the shader unpacks it and restores the row.
    /// One instanced draw thus carries a colour per object without a second buffer.
    /// </summary>
    public static Matrix4x4 PackInstance(in Matrix4x4 worldRowVector, Color color)
    {
        Matrix4x4 r = Mirror(worldRowVector);
        r.M14 = color.r;
        r.M24 = color.g;
        r.M34 = color.b;
        r.M44 = color.a;
        return Matrix4x4.Transpose(r);
    }

    public static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
