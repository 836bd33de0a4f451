using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Quads with a colour per corner, written on the CPU each frame into a few large meshes and drawn
/// in one call per mesh: for geometry made anew every frame, without a call into the driver per
/// vertex. Corners are given in world space and stored mirrored into Raylib's.
/// </summary>
internal sealed class ColorQuadMesh : IDisposable
{
    /// <summary>Quads per mesh: 16-bit indices reach four corners short of 65536.</summary>
    private const int QuadsPerChunk = 16383;

    private readonly List<RMesh> _chunks = new();
    private int _quads;

    public int Count => _quads;

    public void Clear() => _quads = 0;

    /// <summary>A quad through the corners in order round its edge, each with its colour (RGBA bytes, red lowest).</summary>
    public unsafe void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colorA, uint colorB, uint colorC, uint colorD)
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
        uint* colors = (uint*)(chunk.Colors + quad * 16);
        colors[0] = colorA;
        colors[1] = colorB;
        colors[2] = colorC;
        colors[3] = colorD;
        _quads++;
    }

    /// <summary>Draws this frame's quads from both sides with <paramref name="material"/>.</summary>
    public unsafe void Draw(Raylib_cs.Material material)
    {
        if (_quads == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c * QuadsPerChunk < _quads; c++)
        {
            RMesh chunk = _chunks[c];
            int quads = Math.Min(QuadsPerChunk, _quads - c * QuadsPerChunk);

            // Only the corners in use go up: the rest keep older ones and are not drawn.
            RL.UpdateMeshBuffer(chunk, 0, chunk.Vertices, quads * 4 * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(chunk, 3, chunk.Colors, quads * 4 * 4, 0);
            chunk.TriangleCount = quads * 2;
            RL.DrawMesh(chunk, material, Matrix4x4.Identity);
        }

        Rlgl.EnableBackfaceCulling();
    }

    public static uint Pack(Brickguard.Engine.Color c) =>
        (uint)(Space.ToByte(c.r) | (Space.ToByte(c.g) << 8) | (Space.ToByte(c.b) << 16) | (Space.ToByte(c.a) << 24));

    public void Dispose()
    {
        foreach (RMesh chunk in _chunks)
        {
            RL.UnloadMesh(chunk);
        }

        _chunks.Clear();
    }

    private static unsafe void Corner(float* p, Vector3 v)
    {
        p[0] = v.X;
        p[1] = v.Y;
        p[2] = -v.Z;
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
}
