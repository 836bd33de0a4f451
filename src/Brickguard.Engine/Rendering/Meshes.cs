namespace Brickguard.Engine;

/// <summary>
/// Primitive meshes, each made once and shared: renderers that use the same primitive batch
/// together. All are centred on the origin and one unit across unless said otherwise. Treat the
/// returned meshes as read-only; make your own for anything you change.
/// </summary>
public static class Meshes
{
    private static readonly Dictionary<string, Mesh> _cache = new();

    // The cube walked the same way by both cube builders: each face (outward normal, two axes in
    // its plane), each of the twelve edges (the normals of the two faces that meet there, the
    // axis it runs along) and each of the eight corners (the signs of x, y and z).
    private static readonly (Vec3 Normal, Vec3 U, Vec3 V)[] _cubeFaces = CubeFaces();
    private static readonly (Vec3 NormalA, Vec3 NormalC, Vec3 Along)[] _cubeEdges = CubeEdges();
    private static readonly Vec3[] _cubeCorners = CubeCorners();

    /// <summary>A 1 × 1 × 1 box.</summary>
    public static Mesh Cube() => Cached("Cube", static () => BuildBevelledCube(0f));

    /// <summary>A 1 × 1 × 1 box with its edges cut at <paramref name="bevel"/> (the brick look).</summary>
    public static Mesh BevelledCube(float bevel = 0.08f)
    {
        if (bevel is < 0f or >= 0.5f)
        {
            throw new ArgumentOutOfRangeException(nameof(bevel), "A bevel is from 0 to below half the cube's size.");
        }

        return Cached("BevelledCube" + bevel.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), () => BuildBevelledCube(bevel));
    }

    /// <summary>
    /// A 1 × 1 × 1 box with soft round edges of size <paramref name="bevel"/>, on 24 vertices: a
    /// quarter of the bevelled cube's, for things drawn by the hundred.
    /// </summary>
    public static Mesh RoundedCube(float bevel = 0.08f)
    {
        if (bevel is <= 0f or >= 0.5f)
        {
            throw new ArgumentOutOfRangeException(nameof(bevel), "A rounded cube's bevel is above 0 and below half the cube's size.");
        }

        return Cached("RoundedCube" + bevel.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), () => BuildRoundedCube(bevel));
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere() => Cached("Sphere", static () => BuildSphere(24, 16));

    /// <summary>
    /// A sphere of diameter 1 on a twelfth of <see cref="Sphere"/>'s triangles, for small things drawn
    /// by the hundred: a few pixels wide, they look the same, and software rasterisers pay per triangle.
    /// </summary>
    public static Mesh SmallSphere() => Cached("SmallSphere", static () => BuildSphere(8, 4));

    /// <summary>A cylinder of diameter 1 and height 2, along y (as a capsule's body).</summary>
    public static Mesh Cylinder() => Cached("Cylinder", static () => BuildCylinder(24, 0.5f, 0.5f, 2f, "Cylinder"));

    /// <summary>A capsule of diameter 1 and height 2, along y.</summary>
    public static Mesh Capsule() => Cached("Capsule", static () => BuildCapsule(24, 8));

    /// <summary>A cone of base diameter 1 and height 1, along y, base at y = -0.5.</summary>
    public static Mesh Cone() => Cached("Cone", static () => BuildCylinder(24, 0.5f, 0f, 1f, "Cone"));

    /// <summary>A 10 × 10 ground square on the xz plane, facing up.</summary>
    public static Mesh Plane() => Cached("Plane", static () => BuildFlat(10f, up: true, "Plane"));

    /// <summary>A 1 × 1 square on the xy plane facing -z, toward a camera that looks along +z.</summary>
    public static Mesh Quad() => Cached("Quad", static () => BuildFlat(1f, up: false, "Quad"));

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(key, out Mesh? mesh))
            {
                mesh = build();
                _cache[key] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh BuildFlat(float size, bool up, string name)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        if (up)
        {
            b.Quad(new Vec3(-h, 0f, -h), new Vec3(h, 0f, -h), new Vec3(h, 0f, h), new Vec3(-h, 0f, h), Vec3.up);
        }
        else
        {
            b.Quad(new Vec3(-h, -h, 0f), new Vec3(h, -h, 0f), new Vec3(h, h, 0f), new Vec3(-h, h, 0f), Vec3.back);
        }

        return b.Build(name);
    }

    /// <summary>Six faces shrunk by the bevel, twelve edge strips and eight corner triangles; flat shaded.</summary>
    private static Mesh BuildBevelledCube(float bevel)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        float i = h - bevel;
        foreach ((Vec3 n, Vec3 u, Vec3 v) in _cubeFaces)
        {
            Vec3 c = n * h;
            b.Quad(c - u * i - v * i, c + u * i - v * i, c + u * i + v * i, c - u * i + v * i, n);
        }

        if (bevel <= 0f)
        {
            return b.Build("Cube");
        }

        // A strip along each edge, a triangle at each corner.
        foreach ((Vec3 na, Vec3 nc, Vec3 along) in _cubeEdges)
        {
            Vec3 onA = na * h + nc * i;
            Vec3 onC = nc * h + na * i;
            b.Quad(onA - along * i, onC - along * i, onC + along * i, onA + along * i, na + nc);
        }

        foreach (Vec3 n in _cubeCorners)
        {
            int p = b.Add(new Vec3(n.x * h, n.y * i, n.z * i), n, Vec2.zero);
            int q = b.Add(new Vec3(n.x * i, n.y * h, n.z * i), n, Vec2.zero);
            int r = b.Add(new Vec3(n.x * i, n.y * i, n.z * h), n, Vec2.zero);
            b.Triangle(p, q, r, n);
        }

        return b.Build("BevelledCube");
    }

    /// <summary>
    /// Six faces shrunk by the bevel, twelve edge strips and eight corner triangles. The strips and
    /// corners reuse the faces' vertices, so a bevel shades as a soft round edge between its two
    /// faces, and the whole box stays at 24 vertices (drawing cost on software renderers is per vertex).
    /// </summary>
    private static Mesh BuildRoundedCube(float bevel)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        float i = h - bevel;
        var corners = new List<(Vec3 Position, int Index)>(24);
        foreach ((Vec3 n, Vec3 u, Vec3 v) in _cubeFaces)
        {
            Vec3 c = n * h;
            Vec3 p0 = c - u * i - v * i;
            Vec3 p1 = c + u * i - v * i;
            Vec3 p2 = c + u * i + v * i;
            Vec3 p3 = c - u * i + v * i;
            int a0 = b.Add(p0, n, new Vec2(0f, 0f));
            int a1 = b.Add(p1, n, new Vec2(1f, 0f));
            int a2 = b.Add(p2, n, new Vec2(1f, 1f));
            int a3 = b.Add(p3, n, new Vec2(0f, 1f));
            b.Triangle(a0, a1, a2, n);
            b.Triangle(a0, a2, a3, n);
            corners.Add((p0, a0));
            corners.Add((p1, a1));
            corners.Add((p2, a2));
            corners.Add((p3, a3));
        }

        if (bevel <= 0f)
        {
            return b.Build("Cube");
        }

        // A strip along each edge, a triangle at each corner, on the faces' own vertices.
        foreach ((Vec3 na, Vec3 nc, Vec3 edge) in _cubeEdges)
        {
            Vec3 along = edge * i;
            int a0 = Find(corners, na * h + nc * i - along);
            int c0 = Find(corners, nc * h + na * i - along);
            int c1 = Find(corners, nc * h + na * i + along);
            int a1 = Find(corners, na * h + nc * i + along);
            b.Triangle(a0, c0, c1, na + nc);
            b.Triangle(a0, c1, a1, na + nc);
        }

        foreach (Vec3 n in _cubeCorners)
        {
            int p = Find(corners, new Vec3(n.x * h, n.y * i, n.z * i));
            int q = Find(corners, new Vec3(n.x * i, n.y * h, n.z * i));
            int r = Find(corners, new Vec3(n.x * i, n.y * i, n.z * h));
            b.Triangle(p, q, r, n);
        }

        return b.Build("RoundedCube");
    }

    private static int Find(List<(Vec3 Position, int Index)> corners, Vec3 position)
    {
        for (int n = 0; n < corners.Count; n++)
        {
            if ((corners[n].Position - position).sqrMagnitude < 1e-8f)
            {
                return corners[n].Index;
            }
        }

        throw new InvalidOperationException("Bevelled cube corner not found.");
    }

    private static Mesh BuildSphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new Vec2((float)s / segments, (float)r / rings));
            }
        }

        Grid(b, segments, rings);
        return b.Build("Sphere");
    }

    private static Mesh BuildCapsule(int segments, int capRings)
    {
        var b = new MeshBuilder();
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Lower hemisphere rows, then the same upper rows shifted up by the body height.
            bool upper = r > capRings;
            int cap = upper ? r - 1 : r;
            float phi = MathF.PI * cap / (capRings * 2);
            float shift = upper ? 0.5f : -0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f + new Vec3(0f, shift, 0f), n, new Vec2((float)s / segments, (float)r / rows));
            }
        }

        Grid(b, segments, rows);
        return b.Build("Capsule");
    }

    /// <summary>Joins rows of segments + 1 vertices into quads facing along their normals.</summary>
    private static void Grid(MeshBuilder b, int segments, int rows)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s;
                int c = a + stride;
                if (r > 0)
                {
                    b.Triangle(a, a + 1, c + 1);
                }

                if (r < rows - 1)
                {
                    b.Triangle(a, c + 1, c);
                }
            }
        }
    }

    private static Mesh BuildCylinder(int segments, float bottomRadius, float topRadius, float height, string name)
    {
        var b = new MeshBuilder();
        float y0 = -height * 0.5f;
        float y1 = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s < segments; s++)
        {
            float t0 = 2f * MathF.PI * s / segments;
            float t1 = 2f * MathF.PI * (s + 1) / segments;
            var d0 = new Vec3(MathF.Cos(t0), 0f, MathF.Sin(t0));
            var d1 = new Vec3(MathF.Cos(t1), 0f, MathF.Sin(t1));
            Vec3 n0 = new Vec3(d0.x, slope, d0.z).normalized;
            Vec3 n1 = new Vec3(d1.x, slope, d1.z).normalized;
            int a = b.Add(d0 * bottomRadius + new Vec3(0f, y0, 0f), n0, new Vec2((float)s / segments, 0f));
            int c = b.Add(d1 * bottomRadius + new Vec3(0f, y0, 0f), n1, new Vec2((float)(s + 1) / segments, 0f));
            int d = b.Add(d1 * topRadius + new Vec3(0f, y1, 0f), n1, new Vec2((float)(s + 1) / segments, 1f));
            int e = b.Add(d0 * topRadius + new Vec3(0f, y1, 0f), n0, new Vec2((float)s / segments, 1f));
            Vec3 side = (d0 + d1).normalized;
            b.Triangle(a, c, d, side);
            if (topRadius > 0f)
            {
                b.Triangle(a, d, e, side);
            }

            int bc = b.Add(new Vec3(0f, y0, 0f), Vec3.down, new Vec2(0.5f, 0.5f));
            int b0 = b.Add(d0 * bottomRadius + new Vec3(0f, y0, 0f), Vec3.down, Vec2.zero);
            int b1 = b.Add(d1 * bottomRadius + new Vec3(0f, y0, 0f), Vec3.down, Vec2.one);
            b.Triangle(bc, b0, b1, Vec3.down);
            if (topRadius > 0f)
            {
                int tc = b.Add(new Vec3(0f, y1, 0f), Vec3.up, new Vec2(0.5f, 0.5f));
                int u0 = b.Add(d0 * topRadius + new Vec3(0f, y1, 0f), Vec3.up, Vec2.zero);
                int u1 = b.Add(d1 * topRadius + new Vec3(0f, y1, 0f), Vec3.up, Vec2.one);
                b.Triangle(tc, u0, u1, Vec3.up);
            }
        }

        return b.Build(name);
    }

    private static (Vec3 Normal, Vec3 U, Vec3 V)[] CubeFaces()
    {
        var faces = new (Vec3 Normal, Vec3 U, Vec3 V)[6];
        int f = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                faces[f++] = (Axis(axis) * sign, Axis((axis + 1) % 3), Axis((axis + 2) % 3));
            }
        }

        return faces;
    }

    private static (Vec3 NormalA, Vec3 NormalC, Vec3 Along)[] CubeEdges()
    {
        var edges = new (Vec3 NormalA, Vec3 NormalC, Vec3 Along)[12];
        int e = 0;
        for (int a = 0; a < 3; a++)
        {
            for (int c = a + 1; c < 3; c++)
            {
                for (int sa = -1; sa <= 1; sa += 2)
                {
                    for (int sc = -1; sc <= 1; sc += 2)
                    {
                        edges[e++] = (Axis(a) * sa, Axis(c) * sc, Axis(3 - a - c));
                    }
                }
            }
        }

        return edges;
    }

    private static Vec3[] CubeCorners()
    {
        var corners = new Vec3[8];
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    corners[k++] = new Vec3(sx, sy, sz);
                }
            }
        }

        return corners;
    }

    private static Vec3 Axis(int index) => index switch
    {
        0 => Vec3.right,
        1 => Vec3.up,
        _ => Vec3.forward,
    };
}
