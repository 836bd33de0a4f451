using System.Numerics;
using Brickguard.Engine;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;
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
    /// <summary>Quads per mesh: 16-bit indices reach four corners short of 65536.</summary>
    private const int QuadsPerChunk = 16383;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly List<RMesh> _chunks = new();
    private int _quads;

    // The scene's light and eye for this frame, in world space.
    private Vector3 _towardLight;
    private Vector3 _lightColor;
    private Vector3 _ambient;
    private Vector3 _eye;
    private Vector3 _viewForward;
    private bool _orthographic;

    public BoxBatch()
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The box shader did not compile (OpenGL 3.3 is needed).");
        }

        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Begin(Vec3 lightDirection, EColor lightColor, EColor ambient, Vec3 eye, Vec3 viewForward, bool orthographic)
    {
        _quads = 0;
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
        byte alpha = Space.ToByte(color.a);
        Vector3 hx = x * 0.5f, hy = y * 0.5f, hz = z * 0.5f;

        Face(centre + hx, nx, hy, hz, baseColor, glow, lit, alpha);
        Face(centre - hx, -nx, hz, hy, baseColor, glow, lit, alpha);
        Face(centre + hy, ny, hz, hx, baseColor, glow, lit, alpha);
        Face(centre - hy, -ny, hx, hz, baseColor, glow, lit, alpha);
        Face(centre + hz, nz, hx, hy, baseColor, glow, lit, alpha);
        Face(centre - hz, -nz, hy, hx, baseColor, glow, lit, alpha);
    }

    /// <summary>Draws this frame's faces.</summary>
    public void Draw()
    {
        if (_quads == 0)
        {
            return;
        }

        // Only faces toward the camera were kept, so no face needs culling (and none is wound for it).
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c * QuadsPerChunk < _quads; c++)
        {
            RMesh chunk = _chunks[c];
            int quads = Math.Min(QuadsPerChunk, _quads - c * QuadsPerChunk);
            Upload(chunk, quads);
            chunk.TriangleCount = quads * 2;
            RL.DrawMesh(chunk, _material, Matrix4x4.Identity);
        }

        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (RMesh chunk in _chunks)
        {
            RL.UnloadMesh(chunk);
        }

        _chunks.Clear();
        RL.UnloadShader(_shader);
    }

    private void Face(Vector3 middle, Vector3 normal, Vector3 u, Vector3 v, Vector3 baseColor, Vector3 glow, bool lit, byte alpha)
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

        shade = Vector3.Clamp(shade + glow, Vector3.Zero, Vector3.One);
        Append(middle - u - v, middle + u - v, middle + u + v, middle - u + v, shade, alpha);
    }

    private unsafe void Append(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 shade, byte alpha)
    {
        int chunkIndex = _quads / QuadsPerChunk;
        if (chunkIndex == _chunks.Count)
        {
            _chunks.Add(NewChunk());
        }

        RMesh chunk = _chunks[chunkIndex];
        int quad = _quads % QuadsPerChunk;
        float* p = chunk.Vertices + quad * 12;
        Corner(p, a);
        Corner(p + 3, b);
        Corner(p + 6, c);
        Corner(p + 9, d);
        uint rgba = (uint)(Space.ToByte(shade.X) | (Space.ToByte(shade.Y) << 8) | (Space.ToByte(shade.Z) << 16) | (alpha << 24));
        uint* colors = (uint*)(chunk.Colors + quad * 16);
        colors[0] = rgba;
        colors[1] = rgba;
        colors[2] = rgba;
        colors[3] = rgba;
        _quads++;
    }

    // Into Raylib's space: z mirrored.
    private static unsafe void Corner(float* p, Vector3 v)
    {
        p[0] = v.X;
        p[1] = v.Y;
        p[2] = -v.Z;
    }

    // x^24 without a power function: the highlight is computed for thousands of faces a frame.
    private static float Pow24(float x)
    {
        float x2 = x * x;
        float x4 = x2 * x2;
        float x8 = x4 * x4;
        return x8 * x8 * x8;
    }

    private static unsafe RMesh NewChunk()
    {
        var mesh = new RMesh(QuadsPerChunk * 4, QuadsPerChunk * 2);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = new Span<ushort>(mesh.Indices, QuadsPerChunk * 6);
        for (int q = 0; q < QuadsPerChunk; q++)
        {
            int i = q * 6;
            ushort first = (ushort)(q * 4);
            indices[i] = first;
            indices[i + 1] = (ushort)(first + 1);
            indices[i + 2] = (ushort)(first + 2);
            indices[i + 3] = first;
            indices[i + 4] = (ushort)(first + 2);
            indices[i + 5] = (ushort)(first + 3);
        }

        RL.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static unsafe void Upload(RMesh chunk, int quads)
    {
        // Only the corners in use go up: the rest of the buffer keeps last frame's, and is not drawn.
        RL.UpdateMeshBuffer(chunk, 0, chunk.Vertices, quads * 4 * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(chunk, 3, chunk.Colors, quads * 4 * 4, 0);
    }
}
