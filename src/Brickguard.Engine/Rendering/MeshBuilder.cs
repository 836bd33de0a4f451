namespace Brickguard.Engine;

/// <summary>
/// Collects vertices and triangles for the primitive meshes. Every triangle is wound clockwise as
/// seen from the side its normal points to, which is the front in this left-handed world.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vec3> _vertices = new();
    private readonly List<Vec3> _normals = new();
    private readonly List<Vec2> _uv = new();
    private readonly List<int> _triangles = new();

    public int Add(Vec3 position, Vec3 normal, Vec2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal.normalized);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="outward"/>: the winding is fixed here, whatever order the corners come in.</summary>
    public void Triangle(int a, int b, int c, Vec3 outward)
    {
        Vec3 n = Vec3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vec3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A triangle facing the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>A flat quad with corners in order around its edge, facing <paramref name="normal"/>.</summary>
    public void Quad(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, Vec3 normal)
    {
        int a = Add(p0, normal, new Vec2(0f, 0f));
        int b = Add(p1, normal, new Vec2(1f, 0f));
        int c = Add(p2, normal, new Vec2(1f, 1f));
        int d = Add(p3, normal, new Vec2(0f, 1f));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
            triangles = _triangles.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
