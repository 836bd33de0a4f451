namespace Brickguard.Engine;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates, optional vertex colours and
/// triangle indices (three per triangle, clockwise seen from the front).
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vec3[] vertices = Array.Empty<Vec3>();
    public Vec3[] normals = Array.Empty<Vec3>();
    public Vec2[] uv = Array.Empty<Vec2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Bumped whenever the data is replaced, so a renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    public int vertexCount => vertices.Length;

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged() => Version++;

    public (Vec3 Min, Vec3 Max) GetBounds()
    {
        if (vertices.Length == 0)
        {
            return (Vec3.zero, Vec3.zero);
        }

        Vec3 min = vertices[0];
        Vec3 max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vec3.Min(min, vertices[i]);
            max = Vec3.Max(max, vertices[i]);
        }

        return (min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var result = new Vec3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) points outward.
            Vec3 n = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (int i = 0; i < result.Length; i++)
        {
            result[i] = result[i].normalized;
        }

        normals = result;
        MarkChanged();
    }
}
