using System.Numerics;
using Brickguard.Engine;
using EColor = Brickguard.Engine.Color;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Plain shapes built on the CPU each frame as coloured quads in a few large meshes: boxes (the unit
/// cube, untextured), the bulk of a crowd of fighters, and unlit spheres (glows), which look the same
/// as a disc facing the eye. Of a box only the faces that turn toward the camera are kept, each lit
/// once: a box seen from anywhere shows at most three, so the software rasteriser gets half the
/// triangles and none of the vertex work it spends on instanced boxes; a disc is six triangles
/// where a sphere is dozens.
/// <para>The light is the lit shader's, worked out once per face.</para>
/// </summary>
internal sealed class PlainShapeBatch : IDisposable
{
    private const float Diagonal = 0.70710678f;

    private readonly ColorQuadMesh _faces = new();

    // The scene's light and eye for this frame, in world space.
    private Vector3 _towardLight;
    private Vector3 _lightColor;
    private Vector3 _ambient;
    private Vector3 _eye;
    private Vector3 _viewForward;
    private bool _orthographic;

    /// <summary>This frame's faces so far.</summary>
    public ColorQuadMesh Faces => _faces;

    public void Begin(Vec3 lightDirection, EColor lightColor, EColor ambient, Vec3 eye, Vec3 viewForward, bool orthographic)
    {
        _faces.Clear();
        _towardLight = Vector3.Normalize(-(Vector3)lightDirection);
        _lightColor = new Vector3(lightColor.r, lightColor.g, lightColor.b);
        _ambient = new Vector3(ambient.r, ambient.g, ambient.b);
        _eye = (Vector3)eye;
        _viewForward = (Vector3)viewForward;
        _orthographic = orthographic;
    }

    /// <summary>Adds the visible faces of the unit cube under <paramref name="world"/> (row vectors, world space).</summary>
    public void Add(in Matrix4x4 world, EColor color, bool lit, EColor emission)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var centre = new Vector3(world.M41, world.M42, world.M43);

        // Face normals are the inverse transpose of the axes: the cross of the other two, turned
        // outward by the sign of the volume (a mirrored box turns them all).
        float volume = Vector3.Dot(x, Vector3.Cross(y, z));
        if (MathF.Abs(volume) < 1e-12f)
        {
            return;
        }

        float side = volume > 0f ? 1f : -1f;
        Vector3 nx = Vector3.Cross(y, z) * side;
        Vector3 ny = Vector3.Cross(z, x) * side;
        Vector3 nz = Vector3.Cross(x, y) * side;
        var baseColor = new Vector3(color.r, color.g, color.b);
        var glow = new Vector3(emission.r, emission.g, emission.b);
        float alpha = color.a;
        Vector3 hx = x * 0.5f, hy = y * 0.5f, hz = z * 0.5f;

        // The highlight's half vector is taken at the box's centre: a small box's faces share it.
        Vector3 toEye = _orthographic ? -_viewForward : _eye - centre;
        Vector3 half = Vector3.Normalize(_towardLight + Vector3.Normalize(toEye));
        var look = new Look(baseColor, glow, alpha, half, lit);
        Face(centre + hx, nx, hy, hz, look);
        Face(centre - hx, -nx, hz, hy, look);
        Face(centre + hy, ny, hz, hx, look);
        Face(centre - hy, -ny, hx, hz, look);
        Face(centre + hz, nz, hx, hy, look);
        Face(centre - hz, -nz, hy, hx, look);
    }

    /// <summary>Adds the disc an unlit sphere of diameter 1 under <paramref name="world"/> shows the eye: an octagon facing it, at its front.</summary>
    public void AddUnlitSphere(in Matrix4x4 world, EColor color, EColor emission)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float radius = 0.5f * MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        Vector3 toEye = _orthographic ? -_viewForward : _eye - centre;
        if (radius <= 0f || toEye.LengthSquared() < 1e-12f)
        {
            return;
        }

        // The disc stands at the sphere's nearest point, so what would hide the sphere's front hides it.
        Vector3 w = Vector3.Normalize(toEye);
        centre += w * radius;
        Vector3 side = Vector3.Cross(MathF.Abs(w.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, w);
        Vector3 right = Vector3.Normalize(side) * radius;
        Vector3 up = Vector3.Cross(w, right);
        uint rgba = ColorQuadMesh.Pack(new Vector4(color.r + emission.r, color.g + emission.g, color.b + emission.b, color.a));

        // The octagon as a fan from its first corner: three quads of two fan triangles each.
        Vector3 c0 = centre + right;
        Vector3 c1 = centre + (right + up) * Diagonal;
        Vector3 c2 = centre + up;
        Vector3 c3 = centre + (up - right) * Diagonal;
        Vector3 c4 = centre - right;
        Vector3 c5 = centre - (right + up) * Diagonal;
        Vector3 c6 = centre - up;
        Vector3 c7 = centre + (right - up) * Diagonal;
        _faces.Add(c0, c1, c2, c3, rgba, rgba, rgba, rgba);
        _faces.Add(c0, c3, c4, c5, rgba, rgba, rgba, rgba);
        _faces.Add(c0, c5, c6, c7, rgba, rgba, rgba, rgba);
    }

    /// <summary>Draws this frame's faces with <paramref name="material"/>, a vertex colour shader; each face is one colour, so a flat one suffices.</summary>
    /// <remarks>Only faces toward the camera were kept, so none needs culling (and none is wound for it).</remarks>
    public void Draw(Raylib_cs.Material material) => _faces.Draw(material);

    public void Dispose() => _faces.Dispose();

    private void Face(Vector3 middle, Vector3 normal, Vector3 u, Vector3 v, in Look look)
    {
        Vector3 toEye = _orthographic ? -_viewForward : _eye - middle;
        if (Vector3.Dot(normal, toEye) <= 0f)
        {
            return;
        }

        Vector3 shade = look.baseColor;
        if (look.lit)
        {
            Vector3 n = Vector3.Normalize(normal);
            float diffuse = Math.Clamp((Vector3.Dot(n, _towardLight) + 0.35f) / 1.35f, 0f, 1f);
            float highlight = Pow24(MathF.Max(Vector3.Dot(n, look.half), 0f)) * 0.12f;
            Vector3 sky = _ambient * (0.75f + 0.35f * (n.Y * 0.5f + 0.5f));
            shade = shade * (sky + _lightColor * (diffuse * 0.85f)) + _lightColor * highlight;
        }

        uint rgba = ColorQuadMesh.Pack(new Vector4(shade + look.glow, look.alpha));
        _faces.Add(middle - u - v, middle + u - v, middle + u + v, middle - u + v, rgba, rgba, rgba, rgba);
    }

    /// <summary>What a box's faces share: colour, glow, opacity, the highlight's half vector, whether lit.</summary>
    private readonly record struct Look(Vector3 baseColor, Vector3 glow, float alpha, Vector3 half, bool lit);

    // x^24 without a power function: the highlight is computed for thousands of faces a frame.
    private static float Pow24(float x)
    {
        float x2 = x * x;
        float x4 = x2 * x2;
        float x8 = x4 * x4;
        return x8 * x8 * x8;
    }
}
