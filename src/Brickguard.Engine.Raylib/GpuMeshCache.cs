using Brickguard.Engine;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>Uploads engine meshes once (again when their version changes), mirrored into Raylib's space.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public RMesh gpu;
        public int version;
        public bool valid;
    }

    /// <summary>The uploaded mesh; false for a mesh that cannot be drawn (empty, or too many vertices).</summary>
    public bool TryGet(Mesh mesh, out RMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry { version = int.MinValue };
            _entries[mesh] = entry;
        }

        if (entry.version != mesh.Version)
        {
            if (entry.valid)
            {
                RL.UnloadMesh(entry.gpu);
            }

            entry.valid = Upload(mesh, out entry.gpu);
            entry.version = mesh.Version;
        }

        gpu = entry.gpu;
        return entry.valid;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            if (e.valid)
            {
                RL.UnloadMesh(e.gpu);
            }
        }

        _entries.Clear();
    }

    private static unsafe bool Upload(Mesh mesh, out RMesh gpu)
    {
        gpu = default;
        int n = mesh.vertices.Length;
        int t = mesh.triangles.Length / 3;
        if (n == 0 || t == 0)
        {
            return false;
        }

        if (n > ushort.MaxValue)
        {
            Log.Warning($"Mesh '{mesh.name}' has {n} vertices; at most {ushort.MaxValue} can be drawn, so it is skipped.");
            return false;
        }

        gpu = new RMesh(n, t);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        Span<float> v = new(gpu.Vertices, n * 3);
        Span<float> nn = new(gpu.Normals, n * 3);
        Span<float> uv = new(gpu.TexCoords, n * 2);
        Span<byte> c = new(gpu.Colors, n * 4);
        for (int i = 0; i < n; i++)
        {
            Vec3 p = mesh.vertices[i];
            v[i * 3] = p.x;
            v[i * 3 + 1] = p.y;
            v[i * 3 + 2] = -p.z;
            Vec3 q = i < mesh.normals.Length ? mesh.normals[i] : Vec3.up;
            nn[i * 3] = q.x;
            nn[i * 3 + 1] = q.y;
            nn[i * 3 + 2] = -q.z;
            Vec2 w = i < mesh.uv.Length ? mesh.uv[i] : Vec2.zero;
            uv[i * 2] = w.x;
            uv[i * 2 + 1] = 1f - w.y;
            Color k = i < mesh.colors.Length ? mesh.colors[i] : Color.white;
            c[i * 4] = Space.ToByte(k.r);
            c[i * 4 + 1] = Space.ToByte(k.g);
            c[i * 4 + 2] = Space.ToByte(k.b);
            c[i * 4 + 3] = Space.ToByte(k.a);
        }

        Span<ushort> idx = new(gpu.Indices, t * 3);
        for (int i = 0; i < t; i++)
        {
            // The mirror turns clockwise fronts into clockwise backs: swap two corners to keep them fronts.
            idx[i * 3] = (ushort)mesh.triangles[i * 3];
            idx[i * 3 + 1] = (ushort)mesh.triangles[i * 3 + 2];
            idx[i * 3 + 2] = (ushort)mesh.triangles[i * 3 + 1];
        }

        RL.UploadMesh(ref gpu, false);
        return true;
    }
}
