using System.Numerics;
using Brickguard.Engine;
using EColor = Brickguard.Engine.Color;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Plain boxes (the unit cube, untextured), the bulk of a crowd of fighters, built on the CPU each
/// frame: only the faces that turn toward the camera, each lit once, as coloured quads in a few
/// large meshes. A box seen from anywhere shows at most three faces, so the software rasteriser gets
/// half the triangles and none of the vertex work it spends on instanced boxes.
/// <para>The light is the lit shader's, worked out at each face's centre.</para>
/// </summary>
internal sealed class BoxBatch : IDisposable
{
    private readonly ColorQuadMesh _faces = new();

    // The scene's light and eye for this frame, in world space.
    private Vector3 _towardLight;
    private Vector3 _lightColor;
    private Vector3 _ambient;
    private Vector3 _eye;
    private Vector3 _viewForward;
    private bool _orthographic;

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

        Face(centre + hx, nx, hy, hz, baseColor, glow, lit, alpha);
        Face(centre - hx, -nx, hz, hy, baseColor, glow, lit, alpha);
        Face(centre + hy, ny, hz, hx, baseColor, glow, lit, alpha);
        Face(centre - hy, -ny, hx, hz, baseColor, glow, lit, alpha);
        Face(centre + hz, nz, hx, hy, baseColor, glow, lit, alpha);
        Face(centre - hz, -nz, hy, hx, baseColor, glow, lit, alpha);
    }

    /// <summary>Draws this frame's faces with <paramref name="material"/>, a vertex colour shader.</summary>
    /// <remarks>Only faces toward the camera were kept, so none needs culling (and none is wound for it).</remarks>
    public void Draw(Raylib_cs.Material material) => _faces.Draw(material);

    public void Dispose() => _faces.Dispose();

    private void Face(Vector3 middle, Vector3 normal, Vector3 u, Vector3 v, Vector3 baseColor, Vector3 glow, bool lit, float alpha)
    {
        Vector3 toEye = _orthographic ? -_viewForward : _eye - middle;
        if (Vector3.Dot(normal, toEye) <= 0f)
        {
            return;
        }

        Vector3 shade = baseColor;
        if (lit)
        {
            Vector3 n = Vector3.Normalize(normal);
            float diffuse = Math.Clamp((Vector3.Dot(n, _towardLight) + 0.35f) / 1.35f, 0f, 1f);
            Vector3 half = Vector3.Normalize(_towardLight + Vector3.Normalize(toEye));
            float highlight = Pow24(MathF.Max(Vector3.Dot(n, half), 0f)) * 0.12f;
            Vector3 sky = _ambient * (0.75f + 0.35f * (n.Y * 0.5f + 0.5f));
            shade = baseColor * (sky + _lightColor * (diffuse * 0.85f)) + _lightColor * highlight;
        }

        shade += glow;
        uint rgba = ColorQuadMesh.Pack(new EColor(shade.X, shade.Y, shade.Z, alpha));
        _faces.Add(middle - u - v, middle + u - v, middle + u + v, middle - u + v, rgba, rgba, rgba, rgba);
    }

    // x^24 without a power function: the highlight is computed for thousands of faces a frame.
    private static float Pow24(float x)
    {
        float x2 = x * x;
        float x4 = x2 * x2;
        float x8 = x4 * x4;
        return x8 * x8 * x8;
    }
}
