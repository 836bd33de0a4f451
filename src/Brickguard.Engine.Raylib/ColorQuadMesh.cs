using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Quads with a colour per corner, written on the CPU each frame and drawn in one call per large
/// mesh: for geometry made anew every frame, without a call into the driver per vertex. Corners are
/// given in world space and kept mirrored into Raylib's; the GPU meshes are made at the first draw.
/// </summary>
internal sealed class ColorQuadMesh : IDisposable
{
    /// <summary>Quads per mesh: 16-bit indices reach four corners short of 65536.</summary>
    private const int QuadsPerChunk = 16383;

    private readonly List<RMesh> _chunks = new();
    private float[] _positions = new float[256 * 12];
    private uint[] _colors = new uint[256 * 4];
    private int _quads;

    public int Count => _quads;

    /// <summary>This frame's corners in Raylib's space, twelve floats a quad.</summary>
    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, _quads * 12);

    /// <summary>This frame's corner colours, four a quad.</summary>
    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, _quads * 4);

    public void Clear() => _quads = 0;

    /// <summary>A quad through the corners in order round its edge, each with its colour (RGBA bytes, red lowest).</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colorA, uint colorB, uint colorC, uint colorD)
    {
        if (_quads * 4 == _colors.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }

        // Written through refs: this runs for thousands of quads a frame, and the size was checked above.
        ref float p = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_positions), _quads * 12);
        Corner(ref p, a);
        Corner(ref Unsafe.Add(ref p, 3), b);
        Corner(ref Unsafe.Add(ref p, 6), c);
        Corner(ref Unsafe.Add(ref p, 9), d);
        ref uint colors = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_colors), _quads * 4);
        colors = colorA;
        Unsafe.Add(ref colors, 1) = colorB;
        Unsafe.Add(ref colors, 2) = colorC;
        Unsafe.Add(ref colors, 3) = colorD;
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
        fixed (float* positions = _positions)
        fixed (uint* colors = _colors)
        {
            for (int c = 0; c * QuadsPerChunk < _quads; c++)
            {
                if (c == _chunks.Count)
                {
                    _chunks.Add(NewChunk());
                }

                RMesh chunk = _chunks[c];
                int first = c * QuadsPerChunk;
                int quads = Math.Min(QuadsPerChunk, _quads - first);

                // Only the corners in use go up: the rest keep older ones and are not drawn.
                RL.UpdateMeshBuffer(chunk, 0, positions + first * 12, quads * 12 * sizeof(float), 0);
                RL.UpdateMeshBuffer(chunk, 3, colors + first * 4, quads * 4 * sizeof(uint), 0);
                chunk.TriangleCount = quads * 2;
                RL.DrawMesh(chunk, material, Matrix4x4.Identity);
            }
        }

        Rlgl.EnableBackfaceCulling();
    }

    public static uint Pack(Brickguard.Engine.Color c) => Pack(new Vector4(c.r, c.g, c.b, c.a));

    /// <summary>A colour as RGBA bytes, red lowest, each channel clamped to 0..1 and rounded.</summary>
    public static uint Pack(Vector4 rgba)
    {
        Vector4 bytes = Vector4.Clamp(rgba, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return (uint)bytes.X | ((uint)bytes.Y << 8) | ((uint)bytes.Z << 16) | ((uint)bytes.W << 24);
    }

    public void Dispose()
    {
        foreach (RMesh chunk in _chunks)
        {
            RL.UnloadMesh(chunk);
        }

        _chunks.Clear();
    }

    private static void Corner(ref float p, Vector3 v)
    {
        p = v.X;
        Unsafe.Add(ref p, 1) = v.Y;
        Unsafe.Add(ref p, 2) = -v.Z;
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
