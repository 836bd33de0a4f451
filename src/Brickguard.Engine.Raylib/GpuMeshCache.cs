using Brickguard.Engine;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Uploads engine meshes once (again when their version changes), mirrored into Raylib's space: the
/// mesh itself, and on demand a mesh of many copies of it whose second texture coordinate carries
/// the copy index, for drawing thousands of one small shape in a single call. Corners that repeat
/// another in every value go up once: the same triangles, but fewer corners for the driver to
/// transform and light (a software one does that on the game's thread).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Raylib indexes meshes with 16 bits.</summary>
    private const int MaxVertices = ushort.MaxValue;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public RMesh gpu;
        public int version = int.MinValue;
        public bool valid;

        public RMesh copies;
        public int copiesVersion = int.MinValue;
        public int copiesCount;
    }

    /// <summary>The most copies of <paramref name="mesh"/> one mesh of copies can hold.</summary>
    public static int MaxCopies(Mesh mesh) => mesh.vertices.Length == 0 ? 0 : MaxVertices / mesh.vertices.Length;

    /// <summary>The uploaded mesh; false for a mesh that cannot be drawn (empty, or too many vertices).</summary>
    public bool TryGet(Mesh mesh, out RMesh gpu)
    {
        Entry entry = EntryOf(mesh);
        if (entry.version != mesh.Version)
        {
            if (entry.valid)
            {
                RL.UnloadMesh(entry.gpu);
            }

            entry.valid = Upload(mesh, 1, out entry.gpu);
            entry.version = mesh.Version;
        }

        gpu = entry.gpu;
        return entry.valid;
    }

    /// <summary>
    /// A mesh of at least <paramref name="wanted"/> copies (at most <see cref="MaxCopies"/>);
    /// <paramref name="count"/> is how many it holds. It starts small; once a batch outgrows that it
    /// is built for <paramref name="most"/> (the most a frame can bring), so a crowd reaching a new
    /// peak mid-fight rebuilds nothing.
    /// </summary>
    public bool TryGetCopies(Mesh mesh, int wanted, int most, out RMesh gpu, out int count)
    {
        Entry entry = EntryOf(mesh);
        int max = MaxCopies(mesh);
        wanted = Math.Min(wanted, max);
        if (entry.copiesVersion != mesh.Version || entry.copiesCount < wanted)
        {
            if (entry.copiesCount > 0)
            {
                RL.UnloadMesh(entry.copies);
            }

            int size = CopiesToBuild(wanted, most, max);
            entry.copiesCount = Upload(mesh, size, out entry.copies) ? size : 0;
            entry.copiesVersion = mesh.Version;
        }

        gpu = entry.copies;
        count = entry.copiesCount;
        return count > 0;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            if (e.valid)
            {
                RL.UnloadMesh(e.gpu);
            }

            if (e.copiesCount > 0)
            {
                RL.UnloadMesh(e.copies);
            }
        }

        _entries.Clear();
    }

    private Entry EntryOf(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }

        return entry;
    }

    private static unsafe bool Upload(Mesh mesh, int copies, out RMesh gpu)
    {
        gpu = default;
        int n = mesh.vertices.Length;
        int t = mesh.triangles.Length / 3;
        if (n == 0 || t == 0)
        {
            return false;
        }

        if (n * copies > MaxVertices)
        {
            Log.Warning($"Mesh '{mesh.name}' has {n} vertices; at most {MaxVertices} can be drawn, so it is skipped.");
            return false;
        }

        // Distinct corners in first-use order, and where each of the mesh's corners went.
        Span<int> corner = n <= 1024 ? stackalloc int[n] : new int[n];
        int[] first = new int[n];
        n = DistinctCorners(mesh, corner, first);

        gpu = new RMesh(n * copies, t * copies);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        if (copies > 1)
        {
            gpu.AllocTexCoords2();
        }

        Span<float> v = new(gpu.Vertices, n * 3);
        Span<float> nn = new(gpu.Normals, n * 3);
        Span<float> uv = new(gpu.TexCoords, n * 2);
        Span<byte> c = new(gpu.Colors, n * 4);
        for (int j = 0; j < n; j++)
        {
            int i = first[j];
            Vec3 p = mesh.vertices[i];
            v[j * 3] = p.x;
            v[j * 3 + 1] = p.y;
            v[j * 3 + 2] = -p.z;
            Vec3 q = NormalOf(mesh, i);
            nn[j * 3] = q.x;
            nn[j * 3 + 1] = q.y;
            nn[j * 3 + 2] = -q.z;
            Vec2 w = UvOf(mesh, i);
            uv[j * 2] = w.x;
            uv[j * 2 + 1] = 1f - w.y;
            Color k = ColorOf(mesh, i);
            c[j * 4] = Space.ToByte(k.r);
            c[j * 4 + 1] = Space.ToByte(k.g);
            c[j * 4 + 2] = Space.ToByte(k.b);
            c[j * 4 + 3] = Space.ToByte(k.a);
        }

        Span<ushort> idx = new(gpu.Indices, t * 3);
        for (int i = 0; i < t; i++)
        {
            // The mirror turns clockwise fronts into clockwise backs: swap two corners to keep them fronts.
            idx[i * 3] = (ushort)corner[mesh.triangles[i * 3]];
            idx[i * 3 + 1] = (ushort)corner[mesh.triangles[i * 3 + 2]];
            idx[i * 3 + 2] = (ushort)corner[mesh.triangles[i * 3 + 1]];
        }

        // Further copies repeat the first, their corners moved past the copies before them.
        for (int k = 1; k < copies; k++)
        {
            new Span<float>(gpu.Vertices, n * 3).CopyTo(new Span<float>(gpu.Vertices + k * n * 3, n * 3));
            new Span<float>(gpu.Normals, n * 3).CopyTo(new Span<float>(gpu.Normals + k * n * 3, n * 3));
            new Span<float>(gpu.TexCoords, n * 2).CopyTo(new Span<float>(gpu.TexCoords + k * n * 2, n * 2));
            new Span<byte>(gpu.Colors, n * 4).CopyTo(new Span<byte>(gpu.Colors + k * n * 4, n * 4));
            Span<ushort> copyIdx = new(gpu.Indices + k * t * 3, t * 3);
            for (int i = 0; i < copyIdx.Length; i++)
            {
                copyIdx[i] = (ushort)(idx[i] + k * n);
            }
        }

        if (copies > 1)
        {
            Span<float> index = new(gpu.TexCoords2, n * copies * 2);
            for (int k = 0; k < copies; k++)
            {
                index.Slice(k * n * 2, n * 2).Fill(0f);
                for (int i = 0; i < n; i++)
                {
                    index[(k * n + i) * 2] = k;
                }
            }
        }

        RL.UploadMesh(ref gpu, false);
        return true;
    }

    /// <summary>How many copies a mesh of copies is built with for a batch of <paramref name="wanted"/>: 16 for small batches, else room for <paramref name="most"/>; never past <paramref name="max"/>.</summary>
    internal static int CopiesToBuild(int wanted, int most, int max)
    {
        int size = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(wanted, 1)));
        if (size > 16)
        {
            size = Math.Max(size, most);
        }

        return Math.Min(max, size);
    }

    /// <summary>
    /// Numbers the mesh's corners so that corners alike in position, normal, texture coordinate and
    /// colour (bit for bit) share a number; <paramref name="first"/> gets each number's first corner.
    /// Returns how many numbers there are.
    /// </summary>
    internal static int DistinctCorners(Mesh mesh, Span<int> corner, int[] first)
    {
        var seen = new Dictionary<(long, long, long, long, long, long), int>(mesh.vertices.Length);
        int count = 0;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            Vec3 p = mesh.vertices[i], q = NormalOf(mesh, i);
            Vec2 w = UvOf(mesh, i);
            Color k = ColorOf(mesh, i);
            var key = (Bits(p.x, p.y), Bits(p.z, q.x), Bits(q.y, q.z), Bits(w.x, w.y), Bits(k.r, k.g), Bits(k.b, k.a));
            if (!seen.TryGetValue(key, out int number))
            {
                number = count++;
                seen.Add(key, number);
                first[number] = i;
            }

            corner[i] = number;
        }

        return count;
    }

    private static long Bits(float a, float b) => ((long)BitConverter.SingleToInt32Bits(a) << 32) | (uint)BitConverter.SingleToInt32Bits(b);

    private static Vec3 NormalOf(Mesh mesh, int i) => i < mesh.normals.Length ? mesh.normals[i] : Vec3.up;

    private static Vec2 UvOf(Mesh mesh, int i) => i < mesh.uv.Length ? mesh.uv[i] : Vec2.zero;

    private static Color ColorOf(Mesh mesh, int i) => i < mesh.colors.Length ? mesh.colors[i] : Color.white;
}
